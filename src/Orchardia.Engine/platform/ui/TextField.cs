#nullable enable
namespace Orchardia.Platform;

/// <summary>
/// A one-line text entry. It takes the keyboard when clicked or reached with Tab (it is a button
/// in the focus order), then typed characters go in and backspace takes the last one out. Enter
/// on it runs <see cref="onSubmit"/>. A password field shows stars in place of its characters.
/// </summary>
public sealed class TextField : Component
{
    public Text? label;
    /// <summary>Shown in place of the text while the field is empty.</summary>
    public string placeholder = "";
    public Color textColor = Color.white, placeholderColor = new(1, 1, 1, 0.5f);
    public bool password;
    public int maxLength = 40;
    public Action? onSubmit;

    string value = "";
    Button? button;
    bool shownFocus;

    public string text
    {
        get => value;
        set { this.value = Clip(value ?? ""); Refresh(); }
    }

    public bool HasFocus => button != null && EventSystem.focused == button;

    /// <summary>Gives this field the keyboard.</summary>
    public void Focus()
    {
        EventSystem.Focus(Ensure());
        Refresh();
    }

    // A popup may focus its field before the field has woken (children wake after their parent's handlers).
    Button Ensure()
    {
        if (button != null) return button;
        button = gameObject.GetComponent<Button>() ?? gameObject.AddComponent<Button>();
        button.AddListener(Clicked);
        return button;
    }

    protected override void Awake() => Ensure();

    protected override void Start() => Refresh();

    // A press from the pointer arrives without the focus (the press took it away); Enter arrives with it.
    void Clicked()
    {
        if (HasFocus) onSubmit?.Invoke();
        else Focus();
    }

    protected internal override bool IdleFrame => !HasFocus && !shownFocus;

    protected internal override void Update()
    {
        if (HasFocus)
        {
            string typed = Input.inputString;
            if (typed.Length > 0)
            {
                Input.UseInputString();
                var s = new System.Text.StringBuilder(value);
                foreach (char ch in typed)
                {
                    if (ch == '\b') { if (s.Length > 0) s.Length--; }
                    else if (!char.IsControl(ch) && s.Length < maxLength) s.Append(ch);
                }
                value = s.ToString();
            }
        }
        Refresh();
    }

    string Clip(string s) => s.Length > maxLength ? s[..maxLength] : s;

    void Refresh()
    {
        if (label == null) return;
        bool focus = HasFocus;
        // The caret blinks twice a second while the field has the keyboard.
        int caret = focus && (int)(Time.unscaledTime * 2) % 2 == 0 ? 1 : 0;
        string shown = password ? new string('*', value.Length) : value;
        if (value.Length == 0 && !focus)
        {
            label.text = placeholder;
            label.color = placeholderColor;
        }
        else
        {
            label.text = shown + (caret == 1 ? "|" : " ");
            label.color = textColor;
        }
        shownFocus = focus;
    }
}
