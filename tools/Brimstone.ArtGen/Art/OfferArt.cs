using Brimstone.ArtGen.Drawing;
using Brimstone.Engine;
using static Brimstone.ArtGen.Drawing.G;

namespace Brimstone.ArtGen.Art;

/// <summary>
/// The pictures of the event offers: a gift of the underworld, an ember-red box bound in gold, in two
/// looks for the event location and the daily bonus, and a second frame of each whose sparks have moved
/// for the looping button.
/// </summary>
public static class OfferArt
{
    public const int IconSize = 256;

    public static IEnumerable<SpriteRecipe> Sprites()
    {
        yield return Icon("OfferGift", k => Gift(k, Pal.Ember, Pal.Gold, Pal.GoldLight, 3));
        yield return Icon("OfferGiftShine", k => Gift(k, Pal.Ember, Pal.Gold, Pal.GoldLight, 11));
        yield return Icon("OfferGiftSpirit", k => Gift(k, Pal.SpiritDeep, Pal.Spirit, Pal.SpiritLight, 5));
        yield return Icon("OfferGiftSpiritShine", k => Gift(k, Pal.SpiritDeep, Pal.Spirit, Pal.SpiritLight, 13));
    }

    private static SpriteRecipe Icon(string name, Action<Ink> draw) =>
        new(name, "offers", IconSize, IconSize, SpriteRecipe.Scaled(256, IconSize, r => draw(new Ink(r, 8))));

    private static void Gift(Ink k, Color box, Color ribbon, Color shine, int seed)
    {
        k.Glow(Circle(128, 140, 104), ribbon, 22, 0.35f);
        k.Shadow(128, 222, 86, 16);
        // The box and its lid, the lid a little wider.
        var body = Box(128, 164, 74, 56, 10);
        k.Part(body, box);
        var lid = Box(128, 100, 86, 22, 10);
        k.Part(lid, box.Lighten(0.12f));
        // The ribbon: a band down the middle and across the lid.
        k.Part(Box(128, 164, 14, 56) & body, ribbon, 0.6f);
        k.Part(Box(128, 100, 16, 22) & lid, ribbon, 0.6f);
        // The bow: two loops and a knot.
        k.Part(Blob(126, 80, 96, 48, 70, 56, 74, 80, 104, 86), ribbon);
        k.Part(Blob(130, 80, 160, 48, 186, 56, 182, 80, 152, 86), ribbon);
        k.Part(Circle(128, 80, 13), shine);
        k.Highlight(body, 1.1f);
        k.Highlight(lid, 1.2f);
        // Horns on the lid's corners: this is a gift from below.
        k.Part(Poly(48, 86, 40, 54, 62, 82), Pal.BoneShade, 0.6f);
        k.Part(Poly(208, 86, 216, 54, 194, 82), Pal.BoneShade, 0.6f);
        k.Sparks(128, 130, 110, 7, seed, shine, 6);
    }
}
