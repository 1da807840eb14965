using Brimstone.ArtGen.Drawing;
using Brimstone.Engine;
using static Brimstone.ArtGen.Drawing.G;

namespace Brimstone.ArtGen.Art;

/// <summary>
/// The settings pictures: the sound, music and haptics switches (a lit ember face when on, a cold charcoal
/// face with a struck-through icon when off), the logged-in mark, the display's cog, and the language flags,
/// each named after the language it stands for.
/// </summary>
public static class SettingsArt
{
    public const int SwitchSize = 180;
    public const int FlagWidth = 300;
    public const int FlagHeight = 200;

    public static IEnumerable<SpriteRecipe> Sprites()
    {
        yield return Switch("SoundOn", true, Speaker);
        yield return Switch("SoundOff", false, Speaker);
        yield return Switch("MusicOn", true, Notes);
        yield return Switch("MusicOff", false, Notes);
        yield return Switch("TapticOn", true, Phone);
        yield return Switch("TapticOff", false, Phone);
        yield return new SpriteRecipe("LoggedMark", "settings", 96, 96, r =>
        {
            var k = new Ink(r, 4);
            k.Part(Circle(48, 48, 40), Pal.Gold, 0.8f);
            k.Flat(Curve(7, 7, 28, 50, 42, 64, 70, 32), Pal.Bone, 3);
        });
        yield return new SpriteRecipe("IconCog", "ui", 128, 128, Cog);
        yield return Flag("English", EnglishFlag);
        yield return Flag("Russian", RussianFlag);
    }

    private static SpriteRecipe Switch(string name, bool on, Action<Ink, Color> icon) =>
        new(name, "settings", SwitchSize, SwitchSize, SpriteRecipe.Scaled(128, SwitchSize, r =>
        {
            var k = new Ink(r, 4);
            k.Flat(Circle(64, 68, 58), (on ? Pal.EmberDark : Pal.Char0).Darken(0.3f));
            k.Plain(Circle(64, 62, 58), on ? Pal.Gold : Pal.Char3);
            k.Plain(Circle(64, 62, 52), on
                ? new LinearPaint(new(0, 10), new(0, 114), (0, Pal.EmberLight), (1, Pal.EmberDark))
                : new LinearPaint(new(0, 10), new(0, 114), (0, Pal.Char2), (1, Pal.Char0)));
            k.Raster.Fill(Ellipse(64, 34, 34, 14), Color.White.WithAlpha(on ? 0.22f : 0.08f));
            icon(k, on ? Pal.Bone : Pal.Ash);
            if (!on)
            {
                // Struck through from upper left to lower right.
                k.Flat(Line(34, 32, 94, 92, 5), Pal.Ember, 3);
            }
        }));

    private static void Speaker(Ink k, Color c)
    {
        k.Flat(Rect(30, 50, 18, 26, 3) | Poly(44, 50, 64, 34, 64, 92, 44, 76), c, 3);
        k.Flat(Arc(66, 63, 14, 6, -0.9f, 0.9f) | Arc(66, 63, 28, 6, -0.9f, 0.9f), c, 3);
    }

    private static void Notes(Ink k, Color c)
    {
        var heads = Ellipse(44, 84, 11, 8, -0.4f) | Ellipse(84, 76, 11, 8, -0.4f);
        var stems = Rect(51, 36, 6, 48) | Rect(91, 28, 6, 48);
        var beam = Poly(51, 36, 97, 28, 97, 40, 51, 48);
        k.Flat(heads | stems | beam, c, 3);
    }

    private static void Phone(Ink k, Color c)
    {
        var body = Rect(48, 28, 32, 68, 7);
        k.Flat(body, c, 3);
        k.Raster.Fill(Rect(53, 36, 22, 46, 3), Pal.Char1);
        k.Raster.Fill(Circle(64, 89, 3), Pal.Char1);
        // A zigzag of buzz on either side.
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var x = 64 + s * 28;
            Shape zig = Line(x, 40, x + s * 6, 48, 2.5f);
            for (var i = 1; i < 5; i++)
            {
                var y = 40 + i * 8;
                zig |= Line(x + (i % 2) * s * 6, y, x + ((i + 1) % 2) * s * 6, y + 8, 2.5f);
            }
            k.Flat(zig, c, 2);
        }
    }

    // The settings button's cog: eight teeth round a ring, in gold, with a charcoal hub.
    private static void Cog(Raster r)
    {
        var k = new Ink(r, 5);
        Shape cog = Circle(64, 64, 38);
        for (var i = 0; i < 8; i++)
            cog |= Box(64, 64 - 44, 9, 12, 3).Rotate(i * MathF.Tau / 8, 64, 64);
        cog -= Circle(64, 64, 15);
        k.Part(cog, Pal.Gold, 0.8f);
        k.Flat(Circle(64, 64, 9), Pal.Char1, 0);
    }

    private static SpriteRecipe Flag(string language, Action<Raster> draw) =>
        new(language, "flags", FlagWidth, FlagHeight, r =>
        {
            draw(r);
            // Cloth: lighter at the top, a soft fold across the middle.
            var all = Rect(0, 0, FlagWidth, FlagHeight);
            r.Fill(all, new LinearPaint(new(0, 0), new(0, FlagHeight), (0, Color.White.WithAlpha(0.16f)), (0.5f, Color.White.WithAlpha(0f)), (1, Color.Black.WithAlpha(0.18f))));
            r.FillSoft(Rect(FlagWidth * 0.55f, 0, 26, FlagHeight), Color.Black, 14, 0.12f, all);
        });

    // A bone field with an ember cross.
    private static void EnglishFlag(Raster r)
    {
        r.Fill(Rect(0, 0, FlagWidth, FlagHeight), Pal.Bone);
        r.Fill(Rect(FlagWidth / 2f - 22, 0, 44, FlagHeight) | Rect(0, FlagHeight / 2f - 22, FlagWidth, 44), Pal.Ember);
    }

    // Three bands: bone, cobalt, ember.
    private static void RussianFlag(Raster r)
    {
        var band = FlagHeight / 3f;
        r.Fill(Rect(0, 0, FlagWidth, band + 1), Pal.Bone);
        r.Fill(Rect(0, band, FlagWidth, band + 1), Pal.Cobalt);
        r.Fill(Rect(0, 2 * band, FlagWidth, band), Pal.Ember);
    }
}
