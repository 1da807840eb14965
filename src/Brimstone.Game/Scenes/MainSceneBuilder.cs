using Brimstone.Engine;

namespace Brimstone.Game.Scenes;

/// <summary>Assembles the main scene. The farm fills it; for now it holds its camera.</summary>
public static class MainSceneBuilder
{
    public static void Build(Scene scene)
    {
        scene.CreateObject("Main Camera");
    }
}
