namespace Brimstone.Game.Core.Configs;

/// <summary>
/// Base of the feature configuration assets: each concrete asset T loads itself on first use from the
/// file named after its class (without namespace) and is kept until the game state is reset.
/// </summary>
public abstract class AbstractGameConfig<T> where T : AbstractGameConfig<T>
{
    // One per concrete T, made on the first use of its instance.
    private static readonly ProcessWide<T> _instance = new(() => ConfigAssets.Load<T>(typeof(T).Name));

    public static T Instance => _instance.Value;

    /// <summary>Starts reading the asset on a worker thread (<see cref="ProcessWide{T}.Prefetch"/>).</summary>
    public static void Prefetch() => _instance.Prefetch();
}
