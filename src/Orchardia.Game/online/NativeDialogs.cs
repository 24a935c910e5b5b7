#nullable enable
using System.Collections;
using Orchardia.Platform;

namespace Orchardia.Online;

/// <summary>The answer of a message or dialog.</summary>
public enum MessageState { OK = 0, YES = 1, NO = 2, RATED = 3, REMIND = 4, DECLINED = 5, CLOSED = 6 }

/// <summary>
/// Draws a message or dialog in the window, modal, above every screen: title, text and its buttons.
/// A button press calls <paramref name="answer"/> with its index (0 the first); the scene provides it.
/// </summary>
public delegate void DialogBuilder(GameObject host, string title, string message, string[] buttons, Action<int> answer);

public static class NativePopups
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public DialogBuilder? builder;
        public int open;
        public Transform? parent;
    }
    static PerWorld my => World.The<PerWorld>();

    public static DialogBuilder? builder { get => my.builder; set => my.builder = value; }
    /// <summary>Messages and dialogs open now; the screens under them leave the keys alone meanwhile.</summary>
    public static int open { get => my.open; set => my.open = value; }
    public static bool Open => open > 0;
    /// <summary>Where they are made (a canvas above the others), or the scene's root.</summary>
    public static Transform? parent { get => my.parent; set => my.parent = value; }
}

/// <summary>A short message with one button; shown at once.</summary>
public sealed class NativeMessage
{
    // Keys of the language tables: the dialog words them.
    public const string NetworkTitle = "network.native_title", NoInternet = "network.native_text";
    public readonly AndroidMessage popup;

    public NativeMessage(string title, string message) : this(title, message, "dialog.ok") { }

    public NativeMessage(string title, string message, string ok)
    {
        var o = new GameObject("AndroidMessagePopup", NativePopups.parent);
        popup = o.AddComponent<AndroidMessage>();
        popup.title = title;
        popup.message = message;
        popup.ok = ok;
        popup.Open();
    }
}

/// <summary>A question with two buttons; <see cref="init"/> shows it. Escape is the second button.</summary>
public sealed class NativeDialog
{
    public string title, message, yesButton, noButton;
    /// <summary>This dialog's own answer (YES or NO), besides the shared event.</summary>
    public Action<MessageState>? answered;
    /// <summary>The dialog on show once <see cref="init"/> ran.</summary>
    public AndroidDialog? popup;

    public NativeDialog(string title, string message) : this(title, message, "dialog.sign_out", "common.cancel") { }

    public NativeDialog(string title, string message, string yesButtonText, string noButtonText)
    {
        this.title = title;
        this.message = message;
        yesButton = yesButtonText;
        noButton = noButtonText;
    }

    public void init()
    {
        var o = new GameObject("AndroidDialogPopup", NativePopups.parent);
        popup = o.AddComponent<AndroidDialog>();
        popup.title = title;
        popup.message = message;
        popup.yes = yesButton;
        popup.no = noButton;
        popup.answered = answered;
        popup.Open();
    }
}

/// <summary>Shared by the message and the dialog: drawn modal, answered once, then gone.</summary>
public abstract class NativePopupBase : Component
{
    public string title = "", message = "";
    bool counted, answeredOnce;

    protected abstract string[] Buttons { get; }
    /// <summary>The answer Escape gives: the last button's.</summary>
    protected abstract string EscapeIndex { get; }

    internal void Open()
    {
        NativePopups.open++;
        counted = true;
        if (NativePopups.builder != null) NativePopups.builder(gameObject, title, message, Buttons, i => Answer(i.ToString()));
        else Log.Info($"{title}: {message}");
    }

    protected internal override bool IdleFrame => !Input.GetKeyUp(KeyCode.Escape);

    protected internal override void Update()
    {
        if (!Input.GetKeyUp(KeyCode.Escape)) return;
        Input.UseKey(KeyCode.Escape);
        Answer(EscapeIndex);
    }

    /// <summary>The pressed button's index as text, as a native pop-up would send it.</summary>
    void Answer(string index)
    {
        if (answeredOnce) return;
        answeredOnce = true;
        OnAnswer(index);
        Destroy(gameObject);
    }

    protected abstract void OnAnswer(string index);

    protected override void OnDestroy()
    {
        if (counted) NativePopups.open = Math.Max(0, NativePopups.open - 1);
        counted = false;
    }
}

public sealed class AndroidMessage : NativePopupBase
{
    public string ok = "dialog.ok";
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public Action<MessageState>? onMessagePopupComplete;
    }
    static PerWorld my => World.The<PerWorld>();

    public static event Action<MessageState>? onMessagePopupComplete { add => my.onMessagePopupComplete += value; remove => my.onMessagePopupComplete -= value; }
    protected override string[] Buttons => new[] { ok };
    protected override string EscapeIndex => "0";

    public void OnMessagePopUpCallBack(string index) => OnAnswer(index);

    // Whatever the button, a message is acknowledged.
    protected override void OnAnswer(string index) => my.onMessagePopupComplete?.Invoke(MessageState.OK);
}

public sealed class AndroidDialog : NativePopupBase
{
    public string yes = "", no = "";
    public Action<MessageState>? answered;
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public Action<MessageState>? onDialogPopupComplete;
    }
    static PerWorld my => World.The<PerWorld>();

    public static event Action<MessageState>? onDialogPopupComplete { add => my.onDialogPopupComplete += value; remove => my.onDialogPopupComplete -= value; }
    protected override string[] Buttons => new[] { yes, no };
    protected override string EscapeIndex => "1";

    public void OnDialogPopUpCallBack(string index) => OnAnswer(index);

    protected override void OnAnswer(string index)
    {
        if (!short.TryParse(index, out short i)) return;
        var state = i switch { 0 => MessageState.YES, 1 => MessageState.NO, _ => (MessageState?)null };
        // Any other index closes the dialog and means nothing.
        if (state == null) return;
        answered?.Invoke(state.Value);
        my.onDialogPopupComplete?.Invoke(state.Value);
    }
}

/// <summary>A short message along the bottom of the window that fades after a moment.</summary>
public class ToastMessageScript : Component
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public ToastMessageScript? Instance;
    }
    static PerWorld my => World.The<PerWorld>();

    public static ToastMessageScript? Instance { get => my.Instance; set => my.Instance = value; }
    public const float Hold = 1.6f, Fade = 0.5f;
    public string toastString = "";
    public Text? label;
    public Image? back;
    public GameObject? body;
    Routine? running;

    protected override void Awake() { if (Instance == null) Instance = this; }
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    public void showToastOnUiThread(string text)
    {
        toastString = text;
        Log.Debug($"{name}: Running on UI thread");
        if (running != null) StopCoroutine(running);
        running = StartCoroutine(Show(), nameof(Show));
    }

    IEnumerator Show()
    {
        if (label != null) label.text = toastString;
        SetAlpha(1);
        body?.SetActive(true);
        for (float t = 0; t < Hold; t += Time.unscaledDeltaTime) yield return null;
        for (float t = 0; t < Fade; t += Time.unscaledDeltaTime)
        {
            SetAlpha(1 - t / Fade);
            yield return null;
        }
        SetAlpha(0);
        body?.SetActive(false);
        running = null;
    }

    void SetAlpha(float a)
    {
        if (label != null) { label.color = label.color.WithAlpha(a); label.outlineColor = label.outlineColor.WithAlpha(a * 0.9f); }
        if (back != null) back.color = back.color.WithAlpha(a * 0.86f);
    }
}
