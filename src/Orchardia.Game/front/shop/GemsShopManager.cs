#nullable enable
using Orchardia.Match;
using Orchardia.Platform;
using Orchardia.Front.Lang;

namespace Orchardia.Front;

/// <summary>The gem shop's pack labels: the count of each pack and its price, the store's own where it gave one.</summary>
public class GemsShopManager : Component
{
    public Text[] counts = Array.Empty<Text>();
    public Text[] price = Array.Empty<Text>();
    /// <summary>The pack rows, moved up into the special pack's place while it is not offered.</summary>
    public Transform[] rows = Array.Empty<Transform>();
    public float spacing = 90;
    float[]? rowY;
    bool? laidOutWithSpecial;

    static bool SpecialShown => LevelManager.THIS?.PackOffer.gemsSpecialPack is GameObject g && g.activeSelf;

    // The special pack may go while the shop is open (it was just bought).
    protected internal override bool IdleFrame => laidOutWithSpecial == SpecialShown;
    protected internal override void Update() { if (laidOutWithSpecial != SpecialShown) LayOut(); }

    void LayOut()
    {
        bool special = SpecialShown;
        laidOutWithSpecial = special;
        rowY ??= rows.Select(r => r.localPosition.Y).ToArray();
        float up = special ? 0 : spacing;
        for (int i = 0; i < rows.Length; i++)
            rows[i].localPosition = new System.Numerics.Vector3(rows[i].localPosition.X, rowY[i] + up, 0);
    }

    protected override void OnEnable()
    {
        var lm = LevelManager.THIS;
        if (lm == null) return;
        lm.PackOffer.SpecialPack();
        LayOut();
        var store = InAppsIntegration.THIS;
        for (int i = 0; i < counts.Length && i < lm.gemsProducts.Count; i++)
        {
            if (counts[i] != null) counts[i].text = "x " + Texts.Number(lm.gemsProducts[i].count);
            if (i < price.Length && price[i] != null)
                price[i].text = store?.StorePrice(i) ?? Texts.Price((decimal)lm.gemsProducts[i].price);
        }
    }
}

/// <summary>The global canvas's buttons that the shops use.</summary>
public class CanvasGlobalUI : Component
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public CanvasGlobalUI? Instance;
    }
    static PerWorld my => World.The<PerWorld>();

    public static CanvasGlobalUI? Instance { get => my.Instance; set => my.Instance = value; }

    protected override void Awake() { Instance ??= this; }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>A gem pack ("Pack1" … "Pack5"): its gems and price are what the purchase grants and counts.</summary>
    public void Buy(GameObject pack)
    {
        SoundBase.Play(s => s.click);
        var lm = LevelManager.THIS;
        var store = InAppsIntegration.THIS;
        if (pack == null || lm == null || store == null) return;
        if (!pack.name.StartsWith("Pack") || !int.TryParse(pack.name.AsSpan(4), out int n)) return;
        int i = n - 1;
        if (i < 0 || i >= lm.InAppIDs.Length || i >= lm.gemsProducts.Count) return;
        // One purchase at a time: a second tap while the store asks changes nothing.
        if (store.Busy) return;
        InitScript.waitedPurchaseGems = lm.gemsProducts[i].count;
        InitScript.purchasePriceValue = lm.gemsProducts[i].price;
        store.BuyProductID(lm.InAppIDs[i]);
    }
}
