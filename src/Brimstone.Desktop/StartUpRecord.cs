using System.Runtime;
using Brimstone.Engine;
using Brimstone.Engine.Raylib;
using Brimstone.Game;
using Brimstone.Game.Core.Loading;

namespace Brimstone.Desktop;

/// <summary>
/// Makes the package's start-up record: what the game compiles on its way to the first farm frame, which a new
/// install hands to the runtime to compile ahead on spare cores (see <see cref="RaylibHost.JitProfileName"/>), and
/// the list of the game's own methods among it, which every start compiles ahead on a few more
/// (<see cref="StartUpCompiler"/>).
/// The game starts once headless, in a scratch data folder that is removed afterwards, while the runtime
/// records; the record is written into the folder when the process ends. The build does this.
/// </summary>
public static class StartUpRecord
{
    // The start takes a few seconds of game time (its stages and the platform's pause); a minute is plenty.
    private const int MaxFrames = 60 * 60;

    /// <summary>Starts the game headless up to its first farm frame, recording into <paramref name="folder"/>; 0 when it got there.</summary>
    public static int Make(string folder, string contentDir, TextWriter error)
    {
        DirectoryInfo? scratch = null;
        try
        {
            Directory.CreateDirectory(folder);
            // Recorded afresh: an older record would be played back and could hide what this build compiles.
            File.Delete(Path.Combine(folder, RaylibHost.JitProfileName));
            File.Delete(Path.Combine(folder, StartUpCompiler.ListName));
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(RaylibHost.JitProfileName);
            using var methods = StartUpCompiler.Record(AppContext.BaseDirectory);
            scratch = Directory.CreateTempSubdirectory("brimstone-record-");
            EngineLog.WriteToConsole = false;
            using var host = new HeadlessHost(contentDir, scratch.FullName);
            GameApp.Start(host.Engine);
            var reached = host.StepUntil(() => host.Engine.Scenes.ActiveScene.Name == GameApp.MainScene, MaxFrames);
            if (reached) host.Step();
            host.Engine.Quit();
            if (reached)
            {
                methods.Save(Path.Combine(folder, StartUpCompiler.ListName));
                return 0;
            }
            error.WriteLine($"Brimstone: the start-up record stopped before the farm: {DownloadController.FailureCause ?? "the start did not finish"}");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            error.WriteLine($"Brimstone: the start-up record could not be made: {e.Message}");
            return 1;
        }
        finally
        {
            try { scratch?.Delete(recursive: true); }
            catch (IOException) { }
        }
    }
}
