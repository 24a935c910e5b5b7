#nullable enable
namespace Orchardia.Platform;

/// <summary>A product as the store lists it once it is ready.</summary>
public sealed class StoreProduct
{
    public required string id;
    public string title = "";
    /// <summary>The price as the store writes it for the player, e.g. "$4.99".</summary>
    public string localizedPriceString = "";
    public decimal localizedPrice;
    public string isoCurrencyCode = "USD";
    public bool availableToPurchase = true;
}

/// <summary>A purchase the store says was paid: the product and the store's own id for this one payment.</summary>
public sealed record StorePurchase(StoreProduct product, string transactionId);

/// <summary>
/// What the game answers to a confirmed purchase: complete once it has granted it (the store then
/// forgets it), pending while it has not; a store delivers an unfinished purchase again at the next start.
/// </summary>
public enum PurchaseProcessingResult { Complete, Pending }

/// <summary>The game's side of the store. Every call comes on the main thread.</summary>
public interface IStoreListener
{
    void OnInitialized(IReadOnlyList<StoreProduct> products);
    void OnInitializeFailed(string reason);
    PurchaseProcessingResult ProcessPurchase(StorePurchase purchase);
    void OnPurchaseFailed(StoreProduct product, string reason);
}

/// <summary>
/// The platform store: consumable products registered by id with their reference prices, a
/// purchase started by id that completes or fails later. Results reach the listener from
/// <see cref="Update"/>, which the game calls once a frame on the main thread. A paid purchase
/// the game has not answered complete is kept by the store and delivered again after the next
/// <see cref="Initialize"/>, with the same transaction id.
/// </summary>
public interface IStore
{
    void Initialize(IReadOnlyList<(string id, decimal price)> products, IStoreListener listener);
    void InitiatePurchase(string productId);
    /// <summary>Something has come in that <see cref="Update"/> would deliver.</summary>
    bool HasWork { get; }
    /// <summary>Delivers what has come in since the last frame.</summary>
    void Update();
}
