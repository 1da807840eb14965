using Brimstone.Game.Core;

namespace Brimstone.Game.Farm;

/// <summary>Puzzles and boxes; started in the second manager group of the loading scene.</summary>
public sealed class PuzzleManagerN
{
    private static readonly ProcessWide<PuzzleManagerN> _instance = new(() => new PuzzleManagerN());
    public static PuzzleManagerN Instance => _instance.Value;

    public bool IsInitialized { get; private set; }
    public void Init() => IsInitialized = true;
    /// <summary>Part of the game restart.</summary>
    public void Reset() => IsInitialized = false;
}
