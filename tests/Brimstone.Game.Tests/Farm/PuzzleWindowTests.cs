/*
 * Plays the puzzles window and the box reveal window inside the running main scene, with taps and
 * stepped time in place of a player. StartWithPuzzles brings the game to the puzzles step, and
 * OpenPuzzlesWindow, OpenRow and TapWhenReady walk the screens from there. Opening boxes changes
 * the puzzles at once and leaves records in UpgradeInfoQueue, which the reveal window then plays
 * clip by clip. The tests therefore compare two things that may differ for a while: the manager's
 * state and what the window shows. Time moves only when a test steps the host, so assertions right
 * after a tap see the state before the next frame.
 */
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Features;
using Brimstone.Game.MainScreen;

namespace Brimstone.Game.Tests.Farm;

/// <summary>The puzzles window and the reveal window through the real main scene, as the player opens boxes.</summary>
public sealed class PuzzleWindowTests : MainSceneFixture
{
    private static PuzzleManagerN Puzzles => PuzzleManagerN.Instance;
    private static WindowsController Windows => WindowsController.Instance!;
    /// <summary>
    /// Looked up afresh on each read, so it follows whichever reveal window is current. Tests keep
    /// the result in a local when they still need the window after it has closed or want to compare
    /// it with a later one.
    /// </summary>
    private GetPuzzlePartWindow Reveal => Windows.GetCurrentWindow<GetPuzzlePartWindow>()!;

    /// <summary>
    /// Starts the game at the puzzles step with the given number of gem boxes held; with 0 no box
    /// is added at all. The final half second gives the puzzles button time to appear, which
    /// OpenPuzzlesWindow relies on.
    /// </summary>
    private void StartWithPuzzles(int gemBoxes)
    {
        StartGame();
        // Replaced before boxes are added or opened, so a test can queue the picks that decide
        // which part comes out.
        Puzzles.Random = new ScriptedRandom();
        ProfileManager.Instance.Progress = ProgressStep.Puzzles;
        if (gemBoxes > 0) Puzzles.AddBox(AddBoxState.Reward, [BoxType.Gem, gemBoxes], true);
        T.Host.StepSeconds(0.5);
    }

    private PuzzlesWindow OpenPuzzlesWindow()
    {
        var button = MainUIController.Instance!._puzzlesButton;
        // Checked before the tap, so a missing button fails here and not later as a window that
        // did not open.
        Assert.True(button.GameObject.ActiveInHierarchy);
        T.Host.Tap(button.GameObject);
        T.Host.StepSeconds(0.5);
        return Assert.IsType<PuzzlesWindow>(Assert.Single(Windows.ShownWindows));
    }

    /// <summary>Taps the Boxes tab: its first row opens the held boxes.</summary>
    private UpgradeItemUI OpenRow(PuzzlesWindow window)
    {
        T.Host.Tap(window.GetBoxTabButton().GameObject);
        T.Host.Step();
        var open = window.BoxLots.Items[0];
        Assert.Equal(BoxType.Open, open.BoxInfo!.Type);
        return open;
    }

    /// <summary>Steps until the clip playing now has ended.</summary>
    private void PlayToEnd(GetPuzzlePartWindow reveal) =>
        Assert.True(T.Host.StepUntil(() => !reveal.AnimationNow, 400));

    /// <summary>
    /// Steps until the button is interactable and has finished fading, then taps it. A button that
    /// is not ready within 200 steps fails the test at the wait, before the tap.
    /// </summary>
    private void TapWhenReady(HUDButton button)
    {
        Assert.True(T.Host.StepUntil(() => button.interactable && !button.IsShowHideAnimationActive(), 200));
        T.Host.Tap(button.GameObject);
    }

    [Fact]
    public void A_box_opened_from_the_puzzles_window_plays_in_the_reveal_window_and_open_next_opens_the_next()
    {
        StartWithPuzzles(gemBoxes: 2);
        var window = OpenPuzzlesWindow();
        var open = OpenRow(window);
        Assert.Equal("2", open._counterText.Text);
        T.Host.Tap(open._onClickObj);

        var reveal = Reveal;
        // The count drops from 2 to 1 as the box is opened, not when its clip ends.
        Assert.Equal(1, Puzzles.GetBoxCount());
        var part = reveal.Part!;
        Assert.Equal(BoxType.Gem, part.boxType);
        Assert.True(Logged("PuzzleType: Goods, BoxType: Gem"));
        Assert.Equal("A new puzzle part!\nIt takes its place in the puzzle", reveal.titleText.Text);
        Assert.Equal("Boxes left: 1", reveal.unOpenedBoxesLeftText.Text);
        Assert.True(reveal.Animator.IsInState(GetPuzzlePartWindow.BoxCommon));
        // An ordinary opening plays its clip from the beginning; the fast modes below start
        // further in.
        Assert.Equal(0f, reveal.Animator.NormalizedTime);
        // The puzzle shows the state before the part until the part has landed.
        var puzzle = Puzzles.GetById(part.idPuzzle, PuzzleType.Goods)!;
        Assert.DoesNotContain(part.idPart, reveal.PuzzleComponent.Item!.OpenedParts);
        Assert.False(reveal.bottomPanel.GameObject.ActiveSelf);

        // The part rises out of the opened box and lands in the puzzle.
        T.Host.StepSeconds(0.9);
        Assert.True(reveal.PartRect.Transform.LocalScale.X > 0.5f);
        Assert.True(T.Host.StepUntil(() => reveal.PuzzleComponent.Item!.OpenedParts.Contains(part.idPart), 120));
        // The whole list is compared, so the window's view must have caught up with the manager's
        // puzzle, not merely gained this one part.
        Assert.Equal(puzzle.OpenedParts, reveal.PuzzleComponent.Item!.OpenedParts);

        // A box is still held: the bottom panel offers to open it.
        PlayToEnd(reveal);
        Assert.True(reveal.bottomPanel.GameObject.ActiveSelf);
        TapWhenReady(reveal.openNextBoxButton);
        Assert.Equal(GetPuzzlePartWindow.OpenBoxMode.FastOne, reveal.Mode);
        Assert.Equal(0, Puzzles.GetBoxCount());
        // The second box starts landed: the fall is skipped, and so is its sound.
        Assert.Equal(reveal.fastOpenStartFromTime, reveal.Animator.NormalizedTime, 3);
        // The button is locked as soon as the next opening starts, so a second tap during the clip
        // cannot open another box.
        Assert.False(reveal.openNextBoxButton.interactable);

        // None is left: the panel fades out and both buttons go.
        PlayToEnd(reveal);
        T.Host.StepSeconds(0.5);
        Assert.False(reveal.bottomPanel.GameObject.ActiveSelf);
        Assert.False(reveal.openNextBoxButton.GameObject.ActiveSelf);
        Assert.False(reveal.openAllBoxesButton.GameObject.ActiveSelf);
        // Running out of boxes does not close the reveal window; that is left to the player.
        Assert.Same(reveal, Windows.ShownWindows[^1]);
    }

    [Fact]
    public void Open_all_drains_every_box_one_after_another_and_closing_ends_the_series_once()
    {
        StartWithPuzzles(gemBoxes: 4);
        var finished = 0;
        // The event is static, so this one handler counts the end of a series in whichever reveal
        // window raises it, including the second window further down.
        GetPuzzlePartWindow.OnAnimationFinished += () => finished++;
        Puzzles.OpenBox(false);
        var reveal = Reveal;
        PlayToEnd(reveal);
        TapWhenReady(reveal.openAllBoxesButton);
        Assert.Equal(GetPuzzlePartWindow.OpenBoxMode.FastAll, reveal.Mode);
        Assert.False(reveal.openAllBoxesButton.interactable);

        // Both conditions are needed: the count reaches 0 when the last box is opened, while its
        // clip is still to be played.
        Assert.True(T.Host.StepUntil(() => Puzzles.GetBoxCount() == 0 && !reveal.AnimationNow, 1200));
        Assert.Empty(Puzzles.UpgradeInfoQueue);
        // Each opening logs one of these two lines, whether or not its part is a duplicate: one
        // box from OpenBox and three from the button make 4.
        Assert.Equal(4, Session.Split('\n').Count(l => l.Contains("part is not duplicate, adding") || l.Contains("part is duplicate, give some gems")));
        // All clips have ended, yet the event has not been raised: it marks the end of the series,
        // which comes with the closing of the window.
        Assert.Equal(0, finished);

        T.Host.Tap(reveal.GetCloseButton()!);
        Assert.Empty(Windows.ShownWindows);
        Assert.Equal(1, finished);
        Assert.False(Puzzles.BoxesNotifier.IsActiveState);
        Assert.False(reveal.Animator.Enabled);

        // The manager let go of the closed window's event: a later series is ended by its own window only.
        Puzzles.AddBox(AddBoxState.Reward, [BoxType.Gem, 1], true);
        Puzzles.OpenBox(false);
        // Opening the new box raises nothing; the count moves to 2 only when its own window is
        // hidden.
        Assert.Equal(1, finished);
        Reveal.HideWindow();
        Assert.Equal(2, finished);
    }

    /// <summary>
    /// Covers the tap that lands while the first clip is still running, where the end of that clip
    /// must not undo the chosen mode.
    /// </summary>
    [Fact]
    public void Open_all_tapped_before_the_clip_has_ended_still_drains_every_box()
    {
        StartWithPuzzles(gemBoxes: 4);
        Puzzles.OpenBox(false);
        var reveal = Reveal;
        // The buttons come while the part settles into the puzzle, before the clip has ended.
        var all = reveal.openAllBoxesButton;
        // The button's own state is not enough here: it sits in the bottom panel, which stays
        // inactive until the part has landed, so being active in the hierarchy is tested too.
        Assert.True(T.Host.StepUntil(() => all.GameObject.ActiveInHierarchy && all.interactable && !all.IsShowHideAnimationActive(), 200));
        // Makes sure the tap really comes early; with the clip over, this would repeat the
        // previous test.
        Assert.True(reveal.AnimationNow);
        T.Host.Tap(all.GameObject);
        Assert.Equal(GetPuzzlePartWindow.OpenBoxMode.FastAll, reveal.Mode);

        Assert.True(T.Host.StepUntil(() => Puzzles.GetBoxCount() == 0 && !reveal.AnimationNow, 1200));
        // The mode is still FastAll after the last box, so the end of the interrupted clip did not
        // set it back.
        Assert.Equal(GetPuzzlePartWindow.OpenBoxMode.FastAll, reveal.Mode);
        Assert.Empty(Puzzles.UpgradeInfoQueue);
    }

    [Fact]
    public void Queued_forced_parts_play_back_to_back_and_the_closing_lets_the_manager_offer_the_next_locations()
    {
        StartWithPuzzles(gemBoxes: 0);
        Console.Clear();
        // Slot 0's second goods start Blocked: its four forced parts of Simple unlock them.
        var goods = GoodsDataStorage.Instance.GetBySlotNumber(0)[1];
        // Forced parts need no OpenBox call: adding them opens them and brings up the reveal
        // window at once.
        Puzzles.AddBox(AddBoxState.SpecialOfferForcedGoods, [goods.Id], false);
        var reveal = Reveal;
        // Of the four records the window has already taken the first, which leaves 3.
        Assert.Equal(3, Puzzles.UpgradeInfoQueue.Count);
        Assert.True(reveal.Animator.IsInState(GetPuzzlePartWindow.BoxSuper));

        // Each landing goes straight on to the next record, each box from the start of its clip.
        var first = reveal.Part;
        // A change of Part is the sign that the window has moved on to the next record without a
        // tap.
        Assert.True(T.Host.StepUntil(() => reveal.Part != first, 200));
        Assert.Equal(GetPuzzlePartWindow.OpenBoxMode.Normal, reveal.Mode);
        // A small margin instead of exactly 0, because the step that changed the part may also
        // have advanced the new clip.
        Assert.True(reveal.Animator.NormalizedTime < 0.05f);
        Assert.True(T.Host.StepUntil(() => Puzzles.UpgradeInfoQueue.Count == 0 && !reveal.AnimationNow, 800));
        Assert.Equal(PuzzleLevel.Simple, reveal.PuzzleComponent.Item!.Level);
        // The panel offers held boxes, and there are none here: the forced parts came from the
        // queue.
        Assert.False(reveal.bottomPanel.GameObject.ActiveSelf);
        // The locations window must wait for the closing, even though the puzzle was unlocked when
        // the parts were handed out.
        Assert.Null(Windows.GetCurrentWindow<Brimstone.Game.Farm.Map.LocationsUnlockWindow>());

        reveal.OnClickCloseButton();
        Assert.NotNull(Windows.GetCurrentWindow<Brimstone.Game.Farm.Map.LocationsUnlockWindow>());
    }

    [Fact]
    public void Closing_mid_series_drops_the_openings_not_yet_played_so_the_next_box_plays_first()
    {
        StartWithPuzzles(gemBoxes: 0);
        var goods = GoodsFor(0);
        // Four parts are again opened at once: they lift this puzzle from Simple to Bronze, one
        // shown and three queued.
        Puzzles.AddBox(AddBoxState.SpecialOfferForcedGoods, [goods.Id], false);
        Assert.Equal(3, Puzzles.UpgradeInfoQueue.Count);
        Reveal.OnClickCloseButton();
        Assert.Empty(Windows.ShownWindows);
        // The parts themselves are the puzzle's already.
        Assert.Equal(PuzzleLevel.Bronze, Puzzles.GetById(goods.Id, PuzzleType.Goods)!.Level);

        Puzzles.AddBox(AddBoxState.Reward, [BoxType.Gem, 1], true);
        Puzzles.OpenBox(false);
        // A leftover record would be played first and show a forced part here, so the Gem type
        // proves that closing emptied the queue.
        Assert.Equal(BoxType.Gem, Reveal.Part!.boxType);
        Assert.Empty(Puzzles.UpgradeInfoQueue);
    }

    [Fact]
    public void A_part_is_cut_from_its_cell_of_the_picture_and_a_duplicate_tells_of_its_gems()
    {
        StartWithPuzzles(gemBoxes: 0);
        var picture = SpriteConfig.Instance.GetGoodsPuzzleTexture(GoodsFor(0).Icon)!;
        // Kept as floats so that the divisions by 4 below are not cut to whole numbers.
        float w = picture.Width, h = picture.Height;

        // Part 3 of a Blocked puzzle's Simple level is the bottom-right quarter.
        var blocked = GoodsDataStorage.Instance.GetBySlotNumber(0)[1];
        var rng = (ScriptedRandom)Puzzles.Random;
        // Queued before AddBox, because that call already draws the part. The Simple level has
        // parts 0 to 3, so a pick of 3 gives part 3.
        rng.Picks.Enqueue(3);
        Puzzles.AddBox(AddBoxState.LoginBonusForced, [blocked.Id, 1], false);
        var reveal = Reveal;
        Assert.Equal(3, reveal.Part!.idPart);
        var blockedPicture = SpriteConfig.Instance.GetGoodsPuzzleTexture(blocked.Icon)!;
        Assert.Same(blockedPicture, reveal.PartIcon.Sprite!.Texture);
        // On the 2×2 grid part 3 is row 3 / 2 = 1 and column 3 % 2 = 1, so the cell starts at half
        // the width and half the height.
        Assert.Equal(new RectF(blockedPicture.Width / 2f, blockedPicture.Height / 2f, blockedPicture.Width / 2f, blockedPicture.Height / 2f), reveal.PartIcon.Sprite.Rect);
        // Closed first, so that the next read of Reveal finds the window of the second box and not
        // this one.
        reveal.HideWindow();

        // A Platinum puzzle pays gems: the part is cut on the 4×4 grid, part 6 being row 1, column 2.
        var goods = GoodsFor(0);
        var puzzle = Puzzles.GetById(goods.Id, PuzzleType.Goods)!;
        // Platinum with no next level leaves nothing to fill, so whichever part comes out is a
        // duplicate.
        puzzle.Deserialize(new System.Text.Json.Nodes.JsonObject { ["curLevel"] = "Platinum", ["nextLevel"] = null });
        // Read before the box is opened, as the opening itself pays the gems.
        var gems = UserResources.Instance.GetValue(ResourceType.Gems);
        rng.Picks.Enqueue(6);
        Puzzles.AddBox(AddBoxState.LoginBonusForced, [goods.Id, 1], false);
        T.Host.Step();
        reveal = Reveal;
        var duplicateGems = GameConfig.Instance.puzzleAndBoxes.GemsForDuplicatePuzzlePart;
        Assert.True(reveal.IsDuplicate);
        Assert.Equal(string.Format("This part you have already\nIt turns into {0} gems", duplicateGems), reveal.titleText.Text);
        Assert.Equal(new RectF(2 * w / 4, 1 * h / 4, w / 4, h / 4), reveal.PartIcon.Sprite!.Rect);
        // The wallet is credited while the clip is still playing; the gems that fly later are only
        // for show.
        Assert.Equal(gems + new InfInt(duplicateGems), UserResources.Instance.GetValue(ResourceType.Gems));
        Assert.Empty(FlyingGems());
        PlayToEnd(reveal);
        // The flag belongs to the clip being played and is cleared when it ends, so it has to be
        // read before that.
        Assert.False(reveal.IsDuplicate);
        // The gems fly from the part to their counter once the clip has shown it.
        var from = Controller.EffectPosition(reveal.PartIcon.Transform);
        var flying = FlyingGems();
        // One gem flies for each gem paid, with at least one and at most MaxGemsFlying; a payment
        // above the cap still flies only the cap.
        Assert.Equal(Math.Clamp(duplicateGems, 1, GameControllerN.MaxGemsFlying), flying.Count);
        // The gems start on a circle around the part. This holds only because no step is made
        // after the clip ends: once time moves on they leave for the counter.
        Assert.All(flying, g => Assert.Equal(GameConfig.Instance.animations.resourceFXGemsR, System.Numerics.Vector2.Distance(from, g.Transform.LocalPosition), 3));
    }

    /// <summary>
    /// Only active children count, since a pooled gem that is not in flight may remain in the
    /// container switched off.
    /// </summary>
    private static List<GameObject> FlyingGems() =>
        Controller._objectPool._gemContainer.Children.Select(c => c.GameObject).Where(g => g.ActiveSelf).ToList();

    [Fact]
    public void The_puzzles_window_lists_the_goods_puzzles_with_their_levels_parts_and_counters()
    {
        StartWithPuzzles(gemBoxes: 0);
        var all = Puzzles.GetAllGoodPuzzles();
        // One puzzle at Simple with two parts of Bronze, one at Silver with none of Gold.
        var simple = Puzzles.GetById(GoodsFor(0).Id, PuzzleType.Goods)!;
        simple.AddOpenedPart(1);
        simple.AddOpenedPart(2);
        // Any locked puzzle will do; raising it to Silver gives the list one card well above the
        // others. Both puzzles are changed before the window opens, so it shows them from the
        // start.
        var silver = all.First(p => p.Level == PuzzleLevel.Blocked);
        silver.Deserialize(new System.Text.Json.Nodes.JsonObject { ["curLevel"] = "Silver", ["nextLevel"] = "Gold" });

        var window = OpenPuzzlesWindow();
        var items = window.PuzzlesTileView.Items;
        Assert.Equal(all.Count, items.Count);
        for (var i = 0; i < all.Count; i++)
        {
            var view = items[i].View;
            // Cards stand in the order of the manager's list, which is why the indexes taken from
            // that list below find the right card.
            Assert.Same(all[i], view.Item);
            Assert.Equal(PuzzleItemView.LevelColor(all[i].Level), view.Frame.Color);
            Assert.Equal(all[i].Level == PuzzleLevel.Blocked, view.CoversShown);
            Assert.NotNull(view.Icon.Sprite);
        }
        Assert.Equal(ScriptLocalization.Get(GoodsFor(0).Name), items[all.IndexOf(simple)].NameText!.Text);

        // A locked puzzle hides its whole picture: the covers lie on it edge to edge.
        var blocked = items[all.FindIndex(p => p.Level == PuzzleLevel.Blocked)].View;
        var picture = blocked.Icon.RectTransform.GetCanvasRect();
        var covers = blocked.Covers.Select(c => c.RectTransform.GetCanvasRect()).ToList();
        // Bounds and area are checked together: the right total area alone would also pass with a
        // cover lying outside the picture.
        Assert.All(covers, c => Assert.True(c.XMin >= picture.XMin - 0.01f && c.XMax <= picture.XMax + 0.01f &&
                                            c.YMin >= picture.YMin - 0.01f && c.YMax <= picture.YMax + 0.01f));
        Assert.Equal(picture.Width * picture.Height, covers.Sum(c => c.Width * c.Height), 0.5f);

        var simpleView = items[all.IndexOf(simple)].View;
        // The top group draws the level being filled. This puzzle has Simple and is filling
        // Bronze, a 2×2 grid, with parts 1 and 2 opened and part 0 not.
        var (side, parts) = simpleView.TopGroup;
        Assert.Equal(2, side);
        Assert.Equal(parts[1].Color, parts[2].Color);
        Assert.NotEqual(parts[0].Color, parts[1].Color);
        // From Silver the puzzle is filling Gold, which is cut on a 3×3 grid.
        Assert.Equal(3, items[all.IndexOf(silver)].View.TopGroup.Side);
        Assert.True(items[all.IndexOf(silver)].View.BonusObject.ActiveSelf);

        var reached = new[] { PuzzleLevel.Simple, PuzzleLevel.Bronze, PuzzleLevel.Silver, PuzzleLevel.Gold, PuzzleLevel.Platinum }
            .Select(l => $"{Puzzles.GetPuzzleCount(l, PuzzleType.Goods)}/{all.Count}");
        Assert.Equal(reached, window.PuzzlesCountersText.Select(l => l.Text));
        // The expected texts above come from the same count method as the window may use, so this
        // fixed number keeps the check honest: only the puzzle raised above has reached Silver.
        Assert.Equal($"1/{all.Count}", window.PuzzlesCountersText[2].Text);
        Assert.Equal(PuzzleWindowTab.Puzzles, window.SelectedTab);
    }

    [Fact]
    public void A_level_rise_seen_in_the_window_raises_the_income_of_its_goods_slot_and_its_badge_clears_after_three_seconds()
    {
        StartWithPuzzles(gemBoxes: 0);
        var slot = Plant(0);
        // Taken before the rise, as the base for the doubling checked at the end.
        var income = slot.GetIncome();
        var goods = GoodsFor(0);
        var window = OpenPuzzlesWindow();
        var index = Puzzles.GetAllGoodPuzzles().IndexOf(Puzzles.GetById(goods.Id, PuzzleType.Goods)!);
        Assert.Equal(PuzzleLevel.Simple, window.PuzzlesTileView.Items[index].View.Item!.Level);

        // The reveal opens over the puzzles window, which stays open beneath it and has to take up
        // the new level by itself.
        Puzzles.AddBox(AddBoxState.SpecialOfferForcedGoods, [goods.Id], false);
        var reveal = Reveal;
        Assert.True(T.Host.StepUntil(() => Puzzles.UpgradeInfoQueue.Count == 0 && !reveal.AnimationNow, 1000));
        Assert.Equal(PuzzleLevel.Bronze, reveal.PuzzleComponent.Item!.Level);
        reveal.OnClickCloseButton();

        // Read again with no step after the closing, so the window must already be up to date by
        // then.
        var item = window.PuzzlesTileView.Items[index];
        Assert.Equal(PuzzleLevel.Bronze, item.View.Item!.Level);
        Assert.Equal(PuzzleItemView.LevelColor(PuzzleLevel.Bronze), item.View.Frame.Color);
        // The bonus is the gain over the plain income: a factor of 2 reads +100%, matching the
        // doubled slot income below.
        Assert.Equal("+100%", item.View.BonusText.Text);
        Assert.Equal(income * 2, slot.GetIncome());

        // The new part's badge shows for three seconds on screen, then the puzzle is unmarked.
        Assert.True(item.Badge!.GameObject.ActiveSelf);
        Assert.True(Puzzles.PuzzlesNotifier.IsActiveState);
        T.Host.StepSeconds(3.1);
        Assert.False(item.Item!.Marked);
        Assert.False(Puzzles.PuzzlesNotifier.IsActiveState);
        // The puzzle is unmarked first and the badge goes a moment later, hence the extra 0.3
        // seconds.
        T.Host.StepSeconds(0.3);
        Assert.False(item.Badge.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_puzzles_button_comes_with_the_puzzles_step_above_the_upgrade_button_and_leaves_in_upgrade_mode()
    {
        // Starts the plain game and not StartWithPuzzles, because the button must first be seen
        // missing before the puzzles step.
        StartGame();
        var ui = MainUIController.Instance!;
        T.Host.StepSeconds(0.5);
        Assert.False(ui._puzzlesButton.GameObject.ActiveSelf);
        ProfileManager.Instance.Progress = ProgressStep.Puzzles;
        T.Host.StepSeconds(0.5);
        Assert.True(ui._puzzlesButton.GameObject.ActiveSelf);
        var upgrade = T.Host.ScreenPointOf(ui._upgradeBtn.GameObject);
        var puzzles = T.Host.ScreenPointOf(ui._puzzlesButton.GameObject);
        Assert.Equal(upgrade.X, puzzles.X, 1);
        // Screen Y grows upwards, so the larger value is the higher button.
        Assert.True(puzzles.Y > upgrade.Y);
        // Clear of the boss-summon button in the middle of the bottom row, at its resting place.
        var crop = ui._collectCropButton;
        // Put at its resting place by hand, so the overlap is measured where the button ends up
        // and not wherever it happens to be now.
        crop.Transform.LocalPosition = crop.BottomPosition;
        var cropRect = crop.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        var puzzlesRect = ui._puzzlesButton.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        // Being wholly to the left or wholly above is enough for the two rectangles not to
        // overlap.
        Assert.True(puzzlesRect.XMax <= cropRect.XMin || puzzlesRect.YMin >= cropRect.YMax);

        Controller.GameMode = GameMode.Upgrade;
        T.Host.StepSeconds(0.5);
        Assert.False(ui._puzzlesButton.GameObject.ActiveSelf);
        Controller.GameMode = GameMode.Normal;
        T.Host.StepSeconds(0.5);
        Assert.True(ui._puzzlesButton.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The text is (factor - 1) × 100 percent: 3 gives 200 and 99 gives 9800. Larger values are
    /// shortened to thousands and cut, not rounded: 250 gives 24900, shown as 24k. A factor of 1
    /// adds nothing, so the bonus is hidden.
    /// </summary>
    [Theory]
    [InlineData(1, null)]
    [InlineData(3, "+200%")]
    [InlineData(99, "+9800%")]
    [InlineData(250, "+24k%")]
    public void The_bonus_of_a_goods_puzzle_reads_its_income_factor(int factor, string? text)
    {
        StartWithPuzzles(gemBoxes: 0);
        var window = OpenPuzzlesWindow();
        var view = window.PuzzlesTileView.Items[0].View;
        // Hidden beforehand, so a visible bonus can only come from the call that follows.
        view.BonusObject.SetActive(false);
        view.UpdateBonusText(factor);
        Assert.Equal(text is not null, view.BonusObject.ActiveSelf);
        if (text is not null) Assert.Equal(text, view.BonusText.Text);
    }

    [Fact]
    public void Each_tab_shows_its_own_page_the_boxes_tab_the_box_table_led_by_the_open_row_and_the_guards_tab_the_guard_puzzles()
    {
        StartWithPuzzles(gemBoxes: 0);
        var window = OpenPuzzlesWindow();
        // Goes through all tab values, so a page left open behind the chosen one fails as well as
        // a chosen page that stays hidden.
        void Shows(PuzzleWindowTab tab) =>
            Assert.All(Enum.GetValues<PuzzleWindowTab>(), t => Assert.Equal(t == tab, window.GetTabPage(t).ActiveSelf));
        Shows(PuzzleWindowTab.Puzzles);

        var actions = new List<TutorialAction>();
        TutorialManager.Instance.ActionReported += actions.Add;
        T.Host.Tap(window.GetBoxTabButton().GameObject);
        T.Host.Step();
        Shows(PuzzleWindowTab.Boxes);
        Assert.Equal(PuzzleWindowTab.Boxes, window.SelectedTab);
        // Exactly one action is reported for one tap; a repeated report would make the list
        // longer.
        Assert.Equal([TutorialAction.ClickBoxTabButton], actions);
        Assert.Equal(GameData.Instance.boxData.Boxes, window.BoxLots.Data);
        var open = window.BoxLots.Items[0];
        Assert.Equal(BoxType.Open, open.BoxInfo!.Type);
        Assert.Same(open.TutorialButton, window.TutorialOpenBoxButton);
        Assert.Same(open._onClickObj, window.TutorialOpenBoxFrame);
        Assert.Equal(["Your Chests", "Gold Chest", "Gem Chest", "Gem Chest", "Super Chest", "Guard Chest", "Warlord Chest"],
            window.BoxLots.Items.Select(i => i.titleText.Text));
        // Prices are in row order. The first row has no price and carries the word Open, and 2500
        // gold is shortened to "2,5 K" with a decimal comma.
        Assert.Equal(["Open", "2,5 K", "30", "120", "80", "60", "150"], window.BoxLots.Items.Select(i => i.priceText.Text));

        // A completed tutorial hears of the tab no more.
        ProfileManager.Instance.TutorialState = TutorialStep.Completed;
        // Leaving for the Guards tab first makes the next tap a real change back to Boxes, which
        // would be reported if the tutorial were still running.
        T.Host.Tap(window.GetTabButton(PuzzleWindowTab.Guards).GameObject);
        T.Host.Tap(window.GetBoxTabButton().GameObject);
        Assert.Single(actions);
        // This removes the handler added above, since two delegates made from the same list and
        // method compare equal.
        TutorialManager.Instance.ActionReported -= actions.Add;
    }

    [Fact]
    public void The_guards_tab_lists_the_guard_puzzles_of_the_location_with_their_levels_names_pictures_and_counters()
    {
        StartWithPuzzles(gemBoxes: 0);
        // The list depends on the location and on the current event setup, so the expected guards
        // are taken with both.
        var guards = Puzzles.GetAllGuardPuzzlesForCollection(LocationType.Normal, EventController.Instance.EventSetup.setupId);
        var zeus = guards.Single(p => p.GuardData!.guardId == GuardId.Zeus);
        // Changed before the window opens, so that one card differs from the rest in level, colour
        // and bonus.
        zeus.Deserialize(new System.Text.Json.Nodes.JsonObject { ["curLevel"] = "Silver", ["nextLevel"] = "Gold", ["openedParts"] = new System.Text.Json.Nodes.JsonArray(1, 4) });
        var window = OpenPuzzlesWindow();
        T.Host.Tap(window.GetTabButton(PuzzleWindowTab.Guards).GameObject);
        T.Host.Step();
        Assert.True(window.GetTabPage(PuzzleWindowTab.Guards).ActiveSelf);

        var items = window.GuardListView.Items;
        Assert.Equal(guards, items.Select(i => i.Item));
        Assert.Contains(guards, p => p.GuardData!.worksAtLocation == LocationType.Any);
        // Guards that work at any location belong to the list, while mega boosters are kept out of
        // it.
        Assert.DoesNotContain(guards, p => p.GuardData!.guardType == PuzzleGrade.MegaBooster);
        foreach (var item in items)
        {
            var guard = item.Item!.GuardData!;
            Assert.Equal(PuzzleItemView.LevelColor(item.Item.Level), item.View.Frame.Color);
            Assert.Equal(ScriptLocalization.Get("Guards/Guard" + guard.guardId + "Title"), item.NameText!.Text);
            // The puzzle picture of the guard; drawn plain while the package has none.
            var picture = PackageSprites.Get(guard.puzzleSprite);
            Assert.Same(picture, item.View.Icon.Sprite);
            Assert.Equal(picture is not null, item.View.Icon.Enabled);
        }
        // The loop compares names through the same localization key; this literal shows that the
        // key leads to a real text.
        Assert.Equal("Imp Sentry", items.Single(i => i.Item!.GuardData!.guardId == GuardId.Basic).NameText!.Text);

        var zeusView = items.Single(i => i.Item == zeus).View;
        Assert.Equal(PuzzleItemView.LevelColor(PuzzleLevel.Silver), zeusView.Frame.Color);
        Assert.Equal(3, zeusView.TopGroup.Side);
        // A guard's bonus is its own parameter as a percentage, not derived from an income factor
        // as for goods.
        Assert.Equal($"+{zeus.GetParameter()}%", zeusView.BonusText.Text);
        var reached = new[] { PuzzleLevel.Simple, PuzzleLevel.Bronze, PuzzleLevel.Silver, PuzzleLevel.Gold, PuzzleLevel.Platinum }
            .Select(l => $"{Puzzles.GetPuzzleCount(l, PuzzleType.Guard)}/{guards.Count}");
        Assert.Equal(reached, window.GuardsCountersText.Select(l => l.Text));
        // Zeus is the only guard raised to Silver, so the third counter must read 1.
        Assert.Equal($"1/{guards.Count}", window.GuardsCountersText[2].Text);
    }

    /// <summary>
    /// Both currencies, each with enough and with too little, because the two shortages behave
    /// differently: one locks the row, the other opens a window.
    /// </summary>
    public static TheoryData<BoxType, ResourceType, bool> BoxPurchases => new()
    {
        { BoxType.Gold, ResourceType.Gold, true },
        { BoxType.Gem, ResourceType.Gems, true },
        { BoxType.Gold, ResourceType.Gold, false },
        { BoxType.Gem, ResourceType.Gems, false },
    };

    [Theory]
    [MemberData(nameof(BoxPurchases))]
    public void A_box_bought_on_the_boxes_tab_is_charged_and_held_and_without_the_price_nothing_is_charged(BoxType type, ResourceType resource, bool enough)
    {
        StartWithPuzzles(gemBoxes: 0);
        var wallet = UserResources.Instance;
        var window = OpenPuzzlesWindow();
        var open = OpenRow(window);
        // First and not Single, because two rows are titled Gem Chest, at 30 and 120; the cheaper
        // one comes first.
        var row = window.BoxLots.Items.First(i => i.BoxInfo!.Type == type);
        var box = row.BoxInfo!;
        // Remembered before the tap, as buying a gold box raises box.Price. Gem prices are plain
        // numbers and are wrapped so both currencies can be compared alike.
        var price = resource == ResourceType.Gems ? new InfInt(box.PriceGems) : box.Price;
        // With 7 to spare, exactly 7 must remain after the purchase; one short is the nearest
        // balance that must be refused.
        wallet.SetValue(resource, enough ? price + new InfInt(7) : price - new InfInt(1), false);
        // The balance was set directly, so the window is told to refresh its rows before the tap
        // is made.
        window.OnBoxCountChanged();

        T.Host.Tap(row._onClickObj);
        T.Host.Step();
        if (enough)
        {
            Assert.Equal(new InfInt(7), wallet.GetValue(resource));
            Assert.Equal(box.Count, Puzzles.GetBoxCount());
            Assert.Equal(box.Count.ToString(), open._counterText.Text);
            // The open row can be pressed only while a box is held; the refused purchase below
            // leaves it locked.
            Assert.True(open._button.Interactable);
            // Each gold box costs more than the one before, and its row says so.
            Assert.Equal(type == BoxType.Gold, box.Price > price);
            if (type == BoxType.Gold) Assert.Equal(box.Price.ToString(), row.priceText.Text);
        }
        else
        {
            Assert.Equal(price - new InfInt(1), wallet.GetValue(resource));
            Assert.Equal(0, Puzzles.GetBoxCount());
            Assert.False(open._button.Interactable);
            // Short of gold the row cannot be pressed; short of gems the press leads to the not-enough window.
            Assert.Equal(resource == ResourceType.Gems, row._button.Interactable);
            if (resource == ResourceType.Gems) Assert.IsType<NotEnoughWindow>(Windows.ShownWindows[^1]);
        }
    }

    [Fact]
    public void Opening_from_the_open_row_plays_the_box_and_the_row_counts_what_is_left_once_the_reveal_closes()
    {
        StartWithPuzzles(gemBoxes: 2);
        var window = OpenPuzzlesWindow();
        var open = OpenRow(window);
        // This is the same object as the open row's click area, so the tap acts like the player's
        // press on that row.
        T.Host.Tap(window.TutorialOpenBoxFrame!);
        var reveal = Reveal;
        Assert.Equal(1, Puzzles.GetBoxCount());
        PlayToEnd(reveal);
        reveal.OnClickCloseButton();
        Assert.Same(window, Assert.Single(Windows.ShownWindows));
        // The row's text is read straight after the closing: one of the two boxes is left, and the
        // window has stayed on the Boxes tab.
        Assert.Equal("1", open._counterText.Text);
        Assert.Equal(PuzzleWindowTab.Boxes, window.SelectedTab);
    }
}
