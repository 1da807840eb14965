namespace Brimstone.Game.Farm;

/// <summary>The kind of a location; each kind has its own gold and seed resource.</summary>
public enum LocationType
{
    /// <summary>No particular kind: every kind or none, as each operation says.</summary>
    Any = -1,
    /// <summary>A permanent location.</summary>
    Normal = 0,
    /// <summary>The location of the running event.</summary>
    Event = 1,
}
