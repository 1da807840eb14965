using System.Buffers.Binary;

namespace Brimstone.Engine;

/// <summary>
/// An image by file path with its pixel size. The backend uploads it on first draw and keeps its own
/// handle in <see cref="BackendHandle"/>; headless runs never touch the pixels.
/// </summary>
public sealed class Texture
{
    public Texture(string name, string? path, int width, int height)
    {
        Name = name;
        Path = path;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    /// <summary>The PNG file behind it, or null for a texture made in memory.</summary>
    public string? Path { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Raw RGBA pixels for a texture made in memory (row-major, top row first).</summary>
    public byte[]? Pixels { get; init; }
    public object? BackendHandle { get; set; }

    /// <summary>
    /// A texture of a PNG file, named after the file; only the header and the closing chunk are read here,
    /// so a file cut short is refused at once rather than when the backend uploads it.
    /// </summary>
    public static Texture FromPngFile(string path)
    {
        var (width, height) = ReadPngSize(path);
        return new Texture(System.IO.Path.GetFileNameWithoutExtension(path), path, width, height);
    }

    /// <summary>Width and height from a PNG's IHDR header, without decoding the image.</summary>
    private static (int Width, int Height) ReadPngSize(string path)
    {
        // Signature (8), chunk length (4), "IHDR" (4), width (4), height (4), all big-endian.
        Span<byte> head = stackalloc byte[24];
        using (var file = File.OpenRead(path))
        {
            var read = 0;
            while (read < head.Length)
            {
                var n = file.Read(head[read..]);
                if (n == 0) break;
                read += n;
            }
            if (read < head.Length) throw NotPng(path, "it is too short");
            // Every PNG ends with an empty IEND chunk: length 0, "IEND", its CRC.
            Span<byte> tail = stackalloc byte[12];
            if (file.Length < head.Length + tail.Length) throw NotPng(path, "it is too short");
            file.Seek(-tail.Length, SeekOrigin.End);
            file.ReadExactly(tail);
            if (!tail[4..8].SequenceEqual("IEND"u8)) throw NotPng(path, "it is cut short");
        }
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!head[..8].SequenceEqual(signature)) throw NotPng(path, "the signature is wrong");
        if (!head[12..16].SequenceEqual("IHDR"u8)) throw NotPng(path, "the first chunk is not IHDR");
        var width = BinaryPrimitives.ReadInt32BigEndian(head[16..20]);
        var height = BinaryPrimitives.ReadInt32BigEndian(head[20..24]);
        if (width <= 0 || height <= 0) throw NotPng(path, "its size is not positive");
        return (width, height);
    }

    private static InvalidDataException NotPng(string path, string why) => new($"'{path}' is not a PNG image: {why}.");

    public override string ToString() => Name;
}

/// <summary>Nine-slice borders in pixels.</summary>
public readonly record struct SpriteBorder(float Left, float Bottom, float Right, float Top)
{
    public bool IsZero => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;
}

/// <summary>A region of a texture, with a pivot (0..1, y up), pixels per world unit and nine-slice borders.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, RectF rect, System.Numerics.Vector2? pivot = null,
        float pixelsPerUnit = 100f, SpriteBorder border = default)
    {
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot ?? new System.Numerics.Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    /// <summary>A sprite covering a whole texture.</summary>
    public static Sprite FromTexture(Texture t, float pixelsPerUnit = 100f, SpriteBorder border = default) =>
        new(t.Name, t, new RectF(0, 0, t.Width, t.Height), null, pixelsPerUnit, border);

    public string Name { get; }
    public Texture Texture { get; }
    /// <summary>Pixel rectangle inside the texture, origin top-left.</summary>
    public RectF Rect { get; }
    public System.Numerics.Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public SpriteBorder Border { get; }

    public override string ToString() => Name;
}
