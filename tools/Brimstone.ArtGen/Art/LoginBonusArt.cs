using Brimstone.ArtGen.Drawing;
using Brimstone.Engine;
using static Brimstone.ArtGen.Drawing.G;

namespace Brimstone.ArtGen.Art;

/// <summary>
/// The login-bonus calendar: a gift icon named after each kind of gift (the two puzzle kinds show their goods'
/// puzzle instead), the day tiles' backs named after the day states, and the mark of a collected day.
/// </summary>
public static class LoginBonusArt
{
    public const string Folder = "loginbonus";
    private const int Size = IconArt.IconSize;

    public static IEnumerable<SpriteRecipe> Sprites()
    {
        yield return Icon("Crystal", IconArt.Gem);
        yield return Icon("MegaCrystal", k =>
        {
            // A heap: two gems behind the front one.
            Shifted(k, -26, -6, 0.7f, IconArt.Gem);
            Shifted(k, 26, -6, 0.7f, IconArt.Gem);
            Shifted(k, 0, 14, 0.8f, IconArt.Gem);
        });
        yield return Icon("Box", k => Shifted(k, 0, 0, 0.8f, c => IconArt.Chest(c, Pal.EmberDark, Pal.Gold, IconArt.ChestMark.Gem, false)));
        yield return Icon("SuperBox", k => Shifted(k, 0, 0, 0.8f, c => IconArt.Chest(c, Pal.VioletDark, Pal.GoldLight, IconArt.ChestMark.Gem, true)));
        yield return Icon("Gold", k => IconArt.Coin(k, Pal.Gold, Pal.GoldDark, false));
        yield return Icon("Seed", k => IconArt.Seeds(k, Pal.BrownLight, Pal.Lava));
        yield return Icon("SeedStrength", k =>
        {
            Shifted(k, -10, 8, 0.85f, c => IconArt.Seeds(c, Pal.BrownLight, Pal.Lava));
            // An arrow up: the seeds count for more.
            var arrow = Poly(100, 14, 124, 44, 110, 44, 110, 76, 90, 76, 90, 44, 76, 44);
            k.Part(arrow, Pal.Gold, 0.8f);
        });
        yield return new SpriteRecipe("TimeTravel", Folder, Size, Size, UiArt.TimerClock);

        yield return Back("Opened", Pal.Char3, Pal.GoldDark);
        yield return Back("Active", Pal.EmberDark, Pal.Gold);
        yield return new SpriteRecipe("Check", Folder, Size, Size, r =>
        {
            var k = new Ink(r, 6);
            k.Part(Circle(64, 64, 50), Pal.Gold.Darken(0.1f), 0.8f);
            k.Flat(Line(40, 66, 58, 86, 9) | Line(58, 86, 92, 44, 9), Pal.Bone, 3);
        });
    }

    private static SpriteRecipe Icon(string name, Action<Ink> draw) =>
        new(name, Folder, Size, Size, SpriteRecipe.Scaled(128, Size, r => draw(new Ink(r, 6))));

    // A drawing of the 128-unit square, scaled about the centre and moved.
    private static void Shifted(Ink k, float dx, float dy, float scale, Action<Ink> draw)
    {
        k.Raster.Push(64 + dx - 64 * scale, 64 + dy - 64 * scale, scale);
        draw(k);
        k.Raster.Pop();
    }

    // A tile of the calendar, nine-sliced: a rounded body with a rim.
    private static SpriteRecipe Back(string name, Color body, Color rim) => new(name, Folder, 128, 128, r =>
    {
        var k = new Ink(r, 3);
        k.Raster.Fill(Rect(2, 2, 124, 124, 24), rim);
        k.Raster.Fill(Rect(8, 8, 112, 112, 19), body);
        k.Raster.FillSoft(Rect(8, 8, 112, 112, 19) - Rect(8, 16, 112, 104, 19), Color.Black, 4, 0.4f);
    }, new SpriteBorder(36, 36, 36, 36));
}
