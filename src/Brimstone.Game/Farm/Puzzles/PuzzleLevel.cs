namespace Brimstone.Game.Farm;

/// <summary>The level of a goods or guard puzzle; Blocked means the goods or guard is not available yet.</summary>
public enum PuzzleLevel
{
    Blocked = 0,
    Simple = 1,
    Bronze = 2,
    Silver = 3,
    Gold = 4,
    Platinum = 5,
}
