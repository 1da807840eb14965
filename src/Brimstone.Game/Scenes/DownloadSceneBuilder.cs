using Brimstone.Engine;

namespace Brimstone.Game.Scenes;

/// <summary>Assembles the loading scene: background, progress bar and version text.</summary>
public static class DownloadSceneBuilder
{
    public static void Build(Scene scene)
    {
        scene.CreateObject("Main Camera");
    }
}
