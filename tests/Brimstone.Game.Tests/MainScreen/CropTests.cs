using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Features;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Services;
using Brimstone.Game.Tests.Farm;
using Brimstone.Game.Tests.Services;

namespace Brimstone.Game.Tests.MainScreen;

/// <summary>The boss summon through the real main scene: its button, its start and finish windows, the seeds and the splash.</summary>
public sealed class CropTests : MainSceneFixture
{
    private static MainUIController Ui => MainUIController.Instance!;
    private static CollectCropButton Button => Ui._collectCropButton;
    private static UserResources Wallet => UserResources.Instance;
    private static WindowsController Windows => WindowsController.Instance!;
    private static int SlotsNeeded => GameConfig.Instance.gameplayCrop.SlotsToUnlockMode;

    /// <summary>A player past the tutorial, whose crop timer runs, on a fresh farm.</summary>
    private void StartPlayer()
    {
        StartGame();
        ProfileManager.Instance.TutorialState = TutorialStep.Completed;
        // The gold would otherwise offer the notifications window, which holds the farm's input.
        ProfileManager.Instance.OnNotificationsWindowShown();
    }

    private bool ButtonSettled() =>
        Button.GameObject.ActiveSelf && Button.CurrentState == CollectCropButton.SmallIdleState && Button.interactable;

    private TWindow Open<TWindow>(Action open) where TWindow : BaseWindow
    {
        open();
        var window = Assert.IsType<TWindow>(Assert.Single(Windows.ShownWindows));
        T.Host.StepSeconds(0.4); // popped in
        return window;
    }

    private CollectCropWindow OpenCropWindow()
    {
        Assert.True(T.Host.StepUntil(ButtonSettled));
        return Open<CollectCropWindow>(() => T.Host.Tap(Button.GameObject));
    }

    private static bool Shown(GameObject go) => go.ActiveInHierarchy;

    [Fact]
    public void The_button_drops_in_once_enough_plots_hold_goods_and_the_window_makes_the_boss_wait_for_his_timer()
    {
        StartPlayer();
        for (var slot = 0; slot < SlotsNeeded - 1; slot++) Plant(slot);
        T.Host.StepSeconds(1);
        Assert.False(Button.GameObject.ActiveSelf);

        Plant(SlotsNeeded - 1);
        Assert.True(Button.GameObject.ActiveSelf);
        Assert.Equal(CollectCropButton.TopPosition, Button.Transform.LocalPosition);
        // Each further plot asks for the button again while it drops in: it still lands.
        T.Host.Step(5);
        Plant(SlotsNeeded);
        Assert.True(T.Host.StepUntil(ButtonSettled));
        Assert.Equal(Button.BottomPosition, Button.Transform.LocalPosition);

        var reported = new List<TutorialAction>();
        TutorialManager.Instance.ActionReported += reported.Add;
        var window = OpenCropWindow();
        Assert.Contains(TutorialAction.ClickCropButton, reported);
        var delay = GameConfig.Instance.gameplayCrop.GetCropDelayTime();
        Assert.Equal(4, delay.TotalHours);
        Assert.StartsWith("The boss arrives in 03:59:5", window.TimerText.Text);
        Assert.True(Shown(window.SkipTimerButton));
        Assert.False(Shown(window.GetCollectButton()));
        // The window hides the button behind it, the short way.
        Assert.True(T.Host.StepUntil(() => !Button.GameObject.ActiveSelf));

        // The timer counts down each second and gives way to the summon button when it runs out.
        T.Clock.Advance(ProfileManager.Instance.GetTimeToUnclockCrop() - TimeSpan.FromSeconds(3.5));
        T.Host.StepSeconds(1.1);
        Assert.Equal("The boss arrives in 00:00:02", window.TimerText.Text);
        T.Clock.Advance(3);
        T.Host.StepSeconds(1.1);
        Assert.False(Shown(window.TimerText.GameObject));
        Assert.False(Shown(window.SkipTimerButton));
        Assert.True(Shown(window.GetCollectButton()));

        // Closed without a summon, the button comes back and the farm stays as it was.
        window.HideWindow();
        Assert.True(T.Host.StepUntil(ButtonSettled));
        Assert.Equal(GameMode.Normal, Controller.GameMode);
        Assert.Empty(T.Host.Exceptions);
    }

    [Fact]
    public void The_button_ignores_hides_while_hidden_and_after_its_big_disappear_a_short_hide_slides_it_out()
    {
        StartPlayer();
        Button.Hide(true);
        Button.Hide(false);
        Assert.False(Button.GameObject.ActiveSelf);
        Assert.Equal(CollectCropButton.EmptyState, Button.CurrentState);

        Button.Enlarge();
        Assert.Equal(Button.BottomPosition, Button.Transform.LocalPosition);
        Assert.True(T.Host.StepUntil(() => Button.CurrentState == CollectCropButton.LargeIdleState));
        Assert.Equal(CollectCropButton.EnlargedScale, Button._body.LocalScale.X, 3);

        Button.Hide(false);
        Assert.True(Button.IsShowHideAnimationActive());
        T.Host.StepSeconds(1);
        Assert.True(Button.GameObject.ActiveSelf);
        Assert.Equal(0f, Button._bodyGroup.Alpha);
        // Shown while still active after the burst, it stays where it is; the short hide takes it away.
        Button.Show();
        Assert.Equal(CollectCropButton.DisappearBigState, Button.CurrentState);
        // It slides out unseen: what burst away does not come back into view on its way off.
        Button.Hide(true);
        T.Host.StepSeconds(0.25);
        Assert.True(Button.GameObject.ActiveSelf);
        Assert.Equal(0f, Button._bodyGroup.Alpha);
        Assert.True(T.Host.StepUntil(() => !Button.GameObject.ActiveSelf));
        Assert.Equal(CollectCropButton.TopPosition, Button.Transform.LocalPosition);
        Assert.False(Button.IsShowHideAnimationActive());
        // Shown again, it is whole.
        Button.Show();
        Assert.True(T.Host.StepUntil(() => Button.CurrentState == CollectCropButton.SmallIdleState));
        Assert.Equal(1f, Button._bodyGroup.Alpha);
        Assert.Equal(1f, Button._body.LocalScale.X, 3);
    }

    [Fact]
    public void In_the_first_crop_of_the_tutorial_the_boss_does_not_wait_and_the_text_tells_the_seeds_to_come()
    {
        StartPlayer();
        for (var slot = 0; slot < SlotsNeeded; slot++) Plant(slot);
        Wallet.Add(ResourceType.Gold, new InfInt(100_000_000L), false);
        ProfileManager.Instance.TutorialState = TutorialStep.FirstCrop;
        var window = OpenCropWindow();
        Assert.True(ProfileManager.Instance.GetTimeToUnclockCrop() > TimeSpan.Zero);
        Assert.True(Shown(window.GetCollectButton()));
        Assert.False(Shown(window.SkipTimerButton));
        var seeds = ProfileManager.Instance.CalculateSeedsAvailable(LocationType.Normal);
        Assert.Equal(new InfInt(100), seeds);
        Assert.Equal("Summon the boss to reap this land.\nHe leaves 100 seeds behind.", window.SeedsAmountText.Text);
    }

    [Fact]
    public void A_video_watched_to_the_end_skips_the_wait_and_starts_the_crop_and_one_cut_short_changes_nothing()
    {
        var videos = new ScriptedVideos();
        StartPlayer();
        GameConfig.Instance.IsAdsEnabled = true;
        AdsManager.Instance.Provider = videos;
        for (var slot = 0; slot < SlotsNeeded; slot++) Plant(slot);
        var window = OpenCropWindow();

        T.Host.Tap(window.SkipTimerButton);
        Assert.Equal([VideoType.Boss], videos.Shown);
        videos.Finish!(false);
        Assert.Same(window, Assert.Single(Windows.ShownWindows));
        Assert.Equal(GameMode.Normal, Controller.GameMode);
        Assert.True(ProfileManager.Instance.GetTimeToUnclockCrop() > TimeSpan.Zero);

        T.Clock.Advance(3600);
        var gold = Wallet.GetValue(ResourceType.Gold);
        T.Host.Tap(window.SkipTimerButton);
        videos.Finish!(true);
        Assert.Equal(TimeSpan.Zero, ProfileManager.Instance.GetTimeToUnclockCrop());
        Assert.Equal(GameMode.CollectCrop, Controller.GameMode);
        Assert.DoesNotContain(window, Windows.ShownWindows);
        // The summon collects the gold the plots held.
        Assert.True(Wallet.GetValue(ResourceType.Gold) > gold);
        Assert.Empty(T.Host.Exceptions);
    }

    [Fact]
    public void The_crop_clears_every_plot_and_finishing_it_pays_the_seeds_resets_the_location_and_shows_the_splash()
    {
        StartPlayer();
        ProfileManager.Instance.Progress = ProgressStep.UpgradeMarketRainLikes;
        var plots = new List<FarmSlotController>();
        for (var slot = 0; slot < SlotsNeeded; slot++) plots.Add(Plant(slot));
        // A plot raised a few levels: the crop takes its levels too.
        Wallet.Add(ResourceType.Gold, new InfInt(1_000_000_000_000L), false);
        Controller.GameMode = GameMode.Upgrade;
        for (var i = 0; i < 3; i++) T.Host.Tap(plots[0].GameObject);
        Assert.True(plots[0].GetLevel() > 1);
        Controller.GameMode = GameMode.Normal;
        ProfileManager.Instance.SkipCropUnlockTimer();
        Wallet.Add(ResourceType.Seeds, new InfInt(7), false);
        T.Clock.Advance(600);

        var window = OpenCropWindow();
        T.Host.Tap(window.GetCollectButton());
        Assert.Equal(GameMode.CollectCrop, Controller.GameMode);
        Assert.All(plots, p => Assert.Equal(InfInt.Zero, p.GetGoldAmount()));
        Assert.True(Ui.collectCropTip.ActiveSelf);
        Assert.False(Ui._mainUI.ActiveSelf);
        Assert.True(T.Host.StepUntil(() => Button.CurrentState == CollectCropButton.LargeIdleState && !Windows.ShownWindows.Any()));
        Assert.True(Button._particles.ActiveSelf);
        Assert.False(Button.interactable);

        // Every plot takes the configured number of taps; the last plot cleared opens the finish window.
        var clicks = GameConfig.Instance.gameplayCrop.ClicksCountToCollectCrop;
        foreach (var plot in plots)
        {
            Assert.Empty(Windows.ShownWindows);
            for (var i = 0; i < clicks; i++) T.Host.Tap(plot.GameObject);
            Assert.True(plot.IsEmpty());
        }
        var finish = Assert.IsType<FinishCollectCropWindow>(Assert.Single(Windows.ShownWindows));
        T.Host.StepSeconds(0.4);
        Assert.Equal("Reap the harvest", finish.ButtonText.Text);

        var profile = ProfileManager.Instance;
        var seeds = profile.CalculateSeedsAvailable(LocationType.Normal);
        Assert.True(seeds > InfInt.Zero);
        var quests = new List<(DailyQuestType, int)>();
        DailyQuestsManager.Instance.ActionCompleted += (type, n) => quests.Add((type, n));
        var unused = LoadUnused();
        T.Host.Tap(finish.FinishButton.TargetGraphic!.GameObject);
        T.Host.Tap(finish.FinishButton.TargetGraphic!.GameObject); // a second press while it pops out
        Assert.Equal(new InfInt(7) + seeds, Wallet.GetValue(ResourceType.Seeds));
        Assert.Equal([(DailyQuestType.CollectCrop, 1)], quests);
        Assert.Equal(InfInt.Zero, Wallet.GetValue(ResourceType.Gold));
        Assert.Equal(InfInt.Zero, profile.GetLocationSpecificInfo(LocationType.Normal).GoldInSession);
        Assert.Equal(TimeSpan.Zero, profile.GetTimeToUnclockCrop());
        Assert.True(profile.FirstCropCollected);
        Assert.Equal(1, profile.CropCollectedCount);
        foreach (var location in new[] { 0, 1, 2 })
            Assert.All(Locations.GetSlots(location), s => Assert.Equal(0, s.GetLevel()));
        Assert.False(Ui.collectCropTip.ActiveSelf);
        Assert.Equal(CollectCropButton.DisappearBigState, Button.CurrentState);

        // The splash: the title, then the gain, then its button, which returns the farm to the Normal mode.
        var splash = Controller._cropSplash;
        Assert.True(splash.GameObject.ActiveSelf);
        Assert.Equal((ResourceType.Seeds, new InfInt(7)), splash.Seeds);
        Assert.Equal("The boss leaves you " + seeds + " seeds.\nEverything you plant now earns more.", splash._description.Text);
        Assert.True(T.Host.StepUntil(() => splash._okButton.GameObject.ActiveSelf && splash._okButton.interactable));
        // The seeds popped out round the splash's seeds, over it.
        var spawned = splash._seedsObjects;
        Assert.Equal(GameConfig.Instance.animations.resourceFXSeedsCount, spawned.Length);
        var spawnPoint = Controller.EffectPosition(splash._seedSpawnPoint);
        Assert.All(spawned, s => Assert.True(s!.ActiveSelf && Vector2.Distance(spawnPoint, s.Transform.LocalPosition) <= GameConfig.Instance.animations.resourceFXSeedsR + 1e-3f));
        // The splash let go of what the game had loaded and no longer uses.
        Assert.False(unused.IsAlive);
        Assert.Equal(1f, splash._title.Alpha);
        Assert.Equal(1f, splash._description.Alpha);
        Assert.Equal(GameMode.CollectCrop, Controller.GameMode);
        T.Host.Tap(splash._okButton.GameObject);
        Assert.Equal(GameMode.Normal, Controller.GameMode);
        // The display's buttons come back under the fading splash, none over it, the plus on its own slot neither.
        T.Host.StepSeconds(0.4);
        var hits = new List<RaycastResult>();
        foreach (var button in (HUDButton[])[Ui._gemsPlusButton, Ui._upgradeBtn])
        {
            Assert.True(button.GameObject.ActiveSelf);
            T.Engine.EventSystem.RaycastAll(button.GameObject.GetComponent<RectTransform>()!.ScreenCenter, hits);
            Assert.True(Under(hits[0].GameObject!, splash.GameObject));
        }
        // The burst-away button, still active, slides out; the emptied farm offers no crop.
        Assert.True(T.Host.StepUntil(() => !splash.GameObject.ActiveSelf && !Button.GameObject.ActiveSelf));
        Assert.True(Ui._mainUI.ActiveSelf);
        // Gone with the splash, the seeds fly on to their counter.
        Assert.Empty(splash._seedsObjects);
        Assert.True(T.Host.StepUntil(() => spawned.All(s => !s!.ActiveSelf), 120));
        var counter = Controller.EffectPosition(Controller._seedsTarget);
        Assert.All(spawned, s => Assert.True(Vector2.Distance(counter, s!.Transform.LocalPosition) < 0.01f));
        Assert.Empty(T.Host.Exceptions);
    }

    // A package file loaded once and held by nothing but the loader's cache.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference LoadUnused() => new(T.Engine.Resources.Load<string>("sprites/manifest.json"));

    [Fact]
    public void After_a_crop_the_seeds_raise_the_income_of_newly_planted_goods()
    {
        StartPlayer();
        var before = Plant(0).GetIncome();
        Locations.ResetOnCrop(LocationType.Normal);

        for (var slot = 0; slot < SlotsNeeded; slot++) Plant(slot);
        Wallet.Add(ResourceType.Gold, new InfInt(100_000_000L), false);
        Controller.GameMode = GameMode.CollectCrop;
        var clicks = GameConfig.Instance.gameplayCrop.ClicksCountToCollectCrop;
        for (var slot = 0; slot < SlotsNeeded; slot++)
            for (var i = 0; i < clicks; i++) T.Host.Tap(Locations.GetSlot(0, slot)!.GameObject);
        var finish = Assert.IsType<FinishCollectCropWindow>(Assert.Single(Windows.ShownWindows));
        T.Host.StepSeconds(0.4);
        T.Host.Tap(finish.FinishButton.TargetGraphic!.GameObject);
        var seeds = Wallet.GetValue(ResourceType.Seeds);
        Assert.Equal(new InfInt(100), seeds);
        Assert.True(T.Host.StepUntil(() => Controller._cropSplash._okButton.interactable));
        T.Host.Tap(Controller._cropSplash._okButton.GameObject);
        Assert.True(T.Host.StepUntil(() => !WindowsController.IsAnyWindowOpened() && !Controller._cropSplash.GameObject.ActiveSelf));

        // Each seed adds the seed strength, in percent, of the goods' income.
        var after = Plant(0).GetIncome();
        var gain = before * seeds;
        gain.MultiplyInPercents(ProfileManager.Instance.GetLocationSpecificInfo(LocationType.Normal).SeedsStrength);
        Assert.Equal(before + gain, after);
        Assert.True(after > before);
    }
}
