using Brimstone.Engine;
using Brimstone.Game.Farm;

namespace Brimstone.Game.Core.Configs;

/// <summary>
/// The windows the game can open and the seasonal decor of its windows, each named by the path of its
/// template (see <see cref="Prefabs"/>).
/// </summary>
public sealed class WindowPrefabs
{
    private static readonly ProcessWide<WindowPrefabs> _instance = new(() => ConfigAssets.Load<WindowPrefabs>(nameof(WindowPrefabs)));
    public static WindowPrefabs Instance => _instance.Value;

    /// <summary>Starts reading the asset on a worker thread (<see cref="ProcessWide{T}.Prefetch"/>).</summary>
    public static void Prefetch() => _instance.Prefetch();

    public sealed class DecorDataHolder
    {
        public DecorType DecorType;
        /// <summary>The path of the decor's template.</summary>
        public string DecorPrefab = "";
    }

    /// <summary>The window templates, in the order the window system maps them (a later one of the same type wins).</summary>
    public List<string> windows = new();
    public List<DecorDataHolder> decors = new();

    /// <summary>The decor template of the first entry of that type; null, with an error, when there is none.</summary>
    public Prefab? GetDecorPrefab(DecorType type)
    {
        foreach (var decor in decors)
            if (decor.DecorType == type) return Prefabs.Find(decor.DecorPrefab);
        EngineLog.Error(string.Format("No prefab for decor type {0}", type));
        return null;
    }
}
