using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Farm;

/// <summary>
/// The puzzle collection: a tab of the goods puzzles with their levels and parts, a counter per level of
/// how many puzzles have reached it, and the row that opens a held box. The box products and the guard
/// puzzles have tabs of their own in the market list and the guard windows; this window carries the goods
/// tab. Built afresh at every opening; it follows the box count only while shown.
/// </summary>
public sealed class PuzzlesWindow : BaseWindow
{
    public const string TitleTerm = "PuzzlesWindowTitle";
    public const string OpenBoxTerm = "PuzzlesOpenBox";
    private const float PanelWidth = 1000, PanelHeight = 1680, TileSize = 250, ListTop = 430;

    private static readonly PuzzleLevel[] CountedLevels = [PuzzleLevel.Simple, PuzzleLevel.Bronze, PuzzleLevel.Silver, PuzzleLevel.Gold, PuzzleLevel.Platinum];

    // The tab widget: one button per tab, by tab name.
    private readonly List<(PuzzleWindowTab Tab, UIButton Button, Image Face)> _tabsControl = new();
    private PuzzleListView _puzzlesTileView = null!;
    private readonly List<Label> _puzzlesCountersText = new();
    private UIButton _openBoxButton = null!;
    private Label _boxesText = null!;
    private LocalizedLabel _boxesTerm = null!;
    private PuzzleWindowTab _selectedTab;

    private readonly PuzzleManagerN.Callback _onBoxCountChanged;
    private readonly GetPuzzlePartWindow.Callback _onRevealFinished;

    public PuzzlesWindow()
    {
        _onBoxCountChanged = OnBoxCountChanged;
        _onRevealFinished = OnBoxCountChanged;
    }

    public PuzzleListView PuzzlesTileView => _puzzlesTileView;
    /// <summary>The counter labels, Simple to Platinum.</summary>
    public IReadOnlyList<Label> PuzzlesCountersText => _puzzlesCountersText;
    public UIButton OpenBoxButton => _openBoxButton;
    internal Label BoxesText => _boxesText;
    public PuzzleWindowTab SelectedTab => _selectedTab;

    public override void OnShow()
    {
        base.OnShow();
        PuzzleManagerN.OnAddBox += _onBoxCountChanged;
        GetPuzzlePartWindow.OnAnimationFinished += _onRevealFinished;
    }

    public override void OnHide()
    {
        base.OnHide();
        PuzzleManagerN.OnAddBox -= _onBoxCountChanged;
        GetPuzzlePartWindow.OnAnimationFinished -= _onRevealFinished;
        _openBoxButton.OnClick.RemoveListener(OnOpenBoxButton);
    }

    public override void InitWindow()
    {
        _openBoxButton.OnClick.AddListener(OnOpenBoxButton);
        UpdatePuzzlesTab(PuzzleWindowTab.Puzzles);
        if (_puzzlesTileView.Items.Count > 0) _puzzlesTileView.ScrollToFirst();
        UpdateBoxCount();
        var items = _puzzlesTileView.Items;
        var visible = Math.Min(items.Count, VisibleTiles);
        for (var i = 0; i < visible; i++) items[i].ShowAnimation(i);
        SelectTab(nameof(PuzzleWindowTab.Puzzles));
    }

    /// <summary>Fills a tab's list and its counters: label i reads how many puzzles reached level i + 1, of all shown.</summary>
    public void UpdatePuzzlesTab(PuzzleWindowTab tab)
    {
        // The guard puzzles are listed by the guard windows.
        if (tab != PuzzleWindowTab.Puzzles) return;
        var manager = PuzzleManagerN.Instance;
        var puzzles = manager.GetAllGoodPuzzles();
        _puzzlesTileView.SetItems(puzzles);
        for (var i = 0; i < _puzzlesCountersText.Count; i++)
            _puzzlesCountersText[i].Text = string.Format("{0}/{1}", manager.GetPuzzleCount(CountedLevels[i], PuzzleType.Goods), puzzles.Count);
    }

    /// <summary>The tab widget's selection.</summary>
    public void OnTabSelectend(int tabIndex)
    {
        if (tabIndex == (int)PuzzleWindowTab.Puzzles) UpdatePuzzlesTab(PuzzleWindowTab.Puzzles);
    }

    /// <summary>Boxes were added, bought or opened: the open row follows the count, and the goods tab the new parts.</summary>
    public void OnBoxCountChanged()
    {
        UpdateBoxCount();
        if (_selectedTab == PuzzleWindowTab.Puzzles) UpdatePuzzlesTab(PuzzleWindowTab.Puzzles);
    }

    /// <summary>Opens one held box; the reveal window plays it.</summary>
    public void OnOpenBoxButton()
    {
        if (PuzzleManagerN.Instance.GetBoxCount() > 0) PuzzleManagerN.Instance.OpenBox(false);
        UpdateBoxCount();
    }

    private void UpdateBoxCount()
    {
        var count = PuzzleManagerN.Instance.GetBoxCount();
        _boxesTerm.SetTerm(GetPuzzlePartWindow.BoxesLeftTerm, count);
        _openBoxButton.Interactable = count > 0;
    }

    private void SelectTab(string name)
    {
        foreach (var (tab, _, face) in _tabsControl)
        {
            var selected = tab.ToString() == name;
            face.Color = selected ? WindowStyle.Lava : WindowStyle.EmberDark;
            if (selected)
            {
                _selectedTab = tab;
                OnTabSelectend((int)tab);
            }
        }
    }

    private static int VisibleTiles =>
        PuzzleListView.Columns * (int)MathF.Ceiling((PanelHeight - ListTop - 166) / (TileSize + 64 + 24));

    // ---- look ----

    internal static PuzzlesWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<PuzzlesWindow>();
        // Every text of the window follows a change of language while it is open.
        window.BuildFrame(new Vector2(PanelWidth, PanelHeight), "", closeButton: true).AddComponent<LocalizedLabel>().SetTerm(TitleTerm);
        var content = window._content!.GameObject;
        var width = PanelWidth - 112;

        // The tab widget, the goods tab its one tab here.
        var tabs = content.CreateUiChild("Tabs");
        WindowStyle.Place(tabs.GetComponent<RectTransform>()!, new Vector2(0.5f, 1), new Vector2(width, 96), new Vector2(0, -48));
        var (tabRoot, tabButton, tabLabel) = WindowStyle.UIButton(tabs, nameof(PuzzleWindowTab.Puzzles), "", null, WindowStyle.Lava, WindowStyle.LavaDark);
        tabLabel.AddComponent<LocalizedLabel>().SetTerm("PuzzlesTab/Puzzles");
        WindowStyle.Place(tabRoot, new Vector2(0, 0.5f), new Vector2(300, 96), new Vector2(150, 0));
        tabLabel.RectTransform.Stretch(96, 0, 20, 0);
        tabLabel.FontSize = 46;
        var tabIcon = WindowStyle.Panel(tabRoot.GameObject, "Icon", Color.White);
        tabIcon.Sprite = SpriteConfig.Instance.GetGoodsPuzzleIcon("EmberPepperPuzzle");
        tabIcon.PreserveAspect = true;
        WindowStyle.Place(tabIcon.RectTransform, new Vector2(0, 0.5f), new Vector2(76), new Vector2(50, 6));
        tabButton.OnClick.AddListener(() => window.SelectTab(nameof(PuzzleWindowTab.Puzzles)));
        window._tabsControl.Add((PuzzleWindowTab.Puzzles, tabButton, (Image)tabButton.TargetGraphic!));

        // A counter per level, with the level's colour.
        var counters = content.CreateUiChild("Counters");
        WindowStyle.Place(counters.GetComponent<RectTransform>()!, new Vector2(0.5f, 1), new Vector2(width, 120), new Vector2(0, -170));
        var cell = width / CountedLevels.Length;
        for (var i = 0; i < CountedLevels.Length; i++)
        {
            var level = CountedLevels[i];
            var swatch = WindowStyle.Frame(counters, level.ToString(), null, WindowStyle.Soot, PuzzleItemView.LevelColor(level), 22);
            WindowStyle.Place(swatch.RectTransform, new Vector2(0, 0.5f), new Vector2(cell - 14, 116), new Vector2(cell * (i + 0.5f), 0));
            var caption = WindowStyle.Text(swatch.GameObject, "Level", "", 28, PuzzleItemView.LevelColor(level), bold: true);
            caption.AddComponent<LocalizedLabel>().SetTerm("PuzzleLevel/" + level);
            WindowStyle.Place(caption.RectTransform, new Vector2(0.5f, 1), new Vector2(cell - 30, 44), new Vector2(0, -30));
            caption.WordWrap = false;
            var counter = WindowStyle.Text(swatch.GameObject, "Count", "", 40, WindowStyle.Bone, bold: true);
            WindowStyle.Place(counter.RectTransform, new Vector2(0.5f, 0), new Vector2(cell - 30, 56), new Vector2(0, 34));
            counter.WordWrap = false;
            window._puzzlesCountersText.Add(counter);
        }

        // The row that opens a held box.
        var boxRow = WindowStyle.Frame(content, "OpenBoxRow", null, WindowStyle.Soot, WindowStyle.GoldDark, 30);
        WindowStyle.Place(boxRow.RectTransform, new Vector2(0.5f, 1), new Vector2(width, 130), new Vector2(0, -315));
        var boxIcon = WindowStyle.Panel(boxRow.GameObject, "BoxIcon", Color.White);
        boxIcon.Sprite = SpriteConfig.Instance.GetBoxSprite(BoxType.Gem);
        boxIcon.PreserveAspect = true;
        WindowStyle.Place(boxIcon.RectTransform, new Vector2(0, 0.5f), new Vector2(112), new Vector2(80, 0));
        window._boxesText = WindowStyle.Text(boxRow.GameObject, "Count", "", 40, WindowStyle.Bone, bold: true);
        window._boxesTerm = window._boxesText.AddComponent<LocalizedLabel>();
        WindowStyle.Place(window._boxesText.RectTransform, new Vector2(0, 0.5f), new Vector2(320, 100), new Vector2(310, 0));
        var (openRoot, open, openLabel) = WindowStyle.UIButton(boxRow.GameObject, "OpenBoxButton", "", WindowStyle.Skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        openLabel.AddComponent<LocalizedLabel>().SetTerm(OpenBoxTerm);
        WindowStyle.Place(openRoot, new Vector2(1, 0.5f), new Vector2(340, 106), new Vector2(-186, 0));
        openLabel.FontSize = 44;
        window._openBoxButton = open;

        var listArea = content.CreateUiChild("ListArea").GetComponent<RectTransform>()!;
        listArea.Stretch(0, 0, 0, ListTop - 56);
        window._puzzlesTileView = PuzzleListView.Build(listArea.GameObject, width, TileSize);
        return window;
    }
}
