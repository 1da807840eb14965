/*
 * Checks the web payment after a game start: the price queries answer alike for three ids, the
 * empty one included, and buying only fills LastRequest.
 */
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Features.Offers;
using Brimstone.Game.Tests.Farm;

namespace Brimstone.Game.Tests.Features;

/// <summary>The web build's payment, on its own: fixed answers, and a purchase that only prepares its texts.</summary>
public sealed class OdnoklassnikiPaymentTests : MainSceneFixture
{
    private static OdnoklassnikiPayment Web => OdnoklassnikiPayment.Instance;

    [Fact]
    public void It_is_ready_from_the_start_and_answers_every_price_the_same_way()
    {
        StartGame();
        Assert.True(Web.IsInitialized());
        foreach (var id in new[] { "zarnprodgems100", "zarn_specialoffer_0", "" })
            Assert.Equal((" OK", "", 0m, ""), (Web.GetInappLocalizedPrice(id), Web.GetPrice(id), Web.GetPriceNumber(id), Web.GetCurrencyCode(id)));
    }

    [Fact]
    public void A_purchase_prepares_the_products_texts_with_the_first_purchase_bonus_and_grants_nothing()
    {
        StartGame();
        var gems = UserResources.Instance.GetValue(ResourceType.Gems);
        // Relies on the first-purchase bonus being on after StartGame: it doubles the text from
        // 100 to 200 gems. Clearing the flag by hand below brings back the plain 100.
        Web.BuyInAppLot("zarnprodgems100");
        Assert.Equal(("Pouch of Gems", "200 gems"), Web.LastRequest);
        ProfileManager.Instance.FirstPurchaseBonus = false;
        Web.BuyInAppLot("zarnprodgems100");
        Assert.Equal(("Pouch of Gems", "100 gems"), Web.LastRequest);
        Web.BuyInAppLot("zarn_specialoffer_0");
        Assert.Equal(("Special offer", "A bundle of gold, gems and boxes"), Web.LastRequest);
        // The balance was read before the first purchase, so this one comparison covers all three.
        Assert.Equal(gems, UserResources.Instance.GetValue(ResourceType.Gems));
    }
}
