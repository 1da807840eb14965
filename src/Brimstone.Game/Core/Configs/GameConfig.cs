using Brimstone.Engine;
using Brimstone.Game.Core.Configs.Internal;
using Brimstone.Game.Farm;

namespace Brimstone.Game.Core.Configs;

/// <summary>
/// The main configuration asset: build flavour, run-time switches and the tuning sections of the game.
/// Its run-time switches are reset by <see cref="Init"/> at every pass of the loading scene; the debug
/// menu, the tutorial and the profile change them afterwards, and the calendar events change
/// <see cref="decorType"/>. Nothing writes the asset back.
/// </summary>
public sealed class GameConfig
{
    private static readonly ProcessWide<GameConfig> _instance = new(() => ConfigAssets.Load<GameConfig>(nameof(GameConfig)));
    public static GameConfig Instance => _instance.Value;

    /// <summary>Starts reading the asset on a worker thread (<see cref="ProcessWide{T}.Prefetch"/>), in the queue or beside it.</summary>
    public static void Prefetch(bool beside) => _instance.Prefetch(beside);

    /// <summary>The build is the pro edition, a separate app.</summary>
    public bool isProVersion;
    /// <summary>The build is the free pro edition.</summary>
    public bool isFreeProVersion;

    // The hidden debug menu opens when the credit taps of the developers window add up to neededSum.
    public int neededSum = 13;
    public int firstCreditValue = 3;
    public int secondCreditValue = 5;

    public bool locationsForceMoving;
    /// <summary>The seasonal decoration in force; set while a calendar event runs.</summary>
    public DecorType decorType;
    public int GuaranteedBoxes;

    /// <summary>The key of the file cipher; a secret of the build, never kept in the repository.</summary>
    public string EncryptingKey = "";
    /// <summary>The stored-settings key of the advert consent.</summary>
    public string GdprAgreementKey = "GdprAgreement";

    /// <summary>Debug switch: all puzzle content shown as unlocked; the profile saves it.</summary>
    public bool IsAllContentUnlocked;
    /// <summary>Adverts on; when off a rewarded video counts as watched at once.</summary>
    public bool IsAdsEnabled;
    public bool IsDebugInfoShow;
    public bool IsTutorialSkipped;

    public int adsWaitTimer;
    /// <summary>Seconds the wait window stays before it closes itself.</summary>
    public int waitWindowTimer;

    public StartResources startResources = new();
    public PlayerLevels playerLevels = new();
    public GameplayUpgradeSettings gameplayUpgrade = new();
    public GameplayCropSettings gameplayCrop = new();
    public MacroUpgradeSettings macroUpgrades = new();
    public MarketUpgradesSettings marketUpgrades = new();
    public PuzzleAndBoxesSettings puzzleAndBoxes = new();
    public BanjoOldmanSettings banjoOldman = new();
    public RainSettings rain = new();
    public NotificationsSettings notificationsSettings = new();
    public GemsForVideAdOfferSettings gemsForVideoSettings = new();

    /// <summary>Seed strength a location starts with and returns to at each crop.</summary>
    public int seedDefaultStrength;
    public Color slotAvailableColor;
    public Color slotUnavailableColor;
    /// <summary>Volume used when none is stored.</summary>
    public float defaultSfxVolume = 1f;
    /// <summary>Volume used when none is stored.</summary>
    public float defaultMusicVolume = 1f;

    public LikeSettings likes = new();
    public ProgressSettings progress = new();
    public GiftSetting gifts = new();
    public AnimationSettings animations = new();
    public MultiplyOnStartSettings multiplyOnStart = new();

    /// <summary>Gem boxes that crop collections give for certain before the first crop is completed.</summary>
    public int FirstCropBoxCount;
    /// <summary>The progression special offers, in order.</summary>
    public SpecialOfferSettings[] specialOffersSettings = [];
    /// <summary>The timed exclusive offers, indexed by offer id.</summary>
    public ExclusiveSpecialOfferSettings[] exclusiveSpecialOfferSettings = [];
    /// <summary>Pointer travel, in screen pixels, a drag over a pressed slot needs before it collects again.</summary>
    public float mouseMinPathLength;
    public FontMaterialAsset[] fontsAssets = [];

    public RateUsSettings rateUs = new();
    public LoginBonusSettings loginBonusSettings = new();
    public DailyQuestSettings dailyQuestsSettings = new();
    /// <summary>Factor applied to the gems of the first store purchase.</summary>
    public int firstInAppPurchaseBonus;
    public CrossPromoSettings crossPromo = new();
    public ScreenAdaptivitySettings screenAdaptivity = new();
    public LocationsSettings locations = new();
    public UpgradesForAdsSettings upgradesForAds = new();
    public InterstitialSettings interstitial = new();
    /// <summary>Seconds a rewarded video waits for the advert network to answer before it ends as not completed.</summary>
    public float videoAnswerTimeout = 120;
    public FirebaseSettings firebase = new();
    public OfferWallX2Settings offerWallX2 = new();

    public void Init()
    {
        GameLogManager.Instance!.Log("GameConfig initing");
        IsAllContentUnlocked = false;
        // Adverts would start off only inside an editor, and this game runs in none.
        IsAdsEnabled = true;
        IsDebugInfoShow = false;
        IsTutorialSkipped = false;
        GameLogManager.Instance!.Log("GameConfig inited");
    }

    /// <summary>The first font entry for <paramref name="assetName"/> (exact, case counts), or null.</summary>
    public FontMaterialAsset? GetFontMaterialAsset(string assetName)
    {
        foreach (var asset in fontsAssets)
            if (string.Equals(asset.fontName, assetName, StringComparison.Ordinal)) return asset;
        return null;
    }
}
