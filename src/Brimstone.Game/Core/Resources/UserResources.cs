namespace Brimstone.Game.Core.Resources;

/// <summary>The wallet: one amount per resource type.</summary>
public sealed class UserResources
{
    private static UserResources? _instance;
    static UserResources() => GameApp.OnReset(() => _instance = null);
    public static UserResources Instance => _instance ??= new UserResources();

    public bool IsInitialized { get; private set; }

    public void Init() => IsInitialized = true;

    /// <summary>Part of the game restart.</summary>
    public void Reset() => IsInitialized = false;
}
