namespace Brimstone.Game.Features;

/// <summary>Where a login-bonus day stands; stored by name.</summary>
public enum LoginBonusState
{
    /// <summary>Collected.</summary>
    Closed = 0,
    /// <summary>Collectable now.</summary>
    Active = 1,
    /// <summary>Not reached yet.</summary>
    Opened = 2,
}
