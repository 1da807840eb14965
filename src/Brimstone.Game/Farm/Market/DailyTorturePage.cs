using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Behaviors;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Features.Offers;

namespace Brimstone.Game.Farm;

/// <summary>
/// The Torture tab of the market: today's goods puzzle for real money, or, once it was bought today and
/// the behaviour allows one purchase a day, the closed shop with the time left until the next day.
/// </summary>
public sealed class DailyTorturePage : Component
{
    public const string AvailableTerm = "DailyTortureAvailableForBuy";
    public const string PurchasedTerm = "DailyTortureTodayPurchased";

    public Image image = null!;
    public Label titleText = null!;
    public Label descriptionText = null!;
    public Label priceText = null!;
    public HUDButton buyButton = null!;
    /// <summary>The buy button's face, greyed while the store cannot sell the offer.</summary>
    public UIButton buyFace = null!;
    public Sprite? shopClosedSprite;

    private InAppLot? _inAppLot;
    private TimerHandle? _disposables;
    private readonly PuzzleManagerN.Callback _onPuzzleChanged;

    public DailyTorturePage() => _onPuzzleChanged = SetCurrentState;

    /// <summary>The product on offer; null in the timer state or when the catalogue lacks it.</summary>
    public InAppLot? InAppLot => _inAppLot;
    /// <summary>Whether the page counts down to the next day.</summary>
    public bool IsTimerState { get; private set; }

    protected override void OnEnable()
    {
        // Listening first: the first look at the day may pick a new puzzle, whose change must reach the page.
        PuzzleManagerN.DailyTorturePuzzleChangedEvent += _onPuzzleChanged;
        SetCurrentState();
    }

    protected override void OnDisable()
    {
        StopTimer();
        PuzzleManagerN.DailyTorturePuzzleChangedEvent -= _onPuzzleChanged;
    }

    /// <summary>The offer state, the timer state, or nothing without a puzzle on offer.</summary>
    public void SetCurrentState()
    {
        StopTimer();
        var puzzles = PuzzleManagerN.Instance;
        if (puzzles.DailyTorturePuzzle is not { } puzzle)
        {
            EngineLog.Warning("[DailyTorturePage] No available torture puzzle");
            return;
        }
        if (puzzles.DailyTortureLastPurchaseDay == puzzles.DailyTortureDay && !BehaviorsManager.Instance.RandomDailyTortureByReal.CanBuyManyTimePerDay)
            SetTimerState();
        else
            SetOfferState(puzzle);
    }

    private void SetOfferState(PuzzleItem puzzle)
    {
        IsTimerState = false;
        var goods = puzzle.GoodsData;
        var picture = goods is null ? null
            : SpriteConfig.Instance.GetGoodsBuyWindowSprite(goods.SmallIcon) ?? GoodsFigures.Picture(goods.PrefabName);
        ShowPicture(picture);
        titleText.Text = ScriptLocalization.Get(AvailableTerm);
        descriptionText.Text = goods is null ? "" : ScriptLocalization.Get(goods.Name);
        _inAppLot = GameData.Instance.inAppLotsData.GetLot(Helper.DailyTortureInAppId);
        var price = _inAppLot is { } lot ? Payment.Instance.GetInappLocalizedPrice(lot.ItemId) : "";
        priceText.Text = string.IsNullOrEmpty(price) ? ScriptLocalization.Get(UpgradeItemUI.NoPriceTerm) : price;
        // Its tap still says why nothing can be bought.
        buyFace.Unavailable = string.IsNullOrEmpty(price);
        buyButton.ResetToShow();
    }

    private void SetTimerState()
    {
        IsTimerState = true;
        _inAppLot = null;
        ShowPicture(shopClosedSprite);
        titleText.Text = ScriptLocalization.Get(PurchasedTerm);
        buyButton.ResetToHide();
        // Started before the first tick: a tick that finds a new day turns the page to the offer, and that
        // stops this timer rather than leave it writing over the offer.
        _disposables = Engine.Timers.Every(TimeSpan.FromSeconds(1), UpdateTimer, this);
        UpdateTimer();
    }

    // The time left until the game clock's next midnight; on a new day the torture is picked again,
    // and its change event brings the page back to the offer.
    private void UpdateTimer()
    {
        var puzzles = PuzzleManagerN.Instance;
        var now = ServerTime.NowTime;
        if (now.Date == puzzles.DailyTortureDay)
            descriptionText.Text = TimeFormatter.LocalizedFormatTime(TimeSpan.FromDays(1) - now.TimeOfDay);
        else
            puzzles.CheckDailyTorture();
    }

    private void StopTimer()
    {
        _disposables?.Stop();
        _disposables = null;
    }

    /// <summary>The buy button: the store purchase of the daily torture.</summary>
    public void OnBuyButton()
    {
        if (_inAppLot is { } lot) UpgradeManager.Instance.BuyInApp(lot);
    }

    private void ShowPicture(Sprite? sprite)
    {
        WindowStyle.SetPicture(image, sprite);
        WindowStyle.SetNativeSize(image);
        // Pictures are drawn at other sizes than the page's: each fills it, keeping its shape.
        var size = image.RectTransform.SizeDelta;
        if (sprite is not null) image.RectTransform.SizeDelta = size * (PictureSize / MathF.Max(size.X, size.Y));
    }

    // ---- look ----

    private const float PictureSize = 440;

    /// <summary>Builds the page filling <paramref name="parent"/>, inactive until its tab is selected.</summary>
    internal static DailyTorturePage Build(GameObject parent)
    {
        var root = parent.CreateUiChild("DailyTorturePage");
        root.GetComponent<RectTransform>()!.Stretch();
        var page = root.AddComponent<DailyTorturePage>();
        var back = WindowStyle.Frame(root, "Back", null, WindowStyle.Soot, WindowStyle.GoldDark, 40);
        back.RectTransform.Stretch(0, 0, 0, 20);
        page.titleText = WindowStyle.Text(root, "Title", "", 58, WindowStyle.Gold, bold: true);
        WindowStyle.Place(page.titleText.RectTransform, new Vector2(0.5f, 1), new Vector2(820, 120), new Vector2(0, -110));
        var glow = WindowStyle.Panel(root, "Glow", WindowStyle.Ember.WithAlpha(0.3f), 290);
        WindowStyle.Place(glow.RectTransform, new Vector2(0.5f, 1), new Vector2(580), new Vector2(0, -500));
        page.image = WindowStyle.Panel(root, "Image", Color.White);
        page.image.PreserveAspect = true;
        WindowStyle.Place(page.image.RectTransform, new Vector2(0.5f, 1), new Vector2(PictureSize), new Vector2(0, -500));
        page.descriptionText = WindowStyle.Text(root, "Description", "", 52, WindowStyle.Bone, bold: true);
        WindowStyle.Place(page.descriptionText.RectTransform, new Vector2(0.5f, 0), new Vector2(820, 110), new Vector2(0, 320));
        page.shopClosedSprite = PackageSprites.Get("sprites/market/ShopClosed");

        var (buyRoot, button, label) = WindowStyle.UIButton(root, "BuyButton", "", WindowStyle.Skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        WindowStyle.Place(buyRoot, new Vector2(0.5f, 0), new Vector2(520, WindowStyle.ButtonHeight), new Vector2(0, 170));
        button.OnClick.AddListener(page.OnBuyButton);
        page.priceText = label;
        page.buyFace = button;
        var hud = buyRoot.GameObject.AddComponent<HUDButtonWithText>();
        hud.UpdateInfo([null, button, null]);
        hud.UpdateInfo([buyRoot.GameObject.AddComponent<CanvasGroup>()]);
        page.buyButton = hud;
        root.SetActive(false);
        return page;
    }
}
