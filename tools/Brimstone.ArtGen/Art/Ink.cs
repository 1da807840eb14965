using Brimstone.ArtGen.Drawing;
using Brimstone.Engine;

namespace Brimstone.ArtGen.Art;

/// <summary>
/// The house style on a raster: parts with a dark outline, a top-lit gradient, a shaded rim at the
/// lower right and a soft highlight at the upper left; faces, shadows and glows.
/// </summary>
public sealed class Ink(Raster raster, float outline = 6f)
{
    public Raster Raster { get; } = raster;

    /// <summary>The outline width in design units.</summary>
    public float Outline { get; } = outline;

    /// <summary>A shaded part: outline, gradient, rim shade and highlight.</summary>
    public void Part(Shape s, Color fill, float shine = 1f, float? outline = null)
    {
        OutlineOf(s, outline);
        var b = s.Bounds;
        Raster.Fill(s, new LinearPaint(new(0, b.Y), new(0, b.YMax), (0, fill.Lighten(0.22f)), (0.55f, fill), (1, fill.Darken(0.25f))));
        var k = Math.Clamp(0.12f * MathF.Min(b.Width, b.Height), 2.5f, 16f);
        Raster.Fill(s - s.Move(-0.6f * k, -k), fill.Darken(0.45f).WithAlpha(0.55f));
        if (shine > 0) Highlight(s, shine);
    }

    /// <summary>A part of one colour with an outline.</summary>
    public void Flat(Shape s, Color fill, float? outline = null)
    {
        OutlineOf(s, outline);
        Raster.Fill(s, fill);
    }

    /// <summary>A fill with nothing added.</summary>
    public void Plain(Shape s, Paint paint, float opacity = 1f) => Raster.Fill(s, paint, null, opacity);

    public void OutlineOf(Shape s, float? width = null)
    {
        var w = width ?? Outline;
        if (w > 0) Raster.Fill(s.Grow(w), Pal.Outline);
    }

    /// <summary>A soft white gleam at the upper left of a shape, kept inside it.</summary>
    public void Highlight(Shape s, float strength = 1f)
    {
        var b = s.Bounds;
        var gleam = G.Ellipse(b.X + 0.33f * b.Width, b.Y + 0.27f * b.Height, 0.2f * b.Width, 0.11f * b.Height, -0.55f);
        Raster.FillSoft(gleam, Color.White, MathF.Max(1.5f, 0.03f * MathF.Min(b.Width, b.Height)), 0.42f * strength, s.Grow(-0.04f * MathF.Min(b.Width, b.Height)));
    }

    public void Shadow(float cx, float cy, float rx, float ry, float opacity = 0.45f) =>
        Raster.FillSoft(G.Ellipse(cx, cy, rx, ry), Color.Black, MathF.Max(3, ry * 0.5f), opacity);

    public void Glow(Shape s, Color c, float blur, float opacity = 0.6f) => Raster.FillSoft(s, c, blur, opacity);

    /// <summary>A round eye: white, outlined, with a pupil looking at (lookX, lookY) and a glint.</summary>
    public void Eye(float x, float y, float r, Color? iris = null, float lookX = 0.15f, float lookY = 0.1f)
    {
        Flat(G.Circle(x, y, r), Pal.Bone.Lighten(0.4f), Outline * 0.75f);
        var px = x + lookX * r;
        var py = y + lookY * r;
        if (iris is { } c) Raster.Fill(G.Circle(px, py, r * 0.62f), c);
        Raster.Fill(G.Circle(px, py, r * (iris is null ? 0.55f : 0.34f)), Pal.Outline);
        Raster.Fill(G.Circle(px - r * 0.22f, py - r * 0.25f, r * 0.18f), Color.White);
    }

    /// <summary>Two small shiny dot eyes, as on the plants.</summary>
    public void DotEyes(float cx, float cy, float spacing, float r)
    {
        foreach (var x in (ReadOnlySpan<float>)[cx - spacing / 2, cx + spacing / 2])
        {
            Raster.Fill(G.Ellipse(x, cy, r, r * 1.2f), Pal.Outline);
            Raster.Fill(G.Circle(x - r * 0.3f, cy - r * 0.45f, r * 0.38f), Color.White);
        }
    }

    /// <summary>A smiling mouth line of half width <paramref name="w"/>.</summary>
    public void Smile(float cx, float cy, float w, float thickness = 0)
    {
        var t = thickness > 0 ? thickness : MathF.Max(2.2f, w * 0.22f);
        Raster.Fill(G.Curve(t, t, cx - w, cy - w * 0.25f, cx, cy + w * 0.35f, cx + w, cy - w * 0.25f), Pal.Outline);
    }

    /// <summary>An open mouth: dark with a red tongue.</summary>
    public void OpenMouth(float cx, float cy, float rx, float ry)
    {
        var mouth = G.Ellipse(cx, cy, rx, ry);
        Flat(mouth, Pal.EmberDark.Darken(0.5f), Outline * 0.6f);
        Raster.Fill(G.Ellipse(cx, cy + ry * 0.55f, rx * 0.7f, ry * 0.5f) & mouth, Pal.EmberLight);
    }

    /// <summary>Two rosy cheeks.</summary>
    public void Cheeks(float cx, float cy, float spacing, float r) =>
        Raster.FillSoft(G.Ellipse(cx - spacing / 2, cy, r, r * 0.6f) | G.Ellipse(cx + spacing / 2, cy, r, r * 0.6f), Pal.EmberLight, r * 0.4f, 0.55f);

    /// <summary>A flame of two tongues, hot inside.</summary>
    public void Flame(float cx, float bottom, float width, float height, float lean = 0, bool outlined = true)
    {
        var outer = G.Drop(cx, bottom, width, height, lean);
        if (outlined) OutlineOf(outer, Outline * 0.8f);
        Raster.Fill(outer, new LinearPaint(new(0, bottom - height), new(0, bottom), (0, Pal.EmberLight), (1, Pal.Lava)));
        var inner = G.Drop(cx + lean * 0.1f, bottom - height * 0.06f, width * 0.58f, height * 0.62f, lean * 0.45f);
        Raster.Fill(inner, new LinearPaint(new(0, bottom - height * 0.7f), new(0, bottom), (0, Pal.LavaLight), (1, Pal.Hot)));
    }

    /// <summary>Little sparks around a point, deterministic from the seed.</summary>
    public void Sparks(float cx, float cy, float spread, int count, int seed, Color c, float size = 5)
    {
        var rng = new Rng((ulong)seed);
        for (var i = 0; i < count; i++)
        {
            var a = rng.NextFloat() * MathF.Tau;
            var d = spread * (0.4f + 0.6f * rng.NextFloat());
            var r = size * (0.6f + 0.6f * rng.NextFloat());
            var x = cx + d * MathF.Cos(a);
            var y = cy + d * MathF.Sin(a);
            Raster.FillSoft(G.Circle(x, y, r), c, r * 0.8f, 0.7f);
            Raster.Fill(G.Circle(x, y, r * 0.45f), c.Lighten(0.5f));
        }
    }

    /// <summary>A stroke in the outline colour, for creases, mouths and cracks.</summary>
    public void Crease(Shape s, float opacity = 1f) => Raster.Fill(s, Pal.Outline, null, opacity);
}
