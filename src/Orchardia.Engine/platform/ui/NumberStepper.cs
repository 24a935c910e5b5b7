#nullable enable
namespace Orchardia.Platform;

/// <summary>
/// A whole number between <see cref="min"/> and <see cref="max"/> shown in a label, changed by a
/// minus and a plus button (held, they repeat and then speed up) or by the mouse wheel over the
/// label. With <see cref="wrap"/> it runs round, which suits a short list of choices shown by
/// <see cref="format"/>.
/// </summary>
public sealed class NumberStepper : Component
{
    public int min, max = 100, step = 1;
    public bool wrap;
    public Func<int, string> format = v => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public readonly List<Action<int>> onValueChanged = new();
    public Text? label;
    public Button? minus, plus;
    /// <summary>The element the wheel turns the value over; the label's when unset.</summary>
    public Graphic? wheelArea;
    int value;
    float held;
    int repeats;
    public const float RepeatAfter = 0.45f, RepeatEvery = 0.07f;

    public int Value => value;

    /// <summary>Wires the buttons; call once they are set.</summary>
    public void Hook()
    {
        minus?.AddListener(() => Released(-1));
        plus?.AddListener(() => Released(+1));
        Show();
    }

    /// <summary>Moves by <paramref name="steps"/> steps and tells the listeners when that changed it.</summary>
    public void Step(int steps)
    {
        int v;
        if (wrap && max >= min && step > 0)
        {
            // Round the values a step apart from min: past the last comes the first.
            long count = ((long)max - min) / step + 1;
            long at = ((long)value - min) / step + steps;
            v = (int)(min + ((at % count + count) % count) * step);
        }
        else v = (int)Math.Clamp((long)value + steps * step, min, max);
        Set(v, notify: true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    void Set(int v, bool notify)
    {
        v = Math.Clamp(v, min, Math.Max(min, max));
        bool changed = v != value;
        value = v;
        Show();
        if (!changed || !notify) return;
        foreach (var a in onValueChanged.ToArray()) a(v);
    }

    void Show() { if (label != null) label.text = format(value); }

    // A hold that repeated has done its work; its release is not one more step.
    void Released(int dir)
    {
        if (repeats > 0) { repeats = 0; return; }
        Step(dir);
    }

    protected internal override void Update()
    {
        int dir = minus != null && minus.pressed ? -1 : plus != null && plus.pressed ? 1 : 0;
        if (dir == 0) { held = 0; }
        else
        {
            // A new press: whatever an earlier hold left behind is over.
            if (held == 0) repeats = 0;
            float before = held;
            held += Time.unscaledDeltaTime;
            if (held >= RepeatAfter)
            {
                // Every RepeatEvery after the first wait; ten at a time after two seconds.
                int due = (int)((held - RepeatAfter) / RepeatEvery) - (before < RepeatAfter ? -1 : (int)((before - RepeatAfter) / RepeatEvery));
                for (int i = 0; i < due; i++) { Step(dir * (held > 2f ? 10 : 1)); repeats++; }
            }
        }
        var area = wheelArea ?? label;
        float wheel = Input.mouseScrollDelta;
        if (wheel != 0 && area != null && area.isActiveAndEnabled && area.Contains(Input.canvasPointer))
            Step(Math.Sign(wheel));
    }
}
