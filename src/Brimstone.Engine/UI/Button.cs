namespace Brimstone.Engine;

/// <summary>How a button shows its state.</summary>
public enum ButtonTransition : byte
{
    None,
    /// <summary>Multiplies the target graphic's colour by the colour of the current state.</summary>
    ColorTint,
}

/// <summary>
/// A clickable UI object: a press and a release over it (the release may come in the same frame) invoke
/// <see cref="OnClick"/> while it is interactable. It is not interactable when <see cref="Interactable"/> is
/// off or a canvas group above says so. Its state tints <see cref="TargetGraphic"/> (by default the graphic on
/// its own object): normal, highlighted while the pointer is over it, pressed while held over it, disabled.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private bool _pressed, _hovered;
    private Graphic? _targetGraphic;
    private Graphic? _tinted;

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

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) OnClick.Invoke();
    }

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
    }

    private void ApplyTransition()
    {
        if (GameObject is null || !IsActiveAndEnabled) return;
        var target = Transition == ButtonTransition.ColorTint ? TargetGraphic : null;
        if (_tinted is not null && _tinted != target) _tinted.TransitionTint = Color.White;
        _tinted = target;
        if (target is null) return;
        target.TransitionTint = !IsInteractable() ? DisabledColor
            : IsPressed ? PressedColor
            : _hovered ? HighlightedColor
            : NormalColor;
    }
}
