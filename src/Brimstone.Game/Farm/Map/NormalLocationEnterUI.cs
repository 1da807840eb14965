using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Farm.Map;

/// <summary>
/// The map's enter button of one normal location: locked or available as the last <see cref="SetInfo"/>
/// said, and a tap enters only an available one.
/// </summary>
public sealed class NormalLocationEnterUI : Component
{
    public int locationId;
    public Label titleText = null!;
    public LocationSessionInfo sessionInfo = null!;
    public GameObject stateAvailable = null!;
    public GameObject stateLocked = null!;

    private bool _isAvailable;

    public int LocationId => locationId;
    public bool IsAvailable => _isAvailable;

    protected override void Awake() =>
        sessionInfo.goldCounterIcon.Sprite = SpriteConfig.Instance.priceIcons.GetSpriteForResource(LocationsConfig.GetGoldResource(LocationType.Normal));

    public void SetInfo(NormalLocationInfo info)
    {
        _isAvailable = info.IsAvailable;
        titleText.Text = ScriptLocalization.Get(LocationsConfig.GetLocationConfig(info.LocationId)?.titleKey ?? "");
        stateAvailable.SetActive(_isAvailable);
        stateLocked.SetActive(!_isAvailable);
        if (_isAvailable) sessionInfo.SetData(info.SessionInfo);
    }

    public void OnClickEnterArea()
    {
        if (_isAvailable) GameControllerN.Instance?.ChangeLocationTo(locationId);
    }
}
