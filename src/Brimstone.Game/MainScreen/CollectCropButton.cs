using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Scenes;

namespace Brimstone.Game.MainScreen;

/// <summary>
/// The boss-summon button of the heads-up display: it drops in from above the screen when a crop is
/// possible and opens the crop window; in the crop it stands enlarged and glowing, and after the crop it
/// bursts away. Its look follows named animator states; the end of a transition clip moves it on to the
/// matching idle state (<see cref="OnAnimationEnd"/>).
/// </summary>
public sealed class CollectCropButton : ButtonWindow
{
    public const string AppearState = "Appear";
    public const string DisappearBigState = "DisappearBig";
    public const string DisappearSmallState = "DisappearSmall";
    public const string EnlargeState = "Enlarge";
    public const string SmallIdleState = "SmallIdle";
    public const string LargeIdleState = "LargeIdle";
    public const string EmptyState = "Empty";

    /// <summary>Off the top of the screen, in canvas units from its centre.</summary>
    public static readonly Vector2 TopPosition = new(0, 1500);
    /// <summary>Where the drop slows down: just inside the top edge; lower with the tall layout.</summary>
    public static readonly Vector2 MiddlePosition = new(0, 900);
    public static readonly Vector2 TallMiddlePosition = new(0, 1000);
    /// <summary>The body's scale while the crop runs.</summary>
    public const float EnlargedScale = 1.45f;
    public const float Size = 250;

    private const float TransitionDuration = 0.4f;

    /// <summary>The glow shown while enlarged.</summary>
    public GameObject _particles = null!;
    /// <summary>The face, icon and glow: what the states scale and fade.</summary>
    public Transform _body = null!;
    public CanvasGroup _bodyGroup = null!;
    public SpriteAnimator _animator = null!;

    private bool _usingScale2Factor;
    private bool _positionsSet;
    private Vector2 _middlePosition;
    private Vector2 _bottomPosition;
    private string _currentState = EmptyState;
    private Sequence? _lastSequence;
    private enum Slide { None, In, Out }
    private Slide _slide;
    private readonly Action<SpriteClip> _onClipEnded;

    public CollectCropButton()
    {
        targetWindow = WindowType.CollectCrop;
        needAction = WindowAction.Show;
        _onClipEnded = _ => OnAnimationEnd();
    }

    /// <summary>The tall-screen layout is in use.</summary>
    public bool UsesScale2Factor => _usingScale2Factor;

    /// <summary>The animator state the button considers current.</summary>
    public string CurrentState => _currentState;

    public Vector2 BottomPosition
    {
        get
        {
            EnsurePositions();
            return _bottomPosition;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        EnsurePositions();
    }

    protected override void OnEnable() => _animator.ClipEnded += _onClipEnded;

    protected override void OnDisable() => _animator.ClipEnded -= _onClipEnded;

    // The default layout, unless the controller switched to the tall one first: the engine does not fix
    // which of the two wakes first.
    private void EnsurePositions()
    {
        if (_positionsSet) return;
        _positionsSet = true;
        _middlePosition = MiddlePosition;
        _bottomPosition = GameConfig.Instance.screenAdaptivity.cropButtonDefaultPos;
    }

    /// <summary>Switches the button to the tall-screen layout.</summary>
    public void UseScale2Factor()
    {
        _positionsSet = true;
        _usingScale2Factor = true;
        _middlePosition = TallMiddlePosition;
        _bottomPosition = GameConfig.Instance.screenAdaptivity.cropButtonPos;
    }

    /// <summary>
    /// Slides in from above; nothing when it is shown or on its way in (every planted plot asks again, and
    /// stopping that slide would leave it hanging off the screen). A button caught sliding out is still
    /// active, but leaving and refusing taps: it comes back.
    /// </summary>
    public void Show()
    {
        if (_slide == Slide.In) return;
        var wasSlidingOut = _slide == Slide.Out;
        KillLastSequence();
        if (GameObject.ActiveInHierarchy && !wasSlidingOut) return;
        EnsurePositions();
        GameObject.SetActive(true);
        interactable = true;
        PlayClip(EmptyState);
        SlideThroughMiddle(Slide.In, TopPosition, 0.3f, _bottomPosition, 0.2f,
            () => SetState(_currentState == EnlargeState ? LargeIdleState : SmallIdleState));
    }

    // Moves from one end to the other by way of the middle place, then runs what the slide ends with.
    private void SlideThroughMiddle(Slide slide, Vector2 from, float toMiddle, Vector2 to, float fromMiddle, Action onEnd)
    {
        Transform.LocalPosition = from;
        var tweens = Engine.Tweens;
        _slide = slide;
        _lastSequence = tweens.Sequence().SetTarget(Transform)
            .Append(tweens.Move(Transform, _middlePosition, toMiddle))
            .Append(tweens.Move(Transform, to, fromMiddle))
            .OnComplete(() =>
            {
                _lastSequence = null;
                _slide = Slide.None;
                onEnd();
            });
    }

    /// <summary>
    /// Small: slides out upwards and switches off. Not small (after a crop): bursts away in place and
    /// stays active, so the next small hide slides it out. Nothing when it is not shown.
    /// </summary>
    public void Hide(bool small)
    {
        KillLastSequence();
        if (!GameObject.ActiveInHierarchy) return;
        interactable = false;
        _particles.SetActive(false);
        if (!small)
        {
            SetState(DisappearBigState);
            return;
        }
        // A button that burst away leaves unseen; any other keeps its face on the way out.
        if (_currentState == DisappearBigState)
        {
            _currentState = EmptyState;
            _animator.Play(EmptyState);
        }
        else SetState(EmptyState);
        EnsurePositions();
        SlideThroughMiddle(Slide.Out, _bottomPosition, 0.2f, TopPosition, 0.3f, () => GameObject.SetActive(false));
    }

    /// <summary>Entering the crop: the button stands at its place, large and glowing, and takes no taps.</summary>
    public void Enlarge()
    {
        KillLastSequence();
        EnsurePositions();
        GameObject.SetActive(true);
        Transform.LocalPosition = _bottomPosition;
        _particles.SetActive(true);
        interactable = false;
        SetState(EnlargeState);
    }

    /// <summary>An appear or disappear clip is playing; the tutorial waits for it before pointing at the button.</summary>
    public bool IsShowHideAnimationActive() =>
        _currentState is AppearState or DisappearBigState or DisappearSmallState;

    /// <summary>The end of an animator clip.</summary>
    public void OnAnimationEnd()
    {
        switch (_currentState)
        {
            case DisappearSmallState:
                GameObject.SetActive(false);
                break;
            case AppearState:
                SetState(SmallIdleState);
                break;
            case EnlargeState:
                SetState(LargeIdleState);
                break;
        }
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        Engine.Haptics.SelectionTick();
        base.OnPointerClick(eventData);
    }

    private void SetState(string state)
    {
        _currentState = state;
        PlayClip(state);
    }

    // The animator keeps the state and reports the clip's end; the body's scale and fade give its look.
    private void PlayClip(string state)
    {
        _animator.Play(state);
        var tweens = Engine.Tweens;
        tweens.Kill(_body);
        tweens.Kill(_bodyGroup);
        switch (state)
        {
            case EmptyState:
            case SmallIdleState:
                _body.LocalScale = Vector2.One;
                _bodyGroup.Alpha = 1;
                break;
            case LargeIdleState:
                _body.LocalScale = new Vector2(EnlargedScale);
                _bodyGroup.Alpha = 1;
                break;
            case AppearState:
                _body.LocalScale = Vector2.Zero;
                _bodyGroup.Alpha = 0;
                ShowHideAnimation.Show(tweens, _body, _bodyGroup);
                break;
            case EnlargeState:
                _bodyGroup.Alpha = 1;
                tweens.Scale(_body, EnlargedScale, TransitionDuration).SetEase(Ease.OutBack);
                break;
            case DisappearBigState:
                tweens.Scale(_body, EnlargedScale * 1.3f, TransitionDuration);
                tweens.Fade(_bodyGroup, 0f, TransitionDuration);
                break;
            case DisappearSmallState:
                ShowHideAnimation.Hide(tweens, _body, _bodyGroup);
                break;
        }
    }

    private void KillLastSequence()
    {
        if (_lastSequence is { IsActive: true } running) running.Kill();
        _lastSequence = null;
        _slide = Slide.None;
    }

    // ---- look ----

    /// <summary>
    /// Builds the hidden button on the display's canvas: a round face with the boss's skull, a glow
    /// behind it for the crop, and the animator with one clip per state.
    /// </summary>
    public static CollectCropButton Build(GameObject canvas)
    {
        var go = canvas.CreateUiChild("CollectCropButton");
        go.SetActive(false);
        WindowStyle.Place(go.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(Size, Size));
        var button = go.AddComponent<CollectCropButton>();

        var body = go.CreateUiChild("Body");
        body.GetComponent<RectTransform>()!.Stretch();
        button._body = body.Transform;
        button._bodyGroup = body.AddComponent<CanvasGroup>();

        var glow = WindowStyle.Panel(body, "Particles", Color.White);
        glow.Sprite = Sprite.FromTexture(ProceduralTextures.RadialGlow("crop-button-glow", Color.FromHex("#FF8A2A")), pixelsPerUnit: 1);
        WindowStyle.Place(glow.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(Size * 1.8f, Size * 1.8f));
        glow.GameObject.SetActive(false);
        button._particles = glow.GameObject;

        var sprites = SpriteConfig.Instance;
        var face = body.CreateUiChild("Face").AddComponent<Image>();
        face.RectTransform.Stretch();
        face.PreserveAspect = true;
        face.RaycastTarget = true;
        var faceSprite = sprites.hud.roundButton;
        if (faceSprite is null)
        {
            face.Color = WindowStyle.Ember;
            face.CornerRadius = Size / 2;
        }
        var frame = faceSprite ?? Sprite.FromTexture(ProceduralTextures.RadialGlow("crop-button-face", WindowStyle.Ember), pixelsPerUnit: 1);
        face.Sprite = faceSprite;
        var animator = face.AddComponent<SpriteAnimator>();
        animator.UseUnscaledTime = true;
        foreach (var (state, duration, loop) in States)
            animator.AddClip(new SpriteClip(state, [frame], 1f / duration, loop));
        button._animator = animator;

        if (sprites.hud.cropIcon is { } skull)
        {
            var icon = WindowStyle.Panel(face.GameObject, "Icon", Color.White);
            icon.Sprite = skull;
            icon.PreserveAspect = true;
            WindowStyle.Place(icon.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(Size, Size) * 0.66f, new Vector2(0, Size * 0.03f));
        }
        return button;
    }

    // The clips of the states: transitions end after their duration, idles go round.
    private static readonly (string State, float Duration, bool Loop)[] States =
    {
        (EmptyState, 0.1f, false),
        (AppearState, ShowHideAnimation.PopDuration + ShowHideAnimation.SettleDuration, false),
        (SmallIdleState, 1f, true),
        (EnlargeState, TransitionDuration, false),
        (LargeIdleState, 1f, true),
        (DisappearBigState, TransitionDuration, false),
        (DisappearSmallState, ShowHideAnimation.FadeOutDuration, false),
    };
}
