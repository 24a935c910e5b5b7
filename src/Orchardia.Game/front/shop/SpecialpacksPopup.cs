/*
 * Fills the special pack popup, prices and sells the pack, and runs the offer week's countdown.
 * Each time the popup is enabled, PackDetails copies the first described pack into the fields, and
 * PurchaseButtonClick later buys from those fields, so it depends on that fill. Prices and
 * Discount are static, so the map button's badge gets the same figures without the popup open.
 * OfferTimer is separate: it keeps the week's start day in PlayerPrefs, works out the day number
 * when enabled, and redraws its text once the second changes.
 */
#nullable enable
using Orchardia.Match;
using Orchardia.Platform;
using Orchardia.Front.Lang;

namespace Orchardia.Front;

/// <summary>The special pack offer: its name, gems, booster count, offer and struck-through prices and the discount.</summary>
public class SpecialpacksPopup : AnimationManager
{
    public Text? packTitle, coinsCount, boosterCount, offerPercent_1, offerPercent_2, purchaseAmount, actualAmount;
    public string? productID, refProductID, pack_ID;
    public int activePack, maxCount;
    public float purchaseValue, strikePriceValue;

    protected override void OnEnable()
    {
        base.OnEnable();
        PackDetails();
    }

    protected override bool? BackKey() { CloseMenu(); return true; }

    /// <summary>
    /// Reads the pack afresh, so a remote description or store price that arrived since the last
    /// opening shows. With no level controller or no packs it returns early and leaves productID as
    /// it was, null at first, which the purchase button checks.
    /// </summary>
    public void PackDetails()
    {
        var lm = LevelManager.THIS;
        if (lm == null || lm.PackOffer.InApp_SpecialPackValues.Length == 0) return;
        activePack = 0;
        var pack = lm.PackOffer.InApp_SpecialPackValues[0];
        pack_ID = pack.unique_index;
        maxCount = pack.MaxCount;
        productID = pack.ProductID;
        refProductID = lm.PackOffer.InApp_SpecialPackValues[activePack].Ref_PriceID;
        Set(boosterCount, "x" + pack.bomb);
        var p = Prices(lm, productID, refProductID);
        // A null text means the product was not found; the label and the value then keep what they
        // had.
        if (p.offerText != null) { Set(purchaseAmount, p.offerText); purchaseValue = p.offer; }
        if (p.referenceText != null) { Set(actualAmount, p.referenceText); strikePriceValue = p.reference; }
        if (Discount(purchaseValue, strikePriceValue) is double d)
        {
            // The badge on the map's button is refreshed along with the popup's own two labels.
            // The discount is already whole, so the cast drops nothing.
            Set(lm.PackOffer.mapPercentage, Texts.Format("pack.percent_off", Texts.Percent((int)d)));
            Set(offerPercent_1, Texts.Percent((int)d));
            Set(offerPercent_2, Texts.Percent((int)d));
        }
        UpdatePackDetails();
    }

    /// <summary>
    /// A default value has null texts and zero prices, in spite of the non-null string types.
    /// Callers test the texts for null, and a zero reference makes Discount return null.
    /// </summary>
    public readonly record struct OfferPrices(string offerText, float offer, string referenceText, float reference);

    /// <summary>The offer's and the reference product's prices: the built-in ones, or the store's where it reported them.</summary>
    public static OfferPrices Prices(LevelManager lm, string productID, string refProductID)
    {
        var p = new OfferPrices();
        // InAppIDs and gemsProducts are matched by index, so their order must agree; the shorter
        // one ends the loop. One product may be both offer and reference, hence two separate
        // tests.
        for (int i = 0; i < lm.InAppIDs.Length && i < lm.gemsProducts.Count; i++)
        {
            float price = lm.gemsProducts[i].price;
            string text = Texts.Price((decimal)price);
            if (lm.InAppIDs[i] == productID) p = p with { offerText = text, offer = price };
            if (lm.InAppIDs[i] == refProductID) p = p with { referenceText = text, reference = price };
        }
        var store = InAppsIntegration.THIS;
        if (store != null)
            for (int i = 0; i < store.localPrices.Length && i < lm.InAppIDs.Length; i++)
            {
                // Without a store price the built-in one from the first loop stays. Text and
                // number are replaced together, so the label and the discount agree.
                if (store.StorePrice(i) is not string shown) continue;
                if (lm.InAppIDs[i] == productID) p = p with { offerText = shown, offer = store.localPriceValues[i] };
                if (lm.InAppIDs[i] == refProductID) p = p with { referenceText = shown, reference = store.localPriceValues[i] };
            }
        return p;
    }

    /// <summary>The map button's badge: the offer's discount as "50% off", empty without a reference price.</summary>
    public static string MapBadge(LevelManager lm)
    {
        if (lm.PackOffer.InApp_SpecialPackValues.Length == 0 || lm.PackOffer.InApp_SpecialPackValues[0] is not { } pack) return "";
        var p = Prices(lm, pack.ProductID, pack.Ref_PriceID);
        // An offer of 4.99 against 9.99 is 49.95 percent, rounded up to 50, which leaves 50
        // percent off.
        return Discount(p.offer, p.reference) is double d ? Texts.Format("pack.percent_off", Texts.Percent((int)d)) : "";
    }

    /// <summary>Percent off the reference price, rounded in the buyer's favour of the shop; none without a reference price.</summary>
    public static double? Discount(float offer, float reference) =>
        reference > 0 ? 100 - Math.Ceiling((double)offer * 100 / reference) : null;

    public void ChangeUITextInfo(int packNumber)
    {
        var lm = LevelManager.THIS;
        if (lm == null || packNumber < 0 || packNumber >= lm.PackOffer.InApp_SpecialPackValues.Length) return;
        // The built-in pack is named by a key; a name the remote offer sends is shown as it comes.
        Set(packTitle, Texts.Get(lm.PackOffer.InApp_SpecialPackValues[packNumber].packName));
        Set(coinsCount, lm.PackOffer.InApp_SpecialPackValues[packNumber].gems.ToString());
    }

    public void UpdatePackDetails() => ChangeUITextInfo(activePack);

    public void PurchaseButtonClick()
    {
        SoundBase.Play(s => s.click);
        var lm = LevelManager.THIS;
        var store = InAppsIntegration.THIS;
        if (lm == null || store == null || store.Busy || productID == null || activePack >= lm.PackOffer.InApp_SpecialPackValues.Length) return;
        if (!Reachability.IsReachable)
        {
            StoreDialog.Instance?.Tell(Texts.Get("network.native_title"), Texts.Get("network.native_text"));
            return;
        }
        // These statics describe the purchase and must be set before BuyProductID. The special
        // flag is true only during that call; PurchaseLedger.Pay sets it again from the recorded
        // entry when it grants.
        InitScript.purchasingSpecialPack = true;
        InitScript.waitedPurchaseGems = lm.PackOffer.InApp_SpecialPackValues[activePack].gems;
        int i = Array.IndexOf(lm.InAppIDs, productID);
        if (i >= 0 && i < lm.gemsProducts.Count) InitScript.purchasePriceValue = lm.gemsProducts[i].price;
        store.BuyProductID(productID);
        InitScript.purchasingSpecialPack = false;
    }

    public void ButtonClickAudio() { }

    static void Set(Text? t, string s) { if (t != null) t.text = s; }
}

/// <summary>The offer week's countdown: the days and the time left until it ends at midnight.</summary>
public class OfferTimer : Component
{
    /// <summary>
    /// The start is a day of the year; the challenge day runs from 1 to 7.
    /// </summary>
    public int chstartDay, dayOfChallenge;
    public Text? Timertext;
    int shownSecond = -1;

    protected override void OnEnable()
    {
        var now = WallClock.Now;
        int today = now.DayOfYear;
        if (!PlayerPrefs.HasKey("OfferStartDay") || PlayerPrefs.GetInt("OnDataStart") == 0)
        {
            PlayerPrefs.SetInt("OnDataStart", 1);
            PlayerPrefs.SetInt("OfferStartDay", today);
        }
        int d = today - PlayerPrefs.GetInt("OfferStartDay");
        // A week covers differences 0 to 6: started on day 100, day 106 is the seventh and day 107
        // starts a new week. The difference turns negative when the year changes, which also
        // starts a new week.
        if (d > 6 || d < 0)
        {
            PlayerPrefs.SetInt("OfferStartDay", today);
            d = 0;
        }
        chstartDay = PlayerPrefs.GetInt("OfferStartDay");
        dayOfChallenge = d + 1;
        // No clock second equals -1, so the first frame after enabling is not idle and draws the
        // text.
        shownSecond = -1;
    }

    protected internal override bool IdleFrame => WallClock.Now.Second == shownSecond;

    protected internal override void Update()
    {
        var now = WallClock.Now;
        shownSecond = now.Second;
        if (Timertext != null) Timertext.text = Text(dayOfChallenge, now.TimeOfDay);
    }

    /// <summary>Days left after today and the hours left of today ("6 d 14 h"); on the last day hours and minutes, then minutes.</summary>
    public static string Text(int dayOfChallenge, TimeSpan timeOfDay)
    {
        var left = TimeSpan.FromDays(1) - TimeSpan.FromSeconds(Math.Floor(timeOfDay.TotalSeconds));
        // At exactly midnight a full day is left, whose Hours part is 0; taking off a second makes
        // it read 23 hours.
        if (left >= TimeSpan.FromDays(1)) left = TimeSpan.FromDays(1) - TimeSpan.FromSeconds(1);
        int days = Math.Max(0, 7 - dayOfChallenge);
        // Day 1 at 09:30 leaves 6 days and 14 hours. Day 7 at 22:15 has no days left and gives 1
        // hour 45 minutes; at 23:59:30 the minutes are 0 and are shown as 1.
        if (days > 0) return Texts.Format("pack.days_hours", days, left.Hours);
        if (left.Hours > 0) return Texts.Format("pack.hours_minutes", left.Hours, left.Minutes);
        return Texts.Format("pack.minutes", Math.Max(1, left.Minutes));
    }
}
