using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;

namespace Brimstone.Game.MainScreen;

// The tutorial's hand and text label on the display.
public sealed partial class MainUIController
{
    /// <summary>The tutorial hand; its finger is <see cref="_tutorFinger"/>.</summary>
    public GameObject _tutorHand = null!;
    public TutorialFinger _tutorFinger = null!;
    /// <summary>The tutorial's text panel under the counters, its text and the glow around it.</summary>
    public GameObject _tutorLabel = null!;
    public Label _tutorLabelText = null!;
    public Image _tutorLabelGlow = null!;

    private string _tutorialLabelText = "";
    private CanvasGroup _tutorHandCover = null!;
    private BaseWindow? _tutorHandWindow;
    private Tween? _tutorGlow;

    /// <summary>The label's text as last shown, "" once hidden.</summary>
    public string TutorialLabelText => _tutorialLabelText;

    /// <summary>
    /// Shows the hand at <paramref name="pos"/>: a screen point, or an offset local to <paramref name="parent"/>,
    /// which it then follows. With a move animation it first travels there from the middle of the farm.
    /// </summary>
    public void ShowTutorHand(Vector3 pos, string animationName, GameObject? parent = null, string? moveAnimationName = null)
    {
        _tutorHandWindow = TopWindow;
        _tutorFinger.StopAllMovement();
        _tutorFinger.Place(parent?.Transform, pos);
        _tutorHand.SetActive(true);
        if (moveAnimationName is null)
        {
            _tutorFinger.PlayAnimation(animationName);
            return;
        }
        _tutorFinger.PlayAnimation(TutorialAnimations.FingerIdle);
        _tutorFinger.Place(null, WorldOrigin);
        _tutorFinger.UpdateInfo(parent?.Transform, animationName, pos, GetTutorHandTarget(moveAnimationName));
        _tutorFinger.PlayAnimation(moveAnimationName);
    }

    public void HideTutorHand()
    {
        _tutorHand.SetActive(false);
        TryActiveFortuneWheelButtonHand();
    }

    public bool IsHandVisible() => _tutorHand.ActiveSelf;

    /// <summary>Whether a window opened over what the hand points at hides it for now.</summary>
    internal bool IsTutorHandCovered => _tutorHandCover.Alpha == 0f;

    private static BaseWindow? TopWindow => WindowsController.Instance is { ShownWindows: { Count: > 0 } shown } ? shown[^1] : null;

    // The hand draws over every window so it can point into one; a window opened over the one it was shown
    // in, or over the farm, hides it until that window closes.
    protected override void LateUpdate()
    {
        if (_tutorHand.ActiveSelf) _tutorHandCover.Alpha = ReferenceEquals(TopWindow, _tutorHandWindow) ? 1f : 0f;
    }

    // The fortune wheel is not in the game yet, so neither is the hint hand on its button.
    public void TryActiveFortuneWheelButtonHand() { }

    /// <summary>Shows the label with its text; with animation it pops in and its glow pulses from the start.</summary>
    public void ShowTutorialLabel(string text, bool withAnimation)
    {
        _tutorialLabelText = text;
        _tutorLabelText.Text = text;
        // A short instruction reads on one line, a little smaller, rather than leaving its last word alone below.
        var label = _tutorLabelText;
        label.WordWrap = label.PreferredWidth * (TutorLabelOneLineFontSize / label.FontSize) > label.RectTransform.Rect.Width;
        _tutorLabel.SetActive(true);
        if (withAnimation) RestartTutorGlow();
    }

    public void HideTutorialLabel()
    {
        StopTutorGlow();
        _tutorLabel.SetActive(false);
        _tutorialLabelText = "";
        _tutorLabelText.Text = "";
    }

    /// <summary>Whether the label's glow is pulsing.</summary>
    public bool IsTutorialLabelGlowing => _tutorGlow is { IsActive: true };

    // The world's origin, the middle of the farm, where a travelling hand sets out from.
    private Vector3 WorldOrigin => OnScreen(Vector2.Zero, 0);

    // Where a move animation takes the hand, on screen.
    private Vector3 GetTutorHandTarget(string moveAnimationName)
    {
        switch (moveAnimationName)
        {
            case TutorialAnimations.MoveToBanjoMan:
                var offset = _banjoOldmanButton.GetComponent<BoxCollider2D>()?.Offset ?? Vector2.Zero;
                return OnScreen(_banjoOldmanTransform.Position + offset, -1);
            case TutorialAnimations.MoveToCloud:
                return LocationsManager.Instance is { } locations ? OnScreen(locations.TutorialGetGuardTransform().Position, -1) : WorldOrigin;
            case TutorialAnimations.MoveToRake:
                return new Vector3(Helper.GetRectCenterWorldPos(_upgradeBtn.GameObject.GetComponent<RectTransform>()!), 0);
            case TutorialAnimations.MoveToShovel:
                return new Vector3(Helper.GetRectCenterWorldPos(_upgradeMarketButton.GameObject.GetComponent<RectTransform>()!), 0);
            default:
                return WorldOrigin;
        }
    }

    private Vector3 OnScreen(Vector2 world, float depth) =>
        Engine.Rendering.MainCamera is { } camera ? new Vector3(camera.WorldToScreen(world), depth) : new Vector3(0, 0, depth);

    private void RestartTutorGlow()
    {
        StopTutorGlow();
        var tweens = Engine.Tweens;
        _tutorGlow = tweens.Fade(_tutorLabelGlow, 1f, TutorGlowPulse).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        _tutorLabel.Transform.LocalScale = new Vector2(TutorLabelPopFrom);
        ShowHideAnimation.Show(tweens, _tutorLabel.Transform, null);
    }

    private void StopTutorGlow()
    {
        if (_tutorGlow is { IsActive: true } glow) glow.Kill();
        _tutorGlow = null;
        Engine.Tweens.Kill(_tutorLabel.Transform, complete: true);
        _tutorLabelGlow.Alpha = TutorGlowRest;
    }

    // ---- look ----

    /// <summary>The label's panel, in canvas units from the top edge: under the counters, clear of the settings button.</summary>
    public static readonly Vector2 TutorialLabelSize = new(680, 104);
    public const float TutorialLabelTop = -168;
    private const float TutorLabelOneLineFontSize = 30;
    private const float TutorLabelGlowSize = 48, TutorGlowPulse = 0.8f, TutorGlowRest = 0.45f, TutorLabelPopFrom = 0.8f;

    /// <summary>Draws over every window, since the tutorial points at buttons inside them; under the notices.</summary>
    public const int TutorHandSortingOrder = PopupManager.SortingOrder - 1;

    private static void BuildTutorial(MainUIController ui, GameObject canvas)
    {
        var hud = SpriteConfig.Instance.hud;
        var label = canvas.CreateUiChild("TutorialLabel");
        WindowStyle.Place(label.GetComponent<RectTransform>()!, new Vector2(0.5f, 1), TutorialLabelSize, new Vector2(0, TutorialLabelTop - TutorialLabelSize.Y / 2));
        var glow = WindowStyle.Panel(label, "Glow", WindowStyle.Lava, TutorialLabelSize.Y / 2 + TutorLabelGlowSize);
        if (WindowStyle.Sliceable(hud.tutorLabelGlow) is { } glowSprite)
        {
            glow.Sprite = glowSprite;
            glow.Type = ImageType.Sliced;
            glow.Color = Color.White;
        }
        glow.RectTransform.Stretch(-TutorLabelGlowSize, -TutorLabelGlowSize, -TutorLabelGlowSize, -TutorLabelGlowSize);
        glow.Alpha = TutorGlowRest;
        var panel = WindowStyle.Frame(label, "Panel", hud.tutorLabel, WindowStyle.Ash, WindowStyle.Gold, 40);
        panel.RectTransform.Stretch();
        var text = WindowStyle.Text(panel.GameObject, "Text", "", 40, WindowStyle.Bone, bold: true);
        text.RectTransform.Stretch(44, 12, 44, 12);
        label.SetActive(false);
        ui._tutorLabel = label;
        ui._tutorLabelText = text;
        ui._tutorLabelGlow = glow;

        var overlay = canvas.CreateUiChild("TutorialOverlay");
        overlay.GetComponent<RectTransform>()!.Stretch();
        var sorting = overlay.AddComponent<Canvas>();
        sorting.OverrideSorting = true;
        sorting.SortingOrder = TutorHandSortingOrder;
        ui._tutorHandCover = overlay.AddComponent<CanvasGroup>();
        ui._tutorHandCover.BlocksRaycasts = false;
        ui._tutorHandCover.Interactable = false;
        ui._tutorFinger = TutorialFinger.Build(overlay);
        ui._tutorHand = ui._tutorFinger.GameObject;
    }
}
