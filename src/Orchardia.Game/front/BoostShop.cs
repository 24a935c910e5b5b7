#nullable enable
using System.Globalization;
using Orchardia.Board;
using Orchardia.Platform;
using Orchardia.Front.Lang;

namespace Orchardia.Front;

/// <summary>
/// The boost shop popup: three bundles of one boost for gems. Each bundle button
/// "Image/BuyBoost1".."3" holds the texts "Count" ("x" and the units) and "Price".
/// </summary>
public class BoostShop : Component
{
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
        for (int i = 1; i <= 3; i++)
        {
            var bundle = transform.Find("Image/BuyBoost" + i);
            if (bundle == null) continue;
            var (counts, prices) = (product.count, product.GemPrices);
            bool offered = counts != null && prices != null && i <= counts.Length && i <= prices.Length;
            bundle.gameObject.SetActive(offered);
            if (!offered || counts == null || prices == null) continue;
            var picture = bundle.Find("Picture")?.GetComponent<Image>();
            if (picture != null) picture.sprite = product.icon;
            SetText(bundle, "Count", "x" + counts[i - 1].ToString(CultureInfo.InvariantCulture));
            SetText(bundle, "Price", prices[i - 1].ToString(CultureInfo.InvariantCulture));
        }
    }

    static void SetText(Transform parent, string child, string text)
    {
        var t = parent.Find(child)?.GetComponent<Text>();
        if (t != null) t.text = text;
    }

    /// <summary>A bundle button's handler: its own texts say what it sells and for how much.</summary>
    public void BuyBoost(GameObject button)
    {
        var count = button?.transform.Find("Count")?.GetComponent<Text>()?.text;
        var price = button?.transform.Find("Price")?.GetComponent<Text>()?.text;
        if (count == null || price == null
            || !int.TryParse(count.Replace("x", ""), NumberStyles.None, CultureInfo.InvariantCulture, out int units)
            || !int.TryParse(price, NumberStyles.None, CultureInfo.InvariantCulture, out int gems))
        {
            Log.Warning($"Boost bundle \"{button?.name}\" does not say what it sells");
            return;
        }
        GetComponent<AnimationManager>()?.BuyBoost(boostType, gems, units);
    }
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
