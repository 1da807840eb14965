using System.Globalization;

namespace Brimstone.Pack;

/// <summary>
/// brimstone-pack CONTENT OUTPUT [--key-file FILE]: the release copy of the package folder. The key is
/// read from the file, else from the environment variable BRIMSTONE_CIPHER_KEY.
/// </summary>
public static class Program
{
    public const string KeyVariable = "BRIMSTONE_CIPHER_KEY";
    public const string Usage = "usage: Brimstone.Pack CONTENT OUTPUT [--key-file FILE] (or the key in " + KeyVariable + ")";

    public static int Main(string[] args)
    {
        string? keyFile = null;
        var paths = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--key-file")
            {
                if (i + 1 >= args.Length) return Fail("--key-file needs a file");
                keyFile = args[++i];
            }
            else if (args[i].StartsWith('-')) return Fail("unknown option " + args[i]);
            else paths.Add(args[i]);
        }
        if (paths.Count != 2) return Fail("a content and an output folder are needed");

        // A key file keeps the key out of the command line; its line break is not part of the key.
        string? key;
        try { key = keyFile is not null ? File.ReadAllText(keyFile).TrimEnd('\r', '\n') : Environment.GetEnvironmentVariable(KeyVariable); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail("cannot read the key file: " + e.Message, 1);
        }
        if (string.IsNullOrEmpty(key)) return Fail("no cipher key: give --key-file or set " + KeyVariable);

        try
        {
            var count = Packager.Pack(paths[0], paths[1], key);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Packaged {Path.GetFullPath(paths[1])} as a live build; {count} data files enciphered."));
            return 0;
        }
        catch (Exception e) when (e is IOException or ArgumentException or InvalidDataException or UnauthorizedAccessException)
        {
            return Fail(e.Message, 1);
        }
    }

    private static int Fail(string message, int code = 2)
    {
        Console.Error.WriteLine("Brimstone.Pack: " + message + (code == 2 ? "; " + Usage : ""));
        return code;
    }
}
