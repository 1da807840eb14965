using Brimstone.Game.Core;

namespace Brimstone.Game.Farm;

/// <summary>Puzzles and boxes; started in the second manager group of the loading scene.</summary>
public sealed class PuzzleManagerN
{
    private static readonly ProcessWide<PuzzleManagerN> _instance = new(() => new PuzzleManagerN());
    public static PuzzleManagerN Instance => _instance.Value;

    private readonly Dictionary<int, PuzzleItem> _goodsPuzzles = new();
    private readonly Dictionary<int, PuzzleItem> _guardPuzzles = new();

    public bool IsInitialized { get; private set; }
    /// <summary>The puzzles exist (the manager has been started).</summary>
    public bool Inited => IsInitialized;

    public void Init() => IsInitialized = true;

    /// <summary>The puzzle of a goods id or guard id, or null when there is none.</summary>
    public PuzzleItem? GetById(int id, PuzzleType puzzleType) =>
        (puzzleType == PuzzleType.Goods ? _goodsPuzzles : _guardPuzzles).TryGetValue(id, out var item) ? item : null;

    /// <summary>The puzzle's current level is above Blocked.</summary>
    public bool IsPuzzleUnlocked(int id, PuzzleType puzzleType) =>
        GetById(id, puzzleType) is { } item && item.CurLevelData.PuzzleLevel > PuzzleLevel.Blocked;

    /// <summary>Part of the game restart.</summary>
    public void Reset()
    {
        IsInitialized = false;
        _goodsPuzzles.Clear();
        _guardPuzzles.Clear();
    }
}
