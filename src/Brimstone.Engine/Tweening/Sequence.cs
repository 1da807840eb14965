namespace Brimstone.Engine;

/// <summary>
/// Tweens and callbacks laid out on one timeline and played as a single tween. Build it before it starts
/// ticking (in the frame it was made): <see cref="Append"/> places after everything so far, <see cref="Join"/>
/// at the start of the last thing placed, <see cref="Insert"/> at a given time; intervals pad the timeline.
/// Placed tweens are set up beforehand (delay, loops: finite only, ease, callbacks), and the sequence's clock
/// drives them. On each forward pass children call their OnStart, OnUpdate and OnComplete and placed callbacks
/// run as the playhead reaches them, in timeline order; a yoyo's way back only applies values. Killing or
/// completing the sequence ends its children too, each calling its OnKill, before the sequence's own.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Entry(double start, Tween? tween, Action? callback)
    {
        public double Start = start;
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
        public bool Fired;
    }

    // Sorted by start; equal starts keep the order they were placed in.
    private readonly List<Entry> _entries = new();
    private double _duration;
    private double _lastStart;
    private int _cycle = -1;

    internal Sequence(TweenManager manager) : base(manager) { }

    public override float Duration => (float)_duration;

    internal override double CycleDuration => _duration;

    /// <summary>Places <paramref name="tween"/> at the end of the timeline so far.</summary>
    public Sequence Append(Tween tween) => Place(_duration, tween, null);

    /// <summary>Places <paramref name="tween"/> at the start of the last tween, callback or interval placed.</summary>
    public Sequence Join(Tween tween) => Place(_lastStart, tween, null);

    /// <summary>Places <paramref name="tween"/> at <paramref name="atTime"/> seconds into the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween) => Place(CheckTime(atTime), tween, null);

    public Sequence AppendCallback(Action callback) => Place(_duration, null, callback ?? throw new ArgumentNullException(nameof(callback)));

    public Sequence InsertCallback(float atTime, Action callback) =>
        Place(CheckTime(atTime), null, callback ?? throw new ArgumentNullException(nameof(callback)));

    /// <summary>Adds <paramref name="seconds"/> of nothing at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureEditable();
        _lastStart = _duration;
        _duration += CheckTime(seconds);
        return this;
    }

    /// <summary>Adds <paramref name="seconds"/> of nothing at the start, moving everything placed later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        EnsureEditable();
        var shift = CheckTime(seconds);
        for (var i = 0; i < _entries.Count; i++) _entries[i].Start += shift;
        _duration += shift;
        _lastStart += shift;
        return this;
    }

    private static float CheckTime(float seconds) =>
        seconds < 0 || float.IsNaN(seconds) ? throw new ArgumentOutOfRangeException(nameof(seconds)) : seconds;

    private void EnsureEditable()
    {
        if (Ticking || Killed) throw new InvalidOperationException("A sequence can only be built before it starts.");
        if (Parent is not null) throw new InvalidOperationException("Build a sequence before placing it in another.");
    }

    private Sequence Place(double at, Tween? tween, Action? callback)
    {
        EnsureEditable();
        var end = at;
        if (tween is not null)
        {
            if (tween == this) throw new InvalidOperationException("A sequence cannot hold itself.");
            if (tween.Manager != Manager) throw new InvalidOperationException("The tween belongs to another engine.");
            if (tween.Parent is not null) throw new InvalidOperationException("The tween is already in a sequence.");
            if (tween.Ticking || tween.Killed) throw new InvalidOperationException("Only a tween that has not started can join a sequence.");
            if (tween.LoopCount < 0) throw new InvalidOperationException("A tween in a sequence cannot loop forever.");
            tween.Parent = this;
            end = at + tween.Total;
        }
        var i = _entries.Count;
        while (i > 0 && _entries[i - 1].Start > at) i--;
        _entries.Insert(i, new Entry(at, tween, callback));
        _duration = Math.Max(_duration, end);
        _lastStart = at;
        return this;
    }

    // ---- playing ----

    internal override void Advance(double position)
    {
        Position = position;
        if (position < DelaySeconds - Tolerance) return;
        if (!StartFired)
        {
            StartFired = true;
            StartCallback?.Invoke();
            if (Killed) return;
        }
        var (cycle, within, done) = Locate(Math.Max(position - DelaySeconds, 0));
        while (_cycle < cycle)
        {
            if (_cycle >= 0)
            {
                Play(_duration); // finish the pass under way
                if (Killed) return;
            }
            _cycle++;
            BeginPass();
        }
        Play(within);
        if (Killed) return;
        UpdateCallback?.Invoke();
        if (Killed || !done || CompleteFired) return;
        CompleteFired = true;
        CompleteCallback?.Invoke();
    }

    private void BeginPass()
    {
        if (IsBackward(_cycle)) return; // a yoyo turns back from where the last pass ended
        if (_cycle > 0 && Loop == LoopType.Restart) SeekEntries(0);
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            e.Fired = false;
            e.Tween?.ResetPass();
        }
    }

    /// <summary>Brings the current pass to <paramref name="within"/> seconds into it.</summary>
    private void Play(double within)
    {
        if (IsBackward(_cycle))
        {
            SeekEntries(_duration - within);
            return;
        }
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Start > within + Tolerance) break;
            if (e.Callback is { } callback)
            {
                if (e.Fired) continue;
                e.Fired = true;
                callback();
            }
            else
            {
                var child = e.Tween!;
                if (child.CompleteFired) continue;
                child.Advance(Math.Clamp(within - e.Start, 0, child.Total));
            }
            if (Killed) return;
        }
    }

    internal override void Seek(double position)
    {
        Position = position;
        var (cycle, within, _) = Locate(Math.Max(position - DelaySeconds, 0));
        SeekEntries(IsBackward(cycle) ? _duration - within : within);
    }

    // Last placed first, so that where children overlap, the earlier one's value stands.
    private void SeekEntries(double time)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Tween is { } child) child.Seek(Math.Clamp(time - e.Start, 0, child.Total));
        }
    }

    internal override void ResetPass()
    {
        base.ResetPass();
        _cycle = -1;
    }

    internal override void MarkKilled()
    {
        base.MarkKilled();
        for (var i = 0; i < _entries.Count; i++) _entries[i].Tween?.MarkKilled();
    }

    internal override void InvokeKill()
    {
        for (var i = 0; i < _entries.Count; i++) _entries[i].Tween?.InvokeKill();
        base.InvokeKill();
    }
}
