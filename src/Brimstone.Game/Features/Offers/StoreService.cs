namespace Brimstone.Game.Features.Offers;

/// <summary>Why the store could not be made ready.</summary>
public enum StoreInitializationFailure
{
    /// <summary>This device or package has no store to buy from.</summary>
    PurchasingUnavailable,
    /// <summary>The store answered, but knows none of the products.</summary>
    NoProductsAvailable,
}

/// <summary>Why the store ended a purchase without completing it.</summary>
public enum PurchaseFailureReason
{
    UserCancelled,
    PaymentDeclined,
    ProductUnavailable,
    PurchasingUnavailable,
    /// <summary>The store gave no reason; a lost connection looks like this.</summary>
    Unknown,
}

/// <summary>One product as the store knows it; the transaction id is set while a completed purchase of it is delivered.</summary>
public sealed record StoreProduct(string Id, bool AvailableToPurchase, decimal LocalizedPrice, string IsoCurrencyCode, string TransactionId = "");

/// <summary>
/// The platform's app-store purchase service. Products are added as consumables before <see cref="Initialize"/>;
/// the listener hears, on the frame thread, whether the store became ready, and then every purchase's end.
/// </summary>
public interface IStoreService
{
    void AddConsumable(string productId);

    void Initialize(IStoreListener listener);
}

/// <summary>What the store reports back.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IStoreExtensions extensions);

    void OnInitializeFailed(StoreInitializationFailure failure);

    /// <summary>
    /// A completed purchase. The store delivers it again (at its next start) until it is confirmed with
    /// <see cref="IStoreController.ConfirmPendingPurchase"/>.
    /// </summary>
    void ProcessPurchase(StoreProduct product);

    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);
}

/// <summary>The ready store.</summary>
public interface IStoreController
{
    /// <summary>The product of that id, or null when the store does not know it.</summary>
    StoreProduct? GetProduct(string productId);

    void InitiatePurchase(StoreProduct product);

    /// <summary>Ends a delivered purchase, so that the consumable can be bought again and is not delivered again.</summary>
    void ConfirmPendingPurchase(StoreProduct product);
}

/// <summary>Platform-specific store calls.</summary>
public interface IStoreExtensions
{
    /// <summary>Asks the store for the purchases it holds; they arrive as completed purchases.</summary>
    void RestoreTransactions();
}
