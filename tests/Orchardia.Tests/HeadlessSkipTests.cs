/*
 * Plays one scenario twice, on a host that skips visual work and on one that does not, and
 * requires the same outcome: the final state of a seeded level, the frames of clip events with the
 * closing pose, and the frame a particle burst is gone. A run builds its own HeadlessHost and
 * calls World.End before the next begins, because objects, Time and the state snapshot are reached
 * statically and not through the host. Only a pose in mid-clip is expected to differ.
 */
#nullable enable
using Orchardia.Driver;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests;

/// <summary>A host that draws nothing leaves out poses nobody sees, and nothing the game waits for.</summary>
public class HeadlessSkipTests : IDisposable
{
    readonly string dataDir = TestTemp.NewPath();

    public HeadlessSkipTests() { Log.quiet = true; }

    public void Dispose()
    {
        TestTemp.Remove(dataDir);
    }

    string PlayLevel(int level, int seed, bool skip)
    {
        var host = new HeadlessHost(skipVisualWork: skip);
        // The two runs get subfolders of their own, so progress saved by the first cannot change
        // how the second starts.
        var o = new LaunchOptions { level = level, seed = seed, headless = true, autoplay = true, dataDir = Path.Combine(dataDir, skip ? "skip" : "full") };
        var session = GameSession.Start(host, o);
        host.Run(60 * 600);
        string state = StateSnapshot.ToJson();
        session.Finish();
        host.World.End();
        return state;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(14, 9)]
    public void ASeededLevelEndsInTheSameStateWithAndWithoutSkipping(int level, int seed)
    {
        var full = PlayLevel(level, seed, skip: false);
        var skipped = PlayLevel(level, seed, skip: true);
        // Checked first because the next assertion would also pass if the key were missing or
        // written with other spacing.
        Assert.Contains("\"state\": \"", full);
        Assert.DoesNotContain("\"state\": \"Playing\"", full); // the level was played to its end
        Assert.Equal(full, skipped);
    }

    sealed class Sink : Component
    {
        public readonly List<(string name, int frame)> calls = new();
        /// <summary>
        /// The sink is looked up on the object the event hands over, so an object whose clip uses
        /// Note needs a Sink, or the event throws.
        /// </summary>
        public static Action<GameObject> Note(string name) => o => o.GetComponent<Sink>()!.calls.Add((name, Time.frameCount));
    }

    [Fact]
    public void ClipEventsFireOnTheSameFramesAndClipsEndOnTheSamePose()
    {
        (List<(string, int)> calls, float midScale, float endScale, float loopScale) Run(bool skip)
        {
            var host = new HeadlessHost(skipVisualWork: skip);
            var o = new GameObject("piece");
            var sink = o.AddComponent<Sink>();
            var anim = o.AddComponent<Animator>();
            anim.AddClip(new AnimationClip("appear", 0.5f)
                .SetCurve(AnimationClip.ScaleX, new AnimationCurve(new Keyframe(0, 0.2f), new Keyframe(0.5f, 1.5f)))
                .AddEvent(0.5f, Sink.Note("Appeared")));
            var looper = new GameObject("looper");
            var loopSink = looper.AddComponent<Sink>();
            var loopAnim = looper.AddComponent<Animator>();
            // 1.15 seconds are stepped in all, so the 0.3 second loop comes round at 0.3, 0.6 and
            // 0.9 and the fourth round is cut off: three Loop calls.
            loopAnim.AddClip(new AnimationClip("bob", 0.3f, loop: true)
                .SetCurve(AnimationClip.ScaleX, new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.3f, 2)))
                .AddEvent(0.3f, Sink.Note("Loop")));
            loopAnim.defaultClip = "bob";
            anim.Play("appear");
            host.StepSeconds(0.25f);
            float mid = o.transform.localScale.X;
            host.StepSeconds(0.9f);
            host.World.End();
            return (sink.calls.Concat(loopSink.calls).ToList(), mid, o.transform.localScale.X, looper.transform.localScale.X);
        }

        var full = Run(skip: false);
        var skipped = Run(skip: true);
        Assert.Equal(full.calls, skipped.calls);
        // Half a second at 60 frames a second is 30 frames.
        Assert.Contains(("Appeared", 30), full.calls);
        Assert.Equal(3, full.calls.Count(c => c.Item1 == "Loop"));
        Assert.Equal(1.5f, full.endScale, 3);
        Assert.Equal(full.endScale, skipped.endScale, 3);
        Assert.InRange(full.midScale, 0.8f, 0.9f);
        Assert.Equal(0.2f, skipped.midScale, 3); // unseen, the pose in between was left out
    }

    [Theory]
    [InlineData(1, 12)]
    [InlineData(5, 40)]
    [InlineData(9, 3)]
    public void AParticleBurstEndsOnTheSameFrameWithAndWithoutSkipping(int seed, int count)
    {
        static int FramesUntilGone(bool skip, int seed, int count)
        {
            var host = new HeadlessHost(skipVisualWork: skip, clockJumps: false);
            var o = new GameObject("burst");
            var fx = o.AddComponent<ParticleEmitter>();
            fx.random = new Random(seed);
            host.Step();
            fx.Emit(count);
            host.Step(7);
            fx.Emit(count); // a second burst into the same emitter, mid-flight
            // One step before the first burst and seven after it.
            int frames = 8;
            // Nothing reassigns o, so the loop ends when GameObject's own null comparison reports
            // it destroyed; 600 bounds the wait.
            while (o != null && frames < 600) { host.Step(); frames++; }
            host.World.End();
            return frames;
        }
        Assert.Equal(FramesUntilGone(false, seed, count), FramesUntilGone(true, seed, count));
    }
}
