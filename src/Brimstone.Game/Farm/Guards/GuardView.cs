using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Farm;

/// <summary>
/// The look of a normal or additional guard slot: the empty figure (the cloud the player taps), or the hired
/// guard's figure with its countdown. Outside the normal game mode the figure disappears and the countdown
/// hides; a guard that comes or goes meanwhile shows only once the mode is normal again.
/// </summary>
public sealed class GuardView : BaseGuardView
{
    private static readonly Vector2 FeetAt = new(0, -0.9f);
    private static readonly Vector2 TimerAt = new(0, -1.12f);
    private const float CloudHeight = 1.7f;

    public Transform _guardContainer = null!;
    public TimerObject _timerObject = null!;
    public GuardAnimatorController _emptyAnimator = null!;
    private GuardAnimatorController? _guardController;
    private GameMode _mode = GameMode.Normal;
    private bool _built;

    /// <summary>The empty slot's figure, the cloud.</summary>
    public GuardAnimatorController Cloud
    {
        get
        {
            EnsureBuilt();
            return _emptyAnimator;
        }
    }

    /// <summary>The hired guard's figure, or null.</summary>
    public GuardAnimatorController? Guard => _guardController;

    public TimerObject Timer
    {
        get
        {
            EnsureBuilt();
            return _timerObject;
        }
    }

    protected override void Awake() => EnsureBuilt();

    public override void Init(GuardModel model)
    {
        EnsureBuilt();
        DropGuard();
        _timerObject.Init();
        OnUpdate(model);
    }

    public override void OnDeserialize(GuardModel model)
    {
        if (!model.IsEmpty) OnActivate(model);
    }

    public override void OnActivate(GuardModel model)
    {
        EnsureBuilt();
        DropGuard();
        _emptyAnimator.SetActive(false);
        var path = model.Data?.prefab ?? "";
        if (Prefabs.Find(path) is { } prefab)
        {
            _guardController = prefab.Instantiate(_guardContainer.GameObject) as GuardAnimatorController;
            if (_mode != GameMode.Normal) _guardController?.SetActive(false);
        }
        else EngineLog.Warning("No guard figure template '" + path + "' for guard " + model.Id);
        OnUpdate(model);
        if (_mode == GameMode.Normal) _timerObject.Show();
    }

    public override void OnDeactivate(GuardModel model)
    {
        EnsureBuilt();
        DropGuard();
        if (_mode == GameMode.Normal) _emptyAnimator.Show();
        _timerObject.Hide();
    }

    public override void OnUpdate(GuardModel model)
    {
        EnsureBuilt();
        ShowTimeLeft(_timerObject, model);
    }

    public override void OnChangeGameMode(GameMode mode, GuardModel model)
    {
        EnsureBuilt();
        _mode = mode;
        var figure = _guardController ?? _emptyAnimator;
        if (mode != GameMode.Normal)
        {
            figure.Hide();
            _timerObject.Hide();
            return;
        }
        figure.Show();
        if (!model.IsEmpty) _timerObject.Show();
    }

    // The leaving guard disappears on its own; the slot forgets it at once.
    private void DropGuard()
    {
        if (_guardController is { IsAlive: true } leaving) leaving.Dismiss();
        _guardController = null;
    }

    // The controller may set the view up before the slot's object wakes.
    private void EnsureBuilt()
    {
        if (_built) return;
        _built = true;
        _guardContainer = GameObject.CreateChild("Guard").Transform;
        _guardContainer.LocalPosition = FeetAt;
        var cloud = GameObject.CreateChild("Cloud");
        cloud.Transform.LocalPosition = FeetAt;
        _emptyAnimator = GuardFigures.Build(cloud, GuardFigures.Standing(GuardFigures.CloudPicture), CloudHeight);
        _timerObject = BuildTimer(GameObject, TimerAt);
    }
}
