using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Farm;

namespace Brimstone.Game.Core.Configs.Internal;

// The sections of GameConfig. Durations are kept as numbers in the unit their field names and are turned
// into time spans by the operations beside them.

/// <summary>What a first start of the game gives.</summary>
public sealed class StartResources
{
    public int nonProGems;
    /// <summary>The same in the pro and free pro builds.</summary>
    public int proGems;
    public int nonProStartBoxes;
    public int proStartBoxes;
}

/// <summary>The player's experience and levels.</summary>
public sealed class PlayerLevels
{
    public int ExpForFirstLevelUp;
    /// <summary>Factor by which the experience needed grows from one level to the next.</summary>
    public float ExpForNextLevelMultiplier;
    public int ExpByOneCollecting;
    /// <summary>Seconds between two experience gains.</summary>
    public int ExpCollectingDelaySeconds;
    public int GemsLevelUpReward;
}

/// <summary>Raising slot levels by holding a slot.</summary>
public sealed class GameplayUpgradeSettings
{
    /// <summary>Seconds from the start of a hold to the first level upgrade.</summary>
    public float BeforeUpgradeDelay;
    /// <summary>Seconds between further level upgrades while the hold lasts.</summary>
    public float UpgradeDelay;
    /// <summary>Seconds of hold after which the upgrade click sound moves on to its next clip.</summary>
    public float BeforeNextSound;
}

/// <summary>The crop.</summary>
public sealed class GameplayCropSettings
{
    public int ClicksCountToCollectCrop;
    /// <summary>Hours until the crop can be collected again.</summary>
    public int _delayTime;
    /// <summary>Slots with goods needed on the current location before the crop can be collected.</summary>
    public int SlotsToUnlockMode;
    public int MultiplierForMiddleType;
    /// <summary>Income multiplier of the Super, SpecialOffer and LoginBonus grades.</summary>
    public int MultiplierForSuperType;
    public string _goldForOneSeed = "";
    public InfInt _goldForOneSeedValue;

    public InfInt GoldForOneSeed => _goldForOneSeedValue;

    public TimeSpan GetCropDelayTime() => TimeSpan.FromHours(_delayTime);
}

/// <summary>The macro upgrades of slot levels.</summary>
public sealed class MacroUpgradeSettings
{
    /// <summary>The parameter of a generated MultiProfit macro upgrade.</summary>
    public int multiProfitParameter;
    public int requiredLevelStep;
    public float AutoClickDelay;
    public float BeforeAutoClickDelay;
}

/// <summary>
/// Whole factors by which a repeatable market upgrade's price grows after each purchase, by the resource
/// the price is in.
/// </summary>
public sealed class MarketUpgradesSettings
{
    public int GoldPriceMultiplier;
    public int SeedsPriceMultiplier;
    public int GemsPriceMultiplier;
    public int EventGoldPriceMultiplier;
    public int EventSeedsPriceMultiplier;
    /// <summary>Number of upgrades the market lists.</summary>
    public int CountToShowInMarket;
}

/// <summary>Boxes and puzzle parts.</summary>
public sealed class PuzzleAndBoxesSettings
{
    /// <summary>Factor of the gold-box price per purchase.</summary>
    public int GoldBoxPriceStep;
    /// <summary>Gems given instead of a puzzle part already owned.</summary>
    public int GemsForDuplicatePuzzlePart;
    /// <summary>Chance, 0 to 1, of a box at a crop.</summary>
    public float BoxCropChance;
    /// <summary>Chance, 0 to 1, of a box after a rewarded video.</summary>
    public float BoxAdsChance;
}

/// <summary>The banjo man, who multiplies income while he plays.</summary>
public sealed class BanjoOldmanSettings
{
    /// <summary>Seconds he plays.</summary>
    public int _duration;
    public int Multiplier;
    /// <summary>The multiplier in the free pro build.</summary>
    public int FreeProMultiplier;
    /// <summary>Extra factor once the player owns the special offer that grants it.</summary>
    public int MultiplierFromSecretary;
    /// <summary>Animation speed of the slots while he plays.</summary>
    public float AnimationSpeedMultiplier;
    /// <summary>Starting value of the profile's banjo-man tap counter in the pro build.</summary>
    public int androidProTapsNeed;
    /// <summary>Amount the tap counter grows each time it is raised.</summary>
    public int tapsStep;
    public int gems;

    public TimeSpan GetBanjoOldmanDuration() => TimeSpan.FromSeconds(_duration);
}

/// <summary>The guards' cloud and the tapping window of the main screen.</summary>
public sealed class RainSettings
{
    /// <summary>Hours the cloud lasts.</summary>
    public int _duration;
    public int androidProTapsNeed;
    /// <summary>Degrees.</summary>
    public int minRotation;
    /// <summary>Degrees.</summary>
    public int maxRotation;
    public float jumpHeight;
    public int Multiplier;
    public int SpecialMultiplier;
    public int freeProMultiplier;
    public int freeProSpecialMultiplier;
    public float minScale;
    public float maxScale;

    public TimeSpan GetRainDuration() => TimeSpan.FromHours(_duration);
}

/// <summary>Local notifications.</summary>
public sealed class NotificationsSettings
{
    /// <summary>
    /// Outside Android: the slot of the current location that, once empty and affordable, makes the game
    /// offer the notification permission.
    /// </summary>
    public int slotNumber;
    /// <summary>Hours.</summary>
    public int hoursToGoldNotify;
    /// <summary>Hours.</summary>
    public int hoursToRepeatableNotify;
    public string sound = "";
}

/// <summary>Gems for rewarded videos in the market.</summary>
public sealed class GemsForVideAdOfferSettings
{
    public int GemsPerVideo = 5;
    /// <summary>Videos allowed per period.</summary>
    public int MaxVideosPerDay = 5;
    /// <summary>Hours in a period.</summary>
    public int TimerResetHours = 24;
}

/// <summary>Likes on slots.</summary>
public sealed class LikeSettings
{
    /// <summary>Most likes one slot can hold.</summary>
    public int Limit;
    /// <summary>Percent of income added per like.</summary>
    public int Multiplier;
    /// <summary>Days a like lasts.</summary>
    public int _duration;

    public TimeSpan GetLikesDuration() => TimeSpan.FromDays(_duration);
}

/// <summary>Gold thresholds of the progress steps that unlock features.</summary>
public sealed class ProgressSettings
{
    public int _goldForUpgradeMode;
    public int _goldForMarketRainLikes;
    public int _goldForBanjoManSeeds;
    public int SlotNumberForPuzzles;

    // Converted on first read and kept: the thresholds are compared on every change of gold.
    private InfInt? _goldForUpgradeModeValue;
    private InfInt? _goldForMarketRainLikesValue;
    private InfInt? _goldForBanjoManSeedsValue;

    public InfInt GoldForUpgradeMode => _goldForUpgradeModeValue ??= new InfInt(_goldForUpgradeMode);
    public InfInt GoldForMarketRainLikes => _goldForMarketRainLikesValue ??= new InfInt(_goldForMarketRainLikes);
    public InfInt GoldForBanjoManSeeds => _goldForBanjoManSeedsValue ??= new InfInt(_goldForBanjoManSeeds);
}

/// <summary>Gifts between friends.</summary>
public sealed class GiftSetting
{
    /// <summary>Gems in a gem gift.</summary>
    public int Gems;
    /// <summary>Percent of the held seeds in a seed gift.</summary>
    public int SeedsPercent;
    /// <summary>
    /// Consecutive shares of a uniform draw from 0 to 1 that make a received gift a box, gems or seeds;
    /// the rest is gold.
    /// </summary>
    public float BoxIntervalLength;
    public float GemsIntervalLength;
    public float SeedsIntervalLength;
    public float GoldIntervalLength;
    /// <summary>Slot whose goods' base income a gold gift pays when the first location's slot is empty.</summary>
    public int GoldSlotNumber;
    /// <summary>Hours before the same friend can be sent a gift again.</summary>
    public int _giftSendDelay;

    public TimeSpan GetGiftSendCooldown() => TimeSpan.FromHours(_giftSendDelay);
}

/// <summary>Drops, bounces and fly effects.</summary>
public sealed class AnimationSettings
{
    public float spawnXPosStep;
    public float minDropScale;
    public float maxDropScale;
    public float upgradeDropJumpHeight;
    /// <summary>Degrees.</summary>
    public int minDropRotation;
    /// <summary>Degrees.</summary>
    public int maxDropRotation;
    public float coinBounceJumpHeight;
    public float resourceFXDelay;
    public float resourceFXSeedsR;
    public float resourceFXGemsR;
    public float seedScaleTime;
    public int resourceFXSeedsCount;
    /// <summary>Seconds.</summary>
    public float likeHeartMovementDuration;
    /// <summary>Seconds.</summary>
    public float likeAnimationDelay;
    public float timerFastDuration;
    public int minCropDropRotation;
    public int maxCropDropRotation;
}

/// <summary>The income earned while away and the offer to multiply it.</summary>
public sealed class MultiplyOnStartSettings
{
    /// <summary>Hours of absence after which the offline income is settled and its offer made.</summary>
    public int _time;
    public int Multiplier;
    /// <summary>Seconds of the counting animation.</summary>
    public float AnimationTextTime;
    public float adWaitTime;

    /// <summary>Zero for a <see cref="_time"/> of 0: every absence counts.</summary>
    public TimeSpan GetDiffTime() => TimeSpan.FromHours(_time);
}

/// <summary>One progression special offer.</summary>
public sealed class SpecialOfferSettings
{
    public string devInappID = "";
    public string prodInappID = "";
    public string iosInappId = "";
    public int boxes;
    public int seedsMinCount;
    public long multiplayerGold;
    public int GemsAmount;
    public PuzzleLevel[] puzzles = [];
    public int goodsPuzzleId;
    public int guardPuzzleId;
    /// <summary>Price in the web build.</summary>
    public int OKDevPrice;
    public int OKProdPrice;
    public bool isAdditional;
    public Sprite? ButtonIcon;
}

/// <summary>One timed exclusive offer.</summary>
public sealed class ExclusiveSpecialOfferSettings
{
    public string prodInappID = "";
    public string iosInappId = "";
    public long gold;
    public int GemsAmount;
    public PuzzleLevel[] puzzles = [];
    public int goodsPuzzleId;
    public int guardPuzzleId;
    public int boxes;
    /// <summary>Hours.</summary>
    public float _delayToShow;
    /// <summary>Hours.</summary>
    public float _time;
    /// <summary>Hours.</summary>
    public float _extraChanceTime;
    /// <summary>Whether a last chance follows the offer.</summary>
    public bool extraChance;
    public Sprite? ButtonIcon;

    public TimeSpan GetDelayTime() => Hours(_delayToShow);
    public TimeSpan GetShowTime() => Hours(_time);
    public TimeSpan GetExtraChanceTime() => Hours(_extraChanceTime);

    private static TimeSpan Hours(float hours) => Helper.Seconds(hours * 3600.0);
}

/// <summary>The rate-us prompt.</summary>
public sealed class RateUsSettings
{
    /// <summary>Days.</summary>
    public int showingCooldown;
    /// <summary>Seconds.</summary>
    public int delay;
    /// <summary>Store page opened after a high mark; the pro build opens the pro link.</summary>
    public string androidLink = "";
    public string androidProLink = "";
    public string iosLink = "";
    public string iosProLink = "";

    public TimeSpan GetShowingCooldownTime() => TimeSpan.FromDays(showingCooldown);
    public TimeSpan GetWindowShowingDelay() => TimeSpan.FromSeconds(delay);
}

/// <summary>The login-bonus streak.</summary>
public sealed class LoginBonusSettings
{
    public int daysOfLoginBonus;
    public int defaultSuperPuzzleID;
    public int defaultMiddlePuzzleID;
    /// <summary>Percent added to each further Gold bonus of the streak.</summary>
    public int goldProcentIncrease;
    /// <summary>Percent added to each further Seed bonus of the streak.</summary>
    public int seedProcentIncrease;
}

/// <summary>Daily quests.</summary>
public sealed class DailyQuestSettings
{
    public int numberOfQuests;
    /// <summary>The slot level whose reaching counts for the FirstSlotUpgrade quest.</summary>
    public int levelUpgrade;
}

/// <summary>The cross-promotion pop-up.</summary>
public sealed class CrossPromoSettings
{
    /// <summary>Seconds.</summary>
    public float _popupWaitingDuration;

    /// <summary>Seconds to wait before the pop-up.</summary>
    public float PopupWaitingDuration => _popupWaitingDuration;
}

/// <summary>The tall-screen layout.</summary>
public sealed class ScreenAdaptivitySettings
{
    /// <summary>Screen height over width from which the tall layout applies.</summary>
    public int factor2;
    public float factor2CameraSize;
    public Vector2 cropButtonDefaultPos;
    public Vector2 cropButtonPos;
    public Vector2 factor2Scale;
    public Vector2 factor2UpgradesWindowScale;
}

/// <summary>Locations and their prices.</summary>
public sealed class LocationsSettings
{
    /// <summary>Factor of slot prices on the second location.</summary>
    public int secondLocationMultiplier;
    /// <summary>Factor of slot prices on the third location.</summary>
    public int thirdLocationMultiplier;
    /// <summary>Slots with goods needed to unlock the next location.</summary>
    public int slotsToUnlock;
    public int count;
    public int[] deletedSlotsIds = [];
    public int boxesForPuzzle;
}

/// <summary>The market's upgrade for a rewarded video.</summary>
public sealed class UpgradesForAdsSettings
{
    /// <summary>Hours between two offers.</summary>
    public int _adsTimer;
    public float buttonShowDelay;

    // Zero until first converted.
    private TimeSpan _adsTimerTimeSpan;

    public TimeSpan AdsTimer
    {
        get
        {
            if (_adsTimerTimeSpan == TimeSpan.Zero) _adsTimerTimeSpan = TimeSpan.FromHours(_adsTimer);
            return _adsTimerTimeSpan;
        }
    }
}

/// <summary>The window shown in place of an interstitial advert.</summary>
public sealed class InterstitialSettings
{
    /// <summary>Seconds the window waits before it closes.</summary>
    public float timer;
    /// <summary>Every how many interstitial attempts the window is shown.</summary>
    public int period;
}

/// <summary>The cloud backend.</summary>
public sealed class FirebaseSettings
{
    public string storageUrl = "";
    /// <summary>Pattern of a user's cloud folder.</summary>
    public string userSandboxPath = "";
    /// <summary>Relative path of the remote behaviour file.</summary>
    public string behaviorsConfigPath = "";
    public string databaseUrl = "";
}

/// <summary>The offer wall's double-reward period.</summary>
public sealed class OfferWallX2Settings
{
    public int startDateYear;
    public int startDateMonth;
    public int startDateDay;
    public float durationDays;
    public float timePaddingHours;
}

/// <summary>A font with the text colours of its three label styles, looked up by the language it serves.</summary>
public sealed class FontMaterialAsset
{
    public string fontName = "";
    public Font? fontAsset;
    public Color whiteMaterial;
    public Color blackMaterial;
    public Color justWhiteMaterial;
}
