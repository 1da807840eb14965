using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Farm;

/// <summary>
/// A scrolling tile list of puzzles: one <see cref="PuzzleItemComponent"/> per puzzle, in rows of
/// <see cref="Columns"/>. Items are made as the list grows and kept when it shrinks, hidden.
/// </summary>
public sealed class PuzzleListView : Component
{
    public const int Columns = 3;
    private const float Spacing = 24;

    private readonly List<PuzzleItemComponent> _items = new();
    private ScrollRect _scroll = null!;
    private RectTransform _contentRect = null!;
    private float _tileSize;
    private float _width;
    private bool _guardPictures;
    private int _count;

    /// <summary>The items that show a puzzle, in list order.</summary>
    public IReadOnlyList<PuzzleItemComponent> Items => _count == _items.Count ? _items : _items.GetRange(0, _count);

    /// <summary>Shows exactly these puzzles, in this order.</summary>
    public void SetItems(IReadOnlyList<PuzzleItem> puzzles)
    {
        _count = puzzles.Count;
        for (var i = 0; i < puzzles.Count; i++)
        {
            if (i == _items.Count) _items.Add(NewItem(i));
            var component = _items[i];
            component.GameObject.SetActive(true);
            component.SetData(puzzles[i], _guardPictures, true);
        }
        for (var i = puzzles.Count; i < _items.Count; i++) _items[i].GameObject.SetActive(false);
        var rows = (puzzles.Count + Columns - 1) / Columns;
        _contentRect.SizeDelta = new Vector2(0, rows * (TileHeight + Spacing) + Spacing);
    }

    /// <summary>Back to the top of the list.</summary>
    public void ScrollToFirst() => _scroll.VerticalNormalizedPosition = 1;

    private float TileHeight => _tileSize + 64;

    private PuzzleItemComponent NewItem(int index)
    {
        var item = PuzzleItemComponent.Build(_contentRect.GameObject, "Puzzle" + index, _tileSize, listItem: true);
        var (row, col) = Math.DivRem(index, Columns);
        var step = (_width - Columns * _tileSize) / (Columns + 1);
        var rect = item.GameObject.GetComponent<RectTransform>()!;
        rect.SetAnchor(new Vector2(0, 1));
        rect.AnchoredPosition = new Vector2(step + col * (_tileSize + step) + _tileSize / 2, -(Spacing + row * (TileHeight + Spacing) + TileHeight / 2));
        return item;
    }

    /// <summary>
    /// Builds the list filling <paramref name="parent"/>'s rectangle of <paramref name="width"/> units, with tiles of
    /// <paramref name="tileSize"/>; with <paramref name="guardPictures"/> a guard is drawn by its puzzle picture.
    /// </summary>
    internal static PuzzleListView Build(GameObject parent, float width, float tileSize, bool guardPictures)
    {
        var (viewport, content, scroll) = WindowStyle.VerticalScroll(parent, "PuzzleList");
        var list = viewport.AddComponent<PuzzleListView>();
        list._scroll = scroll;
        list._contentRect = content;
        list._tileSize = tileSize;
        list._width = width;
        list._guardPictures = guardPictures;
        return list;
    }
}
