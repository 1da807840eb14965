using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Features.Offers;

/// <summary>
/// The web build's store implementation, where players pay in the social network's own currency. The
/// network's payment dialog is outside the game: prices are fixed answers, and a purchase only prepares
/// the texts that dialog would show; nothing is requested or granted here.
/// </summary>
public sealed class OdnoklassnikiPayment : PaymentManager
{
    public const string CurrencyTerm = "Promo/OKPrice";
    public const string SpecialOfferTitleTerm = "SpecOfferTitle";
    public const string SpecialOfferDescriptionTerm = "SpecOfferCloudDesc";

    private static readonly ProcessWide<OdnoklassnikiPayment> _instance = new(() => new OdnoklassnikiPayment());
    public static OdnoklassnikiPayment Instance => _instance.Value;

    /// <summary>The title and description the last purchase prepared for the network's dialog.</summary>
    public (string Title, string Description) LastRequest { get; private set; } = ("", "");

    public void Init() { }

    /// <summary>A blank and the network currency's name, whatever the product.</summary>
    public string GetInappLocalizedPrice(string itemId) => string.Format("{0} {1}", "", ScriptLocalization.Get(CurrencyTerm));

    public void RestorePurchases() { }

    /// <summary>A catalogue product's own title and its gems (with the first-purchase bonus); any other id is a special offer.</summary>
    public void BuyInAppLot(string itemId)
    {
        if (GameData.Instance.inAppLotsData.GetLot(itemId) is { } lot)
        {
            var gems = lot.Gems;
            if (ProfileManager.Instance.FirstPurchaseBonus) gems *= GameConfig.Instance.firstInAppPurchaseBonus;
            LastRequest = (ScriptLocalization.Get(lot.Title), ScriptLocalization.Format(lot.Description, gems));
        }
        else
        {
            LastRequest = (ScriptLocalization.Get(SpecialOfferTitleTerm), ScriptLocalization.Get(SpecialOfferDescriptionTerm));
        }
        GameLogger.Log(nameof(OdnoklassnikiPayment), "Payment request prepared for " + itemId + ": " + LastRequest.Title);
    }

    public bool IsInitialized() => true;

    public string GetPrice(string itemId) => string.Empty;

    /// <summary>0, not the unknown price -1: a window fed by this shows a price of 0.00.</summary>
    public decimal GetPriceNumber(string itemId) => 0m;

    public string GetCurrencyCode(string itemId) => string.Empty;
}
