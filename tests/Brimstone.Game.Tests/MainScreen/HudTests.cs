/*
 * Drives the display in the running main scene and checks the resource labels, the state of the
 * display and where taps land. Wallet changes, language changes and location changes each have to
 * reach the labels, while game modes, windows and the map decide the state and which buttons are
 * up. Buttons fade and pop over several steps, so tests wait with Settled or Gone before they tap
 * or judge a button. The static shortcuts read the current instance at each use, so after a scene
 * reload they give the new objects.
 */
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Loading;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Features;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Tests.Farm;

namespace Brimstone.Game.Tests.MainScreen;

/// <summary>The heads-up display through the real main scene: the resource counters, the mode buttons and the taps it lets through.</summary>
public sealed class HudTests : MainSceneFixture
{
    private static ResourceCounters Counters => ResourceCounters.Instance!;
    private static MainUIController Ui => MainUIController.Instance!;
    private static UserResources Wallet => UserResources.Instance;

    /// <summary>
    /// One tuple for the three labels, so a change that spills into another counter fails the same
    /// assertion.
    /// </summary>
    private static (string Gold, string Seeds, string Gems) Labels() =>
        (Counters.goldLabel.Text, Counters.seedsLabel.Text, Counters.gemsLabel.Text);

    [Fact]
    public void The_counters_show_the_wallet_in_short_text_and_follow_every_change()
    {
        StartGame();
        // Checked before the wallet is touched, so the counters must have filled themselves at the
        // start.
        Assert.Equal(Wallet.GetValue(ResourceType.Gems).ToString(), Counters.gemsLabel.Text);

        // The last argument is the silent flag; false lets the counters hear of the change.
        Wallet.SetValue(ResourceType.Gold, new InfInt(7), false);
        Wallet.SetValue(ResourceType.Seeds, new InfInt(999), false);
        Wallet.SetValue(ResourceType.Gems, new InfInt(25), false);
        Assert.Equal(("7", "999", "25"), Labels());

        // The sums are 7 + 12,338 = 12,345, 999 + 1,499,001 = 1,500,000 and 25 - 5 = 20, shown as
        // 12,3 K, 1,5 Mln and 20 with a comma before the one decimal.
        Wallet.Add(ResourceType.Gold, new InfInt(12_338), false);
        Wallet.Add(ResourceType.Seeds, 1_499_001, false);
        Wallet.Subtract(ResourceType.Gems, 5);
        Assert.Equal(("12,3 K", "1,5 Mln", "20"), Labels());
        // An even amount of billions is written without a decimal.
        Wallet.SetValue(ResourceType.Gold, new InfInt(3_000_000_000L), false);
        Assert.Equal("3 Bln", Counters.goldLabel.Text);

        // Silent changes are the caller's to show; the counters hear nothing of them.
        Wallet.Add(ResourceType.Gold, new InfInt(1_000_000_000L), true);
        // The wallet holds 4,000,000,000 by now, yet the label keeps the last amount it was told
        // of.
        Assert.Equal("3 Bln", Counters.goldLabel.Text);

        // The event kind's resources are not shown on a normal location.
        Wallet.SetValue(ResourceType.EventGold, new InfInt(55), false);
        Assert.Equal(("3 Bln", "1,5 Mln", "20"), Labels());
    }

    [Fact]
    public void A_language_change_rewrites_the_suffixes_and_an_amount_too_long_shrinks_into_its_counter()
    {
        StartGame();
        Wallet.SetValue(ResourceType.Gold, new InfInt(12_345), false);
        Wallet.SetValue(ResourceType.Seeds, new InfInt(2_000_000), false);
        // No wallet change follows, so the language change itself has to rewrite the labels.
        ProfileManager.Instance.ChangeGameLanguage("Russian");
        Assert.Equal("12,3 тыс.", Counters.goldLabel.Text);
        Assert.Equal("2 млн", Counters.seedsLabel.Text);
        ProfileManager.Instance.ChangeGameLanguage("English");
        Assert.Equal("12,3 K", Counters.goldLabel.Text);
        Assert.Equal(ResourceCounters.AmountFontSize, Counters.goldLabel.FontSize);

        // Thirty nines, passed as text because the number is far beyond the range of a long.
        Wallet.SetValue(ResourceType.Gold, new InfInt("999999999999999999999999999999"), false);
        var label = Counters.goldLabel;
        Assert.True(label.FontSize < ResourceCounters.AmountFontSize);
        // The text is measured at the reduced size; the 0.01 allows for float rounding.
        Assert.True(label.Font!.MeasureWidth(label.Text, label.FontSize) <= label.RectTransform.Rect.Width + 0.01f);
        // A short amount brings the full size back, so the shrinking must be worked out anew for
        // each text.
        Wallet.SetValue(ResourceType.Gold, new InfInt(10), false);
        Assert.Equal(ResourceCounters.AmountFontSize, label.FontSize);
    }

    [Fact]
    public void The_event_location_shows_its_own_gold_and_seeds_with_their_icons()
    {
        StartGame();
        var icons = SpriteConfig.Instance.priceIcons;
        Wallet.SetValue(ResourceType.Gold, new InfInt(5_000), false);
        Wallet.SetValue(ResourceType.EventGold, new InfInt(777), false);
        Wallet.SetValue(ResourceType.EventSeeds, new InfInt(42), false);
        Assert.Same(icons.gold, Counters.goldIcon.Sprite);
        Assert.Same(icons.seeds, Counters.seedsIcon.Sprite);

        // The event has to be active for location 3 before that location is entered.
        EventController.Instance.ApplyEvent(new EventsConfig.EventConfig { locationId = 3 }, EventState.Active, ServerTime.NowTime.AddDays(1));
        Locations.ChangeLocation(3);
        // The wallet did not change since the move, so entering the location rewrites the labels
        // by itself.
        Assert.Equal("777", Counters.goldLabel.Text);
        Assert.Equal("42", Counters.seedsLabel.Text);
        Assert.Same(icons.eventGold, Counters.goldIcon.Sprite);
        Assert.Same(icons.eventSeeds, Counters.seedsIcon.Sprite);
        // Gems have no event kind here and keep their usual icon.
        Assert.Same(icons.gems, Counters.gemsImage.Sprite);

        // The normal gold is not tracked here; the event gold is.
        Wallet.Add(ResourceType.Gold, 1_000, false);
        Assert.Equal("777", Counters.goldLabel.Text);
        Wallet.Add(ResourceType.EventGold, 1_000, false);
        // 777 + 1,000 = 1,777 is shown as 1,7 K: the decimal is cut off, not rounded up to 1,8.
        Assert.Equal("1,7 K", Counters.goldLabel.Text);

        Locations.ChangeLocation(0);
        // 5,000 + the 1,000 added during the event: the hidden change was kept in the wallet and
        // shows on return.
        Assert.Equal("6 K", Counters.goldLabel.Text);
        Assert.Same(icons.gold, Counters.goldIcon.Sprite);
    }

    [Fact]
    public void While_values_may_not_be_updated_no_label_is_written_and_allowing_it_again_rewrites_all()
    {
        StartGame();
        Wallet.SetValue(ResourceType.Gold, new InfInt(10), false);
        Counters.CanUpdateValues = false;
        Wallet.SetValue(ResourceType.Gold, new InfInt(20), false);
        Wallet.SetValue(ResourceType.Gems, new InfInt(30), false);
        // A language change also rewrites the labels, so this second path has to respect the flag
        // as well.
        ProfileManager.Instance.ChangeGameLanguage("English");
        Assert.Equal("10", Counters.goldLabel.Text);
        // Holds only while the starting gems are not 30; otherwise the check after the flag is set
        // again would prove nothing.
        Assert.NotEqual("30", Counters.gemsLabel.Text);

        // Setting the flag must do the rewriting itself, since no wallet change comes after it.
        Counters.CanUpdateValues = true;
        Assert.Equal("20", Counters.goldLabel.Text);
        Assert.Equal("30", Counters.gemsLabel.Text);
    }

    [Fact]
    public void After_a_reload_of_the_scene_only_the_new_counters_hear_the_wallet()
    {
        StartGame();
        // Kept so that the label of the replaced counters can still be read after the reload.
        var old = Counters;
        Wallet.SetValue(ResourceType.Gold, new InfInt(10), false);
        DownloadController.RestartWithoutReset();
        // Waits for an instance other than the old one as well as for the main scene, because the
        // old counters would satisfy a plain null check.
        Assert.True(T.Host.StepUntil(() => ResourceCounters.Instance is { } now && now != old && T.Engine.Scenes.ActiveScene.Name == GameApp.MainScene));
        T.Host.Step(3);

        Wallet.SetValue(ResourceType.Gold, new InfInt(20), false);
        // The old counters could be written through the wallet or through the language, so both
        // are set off.
        ProfileManager.Instance.ChangeGameLanguage("English");
        Assert.Equal("20", Counters.goldLabel.Text);
        // Still the amount from before the reload: neither of the two events reached the old
        // label.
        Assert.Equal("10", old.goldLabel.Text);
        Assert.Empty(T.Host.Exceptions);
    }

    /// <summary>
    /// Visible, open to taps and past its animation; a tap before that is ignored, as the
    /// slot-upgrade test shows.
    /// </summary>
    private static bool Settled(HUDButton button) => button.GameObject.ActiveInHierarchy && button.interactable && !button.IsShowHideAnimationActive();

    /// <summary>
    /// Looks at the button's own flag, so a button that is merely under a hidden panel does not
    /// count as gone.
    /// </summary>
    private static bool Gone(HUDButton button) => !button.GameObject.ActiveSelf;

    [Fact]
    public void The_slot_upgrade_button_appears_with_its_progress_step_and_its_taps_enter_and_leave_the_upgrade_mode()
    {
        StartGame();
        var upgrade = Ui._upgradeBtn;
        var close = Ui._closeUpgradeLikeModeButton;
        // A new player has not earned the upgrade mode yet.
        Assert.Equal(ProgressStep.Start, ProfileManager.Instance.Progress);
        Assert.Equal(HUDState.Start, Ui.HudState);
        Assert.True(Gone(upgrade));
        Assert.True(Gone(close));

        var reported = new List<TutorialAction>();
        // Subscribed before the first tap, so the list holds what that tap reports and nothing is
        // missed.
        TutorialManager.Instance.ActionReported += reported.Add;
        // Setting the step is enough to bring the button in; the test does not refresh the
        // display.
        ProfileManager.Instance.Progress = ProgressStep.UpgradeMode;
        Assert.True(T.Host.StepUntil(() => Settled(upgrade)));

        T.Host.Tap(upgrade.GameObject);
        Assert.Equal(GameMode.Upgrade, Controller.GameMode);
        Assert.Equal(HUDState.UpgradeSlots, Ui.HudState);
        // Compares the whole list, so a second report from the same tap would fail.
        Assert.Equal([TutorialAction.ClickUpgradeSlotsButton], reported);
        // The two buttons change places over several steps, and the close button can be tapped
        // only once it has settled.
        Assert.True(T.Host.StepUntil(() => Gone(upgrade) && Settled(close)));

        T.Host.Tap(close.GameObject);
        Assert.Equal(GameMode.Normal, Controller.GameMode);
        Assert.Equal(HUDState.Normal, Ui.HudState);
        Assert.True(T.Host.StepUntil(() => Gone(close) && Settled(upgrade)));

        // A tap while the button is still popping in does nothing.
        Controller.GameMode = GameMode.Upgrade;
        // Both mode changes happen without a step between them and the tap, so the button has had
        // no time to pop in.
        Controller.GameMode = GameMode.Normal;
        T.Host.Tap(upgrade.GameObject);
        Assert.Equal(GameMode.Normal, Controller.GameMode);
        Assert.Empty(T.Host.Exceptions);
    }

    [Fact]
    public void The_slot_upgrade_button_switches_from_normal_and_like_to_upgrade_and_from_any_other_mode_back_to_normal()
    {
        StartGame();
        var cases = new (GameMode From, GameMode To, HUDState State)[]
        {
            (GameMode.Normal, GameMode.Upgrade, HUDState.UpgradeSlots),
            (GameMode.Like, GameMode.Upgrade, HUDState.UpgradeSlots),
            (GameMode.Upgrade, GameMode.Normal, HUDState.Normal),
            (GameMode.Banjo, GameMode.Normal, HUDState.Normal),
            (GameMode.CollectCrop, GameMode.Normal, HUDState.Normal),
        };
        foreach (var (from, to, state) in cases)
        {
            Controller.GameMode = from;
            // Called directly, because at the starting progress step the button is not on screen
            // to be tapped.
            Ui.OnUpgradeMode();
            Assert.Equal(to, Controller.GameMode);
            Assert.Equal(state, Ui.HudState);
        }
    }

    [Fact]
    public void The_display_state_follows_the_modes_the_window_queue_the_map_and_the_locations()
    {
        StartGame();
        // Without this step the upgrade button would be hidden anyway, and finding it gone under a
        // window would prove nothing.
        ProfileManager.Instance.Progress = ProgressStep.UpgradeMode;
        var main = Ui._mainUI;

        Controller.GameMode = GameMode.Like;
        Assert.Equal(HUDState.LikeSlots, Ui.HudState);
        // The banjo phase shows, and stores, the window state.
        Controller.GameMode = GameMode.Banjo;
        Assert.Equal(HUDState.WindowShow, Ui.HudState);
        Controller.GameMode = GameMode.CollectCrop;
        // Collecting hides the whole main panel, while the state stays the one the banjo phase
        // stored.
        Assert.False(main.ActiveSelf);
        Assert.Equal(HUDState.WindowShow, Ui.HudState);

        Controller.GameMode = GameMode.Upgrade;
        Assert.True(main.ActiveSelf);
        var windows = WindowsController.Instance!;
        var window = windows.Show<WaitWindow>();
        Assert.Equal(HUDState.WindowShow, Ui.HudState);
        // Gives the fade-out time to end, since the button goes inactive only after it.
        T.Host.Step(30);
        Assert.True(Gone(Ui._upgradeBtn));
        windows.Hide(window);
        Assert.True(T.Host.StepUntil(() => !WindowsController.IsAnyWindowOpened()));
        // The game mode was still Upgrade under the window, so closing it returns to that mode's
        // state and not to Normal.
        Assert.Equal(HUDState.UpgradeSlots, Ui.HudState);

        // The map hides the main panel; entering a location shows it in the Normal state.
        Locations.ShowMap();
        Assert.False(main.ActiveSelf);
        // A mode change shows the panel on a location, but on the map it has to stay hidden.
        Controller.GameMode = GameMode.Normal;
        Assert.False(main.ActiveSelf);
        Locations.ChangeLocation(1);
        Assert.True(main.ActiveSelf);
        Assert.Equal(HUDState.Normal, Ui.HudState);
        Assert.Empty(T.Host.Exceptions);
    }

    [Fact]
    public void The_display_starts_with_the_success_sound_and_the_main_theme()
    {
        StartGame();
        // The config holds a path and the clip carries only its last part, so the path is cut down
        // to compare.
        Assert.Contains(Audio.PlayedSounds, p => p.Clip.Name == Path.GetFileName(SoundsConfig.Instance.guiSounds.successSound));
        Assert.Same(SoundsController.Instance!.musicSound.Clip, Audio.Music);
    }

    [Fact]
    public void A_window_closed_while_the_buttons_still_fade_out_brings_every_button_back()
    {
        StartGame();
        // At this step all three buttons are offered, which the wait below confirms before the
        // window opens.
        ProfileManager.Instance.Progress = ProgressStep.UpgradeMarketRainLikes;
        HUDButton[] buttons = [Ui._upgradeBtn, Ui._upgradeMarketButton, Ui._gemsPlusButton];
        Assert.True(T.Host.StepUntil(() => buttons.All(Settled)));

        // A wait notice that a quick answer takes away again at once.
        var windows = WindowsController.Instance!;
        var window = windows.Show<WaitWindow>();
        Assert.Equal(HUDState.WindowShow, Ui.HudState);
        // Two steps leave the buttons in the middle of their fade-out, which is the moment under
        // test.
        T.Host.Step(2);
        windows.Hide(window);
        // The state is back as soon as the window is told to hide; the buttons follow over the
        // next steps.
        Assert.Equal(HUDState.Normal, Ui.HudState);
        Assert.True(T.Host.StepUntil(() => buttons.All(Settled)));
    }

    [Fact]
    public void Taps_on_the_farm_under_the_display_reach_the_slots_and_only_the_counters_and_buttons_take_the_pointer()
    {
        StartGame();
        ProfileManager.Instance.Progress = ProgressStep.UpgradeMode;
        Assert.True(T.Host.StepUntil(() => Settled(Ui._upgradeBtn)));
        var hits = new List<RaycastResult>();
        // The first hit is the topmost, so each slot must come before anything the display lays
        // over it.
        foreach (var slot in Locations.GetSlots(0))
        {
            T.Engine.EventSystem.RaycastAll(T.Host.ScreenPointOf(slot.GameObject), hits);
            Assert.Same(slot.GameObject, hits[0].GameObject);
        }
        // Away from the counters and buttons the farm's backdrop is under the pointer, not the display.
        T.Engine.EventSystem.RaycastAll(new Vector2(270, 15), hits);
        Assert.DoesNotContain(hits, h => h.IsUi);
        // Stands for the two kinds that do take the pointer: the panel around the gold label, and
        // a button.
        foreach (var taker in (GameObject[])[Counters.goldLabel.GameObject.Transform.Parent!.GameObject, Ui._upgradeBtn.GameObject])
        {
            T.Engine.EventSystem.RaycastAll(taker.GetComponent<RectTransform>()!.ScreenCenter, hits);
            Assert.True(hits[0].IsUi);
        }

        // A top row slot, right under the counters, collects; then, in the upgrade mode, a tap raises its level.
        // (The gold would otherwise offer the notifications window, which holds the farm's input.)
        ProfileManager.Instance.OnNotificationsWindowShown();
        var top = Plant(7);
        // The clock jumps ahead so that the crop can be collected, and the step lets the farm take
        // notice.
        T.Clock.Advance(3600);
        T.Host.Step();
        var before = Wallet.GetValue(ResourceType.Gold);
        T.Host.Tap(top.GameObject);
        // Only a rise is checked, since the yield depends on the farm's configuration.
        Assert.True(Wallet.GetValue(ResourceType.Gold) > before);

        // Added silently: the gold is there to pay for the upgrade, but the display is not told of
        // it.
        Wallet.Add(ResourceType.Gold, new InfInt(1_000_000_000_000L), true);
        T.Host.Tap(Ui._upgradeBtn.GameObject);
        Assert.Equal(GameMode.Upgrade, Controller.GameMode);
        // Read after the mode is entered, so only the second tap on the slot can account for the
        // rise.
        var level = top.GetLevel();
        T.Host.Tap(top.GameObject);
        Assert.True(top.GetLevel() > level);
    }
}
