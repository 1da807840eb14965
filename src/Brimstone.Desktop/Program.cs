using System.Runtime.InteropServices;
using Brimstone.Engine.Raylib;
using Brimstone.Game;
using Brimstone.Game.Core.Loading;
using Brimstone.Game.Core.Saves;

namespace Brimstone.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Error is { } error)
        {
            Console.Error.WriteLine($"Brimstone: {error}; {CommandLine.Usage}");
            return 2;
        }
        if (parsed.ShowHelp)
        {
            Console.WriteLine(CommandLine.Help);
            return 0;
        }
        var options = parsed.Options!;
        if (options.RecordStartDir is { } recordDir) return StartUpRecord.Make(recordDir, options.ContentDir, Console.Error);

        RaylibHost host;
        // The game starts before the window opens: it reads its package in the background meanwhile.
        try { host = CreateHost(options); }
        // No window, or a data folder that cannot be made: said in one line, not a crash.
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Brimstone: {e.Message}");
            return 1;
        }
        using (host)
        // Asked to stop by the system or the terminal: quit at the next frame as a closed window does, saving on the way.
        using (PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => QuitGracefully(ctx, host)))
        using (PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx => QuitGracefully(ctx, host)))
        {
            return ExitCode(host.Run(options.Frames ?? 0, options.ScreenshotPath), Console.Error);
        }
    }

    /// <summary>Starts the game on a new window host; its window opens meanwhile.</summary>
    /// <exception cref="InvalidOperationException">No window could be opened.</exception>
    public static RaylibHost CreateHost(DesktopOptions options) =>
        new(options.DataDir, options.ContentDir, DefaultFontName, options.Width, options.Height, GameApp.Start);

    // A font the package cannot give leaves the window's built-in one; the game's loading screen says why.
    private const string DefaultFontName = "fonts/DejaVuSans";

    private static void QuitGracefully(PosixSignalContext context, RaylibHost host)
    {
        context.Cancel = true;
        host.Engine.RequestQuit();
    }

    /// <summary>
    /// The exit code once the game has quit: 1 when the screenshot could not be saved, when the start-up
    /// stopped on its failure message, or when the last save point (the one at quit) left progress unsaved;
    /// the last two are said in one line on <paramref name="error"/>.
    /// </summary>
    public static int ExitCode(bool screenshotSaved, TextWriter error)
    {
        if (DownloadController.FailureCause is { } cause)
        {
            error.WriteLine($"Brimstone: the game could not start: {cause}");
            return 1;
        }
        if (SavesController.Instance.LastSaveFailure is { } failure)
        {
            error.WriteLine($"Brimstone: progress could not be saved to {failure.Folder}: {failure.Cause}");
            return 1;
        }
        return screenshotSaved ? 0 : 1;
    }
}
