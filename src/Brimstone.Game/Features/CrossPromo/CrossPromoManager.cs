using System.Text.Json.Nodes;
using Brimstone.Game.Core;

namespace Brimstone.Game.Features;

/// <summary>
/// The cross-promotion state, owned by the profile and saved under its key "crossPromo". The feature is
/// switched by its remote behaviour "CrossPromo"; this build has no such behaviour yet, so it stays at
/// its default variant, Disabled, and has no state to keep.
/// </summary>
public sealed class CrossPromoManager
{
    /// <summary>The badge state of the cross-promotion, shown on the settings buttons.</summary>
    public ChangesNotifier NotifyChanger { get; } = new();

    /// <summary>Whether the behaviour was enabled when the manager was built.</summary>
    public bool IsCrossPromoEnabled { get; }

    /// <summary>The saved state, or null while the feature is disabled.</summary>
    public JsonObject? Serialize() => null;

    /// <summary>A disabled feature reads nothing of a saved state.</summary>
    public void Deserialize(JsonObject data) { }

    /// <summary>At game start: the pop-up is due only while the feature is enabled, which it never is yet.</summary>
    public void CheckPopupShowNeeding() { }
}
