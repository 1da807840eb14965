using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.Game.Core.Ui;

/// <summary>
/// The one pop-in and pop-out shape of windows, notices, buttons, decor and timers: to show, scale to 1.1
/// and fade in together over 0.2 s, then settle to scale 1 in 0.05 s; to hide, fade out over 0.2 s and
/// drop to scale 0. Windows leave with a swell: to 1.1 in 0.05 s, then shrinking to 0 over 0.2 s while
/// they fade. Each sequence targets the scaled transform, so killing the tweens of that transform stops
/// it; all use the tweening default ease.
/// </summary>
public static class ShowHideAnimation
{
    public const float OvershootScale = 1.1f;
    public const float PopDuration = 0.2f;
    public const float SettleDuration = 0.05f;
    public const float FadeOutDuration = 0.2f;

    /// <summary>Scale to 1.1 with the fade in, then settle to 1.</summary>
    public static Sequence Show(TweenManager tweens, Transform scaled, IAlphaTarget? faded)
    {
        var sequence = tweens.Sequence().SetTarget(scaled);
        sequence.Append(tweens.Scale(scaled, OvershootScale, PopDuration));
        if (faded is not null) sequence.Join(tweens.Fade(faded, 1f, PopDuration));
        sequence.Append(tweens.Scale(scaled, 1f, SettleDuration));
        return sequence;
    }

    /// <summary>Fade out, then scale 0 at once.</summary>
    public static Sequence Hide(TweenManager tweens, Transform scaled, IAlphaTarget? faded)
    {
        var sequence = tweens.Sequence().SetTarget(scaled);
        if (faded is not null) sequence.Append(tweens.Fade(faded, 0f, FadeOutDuration));
        else sequence.AppendInterval(FadeOutDuration);
        sequence.Append(tweens.Scale(scaled, Vector2.Zero, 0f));
        return sequence;
    }

    /// <summary>A window's way out: swell to 1.1, then shrink to 0 while fading out.</summary>
    public static Sequence PopOut(TweenManager tweens, Transform scaled, IAlphaTarget? faded)
    {
        var sequence = tweens.Sequence().SetTarget(scaled);
        sequence.Append(tweens.Scale(scaled, OvershootScale, SettleDuration));
        sequence.Append(tweens.Scale(scaled, 0f, FadeOutDuration));
        if (faded is not null) sequence.Insert(SettleDuration, tweens.Fade(faded, 0f, FadeOutDuration));
        return sequence;
    }
}
