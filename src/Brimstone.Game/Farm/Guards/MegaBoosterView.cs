namespace Brimstone.Game.Farm;

/// <summary>
/// The look of a location's mega-booster slot: the figure idling, or dancing with its countdown and its
/// boost while the booster works, hidden outside the normal game mode. Its figure is not drawn yet, so it
/// shows nothing.
/// </summary>
public sealed class MegaBoosterView : BaseGuardView
{
}
