/*
 * Lists the recipes for the pictures of a farm slot. Sprites yields each recipe with a drawing
 * that runs only when the recipe is rendered, so listing them paints nothing. The ground drawings
 * start with Patch, which paints the raised plot and returns its top face; helpers such as
 * Furrows, Embers and Cracks then clip their marks to that face. Paint goes on in call order, so
 * glows and shadows come before the shapes that must cover them.
 */
using Brimstone.ArtGen.Drawing;
using Brimstone.Engine;
using static Brimstone.ArtGen.Drawing.G;

namespace Brimstone.ArtGen.Art;

/// <summary>
/// The farm slot's own pictures: the closed slot, the grounds under goods (one per goods kind and the
/// event's), the skulls that show a goods puzzle's level, the gold bubble, the price tag of a plot for sale,
/// the upgrade board and the hand that points at a slot to buy.
/// </summary>
public static class SlotArt
{
    /// <summary>
    /// Ground drawings use fixed coordinates for a 256 x 160 canvas and are not scaled, so changing
    /// these sizes crops or pads the picture instead of resizing it.
    /// </summary>
    public const int GroundWidth = 256;
    public const int GroundHeight = 160;

    public static IEnumerable<SpriteRecipe> Sprites()
    {
        yield return Ground("SlotLocked", Locked);
        yield return Ground("GroundEmpty", k =>
        {
            var top = Patch(k, Pal.Soil.Lighten(0.05f), Pal.SoilDark);
            Furrows(k, top, Pal.SoilDark, 0.45f);
            // A glowing dashed rim: this plot is for sale.
            for (var i = 0; i < 16; i++)
            {
                // Sixteen dashes, 22.5 degrees apart, run on a 100 x 40 ellipse inside the 118 x
                // 48 face. The extra quarter turn lays each dash along the rim: i = 4 lands at
                // (128, 110) and lies flat, i = 0 at (228, 70) stands upright.
                var a = i * MathF.Tau / 16;
                var x = 128 + 100 * MathF.Cos(a);
                var y = 70 + 40 * MathF.Sin(a);
                k.Raster.Fill(Ellipse(x, y, 7, 3.5f, a + MathF.PI / 2), Pal.Hot.WithAlpha(0.85f));
            }
        });
        yield return Ground("GroundPlant", k =>
        {
            var top = Patch(k, Pal.Soil, Pal.SoilDark);
            Furrows(k, top, Pal.SoilDark, 0.6f);
            Embers(k, top, 3, Pal.Lava);
            foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(40, 76), (212, 70), (70, 104), (186, 102)])
                k.Part(Leaf(x, y, x - 6, y - 16, 9) | Leaf(x, y, x + 8, y - 14, 9), Pal.Leaf, 0.3f, 2.5f);
        });
        yield return Ground("GroundAnimal", k =>
        {
            var top = Patch(k, Color.FromHex("#6A4A2A"), Pal.SoilDark);
            // The fixed seed keeps the straw the same from run to run; one more draw inside the
            // loop would shift every later straw.
            var rng = new Rng(7);
            for (var i = 0; i < 40; i++)
            {
                var x = 40 + rng.NextFloat() * 176;
                var y = 44 + rng.NextFloat() * 56;
                var a = rng.NextSigned() * 0.6f;
                // Straw centres fall inside the face, but an end reaches up to 8 further and can
                // cross the rim near the corners of the range, hence the cut with top.
                k.Raster.Fill(Line(x - 8 * MathF.Cos(a), y - 8 * MathF.Sin(a), x + 8 * MathF.Cos(a), y + 8 * MathF.Sin(a), 1.4f) & top,
                    (i % 3 == 0 ? Pal.Gold : Pal.GoldDark).WithAlpha(0.8f));
            }
            // Bone posts of the pen at the back.
            foreach (var x in (ReadOnlySpan<float>)[34f, 84f, 172f, 222f])
            {
                // Puts each post on the back half of a 118 x 34 ellipse around (128, 70): x = 34
                // gives y of about 49, x = 84 about 38. The Max keeps the root from turning into
                // NaN for a post more than 118 from the middle.
                var y = 70 - 34 * MathF.Sqrt(MathF.Max(0, 1 - MathF.Pow((x - 128) / 118, 2)));
                k.Part(Box(x, y - 10, 6, 16, 3), Pal.Bone, 0.4f, 3);
                k.Part(Circle(x - 4, y - 26, 5) | Circle(x + 4, y - 26, 5), Pal.Bone, 0.3f, 3);
            }
        });
        yield return Ground("GroundWater1", k => LavaPond(k, false));
        yield return Ground("GroundWater2", k => LavaPond(k, true));
        yield return Ground("GroundEvent", k =>
        {
            var top = Patch(k, Pal.Obsidian.Lighten(0.08f), Pal.Obsidian.Darken(0.3f));
            Furrows(k, top, Pal.Obsidian.Darken(0.4f), 0.6f);
            Cracks(k, top, Pal.Spirit);
            Embers(k, top, 5, Pal.Spirit);
        });

        foreach (var (name, metal) in (IEnumerable<(string, Color)>)[
            ("SkullBronze", Color.FromHex("#C27A3E")), ("SkullSilver", Color.FromHex("#C6CAD6")),
            ("SkullGold", Pal.Gold), ("SkullPlatinum", Color.FromHex("#E4F4FF"))])
        {
            var c = metal;
            var shine = name == "SkullPlatinum";
            // Skull draws in 128 units and the scale is 64 / 128 = 0.5, so its head of radius 42
            // comes out 21 pixels in radius.
            yield return new SpriteRecipe(name, "slots", 64, 64, SpriteRecipe.Scaled(128, 64, r => Skull(new Ink(r, 7), c, shine)));
        }

        yield return new SpriteRecipe("GoldBubble", "slots", 192, 112, r =>
        {
            var k = new Ink(r, 5);
            // The corner radius equals the half-height of 36, which makes the ends fully round.
            // The box ends at y = 82 and the tail starts at 78, so the two overlap and join
            // without a gap.
            var bubble = Box(96, 46, 86, 36, 36) | Poly(84, 78, 108, 78, 96, 104);
            k.Shadow(96, 54, 80, 30, 0.25f);
            k.Flat(bubble, Pal.Char1);
            k.Plain(bubble.Grow(-3), new LinearPaint(new(0, 10), new(0, 90), (0, Pal.Char3), (1, Pal.Char1)));
            k.Raster.Fill(Box(96, 46, 82, 32, 32) - Box(96, 46, 78, 28, 28), Pal.Gold.WithAlpha(0.9f));
            k.Raster.Fill(Box(96, 28, 62, 7, 7), Color.White.WithAlpha(0.12f));
        });

        // A basalt plate with a gold rim, the price of a plot for sale written on it.
        yield return new SpriteRecipe("PriceTag", "slots", 224, 88, r =>
        {
            var k = new Ink(r, 5);
            var tag = Rect(8, 8, 208, 68, 34);
            k.Shadow(112, 76, 96, 8, 0.3f);
            k.Flat(tag, Pal.Char1);
            k.Plain(tag.Grow(-3), new LinearPaint(new(0, 8), new(0, 76), (0, Pal.Char3), (1, Pal.Char0)));
            // The inner rectangle is inset by 4 on each side and its corner radius is also 4
            // smaller, which keeps the gold line equally wide round the bends.
            k.Raster.Fill(Rect(12, 12, 200, 60, 30) - Rect(16, 16, 192, 52, 26), Pal.Gold.WithAlpha(0.9f));
            k.Raster.Fill(Rect(40, 20, 144, 9, 4.5f), Color.White.WithAlpha(0.12f));
        });

        // A bony finger pointing down; its tip is the sprite's bottom middle.
        yield return new SpriteRecipe("TutorHand", "slots", 128, 160, r =>
        {
            var k = new Ink(r, 6);
            k.Glow(Circle(64, 140, 18), Pal.Hot, 10, 0.7f);
            // Centre 108 plus half-height 40 ends the finger at y = 148, leaving 12 pixels below
            // it for the glow painted behind.
            var finger = Box(64, 108, 13, 40, 13);
            var palm = Box(64, 52, 40, 34, 22);
            var knuckles = Circle(36, 82, 13) | Circle(92, 82, 13) | Circle(80, 86, 12);
            var thumb = Box(104, 54, 12, 24, 12, -0.5f);
            // Joined into one shape before painting, so the hand is shaded as a whole; the creases
            // below bring back the lines between the fingers and at the joints.
            k.Part(thumb | palm | knuckles | finger, Pal.Bone, 0.8f);
            k.Crease(Line(40, 66, 40, 84, 2.5f) | Line(88, 66, 88, 84, 2.5f) | Line(54, 104, 74, 104, 2.5f) | Line(55, 124, 73, 124, 2.5f), 0.5f);
            k.Plain(Box(64, 22, 34, 10, 8), new LinearPaint(new(0, 12), new(0, 32), (0, Pal.EmberLight), (1, Pal.EmberDark)));
        });

        yield return new SpriteRecipe("UpgradeBoard", "slots", 256, 176, r =>
        {
            var k = new Ink(r, 5);
            // The hangers start at the sprite's top edge and end at y = 40, behind the board that
            // begins at 34, so they must be painted before it.
            k.Part(Line(44, 0, 52, 40, 4) | Line(212, 0, 204, 40, 4), Pal.Iron, 0.3f);
            var board = Rect(14, 34, 228, 128, 20);
            k.Shadow(128, 158, 110, 10, 0.3f);
            k.Part(board, Pal.Brown.Darken(0.2f), 0.3f);
            k.Crease(Line(24, 76, 232, 76, 1.6f) | Line(24, 118, 232, 118, 1.6f), 0.35f);
            k.Raster.Fill(board.Grow(-8) - board.Grow(-13), Pal.Bone.WithAlpha(0.8f));
            foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(30, 50), (226, 50), (30, 146), (226, 146)])
                k.Flat(Circle(x, y, 6), Pal.IronLight, 2.5f);
            k.Flat(Rect(44, 128, 168, 20, 10), Pal.Char0, 3);
        });
    }

    private static SpriteRecipe Ground(string name, Action<Ink> draw) =>
        new(name, "slots", GroundWidth, GroundHeight, r => draw(new Ink(r, 5)));

    // A raised plot seen from above at a slant: a dark side under a lit top; the top's shape is returned.
    private static Shape Patch(Ink k, Color top, Color side)
    {
        // Paints from the ground up: shadow, side, then face. Callers need to run this first, as
        // it would cover anything already drawn on the plot.
        k.Shadow(128, 104, 124, 30, 0.4f);
        k.Flat(Ellipse(128, 86, 120, 52), side);
        k.Plain(Ellipse(128, 86, 120, 52), new LinearPaint(new(0, 60), new(0, 138), (0, side.Lighten(0.1f)), (1, side.Darken(0.4f))));
        // The face sits 16 above the side's ellipse and is slightly smaller, so the side shows
        // only towards the front, from y = 118 down to 138 at the middle.
        var face = Ellipse(128, 70, 118, 48);
        k.OutlineOf(face, 3);
        k.Plain(face, new RadialPaint(new(118, 60), 130, (0, top.Lighten(0.12f)), (1, top.Darken(0.2f))));
        return face;
    }

    private static void Furrows(Ink k, Shape top, Color c, float opacity)
    {
        for (var i = -2; i <= 2; i++)
        {
            var y = 70 + i * 17;
            k.Raster.Fill(Curve(3.5f, 3.5f, 10, y + 4, 128, y - 3, 246, y + 4) & top.Grow(-8), c, null, opacity);
            k.Raster.Fill(Curve(1.5f, 1.5f, 10, y - 1, 128, y - 8, 246, y - 1) & top.Grow(-8), Color.White, null, 0.08f);
        }
    }

    private static void Embers(Ink k, Shape top, int count, Color c)
    {
        // The seed comes from the count, so equal counts give equal places and a changed count
        // moves all the embers: 3 seeds with 98, 5 with 160.
        var rng = new Rng((ulong)count * 31 + 5);
        for (var i = 0; i < count; i++)
        {
            var x = 60 + rng.NextFloat() * 136;
            var y = 50 + rng.NextFloat() * 40;
            k.Raster.FillSoft(Circle(x, y, 3), c, 3, 0.9f, top);
            k.Raster.Fill(Circle(x, y, 1.6f), c.Lighten(0.5f), top);
        }
    }

    private static void Cracks(Ink k, Shape top, Color glow)
    {
        // The two short branches start at (92, 66) and (176, 70), points of the long cracks, so
        // moving a long crack means moving its branch too.
        var crack = Curve(2, 1, 40, 64, 70, 74, 92, 66, 118, 78) | Curve(2, 1, 150, 58, 176, 70, 204, 64, 222, 74)
            | Curve(1.5f, 1, 92, 66, 98, 52) | Curve(1.5f, 1, 176, 70, 170, 88);
        k.Raster.FillSoft(crack & top, glow, 3, 0.8f);
        k.Raster.Fill(crack & top, glow.Lighten(0.5f));
    }

    private static void Locked(Ink k)
    {
        var top = Patch(k, Pal.Char3, Pal.Char1);
        // Basalt tiles with glowing seams.
        var seams = Line(12, 70, 244, 70, 2) | Line(128, 22, 128, 118, 2) | Line(60, 26, 52, 114, 2) | Line(196, 26, 204, 114, 2);
        // The soft lava goes under the dark seam, so it shows only as a glow on both sides of the
        // line.
        k.Raster.FillSoft(seams & top, Pal.Lava, 2.5f, 0.55f);
        k.Raster.Fill(seams & top, Pal.Outline.WithAlpha(0.8f));
        // Two chains across the plot.
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            for (var i = 0; i < 9; i++)
            {
                // Each chain runs from x = 36 to 220 while y changes by 60, and the two cross at
                // (128, 70), where t = 0.5. The 60 and 184 in the angle are that same rise and
                // run, so they must change together. Links sit about 24 apart, the length of one
                // link, and so nearly touch.
                var t = i / 8f;
                var x = 36 + t * 184;
                var y = 70 + s * (t - 0.5f) * 60;
                var angle = s * MathF.Atan2(60, 184);
                var link = Ellipse(x, y, 12, 6, angle) - Ellipse(x, y, 7, 2.5f, angle);
                k.Flat(link, i % 2 == 0 ? Pal.IronLight : Pal.Iron, 2.5f);
            }
        }
    }

    private static void LavaPond(Ink k, bool bubbling)
    {
        var top = Patch(k, Pal.Char2, Pal.Char1);
        var pool = Ellipse(128, 70, 92, 34);
        k.Flat(pool, Pal.BrownDark, 4);
        k.Plain(pool.Grow(-5), new RadialPaint(new(128, 70), 96, (0, Pal.Hot), (0.45f, Pal.LavaLight), (0.8f, Pal.Lava), (1, Pal.Ember)));
        k.Raster.Fill(Curve(3, 2, 70, 62, 100, 56, 130, 60) | Curve(3, 2, 150, 82, 176, 78, 196, 82), Pal.Hot.Lighten(0.5f), null, 0.7f);
        if (bubbling)
        {
            foreach (var (x, y, r) in (ReadOnlySpan<(float, float, float)>)[(96, 76, 8), (158, 62, 6), (182, 74, 4.5f), (76, 68, 4)])
            {
                k.Flat(Circle(x, y, r), Pal.LavaLight, 2.5f);
                k.Raster.Fill(Circle(x - r * 0.3f, y - r * 0.3f, r * 0.35f), Pal.Hot.Lighten(0.6f));
            }
        }
        // Rim stones.
        var rng = new Rng(bubbling ? 11ul : 3ul);
        for (var i = 0; i < 10; i++)
        {
            // Stones stand about 36 degrees apart, with a random shift so the ring looks uneven.
            // Their ellipse lies just outside the pool's, so they overlap its edge and have to be
            // painted after it.
            var a = i * MathF.Tau / 10 + rng.NextSigned() * 0.2f;
            var x = 128 + 100 * MathF.Cos(a);
            var y = 70 + 40 * MathF.Sin(a);
            // Cutting with the face grown by 4 lets a stone stick out past the rim by that much at
            // most.
            k.Part(Ellipse(x, y, 11 + 4 * rng.NextFloat(), 7 + 2 * rng.NextFloat()) & top.Grow(4), Pal.Char3, 0.4f, 3);
        }
    }

    // A small skull in the metal of a puzzle level, on a 128-unit square.
    private static void Skull(Ink k, Color metal, bool shine)
    {
        if (shine) k.Glow(Circle(64, 60, 50), Pal.Spirit, 12, 0.5f);
        // The head reaches down to y = 96 and the jaw starts at 74, so they merge into one
        // outline; the tooth lines further down stay within the jaw, which ends at 110.
        var head = Circle(64, 54, 42) | Box(64, 92, 24, 18, 8);
        k.Part(head, metal);
        k.Flat(Ellipse(48, 58, 12, 14) | Ellipse(80, 58, 12, 14), Pal.Outline, 0);
        k.Flat(Poly(58, 84, 70, 84, 64, 72), Pal.Outline, 0);
        k.Crease(Line(52, 98, 52, 110, 2.5f) | Line(64, 98, 64, 111, 2.5f) | Line(76, 98, 76, 110, 2.5f));
    }
}
