/*
 * Supplies the market window's sprites as recipes: a name, a pixel size and a callback that paints
 * the picture from hard-coded geometry. Callbacks work in a 128-unit square with y growing
 * downwards, and each gets its own Ink, so no drawing state passes from one picture to the next.
 * The bigger pictures are put together from shared pieces (coin, gem, seed, arrow, plus) that take
 * a centre and mostly a colour or radius, so altering a piece alters every icon that calls it.
 * Later calls paint over earlier ones, which makes statement order part of each design.
 */
using Brimstone.ArtGen.Drawing;
using Brimstone.Engine;
using static Brimstone.ArtGen.Drawing.G;

namespace Brimstone.ArtGen.Art;

/// <summary>
/// The market window's pictures: the icons of the upgrade kinds (in the order the window indexes them),
/// of the store products (by market order), the tile backs of the two location kinds, the tab signs, the
/// settings gear and the closed-shop sign of the daily torture.
/// </summary>
public static class MarketArt
{
    /// <summary>
    /// Output size in pixels only: the drawings stay in 128 units and are scaled to this, so
    /// changing it needs no new coordinates. As a public const it is compiled into any other
    /// assembly that uses it, which must then be rebuilt too.
    /// </summary>
    public const int IconSize = 128;
    /// <summary>
    /// The gem red, kept outside Pal. The gem piles, the video offer and the gem profit upgrade all
    /// shade from it, while the event gem uses the spirit colours instead.
    /// </summary>
    private static readonly Color Ruby = Color.FromHex("#E0284A");

    /// <summary>
    /// An iterator: nothing is built until the caller enumerates, and each enumeration builds fresh
    /// recipes.
    /// </summary>
    public static IEnumerable<SpriteRecipe> Sprites()
    {
        // The upgrade icons, index 0 to 13.
        yield return Icon("UpgradeAutoClick", AutoClick);
        yield return Icon("UpgradeMultiProfitAll", MultiProfitAll);
        yield return Icon("UpgradeMultiProfit", k => { Coin(k, 56, 70, 40); Arrow(k, 98, 60, Pal.Lava); });
        yield return Icon("UpgradeSeedProc", k => { Seed(k, 54, 70, Pal.BrownLight, Pal.Lava); Plus(k, 96, 46, Pal.LavaLight); });
        yield return Icon("UpgradeSpeedUp", SpeedUp);
        yield return Icon("UpgradeSuperSeed", k => SuperSeed(k, Pal.BrownLight, Pal.Hot, Pal.Lava));
        yield return Icon("UpgradeSlotLevels", Pitchfork);
        // The three time-travel icons share one drawing, so only the frame and sand colours tell
        // the durations apart.
        yield return Icon("UpgradeTimeTravel4h", k => Hourglass(k, Pal.BrownLight, Pal.LavaLight));
        yield return Icon("UpgradeTimeTravel24h", k => Hourglass(k, Pal.Gold, Pal.Hot));
        yield return Icon("UpgradeTimeTravel7d", k => Hourglass(k, Pal.ObsidianLight, Pal.Violet));
        yield return Icon("UpgradeMultiProfitGems", k => { Gem(k, 56, 68, 46, Ruby); Arrow(k, 100, 60, Pal.Lava); });
        // The event variants repeat the geometry of their plain counterparts in spirit colours;
        // move a coordinate in one and its twin needs the same change.
        yield return Icon("UpgradeMultiProfitGemsEvent", k => { Gem(k, 56, 68, 46, Pal.Spirit.Darken(0.2f)); Arrow(k, 100, 60, Pal.SpiritLight); });
        yield return Icon("UpgradeSeedProcEvent", k => { Seed(k, 54, 70, Pal.Spirit.Darken(0.15f), Pal.SpiritLight); Plus(k, 96, 46, Pal.SpiritLight); });
        yield return Icon("UpgradeSuperSeedEvent", k => SuperSeed(k, Pal.Spirit.Darken(0.15f), Pal.SpiritLight, Pal.SpiritDeep));

        // The store products by market order.
        yield return Icon("InAppGems1", k => GemPile(k, 1));
        yield return Icon("InAppGems2", k => GemPile(k, 2));
        yield return Icon("InAppGems3", k => GemPile(k, 3));
        yield return Icon("InAppGems4", k => GemPile(k, 4));
        yield return Icon("InAppGemsForVideo", GemsForVideo);
        yield return Icon("InAppNoAdverts", NoAdverts);
        yield return Icon("InAppGuardSlot", GuardSlot);
        yield return Icon("InAppDailyTorture", Torture);

        // The tile backs, nine-sliced.
        yield return new SpriteRecipe("UpgradeItemBack", "market", 128, 128, r => TileBack(new Ink(r, 3), Pal.Char1, Pal.GoldDark), new SpriteBorder(40, 40, 40, 40));
        yield return new SpriteRecipe("UpgradeItemBackEvent", "market", 128, 128, r => TileBack(new Ink(r, 3), Pal.Obsidian, Pal.SpiritDeep), new SpriteBorder(40, 40, 40, 40));

        yield return Icon("TabActual", BestFlame);
        yield return Icon("TabStore", Purse);
        yield return Icon("MarketSettings", Gear);
        yield return Icon("MarketShovel", Shovel);
        yield return Icon("MarketPlus", PlusButton);
        // Drawn in the same 128 units as the icons but rendered at 256 pixels, so every coordinate
        // in the drawing doubles.
        yield return new SpriteRecipe("ShopClosed", "market", 256, 256, SpriteRecipe.Scaled(128, 256, r => ShopClosed(new Ink(r, 5))));
    }

    private static SpriteRecipe Icon(string name, Action<Ink> draw) =>
        new(name, "market", IconSize, IconSize, SpriteRecipe.Scaled(128, IconSize, r => draw(new Ink(r, 5))));

    // ---- pieces ----

    private static void Coin(Ink k, float cx, float cy, float r)
    {
        // The coin's thickness: a darker ellipse set 0.16 r lower and painted first, so only a
        // crescent shows under the face. At r = 40 it sits 6.4 lower, so a coin reaches 1.16 r
        // below its centre but only r above it.
        k.Flat(Ellipse(cx, cy + r * 0.16f, r * 1.02f, r), Pal.GoldDark.Darken(0.2f));
        var coin = Circle(cx, cy, r);
        k.Part(coin, Pal.Gold);
        k.Raster.Fill(Ring(cx, cy, r * 0.78f, r * 0.1f), Pal.GoldDark.WithAlpha(0.8f));
        k.Plain(Drop(cx, cy + r * 0.5f, r * 0.62f, r * 0.98f, 4), Pal.GoldDark);
        k.Raster.Fill(Drop(cx + 1, cy + r * 0.42f, r * 0.3f, r * 0.48f, 2), Pal.GoldLight);
        k.Highlight(coin, 1.2f);
    }

    private static void Gem(Ink k, float cx, float cy, float r, Color c)
    {
        // Gem coordinates are fractions of r about the centre: u runs from -1 to 1 and v from -0.5
        // at the flat top to 1 at the point. The gem is therefore 2r wide, 1.5r high and not
        // vertically centred on cy; at cy = 62 and r = 44 it spans y 40 to 106.
        float x(float u) => cx + u * r;
        float y(float v) => cy + v * r;
        var outline = Poly(x(-0.6f), y(-0.5f), x(0.6f), y(-0.5f), x(1f), y(-0.08f), x(0), y(1f), x(-1f), y(-0.08f));
        k.Glow(outline, c.Lighten(0.3f), r * 0.16f, 0.45f);
        k.Flat(outline, c.Darken(0.2f));
        // Six facets tile the outline exactly, meeting along v = -0.08 and at u = -0.36 and 0.36.
        // These corners recur in several polygons, so moving one means moving it in each, or the
        // darker base shows through as a gap. The lighter left and darker right facets put the
        // light at upper left.
        k.Plain(Poly(x(-0.6f), y(-0.5f), x(0.6f), y(-0.5f), x(0.36f), y(-0.08f), x(-0.36f), y(-0.08f)), c.Lighten(0.35f));
        k.Plain(Poly(x(-0.6f), y(-0.5f), x(-0.36f), y(-0.08f), x(-1f), y(-0.08f)), c.Lighten(0.1f));
        k.Plain(Poly(x(0.6f), y(-0.5f), x(1f), y(-0.08f), x(0.36f), y(-0.08f)), c.Darken(0.1f));
        k.Plain(Poly(x(-1f), y(-0.08f), x(-0.36f), y(-0.08f), x(0), y(1f)), c);
        k.Plain(Poly(x(-0.36f), y(-0.08f), x(0.36f), y(-0.08f), x(0), y(1f)), c.Lighten(0.2f));
        k.Plain(Poly(x(0.36f), y(-0.08f), x(1f), y(-0.08f), x(0), y(1f)), c.Darken(0.3f));
        k.Raster.Fill(Poly(x(-0.46f), y(-0.42f), x(-0.1f), y(-0.42f), x(-0.26f), y(-0.18f)), Color.White.WithAlpha(0.7f));
    }

    private static void Seed(Ink k, float cx, float cy, Color seed, Color glow)
    {
        var s = Drop(cx, cy + 36, 54, 78, 0, 1.4f);
        k.Part(s, seed);
        // The glowing core is a soft wide stroke under a thin bright one on the same line;
        // swapped, the soft stroke would dull the bright one.
        k.Raster.FillSoft(Line(cx, cy - 14, cx, cy + 18, 3), glow, 4, 0.9f);
        k.Raster.Fill(Line(cx, cy - 14, cx, cy + 18, 1.8f), glow.Lighten(0.5f));
    }

    // An arrow pointing up, for "more".
    private static void Arrow(Ink k, float cx, float cy, Color c)
    {
        // Seven corners clockwise from the tip. The arrow spans y from cy - 34 to cy + 30 and x
        // from cx - 20 to cx + 20, so at cx = 102 it ends at 122, just inside the square.
        var arrow = Poly(cx, cy - 34, cx + 20, cy - 8, cx + 8, cy - 8, cx + 8, cy + 30, cx - 8, cy + 30, cx - 8, cy - 8, cx - 20, cy - 8);
        k.Part(arrow, c, 0.6f, 4);
    }

    /// <summary>
    /// Box takes half extents, so each bar is 40 long and 14 thick. The bars are joined before
    /// painting so that the cross is treated as one shape, without a seam where they meet.
    /// </summary>
    private static void Plus(Ink k, float cx, float cy, Color c) =>
        k.Part(Box(cx, cy, 20, 7, 3) | Box(cx, cy, 7, 20, 3), c, 0.6f, 4);

    // ---- upgrade icons ----

    // A coin that collects itself: a round arrow runs about it.
    private static void AutoClick(Ink k)
    {
        k.Part(Arc(64, 66, 50, 6, -2.6f, 2.0f), Pal.Lava, 0.4f, 4);
        // Must equal the end angle of the arc above, so that the head sits on its tip: at 2.0
        // radians that is about (43, 111), at the lower left. The head's own corner offsets are
        // fixed, not turned with the angle, so a different angle needs new offsets as well.
        var a = 2.0f;
        float hx = 64 + 50 * MathF.Cos(a), hy = 66 + 50 * MathF.Sin(a);
        k.Part(Poly(hx - 16, hy - 8, hx + 14, hy - 14, hx + 2, hy + 16), Pal.Lava, 0.4f, 4);
        Coin(k, 64, 64, 34);
    }

    private static void MultiProfitAll(Ink k)
    {
        // Stacks from the bottom up, at y = 104, 88 and 72, so that each coin covers the back of
        // the one below. The copy of the rim moved down by 5 is the coin's edge.
        for (var i = 0; i < 3; i++)
        {
            var y = 104 - i * 16;
            var rim = Ellipse(50, y, 38, 13);
            k.Flat(rim.Move(0, 5), Pal.GoldDark.Darken(0.2f));
            k.Part(rim, Pal.Gold, 0.5f);
            k.Raster.Fill(Ellipse(50, y - 1, 26, 7), Pal.GoldLight.WithAlpha(0.6f));
        }
        Coin(k, 50, 40, 26);
        Arrow(k, 102, 66, Pal.Lava);
    }

    private static void SpeedUp(Ink k)
    {
        var bolt = Poly(74, 6, 30, 70, 60, 70, 46, 122, 100, 50, 68, 50, 86, 6);
        k.Glow(bolt, Pal.Lava, 10, 0.6f);
        k.Part(bolt, Pal.LavaLight, 1.2f);
        k.Raster.Fill(Poly(74, 14, 42, 64, 54, 64), Pal.Hot.WithAlpha(0.8f));
    }

    private static void SuperSeed(Ink k, Color seed, Color glow, Color halo)
    {
        k.Glow(Circle(64, 64, 50), halo, 16, 0.55f);
        Seed(k, 64, 66, seed, glow);
        // The fifth argument is the seed of the sparks' layout, not a size or a count.
        k.Sparks(64, 60, 52, 6, 11, glow, 6);
    }

    // The slot-level upgrade: a pitchfork with two rising chevrons.
    private static void Pitchfork(Ink k)
    {
        k.Part(Line(50, 120, 50, 46, 6), Pal.BrownLight, 0.8f);
        var head = Rect(24, 38, 52, 10, 4) | Line(28, 42, 28, 12, 4.5f) | Line(50, 42, 50, 6, 4.5f) | Line(72, 42, 72, 12, 4.5f);
        k.Part(head, Pal.IronLight, 0.7f);
        // The glows sit on the upper ends of the three tines, so they must move with the tine
        // coordinates above.
        k.Glow(Circle(28, 12, 5) | Circle(50, 6, 5) | Circle(72, 12, 5), Pal.Lava, 5, 0.9f);
        foreach (var y in (ReadOnlySpan<float>)[60, 90])
            k.Part(Poly(86, y + 10, 102, y - 8, 118, y + 10, 118, y + 22, 102, y + 4, 86, y + 22), Pal.Lava, 0.5f, 4);
    }

    private static void Hourglass(Ink k, Color frame, Color sand)
    {
        k.Part(Rect(24, 8, 80, 14, 6) | Rect(24, 106, 80, 14, 6), frame);
        k.Part(Line(32, 20, 32, 108, 4) | Line(96, 20, 96, 108, 4), frame, 0.4f, 4);
        // The glass narrows to 8 units at y = 64, and both sand shapes stay inside its slopes. The
        // thin stream from y = 60 to 96 bridges the gap between the upper sand, which ends at 60,
        // and the lower heap, which starts at 70.
        var glass = Poly(40, 22, 88, 22, 88, 30, 68, 64, 88, 98, 88, 106, 40, 106, 40, 98, 60, 64, 40, 30);
        k.Flat(glass, Pal.Bone.WithAlpha(0.35f), 4);
        k.Plain(Poly(46, 34, 82, 34, 66, 60, 62, 60), sand);
        k.Plain(Poly(64, 70, 84, 100, 44, 100), sand.Darken(0.15f));
        k.Raster.Fill(Line(64, 60, 64, 96, 1.6f), sand);
        k.Raster.Fill(Line(46, 26, 46, 40, 2.5f), Color.White.WithAlpha(0.5f));
    }

    // ---- store products ----

    private static void GemPile(Ink k, int size)
    {
        // Only the two largest piles glow, at strength 0.7 for size 3 and 0.8 for size 4. It comes
        // before the switch so that the gems cover it.
        if (size >= 3) k.Glow(Circle(64, 70, 54), Pal.Lava, 14, 0.4f + 0.1f * size);
        switch (size)
        {
            case 1:
                Gem(k, 64, 62, 44, Ruby);
                break;
            case 2:
                Gem(k, 44, 72, 32, Ruby.Darken(0.1f));
                Gem(k, 80, 58, 38, Ruby);
                break;
            case 3:
                Gem(k, 34, 80, 28, Ruby.Darken(0.1f));
                Gem(k, 94, 80, 28, Ruby.Darken(0.1f));
                Gem(k, 64, 52, 36, Ruby);
                break;
            // Size 4, and any value other than 1 to 3, lands here. The size is a step, not a gem
            // count: this pile has five gems, drawn back to front with the brightest last.
            default:
                k.Part(Ellipse(64, 104, 56, 16), Pal.GoldDark, 0.3f);
                Gem(k, 30, 82, 24, Ruby.Darken(0.15f));
                Gem(k, 98, 82, 24, Ruby.Darken(0.15f));
                Gem(k, 46, 56, 28, Ruby.Darken(0.05f));
                Gem(k, 84, 56, 28, Ruby.Darken(0.05f));
                Gem(k, 64, 36, 30, Ruby);
                k.Sparks(64, 50, 56, 6, 7, Color.White, 5);
                break;
        }
    }

    private static void GemsForVideo(Ink k)
    {
        var screen = Rect(8, 36, 86, 66, 14);
        k.Part(screen, Pal.Char3);
        // The paint's centre (51, 69) is the middle of this rectangle. Its radius of 46 is a
        // little over the 43 units to a corner, so the gradient ends just beyond the screen; a
        // moved screen needs a moved centre.
        k.Plain(Rect(16, 44, 70, 50, 8), new RadialPaint(new(51, 69), 46, (0, Pal.EmberLight), (1, Pal.EmberDark)));
        k.Flat(Poly(42, 56, 66, 69, 42, 82), Pal.Bone, 4);
        Gem(k, 94, 82, 28, Ruby);
    }

    private static void NoAdverts(Ink k)
    {
        var screen = Rect(14, 28, 100, 76, 16);
        k.Part(screen, Pal.Char3);
        k.Plain(Rect(24, 38, 80, 56, 9), Pal.Char0);
        k.Flat(Poly(54, 50, 80, 66, 54, 82), Pal.Bone.WithAlpha(0.6f), 3);
        // The bar runs through the ring's centre, and each end lies about 45 units out, close to
        // the ring's radius of 46, so it ends within the band.
        var slash = Ring(64, 66, 46, 8) | Line(32, 34, 96, 98, 7);
        k.Flat(slash, Pal.Ember, 4);
    }

    private static void GuardSlot(Ink k)
    {
        var shield = Poly(22, 22, 86, 22, 86, 62, 54, 112, 22, 62);
        k.Part(shield, Pal.Iron);
        k.Raster.Fill(Poly(30, 30, 78, 30, 78, 60, 54, 100, 30, 60), Pal.Ember);
        k.Raster.Fill(Line(54, 38, 54, 88, 3) | Line(36, 56, 72, 56, 3), Pal.Gold);
        Plus(k, 100, 90, Pal.Gold);
    }

    // The daily torture: a skull bound in chains.
    private static void Torture(Ink k)
    {
        k.Glow(Circle(64, 62, 50), Pal.Ember, 14, 0.5f);
        var skull = Circle(64, 54, 38) | Rect(42, 70, 44, 30, 10);
        k.Part(skull, Pal.Bone, 1f);
        k.Flat(Ellipse(50, 56, 10, 12) | Ellipse(78, 56, 10, 12), Pal.Outline, 0);
        k.Raster.Fill(Circle(50, 58, 4) | Circle(78, 58, 4), Pal.Lava);
        k.Plain(Poly(64, 68, 70, 80, 58, 80), Pal.Outline);
        k.Raster.Fill(Line(52, 92, 52, 100, 2) | Line(64, 92, 64, 100, 2) | Line(76, 92, 76, 100, 2), Pal.Outline);
        // The chain goes on last so that it crosses the skull. Each link moves 21.5 right and 6
        // up, a slope of about -0.27 radians, which is the tilt given to the ellipses; change the
        // step and the tilt must follow. Centres are about 22.3 apart and links 22 long, so
        // neighbours almost touch.
        for (var i = 0; i < 6; i++)
        {
            var x = 10 + i * 21.5f;
            var link = Ellipse(x, 84 - i * 6, 11, 7, -0.27f) - Ellipse(x, 84 - i * 6, 6, 2.5f, -0.27f);
            k.Part(link, Pal.IronLight, 0.5f, 3);
        }
    }

    // ---- the window's own ----

    private static void TileBack(Ink k, Color body, Color rim)
    {
        // All rounded corners must lie within the 40-unit slice border, or they would stretch with
        // the tile. Both this shape (3 + 26) and the inner one (10 + 19) finish their curve at 29.
        var outer = Rect(3, 3, 122, 122, 26);
        k.Flat(outer, rim.Darken(0.3f));
        k.Raster.Fill(Rect(6, 6, 116, 116, 23), rim);
        var inner = Rect(10, 10, 108, 108, 19);
        k.Plain(inner, new LinearPaint(new(0, 10), new(0, 118), (0, body.Lighten(0.08f)), (1, body.Darken(0.2f))));
        // Subtracting the same shape with its top 3 units lower leaves a thin strip of light along
        // the upper edge.
        k.Raster.Fill(inner - Rect(10, 13, 108, 105, 19), Color.White.WithAlpha(0.12f));
    }

    private static void BestFlame(Ink k)
    {
        k.Glow(Circle(64, 68, 48), Pal.Lava, 14, 0.5f);
        k.Flame(64, 118, 84, 108);
        // Starting at -π/2 turns a point of the star straight up, as y grows downwards.
        k.Flat(Star(64, 80, 22, 10, 5, -MathF.PI / 2), Pal.Hot, 3);
    }

    private static void Purse(Ink k)
    {
        var bag = Blob(64, 40, 100, 60, 112, 96, 96, 118, 32, 118, 16, 96, 28, 60);
        k.Part(bag, Pal.Brown);
        k.Part(Poly(44, 20, 84, 20, 74, 40, 54, 40), Pal.BrownLight, 0.5f);
        // The gold band hides the join between the neck, which ends at y = 40, and the bag.
        k.Part(Rect(46, 36, 36, 10, 4), Pal.Gold, 0.5f, 4);
        Coin(k, 64, 84, 20);
    }

    private static void Gear(Ink k)
    {
        Shape gear = Circle(64, 64, 38);
        // Each bar passes through the centre and makes two opposite teeth, so four bars at 45
        // degree steps give eight, each standing 16 units out of the disc. The hole has to be cut
        // after this loop, or the bars would fill it again.
        for (var i = 0; i < 4; i++) gear |= Box(64, 64, 11, 54, 4, i * MathF.PI / 4);
        gear -= Circle(64, 64, 16);
        k.Part(gear, Pal.IronLight, 0.9f);
        k.Raster.Fill(Ring(64, 64, 16, 3), Pal.Gold);
    }

    // The market button of the display: a shovel over a heap of coins.
    private static void Shovel(Ink k)
    {
        k.Part(Ellipse(70, 104, 44, 14), Pal.GoldDark, 0.3f);
        Coin(k, 46, 96, 18);
        Coin(k, 88, 98, 16);
        k.Part(Line(92, 18, 56, 70, 6), Pal.BrownLight, 0.8f);
        // Turned about its own centre (96, 14). An angle of 0.6 radians sets the grip square to
        // the shaft, whose slope comes from the line above.
        k.Part(Rect(84, 8, 24, 12, 5).Rotate(0.6f, 96, 14), Pal.Brown, 0.5f, 4);
        var blade = Blob(56, 62, 66, 76, 56, 106, 34, 112, 28, 96, 40, 70);
        k.Part(blade, Pal.IronLight, 1.1f);
        k.Glow(Circle(30, 108, 6), Pal.Lava, 6, 0.8f);
    }

    // The round plus beside the gem counter.
    private static void PlusButton(Ink k)
    {
        k.Flat(Circle(64, 68, 56), Pal.EmberDark.Darken(0.3f));
        k.Plain(Circle(64, 62, 56), Pal.Gold);
        // The gradient's ends, 14 and 110, are the top and bottom of this circle (62 ± 48), so the
        // full range of green shows.
        k.Plain(Circle(64, 62, 48), new LinearPaint(new(0, 14), new(0, 110), (0, Pal.LeafLight), (1, Pal.LeafDark)));
        k.Flat(Box(64, 62, 30, 9, 4) | Box(64, 62, 9, 30, 4), Pal.Bone, 4);
        k.Raster.Fill(Ellipse(64, 34, 30, 11), Color.White.WithAlpha(0.25f));
    }

    // A shop's board hung on two chains, with a padlock: the torture is sold out for today.
    private static void ShopClosed(Ink k)
    {
        k.Part(Line(30, 6, 24, 44, 2.5f) | Line(98, 6, 104, 44, 2.5f), Pal.IronLight, 0.3f, 3);
        var board = Rect(8, 40, 112, 56, 10);
        k.Part(board, Pal.Brown);
        k.Crease(Line(14, 58, 114, 58, 1.2f) | Line(14, 76, 114, 76, 1.2f), 0.35f);
        k.Part(Line(20, 50, 108, 86, 5) | Line(20, 86, 108, 50, 5), Pal.Ember, 0.4f, 3);
        // From π to 2π is the upper half of the circle because y grows downwards. The lock's body
        // starts at y = 92, the arc's centre line, and is painted next, so it covers the feet of
        // the shackle.
        k.Part(Arc(64, 92, 13, 6, MathF.PI, MathF.Tau), Pal.IronLight, 0.6f, 3);
        k.Part(Rect(46, 92, 36, 30, 7), Pal.Gold);
        k.Flat(Circle(64, 104, 4.5f) | Poly(61, 104, 67, 104, 69, 116, 59, 116), Pal.Outline, 0);
    }
}
