namespace Brimstone.Engine;

/// <summary>A named moment of a clip: when its frame is reached, the animator hands it to its listeners.</summary>
public readonly record struct ClipEvent(int Frame, string Name, int Parameter = 0);

/// <summary>
/// A named sequence of sprites shown at <see cref="FrameRate"/> frames a second, once or over and over, with
/// events on chosen frames. Build it before playing it.
/// </summary>
public sealed class SpriteClip
{
    private readonly Sprite[] _frames;
    private readonly List<ClipEvent> _events = new();

    public SpriteClip(string name, IReadOnlyList<Sprite> frames, float frameRate = 12f, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(frames);
        if (frames.Count == 0) throw new ArgumentException("A clip needs at least one frame.", nameof(frames));
        if (!(frameRate > 0) || float.IsInfinity(frameRate)) throw new ArgumentOutOfRangeException(nameof(frameRate));
        Name = name;
        _frames = new Sprite[frames.Count];
        for (var i = 0; i < _frames.Length; i++) _frames[i] = frames[i] ?? throw new ArgumentException("A frame is missing.", nameof(frames));
        FrameRate = frameRate;
        Loop = loop;
    }

    public string Name { get; }
    public IReadOnlyList<Sprite> Frames => _frames;
    public int FrameCount => _frames.Length;
    public float FrameRate { get; }
    public bool Loop { get; }

    /// <summary>Seconds of one pass.</summary>
    public float Length => _frames.Length / FrameRate;

    /// <summary>The events in frame order (equal frames in the order added).</summary>
    public IReadOnlyList<ClipEvent> Events => _events;

    /// <summary>Adds an event fired when <paramref name="frame"/> is reached, once each pass.</summary>
    public SpriteClip AddEvent(int frame, string name, int parameter = 0)
    {
        if ((uint)frame >= (uint)_frames.Length) throw new ArgumentOutOfRangeException(nameof(frame));
        ArgumentException.ThrowIfNullOrEmpty(name);
        var i = _events.Count;
        while (i > 0 && _events[i - 1].Frame > frame) i--;
        _events.Insert(i, new ClipEvent(frame, name, parameter));
        return this;
    }

    internal Sprite Frame(int index) => _frames[index];

    public override string ToString() => Name;
}
