namespace Brimstone.Engine;

/// <summary>
/// Plays named <see cref="SpriteClip"/>s on the <see cref="SpriteRenderer"/> or <see cref="Image"/> of its object
/// (without either it still keeps time and fires events). <see cref="Play"/> starts a clip from its first frame,
/// which shows at once; like a tween, it starts advancing on the frame after the one it was played in. The
/// animator advances in LateUpdate, after tweens, by game time times
/// <see cref="Speed"/> (or unscaled time): each frame reached fires its events through <see cref="EventFired"/>,
/// once per pass; the end of a pass raises <see cref="ClipEnded"/>, and a clip that does not loop then holds its
/// last frame. A listener may play another clip; what the old clip had left to do is dropped. However long a
/// frame, a looping clip replays at most its last two passes. Asking for a clip the animator does not have is
/// logged once per name and changes nothing.
/// </summary>
public sealed class SpriteAnimator : Component
{
    private readonly Dictionary<string, SpriteClip> _clips = new(StringComparer.Ordinal);
    private HashSet<string>? _reported;
    private SpriteClip? _clip, _shownClip;
    private double _time;
    private long _reached, _playedFrame;
    private int _shown = -1;
    private int _serial;
    private bool _finished;
    private float _speed = 1f;

    /// <summary>Called with each event of the playing clip as its frame is reached.</summary>
    public event Action<ClipEvent>? EventFired;

    /// <summary>Called with the clip at the end of each pass (once for a clip that does not loop).</summary>
    public event Action<SpriteClip>? ClipEnded;

    /// <summary>Multiplies the passing of time; 0 holds the current frame.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Counts real frame time, ignoring the time scale.</summary>
    public bool UseUnscaledTime { get; set; }

    public IReadOnlyCollection<SpriteClip> Clips => _clips.Values;

    /// <summary>The clip playing or last played, or null.</summary>
    public SpriteClip? CurrentClip => _clip;

    /// <summary>The name of <see cref="CurrentClip"/>, or null.</summary>
    public string? CurrentState => _clip?.Name;

    /// <summary>A clip is set and has not come to its end.</summary>
    public bool IsPlaying => _clip is not null && !_finished;

    /// <summary>The frame shown now, or -1 before anything was played.</summary>
    public int CurrentFrame => _shown;

    /// <summary>Seconds since the clip started, over its length: past 1 for a looping clip in a later pass.</summary>
    public float NormalizedTime => _clip is null ? 0f : (float)(_time / _clip.Length);

    /// <summary>Adds a clip, replacing one of the same name.</summary>
    public SpriteAnimator AddClip(SpriteClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[clip.Name] = clip;
        return this;
    }

    public bool HasClip(string name) => _clips.ContainsKey(name);

    public SpriteClip? GetClip(string name) => _clips.GetValueOrDefault(name);

    /// <summary>Whether the named clip is the current one.</summary>
    public bool IsInState(string name) => _clip is not null && string.Equals(_clip.Name, name, StringComparison.Ordinal);

    /// <summary>Starts the named clip from its first frame; false (logged once per name) when there is no such clip.</summary>
    public bool Play(string name) => Play(name, 0f);

    /// <summary>
    /// Starts the named clip at <paramref name="normalizedTime"/> of its length (clamped to one pass): the frame
    /// there shows at once, the events of the frames before it never fire, and those of that frame fire as the
    /// clip advances. False (logged once per name) when there is no such clip.
    /// </summary>
    public bool Play(string name, float normalizedTime)
    {
        if (name is null || !_clips.TryGetValue(name, out var clip))
        {
            ReportUnknown(name ?? "(null)");
            return false;
        }
        var start = float.IsFinite(normalizedTime) ? Math.Clamp(normalizedTime, 0f, 1f) : 0f;
        var frame = Math.Min((int)Math.Floor(start * clip.FrameCount + 1e-6), clip.FrameCount - 1);
        _clip = clip;
        _time = start * (double)clip.Length;
        _reached = frame - 1;
        _finished = false;
        _playedFrame = Engine.Time.FrameCount;
        _serial++;
        Show(frame);
        return true;
    }

    /// <summary>Stops where it is: the frame stays, no more events fire until the next <see cref="Play"/>.</summary>
    public void Stop() => _finished = true;

    protected internal override void LateUpdate()
    {
        var time = Engine.Time;
        if (_clip is not { } clip || _finished || time.FrameCount == _playedFrame) return;
        _time += (UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime) * (double)_speed;
        var n = clip.FrameCount;
        var target = (long)Math.Floor(_time * clip.FrameRate + 1e-6);
        if (!clip.Loop && target >= n)
        {
            if (!Reach(clip, n - 1)) return;
            Show(n - 1);
            _finished = true;
            ClipEnded?.Invoke(clip);
            return;
        }
        // However long the step, a looping clip replays at most its last two passes.
        if (clip.Loop && target - _reached > 2 * n) _reached = target - 2 * n;
        if (!Reach(clip, target)) return;
        Show((int)(target % n));
    }

    /// <summary>Fires what lies between the last frame reached and <paramref name="target"/>; false when a listener played another clip.</summary>
    private bool Reach(SpriteClip clip, long target)
    {
        var serial = _serial;
        var n = clip.FrameCount;
        var events = clip.Events;
        while (_reached < target)
        {
            _reached++;
            var frame = (int)(_reached % n);
            if (frame == 0 && _reached > 0)
            {
                ClipEnded?.Invoke(clip);
                if (serial != _serial || !IsAlive) return false;
            }
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.Frame < frame) continue;
                if (e.Frame > frame) break;
                EventFired?.Invoke(e);
                if (serial != _serial || !IsAlive) return false;
            }
        }
        return true;
    }

    private void Show(int frame)
    {
        if (frame == _shown && _clip == _shownClip) return;
        _shown = frame;
        _shownClip = _clip;
        Apply(_clip!.Frame(frame));
    }

    private void Apply(Sprite sprite)
    {
        var comps = GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case SpriteRenderer { Destroyed: false } sr: sr.Sprite = sprite; return;
                case Image { Destroyed: false } image: image.Sprite = sprite; return;
            }
        }
    }

    private void ReportUnknown(string name)
    {
        _reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reported.Add(name)) EngineLog.Warning($"'{GameObject.Name}' has no animation clip '{name}'.");
    }
}
