using Brimstone.Engine;

namespace Brimstone.Game.MainScreen;

/// <summary>The resource counters of the heads-up display; the counters themselves come with the display.</summary>
public sealed class ResourceCounters : Component
{
    static ResourceCounters() => GameApp.OnReset(() => Instance = null);

    public static ResourceCounters? Instance { get; private set; }

    /// <summary>Called at scene creation right after the locations wake: the counters publish themselves.</summary>
    public void OnAwake() => Instance = this;
}
