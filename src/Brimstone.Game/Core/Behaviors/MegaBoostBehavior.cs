using Brimstone.Game.Farm;

namespace Brimstone.Game.Core.Behaviors;

/// <summary>Whether the locations have a mega-booster slot, and the highest level its guard reaches.</summary>
public sealed class MegaBoostBehavior : GameBehavior<MegaBoostBehavior.Variant>
{
    public enum Variant
    {
        NoMegaBoost = 0,
        Simple = 1,
        Progressive = 2,
    }

    public MegaBoostBehavior() : base("MegaBoost_2") { }

    /// <summary>The highest level consecutive activations raise the mega-booster guard to.</summary>
    public PuzzleLevel MaxLevel { get; private set; } = PuzzleLevel.Blocked;

    public override void CheckForEnable()
    {
        switch (CurrentVariant)
        {
            case Variant.NoMegaBoost: Enabled = false; break;
            case Variant.Simple: MaxLevel = PuzzleLevel.Simple; Enabled = true; break;
            case Variant.Progressive: MaxLevel = PuzzleLevel.Silver; Enabled = true; break;
            default: Enabled = true; break;
        }
    }
}
