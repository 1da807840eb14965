/*
 * Draws the farm's animals as layered shapes. AddAnimals hands Add a name and a callback for each
 * animal, and the callback paints on the Ink it is given. Later paint covers earlier paint, so the
 * order of calls is the depth order: tails, far limbs and horns tend to come first, then body and
 * head, with the face near the end. In the shapes, | joins and & keeps the overlap. BirdLegs and
 * PupHead hold the parts that are drawn more than once.
 */
using Brimstone.ArtGen.Drawing;
using Brimstone.Engine;
using static Brimstone.ArtGen.Drawing.G;

namespace Brimstone.ArtGen.Art;

public static partial class GoodsArt
{
    /// <summary>
    /// Coordinates are absolute, with y growing downward. Nothing ties a face to its head, so
    /// moving a head means shifting its eyes, ears and beak or muzzle by the same amount.
    /// </summary>
    private static void AddAnimals()
    {
        Add("ImpHen", k =>
        {
            // The tail starts at (74, 150), inside the body painted below, which hides its root.
            k.Part(Curve(4, 3, 74, 150, 44, 132, 38, 100), Pal.Char2, 0.3f);
            k.Flat(Poly(38, 78, 26, 104, 50, 100), Pal.Char2);
            // The legs start at y 198 while the body reaches down to about 208, so they must be
            // painted before it to look attached.
            BirdLegs(k, 112, 146, 198);
            var body = Blob(68, 150, 92, 110, 140, 102, 184, 122, 194, 160, 170, 196, 128, 208, 88, 198);
            k.Part(body, Pal.Ember);
            k.Part(Blob(92, 142, 126, 132, 150, 150, 134, 178, 100, 174), Pal.EmberDark, 0.4f);
            k.Crease(Curve(2.5f, 1.5f, 104, 154, 126, 160) | Curve(2.5f, 1.5f, 106, 166, 128, 170), 0.5f);
            // Both horns start at y 66, just inside the head circle, whose top is at y 60.
            // Painting the head next buries their roots.
            k.Part(Curve(6, 1.5f, 152, 66, 144, 50, 150, 34) | Curve(6, 1.5f, 180, 66, 186, 50, 180, 34), Pal.Char2, 0.3f);
            k.Part(Circle(166, 94, 34), Pal.Ember);
            k.Flat(Ellipse(192, 122, 7, 11), Pal.EmberLight);
            k.Part(Poly(192, 88, 224, 100, 192, 112), Pal.Gold, 0.5f);
            k.Eye(170, 86, 10, Pal.Hot, 0.2f, 0);
        });

        Add("CinderRooster", k =>
        {
            // Three flames make the tail. They come first so that the body covers the ends nearest
            // to it.
            k.Flame(66, 174, 40, 120, -34);
            k.Flame(90, 162, 36, 96, -22);
            k.Flame(52, 188, 30, 74, -30);
            BirdLegs(k, 116, 150, 200);
            var body = Blob(74, 160, 100, 124, 150, 114, 184, 138, 186, 176, 160, 204, 112, 206, 84, 192);
            k.Part(body, Pal.Char3);
            // The comb is painted before the neck, which then covers the lower parts of its three
            // circles.
            k.Part(Circle(152, 44, 10) | Circle(166, 36, 11) | Circle(180, 44, 10), Pal.Ember);
            var neck = Blob(146, 134, 144, 92, 164, 50, 192, 66, 190, 110, 178, 140);
            k.Part(neck, Pal.Char3);
            // The glow tints the neck from y 96 to 146. The rectangle is wider than the neck, so
            // without the & it would also colour the background beside it.
            k.Raster.Fill(neck & Rect(130, 96, 80, 50), Pal.Lava.WithAlpha(0.35f));
            k.Part(Blob(98, 146, 134, 136, 158, 156, 138, 184, 104, 180), Pal.Char2, 0.3f);
            k.Glow(Circle(124, 160, 4), Pal.Lava, 5, 0.9f);
            k.Flat(Ellipse(192, 100, 7, 12), Pal.Ember);
            k.Part(Poly(188, 68, 222, 78, 188, 90), Pal.Gold, 0.5f);
            k.Eye(172, 68, 10, Pal.Hot, 0.25f, 0);
            k.Crease(Line(160, 56, 182, 60, 3.5f));
        });

        Add("PhoenixChick", k =>
        {
            k.Flame(128, 98, 42, 64, 8);
            // The wings begin at x 76 and 180, inside the body circle that spans 66 to 190, so the
            // body hides where they join.
            k.Part(Leaf(76, 150, 48, 122, 28, -4) | Leaf(180, 150, 208, 122, 28, 4), Pal.Lava, 0.4f);
            k.Flat(Box(108, 212, 10, 6, 4) | Box(148, 212, 10, 6, 4), Pal.Lava);
            var body = Circle(128, 150, 62);
            k.Part(body, Color.FromHex("#FFC24A"));
            // The belly ends at y 204 and the body at 212, so the patch fits as it stands; the &
            // keeps it inside when either is moved.
            k.Raster.Fill(Ellipse(128, 178, 38, 26) & body, Pal.GoldLight.WithAlpha(0.8f));
            // The gaze values have opposite signs, which turns the two eyes towards each other.
            k.Eye(106, 138, 13, null, 0.1f, 0);
            k.Eye(150, 138, 13, null, -0.1f, 0);
            k.Part(Poly(118, 158, 138, 158, 128, 174), Pal.Lava, 0.4f);
            k.Cheeks(128, 160, 80, 10);
            k.Sparks(128, 74, 44, 4, 13, Pal.Hot, 4);
        });

        Add("CinderGoat", k =>
        {
            var grey = Color.FromHex("#8B8386");
            k.Part(Ellipse(128, 180, 62, 42), grey);
            k.Part(Box(106, 206, 11, 16, 6) | Box(150, 206, 11, 16, 6), grey, 0.3f);
            k.Flat(Box(106, 220, 12, 5, 3) | Box(150, 220, 12, 5, 3), Pal.Char1);
            // The right horn is the left one reflected by hand about x 128, as 256 minus x: 112,
            // 94 and 66 become 144, 162 and 190. Change both sides together. The ears below follow
            // the same rule, and their last number changes sign as well.
            k.Part(Curve(9, 3, 112, 80, 94, 48, 66, 38) | Curve(9, 3, 144, 80, 162, 48, 190, 38), Pal.Char2, 0.5f);
            k.Part(Leaf(98, 96, 56, 106, 22, 4) | Leaf(158, 96, 200, 106, 22, -4), grey.Darken(0.1f), 0.3f);
            k.Part(Blob(96, 84, 128, 72, 160, 84, 164, 120, 148, 150, 128, 158, 108, 150, 92, 120), Pal.AshLight);
            // The beard goes on before the muzzle, whose ellipse reaches y 153 and so covers the
            // beard's straight top edge at y 150.
            k.Part(Poly(116, 150, 140, 150, 128, 190), Pal.Bone, 0.3f);
            k.Flat(Ellipse(128, 140, 20, 13), Pal.Bone.Darken(0.05f), 4);
            k.Crease(Circle(121, 138, 2.5f) | Circle(135, 138, 2.5f));
            k.Eye(110, 108, 9, Pal.Lava, 0, 0.1f);
            k.Eye(146, 108, 9, Pal.Lava, 0, 0.1f);
        });

        Add("HornedRam", k =>
        {
            (float X, float Y, float R)[] wool = [(84, 170, 30), (108, 148, 30), (148, 148, 30), (172, 170, 30), (104, 194, 28), (152, 194, 28), (128, 198, 30), (128, 162, 34)];
            k.Flat(Box(106, 208, 9, 16, 4) | Box(150, 208, 9, 16, 4), Pal.Char1);
            // The puffs are joined before painting so that the fleece is one shape. Painted one by
            // one, each puff would lie over the one before it.
            var fleece = Shape.Union(Array.ConvertAll(wool, w => Circle(w.X, w.Y, w.R)));
            k.Part(fleece, Pal.Char3, 0.6f);
            // The curls bring the separate puffs back as light creases, at 0.55 of each radius:
            // 16.5 for a puff of 30. They read the same table, so a moved puff takes its curl
            // along.
            foreach (var w in wool) k.Crease(Arc(w.X, w.Y, w.R * 0.55f, 3, 3.6f, 5.4f), 0.35f);
            k.Part(Blob(104, 82, 128, 66, 152, 82, 150, 130, 128, 160, 106, 130), Pal.Char2);
            // One horn is described and MirrorX makes its twin about x 128, so an edit here
            // changes both. The horns follow the head because they curl in front of it.
            var horn = Curve(12, 5, 108, 86, 84, 62, 56, 76, 54, 110, 74, 128, 94, 116, 90, 100);
            k.Part(horn | horn.MirrorX(128), Pal.Bone, 0.5f);
            // Grooves are given for the left horn, and Symmetric supplies the right. They were
            // placed by eye along the horn's curve and must be moved with it.
            k.Crease((Line(70, 70, 76, 84, 2.5f) | Line(58, 96, 72, 98, 2.5f) | Line(64, 118, 76, 110, 2.5f)).Symmetric(), 0.5f);
            // The tuft comes after the horns so that it overlaps their inner ends.
            k.Part(Circle(116, 74, 12) | Circle(140, 74, 12) | Circle(128, 66, 12), Pal.Char3, 0.4f);
            k.Eye(114, 106, 8, Pal.Hot, 0, 0);
            k.Eye(142, 106, 8, Pal.Hot, 0, 0);
            k.Flat(Ellipse(128, 138, 13, 9), Pal.Char1, 3);
        });

        Add("ChimeraKid", k =>
        {
            var wing = Poly(100, 128, 44, 88, 52, 114, 30, 124, 54, 140, 44, 160, 104, 158);
            k.Part(wing | wing.MirrorX(128), Pal.ObsidianLight, 0.3f);
            // The tail runs up to (196, 134), where the ellipse and the dot below give it a head
            // and an eye. Move the three together.
            k.Part(Curve(7, 4, 166, 196, 200, 184, 210, 152, 196, 134), Pal.Leaf, 0.4f);
            k.Part(Ellipse(194, 130, 10, 8), Pal.Leaf, 0.3f);
            k.Raster.Fill(Circle(197, 128, 2), Pal.Outline);
            var tan = Color.FromHex("#D9A35C");
            k.Part(Ellipse(128, 184, 48, 36), tan);
            k.Part(Box(110, 210, 9, 12, 5) | Box(146, 210, 9, 12, 5), tan, 0.3f);
            // The star is the mane. The head circle painted later covers its middle and leaves the
            // spiked rim showing.
            k.Part(Star(128, 110, 64, 46, 12), Pal.Lava, 0.5f);
            k.Part(Curve(5, 2, 112, 82, 106, 66, 112, 54) | Curve(5, 2, 144, 82, 150, 66, 144, 54), Pal.Char2, 0.3f);
            k.Part(Circle(128, 112, 38), tan);
            k.Flat(Ellipse(128, 130, 17, 11), Pal.Bone, 4);
            k.Crease(Ellipse(128, 126, 5, 3.5f));
            k.Eye(112, 106, 10, Pal.Gold, 0, 0.1f);
            k.Eye(144, 106, 10, Pal.Gold, 0, 0.1f);
            k.Smile(128, 136, 6);
        });

        Add("HellhoundPup", k =>
        {
            var fur = Color.FromHex("#A3342A");
            k.Flame(180, 198, 34, 72, 22);
            k.Part(Blob(86, 216, 92, 162, 128, 142, 164, 162, 170, 216), fur);
            k.Part(Box(110, 206, 11, 16, 9) | Box(146, 206, 11, 16, 9), fur.Lighten(0.15f), 0.3f);
            k.Part(Ellipse(128, 110, 52, 44), fur);
            // The ears follow the head here, unlike upright ears elsewhere, because they hang down
            // over its sides.
            k.Part(Leaf(90, 82, 72, 140, 34, 6) | Leaf(166, 82, 184, 140, 34, -6), fur.Darken(0.3f), 0.3f);
            k.Flat(Ellipse(128, 130, 25, 16), Color.FromHex("#E08A64"), 4);
            // The rectangle starts at y 146 and cuts the top off the ellipse, leaving a tongue
            // with a flat upper edge below the mouth.
            k.Flat(Ellipse(128, 148, 8, 9) & Rect(118, 146, 20, 20), Pal.EmberLight, 3);
            k.Flat(Ellipse(128, 120, 9, 6), Pal.Outline, 0);
            k.Crease(Curve(2.5f, 2.5f, 116, 134, 128, 140, 140, 134));
            k.Eye(108, 100, 11, Pal.Lava, 0.05f, 0.1f);
            k.Eye(148, 100, 11, Pal.Lava, -0.05f, 0.1f);
            // The collar comes after both body and head, so it lies over the place where they
            // meet.
            k.Part(Box(128, 158, 34, 6, 5), Pal.Gold, 0.5f);
            k.Part(Circle(128, 168, 7), Pal.Gold, 0.5f);
        });

        Add("Hellhound", k =>
        {
            var fur = Pal.Char2;
            k.Flame(44, 150, 30, 70, -24);
            // The far legs are darker and painted before the body. The near pair below uses the
            // plain fur colour and comes after it, which gives the side view its depth.
            k.Part(Box(80, 194, 11, 26, 6) | Box(176, 194, 11, 26, 6), fur.Darken(0.25f), 0.3f);
            // The flames along the back must precede the body, which hides their lower ends.
            k.Flame(92, 132, 28, 50, -12);
            k.Flame(118, 126, 30, 58, -12);
            k.Flame(144, 124, 30, 58, -12);
            var body = Blob(56, 152, 80, 124, 160, 118, 196, 132, 200, 164, 170, 180, 80, 180);
            k.Part(body, fur);
            k.Part(Box(98, 200, 11, 24, 6) | Box(160, 200, 11, 24, 6), fur, 0.3f);
            k.Flat(Box(98, 222, 14, 5, 3) | Box(160, 222, 14, 5, 3), Pal.Char1);
            k.Part(Poly(184, 92, 190, 58, 206, 84) | Poly(206, 86, 222, 58, 224, 94), fur.Darken(0.1f), 0.3f);
            k.Part(Blob(178, 108, 200, 84, 226, 92, 240, 112, 232, 130, 206, 134, 184, 130), fur);
            k.Flat(Ellipse(238, 110, 6, 5), Pal.Outline, 0);
            k.Crease(Curve(2.5f, 2, 208, 126, 222, 128, 234, 122));
            k.Flat(Poly(216, 126, 220, 126, 218, 134), Pal.Bone, 1.5f);
            // The soft glow goes down first and the smaller bright ellipse on the same centre
            // after it; the other way round, the glow would wash over the eye.
            k.Glow(Ellipse(206, 102, 8, 5), Pal.Lava, 5, 1);
            k.Raster.Fill(Ellipse(206, 102, 6, 3.5f), Pal.Hot);
            k.Flat(Box(180, 132, 8, 22, 4, -0.3f), Pal.Iron);
            // The spikes are placed by hand along the tilted collar, so a new angle or position
            // for the collar needs new points here.
            k.Flat(Poly(172, 120, 162, 114, 172, 130) | Poly(178, 138, 166, 140, 178, 148) | Poly(186, 150, 178, 160, 190, 156), Pal.IronLight, 2.5f);
        });

        Add("CerberusWhelp", k =>
        {
            var fur = Color.FromHex("#7C2F27");
            k.Flame(196, 196, 26, 50, 18);
            k.Part(Ellipse(128, 184, 66, 38), fur);
            k.Part(Box(100, 210, 10, 12, 6) | Box(156, 210, 10, 12, 6), fur.Lighten(0.12f), 0.3f);
            // The side heads come first and the middle one last, because they overlap: the left
            // head reaches x 102 and the middle one starts at 94. The looks of 0.25 and -0.25 turn
            // both side heads inward.
            PupHead(k, 74, 118, 28, fur.Darken(0.1f), 0.25f);
            PupHead(k, 182, 118, 28, fur.Darken(0.1f), -0.25f);
            PupHead(k, 128, 100, 34, fur, 0);
            k.Part(Box(128, 150, 50, 6, 5), Pal.Iron, 0.4f);
            k.Flat(Poly(104, 146, 110, 134, 116, 146) | Poly(122, 146, 128, 134, 134, 146) | Poly(140, 146, 146, 134, 152, 146), Pal.IronLight, 2);
        });

        Add("PhantomGoose", k =>
        {
            k.Glow(Ellipse(128, 150, 90, 60), Pal.Spirit, 22, 0.4f);
            k.Part(Curve(10, 1, 66, 172, 42, 160, 30, 136), Pal.Spirit.Lighten(0.3f), 0.3f);
            // Three tapering wisps stand in for legs. For x 96 the curve runs through (96, 196),
            // (92, 212) and (100, 226), and the body then covers its upper end.
            foreach (var x in (ReadOnlySpan<float>)[96f, 124f, 152f])
                k.Part(Curve(7, 1, x, 196, x - 4, 212, x + 4, 226), Pal.Spirit.Lighten(0.3f), 0.2f);
            var body = Blob(56, 162, 92, 132, 150, 132, 182, 152, 178, 188, 130, 206, 80, 198);
            k.Part(body, Pal.SpiritLight.Darken(0.05f));
            // Body, neck and head are three separate parts in one shared colour so that they read
            // as a single bird. A change of colour has to be made in all three calls.
            k.Part(Curve(15, 11, 156, 150, 162, 110, 152, 80, 164, 56), Pal.SpiritLight.Darken(0.05f), 0.5f);
            k.Part(Circle(168, 58, 21), Pal.SpiritLight.Darken(0.05f));
            k.Part(Poly(184, 50, 214, 62, 184, 72), Pal.Gold, 0.5f);
            k.Part(Leaf(90, 158, 150, 152, 34, 6), Pal.Spirit.Lighten(0.35f), 0.4f);
            k.Eye(172, 54, 7, Pal.SpiritDeep, 0.2f, 0);
        });

        Add("BoneLamb", k =>
        {
            (float X, float Y, float R)[] wool = [(86, 166, 28), (108, 146, 28), (148, 146, 28), (170, 166, 28), (102, 190, 28), (154, 190, 28), (128, 196, 28), (128, 160, 32)];
            k.Flat(Box(106, 206, 9, 18, 4) | Box(150, 206, 9, 18, 4), Pal.Char2);
            // The fleece is built like the ram's, as one union with curls from the same table, but
            // with slightly smaller puffs.
            var fleece = Shape.Union(Array.ConvertAll(wool, w => Circle(w.X, w.Y, w.R)));
            k.Part(fleece, Pal.Bone, 0.6f);
            foreach (var w in wool) k.Crease(Arc(w.X, w.Y, w.R * 0.55f, 3, 3.6f, 5.4f), 0.2f);
            k.Part(Leaf(102, 92, 66, 108, 20, 4) | Leaf(154, 92, 190, 108, 20, -4), Pal.Char2, 0.3f);
            k.Part(Curve(6, 3, 110, 78, 96, 70, 96, 84) | Curve(6, 3, 146, 78, 160, 70, 160, 84), Pal.AshLight, 0.3f);
            k.Part(Blob(102, 84, 128, 68, 154, 84, 152, 118, 138, 142, 118, 142, 104, 118), Pal.Bone.Lighten(0.3f));
            // The eye is built in layers that must keep this order: dark sockets, then the glow,
            // then small bright cores. Glow and cores share the centre y 106, two pixels below the
            // sockets' centre.
            k.Flat(Ellipse(114, 104, 10, 11) | Ellipse(142, 104, 10, 11), Pal.Obsidian, 2);
            k.Glow(Circle(114, 106, 4) | Circle(142, 106, 4), Pal.Spirit, 5, 1);
            k.Raster.Fill(Circle(114, 106, 3) | Circle(142, 106, 3), Pal.SpiritLight);
            k.Flat(Poly(123, 124, 133, 124, 128, 116), Pal.Obsidian, 1.5f);
            k.Crease(Line(120, 134, 136, 134, 2));
            // The tuft is painted last so that it lies over the top of the skull.
            k.Part(Circle(116, 70, 11) | Circle(140, 70, 11) | Circle(128, 62, 11), Pal.Bone, 0.4f);
        });

        Add("ShadeHound", k =>
        {
            var shade = Color.FromHex("#4A3370");
            k.Glow(Ellipse(128, 170, 80, 50), Pal.Violet, 20, 0.5f);
            k.Part(Curve(10, 1, 164, 206, 200, 196, 214, 164, 200, 140), shade.Lighten(0.15f), 0.3f);
            k.Part(Blob(88, 216, 94, 160, 128, 140, 162, 160, 168, 216), shade);
            k.Part(Box(110, 206, 10, 17, 8) | Box(146, 206, 10, 17, 8), shade.Lighten(0.1f), 0.3f);
            // The ears go before the head, which covers their wide lower ends and leaves the
            // points standing.
            k.Part(Poly(94, 92, 80, 26, 116, 74) | Poly(162, 92, 176, 26, 140, 74), shade.Darken(0.15f), 0.3f);
            k.Part(Blob(88, 96, 128, 72, 168, 96, 160, 128, 128, 138, 96, 128), shade);
            k.Part(Blob(104, 124, 128, 116, 152, 124, 146, 156, 128, 164, 110, 156), shade.Lighten(0.2f), 0.4f);
            k.Flat(Ellipse(128, 154, 9, 6), Pal.Outline, 0);
            k.Crease(Line(128, 158, 128, 164, 2));
            // The eyes are kept as one shape so that the glow and the solid fill match. The tilts
            // of 0.3 and -0.3 mirror each other; a change to one needs the same change, with its
            // sign turned, in the other.
            var eyes = Ellipse(108, 104, 10, 5, 0.3f) | Ellipse(148, 104, 10, 5, -0.3f);
            k.Glow(eyes, Pal.Spirit, 7, 1);
            k.Flat(eyes, Pal.SpiritLight, 2.5f);
            k.Sparks(128, 180, 70, 4, 35, Pal.Violet, 5);
        });
    }

    /// <summary>
    /// Draws two legs, from the given top down to feet at a fixed height, so the top must lie above
    /// y 220. For x 112 the ankle is at 110 and the toes end at 98 and 122. Call it before painting
    /// the body, which is meant to hide the upper ends.
    /// </summary>
    private static void BirdLegs(Ink k, float x1, float x2, float top)
    {
        foreach (var x in (ReadOnlySpan<float>)[x1, x2])
        {
            var leg = Line(x, top, x - 2, 220, 3.5f) | Line(x - 2, 220, x - 14, 224, 3) | Line(x - 2, 220, x + 10, 224, 3);
            k.Flat(leg, Pal.Gold, 3);
        }
    }

    // A puppy head: pointed ears, a light muzzle, round eyes looking to one side.
    private static void PupHead(Ink k, float cx, float cy, float r, Color fur, float look)
    {
        // Offsets are fractions of r, so the head scales as a whole. With the centre at (128, 100)
        // and r 34, the left ear's tip lands at about (100.8, 57.5).
        k.Part(Poly(cx - r * 0.95f, cy - r * 0.2f, cx - r * 0.8f, cy - r * 1.25f, cx - r * 0.2f, cy - r * 0.8f)
            | Poly(cx + r * 0.95f, cy - r * 0.2f, cx + r * 0.8f, cy - r * 1.25f, cx + r * 0.2f, cy - r * 0.8f), fur.Darken(0.2f), 0.3f);
        k.Part(Circle(cx, cy, r), fur);
        // A positive look shifts the face to the right. With r 28 and look 0.25 the muzzle and
        // nose move 4.2 pixels and the eyes 2.1; the larger shift in front makes the head seem
        // turned.
        k.Flat(Ellipse(cx + look * r * 0.6f, cy + r * 0.42f, r * 0.5f, r * 0.34f), Color.FromHex("#D9805C"), 3.5f);
        k.Flat(Ellipse(cx + look * r * 0.6f, cy + r * 0.3f, r * 0.2f, r * 0.13f), Pal.Outline, 0);
        k.Eye(cx - r * 0.38f + look * r * 0.3f, cy - r * 0.12f, r * 0.26f, Pal.Lava, look, 0.1f);
        k.Eye(cx + r * 0.38f + look * r * 0.3f, cy - r * 0.12f, r * 0.26f, Pal.Lava, look, 0.1f);
    }
}
