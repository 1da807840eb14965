using System.Globalization;
using Brimstone.Engine.Raylib;

namespace Brimstone.Desktop;

/// <summary>What the executable was asked to do.</summary>
/// <param name="Frames">Frames to run before quitting; null runs until the window closes.</param>
/// <param name="ScreenshotPath">Where the last frame is saved as PNG, or null.</param>
/// <param name="DataDir">The persistent folder of the player's data.</param>
/// <param name="ContentDir">The read-only package folder.</param>
/// <param name="Width">The window's width in pixels at start.</param>
/// <param name="Height">The window's height in pixels at start.</param>
/// <param name="RecordStartDir">When set, no window opens: the start is made headless once and what it compiled is
/// left in this folder (<see cref="StartUpRecord"/>).</param>
public sealed record DesktopOptions(int? Frames, string? ScreenshotPath, string DataDir, string ContentDir, int Width, int Height,
    string? RecordStartDir = null);

/// <summary>The outcome of parsing: options to run with, a request for help, or an error to report.</summary>
public sealed record CommandLineResult(DesktopOptions? Options, bool ShowHelp, string? Error);

/// <summary>Parses the executable's options.</summary>
public static class CommandLine
{
    public const string Usage = "usage: Brimstone [--frames N] [--screenshot PATH] [--data-dir DIR] [--content-dir DIR] [--size WxH] [--record-start DIR] [--help]";

    public const string Help = Usage + """

          --frames N         run N frames, then quit as the game would
          --screenshot PATH  save the last frame as PNG (when the window closes, without --frames)
          --data-dir DIR     the persistent data folder (default: the user's local application data/Brimstone)
          --content-dir DIR  the package folder (default: content beside the executable)
          --size WxH         the window's size at start in pixels, e.g. 450x975 (default: 540x960)
          --record-start DIR start headless once, without a window, and leave in DIR what the start
                             compiled (the build makes the package's start-up record this way)
          --help             show this help
        """;

    public static string DefaultDataDir =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Brimstone");

    public static string DefaultContentDir => Path.Combine(AppContext.BaseDirectory, "content");

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        int? frames = null;
        string? screenshot = null;
        var dataDir = DefaultDataDir;
        var contentDir = DefaultContentDir;
        int width = RaylibHost.DefaultWidth, height = RaylibHost.DefaultHeight;
        string? recordStartDir = null;

        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name is "--help" or "-h") return new CommandLineResult(null, true, null);
            if (name is not ("--frames" or "--screenshot" or "--data-dir" or "--content-dir" or "--size" or "--record-start"))
                return Fail($"unknown option '{name}'");
            // An option name where a value should be means the value was left out.
            if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                return Fail($"{name} needs a value");
            var value = args[++i];
            switch (name)
            {
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                        return Fail($"--frames needs a positive whole number, not '{value}'");
                    frames = n;
                    break;
                case "--screenshot":
                    screenshot = Path.GetFullPath(value);
                    break;
                case "--size":
                    if (!TryParseSize(value, out width, out height))
                        return Fail($"--size needs a width and a height in pixels, as 450x975, not '{value}'");
                    break;
                case "--data-dir":
                    dataDir = Path.GetFullPath(value);
                    break;
                case "--record-start":
                    recordStartDir = Path.GetFullPath(value);
                    break;
                default:
                    if (!Directory.Exists(value)) return Fail($"--content-dir '{value}' is not a folder");
                    contentDir = Path.GetFullPath(value);
                    break;
            }
        }
        return new CommandLineResult(new DesktopOptions(frames, screenshot, dataDir, contentDir, width, height, recordStartDir), false, null);
    }

    private static bool TryParseSize(string value, out int width, out int height)
    {
        height = 0;
        var x = value.IndexOf('x');
        return int.TryParse(value.AsSpan(0, Math.Max(x, 0)), NumberStyles.None, CultureInfo.InvariantCulture, out width) &&
               int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height) &&
               width > 0 && height > 0;
    }

    private static CommandLineResult Fail(string error) => new(null, false, error);
}
