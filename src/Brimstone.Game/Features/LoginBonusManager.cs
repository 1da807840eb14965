using Brimstone.Game.Core;

namespace Brimstone.Game.Features;

/// <summary>The login-bonus streak; started in the third manager group of the loading scene.</summary>
public sealed class LoginBonusManager
{
    private static LoginBonusManager? _instance;
    static LoginBonusManager() => GameApp.OnReset(() => _instance = null);
    public static LoginBonusManager Instance => _instance ??= new LoginBonusManager();

    public bool IsInitialized { get; private set; }

    public void Init()
    {
        GameLogManager.Instance!.Log("LoginBonusManager initing");
        IsInitialized = true;
        GameLogManager.Instance!.Log("LoginBonusManager inited");
    }

    /// <summary>Part of the game restart.</summary>
    public void Reset() => IsInitialized = false;
}
