using System.Text.Json.Serialization;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Features;

namespace Brimstone.Game.Farm;

/// <summary>The bat's tuning asset: its prizes, its waits and the speeds of its flight.</summary>
public sealed class TheBattConfig : AbstractGameConfig<TheBattConfig>
{
    public List<FortuneWheelItem> _items = new();
    /// <summary>Wait before the next bat after one left untapped or its window was closed.</summary>
    public float CooldownMinutes;
    /// <summary>Wait before the next bat after a prize was won.</summary>
    public float CooldownOnAdFinishedMinutes;
    /// <summary>Shortest wait before the first bat of a scene start.</summary>
    public float StartDelayMinutes;
    /// <summary>Local units per second.</summary>
    public float VerticalSpeed;
    /// <summary>Radians per second of the side-to-side swing.</summary>
    public float HorizontalSpeed;

    /// <summary>The source of the draws; tests may put a seeded one here.</summary>
    [JsonIgnore]
    public Random Random { get; set; } = Random.Shared;

    /// <summary>A weighted draw of a prize; none from an empty list.</summary>
    public FortuneWheelItem? GetRandomItem() =>
        FortuneWheelItem.Pick(_items, (float)(Random.NextDouble() * FortuneWheelItem.TotalWeight(_items)), out _);

    /// <summary>The longest wait the bat ever sets: no stored end lies further ahead than this from now.</summary>
    public TimeSpan LongestWait =>
        TimeSpan.FromMinutes(Math.Max(StartDelayMinutes, Math.Max(CooldownMinutes, CooldownOnAdFinishedMinutes)));
}
