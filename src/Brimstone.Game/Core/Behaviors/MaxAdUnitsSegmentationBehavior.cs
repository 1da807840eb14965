namespace Brimstone.Game.Core.Behaviors;

/// <summary>Whether the rewarded advert unit is chosen per device by the segmentation service.</summary>
public sealed class MaxAdUnitsSegmentationBehavior : GameBehavior<MaxAdUnitsSegmentationBehavior.Variant>
{
    public enum Variant
    {
        Disabled = 0,
        Enabled = 1,
    }

    public MaxAdUnitsSegmentationBehavior() : base("MaxAdUnitsSegmentation") { }

    public override void CheckForEnable() => Enabled = CurrentVariant == Variant.Enabled;
}
