using System.Text.Json;
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Cipher;
using Brimstone.Game.Core.Configs;

namespace Brimstone.Pack;

/// <summary>
/// Makes the release copy of the package folder: every file copied, the data files the loading reads
/// and the built-in behaviours file enciphered with the game's file cipher, the cipher key put into the
/// copy's game configuration and the copy marked live. The key never comes from the repository and is never printed.
/// </summary>
public static class Packager
{
    /// <summary>The folders whose files a live build reads through the cipher.</summary>
    public static readonly IReadOnlyList<string> EncipheredFolders = ["gamedata", "balance", "configs"];

    // The build file of the content folder, not a part of the package.
    private const string BuildFileName = "Content.targets";

    /// <summary>Packages <paramref name="contentDir"/> into <paramref name="outputDir"/>, which must be absent or empty.</summary>
    /// <returns>The number of files enciphered (empty files stay empty and are not counted).</returns>
    public static int Pack(string contentDir, string outputDir, string key)
    {
        var source = Path.GetFullPath(contentDir);
        var target = Path.GetFullPath(outputDir);
        if (!Directory.Exists(source)) throw new DirectoryNotFoundException("No content folder at " + source);
        if (IsSameOrInside(target, source) || IsSameOrInside(source, target))
            throw new IOException("The output folder must lie outside the content folder: " + target);
        if (Directory.Exists(target) && Directory.EnumerateFileSystemEntries(target).Any())
            throw new IOException("The output folder is not empty: " + target);
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("The cipher key is empty.", nameof(key));

        try
        {
            return Make(source, target, key);
        }
        catch
        {
            // A half-made package must not pass for one; the folder was absent or empty, so nothing else goes.
            if (Directory.Exists(target)) Directory.Delete(target, recursive: true);
            throw;
        }
    }

    private static int Make(string source, string target, string key)
    {
        Copy(source, target);
        SetAssetValue(Path.Combine(target, "assets", "GameConfig.json"), "EncryptingKey", JsonValue.Create(key));
        SetAssetValue(Path.Combine(target, "assets", "BuildConfig.json"), "isLive", JsonValue.Create(true));

        // The cipher takes its key from the game configuration, so the copy's own asset is what it uses:
        // the same way the released game will find it.
        using var host = new HeadlessHost(packagePath: target);
        GameApp.Attach(host.Engine);
        if (!EncryptingManager.HasKey) throw new ArgumentException("The cipher key cannot encipher (all of it is zero).", nameof(key));

        var enciphered = new List<string>();
        foreach (var folder in EncipheredFolders)
        {
            var dir = Path.Combine(target, folder);
            if (!Directory.Exists(dir)) continue;
            EncryptingManager.EncryptFilesInDirectory(dir);
            // The cipher leaves files named "meta" alone, and so does the check.
            enciphered.AddRange(Directory.GetFiles(dir).Where(f => !Path.GetFileName(f).Contains("meta", StringComparison.Ordinal)));
        }
        // A live build reads the built-in copy of the behaviours through the cipher as well.
        if (BuiltBehaviours(target) is { } behaviours && !enciphered.Contains(behaviours))
        {
            Helper.WriteFile(behaviours, File.ReadAllText(behaviours));
            enciphered.Add(behaviours);
        }

        var count = 0;
        foreach (var file in enciphered)
        {
            // Read back as the game will: a file that does not decipher to its source is no package.
            var original = File.ReadAllText(Path.Combine(source, Path.GetRelativePath(target, file)));
            var read = EncryptingManager.DecryptToString(File.ReadAllText(file)) ?? "";
            if (read != original) throw new InvalidDataException("The enciphered file does not read back: " + file);
            if (original.Length > 0) count++;
        }
        return count;
    }

    /// <summary>The copy's built-in behaviours file named by the game configuration, or null when it has none.</summary>
    private static string? BuiltBehaviours(string target)
    {
        var relative = GameConfig.Instance.firebase.behaviorsConfigPath;
        if (string.IsNullOrEmpty(relative)) return null;
        var path = Path.GetFullPath(Path.Combine(target, relative));
        if (!IsSameOrInside(path, target))
            throw new InvalidDataException("The behaviours path of the game configuration leaves the package: " + relative);
        return File.Exists(path) ? path : null;
    }

    private static bool IsSameOrInside(string path, string folder)
    {
        var relative = Path.GetRelativePath(folder, path);
        // Only a ".." step leads out: a name such as "..out" is a folder inside.
        var leaves = relative == ".." || relative.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        return !leaves && !Path.IsPathRooted(relative);
    }

    private static void Copy(string source, string target)
    {
        Directory.CreateDirectory(target);
        foreach (var dir in Directory.GetDirectories(source, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(target, Path.GetRelativePath(source, dir)));
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(source, file);
            if (relative == BuildFileName) continue;
            File.Copy(file, Path.Combine(target, relative));
        }
    }

    // The assets may carry comments; the packaged copy is rewritten without them.
    private static void SetAssetValue(string path, string key, JsonNode value)
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        JsonNode? node;
        try { node = JsonNode.Parse(File.ReadAllText(path), documentOptions: options); }
        catch (JsonException e) { throw new InvalidDataException("The asset is not JSON: " + path + " (" + e.Message + ")", e); }
        var asset = node as JsonObject ?? throw new InvalidDataException("The asset is not a JSON object: " + path);
        asset[key] = value;
        File.WriteAllText(path, asset.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }
}
