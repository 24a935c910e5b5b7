#nullable enable
namespace Orchardia.Platform;

/// <summary>A press target: fires <see cref="onClick"/> when released over the element it was pressed on.</summary>
public sealed class Button : Component
{
    public bool interactable = true;
    /// <summary>The main button of its screen: Enter presses it when no other button has the keyboard focus.</summary>
    public bool isDefault;
    /// <summary>
    /// Pays with the player's gems or boosts: a key press only asks for a second press of the
    /// same key, so a stray Enter never spends. A tap, being aimed, acts at once.
    /// </summary>
    public bool spends;
    /// <summary>Where the keys' focus starts on a screen with no main button.</summary>
    public bool focusFirst;
    public readonly List<Action> onClick = new();
    internal bool pressed;

    public void AddListener(Action a) => onClick.Add(a);

    /// <summary>Runs the handlers as a tap would.</summary>
    public void Click()
    {
        if (!interactable || !isActiveAndEnabled) return;
        foreach (var a in onClick.ToArray())
        {
            try { a(); }
            catch (Exception e) { Log.Error($"Button \"{name}\": {e}"); }
        }
    }
}

/// <summary>An on/off switch.</summary>
public sealed class Toggle : Component
{
    bool on;
    public bool interactable = true;
    public readonly List<Action<bool>> onValueChanged = new();

    public bool isOn
    {
        get => on;
        set
        {
            if (on == value) return;
            on = value;
            foreach (var a in onValueChanged.ToArray()) a(value);
        }
    }

    /// <summary>Sets the value without running the handlers.</summary>
    public void SetIsOnWithoutNotify(bool value) => on = value;
}
