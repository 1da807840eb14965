using Brimstone.Engine;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;

namespace Brimstone.Game.Services;

/// <summary>
/// Starts a new analytics session id after <see cref="activeStateValueSeconds"/> seconds without player
/// activity: a window shown or hidden, a resource changed, the location or the game mode changed.
/// </summary>
public sealed class ActivitySessionTimer : Component
{
    public int activeStateValueSeconds = 300;

    private int _inactiveStateTimer;
    private float _timer;

    /// <summary>Whole idle seconds counted so far.</summary>
    public int InactiveSeconds => _inactiveStateTimer;

    protected override void Awake()
    {
        Engine.Scenes.KeepAcrossLoads(GameObject);
        _timer = 0;
        WindowsController.OnWindowShown += PlayerDidSomething;
        WindowsController.OnWindowHiden += PlayerDidSomething;
        UserResources.OnAnyResourceChanged += PlayerDidSomething;
        LocationsManager.OnLocationChanged += PlayerDidSomething;
        GameControllerN.OnGameModeChanged += PlayerDidSomething;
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
