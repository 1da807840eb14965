namespace Brimstone.Game.Farm;

/// <summary>
/// The look of a normal or additional guard slot: the empty figure (the cloud the player taps), or the
/// hired guard's figure with its countdown, both hidden outside the normal game mode. Its figures are not
/// drawn yet, so it shows nothing.
/// </summary>
public sealed class GuardView : BaseGuardView
{
}
