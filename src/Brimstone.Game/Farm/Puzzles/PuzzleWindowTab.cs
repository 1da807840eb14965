namespace Brimstone.Game.Farm;

/// <summary>The tabs of the puzzles window; the tab widget's tabs carry these names.</summary>
public enum PuzzleWindowTab
{
    Puzzles = 0,
    Boxes = 1,
    Guards = 2,
}
