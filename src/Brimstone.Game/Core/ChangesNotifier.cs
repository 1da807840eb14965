namespace Brimstone.Game.Core;

/// <summary>A boolean state that raises its event only when the value changes; badges listen to it.</summary>
public sealed class ChangesNotifier
{
    public delegate void StateChanged(bool isActiveState);

    public bool IsActiveState { get; private set; }

    // Field-like events compile to a compare-and-swap loop, so concurrent subscription is safe.
    public event StateChanged? StateChangedEvent;

    public void SetState(bool isActiveState)
    {
        if (IsActiveState == isActiveState) return;
        IsActiveState = isActiveState;
        StateChangedEvent?.Invoke(isActiveState);
    }
}
