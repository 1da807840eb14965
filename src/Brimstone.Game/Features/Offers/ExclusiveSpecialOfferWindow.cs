using Brimstone.Game.Core.Resources;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Configs.Internal;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Services;
using UiButton = Brimstone.Engine.Button;

namespace Brimstone.Game.Features.Offers;

/// <summary>
/// One running exclusive offer with its countdown. The close button is covered for its first seconds;
/// during the offer's last chance it asks first, since the offer will not come back.
/// </summary>
public sealed class ExclusiveSpecialOfferWindow : BaseWindow
{
    public const string TitleTerm = "ExclSpecOfferTitle";
    public const string TimerTerm = "ExclSpecOfferTimer";
    public const string LastChanceTimerTerm = "ExclSpecOfferTimerLastChance";
    public const string SureTerm = "Sure";
    public const string SureMessageTerm = "SupervisorSure";
    public const string BackTerm = "Back";
    public const string CloseTerm = "Close";
    private const float PanelWidth = 900, PanelHeight = 1240;

    /// <summary>The look of one configured offer.</summary>
    public sealed class UIElementsForOffer
    {
        public GameObject Parent = null!;
        public Label? Timer;
        public RewardTiles Tiles = null!;
    }

    /// <summary>The tiles of one offer's bundle; an amount of 0 hides its tile.</summary>
    public sealed class RewardTiles
    {
        public Label GoldAmount = null!;
        public Label GemsAmount = null!;
        public Label BoxesAmount = null!;
        public Image Goods = null!;
    }

    private readonly List<UIElementsForOffer> _offersUI = new();
    private Label _price = null!;
    private Label _oldPrice = null!;
    private Label _sale = null!;
    private UIButton _buyButton = null!;
    private UiButton _closeButton = null!;
    private Image _blockExitAnimation = null!;

    private int _offerNumber;
    private ExclusiveSpecialOfferSettings? _offerSettings;
    private ExclusiveSpecialOfferData? _offerSave;
    private bool _lastChance;
    private TaskHandle? _countdown;
    private string _timerFormat = "";

    internal int OfferNumber => _offerNumber;
    internal ExclusiveSpecialOfferData? OfferSave => _offerSave;
    internal bool LastChance => _lastChance;
    internal IReadOnlyList<UIElementsForOffer> OffersUI => _offersUI;
    internal Label Price => _price;
    internal Label OldPrice => _oldPrice;
    internal UIButton BuyButton => _buyButton;
    internal UiButton CloseButton => _closeButton;
    internal Image ExitBlocker => _blockExitAnimation;

    public override void OnShow()
    {
        base.OnShow();
        ProfileManager.Instance.OfferShowed();
    }

    public override void InitWindow()
    {
        _buyButton.OnClick.AddListener(OnBuy);
        _closeButton.OnClick.AddListener(CloseBtn);
    }

    public override void OnHide()
    {
        _buyButton.OnClick.RemoveListener(OnBuy);
        _closeButton.OnClick.RemoveListener(CloseBtn);
        StopCountdown();
        StopPulse();
        base.OnHide();
    }

    /// <summary>
    /// Shows the running record of that offer. An offer that is not running leaves the window empty; the
    /// openers open it only for one that runs.
    /// </summary>
    public void SetOfferNumber(int offerNumber)
    {
        EngineLog.Info("Exclusive offer window: setting offer number " + offerNumber.ToString(CultureInfo.InvariantCulture));
        for (var i = 0; i < _offersUI.Count; i++) _offersUI[i].Parent.SetActive(false);
        StopCountdown();
        StopPulse();
        _offerNumber = offerNumber;
        _offerSave = ProfileManager.Instance.ActiveOffers.FindLast(o => o.Id == offerNumber);
        if (_offerSave is null || offerNumber < 0 || offerNumber >= _offersUI.Count)
        {
            _offerSettings = null;
            _buyButton.Interactable = false;
            _price.Text = _oldPrice.Text = _sale.Text = "";
            return;
        }
        var block = _offersUI[offerNumber];
        block.Parent.SetActive(true);
        var s = _offerSettings = GameConfig.Instance.exclusiveSpecialOfferSettings[offerNumber];
        ShowTiles(block.Tiles, s);
        _sale.Text = OfferWindowParts.SaleText();
        _lastChance = !_offerSave.LastChanceEnabled && s.extraChance;
        OfferWindowParts.ShowPrices(_price, _oldPrice, s.prodInappID);
        _buyButton.Interactable = true;
        if (block.Timer is { } timer)
        {
            _timerFormat = ScriptLocalization.Get(_lastChance ? LastChanceTimerTerm : TimerTerm);
            _countdown = StartTask(Countdown(timer));
            if (_lastChance) StartPulse(timer);
        }
        OfferWindowParts.StartExitBlocker(_blockExitAnimation);
        AnalyticsManager.Instance.SendEventTimeOfferShowed(offerNumber);
    }

    private static void ShowTiles(RewardTiles tiles, ExclusiveSpecialOfferSettings s)
    {
        tiles.GoldAmount.Text = new InfInt(s.gold).ToString();
        tiles.GemsAmount.Text = "+" + s.GemsAmount.ToString(CultureInfo.InvariantCulture);
        tiles.BoxesAmount.Text = "+" + s.boxes.ToString(CultureInfo.InvariantCulture);
        Tile(tiles.GoldAmount).SetActive(s.gold != 0);
        Tile(tiles.GemsAmount).SetActive(s.GemsAmount != 0);
        Tile(tiles.BoxesAmount).SetActive(s.boxes != 0);
        var goods = s.goodsPuzzleId > 0 ? PuzzleManagerN.Instance.GetById(s.goodsPuzzleId, PuzzleType.Goods)?.GoodsData : null;
        tiles.Goods.Transform.Parent!.GameObject.SetActive(goods is not null);
        if (goods is not null)
            WindowStyle.SetPicture(tiles.Goods, SpriteConfig.Instance.GetGoodsBuyWindowSprite(goods.SmallIcon) ?? GoodsFigures.Picture(goods.PrefabName));
    }

    private static GameObject Tile(Label amount) => amount.Transform.Parent!.GameObject;

    private IEnumerator Countdown(Label timer)
    {
        var profile = ProfileManager.Instance;
        while (profile.IsSpecialOfferActive())
        {
            timer.Text = string.Format(CultureInfo.CurrentCulture, _timerFormat, Helper.TimeSpanToHoursMinutesSecondsString(_offerSave!.GetSpecialOfferTimeToEnd()));
            yield return Wait.RealSeconds(1);
        }
        _countdown = null;
    }

    private void StopCountdown()
    {
        if (_countdown is { IsRunning: true } task) Engine.Tasks.Stop(task);
        _countdown = null;
    }

    private void StartPulse(Label timer)
    {
        var t = timer.Transform;
        t.LocalScale = Vector2.One;
        Engine.Tweens.Sequence().SetId(this).AppendInterval(0.6f)
            .Append(Engine.Tweens.Scale(t, 1.15f, 0.3f)).Append(Engine.Tweens.Scale(t, 1f, 0.3f)).SetLoops(-1);
    }

    private void StopPulse()
    {
        Engine.Tweens.Kill(this);
        foreach (var block in _offersUI)
            if (block.Timer is { } timer) timer.Transform.LocalScale = Vector2.One;
    }

    public void OnBuy()
    {
        if (_offerSettings is not { } s) return;
        AnalyticsManager.Instance.SendEventTimeOfferBuyed(_offerNumber);
        Payment.Instance.BuyInAppLot(OfferWindowParts.StoreId(s.prodInappID, s.iosInappId));
    }

    /// <summary>In the offer's last chance the player is asked before the window goes; otherwise it closes at once.</summary>
    public void CloseBtn()
    {
        if (!_lastChance)
        {
            HideWindow();
            return;
        }
        var dialog = WindowsController.Instance!.Show<DialogueWindow>();
        dialog.SetupWindow(CloseDialogCallback, ScriptLocalization.Get(SureTerm), ScriptLocalization.Get(SureMessageTerm),
            ScriptLocalization.Get(BackTerm), ScriptLocalization.Get(CloseTerm));
    }

    public void CloseDialogCallback(bool yesButtonClicked)
    {
        WindowsController.Instance?.Hide<DialogueWindow>();
        if (!yesButtonClicked) HideWindow();
    }

    internal static ExclusiveSpecialOfferWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<ExclusiveSpecialOfferWindow>();
        window.BuildFrame(new Vector2(PanelWidth, PanelHeight), ScriptLocalization.Get(TitleTerm), closeButton: true);
        window._closeButton = window.UnboundCloseButton();
        window._blockExitAnimation = OfferWindowParts.BuildExitBlocker(window._closeImage!);
        var content = window._content!.GameObject;
        var offers = GameConfig.Instance.exclusiveSpecialOfferSettings;
        for (var i = 0; i < offers.Length; i++) window._offersUI.Add(BuildBlock(content, i));
        (window._buyButton, window._price, window._oldPrice, window._sale) = OfferWindowParts.BuildPriceRow(content);
        return window;
    }

    private static UIElementsForOffer BuildBlock(GameObject content, int index)
    {
        var parent = content.CreateUiChild("Offer" + index.ToString(CultureInfo.InvariantCulture));
        parent.GetComponent<RectTransform>()!.Stretch();
        WindowStyle.Emblem(parent, SpriteConfig.Instance.GetBoxSprite(BoxType.GemSuper), 400, 300, -200);
        var timer = WindowStyle.Text(parent, "Timer", "", 50, WindowStyle.Gold, bold: true);
        timer.WordWrap = false;
        WindowStyle.Place(timer.RectTransform, new Vector2(0.5f, 1), new Vector2(PanelWidth - 160, 80), new Vector2(0, -440));
        var row = OfferWindowParts.BuildTiles(parent, "Bundle", 510, PanelWidth - 112);
        var tiles = new RewardTiles
        {
            GoldAmount = OfferWindowParts.ResourceTile(row, ResourceType.Gold, InfInt.Zero, "").amountText,
            GemsAmount = OfferWindowParts.ResourceTile(row, ResourceType.Gems, InfInt.Zero, "").amountText,
            BoxesAmount = OfferWindowParts.BoxesTile(row, 0, "").amountText,
            Goods = OfferWindowParts.PictureTile(row, null).icon,
        };
        parent.SetActive(false);
        return new UIElementsForOffer { Parent = parent, Timer = timer, Tiles = tiles };
    }
}
