using Brimstone.Engine;

namespace Brimstone.Game.MainScreen;

/// <summary>
/// Sits beside a canvas's raycaster and offers every graphic it hits to the tutorial first: a hit the
/// tutorial rejects is dropped as if the graphic were not there. With no tutorial step active, all pass.
/// </summary>
public sealed class GameGraphicRaycaster : Component
{
    /// <summary>
    /// The canvas covers the whole game for a while (an advert's card): during a tutorial step its objects stay
    /// reachable as an open window's do, or the player could not close it.
    /// </summary>
    public bool CoversGame;

    protected override void Awake()
    {
        var raycaster = GetComponent<GraphicRaycaster>() ?? AddComponent<GraphicRaycaster>();
        raycaster.Filter = TutorialManager.RaycastFilter;
    }

    /// <summary>Puts the filtering raycaster on a canvas's object.</summary>
    public static GameGraphicRaycaster AddTo(GameObject canvas, bool coversGame = false)
    {
        var raycaster = canvas.AddComponent<GameGraphicRaycaster>();
        raycaster.CoversGame = coversGame;
        return raycaster;
    }
}

/// <summary>
/// Sits beside the camera's raycaster of world colliders (the farm slots, the guard slots, the banjo man)
/// and offers each hit to the tutorial first, as <see cref="GameGraphicRaycaster"/> does for graphics.
/// </summary>
public sealed class GamePhysics2DRaycaster : Component
{
    protected override void Awake()
    {
        var raycaster = GetComponent<Physics2DRaycaster>() ?? AddComponent<Physics2DRaycaster>();
        raycaster.Filter = TutorialManager.RaycastFilter;
    }
}
