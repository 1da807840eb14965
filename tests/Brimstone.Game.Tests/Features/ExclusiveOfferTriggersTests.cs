/*
 * Brings the running game to two points that start exclusive offers and checks which offers the
 * profile then holds. One test plants plot after plot; the other calls TryToShowInterstitial
 * repeatedly against a scripted ad provider and writes each outcome as one letter, so that a whole
 * run is compared as a string. Profile, windows and ads are shared instances, so the game is
 * started before they are used.
 */
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Features.Offers;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Services;
using Brimstone.Game.Tests.Farm;
using Brimstone.Game.Tests.Services;

namespace Brimstone.Game.Tests.Features;

/// <summary>What starts the exclusive offers in play: the fourth planted plot, and the tenth interstitial attempt.</summary>
public sealed class ExclusiveOfferTriggersTests : GuardFixture
{
    private static ProfileManager Profile => ProfileManager.Instance;
    private static WindowsController Windows => WindowsController.Instance!;

    /// <summary>Buys goods into a plot as the purchase window does.</summary>
    private static void Buy(int slot)
    {
        // Adds the plot's own price first, so the purchase can be paid whatever the wallet held.
        UserResources.Instance.Add(ResourceType.Gold, Locations.GetSlot(0, slot)!.SlotPrice.Amount, true);
        Controller.PlaceGoods(slot, 0, GoodsFor(slot));
        // A purchase that silently failed would throw off the count of planted plots.
        Assert.False(Locations.GetSlot(0, slot)!.IsEmpty());
    }

    [Theory]
    [InlineData(false, new[] { 0 })]
    [InlineData(true, new int[0])]
    public void The_fourth_planted_plot_starts_the_first_exclusive_offer_unless_one_was_bought(bool bought, int[] offers)
    {
        StartGame();
        if (bought) Profile.AddToBuyedOffers("zarnprodspecialoffer_time_new");
        for (var slot = 0; slot < 3; slot++) Buy(slot);
        Assert.Empty(Profile.ActiveOffers);

        Buy(3);
        // A fifth plot must not start another offer: the expected list still holds just offer 0.
        Buy(4);
        Assert.Equal(offers, Profile.ActiveOffers.Select(o => o.Id));
    }

    /// <summary>
    /// A is an ad, E the exclusive offer, R the removal offer. When both offers fall due, as with
    /// period 10, R wins. R also restarts the count to ten: with period 12 it comes at attempt 12
    /// and the next E at 22, while with period 3 the count never reaches ten. Period 0 brings no R.
    /// </summary>
    [Theory]
    // the removal offer's period, counted attempts, banjo-time offer bought, banjo man out | what each attempt brought
    [InlineData(15, 11, false, true, "AAAAAAAAAEA")]
    [InlineData(15, 11, true, true, "AAAAAAAAAAA")]
    [InlineData(15, 11, false, false, "AAAAAAAAAAA")]
    [InlineData(10, 11, false, true, "AAAAAAAAARA")]
    [InlineData(3, 12, false, true, "AARAARAARAAR")]
    [InlineData(12, 22, false, true, "AAAAAAAAAEARAAAAAAAAAE")]
    [InlineData(0, 12, false, true, "AAAAAAAAAEAA")]
    public void The_tenth_counted_interstitial_attempt_brings_the_banjo_time_offer_when_it_can_be_bought(
        int period, int attempts, bool bought, bool banjoOut, string expected)
    {
        StartPlaying();
        Profile.Progress = banjoOut ? ProgressStep.BanjoManSeeds : ProgressStep.ActivateCloud;
        if (bought) Profile.AddToBuyedOffers("zarnprodspecialoffer_time2_new");
        Controller.GameMode = GameMode.Upgrade;
        Controller.GameMode = GameMode.Normal;
        T.Host.StepSeconds(1);
        // A window left open from the start could be mistaken for the result of an attempt.
        Windows.HideAll();
        T.Host.StepSeconds(1);
        var videos = new ScriptedVideos();
        AdsManager.Instance.Provider = videos;
        GameConfig.Instance.interstitial.period = period;

        var seen = "";
        for (var i = 0; i < attempts; i++)
        {
            var before = videos.Interstitials;
            AdsManager.Instance.TryToShowInterstitial();
            T.Host.StepSeconds(0.5);
            var exclusive = Windows.ShownWindows.OfType<ExclusiveSpecialOfferWindow>().SingleOrDefault();
            // The ad counter is checked first, then the windows. A dash means nothing appeared,
            // and as no row expects one, such an attempt fails the test.
            seen += videos.Interstitials > before ? "A"
                : exclusive is not null ? "E"
                : Windows.ShownWindows.OfType<InterstitialWindow>().Any() ? "R" : "-";
            if (exclusive is not null)
            {
                Assert.Equal(1, exclusive.OfferNumber);
                Assert.Equal(1, Profile.ActiveOffers[^1].Id);
            }
            // Closes the attempt's window so that the next attempt does not find it among the
            // shown ones.
            Windows.HideAll();
            T.Host.StepSeconds(0.5);
        }
        Assert.Equal(expected, seen);
        Assert.Equal(expected.Contains('E'), Profile.ActiveOffers.Any(o => o.Id == 1));
    }
}
