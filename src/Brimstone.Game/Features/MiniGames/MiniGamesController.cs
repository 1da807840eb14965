using Brimstone.Game.Core;

namespace Brimstone.Game.Features.MiniGames;

/// <summary>
/// The one-off drag mini game. The game itself and its save part "miniGames" come with the mini game;
/// until then no mini game ever starts.
/// </summary>
public sealed class MiniGamesController
{
    private static readonly ProcessWide<MiniGamesController> _instance = new(() => new MiniGamesController());
    public static MiniGamesController Instance => _instance.Value;

    public delegate void GenericMiniGameEvent();

    public bool IsInitialized { get; private set; }

    /// <summary>True from the start of a mini game until it is hidden.</summary>
    public bool IsMiniGameStarted { get; private set; }

    /// <summary>Called in the main scene's start sequence after the gold settlement.</summary>
    public void Init() => IsInitialized = true;
}
