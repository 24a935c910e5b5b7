#nullable enable
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests;

/// <summary>
/// A component whose frame handler has nothing to do sleeps out of the frame loop; woken, it is
/// called exactly where and when it would have been had it never left.
/// </summary>
public class SleepTests : EngineTest
{
    /// <summary>Records its Update as "name@frame" while it has work; sleeps when it has none.</summary>
    sealed class Sleeper : Component
    {
        public static readonly List<string> calls = new();
        public int work;
        public Action? onUpdate;

        public void Give(int n) { work += n; WakeFrames(); }

        protected internal override void Update()
        {
            onUpdate?.Invoke();
            if (work == 0) { SleepFrames(); return; }
            work--;
            calls.Add($"{name}@{Time.frameCount}");
        }
    }

    Sleeper Make(string name) => new GameObject(name).AddComponent<Sleeper>();

    // Three sleepers a, b, c (created in that order); in frame 3 one of them wakes another from
    // inside its own Update. The woken one runs in that frame only if its place is still ahead.
    [Theory]
    [InlineData("a", "c", "a@3 c@3")] // woken ahead of the walk: called in the same phase
    [InlineData("c", "a", "c@3 a@4")] // woken behind it: called from the next frame on
    [InlineData("b", "b", "b@3 b@4")] // more work given to itself while it runs
    public void AWokenComponentRunsWhereItWouldHaveRun(string waker, string woken, string expected)
    {
        Sleeper.calls.Clear();
        var all = new[] { Make("a"), Make("b"), Make("c") }.ToDictionary(s => s.name);
        host.Step(2); // nothing to do: all fall asleep and leave the lists
        Assert.Empty(Sleeper.calls);

        bool once = false;
        all[waker].onUpdate = () =>
        {
            if (once) return;
            once = true;
            all[woken].Give(1);
        };
        all[waker].Give(1); // woken from outside, as an animator by Play
        host.Step(3);
        Assert.Equal(expected, string.Join(' ', Sleeper.calls));
    }

    // Switched off, a component leaves the lists too; switched on again, it is called where it
    // would have been, and one asleep when switched on stays asleep until woken.
    [Theory]
    [InlineData("a", "c", false, "a@3 b@3 c@3 a@4 b@4 c@4")] // enabled ahead of the walk: called in the same phase
    [InlineData("c", "a", false, "b@3 c@3 a@4 b@4 c@4")]     // enabled behind it: from the next frame on
    [InlineData("a", "b", true, "a@3 c@3 a@4 c@4")]          // asleep when switched off: on again, still asleep
    public void AComponentSwitchedBackOnRunsWhereItWouldHaveRun(string enabler, string target, bool asleep, string expected)
    {
        Sleeper.calls.Clear();
        var all = new[] { Make("a"), Make("b"), Make("c") }.ToDictionary(s => s.name);
        foreach (var s in all.Values) if (!(asleep && s.name == target)) s.Give(100);
        host.Step(1);
        all[target].enabled = false;
        host.Step(1); // it leaves the lists
        Sleeper.calls.Clear();
        bool once = false;
        all[enabler].onUpdate = () =>
        {
            if (once) return;
            once = true;
            all[target].enabled = true;
        };
        host.Step(2);
        Assert.Equal(expected, string.Join(' ', Sleeper.calls));
    }

    [Fact]
    public void AnObjectSwitchedOffAndOnKeepsItsPlace()
    {
        Sleeper.calls.Clear();
        var s = Enumerable.Range(0, 4).Select(i => Make("s" + i)).ToArray();
        foreach (var x in s) x.Give(100);
        host.Step(1);
        s[1].gameObject.SetActive(false);
        s[2].gameObject.SetActive(false);
        host.Step(1);
        Sleeper.calls.Clear();
        s[2].gameObject.SetActive(true);
        s[1].gameObject.SetActive(true);
        host.Step(1);
        Assert.Equal("s0@3 s1@3 s2@3 s3@3", string.Join(' ', Sleeper.calls));
    }

    [Fact]
    public void SleepersKeepTheirCreationOrderAfterWaking()
    {
        Sleeper.calls.Clear();
        var s = Enumerable.Range(0, 6).Select(i => Make("s" + i)).ToArray();
        host.Step(2);
        // woken in reverse order, between frames
        for (int i = s.Length - 1; i >= 0; i--) s[i].Give(1);
        host.Step(1);
        Assert.Equal("s0@3 s1@3 s2@3 s3@3 s4@3 s5@3", string.Join(' ', Sleeper.calls));
    }

    [Fact]
    public void ASleepingAnimatorWakesWhenAClipIsPlayed()
    {
        var o = new GameObject("piece");
        var anim = o.AddComponent<Animator>();
        anim.AddClip(new AnimationClip("grow", 0.5f)
            .SetCurve(AnimationClip.ScaleX, new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.5f, 2))));
        host.Step(5); // nothing plays: it sleeps
        anim.Play("grow");
        host.StepSeconds(0.75f);
        Assert.False(anim.isPlaying); // played to its end: it was called again
        Assert.Equal(2f, o.transform.localScale.X, 3);
        anim.idleClip = "grow"; // an idle clip wakes it too, and loops from now on
        host.Step(3);
        Assert.True(anim.isPlaying);
    }
}
