using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Features;
using Brimstone.Game.Features.DailyBonuses;
using Brimstone.Game.Features.MiniGames;
using Brimstone.Game.Features.Notifications;
using Brimstone.Game.Features.Offers;
using Brimstone.Game.Features.RateUs;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Services;

namespace Brimstone.Game.Farm;

/// <summary>
/// The controller of the main scene: it owns the farm's game mode, drives the locations from the frame
/// loop, keeps the farm in save part "slots", settles the income earned while the game was closed and
/// wakes the heads-up display, the timed features and the services in a fixed order when the scene starts.
/// </summary>
public sealed partial class GameControllerN : Component, ISaveManager
{
    public const string LocationsKey = "locations";
    /// <summary>The frame rate the main scene runs at.</summary>
    public const int TargetFrameRate = 60;
    private const string LogName = nameof(GameControllerN);
    // The trail sits in front of the farm, as the finger's point at distance 10 from the camera.
    private const float TrailDepth = -14f;

    public Camera2D _camera = null!;
    public LocationsManager _locationsManager = null!;
    public TrailController _trailController = null!;
    public LikeFX _likeFX = null!;
    public CollectCropSplash _cropSplash = null!;
    public CollectCropButton _collectCropButton = null!;
    public ResourceCounters _resourceCounters = null!;

    private GameMode _gameMode = GameMode.Normal;
    private bool _lastLikesActiveState;
    private TaskHandle? _rateUsTask;
    private readonly HashSet<string> _missingWindowsLogged = new();

    // Bound once, so each subscription is removed exactly as it was added.
    private readonly Action _tryPlayLikeFX;
    private readonly UserResources.ConcreteResourceChanged _onGoldChanged;
    private ProfileManager.Callback? _onBanjoStart;
    private ProfileManager.Callback? _onBanjoEnd;

    public GameControllerN()
    {
        _tryPlayLikeFX = TryPlayLikeFX;
        _onGoldChanged = (_, _) => CheckForShowNotificationWindow();
    }

    static GameControllerN() => GameApp.OnReset(() =>
    {
        Instance = null;
        OnGameModeChanged = null;
        TryStartTutorial = false;
    });

    /// <summary>Set to start a tutorial step that is due after the current frame, once no window is open.</summary>
    public static bool TryStartTutorial;

    /// <summary>The controller of the loaded main scene, or null.</summary>
    public static GameControllerN? Instance { get; private set; }

    /// <summary>Raised after every assignment of <see cref="GameMode"/>, also of the current mode.</summary>
    public static event Action? OnGameModeChanged;

    public string SaveName => SaveKeys.Slots;

    /// <summary>The primary pointer button is held; sampled each frame while no window is open.</summary>
    public bool IsMousePressed { get; private set; }

    /// <summary>Screen height over screen width, taken at creation.</summary>
    public float ScreenFactor { get; private set; }

    public GameMode GameMode
    {
        get => _gameMode;
        set
        {
            GameLogManager.Instance?.Log(string.Format("GameMode changed from {0} to {1}", _gameMode, value));
            _gameMode = value;
            MainUIController.Instance?.OnChangeGameMode(value);
            _locationsManager?.OnChangeGameMode(value);
            TheBatt.Instance?.OnChangeGameMode(value);
            if (value is GameMode.Upgrade or GameMode.Like) AdsManager.Instance.TryToShowInterstitial();
            TryPlayLikeFX();
            OnGameModeChanged?.Invoke();
        }
    }

    // ---- creation, enabling, start ----

    protected override void Awake()
    {
        GameLogManager.Instance?.Log("GameControllerN awake");
        Payment.Instance.Init();
        var screen = Engine.Screen;
        ScreenFactor = screen.Height / (float)screen.Width;
        // A configuration without the tall-screen section (factor 0) keeps the authored camera.
        var adaptivity = GameConfig.Instance.screenAdaptivity;
        if (adaptivity.factor2 > 0 && ScreenFactor >= adaptivity.factor2 && adaptivity.factor2CameraSize > 0)
        {
            _camera.OrthographicSize = adaptivity.factor2CameraSize;
            _collectCropButton.UseScale2Factor();
        }
        Instance = this;
        // The scene wires every reference; a controller made on its own (as the profile's tests make one)
        // only keeps and announces the mode.
        _locationsManager?.OnAwake();
        _resourceCounters?.OnAwake();
        _gameMode = GameMode.Normal;
        _lastLikesActiveState = false;
        IsMousePressed = false;
        _rateUsTask = null;
        _cropSplash?.Reset();
        SavesController.Instance.RegisterManager(this);
        StartTask(WaitForFriends());
    }

    private static IEnumerator WaitForFriends()
    {
        var social = SocialInterface.Instance;
        while (!social.FriendsLoaded) yield return null;
        social.CheckFrindsDelta();
    }

    protected override void OnEnable()
    {
        _onBanjoStart = _trailController is { } trail ? trail.OnBanjoStart : null;
        _onBanjoEnd = _trailController is { } ended ? ended.OnBanjoEnd : null;
        SocialInterface.OnLoginEvent += _tryPlayLikeFX;
        ProfileManager.OnBanjoOldman += _onBanjoStart;
        ProfileManager.OnEndBanjoOldman += _onBanjoEnd;
        UserResources.Instance.AddListener(ResourceType.Gold, _onGoldChanged);
    }

    protected override void OnDisable()
    {
        SocialInterface.OnLoginEvent -= _tryPlayLikeFX;
        ProfileManager.OnBanjoOldman -= _onBanjoStart;
        ProfileManager.OnEndBanjoOldman -= _onBanjoEnd;
        UserResources.Instance.RemoveListener(ResourceType.Gold, _onGoldChanged);
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        // The tutorial's steps point at this scene's objects: none may outlive it into the next one.
        TutorialManager.Instance.Reset();
    }

    protected override void Start()
    {
        var profile = ProfileManager.Instance;
        var config = GameConfig.Instance;
        GameLogManager.Instance?.Log("GameControllerN start");
        MainUIController.Instance?.CheckDecor();
        _locationsManager.OnStart();
        if (SavesController.Instance.GetSavePartByName(SaveName) is { } slots) Deserialize(slots);
        _locationsManager.SyncGold();
        MiniGamesController.Instance.Init();
        CheckCollectCropAvailability();

        var ui = MainUIController.Instance;
        if (UpgradeManager.Instance.CanBuyMarketUpgrade()) ui?.ShowMarketUpgradesNotify(true);
        if (_locationsManager.CanUpgradeAllNotEmptySlotsAtCurrentLocation()) ui?.ShowSlotsUpgradesNotify(true);
        if (PuzzleManagerN.Instance.GetBoxCount() > 0) ui?.ShowPuzzlesNotify(true);
        TryPlayLikeFX();
        if (profile.IsNeedRateUsToShow()) StartRateUsTask((int)GameRateCondition.OnGameStart);
        CheckLocations();

        var offersToRestore = profile.RestoredSpecialOffers > 0 || profile.RestoredExclusiveSpecialOffersIds.Count > 0;
        GameLogger.Log(LogName, string.Format("thereAreOffersToRestore: {0}", offersToRestore));
        // Without the restore window nothing would close a window to ask for the tutorial: ask at once.
        if (!(GameApp.Platform == RuntimePlatform.Android && offersToRestore && ShowWindow("SpecialOffersRestoreWindow")))
            TryStartTutorial = true;

        if (profile.NotificationWindowShown || GameApp.Platform == RuntimePlatform.Android) NotificationsManager.Instance.Init();
        // Before the display's offer countdown starts, which closes every record that has run out.
        profile.StartPendingLastChances();
        ui?.OnStart();
        profile.ResumeBanjoOldman();

        EventController.Instance.Init();
        DailyBonusesManager.Instance.Init();
        _locationsManager.CheckEventForComplete();
        if (!config.isProVersion) HandleValidTime();

        AdsManager.Instance.CheckConsent();
        profile.CrossPromo.CheckPopupShowNeeding();
        Engine.Time.TargetFrameRate = TargetFrameRate;
    }

    // ---- frame loop ----

    protected override void Update()
    {
        _locationsManager.OnUpdate();
        TutorialManager.Instance.Update();
        if (WindowsController.IsAnyWindowOpened()) return;
        var input = Engine.Input;
        IsMousePressed = input.PointerHeld;
        if (input.TouchCount > 0 && input.GetTouch(0) is { Phase: TouchPhase.Moved } touch)
        {
            var world = _camera.ScreenToWorld(touch.Position);
            _trailController.SetPosition(new Vector3(world, TrailDepth));
        }
        if (GameApp.Platform == RuntimePlatform.Android && input.BackPressed) MoveTaskToBack();
    }

    // The phone build hands the app to the system here; the desktop's way to the background is to minimise
    // its window, which pauses the game until it is back.
    private void MoveTaskToBack()
    {
        GameLogger.Log(LogName, "moveTaskToBack");
        Engine.Screen.RequestMinimise();
    }

    protected override void FixedUpdate()
    {
        var likesActive = ProfileManager.Instance.IsLikesActive();
        _locationsManager.OnFixedUpdate();
        if (!likesActive && _lastLikesActiveState) SettleEndedLikes();
        _lastLikesActiveState = likesActive;
    }

    // Likes that ran out are settled at their end time, then removed.
    private void SettleEndedLikes()
    {
        _locationsManager.SyncGold();
        _locationsManager.ResetLikes();
    }

    protected override void LateUpdate()
    {
        // A banjo phase is no quiet moment either: its plots take no purchases, which the next states ask for.
        if (TryStartTutorial && !WindowsController.IsAnyWindowOpened() && GameMode != GameMode.Banjo)
        {
            TryStartTutorial = false;
            TutorialManager.Instance.StartTutorial();
        }
        ProfileManager.Instance.FortuneWheel.OnUpdate();
        AnalyticsManager.Instance.SendEventLongFirstSession();
    }

    // ---- save points ----

    protected override void OnApplicationPause(bool paused)
    {
        GameLogManager.Instance?.Log(paused.ToString());
        if (paused) ProfileManager.Instance.SaveGameExitTime();
        else HandleValidTime();
        SavesController.Instance.CollectAndStoreSave();
    }

    protected override void OnApplicationQuit()
    {
        ProfileManager.Instance.SaveGameExitTime();
        SavesController.Instance.CollectAndStoreSave();
    }

    public JsonObject Serialize() => new() { [LocationsKey] = _locationsManager.Serialize() };

    /// <summary>Reads the part; an older form held the locations object itself.</summary>
    public void Deserialize(JsonObject data)
    {
        _locationsManager.Deserialize(data[LocationsKey] is JsonObject locations ? locations : data);
        CheckForShowNotificationWindow();
    }

    // ---- offline income ----

    /// <summary>Settles the offline income when it is due; the start skips this in the pro build, a resume does not.</summary>
    public void HandleValidTime()
    {
        if (IsOfflineIncomeDue()) CheckPassiveIncome();
    }

    /// <summary>The exit time is known, the tutorial is past the first crop and the absence lasted the configured time.</summary>
    public bool IsOfflineIncomeDue()
    {
        var profile = ProfileManager.Instance;
        return profile.GameExitTime is { } exit
               && profile.TutorialState > TutorialStep.FirstCrop
               && ServerTime.NowTime - exit >= GameConfig.Instance.multiplyOnStart.GetDiffTime();
    }

    /// <summary>
    /// Settles what ended during the absence in time order, multiplies the gold earned since the exit by
    /// the passive-income guards, then offers the multiplier window when any gold waits to be multiplied.
    /// </summary>
    public void CheckPassiveIncome()
    {
        if (ProfileManager.Instance.IsLikesActive()) _locationsManager.SyncGold();
        else SettleEndedLikes();
        _lastLikesActiveState = ProfileManager.Instance.IsLikesActive();
        _locationsManager.CheckPassiveIncome();
        if (_locationsManager.GetAllGoldAmount() > InfInt.Zero) ShowWindow("MultiplyOnStartWindow");
    }

    // ---- checks ----

    public void CheckForShowNotificationWindow()
    {
        if (ProfileManager.Instance.NotificationWindowShown || GameApp.Platform == RuntimePlatform.Android) return;
        var slot = _locationsManager.GetSlotForCurrentLocation(GameConfig.Instance.notificationsSettings.slotNumber);
        if (slot is not null && slot.IsEmpty() && UserResources.Instance.IsEnough(slot.SlotPrice)) ShowWindow("NotificationsWindow");
    }

    public void CheckCollectCropAvailability()
    {
        if (MiniGamesController.Instance.IsMiniGameStarted) return;
        var available = _locationsManager.IsCropAvailable();
        if (available) ProfileManager.Instance.StartCropTimer();
        MainUIController.Instance?.ShowCollectCropButton(available);
    }

    public void CheckCropEnded()
    {
        if (!_locationsManager.IsCropEnded()) return;
        SoundsController.Instance?.PlayGUISound(GUISoundsType.Success);
        ShowWindow("FinishCollectCropWindow");
    }

    public void CheckLocations()
    {
        var progress = ProfileManager.Instance.Progress;
        // Nothing once the further locations are open, nor before the puzzles.
        if (progress != ProgressStep.Puzzles) return;
        if (_locationsManager.CountSlotsWithGoods(0) == GameConfig.Instance.locations.slotsToUnlock || PuzzleManagerN.Instance.IsLocationsUnlocked())
            ShowWindow("LocationsUnlockWindow");
    }

    /// <summary>Marks the condition (-1: the game start) and shows the rate-us window once its delay ends.</summary>
    public void StartRateUsTask(int cond)
    {
        if (_rateUsTask is { } running) Engine.Tasks.Stop(running);
        _rateUsTask = null;
        var profile = ProfileManager.Instance;
        if (cond != (int)GameRateCondition.OnGameStart) profile.MarkRateCondition((GameRateCondition)cond);
        if (profile.StartRateUsShowingDelayTimer()) _rateUsTask = StartTask(RateUsTask((GameRateCondition)cond));
    }

    private IEnumerator RateUsTask(GameRateCondition cond)
    {
        var profile = ProfileManager.Instance;
        while (!profile.IsRateUsDelayEnd()) yield return Wait.Seconds(1);
        if (OpenWindow(nameof(RateUsWindow)) is RateUsWindow window) window.SetRateCondition(cond);
        _rateUsTask = null;
    }

    /// <summary>Starts one heart cycle towards a random liked slot of the current location, in Normal mode only.</summary>
    public void TryPlayLikeFX()
    {
        if (_gameMode != GameMode.Normal || _locationsManager is null) return;
        var slots = _locationsManager.GetSlotsWithLikes();
        if (slots.Count == 0) return;
        var slot = slots[Random.Shared.Next(slots.Count)];
        if (slot.GetRandomLike() is { } friendId) _likeFX.SetParameters(slot.Transform.Position, friendId);
    }

    /// <summary>
    /// Opens a window of the main scene by name; a window whose template this build lacks is logged
    /// (once per scene) and skipped, so the scene goes on.
    /// </summary>
    private bool ShowWindow(string windowName) => OpenWindow(windowName) is not null;

    /// <summary>As <see cref="ShowWindow"/>, giving the opened window, or null when there is none of that name.</summary>
    private BaseWindow? OpenWindow(string windowName)
    {
        var windows = WindowsController.Instance;
        if (windows?.FindWindowType(windowName) is { } type) return windows.Show(type);
        if (_missingWindowsLogged.Add(windowName)) GameLogger.Log(LogName, "Window not available: " + windowName);
        return null;
    }
}
