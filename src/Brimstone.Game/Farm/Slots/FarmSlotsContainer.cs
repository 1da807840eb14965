using Brimstone.Engine;

namespace Brimstone.Game.Farm;

/// <summary>Holds the farm slots of one location in slot order; set up with the scene.</summary>
public sealed class FarmSlotsContainer : Component
{
    /// <summary>The location's slots; a slot's number is its position here.</summary>
    public List<FarmSlotController> slots = new();
}
