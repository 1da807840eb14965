using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Features;
using Brimstone.Game.Features.MiniGames;
using Brimstone.Game.Services;

namespace Brimstone.Game.Farm;

/// <summary>
/// The bat of the farm. A wait on a timer that survives restarts (save part "batt") makes a bat due; it
/// flies in from above once the farm is in its normal mode with no map, mini game or window in the way,
/// swings from side to side on its way down, turns back up and leaves. Anything that comes in the way
/// hides it until the way is clear again. A tap offers its prize for a rewarded video.
/// </summary>
public sealed class TheBatt : Component, ISaveManager, IPointerClickHandler
{
    public const string TimerKey = "timerWillEndAt";
    /// <summary>The look of the bat without a seasonal decor, on the farm and in its window.</summary>
    public const string BatSprite = "sprites/bat/Bat";
    /// <summary>The prefix of the window's terms for that look.</summary>
    public const string NoneTermPrefix = "Batt/";
    /// <summary>The flying bat's height in world units.</summary>
    public const float BatHeight = 2.2f;
    public const int SortingOrder = 80;
    private const string LogName = nameof(TheBatt);
    // Where the flight starts and ends, and where it turns, in half view heights from the centre.
    private const float TopEdge = 1.3f, TurnEdge = -0.8f, SwingWidth = 0.8f;

    private enum BatMoveDirection { Down, Up }

    public Camera2D _mainCamera = null!;
    public Transform _theBatt = null!;
    public List<BatVariant> batVariants = new();

    private TheBattConfig _config = null!;
    private FortuneWheelItem? _currentReward;
    private BatMoveDirection _batMoveDirection;
    private TaskHandle? _waitTask;
    private bool _shouldBeActivated;
    private bool _isBatActive;
    private DateTime _timerWillEndAt;
    private bool _facingRight;
    private LocationsManager? _locations;
    // The shown prize window heard its accept or its close; any other way of closing it still sets the next wait.
    private bool _windowAnswered;

    // Bound once, so every subscription is removed exactly as it was added.
    private readonly Action _onMapShown, _onWindowsQueueStart, _onWindowsQueueEnd;
    private readonly Action<bool> _onLocationChange;
    private readonly ProfileManager.OnProgress _onProgressStep;
    private readonly Action _onBattWindowVideoAccepted, _onBattWindowClosed, _onBattWindowHidden, _onAdFinished, _onAdNotCompleted;

    public TheBatt()
    {
        _onMapShown = OnMapShown;
        _onLocationChange = OnLocationChange;
        _onWindowsQueueStart = OnWindowsQueueStart;
        _onWindowsQueueEnd = OnWindowsQueueEnd;
        _onProgressStep = OnProgressStep;
        _onBattWindowVideoAccepted = OnBattWindowVideoAccepted;
        _onBattWindowClosed = OnBattWindowClosed;
        _onBattWindowHidden = OnBattWindowHidden;
        _onAdFinished = OnAdFinished;
        _onAdNotCompleted = OnAdNotCompleted;
    }

    static TheBatt() => GameApp.OnReset(() => Instance = null);

    /// <summary>The bat of the loaded main scene, or null.</summary>
    public static TheBatt? Instance { get; private set; }

    public string SaveName => SaveKeys.Batt;

    /// <summary>The bat is flying.</summary>
    public bool IsBatActive => _isBatActive;

    /// <summary>A bat is due and waits for the way to be clear.</summary>
    public bool ShouldBeActivated => _shouldBeActivated;

    /// <summary>When the running (or last) wait ends, by the game clock.</summary>
    public DateTime TimerWillEndAt => _timerWillEndAt;

    /// <summary>A wait for the next bat is running.</summary>
    public bool IsWaiting => _waitTask is { IsRunning: true };

    protected override void Awake()
    {
        Instance = this;
        SavesController.Instance.RegisterManager(this);
    }

    protected override void Start()
    {
        _config = TheBattConfig.Instance;
        _locations = LocationsManager.Instance;
        if (_locations is { } locations)
        {
            locations.ShowMapEvent += _onMapShown;
            locations.ChangeLocationEvent += _onLocationChange;
        }
        WindowsController.WindowsQueueEndEvent += _onWindowsQueueEnd;
        WindowsController.WindowsQueueStartEvent += _onWindowsQueueStart;

        _theBatt.GameObject.SetActive(false);
        var now = ServerTime.NowTime;
        _timerWillEndAt = now;
        if (SavesController.Instance.GetSavePartByName(SaveName) is { } part) Deserialize(part);

        if (ProfileManager.Instance.Progress < ProgressStep.Puzzles)
        {
            ProfileManager.OnProgressStep += _onProgressStep;
            return;
        }
        var startDelay = TimeSpan.FromMinutes(_config.StartDelayMinutes);
        var left = _timerWillEndAt - now;
        StartDelayTimer(left > startDelay ? left : startDelay);
    }

    protected override void OnDestroy()
    {
        StopDelayTimer();
        if (_locations is { } locations)
        {
            locations.ShowMapEvent -= _onMapShown;
            locations.ChangeLocationEvent -= _onLocationChange;
        }
        WindowsController.WindowsQueueEndEvent -= _onWindowsQueueEnd;
        WindowsController.WindowsQueueStartEvent -= _onWindowsQueueStart;
        ProfileManager.OnProgressStep -= _onProgressStep;
        if (Instance == this) Instance = null;
    }

    private void OnProgressStep(ProgressStep step)
    {
        if (step <= ProgressStep.FortuneWheel) return;
        ProfileManager.OnProgressStep -= _onProgressStep;
        StartDelayTimer(_config.StartDelayMinutes);
    }

    // ---- the wait ----

    public void StartDelayTimer(float minutesForWait) => StartDelayTimer(TimeSpan.FromMinutes(minutesForWait));

    /// <summary>Replaces the running wait with one of <paramref name="wait"/>, counted in game seconds.</summary>
    public void StartDelayTimer(TimeSpan wait)
    {
        StopDelayTimer();
        _timerWillEndAt = ServerTime.NowTime + wait;
        _waitTask = StartTask(WaitTask(wait.TotalSeconds));
    }

    public void StopDelayTimer()
    {
        if (_waitTask is { } task) Engine.Tasks.Stop(task);
        _waitTask = null;
    }

    private IEnumerator WaitTask(double seconds)
    {
        yield return Wait.Seconds(seconds);
        _waitTask = null;
        _shouldBeActivated = true;
        AnalyticsManager.Instance.SendEventBattStart();
        CheckEnvironmentForActivateBat();
    }

    // ---- the way ----

    /// <summary>Lets a due bat fly when the farm is in its normal mode with no mini game, map or window in the way.</summary>
    public void CheckEnvironmentForActivateBat()
    {
        if (!_shouldBeActivated || GameControllerN.Instance?.GameMode != GameMode.Normal
            || MiniGamesController.Instance.IsMiniGameStarted || _locations?.NowAtMap == true
            || WindowsController.IsAnyWindowOpened()) return;
        _shouldBeActivated = false;
        SetBatActive(true);
    }

    // A flying bat gives way and comes back, from the top, once the way is clear.
    private void Interrupt()
    {
        if (!_isBatActive) return;
        SetBatActive(false);
        _shouldBeActivated = true;
    }

    /// <summary>Called by the main scene controller on every mode change.</summary>
    public void OnChangeGameMode(GameMode mode)
    {
        if (GameControllerN.Instance?.GameMode != GameMode.Normal) Interrupt();
        else CheckEnvironmentForActivateBat();
    }

    private void OnMapShown()
    {
        if (_locations?.NowAtMap == true) Interrupt();
        else CheckEnvironmentForActivateBat();
    }

    private void OnLocationChange(bool isEvent) => OnMapShown();

    private void OnWindowsQueueStart() => Interrupt();

    private void OnWindowsQueueEnd() => CheckEnvironmentForActivateBat();

    // ---- the flight ----

    public void SetBatActive(bool isActive)
    {
        _isBatActive = isActive;
        _theBatt.GameObject.SetActive(isActive);
        if (!isActive) return;
        var decor = BatVariant.LookFor(batVariants, GameConfig.Instance.decorType);
        foreach (var variant in batVariants) variant.SetActiveByDecoreType(decor);
        _batMoveDirection = BatMoveDirection.Down;
        SetFacing(false);
        _theBatt.LocalPosition = new Vector2(0, TopEdge * HalfViewHeight);
    }

    // Half the view's height and width: the view grows taller than the camera's size in a narrow window,
    // and the bat starts and leaves beyond its edge all the same.
    private float HalfViewHeight => _mainCamera.ViewRect.Height * 0.5f;

    protected override void Update()
    {
        if (!_isBatActive) return;
        var view = _mainCamera.ViewRect;
        float s = view.Height * 0.5f, w = view.Width * 0.5f;
        var position = _theBatt.LocalPosition;
        var x = w * MathF.Sin((float)Engine.Time.Time * _config.HorizontalSpeed) * SwingWidth;
        SetFacing(x >= position.X);
        var step = _config.VerticalSpeed * Engine.Time.DeltaTime;
        var y = _batMoveDirection == BatMoveDirection.Down ? position.Y - step : position.Y + step;
        _theBatt.LocalPosition = new Vector2(x, y);
        if (_batMoveDirection == BatMoveDirection.Down && y < TurnEdge * s) _batMoveDirection = BatMoveDirection.Up;
        else if (y > TopEdge * s)
        {
            // Left untapped.
            SetBatActive(false);
            StartDelayTimer(_config.CooldownMinutes);
        }
    }

    // The look faces left as drawn and is mirrored while the bat swings to the right.
    private void SetFacing(bool right)
    {
        if (_facingRight == right) return;
        _facingRight = right;
        foreach (var variant in batVariants)
            if (variant.batPrefab.GetComponent<SpriteRenderer>() is { } look) look.FlipX = right;
    }

    // ---- the tap and the prize ----

    public void OnPointerClick(PointerEventData eventData) => OnBatPressed();

    public void OnBatPressed()
    {
        if (!_isBatActive) return;
        SetBatActive(false);
        _currentReward = _config.GetRandomItem();
        if (_currentReward is not { } reward)
        {
            // Nothing to offer: the bat just leaves.
            GameLogger.Log(LogName, "No prizes to offer");
            StartDelayTimer(_config.CooldownMinutes);
            return;
        }
        EngineLog.Info(string.Format("Generate Batt reward: {0}", reward.itemType));
        var window = WindowsController.Instance!.Show<TheBattWindow>();
        window.SetReward(reward);
        _windowAnswered = false;
        window.OnAccept += _onBattWindowVideoAccepted;
        window.OnClose += _onBattWindowClosed;
        window.WindowHiddenEvent += _onBattWindowHidden;
        AnalyticsManager.Instance.SendEventBattTap();
        Engine.Haptics.SelectionTick();
    }

    private void OnBattWindowClosed()
    {
        _windowAnswered = true;
        StartDelayTimer(_config.CooldownMinutes);
    }

    private void OnBattWindowHidden()
    {
        if (!_windowAnswered) StartDelayTimer(_config.CooldownMinutes);
        _windowAnswered = true;
    }

    private void OnBattWindowVideoAccepted()
    {
        _windowAnswered = true;
        AnalyticsManager.Instance.SendEventBattAd(_currentReward!.itemType);
        // A video not watched to the end wins nothing, but the next bat still comes.
        AdsManager.Instance.ShowVideo(VideoType.TheBat, _onAdFinished, _onAdNotCompleted);
    }

    private void OnAdFinished()
    {
        if (_currentReward is { } reward) ProfileManager.Instance.FortuneWheel.GiveReward(reward);
        _currentReward = null;
        StartDelayTimer(_config.CooldownOnAdFinishedMinutes);
    }

    private void OnAdNotCompleted()
    {
        _currentReward = null;
        StartDelayTimer(_config.CooldownMinutes);
    }

    /// <summary>Builds the bat over the farm, its origin at the centre of the camera's view, hidden until one is due.</summary>
    public static TheBatt Build(Scene scene, Camera2D camera)
    {
        var root = scene.CreateObject("TheBatt");
        var batt = root.AddComponent<TheBatt>();
        batt._mainCamera = camera;
        var bat = root.CreateChild("Bat");
        batt._theBatt = bat.Transform;
        batt.batVariants.Add(Look(bat, DecorType.None, BatSprite));
        bat.SetActive(false);
        return batt;
    }

    // A look takes the taps itself, so a hidden look is never tapped.
    private static BatVariant Look(GameObject bat, DecorType decor, string sprite)
    {
        var look = bat.CreateChild("Bat" + decor).AddComponent<SpriteRenderer>();
        look.SortingOrder = SortingOrder;
        if (PackageSprites.Get(sprite) is { } picture)
        {
            look.Sprite = picture;
            var height = picture.Rect.Height / picture.PixelsPerUnit;
            look.Transform.LocalScale = new Vector2(BatHeight / height);
            look.AddComponent<BoxCollider2D>().Size = new Vector2(picture.Rect.Width / picture.PixelsPerUnit, height);
        }
        return new BatVariant { decorType = decor, batPrefab = look.GameObject };
    }

    // ---- save part "batt" ----

    public JsonObject Serialize() => new() { [TimerKey] = Helper.ToUnixTimeMs(_timerWillEndAt) };

    /// <summary>
    /// A stored end further ahead than the longest wait the bat sets (a clock turned back, a damaged save) is
    /// held to that longest wait from now; an unreadable one is ignored.
    /// </summary>
    public void Deserialize(JsonObject data)
    {
        if (SaveValues.Time(data, TimerKey) is not { } end) return;
        var latest = ServerTime.NowTime + _config.LongestWait;
        _timerWillEndAt = end > latest ? latest : end;
    }
}
