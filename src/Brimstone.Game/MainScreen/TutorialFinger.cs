using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Scenes;

namespace Brimstone.Game.MainScreen;

/// <summary>The finger's animation states and the moves that bring it to its place first.</summary>
public static class TutorialAnimations
{
    public const string FingerClick = "Click";
    public const string FingerSlash = "Slash";
    public const string FingerIdle = "Idle";
    public const string MoveToCloud = "ToCloud";
    public const string MoveToBanjoMan = "ToBanjo";
    public const string MoveToShovel = "ToShovel";
    public const string MoveToRake = "ToRake";
    /// <summary>Glides along the rate-us window's row of stars and presses the last one.</summary>
    public const string RateUsWindowAnim = "RateUsWindowAnim";
}

/// <summary>
/// The pointing hand of the tutorial, an interface object whose world is the screen: positions are screen
/// pixels (origin bottom-left) with a depth that is carried along. It plays a looping state ("Click" presses,
/// "Slash" swipes, "Idle" rests, "RateUsWindowAnim" glides along a row and presses its end) or first travels
/// to a target, on a line or on a curve, then settles at its final place and plays its state there. Settled under a parent, it follows that parent every frame: an
/// interface parent in its own units, a world object through the main camera.
/// </summary>
public sealed class TutorialFinger : Component
{
    public const float MoveDuration = 1f;
    /// <summary>The depth a travelling finger ends at, whatever its target holds.</summary>
    public const float TargetDepth = -5f;
    public const float CurveStep = 0.01f;
    /// <summary>The finger's picture, in canvas units.</summary>
    public static readonly Vector2 PictureSize = new(150, 200);

    private Transform _thisTransform = null!;
    private RectTransform _rect = null!;
    private RectTransform _container = null!;
    /// <summary>The picture the states move; the finger's own transform stays where it points.</summary>
    private RectTransform _picture = null!;
    private CanvasGroup _pictureGroup = null!;
    /// <summary>The flash under the fingertip at each press.</summary>
    private Image _press = null!;

    private Transform? _parent;
    private string _animationAfterMove = TutorialAnimations.FingerIdle;
    private Vector3 _position;
    private Vector3 _targetPosition;
    private Sequence? _moveSeq;

    // Where the finger stands while settled under a parent, and that parent's rectangle when it has one.
    private Transform? _anchor;
    private RectTransform? _anchorRect;
    private Vector2 _anchorOffset;
    private float _depth;
    private string _state = TutorialAnimations.FingerIdle;
    private Sequence? _pose;
    private readonly Action _doAfterMoving;
    private readonly Action<float> _setDepth;

    public TutorialFinger()
    {
        _doAfterMoving = DoAfterMovingAnimation;
        _setDepth = d => _depth = d;
    }

    /// <summary>The state playing, or the one that plays once the finger is shown.</summary>
    public string CurrentState => _state;

    /// <summary>Whether a move is under way.</summary>
    public bool IsMoving => _moveSeq is { IsPlaying: true };

    /// <summary>The object the finger points at: the one it follows, or during a move the one it will settle under.</summary>
    public GameObject? Target => (IsMoving ? _parent : _anchor)?.GameObject;

    /// <summary>Where the finger points: screen pixels, origin bottom-left, and its depth.</summary>
    public Vector3 WorldPosition
    {
        get => new(_rect.LocalToScreenPoint(Vector2.Zero), _depth);
        set
        {
            _depth = value.Z;
            SetScreenPoint(new Vector2(value.X, value.Y));
        }
    }

    /// <summary>Keeps what the finger does after its move: the parent, the state, the final place and the target, whose depth is always <see cref="TargetDepth"/>.</summary>
    public void UpdateInfo(Transform? parent, string animationName, Vector3 position, Vector3 targetPosition)
    {
        _parent = parent;
        _animationAfterMove = animationName;
        _position = position;
        _targetPosition = targetPosition with { Z = TargetDepth };
    }

    /// <summary>"ToBanjo", "ToRake" and "ToCloud" travel straight, "ToShovel" on a curve; any other name plays that state from its start.</summary>
    public void PlayAnimation(string animationName)
    {
        switch (animationName)
        {
            case TutorialAnimations.MoveToBanjoMan or TutorialAnimations.MoveToRake or TutorialAnimations.MoveToCloud:
                MoveToTarget();
                return;
            case TutorialAnimations.MoveToShovel:
                MoveToShovel();
                return;
        }
        _state = animationName;
        RestartPose();
    }

    /// <summary>A move under way ends at once, settling the finger as its end would, and is forgotten.</summary>
    public void StopAllMovement()
    {
        if (_moveSeq is { IsPlaying: true } move) move.Kill(complete: true);
        _moveSeq = null;
    }

    /// <summary>Points at <paramref name="position"/>: local to <paramref name="parent"/>, followed from now on, or without one a screen point.</summary>
    public void Place(Transform? parent, Vector3 position)
    {
        _anchor = parent;
        _anchorRect = parent?.GameObject.GetComponent<RectTransform>();
        _anchorOffset = new Vector2(position.X, position.Y);
        _depth = position.Z;
        if (parent is null) SetScreenPoint(_anchorOffset);
        else FollowAnchor();
    }

    /// <summary>Travels straight to the target in a second, then settles.</summary>
    public void MoveToTarget()
    {
        Place(null, WorldPosition);
        var tweens = Engine.Tweens;
        _moveSeq = tweens.Sequence()
            .Append(tweens.Move(_thisTransform, AnchoredPositionOf(new Vector2(_targetPosition.X, _targetPosition.Y)), MoveDuration))
            .Join(tweens.Number(_depth, _targetPosition.Z, MoveDuration, _setDepth))
            .OnComplete(_doAfterMoving);
    }

    /// <summary>
    /// Travels to the target in a second along a curve that bends toward the point three quarters across and
    /// half-way up the screen, then settles.
    /// </summary>
    public void MoveToShovel()
    {
        var start = WorldPosition;
        Place(null, start);
        var screen = Engine.Screen;
        int w = screen.Width, h = screen.Height;
        var points = Helper.GetBezierCurvePoints(start, new Vector3(w - w / 4, h / 2, 0), _targetPosition, CurveStep);
        // The shared curve goes one step past its end; the finger stops on the target.
        points.RemoveAt(points.Count - 1);
        var path = new Polyline(this, points);
        _moveSeq = Engine.Tweens.Sequence()
            .Append(Engine.Tweens.Number(0f, 1f, MoveDuration, path.MoveTo))
            .OnComplete(_doAfterMoving);
    }

    /// <summary>The end of a move: the finger takes its final place, under its parent when it has one, and plays its state.</summary>
    public void DoAfterMovingAnimation()
    {
        Place(_parent, _position);
        PlayAnimation(_animationAfterMove);
    }

    protected override void OnEnable() => RestartPose();

    protected override void OnDisable() => StopPose();

    // Tweens and parents have moved for this frame: the finger catches up with its parent.
    protected override void LateUpdate() => FollowAnchor();

    private void FollowAnchor()
    {
        if (_anchor is not { } anchor) return;
        if (!anchor.GameObject.IsAlive)
        {
            _anchor = null;
            return;
        }
        if (_anchorRect is { IsAlive: true } rect) SetScreenPoint(rect.LocalToScreenPoint(_anchorOffset));
        else if (Engine.Rendering.MainCamera is { } camera) SetScreenPoint(camera.WorldToScreen(Vector2.Transform(_anchorOffset, anchor.LocalToWorld)));
    }

    private void SetScreenPoint(Vector2 screenPoint)
    {
        var at = AnchoredPositionOf(screenPoint);
        if (_rect.AnchoredPosition != at) _rect.AnchoredPosition = at;
    }

    // The finger hangs at its container's lower-left corner, so its anchored position is the point's offset from there.
    private Vector2 AnchoredPositionOf(Vector2 screenPoint) =>
        _container.TryScreenToLocalPoint(screenPoint, out var local) ? local - _container.Rect.Min : _rect.AnchoredPosition;

    // ---- states ----

    private const float ClickLift = 44, ClickDown = 0.28f, ClickHold = 0.1f, ClickUp = 0.42f, ClickPause = 0.25f;
    private static readonly Vector2 SlashReach = new(130, 90);
    private const float SlashDuration = 0.6f, SlashFade = 0.14f, SlashPause = 0.35f;
    /// <summary>How far left of its point the rate-us glide starts: the width of the row of stars it runs along.</summary>
    public const float RateUsReach = 560;
    private const float RateUsGlide = 1.1f, RateUsFade = 0.2f, RateUsPause = 0.5f;

    private void RestartPose()
    {
        StopPose();
        if (!GameObject.ActiveInHierarchy) return;
        var tweens = Engine.Tweens;
        var picture = _picture.Transform;
        switch (_state)
        {
            case TutorialAnimations.FingerClick:
            {
                var up = new Vector2(0, ClickLift);
                picture.LocalPosition = up;
                _pose = tweens.Sequence()
                    .Append(tweens.Move(picture, Vector2.Zero, ClickDown).SetEase(Ease.InQuad))
                    .Join(tweens.Scale(picture, 0.92f, ClickDown))
                    .Append(tweens.Fade(_press, 0.9f, ClickHold))
                    .Join(tweens.Scale(_press.Transform, 1.15f, ClickHold + ClickUp))
                    .Append(tweens.Move(picture, up, ClickUp))
                    .Join(tweens.Scale(picture, 1f, ClickUp))
                    .Join(tweens.Fade(_press, 0f, ClickUp))
                    .AppendInterval(ClickPause)
                    .SetLoops(-1);
                break;
            }
            case TutorialAnimations.RateUsWindowAnim:
                picture.LocalPosition = new Vector2(-RateUsReach, 0);
                _pictureGroup.Alpha = 0;
                _pose = tweens.Sequence()
                    .Append(tweens.Move(picture, Vector2.Zero, RateUsGlide).SetEase(Ease.InOutQuad))
                    .Insert(0, tweens.Fade(_pictureGroup, 1f, RateUsFade))
                    .Append(tweens.Scale(picture, 0.92f, ClickDown))
                    .Append(tweens.Fade(_press, 0.9f, ClickHold))
                    .Join(tweens.Scale(_press.Transform, 1.15f, ClickHold + ClickUp))
                    .Append(tweens.Scale(picture, 1f, ClickUp))
                    .Join(tweens.Fade(_press, 0f, ClickUp))
                    .Append(tweens.Fade(_pictureGroup, 0f, RateUsFade))
                    .AppendInterval(RateUsPause)
                    .SetLoops(-1);
                break;
            case TutorialAnimations.FingerSlash:
                picture.LocalPosition = new Vector2(-SlashReach.X, SlashReach.Y);
                _pictureGroup.Alpha = 0;
                _pose = tweens.Sequence()
                    .Append(tweens.Move(picture, new Vector2(SlashReach.X, -SlashReach.Y), SlashDuration).SetEase(Ease.InOutQuad))
                    .Insert(0, tweens.Fade(_pictureGroup, 1f, SlashFade))
                    .Insert(SlashDuration - SlashFade, tweens.Fade(_pictureGroup, 0f, SlashFade))
                    .AppendInterval(SlashPause)
                    .SetLoops(-1);
                break;
        }
    }

    // Back at rest: the picture on the point, whole and opaque, the press flash out.
    private void StopPose()
    {
        if (_pose is { IsActive: true } pose) pose.Kill();
        _pose = null;
        _picture.Transform.LocalPosition = Vector2.Zero;
        _picture.Transform.LocalScale = Vector2.One;
        _pictureGroup.Alpha = 1;
        _press.Alpha = 0;
        _press.Transform.LocalScale = new Vector2(0.5f);
    }

    // The points of a curved move and the distance along them, so the finger keeps an even pace.
    private sealed class Polyline
    {
        private readonly TutorialFinger _finger;
        private readonly Vector2[] _points;
        private readonly float[] _lengths;

        public Polyline(TutorialFinger finger, List<Vector3> points)
        {
            _finger = finger;
            _points = new Vector2[points.Count];
            _lengths = new float[points.Count];
            for (var i = 0; i < points.Count; i++)
            {
                _points[i] = new Vector2(points[i].X, points[i].Y);
                if (i > 0) _lengths[i] = _lengths[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
            }
        }

        public void MoveTo(float progress)
        {
            var distance = progress * _lengths[^1];
            var i = 1;
            while (i < _points.Length - 1 && _lengths[i] < distance) i++;
            var span = _lengths[i] - _lengths[i - 1];
            var t = span > 0 ? Math.Clamp((distance - _lengths[i - 1]) / span, 0, 1) : 1;
            _finger.SetScreenPoint(Vector2.Lerp(_points[i - 1], _points[i], t));
        }
    }

    // ---- look ----

    /// <summary>
    /// Builds the finger, hidden, in <paramref name="container"/>, a rectangle over the whole canvas: a zero-sized
    /// point with the picture's fingertip on it and a soft flash under the tip; nothing of it takes the pointer.
    /// </summary>
    public static TutorialFinger Build(GameObject container)
    {
        var go = container.CreateUiChild("TutorialHand");
        go.SetActive(false);
        var rect = go.GetComponent<RectTransform>()!;
        WindowStyle.Place(rect, Vector2.Zero, Vector2.Zero);
        var press = WindowStyle.Panel(go, "Press", Color.White);
        press.Sprite = Sprite.FromTexture(ProceduralTextures.RadialGlow("tutor-press", Color.FromHex("#FFD65C")), pixelsPerUnit: 1);
        WindowStyle.Place(press.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(PictureSize.X * 1.1f));
        var picture = go.CreateUiChild("Picture");
        var pictureRect = picture.GetComponent<RectTransform>()!;
        WindowStyle.Place(pictureRect, new Vector2(0.5f, 0.5f), PictureSize);
        // The fingertip is the picture's bottom middle; tilted a little around it, as a hand reaches in.
        pictureRect.Pivot = new Vector2(0.5f, 0);
        pictureRect.Transform.LocalRotation = 18;
        // Without its sprite the finger is a plain bone-white stroke.
        var sprite = SpriteConfig.Instance.hud.tutorFinger;
        var image = WindowStyle.Panel(picture, "Finger", WindowStyle.Bone, sprite is null ? PictureSize.X / 4 : 0);
        image.RectTransform.Stretch();
        if (sprite is not null)
        {
            image.Sprite = sprite;
            image.Color = Color.White;
            image.PreserveAspect = true;
        }
        var finger = go.AddComponent<TutorialFinger>();
        finger._thisTransform = go.Transform;
        finger._rect = rect;
        finger._container = container.GetComponent<RectTransform>()!;
        finger._picture = pictureRect;
        finger._pictureGroup = picture.AddComponent<CanvasGroup>();
        finger._press = press;
        finger.StopPose();
        return finger;
    }
}
