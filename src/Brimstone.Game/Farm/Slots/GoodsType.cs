namespace Brimstone.Game.Farm;

/// <summary>The kind of goods in a slot; picks the tap sounds and the title of the buy window.</summary>
public enum GoodsType
{
    Unknown = -1,
    Plant = 0,
    Animal = 1,
    Water = 2,
}
