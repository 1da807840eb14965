namespace Brimstone.Game.Core.Behaviors;

/// <summary>The settings of the cross-promotion that come with its variant.</summary>
public sealed class CrossPromoConfigSettings
{
    public const string StepInDaysKey = "StepInDays";

    /// <summary>Days between two pop-ups.</summary>
    public float StepInDays { get; init; }
}

/// <summary>Whether the maker's other games are promoted, and how often.</summary>
public sealed class CrossPromoBehavior : GameBehavior<CrossPromoBehavior.Variant>
{
    public enum Variant
    {
        Disabled = 0,
        Enabled = 1,
    }

    public CrossPromoBehavior() : base("CrossPromo") { }

    /// <summary>The settings of the enabled variant; null until a configuration gave some.</summary>
    public CrossPromoConfigSettings? ConfigSettings { get; private set; }

    public override void CheckForEnable()
    {
        switch (CurrentVariant)
        {
            case Variant.Enabled:
                Enabled = true;
                if (Config.GetVariantParams(CurrentVariant) is { } settings)
                    ConfigSettings = new CrossPromoConfigSettings { StepInDays = settings.GetFloat(CrossPromoConfigSettings.StepInDaysKey) };
                break;
            case Variant.Disabled:
                Enabled = false;
                break;
        }
    }
}
