using Brimstone.ArtGen.Drawing;
using Brimstone.Engine;
using static Brimstone.ArtGen.Drawing.G;

namespace Brimstone.ArtGen.Art;

/// <summary>
/// The goods skins: each skin's icon, a pepper in its look on a round medallion of its colours, and what it puts
/// on the head of each goods family (plants, animals, water goods), drawn in a 256 x 192 box whose middle the
/// figure's skin place holds.
/// </summary>
public static class SkinArt
{
    public const int IconSize = 160;
    public const int WearWidth = 128, WearHeight = 96;

    private static readonly Color Ice = Color.FromHex("#9FD8F0");
    private static readonly Color IceDeep = Color.FromHex("#2F6E96");

    public static IEnumerable<SpriteRecipe> Sprites()
    {
        yield return Icon("SkinDefault", k => Medal(k, Pal.EmberDark, Pal.Lava, Pal.Ember, Pal.LavaLight, null));
        yield return Icon("SkinFrost", k => Medal(k, IceDeep, Ice, Ice, Color.White, true));
        yield return Icon("SkinGilded", k => Medal(k, Pal.GoldDark, Pal.GoldLight, Pal.Gold, Pal.GoldLight, false));
        yield return Wear("FrostPlant", SnowCap);
        yield return Wear("FrostAnimal", k => Crown(k, Ice, IceDeep, Color.White, frost: true));
        yield return Wear("FrostWater", k => Halo(k, Ice, IceDeep, Color.White, frost: true));
        yield return Wear("GildedPlant", Wreath);
        yield return Wear("GildedAnimal", k => Crown(k, Pal.Gold, Pal.GoldDark, Pal.GoldLight, frost: false));
        yield return Wear("GildedWater", k => Halo(k, Pal.Gold, Pal.GoldDark, Pal.GoldLight, frost: false));
    }

    private static SpriteRecipe Wear(string name, Action<Ink> draw) =>
        new(name, "skins", WearWidth, WearHeight, SpriteRecipe.Scaled(256, WearWidth, r => draw(new Ink(r, 7))));

    // A heap of snow with icicles under its rim, for the leaves and stalks of the plants.
    private static void SnowCap(Ink k)
    {
        var cap = Blob(58, 128, 70, 92, 100, 66, 128, 58, 158, 66, 188, 92, 200, 128, 170, 140, 128, 134, 86, 140);
        k.Glow(cap, Ice, 12, 0.5f);
        k.Part(cap, Color.FromHex("#EAF6FF"), 1.2f);
        k.Raster.Fill(Blob(78, 124, 110, 112, 146, 116, 180, 122, 170, 134, 128, 130, 88, 136), Ice.WithAlpha(0.55f));
        foreach (var (x, len) in new[] { (84f, 26f), (108f, 38f), (132f, 30f), (156f, 40f), (178f, 22f) })
        {
            var icicle = Poly(x - 8, 130, x + 8, 130, x + 1, 130 + len);
            k.Part(icicle, Ice, 0.6f, 4);
        }
        Flake(k, 128, 92, 14);
        k.Sparks(128, 96, 70, 5, 11, Color.White, 4);
    }

    // A crown of five points on a band; ice crystals for frost, gold with a ruby for gilded.
    private static void Crown(Ink k, Color body, Color deep, Color shine, bool frost)
    {
        var points = frost
            ? Poly(64, 140, 62, 80, 88, 108, 100, 46, 120, 98, 128, 30, 136, 98, 156, 46, 168, 108, 194, 80, 192, 140)
            : Poly(64, 140, 60, 74, 96, 106, 128, 48, 160, 106, 196, 74, 192, 140);
        var band = Box(128, 134, 66, 16, 8);
        var crown = points | band;
        k.Glow(crown, body, 12, 0.5f);
        k.Part(crown, body, 1.2f);
        k.Raster.Fill(band - band.Move(0, -6), deep.WithAlpha(0.6f));
        if (frost)
        {
            foreach (var (x, top) in new[] { (100f, 50f), (128f, 34f), (156f, 50f) })
                k.Raster.Fill(Line(x, top + 10, x, top + 44, 2.5f), Color.White.WithAlpha(0.8f));
            Flake(k, 128, 132, 9);
        }
        else
        {
            foreach (var x in new[] { 60f, 128f, 196f })
            {
                var tip = Circle(x, x == 128 ? 46 : 72, 9);
                k.Part(tip, shine, 1f, 4);
            }
            k.Part(Ellipse(128, 132, 12, 10), Pal.Ember, 1.2f, 4);
            k.Part(Circle(94, 134, 6), Pal.Spirit, 1f, 3);
            k.Part(Circle(162, 134, 6), Pal.Spirit, 1f, 3);
        }
        k.Sparks(128, 90, 80, 5, frost ? 5 : 9, shine, 4);
    }

    // A ring floating over the head, for the goods of the lava waters, with a gem or crystal at its front.
    private static void Halo(Ink k, Color body, Color deep, Color shine, bool frost)
    {
        var ring = Ellipse(128, 116, 84, 28) - Ellipse(128, 112, 62, 16);
        k.Glow(Ellipse(128, 116, 92, 34), body, 16, 0.55f);
        k.Part(ring, body, 1.2f);
        k.Raster.Fill(Ellipse(128, 124, 80, 22) - Ellipse(128, 116, 80, 22) & ring, deep.WithAlpha(0.5f));
        var gem = frost ? Poly(128, 84, 142, 112, 128, 144, 114, 112) : Blob(128, 92, 144, 112, 128, 138, 112, 112);
        k.Part(gem, frost ? Color.White : Pal.Spirit, 1.4f, 5);
        k.Sparks(128, 110, 90, 6, frost ? 13 : 17, shine, 4);
    }

    // Golden leaves around the stalk: a wreath with a bud of gold at its front.
    private static void Wreath(Ink k)
    {
        var band = Ellipse(128, 124, 74, 18) - Ellipse(128, 118, 58, 9);
        k.Glow(Ellipse(128, 116, 90, 34), Pal.Gold, 14, 0.5f);
        k.Part(band, Pal.GoldDark, 0.6f);
        foreach (var side in new[] { -1f, 1f })
            for (var i = 0; i < 4; i++)
            {
                var bx = 128 + side * (20 + i * 16);
                var by = 128 - i * 4;
                k.Part(Leaf(bx, by, bx + side * 18, by - 30, 16, side * 3), i % 2 == 0 ? Pal.Gold : Pal.GoldLight, 0.9f, 4);
            }
        k.Part(Circle(128, 120, 13), Pal.GoldLight, 1.3f, 5);
        k.Raster.Fill(Star(128, 120, 8, 3, 4), Color.White.WithAlpha(0.85f));
        k.Sparks(128, 100, 84, 5, 23, Pal.GoldLight, 4);
    }

    private static SpriteRecipe Icon(string name, Action<Ink> draw) =>
        new(name, "skins", IconSize, IconSize, SpriteRecipe.Scaled(256, IconSize, r => draw(new Ink(r, 8))));

    /// <param name="frost">The frost look (true), the gilded look (false) or the goods as they are (null).</param>
    private static void Medal(Ink k, Color deep, Color rim, Color body, Color shine, bool? frost)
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
        if (frost == true)
        {
            // A cap of snow over the stalk's leaves, icicles under it.
            k.Part(Blob(92, 96, 112, 74, 128, 82, 144, 74, 164, 96, 146, 104, 128, 100, 110, 104), Color.White, 0.5f);
            k.Raster.Fill(Poly(104, 100, 112, 100, 108, 120) | Poly(140, 100, 150, 100, 146, 124), Color.White.WithAlpha(0.85f));
            k.Part(Curve(8, 5, 128, 84, 130, 62, 144, 46), IceDeep, 0.4f);
            Flake(k, 62, 70, 16);
            Flake(k, 196, 92, 12);
            Flake(k, 186, 196, 10);
        }
        else if (frost == false)
        {
            k.Part(Blob(100, 92, 116, 78, 128, 86, 140, 78, 156, 92, 140, 100, 128, 96, 116, 100), Pal.GoldDark, 0.5f);
            k.Part(Curve(8, 5, 128, 86, 130, 62, 144, 46), Pal.GoldDark.Darken(0.2f), 0.4f);
            k.Raster.Fill(Star(66, 72, 16, 5, 4), Color.White.WithAlpha(0.9f));
            k.Raster.Fill(Star(192, 186, 12, 4, 4), Color.White.WithAlpha(0.9f));
        }
        else k.Part(Curve(8, 5, 128, 86, 130, 62, 144, 46), Pal.LeafDark, 0.4f);
        k.DotEyes(128, 146, 38, 7);
        k.Cheeks(128, 166, 70, 10);
        k.Smile(128, 168, 11);
        k.Highlight(pepper, 1.2f);
        k.Raster.Fill(Ellipse(102, 128, 8, 20, -0.3f), shine.WithAlpha(0.6f));
        k.Sparks(128, 128, 96, 6, frost switch { true => 3, false => 7, null => 19 }, shine, 5);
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
