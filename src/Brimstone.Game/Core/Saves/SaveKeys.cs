namespace Brimstone.Game.Core.Saves;

/// <summary>
/// Names of the save parts, keys of the stored settings, and the old per-part save files of the
/// versions before the single save document.
/// </summary>
public static class SaveKeys
{
    public const string Profile = "profile";
    public const string Resources = "resources";
    public const string Behaviors = "behaviors";
    public const string Slots = "slots";
    public const string Upgrades = "upgrades";
    public const string Puzzles = "puzzles";
    public const string Batt = "batt";
    public const string DailyQuests = "daily_quests";
    public const string LoginBonus = "loginBonus";
    public const string MiniGames = "miniGames";
    public const string Event = "event";
    public const string DailyBonuses = "dailyBonuses";
    public const string OfferWall = "offerWall";
    public const string Skins = "SkinsManager";
    public const string AdsManager = "adsManager";
    public const string Dev2Dev = "dev2dev";
    public const string Analyzer = "analyzer";
    public const string Social = "social";

    // Stored settings, not save parts.
    public const string SoundsVolume = "SfxVolume";
    public const string MusicVolume = "MusicVolume";
    public const string TapticEnabled = "TapticEnabled";
    /// <summary>The last rewarded-unit answer of the segmentation service.</summary>
    public const string SegmentationConfig = "config";

    private static readonly string[] SaveNamesWithEncrypting =
    {
        Profile, DailyQuests, LoginBonus, Slots, Upgrades, Puzzles, Social, AdsManager,
        Resources, Event, MiniGames, Batt, Analyzer, DailyBonuses, Behaviors, OfferWall,
    };

    private static readonly string[] SaveNamesWithoutEncrypting = { Dev2Dev };

    /// <summary>The old per-part files that were enciphered, in migration order.</summary>
    public static IReadOnlyList<string> GetAllSaveNamesWithEncrypting() => SaveNamesWithEncrypting;

    /// <summary>The old per-part files that were written plain.</summary>
    public static IReadOnlyList<string> GetAllSaveNamesWithoutEncrypting() => SaveNamesWithoutEncrypting;
}
