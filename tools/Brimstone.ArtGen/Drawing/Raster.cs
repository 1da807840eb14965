using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.ArtGen.Drawing;

/// <summary>
/// A picture being painted: premultiplied float RGBA, filled shape by shape with source-over blending.
/// Shapes are given in design units; <see cref="Push"/> places and scales them, so one drawing serves
/// several sprite sizes. Edge pixels are supersampled on a 4x4 grid; pixels the distance shows to lie
/// wholly inside or outside take one sample.
/// </summary>
public sealed class Raster
{
    private const int Grid = 4;
    // Beyond this many pixels from the edge a pixel is treated as wholly in or out; a little over the
    // half-diagonal of a pixel, with room for the estimated distances of ellipses and tapered strokes.
    private const float EdgeBand = 1.5f;

    private readonly float[] _rgba;
    private readonly Stack<(float Scale, Vector2 Offset)> _saved = new();

    public Raster(int width, int height, float scale = 1f)
    {
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
        Scale = scale;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixels per design unit.</summary>
    public float Scale { get; private set; }

    /// <summary>Where the design origin lies, in pixels.</summary>
    public Vector2 Offset { get; private set; }

    /// <summary>Draws what follows moved by (<paramref name="dx"/>, <paramref name="dy"/>) design units and scaled; undone by <see cref="Pop"/>.</summary>
    public void Push(float dx, float dy, float scale = 1f)
    {
        _saved.Push((Scale, Offset));
        Offset += new Vector2(dx, dy) * Scale;
        Scale *= scale;
    }

    public void Pop() => (Scale, Offset) = _saved.Pop();

    /// <summary>Fills a shape, optionally only where it overlaps <paramref name="clip"/>.</summary>
    public void Fill(Shape shape, Paint paint, Shape? clip = null, float opacity = 1f)
    {
        var box = shape.Bounds;
        if (clip is not null) box = box.Intersect(clip.Bounds);
        ForPixels(box, 0, (x, y, q) =>
        {
            var cover = Coverage(shape, x, y, q);
            if (cover > 0 && clip is not null) cover *= Coverage(clip, x, y, q);
            return cover;
        }, paint, opacity);
    }

    /// <summary>Fills a shape with an edge blurred over <paramref name="blur"/> design units each way: shadows and glows.</summary>
    public void FillSoft(Shape shape, Paint paint, float blur, float opacity = 1f, Shape? clip = null)
    {
        var box = shape.Bounds;
        if (clip is not null) box = box.Intersect(clip.Bounds);
        var blurPx = MathF.Max(blur * Scale, 0.5f);
        ForPixels(box, blur, (x, y, q) =>
        {
            var t = Math.Clamp((blurPx - shape.Distance(q) * Scale) / (2 * blurPx), 0f, 1f);
            var cover = t * t * (3 - 2 * t);
            if (cover > 0 && clip is not null) cover *= Coverage(clip, x, y, q);
            return cover;
        }, paint, opacity);
    }

    /// <summary>Paints the whole raster, as under everything drawn so far.</summary>
    public void Background(Paint paint)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var c = paint.At(ToDesign(x + 0.5f, y + 0.5f));
                var i = (y * Width + x) * 4;
                var keep = 1 - c.A;
                _rgba[i] = c.R * c.A + _rgba[i] * keep;
                _rgba[i + 1] = c.G * c.A + _rgba[i + 1] * keep;
                _rgba[i + 2] = c.B * c.A + _rgba[i + 2] * keep;
                _rgba[i + 3] = c.A + _rgba[i + 3] * keep;
            }
        }
    }

    /// <summary>Copies another picture in at a pixel position, blended over what is there.</summary>
    public void Blit(RgbaImage image, int left, int top)
    {
        for (var y = 0; y < image.Height; y++)
        {
            var ty = top + y;
            if (ty < 0 || ty >= Height) continue;
            for (var x = 0; x < image.Width; x++)
            {
                var tx = left + x;
                if (tx < 0 || tx >= Width) continue;
                var (r, g, b, a) = image[x, y];
                var alpha = a / 255f;
                var i = (ty * Width + tx) * 4;
                var keep = 1 - alpha;
                _rgba[i] = r / 255f * alpha + _rgba[i] * keep;
                _rgba[i + 1] = g / 255f * alpha + _rgba[i + 1] * keep;
                _rgba[i + 2] = b / 255f * alpha + _rgba[i + 2] * keep;
                _rgba[i + 3] = alpha + _rgba[i + 3] * keep;
            }
        }
    }

    public RgbaImage ToImage()
    {
        var image = new RgbaImage(Width, Height);
        var px = image.Pixels;
        for (var i = 0; i < _rgba.Length; i += 4)
        {
            var a = Math.Clamp(_rgba[i + 3], 0f, 1f);
            var a8 = (byte)MathF.Round(a * 255f);
            // Fully transparent pixels are black, which keeps files small and edges clean.
            if (a8 == 0) continue;
            px[i] = ToByte(_rgba[i] / a);
            px[i + 1] = ToByte(_rgba[i + 1] / a);
            px[i + 2] = ToByte(_rgba[i + 2] / a);
            px[i + 3] = a8;
        }
        return image;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private Vector2 ToDesign(float px, float py) => (new Vector2(px, py) - Offset) / Scale;

    private float Coverage(Shape shape, int x, int y, Vector2 centre)
    {
        var d = shape.Distance(centre) * Scale;
        if (d <= -EdgeBand) return 1f;
        if (d >= EdgeBand) return 0f;
        var inside = 0;
        for (var j = 0; j < Grid; j++)
        {
            for (var i = 0; i < Grid; i++)
            {
                var q = ToDesign(x + (i + 0.5f) / Grid, y + (j + 0.5f) / Grid);
                if (shape.Distance(q) < 0) inside++;
            }
        }
        return inside / (float)(Grid * Grid);
    }

    private void ForPixels(RectF box, float margin, Func<int, int, Vector2, float> cover, Paint paint, float opacity)
    {
        var x0 = Math.Max(0, (int)MathF.Floor((box.X - margin) * Scale + Offset.X) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor((box.Y - margin) * Scale + Offset.Y) - 1);
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling((box.XMax + margin) * Scale + Offset.X) + 1);
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling((box.YMax + margin) * Scale + Offset.Y) + 1);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var q = ToDesign(x + 0.5f, y + 0.5f);
                var c = cover(x, y, q);
                if (c <= 0) continue;
                var colour = paint.At(q);
                var a = colour.A * c * opacity;
                if (a <= 0) continue;
                var i = (y * Width + x) * 4;
                var keep = 1 - a;
                _rgba[i] = colour.R * a + _rgba[i] * keep;
                _rgba[i + 1] = colour.G * a + _rgba[i + 1] * keep;
                _rgba[i + 2] = colour.B * a + _rgba[i + 2] * keep;
                _rgba[i + 3] = a + _rgba[i + 3] * keep;
            }
        }
    }
}
