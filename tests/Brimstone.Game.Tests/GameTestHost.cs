using Brimstone.Engine;
using Brimstone.Game;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Brimstone.Game.Tests;

/// <summary>A headless engine with the game's package folder, bound to the game with clean process-wide state.</summary>
public sealed class GameTestHost : IDisposable
{
    public GameTestHost(ManualClock? clock = null, string? dataDir = null, string? contentDir = null, IAudioDevice? audio = null,
        int screenWidth = 540, int screenHeight = 960)
    {
        EngineLog.WriteToConsole = false;
        Host = new HeadlessHost(packagePath: contentDir, clock: clock, persistentDataPath: dataDir, audio: audio,
            screenWidth: screenWidth, screenHeight: screenHeight);
        GameApp.Attach(Host.Engine);
        // A new player is asked for advert consent first; most tests play on past that window.
        Host.Engine.Settings.SetInt("GdprAgreement", 1); // the package's GameConfig.GdprAgreementKey, not read here: a test may damage that file
        // No test reaches outside the machine: the advert manager's connectivity probe answers offline unless a test scripts it.
        Game.Services.AdsManager.Instance.ConnectivityProbe = answer => answer(false);
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public ManualClock Clock => Host.Clock;
    public string DataDir => Engine.PersistentDataPath;

    private const string ContentCopyPrefix = "brimstone-content-";
    private static readonly List<string> _contentCopies = new();

    // The copies are several megabytes each and many tests make one. They go when the test run ends; a run
    // cut short before it could delete them leaves them to the next run, which knows them by the process id
    // in their names and deletes those of processes that are gone.
    static GameTestHost()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            lock (_contentCopies) _contentCopies.ForEach(Delete);
        };
        foreach (var copy in Directory.GetDirectories(Path.GetTempPath(), ContentCopyPrefix + "*"))
        {
            var rest = Path.GetFileName(copy)[ContentCopyPrefix.Length..];
            var dash = rest.IndexOf('-');
            if (dash > 0 && int.TryParse(rest[..dash], out var pid) && !IsRunning(pid)) Delete(copy);
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    private static void Delete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>A copy of the game's package folder that a test may change; deleted when the test run ends.</summary>
    public static string CopyOfContent()
    {
        var source = Path.Combine(AppContext.BaseDirectory, "content");
        var target = Path.Combine(Path.GetTempPath(), ContentCopyPrefix + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));
        lock (_contentCopies) _contentCopies.Add(target);
        foreach (var dir in Directory.GetDirectories(source, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(source, target));
        Directory.CreateDirectory(target);
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(source, target));
        return target;
    }

    public void Dispose() => Host.Dispose();
}
