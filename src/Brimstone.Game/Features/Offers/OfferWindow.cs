/*
 * Shows one event offer and starts its purchase. BuildTemplate creates the widgets and fills the
 * private fields; OffersManager then shows a window and calls SetOfferData, which must run before
 * the window has anything to sell. That call fills header, picture, price and bundle from the
 * stored offer data and covers the close button. An offer that expires also starts a one-second
 * timer that rewrites the description. Prices and purchases go through Payment, using the product
 * id that SetPrice stored.
 */
using System.Globalization;
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Features.Rewards;
using UiButton = Brimstone.Engine.Button;

namespace Brimstone.Game.Features.Offers;

/// <summary>
/// An event offer for sale: its title and time left, its picture, its price beside the old one, the bundle it
/// gives, and the buy button. The close button is out of reach for the first seconds.
/// </summary>
public sealed class OfferWindow : BaseWindow
{
    public const string NoPriceTerm = "InAppNoPrice";
    public const string PriceTerm = "InAppIntDisablerBuyButton";
    public const string SaleTerm = "Sale";
    public const string NoAdsTerm = "OfferNoAds";
    /// <summary>The sale is always shown as 70 %: the old price is the price over 0.3.</summary>
    public const int SalePercent = 70;
    /// <summary>
    /// Has to equal 1 - SalePercent / 100, here 1 - 0.70 = 0.3, or the badge and the old price
    /// would tell different discounts.
    /// </summary>
    public const decimal SaleFactor = 0.3m;
    public const float ExitBlockTurnSeconds = 0.7f;
    /// <summary>
    /// With 0.7 seconds a turn, the close button stays covered for 4 x 0.7 = 2.8 seconds.
    /// </summary>
    public const int ExitBlockTurns = 4;
    private const float PanelWidth = 900, PanelHeight = 1420, PictureSize = 340;

    /// <summary>
    /// This field and the other widget fields below are set by BuildTemplate alone, which is why
    /// they start as null! and are used without null checks.
    /// </summary>
    private Label _headerText = null!;
    private Label _descriptionText = null!;
    private Image _image = null!;
    private Image _backAnimation = null!;
    private SpriteAnimator _backAnimator = null!;
    private Label _newPriceText = null!;
    private Label _oldPriceText = null!;
    private Label _saleText = null!;
    private UiButton _buyButton = null!;
    private GameObject _noAdsBadge = null!;
    private RewardsView _rewardItemViews = null!;
    private Image _exitBlocker = null!;
    private OfferData _offerData;
    /// <summary>
    /// Empty until SetPrice runs; the buy button sends whatever is stored here.
    /// </summary>
    private string _productId = "";
    private IDisposable? _timer;
    private readonly Action _tick;

    public OfferWindow() => _tick = UpdateTimeLeft;

    internal Label HeaderText => _headerText;
    internal Label DescriptionText => _descriptionText;
    internal Label NewPriceText => _newPriceText;
    internal Label OldPriceText => _oldPriceText;
    internal Label SaleText => _saleText;
    internal UiButton BuyButton => _buyButton;
    internal GameObject NoAdsBadge => _noAdsBadge;
    internal Image ExitBlocker => _exitBlocker;
    internal RewardsView Rewards => _rewardItemViews;
    public OfferData OfferData => _offerData;
    public string ProductId => _productId;

    /// <summary>
    /// Paired with the removal in OnHide; a listener added twice would start two purchases on one
    /// click.
    /// </summary>
    public override void InitWindow() => _buyButton.OnClick.AddListener(OnBuyButtonClick);

    public override void OnHide()
    {
        _buyButton.OnClick.RemoveListener(OnBuyButtonClick);
        base.OnHide();
    }

    /// <summary>
    /// The tick writes to this window's label, so the countdown must not outlive it.
    /// </summary>
    protected override void OnDestroy() => StopTimer();

    /// <summary>
    /// Can be called again with another offer: the old timer is stopped, the texts are replaced and
    /// the cover starts over. The data is stored first because each step below reads it from the
    /// field.
    /// </summary>
    public void SetOfferData(OfferData offerData)
    {
        _offerData = offerData;
        SetHeader();
        SetImage();
        SetPrice();
        SetRewards();
        BlockExit();
    }

    /// <summary>
    /// Only starts the purchase. The bundle is granted and the window hidden by
    /// OffersManager.HandleOfferPurchased.
    /// </summary>
    public void OnBuyButtonClick() => Payment.Instance.BuyInAppLot(_productId);

    private void SetHeader()
    {
        var config = _offerData.OfferConfig;
        _headerText.Text = Localized(config.titleKey);
        // Comes before the early return, so a countdown left from an earlier offer cannot
        // overwrite the text of one that never expires.
        StopTimer();
        if (_offerData.ExpirationDate is null)
        {
            _descriptionText.Text = Localized(config.descriptionKey);
            return;
        }
        // Fills the text at once instead of leaving it to the first tick.
        UpdateTimeLeft();
        _timer = Engine.Timers.Every(TimeSpan.FromSeconds(1), _tick, this);
    }

    private void UpdateTimeLeft()
    {
        if (_offerData.ExpirationDate is not { } end) return;
        var left = end - ServerTime.NowTime;
        // Time past the end is clamped to zero: 5 seconds after expiry the text shows zero, not a
        // negative time. The window stays open and the buy button is not touched.
        _descriptionText.Text = string.Format(CultureInfo.CurrentCulture, Localized(_offerData.OfferConfig.descriptionKey),
            TimeFormatter.LocalizedFormatTime(left > TimeSpan.Zero ? left : TimeSpan.Zero));
    }

    private void StopTimer()
    {
        // Clearing the field makes a repeated call harmless, as when the window is destroyed after
        // an offer without a countdown.
        _timer?.Dispose();
        _timer = null;
    }

    private void SetImage()
    {
        var config = _offerData.OfferConfig;
        // IsImageStatic is the negation of isAnimated, so exactly one of the two pictures is
        // active.
        _image.GameObject.SetActive(config.IsImageStatic());
        _backAnimation.GameObject.SetActive(config.isAnimated);
        if (config.isAnimated) OfferAnimation.PlayIdle(_backAnimator, config.backAnimation);
        else WindowStyle.SetPicture(_image, config.imageSprite);
    }

    private void SetPrice()
    {
        _productId = _offerData.OfferConfig.GetActualProductId();
        var payment = Payment.Instance;
        var price = payment.GetPriceNumber(_productId);
        // Only -1 means that the price is unknown; 0 is formatted like any other price.
        if (price == -1m)
        {
            _newPriceText.Text = _oldPriceText.Text = ScriptLocalization.Get(NoPriceTerm);
        }
        else
        {
            var currency = payment.GetCurrencyCode(_productId);
            _newPriceText.Text = PriceText(price, currency);
            // Derived from the store's price, not read from it: 2.99 / 0.3 = 9.9666..., shown as
            // 9.97.
            _oldPriceText.Text = PriceText(price / SaleFactor, currency);
        }
        _saleText.Text = string.Format(CultureInfo.InvariantCulture, ScriptLocalization.Get(SaleTerm), SalePercent);
    }

    /// <summary>
    /// Formats in two steps: the amount with two decimals and its currency, such as "2.99 USD",
    /// then that text into the localised term. Both prices use the same term, and the decimal
    /// separator follows the player's culture.
    /// </summary>
    private static string PriceText(decimal price, string currency) =>
        string.Format(CultureInfo.CurrentCulture, ScriptLocalization.Get(PriceTerm), string.Format(CultureInfo.CurrentCulture, "{0:F2} {1}", price, currency));

    private void SetRewards()
    {
        // The badge appears only for a player whose ads are not already removed.
        _noAdsBadge.SetActive(!ProfileManager.Instance.AdsRemoved);
        _rewardItemViews.SetRewards(_offerData.OfferConfig.rewardsConfig);
    }

    // The close button is covered while the blocker turns, so the offer is seen before it can be put away.
    private void BlockExit()
    {
        var tweens = Engine.Tweens;
        var t = _exitBlocker.Transform;
        // A turn from an earlier SetOfferData may still be running; it is dropped before the
        // rotation is reset, so that two turns do not drive one transform.
        tweens.Kill(t);
        t.LocalRotation = 0;
        _exitBlocker.GameObject.SetActive(true);
        tweens.Rotate(t, -360f, ExitBlockTurnSeconds).SetEase(Ease.Linear).SetLoops(ExitBlockTurns)
            .OnComplete(() => _exitBlocker.GameObject.SetActive(false));
    }

    /// <summary>
    /// Terms may hold a backslash followed by the letter n as two characters; these become a real
    /// line break.
    /// </summary>
    private static string Localized(string term) => ScriptLocalization.Get(term).Replace("\\n", "\n");

    /// <summary>
    /// Builds the whole widget tree under the given root. Items anchored at height 1 are placed
    /// downwards from the top with negative offsets; the old price and buy button are anchored at 0
    /// and placed upwards from the bottom.
    /// </summary>
    internal static OfferWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<OfferWindow>();
        window._headerText = window.BuildFrame(new Vector2(PanelWidth, PanelHeight), "", closeButton: true);
        var content = window._content!.GameObject;
        var width = PanelWidth - 112;

        window._descriptionText = WindowStyle.Text(content, "Description", "", 42, WindowStyle.Bone);
        WindowStyle.Place(window._descriptionText.RectTransform, new Vector2(0.5f, 1), new Vector2(width, 120), new Vector2(0, -70));

        // The still picture and the animated one share the same place, since SetImage shows one or
        // the other.
        window._image = WindowStyle.Emblem(content, null, PictureSize + 60, PictureSize, -330);
        window._backAnimation = WindowStyle.Panel(content, "BackAnimation", Color.White);
        WindowStyle.Place(window._backAnimation.RectTransform, new Vector2(0.5f, 1), new Vector2(PictureSize), new Vector2(0, -330));
        window._backAnimation.PreserveAspect = true;
        window._backAnimator = window._backAnimation.AddComponent<SpriteAnimator>();

        var sale = WindowStyle.Frame(content, "Sale", null, WindowStyle.Ember, WindowStyle.Gold, 60);
        WindowStyle.Place(sale.RectTransform, new Vector2(0.5f, 1), new Vector2(170, 120), new Vector2(PictureSize / 2 + 90, -200));
        sale.Transform.LocalRotation = 12;
        window._saleText = WindowStyle.Text(sale.GameObject, "Label", "", 46, WindowStyle.Bone, bold: true);
        window._saleText.RectTransform.Stretch(14, 8, 14, 8);

        var noAds = WindowStyle.Frame(content, "NoAds", null, WindowStyle.Soot, WindowStyle.Lava, 30);
        WindowStyle.Place(noAds.RectTransform, new Vector2(0.5f, 1), new Vector2(230, 90), new Vector2(-PictureSize / 2 - 100, -440));
        noAds.Transform.LocalRotation = -8;
        var noAdsLabel = WindowStyle.Text(noAds.GameObject, "Label", "", 34, WindowStyle.Lava, bold: true);
        noAdsLabel.RectTransform.Stretch(12, 6, 12, 6);
        // This label keeps its own term, so SetOfferData only switches the badge on or off and
        // never sets its text.
        noAdsLabel.AddComponent<LocalizedLabel>().SetTerm(NoAdsTerm);
        window._noAdsBadge = noAds.GameObject;

        var rewards = content.CreateUiChild("RewardsArea");
        WindowStyle.Place(rewards.GetComponent<RectTransform>()!, new Vector2(0.5f, 1), new Vector2(width, 420), new Vector2(0, -730));
        window._rewardItemViews = RewardsView.Build(rewards);

        window._oldPriceText = WindowStyle.Text(content, "OldPrice", "", 40, WindowStyle.Bone.WithAlpha(0.6f));
        WindowStyle.Place(window._oldPriceText.RectTransform, new Vector2(0.5f, 0), new Vector2(width, 60), new Vector2(0, WindowStyle.ButtonHeight + 70));
        // A child of the old price, so the line moves and hides together with it.
        var strike = WindowStyle.Panel(window._oldPriceText.GameObject, "Strike", WindowStyle.Lava);
        WindowStyle.Place(strike.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(320, 5));
        strike.Transform.LocalRotation = -6;

        var (buyRoot, buy, buyLabel) = WindowStyle.Button(content, "BuyButton", "", WindowStyle.Skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        WindowStyle.Place(buyRoot, new Vector2(0.5f, 0), new Vector2(620, WindowStyle.ButtonHeight), new Vector2(0, WindowStyle.ButtonHeight / 2 + 20));
        window._buyButton = buy;
        // The button's own label doubles as the new price, so SetPrice changes the text on the
        // button.
        window._newPriceText = buyLabel;

        // Placed under the root rather than inside the close button, because a tap on a child
        // would still reach the button. It takes the button's position and is 8 units larger each
        // way, and as a raycast target it catches the taps.
        window._exitBlocker = WindowStyle.Frame(root, "ExitBlocker", null, WindowStyle.Soot, WindowStyle.Gold, 62);
        var close = window._closeImage!.RectTransform;
        WindowStyle.Place(window._exitBlocker.RectTransform, new Vector2(0.5f, 0.5f), close.SizeDelta + new Vector2(8), close.AnchoredPosition);
        window._exitBlocker.RaycastTarget = true;
        // An off-centre mark that makes the turning visible.
        var tick = WindowStyle.Panel(window._exitBlocker.GameObject, "Tick", WindowStyle.Gold);
        WindowStyle.Place(tick.RectTransform, new Vector2(0.5f, 1), new Vector2(12, 40), new Vector2(0, -14));
        // Starts hidden; BlockExit shows it for each offer and hides it after the last turn.
        window._exitBlocker.GameObject.SetActive(false);
        return window;
    }
}
