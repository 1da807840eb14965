/*
 * Pairs sprite names with drawing routines and hands them out as recipes; Icon and BoxIcon wrap a
 * routine so that it draws through a fresh Ink with an outline of 6 when the recipe is given a
 * raster. The routines paint back to front: a later fill covers an earlier one, so the order of
 * statements decides what is hidden. Coordinates are literals on a 128 square for icons and a 160
 * square for boxes, with y growing downwards. Several sprites share one routine and differ only in
 * colours and flags, so a change of shape there shows in each of them.
 */
using Brimstone.ArtGen.Drawing;
using Brimstone.Engine;
using static Brimstone.ArtGen.Drawing.G;

namespace Brimstone.ArtGen.Art;

/// <summary>The icons of the resources (gold, seeds, gems, event gold and seeds, video) and of the box kinds.</summary>
public static class IconArt
{
    public const int IconSize = 128;
    public const int BoxSize = 160;

    public static IEnumerable<SpriteRecipe> Sprites()
    {
        yield return Icon("IconGold", k => Coin(k, Pal.Gold, Pal.GoldDark, false));
        yield return Icon("IconSeeds", k => Seeds(k, Pal.BrownLight, Pal.Lava));
        yield return Icon("IconGems", Gem);
        yield return Icon("IconEventGold", k => Coin(k, Color.FromHex("#9FE3DA"), Pal.SpiritDeep, true));
        yield return Icon("IconEventSeeds", k => Seeds(k, Pal.Spirit.Darken(0.15f), Pal.SpiritLight));
        yield return Icon("IconVideoAd", VideoAd);
        yield return Icon("IconThumbsUp", ThumbsUp);

        // In the order of the box kinds: Gold, Gem, GemSuper, Open, Guard, GuardSuper.
        yield return BoxIcon("BoxGold", k => Chest(k, Pal.Brown, Pal.Gold, ChestMark.Coin, false));
        yield return BoxIcon("BoxGem", k => Chest(k, Pal.EmberDark, Pal.Gold, ChestMark.Gem, false));
        yield return BoxIcon("BoxGemSuper", k => Chest(k, Pal.VioletDark, Pal.GoldLight, ChestMark.Gem, true));
        yield return BoxIcon("BoxOpen", OpenChest);
        yield return BoxIcon("BoxGuard", k => Chest(k, Pal.Iron, Pal.IronLight, ChestMark.Shield, false));
        yield return BoxIcon("BoxGuardSuper", k => Chest(k, Pal.Obsidian, Pal.Gold, ChestMark.Shield, true));
    }

    /// <summary>
    /// The literal 128 is the square the coordinates are written for and must stay with them;
    /// IconSize sets the size of the sprite.
    /// </summary>
    private static SpriteRecipe Icon(string name, Action<Ink> draw) =>
        new(name, "icons", IconSize, IconSize, SpriteRecipe.Scaled(128, IconSize, r => draw(new Ink(r, 6))));

    private static SpriteRecipe BoxIcon(string name, Action<Ink> draw) =>
        new(name, "icons", BoxSize, BoxSize, SpriteRecipe.Scaled(160, BoxSize, r => draw(new Ink(r, 6))));

    /// <summary>The notice of a purchase or reward: a bone-white fist, thumb raised, on an ember medallion.</summary>
    private static void ThumbsUp(Ink k)
    {
        var medal = Circle(64, 64, 56);
        k.Part(medal, Pal.EmberDark, 0.6f);
        k.Raster.Fill(Ring(64, 64, 48, 4), Pal.Gold.WithAlpha(0.85f));
        // The thumb first, so the fist's outline closes over its root.
        var thumb = Box(56, 42, 10, 22, 9, -0.25f);
        k.Part(thumb, Pal.Bone);
        var fist = Rect(40, 56, 50, 40, 12);
        k.Part(fist, Pal.Bone);
        // Knuckle creases and a claw tip on each finger.
        for (var i = 0; i < 3; i++)
        {
            // The rows fall at y 66, 76 and 86, inside the fist's 56 to 96. Each claw tip reaches
            // x 96, past the fist's edge at 90, so it breaks the silhouette.
            var y = 66 + i * 10;
            k.Crease(Line(62, y, 86, y, 1.6f), 0.7f);
            k.Flat(Poly(88, y - 4, 96, y - 1, 88, y + 2), Pal.Char3, 2);
        }
        k.Flat(Rect(30, 58, 12, 36, 4), Pal.Lava, 3);
        // Part has already put a gleam on the fist, but the creases and claws came after it; this
        // one lies on top of them.
        k.Highlight(fist, 0.8f);
    }

    internal static void Coin(Ink k, Color face, Color rim, bool spirit)
    {
        // The coin's thickness: this ellipse ends at y 120, while the coin ends at 112 and its
        // outline at 118, so a thin dark edge stays visible below.
        k.Flat(Ellipse(64, 70, 52, 50), rim.Darken(0.2f));
        var coin = Circle(64, 62, 50);
        k.Part(coin, face);
        k.Raster.Fill(Ring(64, 62, 40, 5), rim.WithAlpha(0.8f));
        if (spirit)
        {
            // A little ghost in the middle.
            var ghost = Circle(64, 54, 18) | Poly(46, 54, 82, 54, 82, 84, 74, 78, 64, 86, 54, 78, 46, 84);
            // The circle's width, 46 to 82, equals the polygon's, so head and sides join without a
            // step; the zigzag between y 78 and 86 makes the hem.
            k.Plain(ghost, rim);
            k.Raster.Fill(Circle(57, 54, 4) | Circle(71, 54, 4), face.Lighten(0.5f));
        }
        else
        {
            var flame = Drop(64, 88, 34, 54, 4);
            k.Plain(flame, rim);
            k.Raster.Fill(Drop(65, 84, 16, 26, 2), face.Lighten(0.3f));
        }
        // The ring and the figure were painted over the gleam that Part gave the coin, so it is
        // laid again, a little stronger.
        k.Highlight(coin, 1.2f);
    }

    internal static void Seeds(Ink k, Color seed, Color glow)
    {
        // The upright seed comes last so that it stands in front of the two leaning ones.
        foreach (var (x, y, a) in (ReadOnlySpan<(float, float, float)>)[(40, 78, -0.5f), (88, 78, 0.5f), (64, 60, 0f)])
        {
            // The drop runs from y - 30 to y + 26 before it is turned. The glowing lines below use
            // the same angle and pivot, which keeps them on the seed's axis.
            var s = Drop(x, y + 26, 36, 56, 0, 1.4f).Rotate(a, x, y);
            k.Part(s, seed);
            k.Raster.FillSoft(Line(x, y - 4, x, y + 14, 2).Rotate(a, x, y), glow, 3, 0.9f);
            k.Raster.Fill(Line(x, y - 4, x, y + 14, 1.3f).Rotate(a, x, y), glow.Lighten(0.5f));
        }
    }

    internal static void Gem(Ink k)
    {
        var outline = Poly(34, 40, 94, 40, 116, 62, 64, 116, 12, 62);
        k.Glow(outline, Pal.EmberLight, 8, 0.5f);
        k.Flat(outline, Pal.Ember);
        var red = Color.FromHex("#E0284A");
        // The six facets meet at (46, 62) and (82, 62) and together fill the outline exactly. A
        // corner that moves must move in each facet that uses it and in the outline.
        k.Plain(Poly(34, 40, 94, 40, 82, 62, 46, 62), red.Lighten(0.35f));
        k.Plain(Poly(34, 40, 46, 62, 12, 62), red.Lighten(0.1f));
        k.Plain(Poly(94, 40, 116, 62, 82, 62), red.Darken(0.1f));
        k.Plain(Poly(12, 62, 46, 62, 64, 116), red);
        k.Plain(Poly(46, 62, 82, 62, 64, 116), red.Lighten(0.2f));
        k.Plain(Poly(82, 62, 116, 62, 64, 116), red.Darken(0.3f));
        k.Raster.Fill(Poly(42, 44, 60, 44, 52, 56), Color.White.WithAlpha(0.7f));
        k.Sparks(100, 30, 8, 1, 2, Color.White, 4);
    }

    private static void VideoAd(Ink k)
    {
        // Drawn before the screen, whose top edge at y 28 hides the roots at y 30.
        k.Part(Curve(4, 3, 48, 30, 40, 18, 44, 8) | Curve(4, 3, 80, 30, 88, 18, 84, 8), Pal.Ember, 0.3f);
        var screen = Rect(14, 28, 100, 80, 18);
        k.Part(screen, Pal.Char3);
        k.Plain(Rect(24, 38, 80, 60, 10), new RadialPaint(new(64, 68), 56, (0, Pal.EmberLight), (1, Pal.EmberDark)));
        k.Flat(Poly(54, 52, 84, 68, 54, 84), Pal.Bone, 4);
        k.Flat(Box(40, 112, 8, 4, 3) | Box(88, 112, 8, 4, 3), Pal.Char2, 3);
    }

    internal enum ChestMark { Coin, Gem, Shield }

    /// <summary>
    /// The mark picks the emblem on the plate; super adds glow, horns and sparks and changes the
    /// emblem's colour for Gem and Shield.
    /// </summary>
    internal static void Chest(Ink k, Color wood, Color metal, ChestMark mark, bool super)
    {
        if (super) k.Glow(Circle(80, 84, 66), mark == ChestMark.Gem ? Pal.Violet : Pal.Lava, 18, 0.6f);
        k.Shadow(80, 140, 64, 9);
        // The horns start at y 52, inside the lid that begins at y 40, so they must be drawn
        // before it to have their roots covered.
        if (super)
            k.Part(Curve(7, 2, 34, 52, 22, 36, 28, 18) | Curve(7, 2, 126, 52, 138, 36, 132, 18), Pal.Bone, 0.4f);
        // The second rectangle squares off the lower corners of the rounded one: the lid is round
        // on top and meets the body flush at y 84.
        var lid = Rect(20, 40, 120, 44, 26) | Rect(20, 62, 120, 22);
        var body = Rect(20, 84, 120, 56, 8);
        k.Part(body, wood);
        k.Part(lid, wood.Lighten(0.08f));
        k.Crease(Line(28, 110, 132, 110, 1.5f), 0.3f);
        k.Part(Rect(40, 40, 14, 100, 3) | Rect(106, 40, 14, 100, 3), metal, 0.5f, 4);
        k.Part(Rect(20, 80, 120, 9, 3), metal, 0.5f, 4);
        // The plate spans x 62 to 98. The gem with its outline of 3 spans 61 to 99, just inside
        // the plate's own outline; a wider emblem would spill onto the wood.
        var plate = Rect(62, 72, 36, 40, 8);
        k.Part(plate, metal);
        switch (mark)
        {
            case ChestMark.Coin:
                k.Flat(Circle(80, 92, 10), Pal.GoldLight, 3);
                k.Raster.Fill(Drop(80, 99, 9, 14), Pal.GoldDark);
                break;
            case ChestMark.Gem:
                var gem = Poly(70, 86, 90, 86, 96, 93, 80, 108, 64, 93);
                k.Flat(gem, super ? Color.FromHex("#B266FF") : Color.FromHex("#E0284A"), 3);
                k.Raster.Fill(Poly(72, 88, 80, 88, 76, 94), Color.White.WithAlpha(0.7f));
                break;
            default:
                var shield = Poly(68, 82, 92, 82, 92, 96, 80, 108, 68, 96);
                k.Flat(shield, super ? Pal.Ember : Pal.Char2, 3);
                k.Raster.Fill(Line(80, 86, 80, 102, 2) | Line(72, 92, 88, 92, 2), metal.Lighten(0.3f));
                break;
        }
        if (super) k.Sparks(80, 60, 66, 5, 9, Pal.GoldLight, 5);
    }

    private static void OpenChest(Ink k)
    {
        k.Glow(Drop(80, 100, 120, 110), Pal.Hot, 18, 0.7f);
        k.Shadow(80, 140, 64, 9);
        var lid = Poly(24, 54, 136, 54, 124, 18, 36, 18);
        k.Part(lid, Pal.Brown.Darken(0.25f), 0.3f);
        k.Part(Rect(42, 18, 12, 36, 2) | Rect(106, 18, 12, 36, 2), Pal.Gold, 0.4f, 4);
        // The opening reaches from y 68 to 92, but the body drawn later starts at y 82, so only
        // the back part of the rim and the light remain visible.
        k.Flat(Ellipse(80, 80, 58, 12), Pal.Char0);
        k.Plain(Ellipse(80, 80, 54, 9), new RadialPaint(new(80, 80), 56, (0, Color.White), (0.5f, Pal.Hot), (1, Pal.Lava)));
        // The beam widens from 80 units at the opening to 120 at the top edge. It lies over the
        // lid and under the body, so the light seems to rise from inside.
        k.Raster.FillSoft(Poly(40, 80, 120, 80, 140, 0, 20, 0), Pal.Hot, 14, 0.35f);
        var body = Rect(20, 82, 120, 58, 8);
        k.Part(body, Pal.Brown);
        k.Part(Rect(40, 82, 14, 58, 3) | Rect(106, 82, 14, 58, 3), Pal.Gold, 0.5f, 4);
        k.Part(Rect(62, 84, 36, 30, 8), Pal.Gold);
        k.Sparks(80, 50, 48, 6, 4, Pal.GoldLight, 5);
    }
}
