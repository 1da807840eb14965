using System.Numerics;

namespace Brimstone.Engine;

public enum DrawCommandKind : byte
{
    /// <summary>A texture region stretched into <see cref="DrawCommand.Rect"/>.</summary>
    Sprite,
    Rectangle,
    /// <summary>A rectangle with rounded corners; <see cref="DrawCommand.Roundness"/> is 0..1.</summary>
    RoundedRectangle,
    /// <summary>One line of text whose top-left is at <see cref="DrawCommand.Rect"/>'s corner.</summary>
    Text,
    /// <summary>Later commands are clipped to <see cref="DrawCommand.Rect"/> until the matching <see cref="EndClip"/>.</summary>
    BeginClip,
    EndClip,
}

/// <summary>
/// One thing to draw. Coordinates are window pixels with the origin at the top-left and y down,
/// which is what renderers speak; the engine converts from its y-up spaces.
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;
    public RectF Rect;
    /// <summary>
    /// Source region in texture pixels (origin top-left) for sprites. A negative width or height mirrors the
    /// region (X..X+|Width|, Y..Y+|Height|) horizontally or vertically.
    /// </summary>
    public RectF Source;
    public Texture? Texture;
    public Font? Font;
    public string? Text;
    public float FontSize;
    public Color Color;
    /// <summary>Degrees clockwise on screen, around <see cref="Origin"/>.</summary>
    public float Rotation;
    /// <summary>Rotation origin, relative to the top-left of <see cref="Rect"/>.</summary>
    public Vector2 Origin;
    public float Roundness;
    /// <summary>
    /// Sprites: the texture is drawn in shades of grey, each texel's <see cref="Color.Luminance"/> with its alpha,
    /// then multiplied by <see cref="Color"/> (already grey itself).
    /// </summary>
    public bool Grayscale;
    /// <summary>The object that produced the command, so tests can ask what is drawn for it.</summary>
    public GameObject? Owner;
}

/// <summary>The draw commands of one frame, in painter's order. Reused from frame to frame.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];
    // Between Restart and ReleaseRest: slots from Count up to here may still hold the last frame's commands.
    private int _written;

    public int Count { get; private set; }
    public Color ClearColor { get; set; } = Color.Black;
    public int Width { get; set; }
    public int Height { get; set; }

    public ref DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[index];
        }
    }

    public ReadOnlySpan<DrawCommand> AsSpan() => _items.AsSpan(0, Count);

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    /// <summary>
    /// Starts the next frame's list over the last one's slots, which adding overwrites, so a frame does not wipe
    /// what it is about to write; <see cref="ReleaseRest"/> then lets go of what a shorter frame left behind.
    /// </summary>
    internal void Restart()
    {
        _written = Count;
        Count = 0;
    }

    internal void ReleaseRest()
    {
        if (_written > Count) Array.Clear(_items, Count, _written - Count);
        _written = 0;
    }

    public void Add(in DrawCommand command)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = command;
    }

    public void CopyTo(DrawList other)
    {
        other.Clear();
        other.ClearColor = ClearColor;
        other.Width = Width;
        other.Height = Height;
        foreach (ref readonly var c in AsSpan()) other.Add(c);
    }
}

/// <summary>Draws a frame's commands. The backend implements it; tests record.</summary>
public interface IRenderer
{
    void Render(DrawList frame);

    /// <summary>
    /// Frees a handle this renderer put into a texture's or font's <c>BackendHandle</c>: nothing holds that
    /// texture or font any more (<see cref="GameEngine.ReleaseUnusedResources"/>).
    /// </summary>
    void Release(object backendHandle);

    /// <summary>
    /// A font has just been loaded and will likely be drawn: the renderer may start preparing it, off the
    /// frame thread, so that its first draw finds it ready. Called from any thread.
    /// </summary>
    void Prepare(Font font) { }
}
