using Brimstone.Game.Core;

namespace Brimstone.Game.Features;

/// <summary>The login-bonus streak; started in the third manager group of the loading scene.</summary>
public sealed class LoginBonusManager
{
    private static readonly ProcessWide<LoginBonusManager> _instance = new(() => new LoginBonusManager());
    public static LoginBonusManager Instance => _instance.Value;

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
