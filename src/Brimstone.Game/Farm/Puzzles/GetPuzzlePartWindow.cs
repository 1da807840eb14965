/*
 * Shows the opening of puzzle boxes as a two-second clip per box, with the motion computed in code
 * and the turning points taken from the clip's events. BuildTemplate creates the parts of the
 * window and the clips, and OnShow subscribes to the buttons and the animator, without which no
 * clip event is heard. Setup hands over the queue and starts AnimateUpdateInfo, after which
 * LateUpdate poses the box and the part from the clip's time. UpdatePuzzle at the landing and
 * OnPuzzleShown at the clip's end both look into the shared queue for the next opening. The button
 * handlers, and OnPuzzleShown when opening all, ask PuzzleManagerN for another box; _animationNow
 * and _openBoxMode decide whether and how the next one plays.
 */
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Scenes;
using UiButton = Brimstone.Engine.Button;

namespace Brimstone.Game.Farm;

/// <summary>
/// Plays the box openings the puzzle manager queues, one after another: a box falls and opens, the drawn
/// part rises out of it and flies into its cell, and the puzzle is redrawn with it. Once the last opening
/// is played and boxes are still held, it offers to open the next box or all of them. Its animator's clip
/// events drive it (<see cref="PlayBoxFallSound"/>, <see cref="PlayBoxOpenSound"/>, <see cref="UpdatePuzzle"/>,
/// <see cref="PlayPuzzleUpdateSound"/>, <see cref="OnPuzzleShown"/>); its hiding raises
/// <see cref="OnAnimationFinished"/>, which ends the series for the puzzle manager.
/// </summary>
public sealed class GetPuzzlePartWindow : BaseWindow
{
    public delegate void Callback();

    /// <summary>
    /// Normal plays the clip from the fall. Both fast modes start it with the box already landed,
    /// and FastAll also makes OnPuzzleShown open another box after each clip until none is held.
    /// </summary>
    public enum OpenBoxMode
    {
        Normal = 0,
        FastOne = 1,
        FastAll = 2,
    }

    /// <summary>
    /// Localization keys. DupTextTerm is formatted with the gems paid for a duplicate and
    /// BoxesLeftTerm with the number of boxes held, so their texts take one argument each; the
    /// others are fetched as they are.
    /// </summary>
    public const string TitleTerm = "GetPuzzlePartTitle";
    public const string TextTerm = "GetPuzzlePartText";
    public const string DupTitleTerm = "GetPuzzlePartDupTitle";
    public const string DupTextTerm = "GetPuzzlePartDupText";
    public const string BoxesLeftTerm = "UpOpenedBoxesLeft";
    public const string OpenNextTerm = "OpenNextBox";
    public const string OpenAllTerm = "OpenAllBoxes";

    /// <summary>
    /// Clip names: BuildTemplate registers a clip under each and AnimateUpdateInfo plays by the
    /// same name, so a new one needs both.
    /// </summary>
    public const string BoxCommon = "BoxCommon";
    public const string BoxSuper = "BoxSuper";
    public const string BoxGuard = "BoxGuard";
    public const string BoxGuardSuper = "BoxGuardSuper";

    // The box clip: 40 frames at 20 a second. The box falls until 0.4 s and shakes until it opens at
    // 0.7 s; the part rises until 1.0 s, hovers, flies into its cell from 1.1 s to 1.45 s, where the
    // puzzle takes it, and fades; the clip ends at 2 s.
    private const float ClipRate = 20;
    /// <summary>
    /// The frames must agree with the seconds below, because events follow frames and motion
    /// follows seconds: 14 / 20 = 0.7 is ShakeEnd and 29 / 20 = 1.45 is FlyEnd. Changing one side
    /// alone would open the box or redraw the puzzle out of step with the movement.
    /// </summary>
    private const int ClipFrames = 40, OpenFrame = 14, LandFrame = 29;
    private const float FallEnd = 0.4f, ShakeEnd = 0.7f, RiseEnd = 1.0f, FlyStart = 1.1f, FlyEnd = 1.45f, PartFadeEnd = 1.7f;
    private const float BoxFadeStart = 1.5f, BoxFadeEnd = 1.9f;

    private const float PanelWidth = 980, PanelHeight = 1640;
    /// <summary>
    /// Heights count up from the bottom edge of the content. With 1640 - 112 = 1528, the puzzle's
    /// centre lies at 1058 and the box starts at 1728, so its 300 units begin wholly above the
    /// content.
    /// </summary>
    private const float ContentHeight = PanelHeight - 112;
    private const float PuzzleSize = 520, PuzzleCentreY = ContentHeight - 470;
    private const float BoxSize = 300, BoxRestY = 430, BoxTopY = ContentHeight + 200;
    private const float PartSize = 250, PartRise = 330;
    private const float PanelFadeIn = 0.2f, PanelFadeOut = 0.1f;

    static GetPuzzlePartWindow() => GameApp.OnReset(() => OnAnimationFinished = null);

    /// <summary>Raised when the window hides: the series of openings is over.</summary>
    public static event Callback? OnAnimationFinished;

    /// <summary>
    /// The component fields from here on are filled by BuildTemplate, so a window made without it
    /// fails on first use.
    /// </summary>
    private SpriteAnimator _animator = null!;
    public Label titleText = null!;
    private PuzzleItemComponent _puzzleComponent = null!;
    private Image _partBack = null!;
    private Image _partIcon = null!;
    private RectTransform _partRect = null!;
    private CanvasGroup _partCanvasGroup = null!;
    private RectTransform _boxRect = null!;
    private Image _boxImage = null!;
    public CanvasGroup bottomPanel = null!;
    public HUDButton openNextBoxButton = null!;
    public HUDButton openAllBoxesButton = null!;
    public Label unOpenedBoxesLeftText = null!;
    /// <summary>Where the box clip starts in the fast modes, as a share of its length: the box has landed.</summary>
    public float fastOpenStartFromTime = FallEnd / (ClipFrames / ClipRate);

    /// <summary>
    /// Null until Setup. The manager may add to it while a clip runs, so its count is read again at
    /// the landing and at the clip's end.
    /// </summary>
    private Queue<PuzzleUpgradeInfo>? _upgradeInfoQueue;
    /// <summary>
    /// The puzzle on either side of the opening being played: _before is drawn while the box falls,
    /// _after from the landing on.
    /// </summary>
    private PuzzleItem? _before, _after;
    private PuzzlePart? _part;
    private bool _isDuplicate;
    private OpenBoxMode _openBoxMode = OpenBoxMode.Normal;
    /// <summary>
    /// True from the start of an opening until OnPuzzleShown; meanwhile Setup only stores the queue
    /// and leaves the running clip alone.
    /// </summary>
    private bool _animationNow;
    private Vector2 _partTarget;
    private float _partTargetScale = 1;

    private readonly Action<ClipEvent> _onClipEvent;
    private readonly Action _onOpenNext, _onOpenAll;

    public GetPuzzlePartWindow()
    {
        // Each delegate is made once, so OnShow and OnHide add and remove the same instance and
        // showing the window allocates none.
        _onClipEvent = OnClipEvent;
        _onOpenNext = OnClickOpenNextBoxButton;
        _onOpenAll = OnClickOpenAllBoxesButton;
    }

    public OpenBoxMode Mode => _openBoxMode;
    public bool AnimationNow => _animationNow;
    public PuzzleItemComponent PuzzleComponent => _puzzleComponent;
    public SpriteAnimator Animator => _animator;
    /// <summary>The opening being played: its part.</summary>
    public PuzzlePart? Part => _part;
    public bool IsDuplicate => _isDuplicate;
    internal Image PartIcon => _partIcon;
    internal Image PartBack => _partBack;
    internal RectTransform PartRect => _partRect;
    internal RectTransform BoxRect => _boxRect;

    /// <summary>
    /// Pairs with OnHide, which removes the same three subscriptions; if one stayed behind, the
    /// next show would handle a tap or a clip event twice. The bottom panel starts inactive, and
    /// UpdatePuzzle turns it on once boxes are left.
    /// </summary>
    public override void OnShow()
    {
        base.OnShow();
        bottomPanel.GameObject.SetActive(false);
        openNextBoxButton.Button!.OnClick.AddListener(_onOpenNext);
        openAllBoxesButton.Button!.OnClick.AddListener(_onOpenAll);
        openNextBoxButton.ResetToHide();
        openAllBoxesButton.ResetToHide();
        _animator.EventFired += _onClipEvent;
    }

    public override void OnHide()
    {
        base.OnHide();
        openNextBoxButton.Button!.OnClick.RemoveListener(_onOpenNext);
        openAllBoxesButton.Button!.OnClick.RemoveListener(_onOpenAll);
        _animator.EventFired -= _onClipEvent;
        // Raised last, when the window no longer listens to its buttons or animator, so a handler
        // cannot set off another opening through them.
        OnAnimationFinished?.Invoke();
    }

    /// <summary>Takes the puzzle manager's queue of openings (shared, not copied) and plays the first unless one is playing.</summary>
    public void Setup(Queue<PuzzleUpgradeInfo> queue)
    {
        // Stored even while a clip runs, so that UpdatePuzzle or OnPuzzleShown finds the new
        // openings. An empty queue starts nothing.
        _upgradeInfoQueue = queue;
        if (!_animationNow && queue.Count > 0) AnimateUpdateInfo(queue.Dequeue());
    }

    /// <summary>
    /// Starts one opening that the caller has already taken off the queue. It sets all the state
    /// that Pose and the clip events read before it plays the clip.
    /// </summary>
    private void AnimateUpdateInfo(PuzzleUpgradeInfo info)
    {
        _animationNow = true;
        _before = info.Before;
        _after = info.After;
        _part = info.Part;
        EngineLog.Info(string.Format("PuzzleType: {0}, BoxType: {1}", _before.PuzzleType, _part.boxType));
        ShowBoxesLeftCount(PuzzleManagerN.Instance.GetBoxCount());
        // A part is a duplicate when the puzzle can rise no further or already holds that part
        // number. This picks the title text here and the gem effect in OnPuzzleShown.
        _isDuplicate = _before.IsMaximumLevel() || Contains(_before.OpenedParts, _part.idPart);

        _puzzleComponent.SetData(_before, false, false);
        PlacePart();

        titleText.Text = _isDuplicate
            ? ScriptLocalization.Get(DupTitleTerm) + "\n" + ScriptLocalization.Format(DupTextTerm, GameConfig.Instance.puzzleAndBoxes.GemsForDuplicatePuzzlePart)
            : ScriptLocalization.Get(TitleTerm) + "\n" + ScriptLocalization.Get(TextTerm);

        // Forced kinds look like the super box of their group; Gold, Gem and the remaining kinds
        // share the common clip.
        var state = _part.boxType switch
        {
            BoxType.GemSuper or BoxType.ForcedGoods => BoxSuper,
            BoxType.Guard => BoxGuard,
            BoxType.GuardSuper or BoxType.ForcedGuard => BoxGuardSuper,
            _ => BoxCommon,
        };
        // OnClickCloseButton switches the animator off, so it is switched on again before playing.
        // The fast modes start at 0.4 / 2 = 0.2 of the clip, the moment the box lands.
        _animator.Enabled = true;
        _animator.Play(state, _openBoxMode is OpenBoxMode.FastOne or OpenBoxMode.FastAll ? fastOpenStartFromTime : 0f);
        // Posed at once, so the box and the part do not stand where the previous opening left them
        // until the next LateUpdate.
        Pose();
    }

    // The part is cut from the puzzle's picture on the grid of the level it is collected for: part numbers
    // run row by row from the top left, as the picture's pixels do.
    private void PlacePart()
    {
        // Parts count towards the next level, so its grid is used. At the maximum level, or when
        // there is no next row, the current level's grid stands in.
        var level = _isDuplicate && _before!.IsMaximumLevel() ? _before.CurLevelData : _before!.NextLevelData ?? _before.CurLevelData;
        // The grid is square: 9 parts give a side of 3. The lower bound of 1 keeps a count of zero
        // from causing a division by zero below.
        var side = Math.Max(1, (int)MathF.Sqrt(level.PuzzlesCountToOpen));
        var sprite = SpriteConfig.Instance.GetPuzzlePartSprite(level.PuzzleLevel);
        _partBack.Sprite = sprite;
        _partBack.Color = sprite is not null ? Color.White : PuzzleItemView.LevelColor(level.PuzzleLevel);
        var p = _part!.idPart;
        var picture = _before.GoodsData is { } goods ? SpriteConfig.Instance.GetGoodsPuzzleTexture(goods.Icon) : null;
        if (picture is not null)
        {
            // With a side of 3, part 5 is row 1, column 2; from a picture of 300 by 300 it cuts
            // the rectangle at (200, 100), 100 wide and 100 high.
            var (row, col) = Math.DivRem(p, side);
            float w = picture.Width / (float)side, h = picture.Height / (float)side;
            _partIcon.Sprite = new Sprite("part" + p, picture, new RectF(col * w, row * h, w, h));
        }
        else _partIcon.Sprite = null;
        // Without goods data or a picture the icon is switched off and only the level's frame
        // flies.
        _partIcon.Enabled = picture is not null;
        // The number is clamped so that the flight ends inside the grid. The cell is an offset
        // from the puzzle's centre, hence the centre added to it; the scale shrinks the part from
        // PartSize to the size of that cell.
        var cell = PuzzleItemView.CellCentre(PuzzleSize, side, Math.Clamp(p, 0, side * side - 1));
        _partTarget = new Vector2(0, PuzzleCentreY) + cell;
        _partTargetScale = PuzzleItemView.CellSize(PuzzleSize, side) / PartSize;
    }

    /// <summary>The share of the clip played, in seconds.</summary>
    private float ClipTime => _animator.CurrentClip is { } clip ? Math.Min(_animator.NormalizedTime, 1f) * clip.Length : 0f;

    protected override void LateUpdate()
    {
        if (_animator.IsPlaying) Pose();
    }

    // The box and the part stand where the clip's time puts them.
    private void Pose()
    {
        // Everything below is computed from the clip's time alone, with nothing carried over from
        // the last frame, so the clip may start anywhere, as the fast modes do.
        var t = ClipTime;
        // Squaring makes the fall speed up: at 0.2 s, half the time, the box has covered a quarter
        // of the way and stands at 1403.5.
        var boxY = t < FallEnd ? Lerp(BoxTopY, BoxRestY, Square(t / FallEnd)) : BoxRestY;
        _boxRect.AnchoredPosition = new Vector2(0, boxY);
        // Outside the shaking span the value is 1, which makes the rotation zero. Within it the
        // swing dies down from 8, being at most 4 at 0.55 s.
        var shake = t is >= FallEnd and < ShakeEnd ? (t - FallEnd) / (ShakeEnd - FallEnd) : 1f;
        _boxRect.Transform.LocalRotation = 8f * MathF.Sin((t - FallEnd) * 50f) * (1f - shake);
        _boxImage.Alpha = 1f - Math.Clamp((t - BoxFadeStart) / (BoxFadeEnd - BoxFadeStart), 0f, 1f);

        var box = new Vector2(0, BoxRestY);
        var hover = box + new Vector2(0, PartRise);
        Vector2 at;
        float scale, alpha = 1;
        // The spans follow one another without a jump: each begins with the position and scale the
        // last one ended on. Until the box opens, the scale of 0 hides the part.
        if (t < ShakeEnd)
        {
            at = box;
            scale = 0;
        }
        else if (t < RiseEnd)
        {
            var u = (t - ShakeEnd) / (RiseEnd - ShakeEnd);
            // Rises fast and slows down: halfway through the time it has covered three quarters of
            // the height. The scale overshoots to 1.15 and settles at 1 while hovering.
            at = Vector2.Lerp(box, hover, 1 - Square(1 - u));
            scale = 1.15f * u;
        }
        else if (t < FlyStart)
        {
            at = hover;
            scale = Lerp(1.15f, 1f, (t - RiseEnd) / (FlyStart - RiseEnd));
        }
        else if (t < FlyEnd)
        {
            var u = (t - FlyStart) / (FlyEnd - FlyStart);
            // Eases in and out; the halves meet at 0.5, and a quarter of the time covers an eighth
            // of the way.
            var eased = u < 0.5f ? 2 * u * u : 1 - 2 * Square(1 - u);
            at = Vector2.Lerp(hover, _partTarget, eased);
            scale = Lerp(1f, _partTargetScale, eased);
        }
        else
        {
            at = _partTarget;
            scale = _partTargetScale;
            // The part fades over its cell, by then redrawn by UpdatePuzzle at the same moment, so
            // the picture seems to stay in place.
            alpha = 1f - Math.Clamp((t - FlyEnd) / (PartFadeEnd - FlyEnd), 0f, 1f);
        }
        _partRect.AnchoredPosition = at;
        _partRect.Transform.LocalScale = new Vector2(scale);
        _partCanvasGroup.Alpha = alpha;
    }

    /// <summary>
    /// Does not clamp, so callers must keep t between 0 and 1; the time spans in Pose see to that.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
    private static float Square(float x) => x * x;

    private void ShowBoxesLeftCount(int n) => unOpenedBoxesLeftText.Text = ScriptLocalization.Format(BoxesLeftTerm, n);

    private void OnClipEvent(ClipEvent e)
    {
        // The names are those BoxClip attaches with nameof, so renaming a method keeps both ends
        // together. Any other event is ignored.
        switch (e.Name)
        {
            case nameof(PlayBoxFallSound): PlayBoxFallSound(); break;
            case nameof(PlayBoxOpenSound): PlayBoxOpenSound(); break;
            case nameof(PlayPuzzleUpdateSound): PlayPuzzleUpdateSound(); break;
            case nameof(UpdatePuzzle): UpdatePuzzle(); break;
            case nameof(OnPuzzleShown): OnPuzzleShown(); break;
        }
    }

    public void PlayBoxFallSound() => SoundsController.Instance?.PlayGetPuzzlePartSound(GetPuzzlePartSoundType.BoxFall);

    public void PlayBoxOpenSound() => SoundsController.Instance?.PlayGetPuzzlePartSound(GetPuzzlePartSoundType.BoxOpen);

    public void PlayPuzzleUpdateSound() => SoundsController.Instance?.PlayGetPuzzlePartSound(GetPuzzlePartSoundType.PuzzleUpdate);

    /// <summary>The part has landed: the puzzle shows it; the next queued opening follows at once, else the buttons follow the boxes left.</summary>
    public void UpdatePuzzle()
    {
        // Must come before the next opening is taken, because AnimateUpdateInfo overwrites _after.
        if (_after is not null) _puzzleComponent.SetData(_after, false, false);
        if (_upgradeInfoQueue is { Count: > 0 } queue)
        {
            // Starts the clip anew from the landing, skipping the rest of the current one. The
            // mode is left as it is, so a series queued in Normal shows each fall.
            AnimateUpdateInfo(queue.Dequeue());
            return;
        }
        var n = PuzzleManagerN.Instance.GetBoxCount();
        var tweens = Engine.Tweens;
        if (n > 0)
        {
            // Shown only when the panel turns active. Opening all hides the buttons but leaves the
            // panel on, so they stay hidden while the count below keeps being updated.
            if (!bottomPanel.GameObject.ActiveSelf)
            {
                tweens.Kill(bottomPanel);
                bottomPanel.GameObject.SetActive(true);
                bottomPanel.Alpha = 0;
                tweens.Fade(bottomPanel, 1f, PanelFadeIn);
                unOpenedBoxesLeftText.GameObject.SetActive(true);
                openNextBoxButton.Show();
                openAllBoxesButton.Show();
            }
            openNextBoxButton.interactable = true;
            openAllBoxesButton.interactable = true;
            ShowBoxesLeftCount(n);
        }
        else if (bottomPanel.GameObject.ActiveSelf)
        {
            // Stops a fade-in that may still run, so two tweens do not write the same alpha; the
            // panel is switched off only after fading out.
            tweens.Kill(bottomPanel);
            var panel = bottomPanel.GameObject;
            tweens.Fade(bottomPanel, 0f, PanelFadeOut).OnComplete(() => panel.SetActive(false));
            openNextBoxButton.Hide();
            openAllBoxesButton.Hide();
        }
    }

    /// <summary>The clip has ended: a queued opening follows in the fast way; opening all goes on while boxes are held.</summary>
    public void OnPuzzleShown()
    {
        // Cleared first, because the opening requested further down may come back through Setup,
        // which plays nothing while this is true.
        _animationNow = false;
        // The gems of a duplicate were paid by the opening; here they fly from the part to their counter.
        if (_isDuplicate)
        {
            // Cleared so that the gems fly once. Without a game controller just the effect is left
            // out.
            _isDuplicate = false;
            if (GameControllerN.Instance is { } controller)
                controller.PlayGemsFX(controller.EffectPosition(_partIcon.Transform), GameConfig.Instance.puzzleAndBoxes.GemsForDuplicatePuzzlePart, 0);
        }
        // UpdatePuzzle found the queue empty at 1.45 s, so an opening here was added since, for
        // instance by a tap on a button while the part faded.
        if (_upgradeInfoQueue is { Count: > 0 } queue)
        {
            // Opening all lasts until the window closes, also when a tap queued an opening before the clip ended.
            if (_openBoxMode != OpenBoxMode.FastAll) _openBoxMode = OpenBoxMode.FastOne;
            AnimateUpdateInfo(queue.Dequeue());
            return;
        }
        // In the other modes the window now waits for a tap. When opening all, it stops here once
        // no box is held and stays open until closed.
        if (_openBoxMode != OpenBoxMode.FastAll) return;
        var n = PuzzleManagerN.Instance.GetBoxCount();
        if (n <= 0) return;
        ShowBoxesLeftCount(n);
        PuzzleManagerN.Instance.OpenBox(false);
    }

    public void OnClickOpenNextBoxButton()
    {
        // The mode is set before OpenBox because AnimateUpdateInfo reads it to choose the start of
        // the clip. Both buttons stay off until UpdatePuzzle finds boxes left, so one tap opens
        // one box.
        _openBoxMode = OpenBoxMode.FastOne;
        openNextBoxButton.interactable = false;
        openAllBoxesButton.interactable = false;
        PuzzleManagerN.Instance.OpenBox(false);
    }

    public void OnClickOpenAllBoxesButton()
    {
        // Opens just the first box; OnPuzzleShown requests each further one when a clip has ended.
        // The buttons are hidden because no more taps are needed.
        _openBoxMode = OpenBoxMode.FastAll;
        openNextBoxButton.interactable = false;
        openAllBoxesButton.interactable = false;
        openNextBoxButton.Hide();
        openAllBoxesButton.Hide();
        PuzzleManagerN.Instance.OpenBox(false);
    }

    /// <summary>
    /// Null when the frame was built without a close button; BuildTemplate asks for one.
    /// </summary>
    public GameObject? GetCloseButton() => _closeImage?.GameObject;

    public void OnClickCloseButton()
    {
        // Stopped before hiding, so that a late clip event does not open another box while the
        // window closes.
        _animator.Enabled = false;
        HideWindow();
    }

    private static bool Contains(IReadOnlyList<int> list, int value)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i] == value) return true;
        return false;
    }

    // ---- look ----

    internal static GetPuzzlePartWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<GetPuzzlePartWindow>();
        window.BuildFrame(new Vector2(PanelWidth, PanelHeight), null, closeButton: true);
        // The frame's close button comes wired to HideWindow; it is rewired so that closing by it
        // stops the animator first.
        var close = window._closeImage!.GetComponent<UiButton>()!;
        close.OnClick.RemoveListener(window.HideWindow);
        close.OnClick.AddListener(window.OnClickCloseButton);
        var content = window._content!.GameObject;

        // Holds two lines, as AnimateUpdateInfo joins title and text with a line break.
        window.titleText = WindowStyle.Text(content, "Title", "", 46, WindowStyle.Gold, bold: true);
        WindowStyle.Place(window.titleText.RectTransform, new Vector2(0.5f, 1), new Vector2(PanelWidth - 160, 170), new Vector2(0, -95));

        var glow = WindowStyle.Panel(content, "Glow", WindowStyle.Lava.WithAlpha(0.16f), PuzzleSize / 2 + 60);
        WindowStyle.Place(glow.RectTransform, new Vector2(0.5f, 0), new Vector2(PuzzleSize + 120), new Vector2(0, PuzzleCentreY));
        window._puzzleComponent = PuzzleItemComponent.Build(content, "Puzzle", PuzzleSize, listItem: false);
        var puzzleRect = window._puzzleComponent.GameObject.GetComponent<RectTransform>()!;
        WindowStyle.Place(puzzleRect, new Vector2(0.5f, 0), new Vector2(PuzzleSize), new Vector2(0, PuzzleCentreY));

        var bottom = content.CreateUiChild("BottomPanel");
        WindowStyle.Place(bottom.GetComponent<RectTransform>()!, new Vector2(0.5f, 0), new Vector2(PanelWidth - 112, 300), new Vector2(0, 150));
        window.bottomPanel = bottom.AddComponent<CanvasGroup>();
        window.unOpenedBoxesLeftText = WindowStyle.Text(bottom, "BoxesLeft", "", 44, WindowStyle.Bone, bold: true);
        WindowStyle.Place(window.unOpenedBoxesLeftText.RectTransform, new Vector2(0.5f, 1), new Vector2(PanelWidth - 160, 70), new Vector2(0, -35));
        // The buttons are 390 wide and centred 210 to either side, which leaves 30 between them.
        window.openNextBoxButton = OpenButton(bottom, "OpenNextBoxButton", OpenNextTerm, -210);
        window.openAllBoxesButton = OpenButton(bottom, "OpenAllBoxesButton", OpenAllTerm, 210);

        // The drawn part: its level's frame behind its piece of the picture.
        var part = content.CreateUiChild("Part");
        window._partRect = WindowStyle.Place(part.GetComponent<RectTransform>()!, new Vector2(0.5f, 0), new Vector2(PartSize));
        window._partCanvasGroup = part.AddComponent<CanvasGroup>();
        window._partBack = WindowStyle.Panel(part, "PartBack", Color.White, 24);
        window._partBack.RectTransform.Stretch();
        window._partIcon = WindowStyle.Panel(part, "PartIcon", Color.White, 10);
        window._partIcon.RectTransform.Stretch(14, 14, 14, 14);

        // The box, drawn over the puzzle while it falls; its animator's clips drive the whole opening.
        var boxImage = WindowStyle.Panel(content, "Box", Color.White);
        window._boxRect = WindowStyle.Place(boxImage.RectTransform, new Vector2(0.5f, 0), new Vector2(BoxSize), new Vector2(0, BoxTopY));
        boxImage.PreserveAspect = true;
        window._boxImage = boxImage;
        window._animator = boxImage.AddComponent<SpriteAnimator>();
        var sprites = SpriteConfig.Instance;
        // A missing box sprite is replaced by a plain glow, so each clip has a picture for all its
        // frames. Gold boxes also fall with the Gem picture, as they play BoxCommon.
        var open = sprites.GetBoxSprite(BoxType.Open) ?? Blank();
        window._animator.AddClip(BoxClip(BoxCommon, sprites.GetBoxSprite(BoxType.Gem) ?? Blank(), open));
        window._animator.AddClip(BoxClip(BoxSuper, sprites.GetBoxSprite(BoxType.GemSuper) ?? Blank(), open));
        window._animator.AddClip(BoxClip(BoxGuard, sprites.GetBoxSprite(BoxType.Guard) ?? Blank(), open));
        window._animator.AddClip(BoxClip(BoxGuardSuper, sprites.GetBoxSprite(BoxType.GuardSuper) ?? Blank(), open));
        // Keeps the part out of sight until Pose first sets its scale.
        part.Transform.LocalScale = Vector2.Zero;
        return window;
    }

    /// <summary>
    /// The frames only swap the picture, closed for 0 to 13 and open from 14 on; Pose does the
    /// moving. The last event sits on frame 39, at 1.95 s, because frame numbers start at zero.
    /// </summary>
    private static SpriteClip BoxClip(string name, Sprite closed, Sprite open)
    {
        var frames = new Sprite[ClipFrames];
        for (var i = 0; i < frames.Length; i++) frames[i] = i < OpenFrame ? closed : open;
        return new SpriteClip(name, frames, ClipRate)
            .AddEvent(0, nameof(PlayBoxFallSound))
            .AddEvent(OpenFrame, nameof(PlayBoxOpenSound))
            .AddEvent(LandFrame, nameof(UpdatePuzzle))
            .AddEvent(LandFrame, nameof(PlayPuzzleUpdateSound))
            .AddEvent(ClipFrames - 1, nameof(OnPuzzleShown));
    }

    private static Sprite Blank() => Sprite.FromTexture(ProceduralTextures.RadialGlow("puzzle-box", WindowStyle.Lava));

    /// <summary>
    /// Builds the look only; taps are connected in OnShow. The x is measured from the middle of the
    /// bottom panel.
    /// </summary>
    private static HUDButton OpenButton(GameObject parent, string name, string term, float x)
    {
        var (root, button, _) = WindowStyle.Button(parent, name, ScriptLocalization.Get(term), WindowStyle.Skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        WindowStyle.Place(root, new Vector2(0.5f, 0), new Vector2(390, WindowStyle.ButtonHeight), new Vector2(x, WindowStyle.ButtonHeight / 2 + 20));
        var hud = root.GameObject.AddComponent<HUDButtonWithText>();
        hud.UpdateInfo([(Image)button.TargetGraphic!, button, null]);
        hud._canvasGroup = root.GameObject.AddComponent<CanvasGroup>();
        return hud;
    }
}
