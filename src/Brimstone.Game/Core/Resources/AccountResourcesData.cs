namespace Brimstone.Game.Core.Resources;

/// <summary>The gems, seeds and gold of an account whose save is not loaded, for the account choice.</summary>
public struct AccountResourcesData
{
    public InfInt Gems;
    public InfInt Seeds;
    public InfInt Gold;
}
