using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Features.Skins;
using Brimstone.Game.MainScreen;

namespace Brimstone.Game.Farm;

/// <summary>
/// Previews the goods an empty slot offers as their figure, with their price, and places them when the buy
/// button is pressed. A player with more than one skin picks the goods' look under the figure (not on the
/// event location). Whoever opens it fills it at once with <see cref="UpdateInfo"/>.
/// </summary>
public sealed class BuySlotWindowNew : BaseWindow
{
    public const string BuyTerm = "BuySlotWindowBuy";
    private const float PriceRowWidth = 600, PriceRowHeight = 110, PriceIconSize = 96, PriceGap = 20;
    private const float PreviewSize = 420, FigureHeight = 340, SkinsTop = -390;

    public Vector2 withSkinsContentPosition = new(0, -195);
    public Vector2 withoutSkinsContentPosition = new(0, -250);

    private SkinItemsController skinItemsController = null!;
    private Label _title = null!;
    private RectTransform contentTransform = null!;
    private GoodsFigurePreview _slotPrefabController = null!;
    private Label _priceText = null!;
    private Image _priceIcon = null!;
    private UIButton _buyButton = null!;
    private int _slotNumber;
    private int _location;
    private GoodsData? _goodsData;

    internal Label Title => _title;
    internal Label PriceText => _priceText;
    internal GoodsFigurePreview Preview => _slotPrefabController;
    internal SkinItemsController SkinItems => skinItemsController;

    /// <summary>Keeps what the buy button places where, and shows the goods, their skin and their price.</summary>
    public void UpdateInfo(GoodsData goodsData, int slotNum, int location)
    {
        _goodsData = goodsData;
        _slotNumber = slotNum;
        _location = location;
        var skin = SkinsManager.Instance.GetSkinNameForSlot(goodsData.PrefabName);
        _slotPrefabController.Init(goodsData, SkinsConfig.Instance.GetSkinSpriteForSlot(skin, goodsData.PrefabName));
        TryShowSkins(goodsData.PrefabName, skin);
        _title.Text = ScriptLocalization.Get(goodsData.Name);
        if (LocationsManager.Instance?.GetSlot(location, slotNum) is { } slot)
        {
            _priceText.Text = slot.SlotPrice.Amount.ToString();
            _priceIcon.Sprite = SpriteConfig.Instance.priceIcons.GetSpriteForResource(slot.SlotPrice.ResourceType);
            CenterPrice();
        }
    }

    private void TryShowSkins(string prefabName, string defaultSkin)
    {
        var show = LocationsManager.Instance?.GetCurrentLocationType() == LocationType.Normal && SkinsManager.Instance.OpenedSkinIds.Count >= 2;
        skinItemsController.GameObject.SetActive(show);
        contentTransform.AnchoredPosition = show ? withSkinsContentPosition : withoutSkinsContentPosition;
        if (show) skinItemsController.Init(prefabName, defaultSkin, OnSkinSelected);
    }

    /// <summary>The preview wears the picked skin; the chooser has already kept the choice.</summary>
    public void OnSkinSelected(string skinId)
    {
        if (_goodsData is { } goods) _slotPrefabController.ChangeSkin(SkinsConfig.Instance.GetSkinSpriteForSlot(skinId, goods.PrefabName));
    }

    // The icon and the amount stand together in the middle of the row, however long the amount is.
    private void CenterPrice()
    {
        var textWidth = MathF.Min(_priceText.PreferredWidth, PriceRowWidth - PriceIconSize - PriceGap);
        var left = -(PriceIconSize + PriceGap + textWidth) / 2;
        _priceIcon.RectTransform.AnchoredPosition = new Vector2(left + PriceIconSize / 2, 0);
        _priceText.RectTransform.SizeDelta = new Vector2(textWidth, PriceRowHeight);
        _priceText.RectTransform.AnchoredPosition = new Vector2(left + PriceIconSize + PriceGap + textWidth / 2, 0);
    }

    /// <summary>The slot pays its price and takes the goods; the window closes.</summary>
    public void OnBuyButton()
    {
        // The purchase is refused when the slot was taken meanwhile or its price can no longer be paid:
        // the tutorial hears of planting only when the goods went in.
        var slot = LocationsManager.Instance?.GetSlot(_location, _slotNumber);
        var wasEmpty = slot is not null && slot.IsEmpty();
        if (_goodsData is { } goods) GameControllerN.Instance?.PlaceGoods(_slotNumber, _location, goods);
        if (wasEmpty && !slot!.IsEmpty()) TutorialManager.Instance.UpdateStep(TutorialAction.PlantGoods);
        HideWindow();
    }

    public GameObject GetBuyButton() => _buyButton.GameObject;

    public GameObject? GetCloseButton() => _closeImage?.GameObject;

    public override void InitWindow() => _buyButton.OnClick.AddListener(OnBuyButton);

    public override void OnHide()
    {
        _buyButton.OnClick.RemoveListener(OnBuyButton);
        base.OnHide();
    }

    internal static BuySlotWindowNew BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<BuySlotWindowNew>();
        window._title = window.BuildFrame(new Vector2(900, 1080), "", closeButton: true);
        var content = window._content!.GameObject;

        // The figure on its glow, moved up when the chooser takes the place under it.
        var preview = content.CreateUiChild("Preview").GetComponent<RectTransform>()!;
        WindowStyle.Place(preview, new Vector2(0.5f, 1), new Vector2(PreviewSize), window.withoutSkinsContentPosition);
        window.contentTransform = preview;
        WindowStyle.Panel(preview.GameObject, "Glow", WindowStyle.Lava.WithAlpha(0.22f), PreviewSize / 2).RectTransform.Stretch();
        window._slotPrefabController = GoodsFigurePreview.Build(preview.GameObject, new Vector2(PreviewSize), FigureHeight);
        window.skinItemsController = SkinItemsController.Build(content, SkinsTop);
        window.skinItemsController.GameObject.SetActive(false);

        var price = content.CreateUiChild("Price");
        WindowStyle.Place(price.GetComponent<RectTransform>()!, new Vector2(0.5f, 0), new Vector2(PriceRowWidth, PriceRowHeight), new Vector2(0, WindowStyle.ButtonHeight + 130));
        var icon = price.CreateUiChild("Icon").AddComponent<Image>();
        WindowStyle.Place(icon.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(PriceIconSize, PriceIconSize));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        window._priceIcon = icon;
        window._priceText = WindowStyle.Text(price, "Amount", "", 64, WindowStyle.Gold, bold: true);
        WindowStyle.Place(window._priceText.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(PriceRowWidth, PriceRowHeight));
        window._priceText.WordWrap = false;

        var (buttonRoot, buy, _) = WindowStyle.UIButton(content, "BuyButton", ScriptLocalization.Get(BuyTerm),
            WindowStyle.Skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        WindowStyle.Place(buttonRoot, new Vector2(0.5f, 0), new Vector2(560, WindowStyle.ButtonHeight), new Vector2(0, WindowStyle.ButtonHeight / 2));
        window._buyButton = buy;
        return window;
    }
}
