namespace Brimstone.Game.Core.Profile;

/// <summary>The unlock step the player has reached; each step opens features. Stored by name.</summary>
public enum ProgressStep
{
    Start = -1,
    UpgradeMode = 0,
    UpgradeMarketRainLikes = 1,
    ActivateCloud = 2,
    BanjoManSeeds = 3,
    FortuneWheel = 4,
    Puzzles = 5,
    ChangeLocation = 6,
}
