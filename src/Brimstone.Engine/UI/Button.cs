namespace Brimstone.Engine;

/// <summary>How a button shows its state.</summary>
public enum ButtonTransition : byte
{
    None,
    /// <summary>Multiplies the target graphic's colour by the colour of the current state.</summary>
    ColorTint,
}

/// <summary>What a button shows: its visual state.</summary>
public enum ButtonState : byte
{
    Normal,
    /// <summary>The pointer is over it.</summary>
    Highlighted,
    /// <summary>The pointer holds it down over it.</summary>
    Pressed,
    /// <summary>Not interactable.</summary>
    Disabled,
}

/// <summary>
/// A clickable UI object: a press and a release over it (the release may come in the same frame) invoke
/// <see cref="OnClick"/> while it is interactable. It is not interactable when <see cref="Interactable"/> is
/// off or a canvas group above says so. Its state tints <see cref="TargetGraphic"/> (by default the graphic on
/// its own object): normal, highlighted while the pointer is over it, pressed while held over it, disabled.
/// Subclasses add their own look through <see cref="OnStateChanged"/> and their own click behaviour through
/// <see cref="Press"/>.
/// </summary>
public class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private bool _pressed, _hovered;
    private Graphic? _targetGraphic;
    private Graphic? _tinted;
    private ButtonState _state;
    private bool _stateShown;

    public UiEvent OnClick { get; } = new();

    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; ApplyTransition(); }
    }

    public ButtonTransition Transition { get; set; } = ButtonTransition.ColorTint;

    /// <summary>The graphic the transition tints; the graphic on the button's own object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic is { IsAlive: true } ? _targetGraphic : GameObject.GetComponent<Graphic>();
        set { _targetGraphic = value; ApplyTransition(); }
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Interactable itself, active, and allowed by every canvas group above.</summary>
    public bool IsInteractable() =>
        _interactable && IsActiveAndEnabled && CanvasGroup.Resolve(GameObject).Interactable;

    /// <summary>Whether the pointer holds it down now.</summary>
    public bool IsPressed => _pressed && _hovered;

    /// <summary>The state shown now; <see cref="ButtonState.Normal"/> while the button is not active and enabled.</summary>
    public ButtonState State => _stateShown ? _state : ButtonState.Normal;

    /// <summary>
    /// Called after the colour transition each time the state shown changes: when the button becomes active and
    /// enabled, on every change while it is, and back to <see cref="ButtonState.Normal"/> when it is disabled or
    /// deactivated (it then looks untouched, as the transition's tint is cleared too).
    /// </summary>
    protected virtual void OnStateChanged(ButtonState state) { }

    /// <summary>A click on the interactable button: invokes <see cref="OnClick"/>. Subclasses add what follows a click.</summary>
    protected virtual void Press() => OnClick.Invoke();

    /// <summary>A click that comes from a key rather than the pointer: what a tap on it does, while it is interactable.</summary>
    /// <returns>Whether it was interactable and clicked.</returns>
    public bool Click()
    {
        if (!IsInteractable()) return false;
        Press();
        return true;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        _pressed = true;
        ApplyTransition();
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        ApplyTransition();
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Click();

    void IPointerEnterHandler.OnPointerEnter(PointerEventData eventData)
    {
        _hovered = true;
        ApplyTransition();
    }

    void IPointerExitHandler.OnPointerExit(PointerEventData eventData)
    {
        _hovered = false;
        ApplyTransition();
    }

    protected internal override void OnEnable() => ApplyTransition();

    // Canvas groups above can change without telling the button.
    protected internal override void LateUpdate() => ApplyTransition();

    protected internal override void OnDisable()
    {
        _pressed = _hovered = false;
        if (_tinted is not null) _tinted.TransitionTint = Color.White;
        _tinted = null;
        var shown = _stateShown;
        _stateShown = false;
        if (shown && _state != ButtonState.Normal) OnStateChanged(ButtonState.Normal);
    }

    private void ApplyTransition()
    {
        if (GameObject is null || !IsActiveAndEnabled) return;
        var state = !IsInteractable() ? ButtonState.Disabled
            : IsPressed ? ButtonState.Pressed
            : _hovered ? ButtonState.Highlighted
            : ButtonState.Normal;
        var target = Transition == ButtonTransition.ColorTint ? TargetGraphic : null;
        if (_tinted is not null && _tinted != target) _tinted.TransitionTint = Color.White;
        _tinted = target;
        if (target is not null)
        {
            target.TransitionTint = state switch
            {
                ButtonState.Disabled => DisabledColor,
                ButtonState.Pressed => PressedColor,
                ButtonState.Highlighted => HighlightedColor,
                _ => NormalColor,
            };
        }
        // Checked every frame for canvas groups, so subclasses hear only of changes.
        if (_stateShown && _state == state) return;
        _state = state;
        _stateShown = true;
        OnStateChanged(state);
    }
}
