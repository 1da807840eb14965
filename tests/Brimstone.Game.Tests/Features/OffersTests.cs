/*
 * Exercises event offers from being put on sale to being bought, the button that presents them,
 * and the window that hands out offers restored from earlier purchases. Offers enter through
 * AddActiveOffer or the profile, a scripted store answers for the payment service, and the tests
 * read the outcome from the active list, the shown windows, the resources and the log. The store
 * is attached after StartGame, and a purchase pays out only once the test completes it there.
 */
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Features.Offers;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Tests.Farm;

namespace Brimstone.Game.Tests.Features;

/// <summary>Event offers on sale, the special-offer button's choice, and the grant of offers bought before the farm.</summary>
public sealed class OffersTests : MainSceneFixture
{
    /// <summary>
    /// The product the Christmas tree offer is bought under: the store must sell this id for the
    /// offer to have a price, and the purchase must be started with it.
    /// </summary>
    private const string TreeProduct = "zarn_offer_christmas_tree";

    private static OffersManager Offers => OffersManager.Instance;
    private static ProfileManager Profile => ProfileManager.Instance;
    private static WindowsController Windows => WindowsController.Instance!;
    private static SpecialOfferButton Button => MainUIController.Instance!._specialOfferButton;

    /// <summary>
    /// Attaches a store that sells just the tree product, at 4.99 EUR. Tests that need the store to
    /// become ready later build it themselves.
    /// </summary>
    private ScriptedStore StartWithStore()
    {
        StartGame();
        return ScriptedStore.Attach(new ScriptedStore(new StoreProduct(TreeProduct, true, 4.99m, "EUR")));
    }

    [Fact]
    public void Offers_are_current_heaviest_first_and_only_at_their_kind_of_location()
    {
        StartGame();
        var changes = 0;
        Offers.CurrentOfferChangedEvent += () => changes++;
        var now = ServerTime.NowTime;

        Offers.AddActiveOffer(OfferId.EventRegular1, now.AddHours(5));            // weight 5, event location
        Offers.AddActiveOffer(OfferId.DailyBonusChristmasTree, now.AddHours(5));  // weight 20, anywhere
        Offers.AddActiveOffer(OfferId.EventCalendarHalloween1, now.AddSeconds(1)); // weight 10, event location
        Offers.AddActiveOffer(OfferId.EventRegular1, null);                       // already on sale: nothing
        // The tree offer comes first by weight although it was added second, and the repeated
        // EventRegular1 leaves the list alone. Four calls therefore give three offers and two
        // change events.
        Assert.Equal([OfferId.DailyBonusChristmasTree, OfferId.EventCalendarHalloween1, OfferId.EventRegular1],
            Offers.ActiveOffers.Select(o => o.OfferConfig.offerId));
        Assert.Equal(2, changes);
        Assert.Equal(OfferId.DailyBonusChristmasTree, Offers.GetCurrentOffer()?.OfferConfig.offerId);

        // Taking off the current offer drops the expired one behind it; the last is for the event location only.
        T.Clock.Advance(TimeSpan.FromSeconds(2));
        Offers.RemoveOffer(OfferId.DailyBonusChristmasTree);
        Assert.Equal([OfferId.EventRegular1], Offers.ActiveOffers.Select(o => o.OfferConfig.offerId));
        // One offer is still active, yet none is current, because EventRegular1 is sold only at an
        // event location.
        Assert.Null(Offers.GetCurrentOffer());
        Offers.RemoveOffer(OfferId.DailyBonusChristmasTree);
        // Taking off the tree offer raised the third event; removing it again, when it is no
        // longer listed, raises none.
        Assert.Equal(3, changes);
    }

    [Fact]
    public void An_offer_bought_through_its_window_grants_its_bundle_once_and_reports_the_whole_time_left()
    {
        var store = StartWithStore();
        var bought = new List<OfferId>();
        Offers.OfferPurchasedEvent += bought.Add;
        // The extra half second gives the remaining time a fraction, so the report checked at the
        // end can tell the whole time left from its milliseconds part alone.
        Offers.AddActiveOffer(OfferId.DailyBonusChristmasTree, ServerTime.NowTime + TimeSpan.FromHours(2) + TimeSpan.FromMilliseconds(500));
        T.Host.Step();
        Assert.True(Button.GameObject.ActiveInHierarchy);

        T.Host.StepSeconds(1);
        T.Host.Tap(Button.GameObject);
        T.Host.Step();
        Assert.DoesNotContain(Console, c => c.Level >= Brimstone.Engine.LogLevel.Warning);
        var window = Assert.IsType<OfferWindow>(Windows.ShownWindows[^1]);
        Assert.Equal(string.Format(ScriptLocalization.Get(OfferWindow.PriceTerm), $"{4.99m:F2} EUR"), window.NewPriceText.Text);
        // The old price is worked back from the real one, taken as 30 percent of it: 4.99 / 0.3 =
        // 16.63.
        Assert.Equal(string.Format(ScriptLocalization.Get(OfferWindow.PriceTerm), $"{4.99m / 0.3m:F2} EUR"), window.OldPriceText.Text);
        Assert.True(window.ExitBlocker.GameObject.ActiveSelf);

        var gems = UserResources.Instance.GetValue(ResourceType.Gems);
        // The tap only starts the purchase. The gems, the event and the removal of the offer are
        // checked after Complete, which plays the store's confirmation.
        T.Host.Tap(window.BuyButton.GameObject);
        Assert.Equal([TreeProduct], store.Started);
        store.Complete(TreeProduct);
        T.Host.Step();
        Assert.Equal(gems + new InfInt(150), UserResources.Instance.GetValue(ResourceType.Gems));
        Assert.Equal([OfferId.DailyBonusChristmasTree], bought);
        Assert.Empty(Offers.ActiveOffers);
        Assert.DoesNotContain(Windows.ShownWindows, w => w is OfferWindow);

        // The bought offer's event carries the time left in milliseconds, not its fraction of a second.
        var line = File.ReadLines(Path.Combine(DataDir, "analytics", "devtodev.jsonl")).Last(l => l.Contains("\"purch\""));
        var timer = System.Text.Json.Nodes.JsonNode.Parse(line)!["parameters"]!.AsArray().Single(p => (string?)p!["key"] == "PurchTimer")!;
        // Two hours are 7,200,000 ms, and the added half second sets the upper bound. The lower
        // bound leaves about five seconds for the frames stepped before the purchase.
        Assert.InRange((double)timer["value"]!, 7_195_000, 7_200_500);
    }

    [Fact]
    public void The_button_shows_once_the_store_is_ready_after_the_display_looked()
    {
        StartGame();
        Profile.FirstCropCollected = true;
        // Assigned and initialised by hand, so that OnSpecialOffer runs while the store is not yet
        // ready and the button has to stay hidden.
        var store = new ScriptedStore(new StoreProduct(TreeProduct, true, 4.99m, "EUR"));
        StorePayment.Instance.Store = store;
        Payment.Instance.Init();
        MainUIController.Instance!.OnSpecialOffer();
        T.Host.Step();
        Assert.False(Button.GameObject.ActiveInHierarchy);

        // OnSpecialOffer is not called again: the button must appear by itself once the store
        // reports ready.
        store.BecomeReady();
        T.Host.StepSeconds(1);
        Assert.True(Button.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The rows follow the order of precedence. The first has both an event and an exclusive offer
    /// and the event one wins; without either, SpecialOfferIndex 0 or 2 decides between the two
    /// progression windows.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0, nameof(OfferWindow))]
    [InlineData(false, true, 0, nameof(ExclusiveSpecialOfferWindow))]
    [InlineData(false, false, 0, SpecialOfferButton.SpecialOfferWindowName)]
    [InlineData(false, false, 2, SpecialOfferButton.AdditionalSpecialOfferWindowName)]
    public void A_tap_opens_the_event_offer_else_the_exclusive_else_the_progression_window(bool eventOffer, bool exclusive, int index, string expected)
    {
        StartWithStore();
        Profile.SpecialOfferIndex = index;
        Profile.FirstCropCollected = true;
        if (exclusive) Profile.StartSpecialOffer(true, 1);
        if (eventOffer) Offers.AddActiveOffer(OfferId.DailyBonusChristmasTree, ServerTime.NowTime.AddHours(1));
        MainUIController.Instance!.OnSpecialOffer();
        T.Host.StepSeconds(1);
        Assert.True(Button.GameObject.ActiveInHierarchy);

        // Earlier messages are dropped, so only what the tap causes is counted.
        Console.Clear();
        T.Host.Tap(Button.GameObject);
        T.Host.Step();
        // An opened window is found by its type name, one that is not available by the name at the
        // end of its log message. Joining both lists lets Assert.Single prove that the tap asked
        // for exactly one window.
        var opened = Windows.ShownWindows.Select(w => w.GetType().Name)
            .Concat(Console.Select(c => c.Message).Where(m => m.Contains("Window not available: ")).Select(m => m.Split(": ")[^1]));
        Assert.Equal(expected, Assert.Single(opened));
    }

    [Fact]
    public void When_the_event_offer_runs_out_the_button_counts_down_the_exclusive_offer()
    {
        StartWithStore();
        Profile.StartSpecialOffer(true, 0);
        // The event offer lasts three seconds. After one step of a second it still owns the
        // button; four more seconds carry it past its end, and the exclusive offer's time takes
        // over.
        Offers.AddActiveOffer(OfferId.DailyBonusChristmasTree, ServerTime.NowTime.AddSeconds(3));
        T.Host.StepSeconds(1);
        Assert.True(Button._animatedPicture.GameObject.ActiveSelf);
        Assert.Matches(@"^00:00:0[0-3]$", Button.timerText.Text);

        T.Host.StepSeconds(4);
        Assert.Empty(Offers.ActiveOffers);
        Assert.False(Button._animatedPicture.GameObject.ActiveSelf);
        // No frame passes between the button's last update and this reading, so both texts speak
        // of the same moment.
        Assert.Equal(Helper.TimeSpanToHoursMinutesSecondsString(Profile.ActiveOffers[0].GetSpecialOfferTimeToEnd()), Button.timerText.Text);
    }

    [Fact]
    public void The_restore_window_grants_the_waiting_offers_once_as_it_closes_and_ends_the_tutorial()
    {
        StartGame();
        var exclusive = GameConfig.Instance.exclusiveSpecialOfferSettings;
        // Two progression offers wait as a plain count, the exclusive ones as product ids. The
        // unknown id must be logged and passed over without holding up the known one.
        Profile.RestoredSpecialOffers = 2;
        Profile.RestoredExclusiveSpecialOffersIds.AddRange([exclusive[1].prodInappID, "zarn_unknown_offer"]);
        var gold = UserResources.Instance.GetValue(ResourceType.Gold);

        var window = Windows.Show<SpecialOffersRestoreWindow>();
        T.Host.StepSeconds(1);
        // Showing the window grants nothing; the offers are handed out as it closes. Each
        // progression offer then moves the index on by one, from 0 to 2.
        Assert.Equal(0, Profile.SpecialOfferIndex);
        window.HideWindow();
        T.Host.StepSeconds(1);

        Assert.Equal(2, Profile.SpecialOfferIndex);
        Assert.Equal([exclusive[1].prodInappID], Profile.PurchasedOffers);
        Assert.True(UserResources.Instance.GetValue(ResourceType.Gold) > gold);
        Assert.Equal(TutorialStep.Completed, Profile.TutorialState);
        Assert.Equal(ProgressStep.Puzzles, Profile.Progress);
        Assert.Contains(Console, c => c.Message.Contains("Unable to find exclusive offer with id zarn_unknown_offer"));
        // Both waiting lists are emptied by the grant, which is why a second closing finds nothing
        // to give.
        Assert.Equal(0, Profile.RestoredSpecialOffers);
        Assert.Empty(Profile.RestoredExclusiveSpecialOffersIds);

        // Closing it again grants nothing more.
        Windows.Show<SpecialOffersRestoreWindow>().HideWindow();
        T.Host.StepSeconds(1);
        Assert.Equal(2, Profile.SpecialOfferIndex);
        Assert.Single(Profile.PurchasedOffers);
    }
}
