#nullable enable
namespace Orchardia.Platform;

/// <summary>
/// A local test store for the desktop: no money changes hands. Each purchase asks the player
/// through the store's own confirmation (product, price, Buy / Cancel), which the game draws;
/// the answer then comes back on a later frame, as a real store's would. It can be told to
/// fail or cancel every confirmed purchase, so each path can be tried. What it charged is kept in
/// its <see cref="TestStoreLedger"/>: a purchase the game has not finished is delivered again after
/// the next start, and ids never repeat, in this run or another.
/// </summary>
public sealed class TestStore : IStore
{
    public enum Outcome { Ok, Fail, Cancel }

    /// <summary>What a confirmed purchase turns into.</summary>
    public Outcome outcome;
    /// <summary>Shows the confirmation and calls back with the player's answer (true: Buy). Without it every purchase is confirmed.</summary>
    public Action<StoreProduct, Action<bool>>? askPlayer;

    readonly List<StoreProduct> products = new();
    readonly Queue<Action> due = new();
    IStoreListener? listener;
    StoreProduct? asking;

    public readonly TestStoreLedger ledger;

    /// <param name="outcome">How every purchase ends.</param>
    /// <param name="dataDir">where the store keeps what it charged; null keeps it in memory.</param>
    public TestStore(Outcome outcome = Outcome.Ok, string? dataDir = null)
    {
        this.outcome = outcome;
        ledger = TestStoreLedger.Load(dataDir);
    }

    public static bool TryParseOutcome(string text, out Outcome o)
    {
        o = Outcome.Ok;
        switch (text)
        {
            case "ok": o = Outcome.Ok; return true;
            case "fail": o = Outcome.Fail; return true;
            case "cancel": o = Outcome.Cancel; return true;
        }
        return false;
    }

    public void Initialize(IReadOnlyList<(string id, decimal price)> list, IStoreListener l)
    {
        listener = l;
        products.Clear();
        foreach (var (id, price) in list)
            products.Add(new StoreProduct
            {
                id = id,
                title = id,
                localizedPrice = price,
                localizedPriceString = "$" + price.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture),
            });
        due.Enqueue(() =>
        {
            l.OnInitialized(products.ToArray());
            // What was paid for and never finished (the game was killed before it granted it).
            foreach (var t in ledger.Unfinished.ToArray())
                if (products.Find(x => x.id == t.productId) is StoreProduct p) Deliver(new StorePurchase(p, t.id));
        });
    }

    public void InitiatePurchase(string productId)
    {
        var p = products.Find(x => x.id == productId);
        var l = listener;
        if (l == null || p == null) return;
        if (asking != null)
        {
            due.Enqueue(() => l.OnPurchaseFailed(p, "ExistingPurchasePending"));
            return;
        }
        asking = p;
        if (askPlayer == null) Answer(true);
        else askPlayer(p, Answer);
    }

    void Answer(bool buy)
    {
        var p = asking;
        var l = listener;
        if (p == null || l == null) return;   // answered already
        due.Enqueue(() =>
        {
            asking = null;
            if (!buy || outcome == Outcome.Cancel) l.OnPurchaseFailed(p, "UserCancelled");
            else if (outcome == Outcome.Fail) l.OnPurchaseFailed(p, "PaymentDeclined");
            else
            {
                // Charged and kept before the game hears of it, as a store keeps its side.
                var purchase = new StorePurchase(p, "test-" + Guid.NewGuid().ToString("N"));
                ledger.Charge(purchase.transactionId, p.id);
                Deliver(purchase);
            }
        });
    }

    void Deliver(StorePurchase purchase)
    {
        if (listener?.ProcessPurchase(purchase) == PurchaseProcessingResult.Complete) ledger.Finish(purchase.transactionId);
    }

    public bool HasWork => due.Count > 0;

    public void Update()
    {
        int n = due.Count;
        for (int i = 0; i < n && due.Count > 0; i++) due.Dequeue()();
    }
}
