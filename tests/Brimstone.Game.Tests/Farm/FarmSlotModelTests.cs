/*
 * Checks FarmSlotModel without a scene: how gold accrues, is banked, collected, multiplied and
 * saved. The constructor fills the shared goods, price and milestone tables with small round
 * numbers, Slot builds a model from them, and Wait moves the test clock. The model works from a
 * banked amount and a snapshot time, so gold appears when it is next read or settled, not while
 * the clock moves. Init has to come before PlaceGoods or Deserialize, as Slot and the restoring
 * tests do.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Farm;
using Brimstone.Game.Features;
using Brimstone.Game.Services;
using Brimstone.Game.Tests.Core;

namespace Brimstone.Game.Tests.Farm;

/// <summary>
/// The economy of one slot on a clock the test moves. Every slot number holds one goods row: income 10
/// per 10-second period at level 1, upgrade price 100 doubling per upgrade; milestones at levels 10
/// (profit ×2), 25 (speed ×2) and 50 (profit ×3).
/// </summary>
public sealed class FarmSlotModelTests : ProfileFixture
{
    /// <summary>
    /// Matches incomeTimerBase in the goods rows below; the two have to change together.
    /// </summary>
    private static readonly TimeSpan Period = TimeSpan.FromSeconds(10);
    /// <summary>
    /// Filled in order by the handler attached in the constructor, so tests can compare the
    /// sequence and repeats of quest actions as well as their presence.
    /// </summary>
    private readonly List<DailyQuestType> _quests = new();
    private readonly List<int> _reportedLevels = new();

    /// <summary>
    /// xUnit creates a new instance for each test case, so the tables and the two recording lists
    /// are set up afresh each time.
    /// </summary>
    public FarmSlotModelTests()
    {
        Load();
        var goods = new JsonArray();
        // Ids run one ahead of slot numbers: slot 0 has goods 1 and slot 8 has goods 9. Slot
        // relies on this when it looks up the goods by slotNum + 1.
        for (var slot = 0; slot <= 8; slot++)
            goods.Add(JsonNode.Parse($$"""
                {"id": {{slot + 1}}, "slotNumber": {{slot}}, "incomeBase": "10", "incomeTimerBase": 10,
                 "upgradePriceBase": "100", "upgradePriceStep": 2, "name": "Goods/G{{slot}}", "puzzleType": "Basic"}
                """));
        GoodsDataStorage.Instance.Init(goods);
        // Rows are matched to slots by position, so slot 1 costs 40, slot 2 costs 600 and slot 3
        // costs 9000.
        GameData.Instance.farmSlotData.Init(Rows("""
            [{"createPrice": "0"}, {"createPrice": "40"}, {"createPrice": "600"}, {"createPrice": "9000"},
             {"createPrice": "1"}, {"createPrice": "2"}, {"createPrice": "3"}, {"createPrice": "4"}, {"createPrice": "5"}]
            """));
        // The rows are in rising order of level. Tests jump across these levels, so changing one
        // changes the expected previous and next milestones.
        GameData.Instance.slotsUpgradeData.Init(Rows("""
            [{"requiredLevel": 10, "upgradeType": "MultiProfit", "parameter": 2},
             {"requiredLevel": 25, "upgradeType": "SpeedUp", "parameter": 2},
             {"requiredLevel": 50, "upgradeType": "MultiProfit", "parameter": 3}]
            """));
        DailyQuestsManager.Instance.ActionCompleted += (type, _) => _quests.Add(type);
        ProgressAnalyzer.Instance.SlotUpgraded += (_, _, level) => _reportedLevels.Add(level);
    }

    private static JsonArray Rows(string json) => JsonNode.Parse(json)!.AsArray();

    /// <summary>
    /// Moves only the clock and calls nothing on a slot, so whatever accrued is worked out at the
    /// slot's next read or settlement.
    /// </summary>
    private void Wait(TimeSpan by) => T.Clock.Advance(by);
    private void Wait(double seconds) => T.Clock.Advance(TimeSpan.FromSeconds(seconds));

    /// <summary>
    /// Builds a slot whose first period starts at the current clock time. The auto-click flag is
    /// set before the goods are placed, so it holds from the first period on. The goods depend on
    /// slotNum alone; locationId affects the purchase price.
    /// </summary>
    private static FarmSlotModel Slot(int slotNum = 0, bool autoClick = false, int locationId = 0, bool withGoods = true)
    {
        var model = new FarmSlotModel();
        model.Init(slotNum, locationId, LocationType.Normal);
        model.HasAutoClick = autoClick;
        if (withGoods) model.PlaceGoods(GoodsDataStorage.Instance.GetById(slotNum + 1)!);
        return model;
    }

    private static InfInt Gold => Wallet.GetValue(ResourceType.Gold);

    // ---- accrual and collecting ----

    [Theory]
    [InlineData(false, 9.999, 0)]
    [InlineData(false, 10, 10)]
    [InlineData(false, 100, 10)]       // a plain slot fills once and waits
    [InlineData(true, 9.999, 0)]
    [InlineData(true, 100, 100)]       // an auto-click slot yields every period
    [InlineData(true, 105, 100)]
    public void Gold_accrues_in_whole_periods(bool autoClick, double seconds, int expected)
    {
        // Only finished periods count: 105 s make ten periods and 100 gold, while 9.999 s make
        // none. Without auto-click the count stops at one.
        var slot = Slot(autoClick: autoClick);
        Wait(seconds);
        Assert.Equal(new InfInt(expected), slot.GetGoldAmount());
    }

    [Theory]
    [InlineData(false, 5, 0)]          // a plain slot starts its period again at the collect
    [InlineData(false, 10, 10)]
    [InlineData(true, 5, 10)]          // an auto-click slot keeps its unfinished period
    [InlineData(true, 15, 20)]
    public void Collecting_pays_the_wallet_and_restarts_the_accrual(bool autoClick, double secondsAfter, int expectedAfter)
    {
        var slot = Slot(autoClick: autoClick);
        // Ten full periods and 5 s of an eleventh. That remainder is what separates the two kinds
        // of slot after the collect.
        Wait(105);
        var before = Gold;

        Assert.True(slot.CollectGold(out var crit));
        // No critical collect occurs here, which the exact amounts below depend on.
        Assert.False(crit);
        Assert.Equal(before + new InfInt(autoClick ? 100 : 10), Gold);
        Assert.Equal(InfInt.Zero, slot.GetGoldAmount());

        Wait(secondsAfter);
        // With auto-click the 5 s kept from before and 5 s more complete a period and pay 10, and
        // 15 s more complete two. The plain slot starts from zero and needs the full 10 s.
        Assert.Equal(new InfInt(expectedAfter), slot.GetGoldAmount());
    }

    [Fact]
    public void Collecting_with_nothing_waiting_changes_nothing()
    {
        // The ninth slot is used because a collect there would also report the last-slot quest, so
        // the empty quest list at the end covers both reports.
        var slot = Slot(slotNum: 8, autoClick: true);
        Wait(5);
        // The whole save text is compared, so a moved snapshot time, which would lose the 5 s
        // already waited, would fail the test too.
        var before = slot.Serialize().ToJsonString();
        Assert.False(slot.CollectGold(out _));
        Assert.Equal(before, slot.Serialize().ToJsonString());
        Assert.Equal(InfInt.Zero, Gold);
        Assert.Empty(_quests);
    }

    [Theory]
    [InlineData(8, new[] { DailyQuestType.CollectLastSlot, DailyQuestType.CollectGold })]
    [InlineData(7, new[] { DailyQuestType.CollectGold })]
    public void Every_collect_of_the_ninth_slot_counts_the_last_slot_quest(int slotNum, DailyQuestType[] perCollect)
    {
        var slot = Slot(slotNum: slotNum);
        // Two collects show that the quest is reported on each one and not just the first.
        for (var i = 0; i < 2; i++)
        {
            Wait(Period);
            Assert.True(slot.CollectGold(out _));
        }
        // Order matters here: for the ninth slot CollectLastSlot comes before CollectGold each
        // time.
        Assert.Equal(perCollect.Concat(perCollect), _quests);
    }

    [Theory]
    [InlineData(null, 3)]
    [InlineData("zarnprodspecialoffer_time2", 6)]
    [InlineData("zarnprodspecialoffer_time2_new", 6)]
    public void The_banjo_man_multiplies_what_is_collected(string? offer, int factor)
    {
        // Either offer doubles the banjo factor from 3 to 6, so a period of 10 pays 60 instead of
        // 30.
        if (offer is not null) Profile.PurchasedOffers.Add(offer);
        var slot = Slot();
        Profile.ActivateBanjoOldman();
        Wait(Period);
        Assert.True(slot.CollectGold(out _));
        Assert.Equal(new InfInt(10 * factor), Gold);
        // The log holds the amount after multiplication. EndsWith allows for whatever the log puts
        // in front of the message.
        Assert.Contains(GameLogManager.Instance!.GetCurrentSessionLog().Split('\n'), l => l.EndsWith($"Collect {10 * factor} gold from Goods/G0", StringComparison.Ordinal));
    }

    // ---- levels, milestones and prices ----

    [Fact]
    public void An_auto_click_slot_upgraded_mid_period_shows_nothing_until_the_next_period()
    {
        var slot = Slot(autoClick: true);
        Wait(15);
        Assert.Equal(new InfInt(10), slot.GetGoldAmount());

        // One period of 10 is finished and 5 s of the next have run. The upgrade banks the 10, and
        // a banked amount stays hidden on an auto-click slot until another period completes.
        slot.Upgrade(1);
        Assert.Equal(new InfInt(20), slot.GetIncome());
        Assert.Equal(InfInt.Zero, slot.GetGoldAmount());
        // The upgrade keeps the 5 s already run, so only the other half of the period is left.
        Assert.Equal(TimeSpan.FromSeconds(5), slot.GetTimeToIncome());
        Wait(4.999);
        Assert.Equal(InfInt.Zero, slot.GetGoldAmount());
        Wait(0.001);
        // The first period is paid at the income it was earned at, 10, and the second at the new
        // income of 20.
        Assert.Equal(new InfInt(10 + 20), slot.GetGoldAmount());
    }

    [Theory]
    //          step, level, price, profit, speed-up, previous milestone, next milestone
    [InlineData(1, 2, 200, 1, 1, 0, 10)]
    [InlineData(5, 6, 200, 1, 1, 0, 10)]       // the price grows by one step whatever the level step
    [InlineData(9, 10, 200, 2, 1, 10, 25)]
    [InlineData(10, 11, 200, 2, 1, 10, 25)]
    [InlineData(30, 31, 200, 2, 1, 10, 50)]    // the milestone at 25 inside the jump is skipped for good
    public void A_level_jump_multiplies_the_price_once_and_applies_only_the_first_milestone(
        int step, int level, int price, int profit, int speedUp, int previous, int next)
    {
        var slot = Slot();
        // The step is added to level 1, so 9 lands exactly on the milestone at 10 and 30 lands on
        // level 31.
        slot.Upgrade(step);

        Assert.Equal(level, slot.Level);
        Assert.Equal(new InfInt(price), slot.FinalUpgradePrice.Amount);
        Assert.Equal(new InfInt(profit), slot.MultiProfitMultiplier);
        Assert.Equal(speedUp, slot.SpeedUpMultiplier);
        Assert.Equal(previous, slot.PrevMacroUpgradeLevel);
        // After the jump to 31 the next milestone is 50, and the speed multiplier is still 1
        // because the one at 25 was passed over.
        Assert.Equal(next, slot.NextMacroUpgrade!.requiredLevel);
        // Base 10 times level times profit: level 10 gives 10 × 10 × 2 = 200.
        Assert.Equal(new InfInt(10 * level * profit), slot.GetIncome());
        // A jump is reported once, with the level it ends on and none of those between.
        Assert.Equal(new[] { level }, _reportedLevels);
        // The quest needs a landing on level 10 itself; the jumps to 11 and 31 do not report it.
        Assert.Equal(level == 10, _quests.Contains(DailyQuestType.FirstSlotUpgrade));
    }

    [Fact]
    public void A_speed_up_milestone_shortens_the_period_after_banking()
    {
        var slot = Slot(autoClick: true);
        // Level 10 with doubled profit earns 200 a period.
        slot.Upgrade(9);                      // profit ×2 at 10
        Wait(15);                             // one period of 200
        slot.Upgrade(15);                     // level 25: speed ×2
        Assert.Equal(TimeSpan.FromSeconds(5), slot.IncomeTime);
        // The unfinished 5 s make a whole period of the new length, banked at the income before the level.
        Assert.Equal(InfInt.Zero, slot.GetGoldAmount());
        Wait(5);
        // The last term is level 25 with doubled profit, 10 × 25 × 2 = 500. The two 200s are the
        // finished period and the 5 s that became a whole period when the length halved.
        Assert.Equal(new InfInt(200 + 200 + 500), slot.GetGoldAmount());
    }

    [Theory]
    [InlineData(1, 0, 40)]
    [InlineData(1, 1, 40_000)]
    [InlineData(1, 2, 40_000_000)]
    [InlineData(2, 3, 600)]
    public void The_purchase_price_follows_the_slot_number_and_location(int slotNum, int locationId, long price)
    {
        // Each location multiplies the table price by 1000, so slot 1 costs 40, then 40,000, then
        // 40,000,000.
        var slot = Slot(slotNum: slotNum, locationId: locationId, withGoods: false);
        Assert.Equal(new InfInt(price), slot.SlotPrice.Amount);
        Assert.Equal(ResourceType.Gold, slot.SlotPrice.ResourceType);
        Assert.True(slot.IsEmpty);
    }

    // ---- likes ----

    [Fact]
    public void Likes_raise_the_income_while_the_boost_runs_up_to_the_limit()
    {
        var slot = Slot();
        slot.Like("a");
        Assert.Equal(new InfInt(10), slot.GetIncome());      // no boost running
        Profile.ActivateLikes();
        // The boost began after the like was given, so the income is recomputed by hand. The calls
        // to Like further down need no such step.
        slot.UpdateIncome();
        Assert.Equal(new InfInt(11), slot.GetIncome());

        // With the first like this makes six attempts, of which five are kept. Each adds a tenth
        // of the base income, so 10 becomes 15.
        for (var i = 0; i < 5; i++) slot.Like("a");          // the same friend counts twice; the limit is 5
        Assert.Equal(5, slot.Likes.Count);
        Assert.Equal(new InfInt(15), slot.GetIncome());

        slot.ResetLikes();
        Assert.Empty(slot.Likes);
        Assert.Equal(new InfInt(10), slot.GetIncome());
    }

    // ---- settlement across the ends of effects ----

    /// <summary>A slot with five likes under a boost that ends <paramref name="boostSeconds"/> after placing; the clock then stands at 60 s.</summary>
    private FarmSlotModel SlotWithBoostEnded(bool autoClick, double boostSeconds, out DateTime boostEnd)
    {
        // Activated before the slot is filled, so the first period already runs under the boost
        // and pays 15 once the five likes are in.
        Profile.ActivateLikes();
        var slot = Slot(autoClick: autoClick);
        for (var i = 0; i < 5; i++) slot.Like("f" + i);
        // Takes away all but boostSeconds of the full duration, so the boost ends that long after
        // the goods were placed.
        Profile.RewindLikesEndTime(GameConfig.Instance.likes.GetLikesDuration() - TimeSpan.FromSeconds(boostSeconds));
        boostEnd = Profile.GetLikesEndTime()!.Value;
        Wait(60);
        return slot;
    }

    [Theory]
    [InlineData(true, 25, 2 * 15 + 4 * 10)]   // periods 0-20 s boosted; 20-25 s carries over into 20-60 s
    [InlineData(false, 25, 15)]               // a plain slot filled at the boosted income and waits
    [InlineData(false, 5, 10)]                // no period finished under the boost
    public void Settling_at_the_end_of_a_boost_pays_each_segment_at_its_own_income(bool autoClick, double boostSeconds, int expected)
    {
        var slot = SlotWithBoostEnded(autoClick, boostSeconds, out var end);
        // Settles at the moment the boost ended, not at the present 60 s. Everything before is
        // banked at 15 a period and everything after accrues at 10.
        slot.RewindToTime(end);
        Assert.Equal(new InfInt(10), slot.GetIncome());
        // With auto-click and a boost of 25 s, two periods pay 30. The 40 s from 20 to 60 then
        // hold four periods of 10, which makes 70.
        Assert.Equal(new InfInt(expected), slot.GetGoldAmount());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void Settling_at_or_before_the_snapshot_time_changes_nothing(double secondsFromSnapshot)
    {
        var slot = SlotWithBoostEnded(autoClick: true, boostSeconds: 25, out var end);
        slot.RewindToTime(end);
        var settled = slot.Serialize().ToJsonString();
        // Read back from the save form, so the test uses the slot's own snapshot time and not the
        // end of the boost.
        var snapshotTs = Helper.FromUnixTimeMs(slot.Serialize()["goldSnapshotTs"]!.GetValue<long>());

        // Zero repeats the snapshot time and -5 lies before it. Neither may pay a period again or
        // move the snapshot back.
        slot.RewindToTime(snapshotTs.AddSeconds(secondsFromSnapshot));
        Assert.Equal(settled, slot.Serialize().ToJsonString());
        Assert.Equal(new InfInt(70), slot.GetGoldAmount());
    }

    // ---- time travel ----

    [Theory]
    //          auto-click, span, gold in the span, time to income after, gold then
    [InlineData(true, 25, 20, 5, 20 + 10)]    // two periods banked, the 5 s left advance the unfinished one
    [InlineData(false, 25, 0, 0, 10)]         // the plain slot fills
    [InlineData(false, 5, 0, 5, 10)]
    [InlineData(true, -25, 0, 10, 10)]        // a span backwards changes nothing
    public void Time_travel_banks_the_periods_it_skips(bool autoClick, double seconds, int inSpan, double secondsToIncome, int goldThen)
    {
        var slot = Slot(autoClick: autoClick);
        var span = TimeSpan.FromSeconds(seconds);
        // Asked before the travel: a forecast of the periods inside the span, which leaves the
        // slot unchanged for the Rewind below.
        Assert.Equal(new InfInt(inSpan), slot.GetGoldAfterTime(span));
        // Treats the span as already passed while the clock stays where it is. With auto-click, 25
        // s bank two periods and leave 5 s to wait.
        slot.Rewind(span);
        Assert.Equal(TimeSpan.FromSeconds(secondsToIncome), slot.GetTimeToIncome());
        Wait(secondsToIncome);
        // The 30 in the first row are the 20 banked by the travel and the period completed by the
        // wait.
        Assert.Equal(new InfInt(goldThen), slot.GetGoldAmount());
    }

    // ---- a clock set back, huge counts ----

    private FarmSlotModel RestoredAhead(bool autoClick, double secondsAhead, int banked)
    {
        // Takes a valid save and changes only its snapshot time and banked amount, which gives the
        // same state as a clock that was set back between sessions.
        var json = Slot(autoClick: autoClick).Serialize();
        json["goldSnapshotTs"] = Ms(Now.AddSeconds(secondsAhead));
        json["goldSnapshotAmount"] = new InfInt(banked).Serialize();
        var slot = new FarmSlotModel();
        slot.Init(0, 0, LocationType.Normal);
        slot.Deserialize(json);
        return slot;
    }

    [Fact]
    public void An_auto_click_slot_behind_a_clock_set_back_pays_nothing_twice()
    {
        // The last session paid this slot up to 100 s from now; this session's clock runs behind it.
        var slot = RestoredAhead(autoClick: true, secondsAhead: 100, banked: 50);
        var paidUpTo = slot.Serialize()["goldSnapshotTs"]!.GetValue<long>();

        // The banked 50 are still there but stay hidden, and cannot be collected, until a period
        // past the snapshot completes.
        Assert.Equal(InfInt.Zero, slot.GetGoldAmount());
        Assert.False(slot.CollectGold(out _));
        // 100 s to reach the snapshot and then one whole period of 10 s.
        Assert.Equal(TimeSpan.FromSeconds(110), slot.GetTimeToIncome());
        // Four calls that could settle the slot, made while the clock is behind. Moving the
        // snapshot back to now in one of them would pay the next 100 s a second time.
        slot.UpdateIncome();
        slot.Recalculate(Now);
        slot.MultiplyGold(2);
        slot.ApplyUpgrade(Upgrade(UpgradeType.AutoClick));
        Assert.Equal(paidUpTo, slot.Serialize()["goldSnapshotTs"]!.GetValue<long>());

        Wait(109.999);
        Assert.Equal(InfInt.Zero, slot.GetGoldAmount());
        Wait(0.001);
        Assert.Equal(new InfInt(100 + 10), slot.GetGoldAmount());   // the banked 50 doubled, then one period
    }

    [Fact]
    public void A_plain_slot_behind_a_clock_set_back_waits_a_whole_period_past_its_snapshot()
    {
        var slot = RestoredAhead(autoClick: false, secondsAhead: 30, banked: 0);
        Assert.Equal(InfInt.Zero, slot.GetGoldAmount());
        // 30 s to the snapshot and a full 10 s period after it.
        Assert.Equal(TimeSpan.FromSeconds(40), slot.GetTimeToIncome());
        Wait(40);
        Assert.Equal(new InfInt(10), slot.GetGoldAmount());
    }

    /// <summary>A market upgrade read from a one-row table.</summary>
    private static MarketUpgradeData Upgrade(UpgradeType type, int parameter = 1, string priceType = "Gold")
    {
        // The storage is shared, so it is emptied and refilled on each call. Take and apply one
        // upgrade before asking for the next, as the tests here do.
        var storage = MarketUpgradesDataStorage.Instance;
        storage.Reset();
        storage.Init(Rows($$"""[{"id": 1, "upgradeType": "{{type}}", "parameter": {{parameter}}, "priceType": "{{priceType}}", "price": "1", "priceGems": 1}]"""));
        return storage.GetById(1)!;
    }

    [Fact]
    public void Speed_ups_saturate_at_a_one_tick_period_and_the_period_count_saturates_instead_of_wrapping()
    {
        var slot = Slot(autoClick: true);
        // Applied twice this asks for a speed of 1e18, far above int.MaxValue. The multiplier has
        // to stop there and not wrap to a negative number.
        var huge = new SlotMacroUpgradeInfo { type = UpgradeType.SpeedUp, parameter = 1e9f };
        slot.ApplyMacroUpgrade(huge);
        slot.ApplyMacroUpgrade(huge);
        Assert.Equal(int.MaxValue, slot.SpeedUpMultiplier);
        // Ten seconds are 1e8 ticks, less than the multiplier, so plain division would give a
        // period of zero ticks. One tick is the floor.
        Assert.Equal(TimeSpan.FromTicks(1), slot.IncomeTime);

        // An hour holds 3.6e10 one-tick periods: the count stops at int.MaxValue and the rest waits.
        Wait(TimeSpan.FromHours(1));
        Assert.Equal(new InfInt(10L * int.MaxValue), slot.GetGoldAmount());
        // Banks the first int.MaxValue periods and moves the snapshot on by just that many ticks.
        // Over 3.3e10 ticks are left, enough to fill the count again, which doubles the amount.
        slot.DumpGold();
        Assert.Equal(new InfInt(20L * int.MaxValue), slot.GetGoldAmount());
        // The leftover time already holds finished periods, so there is nothing to wait for.
        Assert.Equal(TimeSpan.Zero, slot.GetTimeToIncome());
        // The forecast has the same limit on its count and leaves out the gold already banked.
        Assert.Equal(new InfInt(10L * int.MaxValue), slot.GetGoldAfterTime(TimeSpan.FromHours(1)));
    }

    [Fact]
    public void Income_times_a_saturated_count_stays_exact_for_big_incomes()
    {
        var slot = Slot(autoClick: true);
        slot.MultiProfitMultiplier = new InfInt("1" + new string('0', 40));
        slot.ApplyUpgrade(Upgrade(UpgradeType.SpeedUp, parameter: int.MaxValue));
        // The profit multiplier was assigned directly, so the income is brought up to date before
        // it is used.
        slot.UpdateIncome();
        Wait(TimeSpan.FromHours(1));

        // Income is 10 × 1e40, hence a one and 41 zeros. BigInteger gives the exact product, and
        // comparing every digit would reveal rounding that a shortened number hides.
        var expected = BigInteger.Parse("1" + new string('0', 41), CultureInfo.InvariantCulture) * int.MaxValue;
        Assert.Equal(expected.ToString(CultureInfo.InvariantCulture), slot.GetGoldAmount().ToFullString());
    }

    // ---- the offline multiplier ----

    private static InfInt Banked(FarmSlotModel slot) => new(slot.Serialize()["goldSnapshotAmount"]!.AsObject());

    /// <summary>
    /// Both kinds start from 10 and reach 40. In the second settlement the auto-click slot has 10
    /// new gold, halved to 5, while the plain slot was already full and has none.
    /// </summary>
    [Theory]
    [InlineData(false, 40)]              // a full plain slot keeps its multiplied income and accrues nothing new
    [InlineData(true, 40 + 5)]           // auto-click: only the period accrued since the last settlement is halved
    public void Waiting_gold_is_multiplied_in_one_settlement_only(bool autoClick, int afterLaterSettlement)
    {
        var slot = Slot(autoClick: autoClick);
        Wait(Period);
        // One settlement: the guards' factor and then the video's both apply.
        slot.CloseGoldMultiplication();
        // Factors inside one settlement build on each other: 10 × 1 × 2 × 2 = 40.
        slot.MultiplyGold(1);
        slot.MultiplyGold(2);
        slot.MultiplyGold(2);
        Assert.Equal(new InfInt(40), Banked(slot));

        // The next absence: what the first settlement multiplied waits unchanged.
        Wait(Period);
        // Ends the first settlement, so the factor that follows applies just to gold accrued since
        // then.
        slot.CloseGoldMultiplication();
        slot.MultiplyGold(0.5f);
        Assert.Equal(new InfInt(afterLaterSettlement), Banked(slot));

        // The mark survives a save (a restart closes the settlement); collecting clears it.
        var restored = new FarmSlotModel();
        restored.Init(0, 0, LocationType.Normal);
        restored.Deserialize(slot.Serialize());
        restored.MultiplyGold(2);
        // The restored slot was multiplied again and still holds the same amount, so the mark on
        // the 40 came through the save.
        Assert.Equal(Banked(slot), Banked(restored));
        Wait(Period);
        Assert.True(restored.CollectGold(out _));
        Wait(Period);
        restored.CloseGoldMultiplication();
        restored.MultiplyGold(2);
        // One fresh period of 10, doubled. The collect cleared the mark, so the new gold can be
        // multiplied again.
        Assert.Equal(new InfInt(20), Banked(restored));
    }

    // ---- market upgrades ----

    [Fact]
    public void Market_upgrades_bought_for_an_empty_slot_take_effect_with_the_goods()
    {
        var slot = Slot(withGoods: false);
        // An empty slot keeps the profit, speed and auto-click upgrades until goods arrive.
        slot.ApplyUpgrade(Upgrade(UpgradeType.MultiProfit, parameter: 3));
        slot.ApplyUpgrade(Upgrade(UpgradeType.MultiProfit, parameter: 7, priceType: "Gems"));   // location-wide instead
        slot.ApplyUpgrade(Upgrade(UpgradeType.SpeedUp, parameter: 2));
        slot.ApplyUpgrade(Upgrade(UpgradeType.AutoClick));
        // Levels are different: with no goods there is nothing to raise, so the level stays 0 and
        // the goods later start at level 1.
        slot.ApplyUpgrade(Upgrade(UpgradeType.Upgrade, parameter: 4));
        Assert.Equal(0, slot.Level);

        slot.PlaceGoods(GoodsDataStorage.Instance.GetById(1)!);
        // Base 10 at level 1 times 3. The multiplier of 7 bought with gems does not enter the
        // slot's own income.
        Assert.Equal(new InfInt(30), slot.GetIncome());
        Assert.Equal(TimeSpan.FromSeconds(5), slot.IncomeTime);
        Wait(10);
        // Two periods of 5 s at 30 each; a second one completing also shows that auto-click took
        // effect.
        Assert.Equal(new InfInt(60), slot.GetGoldAmount());

        // Emptying by crop drops the bought upgrades along with the goods, so the next goods start
        // from plain values.
        slot.ResetOnCrop();
        Assert.True(slot.IsEmpty);
        Assert.False(slot.HasAutoClick);
        Assert.Equal(1, slot.SpeedUpMultiplier);
        Assert.Equal(InfInt.One, slot.MultiProfitMultiplier);
    }

    // ---- save form ----

    [Fact]
    public void The_save_form_writes_its_keys_in_order_and_reads_back_the_same_slot()
    {
        var slot = Slot(autoClick: true);
        slot.Like("x");
        // Brings the slot to level 3 and an income of 30. The like adds nothing because no boost
        // is running.
        slot.Upgrade(2);
        Wait(25);
        // Banks the two finished periods and sets the snapshot to their end, 5 s before now, which
        // the amount and time below confirm.
        slot.DumpGold();
        var json = slot.Serialize();

        Assert.Equal(
            new[] { "goodsId", "hasAutoClick", "multiProfitMultiplier", "speedUpMultiplier", "isEmpty", "likes",
                "incomeTime", "upgradePrice", "level", "prevMacroUpgradeLevel", "goldSnapshotAmount", "goldSnapshotTs" },
            json.Select(p => p.Key));
        Assert.Equal(1, json["goodsId"]!.GetValue<int>());
        // The period is stored in milliseconds.
        Assert.Equal(10_000, json["incomeTime"]!.GetValue<long>());
        // The price rises by one step for the jump of two levels, from 100 to 200.
        Assert.Equal("200.0", json["upgradePrice"]!["v"]!.GetValue<string>());
        Assert.Equal("60.0", json["goldSnapshotAmount"]!["v"]!.GetValue<string>());
        Assert.Equal(Ms(Now.AddSeconds(-5)), json["goldSnapshotTs"]!.GetValue<long>());

        var restored = new FarmSlotModel();
        restored.Init(0, 0, LocationType.Normal);
        // Goes through text and back, so the values are read as parsed JSON and not as the objects
        // Serialize created.
        restored.Deserialize(JsonNode.Parse(json.ToJsonString())!.AsObject());
        Assert.Equal(json.ToJsonString(), restored.Serialize().ToJsonString());
        Assert.Equal(slot.GetIncome(), restored.GetIncome());
        Assert.Equal(10, restored.NextMacroUpgrade!.requiredLevel);
        // Together with the 5 s left over before the save this completes a third period: 60 + 30 =
        // 90.
        Wait(5);
        Assert.Equal(slot.GetGoldAmount(), restored.GetGoldAmount());
        Assert.Equal(new InfInt(90), restored.GetGoldAmount());
    }

    [Fact]
    public void An_empty_slot_saves_only_what_it_keeps_for_its_goods()
    {
        var slot = Slot(slotNum: 3, withGoods: false);
        slot.Like("x");
        // The exact text fixes the order of the keys and the absence of level, price and snapshot.
        // The goods id is written even without goods, as slot number plus one.
        Assert.Equal(
            """{"goodsId":4,"hasAutoClick":false,"multiProfitMultiplier":{"v":"1.0"},"speedUpMultiplier":1,"isEmpty":true,"likes":["x"]}""",
            slot.Serialize().ToJsonString());

        var restored = new FarmSlotModel();
        restored.Init(3, 0, LocationType.Normal);
        restored.Deserialize(slot.Serialize());
        Assert.True(restored.IsEmpty);
        Assert.Equal(new[] { "x" }, restored.Likes);
        // The price is not among the saved keys; it comes from the price table through Init.
        Assert.Equal(new InfInt(9000), restored.SlotPrice.Amount);
    }

    [Fact]
    public void A_save_without_isEmpty_has_goods_and_its_period_is_computed_anew()
    {
        var slot = new FarmSlotModel();
        slot.Init(0, 0, LocationType.Normal);
        // With no isEmpty key the slot counts as filled. The stored period of 99,999 ms gives way
        // to the 10 s of the goods row, and the missing banked amount counts as zero.
        slot.Deserialize(JsonNode.Parse($$"""{"goodsId": 1, "level": 3, "incomeTime": 99999, "goldSnapshotTs": {{Ms(Now)}}}""")!.AsObject());

        Assert.False(slot.IsEmpty);
        Assert.Equal(3, slot.Level);
        Assert.Equal(Period, slot.IncomeTime);
        Assert.Equal(new InfInt(30), slot.GetIncome());
        Wait(Period);
        Assert.Equal(new InfInt(30), slot.GetGoldAmount());
    }

    /// <summary>
    /// The strings go into the JSON as bare numbers: the two ends of the long range, and one far
    /// too large for a long.
    /// </summary>
    [Theory]
    [InlineData("9223372036854775807")]
    [InlineData("-9223372036854775808")]
    [InlineData("1e300")]
    public void A_stored_period_out_of_any_range_does_not_stop_the_restore(string incomeTime)
    {
        var slot = new FarmSlotModel();
        slot.Init(0, 0, LocationType.Normal);
        slot.Deserialize(JsonNode.Parse($$"""{"goodsId": 1, "level": 2, "incomeTime": {{incomeTime}}, "goldSnapshotTs": {{Ms(Now)}}}""")!.AsObject());

        // The period again comes from the goods row, so a stored value that cannot be used costs
        // the slot nothing.
        Assert.Equal(Period, slot.IncomeTime);
        Wait(Period);
        Assert.Equal(new InfInt(20), slot.GetGoldAmount());
    }

    [Fact]
    public void The_debug_texts_name_the_slot()
    {
        // Without goods the name falls back to the slot number, and level, ticks and time stay
        // blank. With goods, 10 s appear as 100,000,000 ticks.
        Assert.Equal(
            """{"slot":"Slot: 2","level":"Level: ","ticks":"Time ticks: ","time":"Time: ","speedUp":"SpeedUpMult: 1"}""",
            Slot(slotNum: 2, withGoods: false).GetDebugInfo().ToJsonString());
        Assert.Equal(
            """{"slot":"Slot: Goods/G2","level":"Level: 1","ticks":"Time ticks: 100000000","time":"Time: 00:00:10","speedUp":"SpeedUpMult: 1"}""",
            Slot(slotNum: 2).GetDebugInfo().ToJsonString());
    }

    // ---- cost of the settlement ----

    [Fact]
    public void Settling_and_reading_the_gold_allocate_nothing()
    {
        var slot = Slot(autoClick: true);
        Profile.ActivateLikes();
        slot.Like("a");
        // Each round moves 1 s, so most rounds settle an unfinished period and every tenth
        // completes one; both paths are measured.
        void Round()
        {
            Wait(1);
            slot.RewindToTime(Now);
            slot.CalculateIncome(Now);
            slot.GetGoldAmount();
            slot.DumpGold();
            slot.GetTimeToIncome();
        }
        // The runtime's tiered compilation may allocate on this thread while it swaps in optimised code,
        // so a warmed-up loop gets a few tries; the model itself must allocate nothing in every round.
        for (var i = 0; i < 200; i++) Round();
        // Starts at -1 so that the loop runs at least once and a zero can only come from a real
        // measurement.
        long allocated = -1;
        for (var attempt = 0; attempt < 3 && allocated != 0; attempt++)
        {
            // The counter covers this thread alone, so work on other threads does not disturb the
            // result.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1000; i++) Round();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
    }
}
