namespace Brimstone.Game.Services;

/// <summary>The placements of rewarded videos; the numbers are fixed.</summary>
public enum VideoType
{
    /// <summary>Skip the wait before the boss can be summoned.</summary>
    Boss = 1,
    /// <summary>The banjo man plays.</summary>
    Inspector = 2,
    /// <summary>Hire or extend a guard.</summary>
    Guard = 3,
    /// <summary>Gems for a video.</summary>
    FreeGems = 4,
    /// <summary>A free market upgrade.</summary>
    FreeUpgrade = 7,
    /// <summary>The bat's prize.</summary>
    TheBat = 10,
    /// <summary>Slot levels for a video.</summary>
    UpgradeSlot = 13,
}
