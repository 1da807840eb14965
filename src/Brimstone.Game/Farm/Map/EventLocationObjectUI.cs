/*
 * Keeps the event's title and countdown current while its object is enabled. Build assembles the
 * hidden hierarchy and returns the component; activating its object then starts the refresh.
 * Enabling starts a repeating timer and disabling disposes it, and each refresh passes the
 * location info to the EventTitle that writes the labels.
 */
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.MainScreen;

namespace Brimstone.Game.Farm.Map;

/// <summary>The event's title and countdown shown inside the event location, refreshed every second while shown.</summary>
public sealed class EventLocationObjectUI : Component
{
    public EventTitle eventTitle = null!;

    private static readonly Vector2 RibbonSize = new(760, 150);
    private const float RibbonGap = 20;

    /// <summary>
    /// Held in a field so that each enable hands the timer the same delegate instead of allocating
    /// one.
    /// </summary>
    private readonly Action _updateInfo;
    private TimerHandle? _disposables;

    public EventLocationObjectUI() => _updateInfo = UpdateInfo;

    protected override void OnEnable()
    {
        _disposables = Engine.Timers.Every(LocationsMap.RefreshInterval, _updateInfo, this);
        // Fills the labels at once rather than leaving them to the timer.
        UpdateInfo();
    }

    protected override void OnDisable()
    {
        _disposables?.Dispose();
        _disposables = null;
    }

    public void UpdateInfo()
    {
        // Without a manager the labels keep their last text.
        if (LocationsManager.Instance is { } locations) eventTitle.SetInfo(locations.GetEventLocationInfo(false));
    }

    /// <summary>
    /// Builds the event location's interface, hidden, on its own canvas under <paramref name="parent"/>: a ribbon
    /// under the counters, below where the crop hint stands, which shows here too.
    /// </summary>
    public static EventLocationObjectUI Build(GameObject parent)
    {
        var go = parent.CreateUiChild("EventUI");
        // Hidden before the component is added, because OnEnable refreshes through eventTitle,
        // which is assigned only at the end.
        go.SetActive(false);
        go.AddComponent<Canvas>().SortingOrder = LocationsMap.SortingOrder;
        var ui = go.AddComponent<EventLocationObjectUI>();
        var ribbon = WindowStyle.Frame(go, "EventTitle", SpriteConfig.Instance.windowSkin.header, WindowStyle.Ember, WindowStyle.Gold, 40);
        var top = MainUIController.CropTipTop - MainUIController.CropTipSize.Y - RibbonGap;
        // Half the height, 75, is subtracted because the position is that of the ribbon's centre,
        // while top is its upper edge.
        WindowStyle.Place(ribbon.RectTransform, new Vector2(0.5f, 1), RibbonSize, new Vector2(0, top - RibbonSize.Y / 2));
        var title = WindowStyle.Text(ribbon.GameObject, "Title", "", 50, WindowStyle.Bone, bold: true);
        WindowStyle.Place(title.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(640, 64), new Vector2(0, 24));
        title.WordWrap = false;
        var duration = WindowStyle.Text(ribbon.GameObject, "Duration", "", 38, WindowStyle.Gold);
        WindowStyle.Place(duration.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(640, 50), new Vector2(0, -30));
        duration.WordWrap = false;
        var eventTitle = go.AddComponent<EventTitle>();
        eventTitle.titleText = title;
        eventTitle.durationText = duration;
        ui.eventTitle = eventTitle;
        return ui;
    }
}
