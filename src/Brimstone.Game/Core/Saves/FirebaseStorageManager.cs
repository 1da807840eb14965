namespace Brimstone.Game.Core.Saves;

/// <summary>
/// The cloud client. The desktop build has no cloud account, so the client is ready at once and no
/// user is signed in.
/// </summary>
public sealed class FirebaseStorageManager
{
    public const string UnknownUserId = "unknown";

    private static FirebaseStorageManager? _instance;
    static FirebaseStorageManager() => GameApp.OnReset(() => _instance = null);
    public static FirebaseStorageManager Instance => _instance ??= new FirebaseStorageManager();

    public string CurrentUserId { get; private set; } = UnknownUserId;
    public bool HasCurrentUser => CurrentUserId != UnknownUserId;
    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Makes this stand-in fail its start the way the real client does when its dependency check fails:
    /// it never reports ready.
    /// </summary>
    public bool StartFails { get; set; }

    /// <summary>Starts the client once; the handler runs when it is ready (at once when it already is).</summary>
    public void Initialize(Action completeHandler)
    {
        if (StartFails) return;
        IsInitialized = true;
        completeHandler();
    }
}
