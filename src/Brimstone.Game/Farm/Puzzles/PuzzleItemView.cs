using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Farm;

/// <summary>
/// Draws one puzzle: its picture inside a frame of its level's colour, the cells of the level being
/// collected on a 2×2, 3×3 or 4×4 grid, the covers of a puzzle not yet unlocked, and its bonus figure.
/// A plain object held by the view's list item; the puzzle list, the guard and slot windows and the
/// reveal window all draw puzzles through it.
/// </summary>
public sealed class PuzzleItemView
{
    private const float Rim = 12;
    private const float CellGap = 3;
    private const float GridLine = 4;

    private Image _frame = null!;
    private Image _goodsIcon = null!;
    // [0] the 2×2 group, [1] the 3×3 group, [2] the 4×4 group, [3] the covers shown only at Blocked.
    private readonly GameObject[] _partsObjects = new GameObject[4];
    private readonly Image[] _parts4 = new Image[4];
    private readonly Image[] _parts9 = new Image[9];
    private readonly Image[] _parts16 = new Image[16];
    private readonly Image[] _partsBlocked = new Image[4];
    private readonly GameObject[] _grids = new GameObject[3];
    private GameObject _bonusObject = null!;
    private Label _bonusText = null!;
    private PuzzleItem? _puzzleItem;

    /// <summary>The puzzle drawn last, or none.</summary>
    public PuzzleItem? Item => _puzzleItem;
    internal Image Icon => _goodsIcon;
    internal Image Frame => _frame;
    internal GameObject BonusObject => _bonusObject;
    internal Label BonusText => _bonusText;

    /// <summary>The side of the grid shown on top (2, 3 or 4), with its part images; the covers count as 2×2.</summary>
    internal (int Side, Image[] Parts) TopGroup =>
        _partsObjects[2].ActiveSelf ? (4, _parts16) : _partsObjects[1].ActiveSelf ? (3, _parts9) : (2, _parts4);

    internal bool CoversShown => _partsObjects[3].ActiveSelf;
    internal IReadOnlyList<Image> Covers => _partsBlocked;

    /// <summary>The frame colour of each level, Blocked to Platinum.</summary>
    public static Color LevelColor(PuzzleLevel level) => level switch
    {
        PuzzleLevel.Simple => WindowStyle.Bone,
        PuzzleLevel.Bronze => Color.FromHex("#C8793A"),
        PuzzleLevel.Silver => Color.FromHex("#CBD3DC"),
        PuzzleLevel.Gold => WindowStyle.Gold,
        PuzzleLevel.Platinum => Color.FromHex("#B9F1FF"),
        _ => Color.FromHex("#5E5156"),
    };

    /// <summary>Draws the puzzle by its level (below, "opened" are the parts of the level being collected).</summary>
    public void UpdateInfo(PuzzleItem item, bool forGuardShowPuzzleSprite)
    {
        _puzzleItem = item;
        foreach (var group in _partsObjects) group.SetActive(false);
        foreach (var grid in _grids) grid.SetActive(false);
        ShowAll(_parts4);
        ShowAll(_parts9);
        ShowAll(_parts16);
        foreach (var cover in _partsBlocked) cover.GameObject.SetActive(true);
        _bonusObject.SetActive(false);

        _goodsIcon.Sprite = item.GuardData is { } guard ? GuardPicture(forGuardShowPuzzleSprite ? guard.puzzleSprite : guard.bigSprite)
            : item.GoodsData is { } goods ? SpriteConfig.Instance.GetGoodsPuzzleIcon(goods.Icon) : null;
        _goodsIcon.Enabled = _goodsIcon.Sprite is not null;
        _frame.Color = LevelColor(item.Level);

        var opened = item.OpenedParts;
        var any = opened.Count > 0;
        switch (item.Level)
        {
            case PuzzleLevel.Blocked:
                _partsObjects[3].SetActive(true);
                _partsObjects[0].SetActive(true);
                Look(_parts4, PartLook.Opened);
                foreach (var part in opened)
                    if ((uint)part < (uint)_partsBlocked.Length) _partsBlocked[part].GameObject.SetActive(false);
                _grids[0].SetActive(true);
                break;
            case PuzzleLevel.Simple:
                _partsObjects[0].SetActive(true);
                Look(_parts4, PartLook.Opened);
                Mark(_parts4, opened, PartLook.Bronze);
                _grids[0].SetActive(any);
                break;
            case PuzzleLevel.Bronze:
                _partsObjects[0].SetActive(true);
                Look(_parts4, PartLook.Bronze);
                if (any) ShowOpenedOnly(1, _parts9, opened, PartLook.Silver);
                break;
            case PuzzleLevel.Silver:
                _partsObjects[1].SetActive(true);
                Look(_parts9, PartLook.Silver);
                Mark(_parts9, opened, PartLook.Gold);
                _grids[1].SetActive(any);
                break;
            case PuzzleLevel.Gold:
                _partsObjects[1].SetActive(true);
                Look(_parts9, PartLook.Gold);
                if (any) ShowOpenedOnly(2, _parts16, opened, PartLook.Platinum);
                break;
            case PuzzleLevel.Platinum:
                _partsObjects[2].SetActive(true);
                Look(_parts16, PartLook.Platinum);
                break;
        }
        if (item.Level != PuzzleLevel.Blocked) UpdateBonusText(item.GetParameter());
    }

    /// <summary>
    /// The bonus figure: a guard's percentage; a goods income factor m as "+{0}%" of 100m − 100, or from
    /// 101 on as "+{0}k%" of (m − 1) / 10. Below 2 there is no bonus.
    /// </summary>
    public void UpdateBonusText(int goldMultiplier)
    {
        if (goldMultiplier < 2) return;
        _bonusObject.SetActive(true);
        if (_puzzleItem?.PuzzleType == PuzzleType.Guard) _bonusText.Text = string.Format("+{0}%", goldMultiplier);
        else if (goldMultiplier >= 101) _bonusText.Text = string.Format("+{0}k%", (goldMultiplier - 1) / 10);
        // A factor of exactly 100 keeps whatever the label held.
        else if (goldMultiplier <= 99) _bonusText.Text = string.Format("+{0}%", 100 * goldMultiplier - 100);
    }

    // A guard kind authored without a picture is drawn plain, as one whose picture the package lacks.
    private static Sprite? GuardPicture(string name) => name.Length > 0 ? PackageSprites.Get(name) : null;

    private void ShowOpenedOnly(int group, Image[] parts, IReadOnlyList<int> opened, PartLook look)
    {
        _partsObjects[group].SetActive(true);
        foreach (var part in parts) part.Enabled = false;
        foreach (var number in opened)
        {
            if ((uint)number >= (uint)parts.Length) continue;
            parts[number].Enabled = true;
            Look(parts[number], look);
        }
        _grids[group].SetActive(true);
    }

    private static void Mark(Image[] parts, IReadOnlyList<int> opened, PartLook look)
    {
        foreach (var number in opened)
            if ((uint)number < (uint)parts.Length) Look(parts[number], look);
    }

    private static void ShowAll(Image[] images)
    {
        foreach (var image in images) image.Enabled = true;
    }

    private enum PartLook { Opened, Bronze, Silver, Gold, Platinum }

    private static void Look(Image[] parts, PartLook look)
    {
        foreach (var part in parts) Look(part, look);
    }

    // A cell takes its level's frame sprite; without one it tints the picture in the level's colour,
    // and a cell not collected yet darkens it.
    private static void Look(Image part, PartLook look)
    {
        var sprites = SpriteConfig.Instance.puzzleParts;
        var sprite = look switch
        {
            PartLook.Opened => sprites.opened,
            PartLook.Bronze => sprites.bronze,
            PartLook.Silver => sprites.silver,
            PartLook.Gold => sprites.gold,
            _ => sprites.platinum,
        };
        part.Sprite = sprite;
        part.Color = sprite is not null ? Color.White : look switch
        {
            PartLook.Opened => WindowStyle.Charcoal.WithAlpha(0.5f),
            PartLook.Bronze => LevelColor(PuzzleLevel.Bronze).WithAlpha(0.3f),
            PartLook.Silver => LevelColor(PuzzleLevel.Silver).WithAlpha(0.3f),
            PartLook.Gold => LevelColor(PuzzleLevel.Gold).WithAlpha(0.3f),
            _ => LevelColor(PuzzleLevel.Platinum).WithAlpha(0.25f),
        };
    }

    // ---- look ----

    /// <summary>Builds the view in a square of <paramref name="size"/> canvas units filling <paramref name="parent"/>.</summary>
    internal static PuzzleItemView Build(GameObject parent, float size)
    {
        var view = new PuzzleItemView();
        var frame = WindowStyle.Panel(parent, "LevelFrame", LevelColor(PuzzleLevel.Simple), 22);
        WindowStyle.Place(frame.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(size));
        view._frame = frame;
        var board = WindowStyle.Panel(frame.GameObject, "Board", WindowStyle.Soot, 12);
        board.RectTransform.Stretch(Rim, Rim, Rim, Rim);
        var inner = size - 2 * Rim;

        var icon = WindowStyle.Panel(board.GameObject, "Picture", Color.White);
        icon.RectTransform.Stretch();
        icon.PreserveAspect = true;
        view._goodsIcon = icon;

        view._partsObjects[0] = Cells(board.GameObject, "Parts4", 2, inner, CellGap, view._parts4);
        view._partsObjects[1] = Cells(board.GameObject, "Parts9", 3, inner, CellGap, view._parts9);
        view._partsObjects[2] = Cells(board.GameObject, "Parts16", 4, inner, CellGap, view._parts16);
        // The covers meet edge to edge, so nothing of the picture shows between them; the grid marks the seams.
        view._partsObjects[3] = Cells(board.GameObject, "Covers", 2, inner, 0, view._partsBlocked);
        for (var i = 0; i < view._partsBlocked.Length; i++)
        {
            var cover = view._partsBlocked[i];
            cover.Color = WindowStyle.Ash;
            cover.CornerRadius = 0;
            var mark = WindowStyle.Text(cover.GameObject, "Mark", "?", inner / 5, WindowStyle.GoldDark, bold: true);
            mark.RectTransform.Stretch();
        }
        for (var g = 0; g < view._grids.Length; g++) view._grids[g] = Grid(board.GameObject, g + 2, inner);

        var bonus = WindowStyle.Frame(parent, "Bonus", null, WindowStyle.Ember, WindowStyle.Gold, 30);
        WindowStyle.Place(bonus.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(size * 0.62f, 64), new Vector2(0, -size / 2 + 4));
        view._bonusText = WindowStyle.Text(bonus.GameObject, "Text", "", 40, WindowStyle.Bone, bold: true);
        view._bonusText.RectTransform.Stretch(8, 0, 8, 0);
        view._bonusText.WordWrap = false;
        view._bonusObject = bonus.GameObject;
        bonus.GameObject.SetActive(false);
        return view;
    }

    /// <summary>The centre of part <paramref name="number"/> on a grid of that side, from the view's centre (y up).</summary>
    public static Vector2 CellCentre(float size, int side, int number)
    {
        var cell = (size - 2 * Rim) / side;
        var (row, col) = Math.DivRem(number, side);
        return new Vector2((col + 0.5f) * cell - (size - 2 * Rim) / 2, (size - 2 * Rim) / 2 - (row + 0.5f) * cell);
    }

    /// <summary>The side of one cell on a grid of that side.</summary>
    public static float CellSize(float size, int side) => (size - 2 * Rim) / side;

    // Part numbers run row by row from the top left.
    private static GameObject Cells(GameObject board, string name, int side, float inner, float gap, Image[] cells)
    {
        var group = board.CreateUiChild(name);
        group.GetComponent<RectTransform>()!.Stretch();
        var cell = inner / side;
        for (var i = 0; i < cells.Length; i++)
        {
            var (row, col) = Math.DivRem(i, side);
            var image = WindowStyle.Panel(group, "Part" + i, Color.White, 6);
            WindowStyle.Place(image.RectTransform, new Vector2(0, 1), new Vector2(cell - 2 * gap),
                new Vector2((col + 0.5f) * cell, -(row + 0.5f) * cell));
            cells[i] = image;
        }
        group.SetActive(false);
        return group;
    }

    private static GameObject Grid(GameObject board, int side, float inner)
    {
        var grid = board.CreateUiChild("Grid" + side * side);
        grid.GetComponent<RectTransform>()!.Stretch();
        var line = WindowStyle.Charcoal.WithAlpha(0.85f);
        for (var k = 1; k < side; k++)
        {
            var at = k * inner / side;
            var v = WindowStyle.Panel(grid, "V" + k, line);
            WindowStyle.Place(v.RectTransform, new Vector2(0, 0.5f), new Vector2(GridLine, inner), new Vector2(at, 0));
            var h = WindowStyle.Panel(grid, "H" + k, line);
            WindowStyle.Place(h.RectTransform, new Vector2(0.5f, 1), new Vector2(inner, GridLine), new Vector2(0, -at));
        }
        grid.SetActive(false);
        return grid;
    }
}
