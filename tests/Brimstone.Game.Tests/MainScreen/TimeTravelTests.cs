/*
 * Runs the real farm scene with a scripted video provider and follows time travel from offer to
 * effect. A variant put into the shared behaviour decides whether its offer window opens and how
 * many minutes it promises. Accepting the window starts a video, and the farm jumps only when the
 * test ends that video as watched. The wheel's prize and the seeds window are checked through
 * their texts, which must agree with the numbers put in beforehand. The behaviour, the profile and
 * the window controller are singletons, so each test sets the state it relies on before it opens
 * anything.
 */
using System.Text.Json.Nodes;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Behaviors;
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

/// <summary>Time travel for a video from the display's button, the wheel's time-travel notice and the seeds window, on the real farm.</summary>
public sealed class TimeTravelTests : MainSceneFixture
{
    /// <summary>
    /// Stands in for the ad provider: a request is noted in Shown, and the video stays open until
    /// the test calls Finish with true for watched or false for broken off.
    /// </summary>
    private readonly ScriptedVideos _videos = new();

    public TimeTravelTests()
    {
        // xUnit builds a new instance of the class for each case, so this start and the scripted
        // provider come before every one of them.
        StartGame();
        GameConfig.Instance.IsAdsEnabled = true;
        AdsManager.Instance.Provider = _videos;
    }

    private static WindowsController Windows => WindowsController.Instance!;
    private static TimeTravelButtonOnMainScreenBehavior Behavior => BehaviorsManager.Instance.TimeTravelButtonOnMainScreen;
    private static MainUIController Hud => MainUIController.Instance!;

    /// <summary>
    /// The config lists a single variant with weight 1 and names the same one as the test result,
    /// so the outcome is fixed by the argument; the seeded Random keeps the call repeatable.
    /// </summary>
    private static void Apply(TimeTravelButtonOnMainScreenBehavior behavior, string variant) =>
        behavior.ProcessConfig(JsonNode.Parse("{\"Variants\": {\"" + variant + "\": 1}, \"TestResult\": \"" + variant + "\"}")!.AsObject(), new Random(1));

    /// <summary>
    /// Variants are applied one after another to the same behaviour. Button_30 followed by NoButton
    /// still gives 30 minutes, while Button_60 followed by Button_15 gives 15, so a later button
    /// replaces an earlier one but NoButton doesn't remove it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Button_15" }, true, 15)]
    [InlineData(new[] { "Button_30" }, true, 30)]
    [InlineData(new[] { "Button_60" }, true, 60)]
    [InlineData(new[] { "NoButton" }, false, 0)]
    [InlineData(new[] { "Button_30", "NoButton" }, true, 30)]   // a button once given stays for the run
    [InlineData(new[] { "Button_60", "Button_15" }, true, 15)]
    public void The_behaviour_gives_the_button_and_its_minutes_by_variant(string[] variants, bool enabled, int minutes)
    {
        // Uses its own instance, because a button given earlier to the shared one would survive a
        // NoButton row.
        var behavior = new TimeTravelButtonOnMainScreenBehavior();
        foreach (var variant in variants) Apply(behavior, variant);
        Assert.Equal((enabled, minutes), (behavior.Enabled, behavior.RewindMinutes));
    }

    [Fact]
    public void A_watched_video_of_fifteen_minutes_moves_the_farm_forward_by_900_seconds_and_says_so()
    {
        Apply(Behavior, "Button_15");
        var slot = Plant(0);
        var profile = ProfileManager.Instance;
        profile.TutorialState = TutorialStep.Completed;
        profile.StartCropTimer();
        // Kept from before the offer opens, to show later that neither opening nor accepting it
        // moved the crop timer by more than the few seconds played.
        var cropLeft = profile.GetTimeToUnclockCrop();
        Assert.Equal(InfInt.Zero, slot.GetGoldAmount());

        Behavior.ShowTimeTravelForVideoWindow();
        var window = Windows.GetCurrentWindow<TimeTravelForVideoWindow>()!;
        Assert.Equal("Watch a short video and the farm jumps 15 minutes ahead!", window.DescriptionText.Text);
        T.Host.StepSeconds(0.5);
        T.Host.Tap(window.AcceptButton.TargetGraphic!.GameObject);
        Assert.Null(Windows.GetCurrentWindow<TimeTravelForVideoWindow>());
        Assert.Equal(new[] { VideoType.TimeTravel }, _videos.Shown);

        // Read again with the video still open. No step runs between this read and the one after
        // Finish, so the difference can be required to be exactly 15 * 60 = 900 seconds.
        var before = profile.GetTimeToUnclockCrop();
        _videos.Finish!(true);
        Assert.Equal(TimeSpan.FromSeconds(900), before - profile.GetTimeToUnclockCrop());
        Assert.True(cropLeft - before < TimeSpan.FromSeconds(5));
        // The slot held no gold before the offer, so a positive amount shows that the jump reaches
        // the planted slot and not only the crop timer.
        Assert.True(slot.GetGoldAmount() > InfInt.Zero);
        // Queued behind any notice the counted video brought.
        Assert.True(T.Host.StepUntil(() => PopupManager.Instance!.popupItem._text.Text == "Time travel: 15 min", 1200));
    }

    [Fact]
    public void A_video_not_watched_to_the_end_and_a_window_closed_without_accepting_skip_nothing()
    {
        Apply(Behavior, "Button_60");
        var profile = ProfileManager.Instance;
        profile.TutorialState = TutorialStep.Completed;
        profile.StartCropTimer();

        Behavior.ShowTimeTravelForVideoWindow();
        T.Host.StepSeconds(0.5);
        var window = Windows.GetCurrentWindow<TimeTravelForVideoWindow>()!;
        T.Host.Tap(window.CloseButton.GameObject);
        T.Host.StepSeconds(0.5);
        Assert.Empty(Windows.ShownWindows);
        // The handler is called directly because the window is already out of the shown list;
        // Shown must stay empty, so no video may start from it.
        window.OnAcceptButtonPressed(); // a late press on the leaving window
        Assert.Empty(_videos.Shown);

        Behavior.ShowTimeTravelForVideoWindow();
        T.Host.StepSeconds(0.5);
        Windows.GetCurrentWindow<TimeTravelForVideoWindow>()!.OnAcceptButtonPressed();
        var before = profile.GetTimeToUnclockCrop();
        // False ends the video unwatched. The timer has to read the same before and after, with no
        // step in between that could move it.
        _videos.Finish!(false);
        Assert.Equal(before, profile.GetTimeToUnclockCrop());
    }

    [Fact]
    public void Each_opening_of_the_offer_binds_one_accept_and_one_close_handler_and_a_fresh_no_button_offers_nothing()
    {
        // A new instance is needed here: the shared behaviour may already have been given a button
        // by the started game, and it would keep it through NoButton.
        var fresh = new TimeTravelButtonOnMainScreenBehavior();
        Apply(fresh, "NoButton");
        fresh.ShowTimeTravelForVideoWindow();
        Assert.Empty(Windows.ShownWindows);

        Apply(Behavior, "Button_30");
        // The second round is the real check. A handler left over from the first opening would
        // make the counts 2 instead of 1.
        for (var i = 0; i < 2; i++)
        {
            Behavior.ShowTimeTravelForVideoWindow();
            var window = Windows.GetCurrentWindow<TimeTravelForVideoWindow>()!;
            Assert.Equal((1, 1), (window.AcceptButton.OnClick.ListenerCount, window.CloseButton.OnClick.ListenerCount));
            T.Host.StepSeconds(0.5);
            window.OnCloseButtonPressed();
            // Counted before any step, so the handlers have to come off during the close call
            // itself and not when the window has finished leaving.
            Assert.Equal((0, 0), (window.AcceptButton.OnClick.ListenerCount, window.CloseButton.OnClick.ListenerCount));
            T.Host.StepSeconds(0.5);
        }
    }

    [Fact]
    public void The_display_shows_the_button_on_the_normal_farm_after_the_first_crop_and_its_badge_goes_at_the_first_tap()
    {
        // Before the first crop the button stays away.
        Assert.False(Hud.timeTravelHudButton.GameObject.ActiveSelf);
        // The flag is set before the refresh because UpdateHUD is what takes it into account and
        // brings the button out.
        ProfileManager.Instance.FirstCropCollected = true;
        Hud.UpdateHUD(HUDState.Normal);
        T.Host.StepSeconds(0.5);
        // Found enabled at this refresh: bound now.
        Assert.True(Hud.IsTimeTravelButtonEnabled);
        Assert.True(Hud.timeTravelHudButton.GameObject.ActiveSelf);
        Assert.True(Hud.timeTravelNotify.GameObject.ActiveSelf);

        T.Host.Tap(Hud.timeTravelHudButton.GameObject);
        Assert.NotNull(Windows.GetCurrentWindow<TimeTravelForVideoWindow>());
        Assert.False(Hud.timeTravelNotify.GameObject.ActiveSelf);
        T.Host.StepSeconds(0.5);
        // A window puts the button away with the rest of the plain farm's buttons.
        Assert.False(Hud.timeTravelHudButton.interactable);
        Windows.HideAll();
        T.Host.StepSeconds(1);
        // A second opening after the button has returned: the badge was used up by the first tap
        // and must not come back with the button.
        T.Host.Tap(Hud.timeTravelHudButton.GameObject);
        Assert.Single(Windows.ShownWindows);
        Assert.False(Hud.timeTravelNotify.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_the_first_crop_the_button_stays_hidden()
    {
        // The variant is applied first so that the missing first crop is the one thing left that
        // can keep the button hidden.
        Apply(Behavior, "Button_15");
        ProfileManager.Instance.FirstCropCollected = false;
        Hud.UpdateHUD(HUDState.Normal);
        T.Host.StepSeconds(0.5);
        Assert.False(Hud.timeTravelHudButton.interactable);
        Assert.False(Hud.timeTravelHudButton.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Only whole minutes are shown: 5400 / 60 = 90, while 59 seconds round down to 0 and the
    /// window still opens.
    /// </summary>
    [Theory]
    [InlineData(5400, "The farm jumped 90 minutes ahead!")]
    [InlineData(59, "The farm jumped 0 minutes ahead!")]
    public void The_wheels_time_travel_prize_shows_its_whole_minutes(int seconds, string text)
    {
        ProfileManager.Instance.FortuneWheel.GiveReward(new FortuneWheelItem { itemType = WheelItemType.TimeTravel, parameter = seconds });
        var window = Windows.GetCurrentWindow<TimeTravelWindow>()!;
        Assert.Equal(seconds, window.Item!.parameter);
        Assert.Equal(text, window.Text.Text);
        // The language changes while the window is open, and the same window object is read again,
        // so its text must be rebuilt in place, with 90 or 0 before the Russian word.
        ProfileManager.Instance.ChangeGameLanguage("Russian");
        Assert.Contains(seconds / 60 + " минут", window.Text.Text);
    }

    [Fact]
    public void The_seeds_window_shows_the_strength_the_seeds_and_their_bonus()
    {
        UserResources.Instance.SetValue(ResourceType.Seeds, new InfInt(1000), true);
        // With strength 2 each of the 1000 seeds adds 2%, which gives the 2000% expected as the
        // bonus below.
        ProfileManager.Instance.GetLocationSpecificInfo(LocationType.Normal).SeedsStrength = 2;
        var window = Windows.Show<SeedsInfoWindow>();
        Assert.Equal("Seeds", window.TitleText.Text);
        Assert.Equal(ScriptLocalization.Format(SeedsInfoWindow.DescriptionTerm, "2%", new InfInt(1000).ToString(), new InfInt(2000) + "%"),
            window.DescriptionText.Text);
        // The comparison above would also pass if the translated line had lost its placeholders,
        // since both sides use it. This looks for the strength itself, and the bonus of 2000% does
        // not contain "2%".
        Assert.Contains("2%", window.DescriptionText.Text);
        Assert.Same(SpriteConfig.Instance.priceIcons.seeds, window.Image.Sprite);
    }
}
