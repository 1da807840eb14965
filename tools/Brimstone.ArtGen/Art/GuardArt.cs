/*
 * Builds the recipes for the guard sprites: figures, puzzle pictures, the cauldrons, the cloud and
 * the sparks. Sprites walks the Guards table and hands each Look, wrapped in a drawing delegate,
 * to Pictures, which yields a figure and a puzzle picture from the same drawing. Nothing is
 * painted until a recipe's delegate is run with a canvas. Guard then paints from back to front,
 * calling Arms, HeadOf and ItemOf in that order, and these rely on shared fixed coordinates such
 * as the right hand at x = 197. The puzzle background comes from GoodsArt.PuzzleBack.
 */
using Brimstone.ArtGen.Drawing;
using Brimstone.Engine;
using static Brimstone.ArtGen.Drawing.G;

namespace Brimstone.ArtGen.Art;

/// <summary>
/// The guards: a figure per guard kind in a 256-unit square standing on y = 230, which is also its picture
/// in the windows, and its puzzle picture on a lit tile; the cloud of an empty guard slot, the mega booster's
/// cauldrons and the sparks they throw.
/// </summary>
public static class GuardArt
{
    /// <summary>
    /// The figure recipes draw unscaled, so this must equal the 256 units of the drawings. Another
    /// value would crop the picture or leave a margin, not resize it.
    /// </summary>
    public const int FigureSize = 256;
    /// <summary>
    /// May change freely against the drawings, because the puzzle recipe scales by PuzzleSize /
    /// 256, which is 0.75 here.
    /// </summary>
    public const int PuzzleSize = 192;

    /// <summary>
    /// The value decides more than the head: Guard and Arms also read it for the legs, the tail and
    /// the snowman's body and arms. A new value without cases of its own gets the plain round head
    /// with eyes and a mouth, but no horns or tail.
    /// </summary>
    private enum Head { Horns, Helmet, Knight, Cyclop, Hood, Cap, Laurel, ThreeHeads, Pumpkin, Snow, Bow, IceCrown, Tentacles, Hat }
    /// <summary>
    /// Two values act outside ItemOf: Gloves makes Arms leave out the hands, and Lantern turns the
    /// pumpkin's light from lava to spirit colours.
    /// </summary>
    private enum Item { None, Spear, Trident, Gloves, Gift, Bolt, Hammer, Club, Sword, Banjo, Medal, Scythe, Lantern, Broom, Heart, IceStaff, Staff }

    /// <summary>
    /// Spirit selects only the puzzle background. The figure itself takes its colours from Skin and
    /// Outfit, so a ghostly guard needs both set to match.
    /// </summary>
    private sealed record Look(Color Skin, Color Outfit, Head Head, Item Item, bool Spirit = false);

    // Every guard kind of the configuration, by its id's name; the two mega boosters are cauldrons.
    private static readonly (string Id, Look Look)[] Guards =
    [
        ("Basic", new(Pal.Ember, Pal.Iron, Head.Horns, Item.Spear)),
        ("Trident", new(Pal.EmberDark.Lighten(0.1f), Pal.GoldDark, Head.Helmet, Item.Trident)),
        ("Gachi", new(Pal.EmberLight, Pal.Char2, Head.Horns, Item.Gloves)),
        ("Gorinich", new(Pal.Leaf, Pal.LeafDark, Head.ThreeHeads, Item.None)),
        ("Grandma", new(Pal.EmberLight.Lighten(0.2f), Pal.Violet, Head.Hood, Item.Gift)),
        ("Zeus", new(Pal.EmberLight, Pal.Bone, Head.Laurel, Item.Bolt)),
        ("Hammer", new(Pal.Ember, Pal.BrownLight, Head.Helmet, Item.Hammer)),
        ("Cyclop", new(Pal.Violet, Pal.Brown, Head.Cyclop, Item.Club)),
        ("Knight", new(Pal.Ember, Pal.IronLight, Head.Knight, Item.Sword)),
        ("LeftHand", new(Pal.EmberLight, Pal.Beet, Head.Hat, Item.Banjo)),
        ("ArmyGrand", new(Pal.Ember.Lighten(0.1f), Pal.LeafDark, Head.Cap, Item.Medal)),
        ("HeadlessJackHalloween", new(Pal.Char2, Pal.VioletDark, Head.Pumpkin, Item.Scythe)),
        ("HeadlessJackForever", new(Pal.Char2, Pal.Obsidian, Head.Pumpkin, Item.Lantern)),
        ("Snowman", new(Pal.Bone.Lighten(0.3f), Pal.Bone, Head.Snow, Item.Broom, Spirit: true)),
        ("ZarnoditaValentine", new(Pal.Beet.Lighten(0.2f), Pal.Plum, Head.Bow, Item.Heart)),
        ("ZarnoditaForever", new(Pal.Plum.Lighten(0.15f), Pal.GoldDark, Head.Bow, Item.Heart)),
        ("RegularFrostEventGuard", new(Pal.Spirit, Pal.SpiritDeep, Head.IceCrown, Item.IceStaff, Spirit: true)),
        ("RegularCthulhuEventGuard", new(Pal.SpiritDeep, Pal.VioletDark, Head.Tentacles, Item.Staff, Spirit: true)),
    ];

    /// <summary>
    /// An iterator, so recipes are made as the caller enumerates. The total is 45: two for each of
    /// the 18 table rows, two for each of the two cauldrons, the cloud, two banjo men and two
    /// sparks.
    /// </summary>
    public static IEnumerable<SpriteRecipe> Sprites()
    {
        // The loop variables are new in each round, so every delegate keeps the look of its own
        // guard although it runs later.
        foreach (var (id, look) in Guards)
            foreach (var sprite in Pictures(id, k => Guard(k, look), look.Spirit)) yield return sprite;
        // The flag is given twice, once for the cauldron's colours and once for the puzzle
        // background, and both must agree.
        foreach (var sprite in Pictures("MegaBoosterNormal", k => Cauldron(k, false), false)) yield return sprite;
        foreach (var sprite in Pictures("MegaBoosterEvent", k => Cauldron(k, true), true)) yield return sprite;
        yield return new SpriteRecipe("Cloud", "guards", FigureSize, FigureSize, Cloud);
        // The banjo man on the farm is drawn as a guard is; his offer dresses him in gold.
        yield return Figure("BanjoMan", new Look(Pal.Ember, Pal.Brown, Head.Hat, Item.Banjo));
        // The outfit colour also paints the band of the hat, so the gold shows there too.
        yield return Figure("BanjoManSpecial", new Look(Pal.EmberLight, Pal.Gold, Head.Hat, Item.Banjo));
        yield return Spark("MegaBoostSpark", Pal.Lava, Pal.Hot);
        yield return Spark("MegaBoostSparkEvent", Pal.SpiritDeep, Pal.SpiritLight);
    }

    // A four-pointed spark in a glow, thrown by the working mega booster.
    private static SpriteRecipe Spark(string name, Color glow, Color star) => new(name, "guards", 48, 48, r =>
    {
        // The coordinates here are those of the 48-unit canvas, centred on 24, not the 256 units
        // of the figures.
        var k = new Ink(r, 0);
        k.Glow(Circle(24, 24, 12), glow, 10, 0.7f);
        // The points reach 20 from the centre, which leaves 4 units to the canvas edge. The white
        // core comes last and, with radius 5, stays within the star's inner radius of 6.
        r.Fill(Star(24, 24, 20, 6, 4), star);
        r.Fill(Circle(24, 24, 5), Color.White);
    });

    /// <summary>
    /// Turns a look into a drawing delegate for the overload below, so the banjo men get a figure
    /// without a puzzle picture.
    /// </summary>
    private static SpriteRecipe Figure(string id, Look look) => Figure(id, k => Guard(k, look));

    // A figure standing on its shadow.
    private static SpriteRecipe Figure(string id, Action<Ink> figure) => new(id, "guards", FigureSize, FigureSize, c =>
    {
        var k = new Ink(c);
        // The shadow belongs to this recipe and not to the figure delegate, which is why the
        // puzzle picture has none. It has to come first to lie under the feet.
        k.Shadow(128, 232, 72, 11);
        figure(k);
    });

    /// <summary>The figure, which is also its picture, and the puzzle picture of one guard kind.</summary>
    private static IEnumerable<SpriteRecipe> Pictures(string id, Action<Ink> figure, bool spirit)
    {
        // Yields two recipes from one delegate: the first is named by the id alone, the second by
        // the id with "Puzzle" added.
        yield return Figure(id, figure);
        yield return new SpriteRecipe(id + "Puzzle", "guards", PuzzleSize, PuzzleSize, c =>
        {
            c.Push(0, 0, PuzzleSize / 256f);
            // The tile is painted under the outer scale only, so it fills the picture while the
            // figure is shrunk further.
            GoodsArt.PuzzleBack(new Ink(c), spirit);
            // Shrinks the figure about the middle of the tile: 128 * 0.84 + 20.48 gives 128 again,
            // and the extra 2 sets it slightly lower. The ground line y = 230 lands at about y =
            // 215.7, inside the tile, which ends at 248.
            c.Push(128 - 128 * 0.84f, 128 - 128 * 0.84f + 2, 0.84f);
            figure(new Ink(c, 6.5f));
            // One Pop for each Push, so the canvas is handed back with the transform it came with.
            c.Pop();
            c.Pop();
        });
    }

    private static void Guard(Ink k, Look look)
    {
        var skin = look.Skin;
        var snow = look.Head == Head.Snow;
        // Feet and legs.
        if (!snow)
        {
            // Box takes a centre and half sizes, so the legs begin at y = 198. The body comes
            // later and hides their tops.
            k.Part(Box(106, 214, 13, 16, 6) | Box(150, 214, 13, 16, 6), skin.Darken(0.15f), 0.3f);
            k.Part(Ellipse(102, 228, 20, 9) | Ellipse(154, 228, 20, 9), Pal.Char1, 0.4f);
        }
        // The tail behind.
        if (look.Head is Head.Horns or Head.Helmet or Head.Cyclop or Head.Hat or Head.Cap or Head.Laurel)
        {
            // The tail starts inside the body's outline at (80, 196), so it must be painted before
            // the body.
            k.Part(Curve(6, 3, 80, 196, 46, 196, 38, 168), skin, 0.3f);
            k.Flat(Poly(30, 172, 38, 150, 48, 170), skin.Darken(0.2f));
        }
        // Body and outfit.
        var body = snow ? Circle(128, 180, 56) : Blob(76, 176, 90, 136, 128, 126, 166, 136, 180, 176, 166, 210, 128, 216, 90, 210);
        k.Part(body, skin);
        if (!snow)
        {
            // Cutting the outfit to the body lets the outline be drawn loosely without spilling
            // past the skin.
            var outfit = Blob(84, 168, 128, 150, 172, 168, 168, 204, 128, 214, 88, 204) & body;
            k.Raster.Fill(outfit, look.Outfit);
            // Rect takes a corner and a size, unlike Box: the belt covers y = 176 to 186, and the
            // buckle below is centred on its middle at 181.
            k.Raster.Fill(Rect(80, 176, 96, 10) & body, look.Outfit.Darken(0.35f));
            k.Flat(Box(128, 181, 10, 8, 2), Pal.Gold, 3);
        }
        else
        {
            k.Flat(Circle(128, 164, 5) | Circle(128, 186, 5) | Circle(128, 208, 5), Pal.Char1, 0);
        }

        // The arms lie over the body, the head over the arms and the item over all of them, so a
        // shaft passes in front of the hand that holds it.
        Arms(k, look);
        HeadOf(k, look);
        ItemOf(k, look.Item);
    }

    private static void Arms(Ink k, Look look)
    {
        // The snowman has bare twigs instead of arms and hands. The right one ends at x = 204,
        // where ItemOf draws the broomstick.
        if (look.Head == Head.Snow)
        {
            k.Flat(Curve(4, 2, 80, 170, 56, 150, 40, 136), Pal.Brown, 3);
            k.Flat(Curve(4, 2, 176, 170, 196, 150, 204, 130), Pal.Brown, 3);
            return;
        }
        var skin = look.Skin;
        k.Part(Curve(10, 9, 84, 154, 66, 172, 72, 192), skin, 0.3f);
        k.Part(Curve(10, 9, 172, 152, 192, 162, 196, 176), skin, 0.3f);
        // Gloves are larger circles painted by ItemOf at nearly the same places, so the hands are
        // left out for them. The right hand at x = 197 is the axis of most shafts in ItemOf, so
        // moving it means moving those too.
        if (look.Item != Item.Gloves)
        {
            k.Part(Circle(73, 194, 11), skin.Darken(0.05f), 0.4f);
            k.Part(Circle(197, 176, 11), skin.Darken(0.05f), 0.4f);
        }
    }

    private static void HeadOf(Ink k, Look look)
    {
        var skin = look.Skin;
        const float cx = 128, cy = 92;
        // These cases draw a complete head of their own and return. The other kinds go on to the
        // shared round head below and to the second switch for what they wear.
        switch (look.Head)
        {
            case Head.ThreeHeads:
                // The middle head comes last and is larger, so it overlaps the side necks.
                foreach (var (x, y, s) in (ReadOnlySpan<(float, float, float)>)[(74, 88, 0.7f), (182, 88, 0.7f), (128, 74, 0.9f)])
                {
                    // The neck bends at the midpoint between the body's axis and the head. For the
                    // head at x = 74 that is x = 101, y = 118, and the scale 0.7 makes the widths
                    // 9.8 and 8.4.
                    k.Part(Curve(14 * s, 12 * s, 128, 140, (x + 128) / 2, y + 30, x, y + 10), skin, 0.3f);
                    DragonHead(k, x, y, s, skin);
                }
                return;
            case Head.Pumpkin:
                // The item chooses the light, here and for the carved face below, so the two
                // pumpkin guards differ without a head kind each.
                k.Glow(Circle(cx, cy, 52), look.Item == Item.Lantern ? Pal.Spirit : Pal.Lava, 16, 0.5f);
                k.Part(Curve(5, 4, 128, 46, 132, 34, 142, 28), Pal.LeafDark, 0.3f);
                k.Part(Ellipse(cx, cy, 54, 44), Pal.Lava);
                k.Crease(Curve(3, 3, 108, 54, 98, 92, 108, 130) | Curve(3, 3, 148, 54, 158, 92, 148, 130), 0.5f);
                var glow = look.Item == Item.Lantern ? Pal.SpiritLight : Pal.Hot;
                k.Flat(Poly(100, 90, 112, 74, 122, 92) | Poly(134, 92, 144, 74, 156, 90), glow, 4);
                k.Flat(Poly(98, 108, 158, 108, 150, 124, 140, 116, 128, 126, 116, 116, 106, 124), glow, 4);
                return;
            case Head.Tentacles:
                k.Part(Ellipse(cx, 82, 50, 46), skin);
                // The sway flips at x = 128 to keep the sides mirrored: the strand at 100 passes
                // 94 and ends at 104, the one at 156 passes 162 and ends at 152.
                foreach (var x in (ReadOnlySpan<float>)[100, 116, 140, 156])
                    k.Part(Curve(7, 2.5f, x, 108, x + (x < 128 ? -6 : 6), 132, x + (x < 128 ? 4 : -4), 150), skin.Darken(0.1f), 0.3f);
                k.Eye(110, 80, 10, Pal.Hot);
                k.Eye(146, 80, 10, Pal.Hot);
                return;
            case Head.Snow:
                k.Part(Circle(cx, 96, 42), skin);
                k.Flat(Circle(114, 90, 5) | Circle(142, 90, 5), Pal.Outline, 0);
                k.Flat(Poly(126, 100, 134, 100, 166, 110), Pal.Lava, 3);
                k.Crease(Circle(114, 116, 3) | Circle(124, 120, 3) | Circle(134, 120, 3) | Circle(144, 116, 3));
                k.Part(Rect(94, 50, 68, 8, 3), Pal.Char1, 0.3f);
                k.Part(Rect(104, 14, 48, 40, 5), Pal.Char1, 0.4f);
                // The band has the crown's own x and width and lies within its height, so it needs
                // no intersection.
                k.Raster.Fill(Rect(104, 40, 48, 8), Pal.Ember);
                return;
        }

        // Horns first: helmets, hats and hoods hide their roots.
        if (look.Head is Head.Horns or Head.Cyclop or Head.Laurel or Head.Bow or Head.Hat or Head.IceCrown)
        {
            // The roots at (96, 62) and (160, 62) are about 44 units from the head's centre,
            // within its radius of 48, so the head painted next covers them.
            var horns = Curve(11, 3, 96, 62, 80, 42, 86, 18) | Curve(11, 3, 160, 62, 176, 42, 170, 18);
            k.Part(horns, look.Head == Head.IceCrown ? Pal.SpiritLight : Pal.Bone, 0.5f);
        }
        var head = Circle(cx, cy, 48);
        k.Part(head, skin);
        k.Part(Leaf(84, 96, 64, 82, 18) | Leaf(172, 96, 192, 82, 18), skin.Darken(0.05f), 0.3f);

        // The knight gets neither eyes nor mouth here, because his helmet would cover them; his
        // eyes are drawn in the visor.
        if (look.Head == Head.Cyclop) k.Eye(cx, 88, 20, Pal.Hot);
        else if (look.Head != Head.Knight)
        {
            k.Eye(110, 90, 11, Pal.Hot, 0.15f, 0.1f);
            k.Eye(146, 90, 11, Pal.Hot, 0.15f, 0.1f);
        }
        if (look.Head != Head.Knight)
        {
            k.Smile(cx, 116, 14);
            k.Flat(Poly(118, 116, 124, 116, 121, 124) | Poly(132, 116, 138, 116, 135, 124), Pal.Bone, 0);
        }

        // Headgear goes over the finished face. Horns and Cyclop have no case here, as their look
        // is already complete.
        switch (look.Head)
        {
            case Head.Helmet:
                // The angles from pi to tau give the upper half of the ring, the dome, and the
                // rectangle closes it with a brim.
                k.Part(Arc(cx, 92, 50, 18, MathF.PI, MathF.Tau) | Rect(76, 84, 104, 12, 4), look.Outfit.Lighten(0.2f), 0.7f);
                k.Part(Curve(6, 2, 128, 42, 128, 26, 140, 16), Pal.Ember, 0.3f);
                break;
            case Head.Knight:
                // A radius of 50 covers the whole head circle of 48. The slit and the glowing eyes
                // must follow, as they lie on this metal.
                k.Part(Circle(cx, cy, 50), Pal.IronLight, 0.8f);
                k.Flat(Rect(94, 86, 68, 12, 4), Pal.Char0, 3);
                k.Raster.Fill(Ellipse(110, 92, 6, 3) | Ellipse(146, 92, 6, 3), Pal.Hot);
                k.Crease(Line(128, 104, 128, 134, 2.5f), 0.6f);
                k.Part(Curve(8, 3, 128, 42, 150, 20, 176, 22), Pal.Ember, 0.3f);
                break;
            case Head.Hood:
                // The hood goes a little past the half circle, 9 degrees on one side and 7.2 on
                // the other, so it reaches down beside the face.
                k.Part(Arc(cx, 94, 52, 16, MathF.PI * 0.95f, MathF.Tau * 1.02f), look.Outfit, 0.5f);
                k.Part(Leaf(92, 136, 80, 160, 20) | Leaf(164, 136, 176, 160, 20), look.Outfit.Darken(0.1f), 0.3f);
                k.Part(Circle(cx, 46, 14), Pal.AshLight, 0.5f);
                // The rings share the eyes' centres, and the bridge fills the gap between them:
                // 110 + 14 = 124 and 146 - 14 = 132. Moving the eyes means moving all three.
                k.Flat(Ring(110, 90, 14, 3) | Ring(146, 90, 14, 3) | Line(124, 90, 132, 90, 2), Pal.GoldDark, 0);
                break;
            case Head.Cap:
                k.Part(Ellipse(cx, 56, 50, 16), look.Outfit, 0.5f);
                k.Part(Ellipse(cx, 66, 56, 8), look.Outfit.Darken(0.25f), 0.2f);
                k.Flat(Star(cx, 54, 11, 4.5f, 5), Pal.Gold, 3);
                k.Part(Curve(5, 8, 106, 126, 128, 132, 150, 126), Pal.AshLight, 0.2f);
                break;
            case Head.Laurel:
                for (var i = 0; i < 5; i++)
                {
                    // Five angles from 198 to 342 degrees in steps of 36 spread the leaves over
                    // the top of the head. The middle one is 270 degrees, which puts its base at
                    // (128, 50).
                    var a = MathF.PI * (1.1f + 0.2f * i);
                    var x = cx + 46 * MathF.Cos(a);
                    var y = 80 + 30 * MathF.Sin(a);
                    // The added 1.4 radians, about 80 degrees, turns each leaf nearly along the
                    // wreath instead of straight outwards.
                    k.Part(Leaf(x, y, x + 8 * MathF.Cos(a + 1.4f), y + 12 * MathF.Sin(a + 1.4f), 10), Pal.Gold, 0.4f, 3);
                }
                k.Part(Blob(98, 122, 128, 118, 158, 122, 152, 158, 128, 170, 104, 158), Pal.Bone, 0.4f);
                // The beard has just covered part of the shared mouth, so a smaller smile is drawn
                // again on top of it.
                k.Smile(cx, 122, 10);
                break;
            case Head.Hat:
                k.Part(Ellipse(cx, 52, 62, 12), Pal.Brown, 0.3f);
                k.Part(Rect(98, 20, 60, 34, 8), Pal.Brown, 0.4f);
                k.Raster.Fill(Rect(98, 40, 60, 8), look.Outfit);
                break;
            case Head.Bow:
                // The two hearts lie 22 units either side of x = 128, and the gold knot then
                // covers the place where they meet.
                k.Part(Heart(150, 42, 34) | Heart(106, 42, 34), look.Outfit.Lighten(0.2f), 0.5f);
                k.Flat(Circle(128, 48, 8), Pal.Gold, 3);
                k.Cheeks(cx, 106, 64, 9);
                break;
            case Head.IceCrown:
                k.Part(Poly(84, 56, 96, 20, 108, 50, 128, 10, 148, 50, 160, 20, 172, 56), Pal.SpiritLight, 0.8f);
                break;
        }
    }

    /// <summary>
    /// Draws one dragon head about (x, y). Offsets and sizes are multiplied by s, so the
    /// proportions hold at any scale: with s = 0.7 the skull is 21 by 16.8 and the horn tips are
    /// 26.6 above the centre.
    /// </summary>
    private static void DragonHead(Ink k, float x, float y, float s, Color skin)
    {
        k.Part(Ellipse(x, y, 30 * s, 24 * s), skin);
        k.Part(Ellipse(x, y + 12 * s, 22 * s, 12 * s), skin.Lighten(0.15f), 0.3f);
        k.Flat(Poly(x - 16 * s, y - 18 * s, x - 8 * s, y - 38 * s, x - 2 * s, y - 20 * s) | Poly(x + 2 * s, y - 20 * s, x + 8 * s, y - 38 * s, x + 16 * s, y - 18 * s), Pal.Bone);
        k.Eye(x - 11 * s, y - 4 * s, 7 * s, Pal.Hot);
        k.Eye(x + 11 * s, y - 4 * s, 7 * s, Pal.Hot);
        k.Crease(Circle(x - 6 * s, y + 12 * s, 2 * s) | Circle(x + 6 * s, y + 12 * s, 2 * s));
    }

    private static void ItemOf(Ink k, Item item)
    {
        // None has no case, so nothing is drawn for it. A new item without a case would likewise
        // vanish silently.
        switch (item)
        {
            case Item.Spear:
                k.Part(Line(197, 40, 197, 222, 5), Pal.Brown, 0.3f);
                // The blade follows the shaft and covers its upper end: it spans y = 12 to 52,
                // while the shaft starts at y = 40.
                k.Part(Poly(197, 12, 210, 44, 197, 52, 184, 44), Pal.IronLight, 0.8f);
                break;
            case Item.Trident:
                k.Part(Line(197, 50, 197, 222, 5), Pal.GoldDark, 0.3f);
                k.Part(Curve(5, 5, 178, 22, 180, 52, 197, 56, 214, 52, 216, 22) | Line(197, 16, 197, 56, 5), Pal.Gold, 0.7f);
                k.Flat(Poly(172, 24, 178, 6, 184, 24) | Poly(191, 18, 197, 0, 203, 18) | Poly(210, 24, 216, 6, 222, 24), Pal.GoldLight, 3);
                break;
            case Item.Gloves:
                k.Part(Circle(70, 192, 18), Pal.Ember.Lighten(0.1f), 1f);
                k.Part(Circle(198, 174, 18), Pal.Ember.Lighten(0.1f), 1f);
                break;
            case Item.Gift:
                // The box spans x = 44 to 92 and y = 170 to 210, so it hides the left hand at (73,
                // 194).
                k.Part(Rect(44, 170, 48, 40, 5), Pal.Ember, 0.6f);
                k.Raster.Fill(Rect(64, 170, 8, 40) | Rect(44, 186, 48, 8), Pal.Gold);
                k.Part(Leaf(68, 170, 54, 156, 12) | Leaf(68, 170, 82, 156, 12), Pal.Gold, 0.5f, 3);
                break;
            case Item.Bolt:
                // The glow and the bolt repeat the same outline, so both lists of points must be
                // changed together.
                k.Glow(Poly(204, 30, 184, 102, 202, 100, 186, 170, 226, 84, 206, 86, 224, 30), Pal.Hot, 10, 0.6f);
                k.Part(Poly(204, 30, 184, 102, 202, 100, 186, 170, 226, 84, 206, 86, 224, 30), Pal.Hot, 0.8f, 4);
                break;
            case Item.Hammer:
                k.Part(Line(197, 70, 197, 200, 6), Pal.Brown, 0.3f);
                k.Part(Rect(168, 42, 58, 36, 6), Pal.Iron, 0.8f);
                k.Raster.Fill(Rect(168, 54, 58, 6), Pal.Ember.WithAlpha(0.8f));
                break;
            case Item.Club:
                // The widths run from 6 at the grip to 16 at the far end, which makes the club
                // heavy at the top.
                k.Part(Curve(6, 16, 197, 200, 200, 130, 208, 70), Pal.BrownLight, 0.5f);
                k.Flat(Poly(214, 80, 228, 76, 218, 90) | Poly(200, 100, 188, 96, 196, 110), Pal.Bone, 3);
                break;
            case Item.Sword:
                k.Part(Poly(192, 170, 192, 40, 197, 24, 202, 40, 202, 170), Pal.IronLight, 0.9f, 4);
                k.Part(Rect(180, 166, 34, 8, 3), Pal.GoldDark, 0.4f);
                // The sword is in the right hand; this shield lies over the left one and carries
                // the star.
                k.Part(Blob(40, 150, 92, 150, 90, 196, 66, 220, 42, 196), Pal.Ember, 0.6f);
                k.Flat(Star(66, 180, 14, 6, 5), Pal.Gold, 3);
                break;
            case Item.Banjo:
                // The neck comes before the drum, which hides its lower end, and the strings come
                // last to run over both.
                k.Part(Line(150, 150, 222, 72, 5), Pal.Brown, 0.3f);
                k.Part(Circle(150, 160, 26), Pal.Bone, 0.5f);
                k.Flat(Ring(150, 160, 26, 4), Pal.GoldDark, 0);
                k.Crease(Line(140, 168, 220, 76, 1) | Line(150, 170, 224, 80, 1), 0.6f);
                break;
            case Item.Medal:
                k.Flat(Star(110, 166, 9, 4, 5) | Star(132, 166, 9, 4, 5), Pal.Gold, 3);
                k.Part(Line(197, 60, 197, 222, 4), Pal.Brown, 0.3f);
                k.Part(Rect(197, 54, 30, 22, 2), Pal.Ember, 0.4f);
                break;
            case Item.Scythe:
                k.Part(Curve(5, 5, 197, 222, 199, 120, 194, 40), Pal.Char3, 0.3f);
                k.Part(Curve(10, 2, 194, 42, 160, 28, 124, 46), Pal.IronLight, 0.9f);
                break;
            case Item.Lantern:
                k.Part(Line(197, 100, 197, 150, 3), Pal.Iron, 0.2f);
                k.Glow(Circle(197, 168, 20), Pal.Spirit, 14, 0.8f);
                k.Part(Rect(183, 150, 28, 34, 6), Pal.IronLight, 0.5f);
                // The pane is set in 6 units from the lantern's frame on all sides: 28 - 12 = 16
                // wide and 34 - 12 = 22 high.
                k.Flat(Rect(189, 156, 16, 22, 4), Pal.SpiritLight, 0);
                break;
            case Item.Broom:
                k.Part(Line(204, 40, 204, 190, 4), Pal.Brown, 0.3f);
                // The bristles start at y = 186, 4 units above the end of the stick, so no gap
                // shows.
                k.Part(Poly(192, 186, 216, 186, 226, 226, 182, 226), Pal.Sulphur.Darken(0.2f), 0.4f);
                break;
            case Item.Heart:
                k.Glow(Heart(200, 150, 56), Pal.EmberLight, 12, 0.6f);
                k.Part(Heart(200, 150, 50), Pal.Ember, 1f);
                break;
            case Item.IceStaff:
                k.Part(Line(197, 60, 197, 222, 4), Pal.SpiritDeep, 0.3f);
                k.Glow(Circle(197, 44, 20), Pal.SpiritLight, 12, 0.7f);
                k.Part(Poly(197, 16, 212, 44, 197, 70, 182, 44), Pal.SpiritLight, 0.9f);
                break;
            case Item.Staff:
                k.Part(Curve(4, 5, 197, 222, 196, 120, 200, 60), Pal.Obsidian.Lighten(0.2f), 0.3f);
                k.Glow(Circle(200, 48, 18), Pal.Violet, 12, 0.7f);
                k.Part(Circle(200, 48, 13), Pal.Violet, 0.9f);
                break;
        }
    }

    // The mega booster: a bubbling cauldron with a face, on fire, or on ghost fire at the event.
    private static void Cauldron(Ink k, bool spirit)
    {
        var fire = spirit ? Pal.Spirit : Pal.Lava;
        var metal = spirit ? Pal.Obsidian.Lighten(0.1f) : Pal.Char2;
        var brew = spirit ? Pal.SpiritLight : Pal.Hot;
        // Five flames stand at x = 76 to 180, and i % 2 makes their heights 44, 56, 44, 56, 44.
        // They come first, so the pot stands in front of them.
        for (var i = 0; i < 5; i++)
        {
            var x = 76 + i * 26;
            if (spirit) k.Raster.FillSoft(Drop(x, 230, 24, 44 + 12 * (i % 2)), fire, 6, 0.8f);
            else k.Flame(x, 230, 24, 44 + 12 * (i % 2), (i - 2) * 4);
        }
        k.Part(Box(84, 214, 10, 14, 4) | Box(172, 214, 10, 14, 4), metal.Darken(0.2f), 0.3f);
        var pot = Blob(54, 108, 128, 98, 202, 108, 214, 160, 190, 206, 128, 218, 66, 206, 42, 160);
        k.Part(pot, metal);
        // Minus binds tighter than the bar, so each handle gets its hole before the two rings are
        // joined.
        k.Part(Circle(44, 128, 12) - Circle(44, 128, 5) | Circle(212, 128, 12) - Circle(212, 128, 5), metal.Lighten(0.15f), 0.6f);
        k.Glow(Ellipse(128, 100, 74, 18), fire, 16, 0.7f);
        k.Part(Ellipse(128, 102, 80, 18), metal.Lighten(0.2f), 0.6f);
        // The brew is smaller than the rim, 66 by 11 against 80 by 18, so a band of metal stays
        // visible around it.
        k.Plain(Ellipse(128, 100, 66, 11), new RadialPaint(new(128, 100), 66, (0, brew), (1, fire)));
        foreach (var (x, y, r) in (ReadOnlySpan<(float, float, float)>)[(100, 88, 12), (138, 78, 15), (166, 90, 10), (120, 58, 8), (152, 48, 6)])
        {
            k.Flat(Circle(x, y, r), brew.WithAlpha(0.9f), 3);
            // The highlight moves up and left in proportion to the bubble: the one at (138, 78)
            // with radius 15 gets its spot at (133.5, 72.75) with radius 4.5.
            k.Raster.Fill(Circle(x - r * 0.3f, y - r * 0.35f, r * 0.3f), Color.White);
        }
        k.Eye(106, 150, 14, fire);
        k.Eye(150, 150, 14, fire);
        k.OpenMouth(128, 182, 20, 12);
        k.Cheeks(128, 170, 86, 10);
    }

    // The empty slot: a puff of brimstone smoke lit from inside, with a golden plus: a guard can be hired here.
    private static void Cloud(Raster r)
    {
        var k = new Ink(r);
        // The balls and the flat base are joined into one shape before painting, so the glow and
        // shading treat them as a single cloud rather than separate circles.
        var puff = Circle(84, 150, 40) | Circle(124, 122, 50) | Circle(170, 140, 42) | Circle(196, 170, 28) | Circle(60, 184, 28)
            | Box(128, 180, 84, 28, 28);
        k.Shadow(128, 232, 70, 10, 0.35f);
        k.Glow(puff, Pal.Lava, 18, 0.5f);
        k.Part(puff, Pal.Char3, 0.6f);
        // The rectangle starts at y = 176, so only the lower part of the cloud takes the ember
        // tint, as if lit from below.
        k.Raster.Fill(puff & Rect(0, 176, 256, 80), Pal.Ember.WithAlpha(0.25f));
        // Two bars share the centre (128, 156) with their half sizes of 30 and 9 swapped. The glow
        // has to precede the gold so that it stays behind it.
        var plus = Box(128, 156, 30, 9, 5) | Box(128, 156, 9, 30, 5);
        k.Glow(plus, Pal.Hot, 12, 0.9f);
        k.Part(plus, Pal.Gold, 0.8f, 5);
        k.Sparks(128, 150, 84, 5, 41, Pal.Hot, 4);
    }
}
