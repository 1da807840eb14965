using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs.Internal;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Features.Offers;

/// <summary>What both progression offer windows share: the frame, the price row and the purchase of their settings' product.</summary>
public abstract class ProgressionOfferWindow : BaseWindow
{
    public const string TitleTerm = "SpecOfferTitle";
    protected const float PanelWidth = 900, PanelHeight = 1240;

    private UIButton _buyButton = null!;
    private Label _price = null!;
    private Label _oldPrice = null!;
    private Label _sale = null!;

    internal Label Price => _price;
    internal Label OldPrice => _oldPrice;
    internal Label Sale => _sale;
    internal UIButton BuyButton => _buyButton;

    /// <summary>The offer the window sells.</summary>
    protected abstract SpecialOfferSettings Settings { get; }

    /// <summary>The sale badge, the prices of the offer's product and the buy button's answer.</summary>
    protected void ShowPriceRow()
    {
        _sale.Text = OfferWindowParts.SaleText();
        OfferWindowParts.ShowPrices(_price, _oldPrice, Settings.prodInappID);
        _buyButton.OnClick.AddListener(OnBuy);
    }

    public override void OnHide()
    {
        _buyButton.OnClick.RemoveListener(OnBuy);
        base.OnHide();
    }

    public void OnBuy() => Payment.Instance.BuyInAppLot(OfferWindowParts.StoreId(Settings.prodInappID, Settings.iosInappId));

    /// <summary>The window's frame on <paramref name="root"/>; its content goes between the title and the price row.</summary>
    protected static (T Window, GameObject Content) BuildFrame<T>(GameObject root) where T : ProgressionOfferWindow, new()
    {
        var window = root.AddComponent<T>();
        window.BuildFrame(new Vector2(PanelWidth, PanelHeight), ScriptLocalization.Get(TitleTerm), closeButton: true);
        var content = window._content!.GameObject;
        (window._buyButton, window._price, window._oldPrice, window._sale) = OfferWindowParts.BuildPriceRow(content);
        return (window, content);
    }
}
