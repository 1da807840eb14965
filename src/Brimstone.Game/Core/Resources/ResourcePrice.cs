namespace Brimstone.Game.Core.Resources;

/// <summary>An amount of one resource: the price of slots, upgrades and boxes, or a grant.</summary>
public sealed class ResourcePrice
{
    public ResourcePrice(ResourceType resourceType) : this(resourceType, InfInt.Zero) { }

    public ResourcePrice(ResourceType resourceType, InfInt amount)
    {
        ResourceType = resourceType;
        Amount = amount;
    }

    public ResourceType ResourceType { get; }
    public InfInt Amount { get; private set; }

    public void SetAmount(InfInt amount) => Amount = amount;

    public void MultiplyAmount(int multiplier) => Amount *= multiplier;
}
