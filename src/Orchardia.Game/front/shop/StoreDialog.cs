#nullable enable
using Orchardia.Match;
using Orchardia.Platform;
using Orchardia.Front.Lang;

namespace Orchardia.Front;

/// <summary>
/// The store's own confirmation, drawn in the window: product, price, Buy / Cancel; and its
/// message when a purchase fails. It belongs to the store, not to the game's popups, so it sits
/// above all of them and takes the back key first (as Cancel, or OK).
/// </summary>
public class StoreDialog : Component
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public StoreDialog? Instance;
    }
    static PerWorld my => World.The<PerWorld>();

    public static StoreDialog? Instance { get => my.Instance; set => my.Instance = value; }
    public Text? title, product, price, message;
    public GameObject? buyButton, cancelButton, okButton;
    Action<bool>? answer;

    public static bool IsOpen => Instance != null && Instance && Instance.gameObject.activeInHierarchy;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Asks the player to confirm a purchase; the answer comes once, whichever way the dialog is left.</summary>
    public void Ask(StoreProduct p, Action<bool> onAnswer)
    {
        answer = onAnswer;
        if (title != null) title.text = Texts.Get("store.confirm");
        if (product != null) product.text = Describe(p.id);
        if (price != null) price.text = p.localizedPriceString;
        if (message != null) message.text = Texts.Get("store.test_note");
        Mode(asking: true);
        gameObject.SetActive(true);
    }

    /// <summary>The store's message, with one OK.</summary>
    public void Tell(string heading, string text)
    {
        answer = null;
        if (title != null) title.text = heading;
        if (product != null) product.text = text;
        if (price != null) price.text = "";
        if (message != null) message.text = "";
        Mode(asking: false);
        gameObject.SetActive(true);
    }

    void Mode(bool asking)
    {
        buyButton?.SetActive(asking);
        cancelButton?.SetActive(asking);
        okButton?.SetActive(!asking);
    }

    public void Buy() => Answer(true);
    public void Cancel() => Answer(false);

    void Answer(bool yes)
    {
        SoundBase.Play(s => s.click);
        var a = answer;
        answer = null;
        gameObject.SetActive(false);
        a?.Invoke(yes);
    }

    // Left without an answer (the scene closing): that is a cancel.
    protected override void OnDisable()
    {
        var a = answer;
        answer = null;
        a?.Invoke(false);
    }

    protected internal override bool IdleFrame => !Input.GetKeyUp(KeyCode.Escape);

    protected internal override void Update()
    {
        if (!Input.GetKeyUp(KeyCode.Escape)) return;
        Input.UseKey(KeyCode.Escape);
        Answer(false);
    }

    /// <summary>What a product gives, for the dialog: "550 gems".</summary>
    public static string Describe(string productId)
    {
        var lm = LevelManager.THIS;
        int i = lm != null ? Array.IndexOf(lm.InAppIDs, productId) : -1;
        return lm != null && i >= 0 && i < lm.gemsProducts.Count ? Texts.Format("store.gems", lm.gemsProducts[i].count) : productId;
    }
}
