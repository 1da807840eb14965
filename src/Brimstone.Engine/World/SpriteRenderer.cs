using System.Numerics;

namespace Brimstone.Engine;

/// <summary>
/// Draws a sprite in the world at its transform: the sprite's pivot at the position, its size its pixel size
/// divided by its pixels per unit, scaled and turned with the transform. Sprites draw in
/// <see cref="SortingOrder"/> (higher on top), equal orders in hierarchy order, all below the UI. Like a filled
/// image, a renderer can draw only <see cref="FillAmount"/> of its sprite (a progress bar in the world).
/// </summary>
public sealed class SpriteRenderer : Component, IWorldDrawable, IFillTarget
{
    private float _fillAmount = 1f;
    private int _sortingOrder;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public int SortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder != value) { _sortingOrder = value; HierarchyChanged(); } }
    }

    /// <summary>The drawn share of the sprite, 0..1 (1 by default): cut along <see cref="FillMethod"/> from <see cref="FillOrigin"/>.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>The direction of the cut, in the sprite's own orientation (before flips).</summary>
    public FillMethod FillMethod { get; set; }

    /// <summary>The edge the fill grows from: <see cref="FillOrigin.Start"/> is the sprite's left or bottom edge.</summary>
    public FillOrigin FillOrigin { get; set; }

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

    void IWorldDrawable.Draw(DrawList list, Camera2D camera)
    {
        if (Sprite is not { } sprite) return;
        if (Color.A <= 0 || _fillAmount <= 0) return;
        var scale = Transform.LossyScale;
        // Screen pixels per sprite pixel along each axis.
        var kx = camera.PixelsPerUnit / sprite.PixelsPerUnit * MathF.Abs(scale.X);
        var ky = camera.PixelsPerUnit / sprite.PixelsPerUnit * MathF.Abs(scale.Y);
        var screen = camera.WorldToScreen(Transform.Position);
        var pivot = new Vector2(screen.X, list.Height - screen.Y);
        var flipX = FlipX ^ (scale.X < 0);
        var flipY = FlipY ^ (scale.Y < 0);

        // The drawn part in sprite pixels around the pivot (y up, the sprite's own orientation), and its texture region.
        var source = sprite.Rect;
        float left = -sprite.Pivot.X * source.Width, bottom = -sprite.Pivot.Y * source.Height;
        float width = source.Width, height = source.Height;
        if (_fillAmount < 1f) Cut(ref left, ref bottom, ref width, ref height, ref source);
        // Mirroring mirrors the part around the pivot.
        if (flipX) left = -(left + width);
        if (flipY) bottom = -(bottom + height);
        var rect = new RectF(pivot.X + left * kx, pivot.Y - (bottom + height) * ky, width * kx, height * ky);
        if (flipX) source = source with { Width = -source.Width };
        if (flipY) source = source with { Height = -source.Height };
        list.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Sprite,
            Rect = rect,
            Source = source,
            Texture = sprite.Texture,
            Color = Color,
            Rotation = -Transform.Rotation,
            Origin = pivot - rect.Min,
            Owner = GameObject,
        });
    }

    private void Cut(ref float left, ref float bottom, ref float width, ref float height, ref RectF source)
    {
        var f = _fillAmount;
        var end = FillOrigin == FillOrigin.End;
        if (FillMethod == FillMethod.Horizontal)
        {
            if (end)
            {
                left += width * (1f - f);
                source = source with { X = source.X + source.Width * (1f - f) };
            }
            width *= f;
            source = source with { Width = source.Width * f };
            return;
        }
        // Texture rows run top-down while the part runs bottom-up.
        if (end) bottom += height * (1f - f);
        else source = source with { Y = source.Y + source.Height * (1f - f) };
        height *= f;
        source = source with { Height = source.Height * f };
    }
}
