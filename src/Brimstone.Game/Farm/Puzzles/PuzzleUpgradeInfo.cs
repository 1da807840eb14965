namespace Brimstone.Game.Farm;

/// <summary>One opening as the reveal window plays it: the puzzle before and after the part, and the part.</summary>
public sealed class PuzzleUpgradeInfo
{
    public PuzzleItem Before { get; private set; } = null!;
    public PuzzleItem After { get; private set; } = null!;
    public PuzzlePart Part { get; private set; } = null!;

    public void UpdateInfo(PuzzleItem before, PuzzleItem after, PuzzlePart part)
    {
        Before = before;
        After = after;
        Part = part;
    }
}
