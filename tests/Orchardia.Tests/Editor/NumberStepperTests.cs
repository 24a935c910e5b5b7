/*
 * Drives a NumberStepper on the headless host, partly by direct calls and partly by pointer and
 * wheel input. For each test the constructor builds a new field with a label, two buttons and a
 * wheel area, ranging from 0 to 50 in steps of 5. It calls Hook only after those parts are
 * assigned, then lets one frame pass. Values reported through onValueChanged collect in told,
 * which the tap test compares.
 */
#nullable enable
using System.Numerics;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Editor;

public class NumberStepperTests : HeadlessFixture
{
    readonly NumberStepper st;
    readonly List<int> told = new();

    public NumberStepperTests()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var field = new GameObject("Field", canvas.transform);
        var back = field.AddComponent<Image>();
        back.size = new Vector2(300, 60);
        st = field.AddComponent<NumberStepper>();
        st.label = new GameObject("Value", field.transform).AddComponent<Text>();
        st.minus = Press("Minus", field.transform, -120);
        st.plus = Press("Plus", field.transform, 120);
        st.wheelArea = back;
        (st.min, st.max, st.step) = (0, 50, 5);
        st.Hook();
        st.onValueChanged.Add(told.Add);
        host.Step();
    }

    static Button Press(string name, Transform parent, float x)
    {
        var o = new GameObject(name, parent);
        o.transform.localPosition = new Vector3(x, 0, 0);
        o.AddComponent<Image>().size = new Vector2(56, 56);
        return o.AddComponent<Button>();
    }

    Vector2 At(Component c) => World.Current.screen.CanvasToScreen(new Vector2(c.transform.position.X, c.transform.position.Y));

    void Tap(Component c)
    {
        // Press and release fall in separate frames, so the button sees a whole tap.
        host.PointerDown(At(c)); host.Step();
        host.PointerUp(At(c)); host.Step();
    }

    [Theory]
    // wrap, start, steps -> value
    [InlineData(false, 45, 3, 50)]
    [InlineData(false, 5, -3, 0)]
    [InlineData(true, 45, 1, 50)]
    [InlineData(true, 50, 1, 0)]
    [InlineData(true, 0, -1, 50)]
    [InlineData(true, 10, 23, 15)]    // 11 values round: 23 steps is twice round and one more
    public void StepsStopAtTheEndsOrRunRound(bool wrap, int start, int steps, int expected)
    {
        st.wrap = wrap;
        st.SetValueWithoutNotify(start);
        // In steps of 5, a start of 10 is index 2; 2 + 23 = 25 and 25 mod 11 = 3, which is 15. One
        // step down from 0 is index -1 and must come out as 10, the value 50.
        st.Step(steps);
        Assert.Equal(expected, st.Value);
        Assert.Equal(st.format(expected), st.label.Must().text);
    }

    [Fact]
    public void ATapStepsOnceAndTellsOnlyOfChanges()
    {
        Tap(st.plus.Must());
        Tap(st.plus.Must());
        Tap(st.minus.Must());
        Assert.Equal(new[] { 5, 10, 5 }, told);
        // This set adds nothing to told, so a fourth entry could come only from the tap below.
        st.SetValueWithoutNotify(0);
        Tap(st.minus.Must());   // already at the bottom
        Assert.Equal(new[] { 5, 10, 5 }, told);
    }

    [Fact]
    public void HoldingRepeatsAndTheReleaseAddsNoStepOfItsOwn()
    {
        host.PointerDown(At(st.plus.Must()));
        host.StepSeconds(NumberStepper.RepeatAfter + 10 * NumberStepper.RepeatEvery);
        int held = st.Value;
        // About ten repeats are due; the lower bound of nine leaves room for frame rounding, and
        // 50 is the maximum.
        Assert.InRange(held, 5 * 9, 50);
        host.PointerUp(At(st.plus.Must()));
        host.Step();
        Assert.Equal(held, st.Value);
        // The next plain tap counts again.
        st.SetValueWithoutNotify(0);
        Tap(st.plus.Must());
        Assert.Equal(5, st.Value);
    }

    [Fact]
    public void TheWheelTurnsItOnlyOverItsField()
    {
        host.PointerMove(At(st));
        host.Wheel(1); host.Step();
        host.Wheel(1); host.Step();
        Assert.Equal(10, st.Value);
        host.PointerMove(At(st) + new Vector2(0, 200));
        // Over the field this turn would bring 10 down to 5.
        host.Wheel(-1); host.Step();
        Assert.Equal(10, st.Value);
    }
}
