using System.Numerics;

namespace Brimstone.Engine;

/// <summary>Keeps the last frame's commands so tests can ask what is on screen and where.</summary>
public sealed class RecordingRenderer : IRenderer
{
    public DrawList LastFrame { get; } = new();
    public int FramesRendered { get; private set; }
    /// <summary>The handles the engine gave back, in order.</summary>
    public List<object> Released { get; } = new();

    public void Render(DrawList frame)
    {
        frame.CopyTo(LastFrame);
        FramesRendered++;
    }

    public void Release(object backendHandle) => Released.Add(backendHandle);

    /// <summary>All text lines drawn in the last frame, in drawing order.</summary>
    public IReadOnlyList<string> Texts()
    {
        var list = new List<string>();
        foreach (ref readonly var c in LastFrame.AsSpan())
            if (c.Kind == DrawCommandKind.Text && c.Text is not null) list.Add(c.Text);
        return list;
    }

    /// <summary>The whole text drawn for one owner (its lines joined with a newline), or null.</summary>
    public string? TextOf(GameObject owner)
    {
        string? result = null;
        foreach (ref readonly var c in LastFrame.AsSpan())
            if (c.Kind == DrawCommandKind.Text && c.Owner == owner)
                result = result is null ? c.Text : result + "\n" + c.Text;
        return result;
    }

    public bool HasText(string text)
    {
        foreach (ref readonly var c in LastFrame.AsSpan())
            if (c.Kind == DrawCommandKind.Text && c.Text is not null && c.Text.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Commands drawn for an owner in the last frame.</summary>
    public List<DrawCommand> CommandsOf(GameObject owner)
    {
        var list = new List<DrawCommand>();
        foreach (ref readonly var c in LastFrame.AsSpan())
            if (c.Owner == owner) list.Add(c);
        return list;
    }

    /// <summary>Sprites drawn in the last frame whose texture has the given name.</summary>
    public List<DrawCommand> SpritesOf(string textureName)
    {
        var list = new List<DrawCommand>();
        foreach (ref readonly var c in LastFrame.AsSpan())
            if (c.Kind == DrawCommandKind.Sprite && c.Texture?.Name == textureName) list.Add(c);
        return list;
    }

    /// <summary>The commands whose rectangle contains a window point (top-left origin).</summary>
    public List<DrawCommand> At(Vector2 windowPoint)
    {
        var list = new List<DrawCommand>();
        foreach (ref readonly var c in LastFrame.AsSpan())
            if (c.Kind is not (DrawCommandKind.BeginClip or DrawCommandKind.EndClip) && c.Rect.Contains(windowPoint)) list.Add(c);
        return list;
    }
}

/// <summary>Draws nothing; for hosts that need no picture.</summary>
public sealed class NullRenderer : IRenderer
{
    public void Render(DrawList frame) { }
    // It uploads nothing, so it is never given a handle of its own.
    public void Release(object backendHandle) { }
}
