/*
 * Checks that the puzzle manager's state survives the trip to JSON and back. A test either builds
 * state through the manager and calls SaveAndRestart, or hands RestartWith a part written out by
 * hand, and then reads the result through Puzzles, Goods and Guard or a second Serialize. Whatever
 * the reading depends on, such as a purchased offer, must be in place before the restart, because
 * the part is read during it. The last two tests cover the life cycle: a second Init, and a Reset
 * followed by Init.
 */
using System.Text.Json.Nodes;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Farm;

namespace Brimstone.Game.Tests.Farm;

/// <summary>The save part "puzzles": its written form, reading it back, the legacy form, and damaged entries.</summary>
public sealed class PuzzleSaveTests : PuzzleFixture
{
    [Fact]
    public void The_part_is_written_in_its_order_and_reads_back_the_same()
    {
        Puzzles.AddBox(AddBoxState.Reward, [BoxType.Gem, 2], false);
        Puzzles.AddBox(AddBoxState.Reward, [BoxType.GuardSuper, 1], false);
        Puzzles.AddBox(AddBoxState.GuardSilent, [3, 1, 2], false);
        Puzzles.AddBox(AddBoxState.CollectCrop, [0], false);
        SetPuzzle(Goods(2), "Bronze", 2, 5);
        SetPuzzle(Guard(GuardId.Zeus), "Simple", 1);
        GameData.Instance.boxData.GetGoldBox()!.Price = new InfInt(4000);

        var saved = Puzzles.Serialize();
        Assert.Equal(new[]
        {
            "boxes", "goods", "guards", "forcedGoods", "forcedGuards", "goldBoxPrice",
            "guardSilentBoxCount", "guardSilentLocation", "guardSilentSlotNumber",
            "dailyTortureId", "dailyTortureDay", "dailyTortureDate", "dailyTortureLastPurchaseDay", "boxCounter",
        }, saved.Select(p => p.Key));
        // Gem reads 3 although the reward gave 2, so the text also covers a box that did not come
        // from that reward call.
        Assert.Equal("""{"Gold":0,"Gem":3,"GemSuper":0,"Guard":0,"GuardSuper":1}""", saved["boxes"]!.ToJsonString());
        Assert.Equal(7, saved["goods"]!.AsArray().Count);
        Assert.Equal(6, saved["guards"]!.AsArray().Count);
        // Puzzle ids start at 1 and the array at 0, so Goods(2) is entry 1.
        Assert.Equal("""{"curLevel":"Bronze","nextLevel":"Silver","openedParts":[2,5]}""", saved["goods"]![1]!.ToJsonString());

        // Comparing the whole text catches a key that is written but not read back, provided its
        // value differs from that of a fresh manager.
        var text = saved.ToJsonString();
        SaveAndRestart();
        Assert.Equal(text, Puzzles.Serialize().ToJsonString());
        // A Bronze puzzle is filling Silver, whose nine parts are numbered 0 to 8; with 2 and 5
        // opened, seven remain.
        Assert.Equal(new[] { 0, 1, 3, 4, 6, 7, 8 }, Goods(2).UnopenedParts);
    }

    [Fact]
    public void Forced_queues_are_written_as_decimal_texts_and_read_back_in_order()
    {
        RestartWith("""{"boxes": {}, "forcedGoods": ["5", "5", "2"], "forcedGuards": ["4"]}""");
        var saved = Puzzles.Serialize();
        Assert.Equal("""["5","5","2"]""", saved["forcedGoods"]!.ToJsonString());
        Assert.Equal("""["4"]""", saved["forcedGuards"]!.ToJsonString());

        // The next opening serves them, goods first.
        Puzzles.OpenBox(true);
        // One call hands out all four queued parts: goods 5 twice, goods 2 once, and guard 4,
        // which is Gorinich.
        Assert.Equal((2, 1, 1), (Goods(5).OpenedParts.Count, Goods(2).OpenedParts.Count, Guard(GuardId.Gorinich).OpenedParts.Count));
        Assert.Equal("[]", Puzzles.Serialize()["forcedGoods"]!.ToJsonString());
    }

    [Fact]
    public void Unknown_puzzle_guard_and_torture_ids_in_a_save_are_logged_and_skipped()
    {
        RestartWith("""
            {"boxes": {"Gem": 1}, "forcedGoods": ["2", "99", "abc", 5], "forcedGuards": ["3", "4"],
             "dailyTortureId": 99, "dailyTortureDay": 69, "dailyTortureLastPurchaseDay": 0}
            """);
        var saved = Puzzles.Serialize();
        // The bare number 5 is accepted like a text and is written back as "5"; the good entries
        // keep their order around the skipped ones.
        Assert.Equal("""["2","5"]""", saved["forcedGoods"]!.ToJsonString());
        Assert.Equal("""["4"]""", saved["forcedGuards"]!.ToJsonString());
        Assert.True(Logged("""[PuzzleManagerN] The saved forced Goods entry "99" names no puzzle: skipped"""));
        Assert.True(Logged("""[PuzzleManagerN] The saved forced Goods entry "abc" names no puzzle: skipped"""));
        Assert.True(Logged("""[PuzzleManagerN] The saved forced Guard entry "3" names no puzzle: skipped"""));
        Assert.True(Logged("[PuzzleManagerN] The saved daily torture id 99 names no goods puzzle: skipped"));
        // Without a valid saved pick, today's puzzle is picked afresh.
        Assert.NotNull(Puzzles.DailyTorturePuzzle);
        // The bad entries cost only themselves: the box count of the same part is still read.
        Assert.Equal(1, Puzzles.GetBoxCount(BoxType.Gem));
    }

    [Fact]
    public void Missing_keys_read_as_zero_and_puzzle_arrays_of_another_length_fill_what_they_can()
    {
        RestartWith("""
            {"boxes": {"Guard": 2, "Bogus": 5}, "goods": [{"curLevel": "Silver", "nextLevel": "Gold"}, 7],
             "guards": [{}, {}, {}, {}, {}, {}, {"curLevel": "Platinum"}]}
            """);
        // Only the two Guard boxes count; the five under the unknown name "Bogus" are left out of
        // the total.
        Assert.Equal(2, Puzzles.GetBoxCount());
        Assert.Equal(PuzzleLevel.Silver, Goods(1).Level);
        Assert.Equal(PuzzleLevel.Blocked, Goods(2).Level);   // not an object: kept as built
        Assert.Equal(PuzzleLevel.Simple, Goods(4).Level);    // beyond the saved array
        // There are six guard puzzles and seven entries, so the Platinum one has no puzzle to go
        // to. The basic guard gets an empty object, and a missing curLevel reads as Blocked.
        Assert.Equal(PuzzleLevel.Blocked, Guard(GuardId.Basic).Level);
        Assert.Equal(0, (int)Puzzles.Serialize()["guardSilentBoxCount"]!);
    }

    [Fact]
    public void A_part_of_neither_form_reads_nothing()
    {
        // Neither "boxes" nor the legacy counts are present, so the goods array is not looked at
        // and puzzle 1 keeps its starting level instead of Gold.
        RestartWith("""{"goods": [{"curLevel": "Gold"}]}""");
        Assert.Equal(PuzzleLevel.Simple, Goods(1).Level);
    }

    [Fact]
    public void A_legacy_part_gives_its_box_counts_and_puzzles_and_opens_a_bought_trident_silently()
    {
        // The offer must be recorded before the restart, since reading the legacy part is what
        // opens the Trident.
        ProfileManager.Instance.PurchasedOffers.Add(Helper.TridentOfferIdNew);
        RestartWith("""
            {"superBoxCount": 2, "commonBoxCount": 5,
             "visible": {"2": {"curLevel": "Simple", "nextLevel": "Bronze", "openedParts": [1]}},
             "invisible": {"3": {"curLevel": "Bronze", "nextLevel": "Silver"}, "2": {"curLevel": "Gold"}}}
            """);
        Assert.Equal((2, 5), (Puzzles.GetBoxCount(BoxType.GemSuper), Puzzles.GetBoxCount(BoxType.Gem)));
        // Puzzle 2 stands in both legacy maps, and the visible entry (Simple) wins over the
        // invisible one (Gold).
        Assert.Equal((PuzzleLevel.Simple, PuzzleLevel.Bronze), (Goods(2).Level, Goods(3).Level));
        // The Trident gets the parts the basic guard had opened (4 of Simple) and then hides it.
        Assert.Equal(PuzzleLevel.Simple, Guard(GuardId.Trident).Level);
        // Records in this queue are what the reveal window plays, so an empty queue is what makes
        // the opening silent.
        Assert.Empty(Puzzles.UpgradeInfoQueue);
        Assert.Equal(4, Puzzles.GetPuzzleCount(PuzzleLevel.Blocked, PuzzleType.Guard));
        // The Trident is the one guard counted at Simple; the basic guard had reached it too but
        // drops out of the count once hidden.
        Assert.Equal(1, Puzzles.GetPuzzleCount(PuzzleLevel.Simple, PuzzleType.Guard));
    }

    [Fact]
    public void Init_again_without_a_restart_builds_the_puzzles_once()
    {
        Puzzles.Init();
        // Asking for Blocked also counts puzzles above it, such as puzzle 1 at Simple, so the
        // answer is all seven; a list built twice would give 14.
        Assert.Equal(7, Puzzles.GetPuzzleCount(PuzzleLevel.Blocked, PuzzleType.Goods));
        Assert.Equal(7, Puzzles.Serialize()["goods"]!.AsArray().Count);
    }

    [Fact]
    public void Reset_empties_the_manager_until_the_next_init()
    {
        Puzzles.AddBox(AddBoxState.Reward, [BoxType.Gem, 2], false);
        Puzzles.Reset();
        Assert.False(Puzzles.Inited);
        // After Reset the queries answer with 0, null or false instead of throwing.
        Assert.Equal(0, Puzzles.GetBoxCount());
        Assert.Null(Puzzles.GetById(1, PuzzleType.Goods));
        Assert.False(Puzzles.IsPuzzleUnlocked(1, PuzzleType.Goods));
        Assert.Null(Puzzles.DailyTorturePuzzle);

        Puzzles.Init();
        Assert.True(Puzzles.Inited);
        Assert.True(Puzzles.IsPuzzleUnlocked(1, PuzzleType.Goods));
        Assert.Contains("PuzzleManager init START", SessionLines());
        Assert.Contains("PuzzleManager init END", SessionLines());
    }
}
