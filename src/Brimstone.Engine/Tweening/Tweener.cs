/*
 * Turns a position on a tween's timeline into a value and hands it to a setter. Advance moves
 * forward: it waits out the delay, settles the start value, applies the value and runs callbacks,
 * while Seek only applies a value, in either direction. Both end in Apply, which takes the loop
 * and the time into it from Locate and blends with the subclass's Lerp.
 */
using System.Numerics;

namespace Brimstone.Engine;

/// <summary>
/// A tween of one value from its start to an end value. The start value is read from the target when the
/// tween starts (after its delay), unless it was given, as number tweens are.
/// </summary>
public abstract class Tweener<T> : Tween where T : struct
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly float _duration;
    private readonly T _to;
    private T _from;
    /// <summary>
    /// ResetPass leaves this set, so a child replayed by a looping sequence starts from the same
    /// value instead of reading the getter again.
    /// </summary>
    private bool _hasFrom;

    private protected Tweener(TweenManager manager, Func<T>? getter, Action<T> setter, T to, float duration) : base(manager)
    {
        if (duration < 0 || float.IsNaN(duration)) throw new ArgumentOutOfRangeException(nameof(duration));
        _getter = getter;
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _to = to;
        _duration = duration;
    }

    public override float Duration => _duration;

    internal override double CycleDuration => _duration;

    internal void SetStartValue(T from)
    {
        _from = from;
        _hasFrom = true;
    }

    internal override void Advance(double position)
    {
        Position = position;
        if (position < DelaySeconds - Tolerance) return;
        if (!StartFired)
        {
            // With a null getter, SetStartValue must have run before the first Advance.
            if (!_hasFrom) SetStartValue(_getter!());
            StartFired = true;
            StartCallback?.Invoke();
            if (Killed) return;
        }
        Apply(position);
        UpdateCallback?.Invoke();
        // The update callback may have killed the tween. Total includes the delay and all loops:
        // 0.5 s of delay and three loops of 2 s complete at 6.5. Looping forever makes it
        // infinite, so this returns each time.
        if (Killed || CompleteFired || position < Total - Tolerance) return;
        CompleteFired = true;
        CompleteCallback?.Invoke();
    }

    internal override void Seek(double position)
    {
        Position = position;
        // A sequence can seek a child that has not started; without a start value there is nothing
        // to blend from, so the target stays untouched.
        if (_hasFrom) Apply(position);
    }

    private void Apply(double position)
    {
        if (TargetGone) return;
        var (cycle, within, _) = Locate(Math.Max(position - DelaySeconds, 0));
        // A zero duration would divide 0 by 0, so it counts as the end of its loop.
        var t = _duration > 0 ? (float)(within / _duration) : 1f;
        // Mirrored before easing, so the way back retraces the same curve: a quarter of the way
        // back evaluates at 0.75.
        if (IsBackward(cycle)) t = 1f - t;
        _setter(Lerp(_from, _to, Easing.Evaluate(EaseKind, t)));
    }

    /// <summary>Unclamped: overshooting eases reach past the end values.</summary>
    private protected abstract T Lerp(T from, T to, float t);
}

internal sealed class FloatTweener(TweenManager m, Func<float>? get, Action<float> set, float to, float duration)
    : Tweener<float>(m, get, set, to, duration)
{
    private protected override float Lerp(float from, float to, float t) => from + (to - from) * t;
}

internal sealed class DoubleTweener(TweenManager m, Func<double>? get, Action<double> set, double to, float duration)
    : Tweener<double>(m, get, set, to, duration)
{
    private protected override double Lerp(double from, double to, float t) => from + (to - from) * t;
}

internal sealed class Vector2Tweener(TweenManager m, Func<Vector2>? get, Action<Vector2> set, Vector2 to, float duration)
    : Tweener<Vector2>(m, get, set, to, duration)
{
    private protected override Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + (to - from) * t;
}

internal sealed class ColorTweener(TweenManager m, Func<Color>? get, Action<Color> set, Color to, float duration)
    : Tweener<Color>(m, get, set, to, duration)
{
    private protected override Color Lerp(Color from, Color to, float t) => new(
        from.R + (to.R - from.R) * t, from.G + (to.G - from.G) * t,
        from.B + (to.B - from.B) * t, from.A + (to.A - from.A) * t);
}
