using Brimstone.Engine;

namespace Brimstone.Game.Core.Ui;

/// <summary>
/// A heads-up display button: pops in and fades out with the shared shape, squeezes while pressed, ticks the
/// haptics on a press, and carries its interactable state to the window button and engine button it wraps.
/// Hidden is inactive, scale 0, transparent and not interactable; it becomes interactable only once its show
/// has finished.
/// </summary>
public class HUDButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float PressedScale = 0.9f;
    public const float PressDuration = 0.1f;

    protected bool _interactable;
    public Image? _image;
    public ButtonWindow? _buttonWindow;
    public Button? _button;
    protected Sequence? _lastSequence;

    private Action? _onShown, _onHidden;

    protected override void Awake()
    {
        if (GetComponent<ButtonSound>() is null) AddComponent<ButtonSound>();
        interactable = true;
    }

    /// <summary>Written through to the wrapped buttons; read from the window button, else the engine button, else the own flag.</summary>
    public bool interactable
    {
        get => _buttonWindow is not null ? _buttonWindow.interactable : _button is not null ? _button.Interactable : _interactable;
        set
        {
            if (_buttonWindow is not null) _buttonWindow.interactable = value;
            if (_button is not null) _button.Interactable = value;
            _interactable = value;
        }
    }

    public Button? Button => _button;

    /// <summary>A show or hide is running; tutorial steps that point at the button wait for it.</summary>
    public bool IsShowHideAnimationActive() => _lastSequence is { IsActive: true };

    public void Show()
    {
        CompleteLastSequence();
        if (GameObject.ActiveInHierarchy) return;
        GameObject.SetActive(true);
        PlayShowAnimation();
    }

    /// <summary>Refuses taps at once and fades out, also when already hidden.</summary>
    public void Hide()
    {
        // A show cut short ends by making the button interactable, so it is ended before taps are refused.
        CompleteLastSequence();
        interactable = false;
        PlayHideAnimation();
    }

    public virtual void OnPointerDown(PointerEventData eventData) => OnOnPointerDown();

    public virtual void OnPointerUp(PointerEventData eventData) => OnOnPointerUp();

    protected virtual void PlayShowAnimation() => PlayShow(_image);

    protected virtual void PlayHideAnimation() => PlayHide(_image);

    protected virtual void OnOnPointerDown()
    {
        Engine.Haptics.SelectionTick();
        Engine.Tweens.Kill(Transform, complete: true);
        Engine.Tweens.Scale(Transform, PressedScale, PressDuration);
    }

    protected virtual void OnOnPointerUp()
    {
        Engine.Tweens.Kill(Transform, complete: true);
        Engine.Tweens.Scale(Transform, 1f, PressDuration);
    }

    public virtual void ResetToHide()
    {
        CompleteLastSequence();
        interactable = false;
        Transform.LocalScale = System.Numerics.Vector2.Zero;
        if (_image is not null) _image.Alpha = 0f;
        GameObject.SetActive(false);
    }

    public virtual void ResetToShow()
    {
        CompleteLastSequence();
        GameObject.SetActive(true);
        interactable = true;
        Transform.LocalScale = System.Numerics.Vector2.One;
        if (_image is not null) _image.Alpha = 1f;
    }

    /// <summary>Sets the parts from three entries: the image, the engine button and the window button; an empty entry leaves that part empty.</summary>
    public virtual void UpdateInfo(IReadOnlyList<object?> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (parts.Count != 3) throw new ArgumentException("Expected the image, the button and the window button.", nameof(parts));
        _image = Part<Image>(parts, 0);
        _button = Part<Button>(parts, 1);
        _buttonWindow = Part<ButtonWindow>(parts, 2);
    }

    protected static T? Part<T>(IReadOnlyList<object?> parts, int index) where T : class => parts[index] switch
    {
        null => null,
        T part => part,
        var other => throw new ArgumentException($"Entry {index} is a {other.GetType().Name}, not a {typeof(T).Name}.", nameof(parts)),
    };

    protected void PlayShow(IAlphaTarget? faded) =>
        _lastSequence = ShowHideAnimation.Show(Engine.Tweens, Transform, faded).OnComplete(_onShown ??= OnShown);

    protected void PlayHide(IAlphaTarget? faded) =>
        _lastSequence = ShowHideAnimation.Hide(Engine.Tweens, Transform, faded).OnComplete(_onHidden ??= OnHidden);

    /// <summary>Ends a running show or hide at once, so that it cannot undo what follows (a jump to a resting state too).</summary>
    protected void CompleteLastSequence()
    {
        if (_lastSequence is { IsActive: true } running) running.Kill(complete: true);
    }

    private void OnShown()
    {
        _lastSequence = null;
        interactable = true;
    }

    private void OnHidden()
    {
        GameObject.SetActive(false);
        _lastSequence = null;
    }
}

/// <summary>A heads-up display button with a label, faded as a whole through a canvas group.</summary>
public class HUDButtonWithText : HUDButton
{
    public CanvasGroup? _canvasGroup;

    protected override void PlayShowAnimation() => PlayShow(_canvasGroup);

    protected override void PlayHideAnimation() => PlayHide(_canvasGroup);

    /// <summary>Jumps to hidden; the interactable state is left as it is.</summary>
    public override void ResetToHide()
    {
        CompleteLastSequence();
        GameObject.SetActive(false);
        Transform.LocalScale = System.Numerics.Vector2.Zero;
        if (_canvasGroup is not null) _canvasGroup.Alpha = 0f;
    }

    /// <summary>Jumps to shown; the interactable state is left as it is.</summary>
    public override void ResetToShow()
    {
        CompleteLastSequence();
        GameObject.SetActive(true);
        Transform.LocalScale = System.Numerics.Vector2.One;
        if (_canvasGroup is not null) _canvasGroup.Alpha = 1f;
    }

    /// <summary>One entry is the canvas group; any other list sets the parts of the plain button.</summary>
    public override void UpdateInfo(IReadOnlyList<object?> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (parts.Count == 1) _canvasGroup = Part<CanvasGroup>(parts, 0);
        else base.UpdateInfo(parts);
    }
}

/// <summary>A button with a label whose jumps to hidden and shown also switch its input off and on.</summary>
public class HUDButtonWithTextInteractable : HUDButtonWithText
{
    public override void ResetToHide()
    {
        base.ResetToHide();
        interactable = false;
    }

    public override void ResetToShow()
    {
        base.ResetToShow();
        interactable = true;
    }
}

/// <summary>A label that shows and hides like a heads-up display button but does not react to presses.</summary>
public class HUDText : HUDButtonWithText
{
    public Label? _text;

    protected override void OnOnPointerDown() { }

    protected override void OnOnPointerUp() { }

    public void SetText(string text)
    {
        if (_text is not null) _text.Text = text;
    }
}
