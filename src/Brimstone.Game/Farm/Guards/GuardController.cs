using System.Numerics;
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core.Behaviors;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.MainScreen;

namespace Brimstone.Game.Farm;

/// <summary>
/// A guard slot beside a location's farm slots: it holds one hired guard for a limited time, shows only
/// once the player's progress reaches it, empties itself in the frame it finds its guard's time over, and
/// is saved inside its location's form. Exactly one of its two colliders takes taps: the empty one or the
/// guard one, and neither outside the normal game mode.
/// </summary>
public sealed class GuardController : Component, IPointerClickHandler
{
    public enum GuardSlotType
    {
        Normal = 0,
        Additional = 1,
        MegaBooster = 2,
    }

    public int _slotNumber;
    public GuardSlotType _slotType;
    public BoxCollider2D _emptyCollider = null!;
    public BoxCollider2D _guardCollider = null!;
    public BaseGuardView _view = null!;

    private int _location;
    // Empty until the location wakes the slot: other locations ask every guard slot before then.
    private GuardModel _model = new(0, 0);
    private GameMode _mode = GameMode.Normal;

    public GuardModel Model => _model;
    /// <summary>The guard's kind as a number; -1 without one.</summary>
    public int Id => _model.Id;
    public GuardSlotType SlotType => _slotType;
    public Vector3 Position => new(Transform.Position, 0);
    public float Multiplier => _model.Multiplier;
    public TimeSpan TimeLeft => _model.GetTimeLeft();
    public DateTime EndTime => _model.EndTime;

    public DateTime LastInteractionTime
    {
        get => _model.LastInteractionTime;
        set => _model.LastInteractionTime = value;
    }

    /// <summary>Called by the location when it wakes: an empty slot of that location.</summary>
    public void OnAwake(int locationId)
    {
        _location = locationId;
        _model = new GuardModel(locationId, _slotNumber);
        _view.Init(_model);
        UpdateColliders();
    }

    /// <summary>
    /// Shows the slot once the progress reaches the guards: a normal slot always, the additional slot of
    /// the first location once bought, the mega booster while its behaviour is on and from the puzzles on.
    /// </summary>
    public void CheckSlot()
    {
        var progress = ProfileManager.Instance.Progress;
        var shown = progress >= ProgressStep.ActivateCloud && _slotType switch
        {
            GuardSlotType.Normal => true,
            GuardSlotType.Additional => _location != 0 || ProfileManager.Instance.GuardLocation0Slot1Purchased,
            GuardSlotType.MegaBooster => BehaviorsManager.Instance.MegaBoost.Enabled && progress > ProgressStep.FortuneWheel,
            _ => false,
        };
        GameObject.SetActive(shown);
    }

    public JsonObject Serialize() => _model.Serialize();

    /// <summary>Loads the saved form; a slot that holds a guard then refreshes the prices it may lower.</summary>
    public void Deserialize(JsonObject json)
    {
        _model.Deserialize(json);
        _view.OnDeserialize(_model);
        UpdateColliders();
        if (!_model.IsEmpty) LocationsManager.Instance?.UpdatePrices();
    }

    public void OnChangeGameMode(GameMode mode)
    {
        _mode = mode;
        UpdateColliders();
        _view.OnChangeGameMode(mode, _model);
    }

    /// <summary>
    /// Every frame: the countdown while the guard works; in the frame its time is over the slot is emptied
    /// first, so what is recomputed next no longer counts it.
    /// </summary>
    public void OnUpdate()
    {
        if (_model.IsEmpty) return;
        if (_model.IsActive())
        {
            _view.OnUpdate(_model);
            return;
        }
        var ended = new GuardModel(_model);
        _model.Reset();
        _view.OnDeactivate(_model);
        UpdateColliders();
        if (_slotType == GuardSlotType.MegaBooster) BehaviorsManager.Instance.MegaBoost.DeactivateMegaBooster(_location);
        GuardManager.Instance.OnDeactivate(ended);
    }

    public void Activate(GuardsConfigInternal.GuardData data)
    {
        _model.Activate(data);
        _view.OnActivate(_model);
        UpdateColliders();
    }

    /// <summary>The player sends the guard away: nothing it would still have earned is settled.</summary>
    public void Deactivate()
    {
        _model.Reset();
        _view.OnDeactivate(_model);
        UpdateColliders();
    }

    /// <summary>The guard becomes another kind in place, its times kept.</summary>
    public void ChangeTo(GuardsConfigInternal.GuardData data)
    {
        _view.OnDeactivate(_model);
        _model.ChangeGuardTo(data);
        _view.OnActivate(_model);
        UpdateColliders();
    }

    public void ExtendTime() => _model.ExtendTime();

    /// <summary>
    /// A tap, which only the normal game mode lets through: the mega booster's offer, the hire list for an
    /// empty slot, or the working guard up close.
    /// </summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (WindowsController.Instance is not { } windows) return;
        if (_slotType == GuardSlotType.MegaBooster)
        {
            windows.Show<MegaBoostWindow>().Setup(_location, BehaviorsManager.Instance.MegaBoost.ActivateOrExtendMegaBooster);
            return;
        }
        if (_model.IsEmpty)
        {
            TutorialManager.Instance.UpdateStep(TutorialAction.ClickCloud);
            windows.Show<GuardsWindow>().UpdateInfo(_location, _slotNumber);
            return;
        }
        var cloud = windows.Show<CloudWindow>();
        cloud.UpdateInfo(_location, _slotNumber);
        cloud.InitCloud();
    }

    private void UpdateColliders()
    {
        var normal = _mode == GameMode.Normal;
        _emptyCollider.Enabled = normal && _model.IsEmpty;
        _guardCollider.Enabled = normal && !_model.IsEmpty;
    }
}
