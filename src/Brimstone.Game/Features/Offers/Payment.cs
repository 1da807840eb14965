using Brimstone.Game.Core;

namespace Brimstone.Game.Features.Offers;

/// <summary>
/// The single purchase entry point of every window. The store service and its catalogue come with the
/// purchases; until then starting it only marks it started.
/// </summary>
public sealed class Payment
{
    public delegate void Callback();

    private static readonly ProcessWide<Payment> _instance = new(() => new Payment());
    public static Payment Instance => _instance.Value;

    static Payment() => GameApp.OnReset(() => OnInappPurchased = null);

    /// <summary>Raised after a store purchase has been completed and granted.</summary>
    public static event Callback? OnInappPurchased;

    public bool IsInitialized { get; private set; }

    /// <summary>Called once at main scene creation.</summary>
    public void Init() => IsInitialized = true;

    /// <summary>
    /// Asks the store to hand back purchases not yet granted; restored ones arrive as completed purchases.
    /// This machine has no store, so nothing is asked and nothing is restored: only a log line says so.
    /// </summary>
    public void RestorePurchases() => GameLogger.Log(this, "Restore purchases: there is no store on this device, nothing was restored");

    /// <summary>Starts the store purchase of that product id; this build has no store, so nothing is bought.</summary>
    public void BuyInAppLot(string itemId) => GameLogger.Log(nameof(Payment), "Store not available: " + itemId);

    /// <summary>The store implementation's purchase-granted report, passed on to the windows.</summary>
    public void OnInappPurchasedCallback() => OnInappPurchased?.Invoke();

    /// <summary>The price of a product as the player sees it; empty while the store does not know the product, which without a store is always.</summary>
    public string GetInappLocalizedPrice(string itemId) => string.Empty;
}
