using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core.Behaviors;
using Brimstone.Game.Core.Cipher;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Core.VersionCheck;
using Brimstone.Game.Farm;
using Brimstone.Game.Features;
using Brimstone.Game.Features.Offers;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Services;

namespace Brimstone.Game.Core.Loading;

public enum LoadingStage
{
    LoadStorages = 0,
    LoadConfigs = 1,
    LoadGameData = 2,
    LoadGame = 3,
}

/// <summary>
/// Drives the loading scene and with it the start-up order of the whole game: the version check and the
/// cloud client side by side, then the core services in order, the data files in stages (one file a
/// frame), the managers in groups (one group a frame), the wait for the version check, and the load of
/// the main scene while the bar fills.
/// </summary>
public sealed class DownloadController : Component
{
    public const float LoadDataProgressScale = 0.1f;
    public const float LoadStorageProgressScale = 0.3f;
    public const float LoadSceneProgressScale = 0.6f;
    /// <summary>How long the start-up waits for the cloud client before it goes on without it.</summary>
    public const double CloudClientTimeoutSeconds = 10;

    public GameObject _forceUpdateMenu = null!;
    public GameObject? _progressWebGL;
    public GameObject _progressNoWebGL = null!;
    public Image _progressBarFill = null!;
    public Label versionText = null!;
    public Label userIdText = null!;
    /// <summary>Tells the player why the game cannot start.</summary>
    public Label loadingFailedText = null!;
    public SplashScreenController splashScreenController = null!;
    /// <summary>Set by the scene's builder when the package's fonts cannot be read: the game goes no further.</summary>
    public Exception? fontFault;


    private readonly List<BaseGameData> _gamedata = new();
    private readonly List<IDataStorage> _storages = new();
    private readonly List<BaseConfigData> _configs = new();
    private bool _isVersionValidated;
    private bool _servicesStarted;
    private bool _failureShown;
    private static bool _isLoadingFailed;
    private static string? _failedDataFolder;
    private static string? _failureCause;
    private static readonly Queue<LoadingStage> _loadingStages = new();
    // A main scene that failed while it started, brought back to this screen to say so.
    private static Exception? _mainSceneFault;
    private static bool _watchingMainScene;

    static DownloadController() => GameApp.OnReset(() =>
    {
        _isLoadingFailed = false;
        _failedDataFolder = null;
        _failureCause = null;
        _loadingStages.Clear();
        _mainSceneFault = null;
        _watchingMainScene = false;
    });

    /// <summary>True once a start step failed; the loading stops and says so.</summary>
    public static bool IsLoadingFailed => _isLoadingFailed;
    /// <summary>The folder of the player's data that refused the start-up, or null when the package failed it.</summary>
    public static string? FailedDataFolder => _failedDataFolder;
    /// <summary>What stopped the start-up, in one short line for whoever runs the game; null while none did.</summary>
    public static string? FailureCause => _isLoadingFailed ? _failureCause ?? "the game data could not be read" : null;
    public bool IsVersionValidated => _isVersionValidated;

    protected override void Awake()
    {
        _progressWebGL?.SetActive(false);
        _progressNoWebGL.SetActive(true);
        _isLoadingFailed = false;
        _failedDataFolder = null;
        _failureCause = null;
        _loadingStages.Clear();
        Engine.Input.MultiTouchEnabled = false;
        Engine.Screen.SleepTimeout = Screen.NeverSleep;
        userIdText.GameObject.SetActive(false);
        loadingFailedText.GameObject.SetActive(false);
        var fault = fontFault ?? _mainSceneFault;
        _mainSceneFault = null;
        if (fault is not null) Fail(fault);
        else Guard(() => versionText.Text = BuildConfig.Instance.GetVersion());
    }

    protected override void Start() => Guard(() =>
    {
        new ForceAppUpdater().Validate(OnVersionValidated);
        StartTask(WaitForCloudClient());
        FirebaseStorageManager.Instance.Initialize(Init);
    });

    /// <summary>Runs a start step; one that throws ends the loading as a failure the player is told of.</summary>
    private void Guard(Action step)
    {
        if (_isLoadingFailed || !IsAlive) return;
        try { step(); }
        catch (Exception e) { Fail(e); }
    }

    private void OnVersionValidated(ResultVersionValidation result)
    {
        if (!IsAlive) return;
        switch (result)
        {
            case ResultVersionValidation.CorrectVersion:
            case ResultVersionValidation.NetworkError:
                _isVersionValidated = true;
                break;
            case ResultVersionValidation.IncorrectVersion:
                _forceUpdateMenu.SetActive(true);
                StopAllTasks();
                break;
            default:
                // The service could not judge this build (an error or an answer it does not give); the
                // game plays on as when the service is out of reach, rather than wait for ever.
                GameLogger.Log(this, "Version check failed with " + result + "; the game starts anyway");
                _isVersionValidated = true;
                break;
        }
    }

    private IEnumerator WaitForCloudClient()
    {
        yield return Wait.RealSeconds(CloudClientTimeoutSeconds);
        if (_servicesStarted) yield break;
        GameLogger.Log(this, "The cloud client did not start; going on without it");
        Init();
    }

    private void Init()
    {
        if (_servicesStarted || !IsAlive) return;
        _servicesStarted = true;
        // A service that cannot start (a save folder that takes no file, say) ends the loading as a
        // failure the player is told of, not as a loading screen that waits for ever.
        Guard(StartServices);
    }

    private void StartServices()
    {
        var cloud = FirebaseStorageManager.Instance;
        if (cloud.HasCurrentUser)
        {
            userIdText.Text = cloud.CurrentUserId;
            userIdText.GameObject.SetActive(true);
        }
        var log = GameLogManager.Instance!;
        log.IsCrashlyticsEnabled = true;
        // The log's settings are the package's; only then is a refusal the log folder's.
        _ = GameLogConfig.Instance;
        DataFolderException.Wrap(Path.Combine(Engine.PersistentDataPath, Helper.OurLogsFolder), log.Init);
        EncryptingManager.Instance.Init();
        ServerTime.Instance!.Init();
        DataFolderException.Wrap(Path.Combine(Engine.PersistentDataPath, Helper.SavesFolder), () => SavesController.Instance.Initialize(null));
        AnalyticsManager.Instance.Init();
        _ = ActivitySessionTimer.Instance;
        var region = RegionInfo.CurrentRegion;
        var culture = CultureInfo.CurrentCulture;
        EngineLog.Info(string.Format("geoId: {0}, region: {1}, culture: {2}, language: {3}",
            region.GeoId, region.Name, culture.Name, culture.TwoLetterISOLanguageName));
        splashScreenController.SetSplashScreenImage();
        InitBehaviorsManager();
    }

    private void InitBehaviorsManager()
    {
        if (GameApp.Platform == RuntimePlatform.Android) StartTask(FailOnException(InitBehaviorsAfterPause()));
        else BehaviorsManager.Instance.Init(() => Guard(InitDataAndStorage));
    }

    private IEnumerator InitBehaviorsAfterPause()
    {
        yield return Wait.Seconds(1);
        _progressBarFill.FillAmount = 0.15f;
        BehaviorsManager.Instance.Init(() => Guard(InitDataAndStorage));
    }

    private void InitDataAndStorage()
    {
        if (!IsAlive) return;
        var gameData = GameData.Instance;
        _gamedata.Clear();
        _gamedata.Add(gameData.farmSlotData);
        _gamedata.Add(gameData.slotsUpgradeData);
        _gamedata.Add(gameData.boxData);
        _gamedata.Add(gameData.inAppLotsData);
        _storages.Clear();
        _storages.Add(GoodsDataStorage.Instance);
        _storages.Add(MarketUpgradesDataStorage.Instance);
        _storages.Add(PuzzlesDataStorage.Instance);
        _storages.Add(LoginBonusDataStorage.Instance);
        _storages.Add(DailyQuestDataStorage.Instance);
        _configs.Clear();
        _configs.Add(ConfigData.Instance.BehaviorsConfigData);
        _loadingStages.Enqueue(LoadingStage.LoadGameData);
        _loadingStages.Enqueue(LoadingStage.LoadStorages);
        _loadingStages.Enqueue(LoadingStage.LoadConfigs);
        _loadingStages.Enqueue(LoadingStage.LoadGame);
        StartTask(ProcessLoading());
    }

    private IEnumerator ProcessLoading()
    {
        // The stages take one step a frame and the loading screen draws between them: while they have work,
        // each frame starts as soon as the last is drawn instead of waiting out the frame cap.
        Engine.Time.TargetFrameRate = EngineTime.Unlimited;
        while (_loadingStages.Count > 0 && !_isLoadingFailed)
        {
            var stage = _loadingStages.Dequeue();
            var line = "===> stage: " + stage;
            EngineLog.Info(line);
            GameLogManager.Instance!.Log(GameObject.Name, string.Format("===> stage: {0}", stage));
            var routine = stage switch
            {
                LoadingStage.LoadGameData => LoadGameData(),
                LoadingStage.LoadStorages => LoadStorages(),
                LoadingStage.LoadConfigs => LoadConfigs(),
                _ => LoadGame(),
            };
            // A sub-routine runs at once and hands back in the same frame: no frame is lost between stages.
            yield return FailOnException(routine);
        }
        CapFrames();
        if (_isLoadingFailed) ReportLoadingFailed();
    }

    // Waiting, or stopped on the failure message: frames at the host's pace, not a core burnt on nothing.
    private void CapFrames() => Engine.Time.TargetFrameRate = EngineTime.HostDefault;

    /// <summary>Ends the loading with the message of its cause: the player's data folder, or else the package.</summary>
    private void Fail(Exception e)
    {
        EngineLog.Exception(e);
        GameLogManager.Instance?.Log(GameObject.Name, "loading failed: " + e.GetType().Name);
        if (e is DataFolderException folder) _failedDataFolder = folder.Folder;
        _failureCause = EngineLog.Excerpt(e.Message);
        StopLoading();
    }

    private void StopLoading()
    {
        _isLoadingFailed = true;
        CapFrames();
        // Nothing is written after this: the save stays as the last good session left it.
        SavesController.Instance.Reset();
        ReportLoadingFailed();
    }

    private void ReportLoadingFailed()
    {
        if (_failureShown) return;
        _failureShown = true;
        EngineLog.Error("LOADING FAILED!");
        if (_failedDataFolder is { } folder) LoadingScreenTexts.Show(loadingFailedText, LoadingScreenTexts.DataFolderFailureTerm, folder);
        else LoadingScreenTexts.Show(loadingFailedText, LoadingScreenTexts.PackageFailureTerm);
        loadingFailedText.GameObject.SetActive(true);
    }

    /// <summary>Runs a start step over frames; an exception ends the loading as a failure, never as a hang.</summary>
    private IEnumerator FailOnException(IEnumerator stage)
    {
        while (true)
        {
            object? current;
            try
            {
                if (!stage.MoveNext()) yield break;
                current = stage.Current;
            }
            catch (Exception e)
            {
                Fail(e);
                yield break;
            }
            yield return current;
        }
    }

    private IEnumerator LoadGameData()
    {
        var n = _gamedata.Count;
        for (var i = 0; i < n; i++)
        {
            var table = _gamedata[i];
            var typeName = table.GetType().FullName!;
            var log = GameLogManager.Instance!;
            log.Log(typeName, "getting data");
            var array = ParseArray(ReadPackageFile("gamedata/" + table.deployName + ".json"), table.deployName);
            log.Log(typeName, "initing");
            table.Init(array);
            log.Log(typeName, "inited");
            _progressBarFill.FillAmount = Math.Clamp(i / (float)n * LoadDataProgressScale, 0f, 1f);
            yield return null;
        }
    }

    private IEnumerator LoadStorages()
    {
        var n = _storages.Count;
        for (var i = 0; i < n; i++)
        {
            var storage = _storages[i];
            var typeName = storage.GetType().FullName!;
            var log = GameLogManager.Instance!;
            log.Log(typeName, "getting data");
            var text = ReadPackageFile("balance/" + storage.GetDeployFileName() + ".json");
            log.Log(typeName, "initing");
            if (!InitStorage(storage, text))
            {
                StopLoading();
                yield break;
            }
            log.Log(typeName, "inited");
            EngineLog.Info(string.Format("{0} inited", storage.GetType()));
            _progressBarFill.FillAmount = Math.Clamp(i / (float)n * LoadStorageProgressScale + LoadDataProgressScale, 0f, 1f);
            yield return null;
        }
    }

    private static bool InitStorage(IDataStorage storage, string text)
    {
        try
        {
            storage.Init(ParseArray(text, storage.GetDeployFileName()));
            return true;
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
            return false;
        }
    }

    private IEnumerator LoadConfigs()
    {
        foreach (var config in _configs)
        {
            GameLogManager.Instance!.Log(config.GetType().FullName!, "getting data");
            config.Init(ReadPackageFile("configs/" + config.Name));
            yield return null;
        }
    }

    private IEnumerator LoadGame()
    {
        SoundsController.Instance!.Init();
        HapticsSwitch.Apply();
        GameConfig.Instance.Init();
        PrefabConfig.Instance.Init();
        ReadPresentationData();
        yield return null;

        UserResources.Instance.Init();
        ProfileManager.Instance.Init();
        PuzzleManagerN.Instance.Init();
        yield return null;

        UpgradeManager.Instance.Init();
        PurchaseLedger.Instance.Init();
        DailyQuestsManager.Instance.Init();
        LoginBonusManager.Instance.Init();
        yield return null;

        AdQualityStarter.Instance!.Init();
        AdsManager.Instance.Init();
        ProgressAnalyzer.Instance.Init();
        RegionChecker.TryGetCountry();
        yield return null;

        if (ProfileManager.Instance.FirstTimeInGame is { } first && (ServerTime.NowTime - first).TotalHours <= 24)
            AnalyticsManager.Instance.SendLoginBefore24HoursFromGameStart();

        CapFrames();
        while (!_isVersionValidated) yield return null;

        WatchMainSceneStart();
        var load = Engine.Scenes.LoadSceneAsync(GameApp.MainScene);
        while (!load.IsDone)
        {
            _progressBarFill.FillAmount = Math.Clamp(load.Progress * LoadSceneProgressScale + 0.4f, 0f, 1f);
            yield return null;
        }
    }

    /// <summary>
    /// Queues the configuration assets of the start-up for the prefetch thread, in the order the start-up
    /// first uses them, so that they are parsed while the loading screen builds and shows. Each first use
    /// takes its asset over as if it had read it then: its log lines are written there, and a damaged one
    /// fails there with the same message.
    /// </summary>
    internal static void ReadConfigsAhead()
    {
        // The largest, needed by the remote behaviours in the first frames: read beside the others.
        GameConfig.Prefetch(beside: true);
        BuildConfig.Prefetch();
        GameLogConfig.Prefetch();
        EventsConfig.Prefetch();
        SoundsConfig.Prefetch();
        SpriteConfig.Prefetch();
        BodySpriteConfig.Prefetch();
        WindowPrefabs.Prefetch();
        LocationsConfig.Prefetch();
        GuardsConfig.Prefetch();
        FortuneWheelConfig.Prefetch();
        Features.DailyBonuses.DailyBonusesConfig.Prefetch();
        Features.Skins.SkinsConfig.Prefetch();
        OffersConfig.Prefetch();
    }

    /// <summary>
    /// Reads the configuration assets and texts the main scene is built from. They are read on first use
    /// otherwise; read here, a damaged one stops the loading with its message instead of leaving the farm
    /// half-built, or breaking a window later.
    /// </summary>
    private static void ReadPresentationData()
    {
        _ = SoundsConfig.Instance;
        _ = SpriteConfig.Instance;
        _ = BodySpriteConfig.Instance;
        _ = WindowPrefabs.Instance;
        _ = LocationsConfig.Instance;
        _ = GuardsConfig.Instance;
        _ = EventsConfig.Instance;
        _ = FortuneWheelConfig.Instance;
        _ = TheBattConfig.Instance;
        _ = Features.DailyBonuses.DailyBonusesConfig.Instance;
        _ = Features.Skins.SkinsConfig.Instance;
        _ = OffersConfig.Instance.GetPlatformProducts();
        ScriptLocalization.CheckLanguages();
    }

    // From the load of the main scene until its first frame has run, an exception leaves a half-built
    // farm behind: the game comes back to this screen with the failure message and writes nothing of it.
    private static void WatchMainSceneStart()
    {
        if (_watchingMainScene) return;
        _watchingMainScene = true;
        var engine = GameApp.Engine;
        engine.ExceptionRaised += OnMainSceneException;
        engine.Scenes.SceneLoaded += OnMainSceneLoaded;
    }

    private static void OnMainSceneLoaded(Scene scene)
    {
        GameApp.Engine.Scenes.SceneLoaded -= OnMainSceneLoaded;
        // Posted work runs at the start of the next frame: the scene's first frame is watched whole.
        GameApp.Engine.Dispatcher.Post(EndMainSceneWatch);
    }

    private static void EndMainSceneWatch()
    {
        if (!_watchingMainScene) return;
        _watchingMainScene = false;
        var engine = GameApp.Engine;
        engine.ExceptionRaised -= OnMainSceneException;
        engine.Scenes.SceneLoaded -= OnMainSceneLoaded;
    }

    private static void OnMainSceneException(Exception e, object? source)
    {
        EndMainSceneWatch();
        _mainSceneFault = e;
        SavesController.Instance.Reset();
        GameApp.Engine.Scenes.LoadSceneAsync(GameApp.LoadingScene);
    }

    /// <summary>Reads a file of the package; a live build ships it enciphered.</summary>
    private static string ReadPackageFile(string relativePath)
    {
        var text = File.ReadAllText(Path.Combine(GameApp.Engine.PackagePath, relativePath));
        if (!BuildSettings.isLive())
        {
            GameLogManager.Instance!.Log("dont decrypting...");
            return text;
        }
        GameLogManager.Instance!.Log("decrypting...");
        return EncryptingManager.DecryptToString(text) ?? string.Empty;
    }

    private static JsonArray ParseArray(string text, string name) =>
        Helper.ParseFileText(text) as JsonArray ?? throw new JsonException($"'{name}' is not a JSON array.");

    /// <summary>Resets every manager that holds game state and loads the loading scene again.</summary>
    public static void RestartGame()
    {
        WindowsController.Instance!.Reset();
        UpgradeManager.Instance.Reset();
        PuzzleManagerN.Instance.Reset();
        DataStorageManager.Instance.ResetAll();
        TutorialManager.Instance.Reset();
        DailyQuestsManager.Instance.Reset();
        LoginBonusManager.Instance.Reset();
        UserResources.Instance.Reset();
        EventController.Instance.Reset();
        SavesController.Instance.Reset();
        GameApp.Engine.Scenes.LoadSceneAsync(GameApp.LoadingScene);
    }

    /// <summary>Loads the loading scene again without resetting anything.</summary>
    public static void RestartWithoutReset() => GameApp.Engine.Scenes.LoadSceneAsync(GameApp.LoadingScene);
}
