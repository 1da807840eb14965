using Brimstone.Game.Core;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Services;

/// <summary>
/// The social network facade: log-in, friends, likes and gifts. The desktop build has no social network
/// yet, so nobody is logged in, no friends are loaded and no like ever arrives.
/// </summary>
public sealed class SocialInterface
{
    public const string LoginUnavailableTerm = "LoginUnavailable";

    /// <summary>Friends liked slot <paramref name="slotNum"/> of the location the request came from.</summary>
    public delegate void OnLike(int slotNum, List<string> idsArray, int locationId);

    private static readonly ProcessWide<SocialInterface> _instance = new(() => new SocialInterface());
    public static SocialInterface Instance => _instance.Value;

    private static Action? _onLoginEvent;
    private static OnLike? _onLikeSuccess;

    static SocialInterface() => GameApp.OnReset(() =>
    {
        _onLoginEvent = null;
        _onLikeSuccess = null;
    });

    /// <summary>Raised after a successful social log-in.</summary>
    public static event Action? OnLoginEvent { add => _onLoginEvent += value; remove => _onLoginEvent -= value; }

    /// <summary>Raised when friends liked a farm slot: its number and the location the request was sent from.</summary>
    public static event OnLike? OnLikeSuccess { add => _onLikeSuccess += value; remove => _onLikeSuccess -= value; }

    public bool IsLoggedIn { get; private set; }

    /// <summary>Whether the friends list exists.</summary>
    public bool FriendsLoaded => false;

    /// <summary>
    /// Asks the player to log in; <paramref name="onLoggedIn"/> runs once logged in. Without a social network
    /// the log-in fails at once, and a notice tells the player.
    /// </summary>
    public void Login(Action? onLoggedIn)
    {
        Brimstone.Engine.EngineLog.Info("[SocialInterface] Log-in is not available");
        PopupManager.Instance?.ShowNotice(ScriptLocalization.Get(LoginUnavailableTerm));
    }

    /// <summary>
    /// Asks the player's friends to like a farm slot; only a logged-in player can. The answer names the
    /// location the request came from, so a late answer never lands on the slot of another location.
    /// </summary>
    public void SendLikeRequest(int slotNum, int locationId)
    {
        if (!IsLoggedIn) Brimstone.Engine.EngineLog.Info("[SocialInterface] Like request for slot " + slotNum + " of location " + locationId + " needs a log-in");
    }

    /// <summary>The social network's answer to a log-in: the player is logged in from now on.</summary>
    internal void ReportLogin()
    {
        IsLoggedIn = true;
        _onLoginEvent?.Invoke();
    }

    /// <summary>The social network's answer to a like request: the friends who liked the slot.</summary>
    internal void ReportLikes(int slotNum, int locationId, List<string> ids) => _onLikeSuccess?.Invoke(slotNum, ids, locationId);

    /// <summary>
    /// A point of the player's social rating, earned by every box opened. Without a player profile of the
    /// network, which this build never loads, the point is kept in the profile's offline rating until the
    /// network can take it.
    /// </summary>
    public void IncreasePlayerRating() => ProfileManager.Instance.IncreaseOfflineRating();

    /// <summary>Stores a grown friend count and reports the growth; without a friends list there is none.</summary>
    public void CheckFrindsDelta() { }
}
