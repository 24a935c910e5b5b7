#nullable enable
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>The reward notice's icon (0 gems, 1 lives) and what it says was received.</summary>
public class Reward : Component
{
    public Sprite[] sprites = Array.Empty<Sprite>();
    public Image? icon;
    public Text? caption;

    public void SetIconSprite(int i)
    {
        if (icon != null && i >= 0 && i < sprites.Length) icon.sprite = sprites[i];
    }

    /// <summary>Opens the notice with an icon and a line.</summary>
    public static void Show(int iconIndex, string text)
    {
        var o = UiRoots.Global("Reward");
        if (o == null || o.GetComponent<Reward>() is not Reward r) return;
        r.SetIconSprite(iconIndex);
        if (r.caption != null) r.caption.text = text;
        o.SetActive(true);
    }
}

/// <summary>The life shop: the price of refilling what is missing now, and the refill offered only while something is missing.</summary>
public class LifeShop : Component
{
    public int CostIfRefill = 100;
    public Text? priceText;
    public GameObject? buyLife, fullNote, video;
    int? shownFor;

    protected override void OnEnable()
    {
        if (priceText != null) priceText.text = CostIfRefill.ToString();
        shownFor = null;
    }

    protected internal override bool IdleFrame => shownFor == PlayerView.Lives;

    // A life may come in while the shop is open: the price on the button is always what a press charges.
    protected internal override void Update()
    {
        if (PlayerView.Lives is not int lives) return;
        shownFor = lives;
        int missing = Math.Max(0, AnimationManager.CapOfLife - lives);
        if (priceText != null) priceText.text = (missing * Economy.LifePrice).ToString();
        buyLife?.SetActive(missing > 0);
        fullNote?.SetActive(missing == 0);
        // A free refill of lives that are full would pay nothing.
        if (missing == 0) video?.SetActive(false);
    }
}
