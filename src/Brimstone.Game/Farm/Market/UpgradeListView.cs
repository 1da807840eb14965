using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Farm;

/// <summary>
/// A scrolling list of market tiles, one <see cref="UpgradeItemUI"/> per item, top to bottom. Tiles are
/// made as the list grows and kept, hidden, when it shrinks; its <see cref="ScrollTab"/> holds them.
/// </summary>
public sealed class UpgradeListView : Component
{
    private const float Spacing = 22;

    private readonly List<IMarketItem> _data = new();
    private ScrollTab _tab = null!;
    private ScrollRect _scroll = null!;
    private float _width;

    public ScrollTab Tab => _tab;
    /// <summary>The items shown, in list order.</summary>
    public IReadOnlyList<IMarketItem> Data => _data;
    /// <summary>The tiles that show an item, in list order.</summary>
    public IReadOnlyList<UpgradeItemUI> Items => _data.Count == _tab.items.Count ? _tab.items : _tab.items.GetRange(0, _data.Count);

    /// <summary>A tutorial target: the buy button of the first tile, or null on an empty list.</summary>
    public HUDButton? TutorialButton => _data.Count > 0 ? _tab.items[0].TutorialButton : null;
    /// <summary>A tutorial target: the purchase click area of the first tile, or null on an empty list.</summary>
    public GameObject? TutorialFrame => _data.Count > 0 ? _tab.items[0].TutorialFrame : null;

    /// <summary>Shows exactly these items, in this order.</summary>
    public void SetDataSource(IReadOnlyList<IMarketItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        _data.Clear();
        _data.AddRange(items);
        var tiles = _tab.items;
        for (var i = 0; i < _data.Count; i++)
        {
            if (i == tiles.Count) tiles.Add(NewItem(i));
            tiles[i].GameObject.SetActive(true);
            SetData(tiles[i], _data[i]);
        }
        for (var i = _data.Count; i < tiles.Count; i++) tiles[i].GameObject.SetActive(false);
        _tab.scroll.SizeDelta = new Vector2(0, _data.Count * (UpgradeItemUI.TileHeight + Spacing) + Spacing);
    }

    /// <summary>Holds the list still, or lets it scroll again (the tutorial holds it while it points at the first tile).</summary>
    public void FreezeScroll(bool frozen) => _scroll.Vertical = !frozen;

    /// <summary>Fills one tile with one item.</summary>
    public static void SetData(UpgradeItemUI item, IMarketItem data) => item.UpdateInfo(data);

    /// <summary>The box count or the wallet changed: every tile fills itself again.</summary>
    public void OnItemPurchased()
    {
        foreach (var item in Items) item.OnItemPurchased();
    }

    private UpgradeItemUI NewItem(int index)
    {
        var item = UpgradeItemUI.Build(_tab.scroll.GameObject, "Item" + index, _width);
        item.GameObject.GetComponent<RectTransform>()!.AnchoredPosition =
            new Vector2(0, -(Spacing + index * (UpgradeItemUI.TileHeight + Spacing) + UpgradeItemUI.TileHeight / 2));
        return item;
    }

    /// <summary>Builds the list of one tab filling <paramref name="parent"/>'s rectangle of <paramref name="width"/> units.</summary>
    internal static UpgradeListView Build(GameObject parent, string name, UpgradeTab tabType, float width)
    {
        var (viewport, content, scroll) = WindowStyle.VerticalScroll(parent, name);
        var tab = viewport.AddComponent<ScrollTab>();
        tab.scroll = content;
        tab.tabType = tabType;
        var list = viewport.AddComponent<UpgradeListView>();
        list._tab = tab;
        list._scroll = scroll;
        list._width = width;
        return list;
    }
}
