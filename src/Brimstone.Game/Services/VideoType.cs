namespace Brimstone.Game.Services;

/// <summary>The placements of rewarded videos; the numbers are fixed and stored.</summary>
public enum VideoType
{
    /// <summary>No video pending; a request for it runs neither callback.</summary>
    Unknown = 0,
    /// <summary>Skip the wait before the boss can be summoned.</summary>
    Boss = 1,
    /// <summary>The banjo man plays.</summary>
    Inspector = 2,
    /// <summary>Hire or extend a guard.</summary>
    Guard = 3,
    /// <summary>Gems for a video.</summary>
    FreeGems = 4,
    /// <summary>More likes time.</summary>
    Likes = 5,
    /// <summary>The offline-income multiplier.</summary>
    OfflineMultiply = 6,
    /// <summary>A free market upgrade.</summary>
    FreeUpgrade = 7,
    /// <summary>A fortune-wheel spin.</summary>
    FortuneWheel = 8,
    /// <summary>Restarting the mini game.</summary>
    MiniGame = 9,
    /// <summary>The bat's prize.</summary>
    TheBat = 10,
    /// <summary>A daily-bonus collection.</summary>
    DailyBonus = 11,
    /// <summary>Time travel from the main screen.</summary>
    TimeTravel = 12,
    /// <summary>Slot levels for a video.</summary>
    UpgradeSlot = 13,
}
