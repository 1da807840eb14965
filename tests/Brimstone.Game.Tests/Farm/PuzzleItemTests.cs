/*
 * Follows single puzzle items through collecting parts, rising a level, being saved and read back,
 * and giving their bonus figure. Most tests bring an item into a state with SetPuzzle, which goes
 * through Deserialize and raises no upgrade event, and then add the part under test. Rises are
 * observed through the ids gathered in _upgrades and through analytics lines recorded after the
 * set-up. Parts are numbered from 0, and the size of a set comes from the level being collected:
 * an item at Bronze gathers the nine parts of Silver.
 */
using System.Text.Json.Nodes;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Farm;
using Brimstone.Game.Tests.Services.Analytics;

namespace Brimstone.Game.Tests.Farm;

/// <summary>Puzzle items: their start, the rise of a level and its event, the saved form and the bonus figure.</summary>
public sealed class PuzzleItemTests : PuzzleFixture
{
    /// <summary>
    /// Ids in the order the event reported them, so an assertion checks both which puzzle rose and
    /// how many times.
    /// </summary>
    private readonly List<int> _upgrades = new();

    /// <summary>
    /// The event belongs to the type and not to an item, so one handler hears rises of goods and
    /// guards alike. xUnit builds a new instance for each test, which gives every test its own
    /// list.
    /// </summary>
    public PuzzleItemTests() => PuzzleItem.OnPuzzleUpgrade += id => _upgrades.Add(id);

    private static JsonObject Json(string text) => JsonNode.Parse(text)!.AsObject();

    [Fact]
    public void A_base_puzzle_starts_at_simple_collecting_bronze_and_any_other_at_blocked()
    {
        // Goods 1 is marked isBase in the table and goods 2 is not; the guards Basic and Zeus
        // differ in the same way.
        Assert.Equal((PuzzleLevel.Simple, PuzzleLevel.Bronze), (Goods(1).Level, Goods(1).NextLevelData!.PuzzleLevel));
        Assert.Equal((PuzzleLevel.Blocked, PuzzleLevel.Simple), (Goods(2).Level, Goods(2).NextLevelData!.PuzzleLevel));
        Assert.Equal(new[] { 0, 1, 2, 3 }, Goods(2).UnopenedParts);
        Assert.Equal(PuzzleLevel.Simple, Guard(GuardId.Basic).Level);
        Assert.Equal(PuzzleLevel.Blocked, Guard(GuardId.Zeus).Level);
        Assert.Equal((4, PuzzleType.Guard, PuzzleGrade.Middle), (Guard(GuardId.Gorinich).Id, Guard(GuardId.Gorinich).PuzzleType, Guard(GuardId.Gorinich).CropType));
    }

    [Fact]
    public void The_last_part_of_a_level_raises_it_once_and_rebuilds_the_parts_of_the_next()
    {
        var puzzle = Goods(2);
        // Eight of Silver's nine parts are in place, so part 8 is the one that completes the set.
        SetPuzzle(puzzle, "Bronze", 0, 1, 2, 3, 4, 5, 6, 7);
        var analytics = AnalyticsCalls.Attach();
        puzzle.AddOpenedPart(8);

        Assert.Equal(PuzzleLevel.Silver, puzzle.Level);
        Assert.Equal(PuzzleLevel.Gold, puzzle.NextLevelData!.PuzzleLevel);
        // Gold needs nine parts as well, so the full range 0 to 8 shows that the set was built
        // anew and nothing was carried over.
        Assert.Equal(Enumerable.Range(0, 9), puzzle.UnopenedParts);
        Assert.Empty(puzzle.OpenedParts);
        Assert.Equal(new[] { 2 }, _upgrades);
        // Goods are reported by the prefabName of their row, here Chili for id 2.
        Assert.Equal(new[] { "SendEventGoodsUnlock Silver Chili" }, analytics.Lines);
    }

    [Fact]
    public void A_guard_puzzle_without_a_goods_row_of_its_id_rises_and_reports_its_kind()
    {
        // The goods table has no row 17.
        var puzzle = Guard(GuardId.MegaBoosterNormal);
        // Simple takes four parts, so 3 is the last one missing.
        SetPuzzle(puzzle, "Blocked", 0, 1, 2);
        var analytics = AnalyticsCalls.Attach();
        puzzle.AddOpenedPart(3);

        Assert.Equal(PuzzleLevel.Simple, puzzle.Level);
        Assert.Equal(new[] { 17 }, _upgrades);
        // Without a goods row there is no prefab name to report, and the guard's id name takes its
        // place.
        Assert.Equal(new[] { "SendEventGoodsUnlock Simple MegaBoosterNormal" }, analytics.Lines);
    }

    [Fact]
    public void A_completed_platinum_set_has_no_next_level_and_saves_and_reads_back_as_platinum()
    {
        var puzzle = Goods(1);
        // Platinum takes sixteen parts; 0 to 14 are set and 15 completes them.
        SetPuzzle(puzzle, "Gold", Enumerable.Range(0, 15).ToArray());
        puzzle.AddOpenedPart(15);

        Assert.True(puzzle.IsMaximumLevel());
        Assert.Null(puzzle.NextLevelData);
        // At the top there is nothing left to collect, so the saved form carries no openedParts.
        Assert.Equal("""{"curLevel":"Platinum","nextLevel":null}""", puzzle.Serialize().ToJsonString());

        puzzle.AddOpenedPart(3);   // ignored at the top
        Goods(2).Deserialize(puzzle.Serialize());
        Assert.Equal(PuzzleLevel.Platinum, Goods(2).Level);
        Assert.Empty(Goods(2).OpenedParts);
        Assert.Empty(Goods(2).UnopenedParts);
        // The one event is the rise to Platinum; neither the ignored part nor reading the save
        // into goods 2 adds another.
        Assert.Single(_upgrades);
    }

    [Fact]
    public void Saved_parts_2_and_5_read_back_with_the_rest_missing_and_are_written_the_same()
    {
        // The text is compared character by character after the round trip, so the property order
        // and the lack of spaces matter.
        var text = """{"curLevel":"Bronze","nextLevel":"Silver","openedParts":[2,5]}""";
        var puzzle = Goods(2);
        puzzle.Deserialize(Json(text));

        Assert.Equal(new[] { 2, 5 }, puzzle.OpenedParts);
        Assert.Equal(new[] { 0, 1, 3, 4, 6, 7, 8 }, puzzle.UnopenedParts);
        Assert.Equal(text, puzzle.Serialize().ToJsonString());
    }

    [Theory]
    [InlineData("""[2, 2, 5]""", new[] { 2, 5 })]          // a repeat
    [InlineData("""[9, -1, 5, 100]""", new[] { 5 })]        // outside the nine parts of Silver
    [InlineData("""["3", "x", null, 1.5, 4]""", new[] { 3, 4 })]   // texts are numbers too, the rest is not
    public void Saved_part_lists_drop_repeats_numbers_out_of_range_and_non_numbers(string parts, int[] kept)
    {
        var puzzle = Goods(2);
        puzzle.Deserialize(Json("""{"curLevel":"Bronze","nextLevel":"Silver","openedParts":""" + parts + "}"));

        // The rest of the list survives a bad entry: 9, -1 and 100 are dropped while 5 stays. Each
        // row also has to leave a log message naming the puzzle.
        Assert.Equal(kept, puzzle.OpenedParts);
        Assert.Equal(Enumerable.Range(0, 9).Except(kept), puzzle.UnopenedParts);
        Assert.True(LoggedContaining("[PuzzleItem] Goods puzzle 2: saved part"));
    }

    [Fact]
    public void A_saved_full_set_rises_at_once_without_the_event()
    {
        var puzzle = Goods(2);
        // The order of saved parts does not matter. These four complete Simple during loading, and
        // the item goes on to collect the four parts of Bronze.
        puzzle.Deserialize(Json("""{"curLevel":"Blocked","nextLevel":"Simple","openedParts":[3,1,0,2]}"""));
        Assert.Equal((PuzzleLevel.Simple, 4), (puzzle.Level, puzzle.UnopenedParts.Count));
        Assert.Empty(_upgrades);
    }

    /// <summary>
    /// Only curLevel decides: a missing or contradicting nextLevel is replaced by the following
    /// level, so Simple with Platinum gives Bronze. An unknown or absent curLevel falls back to
    /// Blocked.
    /// </summary>
    [Theory]
    [InlineData("""{"curLevel":"Silver","openedParts":[1]}""", PuzzleLevel.Silver, PuzzleLevel.Gold)]
    [InlineData("""{"curLevel":"Simple","nextLevel":"Platinum"}""", PuzzleLevel.Simple, PuzzleLevel.Bronze)]
    [InlineData("""{"curLevel":"sIlVeR","nextLevel":"gold"}""", PuzzleLevel.Silver, PuzzleLevel.Gold)]
    [InlineData("""{"curLevel":"Diamond","nextLevel":"Simple"}""", PuzzleLevel.Blocked, PuzzleLevel.Simple)]
    [InlineData("""{}""", PuzzleLevel.Blocked, PuzzleLevel.Simple)]
    public void Level_names_read_ignoring_case_and_the_next_level_is_always_the_one_after(string json, PuzzleLevel current, PuzzleLevel next)
    {
        var puzzle = Goods(2);
        puzzle.Deserialize(Json(json));
        Assert.Equal((current, next), (puzzle.Level, puzzle.NextLevelData!.PuzzleLevel));
    }

    [Fact]
    public void With_all_content_unlocked_a_loaded_puzzle_is_simple_collecting_bronze_with_its_parts_kept()
    {
        // The flag has to be set before the item is read, as the override takes place on loading.
        // Parts 1 and 3 can stay because they also lie within Bronze's four.
        GameConfig.Instance.IsAllContentUnlocked = true;
        var puzzle = Goods(2);
        puzzle.Deserialize(Json("""{"curLevel":"Gold","nextLevel":"Platinum","openedParts":[1,3]}"""));
        Assert.Equal((PuzzleLevel.Simple, PuzzleLevel.Bronze), (puzzle.Level, puzzle.NextLevelData!.PuzzleLevel));
        Assert.Equal(new[] { 1, 3 }, puzzle.OpenedParts);
    }

    [Fact]
    public void A_copy_is_a_snapshot_and_reset_goes_back_to_the_start()
    {
        var puzzle = Goods(2);
        SetPuzzle(puzzle, "Simple", 1);
        puzzle.Marked = true;
        var copy = new PuzzleItem(puzzle);
        puzzle.AddOpenedPart(2);
        // Part 2 was added after copying, so its absence here shows that the two items do not
        // share a parts list.
        Assert.Equal(new[] { 1 }, copy.OpenedParts);
        Assert.True(copy.Marked);

        puzzle.Reset();
        Assert.Equal(PuzzleLevel.Blocked, puzzle.Level);
        Assert.Equal(new[] { 0, 1, 2, 3 }, puzzle.UnopenedParts);
        // Reset clears level and parts but leaves the mark alone.
        Assert.True(puzzle.Marked);
    }

    [Fact]
    public void The_bonus_figure_of_goods_is_the_level_multiplier_times_the_grade_multiplier()
    {
        var middle = Goods(2);
        SetPuzzle(middle, "Bronze");
        // Bronze stands for a multiplier of 2, which is then scaled by the grade of the goods.
        Assert.Equal(2 * middle.GoodsData!.MultiplierForCropType, middle.GetParameter());
        SetPuzzle(Goods(1), "Platinum");
        Assert.Equal(10, Goods(1).GetParameter());
    }

    /// <summary>
    /// Gains and reductions compare their distance from 1: 2 against 1.5 is 1 / 0.5, twice the
    /// effect, so 100; 0.7 against 0.9 is 0.3 / 0.1, three times, so 200. FreeBox measures how much
    /// the wait has shrunk, 1.5 of 3 hours, and CriticalClicks compares the plain numbers, 3 / 2.
    /// </summary>
    public static TheoryData<string, float, float, int> GuardFigures => new()
    {
        // abilities, multiplier at Simple, multiplier now, figure
        { "IncomeMultiply", 1.5f, 2f, 100 },
        { "IncomeMultiply", 1.5f, 1.5f, 0 },
        { "IncomeTimeReduce", 0.8f, 0.6f, 100 },
        { "UpgradePriceReduce", 0.9f, 0.7f, 200 },
        { "FreeBox", 3f, 1.5f, 50 },
        { "CriticalClicks", 2f, 3f, 50 },
    };

    [Theory]
    [MemberData(nameof(GuardFigures))]
    public void The_bonus_figure_of_a_guard_is_how_much_its_effect_has_grown_since_simple(string ability, float simple, float now, int figure)
    {
        // Simple is the baseline and Silver the current level, so these two entries are enough.
        // The item is built from this data and not taken from the manager.
        var data = new GuardsConfigInternal.GuardData
        {
            guardId = GuardId.Zeus,
            abilities = [Enum.Parse<GuardAbility>(ability)],
            abilitiesLevels =
            [
                new() { puzzleLevel = PuzzleLevel.Simple, multiplier = simple },
                new() { puzzleLevel = PuzzleLevel.Silver, multiplier = now },
            ],
        };
        var puzzle = new PuzzleItem(data);
        SetPuzzle(puzzle, "Silver");
        Assert.Equal(figure, puzzle.GetParameter());
    }
}
