/*
 * Tests clips, curves, eases and tweens by stepping a headless host through game time. The
 * constructor puts an EventSink and an Animator on one object; clip events made by EventSink.Note
 * write their name and time to that sink, and the tests read the list back. xUnit makes a new
 * instance for each case, so the sink starts empty every time. The curve and ease tests call their
 * functions directly and need no stepping.
 */
#nullable enable
using System.Numerics;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests;

/// <summary>Notes the clip events it receives and the game time of each.</summary>
public sealed class EventSink : Component
{
    /// <summary>
    /// Kept in order of delivery, which the tests compare as well as the count.
    /// </summary>
    public readonly List<(string name, float time)> calls = new();
    /// <summary>An event that notes <paramref name="name"/> on the sink of the object playing the clip.</summary>
    public static Action<GameObject> Note(string name) => o => o.GetComponent<EventSink>()!.calls.Add((name, Time.time));
}

public class AnimationTests : EngineTest
{
    readonly GameObject obj;
    readonly EventSink sink;
    readonly Animator animator;

    public AnimationTests()
    {
        obj = new GameObject("piece");
        // The sink must be on the animator's own object, because Note looks it up on the object
        // playing the clip.
        sink = obj.AddComponent<EventSink>();
        animator = obj.AddComponent<Animator>();
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.51f)]
    [InlineData(1f)]
    public void AClipEventFiresOnceWhenTheClipPassesItsTime(float at)
    {
        animator.AddClip(new AnimationClip("drop", 1f).AddEvent(at, EventSink.Note("Pop")));
        animator.Play("drop");
        // Runs well past the 1 s clip, so a second firing would be caught; the 1f case puts the
        // event on the clip's very end.
        host.StepSeconds(3f);
        var (name, time) = Assert.Single(sink.calls);
        Assert.Equal("Pop", name);
        // The clip keeps its own clock, so allow rounding on top of one frame.
        Assert.InRange(time, at - 1e-4f, at + HeadlessHost.FrameTime + 1e-4f);
        Assert.False(animator.isPlaying);
    }

    [Fact]
    public void EventsAtTheStartFireOnPlayAndEachPlayFiresAgain()
    {
        animator.AddClip(new AnimationClip("drop", 0.5f).AddEvent(0f, EventSink.Note("Begin")).AddEvent(0.5f, EventSink.Note("Land")));
        animator.Play("drop");
        // Checked before any step: an event at time 0 is delivered inside Play itself.
        Assert.Equal(new[] { "Begin" }, sink.calls.Select(c => c.name));
        host.StepSeconds(1f);
        animator.Play("drop");
        host.StepSeconds(1f);
        Assert.Equal(new[] { "Begin", "Land", "Begin", "Land" }, sink.calls.Select(c => c.name));
    }

    [Fact]
    public void ALoopingClipFiresItsEventOncePerLoop()
    {
        animator.AddClip(new AnimationClip("pulse", 0.5f, loop: true).AddEvent(0.2f, EventSink.Note("Pop")));
        animator.Play("pulse");
        // Events fall at 0.2, 0.7, 1.2 and 1.7 s; the next would be at 2.2 s, so 2.1 s gives four
        // with a margin for frame rounding.
        host.StepSeconds(2.1f);
        Assert.Equal(4, sink.calls.Count);
        Assert.True(animator.isPlaying);
    }

    [Fact]
    public void AClipStandsStillWhileTimeIsPaused()
    {
        animator.AddClip(new AnimationClip("drop", 1f).AddEvent(0.5f, EventSink.Note("Pop")));
        animator.Play("drop");
        Time.timeScale = 0f;
        host.StepSeconds(2f);
        Assert.Empty(sink.calls);
        // Had the clip moved during the pause, its event would have fired already; now 1 s of
        // running time carries it past 0.5 s.
        Time.timeScale = 1f;
        host.StepSeconds(1f);
        Assert.Single(sink.calls);
    }

    [Fact]
    public void ACutClipDeliversItsRemainingEventsOnceWhenCut()
    {
        // Events are hand-shakes (appear done, destroy done): cutting a clip must not lose them.
        animator.AddClip(new AnimationClip("drop", 1f).AddEvent(0.8f, EventSink.Note("Land")));
        animator.AddClip(new AnimationClip("idle", 1f));
        animator.Play("drop");
        host.StepSeconds(0.5f);
        Assert.Empty(sink.calls);
        // The cut comes at 0.5 s, before the event at 0.8 s, so Land is delivered by this call and
        // not by a later step.
        animator.Play("idle");
        Assert.Single(sink.calls);
        // Long enough to pass the point where Land would have come, showing it is not delivered
        // again.
        host.StepSeconds(2f);
        Assert.Single(sink.calls);
    }

    [Fact]
    public void CurvesMoveTheObjectAndHoldTheLastKey()
    {
        // Given a length of 0, the clip takes its length from the last key, 0.5 s.
        var clip = new AnimationClip("rise", 0f)
            .SetCurve(AnimationClip.PositionY, new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 2)))
            .SetCurve(AnimationClip.ScaleX, new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.5f, 3)));
        Assert.Equal(0.5f, clip.length);
        animator.AddClip(clip);
        animator.Play("rise");
        // Steps to twice the clip's length, so the values read below are held ones.
        host.StepSeconds(1f);
        Assert.Equal(2f, obj.transform.localPosition.Y, 4);
        Assert.Equal(3f, obj.transform.localScale.X, 4);
    }

    [Theory]
    [InlineData(-1f, 5f)]
    [InlineData(0f, 5f)]
    [InlineData(1f, 7f)]
    [InlineData(2f, 9f)]
    [InlineData(3f, 9f)]
    public void ACurveHoldsItsEndValuesAndPassesThroughItsKeys(float t, float value)
    {
        // The keys are given out of time order on purpose: the curve must sort them, giving 5 at
        // or before 0, 7 at 1, and 9 from 2 on.
        var curve = new AnimationCurve(new Keyframe(2, 9), new Keyframe(0, 5), new Keyframe(1, 7));
        Assert.Equal(value, curve.Evaluate(t), 4);
    }

    /// <summary>
    /// Read from the enum, so an ease added later is tested without a change here.
    /// </summary>
    public static IEnumerable<object[]> AllEases => Enum.GetValues<EaseType>().Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(EaseType ease)
    {
        Assert.Equal(0f, Ease.Apply(ease, 0f), 4);
        Assert.Equal(1f, Ease.Apply(ease, 1f), 4);
        // Progress outside 0..1 is held at the ends.
        Assert.Equal(0f, Ease.Apply(ease, -0.5f), 4);
        Assert.Equal(1f, Ease.Apply(ease, 1.5f), 4);
        // Midway only a finite number is asked for, since an ease such as easeOutBack may go
        // beyond 0..1 on its way.
        Assert.True(float.IsFinite(Ease.Apply(ease, 0.5f)));
    }

    [Fact]
    public void ATweenEndsExactlyOnItsTargetAndCallsDoneOnce()
    {
        int done = 0;
        obj.transform.localPosition = new Vector3(1, 1, 0);
        Tween.MoveLocal(obj.transform, new Vector3(4, -2, 0), 0.5f, EaseType.easeOutBack, delay: 0.25f, done: () => done++);
        // Still inside the 0.25 s delay, so the object must not have moved.
        host.StepSeconds(0.2f);
        Assert.Equal(new Vector3(1, 1, 0), obj.transform.localPosition);
        // Now at 1.2 s, past the end at 0.25 + 0.5 = 0.75 s. The target is compared exactly,
        // though easeOutBack overshoots before it settles.
        host.StepSeconds(1f);
        Assert.Equal(new Vector3(4, -2, 0), obj.transform.localPosition);
        Assert.Equal(1, done);
    }

    [Fact]
    public void ATweenDiesWithItsObject()
    {
        int done = 0;
        var t = Tween.Scale(obj.transform, new Vector3(2, 2, 1), 0.5f, done: () => done++);
        host.StepSeconds(0.1f);
        // Hidden 0.1 s into a 0.5 s tween, which ends it early. IsDone then turns true without the
        // done callback running, so IsDone alone does not mean the target was reached.
        obj.SetActive(false);
        host.StepSeconds(1f);
        Assert.True(t.IsDone);
        Assert.Equal(0, done);
    }
}
