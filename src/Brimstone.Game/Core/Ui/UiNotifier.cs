using Brimstone.Engine;

namespace Brimstone.Game.Core.Ui;

/// <summary>
/// A badge shown while its <see cref="ChangesNotifier"/> is on: it fades in over 0.1 s when the flag turns on
/// and fades out over 0.2 s, then deactivates, when it turns off. Bound to one notifier at a time: binding
/// the same one again keeps the one subscription, binding another drops the first. It unbinds itself when
/// destroyed; it stays bound while inactive, since the badge deactivates itself and must come back.
/// </summary>
public sealed class UiNotifier : Component
{
    public const float FadeInDuration = 0.1f;
    public const float FadeOutDuration = 0.2f;

    private ChangesNotifier? _notifier;
    private CanvasGroup? _canvasGroup;
    private ChangesNotifier.StateChanged? _onStateChanged;
    private Action? _onFadedOut;

    public void Init(ChangesNotifier notifier)
    {
        ArgumentNullException.ThrowIfNull(notifier);
        if (!ReferenceEquals(_notifier, notifier))
        {
            DeInit();
            _notifier = notifier;
            notifier.StateChangedEvent += _onStateChanged ??= OnStateChanged;
        }
        OnStateChanged(notifier.IsActiveState);
    }

    public void DeInit()
    {
        if (_notifier is not null && _onStateChanged is not null) _notifier.StateChangedEvent -= _onStateChanged;
        _notifier = null;
    }

    protected override void OnDestroy() => DeInit();

    private void OnStateChanged(bool isActiveState)
    {
        if (!IsAlive)
        {
            DeInit();
            return;
        }
        if (_canvasGroup is null) _canvasGroup = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        else Engine.Tweens.Kill(_canvasGroup);

        if (isActiveState)
        {
            _canvasGroup.Alpha = 0f;
            Engine.Tweens.Fade(_canvasGroup, 1f, FadeInDuration);
            GameObject.SetActive(true);
        }
        else
        {
            _canvasGroup.Alpha = 1f;
            Engine.Tweens.Fade(_canvasGroup, 0f, FadeOutDuration).OnComplete(_onFadedOut ??= OnFadedOut);
        }
    }

    private void OnFadedOut() => GameObject.SetActive(false);
}
