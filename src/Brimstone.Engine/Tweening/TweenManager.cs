using System.Numerics;

namespace Brimstone.Engine;

/// <summary>
/// Makes tweens and ticks them once a frame, after tasks and before LateUpdate. A tween made during a frame
/// (or between frames) starts ticking on the next frame. Tweens tick in the order they were made, on game
/// time unless set to unscaled time. One whose target (a <see cref="Transform"/>, <see cref="GameObject"/> or
/// <see cref="Component"/>) was destroyed ends silently, calling nothing. One whose callback, getter or setter
/// throws is reported through <see cref="GameEngine.ExceptionRaised"/> and ends without further callbacks.
/// Queries and kills by target or id look at top-level tweens and sequences, not at tweens inside sequences.
/// Ticking allocates nothing. Use from the frame thread only.
/// </summary>
public sealed class TweenManager
{
    private readonly GameEngine _engine;
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _starting = new();

    internal TweenManager(GameEngine engine) => _engine = engine;

    /// <summary>The ease new tweens get.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Top-level tweens and sequences not ended yet.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _tweens.Count; i++) if (IsLiveTopLevel(_tweens[i])) n++;
            for (var i = 0; i < _starting.Count; i++) if (IsLiveTopLevel(_starting[i])) n++;
            return n;
        }
    }

    /// <summary>Moves <see cref="Transform.LocalPosition"/> (a UI element's anchored position too).</summary>
    public Tweener<Vector2> Move(Transform transform, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Add(new Vector2Tweener(this, () => transform.LocalPosition, v => transform.LocalPosition = v, to, duration), transform);
    }

    /// <summary>Moves <see cref="Transform.LocalPosition"/> along <paramref name="path"/>, from its start to its end, at an even speed.</summary>
    public Tweener<float> Path(Transform transform, CatmullRomPath path, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(path);
        var t = new FloatTweener(this, null, p => transform.LocalPosition = path.Evaluate(p), 1f, duration);
        t.SetStartValue(0f);
        return Add(t, transform);
    }

    public Tweener<Vector2> Scale(Transform transform, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Add(new Vector2Tweener(this, () => transform.LocalScale, v => transform.LocalScale = v, to, duration), transform);
    }

    public Tweener<Vector2> Scale(Transform transform, float to, float duration) => Scale(transform, new Vector2(to), duration);

    /// <summary>Turns <see cref="Transform.LocalRotation"/> to <paramref name="toDegrees"/>, straight, not the shortest way.</summary>
    public Tweener<float> Rotate(Transform transform, float toDegrees, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Add(new FloatTweener(this, () => transform.LocalRotation, v => transform.LocalRotation = v, toDegrees, duration), transform);
    }

    public Tweener<float> Fade(IAlphaTarget target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Add(new FloatTweener(this, () => target.Alpha, v => target.Alpha = v, to, duration), target);
    }

    public Tweener<float> Fill(IFillTarget target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Add(new FloatTweener(this, () => target.FillAmount, v => target.FillAmount = v, to, duration), target);
    }

    /// <summary>Counts from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onValue"/>.</summary>
    public Tweener<float> Number(float from, float to, float duration, Action<float> onValue)
    {
        var t = new FloatTweener(this, null, onValue, to, duration);
        t.SetStartValue(from);
        return Add(t, null);
    }

    public Tweener<double> Number(double from, double to, float duration, Action<double> onValue)
    {
        var t = new DoubleTweener(this, null, onValue, to, duration);
        t.SetStartValue(from);
        return Add(t, null);
    }

    /// <summary>Tweens any value through a getter (read when the tween starts) and a setter.</summary>
    public Tweener<float> To(Func<float> getter, Action<float> setter, float to, float duration) =>
        Add(new FloatTweener(this, getter ?? throw new ArgumentNullException(nameof(getter)), setter, to, duration), null);

    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        Add(new Vector2Tweener(this, getter ?? throw new ArgumentNullException(nameof(getter)), setter, to, duration), null);

    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        Add(new ColorTweener(this, getter ?? throw new ArgumentNullException(nameof(getter)), setter, to, duration), null);

    /// <summary>An empty sequence to build.</summary>
    public Sequence Sequence() => Add(new Sequence(this), null);

    /// <summary>Kills the tweens with this target or id (completing them first if asked); returns how many.</summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        // Tweens that the callbacks run here make are left alone.
        int n = 0, ticking = _tweens.Count, starting = _starting.Count;
        for (var i = 0; i < ticking; i++) if (Matches(_tweens[i], targetOrId)) { _tweens[i].Kill(complete); n++; }
        for (var i = 0; i < starting; i++) if (Matches(_starting[i], targetOrId)) { _starting[i].Kill(complete); n++; }
        return n;
    }

    /// <summary>Completes the tweens with this target or id; returns how many.</summary>
    public int Complete(object targetOrId) => Kill(targetOrId, complete: true);

    /// <summary>True while a tween with this target or id has not ended (paused ones count).</summary>
    public bool IsTweening(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        for (var i = 0; i < _tweens.Count; i++) if (Matches(_tweens[i], targetOrId)) return true;
        for (var i = 0; i < _starting.Count; i++) if (Matches(_starting[i], targetOrId)) return true;
        return false;
    }

    private static bool IsLiveTopLevel(Tween t) => !t.Killed && t.Parent is null;

    private static bool Matches(Tween t, object targetOrId) =>
        IsLiveTopLevel(t) && (ReferenceEquals(t.Target, targetOrId) || (t.Id is { } id && id.Equals(targetOrId)));

    private T Add<T>(T tween, object? target) where T : Tween
    {
        tween.CreatedFrame = _engine.Time.FrameCount;
        if (target is not null) tween.ApplyTarget(target);
        _starting.Add(tween);
        return tween;
    }

    internal void Report(Exception e, Tween tween) => _engine.ReportException(e, tween);

    internal void Tick()
    {
        var frame = _engine.Time.FrameCount;
        var kept = 0;
        for (var i = 0; i < _starting.Count; i++)
        {
            var t = _starting[i];
            if (!IsLiveTopLevel(t)) continue; // ended, or placed in a sequence that drives it
            if (t.CreatedFrame >= frame) _starting[kept++] = t;
            else
            {
                t.Ticking = true;
                _tweens.Add(t);
            }
        }
        _starting.RemoveRange(kept, _starting.Count - kept);

        var scaled = (double)_engine.Time.DeltaTime;
        var unscaled = (double)_engine.Time.UnscaledDeltaTime;
        // Tweens made from here on wait in _starting, so this count stays valid.
        var n = _tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (t.Killed) continue;
            if (t.TargetGone) { t.End(silent: true); continue; }
            if (t.Paused) continue;
            try
            {
                t.Advance(t.Position + (t.Unscaled ? unscaled : scaled));
                if (t.CompleteFired) t.End(silent: false);
            }
            catch (Exception e)
            {
                Report(e, t);
                t.End(silent: true);
            }
        }

        kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
            if (!_tweens[i].Killed) _tweens[kept++] = _tweens[i];
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }
}
