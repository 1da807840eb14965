using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;

namespace Brimstone.Game.MainScreen;

/// <summary>
/// The wallet amounts of the heads-up display: gems, and the gold and seeds of the location kind the
/// player is on (event gold and event seeds on the event location). Every wallet change of a tracked
/// resource rewrites its label with the short text of the new amount; a language change rewrites all
/// three, since the suffixes are localised.
/// </summary>
public sealed class ResourceCounters : Component
{
    static ResourceCounters() => GameApp.OnReset(() => _instance = null);

    private static ResourceCounters? _instance;

    public static ResourceCounters? Instance => _instance;

    public Image goldIcon = null!;
    public Label goldLabel = null!;
    public Image seedsIcon = null!;
    public Label seedsLabel = null!;
    public Image gemsImage = null!;
    public Label gemsLabel = null!;
    /// <summary>The counters' backs, which the event location reskins.</summary>
    public Image goldBack = null!, seedsBack = null!, gemsBack = null!;

    private readonly Dictionary<ResourceType, Label> _currentCounters = new();
    private bool _canUpdateValues = true;
    private bool _isEventSet;
    private bool _subscribed;
    private ResourceType _goldResource, _seedResource;

    // Bound once, so each subscription is removed exactly as it was added.
    private readonly Action<bool> _onLocationChanged;
    private readonly UserResources.AnyResourceChanged _onResourceChanged;
    private readonly ProfileManager.Callback _onLanguageChanged;

    public ResourceCounters()
    {
        _onLocationChanged = _ => ChangeSetForCurrentLocation(false);
        _onResourceChanged = (type, current, _) => ShowCurrentValue(type, current);
        _onLanguageChanged = ShowCurrentValues;
    }

    /// <summary>While false no label is written; setting it rebuilds the tracked set and rewrites the labels.</summary>
    public bool CanUpdateValues
    {
        get => _canUpdateValues;
        set
        {
            _canUpdateValues = value;
            ChangeSetForCurrentLocation(true);
        }
    }

    /// <summary>Called at scene creation right after the locations wake: publish, show the current kind, follow changes.</summary>
    public void OnAwake()
    {
        _instance = this;
        ChangeSetForCurrentLocation(true);
        if (_subscribed) return;
        _subscribed = true;
        if (LocationsManager.Instance is { } locations) locations.ChangeLocationEvent += _onLocationChanged;
        UserResources.Instance.AnyResourceChangedEvent += _onResourceChanged;
        ProfileManager.OnLanguageChanged += _onLanguageChanged;
    }

    // The wallet and the profile outlive the scene: a later scene's wallet changes must not reach dead labels.
    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
        if (!_subscribed) return;
        _subscribed = false;
        if (LocationsManager.Instance is { } locations) locations.ChangeLocationEvent -= _onLocationChanged;
        UserResources.Instance.AnyResourceChangedEvent -= _onResourceChanged;
        ProfileManager.OnLanguageChanged -= _onLanguageChanged;
    }

    /// <summary>Tracks the gold and seeds of the current location kind; without <paramref name="force"/> nothing when the kind is unchanged.</summary>
    public void ChangeSetForCurrentLocation(bool force)
    {
        var type = LocationsManager.Instance?.GetCurrentLocationType() ?? LocationType.Normal;
        var isEvent = type == LocationType.Event;
        if (!force && isEvent == _isEventSet) return;
        _isEventSet = isEvent;
        _goldResource = LocationsConfig.GetGoldResource(type);
        _seedResource = LocationsConfig.GetSeedResource(type);
        var icons = SpriteConfig.Instance.priceIcons;
        goldIcon.Sprite = icons.GetSpriteForResource(_goldResource);
        seedsIcon.Sprite = icons.GetSpriteForResource(_seedResource);
        _currentCounters.Clear();
        _currentCounters[ResourceType.Gems] = gemsLabel;
        _currentCounters[_goldResource] = goldLabel;
        _currentCounters[_seedResource] = seedsLabel;
        ShowCurrentValues();
    }

    public void ShowCurrentValues()
    {
        var wallet = UserResources.Instance;
        foreach (var type in _currentCounters.Keys) ShowCurrentValue(type, wallet.GetValue(type));
    }

    /// <summary>Writes the short text of the amount into the type's label; an untracked type is ignored.</summary>
    public void ShowCurrentValue(ResourceType resourceType, InfInt currentValue)
    {
        if (!_canUpdateValues || !_currentCounters.TryGetValue(resourceType, out var label)) return;
        label.Text = currentValue.ToString();
        FitAmount(label);
    }

    // A long amount (high tiers, long translated suffixes) shrinks to its counter rather than spill out.
    private static void FitAmount(Label label)
    {
        var room = label.RectTransform.Rect.Width;
        var width = label.Font?.MeasureWidth(label.Text, AmountFontSize) ?? 0;
        label.FontSize = width > room && room > 0 ? AmountFontSize * room / width : AmountFontSize;
    }

    // ---- look ----

    /// <summary>Width and height of one counter, in canvas units.</summary>
    public static readonly Vector2 CounterSize = new(296, 88);
    /// <summary>The amounts' font size; a longer text shrinks to fit.</summary>
    public const float AmountFontSize = 46;
    private const float IconSize = 112;
    // The icon's centre right of the counter's left end: it sticks out of the pill by the rest of its half.
    private const float IconInset = 16;
    private const float CounterGap = 36;

    /// <summary>Builds the three counters in a row across the top of a heads-up display canvas.</summary>
    public static ResourceCounters Build(GameObject canvas)
    {
        var row = canvas.CreateUiChild("ResourceCounters");
        WindowStyle.Place(row.GetComponent<RectTransform>()!, new Vector2(0.5f, 1), new Vector2(3 * CounterSize.X + 2 * CounterGap, IconSize), new Vector2((IconSize / 2 - IconInset) / 2, -104));
        var counters = row.AddComponent<ResourceCounters>();
        var step = CounterSize.X + CounterGap;
        (counters.goldBack, counters.goldIcon, counters.goldLabel) = Counter(row, "Gold", -step);
        (counters.seedsBack, counters.seedsIcon, counters.seedsLabel) = Counter(row, "Seeds", 0);
        (counters.gemsBack, counters.gemsImage, counters.gemsLabel) = Counter(row, "Gems", step);
        counters.gemsImage.Sprite = SpriteConfig.Instance.priceIcons.gems;
        return counters;
    }

    // A dark pill that takes the pointer, so that a tap on a counter never reaches the farm behind it, with
    // the icon overlapping its left end and the amount beside it.
    private static (Image Back, Image Icon, Label Amount) Counter(GameObject row, string name, float x)
    {
        var root = row.CreateUiChild(name);
        WindowStyle.Place(root.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), CounterSize, new Vector2(x, 0));
        var back = WindowStyle.Frame(root, "Back", SpriteConfig.Instance.hud.counterBack, WindowStyle.Charcoal, WindowStyle.GoldDark, CounterSize.Y / 2);
        back.RectTransform.Stretch();
        back.RaycastTarget = true;

        var icon = WindowStyle.Panel(root, "Icon", Color.White);
        WindowStyle.Place(icon.RectTransform, new Vector2(0, 0.5f), new Vector2(IconSize, IconSize), new Vector2(IconInset, 2));
        icon.PreserveAspect = true;

        var amount = WindowStyle.Text(root, "Amount", "0", AmountFontSize, WindowStyle.Bone, bold: true);
        amount.RectTransform.Stretch(IconInset + IconSize / 2 + 8, 0, 20, 0);
        amount.WordWrap = false;
        return (back, icon, amount);
    }
}
