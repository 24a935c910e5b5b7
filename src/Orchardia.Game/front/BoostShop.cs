#nullable enable
using System.Globalization;
using Orchardia.Board;
using Orchardia.Platform;
using Orchardia.Front.Lang;

namespace Orchardia.Front;

/// <summary>The boost shop popup: three bundles of one boost for gems. It holds the time and the board while open.</summary>
public class BoostShop : AnimationManager
{
    /// <summary>A bundle's button and what it shows.</summary>
    public sealed record Bundle(GameObject button, Image picture, Text count, Text price);

    /// <summary>The bundles, top to bottom.</summary>
    public Bundle[] bundles = Array.Empty<Bundle>();
    public Image? icon;
    public Text? description;
    /// <summary>The boost's name over its picture (optional).</summary>
    public Text? title;
    public BoostType boostType;
    /// <summary>Indexed by boost value.</summary>
    public List<BoostProduct> boostProducts = new();
    /// <summary>The shop blocked the board when it opened (it was free then), so its closing frees it.</summary>
    public bool heldBoard = true;

    public BoostProduct? Product(BoostType t) => (int)t >= 0 && (int)t < boostProducts.Count ? boostProducts[(int)t] : null;

    public void SetBoost(BoostType boost)
    {
        boostType = boost;
        gameObject.SetActive(true);
        var product = Product(boost);
        if (product == null)
        {
            Log.Warning($"The boost shop has nothing for {boost}");
            return;
        }
        if (icon != null) icon.sprite = product.icon;
        if (description != null) description.text = Texts.Get(product.description);
        if (title != null) title.text = Texts.Get(BoostNames.Of(boost));
        for (int i = 0; i < bundles.Length; i++)
        {
            var bundle = bundles[i];
            bool offered = Offered(product, i);
            bundle.button.SetActive(offered);
            if (!offered) continue;
            bundle.picture.sprite = product.icon;
            bundle.count.text = "x" + product.count[i].ToString(CultureInfo.InvariantCulture);
            bundle.price.text = product.GemPrices[i].ToString(CultureInfo.InvariantCulture);
        }
    }

    static bool Offered([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] BoostProduct? product, int i) =>
        product?.count != null && product.GemPrices != null && i < product.count.Length && i < product.GemPrices.Length;

    /// <summary>Bundle <paramref name="i"/> (from 0) of the boost shown.</summary>
    public void BuyBundle(int i)
    {
        var product = Product(boostType);
        if (!Offered(product, i))
        {
            Log.Warning($"The boost shop has no bundle {i + 1} of {boostType}");
            return;
        }
        BuyBoost(boostType, product.GemPrices[i], product.count[i]);
    }

    /// <summary>A boost bundle: paid and granted with enough gems, else the gem shop (nothing charged).</summary>
    public void BuyBoost(BoostType boost, int price, int count)
    {
        SoundBase.Play(s => s.click);
        if (price < 0 || count < 1) return;
        if (!PlayerView.TryBuy(price, () => PlayerView.BuyBoost(boost, count)))
        {
            UiRoots.Show(UiRoots.Popups?.GemsShop);
            return;
        }
        Close(click: false);
    }

    // While it is open the clock and the board stand still; closing frees only what it held
    // (a cascade running under it keeps the board).
    protected override void Finished() { if (LM != null) LM.pauseTime = true; }

    protected override void Closing()
    {
        if (LM == null) return;
        LM.pauseTime = false;
        if (heldBoard) LM.DragBlocked = false;
    }

    protected override bool? BackKey() { CloseMenu(); return true; }
}

/// <summary>What the player reads for each boost: keys of the language tables.</summary>
public static class BoostNames
{
    public static string Of(BoostType t) => t switch
    {
        BoostType.ExtraMoves => "boost.extra_moves",
        BoostType.Packages => "boost.packages",
        BoostType.Stripes => "boost.stripes",
        BoostType.ExtraTime => "boost.extra_time",
        BoostType.Bomb => "boost.bomb",
        BoostType.Colorful_bomb => "boost.colour_bomb",
        BoostType.Hand => "boost.free_swap",
        BoostType.Random_color => "boost.recolour",
        _ => "",
    };

    public static string Description(BoostType t) => t switch
    {
        BoostType.ExtraMoves => "boost.extra_moves_text",
        BoostType.Packages => "boost.packages_text",
        BoostType.Stripes => "boost.stripes_text",
        BoostType.ExtraTime => "boost.extra_time_text",
        BoostType.Bomb => "boost.bomb_text",
        BoostType.Colorful_bomb => "boost.colour_bomb_text",
        BoostType.Hand => "boost.free_swap_text",
        BoostType.Random_color => "boost.recolour_text",
        _ => "",
    };
}
