/*
 * Plays the farm through the loaded main scene, from tap or controller call to the wallet, slots,
 * drawn text and session log that result. StartGame comes first in each test, because the helpers
 * and checks read singletons such as UserResources.Instance and WindowsController.Instance. Input
 * goes in through T.Host.Tap or Controller, and T.Host then steps frames so that windows,
 * transitions and delays can run their course before the asserts. The time travel test instead
 * hands the controller a span and compares the banked gold in the slot's save form.
 */
using System.Text.Json.Nodes;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Features;
using Brimstone.Game.Farm;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Services;

namespace Brimstone.Game.Tests.Farm;

/// <summary>
/// The main scene's gameplay operations through the real scene: buying a slot through its window, time
/// travel across the end of the likes boost, and moving between locations and the map.
/// </summary>
public sealed class FarmGameplayTests : MainSceneFixture
{
    private static InfInt Amount(ResourceType type) => UserResources.Instance.GetValue(type);

    /// <summary>
    /// Sets the balance outright instead of adding to it, so the expected amounts in the tests do
    /// not depend on what a new game starts with.
    /// </summary>
    private static void SetAmount(ResourceType type, InfInt amount) => UserResources.Instance.SetValue(type, amount, true);

    /// <summary>
    /// Gives null when no buy window is shown. SingleOrDefault throws if two are, so reading this
    /// also checks that a tap did not stack a second one.
    /// </summary>
    private static BuySlotWindowNew? BuyWindow =>
        WindowsController.Instance!.ShownWindows.OfType<BuySlotWindowNew>().SingleOrDefault();

    // ---- the buy window ----

    public enum Where { Location0, LockedLocation1, EventLocation }

    /// <summary>
    /// goldOverPrice is added to the slot's price to make the balance: 0 leaves exactly enough and
    /// -1 leaves one too few. The Upgrade row has the full price in hand, so the mode alone keeps
    /// the window shut.
    /// </summary>
    [Theory]
    [InlineData(Where.Location0, 0, GameMode.Normal, true)]     // exactly the price
    [InlineData(Where.Location0, -1, GameMode.Normal, false)]
    [InlineData(Where.Location0, 0, GameMode.Upgrade, false)]
    [InlineData(Where.LockedLocation1, 1000, GameMode.Normal, false)]   // the goods puzzle is closed
    [InlineData(Where.EventLocation, 0, GameMode.Normal, true)]  // its puzzle is closed too, but only the price counts
    [InlineData(Where.EventLocation, -1, GameMode.Normal, false)]
    public void Tapping_an_empty_slot_opens_the_buy_window_only_when_its_goods_are_open_and_affordable(Where where, int goldOverPrice, GameMode mode, bool opens)
    {
        StartGame();
        // Location 0 uses slot 1, while the other two use their first slot. The location type is
        // needed as well as the numbers to look up the goods id.
        var (locationId, slotNum, type) = where switch
        {
            Where.Location0 => (0, 1, LocationType.Normal),
            Where.LockedLocation1 => (1, 0, LocationType.Normal),
            _ => (3, 0, LocationType.Event),
        };
        // The event is made active, until a day from now, before its location is entered below.
        if (where == Where.EventLocation)
            EventController.Instance.ApplyEvent(new EventsConfig.EventConfig { locationId = 3 }, EventState.Active, ServerTime.NowTime.AddDays(1));
        // The game starts at location 0, so only the other two cases have to move.
        if (locationId != 0) Locations.ChangeLocation(locationId);
        var slot = Locations.GetSlot(locationId, slotNum)!;
        var goodsId = GoodsDataStorage.Instance.GetId(slotNum, locationId, type);
        // Checks the premise of the rows: the goods puzzle is open only in location 0. Without
        // this, the event rows could pass because their puzzle happened to be open, and would no
        // longer show that the price alone decides there.
        Assert.Equal(where == Where.Location0, PuzzleManagerN.Instance.IsPuzzleUnlocked(goodsId, PuzzleType.Goods));
        // The currency comes from the price itself, so the balance is right whichever resource the
        // slot is sold for.
        SetAmount(slot.SlotPrice.ResourceType, slot.SlotPrice.Amount + new InfInt(goldOverPrice));
        Controller.GameMode = mode;
        T.Host.StepSeconds(0.5);

        T.Host.Tap(slot.GameObject);
        T.Host.StepSeconds(0.5);
        Assert.Equal(opens, BuyWindow is not null);
        // Holds in both outcomes: opening the window places nothing until its button is pressed.
        Assert.True(slot.IsEmpty());
        // Rules out another kind of window appearing in place of the buy window.
        if (!opens) Assert.Empty(WindowsController.Instance!.ShownWindows);
    }

    [Fact]
    public void The_buy_window_shows_the_goods_and_their_price_and_its_button_places_them()
    {
        StartGame();
        var slot = Locations.GetSlot(0, 1)!;
        var goods = GoodsFor(1);
        // The slot costs 40, so 50 pays for it once and leaves 10.
        SetAmount(ResourceType.Gold, new InfInt(50));
        var reported = new List<TutorialAction>();
        // Attached before the tap, since the tap itself already reports ClickFarmSlot.
        TutorialManager.Instance.ActionReported += reported.Add;
        // Each entry is slot first, then location, so slot 1 of location 0 is recorded as (1, 0).
        var placed = new List<(int, int)>();
        Controller.GoodsPlacedEvent += (s, l) => placed.Add((s, l));

        T.Host.Tap(slot.GameObject);
        T.Host.StepSeconds(0.5);
        var window = BuyWindow!;
        var screen = T.Host.Renderer;
        // goods.Name is a localization key, so it is translated before being compared with the
        // drawn title.
        Assert.Equal(ScriptLocalization.Get(goods.Name), screen.TextOf(window.Title.GameObject));
        Assert.Equal("40", screen.TextOf(window.PriceText.GameObject));
        Assert.NotNull(window.Preview.Figure.Sprite);
        // Compares the whole list, so both the order and the absence of further reports are
        // checked. It is cleared afterwards so that PlantGoods can only come from the purchase.
        Assert.Equal(new[] { TutorialAction.ClickFarmSlot, TutorialAction.OpenWindow }, reported);
        reported.Clear();

        T.Host.Tap(window.GetBuyButton());
        Assert.False(slot.IsEmpty());
        Assert.Equal(goods.Name, slot.GetGoodsName());
        Assert.Equal(new InfInt(10), Amount(ResourceType.Gold));
        Assert.Equal(new[] { (1, 0) }, placed);
        Assert.Contains(TutorialAction.PlantGoods, reported);
        // Slot numbers start at 0, so slot 1 is the second slot.
        Assert.True(ProfileManager.Instance.SecondSlotBought);
        Assert.True(Logged("[GameControllerN] place: " + goods.Name + " to slot: 1"));

        // A second press while the window fades away buys nothing more.
        window.OnBuyButton();
        Assert.Equal(new InfInt(10), Amount(ResourceType.Gold));
        Assert.Single(placed);
        // Half a second lets the closing window finish its fade, after which it no longer counts
        // as shown.
        T.Host.StepSeconds(0.5);
        Assert.Null(BuyWindow);
    }

    public enum PriceChange { DiscountEnded, WalletSpent }

    /// <summary>
    /// The price due is 40. After the discount, 50 gold pays it and leaves 10, while 30 would cover
    /// the 20 shown but not the 40 due. In the last row 50 less the 20 spent elsewhere leaves 30,
    /// again too little.
    /// </summary>
    [Theory]
    [InlineData(PriceChange.DiscountEnded, 50, true)]    // pays the price due now, not the one shown
    [InlineData(PriceChange.DiscountEnded, 30, false)]
    [InlineData(PriceChange.WalletSpent, 50, false)]
    public void A_price_that_changed_while_the_window_was_open_is_checked_again_and_never_underpaid(PriceChange change, int gold, bool bought)
    {
        StartGame();
        var slot = Locations.GetSlot(0, 1)!;
        SetAmount(ResourceType.Gold, new InfInt(gold));
        // The window opens at a lower price than the one due when its button is pressed, as when a
        // discount ended meanwhile; or the wallet is spent elsewhere while it stands open.
        if (change == PriceChange.DiscountEnded) slot.SlotPrice.SetAmount(new InfInt(20));
        var reported = new List<TutorialAction>();
        TutorialManager.Instance.ActionReported += reported.Add;

        T.Host.Tap(slot.GameObject);
        T.Host.StepSeconds(0.5);
        var window = BuyWindow!;
        Assert.Equal(change == PriceChange.DiscountEnded ? "20" : "40", T.Host.Renderer.TextOf(window.PriceText.GameObject));
        if (change == PriceChange.WalletSpent) UserResources.Instance.Subtract(ResourceType.Gold, 20);
        // Read after the spending above, so the later comparison measures only what the button
        // press takes.
        var before = Amount(ResourceType.Gold);

        T.Host.Tap(window.GetBuyButton());
        T.Host.StepSeconds(0.5);
        // The window closes whether the purchase went through or was refused.
        Assert.Null(BuyWindow);
        Assert.Equal(bought, !slot.IsEmpty());
        Assert.Equal(bought ? before - new InfInt(40) : before, Amount(ResourceType.Gold));
        Assert.True(Amount(ResourceType.Gold) >= InfInt.Zero);
        Assert.Equal(bought, reported.Contains(TutorialAction.PlantGoods));
        // The refusal is logged exactly when nothing was bought, and it names the 40 due even
        // where the window showed 20.
        Assert.Equal(!bought, Logged("[GameControllerN] place refused: slot 1 of location 0 is taken or its price 40 cannot be paid"));
        Assert.Equal(bought, ProfileManager.Instance.SecondSlotBought);
    }

    // ---- time travel ----

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.5)]   // shorter than the likes time left: all of it at the like bonus
    [InlineData(1.0)]   // ends with the likes
    [InlineData(1.5)]   // longer: the like bonus ends with the likes, the rest is paid without it
    public void Time_travel_pays_the_like_bonus_only_up_to_the_end_of_the_likes(double travelInLikesTimes)
    {
        StartGame();
        var profile = ProfileManager.Instance;
        var slot = Plant(0);
        // An auto-collecting slot at level 100 with two likes: 100 gold a second, 120 with the likes.
        profile.ActivateLikes();
        var likes = profile.GetLikesTimeToEnd();
        // Exact equality works because no time is stepped between activating the likes and reading
        // them.
        Assert.Equal(GameConfig.Instance.likes.GetLikesDuration(), likes);
        // Level, likes and auto-collect are put in through the save form, which reaches the wanted
        // state without a hundred upgrades.
        var json = slot.Serialize();
        json["hasAutoClick"] = true;
        json["level"] = 100;
        json["likes"] = new JsonArray("friend-a", "friend-b");
        slot.Deserialize(json);
        Assert.Equal(new InfInt(120), slot.GetIncome());
        // A second timed effect, to show that the travel also uses up its remaining time.
        profile.ActivateBanjoOldman();
        var banjoLeft = profile.GetBanjoOldmanEndTime();
        var before = Banked(slot);
        var travel = likes * travelInLikesTimes;
        // The shorter of the two spans, which is the part of the travel paid with the bonus.
        var withBonus = travel < likes ? travel : likes;

        Controller.ApplyTimeTravel(LocationType.Normal, (int)travel.TotalSeconds);

        // For a travel of 1.5 likes times with likes lasting L seconds this gives 120 × L + 100 ×
        // L / 2, or 170 × L. Taking all of it at one rate would give 180 × L or 150 × L.
        var expected = new InfInt(120 * (long)withBonus.TotalSeconds) + new InfInt(100 * (long)(travel - withBonus).TotalSeconds);
        Assert.Equal(expected, Banked(slot) - before);
        Assert.Equal(likes - withBonus, profile.GetLikesTimeToEnd());
        // Strictly less: a travel that ends together with the likes leaves them inactive.
        Assert.Equal(travel < likes, profile.IsLikesActive());
        Assert.Equal(new InfInt(travel < likes ? 120 : 100), slot.GetIncome());
        // The remaining time stops at zero when the travel is longer than it.
        Assert.Equal(banjoLeft > travel ? banjoLeft - travel : TimeSpan.Zero, profile.GetBanjoOldmanEndTime());
    }

    [Fact]
    public void A_slot_reaching_a_level_milestone_is_noticed_with_its_goods_icon()
    {
        StartGame();
        var slot = Plant(0);
        slot.ContinueUpgradeSlot(9);

        var view = PopupManager.Instance!.popupItem;
        Assert.Equal("Income x2!", view._text.Text);
        var icon = SpriteConfig.Instance.GetGoodsBoardIcon(GoodsFor(0).SmallIcon);
        // Checked first because Assert.Same would also accept two nulls.
        Assert.NotNull(icon);
        Assert.Same(icon, view._icon.Sprite);
    }

    /// <summary>The gold the slot has banked, as its save form holds it.</summary>
    private static InfInt Banked(FarmSlotController slot) => new(slot.Serialize()["goldSnapshotAmount"]!.AsObject());

    // ---- locations and the map ----

    /// <summary>Plants slot 0 of location 1 while standing there, then goes back to location 0.</summary>
    private FarmSlotController PlantedAtLocation1AndLeft()
    {
        StartGame();
        Locations.ChangeLocation(1);
        T.Host.Step();
        var slot = Plant(0, 1);
        Locations.ChangeLocation(0);
        T.Host.Step();
        return slot;
    }

    [Fact]
    public void Seeds_gained_while_a_location_is_off_screen_raise_its_income_at_once()
    {
        var away = PlantedAtLocation1AndLeft();
        var here = Plant(0);
        // Both incomes are taken before the seeds arrive, so each slot is compared with its own
        // earlier value.
        var awayIncome = away.GetIncome();
        var hereIncome = here.GetIncome();

        UserResources.Instance.Add(ResourceType.Seeds, new InfInt(10), false);
        var strength = ProfileManager.Instance.GetLocationSpecificInfo(LocationType.Normal).SeedsStrength;
        // Ten seeds each add the strength as a percentage: a strength of 2 would make 120 over
        // 100.
        var factor = new InfInt(100 + 10 * strength) / new InfInt(100);
        Assert.Equal(hereIncome * factor, here.GetIncome());
        Assert.Equal(awayIncome * factor, away.GetIncome());
    }

    [Fact]
    public void A_goods_puzzle_raised_while_its_location_is_off_screen_counts_once_the_location_is_entered()
    {
        var away = PlantedAtLocation1AndLeft();
        var puzzle = PuzzleManagerN.Instance.GetById(GoodsFor(0, 1).Id, PuzzleType.Goods)!;
        // A blocked puzzle counts as a multiplier of 1, whatever its level data holds. The loop
        // below then raises it until the multiplier really grows, since a single upgrade need not
        // change it.
        var multiplierBefore = puzzle.CurLevelData.PuzzleLevel == PuzzleLevel.Blocked ? 1 : puzzle.CurLevelData.GoldMultiplier;
        var before = away.GetIncome();
        while (puzzle.CurLevelData.GoldMultiplier <= multiplierBefore) puzzle.UpgradePuzzle();

        Locations.ChangeLocation(1);
        T.Host.Step();
        // The old multiplier is divided out and the new one put in, so going from 1 to 2 doubles
        // the income.
        Assert.Equal(before * puzzle.CurLevelData.GoldMultiplier / new InfInt(multiplierBefore), away.GetIncome());
    }

    [Fact]
    public void Changing_location_twice_quickly_runs_only_the_second_transition()
    {
        StartGame();
        var transition = T.Engine.Scenes.ActiveScene.Find("LocationTransition")!;
        var entered = 0;
        LocationsManager.OnLocationChanged += () => entered++;
        var interstitials = 0;
        AdsManager.Instance.InterstitialAttempted += () => interstitials++;

        Controller.ChangeLocationTo(1);
        T.Host.Step();
        Assert.True(transition.ActiveSelf);
        // The second request comes about 0.1 s after the first, inside the first one's 0.2 s wait.
        T.Host.StepSeconds(0.1);
        Controller.ChangeLocationTo(2);
        T.Host.StepSeconds(0.15);
        // By now about 0.25 s have passed since the first request but only 0.15 s since the
        // second. The first would have taken effect already, so zero entries show that it was
        // dropped.
        Assert.Equal(0, entered);
        Assert.Equal(0, Locations.CurrentLocationId);   // the second change waits its own 0.2 s
        Assert.True(T.Host.StepUntil(() => !transition.ActiveSelf, 120));

        Assert.Equal(1, entered);
        Assert.Equal(2, Locations.CurrentLocationId);
        var scene = T.Engine.Scenes.ActiveScene;
        // Only the final location is active, so the skipped one was not left switched on.
        Assert.Equal(new[] { false, false, true }, Enumerable.Range(0, 3).Select(id => scene.Find("LocationsManager/Location" + id)!.ActiveSelf));
        Assert.Equal(1, interstitials);
        // Both requests are logged, although only the second leads to a location being entered.
        Assert.True(Logged("Change location to: 1"));
        Assert.True(Logged("Change location to: 2"));
        Assert.Empty(T.Host.Exceptions);
    }

    [Fact]
    public void The_map_opens_behind_the_transition_and_asking_for_it_while_on_it_does_nothing()
    {
        StartGame();
        var transition = T.Engine.Scenes.ActiveScene.Find("LocationTransition")!;
        var shown = 0;
        Locations.ShowMapEvent += () => shown++;

        Controller.ShowLocationsMap();
        T.Host.Step();
        Assert.True(transition.ActiveSelf);
        // One frame in, the transition already covers the screen while the map is not up yet.
        Assert.False(Locations.NowAtMap);
        T.Host.StepSeconds(0.12);
        Assert.True(Locations.NowAtMap);
        Assert.True(T.Host.StepUntil(() => !transition.ActiveSelf, 120));
        // Counted after the transition has ended, so a second showing late in it would be caught.
        Assert.Equal(1, shown);

        Controller.ShowLocationsMap();
        T.Host.Step();
        Assert.False(transition.ActiveSelf);
        // Much longer than the first opening needed, so a delayed repeat would show up in the
        // count.
        T.Host.StepSeconds(1);
        Assert.Equal(1, shown);
        Assert.True(Locations.NowAtMap);

        // Location 0 was the one left for the map, and asking for it still has to leave the map.
        Controller.ChangeLocationTo(0);
        T.Host.StepSeconds(0.25);
        Assert.False(Locations.NowAtMap);
        Assert.True(T.Engine.Scenes.ActiveScene.Find("LocationsManager/Location0")!.ActiveSelf);
    }
}
