using System.Numerics;

namespace Brimstone.Engine;

/// <summary>
/// Draws a sprite in the world at its transform: the sprite's pivot at the position, its size its pixel size
/// divided by its pixels per unit, scaled and turned with the transform. Sprites draw in
/// <see cref="SortingOrder"/> (higher on top), equal orders in hierarchy order, all below the UI.
/// </summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public int SortingOrder { get; set; }

    /// <summary>The sprite's rectangle in this object's local space (pivot at the origin, flips applied).</summary>
    public RectF LocalBounds
    {
        get
        {
            if (Sprite is not { } s) return default;
            float w = s.Rect.Width / s.PixelsPerUnit, h = s.Rect.Height / s.PixelsPerUnit;
            var px = FlipX ? 1f - s.Pivot.X : s.Pivot.X;
            var py = FlipY ? 1f - s.Pivot.Y : s.Pivot.Y;
            return new RectF(-px * w, -py * h, w, h);
        }
    }

    /// <summary>The world bounding box of the sprite.</summary>
    public RectF Bounds => WorldBounds(LocalBounds, Transform.LocalToWorld);

    internal static RectF WorldBounds(RectF local, Matrix3x2 m)
    {
        var a = Vector2.Transform(local.Min, m);
        var b = Vector2.Transform(local.Max, m);
        var c = Vector2.Transform(new Vector2(local.X, local.YMax), m);
        var d = Vector2.Transform(new Vector2(local.XMax, local.Y), m);
        return RectF.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    internal void Draw(DrawList list, Camera2D camera)
    {
        if (Sprite is not { } sprite) return;
        if (Color.A <= 0) return;
        var k = camera.PixelsPerUnit;
        var scale = Transform.LossyScale;
        var screen = camera.WorldToScreen(Transform.Position);
        var pivot = new Vector2(screen.X, list.Height - screen.Y);
        var flipX = FlipX ^ (scale.X < 0);
        var flipY = FlipY ^ (scale.Y < 0);
        float w = sprite.Rect.Width / sprite.PixelsPerUnit * MathF.Abs(scale.X) * k;
        float h = sprite.Rect.Height / sprite.PixelsPerUnit * MathF.Abs(scale.Y) * k;
        // The pivot in window pixels from the drawn rectangle's top-left; mirroring mirrors the pivot.
        var px = (flipX ? 1f - sprite.Pivot.X : sprite.Pivot.X) * w;
        var py = (flipY ? sprite.Pivot.Y : 1f - sprite.Pivot.Y) * h;
        var source = sprite.Rect;
        if (flipX) source = source with { Width = -source.Width };
        if (flipY) source = source with { Height = -source.Height };
        list.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Sprite,
            Rect = new RectF(pivot.X - px, pivot.Y - py, w, h),
            Source = source,
            Texture = sprite.Texture,
            Color = Color,
            Rotation = -Transform.Rotation,
            Origin = new Vector2(px, py),
            Owner = GameObject,
        });
    }
}
