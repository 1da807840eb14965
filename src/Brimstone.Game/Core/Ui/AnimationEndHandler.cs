using Brimstone.Engine;

namespace Brimstone.Game.Core.Ui;

/// <summary>
/// Passes the end event of an authored animation on to the window it belongs to: the animator on the same
/// object fires a clip event named "OnAnimationEnd" where the animation ends.
/// </summary>
public sealed class AnimationEndHandler : Component
{
    public const string EventName = "OnAnimationEnd";

    public BaseWindow? _window;
    private SpriteAnimator? _animator;
    private Action<ClipEvent>? _onEvent;

    protected override void OnEnable()
    {
        _animator = GetComponent<SpriteAnimator>();
        if (_animator is not null) _animator.EventFired += _onEvent ??= OnEvent;
    }

    protected override void OnDisable()
    {
        if (_animator is not null && _onEvent is not null) _animator.EventFired -= _onEvent;
        _animator = null;
    }

    /// <summary>Called by the animation's event.</summary>
    public void OnAnimationEnd() => _window?.OnAnimationEnd();

    private void OnEvent(ClipEvent e)
    {
        if (e.Name == EventName) OnAnimationEnd();
    }
}
