/*
 * Drives the market window inside the running main scene of the fixture. Start launches the game
 * and sets the progress step, a test then arranges the profile, wallet, clock or behaviour, and
 * Open shows the window and lets it settle. From there the tests tap tabs and tiles or call their
 * handlers, and compare the lists, the tiles and the stack of shown windows. The state they
 * arrange lives in singletons such as the profile and the wallet, so it is mostly set before the
 * window opens and reads it.
 */
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Behaviors;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Features;
using Brimstone.Game.Features.Offers;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Services;
using Brimstone.Game.Tests.Services;

namespace Brimstone.Game.Tests.Farm;

/// <summary>The market window through the real main scene: its tabs, its lists and tiles, and the ways into it.</summary>
public sealed class UpgradesWindowTests : MainSceneFixture
{
    private static WindowsController Windows => WindowsController.Instance!;
    private static UserResources Wallet => UserResources.Instance;
    private static ProfileManager Profile => ProfileManager.Instance;
    private static MainUIController Hud => MainUIController.Instance!;

    /// <summary>
    /// The progress step is set only after the game has started, and half a second of frames then
    /// lets the screen react to it. The default step is one at which the market button is already
    /// offered.
    /// </summary>
    private void Start(ProgressStep progress = ProgressStep.UpgradeMarketRainLikes)
    {
        StartGame();
        Profile.Progress = progress;
        T.Host.StepSeconds(0.5);
    }

    /// <summary>
    /// Shows the window through the controller and not through the button on the main screen, so a
    /// test can open it at whatever progress step it needs. No tab is asked for: the window picks
    /// its own first one.
    /// </summary>
    private UpgradesWindow Open()
    {
        var window = Windows.Show<UpgradesWindow>();
        T.Host.StepSeconds(0.5);
        return window;
    }

    /// <summary>
    /// Switches the behaviour by feeding it the variant's name as JSON, the form its Deserialize
    /// reads.
    /// </summary>
    private static void SetTortureVariant(RandomDailyTortureByRealBehavior.Variant variant) =>
        BehaviorsManager.Instance.RandomDailyTortureByReal.Deserialize(new JsonObject { ["variant"] = variant.ToString() });

    /// <summary>
    /// Fits only the store list: the cast throws on an upgrade or a box. The ids keep the order of
    /// the list.
    /// </summary>
    private static string[] Ids(UpgradeListView list) => list.Data.Select(i => ((InAppLot)i).ItemId).ToArray();

    // ---- the ways in ----

    [Fact]
    public void The_market_and_gems_plus_buttons_show_from_the_market_step_and_open_the_market_on_the_actual_and_store_tabs()
    {
        Start(ProgressStep.UpgradeMode);
        Assert.False(Hud._upgradeMarketButton.GameObject.ActiveSelf);
        Assert.False(Hud._gemsPlusButton.GameObject.ActiveSelf);

        Profile.Progress = ProgressStep.UpgradeMarketRainLikes;
        T.Host.StepSeconds(0.5);
        Assert.True(Hud._upgradeMarketButton.GameObject.ActiveSelf);
        Assert.True(Hud._gemsPlusButton.GameObject.ActiveSelf);

        var actions = new List<TutorialAction>();
        // Subscribed before the tap, since the action is reported during the press and would
        // otherwise be missed.
        TutorialManager.Instance.ActionReported += actions.Add;
        T.Host.Tap(Hud._upgradeMarketButton.GameObject);
        var window = Assert.IsType<UpgradesWindow>(Assert.Single(Windows.ShownWindows));
        Assert.Contains(TutorialAction.ClickUpgradesButton, actions);
        Assert.Equal(UpgradeTab.Actual, window.CurrentTab);
        // An open window takes both buttons away.
        T.Host.StepSeconds(0.5);
        Assert.False(Hud._upgradeMarketButton.GameObject.ActiveSelf);
        Assert.False(Hud._gemsPlusButton.GameObject.ActiveSelf);

        window.HideWindow();
        T.Host.StepSeconds(0.5);
        // Being active is not yet being pressable, so the tap waits until the button is
        // interactable. The assert fails if that does not come within the limit.
        Assert.True(T.Host.StepUntil(() => Hud._gemsPlusButton.interactable, 60));
        T.Host.Tap(Hud._gemsPlusButton.GameObject);
        window = Assert.IsType<UpgradesWindow>(Assert.Single(Windows.ShownWindows));
        Assert.Equal(UpgradeTab.Real, window.CurrentTab);
        Assert.True(window.InApps.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_market_badge_shows_in_the_normal_state_while_the_first_gold_offer_is_affordable()
    {
        Start();
        Plant(0);
        // The refresh is asked for by hand, here and after the gold is added, so the badge is
        // judged against the wallet as it is at that moment.
        Hud.UpdateHUD(HUDState.Normal);
        Assert.False(Hud._upgradesNotify.GameObject.ActiveSelf);

        Wallet.Add(ResourceType.Gold, new InfInt(1_000_000), false);
        Hud.UpdateHUD(HUDState.Normal);
        Assert.True(UpgradeManager.Instance.CanBuyMarketUpgrade());
        Assert.True(Hud._upgradesNotify.GameObject.ActiveSelf);
    }

    // ---- tabs ----

    [Fact]
    public void A_tab_is_selected_by_its_button_or_by_ShowTab_and_only_its_page_shows()
    {
        Start();
        var window = Open();
        var pages = new Dictionary<UpgradeTab, GameObject>
        {
            [UpgradeTab.Torture] = window.DailyTorturePage.GameObject,
            [UpgradeTab.Actual] = window.ActualUpgrades.GameObject,
            [UpgradeTab.Gold] = window.GoldUpgrades.GameObject,
            [UpgradeTab.Seeds] = window.SeedsUpgrades.GameObject,
            [UpgradeTab.Gems] = window.GemsUpgrades.GameObject,
            [UpgradeTab.Real] = window.InApps.GameObject,
        };
        // The actual tab comes last so that it is reached by a tap from another tab. The torture
        // tab is not tapped, but its page stays in the dictionary and must be hidden on each turn.
        foreach (var tab in new[] { UpgradeTab.Gold, UpgradeTab.Seeds, UpgradeTab.Gems, UpgradeTab.Real, UpgradeTab.Actual })
        {
            T.Host.Tap(window.GetTabButton(tab));
            Assert.Equal(tab, window.CurrentTab);
            foreach (var (pageTab, page) in pages) Assert.Equal(pageTab == tab, page.ActiveSelf);
        }
        // The same change without a tap must also hide the page left behind, here the actual one.
        window.ShowTab(UpgradeTab.Gems);
        Assert.Equal(UpgradeTab.Gems, window.CurrentTab);
        Assert.True(window.GemsUpgrades.GameObject.ActiveSelf);
        Assert.False(window.ActualUpgrades.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The step ActivateBanjo itself is still too early, while FirstCrop already counts as past it.
    /// The last row has a finished tutorial but a variant that sells nothing, so both conditions
    /// have to hold.
    /// </summary>
    public static TheoryData<TutorialStep, RandomDailyTortureByRealBehavior.Variant, bool> TortureCases => new()
    {
        { TutorialStep.Completed, RandomDailyTortureByRealBehavior.Variant.OnePerDay, true },
        { TutorialStep.FirstCrop, RandomDailyTortureByRealBehavior.Variant.ManyPerDay, true },
        { TutorialStep.ActivateBanjo, RandomDailyTortureByRealBehavior.Variant.OnePerDay, false },
        { TutorialStep.Completed, RandomDailyTortureByRealBehavior.Variant.NoDailyTorture, false },
    };

    [Theory]
    [MemberData(nameof(TortureCases))]
    public void The_torture_tab_shows_past_the_banjo_step_while_the_behaviour_sells_it_and_then_opens_first(
        TutorialStep tutorial, RandomDailyTortureByRealBehavior.Variant variant, bool shown)
    {
        Start();
        Profile.TutorialState = tutorial;
        SetTortureVariant(variant);
        // A puzzle is on offer in each case, so a hidden tab comes from the tutorial step or the
        // variant and not from an empty stock.
        Assert.NotNull(PuzzleManagerN.Instance.DailyTorturePuzzle);
        var window = Open();

        Assert.Equal(shown, window.IsTortureTabShown);
        Assert.Equal(shown ? UpgradeTab.Torture : UpgradeTab.Actual, window.CurrentTab);
        Assert.Equal(shown, window.DailyTorturePage.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_torture_tab_goes_when_no_puzzle_is_left_to_sell_and_the_actual_tab_takes_over()
    {
        Start();
        Profile.TutorialState = TutorialStep.Completed;
        SetTortureVariant(RandomDailyTortureByRealBehavior.Variant.OnePerDay);
        var window = Open();
        Assert.Equal(UpgradeTab.Torture, window.CurrentTab);
        Assert.Equal("Torture of the day", window.DailyTorturePage.titleText.Text);
        Assert.Equal("0.99 USD", window.DailyTorturePage.priceText.Text);
        Assert.Equal(Helper.DailyTortureInAppId, window.DailyTorturePage.InAppLot!.ItemId);

        // Every goods puzzle is unlocked: nothing is left to pick.
        var puzzles = PuzzleManagerN.Instance;
        // Loading a state with Bronze as the next level takes each puzzle out of the not opened
        // ones, without playing it through.
        foreach (var puzzle in puzzles.GetAllNotOpenedGoodPuzzles())
            puzzle.Deserialize(JsonNode.Parse("""{"curLevel": "Simple", "nextLevel": "Bronze", "openedParts": []}""")!.AsObject());
        // The pick is repeated while the window is open. It comes out null, and the window must
        // drop the tab and change over by itself, without being shown again.
        puzzles.SelectCurrentDayTorture(ServerTime.NowTime);

        Assert.Null(puzzles.DailyTorturePuzzle);
        Assert.False(window.IsTortureTabShown);
        Assert.Equal(UpgradeTab.Actual, window.CurrentTab);
        Assert.True(window.ActualUpgrades.GameObject.ActiveSelf);
        Assert.False(window.DailyTorturePage.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_torture_page_bought_today_shows_the_closed_shop_and_the_time_to_midnight()
    {
        Start();
        Profile.TutorialState = TutorialStep.Completed;
        SetTortureVariant(RandomDailyTortureByRealBehavior.Variant.OnePerDay);
        var puzzles = PuzzleManagerN.Instance;
        // Bought before the window opens, so the page has to find the timer state from the saved
        // purchase and not from a purchase event.
        puzzles.OnDailyTorturePurchased();
        var window = Open();

        var page = window.DailyTorturePage;
        Assert.True(page.IsTimerState);
        Assert.Equal("Today's torture is done", page.titleText.Text);
        Assert.False(page.buyButton.GameObject.ActiveSelf);
        Assert.Same(page.shopClosedSprite, page.image.Sprite);
        // Written each second: it reads the time left at its last tick.
        var left = TimeSpan.FromDays(1) - ServerTime.NowTime.TimeOfDay;
        Assert.Contains(page.descriptionText.Text, new[] { left, left + TimeSpan.FromSeconds(1) }.Select(TimeFormatter.LocalizedFormatTime));
        // Five seconds are more than the one second of tolerance, so a countdown that stands still
        // fails the second check.
        T.Host.StepSeconds(5);
        left = TimeSpan.FromDays(1) - ServerTime.NowTime.TimeOfDay;
        Assert.Contains(page.descriptionText.Text, new[] { left, left + TimeSpan.FromSeconds(1) }.Select(TimeFormatter.LocalizedFormatTime));
    }

    [Fact]
    public void A_torture_bought_yesterday_gives_way_to_the_next_days_offer_when_the_page_opens_after_midnight()
    {
        Start();
        Profile.TutorialState = TutorialStep.Completed;
        SetTortureVariant(RandomDailyTortureByRealBehavior.Variant.OnePerDay);
        var puzzles = PuzzleManagerN.Instance;
        puzzles.OnDailyTorturePurchased();
        // Past the next midnight, before anything picks the new day's puzzle.
        T.Clock.Advance(TimeSpan.FromDays(1) - ServerTime.NowTime.TimeOfDay + TimeSpan.FromMinutes(1));
        var window = Open();

        var page = window.DailyTorturePage;
        // Nothing in the test picks a puzzle after the clock moves, so the new date here shows
        // that opening the window brought the day's choice up to date.
        Assert.Equal(ServerTime.NowTime.Date, puzzles.DailyTortureDay);
        Assert.False(page.IsTimerState);
        Assert.Equal("Torture of the day", page.titleText.Text);
        Assert.True(page.buyButton.GameObject.ActiveSelf);
        var goods = ScriptLocalization.Get(puzzles.DailyTorturePuzzle!.GoodsData!.Name);
        Assert.Equal(goods, page.descriptionText.Text);
        // No countdown of the closed shop writes over the offer.
        T.Host.StepSeconds(3);
        Assert.Equal(goods, page.descriptionText.Text);
        Assert.False(page.IsTimerState);
    }

    // ---- lists ----

    public static TheoryData<ProgressStep, bool> GemBoxSteps => new()
    {
        { ProgressStep.FortuneWheel, false },
        { ProgressStep.Puzzles, true },
        { ProgressStep.ChangeLocation, false },
    };

    [Theory]
    [MemberData(nameof(GemBoxSteps))]
    public void At_the_puzzles_step_the_gems_tab_lists_the_gem_boxes_after_the_upgrades(ProgressStep step, bool boxes)
    {
        Start(step);
        var list = Open().GemsUpgrades;
        var data = list.Data;

        // Cuts the list at the first entry that is not an upgrade. An upgrade placed behind a box
        // would stay in the remainder and break the comparison below, so the order is checked
        // along with the content.
        var upgrades = data.TakeWhile(i => i is UpgradeInfo).Cast<UpgradeInfo>().ToList();
        Assert.NotEmpty(upgrades);
        Assert.All(upgrades, u => Assert.Equal(ResourceType.Gems, u.CurrentPrice.ResourceType));
        IEnumerable<IMarketItem> gemBoxes = boxes ? GameData.Instance.boxData.Boxes.Where(b => b.PriceType == ResourceType.Gems) : [];
        Assert.Equal(gemBoxes, data.Skip(upgrades.Count));
        // Counts active tiles only, so a tile kept inactive for later use does not upset the match
        // of one tile to one entry.
        Assert.Equal(data.Count, list.Items.Count(i => i.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_actual_tab_holds_the_head_of_the_gold_seeds_and_gems_lists()
    {
        Start();
        Plant(0);
        var window = Open();
        // An empty list has no head and is left out. With all three filled the actual tab holds
        // three entries, in the order gold, seeds, gems.
        var expected = new[] { window.GoldUpgrades, window.SeedsUpgrades, window.GemsUpgrades }.Where(l => l.Data.Count > 0).Select(l => l.Data[0]);
        Assert.Equal(expected, window.ActualUpgrades.Data);
        Assert.Same(window.ActualUpgrades.Items[0], window.GetFirstActualItem());
    }

    [Fact]
    public void A_purchase_on_the_seeds_tab_rebuilds_the_seeds_and_actual_tabs()
    {
        Start();
        Wallet.Add(ResourceType.Seeds, new InfInt(1_000), false);
        var window = Open();
        window.ShowTab(UpgradeTab.Seeds);
        // The offer is remembered before the tap, because the rebuilt list has another one in its
        // place.
        var bought = window.SeedsUpgrades.Data[0];
        T.Host.Tap(window.SeedsUpgrades.Items[0]._onClickObj);

        Assert.NotSame(bought, window.SeedsUpgrades.Data[0]);
        // Index 1 is the seeds entry of the actual tab, as the head of the gold list comes before
        // it. Being the same object shows that both tabs were rebuilt from the same offers.
        Assert.Same(window.SeedsUpgrades.Data[0], window.ActualUpgrades.Data[1]);
        Assert.Equal(((UpgradeInfo)window.SeedsUpgrades.Data[0]).CurrentPrice.Amount.ToString(), window.SeedsUpgrades.Items[0].priceText.Text);
    }

    [Fact]
    public void Opening_the_market_turns_every_noticed_gold_offer_to_seen()
    {
        Start();
        Plant(0);
        Wallet.Add(ResourceType.Gold, new InfInt(1_000_000), false);
        var offers = UpgradeManager.Instance.GetUpgradesByPriceType(ResourceType.Gold, 6);
        // Proves that there is a noticed offer to begin with. Without one the check after opening
        // would pass and show nothing.
        Assert.Contains(offers, o => o.State == UpgradeState.Avaliable);
        Open();
        Assert.DoesNotContain(offers, o => o.State == UpgradeState.Avaliable);
    }

    [Fact]
    public void At_the_event_location_the_market_sells_the_events_gold_and_seeds_offers_in_its_colours_and_no_torture()
    {
        Start(ProgressStep.ChangeLocation);
        Profile.TutorialState = TutorialStep.Completed;
        // The finished tutorial and a selling variant would show the torture tab elsewhere, so its
        // absence below is owed to the event location.
        SetTortureVariant(RandomDailyTortureByRealBehavior.Variant.OnePerDay);
        // The event is active and bound to location 3 before the move starts, so that the move
        // leads to an event location. It ends a day from now, well after the test.
        EventController.Instance.ApplyEvent(new EventsConfig.EventConfig { locationId = 3 }, EventState.Active, ServerTime.NowTime.AddDays(1));
        Locations.ChangeLocation(3);
        // The move takes time, and the market must not be opened until the current location really
        // is the event's.
        Assert.True(T.Host.StepUntil(() => Locations.GetCurrentLocationType() == LocationType.Event, 120));
        var window = Open();

        Assert.False(window.IsTortureTabShown);
        // Assert.All passes on an empty list, so the gold list is first shown to hold something.
        Assert.NotEmpty(window.GoldUpgrades.Data);
        Assert.All(window.GoldUpgrades.Data, i => Assert.Equal(ResourceType.EventGold, ((UpgradeInfo)i).CurrentPrice.ResourceType));
        Assert.All(window.SeedsUpgrades.Data, i => Assert.Equal(ResourceType.EventSeeds, ((UpgradeInfo)i).CurrentPrice.ResourceType));
        var tile = window.GoldUpgrades.Items[0];
        Assert.Same(SpriteConfig.Instance.upgradeItemBacks.eventLocation, tile.Background.Sprite);
        Assert.True(tile.inEventOnlyIndicator.ActiveSelf);
        Assert.Same(SpriteConfig.Instance.priceIcons.eventGold, tile.priceIcon.Sprite);
    }

    /// <summary>
    /// Each row gives the two purchase flags and the ids expected in their order on the tab.
    /// Against the first row, the second lacks only zarn_disable_interstitial and the third only
    /// zarn_guard_loc0_slot1. The daily torture's lot is in none of them.
    /// </summary>
    public static TheoryData<bool, bool, string[]> StoreCases => new()
    {
        { false, false, ["zarnprodgems100", "zarnprodgems200", "zarnprodgems300", "zarnprodgems500", "gemsForVideoAd", "zarn_disable_interstitial", "zarn_guard_loc0_slot1"] },
        { true, false, ["zarnprodgems100", "zarnprodgems200", "zarnprodgems300", "zarnprodgems500", "gemsForVideoAd", "zarn_guard_loc0_slot1"] },
        { false, true, ["zarnprodgems100", "zarnprodgems200", "zarnprodgems300", "zarnprodgems500", "gemsForVideoAd", "zarn_disable_interstitial"] },
    };

    [Theory]
    [MemberData(nameof(StoreCases))]
    public void The_store_tab_never_sells_the_daily_torture_nor_the_advert_remover_once_adverts_are_gone_nor_a_bought_guard_post(
        bool adsRemoved, bool guardPostBought, string[] ids)
    {
        Start();
        Profile.AdsRemoved = adsRemoved;
        Profile.GuardLocation0Slot1Purchased = guardPostBought;
        Assert.Equal(ids, Ids(Open().InApps));
    }

    [Fact]
    public void A_granted_store_purchase_rebuilds_the_store_tab_while_shown()
    {
        Start();
        var window = Open();
        Assert.Contains(Helper.InterstitialInappId, Ids(window.InApps));
        Profile.AdsRemoved = true;
        // The profile flag alone is not what the list is tested to follow: the payment callback is
        // the signal that makes the shown window build its store tab again.
        Payment.Instance.OnInappPurchasedCallback();
        Assert.DoesNotContain(Helper.InterstitialInappId, Ids(window.InApps));

        // A closed window hears nothing more.
        window.HideWindow();
        // With the flag turned back a rebuild would list the advert remover again, so its absence
        // shows that the callback no longer reaches the closed window.
        Profile.AdsRemoved = false;
        Payment.Instance.OnInappPurchasedCallback();
        Assert.DoesNotContain(Helper.InterstitialInappId, Ids(window.InApps));
    }

    // ---- tiles ----

    [Fact]
    public void An_upgrade_tile_shows_its_terms_icon_and_price_and_can_be_pressed_only_when_the_wallet_holds_the_price()
    {
        Start();
        Plant(0);
        // An empty purse puts even the cheapest offer out of reach, so the first tile must start
        // out disabled.
        Wallet.SetValue(ResourceType.Gold, InfInt.Zero, false);
        var window = Open();
        window.ShowTab(UpgradeTab.Gold);
        var tile = window.GoldUpgrades.Items[0];
        var offer = tile.UpgradeInfo!;
        Assert.Equal((UpgradeType.MultiProfit, 0), (offer.Data.Type, offer.Data.SlotNumber));
        Assert.Equal("Fertile Plot", tile.titleText.Text);
        // Slot numbers count from 0 and the texts from 1, so SlotNumber 0 is spoken of as plot 1.
        Assert.Equal("Income of plot 1 x2", tile.description.Text);
        Assert.Same(SpriteConfig.Instance.upgradesIcons[2], tile.Icon.Sprite);
        Assert.Equal(offer.CurrentPrice.Amount.ToString(), tile.priceText.Text);
        Assert.Same(SpriteConfig.Instance.priceIcons.gold, tile.priceIcon.Sprite);
        Assert.False(tile._button.Interactable);
        Assert.False(tile._inappPrice.GameObject.ActiveSelf);

        // Adds exactly the price to an empty wallet: holding just as much as the offer costs is
        // enough.
        Wallet.Add(ResourceType.Gold, offer.CurrentPrice.Amount, false);
        // Calls the tile's own handler for a purchase made elsewhere, which makes it weigh its
        // price against the wallet again.
        tile.OnItemPurchased();
        Assert.True(tile._button.Interactable);
        T.Host.Tap(tile._onClickObj);
        Assert.DoesNotContain(offer, window.GoldUpgrades.Data);
    }

    [Fact]
    public void Every_market_row_has_its_texts_and_an_icon_and_none_speaks_of_a_plot_0()
    {
        Start();
        var icons = SpriteConfig.Instance.upgradesIcons;
        // Goes through the stored rows themselves and not through a window, so rows that no list
        // would show at this progress are checked too.
        foreach (var row in MarketUpgradesDataStorage.Instance.GetData())
        {
            var (title, description, icon) = UpgradeItemUI.UpgradeTexts(row);
            Assert.False(string.IsNullOrEmpty(title), "row " + row.Id);
            Assert.False(string.IsNullOrEmpty(description), "row " + row.Id);
            // Would catch a row whose slot number 0 was printed without the step from counting
            // from 0 to counting from 1.
            Assert.DoesNotContain("plot 0", description);
            Assert.NotNull(icons[icon]);
        }
        // Distinct leaves one pair for each parameter and icon, however many rows share them. Two
        // icons for the same parameter would give a fourth pair and fail. The two shorter jumps
        // share icon 7, the longest has icon 8.
        var hourglasses = MarketUpgradesDataStorage.Instance.GetData().Where(r => r.Type == UpgradeType.TimeTravel)
            .Select(r => (r.Parameter, UpgradeItemUI.UpgradeTexts(r).Icon)).Distinct().OrderBy(p => p.Parameter);
        Assert.Equal(new[] { (3600, 7), (Helper.FourHours, 7), (Helper.TwentyFourHours, 8) }, hourglasses);
    }

    [Fact]
    public void A_gem_priced_tile_stays_pressable_without_gems_and_the_press_leads_to_the_not_enough_window()
    {
        Start();
        Wallet.SetValue(ResourceType.Gems, InfInt.Zero, false);
        var window = Open();
        window.ShowTab(UpgradeTab.Gems);
        var tile = window.GemsUpgrades.Items[0];
        Assert.Equal(ResourceType.Gems, tile.UpgradeInfo!.CurrentPrice.ResourceType);
        Assert.Same(SpriteConfig.Instance.priceIcons.gems, tile.priceIcon.Sprite);
        // Unlike a gold tile, a gem tile is not disabled by an empty wallet, since the press has
        // somewhere to lead.
        Assert.True(tile._button.Interactable);
        T.Host.Tap(tile._onClickObj);
        // The last entry is the window shown most recently. The market stays open beneath it, so
        // the list is not expected to hold one window only.
        Assert.IsType<NotEnoughWindow>(Windows.ShownWindows[^1]);
    }

    public static TheoryData<int, bool> OpenRowCounts => new() { { 0, false }, { 3, true } };

    [Theory]
    [MemberData(nameof(OpenRowCounts))]
    public void The_open_box_row_opens_held_boxes_only_while_some_are_held(int boxes, bool pressable)
    {
        Start(ProgressStep.Puzzles);
        // With a count of 0 no box is added at all, which leaves the player holding none.
        if (boxes > 0) PuzzleManagerN.Instance.AddBox(AddBoxState.Reward, [BoxType.Gem, boxes], true);
        var window = Open();
        var tile = window.GemsUpgrades.Items[0];
        var open = GameData.Instance.boxData.Boxes.Single(b => b.Type == BoxType.Open);
        // The open row is put by hand on a tile that was showing something else, so whatever the
        // earlier entry left behind must be overwritten.
        tile.UpdateInfo(open);

        Assert.Equal("Your Chests", tile.titleText.Text);
        Assert.Same(SpriteConfig.Instance.boxIcons[3], tile.Icon.Sprite);
        Assert.Equal("Open", tile.priceText.Text);
        // The tile showed a short price before: the new text still has the button's whole width.
        Assert.Equal(window.GemsUpgrades.Items[1].priceText.FontSize, tile.priceText.FontSize);
        Assert.False(tile.priceIcon.Enabled);
        Assert.Equal(pressable, tile._button.Interactable);
        // With no box held the press area itself goes away, not just the button's readiness, while
        // the counter stays and reads 0.
        Assert.Equal(pressable, tile._onClickObj.ActiveSelf);
        Assert.False(tile._onClickWatchAdObj.ActiveSelf);
        Assert.True(tile._counterObj.ActiveSelf);
        Assert.Equal(boxes.ToString(), tile._counterText.Text);
    }

    [Fact]
    public void A_gem_box_tile_shows_its_gem_price_and_a_gold_box_tile_follows_the_gold()
    {
        Start(ProgressStep.Puzzles);
        Wallet.SetValue(ResourceType.Gems, InfInt.Zero, false);
        Wallet.SetValue(ResourceType.Gold, InfInt.Zero, false);
        var window = Open();
        window.ShowTab(UpgradeTab.Gems);
        // The pattern passes over tiles without a box, which are the upgrades listed ahead of the
        // chests.
        var tile = window.GemsUpgrades.Items.First(i => i.BoxInfo is { Type: BoxType.GemSuper });
        Assert.Equal(("Super Chest", "80"), (tile.titleText.Text, tile.priceText.Text));
        Assert.True(tile._button.Interactable);

        // The gold chest is laid on the tile that just showed a gem price. The same empty wallet
        // left the gem chest pressable but must disable this one, so the rule follows the currency
        // of the entry.
        var gold = GameData.Instance.boxData.GetGoldBox()!;
        tile.UpdateInfo(gold);
        Assert.Equal(gold.Price.ToString(), tile.priceText.Text);
        Assert.Same(SpriteConfig.Instance.priceIcons.gold, tile.priceIcon.Sprite);
        Assert.False(tile._button.Interactable);
        // The exact price again suffices, and again the tile learns of it through its purchase
        // handler.
        Wallet.Add(ResourceType.Gold, gold.Price, false);
        tile.OnItemPurchased();
        Assert.True(tile._button.Interactable);
    }

    [Fact]
    public void A_store_tile_shows_the_store_price_and_the_first_purchase_shows_the_doubled_gems_beside_the_plain_ones()
    {
        Start();
        var window = Open();
        window.ShowTab(UpgradeTab.Real);
        // Looks the tile up afresh at each call and throws if the id is missing or listed twice.
        UpgradeItemUI Tile(string id) => window.InApps.Items.Single(i => i.InAppInfo!.ItemId == id);

        var pouch = Tile("zarnprodgems100");
        Assert.Equal("Pouch of Gems", pouch.titleText.Text);
        Assert.Same(SpriteConfig.Instance.inAppIcons[0], pouch.Icon.Sprite);
        Assert.True(pouch._inappPrice.GameObject.ActiveSelf);
        Assert.Equal("0.99 USD", pouch._inappPrice.Text);
        Assert.False(pouch._button.Unavailable);
        Assert.False(pouch.priceIcon.Enabled);
        Assert.True(pouch._button.Interactable);
        Assert.False(pouch.description.GameObject.ActiveSelf);
        // While the first purchase bonus stands, the pouch of 100 gems promises 200 and keeps the
        // plain 100 beside it. The ordinary description is hidden meanwhile.
        Assert.Equal(("200 gems", "100 gems"), (pouch.firstPurchaseDescription.Text, pouch.firstPurchaseOldDescription.Text));
        // The two marks exclude each other on these lots: 200 gems carries the like, 500 gems the
        // ribbon.
        Assert.Equal((true, false), (Tile("zarnprodgems200")._inappLike.ActiveSelf, Tile("zarnprodgems200")._inappRibbon.ActiveSelf));
        Assert.Equal((false, true), (Tile("zarnprodgems500")._inappLike.ActiveSelf, Tile("zarnprodgems500")._inappRibbon.ActiveSelf));

        // The advert remover and the guard post say what they are, with no gems to count.
        var remover = Tile(Helper.InterstitialInappId);
        Assert.True(remover.description.GameObject.ActiveSelf);
        Assert.False(remover.firstPurchaseDescription.GameObject.ActiveSelf);
        Assert.Equal("No more adverts between rounds", remover.description.Text);

        // Changing the profile does not redraw the tile, so its handler is called next. The plain
        // description then takes the place of the doubled pair.
        Profile.FirstPurchaseBonus = false;
        pouch.OnItemPurchased();
        Assert.True(pouch.description.GameObject.ActiveSelf);
        Assert.Equal("100 gems", pouch.description.Text);
        Assert.False(pouch.firstPurchaseDescription.GameObject.ActiveSelf);

        // Pressing asks the store: nothing is granted before the store answers.
        var gems = Wallet.GetValue(ResourceType.Gems);
        T.Host.Tap(pouch._onClickObj);
        // Exactly one store card in the persistent scene shows that the request went out. The gem
        // count must stay as it was, because nobody has answered the card.
        Assert.Single(T.Engine.Scenes.PersistentScene.RootObjects, r => r.GetComponent<TestStoreCard>() is not null);
        Assert.Equal(gems, Wallet.GetValue(ResourceType.Gems));
    }

    [Fact]
    public void The_gems_for_video_tile_at_its_daily_limit_counts_down_to_the_reset_and_then_offers_videos_again()
    {
        Start();
        // Five videos, the last of them just now, use up the daily limit, so the counter reads 5/5
        // and the countdown starts almost a full day from its end.
        Profile.VideosForGemsWatched = 5;
        Profile.VideoForGemsWatchTime = CalendarDayHelper.DeviceLocalNow();
        var window = Open();
        window.ShowTab(UpgradeTab.Real);
        var tile = window.InApps.Items.Single(i => i.InAppInfo!.ItemId == "gemsForVideoAd");

        Assert.Equal("5/5", tile._videoTimerText.Text);
        Assert.False(tile._button.Interactable);
        Assert.True(tile.IsCountdownRunning);
        // Only hours and minutes are compared. A few seconds have passed since the watch time was
        // set, so the text is below 24 hours and its seconds depend on the frames run.
        Assert.StartsWith("More videos in 23:59:", tile._videoAdDesc.Text);
        Assert.True(tile._watchVideoText.GameObject.ActiveSelf);
        Assert.False(tile._inappPrice.GameObject.ActiveSelf);
        Assert.False(tile.description.GameObject.ActiveSelf);
        Assert.False(tile.firstPurchaseDescription.GameObject.ActiveSelf);

        T.Clock.Advance(TimeSpan.FromHours(24));
        // The clock has jumped, but the tile notices only while frames run. Two and a half seconds
        // leave room for the countdown's next tick to find the reset and clear the count in the
        // profile too.
        T.Host.StepSeconds(2.5);
        Assert.Equal("0/5", tile._videoTimerText.Text);
        Assert.True(tile._button.Interactable);
        Assert.False(tile.IsCountdownRunning);
        Assert.Equal("Watch a video for 5 gems", tile._videoAdDesc.Text);
        Assert.Equal(0, Profile.VideosForGemsWatched);
    }

    [Fact]
    public void A_gems_for_video_limit_of_no_videos_disables_the_tile_without_restarting_a_countdown_every_frame()
    {
        Start();
        // Lowered before the window opens, so the tile is built with the limit of 0 and reads 0/0:
        // at its limit without a video ever watched.
        GameConfig.Instance.gemsForVideoSettings.MaxVideosPerDay = 0;
        var window = Open();
        window.ShowTab(UpgradeTab.Real);
        var tile = window.InApps.Items.Single(i => i.InAppInfo!.ItemId == "gemsForVideoAd");
        // A second of frames gives a countdown that kept restarting the chance to be seen running
        // below.
        T.Host.StepSeconds(1);

        Assert.Equal("0/0", tile._videoTimerText.Text);
        Assert.False(tile._button.Interactable);
        Assert.False(tile.IsCountdownRunning);
    }

    [Fact]
    public void The_first_gold_offer_out_of_reach_is_offered_for_a_video_once_the_cool_down_has_passed()
    {
        Start();
        Plant(0);
        Wallet.SetValue(ResourceType.Gold, InfInt.Zero, false);
        var videos = new ScriptedVideos();
        GameConfig.Instance.IsAdsEnabled = true;
        AdsManager.Instance.Provider = videos;

        // Before the cool-down has passed every offer is for sale only.
        var window = Open();
        Assert.All(window.GoldUpgrades.Items, i => Assert.False(i._freeForAdsButton.GameObject.ActiveSelf));
        window.HideWindow();

        // A minute beyond the cool-down makes sure that it is over. The window is closed before
        // the jump and opened after it, so its tiles are laid out under the new time.
        T.Clock.Advance(GameConfig.Instance.upgradesForAds.AdsTimer + TimeSpan.FromMinutes(1));
        window = Open();
        window.ShowTab(UpgradeTab.Gold);
        var tiles = window.GoldUpgrades.Items;
        var first = tiles[0];
        var offer = first.UpgradeInfo!;
        // The offer for a video is the manager's own first gold upgrade, not just whatever stands
        // on the first tile.
        Assert.Same(UpgradeManager.Instance.GetFirstUpgrade(ResourceType.Gold), offer);
        Assert.True(first._freeForAdsButton.GameObject.ActiveSelf);
        Assert.False(first._buyButton.GameObject.ActiveSelf);
        // The two press areas are never active together here, so a tap on the tile either asks for
        // the video or buys, not both.
        Assert.Equal((true, false), (first._onClickWatchAdObj.ActiveSelf, first._onClickObj.ActiveSelf));
        Assert.All(tiles.Skip(1), i => Assert.False(i._freeForAdsButton.GameObject.ActiveSelf));

        // The confirmation, then the video; the watched video gives the offer and starts the cool-down again.
        T.Host.Tap(first._onClickWatchAdObj);
        var confirm = Assert.IsType<PurchaseForAdWindow>(Windows.ShownWindows[^1]);
        // Lets the confirmation finish appearing before its button is tapped.
        T.Host.StepSeconds(0.5);
        T.Host.Tap(confirm.OkButton.GameObject);
        Assert.DoesNotContain(confirm, Windows.ShownWindows);
        Assert.Equal(VideoType.FreeUpgrade, Assert.Single(videos.Shown));
        // Nothing is given on the confirmation itself: the offer leaves the list only when the
        // video ends with true. The timer is then ahead of the present, which takes the video
        // button from the next offer as well.
        videos.Finish!(true);
        Assert.DoesNotContain(offer, window.GoldUpgrades.Data);
        Assert.True(UpgradeManager.Instance.AdsUpgradeTimer > ServerTime.NowTime);
        Assert.All(window.GoldUpgrades.Items, i => Assert.False(i._freeForAdsButton.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_gold_offer_within_reach_is_never_offered_for_a_video()
    {
        Start();
        Plant(0);
        // The cool-down is over, as in the test before, so the wallet alone is what keeps the
        // video offer away.
        T.Clock.Advance(GameConfig.Instance.upgradesForAds.AdsTimer + TimeSpan.FromMinutes(1));
        Wallet.Add(ResourceType.Gold, new InfInt(1_000_000_000L), false);
        var window = Open();
        Assert.All(window.GoldUpgrades.Items, i => Assert.False(i._freeForAdsButton.GameObject.ActiveSelf));
        Assert.True(window.GoldUpgrades.Items[0]._buyButton.GameObject.ActiveSelf);
    }

    // ---- the not-enough window ----

    [Fact]
    public void Not_enough_closes_itself_and_an_open_puzzles_window_and_turns_the_open_market_to_its_store()
    {
        // Three windows lie on one another, with the market at the bottom. One press must remove
        // the upper two and keep this very market, turned to its store and not opened anew.
        Start();
        var market = Open();
        Windows.Show<PuzzlesWindow>();
        var notEnough = Windows.Show<NotEnoughWindow>();
        T.Host.StepSeconds(0.5);

        T.Host.Tap(notEnough.ActionButton.GameObject);

        Assert.Same(market, Assert.Single(Windows.ShownWindows));
        Assert.Equal(UpgradeTab.Real, market.CurrentTab);
        Assert.True(market.InApps.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Both starting points must end alike, with a new market as the only window.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Not_enough_without_a_market_open_opens_one_on_its_store(bool puzzlesOpen)
    {
        Start();
        if (puzzlesOpen) Windows.Show<PuzzlesWindow>();
        var notEnough = Windows.Show<NotEnoughWindow>();

        // Called directly and without any frames after the window is shown, so the change of
        // windows must be complete within the call.
        notEnough.OnClick();

        // Assert.Single also proves that the puzzles window is gone in the case where it was open.
        var market = Assert.IsType<UpgradesWindow>(Assert.Single(Windows.ShownWindows));
        Assert.Equal(UpgradeTab.Real, market.CurrentTab);
    }

    [Fact]
    public void The_settings_button_gives_way_to_the_settings_window()
    {
        Start();
        var window = Open();
        T.Host.Tap(window.SettingsButton);
        // The settings window is the only one left, so the market has been closed and not merely
        // covered.
        Assert.IsType<SettingsWindow>(Assert.Single(Windows.ShownWindows));
    }
}
