using Brimstone.Game.Core.Data;

namespace Brimstone.Game.Farm;

/// <summary>The puzzle of one goods or guard kind: its current level and the parts collected towards the next.</summary>
public sealed class PuzzleItem
{
    public PuzzleItem(PuzzleLevelData curLevelData) => CurLevelData = curLevelData;

    /// <summary>The row of the current level.</summary>
    public PuzzleLevelData CurLevelData { get; private set; }
}
