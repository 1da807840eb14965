/*
 * Draws the farm's crops and flowers as layered shapes, in the same way as the animals. AddPlants
 * gives Add a name and a drawing callback for each plant. A callback usually keeps the body in a
 * variable, paints it, and uses it again with & to hold ribs, stripes and tints inside the
 * outline. The order of calls decides what covers what, so a stem or leaf painted before the body
 * tucks in behind it and one painted after sits on top.
 */
using Brimstone.ArtGen.Drawing;
using Brimstone.Engine;
using static Brimstone.ArtGen.Drawing.G;

namespace Brimstone.ArtGen.Art;

public static partial class GoodsArt
{
    /// <summary>
    /// Most plants are centred on x 128, and paired details are reflected about it by hand, so a
    /// change on one side usually needs its partner changed to 256 minus x.
    /// </summary>
    private static void AddPlants()
    {
        Add("EmberPepper", k =>
        {
            var body = Blob(80, 104, 104, 84, 128, 94, 152, 84, 178, 104, 190, 150, 178, 196, 152, 216, 128, 204, 104, 216, 78, 196, 66, 150);
            k.Part(body, Pal.Ember);
            // The rib bows outward with the fruit, and the & trims it at the edge. The next one is
            // its mirror image: 106, 98 and 108 become 150, 158 and 148.
            k.Crease(Curve(3, 1.5f, 106, 100, 98, 150, 108, 204) & body, 0.35f);
            k.Crease(Curve(3, 1.5f, 150, 100, 158, 150, 148, 204) & body, 0.35f);
            // The leafy cap follows the ribs so that it covers their upper ends, and the stem then
            // goes over the cap.
            k.Part(Blob(100, 92, 116, 78, 128, 86, 140, 78, 156, 92, 140, 100, 128, 96, 116, 100), Pal.Leaf, 0.5f);
            k.Part(Curve(8, 5, 128, 86, 130, 62, 144, 46), Pal.LeafDark, 0.4f);
            k.DotEyes(128, 146, 38, 7);
            k.Cheeks(128, 166, 70, 10);
            k.Smile(128, 168, 11);
            k.Sparks(184, 70, 26, 3, 1, Pal.Lava);
        });

        Add("CinderChili", k =>
        {
            // A single curve gives the whole pod, tapering from 34 at the stalk to 5 at the tip.
            var body = Curve(34, 5, 92, 84, 102, 136, 134, 184, 180, 204, 204, 196);
            k.Part(body, Color.FromHex("#E2472A"));
            // The tip has burnt to cinder and still glows.
            var tip = body & Circle(212, 200, 36);
            k.Raster.Fill(tip, Pal.Char2);
            // The embers lie within the burnt tip and must follow its dark fill, which would cover
            // them.
            k.Raster.Fill(Circle(196, 202, 3.5f) | Circle(206, 194, 2.5f) | Circle(188, 206, 2.5f), Pal.LavaLight);
            k.Part(Blob(66, 84, 82, 70, 96, 76, 112, 68, 122, 84, 108, 92, 94, 88, 80, 94), Pal.Leaf, 0.5f);
            k.Part(Curve(7, 4, 96, 76, 92, 52, 106, 34), Pal.LeafDark, 0.4f);
            // The face sits near x 106 instead of 128, because the wide part of the pod is to the
            // left.
            k.DotEyes(104, 126, 30, 6.5f);
            k.Smile(108, 146, 9);
            k.Cheeks(106, 142, 52, 8);
        });

        Add("HellfireHabanero", k =>
        {
            var body = Blob(82, 96, 128, 82, 174, 96, 186, 134, 170, 176, 146, 206, 128, 216, 110, 206, 86, 176, 70, 134);
            k.Part(body, Pal.Lava);
            k.Crease(Curve(3, 1.2f, 110, 96, 104, 140, 114, 196) & body, 0.3f);
            k.Crease(Curve(3, 1.2f, 146, 96, 152, 140, 142, 196) & body, 0.3f);
            // Coming after the fruit and before the leaves, the flame stands in front of the one
            // and behind the other.
            k.Flame(128, 96, 54, 72, 6);
            k.Part(Blob(104, 96, 128, 86, 152, 96, 140, 104, 128, 100, 116, 104), Pal.Leaf, 0.4f);
            // Sly brows and a fanged grin.
            k.Crease(Line(98, 124, 118, 132, 3.5f) | Line(158, 124, 138, 132, 3.5f));
            k.DotEyes(128, 142, 34, 6.5f);
            k.Crease(Curve(3, 3, 108, 164, 128, 176, 148, 164));
            // One fang hangs from the right half of the grin, so it has to move along with the
            // mouth line above.
            k.Flat(Poly(134, 170, 142, 167, 139, 178), Pal.Bone, 2);
        });

        Add("BrimstoneBeet", k =>
        {
            k.Part(Leaf(122, 96, 78, 30, 44, -8), Pal.Leaf, 0.5f);
            k.Part(Leaf(134, 96, 180, 28, 44, 8), Pal.Leaf, 0.5f);
            k.Part(Leaf(128, 96, 130, 22, 40), Pal.LeafLight, 0.5f);
            // The veins repeat the direction of the three leaves and stop short of their tips.
            // They are painted before the bulb, which hides the ends where they meet.
            k.Raster.Fill(Curve(2.5f, 1, 122, 96, 100, 60, 82, 38) | Curve(2.5f, 1, 134, 96, 158, 60, 176, 36) | Curve(2.5f, 1, 128, 96, 129, 56, 130, 28), Pal.Beet);
            var bulb = Blob(128, 92, 170, 106, 186, 148, 168, 190, 128, 206, 88, 190, 70, 148, 86, 106);
            // Root and bulb are joined into one shape, so no edge is drawn where the root,
            // starting at y 196, leaves the bulb.
            k.Part(Curve(7, 1.5f, 128, 196, 138, 214, 154, 224) | bulb, Pal.Beet);
            k.Crease(Curve(2, 1, 96, 170, 104, 178) | Curve(2, 1, 160, 128, 166, 138), 0.35f);
            k.DotEyes(128, 142, 36, 7);
            k.Cheeks(128, 162, 66, 10);
            k.Smile(128, 164, 10);
        });

        Add("SulphurTurnip", k =>
        {
            k.Part(Leaf(120, 92, 84, 26, 30, -6), Pal.LeafDark, 0.4f);
            k.Part(Leaf(136, 92, 176, 30, 30, 6), Pal.LeafDark, 0.4f);
            k.Part(Leaf(128, 92, 128, 20, 30), Pal.Leaf, 0.4f);
            var bulb = Blob(128, 86, 176, 104, 190, 142, 168, 180, 140, 204, 130, 230, 122, 230, 116, 204, 88, 180, 66, 142, 80, 104);
            k.Part(bulb, Pal.Bone);
            // A sulphur crown over the white root.
            var crown = bulb & Blob(40, 40, 220, 40, 220, 140, 180, 150, 128, 138, 76, 150, 40, 140);
            // Both ends of the gradient have x 0, so it runs straight down, from the top of the
            // bulb at y 86 to the crown's lowest edge at 150.
            k.Raster.Fill(crown, new LinearPaint(new(0, 86), new(0, 150), (0, Pal.Sulphur.Lighten(0.25f)), (1, Pal.Sulphur.Darken(0.1f))));
            // The highlight has to follow the crown's fill, which would cover it, and takes the
            // whole bulb so that it spans both colours.
            k.Highlight(bulb);
            // Half-shut, sleepy eyes.
            k.Crease(Arc(110, 150, 9, 4, 0.2f, 2.9f) | Arc(146, 150, 9, 4, 0.2f, 2.9f));
            k.Smile(128, 176, 8);
            k.Cheeks(128, 170, 66, 9);
        });

        Add("MagmaMandrake", k =>
        {
            var brown = Color.FromHex("#8A4E2E");
            // Legs and arms start inside the body and are painted before it, so they seem to grow
            // out of it.
            k.Part(Curve(9, 5, 98, 178, 86, 204, 70, 218) | Curve(9, 5, 150, 178, 162, 204, 182, 218), brown, 0.4f);
            k.Part(Curve(8, 4, 88, 126, 62, 130, 44, 110) | Curve(8, 4, 168, 126, 194, 122, 212, 100), brown, 0.4f);
            var body = Blob(128, 66, 166, 84, 176, 130, 164, 176, 128, 196, 92, 176, 80, 130, 90, 84);
            k.Part(body, brown);
            // The same two cracks are drawn twice, first as a glow and then as a thinner bright
            // core. Their points are repeated in the next call and must be kept equal.
            k.Glow(Curve(2.5f, 2.5f, 100, 100, 108, 120, 100, 140) | Curve(2.5f, 2.5f, 156, 150, 148, 170, 154, 184), Pal.Lava, 4, 0.9f);
            k.Raster.Fill(Curve(2.2f, 1.2f, 100, 100, 108, 120, 100, 140) | Curve(2.2f, 1.2f, 156, 150, 148, 170, 154, 184), Pal.Hot);
            k.Part(Leaf(124, 70, 96, 24, 26, -4) | Leaf(132, 70, 162, 22, 26, 4) | Leaf(128, 70, 128, 16, 22), Pal.Leaf, 0.4f);
            k.Eye(112, 118, 10, null, 0, 0);
            k.Eye(146, 118, 10, null, 0, 0);
            k.OpenMouth(129, 152, 12, 15);
        });

        Add("AshPumpkin", k =>
        {
            var ash = Color.FromHex("#8F8785");
            k.Part(Curve(8, 6, 128, 84, 126, 62, 140, 44), Pal.BrownDark, 0.3f);
            // Three overlapping lobes make one outline from x 32 to 224. The middle lobe is
            // taller, from y 80 to 216 against 88 to 212, which gives the rounded top and bottom.
            var body = Ellipse(88, 150, 56, 62) | Ellipse(168, 150, 56, 62) | Ellipse(128, 148, 60, 68);
            k.Part(body, ash);
            k.Crease(Curve(3, 2, 108, 92, 98, 150, 108, 208) & body, 0.45f);
            k.Crease(Curve(3, 2, 148, 92, 158, 150, 148, 208) & body, 0.45f);
            // A carved, glowing face.
            var face = Poly(94, 136, 118, 136, 106, 116) | Poly(138, 136, 162, 136, 150, 116) | Poly(124, 148, 132, 148, 128, 140)
                | Poly(86, 162, 100, 166, 108, 176, 118, 166, 128, 178, 138, 166, 148, 176, 156, 166, 170, 162, 160, 188, 128, 196, 96, 188);
            k.Glow(face, Pal.Lava, 8, 0.8f);
            k.Flat(face, Pal.Hot, 3);
            // The band starts at y 180 and the mouth ends at 196, so this reddens just the bottom
            // of the mouth and leaves the eyes and nose bright.
            k.Raster.Fill(face & Rect(60, 180, 140, 30), Pal.Lava);
            k.Part(Leaf(138, 74, 180, 62, 18, 6), Pal.LeafDark, 0.3f);
        });

        Add("SootSquash", k =>
        {
            var body = Blob(116, 60, 140, 60, 148, 90, 150, 122, 176, 150, 184, 188, 160, 218, 96, 218, 72, 188, 80, 150, 106, 122, 108, 90);
            k.Part(body, Pal.Char3);
            // The loop value sets how far a stripe lies from the centre, and each point takes a
            // share of that distance to follow the widening fruit. For 104 the offset is -24,
            // giving x 101.6, 102.8, 89.6 and 93.2 on the way down; for 128 the stripe stays
            // straight.
            foreach (var x in (ReadOnlySpan<float>)[104f, 128f, 152f])
                k.Raster.Fill(Curve(5, 3, x + (x - 128) * 0.1f, 64, x + (x - 128) * 0.05f, 120, x + (x - 128) * 0.6f, 170, x + (x - 128) * 0.45f, 214) & body, Pal.Lava.WithAlpha(0.85f));
            // The highlight comes after the stripes so that it runs over them too.
            k.Highlight(body);
            k.Part(Curve(8, 6, 128, 62, 128, 44, 116, 30), Pal.BrownDark, 0.3f);
            k.Eye(112, 176, 10, null, 0, 0.1f);
            k.Eye(146, 176, 10, null, 0, 0.1f);
            k.Smile(129, 198, 9);
        });

        Add("BlazeGourd", k =>
        {
            // The two circles already overlap between y 106 and 132; the box fills the notch at
            // their waist.
            var body = Circle(128, 164, 58) | Circle(128, 98, 34) | Box(128, 124, 22, 20);
            k.Part(body, Color.FromHex("#F09A2E"));
            k.Raster.Fill(Ellipse(128, 124, 24, 6) & body, Pal.GoldDark.WithAlpha(0.7f));
            k.Flat(Box(128, 62, 14, 8, 3), Pal.BrownDark);
            k.Flame(128, 62, 46, 62, -4);
            k.DotEyes(128, 164, 36, 7);
            k.Cheeks(128, 184, 70, 10);
            k.OpenMouth(128, 190, 9, 7);
        });

        Add("InfernalRose", k =>
        {
            k.Glow(Circle(128, 96, 70), Pal.Lava, 20, 0.45f);
            // The stem starts at y 140, behind the bloom that reaches down to 148, so the flower
            // must be painted later.
            k.Part(Curve(6, 5, 128, 140, 122, 180, 130, 224), Pal.LeafDark, 0.3f);
            k.Flat(Poly(124, 172, 110, 166, 122, 164) | Poly(130, 196, 144, 190, 131, 188), Pal.LeafDark, 2.5f);
            k.Part(Leaf(126, 186, 76, 168, 30, 6), Pal.Leaf, 0.4f);
            k.Part(Leaf(130, 206, 182, 184, 30, -6), Pal.Leaf, 0.4f);
            var bloom = Blob(76, 86, 96, 52, 128, 44, 160, 52, 180, 86, 170, 126, 128, 148, 86, 126);
            k.Part(bloom, Pal.Ember);
            k.Part(Blob(92, 80, 112, 60, 144, 60, 164, 80, 152, 106, 128, 114, 104, 106), Pal.EmberLight, 0.6f);
            // Two nested arcs and a lower fold suggest rolled petals. They go over both bloom
            // layers, since either fill would hide them.
            k.Crease(Arc(128, 84, 22, 5, 3.6f, 8.4f) | Arc(128, 88, 10, 4, 0.5f, 4.8f) | Curve(3.5f, 2, 84, 110, 104, 124, 128, 128), 0.75f);
            k.Sparks(128, 90, 84, 5, 10, Pal.Hot, 5);
        });

        Add("SoulLily", k =>
        {
            k.Glow(Circle(128, 104, 64), Pal.Spirit, 24, 0.5f);
            k.Part(Curve(6, 5, 128, 140, 134, 184, 128, 222), Pal.SpiritDeep, 0.3f);
            k.Part(Leaf(128, 200, 76, 176, 28, 6) | Leaf(128, 210, 184, 188, 28, -6), Color.FromHex("#3E8F7C"), 0.4f);
            for (var i = 0; i < 6; i++)
            {
                // Six petals stand 60 degrees apart. The first angle points straight up because y
                // grows downward, with its tip at (128, 46); the fourth points down to (128, 162).
                // The smaller vertical reach of 58 flattens the flower a little.
                var a = -MathF.PI / 2 + i * MathF.Tau / 6;
                // The two tints alternate around the ring, which works because the count is even;
                // with an odd count the first and last petals would be neighbours of the same
                // colour.
                k.Part(Leaf(128, 104, 128 + 64 * MathF.Cos(a), 104 + 58 * MathF.Sin(a), 34, 4), i % 2 == 0 ? Pal.SpiritLight : Pal.Spirit.Lighten(0.45f), 0.6f);
            }
            // The disc covers the middle, where all the petals start, and serves as the ground for
            // the face.
            k.Flat(Circle(128, 104, 16), Pal.Hot, 4);
            k.DotEyes(128, 104, 14, 3.5f);
            k.Sparks(128, 100, 80, 4, 30, Pal.Spirit, 5);
        });

        Add("WispBerry", k =>
        {
            k.Part(Leaf(124, 96, 74, 70, 26, -6) | Leaf(132, 96, 184, 66, 26, 6), Color.FromHex("#2F6E5E"), 0.4f);
            k.Part(Curve(4, 3, 128, 98, 126, 70, 136, 52), Pal.SpiritDeep, 0.3f);
            k.Glow(Circle(128, 150, 70), Pal.Spirit, 18, 0.45f);
            (float X, float Y, float R)[] berries = [(96, 130, 28), (160, 130, 28), (128, 122, 27), (106, 176, 30), (150, 176, 30), (128, 206, 22)];
            // The berries are painted one at a time, not as a union, so that each keeps its own
            // edge. Their order in the table is their depth, with the front ones last.
            foreach (var (x, y, r) in berries) k.Part(Circle(x, y, r), Pal.Spirit);
            // The 44 matches the distance between the two front berries, centred at x 106 and 150
            // on this same height, so the face moves out of place if they do.
            k.DotEyes(128, 176, 44, 6);
            k.Smile(128, 194, 7);
            k.Flame(128, 110, 22, 34, 4);
            // The pale drop shares the flame's base point and is smaller, so it must come second
            // to show as the flame's core.
            k.Raster.Fill(G.Drop(128, 110, 13, 20, 2), Pal.SpiritLight);
        });

        Add("BoneGourd", k =>
        {
            k.Part(Curve(8, 6, 128, 86, 122, 62, 134, 44), Pal.Char2, 0.3f);
            var body = Ellipse(92, 152, 52, 60) | Ellipse(164, 152, 52, 60) | Ellipse(128, 150, 56, 66);
            k.Part(body, Pal.Bone);
            // These ribs are clipped to the joined body, and are a mirrored pair like the other
            // gourds' ribs.
            k.Crease(Curve(3, 2, 110, 94, 100, 152, 110, 208) & body, 0.3f);
            k.Crease(Curve(3, 2, 146, 94, 156, 152, 146, 208) & body, 0.3f);
            // A skull face whose sockets hold ghost light.
            var sockets = Ellipse(106, 140, 15, 17) | Ellipse(150, 140, 15, 17);
            k.Flat(sockets, Pal.Obsidian, 2);
            // The light is centred at y 142, two pixels below the sockets' centre, and needs the
            // dark sockets beneath it. The bright cores follow so that the glow does not cover
            // them.
            k.Glow(Circle(106, 142, 6) | Circle(150, 142, 6), Pal.Spirit, 6, 0.9f);
            k.Raster.Fill(Circle(106, 142, 4.5f) | Circle(150, 142, 4.5f), Pal.SpiritLight);
            k.Flat(Poly(122, 168, 134, 168, 128, 156), Pal.Obsidian, 2);
            // One long line with three short uprights across it makes the teeth. Joining them lets
            // the crossings be painted in a single pass.
            k.Crease(Line(104, 186, 152, 186, 2.5f) | Line(114, 180, 114, 192, 2) | Line(128, 180, 128, 193, 2) | Line(142, 180, 142, 192, 2));
        });
    }
}
