#nullable enable
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>
/// The game's side of the platform store: registers the products, starts purchases and grants
/// confirmed ones (once, through <see cref="PurchaseLedger"/>). One purchase at a time: what it
/// grants is taken when it starts, so a second tap meanwhile cannot change it.
/// </summary>
public class InAppsIntegration : Component, IStoreListener
{
    // One set per world, so games side by side share none.
    public sealed class StoreServices
    {
        public InAppsIntegration? THIS;
        public IStore? nextStore;
        public TestStore.Outcome storeOutcome;
        public string? storeFolder;
        public string[] kProductIDConsumableArray = new string[8];
    }
    static StoreServices my => World.The<StoreServices>();

    public static InAppsIntegration? THIS { get => my.THIS; set => my.THIS = value; }
    /// <summary>The store the next integration uses (tests give one); otherwise the desktop test store.</summary>
    public static IStore? nextStore { get => my.nextStore; set => my.nextStore = value; }
    public IStore? store;
    /// <summary>What the test store does with a confirmed purchase (the command line's choice).</summary>
    public static TestStore.Outcome storeOutcome { get => my.storeOutcome; set => my.storeOutcome = value; }
    /// <summary>The data folder the test store keeps what it charged in (null: in memory).</summary>
    public static string? storeFolder { get => my.storeFolder; set => my.storeFolder = value; }
    public static string[] kProductIDConsumableArray { get => my.kProductIDConsumableArray; set => my.kProductIDConsumableArray = value; }
    public string[] localPrices = Array.Empty<string>();
    public float[] localPriceValues = Array.Empty<float>();
    /// <summary>Told each failure (product id, reason), for the store's message to the player.</summary>
    public Action<string?, string?>? onFailed;
    /// <summary>Told each purchase granted (product id, gems).</summary>
    public Action<string, int>? onGranted;

    bool initialized;
    sealed record InFlight(string productId, int gems, float price, bool special);
    InFlight? inFlight;

    /// <summary>A purchase has been started and the store has not answered yet.</summary>
    public bool Busy => inFlight != null;

    protected override void Awake()
    {
        THIS = this;
        store = nextStore ?? new TestStore(storeOutcome, storeFolder);
        nextStore = null;
    }

    protected override void Start()
    {
        PurchaseLedger.GrantUnfinished();
        Register();
        LevelManager.THIS?.PackOffer.SpecialPack();
    }

    protected override void OnDestroy()
    {
        if (THIS == this) THIS = null;
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(store))]
    public bool IsInitialized() => initialized && store != null;

    void Register()
    {
        if (IsInitialized() || store == null) return;
        var lm = LevelManager.THIS;
        var ids = lm?.InAppIDs ?? Array.Empty<string>();
        var list = new List<(string, decimal)>();
        for (int i = 0; i < ids.Length && i < kProductIDConsumableArray.Length; i++)
        {
            kProductIDConsumableArray[i] = ids[i];
            decimal price = lm != null && i < lm.gemsProducts.Count ? (decimal)lm.gemsProducts[i].price : 0;
            list.Add((ids[i], Math.Round(price, 2)));
        }
        store.Initialize(list, this);
    }

    protected internal override bool IdleFrame => store == null || !store.HasWork;
    protected internal override void Update() => store?.Update();

    public void OnInitialized(IReadOnlyList<StoreProduct> products)
    {
        // A quiet start logs nothing: the store being ready is the ordinary case.
        initialized = true;
        localPrices = products.Select(p => p.localizedPriceString).ToArray();
        localPriceValues = products.Select(p => (float)p.localizedPrice).ToArray();
    }

    public void OnInitializeFailed(string reason) =>
        Log.Warning("OnInitializeFailed InitializationFailureReason:" + reason);

    /// <summary>Asks the store for a product; what it grants is the player state's pending gems and price, taken now.</summary>
    public void BuyProductID(string productId)
    {
        if (!IsInitialized()) { Log.Warning("BuyProductID FAIL. Not initialized."); return; }
        if (Busy) { Log.Info($"A purchase of {inFlight?.productId} is still waiting for the store; {productId} not started"); return; }
        var lm = LevelManager.THIS;
        if (lm == null || Array.IndexOf(lm.InAppIDs, productId) < 0)
        {
            Log.Warning("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return;
        }
        try
        {
            Log.Info(string.Format("Purchasing product asychronously: '{0}'", productId));
            inFlight = new InFlight(productId, InitScript.waitedPurchaseGems, InitScript.purchasePriceValue, InitScript.purchasingSpecialPack);
            store.InitiatePurchase(productId);
        }
        catch (Exception e)
        {
            inFlight = null;
            Log.Error("BuyProductID: FAIL. Exception during purchase. " + e);
        }
    }

    public PurchaseProcessingResult ProcessPurchase(StorePurchase purchase)
    {
        var lm = LevelManager.THIS;
        string? id = purchase.product?.id;
        var f = inFlight;
        inFlight = null;
        if (lm == null || id == null || Array.IndexOf(lm.InAppIDs, id) < 0)
        {
            Log.Warning($"ProcessPurchase: product '{id}' is not one of ours; nothing granted");
            return PurchaseProcessingResult.Complete;
        }
        // Nobody to grant it to yet: the store keeps it and delivers it again.
        if (InitScript.Instance == null) return PurchaseProcessingResult.Pending;
        Log.Info(string.Format("ProcessPurchase: PASS. Product: '{0}'", id));
        // A purchase the game did not start this run (the store delivering an unfinished one again) grants what the product is worth.
        var entry = f != null && f.productId == id
            ? new PurchaseLedger.Entry(purchase.transactionId, id, f.gems, f.price, f.special, WallClock.Now.ToUniversalTime())
            : WorthOf(lm, purchase.transactionId, id);
        if (PurchaseLedger.Grant(entry)) onGranted?.Invoke(id, entry.gems);
        InitScript.purchasingSpecialPack = false;
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(StoreProduct? product, string? reason)
    {
        // An answer to a second purchase the store refused leaves the first one waiting.
        if (reason != "ExistingPurchasePending") inFlight = null;
        InitScript.purchasingSpecialPack = false;
        Log.Info($"Purchase of {product?.id} failed: {reason}");
        Online.GameAnalytics.PurchaseFailed(product?.id ?? "", reason ?? "", product?.isoCurrencyCode ?? "");
        onFailed?.Invoke(product?.id, reason);
    }

    /// <summary>What a product grants when nobody asked for it this run: its gems, or the special pack's when it is that pack's product.</summary>
    static PurchaseLedger.Entry WorthOf(LevelManager lm, string transactionId, string id)
    {
        int i = Array.IndexOf(lm.InAppIDs, id);
        int gems = i >= 0 && i < lm.gemsProducts.Count ? lm.gemsProducts[i].count : 0;
        float price = i >= 0 && i < lm.gemsProducts.Count ? lm.gemsProducts[i].price : 0;
        var pack = lm.PackOffer.InApp_SpecialPackValues.Length > 0 ? lm.PackOffer.InApp_SpecialPackValues[0] : null;
        bool special = false;
        if (pack != null && pack.ProductID == id) (special, gems) = (true, pack.gems);
        return new PurchaseLedger.Entry(transactionId, id, gems, price, special, WallClock.Now.ToUniversalTime());
    }

    /// <summary>The store's price text for a product, when it gave one worth showing.</summary>
    public string? StorePrice(int index)
    {
        if (index < 0 || index >= localPrices.Length) return null;
        var p = localPrices[index];
        return string.IsNullOrEmpty(p) || p == "$0.01" ? null : p;
    }
}
