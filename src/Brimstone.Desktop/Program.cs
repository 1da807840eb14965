using Brimstone.Engine;
using Brimstone.Engine.Raylib;
using Brimstone.Game;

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

        RaylibHost host;
        try { host = new RaylibHost(options.DataDir, options.ContentDir, DefaultFont(options.ContentDir)); }
        // No window, or a data folder that cannot be made: said in one line, not a crash.
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Brimstone: {e.Message}");
            return 1;
        }
        using (host)
        {
            GameApp.Start(host.Engine);
            return host.Run(options.Frames ?? 0, options.ScreenshotPath) ? 0 : 1;
        }
    }

    // A font the package cannot give leaves the window's built-in one; the game's loading screen says why.
    private static Font? DefaultFont(string contentDir)
    {
        var path = Path.Combine(contentDir, "fonts", "DejaVuSans.ttf");
        try { return File.Exists(path) ? Font.FromFile(path) : null; }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException) { return null; }
    }
}
