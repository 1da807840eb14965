namespace Brimstone.Engine;

/// <summary>
/// A button that latches on and off: a click flips <see cref="IsOn"/> and raises <see cref="OnValueChanged"/>.
/// The clicking, the interactable state and the colour tint are the <see cref="Button"/> on the same object
/// (added when missing). <see cref="Graphic"/>, the check mark, is drawn only while on. In a
/// <see cref="ToggleGroup"/> at most one toggle is on: turning one on turns the others off first, and unless the
/// group allows switching off, the one that is on stays on until another is turned on.
/// </summary>
public sealed class Toggle : Component
{
    private bool _isOn;
    private Graphic? _graphic;
    private ToggleGroup? _group;
    private Button? _button;
    private Action? _onClick;

    /// <summary>Raised with the new state whenever it changes, by a click or by <see cref="IsOn"/>.</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The button that takes the clicks (added when missing).</summary>
    public Button Button => _button is { IsAlive: true } ? _button : _button = GetComponent<Button>() ?? AddComponent<Button>();

    public bool Interactable { get => Button.Interactable; set => Button.Interactable = value; }

    /// <summary>Shown while the toggle is on, hidden while off.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set { _graphic = value; ShowGraphic(); }
    }

    /// <summary>
    /// On or off; setting it to a new value raises <see cref="OnValueChanged"/>. In a group that does not allow
    /// switching off, the toggle that is on ignores being set off.
    /// </summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/>; the others of its group turn off silently too.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>The group this toggle belongs to; joining while on turns the group's other toggles off.</summary>
    public ToggleGroup? Group
    {
        get => _group is { IsAlive: true } ? _group : null;
        set
        {
            if (Group == value) return;
            _group?.Unregister(this);
            _group = value;
            value?.Register(this);
        }
    }

    protected internal override void Awake()
    {
        Button.OnClick.AddListener(_onClick ??= Flip);
        ShowGraphic();
    }

    protected internal override void OnDestroy()
    {
        if (_button is { IsAlive: true } && _onClick is not null) _button.OnClick.RemoveListener(_onClick);
        _group?.Unregister(this);
        _group = null;
    }

    private void Flip() => IsOn = !_isOn;

    private void Set(bool value, bool notify)
    {
        if (value == _isOn) return;
        if (!value && Group is { AllowSwitchOff: false }) return;
        SetFromGroup(value, notify);
    }

    /// <summary>Changes the state without the group's switch-off rule; the group itself calls this.</summary>
    internal void SetFromGroup(bool value, bool notify)
    {
        if (value == _isOn) return;
        _isOn = value;
        ShowGraphic();
        if (value) Group?.TurnOthersOff(this, notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (_graphic is { IsAlive: true } g) g.Enabled = _isOn;
    }
}

/// <summary>
/// Keeps at most one of its toggles on. With <see cref="AllowSwitchOff"/> off (the default) a click on the toggle
/// that is on does nothing, and a group that starts with none on turns its first toggle on.
/// </summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>Whether the toggle that is on may be switched off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    /// <summary>The toggles in the order they joined.</summary>
    public IReadOnlyList<Toggle> Toggles => _toggles;

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? ActiveToggle
    {
        get
        {
            for (var i = 0; i < _toggles.Count; i++)
                if (_toggles[i].IsOn) return _toggles[i];
            return null;
        }
    }

    public bool AnyTogglesOn() => ActiveToggle is not null;

    /// <summary>Turns every toggle off, even when switching off is not allowed.</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        for (var i = 0; i < _toggles.Count; i++) _toggles[i].SetFromGroup(false, notify);
    }

    protected internal override void Start()
    {
        if (!AllowSwitchOff && _toggles.Count > 0 && !AnyTogglesOn()) _toggles[0].IsOn = true;
    }

    internal void Register(Toggle toggle)
    {
        if (_toggles.Contains(toggle)) return;
        _toggles.Add(toggle);
        if (toggle.IsOn) TurnOthersOff(toggle, notify: true);
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    internal void TurnOthersOff(Toggle on, bool notify)
    {
        for (var i = 0; i < _toggles.Count; i++)
            if (_toggles[i] != on) _toggles[i].SetFromGroup(false, notify);
    }
}
