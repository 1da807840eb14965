namespace Brimstone.Game.Core.Behaviors;

/// <summary>Whether a slot the player cannot pay for may be raised by several levels for a rewarded video.</summary>
public sealed class UpgradeSlotByAdBehavior : GameBehavior<UpgradeSlotByAdBehavior.Variant>
{
    public enum Variant
    {
        NoUpgrade = 0,
        Upgrade_5 = 1,
        Upgrade_10 = 2,
    }

    public UpgradeSlotByAdBehavior() : base("UpgradeSlotByAd") { }

    /// <summary>Levels granted per video; 0 until an upgrade variant was in force.</summary>
    public int UpgradeLevelStep { get; private set; }

    public override void CheckForEnable()
    {
        switch (CurrentVariant)
        {
            case Variant.Upgrade_5: UpgradeLevelStep = 5; Enabled = true; break;
            case Variant.Upgrade_10: UpgradeLevelStep = 10; Enabled = true; break;
            // The step of an earlier variant stays, and with it the offer.
            default: Enabled = UpgradeLevelStep > 0; break;
        }
    }
}
