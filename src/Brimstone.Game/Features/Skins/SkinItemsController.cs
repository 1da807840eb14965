using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Features.Skins;

/// <summary>One skin in the chooser: its icon on a tile, lit and enlarged while it is the chosen one.</summary>
public sealed class SkinItem : Component
{
    public const float Size = 156;

    public Image icon = null!;
    public GameObject shineObject = null!;
    public Toggle toggle = null!;
    public Vector2 scaleForSelectedState = new(1.15f);

    private Action<string>? _clickCallback;
    private string _skinId = "";
    private Action<bool>? _onToggle;

    public string SkinId => _skinId;

    public void Init(Action<string> callback)
    {
        _clickCallback = callback;
        if (_onToggle is not null) return;
        _onToggle = OnPointerClick;
        toggle.OnValueChanged.AddListener(_onToggle);
    }

    public void Setup(SkinConfig skinConfig)
    {
        _skinId = skinConfig.Id;
        WindowStyle.SetPicture(icon, skinConfig.Icon);
    }

    /// <summary>Shows whether this item is the chosen skin.</summary>
    public void CheckActivity(string skinId)
    {
        var active = skinId == _skinId;
        shineObject.SetActive(active);
        Transform.LocalScale = active ? scaleForSelectedState : Vector2.One;
        toggle.SetIsOnWithoutNotify(active);
    }

    /// <summary>The toggle's handler: only turning on is a choice.</summary>
    public void OnPointerClick(bool isActive)
    {
        if (isActive) _clickCallback?.Invoke(_skinId);
    }

    protected override void OnDestroy()
    {
        if (_onToggle is not null) toggle.OnValueChanged.RemoveListener(_onToggle);
    }

    /// <summary>The item template: a tile with a glow behind it for the chosen state, and the icon over both.</summary>
    internal static SkinItem Build(GameObject parent, ToggleGroup group)
    {
        var root = parent.CreateUiChild("SkinItem");
        root.GetComponent<RectTransform>()!.SizeDelta = new Vector2(Size);
        var item = root.AddComponent<SkinItem>();

        var shine = WindowStyle.Panel(root, "Shine", WindowStyle.Lava.WithAlpha(0.45f), Size * 0.62f);
        shine.RectTransform.Stretch(-18, -18, -18, -18);
        item.shineObject = shine.GameObject;
        var tile = WindowStyle.Frame(root, "Tile", null, WindowStyle.Soot, WindowStyle.Gold, 30);
        tile.RectTransform.Stretch();
        tile.RaycastTarget = true;
        item.icon = WindowStyle.Panel(root, "Icon", Color.White);
        item.icon.RectTransform.Stretch(10, 10, 10, 10);
        item.icon.PreserveAspect = true;

        item.toggle = root.AddComponent<Toggle>();
        item.toggle.Button.TargetGraphic = tile;
        item.toggle.Group = group;
        return item;
    }
}

/// <summary>
/// The skin chooser of the slot purchase window: one item per owned skin, in opening order. Picking one chooses
/// it for the goods template at once and tells the window, which dresses its preview.
/// </summary>
public sealed class SkinItemsController : Component
{
    private const float Spacing = 34;

    public RectTransform skinItemsContainer = null!;
    private ToggleGroup _group = null!;
    private readonly List<SkinItem> _skinItems = new();
    private string _slotName = "";
    private Action<string>? _skinSelectedCallback;
    private Action<string>? _onItemSelected;

    internal IReadOnlyList<SkinItem> SkinItems => _skinItems;

    public void Init(string slotName, string defaultSkin, Action<string> skinSelectedCallback)
    {
        _slotName = slotName;
        _skinSelectedCallback = skinSelectedCallback;
        _onItemSelected ??= OnSkinItemSelected;
        foreach (var old in _skinItems) Engine.Destroy(old.GameObject);
        _skinItems.Clear();
        var config = SkinsConfig.Instance;
        foreach (var skinId in SkinsManager.Instance.OpenedSkinIds)
        {
            // A skin the configuration no longer holds has nothing to show: it is left out of the choice.
            if (config.GetSkinConfigById(skinId) is not { } skin) continue;
            var item = SkinItem.Build(skinItemsContainer.GameObject, _group);
            item.Init(_onItemSelected);
            item.Setup(skin);
            _skinItems.Add(item);
        }
        Select(defaultSkin);
    }

    /// <summary>Lights the picked item, chooses its skin for the template and tells the window.</summary>
    public void OnSkinItemSelected(string skinId)
    {
        Select(skinId);
        SkinsManager.Instance.SetSkinForSlot(skinId, _slotName);
        _skinSelectedCallback?.Invoke(skinId);
    }

    private void Select(string skinId)
    {
        foreach (var item in _skinItems) item.CheckActivity(skinId);
    }

    /// <summary>The chooser's row, centred in <paramref name="parent"/>'s width at <paramref name="top"/> below its top edge.</summary>
    internal static SkinItemsController Build(GameObject parent, float top)
    {
        var root = parent.CreateUiChild("SkinItems");
        var controller = root.AddComponent<SkinItemsController>();
        var rect = root.GetComponent<RectTransform>()!;
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(0, SkinItem.Size);
        rect.AnchoredPosition = new Vector2(0, top);
        var row = root.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = Spacing;
        row.ChildAlignmentX = HorizontalAlignment.Center;
        row.ChildAlignmentY = VerticalAlignment.Middle;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        controller.skinItemsContainer = rect;
        controller._group = root.AddComponent<ToggleGroup>();
        return controller;
    }
}
