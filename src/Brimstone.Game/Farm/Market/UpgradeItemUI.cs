/*
 * Fills and runs a reusable market tile. Build creates every part once; UpdateInfo then puts the
 * parts back to defaults, remembers the item in one of three fields and lets the fill for its kind
 * switch on what it needs. OnClick reads those same fields to choose the purchase. Two side paths
 * hang on this: a free offer that goes through a confirmation window and a video before the
 * upgrade is bought, and a daily video product whose count lives in the profile and whose
 * countdown task must be stopped whenever the tile is refilled or disabled.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Features.Offers;
using Brimstone.Game.Services;

namespace Brimstone.Game.Farm;

/// <summary>
/// One tile of a market list: an upgrade offer, a box or a store product with its title, description,
/// icon and price button. An unaffordable gold offer may instead be offered free for a rewarded video once
/// the cool-down has passed; the gems-for-video product shows its daily count and, at the limit, a
/// countdown to the reset.
/// </summary>
public sealed class UpgradeItemUI : Component
{
    public const string FreeForVideoTerm = "Upgrades/FreeForVideo";
    public const string EventOnlyTerm = "Upgrades/EventOnly";
    public const string WatchVideoTerm = "Upgrades/WatchVideo";
    public const string PopularTerm = "Upgrades/Popular";
    public const string BestValueTerm = "Upgrades/BestValue";
    public const string BoxOpenButtonTerm = "Upgrades/BoxOpenButtonText";
    public const string NoPriceTerm = "InAppNoPrice";
    public const string GemsForVideoDescTerm = "GemsForVideoDesc";
    public const string GemsForVideoTimerTerm = "GemsForVideoTimer";
    /// <summary>
    /// Looked for anywhere inside a product's ItemId, by exact case, so an id with a prefix or
    /// suffix around it still counts.
    /// </summary>
    public const string GemsForVideoId = "gemsForVideoAd";
    /// <summary>
    /// Compared with the lot's Title, which is a localization term, not with the translated text
    /// the player reads.
    /// </summary>
    public const string InterstitialDisablerTitle = "InAppIntDisablerName";

    public Label titleText = null!;
    public Label description = null!;
    public Label firstPurchaseDescription = null!;
    public Label firstPurchaseOldDescription = null!;
    public Image Icon = null!;
    public Image Background = null!;
    public Label priceText = null!;
    public Image priceIcon = null!;
    public UIButton _button = null!;
    public Label _inappPrice = null!;
    public Label _videoAdText = null!;
    public Label _videoAdDesc = null!;
    public Label _watchVideoText = null!;
    public Label _videoTimerText = null!;
    public GameObject _inappLike = null!;
    public GameObject _inappRibbon = null!;
    public HUDButtonWithTextInteractable _buyButton = null!;
    public HUDButton _freeForAdsButton = null!;
    /// <summary>The click area of a purchase.</summary>
    public GameObject _onClickObj = null!;
    /// <summary>The click area of the free-for-video offer.</summary>
    public GameObject _onClickWatchAdObj = null!;
    public GameObject _counterObj = null!;
    public Label _counterText = null!;
    public GameObject inEventOnlyIndicator = null!;

    /// <summary>
    /// At most one of these three is set: UpdateInfo clears them all and the fill for the item's
    /// kind sets its own. Item, OnClick and IsGemsForVideo depend on that, so a new fill must keep
    /// to it.
    /// </summary>
    private UpgradeInfo? _upgradeInfo;
    private BoxItem? _boxInfo;
    private InAppLot? _inAppInfo;
    /// <summary>
    /// The running countdown, or null. It is kept so that a refill, a disable or a restart can stop
    /// the old task before it writes to the tile again.
    /// </summary>
    private TaskHandle? _countdown;
    /// <summary>
    /// The offer the player asked to get for a video. It is held apart from _upgradeInfo because
    /// the tile may be refilled with another item before the video ends.
    /// </summary>
    private UpgradeInfo? _offerForVideo;
    /// <summary>
    /// One delegate made in the constructor serves both subscribing and unsubscribing, so switching
    /// the tile on and off creates no new ones.
    /// </summary>
    private readonly Action _onVideoForGemsWatched;

    public UpgradeItemUI() => _onVideoForGemsWatched = UpdateVideoForGemsInfo;

    /// <summary>The item shown, of whichever kind; null before the first fill.</summary>
    public IMarketItem? Item => (IMarketItem?)_upgradeInfo ?? (IMarketItem?)_boxInfo ?? _inAppInfo;
    public UpgradeInfo? UpgradeInfo => _upgradeInfo;
    public BoxItem? BoxInfo => _boxInfo;
    public InAppLot? InAppInfo => _inAppInfo;
    /// <summary>A tutorial target: the buy button.</summary>
    public HUDButton TutorialButton => _buyButton;
    /// <summary>A tutorial target: the purchase click area.</summary>
    public GameObject TutorialFrame => _onClickObj;
    /// <summary>A tutorial target: the description.</summary>
    public Label GetFingerClickObject() => description;
    /// <summary>Whether the countdown to the gems-for-video reset runs.</summary>
    public bool IsCountdownRunning => _countdown is { IsRunning: true };

    /// <summary>
    /// False for an unfilled tile and for upgrades and boxes, because _inAppInfo is null then;
    /// callers need no check of their own.
    /// </summary>
    private bool IsGemsForVideo => _inAppInfo is { } lot && lot.ItemId.Contains(GemsForVideoId, StringComparison.Ordinal);

    protected override void Start()
    {
        if (IsGemsForVideo) UpdateVideoForGemsInfo();
    }

    protected override void OnEnable()
    {
        // The event belongs to the class, not to an instance, so it would hold on to a hidden tile
        // and keep calling it if OnDisable did not unsubscribe.
        UpgradeManager.OnVideoForGemsWatched += _onVideoForGemsWatched;
        // OnDisable stopped any countdown, and time has passed since, so the count and the time
        // left are worked out again and the countdown restarts if the limit still holds.
        if (IsGemsForVideo) UpdateVideoForGemsInfo();
    }

    protected override void OnDisable()
    {
        UpgradeManager.OnVideoForGemsWatched -= _onVideoForGemsWatched;
        StopCountdown();
    }

    /// <summary>Fills the tile with an item of any kind.</summary>
    public void UpdateInfo(IMarketItem item)
    {
        // Checked before anything is touched, so a null item throws and leaves the tile showing
        // what it had.
        ArgumentNullException.ThrowIfNull(item);
        // Stopped while the old item is still set: a countdown left running would go on writing
        // its text and finally reset the video count from a tile that shows something else.
        StopCountdown();
        _upgradeInfo = null;
        _boxInfo = null;
        _inAppInfo = null;
        // From here on, the parts that a fill may switch are put back to their defaults, because
        // the same tile shows different kinds of item in turn. A fill can then limit itself to its
        // own differences. The button's Interactable and Unavailable flags are not reset here;
        // UpdatePrice, which each fill calls, does that.
        _freeForAdsButton.ResetToHide();
        _buyButton.ResetToShow();
        _onClickWatchAdObj.SetActive(false);
        _onClickObj.SetActive(true);
        _watchVideoText.GameObject.SetActive(false);
        _videoAdDesc.GameObject.SetActive(false);
        _videoTimerText.GameObject.SetActive(false);
        _counterObj.SetActive(false);
        _inappLike.SetActive(false);
        _inappRibbon.SetActive(false);
        ViewAsEventItem(false);
        // The reported type decides the cast, so an IMarketItem whose GetItemType does not match
        // its class fails with an InvalidCastException. A type with no case leaves the tile with
        // no item, and a tap then does nothing.
        switch (item.GetItemType())
        {
            case MarketItemType.Upgrade:
                FillUpgrade((UpgradeInfo)item);
                break;
            case MarketItemType.Box:
                FillBox((BoxItem)item);
                break;
            case MarketItemType.InApp:
                FillInApp((InAppLot)item);
                break;
        }
    }

    /// <summary>The tile's own item changed (bought, re-priced): it fills itself again.</summary>
    public void OnItemPurchased()
    {
        // The item is taken into a local before UpdateInfo clears the fields it comes from. A tile
        // that was never filled stays as it is.
        if (Item is { } item) UpdateInfo(item);
    }

    // ---- upgrades ----

    private void FillUpgrade(UpgradeInfo upgrade)
    {
        _upgradeInfo = upgrade;
        ShowPlainDescription();
        var row = upgrade.Data;
        if (row.LocationType == LocationType.Event) ViewAsEventItem(true);
        var price = upgrade.CurrentPrice;
        // A gems price keeps the button pressable without asking the wallet, so a tap on an offer
        // the player cannot pay for still reaches BuyUpgrade. With other resources the button is
        // pressable just when the wallet holds the discounted price.
        var purchasable = price.ResourceType == ResourceType.Gems || UserResources.Instance.IsEnough(price);
        UpdatePrice(price.ResourceType, price.Amount.ToString(), purchasable);
        var (title, text, icon) = UpgradeTexts(row);
        SetTexts(title, text);
        // Index -1 means the row has no icon of its own, and the image is then left alone. Passing
        // -1 on to SetIcon would hide it instead.
        if (icon >= 0) SetIcon(SpriteConfig.Instance.upgradesIcons, icon);
        // Runs last because it may swap the buy button, just given its price, for the
        // free-for-video one.
        CheckFreeUpgrade(upgrade);
    }

    /// <summary>The title, the description and the upgradesIcons index of an offer's row; -1 leaves the icon as it is.</summary>
    internal static (string Title, string Description, int Icon) UpgradeTexts(MarketUpgradeData row)
    {
        var p = row.Parameter;
        var isEvent = row.LocationType == LocationType.Event;
        switch (row.Type)
        {
            // The order of the MultiProfit cases matters. A gems-priced row takes this text even
            // if its slot is -1; next come the rows for all slots, and what remains names a single
            // slot.
            case UpgradeType.MultiProfit when row.OriginPrice.ResourceType == ResourceType.Gems:
                return (Get("Upgrades/MultiProfitGemsTitle"), Get("Upgrades/MultiProfitGemsDesc"), isEvent ? 11 : 10);
            case UpgradeType.MultiProfit when row.SlotNumber == -1:
                return (Get("Upgrades/MultiProfitAllTitle"), ScriptLocalization.Format("Upgrades/MultiProfitAllDesc", p), 1);
            case UpgradeType.MultiProfit:
                // Slots are counted from 0 in the data and from 1 on screen: SlotNumber 3 reads as
                // 4.
                return (Get("Upgrades/MultiProfitTitle"), ScriptLocalization.Format("Upgrades/MultiProfitDescMultiSlot", row.SlotNumber + 1, p), 2);
            case UpgradeType.SuperSeed:
                return (Get("Upgrades/SuperSeedTitle"), Get(ByLocation("Upgrades/SuperSeedDesc")), isEvent ? 13 : 5);
            case UpgradeType.TimeTravel:
                // Other durations take the shortest one's hourglass: a tile refilled with one must not keep
                // the icon of the item it showed before.
                var icon = p switch
                {
                    Helper.TwentyFourHours => 8,
                    Helper.SevenDays => 9,
                    _ => 7,
                };
                // The number becomes part of the term, so a parameter of 3600 looks up
                // "Upgrades/TimeTravelTitle3600". The invariant culture keeps the key the same on
                // every device, and each duration in the table needs its own pair of terms.
                var seconds = p.ToString(CultureInfo.InvariantCulture);
                return (Get("Upgrades/TimeTravelTitle" + seconds), Get("Upgrades/TimeTravelDesc" + seconds), icon);
            case UpgradeType.SeedProc:
                return (Get(ByLocation("Upgrades/SeedProcTitle")), ScriptLocalization.Format(ByLocation("Upgrades/SeedProcDesc"), p), isEvent ? 12 : 3);
            // An offer of every plot (slot -1) would read as plot 0: it says every plot instead.
            case UpgradeType.Upgrade when row.SlotNumber == -1:
                return (Get("Upgrades/UpgradeTitle"), ScriptLocalization.Format("Upgrades/UpgradeAllDesc", p), 6);
            case UpgradeType.Upgrade:
                return (Get("Upgrades/UpgradeTitle"), ScriptLocalization.Format("Upgrades/UpgradeDescMultiSlot", p, row.SlotNumber + 1), 6);
            case UpgradeType.AutoClick when row.SlotNumber == -1:
                return (Get("Upgrades/AutoClickTitle"), Get("Upgrades/AutoClickAllDesc"), 0);
            case UpgradeType.AutoClick:
                return (Get("Upgrades/AutoClickTitle"), ScriptLocalization.Format("Upgrades/AutoClickDescMultiSlot", row.SlotNumber + 1), 0);
            case UpgradeType.SpeedUp:
                return (Get("Upgrades/SpeedUpTitle"), Get("Upgrades/SpeedUpDesc"), 4);
            default:
                // An unlisted type gets empty texts, which SetTexts writes over the old ones,
                // while the -1 leaves the old icon in place.
                return ("", "", -1);
        }
    }

    /// <summary>
    /// Without a locations manager the term is used unchanged.
    /// </summary>
    private static string ByLocation(string term) => LocationsManager.Instance?.ModifyLocalizationTermByCurrentLocation(term) ?? term;

    /// <summary>
    /// An unaffordable gold offer at the head of its resource's stored list is offered free for a video
    /// once the cool-down has passed.
    /// </summary>
    private void CheckFreeUpgrade(UpgradeInfo upgrade)
    {
        var price = upgrade.CurrentPrice;
        // Both gold currencies qualify; an offer priced in anything else keeps its normal button.
        if (price.ResourceType is not (ResourceType.Gold or ResourceType.EventGold)) return;
        if (UserResources.Instance.IsEnough(price)) return;
        var manager = UpgradeManager.Instance;
        // No timer at all counts as a cool-down that has passed, and so does one that ends exactly
        // now.
        if (manager.AdsUpgradeTimer is { } timer && timer > ServerTime.NowTime) return;
        // Compared by reference: another offer made from the same row with the same price does not
        // count as the head of the list.
        if (!ReferenceEquals(manager.GetFirstUpgrade(price.ResourceType), upgrade)) return;
        // The button and its click area are switched as a pair. If just one of them changed, the
        // visible button would not be the one that takes the tap.
        _freeForAdsButton.ResetToShow();
        _buyButton.ResetToHide();
        _onClickWatchAdObj.SetActive(true);
        _onClickObj.SetActive(false);
    }

    /// <summary>The free-for-video button: the confirmation window asks first.</summary>
    public void OnClickWatchAd()
    {
        if (_upgradeInfo is null || WindowsController.Instance is not { } windows) return;
        // Remembered now, because the accept and finish callbacks come later and carry no offer
        // with them.
        _offerForVideo = _upgradeInfo;
        windows.Show<PurchaseForAdWindow>().SetUserAcceptCallback(WatchAd);
    }

    /// <summary>The confirmation was accepted: the window goes and the video is asked for.</summary>
    public void WatchAd()
    {
        WindowsController.Instance?.Hide<PurchaseForAdWindow>();
        AdsManager.Instance.ShowVideo(VideoType.FreeUpgrade, OnAdFinished, null);
    }

    /// <summary>The video was watched: the offer is given, if it still heads its list.</summary>
    public void OnAdFinished()
    {
        if (_offerForVideo is not { } offer) return;
        // Cleared before the purchase, so a second finish callback finds no offer and gives
        // nothing more.
        _offerForVideo = null;
        var manager = UpgradeManager.Instance;
        var gold = LocationsConfig.GetGoldResource(offer.Data.LocationType);
        // The list may have changed while the video played. The offer is given just when it is
        // still the very object at the head; otherwise the callback ends without buying. The true
        // flag marks the video route, where OnClick passes false.
        if (ReferenceEquals(manager.GetFirstUpgrade(gold), offer)) manager.BuyUpgrade(offer, true);
    }

    // ---- boxes ----

    private void FillBox(BoxItem box)
    {
        _boxInfo = box;
        ShowPlainDescription();
        // A gems price is read from PriceGems, not from Price, and leaves the button pressable
        // without a look at the wallet.
        if (box.PriceType == ResourceType.Gems)
            UpdatePrice(ResourceType.Gems, box.PriceGems.ToString(CultureInfo.InvariantCulture), true);
        else
            UpdatePrice(box.PriceType, box.Price.ToString(), UserResources.Instance.IsEnough(ResourceType.Gold, box.Price));
        var (title, text, icon) = box.Type switch
        {
            BoxType.Gold => ("Upgrades/BoxGoldTitle", "Upgrades/BoxGoldDesc", 0),
            BoxType.Gem => ("Upgrades/BoxGemTitle", "Upgrades/BoxGemDesc", 1),
            BoxType.GemSuper => ("Upgrades/BoxGemSuperTitle", "Upgrades/BoxGemSuperDesc", 2),
            BoxType.Guard => ("Upgrades/BoxGuardTitle", "Upgrades/BoxGuardDesc", 4),
            BoxType.GuardSuper => ("Upgrades/BoxGuardSuperTitle", "Upgrades/BoxGuardSuperDesc", 5),
            BoxType.Open => ("Upgrades/BoxOpenTitle", "Upgrades/BoxOpenDesc", 3),
            _ => ("", "", -1),
        };
        // An unknown box type has empty keys, which are not looked up: the texts are simply blank,
        // and the -1 below leaves the icon alone.
        SetTexts(title.Length > 0 ? Get(title) : "", text.Length > 0 ? Get(text) : "");
        if (icon >= 0) SetIcon(SpriteConfig.Instance.boxIcons, icon);
        // The rest replaces what UpdatePrice has just set up, so it has to follow it; the other
        // box types keep their price.
        if (box.Type != BoxType.Open) return;
        // The held boxes are opened here, for nothing.
        var count = PuzzleManagerN.Instance.GetBoxCount();
        // With no boxes held, the button is greyed and its click area removed. One box is enough
        // to bring both back.
        _button.Interactable = count > 0;
        _onClickObj.SetActive(count > 0);
        _onClickWatchAdObj.SetActive(false);
        priceText.Text = Get(BoxOpenButtonTerm);
        priceIcon.Enabled = false;
        // UpdatePrice centred the price together with its icon. The text is now a different one
        // and the icon is gone, so the place is worked out again.
        CenterPrice(false);
        _counterObj.SetActive(true);
        _counterText.Text = count.ToString(CultureInfo.InvariantCulture);
    }

    // ---- store products ----

    private void FillInApp(InAppLot lot)
    {
        _inAppInfo = lot;
        // These two kinds of product sell no amount of gems, so their description is used as it
        // stands, without a number put in, and the first-purchase pair is not shown for them.
        var plainOnly = lot.Title.Contains(InterstitialDisablerTitle, StringComparison.Ordinal)
            || lot.ItemId.Contains(Helper.GuardSlotInappId, StringComparison.Ordinal);
        if (plainOnly)
        {
            ShowPlainDescription();
            description.Text = Lines(Get(lot.Description));
        }
        else if (ProfileManager.Instance.FirstPurchaseBonus)
        {
            description.GameObject.SetActive(false);
            firstPurchaseDescription.GameObject.SetActive(true);
            firstPurchaseOldDescription.GameObject.SetActive(true);
            // The same term is filled twice, once with the bonus and once without. A lot of 200
            // gems with a bonus of 2 shows 400 as the new amount and 200 struck through.
            firstPurchaseDescription.Text = Lines(ScriptLocalization.Format(lot.Description, lot.Gems * GameConfig.Instance.firstInAppPurchaseBonus));
            firstPurchaseOldDescription.Text = Lines(ScriptLocalization.Format(lot.Description, lot.Gems));
        }
        else
        {
            ShowPlainDescription();
            description.Text = Lines(ScriptLocalization.Format(lot.Description, lot.Gems));
        }
        titleText.Text = Lines(Get(lot.Title));
        // MarketOrder counts from 1, so order 1 takes icon 0. An order outside the array hides the
        // icon, as SetIcon checks the range.
        SetIcon(SpriteConfig.Instance.inAppIcons, lot.MarketOrder - 1);
        var price = Payment.Instance.GetInappLocalizedPrice(lot.ItemId);
        _inappLike.SetActive(lot.ItemId.Contains("gems200", StringComparison.Ordinal));
        _inappRibbon.SetActive(lot.ItemId.Contains("gems500", StringComparison.Ordinal));
        // UpdatePrice sets Unavailable back to false, so the flag below must be written after this
        // call or it would be lost.
        UpdatePrice(lot.PriceType, string.IsNullOrEmpty(price) ? Get(NoPriceTerm) : price, true);
        // A product the store does not know cannot be bought here; its tap still says so. Gems for a video
        // come from the advert, not the store.
        _button.Unavailable = string.IsNullOrEmpty(price) && !IsGemsForVideo;
        if (!IsGemsForVideo) return;
        firstPurchaseDescription.GameObject.SetActive(false);
        firstPurchaseOldDescription.GameObject.SetActive(false);
        // Comes last because it hides the store price and the plain description and sets the
        // button by the daily count, all of which the lines above have switched the other way.
        UpdateVideoForGemsInfo();
    }

    /// <summary>
    /// The gems-for-video product: the count of today's videos, the button while under the limit, and at
    /// the limit a countdown to the reset, which puts the count back to 0 once it has run out.
    /// </summary>
    public void UpdateVideoForGemsInfo()
    {
        // Several callers reach this without knowing what the tile shows, among them the event for
        // a watched video; any other product is left alone.
        if (!IsGemsForVideo) return;
        var profile = ProfileManager.Instance;
        var settings = GameConfig.Instance.gemsForVideoSettings;
        // The reset happens on a refresh as well as at the end of a countdown, so a count from an
        // earlier period is cleared even if no tile was open when the time ran out. Less than a
        // second left already counts as run out.
        if (TimeLeftToReset() < TimeSpan.FromSeconds(1)) profile.VideosForGemsWatched = 0;
        var watched = profile.VideosForGemsWatched;
        var max = settings.MaxVideosPerDay;
        _button.Interactable = watched < max;
        _watchVideoText.GameObject.SetActive(true);
        _videoAdDesc.GameObject.SetActive(true);
        _videoTimerText.GameObject.SetActive(true);
        _videoTimerText.Text = watched.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
        // The count is compared after the possible reset, so a full count whose time has passed
        // comes out here as 0 and the button works again.
        if (watched < max)
        {
            StopCountdown();
            _videoAdDesc.Text = Get(GemsForVideoDescTerm);
        }
        else
        {
            var left = TimeLeftToReset();
            // Written at once, even on a hidden tile, so the text is right before the first tick.
            WriteCountdown(left);
            // A hidden tile starts no task; OnEnable calls this method again when the tile is
            // shown.
            if (GameObject.ActiveInHierarchy)
            {
                // This method runs on enabling, on filling and after a watched video, so an
                // earlier countdown may still be running. Stopping it first keeps one task per
                // tile.
                StopCountdown();
                // A limit of no videos at all has no reset to wait for: a countdown would end and start again every frame.
                if (left > TimeSpan.Zero) _countdown = StartTask(Countdown());
            }
        }
        firstPurchaseDescription.GameObject.SetActive(false);
        firstPurchaseOldDescription.GameObject.SetActive(false);
        // The video labels take the place of these parts. UpdatePrice and ShowPlainDescription
        // bring them back when the tile is filled with something else.
        priceIcon.Enabled = false;
        _inappPrice.GameObject.SetActive(false);
        description.GameObject.SetActive(false);
    }

    /// <summary>
    /// The stamped watch time plus the configured hours, less the time now; negative once the reset
    /// is due. Stamped at 10:00 with 24 hours, it gives 18:30:00 at 15:30 on the same day.
    /// </summary>
    private static TimeSpan TimeLeftToReset()
    {
        var hours = GameConfig.Instance.gemsForVideoSettings.TimerResetHours;
        // The daily count runs on the device clock, as the reward stamps it.
        return ProfileManager.Instance.VideoForGemsWatchTime + TimeSpan.FromHours(hours) - CalendarDayHelper.DeviceLocalNow();
    }

    private static readonly Wait OneSecond = Wait.RealSeconds(1);

    /// <summary>
    /// The time left is read from the clock at each tick rather than counted down, so late ticks do
    /// not add up to an error. The tick that first finds no time left still writes 00:00:00 and
    /// waits its second before the loop ends.
    /// </summary>
    private IEnumerator Countdown()
    {
        var left = TimeLeftToReset();
        while (left > TimeSpan.Zero)
        {
            left = TimeLeftToReset();
            WriteCountdown(left);
            yield return OneSecond;
        }
        ProfileManager.Instance.VideosForGemsWatched = 0;
        // Cleared before the refresh, which calls StopCountdown: with the handle still set, this
        // task would be told to stop while it is running that very call.
        _countdown = null;
        UpdateVideoForGemsInfo();
    }

    private void WriteCountdown(TimeSpan left)
    {
        // The last tick can arrive a little after the reset time; without this the text would show
        // negative parts.
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        // Whole hours come from TotalHours, so a day is not dropped: 1 day, 1 hour, 3 minutes and
        // 7 seconds reads 25:03:07.
        var text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (int)left.TotalHours, left.Minutes, left.Seconds);
        _videoAdDesc.Text = ScriptLocalization.Format(GemsForVideoTimerTerm, text);
    }

    /// <summary>
    /// May be called with no countdown running; the handle is null afterwards either way, which
    /// IsCountdownRunning relies on.
    /// </summary>
    private void StopCountdown()
    {
        if (_countdown is { } running) Engine.Tasks.Stop(running);
        _countdown = null;
    }

    // ---- common ----

    /// <summary>The buy button's price: an amount with its resource icon, a store price, or the video sign.</summary>
    public void UpdatePrice(ResourceType resource, string text, bool purchasable)
    {
        // Sets the plain resource look first, undoing what an earlier item left, and the switch
        // then changes it for a video or a store price.
        _videoAdText.GameObject.SetActive(false);
        priceText.Text = text;
        _button.Interactable = purchasable;
        _button.Unavailable = false;
        priceIcon.Enabled = true;
        priceText.GameObject.SetActive(true);
        _inappPrice.GameObject.SetActive(false);
        switch (resource)
        {
            case ResourceType.VideoAd:
                priceIcon.Enabled = false;
                priceText.GameObject.SetActive(false);
                _videoAdText.GameObject.SetActive(true);
                break;
            case ResourceType.Real:
                priceIcon.Enabled = false;
                priceText.GameObject.SetActive(false);
                _inappPrice.GameObject.SetActive(true);
                _inappPrice.Text = text;
                break;
            default:
                priceIcon.Sprite = SpriteConfig.Instance.priceIcons.GetSpriteForResource(resource);
                // The sprite's own size is restored before shrinking, so the scale does not build
                // up from one fill to the next. Only the height is limited: a 120 by 96 icon
                // becomes 80 by 64, and one no taller than 64 keeps its size.
                WindowStyle.SetNativeSize(priceIcon);
                // Icons are drawn larger than the button has room for.
                var size = priceIcon.RectTransform.SizeDelta;
                if (size.Y > PriceIconSize) priceIcon.RectTransform.SizeDelta = size * (PriceIconSize / size.Y);
                break;
        }
        // Has to follow the switch, because the layout needs the icon's final width and whether it
        // is shown.
        CenterPrice(priceIcon.Enabled);
    }

    /// <summary>The event look: its own back and the event badge.</summary>
    public void ViewAsEventItem(bool isEvent)
    {
        var backs = SpriteConfig.Instance.upgradeItemBacks;
        var back = isEvent ? backs.eventLocation : backs.normalLocation;
        // If there is no back that can be sliced, a flat colour is used in its place. The white
        // tint belongs to the sprite case: without it, a colour left from the fallback would
        // darken the picture.
        if (WindowStyle.Sliceable(back) is { } sliced)
        {
            Background.Sprite = sliced;
            Background.Type = ImageType.Sliced;
            Background.Color = Color.White;
        }
        else
        {
            Background.Sprite = null;
            Background.Color = isEvent ? EventBody : WindowStyle.Soot;
        }
        inEventOnlyIndicator.SetActive(isEvent);
    }

    /// <summary>The purchase: an offer is bought, a held box opened, a box bought, a product asked of the store.</summary>
    public void OnClick()
    {
        // The fields are tried in turn, and as at most one is set the order decides nothing. A
        // tile not yet filled ignores the tap.
        if (_upgradeInfo is { } upgrade) UpgradeManager.Instance.BuyUpgrade(upgrade, false);
        else if (_boxInfo is { } box)
        {
            if (box.Type == BoxType.Open) PuzzleManagerN.Instance.OpenBox(false);
            else PuzzleManagerN.Instance.BuyBox(box);
        }
        else if (_inAppInfo is { } lot) UpgradeManager.Instance.BuyInApp(lot);
    }

    /// <summary>
    /// UpdateInfo does not bring the plain description back itself, though a first-purchase or
    /// video product hides it, so a fill that uses it must call this.
    /// </summary>
    private void ShowPlainDescription()
    {
        description.GameObject.SetActive(true);
        firstPurchaseDescription.GameObject.SetActive(false);
        firstPurchaseOldDescription.GameObject.SetActive(false);
    }

    private void SetTexts(string title, string text)
    {
        titleText.Text = Lines(title);
        description.Text = Lines(text);
    }

    private void SetIcon(Sprite?[] icons, int index)
    {
        // An index outside the array, or an empty entry in it, hides the image instead of throwing
        // or leaving the previous item's icon.
        var sprite = index >= 0 && index < icons.Length ? icons[index] : null;
        Icon.Sprite = sprite;
        Icon.Enabled = sprite is not null;
    }

    // The terms write a line break as backslash and n.
    private static string Lines(string text) => text.Replace("\\n", "\n", StringComparison.Ordinal);

    private static string Get(string term) => ScriptLocalization.Get(term);

    // The icon and the amount stand together in the middle of the button, however long the amount is.
    private void CenterPrice(bool withIcon)
    {
        // Worked through for an icon 64 wide and text 100 wide: iconWidth is 74 with the gap, room
        // is 270 - 40 - 74 = 156, and left is -(74 + 100) / 2 = -87. The icon's centre lands at
        // -55 and the text's at 37, so the pair reaches from -87 to 87 around the middle of the
        // button.
        var iconWidth = withIcon ? priceIcon.RectTransform.SizeDelta.X + PriceGap : 0;
        var room = BuyButtonSize.X - 40 - iconWidth;
        // Fitted to all the room there is, not to the width the last text took.
        priceText.RectTransform.SizeDelta = new Vector2(room, BuyButtonSize.Y - 20);
        // A longer text is held to the room, so it cannot push the icon off the button.
        var textWidth = MathF.Min(priceText.PreferredWidth, room);
        var left = -(iconWidth + textWidth) / 2;
        if (withIcon) priceIcon.RectTransform.AnchoredPosition = new Vector2(left + (iconWidth - PriceGap) / 2, 0);
        // At least 1 wide, so an empty text does not leave a rectangle without width.
        priceText.RectTransform.SizeDelta = new Vector2(MathF.Max(textWidth, 1), BuyButtonSize.Y - 20);
        priceText.RectTransform.AnchoredPosition = new Vector2(left + iconWidth + textWidth / 2, 4);
    }

    // ---- look ----

    public const float TileHeight = 250;
    private const float TitleFontSize = 42, DescriptionFontSize = 32, PriceFontSize = 44;
    private const float PriceIconSize = 64, PriceGap = 10;
    /// <summary>
    /// Shared by the buy button and the free-for-video button, and also the base for CenterPrice
    /// and the text column's width; changing it moves all of them.
    /// </summary>
    private static readonly Vector2 BuyButtonSize = new(270, 120);
    private static readonly Color EventBody = Color.FromHex("#1B2A2E");

    /// <summary>Builds a tile <paramref name="width"/> units wide under the list's content, anchored at its top.</summary>
    internal static UpgradeItemUI Build(GameObject parent, string name, float width)
    {
        var root = parent.CreateUiChild(name);
        // Built whole before it wakes, so that the buttons gather every label and image under them.
        root.SetActive(false);
        var rect = root.GetComponent<RectTransform>()!;
        rect.SetAnchor(new Vector2(0.5f, 1));
        rect.SizeDelta = new Vector2(width, TileHeight);
        // The object is inactive here, so OnEnable and its subscription wait until the tile is
        // switched on at the end, when the fields are set.
        var item = root.AddComponent<UpgradeItemUI>();

        item.Background = WindowStyle.Panel(root, "Background", WindowStyle.Soot, 30);
        item.Background.RectTransform.Stretch();

        var iconGlow = WindowStyle.Panel(root, "IconGlow", WindowStyle.Lava.WithAlpha(0.16f), 90);
        WindowStyle.Place(iconGlow.RectTransform, new Vector2(0, 0.5f), new Vector2(180), new Vector2(120, 0));
        item.Icon = WindowStyle.Panel(root, "Icon", Color.White);
        item.Icon.PreserveAspect = true;
        // Hidden until SetIcon finds a sprite; a panel without one would show as a plain white
        // square.
        item.Icon.Enabled = false;
        WindowStyle.Place(item.Icon.RectTransform, new Vector2(0, 0.5f), new Vector2(170), new Vector2(120, 0));

        var textLeft = 230f;
        // The text column lies between the icon and the button. For a tile 900 wide it is 900 -
        // 230 - 270 - 50 = 350 wide, from 230 to 580, and the button starts at 604. Its centre is
        // given from the tile's middle, here -45, because the labels are anchored there.
        var textWidth = width - textLeft - BuyButtonSize.X - 50;
        var textCentre = textLeft + textWidth / 2 - width / 2;
        item.titleText = Left(WindowStyle.Text(root, "Title", "", TitleFontSize, WindowStyle.Gold, bold: true));
        WindowStyle.Place(item.titleText.RectTransform, new Vector2(0.5f, 1), new Vector2(textWidth, 64), new Vector2(textCentre, -58));
        item.description = Left(WindowStyle.Text(root, "Description", "", DescriptionFontSize, WindowStyle.Bone));
        WindowStyle.Place(item.description.RectTransform, new Vector2(0.5f, 0), new Vector2(textWidth, 140), new Vector2(textCentre, 94));
        item.description.VerticalAlignment = VerticalAlignment.Top;
        // This line and the larger one under it fill the same strip as the plain description, so
        // the fills must show either the pair or the description, not both.
        item.firstPurchaseOldDescription = Left(WindowStyle.Text(root, "FirstPurchaseOld", "", 30, WindowStyle.Bone.WithAlpha(0.5f)));
        WindowStyle.Place(item.firstPurchaseOldDescription.RectTransform, new Vector2(0.5f, 0), new Vector2(textWidth, 56), new Vector2(textCentre, 128));
        // The old amount is struck through: the first purchase gives more.
        var strike = WindowStyle.Panel(item.firstPurchaseOldDescription.GameObject, "Strike", WindowStyle.Ember.WithAlpha(0.9f));
        WindowStyle.Place(strike.RectTransform, new Vector2(0, 0.5f), new Vector2(150, 5), new Vector2(75, 0));
        item.firstPurchaseDescription = Left(WindowStyle.Text(root, "FirstPurchase", "", 40, WindowStyle.Lava, bold: true));
        WindowStyle.Place(item.firstPurchaseDescription.RectTransform, new Vector2(0.5f, 0), new Vector2(textWidth, 64), new Vector2(textCentre, 66));
        // Lies exactly over the plain description, which UpdateVideoForGemsInfo hides when it
        // shows this one.
        item._videoAdDesc = Left(WindowStyle.Text(root, "VideoDescription", "", DescriptionFontSize, WindowStyle.Bone));
        WindowStyle.Place(item._videoAdDesc.RectTransform, new Vector2(0.5f, 0), new Vector2(textWidth, 140), new Vector2(textCentre, 94));
        item._videoAdDesc.VerticalAlignment = VerticalAlignment.Top;

        // The buy button and, in its place, the free-for-video button.
        var buttonOffset = new Vector2(-BuyButtonSize.X / 2 - 26, -12);
        var (buyRoot, button, _) = WindowStyle.UIButton(root, "BuyButton", "", WindowStyle.Skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        WindowStyle.Place(buyRoot, new Vector2(1, 0.5f), BuyButtonSize, buttonOffset);
        // The price parts are children of the button's face rather than of its root, so they
        // belong to the graphic the button acts on.
        var face = button.TargetGraphic!.GameObject;
        item.priceIcon = WindowStyle.Panel(face, "PriceIcon", Color.White);
        item.priceIcon.PreserveAspect = true;
        WindowStyle.Place(item.priceIcon.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(PriceIconSize), new Vector2(-60, 4));
        item.priceText = WindowStyle.Text(face, "Price", "", PriceFontSize, WindowStyle.Bone, bold: true);
        item.priceText.WordWrap = false;
        WindowStyle.Place(item.priceText.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(150, 100), new Vector2(30, 4));
        // A store price has its own label across the whole face, with no icon to make room for, so
        // CenterPrice does not deal with it.
        item._inappPrice = WindowStyle.Text(face, "InAppPrice", "", PriceFontSize, WindowStyle.Bone, bold: true);
        item._inappPrice.WordWrap = false;
        WindowStyle.Place(item._inappPrice.RectTransform, new Vector2(0.5f, 0.5f), BuyButtonSize - new Vector2(40, 20), new Vector2(0, 4));
        item._videoAdText = WindowStyle.Text(face, "VideoAdText", ScriptLocalization.Get(WatchVideoTerm), PriceFontSize, WindowStyle.Bone, bold: true);
        item._videoAdText.WordWrap = false;
        WindowStyle.Place(item._videoAdText.RectTransform, new Vector2(0.5f, 0.5f), BuyButtonSize - new Vector2(40, 20), new Vector2(0, 4));
        // Same words and place as the label above but a different switch: UpdatePrice shows that
        // one for a VideoAd price, and UpdateVideoForGemsInfo shows this one for the gems product.
        item._watchVideoText = WindowStyle.Text(face, "WatchVideo", ScriptLocalization.Get(WatchVideoTerm), PriceFontSize, WindowStyle.Bone, bold: true);
        item._watchVideoText.WordWrap = false;
        WindowStyle.Place(item._watchVideoText.RectTransform, new Vector2(0.5f, 0.5f), BuyButtonSize - new Vector2(40, 20), new Vector2(0, 4));
        // The click area over the face: switched off, the button cannot be pressed.
        item._onClickObj = ClickArea(buyRoot.GameObject, "ClickArea");
        // Off the face's own raycast, so that only the click area takes the pointer.
        ((Image)button.TargetGraphic).RaycastTarget = false;
        button.OnClick.AddListener(item.OnClick);
        item._button = button;
        item._buyButton = buyRoot.GameObject.AddComponent<HUDButtonWithTextInteractable>();
        item._buyButton.UpdateInfo([null, button, null]);
        item._buyButton.UpdateInfo([buyRoot.GameObject.AddComponent<CanvasGroup>()]);

        var (freeRoot, free, freeLabel) = WindowStyle.Button(root, "FreeForVideoButton", ScriptLocalization.Get(FreeForVideoTerm), WindowStyle.Skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        // Placed exactly over the buy button, which is why CheckFreeUpgrade hides one when it
        // shows the other.
        WindowStyle.Place(freeRoot, new Vector2(1, 0.5f), BuyButtonSize, buttonOffset);
        var freeFace = free.TargetGraphic!.GameObject;
        var videoIcon = WindowStyle.Panel(freeFace, "VideoIcon", Color.White);
        videoIcon.Sprite = SpriteConfig.Instance.priceIcons.videoAd;
        videoIcon.PreserveAspect = true;
        videoIcon.Enabled = videoIcon.Sprite is not null;
        WindowStyle.Place(videoIcon.RectTransform, new Vector2(0, 0.5f), new Vector2(PriceIconSize), new Vector2(56, 4));
        // The icon reaches from 24 to 88 units, so the label starts at 96 beside it, or at 20 when
        // there is no picture.
        freeLabel.RectTransform.Stretch(videoIcon.Enabled ? 96 : 20, 0, 16, 0);
        freeLabel.FontSize = PriceFontSize;
        // Under the face, which carries this button.
        item._onClickWatchAdObj = ClickArea(freeFace, "ClickArea");
        ((Image)free.TargetGraphic).RaycastTarget = false;
        free.OnClick.AddListener(item.OnClickWatchAd);
        var freeButton = freeRoot.GameObject.AddComponent<HUDButtonWithText>();
        freeButton.UpdateInfo([null, free, null]);
        freeButton.UpdateInfo([freeRoot.GameObject.AddComponent<CanvasGroup>()]);
        item._freeForAdsButton = freeButton;

        // Above the button: today's videos of the gems-for-video product.
        item._videoTimerText = WindowStyle.Text(root, "VideoTimer", "", 34, WindowStyle.Gold, bold: true);
        item._videoTimerText.WordWrap = false;
        // Uses the button's horizontal offset and width, so the count stays centred above it if
        // the button is moved.
        WindowStyle.Place(item._videoTimerText.RectTransform, new Vector2(1, 1), new Vector2(BuyButtonSize.X, 44), new Vector2(buttonOffset.X, -34));

        // The held-boxes count on the icon's corner.
        var counter = WindowStyle.Frame(root, "Counter", null, WindowStyle.Ember, WindowStyle.Bone, 32);
        WindowStyle.Place(counter.RectTransform, new Vector2(0, 1), new Vector2(72, 64), new Vector2(178, -52));
        item._counterObj = counter.GameObject;
        item._counterText = WindowStyle.Text(counter.GameObject, "Count", "", 36, WindowStyle.Bone, bold: true);
        item._counterText.WordWrap = false;
        item._counterText.RectTransform.Stretch();

        // The event and popular badges share one corner. They do not meet, as the fills show the
        // first for event upgrades and the second for store products, and UpdateInfo hides both
        // beforehand.
        item.inEventOnlyIndicator = Badge(root, "EventOnly", EventOnlyTerm, Color.FromHex("#2E8F95"), new Vector2(0, 1), new Vector2(120, -22));
        item._inappLike = Badge(root, "Popular", PopularTerm, WindowStyle.Ember, new Vector2(0, 1), new Vector2(120, -22));
        item._inappRibbon = Badge(root, "BestValue", BestValueTerm, WindowStyle.GoldDark, new Vector2(1, 1), new Vector2(buttonOffset.X, -22));
        // Switched on after every field is set, since waking runs code that uses them. The tile is
        // still empty at this point, so the video refresh does nothing yet.
        root.SetActive(true);
        return item;
    }

    /// <summary>
    /// Returns the label it was given, so that it can wrap the call that creates it.
    /// </summary>
    private static Label Left(Label label)
    {
        label.HorizontalAlignment = HorizontalAlignment.Left;
        return label;
    }

    // A see-through image over a button that alone takes the pointer for it.
    private static GameObject ClickArea(GameObject buttonRoot, string name)
    {
        // Fully transparent, yet it still takes the pointer because RaycastTarget is set.
        // Switching the returned object off is what blocks the tap.
        var area = WindowStyle.Panel(buttonRoot, name, Color.White.WithAlpha(0));
        area.RectTransform.Stretch();
        area.RaycastTarget = true;
        return area.GameObject;
    }

    // A small rounded tag on the tile's top edge.
    private static GameObject Badge(GameObject root, string name, string term, Color color, Vector2 anchor, Vector2 offset)
    {
        var badge = WindowStyle.Frame(root, name, null, color, WindowStyle.Bone, 24);
        WindowStyle.Place(badge.RectTransform, anchor, new Vector2(190, 48), offset);
        var label = WindowStyle.Text(badge.GameObject, "Label", ScriptLocalization.Get(term), 28, WindowStyle.Bone, bold: true);
        label.WordWrap = false;
        label.RectTransform.Stretch(10, 0, 10, 0);
        // Starts hidden; UpdateInfo and the fills decide when it shows.
        badge.GameObject.SetActive(false);
        return badge.GameObject;
    }
}
