using Brimstone.ArtGen.Drawing;
using Brimstone.Engine;
using static Brimstone.ArtGen.Drawing.G;

namespace Brimstone.ArtGen.Art;

/// <summary>A goods row as the art needs it: the figure's name, its kind and the names of its three icons.</summary>
public sealed record GoodsArtRow(string PrefabName, string GoodsType, string SmallIcon, string Icon, string Drop);

/// <summary>
/// The goods figures, one drawing per goods in a 256-unit square standing on y = 222, and the four
/// sprites each goods row names: the figure, its board icon, its puzzle picture and its upgrade drop.
/// </summary>
public static partial class GoodsArt
{
    public const int FigureSize = 256;
    public const int SmallSize = 128;
    public const int PuzzleSize = 192;
    public const int DropSize = 96;

    private static readonly Dictionary<string, Action<Ink>> Figures = new(StringComparer.Ordinal);

    /// <summary>The four sprites of one goods row.</summary>
    public static IEnumerable<SpriteRecipe> SpritesOf(GoodsArtRow row)
    {
        if (!Figures.TryGetValue(row.PrefabName, out var figure))
            throw new InvalidDataException($"No figure is drawn for the goods '{row.PrefabName}'.");
        var spirit = row.PrefabName is "SoulLily" or "WispBerry" or "BoneGourd" or "PhantomGoose" or "BoneLamb"
            or "ShadeHound" or "WraithJelly" or "GhostShrimp" or "PhantomRay";

        yield return new SpriteRecipe(row.PrefabName, "goods", FigureSize, FigureSize, c =>
        {
            var k = new Ink(c);
            k.Shadow(128, 224, 78, 12);
            figure(k);
        });
        yield return new SpriteRecipe(row.SmallIcon, "goods", SmallSize, SmallSize, c =>
        {
            c.Push(0, 0, SmallSize / 256f);
            figure(new Ink(c, 8f));
            c.Pop();
        });
        yield return new SpriteRecipe(row.Icon, "goods", PuzzleSize, PuzzleSize, c =>
        {
            c.Push(0, 0, PuzzleSize / 256f);
            PuzzleBack(new Ink(c), spirit);
            c.Push(128 - 128 * 0.84f, 128 - 128 * 0.84f + 4, 0.84f);
            figure(new Ink(c, 6.5f));
            c.Pop();
            c.Pop();
        });
        yield return new SpriteRecipe(row.Drop, "goods", DropSize, DropSize, c =>
        {
            c.Push(0, 0, DropSize / 256f);
            var k = new Ink(c, 10f);
            k.Glow(Circle(128, 128, 92), spirit ? Pal.Spirit : Pal.Hot, 30, 0.5f);
            c.Push(128 - 128 * 0.9f, 128 - 128 * 0.9f, 0.9f);
            figure(new Ink(c, 11f));
            c.Pop();
            c.Pop();
        });
    }

    // The square picture behind a goods on its puzzle: a dark tile lit from inside.
    internal static void PuzzleBack(Ink k, bool spirit)
    {
        var tile = Box(128, 128, 120, 120, 30);
        k.Flat(tile, Pal.Char1, 8);
        var glow = spirit ? Pal.SpiritDeep : Pal.EmberDark;
        k.Plain(tile, new RadialPaint(new(128, 118), 150, (0, glow.Lighten(0.15f)), (0.6f, glow.Darken(0.35f)), (1, Pal.Char0)));
        k.Raster.Fill(Ring(128, 128, 108, 4) & tile, (spirit ? Pal.Spirit : Pal.Lava).WithAlpha(0.35f));
    }

    private static void Add(string name, Action<Ink> draw) => Figures.Add(name, draw);

    static GoodsArt()
    {
        AddPlants();
        AddAnimals();
        AddWater();
    }

    // A pool of lava at the foot of a water figure.
    private static void LavaPool(Ink k, float cx = 128, float cy = 208, float rx = 88, float ry = 20)
    {
        k.Flat(Ellipse(cx, cy, rx, ry), Pal.BrownDark);
        k.Plain(Ellipse(cx, cy + 2, rx - 8, ry - 6), new RadialPaint(new(cx, cy + 2), rx, (0, Pal.Hot), (0.5f, Pal.Lava), (1, Pal.Ember)));
    }

    // A pool of ghostly light, the event goods' water.
    private static void SpiritPool(Ink k, float cx = 128, float cy = 208, float rx = 88, float ry = 20)
    {
        k.Flat(Ellipse(cx, cy, rx, ry), Pal.Obsidian);
        k.Plain(Ellipse(cx, cy + 2, rx - 8, ry - 6), new RadialPaint(new(cx, cy + 2), rx, (0, Pal.SpiritLight), (0.5f, Pal.Spirit), (1, Pal.SpiritDeep)));
    }
}
