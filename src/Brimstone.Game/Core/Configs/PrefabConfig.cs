namespace Brimstone.Game.Core.Configs;

/// <summary>The goods visuals, one template per goods row, gathered after the balance tables are read.</summary>
public sealed class PrefabConfig
{
    private static PrefabConfig? _instance;
    static PrefabConfig() => GameApp.OnReset(() => _instance = null);
    public static PrefabConfig Instance => _instance ??= new PrefabConfig();

    public bool IsInitialized { get; private set; }

    public void Init() => IsInitialized = true;
}
