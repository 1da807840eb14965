namespace Brimstone.Game.Core.Behaviors;

/// <summary>Whether the social features (log-in, likes, gifts) are offered.</summary>
public sealed class FacebookLoginAvailableBehavior : GameBehavior<FacebookLoginAvailableBehavior.Variant>
{
    public enum Variant
    {
        Enable = 0,
        Disable = 1,
    }

    public FacebookLoginAvailableBehavior() : base("FacebookLoginAvailable") { }

    public override void CheckForEnable() => Enabled = CurrentVariant == Variant.Enable;
}
