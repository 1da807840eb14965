/*
 * Lays finished sprite images out on preview pages and saves them as PNG files. Write calls Make,
 * which turns the images into a flat list of cells through Fit, adds a NineSlice stretch for
 * sprites that have a border, and paints the cells row by row on one Raster per page. The sprite
 * and image lists are read by the same index, so they must run in the same order.
 */
using Brimstone.ArtGen.Drawing;
using Brimstone.Engine;

namespace Brimstone.ArtGen.Art;

/// <summary>
/// Every sprite on one charcoal picture, for looking the art over: each in a cell at its own size
/// (shrunk when larger than the cell), nine-slice sprites once more stretched through their borders;
/// in pages small enough to look at.
/// </summary>
public static class ContactSheet
{
    private const int Cell = 200;
    private const int Columns = 8;
    private const int RowsPerPage = 6;

    public static IReadOnlyList<RgbaImage> Make(IReadOnlyList<SpriteRecipe> sprites, IReadOnlyList<RgbaImage> images)
    {
        var cells = new List<RgbaImage>();
        for (var i = 0; i < sprites.Count; i++)
        {
            cells.Add(Fit(images[i]));
            // A bordered sprite takes two cells, so cell numbers stop matching sprite numbers and
            // the paging below counts cells.
            if (!sprites[i].Border.IsZero) cells.Add(Fit(NineSlice(images[i], sprites[i].Border, (int)(images[i].Width * 2.3f), (int)(images[i].Height * 1.4f))));
        }
        var pages = new List<RgbaImage>();
        const int perPage = Columns * RowsPerPage;
        for (var first = 0; first < cells.Count; first += perPage)
        {
            var count = Math.Min(perPage, cells.Count - first);
            // Rows are rounded up: 50 cells give a page of 48 and one of 2, where (2 + 7) / 8 = 1
            // row makes it 200 pixels high.
            var sheet = new Raster(Columns * Cell, (count + Columns - 1) / Columns * Cell);
            sheet.Background(Pal.Char1);
            for (var n = 0; n < count; n++)
            {
                var cell = cells[first + n];
                int cx = n % Columns * Cell, cy = n / Columns * Cell;
                sheet.Fill(G.Rect(cx + 4, cy + 4, Cell - 8, Cell - 8, 10), Pal.Char2.WithAlpha(0.5f));
                sheet.Blit(cell, cx + (Cell - cell.Width) / 2, cy + (Cell - cell.Height) / 2);
            }
            pages.Add(sheet.ToImage());
        }
        return pages;
    }

    /// <summary>Writes the pages to <paramref name="path"/>, then "name-2.png", "name-3.png" beside it.</summary>
    public static void Write(string path, IReadOnlyList<SpriteRecipe> sprites, IReadOnlyList<RgbaImage> images)
    {
        var pages = Make(sprites, images);
        // Going through the full path gives a bare file name a folder too, so later pages land
        // beside the first.
        var stem = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, Path.GetFileNameWithoutExtension(path));
        for (var i = 0; i < pages.Count; i++)
            PngEncoder.Write(i == 0 ? path : stem + "-" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png", pages[i]);
    }

    private static RgbaImage Fit(RgbaImage image)
    {
        var max = Cell - 16;
        if (image.Width <= max && image.Height <= max) return image;
        // The smaller ratio makes both sides fit: 368 by 92 gives 0.5 and so 184 by 46.
        var f = MathF.Min(max / (float)image.Width, max / (float)image.Height);
        return Resample(image, Math.Max(1, (int)(image.Width * f)), Math.Max(1, (int)(image.Height * f)));
    }

    // Box-filtered shrink (and nearest-pixel stretch), enough for a preview.
    private static RgbaImage Resample(RgbaImage src, int w, int h)
    {
        var dst = new RgbaImage(w, h);
        for (var y = 0; y < h; y++)
        {
            // Five rows shrunk to two average rows 0-1 and 2-4; the maximum keeps at least one row
            // when stretching.
            int y0 = y * src.Height / h, y1 = Math.Max(y0 + 1, (y + 1) * src.Height / h);
            for (var x = 0; x < w; x++)
            {
                int x0 = x * src.Width / w, x1 = Math.Max(x0 + 1, (x + 1) * src.Width / w);
                float r = 0, g = 0, b = 0, a = 0;
                var n = 0;
                for (var yy = y0; yy < y1; yy++)
                    for (var xx = x0; xx < x1; xx++)
                    {
                        var p = src[xx, yy];
                        var alpha = p.A / 255f;
                        // Colour is weighted by alpha, so clear pixels don't tint the edges.
                        r += p.R * alpha; g += p.G * alpha; b += p.B * alpha; a += alpha;
                        n++;
                    }
                // Dividing by the summed alpha undoes the weighting: one opaque pixel among four
                // keeps its colour and gets alpha 64.
                dst[x, y] = a <= 0 ? ((byte)0, (byte)0, (byte)0, (byte)0)
                    : ((byte)(r / a), (byte)(g / a), (byte)(b / a), (byte)MathF.Round(a / n * 255));
            }
        }
        return dst;
    }

    // Corners kept, edges stretched along their length, centre stretched both ways.
    private static RgbaImage NineSlice(RgbaImage src, SpriteBorder border, int w, int h)
    {
        int l = (int)border.Left, r = (int)border.Right, t = (int)border.Top, b = (int)border.Bottom;
        var dst = new RgbaImage(w, h);
        for (var y = 0; y < h; y++)
        {
            var sy = Map(y, h, src.Height, t, b);
            for (var x = 0; x < w; x++) dst[x, y] = src[Map(x, w, src.Width, l, r), sy];
        }
        return dst;
    }

    /// <summary>
    /// Turns an output position on one axis into a source position. With 50 pixels stretched to 100
    /// and borders of 10, 5 stays 5, 95 becomes 45 and 50 becomes 10 + 40 * 30 / 80 = 25.
    /// </summary>
    private static int Map(int v, int size, int srcSize, int low, int high)
    {
        if (v < low) return v;
        if (v >= size - high) return srcSize - (size - v);
        var inner = size - low - high;
        var srcInner = srcSize - low - high;
        return low + (int)((v - low) * (long)srcInner / Math.Max(1, inner));
    }
}
