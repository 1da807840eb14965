/*
 * Paints the location backdrops, each a recipe that Location builds from a Theme of colours and a
 * seed, plus one or two callbacks for the features of that place. The layers go from back to
 * front: sky, stars, sky callback, two ridges, land, pebbles, stream, ground callback, rocks and
 * vignette. Sky features can therefore end bluntly near y 340, where the hills cover their feet.
 * Scattered details come from generators with fixed seeds, so a picture repeats exactly until the
 * number or order of draws changes.
 */
using Brimstone.ArtGen.Drawing;
using Brimstone.Engine;
using static Brimstone.ArtGen.Drawing.G;

namespace Brimstone.ArtGen.Art;

/// <summary>
/// The backgrounds of the locations: one per normal location (ids 0, 1, 2) and the event location.
/// Drawn at half the 1080x1920 canvas; the middle, where the slots stand, is kept calm.
/// </summary>
public static class LocationArt
{
    /// <summary>
    /// Positions such as the centre x of 270 are literals for 540 by 960, and Location does no
    /// scaling, so a new size here also needs new coordinates.
    /// </summary>
    public const int Width = 540;
    public const int Height = 960;

    /// <summary>
    /// Seed is multiplied differently for stars, hills and pebbles, so that each layer has its own
    /// sequence; theme 1 uses 8 and 9 for its ridges, theme 2 uses 15 and 16.
    /// </summary>
    private sealed record Theme(Color SkyTop, Color SkyGlow, Color FarHills, Color NearHills, Color Ground, Color GroundDark, Color Glow, int Seed);

    private static readonly Theme EmberFields = new(Color.FromHex("#1A0C10"), Color.FromHex("#B8401E"), Color.FromHex("#3A1A1C"), Color.FromHex("#2A1517"),
        Color.FromHex("#4A2A20"), Color.FromHex("#2A1612"), Pal.Lava, 1);
    private static readonly Theme AshPastures = new(Color.FromHex("#16131A"), Color.FromHex("#8A5A5A"), Color.FromHex("#3A3340"), Color.FromHex("#2B2630"),
        Color.FromHex("#4A4146"), Color.FromHex("#2A2428"), Pal.EmberLight, 2);
    private static readonly Theme MoltenDepths = new(Color.FromHex("#200A08"), Color.FromHex("#F08A24"), Color.FromHex("#4A1C14"), Color.FromHex("#2E120E"),
        Color.FromHex("#3A2220"), Color.FromHex("#1E100E"), Pal.Hot, 3);
    private static readonly Theme SpiritVale = new(Color.FromHex("#0C1420"), Color.FromHex("#2E7F8A"), Color.FromHex("#1E2E40"), Color.FromHex("#162234"),
        Color.FromHex("#26303E"), Color.FromHex("#141A24"), Pal.Spirit, 4);

    public static IEnumerable<SpriteRecipe> Sprites()
    {
        yield return Location("Location0", EmberFields, Volcano);
        yield return Location("Location1", AshPastures, DeadTrees);
        yield return Location("Location2", MoltenDepths, LavaFalls);
        // Wisps goes in as the ground callback, so it is painted over the stream and under the
        // rocks; the other locations pass none.
        yield return Location("LocationEvent", SpiritVale, GhostMoon, Wisps);
    }

    private static SpriteRecipe Location(string name, Theme t, Action<Ink, Theme> sky, Action<Ink, Theme>? ground = null) => new(name, "locations", Width, Height, r =>
    {
        var k = new Ink(r, 4);
        r.Background(new LinearPaint(new(0, 0), new(0, 330), (0, t.SkyTop), (0.75f, t.SkyGlow.Darken(0.35f)), (1, t.SkyGlow)));
        Stars(k, t);
        sky(k, t);
        // The far ridge has its foot at y 340, behind the near one, whose foot at y 376 is in turn
        // covered by the land from y 352 on. Swapping these steps would bare the flat undersides.
        Hills(k, t.FarHills, 300, 60, t.Seed * 7 + 1, 9);
        Hills(k, t.NearHills, 336, 40, t.Seed * 7 + 2, 6);
        // The farmland, lit a little from the middle, with soft terraces.
        var land = Rect(-10, 352, Width + 20, Height - 340);
        k.Plain(land, new LinearPaint(new(0, 352), new(0, Height), (0, t.Ground.Lighten(0.06f)), (1, t.GroundDark)));
        k.Raster.FillSoft(Ellipse(270, 620, 300, 240), t.Glow, 120, 0.08f);
        for (var i = 0; i < 5; i++)
        {
            var y = 410 + i * 118;
            k.Raster.FillSoft(Curve(6, 6, -20, y + 10, 270, y - 8, 560, y + 10), t.GroundDark.Darken(0.3f), 8, 0.35f);
            k.Raster.Fill(Curve(1.5f, 1.5f, -20, y + 1, 270, y - 17, 560, y + 1), Color.White, null, 0.05f);
        }
        // Straddles the land's upper edge at y 352 to soften the hard line against the hills, so
        // it has to follow both.
        k.Raster.FillSoft(Rect(-10, 346, Width + 20, 14), t.Glow, 8, 0.22f);
        Pebbles(k, t);
        Stream(k, t);
        ground?.Invoke(k, t);
        Rocks(k, t);
        // A vignette keeps the eye on the farm.
        k.Raster.Fill(Rect(0, 0, Width, Height), new RadialPaint(new(270, 560), 620, (0.55f, Color.Black.WithAlpha(0)), (1, Color.Black.WithAlpha(0.55f))));
    });

    private static void Stars(Ink k, Theme t)
    {
        // Stars end at y 220, above the highest possible far peak at 300 - 1.1 * 60 = 234. Each
        // takes four draws, so an extra draw would shift the stars after it.
        var rng = new Rng((ulong)t.Seed * 101);
        for (var i = 0; i < 40; i++)
        {
            var x = rng.NextFloat() * Width;
            var y = rng.NextFloat() * 220;
            var r = 0.8f + rng.NextFloat() * 1.4f;
            k.Raster.FillSoft(Circle(x, y, r), t.Glow.Lighten(0.5f), r, 0.35f + 0.4f * rng.NextFloat());
        }
    }

    private static void Hills(Ink k, Color c, float baseY, float height, int seed, int peaks)
    {
        var rng = new Rng((ulong)seed);
        var xy = new List<float> { -20, baseY + 40 };
        // Even steps are peaks and odd ones valleys. With 9 peaks the loop gives 19 points, 10 of
        // them high, because both ends are peaks.
        for (var i = 0; i <= peaks * 2; i++)
        {
            // The first and last points get no sideways jitter, so the ridge spans the full width
            // from -20 to 560.
            var x = -20 + (i + (i == 0 || i == peaks * 2 ? 0 : 0.6f * rng.NextSigned())) * (Width + 40) / (peaks * 2f);
            // Peaks rise 0.6 to 1.1 of the height and valleys at most a quarter: for a height of
            // 60 that is 36 to 66 against 0 to 15.
            var y = baseY - (i % 2 == 0 ? height * (0.6f + 0.5f * rng.NextFloat()) : height * 0.25f * rng.NextFloat());
            xy.Add(x);
            xy.Add(y);
        }
        xy.AddRange([Width + 20, baseY + 40]);
        var hills = Poly([.. xy]);
        k.Plain(hills, new LinearPaint(new(0, baseY - height), new(0, baseY + 40), (0, c.Lighten(0.08f)), (1, c.Darken(0.2f))));
    }

    // A thin glowing stream from the horizon down the left edge, clear of the slots in the middle.
    private static void Stream(Ink k, Theme t)
    {
        // The width grows from 3 at the horizon to 16 in front, which gives depth, and the last
        // point at x -10 takes the stream off the canvas.
        var bed = Curve(3, 16, 150, 352, 90, 420, 40, 520, 30, 640, -10, 760);
        // One bed shape makes three layers: grown by 4 for the dark bank, as it is for the glow,
        // and shrunk by 2 for the bright core.
        k.Plain(bed.Grow(4), t.GroundDark.Darken(0.35f));
        k.Raster.FillSoft(bed, t.Glow, 8, 0.55f);
        k.Plain(bed.Grow(-2), new LinearPaint(new(0, 352), new(0, 760), (0, t.Glow.Lighten(0.3f)), (1, t.Glow)));
        k.Raster.Fill(Curve(1, 3, 146, 360, 86, 426, 38, 530, 28, 650, -8, 760), t.Glow.Lighten(0.6f), null, 0.6f);
    }

    private static void Pebbles(Ink k, Theme t)
    {
        var rng = new Rng((ulong)t.Seed * 977);
        for (var i = 0; i < 70; i++)
        {
            var x = rng.NextFloat() * Width;
            var y = 380 + rng.NextFloat() * 580;
            var r = 2 + rng.NextFloat() * 4;
            k.Raster.Fill(Ellipse(x, y, r * 1.5f, r), (i % 4 == 0 ? t.Ground.Lighten(0.18f) : t.GroundDark.Darken(0.15f)).WithAlpha(0.7f));
        }
        // Continues the same generator, so changing the number of pebbles also moves these glowing
        // dots.
        for (var i = 0; i < 14; i++)
        {
            var x = rng.NextFloat() * Width;
            var y = 390 + rng.NextFloat() * 560;
            k.Raster.FillSoft(Circle(x, y, 2.2f), t.Glow, 3, 0.7f);
        }
    }

    private static void Rocks(Ink k, Theme t)
    {
        var rock = t.NearHills.Lighten(0.08f);
        // The points lie up to 20 units outside the canvas so that the cut sides and their outline
        // of 4 fall beyond the picture and the rocks seem to run on.
        k.Part(Blob(-20, 900, 30, 852, 80, 870, 110, 930, 90, 980, -20, 980), rock, 0.25f);
        k.Part(Blob(460, 930, 500, 880, 560, 870, 570, 980, 450, 980), rock, 0.25f);
        k.Part(Blob(-20, 400, 20, 380, 44, 404, 30, 440, -20, 446), rock, 0.25f);
        k.Part(Blob(520, 392, 560, 380, 560, 450, 506, 440, 498, 412), rock, 0.25f);
    }

    private static void Volcano(Ink k, Theme t)
    {
        var mountain = Poly(250, 340, 370, 120, 420, 112, 540, 340);
        k.Plain(mountain, new LinearPaint(new(0, 110), new(0, 340), (0, Color.FromHex("#3C1D1E")), (1, Color.FromHex("#241213"))));
        k.Raster.FillSoft(Ellipse(395, 112, 40, 12), Pal.Hot, 10, 0.9f);
        var flow = Curve(5, 9, 392, 118, 380, 170, 398, 230, 384, 300) | Curve(4, 7, 408, 118, 428, 180, 452, 250);
        k.Raster.FillSoft(flow, Pal.Lava, 6, 0.8f);
        k.Raster.Fill(flow.Grow(-2), Pal.LavaLight);
        // Each puff is higher and wider than the one before, and the blur of half the radius grows
        // with it, so the smoke thins out as it rises.
        foreach (var (x, y, r) in (ReadOnlySpan<(float, float, float)>)[(396, 84, 26), (410, 50, 34), (380, 16, 40)])
            k.Raster.FillSoft(Circle(x, y, r), Pal.Char2, r * 0.5f, 0.6f);
    }

    private static void DeadTrees(Ink k, Theme t)
    {
        foreach (var (x, s) in (ReadOnlySpan<(float, float)>)[(90f, 1f), (430f, 0.8f)])
        {
            // The factor s scales thickness and sideways reach but not y, so the tree at 0.8 is
            // slimmer and just as tall.
            var tree = Curve(9 * s, 3 * s, x, 330, x + 6 * s, 270, x - 4 * s, 220, x + 10 * s, 170)
                | Curve(4 * s, 1.5f, x + 2, 262, x - 40 * s, 232, x - 56 * s, 200)
                | Curve(4 * s, 1.5f, x, 226, x + 40 * s, 200, x + 50 * s, 168);
            k.Plain(tree, Color.FromHex("#1C1618"));
        }
        // Comes after the trees so that the haze veils their lower trunks.
        k.Raster.FillSoft(Ellipse(270, 300, 300, 30), Pal.AshLight, 24, 0.12f);
    }

    private static void LavaFalls(Ink k, Theme t)
    {
        // The cliffs leave a gap from x 230 to 320 at their foot, where the glow of the horizon
        // shows through.
        var cliff = Poly(-20, 340, -20, 90, 120, 70, 180, 150, 230, 340) | Poly(320, 340, 380, 130, 460, 60, 560, 80, 560, 340);
        k.Plain(cliff, new LinearPaint(new(0, 60), new(0, 340), (0, Color.FromHex("#3A1512")), (1, Color.FromHex("#200C0A"))));
        foreach (var x in (ReadOnlySpan<float>)[130f, 420f])
        {
            var fall = Rect(x - 14, 96, 28, 250, 10);
            k.Raster.FillSoft(fall, Pal.Lava, 12, 0.7f);
            // The gradient runs across the fall, hottest in the middle, which makes the flat strip
            // look rounded.
            k.Plain(fall, new LinearPaint(new(x - 14, 0), new(x + 14, 0), (0, Pal.Lava), (0.5f, Pal.Hot), (1, Pal.Lava)));
        }
    }

    private static void GhostMoon(Ink k, Theme t)
    {
        k.Raster.FillSoft(Circle(380, 130, 70), Pal.Spirit, 40, 0.35f);
        // The gradient's centre sits 14 units left of and above the moon's, so the disc looks lit
        // from the upper left.
        k.Plain(Circle(380, 130, 54), new RadialPaint(new(366, 116), 64, (0, Pal.SpiritLight), (1, Pal.Spirit)));
        k.Raster.Fill(Circle(362, 118, 10) | Circle(396, 150, 7) | Circle(398, 110, 5), Pal.Spirit.Darken(0.15f).WithAlpha(0.6f));
    }

    private static void Wisps(Ink k, Theme t)
    {
        // The seed is a constant of its own, so changing the theme's seed leaves the wisps where
        // they are.
        var rng = new Rng(55);
        for (var i = 0; i < 10; i++)
        {
            var x = 30 + rng.NextFloat() * 480;
            var y = 380 + rng.NextFloat() * 540;
            k.Raster.FillSoft(Circle(x, y, 4), Pal.Spirit, 8, 0.6f);
            k.Raster.Fill(Circle(x, y, 2), Pal.SpiritLight);
        }
    }
}
