#nullable enable
using System.Collections;

namespace Orchardia.Platform;

/// <summary>Waits a number of seconds of scaled game time.</summary>
public sealed class WaitForSeconds { public readonly float seconds; public WaitForSeconds(float s) { seconds = s; } }
/// <summary>Waits until after the next fixed-rate step.</summary>
public sealed class WaitForFixedUpdate { public static readonly WaitForFixedUpdate Instance = new(); }
/// <summary>Waits until the end of the current frame (after drawing).</summary>
public sealed class WaitForEndOfFrame { public static readonly WaitForEndOfFrame Instance = new(); }
/// <summary>Waits, checking once a frame, until the condition holds.</summary>
public sealed class WaitUntil { public readonly Func<bool> condition; public WaitUntil(Func<bool> c) { condition = c; } }
/// <summary>Waits, checking once a frame, while the condition holds.</summary>
public sealed class WaitWhile { public readonly Func<bool> condition; public WaitWhile(Func<bool> c) { condition = c; } }

/// <summary>The time step of a frame: what <see cref="Time"/> reads in it (outside fixed steps).</summary>
public readonly record struct FrameStep(float deltaTime, float unscaledDeltaTime, float timeScale);

/// <summary>
/// Waits one frame, as null does, for a routine that only polls: <see cref="quietFrames"/> says how
/// many of the coming frames would do nothing but count time while the rest of the game stands
/// still. A host that jumps its clock may pass up to that many frames without resuming it; as it
/// resumes, <see cref="passed"/> and <see cref="step"/> say how many went by and with what step,
/// so the routine can count them as it would have.
/// </summary>
public sealed class WaitQuietFrame
{
    /// <summary>Given the coming frames' step, how many of them may pass without this routine.</summary>
    public Func<FrameStep, int>? quietFrames;
    /// <summary>Frames passed without resuming the routine before this one.</summary>
    public int passed { get; internal set; }
    public FrameStep step { get; internal set; }
}

/// <summary>
/// A resumable routine: an iterator advanced by the frame loop. Yield null for the next
/// frame, a wait object, another iterator (run nested) or a Routine (wait for it).
/// </summary>
public sealed class Routine
{
    internal enum Wait { None, NextFrame, Seconds, Fixed, EndOfFrame, Condition, Other, Quiet }

    public static readonly Routine Finished = new();

    public readonly string name;
    // Null only for the finished routine that stands for one never started.
    readonly Component? owner;
    readonly Stack<IEnumerator> stack = new(2);
    internal Wait wait;
    readonly World? home;
    double resumeAt;
    int yieldFrame;
    long yieldFixedStep;
    bool yieldedAtEndOfFrame;
    Func<bool>? condition;
    bool whileCondition; // waiting while it holds, not until
    Routine? other;
    WaitQuietFrame? quiet;
    FrameStep quietStep;
    bool done;

    Routine() { done = true; name = "finished"; }

    internal Routine(Component owner, IEnumerator body, string name)
    {
        this.owner = owner;
        this.name = name;
        stack.Push(body);
        home = World.Current;
        home.routines.Add(this);
    }

    public bool IsDone => done;

    internal void Stop()
    {
        if (!done && home != null) home.routinesFinished = true;
        done = true;
        SetWait(Wait.None);
        stack.Clear();
    }

    // The world counts who waits for fixed steps and frame ends, so it skips those passes when nobody does.
    void SetWait(Wait w)
    {
        if (wait == w || home == null) { wait = w; return; }
        if (wait == Wait.Fixed) home.waitingFixed--;
        else if (wait == Wait.EndOfFrame) home.waitingEndOfFrame--;
        wait = w;
        if (w == Wait.Fixed) home.waitingFixed++;
        else if (w == Wait.EndOfFrame) home.waitingEndOfFrame++;
    }

    /// <summary>True when this routine's wait is over in the given phase.</summary>
    internal bool Ready(World w, Wait phase)
    {
        if (done) return false;
        switch (wait)
        {
            case Wait.None: return true;
            case Wait.NextFrame or Wait.Quiet: return phase == Wait.NextFrame && w.frameCount > yieldFrame;
            case Wait.Seconds: return phase == Wait.NextFrame && w.frameCount > yieldFrame && w.gameTime >= resumeAt - 1e-9;
            case Wait.Condition: return phase == Wait.NextFrame && w.frameCount > yieldFrame && condition is not null && condition() != whileCondition;
            case Wait.Fixed: return phase == Wait.Fixed && w.fixedStepCount > yieldFixedStep;
            case Wait.EndOfFrame: return phase == Wait.EndOfFrame && (w.frameCount > yieldFrame || !yieldedAtEndOfFrame);
            case Wait.Other: return phase == Wait.NextFrame && other is { done: true };
        }
        return false;
    }

    /// <summary>
    /// True when nothing but the clock can end this routine's wait; <paramref name="at"/> is the
    /// game time it wakes (infinity while it waits for another routine, which has its own time).
    /// </summary>
    internal bool WaitsOnlyForTime(out double at)
    {
        at = double.PositiveInfinity;
        switch (wait)
        {
            case Wait.Seconds: at = resumeAt; return true;
            case Wait.Other: return other is { done: false };
            case Wait.Quiet: return true; // for as many frames as QuietFramesLeft allows
            default: return false;
        }
    }

    /// <summary>
    /// How many more frames of the given step may pass without resuming this routine (no limit
    /// unless it waits for quiet frames). Frames already passed must have had the same step.
    /// </summary>
    internal int QuietFramesLeft(FrameStep step, int frameCount)
    {
        if (wait != Wait.Quiet) return int.MaxValue;
        int already = frameCount - yieldFrame;
        if (already > 0 && quietStep != step) return 0;
        quietStep = step;
        return (quiet?.quietFrames?.Invoke(step) ?? 0) - already;
    }

    /// <summary>Runs the routine to its next wait.</summary>
    internal void Advance()
    {
        var w = World.Current;
        if (wait == Wait.Quiet && quiet != null)
        {
            quiet.passed = w.frameCount - yieldFrame - 1;
            quiet.step = quietStep;
        }
        while (!done)
        {
            if (owner is null || owner.destroyed || !owner.gameObject.activeInHierarchy) { Stop(); break; }
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Routine {name} on \"{owner.gameObject.name}\" failed: {e}");
                Stop();
                break;
            }
            if (done) break; // stopped from inside its own body
            if (!moved)
            {
                stack.Pop();
                if (stack.Count == 0) { Stop(); break; }
                continue; // the outer iterator goes on at once
            }
            yieldFrame = w.frameCount;
            switch (top.Current)
            {
                case null: SetWait(Wait.NextFrame); return;
                case WaitQuietFrame q: SetWait(Wait.Quiet); quiet = q; return;
                case WaitForSeconds s: SetWait(Wait.Seconds); resumeAt = w.gameTime + s.seconds; return;
                case WaitForFixedUpdate: SetWait(Wait.Fixed); yieldFixedStep = w.fixedStepCount; return;
                case WaitForEndOfFrame: SetWait(Wait.EndOfFrame); yieldedAtEndOfFrame = w.inEndOfFrame; return;
                case WaitUntil u: SetWait(Wait.Condition); condition = u.condition; whileCondition = false; return;
                case WaitWhile ww: SetWait(Wait.Condition); condition = ww.condition; whileCondition = true; return;
                case Routine r:
                    if (r.done) continue;
                    SetWait(Wait.Other); other = r; return;
                case IEnumerator nested: stack.Push(nested); continue;
                default: SetWait(Wait.NextFrame); return;
            }
        }
        if (done) owner?.routines.Remove(this);
    }
}
