using Brimstone.Engine;

namespace Brimstone.Game.Scenes;

/// <summary>Simple textures made in memory: gradients and glows for backdrops.</summary>
public static class ProceduralTextures
{
    /// <summary>A one-pixel-wide texture that runs from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static Texture VerticalGradient(string name, Color top, Color bottom)
    {
        const int height = 256;
        var pixels = new byte[height * 4];
        for (var y = 0; y < height; y++) Put(pixels, y, Color.Lerp(top, bottom, y / (float)(height - 1)));
        return new Texture(name, null, 1, height) { Pixels = pixels };
    }

    /// <summary>A soft round glow of one colour fading to nothing at its edge.</summary>
    public static Texture RadialGlow(string name, Color color)
    {
        const int size = 128;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var dx = (x + 0.5f) / size * 2 - 1;
            var dy = (y + 0.5f) / size * 2 - 1;
            var t = Math.Clamp(1 - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
            Put(pixels, y * size + x, color.WithAlpha(color.A * t * t));
        }
        return new Texture(name, null, size, size) { Pixels = pixels };
    }

    private static void Put(byte[] pixels, int index, Color c)
    {
        pixels[index * 4] = c.R8;
        pixels[index * 4 + 1] = c.G8;
        pixels[index * 4 + 2] = c.B8;
        pixels[index * 4 + 3] = c.A8;
    }
}
