using Brimstone.Game.Core;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Features.Offers;

/// <summary>
/// The single purchase entry point of every window. The store service and its catalogue come with the
/// purchases; until then starting it only marks it started.
/// </summary>
public sealed class Payment
{
    public delegate void Callback();

    public const string StoreUnavailableTerm = "StoreUnavailable";
    public const string RestoreUnavailableTerm = "RestorePurchasesUnavailable";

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
    /// This machine has no store, so nothing is asked and nothing is restored: a notice tells the player.
    /// </summary>
    public void RestorePurchases()
    {
        GameLogger.Log(this, "Restore purchases: there is no store on this device, nothing was restored");
        Tell(RestoreUnavailableTerm);
    }

    /// <summary>Starts the store purchase of that product id; this build has no store, so nothing is bought and a notice says so.</summary>
    public void BuyInAppLot(string itemId)
    {
        GameLogger.Log(nameof(Payment), "Store not available: " + itemId);
        Tell(StoreUnavailableTerm);
    }

    private static void Tell(string term) => PopupManager.Instance?.ShowNotice(ScriptLocalization.Get(term));

    /// <summary>The store implementation's purchase-granted report, passed on to the windows.</summary>
    public void OnInappPurchasedCallback() => OnInappPurchased?.Invoke();

    /// <summary>The price of a product as the player sees it; empty while the store does not know the product, which without a store is always.</summary>
    public string GetInappLocalizedPrice(string itemId) => string.Empty;
}
