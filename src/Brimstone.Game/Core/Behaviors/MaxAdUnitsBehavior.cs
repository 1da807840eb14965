namespace Brimstone.Game.Core.Behaviors;

/// <summary>Whether players in China get advert units of their own.</summary>
public sealed class MaxAdUnitsBehavior : GameBehavior<MaxAdUnitsBehavior.Variant>
{
    public enum Variant
    {
        SameForEverywhere = 0,
        DifferentForChina = 1,
    }

    public MaxAdUnitsBehavior() : base("MaxAdUnits") { }

    public override void CheckForEnable()
    {
        switch (CurrentVariant)
        {
            case Variant.SameForEverywhere: Enabled = false; break;
            case Variant.DifferentForChina: Enabled = true; break;
        }
    }
}
