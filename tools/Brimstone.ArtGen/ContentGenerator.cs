/*
 * Generates a package's image and sound content in one run. Generate reads the goods table,
 * renders sprites and then sounds in parallel into arrays indexed by recipe, and writes each set
 * to disk one file at a time. While writing it collects the full paths, which RemoveStale then
 * uses to delete leftovers. The manifest is built from the same sprite list, so it describes what
 * was just written.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Brimstone.ArtGen.Art;
using Brimstone.ArtGen.Audio;
using Brimstone.ArtGen.Drawing;

namespace Brimstone.ArtGen;

/// <summary>What a run wrote.</summary>
public sealed record GenerationResult(int SpriteCount, long SpriteBytes, int SoundCount, long SoundBytes);

/// <summary>
/// Writes the sprites, their manifest and the sounds into a package folder. The generator owns
/// sprites/ and sounds/: a picture or sound there that it no longer makes is removed.
/// </summary>
public static class ContentGenerator
{
    public const string ManifestName = "manifest.json";

    public static GenerationResult Generate(string contentDir, string? contactSheetPath = null)
    {
        var content = Path.GetFullPath(contentDir);
        var goodsTable = Path.Combine(content, "balance", "goods_data.json");
        // This check comes before any writing, so a wrong folder fails without anything being
        // created or deleted in it.
        if (!File.Exists(goodsTable)) throw new FileNotFoundException("No goods table at " + goodsTable, goodsTable);

        var sprites = SpriteCatalog.All(SpriteCatalog.ReadGoods(goodsTable));
        var images = new RgbaImage[sprites.Count];
        var files = new byte[sprites.Count][];
        // Each iteration writes only its own slots, so no lock is needed and the results keep
        // catalogue order. Render functions run concurrently and must not change shared state.
        Parallel.For(0, sprites.Count, i =>
        {
            images[i] = sprites[i].Render();
            files[i] = PngEncoder.Encode(images[i]);
        });

        var spriteDir = Path.Combine(content, "sprites");
        var written = new HashSet<string>(StringComparer.Ordinal);
        long spriteBytes = 0;
        for (var i = 0; i < sprites.Count; i++)
        {
            var path = Path.Combine(spriteDir, sprites[i].File);
            // File may include a subfolder, so the parent is created for each sprite rather than
            // once for the folder.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, files[i]);
            written.Add(Path.GetFullPath(path));
            spriteBytes += files[i].Length;
        }
        var manifest = Path.Combine(spriteDir, ManifestName);
        File.WriteAllText(manifest, Manifest(sprites));
        // Cleanup runs only after every sprite is rendered and written, so a failed render leaves
        // the old pictures in place. The pattern spares the manifest, which is not in the set.
        RemoveStale(spriteDir, "*.png", written);

        var sounds = SoundCatalog.All();
        var soundFiles = new byte[sounds.Count][];
        Parallel.For(0, sounds.Count, i => soundFiles[i] = WavWriter.Encode(sounds[i].Render()));
        var soundDir = Path.Combine(content, "sounds");
        Directory.CreateDirectory(soundDir);
        var soundsWritten = new HashSet<string>(StringComparer.Ordinal);
        long soundBytes = 0;
        for (var i = 0; i < sounds.Count; i++)
        {
            var path = Path.Combine(soundDir, sounds[i].Name + ".wav");
            File.WriteAllBytes(path, soundFiles[i]);
            soundsWritten.Add(Path.GetFullPath(path));
            soundBytes += soundFiles[i].Length;
        }
        RemoveStale(soundDir, "*.wav", soundsWritten);

        // The images are kept until here so that the sheet can reuse them without rendering again.
        if (contactSheetPath is not null) ContactSheet.Write(contactSheetPath, sprites, images);
        return new GenerationResult(sprites.Count, spriteBytes, sounds.Count, soundBytes);
    }

    /// <summary>
    /// The manifest: each sprite by name with its file under sprites/, its pixel size and, for the
    /// nine-slice ones, its borders in pixels (left, bottom, right, top as a sprite border takes them).
    /// </summary>
    public static string Manifest(IReadOnlyList<SpriteRecipe> sprites)
    {
        var all = new JsonObject();
        foreach (var s in sprites)
        {
            var entry = new JsonObject { ["file"] = s.File, ["width"] = s.Width, ["height"] = s.Height };
            if (!s.Border.IsZero)
            {
                // The casts drop fractions, so a border of 12.7 is stored as 12. Sprites with a
                // zero border get no such key at all.
                entry["border"] = new JsonObject
                {
                    ["left"] = (int)s.Border.Left,
                    ["bottom"] = (int)s.Border.Bottom,
                    ["right"] = (int)s.Border.Right,
                    ["top"] = (int)s.Border.Top,
                };
            }
            // Assigning through the indexer means a repeated name silently replaces the earlier
            // entry instead of throwing.
            all[s.Name] = entry;
        }
        return new JsonObject { ["sprites"] = all }.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    private static void RemoveStale(string dir, string pattern, HashSet<string> keep)
    {
        // GetFiles returns the full list before the loop starts, so deleting does not disturb the
        // search. Subfolders are included, and the comparison is by exact full path, which is why
        // callers store paths through GetFullPath too.
        foreach (var file in Directory.GetFiles(dir, pattern, SearchOption.AllDirectories))
            if (!keep.Contains(Path.GetFullPath(file))) File.Delete(file);
    }
}
