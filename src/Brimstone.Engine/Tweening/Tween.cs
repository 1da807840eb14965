namespace Brimstone.Engine;

/// <summary>How a looping tween starts its next loop: from the start again, or back the way it came.</summary>
public enum LoopType : byte { Restart, Yoyo }

/// <summary>
/// A tween or a sequence, made by <see cref="TweenManager"/> and set up with the fluent setters of
/// <see cref="TweenSetup"/>. It starts ticking on the frame after the one it was made in: on its first frame
/// it waits out its delay, then reads its start value, calls OnStart and applies the value that frame's time
/// reaches. It ends, calling OnKill once, when it completes or is killed. A tween placed in a
/// <see cref="Sequence"/> is driven by it and cannot be controlled on its own.
/// </summary>
public abstract class Tween
{
    internal const double Tolerance = 1e-6;

    private GameObject? _targetObject;
    private Component? _targetComponent;

    internal readonly TweenManager Manager;
    internal long CreatedFrame;
    internal Sequence? Parent;
    internal bool Ticking;
    internal bool Killed;
    internal bool Completing;
    internal bool Paused;
    internal bool StartFired;
    internal bool CompleteFired;
    /// <summary>Time along this tween's own timeline, its delay included.</summary>
    internal double Position;

    internal double DelaySeconds;
    internal int LoopCount = 1;
    internal LoopType Loop;
    internal Ease EaseKind;
    internal bool Unscaled;
    internal Action? StartCallback, UpdateCallback, CompleteCallback, KillCallback;

    private protected Tween(TweenManager manager)
    {
        Manager = manager;
        EaseKind = manager.DefaultEase;
    }

    /// <summary>Seconds of one loop, delay excluded.</summary>
    public abstract float Duration { get; }

    public object? Id { get; internal set; }
    public object? Target { get; private set; }

    /// <summary>False once it completed or was killed.</summary>
    public bool IsActive => !Root.Killed;

    /// <summary>Active and not paused (waiting out a delay counts as playing).</summary>
    public bool IsPlaying => !Root.Killed && !Root.Paused;

    /// <summary>True once it reached its end.</summary>
    public bool IsComplete => CompleteFired;

    private Tween Root
    {
        get
        {
            Tween t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    public void Pause()
    {
        EnsureTopLevel();
        Paused = true;
    }

    public void Play()
    {
        EnsureTopLevel();
        Paused = false;
    }

    /// <summary>
    /// Jumps to the end, calling the callbacks due on the way (a sequence's children complete in order),
    /// then ends. A tween looping forever completes the loop it is in.
    /// </summary>
    public void Complete()
    {
        EnsureTopLevel();
        if (Killed || Completing) return;
        Completing = true;
        try
        {
            if (LoopCount < 0) LoopCount = Locate(Math.Max(Position - DelaySeconds, 0)).Cycle + 1;
            Advance(Total);
            End(silent: false);
        }
        catch (Exception e)
        {
            Manager.Report(e, this);
            End(silent: true);
        }
    }

    /// <summary>Ends the tween where it stands, or, with <paramref name="complete"/>, at its end (see <see cref="Complete"/>).</summary>
    public void Kill(bool complete = false)
    {
        EnsureTopLevel();
        if (complete) { Complete(); return; }
        try { End(silent: false); }
        catch (Exception e) { Manager.Report(e, this); }
    }

    public override string ToString() => $"{GetType().Name} {Id ?? Target}";

    // ---- timeline ----

    internal abstract double CycleDuration { get; }

    internal double Total => LoopCount < 0 ? double.PositiveInfinity : DelaySeconds + CycleDuration * LoopCount;

    /// <summary>The loop that <paramref name="local"/> (time past the delay) falls in and the time into it.</summary>
    internal (int Cycle, double Within, bool Done) Locate(double local)
    {
        var d = CycleDuration;
        if (d <= Tolerance) return (LoopCount < 0 ? 0 : LoopCount - 1, d, true);
        if (LoopCount >= 0 && local >= d * LoopCount - Tolerance) return (LoopCount - 1, d, true);
        // A time on a loop boundary reads as the end of the loop before it, whatever the float noise.
        var cycle = Math.Max((int)Math.Floor((local - Tolerance) / d), 0);
        return (cycle, Math.Clamp(local - cycle * d, 0, d), false);
    }

    internal bool IsBackward(int cycle) => Loop == LoopType.Yoyo && (cycle & 1) == 1;

    /// <summary>Moves forward to <paramref name="position"/>, applying values and calling callbacks.</summary>
    internal abstract void Advance(double position);

    /// <summary>Applies the values at <paramref name="position"/> in either direction, calling nothing.</summary>
    internal abstract void Seek(double position);

    /// <summary>Readies a sequence's child for another pass, so its callbacks fire again.</summary>
    internal virtual void ResetPass()
    {
        StartFired = false;
        CompleteFired = false;
        Position = 0;
    }

    internal bool TargetGone => _targetObject is { IsAlive: false } || _targetComponent is { IsAlive: false };

    internal void End(bool silent)
    {
        if (Killed) return;
        MarkKilled();
        if (!silent) InvokeKill();
    }

    internal virtual void MarkKilled() => Killed = true;

    internal virtual void InvokeKill() => KillCallback?.Invoke();

    // ---- setup ----

    internal void ApplyTarget(object? target)
    {
        Target = target;
        _targetObject = target switch { Transform t => t.GameObject, GameObject go => go, _ => null };
        _targetComponent = target as Component;
    }

    internal void ApplyDelay(float seconds)
    {
        EnsureLayoutEditable();
        if (seconds < 0 || float.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
        DelaySeconds = seconds;
    }

    internal void ApplyLoops(int loops, LoopType type)
    {
        EnsureLayoutEditable();
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), "loops is a positive count or -1 (forever)");
        LoopCount = loops;
        Loop = type;
    }

    private void EnsureLayoutEditable()
    {
        if (Parent is not null) throw new InvalidOperationException("Set a tween's delay and loops before placing it in a sequence.");
    }

    private protected void EnsureTopLevel()
    {
        if (Parent is not null) throw new InvalidOperationException("A tween in a sequence is controlled through the sequence.");
    }
}

/// <summary>Fluent setup of tweens and sequences; each returns the tween so calls chain.</summary>
public static class TweenSetup
{
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween { tween.ApplyDelay(seconds); return tween; }

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween { tween.EaseKind = ease; return tween; }

    /// <summary>Plays <paramref name="loops"/> times (-1: forever; not inside a sequence).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.ApplyLoops(loops, type);
        return tween;
    }

    /// <summary>Counts real frame time, ignoring the time scale. Inside a sequence the sequence's clock rules.</summary>
    public static T SetUnscaledTime<T>(this T tween, bool unscaled = true) where T : Tween { tween.Unscaled = unscaled; return tween; }

    /// <summary>An id to kill, complete or query tweens by (compared with Equals).</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween { tween.Id = id; return tween; }

    /// <summary>The object the tween animates (compared by reference); a destroyed one ends it silently.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween { tween.ApplyTarget(target); return tween; }

    /// <summary>Sets the callback run once its delay is over and it starts.</summary>
    public static T OnStart<T>(this T tween, Action callback) where T : Tween { tween.StartCallback = callback; return tween; }

    /// <summary>Sets the callback run each frame after the new value was applied.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween { tween.UpdateCallback = callback; return tween; }

    /// <summary>Sets the callback run once it reaches its end.</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween { tween.CompleteCallback = callback; return tween; }

    /// <summary>Sets the callback run once when it ends, completed or killed.</summary>
    public static T OnKill<T>(this T tween, Action callback) where T : Tween { tween.KillCallback = callback; return tween; }
}
