using Brimstone.Game.Core;

namespace Brimstone.Game.Features.Offers;

/// <summary>
/// The single purchase entry point of every window: prices, purchases, and the report that a purchase has
/// been granted. Everything is passed on to the store implementation.
/// </summary>
public sealed class Payment
{
    public delegate void Callback();

    private static readonly ProcessWide<Payment> _instance = new(() => new Payment());
    public static Payment Instance => _instance.Value;

    static Payment() => GameApp.OnReset(() => OnInappPurchased = null);

    /// <summary>Raised after a completed purchase has been granted.</summary>
    public static event Callback? OnInappPurchased;

    private readonly StorePayment.InappPurchased _onInappPurchased;
    private bool _subscribed;

    private Payment() => _onInappPurchased = OnInappPurchasedCallback;

    private static PaymentManager Manager => StorePayment.Instance;

    /// <summary>
    /// Called whenever the main scene is created. The grant report is heard once however often this runs,
    /// so a second farm in one process does not report each grant twice.
    /// </summary>
    public void Init()
    {
        GameLogManager.Instance?.Log("Payment: starting initialization");
        if (!_subscribed)
        {
            StorePayment.OnInappPurchased += _onInappPurchased;
            _subscribed = true;
        }
        Manager.Init();
        GameLogManager.Instance?.Log("Payment: initialization started");
    }

    public bool IsInitialized() => Manager.IsInitialized();

    public string GetInappLocalizedPrice(string itemId) => Manager.GetInappLocalizedPrice(itemId);

    public decimal GetPriceNumber(string itemId) => Manager.GetPriceNumber(itemId);

    public string GetPrice(string itemId) => Manager.GetPrice(itemId);

    public string GetCurrencyCode(string itemId) => Manager.GetCurrencyCode(itemId);

    public void BuyInAppLot(string itemId) => Manager.BuyInAppLot(itemId);

    public void RestorePurchases() => Manager.RestorePurchases();

    /// <summary>The store implementation's grant report, passed on to the windows.</summary>
    public void OnInappPurchasedCallback() => OnInappPurchased?.Invoke();
}
