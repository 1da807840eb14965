using Brimstone.ArtGen.Drawing;
using Brimstone.Engine;

namespace Brimstone.ArtGen.Art;

/// <summary>One sprite to make: its name, folder under sprites/, pixel size, drawing and nine-slice borders.</summary>
public sealed record SpriteRecipe(string Name, string Folder, int Width, int Height, Action<Raster> Draw, SpriteBorder Border = default)
{
    /// <summary>The file under sprites/, with forward slashes.</summary>
    public string File => Folder + "/" + Name + ".png";

    public RgbaImage Render()
    {
        var raster = new Raster(Width, Height);
        Draw(raster);
        return raster.ToImage();
    }

    /// <summary>A drawing made in a square of <paramref name="design"/> units, scaled to the sprite's width.</summary>
    public static Action<Raster> Scaled(float design, int width, Action<Raster> draw) => c =>
    {
        c.Push(0, 0, width / design);
        draw(c);
        c.Pop();
    };
}
