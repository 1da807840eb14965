using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Resources;

namespace Brimstone.Game.Farm;

/// <summary>The two kinds of location and the wallet resources that are their gold.</summary>
public sealed class LocationsConfig : AbstractGameConfig<LocationsConfig>
{
    public sealed class LocationTypeConfig
    {
        public ResourceType resourceGold;
    }

    public LocationTypeConfig normalLocations = new();
    public LocationTypeConfig eventLocations = new();

    /// <summary>The gold of the event kind for Event, of the normal kind for any other value.</summary>
    public static ResourceType GetGoldResource(LocationType locationType) =>
        locationType == LocationType.Event ? Instance.eventLocations.resourceGold : Instance.normalLocations.resourceGold;
}
