using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Scenes;

/// <summary>Assembles the main scene: its camera over the underworld backdrop the farm stands on, and the notices.</summary>
public static class MainSceneBuilder
{
    /// <summary>Half the height of the camera's view, in world units.</summary>
    public const float CameraSize = 9.6f;

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera").AddComponent<Camera2D>();
        camera.OrthographicSize = CameraSize;
        camera.BackgroundColor = Color.FromHex("#140D0C");

        var texture = ProceduralTextures.VerticalGradient("main-backdrop", Color.FromHex("#2B0F0C"), Color.FromHex("#6B2412"));
        var backdrop = scene.CreateObject("Backdrop").AddComponent<SpriteRenderer>();
        backdrop.Sprite = Sprite.FromTexture(texture, pixelsPerUnit: 1);
        backdrop.SortingOrder = -100;
        // Tall enough for the view and wide enough for any window shape.
        backdrop.Transform.LocalScale = new Vector2(4 * CameraSize, 2 * CameraSize / texture.Height);

        PopupManager.Build(scene);
    }
}
