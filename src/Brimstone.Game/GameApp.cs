using Brimstone.Engine;
using Brimstone.Game.Scenes;

namespace Brimstone.Game;

/// <summary>Entry point of the game on any host: registers the scenes and starts the loading scene.</summary>
public static class GameApp
{
    public const string LoadingScene = "DownloadScene";
    public const string MainScene = "Main";

    public static void Start(GameEngine engine)
    {
        engine.Scenes.Register(LoadingScene, DownloadSceneBuilder.Build);
        engine.Scenes.Register(MainScene, MainSceneBuilder.Build);
        engine.Scenes.LoadSceneAsync(LoadingScene);
    }
}
