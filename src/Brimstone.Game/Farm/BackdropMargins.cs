using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.Game.Farm;

/// <summary>
/// Shows the backdrop only in the view's margins beside the location picture: one strip left of it and one
/// right of it, each as tall as the view; a strip with no margin to fill is switched off, so a picture that
/// covers the whole view has nothing drawn under it. Without a picture in view the left strip fills the view.
/// Added after the locations, so their pictures are fitted to this frame's view before the margins are measured.
/// </summary>
public sealed class BackdropMargins : Component
{
    public SpriteRenderer Left = null!;
    public SpriteRenderer Right = null!;
    /// <summary>Every location's picture; the one in view is the active one with a sprite.</summary>
    public readonly List<SpriteRenderer> Pictures = new();

    protected override void Start() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (Engine.Rendering.MainCamera is not { } camera) return;
        var view = camera.ViewRect;
        float coverMin = view.XMax, coverMax = view.XMax;
        foreach (var picture in Pictures)
        {
            if (!picture.IsActiveAndEnabled || picture.Sprite is null) continue;
            var bounds = picture.Bounds;
            coverMin = Math.Clamp(bounds.X, view.X, view.XMax);
            coverMax = Math.Clamp(bounds.XMax, coverMin, view.XMax);
            break;
        }
        Place(Left, view.X, coverMin, view);
        Place(Right, coverMax, view.XMax, view);
    }

    private static void Place(SpriteRenderer strip, float from, float to, RectF view)
    {
        // Less than a hundredth of a unit is under a pixel at any window size.
        var show = to - from > 0.01f;
        if (strip.Enabled != show) strip.Enabled = show;
        if (!show || strip.Sprite is not { } sprite) return;
        var position = new Vector2((from + to) * 0.5f, view.Y + view.Height * 0.5f);
        var scale = new Vector2((to - from) / (sprite.Rect.Width / sprite.PixelsPerUnit), view.Height / (sprite.Rect.Height / sprite.PixelsPerUnit));
        // Written only on a change: a moved transform relays out what hangs under it.
        if (strip.Transform.LocalPosition != position) strip.Transform.LocalPosition = position;
        if (strip.Transform.LocalScale != scale) strip.Transform.LocalScale = scale;
    }
}
