using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Behaviors;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Features.Offers;
using Brimstone.Game.MainScreen;
using UiButton = Brimstone.Engine.Button;

namespace Brimstone.Game.Farm;

/// <summary>
/// The market: what the current location's gold and seeds buy, what gems buy, the store's products and
/// the daily torture, a tab each, with the best buy of each list on the Actual tab. The lists are built
/// when the window opens and rebuilt on every purchase, box and store event while it is shown; the Actual,
/// Gold and Seeds tabs also rebuild when selected.
/// </summary>
public sealed class UpgradesWindow : BaseWindow
{
    public const string TitleTerm = "UpgradesWindow/Title";
    private static readonly Vector2 PanelSize = new(1000, 1720);
    private const float TabBarHeight = 150;

    // The tab bar: a button and a page per tab, in tab order.
    private readonly List<(UpgradeTab Tab, UiButton Button, Image Face, GameObject Page)> tabsControl = new();
    private DailyTorturePage dailyTorturePage = null!;
    private UpgradeListView actualUpgrades = null!;
    private UpgradeListView goldUpgrades = null!;
    private UpgradeListView seedsUpgrades = null!;
    private UpgradeListView gemsUpgrades = null!;
    private UpgradeListView inApps = null!;
    private readonly List<Image> goldTabIcons = new();
    private readonly List<Image> seedTabIcons = new();
    private GameObject tortureTabObject = null!;
    private GameObject spaceTabObject = null!;
    private UiNotifier settingsNotify = null!;
    private UiButton _settingsButton = null!;

    private LocationType _locationType;
    private ResourceType _goldResource, _seedResource;
    private UpgradeTab _currentTab = UpgradeTab.Unknown;

    // Bound once, so each subscription is removed exactly as it was added.
    private readonly Action<MarketUpgradeData> _onBuyUpgrade;
    private readonly PuzzleManagerN.Callback _onAddBox, _onDailyTortureChanged;
    private readonly ProfileManager.Callback _onFirstPurchase;
    private readonly Payment.Callback _onInappPurchased;
    private readonly UserResources.ConcreteResourceChanged _onSeedsChanged;

    public UpgradesWindow()
    {
        _onBuyUpgrade = OnBuyUpgrade;
        _onAddBox = UpdateActualTab;
        _onDailyTortureChanged = OnDailyTorturePuzzleChanged;
        _onFirstPurchase = OnPurchase;
        _onInappPurchased = OnPurchase;
        _onSeedsChanged = (_, _) => UpdateSeedsTab();
    }

    public UpgradeTab CurrentTab => _currentTab;
    public DailyTorturePage DailyTorturePage => dailyTorturePage;
    public UpgradeListView ActualUpgrades => actualUpgrades;
    public UpgradeListView GoldUpgrades => goldUpgrades;
    public UpgradeListView SeedsUpgrades => seedsUpgrades;
    public UpgradeListView GemsUpgrades => gemsUpgrades;
    public UpgradeListView InApps => inApps;
    /// <summary>Whether the torture tab's button shows (its filler shows otherwise).</summary>
    public bool IsTortureTabShown => tortureTabObject.ActiveSelf;
    internal GameObject SettingsButton => _settingsButton.GameObject;
    internal GameObject SettingsNotify => settingsNotify.GameObject;

    /// <summary>The button of a tab.</summary>
    public GameObject GetTabButton(UpgradeTab tab)
    {
        foreach (var entry in tabsControl)
            if (entry.Tab == tab) return entry.Button.GameObject;
        throw new ArgumentOutOfRangeException(nameof(tab), tab, "No such tab.");
    }

    /// <summary>The list view of a list tab, or null for the Torture tab.</summary>
    public UpgradeListView? GetList(UpgradeTab tab) => tab switch
    {
        UpgradeTab.Actual => actualUpgrades,
        UpgradeTab.Gold => goldUpgrades,
        UpgradeTab.Seeds => seedsUpgrades,
        UpgradeTab.Gems => gemsUpgrades,
        UpgradeTab.Real => inApps,
        _ => null,
    };

    public override void OnShow()
    {
        UpgradeManager.OnBuyUpgradeEvent += _onBuyUpgrade;
        PuzzleManagerN.OnAddBox += _onAddBox;
        PuzzleManagerN.DailyTorturePuzzleChangedEvent += _onDailyTortureChanged;
        ProfileManager.OnFirstPurchase += _onFirstPurchase;
        Payment.OnInappPurchased += _onInappPurchased;
        UserResources.Instance.AddListener(ResourceType.Seeds, _onSeedsChanged);
        base.OnShow();
    }

    public override void OnHide()
    {
        UpgradeManager.OnBuyUpgradeEvent -= _onBuyUpgrade;
        PuzzleManagerN.OnAddBox -= _onAddBox;
        PuzzleManagerN.DailyTorturePuzzleChangedEvent -= _onDailyTortureChanged;
        ProfileManager.OnFirstPurchase -= _onFirstPurchase;
        Payment.OnInappPurchased -= _onInappPurchased;
        UserResources.Instance.RemoveListener(ResourceType.Seeds, _onSeedsChanged);
        settingsNotify.DeInit();
        base.OnHide();
    }

    public override void InitWindow()
    {
        _locationType = LocationsManager.Instance?.GetCurrentLocationType() ?? LocationType.Normal;
        _goldResource = LocationsConfig.GetGoldResource(_locationType);
        _seedResource = LocationsConfig.GetSeedResource(_locationType);

        var icons = SpriteConfig.Instance.priceIcons;
        foreach (var icon in goldTabIcons) icon.Sprite = icons.GetSpriteForResource(_goldResource);
        foreach (var icon in seedTabIcons) icon.Sprite = icons.GetSpriteForResource(_seedResource);

        UpdateUpgradesTab(UpgradeTab.Gold, _goldResource);
        UpdateUpgradesTab(UpgradeTab.Seeds, _seedResource);
        UpdateUpgradesTab(UpgradeTab.Gems, ResourceType.Gems);
        UpdateActualTab();
        UpdateInAppTab();
        UpdateTortureTab();

        UpgradeManager.Instance.SetAllAvailableToSeen();

        _currentTab = tortureTabObject.ActiveSelf ? UpgradeTab.Torture : UpgradeTab.Actual;
        SelectTab(_currentTab);
        settingsNotify.Init(ProfileManager.Instance.CrossPromo.NotifyChanger);
    }

    /// <summary>The tab bar's selection.</summary>
    public void OnTabSelected(int tab)
    {
        SoundsController.Instance?.PlayClickSound(ClickSoundType.UIClick);
        _currentTab = (UpgradeTab)tab;
        switch (_currentTab)
        {
            case UpgradeTab.Actual: UpdateActualTab(); break;
            case UpgradeTab.Gold: UpdateUpgradesTab(UpgradeTab.Gold, _goldResource); break;
            case UpgradeTab.Seeds: UpdateUpgradesTab(UpgradeTab.Seeds, _seedResource); break;
        }
    }

    /// <summary>Selects a tab, as the gems button of the display and the not-enough window do.</summary>
    public void ShowTab(UpgradeTab tab) => SelectTab(tab);

    /// <summary>Switches the open market window to a tab, or opens one on it.</summary>
    public static UpgradesWindow? ShowOnTab(UpgradeTab tab)
    {
        if (WindowsController.Instance is not { } windows) return null;
        var window = windows.IsCurrentWindowEqual<UpgradesWindow>() ? windows.GetCurrentWindow<UpgradesWindow>()! : windows.Show<UpgradesWindow>();
        window.ShowTab(tab);
        return window;
    }

    /// <summary>The first item shown on the Actual tab, or null when it is empty; a tutorial target.</summary>
    public UpgradeItemUI? GetFirstActualItem() => actualUpgrades.Items.Count > 0 ? actualUpgrades.Items[0] : null;

    /// <summary>The settings button: the settings window takes this window's place.</summary>
    public void OnSettingsButton()
    {
        WindowsController.Instance?.Show<SettingsWindow>();
        HideWindow();
    }

    /// <summary>Any change of the seeds: the Seeds tab follows the wallet.</summary>
    public void UpdateSeedsTab() => UpdateUpgradesTab(UpgradeTab.Seeds, _seedResource);

    /// <summary>A market purchase: the tab of its price and the Actual tab are rebuilt.</summary>
    public void OnBuyUpgrade(MarketUpgradeData row)
    {
        var resource = row.OriginPrice.ResourceType;
        var tab = resource switch
        {
            ResourceType.Gold or ResourceType.EventGold => UpgradeTab.Gold,
            ResourceType.Seeds or ResourceType.EventSeeds => UpgradeTab.Seeds,
            _ => UpgradeTab.Gems,
        };
        UpdateUpgradesTab(tab, resource);
        UpdateActualTab();
    }

    /// <summary>A store purchase or the first purchase: the torture and store tabs follow.</summary>
    public void OnPurchase()
    {
        UpdateTortureTab();
        UpdateInAppTab();
    }

    public void OnDailyTorturePuzzleChanged() => UpdateTortureTab();

    /// <summary>
    /// The offers of one price resource for the location kind; at the puzzles step the Gems tab also
    /// sells the gem-priced boxes, after the upgrades.
    /// </summary>
    public void UpdateUpgradesTab(UpgradeTab tab, ResourceType resource)
    {
        var list = tab switch
        {
            UpgradeTab.Gold => goldUpgrades,
            UpgradeTab.Seeds => seedsUpgrades,
            UpgradeTab.Gems => gemsUpgrades,
            _ => null,
        };
        if (list is null) return;
        var items = new List<IMarketItem>(UpgradeManager.Instance.GetUpgradesByPriceType(resource, GameConfig.Instance.marketUpgrades.CountToShowInMarket));
        if (tab == UpgradeTab.Gems && ProfileManager.Instance.Progress == ProgressStep.Puzzles)
        {
            foreach (var box in GameData.Instance.boxData.Boxes)
                if (box.PriceType == ResourceType.Gems) items.Add(box);
        }
        list.SetDataSource(items);
    }

    /// <summary>The best buy of each list: the first item of the Gold, the Seeds and the Gems lists; an empty list gives none.</summary>
    public void UpdateActualTab()
    {
        var items = new List<IMarketItem>(3);
        foreach (var list in (ReadOnlySpan<UpgradeListView>)[goldUpgrades, seedsUpgrades, gemsUpgrades])
            if (list.Data.Count > 0) items.Add(list.Data[0]);
        actualUpgrades.SetDataSource(items);
    }

    /// <summary>
    /// The store's products in market order, but never the daily torture (its own tab sells it), the
    /// advert remover once adverts are removed, or the guard post once it is bought.
    /// </summary>
    public void UpdateInAppTab()
    {
        var profile = ProfileManager.Instance;
        var items = new List<IMarketItem>();
        foreach (var lot in GameData.Instance.inAppLotsData.Lots)
        {
            var id = lot.ItemId;
            if (id.Contains(Helper.DailyTortureInAppId, StringComparison.Ordinal)) continue;
            if (profile.AdsRemoved && id.Contains(Helper.InterstitialInappId, StringComparison.Ordinal)) continue;
            if (profile.GuardLocation0Slot1Purchased && id.Contains(Helper.GuardSlotInappId, StringComparison.Ordinal)) continue;
            items.Add(lot);
        }
        inApps.SetDataSource(items);
    }

    /// <summary>The daily torture is sold here: on the normal farm, once the tutorial is past the banjo man, while its behaviour is on.</summary>
    public bool IsTortureTabAvailable() =>
        _locationType == LocationType.Normal
        && ProfileManager.Instance.TutorialState > TutorialStep.ActivateBanjo
        && BehaviorsManager.Instance.RandomDailyTortureByReal.Enabled;

    /// <summary>The torture tab shows while it is available and a puzzle is on offer; on its going, the Actual tab takes over.</summary>
    public void UpdateTortureTab()
    {
        var shown = IsTortureTabAvailable() && PuzzleManagerN.Instance.DailyTorturePuzzle is not null;
        tortureTabObject.SetActive(shown);
        spaceTabObject.SetActive(!shown);
        if (!shown && _currentTab == UpgradeTab.Torture) SelectTab(UpgradeTab.Actual);
    }

    private void SelectTab(UpgradeTab tab)
    {
        foreach (var (entryTab, _, face, page) in tabsControl)
        {
            var selected = entryTab == tab;
            face.Color = selected ? WindowStyle.Lava : WindowStyle.EmberDark;
            page.SetActive(selected);
        }
        OnTabSelected((int)tab);
    }

    // ---- look ----

    internal static UpgradesWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<UpgradesWindow>();
        window.BuildFrame(PanelSize, ScriptLocalization.Get(TitleTerm), closeButton: true);
        var content = window._content!.GameObject;
        var width = PanelSize.X - 112;

        var pages = content.CreateUiChild("Pages").GetComponent<RectTransform>()!;
        pages.Stretch(0, 0, 0, TabBarHeight + 20);
        window.dailyTorturePage = DailyTorturePage.Build(pages.GameObject);
        window.actualUpgrades = UpgradeListView.Build(pages.GameObject, "ActualList", UpgradeTab.Actual, width);
        window.goldUpgrades = UpgradeListView.Build(pages.GameObject, "GoldList", UpgradeTab.Gold, width);
        window.seedsUpgrades = UpgradeListView.Build(pages.GameObject, "SeedsList", UpgradeTab.Seeds, width);
        window.gemsUpgrades = UpgradeListView.Build(pages.GameObject, "GemsList", UpgradeTab.Gems, width);
        window.inApps = UpgradeListView.Build(pages.GameObject, "StoreList", UpgradeTab.Real, width);

        var bar = content.CreateUiChild("Tabs");
        WindowStyle.Place(bar.GetComponent<RectTransform>()!, new Vector2(0.5f, 1), new Vector2(width, TabBarHeight), new Vector2(0, -TabBarHeight / 2));
        var cell = width / 6;
        var icons = SpriteConfig.Instance.priceIcons;
        var tabs = new (UpgradeTab Tab, Sprite? Icon, GameObject Page)[]
        {
            (UpgradeTab.Torture, Optional("sprites/market/InAppDailyTorture"), window.dailyTorturePage.GameObject),
            (UpgradeTab.Actual, Optional("sprites/market/TabActual"), window.actualUpgrades.GameObject),
            (UpgradeTab.Gold, icons.gold, window.goldUpgrades.GameObject),
            (UpgradeTab.Seeds, icons.seeds, window.seedsUpgrades.GameObject),
            (UpgradeTab.Gems, icons.gems, window.gemsUpgrades.GameObject),
            (UpgradeTab.Real, Optional("sprites/market/TabStore"), window.inApps.GameObject),
        };
        for (var i = 0; i < tabs.Length; i++)
        {
            var (tab, sprite, page) = tabs[i];
            var (tabRoot, button, label) = WindowStyle.Button(bar, tab + "Tab", ScriptLocalization.Get("UpgradeTab/" + tab),
                null, WindowStyle.EmberDark, WindowStyle.DeepEmber);
            WindowStyle.Place(tabRoot, new Vector2(0, 0.5f), new Vector2(cell - 10, TabBarHeight), new Vector2(cell * (i + 0.5f), 0));
            label.FontSize = 28;
            label.RectTransform.Stretch(6, 14, 6, 96);
            var icon = WindowStyle.Panel(button.TargetGraphic!.GameObject, "Icon", Color.White);
            icon.Sprite = sprite;
            icon.PreserveAspect = true;
            WindowStyle.Place(icon.RectTransform, new Vector2(0.5f, 1), new Vector2(84), new Vector2(0, -54));
            if (tab == UpgradeTab.Gold) window.goldTabIcons.Add(icon);
            if (tab == UpgradeTab.Seeds) window.seedTabIcons.Add(icon);
            var selected = tab;
            button.OnClick.AddListener(() => window.SelectTab(selected));
            window.tabsControl.Add((tab, button, (Image)button.TargetGraphic!, page));
            if (tab != UpgradeTab.Torture) continue;
            // The filler keeps the other tabs in their places while the torture is not sold.
            window.tortureTabObject = tabRoot.GameObject;
            var filler = bar.CreateUiChild("TortureSpace");
            WindowStyle.Place(filler.GetComponent<RectTransform>()!, new Vector2(0, 0.5f), new Vector2(cell - 10, TabBarHeight), new Vector2(cell * 0.5f, 0));
            window.spaceTabObject = filler;
        }

        // The settings gear at the panel's other top corner, with the cross-promotion badge.
        var gear = WindowStyle.Frame(root, "Settings", null, WindowStyle.Ember, WindowStyle.Gold, 58);
        WindowStyle.Place(gear.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(116), new Vector2(-PanelSize.X / 2 + 26, PanelSize.Y / 2 - 26));
        gear.RaycastTarget = true;
        var gearIcon = WindowStyle.Panel(gear.GameObject, "Icon", Color.White);
        gearIcon.Sprite = Optional("sprites/market/MarketSettings");
        gearIcon.PreserveAspect = true;
        gearIcon.Enabled = gearIcon.Sprite is not null;
        WindowStyle.Place(gearIcon.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(84));
        var settings = gear.AddComponent<UiButton>();
        settings.TargetGraphic = gear;
        settings.OnClick.AddListener(window.OnSettingsButton);
        window._settingsButton = settings;
        var badge = WindowStyle.Panel(gear.GameObject, "Notify", Color.White);
        badge.Sprite = Optional("sprites/ui/Badge");
        if (badge.Sprite is null)
        {
            badge.Color = WindowStyle.Ember;
            badge.CornerRadius = 22;
        }
        WindowStyle.Place(badge.RectTransform, new Vector2(1, 1), new Vector2(44), new Vector2(-8, -8));
        window.settingsNotify = badge.AddComponent<UiNotifier>();
        badge.GameObject.SetActive(false);
        return window;
    }

    private static Sprite? Optional(string name) =>
        PackageSprites.Get(name);
}
