using System.Collections;
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Services;
using UiButton = Brimstone.Engine.Button;

namespace Brimstone.Game.Features;

/// <summary>
/// Offered to a player back after a long absence: one rewarded video multiplies the gold waiting in the
/// plots. The amount then counts up from what waited to the multiplied sum while the number bounces, and
/// gives way to the result line and the ok button. The gold is multiplied once, however the video reports.
/// </summary>
public sealed class MultiplyOnStartWindow : BaseWindow
{
    public const string TitleTerm = "MultiplyOnStartTitle";
    public const string StartDescTerm = "MultiplyOnStartDesc";
    public const string EndDescTerm = "MultiplyOnEndDesc";
    public const string ButtonTerm = "MultiplyOnStartButton";
    public const string OkTerm = "MultiplyOnStartOk";
    public const string IdleState = "empty";
    public const string BounceState = "animateText";
    /// <summary>The clip event of the bounce that hands the close over to the turning button.</summary>
    public const string SwapCloseEvent = "SwapCloseButtons";
    /// <summary>Degrees a second the circle close button turns (clockwise).</summary>
    public const float CircleTurnSpeed = -100;
    // The bounce outlasts the count a little, so the final sum is read before the result line comes.
    private const float BounceHold = 0.3f;
    private const float BounceFrameRate = 20;
    private const float BounceScale = 1.12f, BounceHalfPeriod = 0.25f;
    private const float PanelWidth = 900, PanelHeight = 1000;

    private Label _descriptionText = null!;
    private Transform _descriptionTextTransform = null!;
    private CanvasGroup _descriptionGroup = null!;
    private LocalizedLabel _description = null!;
    private Label _goldNumber = null!;
    private CanvasGroup _goldNumberGroup = null!;
    private Label buttonText = null!;
    private SpriteAnimator _bounceAnimator = null!;
    private GameObject _doubleButton = null!, _okButton = null!, _circleCloseButton = null!, _closeButton = null!;
    private InfInt _startGoldAmount = InfInt.Zero;
    private InfInt _endGoldAmount = InfInt.Zero;
    private bool _adIsShown;
    private TaskHandle? _countTask;
    private Sequence? _resultSequence;
    private readonly Action<ClipEvent> _onClipEvent;

    public MultiplyOnStartWindow() => _onClipEvent = OnClipEvent;

    internal Label DescriptionText => _descriptionText;
    internal Label GoldNumber => _goldNumber;
    internal Label ButtonText => buttonText;
    internal SpriteAnimator BounceAnimator => _bounceAnimator;
    internal GameObject DoubleButton => _doubleButton;
    internal GameObject OkButton => _okButton;
    internal GameObject CloseButton => _closeButton;
    internal GameObject CircleCloseButton => _circleCloseButton;
    public InfInt StartGoldAmount => _startGoldAmount;
    public InfInt EndGoldAmount => _endGoldAmount;
    public bool AdIsShown => _adIsShown;

    // Per physics step, so the turn is as fast at any frame rate.
    protected override void FixedUpdate() =>
        _circleCloseButton.Transform.LocalRotation += CircleTurnSpeed * EngineTime.FixedDeltaTime;

    public override void OnShow()
    {
        base.OnShow();
        _bounceAnimator.Play(IdleState);
    }

    public override void InitWindow()
    {
        _okButton.SetActive(false);
        _doubleButton.SetActive(true);
        _closeButton.SetActive(true);
        _circleCloseButton.SetActive(false);
        _goldNumber.GameObject.SetActive(false);
        _descriptionText.GameObject.SetActive(true);
        _descriptionTextTransform.LocalScale = Vector2.One;
        _descriptionGroup.Alpha = 1;
        _startGoldAmount = LocationsManager.Instance?.GetAllGoldAmount() ?? InfInt.Zero;
        _description.SetTerm(StartDescTerm, InSentence(_startGoldAmount));
        buttonText.GetComponent<LocalizedLabel>()!.SetTerm(ButtonTerm);
        _adIsShown = false;
        _bounceAnimator.EventFired += _onClipEvent;
    }

    public override void OnHide()
    {
        // Closed in the middle of the count: nothing more runs on the leaving window.
        _bounceAnimator.EventFired -= _onClipEvent;
        _bounceAnimator.Stop();
        if (_countTask is { IsRunning: true } task) Engine.Tasks.Stop(task);
        _countTask = null;
        _resultSequence?.Kill();
        _resultSequence = null;
        Engine.Tweens.Kill(_goldNumber.Transform);
        base.OnHide();
    }

    /// <summary>The video button: a rewarded video that multiplies the waiting gold when watched to the end.</summary>
    public void OnDoubleButton() => AdsManager.Instance.ShowVideo(VideoType.OfflineMultiply, OnAdFinished, null);

    /// <summary>The video was watched: the gold waiting in the plots is multiplied, once, and counts up.</summary>
    public void OnAdFinished()
    {
        if (_adIsShown || !IsAlive || !GameObject.ActiveInHierarchy) return;
        _doubleButton.SetActive(false);
        _descriptionTextTransform.LocalScale = Vector2.Zero;
        _goldNumberGroup.Alpha = 1;
        _bounceAnimator.Play(BounceState);
        _adIsShown = true;
        var multiplier = GameConfig.Instance.multiplyOnStart.Multiplier;
        // The plots get the guards' factor on top of the multiplier: the count and the result show what they hold.
        double factor = LocationsManager.Instance?.GetMultiplyAllGoldFactor(multiplier) ?? multiplier;
        _endGoldAmount = _startGoldAmount;
        if (factor > 1) _endGoldAmount.Multiply(factor);
        LocationsManager.Instance?.MultiplyAllGold(multiplier);
        // The start gold shows at once; the count adds from the next frame on.
        _goldNumber.GameObject.SetActive(true);
        _goldNumber.Text = _startGoldAmount.ToString();
        _countTask = StartTask(AnimateGoldMultiply(factor));
    }

    /// <summary>
    /// Counts the number from the start gold to the start gold times <paramref name="multiplier"/> over the
    /// configured time: each frame adds its time, so the sum shows on the frame the time is up.
    /// </summary>
    public IEnumerator AnimateGoldMultiply(double multiplier)
    {
        double duration = GameConfig.Instance.multiplyOnStart.AnimationTextTime;
        // Summed in double, so that the frames of the whole time add up to it.
        var t = 0d;
        while (t < duration)
        {
            t = Math.Min(t + Engine.Time.DeltaTime, duration);
            var shown = _startGoldAmount;
            shown.Multiply(1d + t * (multiplier - 1) / duration);
            _goldNumber.Text = shown.ToString();
            if (t < duration) yield return null;
        }
        // No time to count in: the sum at once.
        if (!(duration > 0)) _goldNumber.Text = _endGoldAmount.ToString();
        _countTask = null;
    }

    /// <summary>The bounce has ended: the result line pops in where the counting number fades out.</summary>
    public override void OnAnimationEnd()
    {
        Engine.Tweens.Kill(_goldNumber.Transform);
        _goldNumber.Transform.LocalScale = Vector2.One;
        _description.SetTerm(EndDescTerm, InSentence(_endGoldAmount));
        _descriptionText.GameObject.SetActive(true);
        _okButton.SetActive(true);
        _descriptionGroup.Alpha = 0;
        var tweens = Engine.Tweens;
        _resultSequence = tweens.Sequence()
            .Append(tweens.Fade(_goldNumberGroup, 0, 0.2f))
            .Append(tweens.Scale(_descriptionTextTransform, 1.1f, 0.2f))
            .Join(tweens.Fade(_descriptionGroup, 1, 0.2f))
            .Append(tweens.Scale(_descriptionTextTransform, 1f, 0.05f))
            .OnComplete(() =>
            {
                _goldNumber.GameObject.SetActive(false);
                _resultSequence = null;
            });
    }

    /// <summary>The amount as written inside the wrapping description: its number and suffix stay on one line.</summary>
    public static string InSentence(InfInt amount) => amount.ToString().Replace(' ', '\u00A0');

    private void OnClipEvent(ClipEvent e)
    {
        if (e.Name != SwapCloseEvent) return;
        _closeButton.SetActive(false);
        _circleCloseButton.SetActive(true);
        // The number pulses until the bounce ends.
        Engine.Tweens.Scale(_goldNumber.Transform, BounceScale, BounceHalfPeriod).SetLoops(-1, LoopType.Yoyo);
    }

    internal static MultiplyOnStartWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<MultiplyOnStartWindow>();
        window.BuildFrame(new Vector2(PanelWidth, PanelHeight), "", closeButton: true).AddComponent<LocalizedLabel>().SetTerm(TitleTerm);
        window._closeButton = window._closeImage!.GameObject;
        var content = window._content!.GameObject;
        WindowStyle.Emblem(content, SpriteConfig.Instance.priceIcons.gold, 340, 260, -190);

        var description = WindowStyle.Text(content, "Description", "", 52, WindowStyle.Bone, bold: true);
        description.RectTransform.Stretch(20, WindowStyle.ButtonHeight + 50, 20, 380);
        window._descriptionText = description;
        window._descriptionTextTransform = description.Transform;
        window._descriptionGroup = description.AddComponent<CanvasGroup>();
        window._description = description.AddComponent<LocalizedLabel>();

        var gold = WindowStyle.Text(content, "GoldNumber", "", 120, WindowStyle.Gold, bold: true);
        gold.WordWrap = false;
        gold.RectTransform.Stretch(20, WindowStyle.ButtonHeight + 50, 20, 380);
        window._goldNumber = gold;
        window._goldNumberGroup = gold.AddComponent<CanvasGroup>();
        // On an object of its own that stays on, so it keeps time while the number is hidden.
        var bounce = content.CreateUiChild("Bounce");
        window._bounceAnimator = BuildBounce(bounce);
        bounce.AddComponent<AnimationEndHandler>()._window = window;

        var (doubleRoot, doubleButton, doubleLabel) = WindowStyle.Button(content, "DoubleButton", "", WindowStyle.Skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        PlaceBottom(doubleRoot, 600);
        VideoOfferWindow.AddVideoSign(doubleButton, doubleLabel, SpriteConfig.Instance.priceIcons.videoAd);
        doubleLabel.AddComponent<LocalizedLabel>().SetTerm(ButtonTerm);
        doubleButton.OnClick.AddListener(window.OnDoubleButton);
        window._doubleButton = doubleRoot.GameObject;
        window.buttonText = doubleLabel;

        var (okRoot, okButton, okLabel) = WindowStyle.Button(content, "OkButton", "", WindowStyle.Skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        PlaceBottom(okRoot, 520);
        okLabel.AddComponent<LocalizedLabel>().SetTerm(OkTerm);
        okButton.OnClick.AddListener(window.HideWindow);
        window._okButton = okRoot.GameObject;

        window._circleCloseButton = BuildCircleClose(window);
        return window;
    }

    private static void PlaceBottom(RectTransform button, float width) =>
        WindowStyle.Place(button, new Vector2(0.5f, 0), new Vector2(width, WindowStyle.ButtonHeight), new Vector2(0, WindowStyle.ButtonHeight / 2));

    // The bounce of the counting number: idle, then a pass as long as the count and a short hold. Its
    // first frame gives the close to the turning button, its last tells the window the bounce is over.
    private static SpriteAnimator BuildBounce(GameObject holder)
    {
        var animator = holder.AddComponent<SpriteAnimator>();
        var blank = Sprite.FromTexture(new Texture("multiply-bounce", null, 1, 1) { Pixels = new byte[4] });
        animator.AddClip(new SpriteClip(IdleState, [blank], BounceFrameRate, loop: true));
        var length = Math.Max(GameConfig.Instance.multiplyOnStart.AnimationTextTime, 0) + BounceHold;
        var frames = new Sprite[(int)MathF.Ceiling(length * BounceFrameRate) + 1];
        Array.Fill(frames, blank);
        animator.AddClip(new SpriteClip(BounceState, frames, BounceFrameRate)
            .AddEvent(0, SwapCloseEvent)
            .AddEvent(frames.Length - 1, AnimationEndHandler.EventName));
        return animator;
    }

    // A ring of gold rays around a cross, at the panel's corner where the plain close button sits.
    private static GameObject BuildCircleClose(MultiplyOnStartWindow window)
    {
        const float size = 116;
        var place = window._closeImage!.RectTransform;
        // On the panel, so it pops out with it.
        var ring = WindowStyle.Frame(window._panelTransform.GameObject, "CircleClose", null, WindowStyle.Ember, WindowStyle.Gold, 0);
        WindowStyle.Place(ring.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(size), place.AnchoredPosition);
        ring.RaycastTarget = true;
        for (var i = 0; i < 2; i++)
        {
            var bar = WindowStyle.Panel(ring.GameObject, i == 0 ? "Bar" : "Bar2", WindowStyle.Bone);
            WindowStyle.Place(bar.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(58, 14));
            bar.Transform.LocalRotation = i == 0 ? 45 : -45;
        }
        var button = ring.AddComponent<UiButton>();
        button.TargetGraphic = ring;
        button.OnClick.AddListener(window.HideWindow);
        return ring.GameObject;
    }
}
