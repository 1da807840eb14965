using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;

namespace Brimstone.Game.Services;

/// <summary>
/// Starts a new analytics session id after <see cref="activeStateValueSeconds"/> seconds without player
/// activity: a window shown or hidden, a resource changed, the location or the game mode changed.
/// One lives for the whole process, however often the loading scene runs again.
/// </summary>
public sealed class ActivitySessionTimer : Singleton<ActivitySessionTimer>
{
    public int activeStateValueSeconds = 300;

    private int _inactiveStateTimer;
    private float _timer;

    /// <summary>Whole idle seconds counted so far.</summary>
    public int InactiveSeconds => _inactiveStateTimer;

    private readonly Action _playerDidSomething;

    public ActivitySessionTimer() => _playerDidSomething = PlayerDidSomething;

    protected override void Awake()
    {
        _timer = 0;
        WindowsController.OnWindowShown += _playerDidSomething;
        WindowsController.OnWindowHiden += _playerDidSomething;
        UserResources.OnAnyResourceChanged += _playerDidSomething;
        LocationsManager.OnLocationChanged += _playerDidSomething;
        GameControllerN.OnGameModeChanged += _playerDidSomething;
    }

    protected override void OnDestroy()
    {
        WindowsController.OnWindowShown -= _playerDidSomething;
        WindowsController.OnWindowHiden -= _playerDidSomething;
        UserResources.OnAnyResourceChanged -= _playerDidSomething;
        LocationsManager.OnLocationChanged -= _playerDidSomething;
        GameControllerN.OnGameModeChanged -= _playerDidSomething;
        base.OnDestroy();
    }

    protected override void Update()
    {
        _timer += Engine.Time.DeltaTime;
        if (_timer < 1) return;
        // The part above a second counts towards the next one, so slow frames lose no idle time.
        _timer -= 1;
        _inactiveStateTimer++;
        if (_inactiveStateTimer == activeStateValueSeconds) ProfileManager.Instance.GenerateNewSessionHash();
    }

    public void PlayerDidSomething() => _inactiveStateTimer = 0;
}
