using Brimstone.Game.Core.Configs;

namespace Brimstone.Game.Core.Profile;

/// <summary>What the profile keeps per kind of location; callers change the live record in place.</summary>
public sealed class LocationSpecificInfo
{
    /// <summary>Gold gathered at the location since its last crop; it decides the seeds of the next one.</summary>
    public InfInt GoldInSession { get; set; } = InfInt.Zero;
    /// <summary>Income multiplier raised by gem upgrades; a crop keeps it.</summary>
    public InfInt GemsMultiProfit { get; set; } = InfInt.One;
    /// <summary>Percent of the held seeds that adds to income.</summary>
    public int SeedsStrength { get; set; } = GameConfig.Instance.seedDefaultStrength;
}
