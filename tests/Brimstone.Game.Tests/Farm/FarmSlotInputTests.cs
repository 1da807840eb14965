using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Behaviors;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.MainScreen;

namespace Brimstone.Game.Tests.Farm;

/// <summary>
/// The pointer on the farm through the real main scene: taps and slides that collect, taps and holds that
/// upgrade, and the farm staying still under a window. Slot 0 holds goods that yield 1 gold a second.
/// </summary>
public sealed class FarmSlotInputTests : MainSceneFixture
{
    private static InfInt Gold => UserResources.Instance.GetValue(ResourceType.Gold);

    private static void SetGold(long amount) => UserResources.Instance.SetValue(ResourceType.Gold, new InfInt(amount), true);

    private Vector2 PointOf(FarmSlotController slot) => T.Host.ScreenPointOf(slot.GameObject);

    /// <summary>Lets the plain slot fill: it holds one period's income and waits.</summary>
    private void Fill() => T.Clock.Advance(2);

    private string? Text(FarmSlotController slot, string path) =>
        T.Host.Renderer.TextOf(slot.Transform.Find(path)!.GameObject);

    [Fact]
    public void A_touch_collects_once_per_entry_and_a_resting_finger_again_only_after_moving_the_minimum_path()
    {
        StartGame();
        var slot = Plant(0);
        var at = PointOf(slot);
        var minPath = GameConfig.Instance.mouseMinPathLength;
        Assert.Equal(40f, minPath);

        Fill();
        T.Host.Tap(at);
        Assert.Equal(new InfInt(1), Gold);
        Fill();
        T.Host.Tap(at);
        Assert.Equal(new InfInt(2), Gold);   // a lifted finger left the slot: the next tap is a new entry

        Fill();
        T.Host.PointerDown(at);
        T.Host.Step();
        Assert.Equal(new InfInt(3), Gold);
        Fill();
        T.Host.Step(10);
        Assert.Equal(new InfInt(3), Gold);   // resting, not moving
        T.Host.PointerMove(at + new Vector2(0, minPath - 5));
        T.Host.Step();
        Assert.Equal(new InfInt(3), Gold);
        T.Host.PointerMove(at + new Vector2(0, minPath + 1));
        T.Host.Step();
        Assert.Equal(new InfInt(4), Gold);   // measured from where the finger entered
        Fill();
        T.Host.PointerMove(at + new Vector2(0, minPath + 30));
        T.Host.Step();
        Assert.Equal(new InfInt(4), Gold);   // measured again from the last collect
        T.Host.PointerMove(at + new Vector2(0, 1));
        T.Host.Step();
        Assert.Equal(new InfInt(5), Gold);
        T.Host.Release();

        // A mouse passing over the farm without a press collects nothing.
        Fill();
        T.Host.PointerMove(at + new Vector2(200, 0));
        T.Host.Step();
        T.Host.PointerMove(at);
        T.Host.Step();
        Assert.Equal(new InfInt(5), Gold);
        Assert.Empty(T.Host.Exceptions);
    }

    [Fact]
    public void A_finger_sliding_across_the_farm_collects_every_slot_it_enters()
    {
        StartGame();
        var slots = new[] { Plant(0), Plant(1), Plant(2) };
        T.Clock.Advance(10);
        var waiting = slots.Select(s => s.GetGoldAmount()).Aggregate(InfInt.Zero, (a, b) => a + b);
        Assert.True(waiting > new InfInt(3));

        T.Host.Drag(PointOf(slots[0]), PointOf(slots[2]), steps: 8);
        Assert.Equal(waiting, Gold);
        Assert.All(slots, s => Assert.Equal(InfInt.Zero, s.GetGoldAmount()));
    }

    [Fact]
    public void With_a_window_open_no_tap_drag_or_release_reaches_a_slot()
    {
        StartGame();
        var planted = Plant(0);
        var empty = Locations.GetSlot(0, 1)!;
        SetGold(1000);
        var windows = WindowsController.Instance!;

        // A finger that touched the slot before the window opened.
        Fill();
        T.Host.PointerDown(PointOf(planted));
        T.Host.Step();
        Assert.Equal(new InfInt(1001), Gold);
        var window = windows.Show<WaitWindow>();
        T.Host.Step();
        Fill();
        T.Host.PointerMove(PointOf(planted) + new Vector2(0, 60));
        T.Host.Step(3);
        T.Host.Release();
        // Taps through the screen, and the handlers called as a slot's own collider would.
        T.Host.Tap(PointOf(planted));
        T.Host.Tap(PointOf(empty));
        planted.MouseEnter(PointOf(planted));
        planted.MouseUpAsButton();
        empty.MouseUpAsButton();
        T.Host.Step();
        Assert.Equal(new InfInt(1001), Gold);
        Assert.Equal(new[] { window }, windows.ShownWindows);

        windows.Hide(window);
        T.Host.StepSeconds(0.5);
        T.Host.Tap(PointOf(planted));
        Assert.Equal(new InfInt(1002), Gold);
        T.Host.Tap(PointOf(empty));
        Assert.IsType<BuySlotWindowNew>(Assert.Single(windows.ShownWindows));
    }

    [Fact]
    public void In_the_crop_each_tap_on_a_slot_is_a_crop_click_and_the_last_empties_it_with_a_crop_box()
    {
        StartGame();
        var slot = Plant(0);
        var other = Plant(1);
        Controller.GameMode = GameMode.CollectCrop;
        var clicks = GameConfig.Instance.gameplayCrop.ClicksCountToCollectCrop;
        Assert.Equal(clicks, slot.ClicksToCollect);
        var boxes = PuzzleManagerN.Instance.GetBoxCount();

        for (var i = 1; i < clicks; i++) T.Host.Tap(PointOf(slot));
        Assert.Equal(1, slot.ClicksToCollect);
        Assert.False(slot.IsEmpty());
        T.Host.Tap(PointOf(slot));
        Assert.True(slot.IsEmpty());
        Assert.Equal(boxes + 1, PuzzleManagerN.Instance.GetBoxCount());
        T.Host.Tap(PointOf(slot));
        Assert.Equal(0, slot.ClicksToCollect);
        // The crop goes on while another slot holds goods; the last one ends it.
        Assert.False(WindowsController.Instance!.IsCurrentWindowEqual<FinishCollectCropWindow>());
        for (var i = 0; i < clicks; i++) T.Host.Tap(PointOf(other));
        Assert.True(other.IsEmpty());
        Assert.True(WindowsController.Instance!.IsCurrentWindowEqual<FinishCollectCropWindow>());
        Assert.Equal(InfInt.Zero, Gold);   // crop clicks collect no gold
    }

    // ---- upgrade mode ----

    private FarmSlotController StartUpgrading(TutorialStep tutorial = TutorialStep.Completed, long gold = 1_000_000)
    {
        StartGame();
        ProfileManager.Instance.TutorialState = tutorial;
        var slot = Plant(0);
        SetGold(gold);
        Controller.GameMode = GameMode.Upgrade;
        // The figure hides and the board comes up.
        T.Host.StepSeconds(1);
        Assert.Equal("1", Text(slot, "Upgrade board/Level"));
        return slot;
    }

    private static InfInt Parse(string text) => new(text);

    [Fact]
    public void A_released_tap_in_upgrade_mode_buys_exactly_one_level()
    {
        var slot = StartUpgrading();
        var price = Text(slot, "Upgrade board/Price/Amount")!;
        T.Host.Tap(PointOf(slot));
        T.Host.StepSeconds(2);
        Assert.Equal(2, slot.GetLevel());
        Assert.Equal(new InfInt(1_000_000) - Parse(price), Gold);
        Assert.Equal("2", Text(slot, "Upgrade board/Level"));
        Assert.Contains("Upgrade Goods/EmberPepper from level 1 to level 2", Session);

        // A slot that cannot be paid for is not upgraded and nothing is taken; the video upgrade is offered instead.
        Assert.True(BehaviorsManager.Instance.UpgradeSlotByAd.Enabled);
        SetGold(1);
        T.Host.Tap(PointOf(slot));
        T.Host.Step();
        Assert.Equal(2, slot.GetLevel());
        Assert.Equal(new InfInt(1), Gold);
        Assert.IsType<UpgradeSlotForVideoWindow>(Assert.Single(WindowsController.Instance!.ShownWindows));
    }

    /// <summary>Presses on the slot and records the frame of each level gained while the pointer stays down.</summary>
    private List<int> HoldAndRecord(FarmSlotController slot, int frames, Action<int>? atFrame = null)
    {
        var gained = new List<int>();
        var level = slot.GetLevel();
        T.Host.PointerDown(PointOf(slot));
        for (var f = 0; f < frames; f++)
        {
            T.Host.Step();
            for (; level < slot.GetLevel(); level++) gained.Add(f);
            atFrame?.Invoke(f);
        }
        return gained;
    }

    [Fact]
    public void A_hold_upgrades_at_the_tap_waits_the_first_delay_then_upgrades_at_each_repeat_delay()
    {
        var slot = StartUpgrading();
        var upgrade = GameConfig.Instance.gameplayUpgrade;
        Assert.Equal((0.4f, 0.12f), (upgrade.BeforeUpgradeDelay, upgrade.UpgradeDelay));

        var gained = HoldAndRecord(slot, 60);
        Assert.True(gained.Count >= 5, string.Join(",", gained));
        Assert.Equal(0, gained[0]);
        // At 60 frames a second: the first repeat after 0.4 s (the task starts the frame after the tap), then
        // every 0.12 s, rounded up to whole frames.
        Assert.InRange(gained[1] - gained[0], 24, 26);
        for (var i = 2; i < gained.Count; i++) Assert.InRange(gained[i] - gained[i - 1], 7, 8);
        T.Host.Release();
        Assert.Equal(gained.Count + 1, slot.GetLevel());
        Assert.Equal(gained.Count + 1 + "", Text(slot, "Upgrade board/Level"));
        // One log line for the whole hold.
        Assert.Contains($"Upgrade Goods/EmberPepper from level 1 to level {gained.Count + 1}", Session);
        Assert.Single(Session.Split('\n'), l => l.Contains("Upgrade Goods/EmberPepper from level"));
    }

    public enum HoldEnd { Released, LeftTheSlot, WindowOpened, ModeChanged }

    [Theory]
    [InlineData(HoldEnd.Released)]
    [InlineData(HoldEnd.LeftTheSlot)]
    [InlineData(HoldEnd.WindowOpened)]
    [InlineData(HoldEnd.ModeChanged)]
    public void A_hold_stops_when_the_pointer_is_released_leaves_the_slot_a_window_opens_or_the_mode_changes(HoldEnd end)
    {
        var slot = StartUpgrading();
        var at = PointOf(slot);
        HoldAndRecord(slot, 45);
        var level = slot.GetLevel();
        Assert.True(level >= 4);
        var gold = Gold;

        switch (end)
        {
            case HoldEnd.Released:
                T.Host.Release();
                break;
            case HoldEnd.LeftTheSlot:
                T.Host.PointerMove(at + new Vector2(0, 200));
                T.Host.Step();
                break;
            case HoldEnd.WindowOpened:
                // The window closes again while the finger is still down: the hold does not come back.
                var window = WindowsController.Instance!.Show<WaitWindow>();
                T.Host.Step();
                WindowsController.Instance.Hide(window);
                break;
            case HoldEnd.ModeChanged:
                Controller.GameMode = GameMode.Normal;
                break;
        }
        T.Host.StepSeconds(1.5);
        Assert.Equal(level, slot.GetLevel());
        Assert.Equal(gold, Gold);
        if (end != HoldEnd.Released) T.Host.Release();
        Assert.Contains($"Upgrade Goods/EmberPepper from level 1 to level {level}", Session);
    }

    [Fact]
    public void A_hold_stops_when_the_money_runs_out_and_never_overspends()
    {
        var slot = StartUpgrading(gold: 60);
        HoldAndRecord(slot, 200);
        var level = slot.GetLevel();
        Assert.True(level > 3);
        Assert.True(Gold >= InfInt.Zero);
        Assert.False(slot.CanUpgrade);
        // The board now offers the next level for a video instead of gold.
        Assert.Equal(ScriptLocalization.Get("Free"), Text(slot, "Upgrade board/Price/Amount"));
        T.Host.Release();
        Assert.Equal(level, slot.GetLevel());
    }

    [Theory]
    [InlineData(TutorialStep.FirstBlood, false)]
    [InlineData(TutorialStep.UpgradeSlot, false)]
    [InlineData(TutorialStep.CollectFirstThousand, true)]
    public void The_tutorial_up_to_UpgradeSlot_allows_single_taps_only(TutorialStep tutorial, bool holds)
    {
        var slot = StartUpgrading(tutorial);
        HoldAndRecord(slot, 60);
        T.Host.Release();
        Assert.Equal(holds, slot.GetLevel() > 2);
        Assert.True(slot.GetLevel() >= 2);
    }
}
