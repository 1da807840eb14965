/*
 * Switches the offer wall on or off from the variant in force; a variant number outside the two
 * named ones leaves Enabled as it was.
 */
namespace Brimstone.Game.Core.Behaviors;

/// <summary>Whether the player gets the offer wall.</summary>
public sealed class OfferWallBehavior : GameBehavior<OfferWallBehavior.Variant>
{
    public enum Variant
    {
        Disabled = 0,
        Enabled = 1,
    }

    public OfferWallBehavior() : base("OfferWall_2") { }

    public override void CheckForEnable()
    {
        switch (CurrentVariant)
        {
            case Variant.Enabled: Enabled = true; break;
            case Variant.Disabled: Enabled = false; break;
        }
    }
}
