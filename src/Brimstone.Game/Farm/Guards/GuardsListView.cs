using System.Globalization;
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Farm;

/// <summary>
/// A scrolling list of guard puzzles, one <see cref="GuardsItemUI"/> row each, top to bottom. A row is
/// taller while it carries its summon button, so the rows are stacked by their own heights. Rows are made
/// as the list grows and kept, hidden, when it shrinks.
/// </summary>
public sealed class GuardsListView : Component
{
    private const float Spacing = 24;

    private readonly List<GuardsItemUI> _items = new();
    private ScrollRect _scroll = null!;
    private RectTransform _contentRect = null!;
    private int _count;

    /// <summary>The rows that show a puzzle, in list order.</summary>
    public IReadOnlyList<GuardsItemUI> Items => _count == _items.Count ? _items : _items.GetRange(0, _count);

    /// <summary>Shows exactly these puzzles, in this order.</summary>
    public void SetItems(IReadOnlyList<PuzzleItem> puzzles)
    {
        _count = puzzles.Count;
        var y = Spacing;
        for (var i = 0; i < puzzles.Count; i++)
        {
            if (i == _items.Count) _items.Add(GuardsItemUI.Build(_contentRect.GameObject, "Guard" + i));
            var row = _items[i];
            row.GameObject.SetActive(true);
            SetData(row, puzzles[i]);
            var rect = row.RectTransform;
            rect.AnchoredPosition = new Vector2(0, -(y + rect.SizeDelta.Y / 2));
            y += rect.SizeDelta.Y + Spacing;
        }
        for (var i = puzzles.Count; i < _items.Count; i++) _items[i].GameObject.SetActive(false);
        _contentRect.SizeDelta = new Vector2(0, y);
    }

    public static void SetData(GuardsItemUI item, PuzzleItem puzzle) => item.SetData(puzzle);

    public void ScrollToFirst() => _scroll.VerticalNormalizedPosition = 1;

    /// <summary>Holds the list still, or lets it scroll again (the tutorial holds it while it points at the first row).</summary>
    public void FreezeScroll(bool frozen) => _scroll.Vertical = !frozen;

    internal static GuardsListView Build(GameObject parent)
    {
        var (viewport, content, scroll) = WindowStyle.VerticalScroll(parent, "GuardList");
        var list = viewport.AddComponent<GuardsListView>();
        list._scroll = scroll;
        list._contentRect = content;
        return list;
    }
}

/// <summary>
/// One guard kind in a list: its puzzle, and once the puzzle is collected its name, hire time and bonus at
/// the puzzle's level, with a button that hires it for a video. Inside the puzzles window, or for a kind
/// already at work that may work only once, the button stays hidden.
/// </summary>
public sealed class GuardsItemUI : Component
{
    public const string DurationTerm = "Guards/GuardTime";
    public const string NotCollectedTerm = "Guards/NotCollected";
    public const string SummonTerm = "Guards/Summon";
    public static readonly Vector2 Size = new(880, 300);
    public static readonly Vector2 SizeWithButton = new(880, 424);
    private const float PuzzleSize = 240;

    public PuzzleItemComponent puzzleItem = null!;
    public GameObject stateCollected = null!;
    public GameObject stateNotCollected = null!;
    public Label titleText = null!;
    public Label durationText = null!;
    public Label bonusText = null!;
    public UIButton summonButton = null!;
    private int _guardId;
    private RectTransform _rectTransform = null!;
    private readonly Action _onClick;

    public GuardsItemUI() => _onClick = OnClick;

    public int GuardId => _guardId;
    public RectTransform RectTransform => _rectTransform;

    public void SetData(PuzzleItem puzzle)
    {
        summonButton.OnClick.RemoveListener(_onClick);
        _rectTransform.SizeDelta = Size;
        _guardId = puzzle.Id;
        var inPuzzles = WindowsController.Instance?.IsCurrentWindowEqual<PuzzlesWindow>() == true;
        var level = puzzle.Level;
        var data = puzzle.GuardData!;
        puzzleItem.SetData(puzzle, !inPuzzles, true);

        var collected = level > PuzzleLevel.Blocked;
        stateCollected.SetActive(collected);
        stateNotCollected.SetActive(!collected);
        if (collected)
        {
            titleText.Text = GuardsConfigInternal.GuardData.GetGuardName(data);
            durationText.Text = DurationText(data.baseTime);
            bonusText.Text = GuardsConfigInternal.GuardData.GetGuardAbilityDescription(data, level);
        }

        var shown = !inPuzzles && collected
            && (data.abilities.Contains(GuardAbility.PlaceIfUsing) || LocationsManager.Instance?.IsGuardActive(_guardId) != true);
        summonButton.GameObject.SetActive(shown);
        if (!shown) return;
        summonButton.OnClick.AddListener(_onClick);
        _rectTransform.SizeDelta = SizeWithButton;
    }

    /// <summary>"Works for 4h", or in minutes under an hour ("Works for 30m").</summary>
    public static string DurationText(float baseTime)
    {
        var hours = baseTime >= 1;
        var value = hours ? baseTime.ToString(CultureInfo.InvariantCulture) : ((int)(baseTime * 60)).ToString(CultureInfo.InvariantCulture);
        return ScriptLocalization.Format(DurationTerm, value) + ScriptLocalization.Get(hours ? "Other/Hours" : "Other/Minutes");
    }

    public void OnClick() => WindowsController.Instance?.GetCurrentWindow<GuardsWindow>()?.OnGuardButton(_guardId);

    protected override void OnDestroy() => summonButton.OnClick.RemoveListener(_onClick);

    // ---- look ----

    internal static GuardsItemUI Build(GameObject parent, string name)
    {
        var root = parent.CreateUiChild(name);
        root.SetActive(false);
        var rect = root.GetComponent<RectTransform>()!;
        rect.SetAnchor(new Vector2(0.5f, 1));
        rect.SizeDelta = Size;
        var item = root.AddComponent<GuardsItemUI>();
        item._rectTransform = rect;
        WindowStyle.Frame(root, "Back", null, WindowStyle.Soot, WindowStyle.GoldDark, 36).RectTransform.Stretch();

        // The upper part keeps its layout whether or not the button hangs under it.
        var top = root.CreateUiChild("Top").GetComponent<RectTransform>()!;
        top.AnchorMin = new Vector2(0, 1);
        top.AnchorMax = new Vector2(1, 1);
        top.Pivot = new Vector2(0.5f, 1);
        top.SizeDelta = new Vector2(0, Size.Y);
        top.AnchoredPosition = Vector2.Zero;
        item.puzzleItem = PuzzleItemComponent.Build(top.GameObject, "Puzzle", PuzzleSize, listItem: false);
        WindowStyle.Place(item.puzzleItem.GameObject.GetComponent<RectTransform>()!, new Vector2(0, 0.5f), new Vector2(PuzzleSize), new Vector2(36 + PuzzleSize / 2, 0));

        const float textLeft = PuzzleSize + 76, textRight = 36;
        item.stateCollected = top.GameObject.CreateUiChild("Collected");
        item.stateCollected.GetComponent<RectTransform>()!.Stretch(textLeft, 24, textRight, 24);
        item.titleText = WindowStyle.Text(item.stateCollected, "Title", "", 50, WindowStyle.Gold, bold: true);
        item.titleText.WordWrap = false;
        item.titleText.HorizontalAlignment = HorizontalAlignment.Left;
        WindowStyle.Place(item.titleText.RectTransform, new Vector2(0.5f, 1), new Vector2(Size.X - textLeft - textRight, 70), new Vector2(0, -35));
        item.durationText = WindowStyle.Text(item.stateCollected, "Duration", "", 38, WindowStyle.Bone);
        item.durationText.WordWrap = false;
        item.durationText.HorizontalAlignment = HorizontalAlignment.Left;
        WindowStyle.Place(item.durationText.RectTransform, new Vector2(0.5f, 1), new Vector2(Size.X - textLeft - textRight, 56), new Vector2(0, -106));
        item.bonusText = WindowStyle.Text(item.stateCollected, "Bonus", "", 38, WindowStyle.Bone);
        item.bonusText.HorizontalAlignment = HorizontalAlignment.Left;
        item.bonusText.RectTransform.Stretch(0, 0, 0, 140);

        item.stateNotCollected = top.GameObject.CreateUiChild("NotCollected");
        item.stateNotCollected.GetComponent<RectTransform>()!.Stretch(textLeft, 24, textRight, 24);
        var notCollected = WindowStyle.Text(item.stateNotCollected, "Text", "", 40, WindowStyle.Bone);
        notCollected.RectTransform.Stretch();
        notCollected.AddComponent<LocalizedLabel>().SetTerm(NotCollectedTerm);

        var (buttonRoot, summon, summonLabel) = WindowStyle.UIButton(root, "SummonButton", "", WindowStyle.Skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        // Under the upper part, in the room the taller row makes.
        WindowStyle.Place(buttonRoot, new Vector2(0.5f, 0), new Vector2(520, 104), new Vector2(0, 64));
        summonLabel.FontSize = 48;
        summonLabel.AddComponent<LocalizedLabel>().SetTerm(SummonTerm);
        WindowStyle.FaceIcon(summon, summonLabel, SpriteConfig.Instance.priceIcons.videoAd, 80);
        item.summonButton = summon;
        root.SetActive(true);
        return item;
    }
}
