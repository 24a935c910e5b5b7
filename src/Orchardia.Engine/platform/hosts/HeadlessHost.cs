#nullable enable
using System.Numerics;

namespace Orchardia.Platform;

/// <summary>
/// Runs the game with no window, no device and no native calls: the caller steps the
/// clock frame by frame at a fixed frame time, so runs are deterministic and fast.
/// </summary>
public sealed class HeadlessHost : IGameHost
{
    public const float FrameTime = 1f / 60f;
    readonly World world;
    Vector2 pointer;
    bool pressed;
    bool quit;
    // Keys are fed like the pointer: at the start of the coming frames, so presses and releases are seen.
    readonly Dictionary<KeyCode, bool> keys = new();

    /// <summary>
    /// Frames in which nothing but timers would run pass without calling anything (see
    /// <see cref="World.OnlyTimersRun"/>); the clock reads as if each had run.
    /// </summary>
    public readonly bool clockJumps;
    /// <summary>Frames passed by jumping the clock.</summary>
    public long framesJumped { get; private set; }
    Vector2 lastPointer;
    bool lastPressed;
    bool keysChanged = true;

    /// <param name="width">The window's width in pixels, as the layout sees it.</param>
    /// <param name="height">The window's height in pixels.</param>
    /// <param name="skipVisualWork">Leave out poses nobody sees (the end state is the same either way).</param>
    /// <param name="clockJumps">Pass idle frames by moving the clock only (the end state is the same either way).</param>
    public HeadlessHost(int width = 540, int height = 960, bool skipVisualWork = true, bool clockJumps = true)
    {
        this.clockJumps = clockJumps;
        world = new World { skipVisualWork = skipVisualWork };
        world.screen.width = width;
        world.screen.height = height;
    }

    public World World => world;
    public SilentAudio Audio => (SilentAudio)world.audio;
    public bool QuitRequested => quit;

    /// <summary>Runs up to the given number of frames; fewer when the game quits. Returns the frames run.</summary>
    public int Step(int frames = 1)
    {
        int done = 0;
        while (done < frames && !quit)
        {
            World.MakeCurrent(world);
            if (clockJumps && InputSteady() && world.frameCount > 0 && world.OnlyTimersRun(FrameTime, out double wakeAt, out int quietFrames))
            {
                int passed = world.PassIdleFrames(FrameTime, Math.Min(frames - done, quietFrames), wakeAt);
                framesJumped += passed;
                done += passed;
                if (done >= frames) break;
            }
            world.input.SetPointer(pointer, pressed);
            world.input.SetWheel(wheel);
            wheel = 0;
            foreach (var (k, down) in keys) world.input.SetKey(k, down);
            (lastPointer, lastPressed, keysChanged) = (pointer, pressed, false);
            world.Frame(FrameTime);
            done++;
            if (world.frameCount == 1 && StartupTrace.Enabled) StartupTrace.Mark("first frame shown");
        }
        return done;
    }

    // The last frame saw the same pointer and keys as the one before it and nothing new is fed.
    bool InputSteady() => wheel == 0 && !keysChanged && pointer == lastPointer && pressed == lastPressed && world.input.Steady;

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Steps until the condition holds; false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        int limit = (int)(maxSeconds / FrameTime);
        for (int i = 0; i < limit && !quit; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Runs frames until the game quits or the frame limit (0 = none) is reached.</summary>
    public int Run(int maxFrames)
    {
        int frames = 0;
        // In slices, so idle stretches pass in one jump; the game may quit within a slice.
        const int Slice = 600;
        while (!quit && (maxFrames <= 0 || frames < maxFrames))
            frames += Step(maxFrames <= 0 ? Slice : Math.Min(Slice, maxFrames - frames));
        return frames;
    }

    public void PointerDown(Vector2 screen) { pointer = screen; pressed = true; }
    public void PointerMove(Vector2 screen) { pointer = screen; }
    /// <summary>Turns the wheel by some notches in the next frame (positive scrolls up).</summary>
    public void Wheel(float notches) => wheel += notches;
    float wheel;
    public void PointerUp(Vector2 screen) { pointer = screen; pressed = false; }
    public void SetKey(KeyCode key, bool down) { keys[key] = down; keysChanged = true; }

    public void InjectPointer(Vector2 screen, bool down) { pointer = screen; pressed = down; }
    public void ReleaseInjection() { }
    public void InjectKey(KeyCode key, bool down) => SetKey(key, down);
    public void Screenshot(string path, Action<bool>? saved = null) => Log.Warning($"The headless host draws nothing; no screenshot written to {path}");
    public void Quit() => quit = true;

    /// <summary>As the window's close button: the run ends unless the game asks first.</summary>
    public void RequestClose() { if (Application.MayClose()) quit = true; }
}
