namespace Brimstone.Engine;

public enum ImageType : byte
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: corners keep their size, edges stretch along, the centre both ways.</summary>
    Sliced,
    /// <summary>Only <see cref="Image.FillAmount"/> of the sprite, cut along <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

public enum FillMethod : byte { Horizontal, Vertical }

/// <summary>Where a fill starts: <see cref="Start"/> is the left (horizontal) or bottom (vertical) edge.</summary>
public enum FillOrigin : byte { Start, End }

/// <summary>
/// Draws a sprite, or without a sprite a plain (optionally rounded) rectangle, in its rectangle, tinted by
/// <see cref="Graphic.Color"/>. Nine-slice borders come from <see cref="Sprite.Border"/>, one sprite pixel to one
/// canvas unit, shrunk evenly when the rectangle is smaller than the borders.
/// </summary>
public sealed class Image : Graphic, IFillTarget
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; }
    public FillMethod FillMethod { get; set; }
    public FillOrigin FillOrigin { get; set; }

    /// <summary>The filled share, 0..1, for <see cref="ImageType.Filled"/>.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>Simple and filled images keep the sprite's aspect, placed within the rectangle by the pivot.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in canvas units for an image without a sprite; 0 draws square corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>
    /// Draws in shades of grey: the sprite's texels and the colour each by their luminance, alpha kept. This is
    /// how a control shows that it is switched off.
    /// </summary>
    public bool Grayscale { get; set; }

    internal override void Draw(UiDrawContext ctx, float groupAlpha)
    {
        var color = DrawColor(groupAlpha);
        if (color.A <= 0) return;
        if (Grayscale) color = color.ToGrayscale();
        var rect = RectTransform.Rect;
        var sprite = Sprite;
        if (sprite is null)
        {
            if (Type == ImageType.Filled) (rect, _) = Fill(rect, default);
            if (rect.Width > 0 && rect.Height > 0) ctx.Rectangle(rect, color, CornerRadius);
            return;
        }
        var source = sprite.Rect;
        if (Type == ImageType.Sliced && !sprite.Border.IsZero)
        {
            DrawSliced(ctx, rect, sprite, color, Grayscale);
            return;
        }
        if (PreserveAspect && Type != ImageType.Sliced) rect = FitAspect(rect, source);
        if (Type == ImageType.Filled) (rect, source) = Fill(rect, source);
        if (rect.Width > 0 && rect.Height > 0) ctx.Sprite(rect, sprite, source, color, Grayscale);
    }

    /// <summary>Cuts the filled share out of a local rectangle and the matching part of the texture region.</summary>
    private (RectF Rect, RectF Source) Fill(RectF r, RectF s)
    {
        var f = _fillAmount;
        var end = FillOrigin == FillOrigin.End;
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * f, sw = s.Width * f;
            return end
                ? (new RectF(r.XMax - w, r.Y, w, r.Height), new RectF(s.XMax - sw, s.Y, sw, s.Height))
                : (new RectF(r.X, r.Y, w, r.Height), new RectF(s.X, s.Y, sw, s.Height));
        }
        // Texture rows run top-down while the rectangle runs bottom-up.
        float h = r.Height * f, sh = s.Height * f;
        return end
            ? (new RectF(r.X, r.YMax - h, r.Width, h), new RectF(s.X, s.Y, s.Width, sh))
            : (new RectF(r.X, r.Y, r.Width, h), new RectF(s.X, s.YMax - sh, s.Width, sh));
    }

    private RectF FitAspect(RectF r, RectF source)
    {
        if (source.Width <= 0 || source.Height <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        var aspect = source.Width / source.Height;
        var pivot = RectTransform.Pivot;
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new RectF(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new RectF(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
    }

    private static void DrawSliced(UiDrawContext ctx, RectF r, Sprite sprite, Color color, bool grayscale)
    {
        var b = sprite.Border;
        var s = sprite.Rect;
        // Borders in canvas units, shrunk together when they do not fit.
        float left = b.Left, right = b.Right, bottom = b.Bottom, top = b.Top;
        if (left + right > r.Width && left + right > 0)
        {
            var k = r.Width / (left + right);
            left *= k; right *= k;
        }
        if (bottom + top > r.Height && bottom + top > 0)
        {
            var k = r.Height / (bottom + top);
            bottom *= k; top *= k;
        }
        Span<float> xs = stackalloc float[] { r.X, r.X + left, r.XMax - right, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + bottom, r.YMax - top, r.YMax };
        Span<float> us = stackalloc float[] { s.X, s.X + b.Left, s.XMax - b.Right, s.XMax };
        // Texture rows from the bottom edge up, to pair with ys.
        Span<float> vs = stackalloc float[] { s.YMax, s.YMax - b.Bottom, s.Y + b.Top, s.Y };
        for (var row = 2; row >= 0; row--)
        for (var col = 0; col < 3; col++)
        {
            float w = xs[col + 1] - xs[col], h = ys[row + 1] - ys[row];
            float sw = us[col + 1] - us[col], sh = vs[row] - vs[row + 1];
            if (w <= 0 || h <= 0 || sw <= 0 || sh <= 0) continue;
            ctx.Sprite(new RectF(xs[col], ys[row], w, h), sprite, new RectF(us[col], vs[row + 1], sw, sh), color, grayscale);
        }
    }
}
