/*
 * Drives the upgrade market end to end: tests start the real main scene with StartGame, bring the
 * wallet, slots or stored offers into a known state, act through the market, then read back
 * prices, offer states, slots, log lines or the save. The helpers at the top carry the shared
 * steps; Buy funds and completes a purchase, GoldMarketOf swaps the gold offers, and Snapshot
 * turns offers into comparable values. State lives in singletons that StartGame sets up, so config
 * changes and event subscriptions come after it, while a prepared save must be written before it.
 * Calling StartGame a second time within a test stands for a restart that loads what was kept.
 */
using System.Text.Json.Nodes;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Features;
using Brimstone.Game.Features.Offers;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Services;
using Brimstone.Game.Tests.Services;
using Brimstone.Game.Tests.Services.Analytics;

namespace Brimstone.Game.Tests.Farm;

/// <summary>
/// The market upgrades through the real main scene and the shipped table: the market list and its
/// repeats, prices and the guards' discount, states, purchases and their effects on the slots, the
/// gems-for-video product, the crop and the save part "upgrades".
/// </summary>
public sealed class MarketUpgradesTests : MainSceneFixture
{
    // Shipped table: 29 gold offers (27 bound to slots 0 to 8, then 28 Upgrade and 29 MultiProfit, both
    // repeatable), 6 seed offers 30 to 35 (all but 35 repeatable), gem offers 71 to 78.
    private const int GoldRows = 29;
    /// <summary>
    /// Together with GoldRows this gives the expected id ranges of a fresh market: 1 to 29 for gold
    /// and 30 to 35 for seeds. A change to the shipped table has to be followed here and in the
    /// literal ids used by the tests.
    /// </summary>
    private const int SeedRows = 6;

    /// <summary>
    /// These accessors look the instance up at each use instead of caching it, so tests that call
    /// StartGame twice do not keep working on an object from the first start.
    /// </summary>
    private static UpgradeManager Market => UpgradeManager.Instance;
    private static UserResources Wallet => UserResources.Instance;
    private static LocationSpecificInfo NormalInfo => ProfileManager.Instance.GetLocationSpecificInfo(LocationType.Normal);

    /// <summary>
    /// Wraps a whole amount, so N(100) equals a price of "100" in a row; Prices undoes the internal
    /// scaling by dividing Raw by 100.
    /// </summary>
    private static InfInt N(long n) => new(n);

    /// <summary>
    /// Hands out the market's own list, not a copy: tests clear it, add to it and replace entries
    /// in it, and the market then works with the result.
    /// </summary>
    private static List<UpgradeInfo> Stored(ResourceType type) => Market.StoredList(type);

    /// <summary>
    /// Builds an offer row from JSON through the same Init that reads table rows. Init returning
    /// false fails the test at once, so a mistyped row cannot pass as an offer with default values.
    /// </summary>
    private static MarketUpgradeData Row(string json)
    {
        var row = new MarketUpgradeData();
        Assert.True(row.Init(JsonNode.Parse(json)!.AsObject()));
        return row;
    }

    /// <summary>
    /// Slot number -1 binds the offer to no slot, so it is listed without any goods being placed.
    /// That leaves price and repeats as the only things that vary.
    /// </summary>
    private static MarketUpgradeData RepeatableGold(int id, int price) =>
        Row("{\"id\": " + id + ", \"upgradeType\": \"Upgrade\", \"parameter\": 1, \"slotNumber\": -1, \"priceType\": \"Gold\", " +
            "\"repeatable\": true, \"price\": \"" + price + "\", \"locationType\": \"Normal\"}");

    /// <summary>The gold market holds exactly these offers.</summary>
    private static void GoldMarketOf(params MarketUpgradeData[] rows)
    {
        // Edits the live list in place and keeps the argument order, which tests rely on when they
        // index into it. The table storage is untouched, so its own rows 28 and 29 can still come
        // in later.
        Stored(ResourceType.Gold).Clear();
        foreach (var row in rows) Stored(ResourceType.Gold).Add(new UpgradeInfo(row));
    }

    /// <summary>
    /// The row's origin price tells which list to search. Repeats share the id of their offer, so
    /// this gives the first stored one with that id, and it throws when none is left, for example
    /// after a one-off was bought.
    /// </summary>
    private static UpgradeInfo Offer(int id)
    {
        var row = MarketUpgradesDataStorage.Instance.GetById(id)!;
        return Stored(row.OriginPrice.ResourceType).First(o => o.Data.Id == id);
    }

    /// <summary>Pays exactly the offer's price and buys it.</summary>
    private static UpgradeInfo Buy(int id) => Buy(Offer(id));

    /// <summary>
    /// The wallet amount is overwritten, not topped up, so whatever the test held of that resource
    /// is gone and the payment brings it to zero. A refused purchase raises no event, leaves bought
    /// null and fails the Same check, so reaching the return proves that the purchase went through.
    /// </summary>
    private static UpgradeInfo Buy(UpgradeInfo offer)
    {
        Wallet.SetValue(offer.CurrentPrice.ResourceType, offer.CurrentPrice.Amount, true);
        MarketUpgradeData? bought = null;
        void Bought(MarketUpgradeData row) => bought = row;
        UpgradeManager.OnBuyUpgradeEvent += Bought;
        Market.BuyUpgrade(offer, false);
        UpgradeManager.OnBuyUpgradeEvent -= Bought;
        Assert.Same(offer.Data, bought);
        return offer;
    }

    /// <summary>
    /// Raw counts hundredths: a price of 80 has a Raw of 8000 and comes out as 80. The division
    /// drops any fraction, so this suits checks on whole prices only.
    /// </summary>
    private static long[] Prices(IEnumerable<UpgradeInfo> offers) =>
        offers.Select(o => (long)(o.CurrentPrice.Amount.Raw / 100)).ToArray();

    /// <summary>
    /// Tuples compare by value, so offers can be matched across a restart, where the UpgradeInfo
    /// objects are different ones. The order of the list is part of the comparison.
    /// </summary>
    private static (int, string, string, UpgradeState, bool)[] Snapshot(ResourceType type) =>
        Stored(type).Select(o => (o.Data.Id, o.ActualPrice.Amount.ToFullString(), o.CurrentPrice.Amount.ToFullString(), o.State, o.Repeated)).ToArray();

    /// <summary>
    /// A small multiplier keeps the chains readable: with 2, an offer of 100 is followed by repeats
    /// at 200 and 400. It is set after the start because it is written into the running game's
    /// config.
    /// </summary>
    private void StartWithMultiplier(int goldMultiplier)
    {
        StartGame();
        GameConfig.Instance.marketUpgrades.GoldPriceMultiplier = goldMultiplier;
    }

    // ---- the market list ----

    [Fact]
    public void A_lone_repeatable_offer_grows_a_chain_of_repeats_whose_ends_are_bought_their_own_way()
    {
        StartWithMultiplier(2);
        GoldMarketOf(RepeatableGold(1000, 100));

        // Asking for three with one offer stored makes the market add two: 100 gets a repeat at
        // 200, and that one gets a repeat at 400.
        var list = Market.GetUpgradesByPriceType(ResourceType.Gold, 3);
        Assert.Equal(new long[] { 100, 200, 400 }, Prices(list));
        Assert.Equal(list, Stored(ResourceType.Gold).OrderBy(o => o.CurrentPrice.Amount));
        // Repeated marks an offer that already has its successor. Only the end of the chain is
        // unmarked, which is what decides below whether a purchase removes the offer or raises its
        // price.
        Assert.Equal(new[] { true, true, false }, list.Select(o => o.Repeated));
        // Asking again makes no new repeats while the list is full.
        Assert.Equal(new long[] { 100, 200, 400 }, Prices(Market.GetUpgradesByPriceType(ResourceType.Gold, 3)));
        Assert.Equal(3, Stored(ResourceType.Gold).Count);

        // An offer with a repeat is done once bought; the end of the chain is raised and stays.
        var (first, last) = (list[0], list[2]);
        // 500 is exactly 100 for the first offer plus 400 for the last, so a balance of zero
        // proves that both were paid at their listed prices.
        Wallet.SetValue(ResourceType.Gold, N(500), true);
        Market.BuyUpgrade(first, false);
        Market.BuyUpgrade(last, false);
        Assert.Equal(InfInt.Zero, Wallet.GetValue(ResourceType.Gold));
        Assert.DoesNotContain(first, Stored(ResourceType.Gold));
        Assert.Contains(last, Stored(ResourceType.Gold));
        // The first offer is gone, the middle one still costs 200, and the last went from 400 to
        // 800 in place. Filling up to three then repeats the 800 one at 1600, as the 200 one is
        // already marked as repeated.
        Assert.Equal(new long[] { 200, 800 }, Prices(Stored(ResourceType.Gold)));
        Assert.Equal(new long[] { 200, 800, 1600 }, Prices(Market.GetUpgradesByPriceType(ResourceType.Gold, 3)));

        // A stale offer, bought already, is refused and costs nothing.
        Wallet.SetValue(ResourceType.Gold, N(1000), true);
        Market.BuyUpgrade(first, false);
        Assert.Equal(N(1000), Wallet.GetValue(ResourceType.Gold));
    }

    [Fact]
    public void A_walk_that_finds_nothing_to_repeat_repeats_a_repeatable_last_offer_again_or_else_starts_the_table_rows_afresh()
    {
        StartWithMultiplier(2);
        // No "repeatable" key is given, so this row counts as a one-off and the walk cannot grow a
        // chain from it.
        var oneOff = Row("""{"id": 1001, "upgradeType": "AutoClick", "slotNumber": -1, "priceType": "Gold", "price": "100", "locationType": "Normal"}""");
        var repeatable = RepeatableGold(1000, 500);

        // The repeatable offer is last and has its repeat already (say, bought since): it gets another.
        GoldMarketOf(oneOff, repeatable);
        // With the mark set by hand neither offer qualifies for a normal repeat, which forces the
        // fallback. The last offer, at 500, is repeated regardless, giving 1000 and then 2000.
        Stored(ResourceType.Gold)[1].Repeated = true;
        Assert.Equal(new long[] { 100, 500, 1000, 2000 }, Prices(Market.GetUpgradesByPriceType(ResourceType.Gold, 4)));

        // The one-off is last: the table's repeatable gold rows come in fresh.
        GoldMarketOf(RepeatableGold(1000, 100), Row("""{"id": 1001, "upgradeType": "AutoClick", "slotNumber": -1, "priceType": "Gold", "price": "500", "locationType": "Normal"}"""));
        // The same mark again, but now the dearest offer is the one-off at 500, so there is no
        // repeatable last offer to continue from. Rows 28 and 29 fill the two free places at their
        // table prices of 1,000,000 and 20,000,000.
        Stored(ResourceType.Gold)[0].Repeated = true;
        var list = Market.GetUpgradesByPriceType(ResourceType.Gold, 4);
        Assert.Equal(new long[] { 100, 500, 1_000_000, 20_000_000 }, Prices(list));
        Assert.Equal(new[] { 28, 29 }, list.Skip(2).Select(o => o.Data.Id));
        Assert.Equal(4, Stored(ResourceType.Gold).Count);
    }

    [Fact]
    public void Offers_bound_to_a_slot_are_listed_once_goods_are_placed_in_it_and_an_empty_list_buys_nothing()
    {
        StartGame();
        var count = GameConfig.Instance.marketUpgrades.CountToShowInMarket;
        // No goods are placed yet, so the 27 slot offers are held back and the whole list has to
        // come from the unbound offers 28 and 29 and their repeats.
        var list = Market.GetUpgradesByPriceType(ResourceType.Gold, count);
        Assert.Equal(count, list.Count);
        Assert.All(list, o => Assert.Equal(-1, o.Data.SlotNumber));

        Plant(0);
        list = Market.GetUpgradesByPriceType(ResourceType.Gold, count);
        Assert.Equal(new[] { 1, 2, 3 }, list.Take(3).Select(o => o.Data.Id));
        // The three offers of slot 0 come first because the list is ordered by price. The
        // 5,000,000 entry is a repeat of offer 28, whose own price is 1,000,000.
        Assert.Equal(new long[] { 600, 1200, 1800, 1_000_000, 5_000_000, 20_000_000 }, Prices(list));
        Assert.Empty(Market.GetUpgradesByPriceType(ResourceType.Real, count));

        // Only an offer for a slot that holds nothing: no entry and no badge, however rich the player.
        GoldMarketOf(MarketUpgradesDataStorage.Instance.GetById(16)!);
        // Marked as seen and with plenty of gold, the offer meets the other conditions for the
        // badge, so the False below can only come from slot 5 being empty. Planting there turns
        // both answers round without touching the offer.
        Stored(ResourceType.Gold)[0].SetSeen();
        Wallet.SetValue(ResourceType.Gold, N(1_000_000_000), true);
        Assert.Empty(Market.GetUpgradesByPriceType(ResourceType.Gold, count));
        Assert.False(Market.CanBuyMarketUpgrade());
        Plant(5);
        Assert.Single(Market.GetUpgradesByPriceType(ResourceType.Gold, count));
        Assert.True(Market.CanBuyMarketUpgrade());
    }

    [Fact]
    public void The_guards_discount_prices_gold_offers_and_their_repeats_and_leaving_restores_the_prices()
    {
        StartWithMultiplier(2);
        // The hook replaces the factor for the gold type alone. It is set before the offers are
        // built so that they start out discounted.
        UpgradeInfo.DiscountFactorForTests = type => type == ResourceType.Gold ? 0.8f : 1f;
        GoldMarketOf(RepeatableGold(1000, 100));
        var list = Market.GetUpgradesByPriceType(ResourceType.Gold, 2);
        Assert.Equal(new long[] { 80, 160 }, Prices(list));
        // ActualPrice keeps the undiscounted amount and CurrentPrice is derived from it: the
        // repeat is 100 × 2 = 200, shown as 200 × 0.8 = 160. Because the full price is kept,
        // leaving can restore it exactly.
        Assert.Equal(N(200), list[1].ActualPrice.Amount);
        // Seeds are never discounted.
        Assert.Equal(N(10), Offer(30).CurrentPrice.Amount);

        UpgradeInfo.DiscountFactorForTests = null;
        // Offers hold a computed price, so UpdatePrices has to run after a change of factor. The
        // list fetched earlier shows the new prices because it refers to the same offer objects.
        Locations.UpdatePrices();
        Assert.Equal(new long[] { 100, 200 }, Prices(list));

        UpgradeInfo.DiscountFactorForTests = type => type == ResourceType.Gold ? 0.8f : 1f;
        Locations.UpdatePrices();
        // 80 is enough although ActualPrice is 100: affordability and payment both go by the
        // discounted price. The offer already has a repeat, so the purchase removes it.
        Wallet.SetValue(ResourceType.Gold, N(80), true);
        Market.BuyUpgrade(list[0], false);
        Assert.Equal(InfInt.Zero, Wallet.GetValue(ResourceType.Gold));
        Assert.DoesNotContain(list[0], Stored(ResourceType.Gold));
    }

    [Fact]
    public void Each_gold_increase_moves_an_affordable_offer_one_state_on_and_the_badge_follows()
    {
        StartGame();
        GoldMarketOf(RepeatableGold(1000, 100), RepeatableGold(1001, 1_000_000));
        var (cheap, dear) = (Stored(ResourceType.Gold)[0], Stored(ResourceType.Gold)[1]);
        Assert.False(Market.CanBuyMarketUpgrade());

        // 150 covers the offer of 100 but not the one of 1,000,000, so only the cheap one moves,
        // from Unavaliable to Avaliable.
        Wallet.Add(ResourceType.Gold, 150, false);
        Assert.Equal(UpgradeState.Avaliable, cheap.State);
        Assert.Equal(UpgradeState.Unavaliable, dear.State);
        Assert.True(Market.CanBuyMarketUpgrade());

        // Spending is no increase.
        Wallet.Subtract(ResourceType.Gold, 10);
        Assert.Equal(UpgradeState.Avaliable, cheap.State);
        // The amount added does not matter. An increase of 1 is enough to take the still
        // affordable offer its next step, from Avaliable to Seen.
        Wallet.Add(ResourceType.Gold, 1, false);
        Assert.Equal(UpgradeState.Seen, cheap.State);
        Assert.Equal(UpgradeState.Unavaliable, dear.State);

        // The cheap offer stays Seen, but 50 does not pay its price of 100. The badge therefore
        // depends on the present balance as well as on the state.
        Wallet.SetValue(ResourceType.Gold, N(50), true);
        Assert.False(Market.CanBuyMarketUpgrade());

        // The market window opening marks what is available as seen.
        Wallet.Add(ResourceType.Gold, 2_000_000, false);
        Assert.Equal(UpgradeState.Avaliable, dear.State);
        Market.SetAllAvailableToSeen();
        Assert.Equal(UpgradeState.Seen, dear.State);
    }

    // ---- purchases ----

    [Fact]
    public void Slot_upgrades_apply_to_their_slot_or_to_every_slot_with_goods()
    {
        StartGame();
        var (slot0, slot1) = (Plant(0), Plant(1));
        var hour = TimeSpan.FromHours(1);
        var (income0, income1) = (slot0.GetIncome(), slot1.GetIncome());
        // Taken before the first purchase, so the later factor of 4 is the product of both
        // upgrades: income ×2 from offer 1 and speed ×2 from offer 2.
        var perHour0 = slot0.GetIncomePerTime(hour);
        var (level0, level1) = (slot0.GetLevel(), slot1.GetLevel());

        Buy(1); // MultiProfit ×2, slot 0
        Assert.Equal(income0 * 2, slot0.GetIncome());
        Assert.Equal(income1, slot1.GetIncome());

        Buy(2); // SpeedUp ×2, slot 0
        Assert.Equal(perHour0 * 4, slot0.GetIncomePerTime(hour));

        // Without AutoClick a slot earns nothing over time by itself, so this zero is the baseline
        // that makes the check after offer 3 meaningful. Slot 1 stays at zero because the offer is
        // bound to slot 0.
        Assert.Equal(InfInt.Zero, slot0.GetGoldAfterTime(hour));
        Buy(3); // AutoClick, slot 0
        Assert.True(slot0.GetGoldAfterTime(hour) > InfInt.Zero);
        Assert.Equal(InfInt.Zero, slot1.GetGoldAfterTime(hour));

        Buy(28); // Upgrade +10, every slot
        Assert.Equal(level0 + 10, slot0.GetLevel());
        Assert.Equal(level1 + 10, slot1.GetLevel());
        // Slot 2 holds no goods and stays at level 0: an unbound upgrade reaches the planted
        // slots, not the empty ones.
        Assert.Equal(0, Locations.GetSlot(0, 2)!.GetLevel());
        Assert.True(Logged("[UpgradeManager] bought upgrade type = Upgrade and parameter = 10"));
        Assert.True(Logged("[UpgradeManager] bought upgrade type = MultiProfit and slot = " + Locations.GetSlotGoodsName(0, -1)));
    }

    [Fact]
    public void Location_upgrades_travel_in_time_give_the_crop_seeds_now_and_raise_the_seed_strength()
    {
        StartGame();
        var slot = Plant(0);
        Assert.Equal(InfInt.Zero, slot.GetGoldAmount());
        // The slot has no AutoClick, so the hour skipped completes the one running period and no
        // more, leaving exactly one income to collect.
        Buy(31); // TimeTravel 3600 s for seeds: the fresh period completes
        Assert.Equal(slot.GetIncome(), slot.GetGoldAmount());

        // 100 to the fourth power is 100,000,000, hence the 100 seeds expected. The offer is paid
        // in seeds and Buy leaves none over, so the wallet holds just what the upgrade gave.
        NormalInfo.GoldInSession = N(100_000_000);
        Buy(32); // SuperSeed: the fourth root of the session gold
        Assert.Equal(N(100), Wallet.GetValue(ResourceType.Seeds));

        var strength = NormalInfo.SeedsStrength;
        Wallet.SetValue(ResourceType.Seeds, InfInt.Zero, true);
        Buy(30); // SeedProc +25
        Assert.Equal(strength + 25, NormalInfo.SeedsStrength);

        // The seeds held count for more at once, not at the next change of income.
        Wallet.SetValue(ResourceType.Seeds, N(100), false);
        // Offer 75 is paid in gems, so the 100 seeds stay in the wallet and the income can only
        // change through their strength. The explicit UpdateIncome afterwards must find nothing
        // left to change, which shows that the purchase had already recalculated.
        var before = slot.GetIncome();
        Buy(75); // SeedProc +50 for gems
        var after = slot.GetIncome();
        slot.UpdateIncome();
        Assert.Equal(slot.GetIncome(), after);
        Assert.True(after > before);
    }

    [Theory]
    [InlineData(32, "Super seeds!", true)]
    [InlineData(30, "+25% seeds", true)]
    [InlineData(28, "Upgrade bought!", false)]
    public void A_purchase_is_noticed_counted_and_told_to_the_tutorial_and_listeners(int id, string notice, bool seeds)
    {
        StartGame();
        var quests = new List<DailyQuestType>();
        // The listeners are attached after the start and before the purchase, so the lists hold
        // just what this one purchase raises. Comparing whole lists also catches a notification
        // that is sent twice.
        DailyQuestsManager.Instance.ActionCompleted += (type, _) => quests.Add(type);
        var tutorial = new List<TutorialAction>();
        TutorialManager.Instance.ActionReported += tutorial.Add;
        var bought = new List<MarketUpgradeData>();
        UpgradeManager.OnBuyUpgradeEvent += bought.Add;

        var offer = Buy(id);
        var view = PopupManager.Instance!.popupItem;
        Assert.Equal(notice, view._text.Text);
        var icon = seeds ? SpriteConfig.Instance.priceIcons.GetSpriteForResource(ResourceType.Seeds) : SpriteConfig.Instance.popupThumbsUp;
        Assert.Same(icon, view._icon.Sprite);
        // A seed purchase counts towards two quests, in this order, and any purchase here counts
        // as a macro upgrade.
        Assert.Equal(seeds ? new[] { DailyQuestType.SeedsUpgrades, DailyQuestType.MacroUpgrades } : new[] { DailyQuestType.MacroUpgrades }, quests);
        Assert.Equal(new[] { TutorialAction.BuyUpgrade }, tutorial);
        Assert.Equal(new[] { offer.Data }, bought);
        Assert.Contains("UpgradeManager try buy upgrade", Session);
    }

    [Fact]
    public void Without_the_price_nothing_is_bought_and_only_a_gem_price_opens_the_not_enough_window()
    {
        StartGame();
        var bought = new List<MarketUpgradeData>();
        UpgradeManager.OnBuyUpgradeEvent += bought.Add;
        // One gold short of offer 28's price of 1,000,000: the purchase is refused, the balance is
        // kept and no window opens, unlike the gem case that follows.
        Wallet.SetValue(ResourceType.Gold, N(999_999), true);
        Market.BuyUpgrade(Offer(28), false);
        Assert.Equal(N(999_999), Wallet.GetValue(ResourceType.Gold));
        Assert.Empty(WindowsController.Instance!.ShownWindows.OfType<NotEnoughWindow>());

        Wallet.SetValue(ResourceType.Gems, N(29), true);
        Market.BuyUpgrade(Offer(72), false);
        Assert.Equal(N(29), Wallet.GetValue(ResourceType.Gems));
        Assert.Single(WindowsController.Instance!.ShownWindows.OfType<NotEnoughWindow>());
        Assert.Empty(bought);

        // Free: no payment, the free-upgrade timer starts over.
        T.Clock.Advance(TimeSpan.FromHours(1));
        // The second argument makes the purchase free: offer 29 costs 20,000,000 and the player
        // has 999,999, yet it goes through. Moving the clock by an hour first tells a restarted
        // timer from the one set at the start.
        Market.BuyUpgrade(Offer(29), true);
        Assert.Single(bought);
        Assert.Equal(N(999_999), Wallet.GetValue(ResourceType.Gold));
        Assert.Equal(ServerTime.NowTime + GameConfig.Instance.upgradesForAds.AdsTimer, Market.AdsUpgradeTimer);
    }

    [Theory]
    [InlineData(72, "TimeTravel _ 4 hours")]
    [InlineData(74, "SuperSeed")]
    [InlineData(78, "SuperSeed_event")]
    public void A_gem_purchase_is_reported_by_kind_and_its_offer_can_be_bought_again_at_that_price(int id, string item)
    {
        StartGame();
        // Attached before the purchase so that the exact comparison below covers it: one line per
        // gem purchase, with the travel time spelled out for offer 72 and an event suffix for
        // offer 78.
        var analytics = AnalyticsCalls.Attach();
        var price = Offer(id).CurrentPrice.Amount;
        Buy(id);
        Assert.Equal(new[] { "SendEventGemsPurchase " + item }, analytics.Lines);
        // Finding the offer again shows that a purchase does not remove it. Its price is unchanged
        // too, whereas the gem multi-profit of the normal location gets dearer with each purchase.
        Assert.Equal(price, Offer(id).CurrentPrice.Amount);
        Buy(id);
    }

    [Fact]
    public void The_gems_multi_profit_prices_itself_from_the_multi_profit_bought_so_far()
    {
        StartGame();
        // The multiplier is read when the game loads, so the second start is what turns the origin
        // price of 50 into 50 × 8 = 400. The event location's offer does not follow this value and
        // stays at 40.
        NormalInfo.GemsMultiProfit = N(8);
        StartGame();
        var offer = Market.GetUpgrade(ResourceType.Gems, UpgradeType.MultiProfit, LocationType.Normal)!;
        Assert.Equal(71, offer.Data.Id);
        Assert.Equal(N(50 * 8), offer.CurrentPrice.Amount);
        Assert.Equal(N(40), Market.GetUpgrade(ResourceType.Gems, UpgradeType.MultiProfit, LocationType.Event)!.CurrentPrice.Amount);

        var slot = Plant(0);
        var income = slot.GetIncome();
        // The multiplier doubles from 8 to 16 and the offer object is raised in place from 400.
        // After the next start the price is worked out anew from the origin price, as 50 × 16 =
        // 800.
        Buy(71);
        Assert.Equal(N(16), NormalInfo.GemsMultiProfit);
        Assert.Equal(N(400 * GameConfig.Instance.marketUpgrades.GemsPriceMultiplier), offer.CurrentPrice.Amount);
        Assert.Equal(income * 2, slot.GetIncome());

        StartGame();
        Assert.Equal(N(50 * 16), Market.GetUpgrade(ResourceType.Gems, UpgradeType.MultiProfit, LocationType.Normal)!.CurrentPrice.Amount);
    }

    [Fact]
    public void An_offer_bought_already_or_replaced_by_a_crop_is_refused_and_nothing_is_paid()
    {
        StartGame();
        var slot = Plant(0);
        var bought = Buy(1);
        var income = slot.GetIncome();
        var events = 0;
        void Count(MarketUpgradeData _) => events++;
        UpgradeManager.OnBuyUpgradeEvent += Count;
        try
        {
            // A tile still showing the one-off offer it just sold.
            Wallet.SetValue(ResourceType.Gold, N(1_000_000), true);
            Market.BuyUpgrade(bought, false);
            Assert.Equal(N(1_000_000), Wallet.GetValue(ResourceType.Gold));
            Assert.Equal(income, slot.GetIncome());

            // A crop refills the market with fresh offers; the tile's old one is gone with it.
            var stale = Offer(2);
            Market.ResetOnCrop(LocationType.Normal);
            Market.BuyUpgrade(stale, false);
            Assert.Equal(N(1_000_000), Wallet.GetValue(ResourceType.Gold));
            Assert.Equal(0, events);
        }
        finally { UpgradeManager.OnBuyUpgradeEvent -= Count; }
        Assert.Contains(Console, l => l.Message.Contains("is not in the market any more"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_gems_multi_profit_row_with_a_factor_below_two_keeps_its_origin_price(int factor)
    {
        StartGame();
        // With 8 bought, the shipped row would be priced at 400. The replaced row has to stay at
        // its origin price of 50.
        NormalInfo.GemsMultiProfit = N(8);
        var gems = Stored(ResourceType.Gems);
        var index = gems.FindIndex(o => o.Data.Type == UpgradeType.MultiProfit && o.Data.LocationType == LocationType.Normal);
        gems[index] = new UpgradeInfo(Row("{\"id\": 71, \"upgradeType\": \"MultiProfit\", \"parameter\": " + factor +
            ", \"slotNumber\": -1, \"priceType\": \"Gems\", \"repeatable\": true, \"priceGems\": 50, \"locationType\": \"Normal\"}"));

        // Loading prices the multi-profit from the multiplier bought; such a factor could never divide it down.
        Market.Deserialize(Market.Serialize());

        // The same index still finds the replaced row, since gem offers are not part of the
        // serialized data and loading leaves the list's entries in place.
        Assert.Equal(N(50), gems[index].CurrentPrice.Amount);
    }

    // ---- the gems-for-video product ----

    [Fact]
    public void Gems_for_a_video_are_given_per_watched_video_up_to_the_daily_limit_and_other_products_go_to_the_store()
    {
        StartGame();
        // A box the video may bring would show its own notice over the gems'.
        GameConfig.Instance.puzzleAndBoxes.BoxAdsChance = 0;
        var videos = new ScriptedVideos();
        // The scripted provider records which videos were requested and lets the test decide when
        // and how one ends, so the reward can be checked against Finish instead of the click.
        AdsManager.Instance.Provider = videos;
        var watched = 0;
        UpgradeManager.OnVideoForGemsWatched += () => watched++;
        var lot = new InAppLot { ItemId = "gemsForVideoAd", PriceType = ResourceType.VideoAd };
        var profile = ProfileManager.Instance;
        var gems = Wallet.GetValue(ResourceType.Gems);

        // Four watched makes this the fifth and last of the day: the first click is still allowed,
        // and the next one falls under the limit.
        profile.VideosForGemsWatched = 4;
        Market.BuyInApp(lot);
        Assert.Equal(new[] { VideoType.FreeGems }, videos.Shown);
        videos.Finish!(true);
        Assert.Equal(gems + N(GameConfig.Instance.gemsForVideoSettings.GemsPerVideo), Wallet.GetValue(ResourceType.Gems));
        Assert.Equal(5, profile.VideosForGemsWatched);
        Assert.Equal(1, watched);
        Assert.Equal(CalendarDayHelper.DeviceLocalNow(), profile.VideoForGemsWatchTime);
        Assert.Equal("Gems received!", PopupManager.Instance!.popupItem._text.Text);

        // At 5 of 5 the click does nothing.
        Market.BuyInApp(lot);
        Assert.Single(videos.Shown);

        // Any id other than the video product takes the store path. The log line from the payment
        // side is the evidence that it got there.
        Market.BuyInApp(new InAppLot { ItemId = "gems_pack_1" });
        Assert.True(Logged("[StorePayment] Product not available for purchase: gems_pack_1"));
        Assert.Contains("UpgradeManager try buy inapp", Session);
    }

    // ---- crop ----

    [Fact]
    public void A_crop_starts_the_gold_and_seed_offers_over_from_the_table_and_keeps_the_gem_offers()
    {
        StartGame();
        Plant(0);
        // These purchases take the market away from its fresh form: offer 1 is gone, gold repeats
        // exist, and the seed and gem offers have changed. Without that, a crop that did nothing
        // would pass as well.
        Buy(1);
        Market.GetUpgradesByPriceType(ResourceType.Gold, 6);
        Buy(30);
        Buy(71);
        var gemOffers = Snapshot(ResourceType.Gems);

        Controller.FinishCollectCrop();
        // The ids in unbroken table order show both that the sold offer 1 is back and that the
        // repeats, which would appear as second entries for 28 or 29, are gone.
        Assert.Equal(Enumerable.Range(1, GoldRows), Stored(ResourceType.Gold).Select(o => o.Data.Id));
        Assert.Equal(Enumerable.Range(30, SeedRows), Stored(ResourceType.Seeds).Select(o => o.Data.Id));
        Assert.All(Stored(ResourceType.Gold).Concat(Stored(ResourceType.Seeds)), o =>
        {
            Assert.Equal(o.Data.OriginPrice.Amount, o.ActualPrice.Amount);
            Assert.Equal(UpgradeState.Unavaliable, o.State);
            Assert.False(o.Repeated);
        });
        Assert.Equal(gemOffers, Snapshot(ResourceType.Gems));
    }

    // ---- save part ----

    [Fact]
    public void The_part_writes_its_lists_and_timer_in_order_and_gives_the_same_market_after_a_restart()
    {
        StartWithMultiplier(2);
        Plant(0);
        // Two increases are needed: 700 makes offer 1, priced at 600, Avaliable, and the next 1
        // makes it Seen, the state expected in the save below.
        Wallet.Add(ResourceType.Gold, 700, false);
        Wallet.Add(ResourceType.Gold, 1, false);
        Buy(2);
        Market.GetUpgradesByPriceType(ResourceType.Gold, 6);
        Buy(30);
        var (gold, seeds, timer) = (Snapshot(ResourceType.Gold), Snapshot(ResourceType.Seeds), Market.AdsUpgradeTimer!.Value);

        SavesController.Instance.CollectAndStoreSave();
        var part = ReadSave()["upgrades"]!.AsObject();
        Assert.Equal(new[] { "byResource", "adsUpgradeTimer" }, part.Select(p => p.Key));
        Assert.Equal(Helper.ToUnixTimeMs(timer), part["adsUpgradeTimer"]!.GetValue<long>());
        var byResource = part["byResource"]!.AsObject();
        // Gem offers are not written, and the event resources are missing while no event runs.
        Assert.Equal(new[] { "Gold", "Seeds" }, byResource.Select(p => p.Key));
        var first = byResource["Gold"]![0]!.AsObject();
        Assert.Equal(new[] { "id", "price", "actualPrice", "state", "repeated" }, first.Select(p => p.Key));
        Assert.Equal(1, first["id"]!.GetValue<int>());
        Assert.Equal("600.0", first["actualPrice"]!["v"]!.GetValue<string>());
        Assert.Equal("Seen", first["state"]!.GetValue<string>());

        StartGame();
        Assert.Equal(gold, Snapshot(ResourceType.Gold));
        Assert.Equal(seeds, Snapshot(ResourceType.Seeds));
        // The save keeps the timer in whole milliseconds, so both sides are cut to that precision
        // before they are compared.
        Assert.Equal(Helper.ToUnixTimeMs(timer), Helper.ToUnixTimeMs(Market.AdsUpgradeTimer!.Value));

        // The event offers are written while the event runs.
        EventController.Instance.ApplyEvent(new EventsConfig.EventConfig { locationId = 3 }, EventState.Active, ServerTime.NowTime.AddDays(1));
        SavesController.Instance.CollectAndStoreSave();
        Assert.Equal(new[] { "Gold", "Seeds", "EventGold", "EventSeeds" }, ReadSave()["upgrades"]!["byResource"]!.AsObject().Select(p => p.Key));
    }

    /// <summary>
    /// Each case gives the save part, then the gold ids and the seed ids expected after loading.
    /// The rule for short lists belongs to the "byResource" form: there an empty seed list becomes
    /// the repeatable rows 30 to 34, while the older form keeps its single seed offer 31.
    /// </summary>
    public static TheoryData<string, int[], int[]> OlderAndDamagedParts => new()
    {
        // The older form: an empty gold array keeps the fresh gold offers.
        { """{"goldUpgrades": [], "seedsUpgrades": [{"id": 31, "actualPrice": {"v": "40.0"}}]}""", Enumerable.Range(1, GoldRows).ToArray(), [31] },
        // Fewer gold entries than repeatable gold rows: only those, fresh.
        { """{"byResource": {"Gold": [{"id": 1, "actualPrice": {"v": "5.0"}}]}}""", [28, 29], Enumerable.Range(30, SeedRows).ToArray() },
        // Neither form: the fresh offers.
        { """{"adsUpgradeTimer": 5}""", Enumerable.Range(1, GoldRows).ToArray(), Enumerable.Range(30, SeedRows).ToArray() },
        // Entries the table lacks, of another resource or that are no objects are skipped; an empty list is short as well.
        { """{"byResource": {"Gold": [{"id": 9999}, {"id": 28}, 5, {"id": 30}, {"id": 29}], "Seeds": []}}""", [28, 29], [30, 31, 32, 33, 34] },
    };

    [Theory]
    [MemberData(nameof(OlderAndDamagedParts))]
    public void Older_short_and_damaged_parts_load_what_they_can(string upgrades, int[] goldIds, int[] seedIds)
    {
        // The save must be in place before StartGame, which loads it.
        WriteSave(new JsonObject { ["upgrades"] = JsonNode.Parse(upgrades) });
        StartGame();
        Assert.Equal(goldIds, Stored(ResourceType.Gold).Select(o => o.Data.Id));
        Assert.Equal(seedIds, Stored(ResourceType.Seeds).Select(o => o.Data.Id));
        // No case mentions gem offers, and they come from the table whatever the state of the
        // part: ids 71 to 78, eight in number.
        Assert.Equal(8, Stored(ResourceType.Gems).Count);
    }

    [Fact]
    public void A_saved_offer_takes_its_undiscounted_price_from_the_first_key_it_has_and_its_state_by_name()
    {
        // Five entries are more than the two repeatable gold rows, so the list is not treated as
        // short and replaced. Each entry tests one step: actualPrice wins over price,
        // actualPriceGems over priceGems, price over priceGems, then priceGems alone, and no key
        // at all gives 0. State names match whatever their case, and an unknown one becomes
        // Unavaliable.
        WriteSave(new JsonObject
        {
            ["upgrades"] = JsonNode.Parse("""
                {"byResource": {"Gold": [
                  {"id": 1, "price": {"v": "1.0"}, "actualPrice": {"v": "700.0"}, "state": "seen", "repeated": true},
                  {"id": 2, "actualPriceGems": 70, "priceGems": 1, "state": "Bogus"},
                  {"id": 3, "price": {"v": "7.0"}, "priceGems": 1},
                  {"id": 4, "priceGems": 9, "state": "Avaliable"},
                  {"id": 5}
                ]}}
                """),
        });
        StartGame();
        Assert.Equal(
            new (int, string, string, UpgradeState, bool)[]
            {
                (1, "700", "700", UpgradeState.Seen, true),
                (2, "70", "70", UpgradeState.Unavaliable, false),
                (3, "7", "7", UpgradeState.Unavaliable, false),
                (4, "9", "9", UpgradeState.Avaliable, false),
                (5, "0", "0", UpgradeState.Unavaliable, false),
            },
            Snapshot(ResourceType.Gold));
    }
}
