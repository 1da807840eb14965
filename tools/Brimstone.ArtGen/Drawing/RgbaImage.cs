/*
 * Holds a picture as one flat byte array, four bytes per pixel, which Raster fills and PngEncoder
 * reads row by row.
 */
namespace Brimstone.ArtGen.Drawing;

/// <summary>An 8-bit RGBA picture, straight (not premultiplied) alpha, rows top first.</summary>
public sealed class RgbaImage
{
    public RgbaImage(int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "An image needs a positive size.");
        if (pixels is not null && pixels.Length != width * height * 4)
            throw new ArgumentException("The pixel array does not match the size.", nameof(pixels));
        Width = width;
        Height = height;
        // A given array is kept, not copied, so later writes to it show here; a new one starts as
        // transparent black.
        Pixels = pixels ?? new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // With a width of 10, pixel (3, 2) starts at byte 92. Keep x below Width, or the index
            // falls in another row.
            var i = (y * Width + x) * 4;
            return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
        }
        set
        {
            var i = (y * Width + x) * 4;
            (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]) = value;
        }
    }
}
