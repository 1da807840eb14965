using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.MainScreen;
using UiButton = Brimstone.Engine.Button;

namespace Brimstone.Game.Core.Ui;

/// <summary>
/// The base of every window. A window is a copy of its template that <see cref="WindowsController"/>
/// makes and owns: when the copy wakes, it stretches over the screen on its own canvas in the windows
/// layer; <see cref="OnShow"/> pops its panel and close button in and fades the backdrop up, and
/// <see cref="OnHide"/> pops them out and stops the window taking input. The backdrop covers the screen
/// and takes the pointer, so nothing under an open window can be tapped.
/// <para>Calling order seen by a window: created, <see cref="SortingOrder"/> set, <see cref="OnShow"/>
/// (which runs <see cref="InitWindow"/>), later <see cref="OnHide"/>, destroyed 0.5 s after.</para>
/// </summary>
public abstract class BaseWindow : Component
{
    /// <summary>The backdrop's fade, in and out.</summary>
    public const float BackdropFadeDuration = 0.2f;

    /// <summary>Raised at the end of <see cref="OnHide"/>.</summary>
    public event Action? WindowHiddenEvent;
    /// <summary>Raised at the end of <see cref="OnShow"/>.</summary>
    public event Action? WindowShownEvent;

    /// <summary>Where subclasses put their content.</summary>
    protected RectTransform? _content;
    protected CanvasGroup _panelCanvasGroup = null!;
    protected Transform _panelTransform = null!;
    protected Image _blockImage = null!;
    protected Image? _closeImage;
    protected Transform? _closeTransform;
    /// <summary>The window opens and closes without animation.</summary>
    protected bool _animationDisabled;

    private bool _isVisible;
    private float _blockImageAlpha;
    private Canvas _canvas = null!;
    private GraphicRaycaster? _raycaster;

    /// <summary>The window's place among the open windows; the canvas sorts it inside the windows layer.</summary>
    public int SortingOrder
    {
        get => _canvas.SortingOrder - WindowsController.WindowsSortingLayer;
        set => _canvas.SortingOrder = WindowsController.WindowsSortingLayer + value;
    }

    /// <summary>True once the window has fully appeared; becoming visible tells the tutorial.</summary>
    public bool IsVisible
    {
        get => _isVisible;
        set
        {
            _isVisible = value;
            if (value) TutorialManager.Instance.UpdateStep(TutorialAction.OpenWindow);
        }
    }

    public bool IsAnimationEnabled => !_animationDisabled;

    protected override void Awake()
    {
        var rect = GameObject.GetComponent<RectTransform>() ?? AddComponent<RectTransform>();
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Stretch();
        Transform.LocalScale = Vector2.One;
        _canvas = GetComponent<Canvas>() ?? AddComponent<Canvas>();
        _canvas.OverrideSorting = true;
        _canvas.SortingOrder = WindowsController.WindowsSortingLayer;
        _raycaster = GetComponent<GraphicRaycaster>();
    }

    protected override void OnDisable() => _isVisible = false;

    /// <summary>Pops the window in (or shows it at once without animation), then fills it.</summary>
    public virtual void OnShow()
    {
        if (_animationDisabled)
        {
            IsVisible = true;
        }
        else
        {
            var tweens = Engine.Tweens;
            _panelTransform.LocalScale = Vector2.Zero;
            _panelCanvasGroup.Alpha = 0;
            var closeFade = CloseFade;
            if (closeFade is not null)
            {
                closeFade.Alpha = 0;
                _closeTransform!.LocalScale = Vector2.Zero;
            }
            _blockImageAlpha = _blockImage.Alpha;
            _blockImage.Alpha = 0;
            SoundsController.Instance?.PlayWindowSound(WindowSoundType.Window);
            ShowHideAnimation.Show(tweens, _panelTransform, _panelCanvasGroup).OnComplete(() => IsVisible = true);
            if (closeFade is not null) ShowHideAnimation.Show(tweens, _closeTransform!, closeFade);
            tweens.Fade(_blockImage, _blockImageAlpha, BackdropFadeDuration);
        }
        InitWindow();
        WindowShownEvent?.Invoke();
    }

    /// <summary>Stops the window's input and pops it out; the controller destroys it afterwards.</summary>
    public virtual void OnHide()
    {
        if (_raycaster is not null) _raycaster.Enabled = false;
        if (!_animationDisabled)
        {
            var tweens = Engine.Tweens;
            // A window closed while still popping in leaves from where it is.
            tweens.Kill(_panelTransform);
            tweens.Kill(_blockImage);
            ShowHideAnimation.PopOut(tweens, _panelTransform, _panelCanvasGroup);
            if (CloseFade is { } closeFade)
            {
                tweens.Kill(_closeTransform!);
                ShowHideAnimation.PopOut(tweens, _closeTransform!, closeFade);
            }
            tweens.Fade(_blockImage, 0f, BackdropFadeDuration);
        }
        WindowHiddenEvent?.Invoke();
    }

    // The close button fades whole through a canvas group on it, else as its image alone; none without both parts.
    private IAlphaTarget? CloseFade =>
        _closeImage is null || _closeTransform is null ? null
            : (IAlphaTarget?)_closeImage.GetComponent<CanvasGroup>() ?? _closeImage;

    /// <summary>Fills the window's content; runs inside <see cref="OnShow"/>.</summary>
    public virtual void InitWindow() { }

    /// <summary>Reacts to the end of an authored animation of the window.</summary>
    public virtual void OnAnimationEnd() { }

    /// <summary>The back key: a click on the close button, as a tap on it would give; nothing without one that takes taps.</summary>
    public void OnBackKey() => _closeImage?.GetComponent<UiButton>()?.Click();

    /// <summary>Closes this window. Every close button and every finishing path of a window calls it.</summary>
    public void HideWindow() => WindowsController.Instance?.Hide(this);

    /// <summary>
    /// Builds the frame every window shares on the template's root: the canvas and its raycaster, the
    /// full-screen backdrop, the panel of <paramref name="panelSize"/> in the middle with its title ribbon
    /// and content area, and optionally the round close button at the panel's corner.
    /// </summary>
    /// <returns>The title label, empty when <paramref name="title"/> is null.</returns>
    protected Label BuildFrame(Vector2 panelSize, string? title, bool closeButton)
    {
        var root = GameObject;
        root.AddComponent<Canvas>();
        _raycaster = root.AddComponent<GraphicRaycaster>();
        GameGraphicRaycaster.AddTo(root);
        var skin = WindowStyle.Skin;

        _blockImage = WindowStyle.Panel(root, "Backdrop", WindowStyle.Shade);
        _blockImage.RectTransform.Stretch();
        _blockImage.RaycastTarget = true;

        var panel = root.CreateUiChild("Panel");
        WindowStyle.Place(panel.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), panelSize);
        _panelTransform = panel.Transform;
        _panelCanvasGroup = panel.AddComponent<CanvasGroup>();

        var glow = WindowStyle.Panel(panel, "Glow", WindowStyle.Lava.WithAlpha(0.18f), WindowStyle.PanelRadius + 24);
        glow.RectTransform.Stretch(-24, -24, -24, -24);
        var frame = WindowStyle.Frame(panel, "Frame", skin.panel, WindowStyle.Ash, WindowStyle.Gold, WindowStyle.PanelRadius);
        frame.RectTransform.Stretch();

        var ribbon = WindowStyle.Frame(panel, "Title", skin.header, WindowStyle.Ember, WindowStyle.Gold, 48);
        WindowStyle.Place(ribbon.RectTransform, new Vector2(0.5f, 1), new Vector2(Math.Min(panelSize.X - 120, 680), 124), new Vector2(0, 0));
        var titleLabel = WindowStyle.Text(ribbon.GameObject, "Label", title ?? "", 58, WindowStyle.Bone, bold: true);
        titleLabel.RectTransform.Stretch(24, 0, 24, 0);
        titleLabel.WordWrap = false;
        ribbon.GameObject.SetActive(title is not null);

        var content = panel.CreateUiChild("Content").GetComponent<RectTransform>()!;
        content.Stretch(56, 56, 56, title is null ? 56 : 110);
        _content = content;

        if (closeButton)
        {
            BuildCloseButton(root, panelSize).OnClick.AddListener(HideWindow);
        }
        return titleLabel;
    }

    /// <summary>The frame's close button without its own closing, for a window that binds it only while shown.</summary>
    protected UiButton UnboundCloseButton()
    {
        var button = _closeImage!.GetComponent<UiButton>()!;
        button.OnClick.RemoveAllListeners();
        return button;
    }

    private UiButton BuildCloseButton(GameObject root, Vector2 panelSize)
    {
        const float size = 116;
        var skin = WindowStyle.Skin.closeButton;
        Image close;
        if (skin is not null)
        {
            // A round button keeps its picture whole.
            close = WindowStyle.Panel(root, "Close", Color.White);
            close.Sprite = skin;
            close.PreserveAspect = true;
        }
        else close = WindowStyle.Frame(root, "Close", null, WindowStyle.Ember, WindowStyle.Gold, size / 2);
        WindowStyle.Place(close.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(size),
            new Vector2(panelSize.X / 2 - 26, panelSize.Y / 2 - 26));
        close.RaycastTarget = true;
        if (skin is null)
        {
            // A cross of two bone bars; square, since only square corners turn.
            for (var i = 0; i < 2; i++)
            {
                var bar = WindowStyle.Panel(close.GameObject, i == 0 ? "Bar" : "Bar2", WindowStyle.Bone);
                WindowStyle.Place(bar.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(58, 14));
                bar.Transform.LocalRotation = i == 0 ? 45 : -45;
            }
        }
        close.AddComponent<CanvasGroup>();
        var button = close.AddComponent<UiButton>();
        button.TargetGraphic = close;
        _closeImage = close;
        _closeTransform = close.Transform;
        return button;
    }
}
