/*
 * Asks the puzzle manager what other features ask: which puzzles a box can draw, which guards can
 * be summoned or shown, and how many puzzles or parts there are. Tests set levels directly on the
 * items, so those that then look at draws first call CheckGoodsPuzzles or CheckGuardsPuzzles to
 * bring the manager's lists up to date. Drawable turns a random draw into a fixed answer by
 * walking the scripted picks and gathering every id that comes up. Expected ids refer to the small
 * goods table and guards asset of the base class.
 */
using System.Text.Json.Nodes;
using Brimstone.Game.Farm;
using Brimstone.Game.Features;

namespace Brimstone.Game.Tests.Farm;

/// <summary>What the puzzles answer other features, the lists boxes draw from, and the public guards.</summary>
public sealed class PuzzleQueriesTests : PuzzleFixture
{
    /// <summary>The ids an opening of that kind can draw, found by walking the random picks.</summary>
    private static int[] Drawable(BoxType kind)
    {
        // Sorted and free of repeats, so the result can be compared with a plain ascending list.
        var ids = new SortedSet<int>();
        // A pick is taken modulo the number of candidates, so 0 to 11 reach every place in a list
        // of up to twelve; a longer list would need more rounds.
        for (var i = 0; i < 12; i++)
        {
            ((ScriptedRandom)Puzzles.Random).Picks.Enqueue(i);
            if (Puzzles.SelectPuzzle(kind) is { } puzzle) ids.Add(puzzle.Id);
        }
        return ids.ToArray();
    }

    private static int[] Ids(IEnumerable<PuzzleItem> puzzles) => puzzles.Select(p => p.Id).ToArray();

    [Fact]
    public void A_middle_goods_is_drawn_once_a_basic_of_its_slot_is_unlocked_and_a_super_once_a_middle_is()
    {
        // The base goods 1 and 4 are unlocked from the start, which admits the Middle ones, 2 and
        // 5. Super goods 3 waits for a Middle of slot 0.
        Assert.Equal(new[] { 1, 2, 4, 5 }, Drawable(BoxType.Gem));
        SetPuzzle(Goods(2), "Simple");
        Puzzles.CheckGoodsPuzzles();
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, Drawable(BoxType.Gem));

        // Offer-only goods join once an offer unlocks them; finished goods stay drawable for ordinary boxes only.
        SetPuzzle(Goods(6), "Simple");
        SetPuzzle(Goods(1), "Platinum");
        Puzzles.CheckGoodsPuzzles();
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, Drawable(BoxType.Gold));
        // Goods 1 is finished at Platinum, so the super box skips it while the gold box above
        // still draws it.
        Assert.Equal(new[] { 2, 3, 4, 5, 6 }, Drawable(BoxType.GemSuper));
    }

    /// <summary>
    /// Each entry reads id=Level, optionally followed by a colon and the opened parts. Goods 5,
    /// Blocked with three parts, still qualifies, whereas 3 at Simple is passed over and 2 is
    /// chosen. With all four unlocked the answer falls back to 29, which the small table does not
    /// hold.
    /// </summary>
    [Theory]
    // The small table holds 6, 5, 3 and 2 of the quest's order, in that order; 29 leads the order.
    [InlineData("", 6)]
    [InlineData("6=Simple", 5)]
    [InlineData("6=Simple 5=Blocked:0,1,2", 5)]
    [InlineData("6=Simple 5=Bronze 3=Simple:0,1", 2)]
    [InlineData("6=Simple 5=Bronze 3=Simple 2=Silver", 29)]
    public void The_social_quest_picks_the_first_goods_of_its_order_that_is_blocked_with_at_most_three_parts(string puzzles, int expected)
    {
        foreach (var entry in puzzles.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // For "5=Blocked:0,1,2" this gives id 5 and the state pieces "Blocked" and "0,1,2".
            var (id, state) = (int.Parse(entry.Split('=')[0]), entry.Split('=')[1].Split(':'));
            SetPuzzle(Goods(id), state[0], state.Length > 1 ? state[1].Split(',').Select(int.Parse).ToArray() : []);
        }
        // Part counts are taken before the call and compared after it, because asking for the
        // quest's reward must not open anything.
        var before = Ids(Puzzles.GetAllGoodPuzzles()).Select(id => Goods(id).OpenedParts.Count).ToArray();

        var pack = Game.Core.Profile.ProfileManager.Instance.GetPuzzleForFacebookQuest();

        Assert.Equal(expected, pack.GoodsId);
        Assert.Equal(4, pack.Amount);
        Assert.Equal(before, Ids(Puzzles.GetAllGoodPuzzles()).Select(id => Goods(id).OpenedParts.Count).ToArray());
    }

    [Fact]
    public void Super_boxes_reach_finished_puzzles_only_when_nothing_else_is_left()
    {
        // Goods 6 and 7 remain Blocked but are for an offer and an event, so they do not count as
        // something left to draw.
        foreach (var id in new[] { 1, 2, 3, 4, 5 }) SetPuzzle(Goods(id), "Platinum");
        Puzzles.CheckGoodsPuzzles();
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, Drawable(BoxType.GemSuper));
    }

    [Fact]
    public void A_replacing_guard_stays_hidden_until_unlocked_and_then_hides_the_guard_it_replaces()
    {
        var normal = Puzzles.GetAllGuardsForSummoning(LocationType.Normal, EventSetupId.None);
        // Trident, id 2, is missing while locked. Zeus, id 6, can be summoned yet is absent from
        // the box draw below, because no Middle guard is unlocked.
        Assert.Equal(new[] { 1, 4, 6 }, Ids(normal));
        Assert.Equal(new[] { 1, 4 }, Drawable(BoxType.Guard));

        SetPuzzle(Guard(GuardId.Trident), "Simple");
        // The public list is rebuilt first, so that the check after it sorts guards with Trident
        // in Basic's place.
        Puzzles.UpdatePublicGuardPuzzlesList();
        Puzzles.CheckGuardsPuzzles();
        Assert.Equal(new[] { 2, 4, 6 }, Ids(Puzzles.GetAllGuardsForSummoning(LocationType.Normal, EventSetupId.None)));
        Assert.Equal(new[] { 2, 4 }, Drawable(BoxType.Guard));

        // A Middle guard unlocked lets the Super ones be drawn.
        SetPuzzle(Guard(GuardId.Gorinich), "Simple");
        Puzzles.CheckGuardsPuzzles();
        Assert.Equal(new[] { 2, 4, 6 }, Drawable(BoxType.GuardSuper));
    }

    /// <summary>
    /// Basic names no location and is offered everywhere. Guard 12 needs both an event location and
    /// its own event, so the Halloween setup changes nothing at a Normal location.
    /// </summary>
    [Theory]
    [InlineData(LocationType.Event, EventSetupId.CalendarHalloween, new[] { 1, 12 })]
    [InlineData(LocationType.Event, EventSetupId.Frozen, new[] { 1 })]
    [InlineData(LocationType.Normal, EventSetupId.CalendarHalloween, new[] { 1, 4, 6 })]
    public void Summoning_offers_the_guards_of_the_location_kind_and_on_an_event_location_of_the_event(
        LocationType type, EventSetupId setup, int[] expected)
    {
        Assert.Equal(expected, Ids(Puzzles.GetAllGuardsForSummoning(type, setup)));
    }

    [Fact]
    public void The_guard_collection_holds_guards_of_the_location_kind_or_of_the_event()
    {
        Assert.Equal(new[] { 1, 4, 6 }, Ids(Puzzles.GetAllGuardPuzzlesForCollection(LocationType.Normal, EventSetupId.Frozen)));
        // Unlike summoning, the collection adds the event's guard even for the Normal location
        // kind.
        Assert.Equal(new[] { 1, 4, 6, 12 }, Ids(Puzzles.GetAllGuardPuzzlesForCollection(LocationType.Normal, EventSetupId.CalendarHalloween)));
    }

    [Fact]
    public void Goods_collections_and_counts_follow_grades_and_levels()
    {
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, Ids(Puzzles.GetAllGoodPuzzles()));
        // Not opened means still Blocked; the offer goods 6 and event goods 7 are left out of both
        // lists until unlocked.
        Assert.Equal(new[] { 2, 3, 5 }, Ids(Puzzles.GetAllNotOpenedGoodPuzzles()));
        Assert.Equal(2, Puzzles.GetAllPuzzlesCount());
        Assert.False(Puzzles.IsLocationsUnlocked());

        SetPuzzle(Goods(6), "Bronze");
        SetPuzzle(Goods(3), "Simple");   // a Super with no Middle of its slot unlocked sits in the locked list
        Puzzles.CheckGoodsPuzzles();
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, Ids(Puzzles.GetAllGoodPuzzles()));
        // A count includes higher levels: goods 1, 3 and 4 at Simple plus 6 at Bronze make four,
        // and only 6 reaches Bronze.
        Assert.Equal(4, Puzzles.GetPuzzleCount(PuzzleLevel.Simple, PuzzleType.Goods));
        Assert.Equal(1, Puzzles.GetPuzzleCount(PuzzleLevel.Bronze, PuzzleType.Goods));
        Assert.Equal(3, Puzzles.GetAllPuzzlesCount());
        Assert.True(Puzzles.IsLocationsUnlocked());
    }

    /// <summary>
    /// Completed levels count in full: Silver stands for 4 + 4 + 9 = 17 parts, and four more make
    /// 21. Platinum is 4 + 4 + 9 + 9 + 16 = 42, with no parts listed because the set is finished.
    /// </summary>
    [Theory]
    [InlineData("Silver", new[] { 0, 1, 2, 3 }, 21)]
    [InlineData("Platinum", new int[0], 42)]
    [InlineData("Blocked", new[] { 0, 3 }, 2)]
    public void Opened_parts_count_every_part_collected_since_blocked(string level, int[] opened, int expected)
    {
        SetPuzzle(Goods(2), level, opened);
        Assert.Equal(expected, Puzzles.GetOpenedParts(2, PuzzleType.Goods));
    }

    [Fact]
    public void Parts_to_open_sum_the_levels_up_to_the_one_asked_and_an_unknown_puzzle_has_none()
    {
        // Bronze is reached with Simple's four parts and its own four.
        Assert.Equal(8, Puzzles.GetPartsToOpen(PuzzleLevel.Bronze));
        Assert.Equal(0, Puzzles.GetPartsToOpen(PuzzleLevel.Blocked));
        Assert.Equal(0, Puzzles.GetOpenedParts(99, PuzzleType.Guard));
        Assert.True(Logged("[PuzzleManagerN] GetOpenedParts: there is no Guard puzzle item with id 99"));
    }

    /// <summary>
    /// The first form is keyed by id, and there the unknown 99 is not counted although its level is
    /// Gold. The second is a plain list, where names are read ignoring case and an unknown or
    /// missing level counts as locked.
    /// </summary>
    [Theory]
    [InlineData("""{"visible": {"1": {"curLevel": "Simple"}, "2": {"curLevel": "Blocked"}, "3": {"curLevel": "Simple"}, "99": {"curLevel": "Gold"}}}""", 2)]
    [InlineData("""{"goods": [{"curLevel": "Bronze"}, {"curLevel": "blocked"}, {"curLevel": "Nope"}, {}, {"curLevel": "platinum"}]}""", 2)]
    [InlineData("""{"boxes": {}}""", 0)]
    public void Puzzles_of_another_save_are_counted_in_either_form(string part, int expected)
    {
        Assert.Equal(expected, Puzzles.GetPuzzlesCountFromSave(JsonNode.Parse(part)!.AsObject()));
        Assert.Equal(0, Puzzles.GetPuzzlesCountFromSave(null));
    }

    [Fact]
    public void Marks_raise_the_badges_until_the_player_has_seen_each_puzzle()
    {
        Puzzles.AddBox(AddBoxState.SpecialOfferForcedGoods, [2], true);
        Puzzles.AddBox(AddBoxState.SpecialOfferForcedGoods, [5], true);
        Assert.True(Puzzles.PuzzlesNotifier.IsActiveState);
        Puzzles.UnmarkPuzzleItem(Goods(2));
        // The repeated call is deliberate: clearing the same puzzle twice must not use up the mark
        // that goods 5 still holds.
        Puzzles.UnmarkPuzzleItem(Goods(2));
        Assert.True(Puzzles.PuzzlesNotifier.IsActiveState);
        Puzzles.UnmarkPuzzleItem(Goods(5));
        Assert.False(Puzzles.PuzzlesNotifier.IsActiveState);
    }

    [Fact]
    public void Reset_puzzle_takes_one_puzzle_back_to_its_start()
    {
        SetPuzzle(Guard(GuardId.Zeus), "Gold", 1);
        // The type is needed beside the id, since goods and guards are numbered separately: 6 is
        // both Zeus and a goods row.
        Puzzles.ResetPuzzle((int)GuardId.Zeus, PuzzleType.Guard);
        Assert.Equal(PuzzleLevel.Blocked, Guard(GuardId.Zeus).Level);
        Assert.Empty(Guard(GuardId.Zeus).OpenedParts);
    }
}
