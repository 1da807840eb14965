namespace Brimstone.Game.Core.Behaviors;

/// <summary>
/// The remotely switched features. Until their configuration is read, every behaviour keeps its
/// default variant, and the start-up is told at once that the behaviours are ready.
/// </summary>
public sealed class BehaviorsManager
{
    private static BehaviorsManager? _instance;
    static BehaviorsManager() => GameApp.OnReset(() => _instance = null);
    public static BehaviorsManager Instance => _instance ??= new BehaviorsManager();

    /// <summary>Starts the behaviours; the callback runs once, when they are ready.</summary>
    public void Init(Action callback) => callback();
}
