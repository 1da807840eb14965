namespace Brimstone.Game.Farm;

/// <summary>Whether a puzzle belongs to a goods kind or to a guard kind.</summary>
public enum PuzzleType
{
    Goods = 0,
    Guard = 1,
}
