/*
 * Checks how boxes are added, opened into puzzle parts and bought through the fixture's Puzzles
 * manager. AddBox takes a source state with loosely typed parameters and either holds the boxes,
 * lets them wait or opens them at once; OpenBox works on what is held, and BuyBox charges the
 * wallet first. Chances and draws come from queued Rolls and Picks, so a test must enqueue them
 * before the call, in the order they are used. Outcomes are read from the held counts, the number
 * of openings, the notice text, the event counter and the session log. A second class repeats the
 * opening with a configuration that leaves nothing to draw.
 */
using System.Numerics;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Tests.Services.Analytics;

namespace Brimstone.Game.Tests.Farm;

/// <summary>Adding boxes from every source, opening them into parts, duplicates, and buying boxes from the market.</summary>
public sealed class PuzzleBoxesTests : PuzzleFixture
{
    private readonly PopupManager _popups;
    /// <summary>
    /// The text the notice carries before it is first shown; PopupText compares with it to tell an
    /// untouched notice from a shown one.
    /// </summary>
    private readonly string _noPopup;
    /// <summary>
    /// Counts raises of OnAddBox, not boxes: a gift of three adds one. xUnit builds a new instance
    /// for each test, so it starts at zero.
    /// </summary>
    private int _added;

    public PuzzleBoxesTests()
    {
        _popups = PopupManager.Build(T.Engine.Scenes.ActiveScene);
        _noPopup = _popups.popupItem._text.Text;
        PuzzleManagerN.OnAddBox += () => _added++;
    }

    /// <summary>The text of the notice on screen; empty while none was shown.</summary>
    private string PopupText => _popups.popupItem._text.Text == _noPopup ? "" : _popups.popupItem._text.Text;

    /// <summary>The held counts as "Kind=n" for every kind above zero, in opening order.</summary>
    private static string Held()
    {
        // Forced kinds are not in this list, so forced entries do not show up in the result; tests
        // follow those through Openings.
        var parts = new List<string>();
        foreach (var kind in new[] { BoxType.GuardSuper, BoxType.Guard, BoxType.GemSuper, BoxType.Gem, BoxType.Gold })
            if (Puzzles.GetBoxCount(kind) > 0) parts.Add(kind + "=" + Puzzles.GetBoxCount(kind));
        return string.Join(" ", parts);
    }

    /// <summary>
    /// The two ads rows mark the edge of the chance: 0.25 still gives a box, 0.26 does not. The
    /// other rows roll 0.99, so their boxes do not depend on luck. A source may open a part of what
    /// it adds: the super login bonus of 2 opens one and holds one. Forced offers for one puzzle
    /// open the parts missing from its level, here four, while a pack with an Amount of 0 adds no
    /// opening.
    /// </summary>
    public static TheoryData<AddBoxState, object[], double, string, int, bool, bool, string> Sources => new()
    {
        // state, parameters, first roll, held after, openings, pop-up, event, session log line
        { AddBoxState.Gift, [3], 0.99, "Gem=3", 0, true, true, "adding box from gift" },
        { AddBoxState.Ads, [], 0.25, "Gem=1", 0, true, true, "box from ads added" },
        { AddBoxState.Ads, [], 0.26, "", 0, false, false, "" },
        { AddBoxState.LoginBonusSuper, [2], 0.99, "GemSuper=1", 1, false, true, "adding superbox from login bonus" },
        { AddBoxState.LoginBonusGem, [2], 0.99, "Gem=2", 0, false, true, "adding box from login bonus" },
        { AddBoxState.BanjoMan, [], 0.99, "Gem=1", 0, true, false, "adding box from banjo man" },
        { AddBoxState.FortuneWheel, [2], 0.99, "Gem=1", 1, false, false, "adding box from fortune wheel" },
        { AddBoxState.FortuneWheelSuper, [1], 0.99, "", 1, false, false, "adding super box from fortune wheel" },
        { AddBoxState.GuardNotSilent, [2, Vector3.One], 0.99, "Gem=2", 0, false, true, "adding box from guard NOT SILENT" },
        { AddBoxState.GuardSilent, [2, 1, 0], 0.99, "", 0, false, false, "adding box from guard SILENT" },
        { AddBoxState.SpecialOfferGemBoxes, [4], 0.99, "Gem=4", 0, false, true, "adding gem boxes from special offer" },
        { AddBoxState.Reward, [BoxType.Guard, 2], 0.99, "Guard=2", 0, false, false, "Adding reward boxes type: Guard, count: 2" },
        { AddBoxState.LoginBonusForced, [2, 3], 0.99, "", 3, false, false, "adding id box from login bonus" },
        { AddBoxState.SpecialOfferForcedGoods, [2], 0.99, "", 4, false, false, "force open GOODS puzzle with id 2 from special offer" },
        { AddBoxState.SpecialOfferForcedGuard, [(int)GuardId.Gorinich], 0.99, "", 4, false, false, "force open GUARD puzzle with id 4 from special offer" },
        { AddBoxState.SpecialOfferAdditional, [new ProfileManager.PuzzlePack { GoodsId = 2, Amount = 2 }, new ProfileManager.PuzzlePack { GoodsId = 5, Amount = 0 }],
            0.99, "", 2, false, false, "force open GOODS puzzles from additional special offer" },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void Each_source_adds_its_boxes_logs_its_line_and_shows_and_raises_what_it_should(
        AddBoxState state, object[] parameters, double roll, string held, int openings, bool popup, bool raised, string line)
    {
        Rng.Rolls.Enqueue(roll);
        // Taken before the call, so that lines logged by the start of the game cannot satisfy the
        // check below.
        var before = SessionLines().Count;
        Puzzles.AddBox(state, parameters, silent: false);

        Assert.Equal(held, Held());
        Assert.Equal(openings, Openings());
        Assert.Equal(popup ? "Boxes received: 1" : "", PopupText);
        Assert.Equal(raised ? 1 : 0, _added);
        Assert.Contains(line, SessionLines().Skip(before));
        // The notifier follows the held count, so a source whose boxes are all opened at once must
        // leave it off.
        Assert.Equal(Puzzles.GetBoxCount() > 0, Puzzles.BoxesNotifier.IsActiveState);
    }

    [Fact]
    public void Cross_promotion_changes_and_logs_nothing()
    {
        var before = SessionLines();
        // This state comes without parameters, so the call has to accept null here.
        Puzzles.AddBox(AddBoxState.CrossPromo, null, false);
        Assert.Equal(before, SessionLines());
        Assert.Equal(0, Puzzles.GetBoxCount());
        Assert.Equal(0, _added);
    }

    [Fact]
    public void A_parameter_of_the_wrong_type_is_refused_by_name()
    {
        // The parameters are plain objects that the compiler cannot check, so a string in place of
        // the count is caught only at run time; the message names the state, the expected type and
        // the position.
        var e = Assert.Throws<ArgumentException>(() => Puzzles.AddBox(AddBoxState.Gift, ["3"], false));
        Assert.StartsWith("AddBox Gift takes a Int32 at position 0", e.Message);
    }

    [Fact]
    public void Silent_guard_boxes_wait_for_their_location_and_then_fly_from_it()
    {
        Puzzles.AddBox(AddBoxState.GuardSilent, [2, 1, 4], false);
        Puzzles.AddBox(AddBoxState.GuardSilent, [1, 2, 0], false);
        Puzzles.CheckGuardSilentBoxes(1);
        Assert.Equal(0, Puzzles.GetBoxCount());

        // Both waiting batches arrive together: three boxes, but a single raise of the event.
        Puzzles.CheckGuardSilentBoxes(2);
        Assert.Equal("Gem=3", Held());
        Assert.Equal(1, _added);
        // A second check of the same location adds nothing, so waiting boxes must be forgotten
        // once they are handed over.
        Puzzles.CheckGuardSilentBoxes(2);
        Assert.Equal("Gem=3", Held());
    }

    [Fact]
    public void The_first_crops_give_guaranteed_boxes_then_the_chance_decides_and_the_count_survives_a_restart()
    {
        for (var i = 0; i < 2; i++) Puzzles.AddBox(AddBoxState.CollectCrop, [i], false);
        Assert.Equal("Gem=2", Held());
        Assert.Equal(new[] { "box from first crop added", "box from first crop added" },
            SessionLines().Where(l => l.StartsWith("box from", StringComparison.Ordinal)));

        // A new run of the game does not hand the guaranteed boxes out again.
        SaveAndRestart();
        // Two guaranteed boxes were given before the restart, so crop 2 gets the third and last
        // one. Crop 3 depends on the chance, which misses with no roll queued: three boxes, not
        // four.
        Puzzles.AddBox(AddBoxState.CollectCrop, [2], false);
        Puzzles.AddBox(AddBoxState.CollectCrop, [3], false);
        Assert.Equal("Gem=3", Held());
        Assert.Equal("", SessionLines()[^1]);

        // A roll of 0.1 hits the chance. The box is logged as coming from a slot and shown in the
        // notice, but crops do not raise OnAddBox, so the counter stays at zero.
        Rng.Rolls.Enqueue(0.1);
        Puzzles.AddBox(AddBoxState.CollectCrop, [4], false);
        Assert.Equal("Gem=4", Held());
        Assert.Equal("box from slot added", SessionLines()[^1]);
        Assert.Equal(0, _added);
        Assert.Equal("Boxes received: 1", PopupText);
    }

    [Fact]
    public void The_pro_build_gives_a_box_for_every_slot_cleared_in_crop_mode()
    {
        GameConfig.Instance.isProVersion = true;
        ProfileManager.Instance.FirstCropCollected = true;
        // Five crops exceed the three guaranteed boxes and no roll is queued, so the last two
        // boxes cannot come from the guarantee or from a lucky chance.
        for (var i = 0; i < 5; i++) Puzzles.AddBox(AddBoxState.CollectCrop, [i], false);
        Assert.Equal("Gem=5", Held());
    }

    /// <summary>
    /// An ordinary box opens only if no forced or guard entry was opened before it. With two Gem
    /// and three Guard boxes, the guards give three openings and both Gem boxes stay. With one Gem
    /// and one Gold, the Gem box comes first in the order and ends the opening.
    /// </summary>
    public static TheoryData<string, string, int> MixedBoxes => new()
    {
        // held before (and forced goods entries as "Forced=n"), held after, openings
        { "Gem=2 Guard=3", "Gem=2", 3 },
        { "GuardSuper=1 Gem=1", "Gem=1", 1 },
        { "GuardSuper=2 Guard=1", "", 3 },
        { "Gem=1 Forced=2", "Gem=1", 2 },
        { "Gem=1 Gold=1", "Gold=1", 1 },
    };

    [Theory]
    [MemberData(nameof(MixedBoxes))]
    public void One_opening_drains_forced_entries_and_guard_boxes_but_opens_one_other_box(string before, string after, int openings)
    {
        // Read before anything is added, because forced entries open during AddBox and earn their
        // points there.
        var rating = ProfileManager.Instance.GetOfflineRating();
        foreach (var entry in before.Split(' '))
        {
            var (kind, count) = (entry.Split('=')[0], int.Parse(entry.Split('=')[1]));
            if (kind == "Forced") Puzzles.AddBox(AddBoxState.SpecialOfferAdditional, [new ProfileManager.PuzzlePack { GoodsId = 2, Amount = count }], true);
            else Puzzles.AddBox(AddBoxState.Reward, [Enum.Parse<BoxType>(kind), count], false);
        }
        // Forced entries open as they are added; held boxes wait for the open button.
        if (!before.Contains("Forced", StringComparison.Ordinal)) Puzzles.OpenBox(false);

        Assert.Equal(after, Held());
        Assert.Equal(openings, Openings());
        // Every opening earns the player a rating point, kept offline without a network profile.
        Assert.Equal(openings, ProfileManager.Instance.GetOfflineRating() - rating);
    }

    [Fact]
    public void Opening_with_nothing_held_does_nothing()
    {
        Puzzles.OpenBox(false);
        Assert.Equal(0, Openings());
        // Having no box must not be treated like a box that finds nothing to draw, which pays
        // gems.
        Assert.Equal(InfInt.Zero, Gems);
    }

    [Fact]
    public void A_gem_box_whose_guard_chance_hits_gives_a_guard_part_and_ends_the_loop()
    {
        // Two boxes are held so that the one left over shows that the loop stopped after the
        // first.
        Puzzles.AddBox(AddBoxState.Reward, [BoxType.Gem, 2], false);
        // A roll of 0.05 hits the guard chance, so this Gem box draws from the guards and not from
        // the goods.
        Rng.Rolls.Enqueue(0.05);
        Rng.Picks.Enqueue(1);   // the second of the drawable guards: Gorinich (Basic, Gorinich)
        Puzzles.OpenBox(false);

        Assert.Equal("Gem=1", Held());
        Assert.Single(Guard(GuardId.Gorinich).OpenedParts);
        Assert.True(Puzzles.GuardsNotifier.IsActiveState);
        Assert.False(Puzzles.PuzzlesNotifier.IsActiveState);
        Assert.Equal(1, Openings());
    }

    public static TheoryData<BoxType, int[]> DrawKinds => new()
    {
        // Goods 1 at Simple holds parts 0 and 2 of Bronze's four.
        { BoxType.ForcedGoods, [1, 3] },
        { BoxType.ForcedGuard, [1, 3] },
        { BoxType.GemSuper, [1, 3] },
        { BoxType.GuardSuper, [1, 3] },
        { BoxType.Gem, [0, 1, 2, 3] },
        { BoxType.Gold, [0, 1, 2, 3] },
        { BoxType.Guard, [0, 1, 2, 3] },
    };

    [Theory]
    [MemberData(nameof(DrawKinds))]
    public void Forced_and_super_kinds_draw_only_new_parts_while_the_ordinary_kinds_may_repeat(BoxType kind, int[] drawable)
    {
        var puzzle = Goods(1);
        SetPuzzle(puzzle, "Simple", 0, 2);
        var drawn = new SortedSet<int>();
        // Eight successive picks are more than the four parts, so every candidate is reached, and
        // the sorted set drops the repeats. GetPuzzlePart only chooses a part and does not open
        // it, so each round sees the same two opened parts.
        for (var i = 0; i < 8; i++)
        {
            Rng.Picks.Enqueue(i);
            var part = Puzzles.GetPuzzlePart(puzzle, kind)!;
            Assert.Equal((1, kind), (part.idPuzzle, part.boxType));
            drawn.Add(part.idPart);
        }
        Assert.Equal(drawable, drawn);
    }

    [Fact]
    public void A_super_kind_with_no_new_part_left_and_a_finished_puzzle_still_draw_a_part()
    {
        var puzzle = Goods(1);
        SetPuzzle(puzzle, "Platinum");
        // GemSuper normally draws new parts only. With none left it falls back to the full set,
        // where index 15 is part 15, so that the opening still has a part to treat as a duplicate.
        Rng.Picks.Enqueue(15);
        Assert.Equal(15, Puzzles.GetPuzzlePart(puzzle, BoxType.GemSuper)!.idPart);
    }

    [Fact]
    public void A_duplicate_part_pays_gems_and_leaves_the_puzzle_as_it_was()
    {
        SetPuzzle(Goods(1), "Simple", 0);
        Puzzles.AddBox(AddBoxState.Reward, [BoxType.Gem, 1], false);
        Rng.Picks.Enqueue(0);   // goods 1, the first drawable goods puzzle
        Rng.Picks.Enqueue(3);   // after the three missing parts comes opened part 0
        Puzzles.OpenBox(false);

        // One duplicate pays 2 gems. The puzzle gained nothing, so it must not be marked as
        // changed either.
        Assert.Equal(new InfInt(2), Gems);
        Assert.Equal(new[] { 0 }, Goods(1).OpenedParts);
        Assert.Contains("part is duplicate, give some gems", SessionLines());
        Assert.False(Goods(1).Marked);
    }

    [Fact]
    public void A_forced_entry_for_a_platinum_puzzle_pays_gems()
    {
        SetPuzzle(Goods(1), "Platinum");
        // The parameters are the goods id and the number of parts. Both parts are duplicates on a
        // finished puzzle, so they pay 2 x 2 = 4 gems, without a call to OpenBox.
        Puzzles.AddBox(AddBoxState.LoginBonusForced, [1, 2], false);
        Assert.Equal(new InfInt(4), Gems);
        Assert.Equal(PuzzleLevel.Platinum, Goods(1).Level);
    }

    [Fact]
    public void Forced_goods_of_a_puzzle_missing_three_parts_all_open_at_once_and_raise_its_level()
    {
        // One of the four parts of this level is already open, so exactly three are forced. None
        // is a duplicate, which is why the gems stay at zero.
        SetPuzzle(Goods(2), "Blocked", 3);
        var upgrades = new List<int>();
        PuzzleItem.OnPuzzleUpgrade += id => upgrades.Add(id);
        Puzzles.AddBox(AddBoxState.SpecialOfferForcedGoods, [2], false);

        Assert.Equal(PuzzleLevel.Simple, Goods(2).Level);
        Assert.Equal(new[] { 2 }, upgrades);
        Assert.Equal(InfInt.Zero, Gems);
        Assert.Equal(3, Openings());
        Assert.True(Goods(2).Marked);
        Assert.True(Puzzles.PuzzlesNotifier.IsActiveState);
        // The reveal window plays the first opening; the other two wait in the shared queue.
        Assert.IsType<GetPuzzlePartWindow>(Assert.Single(WindowsController.Instance!.ShownWindows));
        Assert.Equal(2, Puzzles.UpgradeInfoQueue.Count);

        // The next level needs four new parts, which brings the openings to 3 + 4 = 7. At Platinum
        // nothing is missing, so the last call adds none and the total stays at 7.
        Puzzles.AddBox(AddBoxState.SpecialOfferForcedGoods, [2], false);
        Assert.Equal(PuzzleLevel.Bronze, Goods(2).Level);
        SetPuzzle(Goods(2), "Platinum");
        Puzzles.AddBox(AddBoxState.SpecialOfferForcedGoods, [2], false);
        Assert.Equal(7, Openings());
    }

    [Fact]
    public void An_unlocked_event_guard_gets_no_forced_parts_and_a_replacing_guard_gets_those_of_the_replaced_one()
    {
        SetPuzzle(Guard(GuardId.HeadlessJackHalloween), "Simple");
        // The guard is past Blocked and counts as unlocked. Its zero openings also mean that the
        // nine counted below belong to the Trident alone.
        Puzzles.AddBox(AddBoxState.SpecialOfferForcedGuard, [(int)GuardId.HeadlessJackHalloween], false);
        Assert.Equal(0, Openings());

        // Basic is at Bronze with one part of Silver: 4 + 4 + 1 parts carry over to the Trident.
        SetPuzzle(Guard(GuardId.Basic), "Bronze", 6);
        Puzzles.AddBox(AddBoxState.SpecialOfferForcedGuard, [(int)GuardId.Trident], true);
        Assert.Equal(9, Openings());
        Assert.Equal(PuzzleLevel.Bronze, Guard(GuardId.Trident).Level);
        Assert.Single(Guard(GuardId.Trident).OpenedParts);
        Assert.True(Logged("[PuzzleManagerN] special offer forced id = 2"));
    }

    [Fact]
    public void Silent_openings_queue_nothing_for_the_reveal_window()
    {
        // Silent affects only the showing: the box is still opened and counted.
        Puzzles.AddBox(AddBoxState.FortuneWheel, [1], silent: true);
        Assert.Equal(1, Openings());
        Assert.False(LoggedContaining("No GetPuzzlePartWindow"));
    }

    [Fact]
    public void Without_a_reveal_window_the_openings_are_dropped_and_the_series_ends_at_once()
    {
        // Without its prefab the window cannot be created. The queue must be emptied all the same,
        // or the opening would go on waiting for a window that does not come.
        WindowPrefabs.Instance.windows.Remove("Windows/" + PuzzleManagerN.RevealWindowName);
        Puzzles.AddBox(AddBoxState.FortuneWheel, [1], false);

        Assert.Empty(WindowsController.Instance!.ShownWindows);
        Assert.True(Logged("[PuzzleManagerN] No GetPuzzlePartWindow: 1 opening(s) not shown"));
        Assert.Empty(Puzzles.UpgradeInfoQueue);
        Assert.Equal(1, Openings());
    }

    [Fact]
    public void A_level_without_parts_pays_gems_instead_of_crashing()
    {
        var puzzle = Goods(1);
        SetPuzzle(puzzle, "Platinum");
        var platinum = PuzzlesDataStorage.Instance.GetByPuzzleType(PuzzleLevel.Platinum)!;
        // With a count of zero there is no index to draw from, so GetPuzzlePart returns null.
        // AddBox has to turn that null into the 2 gems a duplicate pays.
        typeof(PuzzleLevelData).GetProperty(nameof(PuzzleLevelData.PuzzlesCountToOpen))!.SetValue(platinum, 0);
        Assert.Null(Puzzles.GetPuzzlePart(puzzle, BoxType.Gem));

        Puzzles.AddBox(AddBoxState.LoginBonusForced, [1, 1], false);
        Assert.Equal(new InfInt(2), Gems);
    }

    // ---- buying ----

    private static BoxItem Box(BoxType type, ResourceType price) =>
        GameData.Instance.boxData.Boxes.First(b => b.Type == type && b.PriceType == price);

    [Fact]
    public void The_gold_box_costs_the_step_more_after_each_purchase_and_its_price_is_saved()
    {
        var gold = GameData.Instance.boxData.GetGoldBox()!;
        gold.Price = new InfInt(1000);
        Wallet.Add(ResourceType.Gold, 3500, true);

        // The price doubles with each purchase here: 1000, then 2000, then 4000. The wallet goes
        // from 3500 to 2500 to 500, which cannot pay the third price.
        Puzzles.BuyBox(gold);
        Assert.Equal(new InfInt(2500), Wallet.GetValue(ResourceType.Gold));
        Puzzles.BuyBox(gold);
        Assert.Equal(new InfInt(500), Wallet.GetValue(ResourceType.Gold));
        Assert.Equal(new InfInt(4000), new InfInt(Puzzles.Serialize()["goldBoxPrice"]!.AsObject()));

        // Short of gold: nothing happens and nothing is shown.
        Puzzles.BuyBox(gold);
        Assert.Equal("Gold=2", Held());
        Assert.Equal(2, _added);
        Assert.Empty(WindowsController.Instance!.ShownWindows);
        Assert.Equal(new[] { "Gold box bought", "Gold box bought" }, SessionLines().Where(l => l.EndsWith("box bought", StringComparison.Ordinal)));

        // The configured price is reset to 1 during the restart, so the 4000 read afterwards can
        // only come from the save.
        SaveAndRestart(() => gold.Price = new InfInt(1));
        Assert.Equal(new InfInt(4000), gold.Price);
    }

    [Fact]
    public void A_gem_box_is_held_and_a_super_box_is_opened_at_once()
    {
        Wallet.Add(ResourceType.Gems, 200, true);
        var analytics = AnalyticsCalls.Attach();
        Puzzles.BuyBox(Box(BoxType.Gem, ResourceType.Gems));
        Assert.Equal("Gem=1", Held());
        Assert.Equal(0, Openings());

        // The super box goes straight to an opening, so the held count does not change.
        Puzzles.BuyBox(Box(BoxType.GemSuper, ResourceType.Gems));
        Assert.Equal("Gem=1", Held());
        Assert.Equal(1, Openings());
        // The prices are 30 and 80, which leaves 90; an exact match also shows that the opened
        // part was not paid out as a duplicate.
        Assert.Equal(new InfInt(200 - 30 - 80), Gems);
        Assert.Equal(new[] { "SendEventGemsPurchase BoxGem", "SendEventGemsPurchase BoxGemSuper" }, analytics.Lines);
        Assert.Equal("Boxes received: 1", PopupText);
    }

    [Fact]
    public void Too_few_gems_show_the_not_enough_window_and_buy_nothing()
    {
        Wallet.Add(ResourceType.Gems, 10, true);
        Puzzles.BuyBox(Box(BoxType.Gem, ResourceType.Gems));
        // A shortage of gems opens a window, unlike a shortage of gold, which is refused without
        // showing anything.
        Assert.IsType<NotEnoughWindow>(Assert.Single(WindowsController.Instance!.ShownWindows));
        Assert.Equal(0, Puzzles.GetBoxCount());
        Assert.Equal(new InfInt(10), Gems);
    }

    [Theory]
    [InlineData(ResourceType.Seeds)]
    [InlineData(ResourceType.Real)]
    [InlineData(ResourceType.Unknown)]
    public void A_box_priced_in_a_resource_the_purchase_does_not_charge_is_not_handed_out_free(ResourceType price)
    {
        var box = new BoxItem(System.Text.Json.Nodes.JsonNode.Parse($$"""{"id": 9, "boxType": "GemSuper", "priceType": "{{price}}", "price": "10", "count": 3}""")!.AsObject());
        // The seeds would cover the price of 10, so in the Seeds row the refusal comes from the
        // kind of resource and not from a shortage.
        Wallet.Add(ResourceType.Seeds, 100, true);
        Puzzles.BuyBox(box);

        Assert.Equal(0, Puzzles.GetBoxCount());
        Assert.Equal(0, Openings());
        Assert.Equal(0, _added);
        Assert.Equal(new InfInt(100), Wallet.GetValue(ResourceType.Seeds));
        Assert.True(Logged($"[PuzzleManagerN] The GemSuper box 9 is priced in {price}, which a box purchase does not charge: not sold"));
    }
}

/// <summary>A guards configuration in which no box can draw a guard.</summary>
public sealed class PuzzleEmptyCandidatesTests : PuzzleFixture
{
    /// <summary>
    /// The only guard configured is a MegaBooster, a type that boxes do not draw, so the list of
    /// candidates is empty.
    /// </summary>
    public PuzzleEmptyCandidatesTests() : base(guards: """{"_list": [{"guardId": "MegaBoosterNormal", "guardType": "MegaBooster"}]}""") { }

    [Fact]
    public void A_box_with_nothing_to_draw_from_pays_gems_with_a_line_instead_of_crashing()
    {
        Puzzles.AddBox(AddBoxState.Reward, [BoxType.Guard, 2], false);
        Puzzles.AddBox(AddBoxState.Reward, [BoxType.GuardSuper, 1], false);
        // One call drains all three boxes, since guard boxes do not end the loop. Each is used up
        // and pays 2 gems, which makes 6.
        Puzzles.OpenBox(false);

        Assert.Equal(0, Puzzles.GetBoxCount());
        Assert.Equal(new InfInt(6), Gems);
        Assert.True(Logged("[PuzzleManagerN] Nothing to draw for a Guard box, give some gems"));
        Assert.True(Logged("[PuzzleManagerN] Nothing to draw for a GuardSuper box, give some gems"));
    }
}
