using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Farm;
using Brimstone.Game.Features;
using Brimstone.Game.Features.Offers;
using Brimstone.Game.MainScreen;

namespace Brimstone.Game.Core.Profile;

/// <summary>
/// The player profile: one object for the whole run of the app that keeps everything about the player
/// that is not a resource amount or the state of a single feature. It is the save part "profile". It is
/// not reset at a game restart: its <see cref="Init"/> runs again and reads the part anew.
/// </summary>
public sealed partial class ProfileManager : SaveManager
{
    public delegate void Callback();
    public delegate void OnProgress(ProgressStep progress);

    /// <summary>Session gold from which the seeds of a crop follow the steeper branch of the formula.</summary>
    public static readonly InfInt SeedsFormulaSeparator = new("10000000000000000");

    // Legacy profiles could hold any multiplier; the per-location records never grew past this.
    private static readonly InfInt LegacyGemsMultiProfitCap = new(2048);
    private static readonly InfInt OneHundred = new(100);

    private static ProfileManager? _instance;
    private static Callback? _onRain;
    private static Callback? _onSpecialOfferBuy;

    static ProfileManager() => GameApp.OnReset(() =>
    {
        _instance = null;
        OnBanjoOldman = null;
        OnEndBanjoOldman = null;
        _onRain = null;
        OnLikes = null;
        _onSpecialOfferBuy = null;
        OnFirstPurchase = null;
        OnAdsRemoved = null;
        OnLanguageChanged = null;
        OnSpecialOffer = null;
        OnProgressStep = null;
    });

    public static ProfileManager Instance => _instance ??= new ProfileManager();

    public static event Callback? OnBanjoOldman;
    public static event Callback? OnEndBanjoOldman;
    /// <summary>Nothing raises it any more; farm slots still listen.</summary>
    public static event Callback? OnRain { add => _onRain += value; remove => _onRain -= value; }
    public static event Callback? OnLikes;
    /// <summary>Raised by the purchase of a special offer.</summary>
    public static event Callback? OnSpecialOfferBuy { add => _onSpecialOfferBuy += value; remove => _onSpecialOfferBuy -= value; }
    public static event Callback? OnFirstPurchase;
    public static event Callback? OnAdsRemoved;
    public static event Callback? OnLanguageChanged;
    public static event Callback? OnSpecialOffer;
    /// <summary>Raised at every assignment of <see cref="Progress"/>.</summary>
    public static event OnProgress? OnProgressStep;

    private TutorialStep _tutorialState;
    private ProgressStep _progress = ProgressStep.Start;

    private DateTime _lastExpCollectTime;
    private TimeSpan _expCollectingDelay;
    private int _maxGoldModifierCode;
    private int _tempGoldModCode;

    private Dictionary<LocationType, LocationSpecificInfo> _specificInfoByLocation;

    private DateTime? _cropTimerStart;
    private DateTime? _banjoOldmanEndTime;
    private bool _banjoOldmanEnded;
    private DateTime? _likesEndTime;
    private DateTime? _rateUsShowTime;
    private DateTime? _rateUsDelayTime;

    private int _offlineRating;
    private readonly Dictionary<GameRateCondition, bool> _gameRateConditions = new();

    // Set while reading a stored part that has no "admobUpdateProcessed" at all: only a profile saved
    // before that key existed lacks it.
    private bool _savedBeforeAdmobUpdate;

    private ProfileManager() : base(SaveKeys.Profile)
    {
        _specificInfoByLocation = NewLocationInfo();
        for (var key = 0; key <= 4; key++) _gameRateConditions[(GameRateCondition)key] = false;
        FortuneWheel = new FortuneWheelManager();
        CrossPromo = new CrossPromoManager();
    }

    // ---- progress and level ----

    /// <summary>The tutorial step reached. Reaching ActivateCloud or OpenPuzzles also sets the progress, whatever it was.</summary>
    public TutorialStep TutorialState
    {
        get => _tutorialState;
        set
        {
            EngineLog.Info(string.Format("Tutorial step = {0}", value));
            _tutorialState = value;
            if (value == TutorialStep.ActivateCloud) Progress = ProgressStep.ActivateCloud;
            else if (value == TutorialStep.OpenPuzzles) Progress = ProgressStep.Puzzles;
        }
    }

    /// <summary>The unlock step reached; every assignment raises <see cref="OnProgressStep"/>.</summary>
    public ProgressStep Progress
    {
        get => _progress;
        set
        {
            _progress = value;
            OnProgressStep?.Invoke(value);
        }
    }

    public int Level { get; set; }
    public int Experience { get; set; }
    public int ExpNeedToNextLevel { get; set; }

    // ---- times ----

    /// <summary>When the app last paused or quit, or null.</summary>
    public DateTime? GameExitTime { get; set; }
    /// <summary>The start of the day of the first run, or null.</summary>
    public DateTime? FirstTimeInGame { get; set; }
    /// <summary>When an offer was last shown, or null.</summary>
    public DateTime? LastShowOfOffer { get; set; }
    /// <summary>When a video for gems was last watched, on the device's local clock.</summary>
    public DateTime VideoForGemsWatchTime { get; set; } = DateTime.MinValue;
    /// <summary>End times of the former rain feature, read from old saves.</summary>
    public List<DateTime> OldRainEndTimes { get; set; } = new();

    // ---- banjo man, crop and session ----

    /// <summary>Gold gathered while the banjo man plays.</summary>
    public InfInt GoldInBanjoMan { get; set; } = InfInt.Zero;
    /// <summary>Taps needed to call the banjo man in the pro build.</summary>
    public int ProBanjoClicks { get; set; }
    public bool FirstCropCollected { get; set; }
    public int CropCollectedCount { get; set; }
    public int SessionNumber { get; set; }
    /// <summary>The analytics session id: 64 lowercase hexadecimal digits.</summary>
    public string UniqSessionId { get; set; } = "";
    /// <summary>True once the first <see cref="Init"/> has ended.</summary>
    public bool Inited { get; set; }

    // ---- purchases and offers ----

    /// <summary>The first-purchase bonus is still on offer.</summary>
    public bool FirstPurchaseBonus { get; set; }
    /// <summary>A real-money purchase was made.</summary>
    public bool HaveAnyPurchase { get; set; }
    public bool AdsRemoved { get; set; }
    public bool AdmobUpdateProcessed { get; set; }
    /// <summary>Progression special offers already used.</summary>
    public int SpecialOfferIndex { get; set; }
    /// <summary>Store ids of bought offers.</summary>
    public List<string> PurchasedOffers { get; set; } = new();
    /// <summary>Running timed offers, oldest first.</summary>
    public List<ExclusiveSpecialOfferData> ActiveOffers { get; set; } = new();
    /// <summary>Purchases restored by the store, waiting for the restore window; not saved.</summary>
    public int RestoredSpecialOffers { get; set; }
    /// <summary>Exclusive purchases restored by the store, waiting for the restore window; not saved.</summary>
    public List<string> RestoredExclusiveSpecialOffersIds { get; set; } = new();
    public int VideosForGemsWatched { get; set; }
    public bool FBInappEventSended { get; set; }

    // ---- social, consent and region ----

    public int FacebookQuestProgress { get; set; }
    public int FacebookStartFriendAmount { get; set; }
    public int FacebookFriendsAmount { get; set; }
    public bool FacebookQuestInitialized { get; set; }
    public bool FacebookLoginBonusReceived { get; set; }
    public bool CrossPromoRedirectEventSended { get; set; }
    public bool AppodealConsentWindowShown { get; set; }
    public bool AppodealConsentState { get; set; }
    /// <summary>Where the player is, for the privacy rules; asked once.</summary>
    public RegionType Region { get; set; } = RegionType.NotChecked;

    // ---- rate-us and other flags ----

    public bool GameIsRated { get; set; }
    public bool SecondSlotBought { get; set; }
    public bool GuardLocation0Slot1Purchased { get; set; }
    public bool NotificationWindowShown { get; set; }
    /// <summary>The settings window unlocked the cheats menu; not saved.</summary>
    public bool IsCheater { get; set; }

    // ---- owned feature state ----

    public FortuneWheelManager FortuneWheel { get; set; }
    public CrossPromoManager CrossPromo { get; }

    // ---- start of session ----

    /// <summary>
    /// The start of a session: first-run values, then the saved part over them, then the session count,
    /// a new session id and the wallet listeners. Runs in the loading scene after the wallet's Init.
    /// </summary>
    public override void Init()
    {
        EngineLog.Info("ProfileManager Init");
        SessionLog("ProfileManager initing");
        var config = GameConfig.Instance;
        var now = ServerTime.NowTime;

        _specificInfoByLocation = NewLocationInfo();
        Region = RegionType.NotChecked;
        Level = 1;
        Experience = 0;
        ExpNeedToNextLevel = config.playerLevels.ExpForFirstLevelUp;
        _expCollectingDelay = TimeSpan.FromSeconds(config.playerLevels.ExpCollectingDelaySeconds);
        _lastExpCollectTime = now;

        LastShowOfOffer = now;
        FirstCropCollected = false;
        _banjoOldmanEndTime = null;
        _likesEndTime = null;
        _progress = ProgressStep.Start;
        FirstPurchaseBonus = true;
        ProBanjoClicks = config.banjoOldman.androidProTapsNeed;

        TutorialState = config.IsTutorialSkipped ? TutorialStep.Completed : TutorialStep.FirstBlood;

        SecondSlotBought = false;
        GameIsRated = false;
        AdmobUpdateProcessed = false;
        FacebookQuestInitialized = false;
        AdsRemoved = false;
        CrossPromoRedirectEventSended = false;
        FacebookLoginBonusReceived = false;
        AppodealConsentWindowShown = false;
        AppodealConsentState = false;
        FBInappEventSended = false;
        NotificationWindowShown = false;
        GuardLocation0Slot1Purchased = false;
        _rateUsShowTime = null;
        _offlineRating = 0;
        FacebookQuestProgress = 0;
        FacebookStartFriendAmount = 0;
        _maxGoldModifierCode = 0;
        _tempGoldModCode = 0;
        VideosForGemsWatched = 0;
        SpecialOfferIndex = 0;
        SessionNumber = 1;
        PurchasedOffers = new List<string>();
        ActiveOffers = new List<ExclusiveSpecialOfferData>();
        OldRainEndTimes = new List<DateTime>();

        FirstTimeInGame = now.Date;

        _savedBeforeAdmobUpdate = false;
        base.Init();

        if (PurchasedOffers.Remove("zarnprodspecialoffer_timer"))
        {
            PurchasedOffers.Add(Helper.TridentOfferIdOld);
            PurchasedOffers.Add(Helper.TridentOfferIdNew);
        }

        SessionNumber += 1;
        GenerateNewSessionHash();
        _rateUsDelayTime = null;

        // The advert provider's update removed adverts for the players who had played a few sessions
        // before it. Only a stored profile without the key can be one of them: a new player has no stored
        // profile, and every profile saved since the update carries the key.
        if (!AdmobUpdateProcessed)
        {
            AdmobUpdateProcessed = true;
            if (_savedBeforeAdmobUpdate && !AdsRemoved && SessionNumber > 3) AdsRemoved = true;
        }

        Inited = true;
        SessionLog("ProfileManager inited");

        var wallet = UserResources.Instance;
        wallet.AddListener(ResourceType.Gold, OnGoldChanged);
        wallet.AddListener(ResourceType.EventGold, OnEventGoldChanged);
    }

    /// <summary>A new analytics session id from the device, the time and a random number.</summary>
    public void GenerateNewSessionHash()
    {
        var device = DeviceUniqueIdentifier;
        var unixSeconds = (long)(GameApp.Engine.Clock.UtcNow - Helper.Epoch).TotalSeconds;
        var text = string.Format(CultureInfo.InvariantCulture, "{0}-{1}-{2}",
            device.Length > 10 ? device[..10] : device, unixSeconds, Random.Shared.Next(100000, int.MaxValue));
        UniqSessionId = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
    }

    // The desktop has no device id of its own: a digest of the machine name stands for it, steady per
    // machine and without the name in the clear.
    private static string? _deviceUniqueIdentifier;

    /// <summary>The id the analytics and advert services know this device by.</summary>
    internal static string DeviceUniqueIdentifier =>
        _deviceUniqueIdentifier ??= Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Environment.MachineName)));

    private static Dictionary<LocationType, LocationSpecificInfo> NewLocationInfo() => new()
    {
        [LocationType.Normal] = new LocationSpecificInfo(),
        [LocationType.Event] = new LocationSpecificInfo(),
    };

    private static void SessionLog(string message) => GameLogManager.Instance?.Log(message);
}
