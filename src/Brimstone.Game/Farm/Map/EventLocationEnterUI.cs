using Brimstone.Engine;
using Brimstone.Game.Core.Configs;

namespace Brimstone.Game.Farm.Map;

/// <summary>
/// The map's enter button of the event location, shown while an event is scheduled or runs: locked with
/// the time to its start, or open with its gold, its guards and a marker until it is first entered.
/// </summary>
public sealed class EventLocationEnterUI : Component
{
    public EventTitle title = null!;
    public LocationSessionInfo sessionInfo = null!;
    public GameObject stateAvailable = null!;
    public GameObject stateLocked = null!;
    /// <summary>The not-yet-visited marker.</summary>
    public GameObject notifyObject = null!;

    private int _locationId;
    private bool _isAvailable;
    // Not saved: the marker comes back with every load of the main scene.
    private bool _isVisited;

    public bool IsAvailable => _isAvailable;

    protected override void Awake() =>
        sessionInfo.goldCounterIcon.Sprite = SpriteConfig.Instance.priceIcons.GetSpriteForResource(LocationsConfig.GetGoldResource(LocationType.Event));

    public void SetInfo(EventLocationInfo info)
    {
        _locationId = info.LocationId;
        _isAvailable = info.IsAvailable;
        title.SetInfo(info);
        stateAvailable.SetActive(_isAvailable);
        stateLocked.SetActive(!_isAvailable);
        if (!_isAvailable) return;
        sessionInfo.SetData(info.SessionInfo);
        notifyObject.SetActive(!_isVisited);
    }

    public void OnClickEnterArea()
    {
        if (!_isAvailable) return;
        GameControllerN.Instance?.ChangeLocationTo(_locationId);
        notifyObject.SetActive(false);
        _isVisited = true;
    }
}
