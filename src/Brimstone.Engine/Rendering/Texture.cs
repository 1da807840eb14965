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
