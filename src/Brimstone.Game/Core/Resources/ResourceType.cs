namespace Brimstone.Game.Core.Resources;

/// <summary>A resource of the economy, stored by name. Real and VideoAd only price things; the wallet holds the rest.</summary>
public enum ResourceType
{
    Unknown = 0,
    Gold = 1,
    Seeds = 2,
    Gems = 3,
    /// <summary>A store purchase for real money.</summary>
    Real = 4,
    /// <summary>Paid by watching a rewarded video.</summary>
    VideoAd = 5,
    EventGold = 6,
    EventSeeds = 7,
}
