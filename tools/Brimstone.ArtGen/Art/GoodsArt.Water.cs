/*
 * Draws the water goods and registers each drawing in the Figures table under its goods name. The
 * static constructor of GoodsArt calls AddWater once. SpritesOf later looks a name up and runs the
 * stored delegate on four canvases, at a different scale for each sprite, so a drawing works in
 * 256-unit coordinates and keeps no state between runs. Each drawing starts with LavaPool or
 * SpiritPool and then paints from back to front, where a later shape covers an earlier one. The
 * order of calls inside a delegate is therefore part of the picture.
 */
using Brimstone.ArtGen.Drawing;
using Brimstone.Engine;
using static Brimstone.ArtGen.Drawing.G;

namespace Brimstone.ArtGen.Art;

public static partial class GoodsArt
{
    /// <summary>
    /// Names are compared ordinally with PrefabName, so they must match to the letter.
    /// Dictionary.Add throws on a repeated key, and inside the static constructor that becomes a
    /// TypeInitializationException, so a name may not recur among the plants and animals either.
    /// </summary>
    private static void AddWater()
    {
        Add("LavaEel", k =>
        {
            LavaPool(k);
            // Tube takes one width per point: 18 belongs to (96, 210) down in the pool and 16 to
            // (164, 100) at the neck.
            var body = Tube([18, 20, 19, 16], 96, 210, 82, 162, 122, 124, 164, 100);
            k.Part(body, Pal.Lava);
            // The spots are cut to the body shrunk by 3 units, so a spot near the edge leaves the
            // body's rim untouched.
            foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(86, 190), (88, 150), (112, 128), (140, 112)])
                k.Raster.Fill(Circle(x, y, 9) & body.Grow(-3), Pal.EmberDark.WithAlpha(0.8f));
            k.Part(Curve(5, 2, 66, 176, 64, 146, 88, 118, 126, 100), Pal.Ember, 0.3f);
            // Painted after the body because the tube ends at (164, 100), inside this outline, and
            // the head hides that end.
            var head = Blob(146, 96, 166, 68, 196, 62, 212, 80, 200, 100, 172, 110);
            k.Part(head, Pal.Lava);
            k.Flat(Poly(200, 92, 214, 84, 210, 96) | Poly(186, 100, 192, 108, 196, 98), Pal.Bone, 2);
            k.Eye(182, 76, 9, Pal.Hot, 0.2f, 0);
            k.Sparks(80, 196, 40, 3, 20, Pal.Hot, 4);
        });

        Add("MagmaCarp", k =>
        {
            LavaPool(k, 120, 212, 80, 16);
            // The tail and back fin come before the body so that it covers their roots: the tail
            // reaches x = 62 while the body starts at x = 56.
            k.Part(Blob(62, 132, 26, 92, 36, 130, 24, 172), Pal.Lava, 0.4f);
            k.Part(Blob(104, 98, 132, 60, 168, 92), Pal.Lava, 0.4f);
            var body = Blob(56, 132, 84, 104, 130, 92, 178, 98, 210, 120, 202, 142, 172, 156, 122, 156, 78, 146);
            k.Part(body, Color.FromHex("#F48A2A"));
            k.Raster.Fill((Ellipse(108, 116, 16, 12) | Ellipse(148, 104, 12, 9) | Ellipse(90, 138, 10, 8)) & body, Pal.Char1);
            // The belly ellipse runs down to y = 160, but the body's lower points lie at y = 156,
            // so the intersection with the body trims the overhang.
            k.Raster.Fill(Ellipse(150, 150, 50, 10) & body, Pal.Bone.WithAlpha(0.7f));
            k.Part(Leaf(150, 140, 130, 176, 22, 4), Pal.LavaLight, 0.3f);
            k.Crease(Arc(176, 122, 22, 3, 4.4f, 5.7f), 0.6f);
            k.Eye(188, 114, 9, Pal.Gold, 0.25f, 0);
            k.Crease(Curve(2.5f, 1, 206, 134, 214, 152, 226, 158) | Curve(2.5f, 1, 200, 138, 200, 158, 208, 170));
            k.Sparks(132, 190, 46, 4, 21, Pal.Hot, 4);
        });

        Add("InfernoPike", k =>
        {
            LavaPool(k, 84, 214, 64, 14);
            var skin = Color.FromHex("#4B4257");
            // The tail and both fins are painted first and lose their inner edges under the body.
            k.Part(Poly(66, 190, 20, 166, 40, 196, 30, 230), Pal.Lava, 0.4f);
            k.Part(Poly(108, 124, 104, 80, 150, 100), Pal.Lava, 0.4f);
            k.Part(Poly(140, 150, 172, 128, 176, 166), Pal.Lava, 0.4f);
            var body = Tube([8, 20, 24, 19, 12], 58, 196, 94, 158, 140, 124, 186, 98, 224, 82);
            k.Part(body, skin);
            k.Raster.Fill(Tube([6, 10, 11, 8], 104, 164, 146, 138, 188, 112, 214, 98) & body, Pal.Bone.Darken(0.15f).WithAlpha(0.6f));
            // The glowing stripe is the same path drawn twice, a wide glow and then a core half a
            // unit thinner. Both calls repeat the points, so a change to one needs the same change
            // in the other.
            k.Glow(Tube([2, 3, 3, 2], 88, 160, 132, 128, 178, 104, 206, 92), Pal.Lava, 4, 0.9f);
            k.Raster.Fill(Tube([1.5f, 2.5f, 2.5f, 1.5f], 88, 160, 132, 128, 178, 104, 206, 92), Pal.Hot);
            k.Part(Leaf(150, 126, 130, 152, 16, 3), Pal.LavaLight, 0.3f);
            var jaw = Poly(204, 100, 246, 98, 240, 106, 210, 110);
            k.Part(jaw, skin, 0.3f);
            // The teeth follow the jaw because they stand on it: two rise from its upper edge and
            // the third points down from y = 100 to y = 106.
            k.Flat(Poly(218, 96, 222, 88, 226, 96) | Poly(230, 94, 234, 86, 238, 94) | Poly(222, 100, 226, 106, 230, 100), Pal.Bone, 1.5f);
            k.Eye(202, 84, 8, Pal.Hot, 0.3f, 0);
        });

        Add("GildedSalamander", k =>
        {
            LavaPool(k);
            k.Glow(Ellipse(140, 150, 90, 50), Pal.Gold, 16, 0.22f);
            var gold = Color.FromHex("#F0B53A");
            // Each tuple holds the leg's upper end and then its foot, so the first leg runs from
            // (92, 168) to (76, 198). The legs precede the body, which covers their upper ends.
            foreach (var leg in (ReadOnlySpan<(float, float, float, float)>)[(92, 168, 76, 198), (108, 170, 120, 200), (162, 140, 150, 170), (178, 136, 196, 164)])
            {
                k.Part(Curve(7, 5, leg.Item1, leg.Item2, leg.Item3, leg.Item4), gold.Darken(0.1f), 0.3f);
                k.Flat(Circle(leg.Item3, leg.Item4, 7), gold.Darken(0.1f), 3);
            }
            // The widths grow from 3 at the tail tip to 21 and drop to 18 at (178, 126), where the
            // head painted next hides the end.
            var body = Tube([3, 10, 18, 21, 18], 40, 196, 54, 158, 96, 160, 140, 150, 178, 126);
            k.Part(body, gold);
            k.Part(Blob(168, 120, 190, 98, 220, 94, 236, 108, 222, 126, 190, 136), gold);
            k.Part(Poly(178, 104, 184, 84, 192, 100) | Poly(192, 98, 200, 78, 206, 96) | Poly(206, 96, 216, 78, 218, 98), Pal.Ember, 0.3f);
            k.Raster.Fill((Circle(110, 152, 5) | Circle(134, 146, 5) | Circle(152, 138, 4.5f) | Circle(80, 162, 4)) & body, Pal.Ember);
            k.Eye(210, 106, 8, Pal.Ember, 0.2f, 0);
            k.Smile(222, 118, 6, 2.2f);
            k.Sparks(120, 100, 80, 5, 23, Pal.GoldLight, 5);
        });

        Add("SulphurCrab", k =>
        {
            LavaPool(k, 128, 214, 84, 14);
            var shell = Pal.Sulphur.Darken(0.05f);
            // One pass per side: an x is written as 128 + s * offset, so the two halves mirror
            // about x = 128. The claws, for example, are centred at 40 and 216.
            foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
            {
                for (var i = 0; i < 3; i++)
                {
                    // Leg roots step outwards by 8: on the right they are 168, 176 and 184, and
                    // the feet land at 196, 212 and 228. At y = 164 even the outermost root is
                    // inside the body ellipse, which is painted later and hides it. A fourth leg
                    // would start outside it.
                    var x0 = 128 + s * (40 + i * 8);
                    k.Part(Curve(5, 3, x0, 164, x0 + s * (24 + i * 6), 184, x0 + s * (28 + i * 8), 208), shell.Darken(0.15f), 0.2f);
                }
                k.Part(Curve(8, 7, 128 + s * 50, 146, 128 + s * 78, 136, 128 + s * 86, 110), shell.Darken(0.1f), 0.3f);
                // Subtracting the wedge opens the pincer. Its inner corner lies 2 units below the
                // circle's centre and its other two corners lie outside the circle, so the cut
                // reaches the rim.
                var claw = Circle(128 + s * 88, 88, 28) - Poly(128 + s * 88, 90, 128 + s * 96, 50, 128 + s * 120, 60);
                k.Part(claw, Pal.Lava);
                // The stalk's foot at y = 126 disappears under the body, and the eye then covers
                // its top.
                k.Part(Line(128 + s * 18, 126, 128 + s * 24, 94, 4), shell, 0.2f);
                k.Eye(128 + s * 24, 88, 10, null, 0, 0.1f);
            }
            var body = Ellipse(128, 150, 64, 40);
            k.Part(body, shell);
            k.Raster.Fill((Circle(108, 140, 5) | Circle(150, 136, 4) | Circle(132, 128, 3.5f)) & body, Pal.Lava.WithAlpha(0.8f));
            k.Smile(128, 160, 12);
        });

        Add("ObsidianLobster", k =>
        {
            LavaPool(k, 128, 214, 78, 14);
            var shell = Pal.Obsidian.Lighten(0.1f);
            // Both feelers are joined into one shape and painted first, so the claws, body and
            // head details lie over them.
            k.Part(Curve(2.5f, 1.5f, 116, 76, 96, 40, 70, 22) | Curve(2.5f, 1.5f, 140, 76, 160, 40, 186, 22), Pal.Ember, 0.2f);
            foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
            {
                k.Part(Curve(8, 7, 128 + s * 26, 120, 128 + s * 62, 126, 128 + s * 78, 98), shell, 0.3f);
                // The last ellipse argument changes sign with s, so the tilt is mirrored along
                // with the position.
                var claw = Ellipse(128 + s * 80, 70, 24, 34, s * 0.35f) - Poly(128 + s * 84, 70, 128 + s * 90, 28, 128 + s * 110, 40);
                k.Part(claw, shell);
                // The claw already has its notch cut out, so intersecting with it keeps the ember
                // tip from filling the opening.
                k.Raster.Fill(claw & Circle(128 + s * 92, 44, 22), Pal.Ember.WithAlpha(0.9f));
            }
            k.Part(Poly(128, 190, 100, 216, 114, 222, 128, 212, 142, 222, 156, 216), shell.Lighten(0.05f), 0.3f);
            // The tail segments sit at y = 170, 180 and 190 with half-widths 26, 22 and 18. Each
            // overlaps the one before, and the body then covers the top of the first.
            for (var i = 0; i < 3; i++) k.Part(Ellipse(128, 170 + i * 10, 26 - i * 4, 10), shell, 0.4f);
            var body = Ellipse(128, 128, 32, 44);
            k.Part(body, shell);
            k.Raster.Fill(Ellipse(128, 140, 16, 24) & body, Pal.Ember.WithAlpha(0.45f));
            k.Eye(114, 100, 8, Pal.Lava, 0, 0);
            k.Eye(142, 100, 8, Pal.Lava, 0, 0);
            k.Smile(128, 126, 8);
        });

        Add("StyxKraken", k =>
        {
            LavaPool(k);
            var skin = Color.FromHex("#7A4AB0");
            (float X0, float X1, float X2, float Y2, float X3, float Y3)[] arms =
                [(96, 70, 40, 188, 56, 164), (108, 96, 80, 212, 100, 198), (148, 160, 176, 212, 158, 198), (160, 186, 216, 188, 200, 164)];
            foreach (var a in arms)
            {
                // The first two points share the heights 150 and 180 in all arms, so the tuples
                // leave those out. The first arm runs (96, 150), (70, 180), (40, 188), (56, 164),
                // its tip curling back up by 24 units.
                var arm = Tube([16, 12, 6, 3], a.X0, 150, a.X1, 180, a.X2, a.Y2, a.X3, a.Y3);
                k.Part(arm, skin.Darken(0.1f), 0.3f);
            }
            var head = Blob(128, 40, 172, 62, 184, 110, 168, 150, 128, 164, 88, 150, 72, 110, 84, 62);
            k.Part(head, skin);
            k.Raster.Fill((Circle(100, 78, 7) | Circle(150, 66, 5) | Circle(162, 96, 6)) & head, skin.Lighten(0.3f));
            // This arm comes after the head and so hangs in front of it, unlike the four arms of
            // the loop. It is also darkened less.
            k.Part(Tube([14, 10, 5, 2], 124, 154, 122, 188, 132, 208, 146, 204), skin.Darken(0.05f), 0.3f);
            k.Eye(108, 118, 13, Pal.Gold, 0.1f, 0.1f);
            k.Eye(150, 118, 13, Pal.Gold, -0.1f, 0.1f);
            k.Smile(129, 146, 9);
        });

        Add("BogToad", k =>
        {
            LavaPool(k, 128, 214, 86, 14);
            var skin = Color.FromHex("#6E7D3A");
            k.Part(Ellipse(74, 192, 30, 18) | Ellipse(182, 192, 30, 18), skin.Darken(0.15f), 0.3f);
            var body = Blob(64, 170, 78, 118, 128, 102, 178, 118, 192, 170, 164, 200, 92, 200);
            k.Part(body, skin);
            // The belly reaches y = 210 and the body's lowest points are at y = 200, so the
            // intersection gives it the body's own lower edge.
            k.Raster.Fill(Ellipse(128, 188, 46, 22) & body, Color.FromHex("#C8B86A"));
            k.Part(Box(102, 196, 9, 14, 6) | Box(154, 196, 9, 14, 6), skin.Lighten(0.1f), 0.3f);
            // The warts are not cut to the body, so their positions must stay inside it. Each is a
            // glow with a core of 0.7 of its radius: 4.2 for a radius of 6.
            foreach (var (x, y, r) in (ReadOnlySpan<(float, float, float)>)[(84, 150, 6), (172, 146, 6), (100, 128, 5), (160, 124, 4.5f), (76, 172, 4.5f)])
            {
                k.Glow(Circle(x, y, r), Pal.Lava, 4, 0.8f);
                k.Raster.Fill(Circle(x, y, r * 0.7f), Pal.LavaLight);
            }
            // The eyes are painted over the body and rise to y = 82, above its top at about y =
            // 102, which gives the bulging outline.
            k.Eye(100, 100, 18, Pal.Gold, 0, 0);
            k.Eye(156, 100, 18, Pal.Gold, 0, 0);
            k.Crease(Curve(3.5f, 3.5f, 88, 150, 128, 164, 168, 150));
        });

        Add("BrimstoneCatfish", k =>
        {
            LavaPool(k, 120, 214, 82, 14);
            var skin = Color.FromHex("#B23A2C");
            k.Part(Blob(64, 150, 28, 118, 40, 152, 30, 186), skin.Darken(0.15f), 0.4f);
            k.Part(Blob(112, 118, 130, 92, 160, 116), skin.Darken(0.15f), 0.4f);
            var body = Blob(58, 150, 90, 124, 150, 112, 200, 116, 226, 140, 216, 168, 170, 182, 110, 178, 74, 166);
            k.Part(body, skin);
            k.Raster.Fill((Circle(100, 140, 6) | Circle(124, 130, 5) | Circle(92, 160, 4) | Circle(146, 124, 4)) & body, Pal.EmberDark.Darken(0.2f));
            // Ellipse and body overlap only partly: the ellipse ends at y = 188, the body near y =
            // 182, and the rest is cut away.
            k.Raster.Fill(Ellipse(170, 176, 52, 12) & body, Pal.Bone.Darken(0.1f).WithAlpha(0.7f));
            k.Part(Curve(3.5f, 1.5f, 212, 156, 236, 176, 238, 204) | Curve(3.5f, 1.5f, 204, 160, 206, 190, 190, 210)
                | Curve(3, 1.5f, 218, 148, 240, 140, 248, 122), Pal.Char2, 0.2f);
            k.Crease(Curve(3.5f, 3, 188, 158, 208, 162, 222, 154));
            k.Eye(198, 134, 7, Pal.Gold, 0.2f, 0);
        });

        Add("AbyssalSerpent", k =>
        {
            LavaPool(k);
            var skin = Color.FromHex("#2F6470");
            // With y growing downwards, the angles from pi to tau give the upper half of the ring,
            // a coil rising out of the pool. This coil lies behind the neck, while the matching
            // one is painted after the neck.
            k.Part(Arc(82, 206, 28, 24, MathF.PI, MathF.Tau), skin, 0.5f);
            var neck = Tube([14, 15, 14, 13], 132, 206, 136, 160, 118, 118, 140, 84);
            k.Part(neck, skin);
            // The stripe follows the neck's points shifted 8 or 9 units to the right, and the
            // intersection cuts off what passes the neck's edge. If the neck moves, these points
            // must move too.
            k.Raster.Fill(Tube([5, 5, 5, 4], 140, 206, 145, 160, 127, 118, 148, 88) & neck, Pal.Gold.WithAlpha(0.85f));
            k.Part(Poly(110, 150, 96, 136, 112, 134) | Poly(106, 126, 92, 108, 110, 112), Pal.Gold, 0.3f);
            k.Part(Arc(184, 206, 22, 20, MathF.PI, MathF.Tau), skin, 0.5f);
            var head = Blob(118, 80, 140, 56, 174, 58, 198, 72, 190, 90, 156, 98, 128, 96);
            // The horns are painted between the neck and the head, so the head hides their bases.
            k.Part(Poly(130, 62, 116, 34, 144, 56) | Poly(146, 58, 146, 30, 160, 56), Pal.Gold, 0.3f);
            k.Part(head, skin);
            k.Flat(Poly(176, 88, 180, 96, 184, 88), Pal.Bone, 1.5f);
            k.Glow(Ellipse(156, 72, 8, 5), Pal.Hot, 5, 1);
            k.Raster.Fill(Ellipse(156, 72, 6, 3.5f), Pal.Hot);
            k.Crease(Curve(2.5f, 2, 170, 86, 186, 84, 196, 78));
        });

        Add("WraithJelly", k =>
        {
            // This name and the two after it are also in the spirit list of SpritesOf, which gives
            // the puzzle and drop pictures their ghostly light. A renamed figure must be renamed
            // there as well.
            SpiritPool(k);
            k.Glow(Circle(128, 110, 76), Pal.Spirit, 24, 0.45f);
            for (var i = 0; i < 5; i++)
            {
                // The tentacles start at x = 84, 106, 128, 150 and 172, all at y = 130. The hem of
                // the bell, painted next, swings between y = 128 and 140 and covers their upper
                // ends.
                var x = 84 + i * 22;
                k.Part(Tube([7, 6, 4, 2], x, 130, x + 8, 158, x - 6, 184, x + 4, 206), Pal.Spirit.Lighten(0.2f), 0.2f);
            }
            var bell = Blob(128, 46, 174, 62, 192, 108, 180, 136, 160, 128, 140, 140, 116, 128, 96, 140, 76, 136, 64, 108, 82, 62);
            k.Part(bell, Pal.SpiritLight.Darken(0.08f));
            k.Raster.Fill(Ellipse(128, 94, 34, 24) & bell, Pal.Spirit.WithAlpha(0.35f));
            k.DotEyes(128, 100, 40, 7);
            k.Smile(128, 118, 8);
            k.Cheeks(128, 114, 70, 9);
        });

        Add("GhostShrimp", k =>
        {
            SpiritPool(k);
            k.Glow(Circle(132, 136, 70), Pal.Spirit, 20, 0.4f);
            k.Part(Curve(2.5f, 1, 150, 80, 110, 46, 60, 40) | Curve(2.5f, 1, 158, 78, 140, 38, 104, 24), Pal.Spirit, 0.2f);
            // Each leg moves 12 right and 14 up from the last to follow the slanting body: the
            // roots go from (132, 176) to (168, 134).
            for (var i = 0; i < 4; i++)
                k.Part(Curve(3.5f, 2, 132 + i * 12, 176 - i * 14, 118 + i * 12, 198 - i * 14), Pal.Spirit, 0.2f);
            k.Part(Poly(96, 182, 60, 168, 66, 190, 58, 210, 94, 198), Pal.SpiritLight.Darken(0.1f), 0.4f);
            var body = Tube([24, 30, 26, 18, 10], 158, 92, 184, 130, 170, 170, 134, 190, 100, 186);
            k.Part(body, Pal.SpiritLight.Darken(0.08f));
            // The lines between the shell's segments are longer than the body is wide. Cutting
            // them to the body shrunk by 3 ends them just inside its edge.
            foreach (var (x0, y0, x1, y1) in (ReadOnlySpan<(float, float, float, float)>)[(156, 122, 212, 122), (150, 146, 206, 170), (136, 160, 170, 210), (116, 164, 130, 214)])
                k.Crease(Line(x0, y0, x1, y1, 2.2f) & body.Grow(-3), 0.35f);
            k.Raster.Fill(Tube([4, 5, 4, 3], 162, 110, 178, 134, 166, 166, 136, 180) & body, Pal.Lava.WithAlpha(0.35f));
            k.Eye(152, 88, 10, Pal.SpiritDeep, -0.2f, 0);
        });

        Add("PhantomRay", k =>
        {
            SpiritPool(k, 110, 212, 66, 12);
            k.Glow(Ellipse(128, 112, 110, 56), Pal.Violet, 20, 0.45f);
            k.Part(Curve(4.5f, 1, 128, 146, 146, 174, 184, 184, 212, 172), Pal.VioletDark, 0.2f);
            // The points mirror about x = 128: 168 pairs with 88, 236 with 20 and 180 with 76.
            // Move them in pairs to keep the ray even; the inner shade, the spots and the horns
            // follow the same rule.
            var wings = Blob(128, 70, 168, 80, 236, 110, 180, 130, 128, 152, 76, 130, 20, 110, 88, 80);
            k.Part(wings, Pal.Violet);
            k.Raster.Fill(Blob(128, 96, 190, 112, 128, 142, 66, 112) & wings, Pal.VioletDark.WithAlpha(0.45f));
            foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(70, 110), (186, 110), (96, 126), (160, 126)])
            {
                k.Glow(Circle(x, y, 4), Pal.Spirit, 5, 1);
                k.Raster.Fill(Circle(x, y, 3), Pal.SpiritLight);
            }
            k.Part(Curve(7, 3, 108, 80, 98, 66, 106, 54) | Curve(7, 3, 148, 80, 158, 66, 150, 54), Pal.Violet.Darken(0.1f), 0.3f);
            k.Eye(112, 96, 8, Pal.SpiritDeep, 0, 0);
            k.Eye(144, 96, 8, Pal.SpiritDeep, 0, 0);
            k.Smile(128, 112, 8);
        });
    }
}
