/*
 * Builds the window that sells the removal of interstitials and passes its buy button on to
 * Payment. BuildTemplate lays out the frame with an empty button label, and InitWindow later
 * writes the localized price into it, so it must run after the template is built.
 */
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Features.Offers;

namespace Brimstone.Game.Services;

/// <summary>Shown in place of an interstitial now and then: the offer to buy the removal of interstitials.</summary>
public sealed class InterstitialWindow : BaseWindow
{
    public const string ProductId = "zarn_disable_interstitial";

    private Label _buttonText = null!;

    internal string ButtonText => _buttonText.Text;

    /// <summary>
    /// The price is read when the window is initialised and not when it is built, so the label
    /// shows what Payment reports at that time.
    /// </summary>
    public override void InitWindow() =>
        _buttonText.Text = ScriptLocalization.Format("InAppIntDisablerBuyButton", Payment.Instance.GetInappLocalizedPrice(ProductId));

    /// <summary>
    /// Only starts the purchase; the window neither closes here nor learns the outcome.
    /// </summary>
    public void OnPurchaseButtonClick() => Payment.Instance.BuyInAppLot(ProductId);

    internal static InterstitialWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<InterstitialWindow>();
        window.BuildFrame(new Vector2(860, 760), ScriptLocalization.Get("InterstitialWindow/Title"), closeButton: true);
        var content = window._content!.GameObject;
        var text = WindowStyle.Text(content, "Description", ScriptLocalization.Get("InterstitialWindow/Description"), 46, WindowStyle.Bone);
        text.RectTransform.Stretch(20, WindowStyle.ButtonHeight + 60, 20, 40);
        var (buttonRoot, buy, label) = WindowStyle.UIButton(content, "BuyButton", "",
            WindowStyle.Skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        WindowStyle.Place(buttonRoot, new Vector2(0.5f, 0), new Vector2(520, WindowStyle.ButtonHeight), new Vector2(0, WindowStyle.ButtonHeight / 2));
        buy.OnClick.AddListener(window.OnPurchaseButtonClick);
        window._buttonText = label;
        return window;
    }
}
