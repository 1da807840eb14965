/*
 * Turns the command line into one call of ContentGenerator.Generate and its result into a summary
 * line, with exit code 0 for success, 2 for a bad command line and 1 for a file or data failure.
 */
using System.Globalization;

namespace Brimstone.ArtGen;

/// <summary>
/// Brimstone.ArtGen CONTENT [--contact-sheet FILE]: draws the game's sprites into CONTENT/sprites and
/// synthesises its sounds into CONTENT/sounds, the same bytes on every run.
/// </summary>
public static class Program
{
    public const string Usage = "usage: Brimstone.ArtGen CONTENT [--contact-sheet FILE]";

    public static int Main(string[] args)
    {
        string? sheet = null;
        var paths = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            // The increment consumes the file name, so it is not also counted as a content folder.
            // With nothing after it, the option falls to the dash test and ends the run with code
            // 2.
            if (args[i] == "--contact-sheet" && i + 1 < args.Length) sheet = args[++i];
            else if (args[i].StartsWith('-')) return Fail("unknown option " + args[i]);
            else paths.Add(args[i]);
        }
        if (paths.Count != 1) return Fail("one content folder is needed");

        try
        {
            var result = ContentGenerator.Generate(paths[0], sheet);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{result.SpriteCount} sprites ({result.SpriteBytes} bytes) and {result.SoundCount} sounds ({result.SoundBytes} bytes) written to {Path.GetFullPath(paths[0])}."));
            return 0;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            // Code 1 leaves out the usage text, and other exception types pass through uncaught.
            return Fail(e.Message, 1);
        }
    }

    private static int Fail(string message, int code = 2)
    {
        Console.Error.WriteLine("Brimstone.ArtGen: " + message + (code == 2 ? "; " + Usage : ""));
        return code;
    }
}
