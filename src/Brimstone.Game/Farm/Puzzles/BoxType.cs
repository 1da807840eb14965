namespace Brimstone.Game.Farm;

/// <summary>
/// The kind of a box. Gold, Gem, GemSuper, Guard and GuardSuper are held and saved; the forced kinds
/// serve the forced puzzle queues; Unknown is a box item that is only a pop-up or a count; Open is the
/// market row that opens one held box.
/// </summary>
public enum BoxType
{
    ForcedGuard = -3,
    ForcedGoods = -2,
    Unknown = -1,
    Gold = 0,
    Gem = 1,
    GemSuper = 2,
    Guard = 3,
    GuardSuper = 4,
    Open = 322,
}
