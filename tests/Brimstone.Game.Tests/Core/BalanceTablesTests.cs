/*
 * Feeds small JSON arrays to the balance tables and checks what their lookups give back, including
 * rows with unknown names, missing keys and duplicates. A test turns text into rows with Rows,
 * hands them to a table's Init and then asks the table by id, slot, level, day or type. The tables
 * are shared objects reached through Instance or GameData, so what one Init leaves behind is
 * visible to the next call in the same test. xUnit builds a new instance of the class for each
 * test case, which gives each its own host and its own list of logged messages.
 */
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Farm;
using Brimstone.Game.Features;

namespace Brimstone.Game.Tests.Core;

/// <summary>The rows, indexes and lookups of the balance tables, read straight from small arrays.</summary>
public sealed class BalanceTablesTests : IDisposable
{
    /// <summary>
    /// Built before the constructor body runs, so messages logged while the host starts are not in
    /// the captured list.
    /// </summary>
    private readonly GameTestHost _t = new();
    private readonly List<(string Message, LogLevel Level)> _log = new();

    public BalanceTablesTests() => EngineLog.MessageLogged += OnLog;

    /// <summary>
    /// The log event is static and would keep this instance alive and listening during later tests.
    /// Unsubscribing first also keeps messages logged by the host's disposal out of the list.
    /// </summary>
    public void Dispose()
    {
        EngineLog.MessageLogged -= OnLog;
        _t.Dispose();
    }

    private void OnLog(string message, string _, LogLevel level) => _log.Add((message, level));

    /// <summary>
    /// Throws when the text is not a JSON array, so a mistyped test table fails here and not inside
    /// the table under test.
    /// </summary>
    private static JsonArray Rows(string json) => JsonNode.Parse(json)!.AsArray();

    /// <summary>
    /// With two dollar signs a single brace is plain text and a double brace inserts a value.
    /// Goods(1, 4, "Basic") gives a row with id 1, slotNumber 4 and puzzleType "Basic".
    /// </summary>
    private static string Goods(int id, int slot, string grade) =>
        $$"""{"id": {{id}}, "slotNumber": {{slot}}, "incomeTimerBase": 5, "puzzleType": "{{grade}}"}""";

    // Rows of slot 4 get the ids 1, 2, ... in the order given; a row of slot 5 comes first in the file, so
    // the positions counted are those within slot 4.
    [Theory]
    [InlineData("Basic Basic", 0, LocationType.Normal, 2)]
    [InlineData("Basic Middle Super SpecialOffer", 2, LocationType.Normal, 4)]
    [InlineData("Basic Middle Super LoginBonus", 2, LocationType.Normal, 4)]
    [InlineData("Basic Middle SpecialOffer Super", 2, LocationType.Normal, 4)]   // the offer row is not 4th
    [InlineData("Basic Middle SpecialOffer", 2, LocationType.Normal, -1)]
    [InlineData("Basic Middle Super SpecialOffer", 1, LocationType.Normal, 2)]
    [InlineData("Basic Event", 0, LocationType.Event, 2)]
    [InlineData("Event Basic", 0, LocationType.Event, 2)]
    [InlineData("Basic Event", 3, LocationType.Normal, 2)]                       // location 3 takes Event rows
    [InlineData("Basic Middle Super SpecialOffer Event", 3, LocationType.Event, 5)]
    [InlineData("Basic Middle Event SpecialOffer", 3, LocationType.Event, 4)]     // grade 3 is location 3's number
    [InlineData("Basic Middle", 2, LocationType.Normal, -1)]
    [InlineData("Event", 0, LocationType.Normal, -1)]
    public void The_goods_of_a_slot_are_the_last_matching_row_of_its_slot_number(string grades, int locationId, LocationType type, int expected)
    {
        // The row of slot 5 shifts the file positions by one. A lookup that counted positions over
        // the whole table would take the third row of slot 4 for the fourth.
        var rows = new List<string> { Goods(100, 5, "Basic") };
        var g = grades.Split(' ');
        // The id is the 1-based position within slot 4, so an expected id of 4 also means the
        // fourth row of the slot.
        for (var i = 0; i < g.Length; i++) rows.Add(Goods(i + 1, 4, g[i]));
        var table = GoodsDataStorage.Instance;
        table.Init(Rows("[" + string.Join(",", rows) + "]"));

        // The last match wins: "Basic Basic" at location 0 gives 2. At location 2 an offer row
        // counts as the fourth of its slot but not as the third, so "Basic Middle SpecialOffer"
        // gives -1 while "Basic Middle Super SpecialOffer" gives 4.
        Assert.Equal(expected, table.GetId(4, locationId, type));
        // The list of a slot keeps the order of the file and leaves out the row with id 100.
        Assert.Equal(Enumerable.Range(1, g.Length), table.GetBySlotNumber(4).Select(r => r.Id));
    }

    /// <summary>
    /// The table holds a row for slot 0, so the miss comes from the slot number and not from an
    /// empty table. Callers get an empty list, not null, and -1 as the id.
    /// </summary>
    [Fact]
    public void A_slot_number_without_goods_has_no_goods_and_no_id()
    {
        var table = GoodsDataStorage.Instance;
        table.Init(Rows("[" + Goods(1, 0, "Basic") + "]"));
        Assert.Empty(table.GetBySlotNumber(7));
        Assert.Equal(-1, table.GetId(7, 0, LocationType.Normal));
    }

    [Fact]
    public void A_goods_row_reads_its_keys_and_takes_its_crop_multiplier_from_the_configuration()
    {
        // Rows 8 and 9 leave out most keys, which the reader must accept. The lower-case "water"
        // and "middle" of row 7 show that these two names match in any case.
        GoodsDataStorage.Instance.Init(Rows("""
            [{"id": 7, "slotNumber": 2, "incomeBase": "1500", "incomeTimerBase": 90, "upgradePriceBase": "12.5",
              "upgradePriceStep": 1.12, "name": "Goods/LavaEel", "prefabName": "LavaEel", "goodsType": "water",
              "isBase": true, "smallIcon": "s", "icon": "i", "drop": "d", "puzzleType": "middle"},
             {"id": 8, "incomeTimerBase": 1, "puzzleType": "Sulphur"},
             {"id": 9, "incomeTimerBase": 1, "puzzleType": "LoginBonus"}]
            """));
        // The expected multipliers are read from the same configuration the table uses, so
        // retuning their values does not break the test.
        var crop = GameConfig.Instance.gameplayCrop;
        var eel = GoodsDataStorage.Instance.GetById(7)!;
        Assert.Equal((2, new InfInt(1500), TimeSpan.FromSeconds(90)), (eel.SlotNumber, eel.IncomeBase, eel.IncomeTimerBase));
        Assert.Equal(InfInt.Zero, eel.UpgradePriceBase);   // not a whole number
        Assert.Equal(1.12f, eel.UpgradePriceStep);
        Assert.Equal(("Goods/LavaEel", "LavaEel", "s", "i", "d"), (eel.Name, eel.PrefabName, eel.SmallIcon, eel.Icon, eel.DropIcon));
        Assert.Equal((GoodsType.Water, true, PuzzleGrade.Middle), (eel.GoodType, eel.IsBasePlant, eel.PuzzleGrade));
        Assert.Equal(crop.MultiplierForMiddleType, eel.MultiplierForCropType);

        // "Sulphur" is no known grade and the row has no goodsType. Both become Unknown without an
        // error, and the multiplier falls back to 1, which leaves an income unchanged.
        var unknown = GoodsDataStorage.Instance.GetById(8)!;
        Assert.Equal((GoodsType.Unknown, PuzzleGrade.Unknown, 1), (unknown.GoodType, unknown.PuzzleGrade, unknown.MultiplierForCropType));
        // A LoginBonus row has no multiplier of its own here; it shares the one of the Super
        // grade.
        Assert.Equal(crop.MultiplierForSuperType, GoodsDataStorage.Instance.GetById(9)!.MultiplierForCropType);
    }

    [Fact]
    public void An_upgrade_row_is_priced_in_gems_or_in_a_big_number_and_is_Event_only_by_the_exact_name()
    {
        // The price type decides which key is read. Row 1 costs 25 gems and its "999" is ignored;
        // row 2 costs 1500 gold and its 25 is ignored; row 3 has no price at all and costs zero.
        MarketUpgradesDataStorage.Instance.Init(Rows("""
            [{"id": 1, "upgradeType": "SpeedUp", "parameter": 2, "slotNumber": -1, "priceType": "Gems", "repeatable": true,
              "priceGems": 25, "price": "999", "locationType": "Event"},
             {"id": 2, "upgradeType": "autoclick", "slotNumber": 3, "priceType": "Gold", "priceGems": 25, "price": "1500", "locationType": "event"},
             {"id": 3, "upgradeType": "Rake", "priceType": "EventSeeds"}]
            """));
        var table = MarketUpgradesDataStorage.Instance;
        var gems = table.GetById(1)!;
        Assert.Equal((UpgradeType.SpeedUp, 2, -1, true, LocationType.Event), (gems.Type, gems.Parameter, gems.SlotNumber, gems.Repeatable, gems.LocationType));
        Assert.Equal((ResourceType.Gems, new InfInt(25)), (gems.OriginPrice.ResourceType, gems.OriginPrice.Amount));
        var gold = table.GetById(2)!;
        // "autoclick" is matched in any case, but the location name is not: "event" in lower case
        // gives Normal.
        Assert.Equal((UpgradeType.AutoClick, 3, false, LocationType.Normal), (gold.Type, gold.SlotNumber, gold.Repeatable, gold.LocationType));
        Assert.Equal((ResourceType.Gold, new InfInt(1500)), (gold.OriginPrice.ResourceType, gold.OriginPrice.Amount));
        var bare = table.GetById(3)!;
        Assert.Equal((UpgradeType.Unknown, LocationType.Normal, ResourceType.EventSeeds, InfInt.Zero),
            (bare.Type, bare.LocationType, bare.OriginPrice.ResourceType, bare.OriginPrice.Amount));
    }

    [Fact]
    public void Puzzle_levels_are_found_by_level_null_is_Blocked_and_a_level_takes_one_row()
    {
        var table = PuzzlesDataStorage.Instance;
        table.Init(Rows("""
            [{"id": 1, "puzzlesCount": 0, "goldMultiplier": 1, "type": null},
             {"id": 2, "puzzlesCount": 4, "goldMultiplier": 2, "type": "bronze"}]
            """));
        // A JSON null as the type stands for the Blocked level; it is not treated as a missing or
        // unknown name.
        Assert.Equal(1, table.GetByPuzzleType(PuzzleLevel.Blocked)!.Id);
        Assert.Equal((4, 2), (table.GetByPuzzleType(PuzzleLevel.Bronze)!.PuzzlesCountToOpen, table.GetByPuzzleType(PuzzleLevel.Bronze)!.GoldMultiplier));
        Assert.Null(table.GetByPuzzleType(PuzzleLevel.Gold));

        // Empties the table before the second set of rows, which uses the ids 1 and 2 again.
        table.Reset();
        // "GOLD" is read as the level Gold, so row 3 collides with row 1. The message names the
        // row that failed and the row that already holds the level.
        var e = Assert.Throws<InvalidDataException>(() => table.Init(Rows("""
            [{"id": 1, "type": "Gold"}, {"id": 2, "type": "Silver"}, {"id": 3, "type": "GOLD"}]
            """)));
        Assert.Equal("Balance table 'puzzle_level_data', row id 3: level Gold already has the row id 1", e.Message);
        // Nothing is rolled back after the exception: the rows read before the faulty one can
        // still be found.
        Assert.Equal(1, table.GetByPuzzleType(PuzzleLevel.Gold)!.Id);
    }

    /// <summary>
    /// Fills the one table held by GameData and returns that same object, so a second call in a
    /// test works on the table the first call returned.
    /// </summary>
    private static SlotsUpgradeData Milestones(string json)
    {
        var table = GameData.Instance.slotsUpgradeData;
        table.Init(Rows(json));
        return table;
    }

    [Theory]
    [InlineData(24, 25)]
    [InlineData(25, 50)]
    [InlineData(99, 100)]
    public void The_next_milestone_is_the_first_of_the_table_above_the_level(int level, int required)
    {
        var table = Milestones("""
            [{"requiredLevel": 25, "upgradeType": "MultiProfit", "parameter": 2},
             {"requiredLevel": 50, "upgradeType": "speedup", "parameter": 3},
             {"requiredLevel": 100, "upgradeType": null, "parameter": 4}]
            """);
        // The required level must be strictly above the given one: 24 gives 25, but 25 itself
        // already gives 50.
        var next = table.GetNextMacroUpgrade(level);
        Assert.Equal(required, next.requiredLevel);
        // The same object comes back on each call, so a caller that wrote to it would change what
        // later callers get.
        Assert.Same(next, table.GetNextMacroUpgrade(level));
        Assert.Equal((UpgradeType.SpeedUp, 3f), (table.GetNextMacroUpgrade(30).type, table.GetNextMacroUpgrade(30).parameter));
        // A null upgrade type does not remove the row. Level 60 still meets the milestone at 100,
        // with the type Unknown.
        Assert.Equal(UpgradeType.Unknown, table.GetNextMacroUpgrade(60).type);
    }

    [Theory]
    [InlineData("[{\"requiredLevel\": 25, \"upgradeType\": \"SpeedUp\", \"parameter\": 2}]", 100, 200)]
    [InlineData("[{\"requiredLevel\": 25, \"upgradeType\": \"SpeedUp\", \"parameter\": 2}]", 250, 300)]
    [InlineData("[{\"requiredLevel\": 25, \"upgradeType\": \"SpeedUp\", \"parameter\": 2}]", 300, 400)]
    [InlineData("[]", 0, 100)]
    public void Past_the_table_the_next_milestone_is_a_MultiProfit_at_the_next_hundred(string json, int level, int required)
    {
        // The level is raised to the next multiple of 100 strictly above it: 250 gives 300, 300
        // gives 400, and 0 with an empty table gives 100.
        var next = Milestones(json).GetNextMacroUpgrade(level);
        Assert.Equal((UpgradeType.MultiProfit, (float)GameConfig.Instance.macroUpgrades.multiProfitParameter, required, 0),
            (next.type, next.parameter, next.requiredLevel, next.slotNumber));
        // Unlike a row of the table, this milestone is made on demand, so two calls give two
        // objects. The table is also read again between them.
        Assert.NotSame(next, Milestones(json).GetNextMacroUpgrade(level));
    }

    [Theory]
    [InlineData("Gold", "Gold", "\"1500\"", 1500, 0)]
    [InlineData("Open", "Gold", "\"1500\"", 1500, 0)]   // an Open row priced in gold keeps its gold price
    [InlineData("Gem", "Gems", "25", 0, 25)]
    [InlineData("Open", "Gems", "10", 0, 10)]
    [InlineData("Open", "Unknown", "5", 0, 5)]          // the Open row's plain number is a gem count too
    [InlineData("Gem", "Seeds", "\"12.5\"", 0, 0)]
    public void A_box_price_is_a_gem_count_only_for_a_gem_price(string kind, string priceType, string price, int expectedPrice, int expectedGems)
    {
        var boxes = GameData.Instance.boxData;
        // The price is inserted as raw JSON, so a case can pass a quoted string such as "1500" or
        // a plain number such as 25.
        boxes.Init(Rows($$"""[{"id": 4, "boxType": "{{kind}}", "priceType": "{{priceType}}", "price": {{price}}, "count": 3}]"""));
        var box = boxes.Boxes.Single();
        Assert.Equal((4, Enum.Parse<BoxType>(kind), Enum.Parse<ResourceType>(priceType), 3), (box.Id, box.Type, box.PriceType, box.Count));
        // The amount lands in one of the two fields and the other stays zero. The quoted "12.5" is
        // neither a gem count nor a whole number, so both stay zero.
        Assert.Equal((new InfInt(expectedPrice), expectedGems), (box.Price, box.PriceGems));
    }

    [Fact]
    public void Only_a_gold_priced_box_grows_by_the_configured_step_per_purchase()
    {
        var boxes = GameData.Instance.boxData;
        boxes.Init(Rows("""
            [{"id": 1, "boxType": "Gem", "priceType": "Gems", "price": 30, "count": 1},
             {"id": 2, "boxType": "Gold", "priceType": "Gold", "price": "1500", "count": 1},
             {"id": 3, "boxType": "Open", "priceType": "Seeds", "price": "70", "count": 1}]
            """));
        var step = GameConfig.Instance.puzzleAndBoxes.GoldBoxPriceStep;
        var gold = boxes.GetGoldBox()!;
        Assert.Equal(2, gold.Id);
        // The growth compounds: the second purchase multiplies the price already raised by the
        // first, giving 1500 * step * step.
        gold.IncreasePrice();
        gold.IncreasePrice();
        Assert.Equal(new InfInt(1500) * step * step, gold.Price);
        // A call on the gem box and on the seeds box is allowed and changes nothing, so a caller
        // need not check the price type first.
        boxes.Boxes[0].IncreasePrice();
        boxes.Boxes[2].IncreasePrice();
        Assert.Equal((30, InfInt.Zero, new InfInt(70)), (boxes.Boxes[0].PriceGems, boxes.Boxes[0].Price, boxes.Boxes[2].Price));
        Assert.Equal((MarketItemType.Box, Brimstone.Game.Core.Ui.PopupType.Box), (gold.GetItemType(), gold.GetPopupType()));

        // Read again, the table starts over from the file's price.
        boxes.Init(Rows("""[{"id": 2, "boxType": "Gold", "priceType": "Gold", "price": "1500", "count": 1}]"""));
        Assert.Equal(new InfInt(1500), boxes.GetGoldBox()!.Price);
    }

    [Fact]
    public void An_empty_box_table_has_no_gold_box_but_a_box_for_the_collect_notice()
    {
        var boxes = GameData.Instance.boxData;
        boxes.Init(new JsonArray());
        Assert.Empty(boxes.Boxes);
        Assert.Null(boxes.GetGoldBox());
        // This box does not come from the rows, so it exists even when the table is empty. Its
        // count is 1 while its id and prices are zero.
        var collect = boxes.boxForCollect;
        Assert.Equal((0, BoxType.Unknown, ResourceType.Unknown, 0, InfInt.Zero, 1),
            (collect.Id, collect.Type, collect.PriceType, collect.PriceGems, collect.Price, collect.Count));
        // The single number given to this constructor is the count, not an id.
        Assert.Equal(5, new BoxItem(5).Count);
    }

    [Fact]
    public void Login_bonus_days_are_fixed_by_number_the_rest_is_the_pool_and_the_first_term_of_a_type_counts()
    {
        var table = LoginBonusDataStorage.Instance;
        // The number -1 puts a row into the random pool; the numbers 1 and 3 bind a row to that
        // day. Row 2 repeats the type Gold with another term to show which of the two counts.
        table.Init(Rows("""
            [{"id": 1, "number": -1, "bonusType": "Gold", "parameter": 20, "popUpString": "A"},
             {"id": 2, "number": 3, "bonusType": "gold", "parameter": 30, "popUpString": "B"},
             {"id": 3, "number": -1, "bonusType": "Crystal", "parameter": 5, "popUpString": "C"},
             {"id": 4, "number": 1, "bonusType": "Stone", "parameter": 1}]
            """));
        Assert.Equal(2, table.CountRandomTypes());
        // Pool indexes follow the file order and skip the fixed days: index 0 is row 1 and index 1
        // is row 3.
        Assert.Equal(new[] { 1, 3 }, new[] { table.GetRandomByIndex(0).Id, table.GetRandomByIndex(1).Id });
        var day3 = table.GetByDayNumber(3)!;
        Assert.Equal((2, LoginBonusType.Gold, 30, "B"), (day3.Id, day3.Type, day3.Parameter, day3.PopUpString));
        Assert.Null(table.GetByDayNumber(2));
        // The unknown type "Stone" does not drop the row, so day 1 has an entry of type Unknown.
        Assert.Equal(LoginBonusType.Unknown, table.GetByDayNumber(1)!.Type);
        // Rows 1 and 2 are both Gold. The term "A" was read first and the later "B" does not
        // replace it.
        Assert.Equal("A", table.GetPopUpStringForType(LoginBonusType.Gold));
        Assert.Equal("C", table.GetPopUpStringForType(LoginBonusType.Crystal));
        // A type without a row gives an empty text and not null.
        Assert.Equal("", table.GetPopUpStringForType(LoginBonusType.SuperBox));
    }

    [Fact]
    public void A_login_bonus_day_takes_one_row()
    {
        // Init stops at the second row for day 2 and names both rows, so the faulty entry can be
        // found in the file.
        var e = Assert.Throws<InvalidDataException>(() => LoginBonusDataStorage.Instance.Init(Rows("""
            [{"id": 1, "number": 2, "bonusType": "Box"}, {"id": 5, "number": 2, "bonusType": "Gold"}]
            """)));
        Assert.Equal("Balance table 'loginbonus_data', row id 5: key 'number': day 2 already has the row id 1", e.Message);
    }

    [Theory]
    [InlineData("[5, 10]", "[1]", "DailyQuest id 1 Error: Count of parameters doesn't match count of rewards")]
    [InlineData("[]", "[]", "DailyQuest id 1 Error: Parameters are empty")]
    public void A_quest_row_with_unequal_or_empty_lists_is_dropped_with_its_line_and_the_next_row_of_its_type_counts(
        string levels, string rewards, string line)
    {
        var table = DailyQuestDataStorage.Instance;
        // Row 1 comes first and has the highest priority value, yet it must not be found. Its
        // lists are inserted as raw JSON, so each case supplies its own fault.
        table.Init(Rows($$"""
            [{"id": 1, "type": "Rain", "levels": {{levels}}, "reward": {{rewards}}, "priorityValue": 9},
             {"id": 2, "type": "Rain", "info": "DailyQuests/Rain", "levels": ["5", 10], "reward": [1, "2"], "priorityValue": 3},
             {"id": 3, "type": "Rain", "levels": [7], "reward": [4]}]
            """));
        // The bad row is reported as an error line and not as an exception, which is why the rows
        // after it are still read.
        Assert.Contains((line, LogLevel.Error), _log);
        Assert.Null(table.GetById(1));
        // With row 1 gone, row 2 is the first of its type and answers for it, although row 3 is a
        // Rain quest too.
        var rain = table.GetByType(DailyQuestType.Rain)!;
        Assert.Equal((2, "DailyQuests/Rain", 3), (rain.Id, rain.Info, rain.PriorityValue));
        // The lists mix quoted and plain numbers, and both forms are read as integers.
        Assert.Equal(new[] { 5, 10 }, rain.Parameters);
        Assert.Equal(new[] { 1, 2 }, rain.Rewards);
        Assert.Equal(new[] { 2, 3 }, table.GetData().Select(r => r.Id));
        // Lists of one entry leave the random choice a single outcome, so the level 7 must come
        // with the reward at the same index, 4.
        Assert.Equal((7, 4), table.GetById(3)!.GetRandomLevelInfo());
        Assert.Null(table.GetByType(DailyQuestType.Gift));
    }

    [Fact]
    public void A_restart_empties_every_index_of_the_tables()
    {
        // Each table gets a row that its lookups would find. The login bonus row with -1 makes the
        // pool non-empty, so the later count of 0 can only come from the reset.
        GoodsDataStorage.Instance.Init(Rows("[" + Goods(1, 0, "Basic") + "]"));
        PuzzlesDataStorage.Instance.Init(Rows("""[{"id": 1, "type": "Simple"}]"""));
        LoginBonusDataStorage.Instance.Init(Rows("""[{"id": 1, "number": 1, "bonusType": "Box", "popUpString": "A"}, {"id": 2, "number": -1}]"""));
        DailyQuestDataStorage.Instance.Init(Rows("""[{"id": 1, "type": "Banjo", "levels": [1], "reward": [1]}]"""));

        // The tables outlive a restart, so the reset has to clear the indexes by slot, level, day
        // and type as well as the rows. A leftover index would hand out rows of the run before.
        DataStorageManager.Instance.ResetAll();

        Assert.Empty(GoodsDataStorage.Instance.GetBySlotNumber(0));
        Assert.Equal(-1, GoodsDataStorage.Instance.GetId(0, 0, LocationType.Normal));
        Assert.Null(PuzzlesDataStorage.Instance.GetByPuzzleType(PuzzleLevel.Simple));
        Assert.Null(LoginBonusDataStorage.Instance.GetByDayNumber(1));
        Assert.Equal(0, LoginBonusDataStorage.Instance.CountRandomTypes());
        Assert.Equal("", LoginBonusDataStorage.Instance.GetPopUpStringForType(LoginBonusType.Box));
        Assert.Null(DailyQuestDataStorage.Instance.GetByType(DailyQuestType.Banjo));

        // Read again with another term, the new one counts.
        LoginBonusDataStorage.Instance.Init(Rows("""[{"id": 1, "number": 1, "bonusType": "Box", "popUpString": "B"}]"""));
        // The first term of a type counts, so a leftover "A" would win over "B" here.
        Assert.Equal("B", LoginBonusDataStorage.Instance.GetPopUpStringForType(LoginBonusType.Box));
    }
}
