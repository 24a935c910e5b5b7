#nullable enable
using Orchardia.Match;
using Orchardia.Platform;
using Orchardia.Front.Lang;

namespace Orchardia.Front;

/// <summary>The gem shop: its packs, each label the count of the pack and its price (the store's own where it gave one).</summary>
public class GemsShopManager : AnimationManager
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
    protected internal override bool IdleFrame => base.IdleFrame && laidOutWithSpecial == SpecialShown;

    protected internal override void Update()
    {
        base.Update();
        // The back key may just have closed it.
        if (isActiveAndEnabled && laidOutWithSpecial != SpecialShown) LayOut();
    }

    protected override bool? BackKey() { CloseMenu(); return true; }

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
        base.OnEnable();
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

    /// <summary>Pack <paramref name="i"/> (from 0): its gems and price are what the purchase grants and counts.</summary>
    public void BuyPack(int i)
    {
        SoundBase.Play(s => s.click);
        var lm = LevelManager.THIS;
        var store = InAppsIntegration.THIS;
        if (lm == null || store == null) return;
        if (i < 0 || i >= lm.InAppIDs.Length || i >= lm.gemsProducts.Count) return;
        // One purchase at a time: a second tap while the store asks changes nothing.
        if (store.Busy) return;
        InitScript.waitedPurchaseGems = lm.gemsProducts[i].count;
        InitScript.purchasePriceValue = lm.gemsProducts[i].price;
        store.BuyProductID(lm.InAppIDs[i]);
    }
}
