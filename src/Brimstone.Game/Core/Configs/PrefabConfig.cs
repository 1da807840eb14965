using Brimstone.Engine;
using Brimstone.Game.Core.Data;

namespace Brimstone.Game.Core.Configs;

/// <summary>The slot templates, one per goods row, gathered after the balance tables are read.</summary>
public sealed class PrefabConfig
{
    public const string SlotTemplatesPath = "Prefabs/Slots/{0}";

    private static readonly ProcessWide<PrefabConfig> _instance = new(() => new PrefabConfig());
    public static PrefabConfig Instance => _instance.Value;

    private readonly List<Prefab> _prefabs = new();

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Refills the list from the goods table in read order; goods that share a template put it in more
    /// than once. A goods row whose template is not registered is left out, with a warning.
    /// </summary>
    public void Init()
    {
        _prefabs.Clear();
        foreach (var goods in GoodsDataStorage.Instance.GetData())
        {
            var path = string.Format(SlotTemplatesPath, goods.PrefabName);
            if (Prefabs.Find(path) is { } prefab) _prefabs.Add(prefab);
            else EngineLog.Warning("No slot template " + path + " for goods " + goods.Name);
        }
        IsInitialized = true;
    }

    /// <summary>The first template whose object name is exactly <paramref name="prefabName"/>, or null.</summary>
    public Prefab? GetPrefab(string prefabName)
    {
        foreach (var prefab in _prefabs)
            if (prefab.Name == prefabName) return prefab;
        return null;
    }
}
