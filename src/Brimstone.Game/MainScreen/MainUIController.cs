using System.Globalization;
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Features.Offers;
using Brimstone.Game.Scenes;

namespace Brimstone.Game.MainScreen;

/// <summary>
/// The heads-up display of the main scene. It owns no saved state: what it shows follows, at every
/// refresh, from the profile's progress, the farm's game mode, the window queue and the location. The
/// slot-upgrade button enters the Upgrade mode, the close-mode button leaves it; the feature buttons,
/// badges, timers and the tutorial hand come with their features, and until then the display keeps the
/// state the main scene asks it to show (boss-summon button, badges).
/// </summary>
public sealed partial class MainUIController : Component
{
    /// <summary>The canvas order of the display: over the farm, under every window.</summary>
    public const int SortingOrder = WindowsController.WindowsSortingLayer - 100;

    static MainUIController() => GameApp.OnReset(() => Instance = null);

    public static MainUIController? Instance { get; private set; }

    public const string CropTipTerm = "CollectCropTip";

    /// <summary>The root of the main panel, all feature buttons; off in CollectCrop mode and on the map.</summary>
    public GameObject _mainUI = null!;
    /// <summary>Enters or leaves the slot-upgrade mode.</summary>
    public HUDButton _upgradeBtn = null!;
    /// <summary>Returns to the Normal mode.</summary>
    public HUDButton _closeUpgradeLikeModeButton = null!;
    /// <summary>The boss-summon button; outside the main panel, since it stays through the crop.</summary>
    public CollectCropButton _collectCropButton = null!;
    /// <summary>The hint shown while the crop runs.</summary>
    public GameObject collectCropTip = null!;
    /// <summary>Opens the puzzles window.</summary>
    public HUDButton _puzzlesButton = null!;
    /// <summary>Opens the locations map; its object is switched on once the puzzles are reached.</summary>
    public GameObject _changeLocationBtnObject = null!;
    public HUDButton _changeLocationButton = null!;
    /// <summary>Opens the settings; offered only until the market is reached.</summary>
    public HUDButton _settingsButton = null!;
    /// <summary>Opens the market window (the tutorial calls it the shovel).</summary>
    public HUDButton _upgradeMarketButton = null!;
    /// <summary>The market badge: a market upgrade can be bought.</summary>
    public HudBadge _upgradesNotify = null!;
    /// <summary>The slot-upgrade badge: every plot with goods can be raised.</summary>
    public HudBadge upgradeSlotsNotify = null!;
    /// <summary>The puzzles badge with the count of boxes waiting.</summary>
    public HudBadge _puzzlesNotify = null!;
    /// <summary>Beside the gem counter: the market's store tab.</summary>
    public HUDButton _gemsPlusButton = null!;
    /// <summary>The way to the special offers; shown while one is on sale and the store can sell.</summary>
    public SpecialOfferButton _specialOfferButton = null!;

    private HUDState _hudState = HUDState.Start;
    private int _puzzlesCount = -1;
    private bool _locationsSubscribed;

    // Bound once, so each subscription is removed exactly as it was added.
    private readonly ProfileManager.OnProgress _onProgressStep;
    private readonly Action _onWindowShow, _onWindowHide, _onShowMap;
    private readonly Action<bool> _onLocationChanged;
    private readonly LocationsManager.GoodsPlaced _onGoodsPlaced;
    private readonly UserResources.ConcreteResourceChanged _onGoldChanged;
    private readonly PuzzleManagerN.Callback _onBuyBox;
    private readonly ProfileManager.Callback _onSpecialOffer;
    private readonly Action _onOfferChanged;

    public MainUIController()
    {
        _onProgressStep = OnProgressStep;
        _onWindowShow = OnWindowShow;
        _onWindowHide = OnWindowHide;
        _onShowMap = OnShowMap;
        _onLocationChanged = OnLocationChanged;
        _onGoodsPlaced = OnGoodsPlaced;
        _onGoldChanged = OnGoldChanged;
        _onBuyBox = OnBuyBox;
        _onSpecialOffer = OnSpecialOffer;
        _onOfferChanged = OnSpecialOffer;
    }

    /// <summary>The game mode the display was last switched to.</summary>
    public GameMode Mode { get; private set; } = GameMode.Normal;
    /// <summary>The state the display shows; it changes only through <see cref="UpdateHUD"/>.</summary>
    public HUDState HudState => _hudState;
    public bool MarketUpgradesNotifyShown { get; private set; }
    public bool SlotsUpgradesNotifyShown { get; private set; }
    public bool PuzzlesNotifyShown { get; private set; }
    public bool Started { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnEnable()
    {
        ProfileManager.OnProgressStep += _onProgressStep;
        WindowsController.WindowsQueueStartEvent += _onWindowShow;
        WindowsController.WindowsQueueEndEvent += _onWindowHide;
        PuzzleManagerN.OnAddBox += _onBuyBox;
        var wallet = UserResources.Instance;
        wallet.AddListener(ResourceType.Gold, _onGoldChanged);
        wallet.AddListener(ResourceType.EventGold, _onGoldChanged);
        ProfileManager.OnSpecialOffer += _onSpecialOffer;
        OffersManager.Instance.CurrentOfferChangedEvent += _onOfferChanged;
        CheckTimeTravelButtonEnabled();
    }

    protected override void OnDisable()
    {
        ProfileManager.OnProgressStep -= _onProgressStep;
        WindowsController.WindowsQueueStartEvent -= _onWindowShow;
        WindowsController.WindowsQueueEndEvent -= _onWindowHide;
        PuzzleManagerN.OnAddBox -= _onBuyBox;
        var wallet = UserResources.Instance;
        wallet.RemoveListener(ResourceType.Gold, _onGoldChanged);
        wallet.RemoveListener(ResourceType.EventGold, _onGoldChanged);
        ProfileManager.OnSpecialOffer -= _onSpecialOffer;
        OffersManager.Instance.CurrentOfferChangedEvent -= _onOfferChanged;
        StopBanjoTask();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Applies the seasonal decor to the display; the display has no decor of its own yet.</summary>
    public void CheckDecor() { }

    /// <summary>Starts the display: the success sound and the main music theme play, the Start state is shown and the location is followed.</summary>
    public void OnStart()
    {
        Started = true;
        SoundsController.Instance?.PlayGUISound(GUISoundsType.Success);
        SoundsController.Instance?.PlayMusicTheme(MusicTheme.Main);
        UpdateHUD(HUDState.Start);
        StartLoginBonusTimer();
        if (_locationsSubscribed || LocationsManager.Instance is not { } locations) return;
        // The locations live and die with this scene: these three are never removed.
        _locationsSubscribed = true;
        locations.ChangeLocationEvent += _onLocationChanged;
        locations.ShowMapEvent += _onShowMap;
        locations.GoodsPlacedEvent += _onGoodsPlaced;
    }

    /// <summary>Shows the state of a game mode; the main scene controller calls it on every mode change.</summary>
    public void OnChangeGameMode(GameMode mode)
    {
        Mode = mode;
        collectCropTip.SetActive(false);
        _mainUI.SetActive(mode != GameMode.CollectCrop && !IsMapShown);
        if (mode is GameMode.CollectCrop or GameMode.Banjo)
        {
            _cropTipLabel.SetTerm(mode == GameMode.Banjo ? BanjoCropTipTerm : CropTipTerm);
            collectCropTip.SetActive(true);
        }
        if (mode == GameMode.CollectCrop)
        {
            _collectCropButton.Enlarge();
            SetOnMapButtonVisible(OnMapButton.Banjo, false);
        }
        if (StateOf(mode) is { } state) UpdateHUD(state);
    }

    // The display state of a game mode; the crop keeps the state it found.
    private static HUDState? StateOf(GameMode? mode) => mode switch
    {
        GameMode.Normal => HUDState.Normal,
        GameMode.Upgrade => HUDState.UpgradeSlots,
        GameMode.Like => HUDState.LikeSlots,
        GameMode.Banjo => HUDState.Banjo,
        _ => null,
    };

    /// <summary>Stores and shows a display state.</summary>
    public void UpdateHUD(HUDState state)
    {
        _hudState = state;
        // A button still fading out is active yet on its way off: Show ends the fade and brings it back.
        if (state != HUDState.WindowShow && ProfileManager.Instance.Progress >= ProgressStep.UpgradeMarketRainLikes) _gemsPlusButton.Show();
        // The boss is summoned from the plain farm only.
        if (state >= HUDState.UpgradeSlots && GameControllerN.Instance?.GameMode != GameMode.CollectCrop) _collectCropButton.Hide(true);
        switch (state)
        {
            case HUDState.Start:
                CommonRefresh();
                ShowCollectCropButton(LocationsManager.Instance?.IsCropAvailable() ?? false);
                // The first state of a session: without it he would wait for the first window to close.
                SetOnMapButtonVisible(OnMapButton.Banjo, IsBanjoManDue);
                break;
            case HUDState.Normal:
                CommonRefresh();
                CheckUpgrades();
                ShowPuzzlesNotify(PuzzleManagerN.Instance.GetBoxCount() > 0);
                SetOnMapButtonVisible(OnMapButton.Banjo, IsBanjoManDue);
                GameControllerN.Instance?.CheckCollectCropAvailability();
                break;
            case HUDState.UpgradeSlots:
            case HUDState.LikeSlots:
                _upgradeBtn.Hide();
                _puzzlesButton.Hide();
                _upgradeMarketButton.Hide();
                _closeUpgradeLikeModeButton.Show();
                HideGroup();
                SetOnMapButtonVisible(OnMapButton.Banjo, false);
                break;
            case HUDState.WindowShow:
                // The close-mode button stays as it is.
                _upgradeBtn.Hide();
                _puzzlesButton.Hide();
                _upgradeMarketButton.Hide();
                _gemsPlusButton.Hide();
                HideGroup();
                break;
            case HUDState.Banjo:
                OnProgressStep(ProfileManager.Instance.Progress);
                // Shown as the window state, and stored as it.
                UpdateHUD(HUDState.WindowShow);
                SetOnMapButtonVisible(OnMapButton.Banjo, true);
                break;
        }
    }

    /// <summary>Shows what the progress step has unlocked: each step reveals what the steps below it reveal.</summary>
    public void OnProgressStep(ProgressStep step)
    {
        // The settings (language, sound, purchases to restore) have no other way in: the button stays at every step.
        _settingsButton.Show();
        if (step >= ProgressStep.UpgradeMode) _upgradeBtn.Show();
        if (step >= ProgressStep.UpgradeMarketRainLikes)
        {
            _gemsPlusButton.Show();
            _upgradeMarketButton.Show();
        }
        if (step >= ProgressStep.Puzzles)
        {
            if (LocationsManager.Instance?.GetCurrentLocationType() == LocationType.Event) _puzzlesButton.Hide();
            else _puzzlesButton.Show();
            _changeLocationBtnObject.SetActive(true);
            _changeLocationButton.Show();
        }
    }

    // What a mode or a window puts away: the feature buttons of the plain farm and their badges.
    private void HideGroup()
    {
        _changeLocationButton.Hide();
        timeTravelHudButton.Hide();
        _loginBonusBtn.Hide();
        ShowPuzzlesNotify(false);
        ShowLoginBonusNotify(false);
    }

    private void CommonRefresh()
    {
        OnProgressStep(ProfileManager.Instance.Progress);
        _closeUpgradeLikeModeButton.Hide();
        OnSpecialOffer();
        RefreshTimeTravelButton();
        RefreshLoginBonusButton();
    }

    /// <summary>Closes the exclusive offers that have run out, then shows the special-offer button while an offer is on sale and the store can sell it.</summary>
    public void OnSpecialOffer()
    {
        var profile = ProfileManager.Instance;
        var offers = profile.ActiveOffers;
        for (var i = 0; i < offers.Count;)
        {
            if (offers[i].GetSpecialOfferTimeToEnd() <= TimeSpan.Zero) profile.CloseExclusiveSpecialOffer(offers[i]);
            else i++;
        }
        var visible = !IsMapShown && Payment.Instance.IsInitialized()
            && (OffersManager.Instance.GetCurrentOffer() is not null || profile.IsSpecialOfferActive());
        if (visible) _specialOfferButton.Show();
        else _specialOfferButton.Hide();
    }

    /// <summary>The boss-summon button slides in or out.</summary>
    public void ShowCollectCropButton(bool visible)
    {
        if (visible) _collectCropButton.Show();
        else _collectCropButton.Hide(true);
    }

    /// <summary>The crop is over: its hint goes and the boss-summon button bursts away.</summary>
    public void HideCollectCropStuff()
    {
        collectCropTip.SetActive(false);
        _collectCropButton.Hide(false);
    }

    public void ShowMarketUpgradesNotify(bool show)
    {
        MarketUpgradesNotifyShown = show;
        _upgradesNotify.GameObject.SetActive(show);
    }

    public void ShowSlotsUpgradesNotify(bool show)
    {
        SlotsUpgradesNotifyShown = show;
        upgradeSlotsNotify.GameObject.SetActive(show);
    }

    /// <summary>The puzzles badge pops in with the box count, or fades out.</summary>
    public void ShowPuzzlesNotify(bool show)
    {
        PuzzlesNotifyShown = show;
        if (show)
        {
            SetPuzzlesCount();
            _puzzlesNotify.Show();
        }
        else _puzzlesNotify.Hide();
    }

    // The market and slot-upgrade badges follow what the gold can buy.
    private void CheckUpgrades()
    {
        ShowMarketUpgradesNotify(UpgradeManager.Instance.CanBuyMarketUpgrade());
        ShowSlotsUpgradesNotify(LocationsManager.Instance?.CanUpgradeAllNotEmptySlotsAtCurrentLocation() ?? false);
    }

    // Every change of the gold, in every display state.
    private void OnGoldChanged(InfInt current, InfInt delta) => CheckUpgrades();

    // A box came in: counted, and shown on the plain farm only.
    private void OnBuyBox()
    {
        if (_hudState is not (HUDState.Start or HUDState.Normal)) return;
        SetPuzzlesCount();
        if (PuzzleManagerN.Instance.GetBoxCount() > 0) ShowPuzzlesNotify(true);
    }

    private void SetPuzzlesCount()
    {
        var count = PuzzleManagerN.Instance.GetBoxCount();
        // Written only when it changed: the count's text is made once per count.
        if (count != _puzzlesCount)
        {
            _puzzlesCount = count;
            _puzzlesNotify.Text.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    // ---- the mode buttons ----

    /// <summary>The slot-upgrade button: from Normal or Like mode into Upgrade, from any other mode back to Normal.</summary>
    public void OnUpgradeMode()
    {
        TutorialManager.Instance.UpdateStep(TutorialAction.ClickUpgradeSlotsButton);
        if (GameControllerN.Instance is not { } controller) return;
        controller.GameMode = controller.GameMode is GameMode.Normal or GameMode.Like ? GameMode.Upgrade : GameMode.Normal;
    }

    /// <summary>The close-mode button: back to Normal.</summary>
    public void OnCloseLikeUpgradeModeClick()
    {
        if (GameControllerN.Instance is { } controller) controller.GameMode = GameMode.Normal;
    }

    /// <summary>The puzzles button: the tutorial hears of it, then the puzzles window opens.</summary>
    public void OnPuzzlesButton()
    {
        TutorialManager.Instance.UpdateStep(TutorialAction.ClickPuzzlesButton);
        WindowsController.Instance?.Show<PuzzlesWindow>();
    }

    /// <summary>The market button: the tutorial hears of it, then the market window opens.</summary>
    public void OnUpgradeMarketButton()
    {
        TutorialManager.Instance.UpdateStep(TutorialAction.ClickUpgradesButton);
        WindowsController.Instance?.Show<UpgradesWindow>();
    }

    /// <summary>The gems-plus button: the market opens on its store tab.</summary>
    public void OnGemsPlusButton() => UpgradesWindow.ShowOnTab(UpgradeTab.Real);

    /// <summary>The change-location button: the farm gives way to the locations map.</summary>
    public void OnChangeLocationButton() => GameControllerN.Instance?.ShowLocationsMap();

    // ---- window queue, location and map ----

    private static bool IsMapShown => LocationsManager.Instance is { NowAtMap: true };

    private void OnWindowShow()
    {
        if (!IsMapShown && WindowsController.IsAnyWindowOpened()) UpdateHUD(HUDState.WindowShow);
    }

    private void OnWindowHide()
    {
        if (IsMapShown || WindowsController.IsAnyWindowOpened()) return;
        if (StateOf(GameControllerN.Instance?.GameMode) is { } state) UpdateHUD(state);
    }

    private void OnLocationChanged(bool isEvent)
    {
        _mainUI.SetActive(GameControllerN.Instance?.GameMode != GameMode.CollectCrop);
        UpdateHUD(HUDState.Normal);
    }

    private void OnShowMap()
    {
        _mainUI.SetActive(false);
        SetOnMapButtonVisible(OnMapButton.Banjo, false);
        // No boss is summoned from the map.
        _collectCropButton.Hide(true);
    }

    private void OnGoodsPlaced(int locationIndex, int slotIndex)
    {
        if (locationIndex == 0 && slotIndex == 1) UpdateHUD(_hudState);
    }

    // ---- look ----

    /// <summary>Diameter of the round mode buttons, in canvas units.</summary>
    public const float ModeButtonSize = 184;
    public const float SpecialOfferButtonSize = 170;
    // The mode buttons' centre: in the bottom left corner, clear of the farm.
    private static readonly Vector2 ModeButtonCentre = new(150, 132);
    private const float TopShadeHeight = 300;
    private const float BottomShadeHeight = 280;

    /// <summary>
    /// Builds the display on its canvas: the shades that keep the counters and buttons readable over the
    /// farm (they let the pointer through), the main panel and the mode buttons, the tutorial's label and hand.
    /// </summary>
    public static MainUIController Build(GameObject canvas)
    {
        var ui = canvas.AddComponent<MainUIController>();
        Shade(canvas, "TopShade", new Vector2(0, 1), TopShadeHeight, WindowStyle.Charcoal.WithAlpha(0.85f), WindowStyle.Charcoal.WithAlpha(0));
        Shade(canvas, "BottomShade", new Vector2(0, 0), BottomShadeHeight, WindowStyle.Charcoal.WithAlpha(0), WindowStyle.Charcoal.WithAlpha(0.8f));

        ui._mainUI = canvas.CreateUiChild("MainPanel");
        ui._mainUI.GetComponent<RectTransform>()!.Stretch();
        var hud = SpriteConfig.Instance.hud;
        ui._upgradeBtn = RoundButton(ui._mainUI, "UpgradeSlotsButton", hud.roundButton, hud.upgradeSlotsIcon, ModeButtonSize, ui.OnUpgradeMode);
        ui._puzzlesButton = RoundButton(ui._mainUI, "PuzzlesButton", hud.roundButton, SpriteConfig.Instance.GetBoxSprite(BoxType.Gem), ModeButtonSize, ui.OnPuzzlesButton);
        ui.upgradeSlotsNotify = HudBadge.Build(ui._upgradeBtn.GameObject);
        ui._puzzlesNotify = HudBadge.Build(ui._puzzlesButton.GameObject, "");
        // Above the slot-upgrade button, as the market stands above the right corner: beside it, the boss-summon
        // button in the middle of the bottom row would overlap it.
        ui._puzzlesButton.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = ModeButtonCentre + new Vector2(0, ModeButtonSize + 28);
        // In the bottom right corner, across from the mode buttons.
        ui._changeLocationBtnObject = ui._mainUI.CreateUiChild("ChangeLocation");
        ui._changeLocationBtnObject.GetComponent<RectTransform>()!.Stretch();
        ui._changeLocationButton = RoundButton(ui._changeLocationBtnObject, "ChangeLocationButton", hud.roundButton, hud.changeLocationIcon, ModeButtonSize, ui.OnChangeLocationButton);
        WindowStyle.Place(ui._changeLocationButton.GameObject.GetComponent<RectTransform>()!, new Vector2(1, 0), new Vector2(ModeButtonSize, ModeButtonSize), ModeButtonCentre with { X = -ModeButtonCentre.X });
        ui._changeLocationBtnObject.SetActive(false);
        ui._settingsButton = SettingsWindow.BuildHudButton(ui._mainUI);
        ui._upgradeMarketButton = RoundButton(ui._mainUI, "UpgradeMarketButton", hud.roundButton, MarketHudButtons.MarketIcon, ModeButtonSize, ui.OnUpgradeMarketButton);
        MarketHudButtons.PlaceMarketButton(ui._upgradeMarketButton, ModeButtonCentre, ModeButtonSize);
        ui._upgradesNotify = HudBadge.Build(ui._upgradeMarketButton.GameObject);
        ui._gemsPlusButton = RoundButton(ui._mainUI, "GemsPlusButton", MarketHudButtons.PlusFace, null, MarketHudButtons.PlusSize, ui.OnGemsPlusButton);
        MarketHudButtons.PlaceGemsPlusButton(ui._gemsPlusButton, SortingOrder);
        ui._closeUpgradeLikeModeButton = RoundButton(ui._mainUI, "CloseModeButton", hud.closeModeButton, null, ModeButtonSize * 0.82f, ui.OnCloseLikeUpgradeModeClick);
        ui._specialOfferButton = SpecialOfferButton.Build(ui._mainUI, SpecialOfferButtonSize, new Vector2(-SpecialOfferButtonSize / 2 - 24, -TopShadeHeight - SpecialOfferButtonSize / 2));
        BuildTimeTravelButton(ui);
        BuildLoginBonusButton(ui);
        ui._collectCropButton = CollectCropButton.Build(canvas);
        (ui.collectCropTip, ui._cropTipLabel) = BuildCropTip(canvas);
        BuildBanjoTip(ui, canvas);
        BuildTutorial(ui, canvas);
        return ui;
    }

    /// <summary>The crop hint's ribbon, in canvas units from the top edge: under the counters, above the event's banner.</summary>
    public static readonly Vector2 CropTipSize = new(1000, 130);
    public const float CropTipTop = -175;

    // A ribbon under the counters that says what the crop asks of the player: room for two lines, clear of its rim.
    private static (GameObject Tip, LocalizedLabel Label) BuildCropTip(GameObject canvas)
    {
        var tip = WindowStyle.Frame(canvas, "CollectCropTip", SpriteConfig.Instance.windowSkin.notice, WindowStyle.Ash, WindowStyle.Gold, 40);
        WindowStyle.Place(tip.RectTransform, new Vector2(0.5f, 1), CropTipSize, new Vector2(0, CropTipTop - CropTipSize.Y / 2));
        var text = WindowStyle.Text(tip.GameObject, "Label", "", 40, WindowStyle.Bone, bold: true);
        text.RectTransform.Stretch(40, 16, 40, 16);
        var label = text.AddComponent<LocalizedLabel>();
        label.SetTerm(CropTipTerm);
        tip.GameObject.SetActive(false);
        return (tip.GameObject, label);
    }

    private static void Shade(GameObject canvas, string name, Vector2 edge, float height, Color top, Color bottom)
    {
        var shade = WindowStyle.Panel(canvas, name, Color.White);
        shade.Sprite = Sprite.FromTexture(ProceduralTextures.VerticalGradient("hud-" + name, top, bottom), pixelsPerUnit: 1);
        var rect = shade.RectTransform;
        rect.AnchorMin = edge;
        rect.AnchorMax = edge with { X = 1 };
        rect.Pivot = edge with { X = 0.5f };
        rect.SizeDelta = new Vector2(0, height);
        rect.AnchoredPosition = Vector2.Zero;
    }

    // A round face that alone takes the pointer, an icon on it that does not, faded as a whole; hidden
    // until the display shows it.
    private static HUDButton RoundButton(GameObject parent, string name, Sprite? face, Sprite? icon, float size, Action? onClick)
    {
        var go = parent.CreateUiChild(name);
        WindowStyle.Place(go.GetComponent<RectTransform>()!, Vector2.Zero, new Vector2(size, size), ModeButtonCentre);
        var image = go.AddComponent<Image>();
        if (face is not null) image.Sprite = face;
        else
        {
            image.Color = WindowStyle.Ember;
            image.CornerRadius = size / 2;
        }
        image.PreserveAspect = true;
        image.RaycastTarget = true;
        if (icon is not null)
        {
            var picture = WindowStyle.Panel(go, "Icon", Color.White);
            picture.Sprite = icon;
            picture.PreserveAspect = true;
            WindowStyle.Place(picture.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(size, size) * 0.64f, new Vector2(0, size * 0.04f));
        }
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        if (onClick is not null) button.OnClick.AddListener(onClick);
        var hud = go.AddComponent<HUDButtonWithText>();
        hud.UpdateInfo([image, button, null]);
        hud._canvasGroup = go.AddComponent<CanvasGroup>();
        hud.ResetToHide();
        hud.interactable = false;
        return hud;
    }
}
