using System.Collections;
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Features.Offers;

namespace Brimstone.Game.Services;

/// <summary>
/// Takes the place of an interstitial advert every few attempts: the offer to buy the removal of
/// interstitials. Like the advert it stands for, it cannot be closed at once: a waiting sign turns where
/// the close button will be, for the configured time.
/// </summary>
public sealed class InterstitialWindow : BaseWindow
{
    public const string ProductId = "zarn_disable_interstitial";
    public const string TitleTerm = "InApp/InAppIntDisablerName";
    public const string DescriptionTerm = "InApp/InAppIntDisablerDesc";
    public const string BuyButtonTerm = "InAppIntDisablerBuyButton";
    /// <summary>Degrees a second the waiting sign turns, clockwise.</summary>
    public const float WaitingSignSpeed = 100f;

    private HUDButton _rotationThing = null!;
    private Transform _ring = null!;
    private HUDButton _closeButton = null!;
    private Label _buttonText = null!;
    private TaskHandle? _wait;

    internal bool IsClosable => _closeButton.GameObject.ActiveSelf && !_rotationThing.GameObject.ActiveSelf;
    internal string ButtonText => _buttonText.Text;
    internal Engine.Button CloseButton => _closeButton.Button!;
    internal Transform WaitingSign => _ring;

    public override void InitWindow()
    {
        // The frame pops its close button in; here it stays away until the wait is over.
        Engine.Tweens.Kill(_closeButton.Transform);
        _rotationThing.ResetToShow();
        _closeButton.ResetToHide();
        _buttonText.Text = string.Format(ScriptLocalization.Get(BuyButtonTerm), Payment.Instance.GetInappLocalizedPrice(ProductId));
        StopWait();
        _wait = StartTask(WaitForClose(GameConfig.Instance.interstitial.timer));
    }

    protected override void Update() =>
        _ring.LocalRotation -= WaitingSignSpeed * Engine.Time.DeltaTime;

    public void OnPurchaseButtonClick() => Payment.Instance.BuyInAppLot(ProductId);

    public override void OnHide()
    {
        StopWait();
        base.OnHide();
    }

    private void StopWait()
    {
        if (_wait is { IsRunning: true }) Engine.Tasks.Stop(_wait);
        _wait = null;
    }

    private IEnumerator WaitForClose(float seconds)
    {
        yield return Wait.Seconds(seconds);
        _wait = null;
        _rotationThing.Hide();
        _closeButton.Show();
    }

    internal static InterstitialWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<InterstitialWindow>();
        var panel = new Vector2(880, 900);
        window.BuildFrame(panel, ScriptLocalization.Get(TitleTerm), closeButton: true);
        var content = window._content!.GameObject;
        WindowStyle.Emblem(content, SpriteConfig.Instance.priceIcons.videoAd, 300, 220, -160);
        var text = WindowStyle.Text(content, "Description", ScriptLocalization.Get(DescriptionTerm), 46, WindowStyle.Bone);
        text.RectTransform.Stretch(20, WindowStyle.ButtonHeight + 40, 20, 330);
        var (buttonRoot, buy, label) = WindowStyle.Button(content, "BuyButton", ScriptLocalization.Get(BuyButtonTerm),
            WindowStyle.Skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        WindowStyle.Place(buttonRoot, new Vector2(0.5f, 0), new Vector2(560, WindowStyle.ButtonHeight), new Vector2(0, WindowStyle.ButtonHeight / 2));
        buy.OnClick.AddListener(window.OnPurchaseButtonClick);
        window._buttonText = label;

        var close = window._closeTransform!.GameObject;
        window._closeButton = close.AddComponent<HUDButton>();
        window._closeButton._image = window._closeImage;
        window._closeButton._button = close.GetComponent<Engine.Button>();

        var (disc, ring) = NoAdWindow.BuildSpinner(root, 130);
        WindowStyle.Place(disc.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(130),
            window._closeTransform.LocalPosition);
        window._rotationThing = disc.AddComponent<HUDButton>();
        window._rotationThing._image = disc.GetComponent<Image>();
        window._ring = ring;
        return window;
    }
}
