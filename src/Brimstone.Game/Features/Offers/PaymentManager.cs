namespace Brimstone.Game.Features.Offers;

/// <summary>A store implementation behind <see cref="Payment"/>.</summary>
public interface PaymentManager
{
    /// <summary>Registers the products with the store and starts the store's initialisation.</summary>
    void Init();

    /// <summary>The price as the player sees it; empty while it is unknown.</summary>
    string GetInappLocalizedPrice(string itemId);

    /// <summary>Asks the store to hand back purchases it still holds.</summary>
    void RestorePurchases();

    /// <summary>Starts the purchase of one product.</summary>
    void BuyInAppLot(string itemId);

    /// <summary>Whether the store is ready.</summary>
    bool IsInitialized();

    /// <summary>The price number as text; empty while it is unknown.</summary>
    string GetPrice(string itemId);

    /// <summary>The price number; -1 while it is unknown.</summary>
    decimal GetPriceNumber(string itemId);

    /// <summary>The ISO currency code; empty while it is unknown.</summary>
    string GetCurrencyCode(string itemId);
}
