/*
 * Drives the bat's whole cycle in the running main scene: wait, fly in, then either fly away or be
 * tapped and offer a prize for a video. Time passes by stepping frames, in coarse steps for waits
 * of minutes and at the normal rate for the flight itself. The bat's flags, its stored end time
 * and the analytics lines show which part of the cycle it is in. Tests that need a bat call
 * StartAtPuzzles first and then FlyIn or TapTheBat, because the wait runs only once the player's
 * progress has reached the puzzles. Prizes are fixed by a scripted random source and videos end
 * when the test says so.
 */
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Features;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Services;
using Brimstone.Game.Tests.Services;
using Brimstone.Game.Tests.Services.Analytics;

namespace Brimstone.Game.Tests.Farm;

/// <summary>The bat over the real farm: when it comes, what sends it away, its tap, window, video and prize.</summary>
public sealed class TheBattTests : MainSceneFixture
{
    private static TheBatt Bat => TheBatt.Instance!;
    private static TheBattConfig Config => TheBattConfig.Instance;
    private static WindowsController Windows => WindowsController.Instance!;
    /// <summary>
    /// The first child carries the sprite and is what a tap has to hit, while the parent transform
    /// is the one that moves.
    /// </summary>
    private static GameObject Look => Bat._theBatt.GetChild(0).GameObject;

    /// <summary>Game time passes in steps of a third of a second, the longest frame the engine takes.</summary>
    private void Pass(TimeSpan span)
    {
        // Three minutes take 540 frames this way instead of 10,800. The normal rate is restored
        // afterwards because checks of the flight depend on how far the bat moves in one frame.
        T.Host.FrameTime = 1.0 / 3;
        T.Host.StepSeconds(span.TotalSeconds);
        T.Host.FrameTime = 1.0 / 60;
    }

    private void PassMinutes(double minutes) => Pass(TimeSpan.FromMinutes(minutes));

    /// <summary>A player whose progress has reached the puzzles, restarted, so the bat's wait starts with the scene.</summary>
    private void StartAtPuzzles()
    {
        StartGame();
        ProfileManager.Instance.Progress = ProgressStep.Puzzles;
        StartGame();
    }

    /// <summary>Waits out the first bat's delay; it flies in.</summary>
    private void FlyIn()
    {
        // The one extra frame covers a wait that ends right on the boundary of the last coarse
        // step.
        PassMinutes(Config.StartDelayMinutes);
        T.Host.Step();
        Assert.True(Bat.IsBatActive);
    }

    /// <summary>
    /// The height where the bat enters, 30 percent of half the view above the upper edge when the
    /// view is centred on zero. A view 10 units high gives 1.3 * 10 * 0.5 = 6.5, against an edge at
    /// 5.
    /// </summary>
    private float TopY => 1.3f * Controller._camera.ViewRect.Height * 0.5f;

    /// <summary>
    /// Weights add up to running bounds, and a value equal to a bound belongs to the earlier item.
    /// For 0, 1, 1 the bounds are 0, 1 and 2, so 0 picks the first item despite its zero weight, 1
    /// picks the second and 2 the third. An empty list gives index -1 and no item.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 0, 1, 1 }, 0f, 0)]
    [InlineData(new float[] { 0, 1, 1 }, 0.5f, 1)]
    [InlineData(new float[] { 0, 1, 1 }, 1f, 1)]
    [InlineData(new float[] { 0, 1, 1 }, 2f, 2)]
    [InlineData(new float[] { 3, 1 }, 3f, 0)]
    [InlineData(new float[] { 3, 1 }, 3.5f, 1)]
    [InlineData(new float[0], 0f, -1)]
    public void The_weighted_draw_gives_the_first_item_whose_closed_range_holds_the_value(float[] weights, float r, int expected)
    {
        var items = weights.Select(w => new FortuneWheelItem { probability = w }).ToList();
        var item = FortuneWheelItem.Pick(items, r, out var index);
        Assert.Equal(expected, index);
        Assert.Same(expected < 0 ? null : items[expected], item);
    }

    [Fact]
    public void A_new_player_sees_no_bat_until_the_puzzles_then_the_first_after_the_start_delay()
    {
        StartGame();
        var calls = AnalyticsCalls.Attach();
        // More than the whole start delay passes, which shows that the wait has not even begun for
        // a new player, rather than merely not finished.
        PassMinutes(Config.StartDelayMinutes + 1);
        Assert.False(Bat.IsWaiting);
        Assert.False(Bat.IsBatActive);

        // An earlier progress step must not start the wait. Reaching the puzzles starts it in the
        // running scene, without a restart.
        ProfileManager.Instance.Progress = ProgressStep.FortuneWheel;
        Assert.False(Bat.IsWaiting);
        ProfileManager.Instance.Progress = ProgressStep.Puzzles;
        // The two checks sit 0.1 minute, or 6 s, on either side of the expected arrival. Other
        // tests here use the same margin.
        PassMinutes(Config.StartDelayMinutes - 0.1);
        Assert.False(Bat.IsBatActive);
        PassMinutes(0.2);
        Assert.True(Bat.IsBatActive);
        Assert.True(Bat._theBatt.GameObject.ActiveSelf);
        Assert.Equal(new[] { "SendEventBattStart" }, calls.Lines);
    }

    /// <summary>
    /// The first wait is the stored end held between 3 and 30 minutes. An end already passed and an
    /// unreadable value both fall to the lower limit, and an end a year ahead is cut to the upper
    /// one.
    /// </summary>
    public static TheoryData<string, JsonNode?, double> StoredEnds => new()
    {
        // The stored end, in minutes from now (or a stored value), and the minutes to the first bat.
        { "30 min ahead", 30.0, 30 },
        { "passed", -10.0, 3 },
        { "a year ahead", 60.0 * 24 * 365, 30 },
        { "garbage", "soon", 3 },
    };

    [Theory]
    [MemberData(nameof(StoredEnds))]
    public void The_first_bat_waits_for_the_stored_end_never_less_than_the_start_delay_nor_beyond_the_longest_wait(
        string _, JsonNode? stored, double minutes)
    {
        StartGame();
        ProfileManager.Instance.Progress = ProgressStep.Puzzles;
        // Writes a complete save first, so that only the bat's section has to be replaced and the
        // rest stays loadable.
        SavesController.Instance.CollectAndStoreSave();
        var save = ReadSave();
        // A number is taken as minutes from now and stored as Unix milliseconds; anything else is
        // stored as it stands. The clone is needed because a JSON node can have only one parent,
        // and the original stays with the shared test data.
        save["batt"] = new JsonObject
        {
            [TheBatt.TimerKey] = stored is JsonValue v && v.TryGetValue<double>(out var ahead)
                ? Helper.ToUnixTimeMs(ServerTime.NowTime + TimeSpan.FromMinutes(ahead)) : stored?.DeepClone(),
        };
        WriteSave(save);
        StartGame();

        PassMinutes(minutes - 0.1);
        Assert.False(Bat.IsBatActive);
        PassMinutes(0.2);
        Assert.True(Bat.IsBatActive);
    }

    [Fact]
    public void The_wait_survives_a_save_and_a_restart()
    {
        StartAtPuzzles();
        PassMinutes(1);
        var end = Bat.TimerWillEndAt;
        SavesController.Instance.CollectAndStoreSave();
        // The save holds the moment the wait ends, not the time remaining, so time spent away from
        // the game counts towards the wait.
        Assert.Equal(Helper.ToUnixTimeMs(end), ReadSave()["batt"]![TheBatt.TimerKey]!.GetValue<long>());

        // Two minutes were left: the next start waits the start delay of three.
        StartGame();
        Assert.Equal(ServerTime.NowTime + TimeSpan.FromMinutes(Config.StartDelayMinutes), Bat.TimerWillEndAt, TimeSpan.FromSeconds(1));
    }

    /// <summary>
    /// Each row pairs something that blocks the bat with the action that clears it. The data is
    /// static, so the actions receive the test instance to reach its host. The window row also
    /// steps frames until the bat is back, while the other two expect it as soon as the action
    /// returns.
    /// </summary>
    public static TheoryData<string, Action<TheBattTests>, Action<TheBattTests>> Interruptions => new()
    {
        { "upgrade mode", _ => Controller.GameMode = GameMode.Upgrade, _ => Controller.GameMode = GameMode.Normal },
        { "map", _ => Locations.ShowMap(), _ => Locations.ChangeLocation(0) },
        { "window", _ => Windows.Show<SettingsWindow>(), t => { Windows.GetCurrentWindow<SettingsWindow>()!.HideWindow(); t.T.Host.StepUntil(() => Bat.IsBatActive); } },
    };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void Anything_in_the_way_hides_the_flying_bat_which_flies_in_again_from_the_top_once_clear(
        string _, Action<TheBattTests> block, Action<TheBattTests> clear)
    {
        StartAtPuzzles();
        FlyIn();
        // Two seconds bring the bat more than a unit below its entry height. Only then does
        // finding it at the top later prove that it started over instead of carrying on from where
        // it was hidden.
        T.Host.StepSeconds(2);
        Assert.True(Bat._theBatt.LocalPosition.Y < TopY - 1);

        block(this);
        T.Host.Step();
        Assert.False(Bat.IsBatActive);
        Assert.False(Bat._theBatt.GameObject.ActiveSelf);
        // The bat remembers that it is due while it is blocked. This sets it apart from a bat
        // still waiting for its time, and lets it return without a new wait.
        Assert.True(Bat.ShouldBeActivated);
        T.Host.StepSeconds(1);
        Assert.False(Bat.IsBatActive);

        clear(this);
        Assert.True(Bat.IsBatActive);
        // From the top, at most one frame's way down.
        Assert.Equal(TopY, Bat._theBatt.LocalPosition.Y, 0.1f);
    }

    /// <summary>
    /// Goes through the same blocks and clearings while the wait is still running. The bat must not
    /// be marked as due, or clearing the way would bring it in early.
    /// </summary>
    [Fact]
    public void Nothing_in_the_way_of_a_waiting_bat_makes_it_come_sooner()
    {
        StartAtPuzzles();
        Controller.GameMode = GameMode.Upgrade;
        Controller.GameMode = GameMode.Normal;
        Locations.ShowMap();
        Locations.ChangeLocation(0);
        T.Host.Step();
        Assert.False(Bat.IsBatActive);
        Assert.False(Bat.ShouldBeActivated);
    }

    /// <summary>
    /// The end of the wait and the arrival are separate events: the start is reported when the time
    /// is up, even though an open window holds the bat back.
    /// </summary>
    [Fact]
    public void A_wait_that_ends_under_a_window_reports_at_once_and_the_bat_flies_in_when_the_last_window_closes()
    {
        StartAtPuzzles();
        var calls = AnalyticsCalls.Attach();
        var settings = Windows.Show<SettingsWindow>();
        PassMinutes(Config.StartDelayMinutes + 0.1);
        Assert.Equal(new[] { "SendEventBattStart" }, calls.Lines);
        Assert.False(Bat.IsBatActive);

        settings.HideWindow();
        T.Host.StepSeconds(0.5);
        Assert.True(Bat.IsBatActive);
    }

    [Fact]
    public void An_untapped_bat_swings_down_turns_up_leaves_above_the_view_and_the_cooldown_starts()
    {
        StartAtPuzzles();
        FlyIn();
        // The horizontal limits can start at zero because the checks below need values well to
        // each side of it. The lowest point starts at the largest float, so that the first frame
        // replaces it.
        float lowest = float.MaxValue, left = 0, right = 0;
        var flips = new HashSet<bool>();
        while (Bat.IsBatActive)
        {
            T.Host.Step();
            var p = Bat._theBatt.LocalPosition;
            lowest = Math.Min(lowest, p.Y);
            left = Math.Min(left, p.X);
            right = Math.Max(right, p.X);
            flips.Add(Look.GetComponent<SpriteRenderer>()!.FlipX);
            // Ends the test if the bat never leaves; without it the loop would run forever.
            Assert.True(T.Engine.Time.FrameCount < 100_000);
        }
        var view = Controller._camera.ViewRect;
        // The turning point is 80 percent of the way from the centre to the lower edge, with up to
        // 0.2 units of overshoot because the bat moves in whole frames. For a view 10 units high
        // the lowest point lies between -4.2 and -4.
        Assert.InRange(lowest, -0.8f * view.Height / 2 - 0.2f, -0.8f * view.Height / 2);
        Assert.True(left < -0.5f * view.Width / 2 && right > 0.5f * view.Width / 2);
        // Both facings must have been seen, so the sprite turns round at least once during the
        // swing.
        Assert.Equal(2, flips.Count);
        Assert.False(Bat._theBatt.GameObject.ActiveSelf);
        Assert.True(Bat.IsWaiting);
        Assert.Equal(ServerTime.NowTime + TimeSpan.FromMinutes(Config.CooldownMinutes), Bat.TimerWillEndAt, TimeSpan.FromSeconds(1));
    }

    /// <summary>
    /// Brings in the first bat and taps it, with the prize fixed by the roll: 0 gives the first
    /// prize and 0.99 the last. The ads provider, the random source and the analytics recorder are
    /// put in place before the bat flies in, so the draw uses the queued roll and the start event
    /// is recorded.
    /// </summary>
    private (ScriptedVideos Videos, AnalyticsCalls Calls) TapTheBat(float roll)
    {
        GameConfig.Instance.IsAdsEnabled = true;
        var videos = new ScriptedVideos();
        AdsManager.Instance.Provider = videos;
        var random = new ScriptedRandom();
        random.Rolls.Enqueue(roll);
        Config.Random = random;
        var calls = AnalyticsCalls.Attach();
        FlyIn();
        // The bat enters above the visible area, so it needs a second to come down to where a tap
        // can reach it.
        T.Host.StepSeconds(1);
        T.Host.Tap(Look);
        T.Host.StepSeconds(0.5);
        return (videos, calls);
    }

    [Fact]
    public void A_tap_offers_the_drawn_prize_and_a_watched_video_grants_it_once_then_the_longer_cooldown_runs()
    {
        StartAtPuzzles();
        var gems = UserResources.Instance.GetValue(ResourceType.Gems);
        var (videos, calls) = TapTheBat(0);

        var window = Windows.GetCurrentWindow<TheBattWindow>()!;
        Assert.False(Bat.IsBatActive);
        Assert.True(Logged("Generate Batt reward: Gems"));
        Assert.Equal("A bat flew in!", window.TitleText.Text);
        Assert.Equal("A pouch of gems", window.RewardText.Text);
        Assert.Same(SpriteConfig.Instance.iconGems, window.RewardImage.Sprite);
        Assert.False(T.Host.Renderer.HasText("10"));

        T.Host.Tap(window.AcceptButton.TargetGraphic!.GameObject);
        Assert.Equal(new[] { VideoType.TheBat }, videos.Shown);
        // Accepting only starts the video. The wallet must stay unchanged until the video reports
        // that it was watched to the end.
        Assert.Equal(UserResources.Instance.GetValue(ResourceType.Gems), gems);
        videos.Finish!(true);
        T.Host.StepSeconds(1);

        Assert.Equal(gems + new InfInt(Config._items[0].parameter), UserResources.Instance.GetValue(ResourceType.Gems));
        Assert.Equal(new[] { "SendEventBattStart", "SendEventBattTap", "SendEventBattAd Gems" }, calls.Lines);
        // A watched video leads to its own cooldown setting instead of the ordinary one. The
        // tolerance is 2 s because a second of frames has passed since the video ended.
        Assert.Equal(ServerTime.NowTime + TimeSpan.FromMinutes(Config.CooldownOnAdFinishedMinutes), Bat.TimerWillEndAt, TimeSpan.FromSeconds(2));
        Assert.Empty(Windows.ShownWindows.OfType<TheBattWindow>());
    }

    [Fact]
    public void Under_a_decor_without_its_own_look_the_bat_wears_the_plain_one_and_can_still_be_tapped()
    {
        StartAtPuzzles();
        // Set after the scene has started but before the bat arrives, so the bat has to cope with
        // the decor at the time it flies in.
        GameConfig.Instance.decorType = DecorType.Halloween;
        TapTheBat(0);

        var window = Windows.GetCurrentWindow<TheBattWindow>();
        Assert.NotNull(window);
        Assert.Equal("A bat flew in!", window.TitleText.Text);
    }

    [Fact]
    public void A_video_not_watched_to_the_end_grants_nothing_and_the_next_bat_still_comes()
    {
        StartAtPuzzles();
        var gems = UserResources.Instance.GetValue(ResourceType.Gems);
        var (videos, _) = TapTheBat(0);
        T.Host.Tap(Windows.GetCurrentWindow<TheBattWindow>()!.AcceptButton.TargetGraphic!.GameObject);
        // Reports a video that was broken off. The bat must go back to waiting here too, otherwise
        // one abandoned video would end its visits for the session.
        videos.Finish!(false);
        T.Host.StepSeconds(1);

        Assert.Equal(gems, UserResources.Instance.GetValue(ResourceType.Gems));
        Assert.True(Bat.IsWaiting);
        PassMinutes(Config.CooldownMinutes + 0.1);
        Assert.True(Bat.IsBatActive);
    }

    /// <summary>
    /// Three ways to close the window without a video: its button, the back key and a direct call.
    /// They must have the same effect, so the cooldown cannot depend on the button's own handler.
    /// </summary>
    public static TheoryData<string, Action<TheBattTests, TheBattWindow>> Closings => new()
    {
        { "close button", (t, w) => t.T.Host.Tap(w.CloseButton.GameObject) },
        { "back key", (t, _) => t.T.Host.Back() },
        { "closed by the window system", (_, w) => w.HideWindow() },
    };

    [Theory]
    [MemberData(nameof(Closings))]
    public void A_window_closed_without_a_video_starts_the_cooldown(string _, Action<TheBattTests, TheBattWindow> close)
    {
        StartAtPuzzles();
        var (videos, calls) = TapTheBat(0.99f);
        var window = Windows.GetCurrentWindow<TheBattWindow>()!;
        // The last prize of the shipped list.
        Assert.True(Logged("Generate Batt reward: " + Config._items[^1].itemType));
        close(this, window);
        T.Host.StepSeconds(0.5);

        Assert.Empty(Windows.ShownWindows);
        Assert.Empty(videos.Shown);
        // The ad event is missing from the list, since no video was shown, and the ordinary
        // cooldown applies.
        Assert.Equal(new[] { "SendEventBattStart", "SendEventBattTap" }, calls.Lines);
        Assert.Equal(ServerTime.NowTime + TimeSpan.FromMinutes(Config.CooldownMinutes), Bat.TimerWillEndAt, TimeSpan.FromSeconds(2));
        PassMinutes(Config.CooldownMinutes + 0.1);
        Assert.True(Bat.IsBatActive);
    }

    /// <summary>
    /// Gems, time travel and the super box have a picture and a line of their own. Gold and the
    /// plain box stand for the remaining kinds, which hide the picture and keep the general line.
    /// </summary>
    public static TheoryData<WheelItemType, string, bool> WindowPrizes => new()
    {
        { WheelItemType.Gems, "A pouch of gems", true },
        { WheelItemType.TimeTravel, "A leap through time", true },
        { WheelItemType.SuperBox, "A super box", true },
        { WheelItemType.Gold, "A surprise prize", false },
        { WheelItemType.Box, "A surprise prize", false },
    };

    [Theory]
    [MemberData(nameof(WindowPrizes))]
    public void The_window_shows_a_picture_and_line_per_prize_kind_and_keeps_its_own_line_for_the_others(WheelItemType type, string text, bool picture)
    {
        StartGame();
        var window = Windows.Show<TheBattWindow>();
        // The prize is given to the window directly, without a bat or a draw, so kinds can be
        // tried whatever the configured prize list holds.
        window.SetReward(new FortuneWheelItem { itemType = type, parameter = 3 });
        T.Host.StepSeconds(0.5);
        Assert.Equal(text, window.RewardText.Text);
        Assert.Equal(picture, window.RewardImage.Enabled);
        Assert.True(T.Host.Renderer.HasText("Watch"));

        // The language changes while the window is open, so the texts already on screen have to be
        // replaced without showing the window again.
        ProfileManager.Instance.ChangeGameLanguage("Russian");
        Assert.Equal("Летучая мышь!", window.TitleText.Text);
        Assert.NotEqual(text, window.RewardText.Text);
    }
}
