namespace Brimstone.Game.Features;

/// <summary>The kind of gift of a login-bonus day; stored by name.</summary>
public enum LoginBonusType
{
    Unknown = -1,
    Crystal = 0,
    MegaCrystal = 1,
    Box = 2,
    Gold = 3,
    SuperPuzzle = 4,
    TimeTravel = 5,
    SeedStrength = 6,
    SuperBox = 7,
    Seed = 8,
    MiddlePuzzle = 9,
}
