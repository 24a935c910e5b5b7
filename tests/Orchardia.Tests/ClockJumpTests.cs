#nullable enable
using System.Collections;
using Orchardia.Driver;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests;

/// <summary>
/// A headless host passes frames in which only timers run by moving the clock alone: whatever
/// the game does, it does on the same frames, and a seeded game ends in the same state.
/// </summary>
public class ClockJumpTests : IDisposable
{
    readonly string dataDir = TestTemp.NewPath();

    public ClockJumpTests() { Log.quiet = true; }

    public void Dispose()
    {
        TestTemp.Remove(dataDir);
    }

    (string state, long jumped) Play(LaunchOptions o, bool jumps, int frames)
    {
        var host = new HeadlessHost(clockJumps: jumps);
        o.dataDir = Path.Combine(dataDir, jumps ? "jumps" : "steps");
        var session = GameSession.Start(host, o);
        int ran = host.Run(frames);
        string state = StateSnapshot.ToJson() + $"\nframes {ran}, frame count {Time.frameCount}, game time {Time.time:R}";
        session.Finish();
        host.World.End();
        return (state, host.framesJumped);
    }

    // The autoplayer lets quiet frames pass between its looks, so these runs do jump.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 13)]   // blocks to clear
    [InlineData(6, 5)]    // ingredients, with an arrow looping unseen
    [InlineData(7, 2)]
    [InlineData(14, 9)]
    public void ASeededAutoplayRunEndsInTheSameStateWithAndWithoutJumps(int level, int seed)
    {
        LaunchOptions O() => new() { level = level, seed = seed, headless = true, autoplay = true };
        var steps = Play(O(), jumps: false, 60 * 600);
        var jumps = Play(O(), jumps: true, 60 * 600);
        Assert.Equal(0, steps.jumped);
        Assert.Equal(steps.state, jumps.state);
        Assert.True(jumps.jumped > 100, $"only {jumps.jumped} frames jumped");
    }

    [Fact]
    public void AGameLeftAtTheTitleJumpsAndEndsAsOneThatRanEveryFrame()
    {
        LaunchOptions O() => new() { seed = 5, headless = true };
        var steps = Play(O(), jumps: false, 60 * 120);
        var jumps = Play(O(), jumps: true, 60 * 120);
        Assert.Equal(steps.state, jumps.state);
        Assert.True(jumps.jumped > 0, "nothing but timers ran at the title, yet no frame was jumped");
    }

    /// <summary>Records on which frame and at what game time each of its timers fired.</summary>
    sealed class Timers : Component
    {
        public readonly List<string> fired = new();
        public bool busy;
        protected internal override bool IdleFrame => !busy;
        protected internal override void Update() { if (busy) fired.Add($"busy {Time.frameCount}"); }
        void Note(string what) => fired.Add($"{what} {Time.frameCount} {Time.time:R}");
        public void Late() => Note("invoked");

        public IEnumerator Sleeper()
        {
            yield return new WaitForSeconds(0.5f);
            Note("slept");
            yield return new WaitForSeconds(1.25f);
            Note("slept again");
            busy = true; // from here every frame counts
            yield return null;
            yield return null;
            busy = false;
            Note("rested");
        }

        public IEnumerator Waiter(Routine other)
        {
            yield return other;
            Note("waited");
        }

        /// <summary>Counts frames and time for 400 frames; between looks it lets quiet frames pass.</summary>
        public IEnumerator QuietPoller(int quietFor)
        {
            int frames = 0;
            float time = 0;
            // never past the frame in which it has something to do
            var quiet = new WaitQuietFrame { quietFrames = _ => Math.Min(quietFor, 399 - frames) };
            while (frames < 400)
            {
                yield return quiet;
                for (int i = 0; i < quiet.passed; i++) { frames++; time += quiet.step.deltaTime; }
                frames++;
                time += Time.deltaTime;
            }
            Note($"counted {frames} {time:R}");
        }

        public IEnumerator Poller()
        {
            int frames = 0;
            yield return new WaitUntil(() => ++frames == 30);
            Note("polled");
        }
    }

    [Fact]
    public void TimersRoutinesAndTimedRemovalsFireOnTheSameFramesWithJumps()
    {
        (List<string> fired, long jumped) Run(bool jumps)
        {
            var host = new HeadlessHost(clockJumps: jumps);
            var o = new GameObject("timers");
            var t = o.AddComponent<Timers>();
            host.Step();
            var sleeper = t.StartCoroutine(t.Sleeper());
            t.StartCoroutine(t.Waiter(sleeper));
            t.Invoke(nameof(Timers.Late), 0.8f);
            var doomed = new GameObject("doomed");
            EngineObject.Destroy(doomed, 2.5f);
            host.Step(200);
            t.fired.Add($"doomed gone {doomed.destroyed}");
            t.StartCoroutine(t.Poller());
            host.Step(60);
            var result = (t.fired.Append($"end {Time.frameCount} {Time.time:R}").ToList(), host.framesJumped);
            host.World.End();
            return result;
        }

        var steps = Run(jumps: false);
        var jumps = Run(jumps: true);
        Assert.Equal(steps.fired, jumps.fired);
        Assert.Contains(steps.fired, f => f.StartsWith("busy"));
        Assert.True(jumps.jumped > 100, $"only {jumps.jumped} frames jumped");
    }

    [Theory]
    [InlineData(0)]    // never quiet: resumed every frame, as after a plain wait
    [InlineData(7)]    // at most seven frames pass between its looks
    [InlineData(1000)] // as many as it likes, up to the frame it acts in
    public void AQuietPollerSeesEveryFrameCountedAndActsOnTheSameFrameWithJumps(int quietFor)
    {
        (List<string> fired, long jumpedWhilePolling) Run(bool jumps)
        {
            var host = new HeadlessHost(clockJumps: jumps);
            var t = new GameObject("poller").AddComponent<Timers>();
            host.Step();
            t.StartCoroutine(t.QuietPoller(quietFor));
            host.Step(100);
            long jumped = host.framesJumped;
            t.busy = true; // every frame counts for a while: the poller looks in each
            host.Step(5);
            t.busy = false;
            host.Step(400);
            var fired = t.fired.Where(f => !f.StartsWith("busy")).Append($"end {Time.frameCount} {Time.time:R}").ToList();
            host.World.End();
            return (fired, jumped);
        }

        var steps = Run(jumps: false);
        var jumps = Run(jumps: true);
        Assert.Equal(steps.fired, jumps.fired);
        Assert.StartsWith("counted 400 ", steps.fired[0]);
        if (quietFor == 0) Assert.Equal(0, jumps.jumpedWhilePolling);
        else Assert.True(jumps.jumpedWhilePolling > 50, $"only {jumps.jumpedWhilePolling} frames jumped");
    }
}
