using Brimstone.ArtGen.Drawing;
using Brimstone.Engine;
using static Brimstone.ArtGen.Drawing.G;

namespace Brimstone.ArtGen.Art;

/// <summary>The icons of the goods skins: a pepper in the skin's look on a round medallion of its colours.</summary>
public static class SkinArt
{
    public const int IconSize = 160;

    private static readonly Color Ice = Color.FromHex("#9FD8F0");
    private static readonly Color IceDeep = Color.FromHex("#2F6E96");

    public static IEnumerable<SpriteRecipe> Sprites()
    {
        yield return Icon("SkinFrost", k => Medal(k, IceDeep, Ice, Ice, Color.White, frost: true));
        yield return Icon("SkinGilded", k => Medal(k, Pal.GoldDark, Pal.GoldLight, Pal.Gold, Pal.GoldLight, frost: false));
    }

    private static SpriteRecipe Icon(string name, Action<Ink> draw) =>
        new(name, "skins", IconSize, IconSize, SpriteRecipe.Scaled(256, IconSize, r => draw(new Ink(r, 8))));

    private static void Medal(Ink k, Color deep, Color rim, Color body, Color shine, bool frost)
    {
        var disc = Circle(128, 128, 116);
        k.Glow(disc, rim, 14, 0.45f);
        k.Flat(disc, deep.Darken(0.35f), 8);
        k.Plain(Circle(128, 128, 104), new RadialPaint(new(128, 110), 120, (0, deep.Lighten(0.2f)), (0.7f, deep.Darken(0.3f)), (1, Pal.Char0)));
        k.Raster.Fill(Ring(128, 128, 104, 7), rim.WithAlpha(0.9f));

        // The pepper of the first plot, in the skin's colours.
        var pepper = Blob(80, 104, 104, 84, 128, 94, 152, 84, 178, 104, 190, 150, 178, 196, 152, 216, 128, 204, 104, 216, 78, 196, 66, 150);
        k.Part(pepper, body);
        k.Crease(Curve(3, 1.5f, 106, 100, 98, 150, 108, 204) & pepper, 0.3f);
        k.Crease(Curve(3, 1.5f, 150, 100, 158, 150, 148, 204) & pepper, 0.3f);
        if (frost)
        {
            // A cap of snow over the stalk's leaves, icicles under it.
            k.Part(Blob(92, 96, 112, 74, 128, 82, 144, 74, 164, 96, 146, 104, 128, 100, 110, 104), Color.White, 0.5f);
            k.Raster.Fill(Poly(104, 100, 112, 100, 108, 120) | Poly(140, 100, 150, 100, 146, 124), Color.White.WithAlpha(0.85f));
            k.Part(Curve(8, 5, 128, 84, 130, 62, 144, 46), IceDeep, 0.4f);
            Flake(k, 62, 70, 16);
            Flake(k, 196, 92, 12);
            Flake(k, 186, 196, 10);
        }
        else
        {
            k.Part(Blob(100, 92, 116, 78, 128, 86, 140, 78, 156, 92, 140, 100, 128, 96, 116, 100), Pal.GoldDark, 0.5f);
            k.Part(Curve(8, 5, 128, 86, 130, 62, 144, 46), Pal.GoldDark.Darken(0.2f), 0.4f);
            k.Raster.Fill(Star(66, 72, 16, 5, 4), Color.White.WithAlpha(0.9f));
            k.Raster.Fill(Star(192, 186, 12, 4, 4), Color.White.WithAlpha(0.9f));
        }
        k.DotEyes(128, 146, 38, 7);
        k.Cheeks(128, 166, 70, 10);
        k.Smile(128, 168, 11);
        k.Highlight(pepper, 1.2f);
        k.Raster.Fill(Ellipse(102, 128, 8, 20, -0.3f), shine.WithAlpha(0.6f));
        k.Sparks(128, 128, 96, 6, frost ? 3 : 7, shine, 5);
    }

    private static void Flake(Ink k, float x, float y, float r)
    {
        for (var i = 0; i < 3; i++)
        {
            var a = i * MathF.PI / 3;
            var (dx, dy) = (MathF.Cos(a) * r, MathF.Sin(a) * r);
            k.Raster.Fill(Line(x - dx, y - dy, x + dx, y + dy, 2.2f), Color.White.WithAlpha(0.9f));
        }
        k.Raster.Fill(Circle(x, y, 3), Color.White);
    }
}
