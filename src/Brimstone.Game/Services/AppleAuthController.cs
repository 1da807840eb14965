using Brimstone.Engine;
using Brimstone.Game.Core;

namespace Brimstone.Game.Services;

/// <summary>
/// Sign in with Apple, offered by the iPhone build only. This machine has no Apple account service:
/// nobody is signed in, and a sign-in fails at once through its failure callback.
/// </summary>
public sealed class AppleAuthController
{
    /// <summary>A completed sign-in: the identity token, the nonce it was asked with and the access token.</summary>
    public delegate void SuccessLogin(string idToken, string rawNonce, string accessToken);

    private static readonly ProcessWide<AppleAuthController> _instance = new(() => new AppleAuthController());
    public static AppleAuthController Instance => _instance.Value;

    private static SuccessLogin? _onSuccessLogin;

    static AppleAuthController() => GameApp.OnReset(() => _onSuccessLogin = null);

    /// <summary>Raised after a successful sign-in.</summary>
    public static event SuccessLogin? OnSuccessLogin { add => _onSuccessLogin += value; remove => _onSuccessLogin -= value; }

    public bool IsLogged { get; private set; }

    /// <summary>Asks the player to sign in; <paramref name="onFailure"/> hears the reason when it fails.</summary>
    public void Login(Action<string>? onFailure)
    {
        const string reason = "Sign in with Apple is not available on this device";
        EngineLog.Info("[AppleAuthController] " + reason);
        onFailure?.Invoke(reason);
    }

    /// <summary>The account service's answer to a sign-in: the player is signed in from now on.</summary>
    internal void ReportLogin(string idToken, string rawNonce, string accessToken)
    {
        IsLogged = true;
        _onSuccessLogin?.Invoke(idToken, rawNonce, accessToken);
    }
}
