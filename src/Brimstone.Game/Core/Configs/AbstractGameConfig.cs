namespace Brimstone.Game.Core.Configs;

/// <summary>
/// Base of the feature configuration assets: each concrete asset T loads itself on first use from the
/// file named after its class (without namespace) and is kept until the game state is reset.
/// </summary>
public abstract class AbstractGameConfig<T> where T : AbstractGameConfig<T>
{
    private static T? _instance;

    // Runs once per concrete T, on the first use of its instance.
    static AbstractGameConfig() => GameApp.OnReset(() => _instance = null);

    public static T Instance => _instance ??= ConfigAssets.Load<T>(typeof(T).Name);
}
