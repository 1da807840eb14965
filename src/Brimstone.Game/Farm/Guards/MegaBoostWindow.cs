/*
 * Offers the next activation of a location's booster, but leaves the activation itself to a
 * callback supplied by the opener. InitWindow only binds the buttons; Setup must follow, because
 * it stores the location and the callback and then fills in the multiplier, picture, price and
 * countdown. ShowCurrentState chooses between extending, free and paid, and records the choice in
 * _isFree, which the accept button later hands to the callback. A one-second timer runs Tick,
 * which returns to ShowCurrentState once the target time has passed, so an open window changes
 * state by itself. OnHide undoes the bindings, the timer and the callback.
 */
using System.Globalization;
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Behaviors;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using UiButton = Brimstone.Engine.Button;

namespace Brimstone.Game.Farm;

/// <summary>
/// The offer of a location's mega booster: the multiplier the next activation brings, and its price: free
/// for the first activation of the day, otherwise gems, also to extend a booster at work. A countdown
/// shows when a working booster ends or when the free activation returns, and turns the window to the new
/// state when it runs out.
/// </summary>
public sealed class MegaBoostWindow : BaseWindow
{
    public const string TitleTerm = "MegaBoost/Title";
    public const string DescriptionTerm = "MegaBoost/Description";
    public const string ActivateTerm = "MegaBoost/Activate";
    public const string ExtendTerm = "MegaBoost/ExtendTime";
    public const string ExpiresInTerm = "MegaBoost/ExpiresIn";
    public const string FreeInTerm = "MegaBoost/FreeIn";
    public const string FreeTerm = "Free";
    private const float PanelWidth = 900, PanelHeight = 1400, PriceIconSize = 72;

    /// <summary>
    /// Gets the location and whether the offer stood as free when the button was pressed; the
    /// window itself takes no gems and starts no booster.
    /// </summary>
    public delegate void ActivateCallback(int locationId, bool forFree);

    private UiButton closeButton = null!;
    private UIButton acceptButton = null!;
    private Image boostResourceIcon = null!;
    private Label boostValueText = null!;
    private LocalizedLabel actionText = null!;
    private GameObject priceIconObject = null!;
    private Label priceText = null!;
    private GameObject timerGroupObject = null!;
    private LocalizedLabel timeDescriptionText = null!;
    private Label timerText = null!;
    private Image _picture = null!;
    private int _locationId;
    private ActivateCallback? _activateCallback;
    /// <summary>
    /// Null while no countdown runs, so StopTimer can be called at any time, even twice in a row.
    /// </summary>
    private TimerHandle? _disposables;
    /// <summary>
    /// Set by ShowCurrentState on both of its paths; the accept button passes on this stored value
    /// instead of asking again.
    /// </summary>
    private bool _isFree;
    /// <summary>
    /// A point in server time, not a remaining span: Tick subtracts the clock afresh, so a late
    /// tick does not make the countdown drift.
    /// </summary>
    private DateTime _timerTarget;
    /// <summary>
    /// One delegate made in the constructor and reused, so restarting the timer needs no new one.
    /// </summary>
    private readonly Action _tick;

    public MegaBoostWindow() => _tick = Tick;

    public bool IsFree => _isFree;
    internal UIButton AcceptButton => acceptButton;
    internal Label BoostValueText => boostValueText;
    internal Label ActionText => actionText.GetComponent<Label>()!;
    internal Label PriceText => priceText;
    internal GameObject PriceIcon => priceIconObject;
    internal GameObject TimerGroup => timerGroupObject;
    internal Label TimeDescriptionText => timeDescriptionText.GetComponent<Label>()!;
    internal Label TimerText => timerText;

    public override void InitWindow()
    {
        // These bindings are paired with the removals in OnHide; without them, a window shown
        // twice would react twice to one press.
        closeButton.OnClick.AddListener(OnCloseButtonPressed);
        acceptButton.OnClick.AddListener(OnAcceptButtonPressed);
    }

    /// <summary>The location whose booster is offered and what the accept button does; the slot calls it right after opening.</summary>
    public void Setup(int locationId, ActivateCallback callback)
    {
        // The location must be stored before the two Show methods run, as both look everything up
        // by it.
        _locationId = locationId;
        _activateCallback = callback;
        ShowBoostInfo();
        ShowCurrentState();
    }

    public void OnAcceptButtonPressed()
    {
        // The callback has to run before the window hides, because OnHide sets it to null.
        _activateCallback?.Invoke(_locationId, _isFree);
        HideWindow();
    }

    public void OnCloseButtonPressed() => HideWindow();

    public override void OnHide()
    {
        // Stopped first, so no tick can redraw a hidden window or start another countdown.
        StopTimer();
        closeButton.OnClick.RemoveListener(OnCloseButtonPressed);
        acceptButton.OnClick.RemoveListener(OnAcceptButtonPressed);
        _activateCallback = null;
        base.OnHide();
    }

    private void ShowBoostInfo()
    {
        var behavior = BehaviorsManager.Instance.MegaBoost;
        var locationType = LocationsConfig.GetLocationType(_locationId);
        // The icon follows the location's type, whose gold resource is the one shown beside the
        // multiplier.
        WindowStyle.SetPicture(boostResourceIcon, SpriteConfig.Instance.priceIcons.GetSpriteForResource(LocationsConfig.GetGoldResource(locationType)));
        // The invariant culture keeps a decimal point in every language: 2.5 reads "x2.5", not
        // "x2,5".
        boostValueText.Text = "x" + behavior.GetNextLevelMultiplier(_locationId).ToString(CultureInfo.InvariantCulture);
        var guard = GuardsConfig.GetById(behavior.GetGuardId(_locationId));
        // A booster guard missing from the config gives a null picture instead of an exception.
        WindowStyle.SetPicture(_picture, guard is null ? null : PackageSprites.Get(guard.bigSprite));
    }

    /// <summary>Active: extend for gems until the booster ends. Inactive: free once a day, else gems until the next midnight.</summary>
    public void ShowCurrentState()
    {
        var locations = LocationsManager.Instance;
        // Without a locations manager the comparison with true fails, and the booster counts as
        // inactive.
        if (locations?.IsMegaBoosterActive(_locationId) == true)
        {
            _isFree = false;
            actionText.SetTerm(ExtendTerm);
            ShowPrice();
            // The remaining span becomes an end time: 40 minutes left at 10:00 gives a target of
            // 10:40. If no span is known, the extension is still offered, but without a countdown.
            if (locations.GetMegaBoosterTimeLeft() is { } left)
                StartTimer(ExpiresInTerm, ServerTime.NowTime + left);
            else
                HideTimer();
            return;
        }
        actionText.SetTerm(ActivateTerm);
        _isFree = BehaviorsManager.Instance.MegaBoost.IsFreeActivationAvailable(_locationId);
        if (_isFree)
        {
            priceIconObject.SetActive(false);
            priceText.GetComponent<LocalizedLabel>()!.SetTerm(FreeTerm);
            // Runs after the icon is hidden, since the layout depends on whether the icon is
            // active.
            LayoutPrice();
            HideTimer();
        }
        else
        {
            ShowPrice();
            // Midnight is taken from the server clock: at 21:30 the target is 00:00 of the next
            // day and the countdown starts at two and a half hours.
            StartTimer(FreeInTerm, ServerTime.NowTime.Date.AddDays(1));
        }
    }

    private void ShowPrice()
    {
        priceIconObject.SetActive(true);
        // The same label shows either the "Free" term or a number, so the term is replaced first
        // and the price written last.
        priceText.GetComponent<LocalizedLabel>()!.SetTerm("");
        priceText.Text = GuardsConfig.Instance.megaBoost.gemPrice.ToString(CultureInfo.InvariantCulture);
        LayoutPrice();
    }

    // The price and its gem sit centred together; "Free" alone takes the middle.
    private void LayoutPrice()
    {
        // Reads the icon's active flag and the label's current text, so callers must set both
        // before calling.
        var withIcon = priceIconObject.ActiveSelf;
        var width = withIcon ? priceText.PreferredWidth : 0;
        // For a price 60 wide the group is 72 + 16 + 60 = 148 wide and starts at -74. The icon's
        // centre lands at -38, and the text begins at -74 + 72 + 16 = 14 and ends at 74.
        var total = withIcon ? PriceIconSize + 16 + width : 0;
        priceIconObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-total / 2 + PriceIconSize / 2, 0);
        priceText.HorizontalAlignment = withIcon ? HorizontalAlignment.Left : HorizontalAlignment.Center;
        // The label's box is much wider than its text and is placed by its centre, so half the box
        // width is added to bring its left edge, where the text starts, next to the icon.
        priceText.RectTransform.AnchoredPosition = new Vector2(withIcon ? -total / 2 + PriceIconSize + 16 + priceText.RectTransform.SizeDelta.X / 2 : 0, 0);
    }

    private void StartTimer(string descriptionTerm, DateTime target)
    {
        // Ends a countdown already running, so two timers never write to the same label.
        StopTimer();
        timerGroupObject.SetActive(true);
        timeDescriptionText.SetTerm(descriptionTerm);
        _timerTarget = target;
        _disposables = Engine.Timers.Every(TimeSpan.FromSeconds(1), _tick, this);
        // Shows the time at once instead of after the first second. It comes last because Tick
        // reads the target and, if that has already passed, stops the timer just stored.
        Tick();
    }

    private void Tick()
    {
        var left = _timerTarget - ServerTime.NowTime;
        // Exactly zero is still displayed; the switch happens only once the clock is past the
        // target, when the booster's state is looked up again.
        if (left >= TimeSpan.Zero)
        {
            timerText.Text = TimeFormatter.LocalizedFormatTime(left);
            return;
        }
        // Stopped before the state is worked out, as ShowCurrentState may start a new countdown
        // that must survive.
        StopTimer();
        ShowCurrentState();
    }

    private void HideTimer()
    {
        StopTimer();
        timerGroupObject.SetActive(false);
    }

    private void StopTimer()
    {
        _disposables?.Stop();
        _disposables = null;
    }

    internal static MegaBoostWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<MegaBoostWindow>();
        window.BuildFrame(new Vector2(PanelWidth, PanelHeight), "", closeButton: true).AddComponent<LocalizedLabel>().SetTerm(TitleTerm);
        // Bound while shown only: hiding the window unbinds both buttons.
        window.closeButton = window.UnboundCloseButton();
        var content = window._content!.GameObject;
        // 900 - 112 = 788, the width shared by the rows below.
        const float width = PanelWidth - 112;

        window._picture = WindowStyle.Emblem(content, null, 360, 320, -190);
        var description = WindowStyle.Text(content, "Description", "", 40, WindowStyle.Bone);
        WindowStyle.Place(description.RectTransform, new Vector2(0.5f, 1), new Vector2(width, 120), new Vector2(0, -440));
        description.AddComponent<LocalizedLabel>().SetTerm(DescriptionTerm);

        var boost = content.CreateUiChild("Boost").GetComponent<RectTransform>()!;
        WindowStyle.Place(boost, new Vector2(0.5f, 1), new Vector2(width, 130), new Vector2(0, -585));
        window.boostResourceIcon = WindowStyle.Panel(boost.GameObject, "ResourceIcon", Color.White);
        window.boostResourceIcon.PreserveAspect = true;
        // The icon covers -165 to -55 and the value box -40 to 220, which leaves a gap of 15
        // between them.
        WindowStyle.Place(window.boostResourceIcon.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(110), new Vector2(-110, 0));
        window.boostValueText = WindowStyle.Text(boost.GameObject, "Value", "", 96, WindowStyle.Gold, bold: true);
        window.boostValueText.WordWrap = false;
        window.boostValueText.HorizontalAlignment = HorizontalAlignment.Left;
        WindowStyle.Place(window.boostValueText.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(260, 130), new Vector2(90, 0));

        window.timerGroupObject = content.CreateUiChild("TimerGroup");
        WindowStyle.Place(window.timerGroupObject.GetComponent<RectTransform>()!, new Vector2(0.5f, 0), new Vector2(width, 150), new Vector2(0, 420));
        var timeDescription = WindowStyle.Text(window.timerGroupObject, "Description", "", 40, WindowStyle.Bone);
        timeDescription.WordWrap = false;
        WindowStyle.Place(timeDescription.RectTransform, new Vector2(0.5f, 1), new Vector2(width, 60), new Vector2(0, -30));
        // Gets no term here; StartTimer sets it to the expiry or the free-activation text.
        window.timeDescriptionText = timeDescription.AddComponent<LocalizedLabel>();
        window.timerText = WindowStyle.Text(window.timerGroupObject, "Timer", "", 60, WindowStyle.Bone, bold: true);
        window.timerText.WordWrap = false;
        // The group is 150 tall: the description takes the top 60 and the time the bottom 84, so
        // they do not overlap.
        WindowStyle.Place(window.timerText.RectTransform, new Vector2(0.5f, 0), new Vector2(width, 84), new Vector2(0, 42));

        var price = content.CreateUiChild("Price").GetComponent<RectTransform>()!;
        WindowStyle.Place(price, new Vector2(0.5f, 0), new Vector2(width, 90), new Vector2(0, 250));
        var gem = WindowStyle.Panel(price.GameObject, "PriceIcon", Color.White);
        gem.PreserveAspect = true;
        WindowStyle.Place(gem.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(PriceIconSize));
        WindowStyle.SetPicture(gem, SpriteConfig.Instance.priceIcons.gems);
        window.priceIconObject = gem.GameObject;
        window.priceText = WindowStyle.Text(price.GameObject, "PriceText", "", 56, WindowStyle.Gold, bold: true);
        window.priceText.WordWrap = false;
        // 788 - 2 * 72 = 644 wide. LayoutPrice reads this width back when it shifts the label
        // beside the icon.
        WindowStyle.Place(window.priceText.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(width - 2 * PriceIconSize, 90));
        // Required even without a term: ShowPrice and ShowCurrentState fetch this component and
        // assume it is there.
        window.priceText.AddComponent<LocalizedLabel>();

        var (acceptRoot, accept, acceptLabel) = WindowStyle.UIButton(content, "AcceptButton", "", WindowStyle.Skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        // Raised by half its own height, so its lower edge rests on the bottom of the content.
        WindowStyle.Place(acceptRoot, new Vector2(0.5f, 0), new Vector2(560, WindowStyle.ButtonHeight), new Vector2(0, WindowStyle.ButtonHeight / 2));
        window.actionText = acceptLabel.AddComponent<LocalizedLabel>();
        window.acceptButton = accept;
        return window;
    }
}
