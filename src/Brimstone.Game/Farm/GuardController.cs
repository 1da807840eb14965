using System.Text.Json.Nodes;
using Brimstone.Engine;

namespace Brimstone.Game.Farm;

/// <summary>
/// A guard slot beside a location's farm slots. No guard can be hired in this build yet and no location
/// has guard slots, so a guard slot is always empty: no ability, not working, no time left.
/// </summary>
public sealed class GuardController : Component
{
    private int _locationId;
    // What the save held for this slot: written back unchanged until guards can be hired.
    private JsonObject? _saved;

    public int LocationId => _locationId;

    /// <summary>Whether the slot is the location's mega-booster slot.</summary>
    public bool IsMegaBoosterSlot => false;

    /// <summary>A hired guard works; an empty slot never does.</summary>
    public bool IsActive() => false;

    /// <summary>Whether the hired guard has the ability; an empty slot has none.</summary>
    public bool HasAbility(GuardAbility ability) => false;

    /// <summary>The id of the hired guard, -1 for an empty slot.</summary>
    public int GuardId => -1;

    /// <summary>The multiplier of the hired guard's ability; 0 for an empty slot.</summary>
    public float Multiplier => 0f;

    /// <summary>When the hired guard stops working; none for an empty slot.</summary>
    public DateTime? EndTime => null;

    /// <summary>Time the hired guard still works (negative once over while it stays); zero for an empty slot.</summary>
    public TimeSpan GetTimeLeft() => TimeSpan.Zero;

    public void OnAwake(int locationId) => _locationId = locationId;

    /// <summary>Whether the slot may show; an empty slot of this build has nothing to check.</summary>
    public void CheckSlot() { }

    public void OnUpdate() { }

    public void OnChangeGameMode(GameMode gameMode) { }

    public void Deactivate() { }

    /// <summary>The slot's saved state as it was read, so nothing of it is lost; an empty object without one.</summary>
    public JsonObject Serialize() => (JsonObject?)_saved?.DeepClone() ?? new JsonObject();

    public void Deserialize(JsonObject json) => _saved = (JsonObject)json.DeepClone();
}
