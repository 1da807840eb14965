/*
 * Checks the generated content in the test output folder against the code and tables that depend
 * on it. One group of tests compares names: manifest entries, files, goods rows, guard kinds and
 * enum values must find each other. Another runs the generator again and compares its output with
 * the shipped files, so a change to the drawing, sound or manifest code also needs the content
 * generated anew. The last reads the sounds as raw samples to judge loudness and loop joins.
 */
using System.Buffers.Binary;
using System.Text.Json.Nodes;
using Brimstone.ArtGen;
using Brimstone.ArtGen.Art;
using Brimstone.ArtGen.Audio;
using Brimstone.ArtGen.Drawing;
using Brimstone.Engine;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Farm;

namespace Brimstone.Game.Tests.Content;

/// <summary>The generated sprites, manifest and sounds that ship in the package folder.</summary>
public sealed class ShippedArtTests
{
    private static readonly string ContentDir = Path.Combine(AppContext.BaseDirectory, "content");
    private static readonly string SpriteDir = Path.Combine(ContentDir, "sprites");
    private static readonly string SoundDir = Path.Combine(ContentDir, "sounds");

    /// <summary>
    /// Parsed afresh for each caller. A manifest without "sprites" makes the calling test fail
    /// here.
    /// </summary>
    private static JsonObject Manifest() =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(SpriteDir, ContentGenerator.ManifestName)))!["sprites"]!.AsObject();

    [Fact]
    public void The_manifest_lists_every_sprite_file_with_its_size_and_borders_that_fit()
    {
        var manifest = Manifest();
        // Holds full paths, so that they can be compared with the paths found on disk below.
        var listed = new HashSet<string>();
        foreach (var (name, node) in manifest)
        {
            var entry = node!.AsObject();
            var file = entry["file"]!.GetValue<string>();
            var path = Path.Combine(SpriteDir, file);
            Assert.True(File.Exists(path), $"{name}: no file {file}");
            // The key must be the file's bare name, whatever subfolder it lies in.
            Assert.Equal(name, Path.GetFileNameWithoutExtension(file));
            listed.Add(Path.GetFullPath(path));

            var texture = Texture.FromPngFile(path);
            var (width, height) = (entry["width"]!.GetValue<int>(), entry["height"]!.GetValue<int>());
            Assert.Equal((width, height), (texture.Width, texture.Height));

            // Borders are optional in general. Where present, both sums must stay strictly below
            // the size: a sprite 64 wide with 32 on the left and 32 on the right fails, as nothing
            // is left between them.
            if (entry["border"] is JsonObject b)
            {
                int left = b["left"]!.GetValue<int>(), right = b["right"]!.GetValue<int>();
                int top = b["top"]!.GetValue<int>(), bottom = b["bottom"]!.GetValue<int>();
                Assert.True(left > 0 && right > 0 && top > 0 && bottom > 0, $"{name}: a border side is not positive");
                Assert.True(left + right < width && top + bottom < height, $"{name}: the borders leave no middle to stretch");
            }
        }

        var files = Directory.GetFiles(SpriteDir, "*.png", SearchOption.AllDirectories).Select(Path.GetFullPath);
        // The reverse of the loop above: that one finds a file for each entry, this one finds an
        // entry for each PNG.
        Assert.DoesNotContain(files, f => !listed.Contains(f));
        // For these names a border is required and not just checked when present.
        foreach (var name in (string[])["ButtonPrimary", "ButtonSecondary", "WindowFrame", "WindowHeader", "Panel", "PanelDark", "ProgressTrack", "ProgressFill"])
            Assert.True(manifest[name]?["border"] is JsonObject, $"{name} has no nine-slice borders");
    }

    [Fact]
    public void The_shipped_manifest_is_the_one_the_generator_writes_for_the_shipped_goods()
    {
        var goods = SpriteCatalog.ReadGoods(Path.Combine(ContentDir, "balance", "goods_data.json"));
        // Compared as text, so the order of entries and the white space count too.
        Assert.Equal(ContentGenerator.Manifest(SpriteCatalog.All(goods)), File.ReadAllText(Path.Combine(SpriteDir, ContentGenerator.ManifestName)));
    }

    [Fact]
    public void Every_goods_of_the_shipped_table_has_its_figure_board_icon_puzzle_picture_and_drop()
    {
        using var t = new GameTestHost();
        var table = GoodsDataStorage.Instance;
        // The table is filled directly from the file, without going through the loading scene.
        table.Init(JsonNode.Parse(File.ReadAllText(Path.Combine(ContentDir, "balance", "goods_data.json")))!.AsArray());
        var manifest = Manifest();

        // An empty table would skip the loop below and pass without checking anything.
        Assert.NotEmpty(table.GetData());
        foreach (var goods in table.GetData())
        {
            // The four picture names of a row must each be set, be listed in the manifest and have
            // a file in the "goods" folder.
            foreach (var name in (string[])[goods.PrefabName, goods.SmallIcon, goods.Icon, goods.DropIcon])
            {
                Assert.False(string.IsNullOrEmpty(name), $"goods {goods.Id} names no sprite");
                Assert.True(manifest[name] is JsonObject, $"goods {goods.Id}: no sprite '{name}'");
                Assert.True(File.Exists(Path.Combine(SpriteDir, "goods", name + ".png")), $"goods {goods.Id}: no file for '{name}'");
            }
        }
    }

    [Fact]
    public void Every_guard_kind_of_the_configuration_has_its_figure_template_and_pictures_in_the_package()
    {
        using var t = new GameTestHost();
        Assert.NotEmpty(GuardsConfig.Instance.AllGuards);
        foreach (var guard in GuardsConfig.Instance.AllGuards)
        {
            Assert.NotNull(Brimstone.Game.Core.Prefabs.Find(guard.prefab));
            // These paths are relative to the content folder and carry no extension.
            foreach (var path in (string[])[guard.bigSprite, guard.bigTexture, guard.puzzleSprite, guard.puzzleTexture])
                Assert.True(File.Exists(Path.Combine(ContentDir, path + ".png")), $"guard {guard.guardId}: no picture '{path}'");
        }
    }

    [Fact]
    public void Every_resource_and_every_box_kind_has_an_icon()
    {
        var manifest = Manifest();
        // The list is written by hand, so a new resource that needs an icon has to be added here.
        // The manifest name is built from the enum member: Gold looks for "IconGold".
        ResourceType[] priced = [ResourceType.Gold, ResourceType.Seeds, ResourceType.Gems, ResourceType.EventGold, ResourceType.EventSeeds, ResourceType.VideoAd];
        foreach (var r in priced) Assert.True(manifest["Icon" + r] is JsonObject, $"no icon for {r}");
        BoxType[] boxes = [BoxType.Gold, BoxType.Gem, BoxType.GemSuper, BoxType.Open, BoxType.Guard, BoxType.GuardSuper];
        // Same scheme with another prefix: GemSuper looks for "BoxGemSuper".
        foreach (var b in boxes) Assert.True(manifest["Box" + b] is JsonObject, $"no icon for box {b}");
    }

    [Fact]
    public void The_generator_draws_a_sprite_to_the_same_bytes_every_time_and_as_shipped()
    {
        var row = SpriteCatalog.ReadGoods(Path.Combine(ContentDir, "balance", "goods_data.json")).First(g => g.PrefabName == "EmberPepper");
        var figure = GoodsArt.SpritesOf(row).First(s => s.Name == "EmberPepper");

        // Rendering twice in one process shows that no state carries over from one drawing to the
        // next. Comparing with the shipped file then ties the result to the drawing code and to
        // the encoder.
        var first = PngEncoder.Encode(figure.Render());
        var second = PngEncoder.Encode(figure.Render());
        Assert.Equal(first, second);
        Assert.Equal(File.ReadAllBytes(Path.Combine(SpriteDir, figure.File)), first);

        var click = SoundCatalog.All().First(s => s.Name == "UIClick");
        Assert.Equal(File.ReadAllBytes(Path.Combine(SoundDir, "UIClick.wav")), WavWriter.Encode(click.Render()));
    }

    [Fact]
    public void The_shipped_sounds_are_modest_and_the_music_loops_join_without_a_jump()
    {
        var names = SoundCatalog.All().Select(s => s.Name).ToHashSet();
        var files = Directory.GetFiles(SoundDir, "*.wav");
        // Both sides are sorted, as the folder listing has no order to rely on. A missing file and
        // an extra one both fail.
        Assert.Equal(names.Order(), files.Select(Path.GetFileNameWithoutExtension).Order());

        foreach (var file in files)
        {
            var samples = Samples(file);
            // The cast to int comes before Math.Abs because the short -32768 has no positive
            // counterpart and would throw. The peak is a share of full scale, so 0.1 to 0.6 means
            // about 3277 to 19660.
            var peak = samples.Max(v => Math.Abs((int)v)) / 32767.0;
            Assert.InRange(peak, 0.1, 0.6);
            // Only the two music themes are played in a loop, so the length and join checks below
            // skip the other sounds.
            if (Path.GetFileNameWithoutExtension(file) is not ("MainTheme" or "BanjoTheme")) continue;

            Assert.InRange(samples.Length / (double)WavWriter.SampleRate, 10, 20);
            // The largest difference between neighbouring samples is the measure for the join: the
            // step from last to first may be at most a quarter of it. Subtracting shorts gives an
            // int, so the difference cannot overflow.
            var largestStep = 0;
            for (var i = 1; i < samples.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(samples[i] - samples[i - 1]));
            // Played in a loop the last sample is followed by the first: no bigger step than the music makes itself.
            Assert.True(Math.Abs(samples[0] - samples[^1]) <= largestStep / 4, Path.GetFileName(file));
        }
    }

    private static short[] Samples(string wav)
    {
        var bytes = File.ReadAllBytes(wav);
        // The channel count is at byte 22, the rate at 24 and the data size at 40. Mono matters
        // here, since stereo would interleave two signals and make neighbouring samples
        // incomparable.
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(WavWriter.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        var count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)) / 2;
        // The data must fill the rest of the file exactly. An odd size fails too, as the halving
        // above drops its last byte.
        Assert.Equal(bytes.Length - WavWriter.HeaderSize, count * 2);
        var samples = new short[count];
        for (var i = 0; i < count; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(WavWriter.HeaderSize + 2 * i));
        return samples;
    }
}
