using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Features;
using Brimstone.Game.MainScreen;

namespace Brimstone.Game.Farm;

/// <summary>
/// The puzzle collection, a tab each: the goods puzzles with their levels and parts, the boxes on sale
/// with the row that opens the held ones, and the guard puzzles; the puzzle tabs count per level how many
/// puzzles have reached it. Built afresh at every opening; it follows the box count and the language only
/// while shown.
/// </summary>
public sealed class PuzzlesWindow : BaseWindow
{
    public const string TitleTerm = "PuzzlesWindowTitle";
    private const float PanelWidth = 1000, PanelHeight = 1680, TileSize = 250, TabsHeight = 110, CountersHeight = 120;
    // Where the pages start under the tab bar, and where a puzzle tab's list starts under its counters.
    private const float PagesTop = TabsHeight + 24, ListTop = CountersHeight + 20;

    private static readonly PuzzleLevel[] CountedLevels = [PuzzleLevel.Simple, PuzzleLevel.Bronze, PuzzleLevel.Silver, PuzzleLevel.Gold, PuzzleLevel.Platinum];

    // The tab widget: one button and one page per tab, by tab name.
    private readonly List<(PuzzleWindowTab Tab, UIButton Button, Image Face, GameObject Page)> _tabsControl = new();
    private PuzzleListView _puzzlesTileView = null!;
    private PuzzleListView _guardListView = null!;
    private readonly List<Label> _puzzlesCountersText = new();
    private readonly List<Label> _guardsCountersText = new();
    private UpgradeListView _boxLots = null!;
    private PuzzleWindowTab _selectedTab;

    private readonly PuzzleManagerN.Callback _onBoxCountChanged;
    private readonly GetPuzzlePartWindow.Callback _onRevealFinished;
    private readonly ProfileManager.Callback _onLanguageChanged;

    public PuzzlesWindow()
    {
        _onBoxCountChanged = OnBoxCountChanged;
        _onRevealFinished = OnBoxCountChanged;
        // The box rows write their texts when filled: a new language fills them again.
        _onLanguageChanged = () => _boxLots.OnItemPurchased();
    }

    public PuzzleListView PuzzlesTileView => _puzzlesTileView;
    public PuzzleListView GuardListView => _guardListView;
    /// <summary>The goods tab's counter labels, Simple to Platinum.</summary>
    public IReadOnlyList<Label> PuzzlesCountersText => _puzzlesCountersText;
    /// <summary>The guards tab's counter labels, Simple to Platinum.</summary>
    public IReadOnlyList<Label> GuardsCountersText => _guardsCountersText;
    public UpgradeListView BoxLots => _boxLots;
    public PuzzleWindowTab SelectedTab => _selectedTab;
    /// <summary>A tutorial target: the buy button of the first box row, the one that opens the held boxes.</summary>
    public HUDButton? TutorialOpenBoxButton => _boxLots.TutorialButton;
    /// <summary>A tutorial target: the click frame of the first box row.</summary>
    public GameObject? TutorialOpenBoxFrame => _boxLots.TutorialFrame;

    /// <summary>The Boxes tab's button.</summary>
    public UIButton GetBoxTabButton() => Entry(PuzzleWindowTab.Boxes).Button;

    /// <summary>A tab's button.</summary>
    public UIButton GetTabButton(PuzzleWindowTab tab) => Entry(tab).Button;

    /// <summary>The page a tab shows.</summary>
    public GameObject GetTabPage(PuzzleWindowTab tab) => Entry(tab).Page;

    private (PuzzleWindowTab Tab, UIButton Button, Image Face, GameObject Page) Entry(PuzzleWindowTab tab)
    {
        foreach (var entry in _tabsControl)
            if (entry.Tab == tab) return entry;
        throw new ArgumentOutOfRangeException(nameof(tab), tab, "No such tab.");
    }

    public override void OnShow()
    {
        base.OnShow();
        PuzzleManagerN.OnAddBox += _onBoxCountChanged;
        GetPuzzlePartWindow.OnAnimationFinished += _onRevealFinished;
        ProfileManager.OnLanguageChanged += _onLanguageChanged;
    }

    public override void OnHide()
    {
        base.OnHide();
        PuzzleManagerN.OnAddBox -= _onBoxCountChanged;
        GetPuzzlePartWindow.OnAnimationFinished -= _onRevealFinished;
        ProfileManager.OnLanguageChanged -= _onLanguageChanged;
    }

    public override void InitWindow()
    {
        UpdatePuzzlesTab(PuzzleWindowTab.Puzzles);
        if (_puzzlesTileView.Items.Count > 0) _puzzlesTileView.ScrollToFirst();
        UpdateBoxTab();
        UpdatePuzzlesTab(PuzzleWindowTab.Guards);
        var items = _puzzlesTileView.Items;
        var visible = Math.Min(items.Count, VisibleTiles);
        for (var i = 0; i < visible; i++) items[i].ShowAnimation(i);
        SelectTab(PuzzleWindowTab.Puzzles);
    }

    /// <summary>Every box of the table in table order, the held boxes' open row among them.</summary>
    public void UpdateBoxTab() => _boxLots.SetDataSource(GameData.Instance.boxData.Boxes);

    /// <summary>
    /// Fills a puzzle tab's list and its counters: the goods puzzles, or for any other tab the guard puzzles
    /// of the current location; label i reads how many of them reached level i + 1, of all shown.
    /// </summary>
    public void UpdatePuzzlesTab(PuzzleWindowTab tab)
    {
        var manager = PuzzleManagerN.Instance;
        var goods = tab == PuzzleWindowTab.Puzzles;
        List<PuzzleItem> puzzles;
        if (goods) puzzles = manager.GetAllGoodPuzzles();
        else
            puzzles = manager.GetAllGuardPuzzlesForCollection(LocationsManager.Instance?.GetCurrentLocationType() ?? LocationType.Normal,
                EventController.Instance.EventSetup.setupId);
        (goods ? _puzzlesTileView : _guardListView).SetItems(puzzles);
        var counters = goods ? _puzzlesCountersText : _guardsCountersText;
        var type = goods ? PuzzleType.Goods : PuzzleType.Guard;
        for (var i = 0; i < counters.Count; i++)
            counters[i].Text = string.Format("{0}/{1}", manager.GetPuzzleCount(CountedLevels[i], type), puzzles.Count);
    }

    /// <summary>The tab widget's selection.</summary>
    public void OnTabSelectend(int tabIndex)
    {
        if (tabIndex != (int)PuzzleWindowTab.Boxes)
        {
            UpdatePuzzlesTab((PuzzleWindowTab)tabIndex);
            return;
        }
        if (ProfileManager.Instance.TutorialState != TutorialStep.Completed)
            TutorialManager.Instance.UpdateStep(TutorialAction.ClickBoxTabButton);
        UpdateBoxTab();
    }

    /// <summary>Boxes were added, bought or opened: every box row follows, and a puzzle tab shown its new parts.</summary>
    public void OnBoxCountChanged()
    {
        _boxLots.OnItemPurchased();
        if (_selectedTab != PuzzleWindowTab.Boxes) UpdatePuzzlesTab(_selectedTab);
    }

    private void SelectTab(PuzzleWindowTab tab)
    {
        foreach (var (entryTab, _, face, page) in _tabsControl)
        {
            var selected = entryTab == tab;
            face.Color = selected ? WindowStyle.Lava : WindowStyle.EmberDark;
            page.SetActive(selected);
        }
        _selectedTab = tab;
        OnTabSelectend((int)tab);
    }

    private static int VisibleTiles =>
        PuzzleListView.Columns * (int)MathF.Ceiling((PanelHeight - PagesTop - ListTop - 166) / (TileSize + 64 + 24));

    // ---- look ----

    internal static PuzzlesWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<PuzzlesWindow>();
        // Every text of the window follows a change of language while it is open.
        window.BuildFrame(new Vector2(PanelWidth, PanelHeight), "", closeButton: true).AddComponent<LocalizedLabel>().SetTerm(TitleTerm);
        var content = window._content!.GameObject;
        var width = PanelWidth - 112;

        var pages = content.CreateUiChild("Pages").GetComponent<RectTransform>()!;
        pages.Stretch(0, 0, 0, PagesTop);
        var puzzlesPage = PuzzlePage(pages.GameObject, nameof(PuzzleWindowTab.Puzzles), width, window._puzzlesCountersText, guardPictures: false, out window._puzzlesTileView);
        var boxesPage = pages.GameObject.CreateUiChild(nameof(PuzzleWindowTab.Boxes));
        boxesPage.GetComponent<RectTransform>()!.Stretch();
        window._boxLots = UpgradeListView.Build(boxesPage, "BoxList", UpgradeTab.Unknown, width);
        var guardsPage = PuzzlePage(pages.GameObject, nameof(PuzzleWindowTab.Guards), width, window._guardsCountersText, guardPictures: true, out window._guardListView);

        var tabs = content.CreateUiChild("Tabs");
        WindowStyle.Place(tabs.GetComponent<RectTransform>()!, new Vector2(0.5f, 1), new Vector2(width, TabsHeight), new Vector2(0, -TabsHeight / 2));
        var entries = new (PuzzleWindowTab Tab, Sprite? Icon, GameObject Page)[]
        {
            (PuzzleWindowTab.Puzzles, SpriteConfig.Instance.GetGoodsPuzzleIcon("EmberPepperPuzzle"), puzzlesPage),
            (PuzzleWindowTab.Boxes, SpriteConfig.Instance.GetBoxSprite(BoxType.Gem), boxesPage),
            (PuzzleWindowTab.Guards, SpriteConfig.Instance.GetBoxSprite(BoxType.Guard), guardsPage),
        };
        var cell = width / entries.Length;
        for (var i = 0; i < entries.Length; i++)
        {
            var (tab, sprite, page) = entries[i];
            var (tabRoot, tabButton, tabLabel) = WindowStyle.UIButton(tabs, tab.ToString(), "", null, WindowStyle.EmberDark, WindowStyle.DeepEmber);
            tabLabel.AddComponent<LocalizedLabel>().SetTerm("PuzzlesTab/" + tab);
            WindowStyle.Place(tabRoot, new Vector2(0, 0.5f), new Vector2(cell - 12, TabsHeight - 14), new Vector2(cell * (i + 0.5f), 0));
            tabLabel.RectTransform.Stretch(92, 0, 14, 0);
            tabLabel.FontSize = 40;
            var tabIcon = WindowStyle.Panel(tabRoot.GameObject, "Icon", Color.White);
            tabIcon.Sprite = sprite;
            tabIcon.PreserveAspect = true;
            WindowStyle.Place(tabIcon.RectTransform, new Vector2(0, 0.5f), new Vector2(72), new Vector2(50, 6));
            var selected = tab;
            tabButton.OnClick.AddListener(() => window.SelectTab(selected));
            window._tabsControl.Add((tab, tabButton, (Image)tabButton.TargetGraphic!, page));
        }
        return window;
    }

    /// <summary>A puzzle tab's page: a counter per level with the level's colour, and the tile list under them.</summary>
    private static GameObject PuzzlePage(GameObject pages, string name, float width, List<Label> countersText, bool guardPictures, out PuzzleListView list)
    {
        var page = pages.CreateUiChild(name);
        page.GetComponent<RectTransform>()!.Stretch();
        var counters = page.CreateUiChild("Counters");
        WindowStyle.Place(counters.GetComponent<RectTransform>()!, new Vector2(0.5f, 1), new Vector2(width, CountersHeight), new Vector2(0, -CountersHeight / 2));
        var cell = width / CountedLevels.Length;
        for (var i = 0; i < CountedLevels.Length; i++)
        {
            var level = CountedLevels[i];
            var swatch = WindowStyle.Frame(counters, level.ToString(), null, WindowStyle.Soot, PuzzleItemView.LevelColor(level), 22);
            WindowStyle.Place(swatch.RectTransform, new Vector2(0, 0.5f), new Vector2(cell - 14, CountersHeight - 4), new Vector2(cell * (i + 0.5f), 0));
            var caption = WindowStyle.Text(swatch.GameObject, "Level", "", 28, PuzzleItemView.LevelColor(level), bold: true);
            caption.AddComponent<LocalizedLabel>().SetTerm("PuzzleLevel/" + level);
            WindowStyle.Place(caption.RectTransform, new Vector2(0.5f, 1), new Vector2(cell - 30, 44), new Vector2(0, -30));
            caption.WordWrap = false;
            var counter = WindowStyle.Text(swatch.GameObject, "Count", "", 40, WindowStyle.Bone, bold: true);
            WindowStyle.Place(counter.RectTransform, new Vector2(0.5f, 0), new Vector2(cell - 30, 56), new Vector2(0, 34));
            counter.WordWrap = false;
            countersText.Add(counter);
        }
        var listArea = page.CreateUiChild("ListArea").GetComponent<RectTransform>()!;
        listArea.Stretch(0, 0, 0, ListTop);
        list = PuzzleListView.Build(listArea.GameObject, width, TileSize, guardPictures);
        return page;
    }
}
