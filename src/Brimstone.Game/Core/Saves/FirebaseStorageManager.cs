using Brimstone.Game.Core.Configs;

namespace Brimstone.Game.Core.Saves;

/// <summary>
/// The cloud client. The desktop build has no cloud account, so the client is ready at once and no
/// user is signed in. Its file storage is a folder: the configured storage root
/// (<see cref="FirebaseSettings.storageUrl"/>), taken as a folder path, relative to the persistent data
/// folder when not absolute. Without one the storage is out of reach, as without a network.
/// </summary>
public sealed class FirebaseStorageManager
{
    public const string UnknownUserId = "unknown";
    /// <summary>The largest cloud file that is downloaded, in bytes.</summary>
    public const int MaxAllowedFileSize = 524288;
    private const string LogSender = "FirebaseStorageManager";

    private static readonly ProcessWide<FirebaseStorageManager> _instance = new(() => new FirebaseStorageManager());
    public static FirebaseStorageManager Instance => _instance.Value;

    public string CurrentUserId { get; private set; } = UnknownUserId;
    public bool HasCurrentUser => CurrentUserId != UnknownUserId;
    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Makes this stand-in fail its start the way the real client does when its dependency check fails:
    /// it never reports ready.
    /// </summary>
    public bool StartFails { get; set; }

    /// <summary>The folder that stands for the cloud file storage, or null when none is configured.</summary>
    public static string? StorageFolder
    {
        get
        {
            var root = GameConfig.Instance.firebase.storageUrl;
            return string.IsNullOrWhiteSpace(root) ? null : Path.Combine(GameApp.Engine.PersistentDataPath, root);
        }
    }

    /// <summary>Starts the client once; the handler runs when it is ready (at once when it already is).</summary>
    public void Initialize(Action completeHandler)
    {
        if (StartFails) return;
        IsInitialized = true;
        completeHandler();
    }

    /// <summary>
    /// Fetches a file of the cloud storage in the background; exactly one handler runs, on the frame
    /// thread: <paramref name="completeHandler"/> with the bytes, or <paramref name="failHandler"/> when the
    /// storage is out of reach (at once), the file is missing or larger than <see cref="MaxAllowedFileSize"/>,
    /// or the read fails or outlasts <paramref name="timeoutMs"/>.
    /// </summary>
    public void DownloadCloudFile(string fileName, Action<byte[]> completeHandler, Action failHandler, int timeoutMs)
    {
        Log("Download file: " + fileName);
        var folder = StorageFolder;
        if (folder is null)
        {
            Log("Network not reachable");
            failHandler();
            return;
        }
        var path = Path.Combine(folder, fileName);
        // The engine of this run: a result that arrives after it is gone is never handed on.
        var dispatcher = GameApp.Engine.Dispatcher;
        Task.Run(() => ReadFileAsync(path, timeoutMs)).ContinueWith(read => dispatcher.Post(() =>
        {
            if (read.IsCompletedSuccessfully)
            {
                Log(string.Format("File downloaded with size: {0}", read.Result.Length));
                completeHandler(read.Result);
                return;
            }
            Log(string.Format("File download error: {0}", read.Exception?.GetBaseException().Message ?? "the download timed out"));
            failHandler();
        }), TaskScheduler.Default);
    }

    private static async Task<byte[]> ReadFileAsync(string path, int timeoutMs)
    {
        using var timeout = new CancellationTokenSource(timeoutMs);
        await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 4096, useAsync: true);
        if (stream.Length > MaxAllowedFileSize)
            throw new IOException(string.Format("The file has {0} bytes, more than the {1} allowed.", stream.Length, MaxAllowedFileSize));
        var bytes = new byte[stream.Length];
        await stream.ReadExactlyAsync(bytes, timeout.Token);
        return bytes;
    }

    private static void Log(string message) => GameLogger.Log(LogSender, message);
}
