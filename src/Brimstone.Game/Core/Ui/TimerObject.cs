using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.Game.Core.Ui;

/// <summary>
/// The countdown label that pops in over guard and booster views. Its owner writes the time left into
/// <see cref="Text"/>; the timer itself only pops in and fades out. It starts hidden. Parts not wired in
/// are taken from its own object: its transform, a canvas group and the first label under it.
/// </summary>
public sealed class TimerObject : Component
{
    public const float HideDuration = 0.25f;

    public Transform? _transform;
    public CanvasGroup? _canvasGroup;
    public Label? _timerText;
    private Sequence? _sequence;
    private Action? _onHidden;

    public string Text
    {
        get => Parts().Text;
        set => Parts().Text = value;
    }

    protected override void Awake() => Init();

    /// <summary>Hidden at once: transparent and scale 0; a show or hide under way is dropped.</summary>
    public void Init()
    {
        Parts();
        CompletePrevious();
        _canvasGroup!.Alpha = 0f;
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
            .Insert(0f, tweens.Fade(_canvasGroup!, 1f, ShowHideAnimation.PopDuration));
    }

    public void Hide()
    {
        Parts();
        CompletePrevious();
        _sequence = Engine.Tweens.Sequence().SetTarget(_transform)
            .Append(Engine.Tweens.Fade(_canvasGroup!, 0f, HideDuration))
            .OnComplete(_onHidden ??= OnHidden);
    }

    private void OnHidden() => _transform!.LocalScale = Vector2.Zero;

    private void CompletePrevious()
    {
        if (_sequence is { IsActive: true } running) running.Kill(complete: true);
        _sequence = null;
    }

    private Label Parts()
    {
        _transform ??= Transform;
        _canvasGroup ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        _timerText ??= GameObject.GetComponentInChildren<Label>(includeInactive: true) ?? GameObject.CreateUiChild("Text").AddComponent<Label>();
        return _timerText;
    }
}
