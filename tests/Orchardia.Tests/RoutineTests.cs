/*
 * Checks when routines resume, in which phase of the frame, and what ends them. Routines write
 * marks of the form name@frame into one list shared by the Runner component and the test, and the
 * tests compare that list after stepping the headless host by a known number of frames. A routine
 * runs to its first yield as soon as it is started, so marks made before any step carry frame 0.
 * Tests that only care about later frames clear the list first.
 */
#nullable enable
using System.Collections;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests;

/// <summary>A component whose routines are methods, so they can be stopped by name.</summary>
public sealed class Runner : Component
{
    public readonly List<string> marks = new();

    /// <summary>
    /// Marks before it yields, so starting it leaves a mark at once and each later frame adds
    /// another. It never ends by itself, which makes its silence proof that it was stopped.
    /// </summary>
    public IEnumerator Blink()
    {
        while (true) { marks.Add("blink@" + Time.frameCount); yield return null; }
    }

    public IEnumerator Hum()
    {
        while (true) { marks.Add("hum@" + Time.frameCount); yield return null; }
    }
}

public class RoutineTests : EngineTest
{
    readonly GameObject obj;
    readonly Runner runner;
    readonly List<string> marks;

    public RoutineTests()
    {
        obj = new GameObject("runner");
        runner = obj.AddComponent<Runner>();
        // The same list object as the runner's, so Clear empties it for both.
        marks = runner.marks;
    }

    void Mark(string what) => marks.Add($"{what}@{Time.frameCount}");

    /// <summary>
    /// Leaves no mark until the wait is over; an empty list means it is still waiting or was ended.
    /// </summary>
    IEnumerator AfterSeconds(float s)
    {
        yield return new WaitForSeconds(s);
        Mark("resumed");
    }

    // The host steps 1/60 s frames; a wait resumes on the first frame whose game time reaches it.
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.1f, 6)]
    [InlineData(0.25f, 15)]
    [InlineData(0.26f, 16)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    public void WaitForSecondsResumesOnTheFrameItsTimeIsReached(float seconds, int frame)
    {
        runner.StartCoroutine(AfterSeconds(seconds));
        // Stops one frame short to show the wait is not over early; for frame 1 this is Step(0),
        // which runs no frame.
        host.Step(frame - 1);
        Assert.Empty(marks);
        host.Step();
        Assert.Equal(new[] { $"resumed@{frame}" }, marks);
    }

    [Fact]
    public void WaitForSecondsStartedMidGameCountsFromThatFrame()
    {
        host.Step(10);
        runner.StartCoroutine(AfterSeconds(0.5f));
        host.Step(40);
        // 0.5 s is 30 frames, counted from frame 10.
        Assert.Equal(new[] { "resumed@40" }, marks);
    }

    [Fact]
    public void PausedTimeHoldsSecondsAndFixedWaitsButNotFrameWaits()
    {
        // Yields before it marks, so starting it adds nothing and 300 steps give exactly 300
        // marks.
        IEnumerator Frames() { while (true) { yield return null; Mark("frame"); } }
        IEnumerator Fixed() { while (true) { yield return new WaitForFixedUpdate(); Mark("fixed"); } }

        runner.StartCoroutine(AfterSeconds(0.5f));
        // Uses up 15 of the 30 frames that 0.5 s takes, before time is stopped.
        host.Step(15);
        Time.timeScale = 0f;
        runner.StartCoroutine(Frames());
        runner.StartCoroutine(Fixed());
        host.Step(300);
        Assert.Equal(300, marks.Count(m => m.StartsWith("frame")));
        Assert.DoesNotContain(marks, m => m.StartsWith("fixed") || m.StartsWith("resumed"));

        // The paused frames do not count towards the wait: 15 more frames of game time are left.
        Time.timeScale = 1f;
        host.Step(14);
        Assert.DoesNotContain(marks, m => m.StartsWith("resumed"));
        host.Step();
        // 15 frames before the pause, 300 during it and 15 after make frame 330. The fixed wait
        // resumes on 316, the first frame on which game time moves again.
        Assert.Contains("resumed@330", marks);
        Assert.Contains("fixed@316", marks);
    }

    /// <summary>
    /// The hook marks each phase, so the list shows the order within a frame: fixed step, waiting
    /// routine, update. The body waits twice and is done after frame 2, so frame 3 shows the hook's
    /// marks alone.
    /// </summary>
    [Fact]
    public void WaitForFixedUpdateResumesAfterTheNextFixedStepBeforeUpdate()
    {
        var hook = obj.AddComponent<Hook>();
        hook.update = () => Mark("update");
        hook.fixedUpdate = () => Mark("fixedUpdate");
        IEnumerator Body()
        {
            for (int i = 0; i < 2; i++) { yield return new WaitForFixedUpdate(); Mark("fixed"); }
        }
        runner.StartCoroutine(Body());
        host.Step(3);
        Assert.Equal(new[] { "fixedUpdate@1", "fixed@1", "update@1", "fixedUpdate@2", "fixed@2", "update@2", "fixedUpdate@3", "update@3" }, marks);
    }

    [Fact]
    public void WaitForEndOfFrameYieldedInUpdateResumesAfterThatFramesLateUpdate()
    {
        var hook = obj.AddComponent<Hook>();
        IEnumerator Body()
        {
            yield return new WaitForEndOfFrame();
            Mark("end");
            yield return new WaitForEndOfFrame();
            Mark("end");
        }
        // Starts the routine inside the update of frame 3, so the first wait ends in that same
        // frame. The second is yielded at the end of frame 3 and must last until the end of frame
        // 4, not be met again at once.
        hook.update = () => { if (Time.frameCount == 3) runner.StartCoroutine(Body()); };
        hook.lateUpdate = () => Mark("late");
        host.Step(5);
        Assert.Equal(new[] { "late@1", "late@2", "late@3", "end@3", "late@4", "end@4", "late@5" }, marks);
    }

    [Fact]
    public void WaitUntilAndWaitWhileCheckOnceAFrame()
    {
        bool open = false;
        IEnumerator Until() { yield return new WaitUntil(() => open); Mark("until"); }
        // The condition is negated so that both waits let go on the same change. It is set after
        // frame 5 and first seen on frame 6.
        IEnumerator While() { yield return new WaitWhile(() => !open); Mark("while"); }
        runner.StartCoroutine(Until());
        runner.StartCoroutine(While());
        host.Step(5);
        Assert.Empty(marks);
        open = true;
        host.Step();
        Assert.Equal(new[] { "until@6", "while@6" }, marks);
    }

    /// <summary>
    /// Started at frame 0, the inner wait of 0.1 s ends on frame 6, and the outer one must go on
    /// there without losing a frame.
    /// </summary>
    [Fact]
    public void ANestedIteratorRunsInlineAndTheOuterGoesOnInTheSameFrame()
    {
        IEnumerator Inner() { Mark("inner-start"); yield return new WaitForSeconds(0.1f); Mark("inner-end"); }
        IEnumerator Outer() { Mark("outer-start"); yield return Inner(); Mark("outer-end"); }
        runner.StartCoroutine(Outer());
        host.Step(10);
        Assert.Equal(new[] { "outer-start@0", "inner-start@0", "inner-end@6", "outer-end@6" }, marks);
    }

    [Fact]
    public void YieldingARoutineWaitsForItToFinish()
    {
        var other = new GameObject("other").AddComponent<Runner>();
        IEnumerator Inner() { yield return new WaitForSeconds(0.1f); Mark("inner-end"); }
        IEnumerator Outer() { yield return other.StartCoroutine(Inner()); Mark("outer-end"); }
        runner.StartCoroutine(Outer());
        host.Step(12);
        Assert.Equal(2, marks.Count);
        Assert.Equal("inner-end@6", marks[0]);
        int resumed = int.Parse(marks[1].Split('@')[1]);
        // The two routines belong to different components, and the test leaves their order within
        // a frame open: the outer one may resume on frame 6 or on frame 7.
        Assert.InRange(resumed, 6, 7);
    }

    [Fact]
    public void YieldingAFinishedRoutineGoesOnAtOnce()
    {
        IEnumerator Outer() { yield return Routine.Finished; Mark("after"); }
        runner.StartCoroutine(Outer());
        // No step has been run, so the routine must have passed the yield during StartCoroutine
        // itself.
        Assert.Equal(new[] { "after@0" }, marks);
    }

    [Fact]
    public void StopCoroutineByHandleStopsOnlyThatRoutine()
    {
        var a = runner.StartCoroutine(runner.Blink());
        var b = runner.StartCoroutine(runner.Hum());
        host.Step(2);
        runner.StopCoroutine(a);
        // Drops the marks both routines made up to frame 2, leaving only what follows the stop.
        marks.Clear();
        host.Step(2);
        Assert.True(a.IsDone);
        Assert.False(b.IsDone);
        Assert.Equal(new[] { "hum@3", "hum@4" }, marks);
    }

    /// <summary>
    /// One routine is started from an iterator and one by name; stopping by name has to find both,
    /// and leave Hum running.
    /// </summary>
    [Fact]
    public void StopCoroutineByNameStopsEveryRoutineOfThatMethod()
    {
        runner.StartCoroutine(runner.Blink());
        runner.StartCoroutine("Blink");
        runner.StartCoroutine(runner.Hum());
        runner.StopCoroutine("Blink");
        // Each start left a mark at frame 0, which would spoil the comparison.
        marks.Clear();
        host.Step(2);
        Assert.Equal(new[] { "hum@1", "hum@2" }, marks);
    }

    [Fact]
    public void ARoutineCanStopItselfFromItsOwnBody()
    {
        Routine? self = null;
        // The first yield matters: self is assigned only after StartCoroutine returns. Stopping
        // does not break off the code that is running; the body goes on to its next yield and is
        // not resumed from there.
        IEnumerator Body() { yield return null; Mark("stopping"); runner.StopCoroutine(self.Must()); Mark("after-stop"); yield return null; Mark("never"); }
        self = runner.StartCoroutine(Body());
        host.Step(3);
        Assert.True(self.IsDone);
        Assert.DoesNotContain(marks, m => m.StartsWith("never"));
    }

    /// <summary>
    /// The fault comes on frame 1, after the yield, so it is thrown while the host is stepping; the
    /// host must survive it and go on running the other routine.
    /// </summary>
    [Fact]
    public void AFaultInARoutineIsLoggedAndEndsOnlyThatRoutine()
    {
        LoggedProblems.Expect("System.InvalidOperationException: boom");
        IEnumerator Faulty() { yield return null; throw new InvalidOperationException("boom"); }
        var bad = runner.StartCoroutine(Faulty());
        var good = runner.StartCoroutine(runner.Blink());
        host.Step(3);
        Assert.True(bad.IsDone);
        Assert.False(good.IsDone);
        Assert.Contains(logLines, l => l.StartsWith("[error]") && l.Contains("boom"));
    }

    public enum Ending { DestroyObject, DestroyParent, DestroyComponent, Deactivate, DeactivateParent }

    /// <summary>
    /// The routine's object hangs under a parent, so the end can come from the object, its
    /// component or the parent.
    /// </summary>
    [Theory]
    [InlineData(Ending.DestroyObject)]
    [InlineData(Ending.DestroyParent)]
    [InlineData(Ending.DestroyComponent)]
    [InlineData(Ending.Deactivate)]
    [InlineData(Ending.DeactivateParent)]
    public void RoutinesDieWithTheirObject(Ending ending)
    {
        var parent = new GameObject("parent");
        obj.transform.SetParent(parent.transform);
        var frames = runner.StartCoroutine(runner.Blink());
        var seconds = runner.StartCoroutine(AfterSeconds(0.2f));
        // Two frames in, the 0.2 s wait still has ten to go, so both routines are alive when the
        // end comes.
        host.Step(2);
        switch (ending)
        {
            case Ending.DestroyObject: EngineObject.Destroy(obj); break;
            case Ending.DestroyParent: EngineObject.Destroy(parent); break;
            case Ending.DestroyComponent: EngineObject.Destroy(runner); break;
            case Ending.Deactivate: obj.SetActive(false); break;
            case Ending.DeactivateParent: parent.SetActive(false); break;
        }
        // Destroy takes effect at the end of the frame, so one more frame is needed before
        // looking.
        host.Step();
        // Switches everything back on, so a routine that was only held would show itself within
        // the 30 frames below.
        obj.SetActive(true);
        parent.SetActive(true);
        marks.Clear();
        host.Step(30);
        Assert.True(frames.IsDone);
        Assert.True(seconds.IsDone);
        Assert.Empty(marks);
    }

    [Fact]
    public void DisablingTheComponentKeepsItsRoutinesButDeactivatingTheObjectEndsThem()
    {
        var r = runner.StartCoroutine(AfterSeconds(0.5f));
        runner.enabled = false;
        host.Step(10);
        // Ten of the 30 frames have passed with the component disabled, and the wait goes on.
        Assert.False(r.IsDone);

        // Deactivated and back before the wait is over: the routine must not come back with it.
        obj.SetActive(false);
        obj.SetActive(true);
        host.Step(60);
        Assert.True(r.IsDone);
        Assert.Empty(marks);
    }

    /// <summary>
    /// The caller still gets a routine, one that is already done, so it can be yielded or asked
    /// without a null check. Blink marks at once when started, so the empty list shows its body was
    /// never entered.
    /// </summary>
    [Fact]
    public void ARoutineCannotStartOnAnInactiveObject()
    {
        LoggedProblems.Expect("not started: \"runner\" is inactive");
        obj.SetActive(false);
        var r = runner.StartCoroutine(runner.Blink());
        Assert.True(r.IsDone);
        Assert.Empty(marks);
        Assert.Contains(logLines, l => l.StartsWith("[warn]"));
    }

    [Fact]
    public void InvokeCallsTheMethodAfterTheDelayOfGameTime()
    {
        var target = new GameObject("target").AddComponent<InvokeTarget>();
        // 0.5 s is 30 frames: nothing after 29, one call on the next.
        target.Invoke("Ring", 0.5f);
        host.Step(29);
        Assert.Equal(0, target.rings);
        host.Step();
        Assert.Equal(1, target.rings);
        target.Invoke("Ring", 0.5f);
        // A pending call can be cancelled by its method's name, just like a routine; the 60 frames
        // are twice the delay.
        target.StopCoroutine("Ring");
        host.Step(60);
        Assert.Equal(1, target.rings);
    }
}

public sealed class InvokeTarget : Component
{
    public int rings;
    // Public: Invoke calls it by name.
    public void Ring() => rings++;
}
