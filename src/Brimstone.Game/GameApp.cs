using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Loading;
using Brimstone.Game.Scenes;

namespace Brimstone.Game;

/// <summary>Entry point of the game on any host: registers the scenes and starts the loading scene.</summary>
public static class GameApp
{
    public const string LoadingScene = "DownloadScene";
    public const string MainScene = "Main";

    private static GameEngine? _engine;
    private static readonly List<Action> _resets = new();

    /// <summary>The platform branch the game takes; tests switch it to reach the others.</summary>
    public static RuntimePlatform Platform { get; set; } = RuntimePlatform.Android;

    /// <summary>The engine the game runs on; set by <see cref="Start"/>.</summary>
    public static GameEngine Engine => _engine ?? throw new InvalidOperationException("The game has not been started on an engine.");

    /// <summary>Registers a reset of process-wide state, run by <see cref="Start"/> so each engine starts clean.</summary>
    internal static void OnReset(Action reset)
    {
        lock (_resets) _resets.Add(reset);
    }

    /// <summary>Resets all process-wide game state and binds the game to an engine, without loading a scene.</summary>
    public static void Attach(GameEngine engine)
    {
        Prefetches.WaitForAll();
        lock (_resets)
            foreach (var reset in _resets) reset();
        _engine = engine;
    }

    public static void Start(GameEngine engine)
    {
        Attach(engine);
        DownloadController.ReadConfigsAhead();
        engine.Scenes.Register(LoadingScene, DownloadSceneBuilder.Build);
        engine.Scenes.Register(MainScene, MainSceneBuilder.Build);
        engine.Scenes.LoadSceneAsync(LoadingScene);
    }
}
