using Brimstone.Game.Core;

namespace Brimstone.Game.Farm;

/// <summary>The working guards' economic effects, asked by every income and price calculation.</summary>
public sealed class GuardManager
{
    private static readonly ProcessWide<GuardManager> _instance = new(() => new GuardManager());
    public static GuardManager Instance => _instance.Value;

    /// <summary>
    /// The seeds of a crop at that kind of location, times the multiplier of its first seed-multiplying
    /// guard. No guard can be hired yet, so the seeds come back unchanged.
    /// </summary>
    public InfInt ApplyApplesMultiply(LocationType type, InfInt seeds) => seeds;
}
