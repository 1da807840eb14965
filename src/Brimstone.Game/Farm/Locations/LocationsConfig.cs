using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Resources;

namespace Brimstone.Game.Farm;

/// <summary>The two kinds of location: their gold and seed resources and which locations of each kind exist.</summary>
public sealed class LocationsConfig : AbstractGameConfig<LocationsConfig>
{
    public sealed class LocationTypeConfig
    {
        public ResourceType resourceGold;
        public ResourceType resourceSeeds;
        /// <summary>The locations of this kind, in the order the locations map lists them.</summary>
        public List<LocationConfig> list = new();
    }

    public sealed class LocationConfig
    {
        public int locationId;
        public string titleKey = "";
    }

    public LocationTypeConfig normalLocations = new();
    public LocationTypeConfig eventLocations = new();

    private Dictionary<int, LocationConfig>? _locationConfigById;

    /// <summary>The gold of the event kind for Event, of the normal kind for any other value.</summary>
    public static ResourceType GetGoldResource(LocationType locationType) =>
        locationType == LocationType.Event ? Instance.eventLocations.resourceGold : Instance.normalLocations.resourceGold;

    /// <summary>The seeds of the event kind for Event, of the normal kind for any other value.</summary>
    public static ResourceType GetSeedResource(LocationType locationType) =>
        locationType == LocationType.Event ? Instance.eventLocations.resourceSeeds : Instance.normalLocations.resourceSeeds;

    /// <summary>
    /// The configuration of a location id; an id in both lists gives the event list's entry. An id in
    /// neither list gives null.
    /// </summary>
    public static LocationConfig? GetLocationConfig(int locationId)
    {
        var config = Instance;
        if (config._locationConfigById == null)
        {
            var byId = new Dictionary<int, LocationConfig>();
            foreach (var entry in config.normalLocations.list) byId[entry.locationId] = entry;
            foreach (var entry in config.eventLocations.list) byId[entry.locationId] = entry;
            config._locationConfigById = byId;
        }
        return config._locationConfigById.TryGetValue(locationId, out var found) ? found : null;
    }

    /// <summary>Normal when the normal list has the id, else Event when the event list has it, else Any.</summary>
    public static LocationType GetLocationType(int locationId)
    {
        var config = Instance;
        if (config.normalLocations.list.Exists(e => e.locationId == locationId)) return LocationType.Normal;
        if (config.eventLocations.list.Exists(e => e.locationId == locationId)) return LocationType.Event;
        return LocationType.Any;
    }
}
