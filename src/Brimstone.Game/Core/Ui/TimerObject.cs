using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.Game.Core.Ui;

/// <summary>
/// The countdown label that pops in over guard and booster views. Its owner writes the time left into
/// <see cref="Text"/>; the timer itself only pops in and fades out. It starts hidden. Parts not wired in
/// are taken from its own object: its transform, a canvas group and the first label under it. In the world
/// it writes into <see cref="_worldText"/> and fades <see cref="_worldFade"/> instead.
/// </summary>
public sealed class TimerObject : Component
{
    public const float HideDuration = 0.25f;

    public Transform? _transform;
    public CanvasGroup? _canvasGroup;
    public Label? _timerText;
    public TextRenderer? _worldText;
    public IAlphaTarget? _worldFade;
    private Sequence? _sequence;
    private Action? _onHidden;

    public string Text
    {
        get => _worldText is { } world ? world.Text : Parts()!.Text;
        set
        {
            if (_worldText is { } world) world.Text = value;
            else Parts()!.Text = value;
        }
    }

    /// <summary>Shows these characters, making a new string only when they differ from the text shown.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (_worldText is { } world) world.SetText(text);
        else if (Parts() is { } label && !text.SequenceEqual(label.Text)) label.Text = new string(text);
    }

    protected override void Awake() => Init();

    /// <summary>Hidden at once: transparent and scale 0; a show or hide under way is dropped.</summary>
    public void Init()
    {
        Parts();
        CompletePrevious();
        Fade.Alpha = 0f;
        _transform!.LocalScale = Vector2.Zero;
    }

    public void Reset() => Init();

    public void Show()
    {
        Parts();
        CompletePrevious();
        var tweens = Engine.Tweens;
        _sequence = tweens.Sequence().SetTarget(_transform)
            .Append(tweens.Scale(_transform!, ShowHideAnimation.OvershootScale, ShowHideAnimation.PopDuration))
            .Insert(ShowHideAnimation.PopDuration, tweens.Scale(_transform!, 1f, ShowHideAnimation.SettleDuration))
            .Insert(0f, tweens.Fade(Fade, 1f, ShowHideAnimation.PopDuration));
    }

    public void Hide()
    {
        Parts();
        CompletePrevious();
        _sequence = Engine.Tweens.Sequence().SetTarget(_transform)
            .Append(Engine.Tweens.Fade(Fade, 0f, HideDuration))
            .OnComplete(_onHidden ??= OnHidden);
    }

    private void OnHidden() => _transform!.LocalScale = Vector2.Zero;

    private void CompletePrevious()
    {
        if (_sequence is { IsActive: true } running) running.Kill(complete: true);
        _sequence = null;
    }

    private IAlphaTarget Fade => _worldFade ?? _canvasGroup!;

    /// <summary>Takes what is not wired in from its own object; the label, or null in the world.</summary>
    private Label? Parts()
    {
        _transform ??= Transform;
        if (_worldText is not null) return null;
        _canvasGroup ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        _timerText ??= GameObject.GetComponentInChildren<Label>(includeInactive: true) ?? GameObject.CreateUiChild("Text").AddComponent<Label>();
        return _timerText;
    }
}
