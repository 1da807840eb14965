using Brimstone.ArtGen.Drawing;
using static Brimstone.ArtGen.Drawing.G;

namespace Brimstone.ArtGen.Art;

/// <summary>
/// The bat that flies over the farm, facing left as it flies to the left; the game mirrors it for the other way.
/// It is also the picture of its prize window.
/// </summary>
public static class BatArt
{
    public static IEnumerable<SpriteRecipe> Sprites()
    {
        yield return new SpriteRecipe("Bat", "bat", 256, 192, Bat);
    }

    private static void Bat(Raster r)
    {
        var k = new Ink(r);
        k.Glow(Ellipse(128, 100, 96, 52), Pal.Lava, 18, 0.3f);
        // Wings: leathery, scalloped at the trailing edge, with their bones drawn over the membrane.
        var left = Poly(112, 86, 78, 46, 40, 30, 8, 58, 24, 82, 42, 74, 52, 104, 72, 94, 90, 122, 108, 110);
        var right = Poly(144, 86, 178, 46, 216, 30, 248, 58, 232, 82, 214, 74, 204, 104, 184, 94, 166, 122, 148, 110);
        k.Part(left | right, Pal.Plum, 0.5f);
        foreach (var (x0, y0, x1, y1) in new[] { (108, 90, 40, 32), (100, 96, 42, 74), (104, 104, 72, 94),
                     (148, 90, 216, 32), (156, 96, 214, 74), (152, 104, 184, 94) })
            k.Crease(Line(x0, y0, x1, y1, 2.2f), 0.7f);
        // Ears, body and a pale belly.
        k.Part(Poly(100, 72, 96, 36, 118, 62) | Poly(136, 62, 152, 38, 150, 74), Pal.Obsidian, 0.4f);
        var body = Ellipse(126, 100, 34, 40);
        k.Part(body, Pal.Obsidian);
        r.Fill(Ellipse(124, 114, 18, 20) & body, Pal.ObsidianLight);
        // The face looks the way it flies: eyes and the snout to the left.
        k.Eye(110, 90, 10, Pal.Hot, -0.35f, 0.05f);
        k.Eye(134, 90, 9, Pal.Hot, -0.35f, 0.05f);
        k.Flat(Poly(112, 108, 117, 120, 121, 108) | Poly(127, 108, 131, 119, 135, 108), Pal.Bone, 2.5f);
        // Feet tucked under.
        k.Flat(Ellipse(116, 140, 7, 5) | Ellipse(136, 140, 7, 5), Pal.Char1, 3f);
    }
}
