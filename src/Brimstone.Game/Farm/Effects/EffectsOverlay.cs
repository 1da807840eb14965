using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;

namespace Brimstone.Game.Farm;

/// <summary>
/// The layer the flying resources live in: drawn over the heads-up display and the windows, so that a
/// coin or a seed reaches its counter in sight, yet laid out in the farm's world units, so that a position
/// means the same in the farm and in the flight. Its rectangle maps the camera's world onto its canvas and
/// follows the camera and the screen.
/// </summary>
public sealed class EffectsOverlay : Component
{
    /// <summary>Under the tutorial's hand and the notices, over everything else.</summary>
    public const int SortingOrder = MainScreen.MainUIController.TutorHandSortingOrder - 1;

    public Camera2D _camera = null!;
    public Canvas _canvas = null!;

    protected override void Awake() => Follow();

    protected override void LateUpdate() => Follow();

    /// <summary>Where a transform is, in world units: a display element by its rectangle's centre on screen.</summary>
    public Vector2 WorldPointOf(Transform transform) =>
        transform.GameObject.GetComponent<RectTransform>() is { } rect
            ? _camera.ScreenToWorld(Helper.GetRectCenterWorldPos(rect))
            : transform.Position;

    private void Follow()
    {
        var canvasScale = _canvas.ScaleFactor;
        if (canvasScale <= 0) return;
        var scale = new Vector2(_camera.PixelsPerUnit / canvasScale);
        var origin = _camera.WorldToScreen(Vector2.Zero) / canvasScale;
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
        if (Transform.LocalPosition != origin) Transform.LocalPosition = origin;
    }

    /// <summary>Builds the overlay's canvas, with the world-mapped rectangle in it, in <paramref name="scene"/>.</summary>
    public static EffectsOverlay Build(Scene scene, Camera2D camera)
    {
        var root = scene.CreateObject("EffectsOverlay");
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var world = root.CreateUiChild("World");
        world.SetActive(false);
        var rect = world.GetComponent<RectTransform>()!;
        rect.SetAnchor(Vector2.Zero);
        rect.SizeDelta = Vector2.Zero;
        var overlay = world.AddComponent<EffectsOverlay>();
        overlay._camera = camera;
        overlay._canvas = canvas;
        world.SetActive(true);
        return overlay;
    }
}
