/*
 * Runs the game from GameApp.Start through the loading scene and checks the bar, the stages, the
 * version and region replies, loading failures and the restart. Start optionally changes a copy of
 * the content, hooks the log, launches the game and applies the test's settings before the first
 * frame. The tests then step the host: StepUntil is bounded by a number of frames, StepUntilReal
 * by a time span, for replies from a loopback server. Results are read from the active scene, the
 * controller, the rendered texts and the lines gathered in _console.
 */
using Brimstone.Engine;
using Brimstone.Engine.Tests.Services;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Loading;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Saves;

namespace Brimstone.Game.Tests.Scenes;

/// <summary>The start-up through the real loading scene on the headless host.</summary>
public sealed class StartUpTests : IDisposable
{
    /// <summary>
    /// Messages of all levels in the order they came, without their source or level; tests search
    /// it for whole lines.
    /// </summary>
    private readonly List<string> _console = new();
    private string? _content;
    private GameTestHost _t = null!;

    private void OnLog(string message, string _, LogLevel __) => _console.Add(message);

    /// <summary>
    /// The order matters: content is changed before the host is built on it, and the settings are
    /// applied after GameApp.Start but before any frame is stepped.
    /// </summary>
    private void Start(string? versionService = null, Action<string>? changeContent = null, Action? beforeFirstFrame = null)
    {
        if (changeContent is not null)
        {
            _content = GameTestHost.CopyOfContent();
            changeContent(_content);
        }
        _t = new GameTestHost(contentDir: _content);
        // Hooked before the game starts, so the messages of the launch are recorded too.
        EngineLog.MessageLogged += OnLog;
        GameApp.Start(_t.Engine);
        // Without an address from the test, the configured value is left as it is.
        if (versionService is not null) BuildConfig.Instance.versionServiceAddress = versionService;
        beforeFirstFrame?.Invoke();
    }

    public void Dispose()
    {
        // The event is static and would otherwise go on calling this finished test.
        EngineLog.MessageLogged -= OnLog;
        _t.Dispose();
        if (_content is not null) Directory.Delete(_content, recursive: true);
    }

    private HeadlessHost Host => _t.Host;
    private string ActiveScene => _t.Engine.Scenes.ActiveScene.Name;
    /// <summary>
    /// Looked up anew on each use, because a restart builds another loading scene. It can be used
    /// only while that scene is active.
    /// </summary>
    private Image Bar => _t.Engine.Scenes.ActiveScene.Find("Canvas/ProgressNoWebGL/Fill")!.GetComponent<Image>()!;
    /// <summary>
    /// The scene is tested first: the controller is looked up in the active scene, and the lookup
    /// would fail in one that does not contain it.
    /// </summary>
    private bool ForceUpdateShown => ActiveScene == GameApp.LoadingScene && Controller._forceUpdateMenu.ActiveSelf;
    private DownloadController Controller => _t.Engine.Scenes.ActiveScene.Find("DownloadController")!.GetComponent<DownloadController>()!;

    /// <summary>The distinct values the bar showed, frame by frame, until the main scene replaced it.</summary>
    private List<float> RunRecordingBar(int maxFrames = 400)
    {
        var seen = new List<float>();
        // The loop also ends when the frame limit is reached, so callers check for themselves that
        // the main scene is active.
        for (var i = 0; i < maxFrames && ActiveScene != GameApp.MainScene; i++)
        {
            Host.Step();
            // The step may just have left the loading scene, and then there is no bar to read.
            if (ActiveScene != GameApp.LoadingScene) continue;
            // Rounding to four decimals removes floating-point noise, so the tests can compare
            // exact values such as 0.075.
            var v = (float)Math.Round(Bar.FillAmount, 4);
            // Drops only consecutive repeats: 0, 0, 0.15, 0 is recorded as 0, 0.15, 0, which keeps
            // a drop of the bar visible.
            if (seen.Count == 0 || seen[^1] != v) seen.Add(v);
        }
        return seen;
    }

    [Fact]
    public void The_bar_runs_through_the_stages_and_the_main_scene_loads()
    {
        Start();
        var bar = RunRecordingBar();
        Assert.Equal(GameApp.MainScene, ActiveScene);
        // On Android the bar shows 0.15 after a one-second pause, then drops to the first table's 0.
        Assert.Equal(new[] { 0f, 0.15f, 0f, 0.025f, 0.05f, 0.075f, 0.1f, 0.16f, 0.22f, 0.28f, 0.34f }, bar.Take(11));
        // Past the eleven fixed values only the range is checked.
        Assert.All(bar.Skip(11), v => Assert.InRange(v, 0.4f, 1f));
        // Assert.All passes on an empty list, so this line makes sure that the bar went on past
        // the fixed values.
        Assert.Contains(bar.Skip(11), v => v >= 0.4f);

        var stages = _console.Where(l => l.StartsWith("===> stage: ")).ToArray();
        // Comparing the whole list proves that each stage ran once and in this order.
        Assert.Equal(new[] { "===> stage: LoadGameData", "===> stage: LoadStorages", "===> stage: LoadConfigs", "===> stage: LoadGame" }, stages);
        // The session log is kept apart from the console, so it is checked separately for a stage
        // line and a storage line.
        var session = GameLogManager.Instance!.GetCurrentSessionLog();
        Assert.Contains("[DownloadController] : ===> stage: LoadStorages", session);
        Assert.Contains("[Brimstone.Game.Core.Data.GoodsDataStorage] : inited", session);
        Assert.True(GoodsDataStorage.Instance.IsInited);
        Assert.Empty(Host.Exceptions);
    }

    [Fact]
    public void Elsewhere_than_android_the_bar_starts_at_zero_without_the_pause()
    {
        Start(beforeFirstFrame: () => GameApp.Platform = RuntimePlatform.IPhonePlayer);
        // Platform is static, so it is put back even when an assertion fails; other tests would
        // otherwise start on the wrong platform.
        try
        {
            var bar = RunRecordingBar();
            // The second value is already the first table's step, without the 0.15 that Android
            // shows.
            Assert.Equal(new[] { 0f, 0.025f, 0.05f }, bar.Take(3));
            Assert.Equal(GameApp.MainScene, ActiveScene);
        }
        finally { GameApp.Platform = RuntimePlatform.Android; }
    }

    [Theory]
    [InlineData("false", false)]
    [InlineData("true", true)]
    [InlineData("undefined bundle id", true)]  // the service cannot judge: play on
    [InlineData("<html>oops</html>", true)]     // an answer it never gives: play on
    public void The_version_reply_decides_whether_the_main_scene_loads(string reply, bool mainLoads)
    {
        using var server = new LoopbackServer((ctx, _) => LoopbackServer.Reply(ctx, 200, reply));
        Start(server.Url("/"));
        // Waits for either outcome, so a wrong one fails at the assertion below instead of using
        // up the whole time.
        Host.StepUntilReal(() => ActiveScene == GameApp.MainScene || ForceUpdateShown, TimeSpan.FromSeconds(20));
        // Two seconds' worth of frames at 60 per second show that the outcome lasts, and that the
        // main scene does not follow a forced update later.
        Host.Step(120);
        Assert.Equal(mainLoads ? GameApp.MainScene : GameApp.LoadingScene, ActiveScene);
        if (!mainLoads)
        {
            Assert.True(Controller._forceUpdateMenu.ActiveSelf);
            Assert.True(Host.Renderer.HasText("Update"));
        }
    }

    /// <summary>Every line of the console and of the session log, as someone reading either would see them.</summary>
    private string[] LogLines() => _console.Append(GameLogManager.Instance!.GetCurrentSessionLog())
        .SelectMany(text => text.Split('\n', '\r')).ToArray();

    /// <summary>Starts with both the version check and the region lookup answered by <paramref name="server"/>.</summary>
    private void StartWithServices(LoopbackServer server) =>
        Start(server.Url("/"), beforeFirstFrame: () => BuildConfig.Instance.geoIpServiceAddress = server.Url("/"));

    /// <summary>
    /// The main scene may open before the region lookup has ended, so tests that check its result
    /// wait for this line as well.
    /// </summary>
    private bool RegionAnswered => _console.Any(l => l.StartsWith("[RegionChecker] "));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Over_size_service_replies_are_refused_and_the_game_starts_as_without_the_services(bool declared)
    {
        // Megabytes that read as a version answer at their start, streamed, or a length far past the bound.
        using var server = new LoopbackServer((ctx, stopping) => declared
            ? LoopbackServer.ReplyDeclaring(ctx, 50L << 20, "true", stopping)
            : LoopbackServer.ReplyChunked(ctx, "true\nLOADING FAILED!\n" + new string('x', 4000), 4L << 20, stopping));
        // The two sizes are 50 x 1,048,576 = 52,428,800 bytes for the declared length and 4 x
        // 1,048,576 = 4,194,304 for the streamed body.
        StartWithServices(server);

        Assert.True(Host.StepUntilReal(() => ActiveScene == GameApp.MainScene && RegionAnswered, TimeSpan.FromSeconds(20)));
        var refused = $"The reply is larger than {WebRequests.DefaultMaxResponseBytes} bytes.";
        // The body begins with "true", so the logged error is what tells a refused reply from an
        // accepted one; both let the main scene load.
        Assert.Contains("[AppVersionValidation] NetworkError: " + refused, _console);
        Assert.Contains($"[RegionChecker] isDone: True, isHttpError: False, isNetworkError: True, error: {refused}: Error: {refused}", _console);
        // A refused reply must not set a region.
        Assert.Equal(RegionType.NotChecked, ProfileManager.Instance.Region);
        // The streamed body holds a run of 4000 characters, so copying it into a log would produce
        // a line far over the limit of 400.
        var longest = LogLines().Max(line => line.Length);
        Assert.True(longest < 400, $"a log line of {longest} characters");
        Assert.DoesNotContain("LOADING FAILED!", LogLines());
    }

    [Fact]
    public void Service_replies_cannot_forge_a_line_of_the_console_or_the_session_log()
    {
        // The line breaks around the text would put it on a line of its own, identical to the one
        // the game logs when loading fails.
        using var server = new LoopbackServer((ctx, _) => LoopbackServer.Reply(ctx, 200, "\nLOADING FAILED!\n"));
        StartWithServices(server);

        Assert.True(Host.StepUntilReal(() => ActiveScene == GameApp.MainScene && RegionAnswered, TimeSpan.FromSeconds(20)));
        // The reply's line breaks must appear as a backslash and an n, which keeps the whole reply
        // on one line behind its prefix.
        Assert.Contains("[AppVersionValidation] www.downloadHandler.text: \\nLOADING FAILED!\\n", _console);
        Assert.Contains("[RegionChecker] \\nLOADING FAILED!\\n", _console);
        // LogLines splits at real line breaks and whole lines are compared, so the escaped text
        // above does not match but an unescaped reply would.
        Assert.DoesNotContain("LOADING FAILED!", LogLines());
    }

    [Theory]
    [InlineData("English", "Update", "A new version")]
    [InlineData("Russian", "Обновить", "Вышла новая")]
    public void The_forced_update_screen_speaks_the_current_language(string language, string button, string message)
    {
        using var server = new LoopbackServer((ctx, _) => LoopbackServer.Reply(ctx, 200, "false"));
        // The language is set before the first frame, ahead of the update screen's appearance.
        Start(server.Url("/"), beforeFirstFrame: () => _t.Engine.Localization.SetLanguage(language));
        Assert.True(Host.StepUntilReal(() => ForceUpdateShown, TimeSpan.FromSeconds(20)));
        Host.Step(2);
        Assert.True(Host.Renderer.HasText(button));
        Assert.True(Host.Renderer.HasText(message));
    }

    [Fact]
    public void A_late_version_reply_lets_the_main_scene_load_in_the_next_frames()
    {
        // Holds the server's answer back until the test releases it, so the order of stages and
        // reply is fixed rather than left to timing.
        var release = new TaskCompletionSource();
        using var server = new LoopbackServer(async (ctx, _) =>
        {
            await release.Task;
            await LoopbackServer.Reply(ctx, 200, "true");
        });
        Start(server.Url("/"));
        // The stages run their frames back to back; the wait for the check keeps the host's pace.
        Assert.True(Host.StepUntil(() => _console.Contains("===> stage: LoadStorages"), 300));
        // The frame rate is read while the stages are running, and again below once only the reply
        // is missing.
        Assert.Equal(EngineTime.Unlimited, _t.Engine.Time.TargetFrameRate);
        Host.Step(300);
        // Every stage ran; the closing step waits for the check.
        Assert.Equal(GameApp.LoadingScene, ActiveScene);
        // Shows that loading got as far as it can without the reply, so what keeps the loading
        // scene open is the version check.
        Assert.Contains("AnalyticsManager SendLoginBefore24HoursFromGameStart", _console);
        Assert.False(Controller.IsVersionValidated);
        Assert.Equal(EngineTime.HostDefault, _t.Engine.Time.TargetFrameRate);

        release.SetResult();
        // The reply travels through a real socket, so the wait is measured in time and not in a
        // fixed number of frames.
        Assert.True(Host.StepUntilReal(() => Controller.IsVersionValidated, TimeSpan.FromSeconds(10)));
        Host.Step(5);
        Assert.Equal(GameApp.MainScene, ActiveScene);
    }

    [Fact]
    public void An_outdated_version_reported_late_still_keeps_the_main_scene_away()
    {
        var release = new TaskCompletionSource();
        using var server = new LoopbackServer(async (ctx, _) =>
        {
            await release.Task;
            await LoopbackServer.Reply(ctx, 200, "false");
        });
        Start(server.Url("/"));
        // Long enough for the stages to finish first, as in the test above, so the reply meets a
        // game that is only waiting for it.
        Host.Step(300);
        release.SetResult();
        Assert.True(Host.StepUntilReal(() => ForceUpdateShown, TimeSpan.FromSeconds(10)));
        // A further 60 frames would reveal a main scene that loads behind the update screen.
        Host.Step(60);
        Assert.Equal(GameApp.LoadingScene, ActiveScene);
    }

    [Fact]
    public void The_store_button_opens_the_configured_store_page()
    {
        Start();
        // The {0} is replaced by the application's id, as the opened address below shows.
        BuildConfig.Instance.storePageAddress = "https://store.example/app?id={0}";
        Host.Step(2);
        // The menu is switched on by hand, so the button can be tested without a version reply.
        Controller._forceUpdateMenu.SetActive(true);
        Host.Step();
        Host.Tap(Controller._forceUpdateMenu.Transform.Find("Frame/StoreButton")!.GameObject);
        Assert.Equal(new[] { "https://store.example/app?id=com.brimstone.farm" }, Host.UrlOpener.Opened);
    }

    [Fact]
    public void A_failing_third_storage_stops_the_loading_and_tells_the_player()
    {
        // The JSON is well formed but uses the id 1 twice, so it is the content that makes this
        // storage fail and not the parsing.
        Start(changeContent: dir => File.WriteAllText(Path.Combine(dir, "balance", "puzzle_level_data.json"), "[{\"id\": 1}, {\"id\": 1}]"));
        Host.Step(400);
        Assert.Equal(GameApp.LoadingScene, ActiveScene);
        Assert.True(DownloadController.IsLoadingFailed);
        // The storages load in order: the two before the failing one are ready, and the one
        // checked after them was not reached.
        Assert.True(GoodsDataStorage.Instance.IsInited);
        Assert.True(MarketUpgradesDataStorage.Instance.IsInited);
        Assert.False(LoginBonusDataStorage.Instance.IsInited);
        // A failed storage must also keep the next stage from starting.
        Assert.DoesNotContain("===> stage: LoadConfigs", _console);
        Assert.Contains("LOADING FAILED!", _console);
        Assert.True(Host.Renderer.HasText("The game data could not be read."));
        // The failure message stays up without burning a core.
        Assert.Equal(EngineTime.HostDefault, _t.Engine.Time.TargetFrameRate);
        // The save system wrote the new install's document before the stages ran; no save point followed.
        var save = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(_t.DataDir, "data", "save.json")))!;
        Assert.Equal(0, (int)save["v"]!);
    }

    [Theory]
    [InlineData("gamedata/box_data.json", "{\"not\": \"an array\"}")]
    [InlineData("configs/behaviors_2.json", null)]
    public void A_stage_that_throws_ends_as_a_loading_failure_not_a_hang(string file, string? content)
    {
        Start(changeContent: dir =>
        {
            var path = Path.Combine(dir, file);
            // Null content stands for a missing file. The other case is valid JSON of the wrong
            // shape, an object where an array is expected.
            if (content is null) File.Delete(path); else File.WriteAllText(path, content);
        });
        Host.Step(400);
        Assert.Equal(GameApp.LoadingScene, ActiveScene);
        Assert.True(DownloadController.IsLoadingFailed);
        Assert.Contains("LOADING FAILED!", _console);
        Assert.True(Host.Renderer.HasText("The game data could not be read."));
    }

    [Fact]
    public void A_save_folder_that_takes_no_file_ends_the_start_up_as_a_loading_failure_not_a_silent_hang()
    {
        // The folders are made in the callback, because the data directory's path is known only
        // once the host exists.
        Start(beforeFirstFrame: () =>
        {
            // Both save files' places are taken by folders: the new install's document cannot be written.
            foreach (var name in new[] { SavesController.SaveFileName, SavesController.BackupFileName })
                Directory.CreateDirectory(Path.Combine(_t.DataDir, "data", name));
        });
        Host.Step(400);
        Assert.Equal(GameApp.LoadingScene, ActiveScene);
        Assert.True(DownloadController.IsLoadingFailed);
        Assert.Contains("LOADING FAILED!", _console);
        // The player can put this right: the message names the folder instead of asking for a reinstall.
        var folder = Path.Combine(_t.DataDir, "data");
        Assert.Equal(folder, DownloadController.FailedDataFolder);
        Assert.True(Host.Renderer.HasText("The game cannot write to its data folder:"));
        Assert.Contains(folder, Controller.loadingFailedText.Text);
        // Reinstalling would not free the folder, so that advice must not appear.
        Assert.False(Host.Renderer.HasText("reinstall"));
        Assert.Empty(Host.Exceptions);
    }

    [Fact]
    public void A_cloud_client_that_never_starts_does_not_hold_the_game()
    {
        Start(beforeFirstFrame: () => FirebaseStorageManager.Instance.StartFails = true);
        // After 300 frames at the initial frame time the game is still waiting for the cloud
        // client.
        Host.Step(60 * 5);
        Assert.Equal(GameApp.LoadingScene, ActiveScene);
        // Longer frames bring the game-time limit of that wait closer: at 0.25 seconds each, ten
        // seconds of game time take 40 frames.
        Host.FrameTime = 0.25;
        Assert.True(Host.StepUntilReal(() => ActiveScene == GameApp.MainScene, TimeSpan.FromSeconds(30)));
        Assert.Contains("[DownloadController] The cloud client did not start; going on without it", _console);
    }

    [Fact]
    public void A_restart_opens_a_new_session_log_and_keeps_the_clock_start()
    {
        Start();
        // Called here just to reach the main scene; the recorded values are not used.
        RunRecordingBar();
        Assert.Equal(GameApp.MainScene, ActiveScene);
        var firstLog = GameLogManager.Instance!.CurrentFilePath;
        var clockBefore = ServerTime.NowTime;
        var ticksBefore = _t.Clock.TickCountMs;

        // Moves the clock on before the restart, so a clock that began again from its start would
        // miss these two seconds.
        _t.Clock.Advance(TimeSpan.FromSeconds(2));
        DownloadController.RestartGame();
        Host.Step(3);
        Assert.Equal(GameApp.LoadingScene, ActiveScene);
        // The restart has to clear the storages; otherwise the second load could pass on data left
        // from the first.
        Assert.False(GoodsDataStorage.Instance.IsInited);
        RunRecordingBar();
        Assert.Equal(GameApp.MainScene, ActiveScene);
        Assert.NotEqual(firstLog, GameLogManager.Instance!.CurrentFilePath);
        Assert.True(GoodsDataStorage.Instance.IsInited);
        // The clock kept its start: it moved by exactly the ticks that passed.
        Assert.Equal(clockBefore.AddMilliseconds(_t.Clock.TickCountMs - ticksBefore), ServerTime.NowTime);
    }
}
