/*
 * Checks how ResourceLoader turns names into files of a package folder, caches what it loads, and
 * lets go of it again. The constructor writes a small package of sprites, texts, data and sounds
 * into a temporary folder and opens a loader on it; tests add further files through Put. A
 * resource is identified by its file together with its type or audio kind, so many checks compare
 * references rather than contents. The release tests rely on garbage collection, and so take care
 * over which locals still hold a resource.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text.Json.Nodes;
using Brimstone.Engine.Tests.UI;

namespace Brimstone.Engine.Tests.Services;

public class ResourceLoaderTests : IDisposable
{
    // The package is a folder inside this one, so a real file can sit just outside it.
    private readonly TempFolder _outer = new();
    /// <summary>
    /// Records the clips it is asked to load, which shows when the loader answered from its cache
    /// instead.
    /// </summary>
    private readonly RecordingAudioDevice _audio = new();
    private readonly ResourceLoader _loader;

    /// <summary>
    /// The test framework creates a new instance for each test case, so files added and resources
    /// cached by one test are not seen by another.
    /// </summary>
    public ResourceLoaderTests()
    {
        // Sits beside the package, not in it, so that "../escaped.png" names a file that really
        // exists.
        _outer.Write("escaped.png", Png(1, 1));
        Put("sprites/bar.png", Png(3, 5));
        Put("sprites/wide.png", Png(640, 2));
        Put("sprites/broken.png", "not an image");
        Put("texts/hello.txt", "Hello, inferno");
        Put("data/config.json", "{\"rate\": 1.5, \"names\": [\"a\", \"b\"]}");
        Put("data/bad.json", "{\"rate\": ");
        Put("data/blob.bytes", new byte[] { 1, 2, 3 });
        Put("data/table.v2", "kept as named");
        Put("sounds/click.wav", new byte[] { 0 });
        _loader = new ResourceLoader(_outer.File("package"), _audio);
    }

    public void Dispose() => _outer.Dispose();

    private void Put(string name, string text) => _outer.Write("package/" + name, text);
    private void Put(string name, byte[] bytes) => _outer.Write("package/" + name, bytes);
    /// <summary>
    /// The full path a loaded resource should report for a package name.
    /// </summary>
    private string PackageFile(string name) => _outer.File("package/" + name);

    /// <summary>A valid RGBA PNG of the given size, all pixels transparent.</summary>
    internal static byte[] Png(int width, int height)
    {
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The three bytes left at zero choose the standard compression and filtering and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // Disposed before raw is read, because the compressor writes the end of its stream
            // only then. The zeros serve as both filter bytes and transparent pixels: a 3 by 5
            // image takes (1 + 3 * 4) * 5 = 65 of them.
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
                z.Write(new byte[(1 + width * 4) * height]); // each row: filter byte 0, then pixels
            Chunk(png, "IDAT", raw.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Writes one PNG chunk: length, type, data, checksum. The length counts the data alone, while
    /// the checksum covers type and data, which is why those two are joined in one array first. An
    /// empty chunk such as IEND thus takes 4 + 4 + 4 = 12 bytes.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        s.Write(word);
    }

    /// <summary>
    /// The CRC-32 that PNG prescribes, computed bit by bit without a table, which is fast enough
    /// for images this small. Both the all-ones start and the final inversion belong to the
    /// definition; without either, the checksums would be wrong.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    [Fact]
    public void Nine_slice_borders_come_from_the_nearest_sprite_manifest()
    {
        // The manifest lies one folder above the sprite, so the loader has to search upwards from
        // "art/ui", and the file entry is relative to the manifest's own folder.
        Put("art/manifest.json", """{"sprites": {"Frame": {"file": "ui/frame.png", "border": {"left": 4, "bottom": 5, "right": 6, "top": 7}}}}""");
        Put("art/ui/frame.png", Png(32, 32));
        Put("art/ui/plain.png", Png(8, 8));
        Assert.Equal(new SpriteBorder(4, 5, 6, 7), _loader.Load<Sprite>("art/ui/frame").Border);
        // Two ways to have no border: a sprite its manifest does not list, and a folder without
        // any manifest.
        Assert.True(_loader.Load<Sprite>("art/ui/plain").Border.IsZero);
        Assert.True(_loader.Load<Sprite>("sprites/bar").Border.IsZero);

        // A damaged manifest costs its borders only, with one warning for the folder.
        Put("broken/manifest.json", "{\"sprites\": ");
        // Two sprites share the damaged manifest, so a warning per sprite instead of per folder
        // would be caught.
        Put("broken/x.png", Png(2, 2));
        Put("broken/y.png", Png(2, 2));
        var warnings = new List<string>();
        void OnLog(string m, string _, LogLevel l) { if (l == LogLevel.Warning) warnings.Add(m); }
        // The log event is shared by the whole process, so the handler is taken off again even
        // when an assertion fails.
        EngineLog.MessageLogged += OnLog;
        try
        {
            Assert.True(_loader.Load<Sprite>("broken/x").Border.IsZero);
            Assert.True(_loader.Load<Sprite>("broken/y").Border.IsZero);
        }
        finally { EngineLog.MessageLogged -= OnLog; }
        // Filtered by folder and file name, so that unrelated warnings do not upset the count.
        Assert.Single(warnings, w => w.Contains("broken", StringComparison.Ordinal) && w.Contains("manifest.json", StringComparison.Ordinal));
    }

    [Fact]
    public void Textures_and_sprites_take_their_size_from_the_png_header_and_share_one_texture()
    {
        var texture = _loader.Load<Texture>("sprites/bar");
        Assert.Equal((3, 5), (texture.Width, texture.Height));
        Assert.Equal("bar", texture.Name);
        Assert.Equal(PackageFile("sprites/bar.png"), texture.Path);
        // The size is known while no pixels are held, so loading did not decode the image.
        Assert.Null(texture.Pixels);

        Assert.Same(texture, _loader.Load<Texture>("sprites/bar.png"));
        // A name may contain ".." as long as it ends up inside the package. It is resolved before
        // the cache is asked, so all three spellings give one texture.
        Assert.Same(texture, _loader.Load<Texture>("sprites/../sprites/bar"));

        var sprite = _loader.Load<Sprite>("sprites/bar");
        Assert.Same(sprite, _loader.Load<Sprite>("sprites/bar.png"));
        Assert.Same(texture, sprite.Texture);
        Assert.Equal(new RectF(0, 0, 3, 5), sprite.Rect);

        Assert.Equal((640, 2), (_loader.Load<Sprite>("sprites/wide").Texture.Width, _loader.Load<Texture>("sprites/wide").Height));
    }

    [Fact]
    public void Each_type_finds_its_own_extension_and_keeps_what_it_loaded()
    {
        Assert.Equal("Hello, inferno", _loader.Load<string>("texts/hello"));

        var json = _loader.Load<JsonNode>("data/config");
        Assert.Equal(1.5, json["rate"]!.GetValue<double>());
        // The name with and without its extension leads to one cached object.
        Assert.Same(json, _loader.Load<JsonNode>("data/config.json"));
        // The same file as text is its own resource.
        Assert.Equal("{\"rate\": 1.5, \"names\": [\"a\", \"b\"]}", _loader.Load<string>("data/config"));

        // Arrays are handed out from the cache too, so callers share one instance and would see
        // each other's changes.
        var bytes = _loader.Load<byte[]>("data/blob");
        Assert.Equal(new byte[] { 1, 2, 3 }, bytes);
        Assert.Same(bytes, _loader.Load<byte[]>("data/blob"));

        // A name with an extension of its own is taken as it stands.
        Assert.Equal("kept as named", _loader.Load<string>("data/table.v2"));
        // ".v2" counts as an extension, so neither type adds its own, and the same file serves
        // both.
        Assert.Equal("kept as named"u8.ToArray(), _loader.Load<byte[]>("data/table.v2"));
    }

    [Fact]
    public void Fonts_load_from_the_shipped_package_and_go_to_the_renderer_to_prepare_once_each()
    {
        var renderer = new PreparingRenderer();
        // Uses the content folder beside the test assembly, since this test needs real fonts.
        var loader = new ResourceLoader(Path.Combine(AppContext.BaseDirectory, "content"), _audio, renderer);
        var font = loader.Load<Font>("fonts/DejaVuSans");
        Assert.Equal("DejaVuSans", font.Name);
        Assert.NotEmpty(font.Data);
        Assert.Same(font, loader.Load<Font>("fonts/DejaVuSans.ttf"));
        var bold = loader.Load<Font>("fonts/DejaVuSans-Bold");
        Assert.NotSame(font, bold);
        loader.Load<Texture>("sprites/locations/Location0");
        // Four loads, two entries: the repeated font came from the cache, and the texture is not
        // something to prepare.
        Assert.Equal(new[] { font, bold }, renderer.Prepared);
    }

    private sealed class PreparingRenderer : IRenderer
    {
        public readonly List<Font> Prepared = new();
        public void Render(DrawList frame) { }
        public void Release(object backendHandle) { }
        public void Prepare(Font font) => Prepared.Add(font);
    }

    [Fact]
    public void Audio_clips_are_loaded_once_per_kind_through_the_device()
    {
        var sound = _loader.LoadAudio("sounds/click", AudioClipKind.Sound);
        // The kind is part of a clip's identity, so one file gives two clips, each loaded once by
        // the device.
        var music = _loader.LoadAudio("sounds/click.wav", AudioClipKind.Music);
        Assert.Equal((AudioClipKind.Sound, AudioClipKind.Music), (sound.Kind, music.Kind));
        Assert.Equal(("click", PackageFile("sounds/click.wav")), (sound.Name, sound.Path));
        Assert.Same(sound, _loader.LoadAudio("sounds/click.wav", AudioClipKind.Sound));
        Assert.Same(music, _loader.LoadAudio("sounds/click", AudioClipKind.Music));
        Assert.Equal(new[] { sound, music }, _audio.Loaded);
        Assert.Equal("recorded:click", sound.BackendHandle);

        Assert.False(_loader.TryLoadAudio("sounds/none", AudioClipKind.Sound, out _));
        // The file exists, so the refusal is about the type: clips need a kind and go through
        // LoadAudio, and Random is no resource type at all.
        Assert.Throws<NotSupportedException>(() => _loader.Load<AudioClip>("sounds/click"));
        Assert.Throws<NotSupportedException>(() => _loader.Load<Random>("sounds/click"));
    }

    [Fact]
    public void A_missing_resource_is_false_for_try_and_names_itself_for_load()
    {
        Assert.False(_loader.TryLoad<Texture>("sprites/none", out var texture));
        Assert.Null(texture);
        Assert.False(_loader.TryLoad<Texture>("texts/hello", out _)); // no hello.png
        Assert.False(_loader.TryLoad<JsonNode>("texts/hello", out _));

        var e = Assert.Throws<FileNotFoundException>(() => _loader.Load<Sprite>("sprites/none"));
        // The exception carries the name as the caller wrote it, not the full path or the
        // extension that was tried.
        Assert.Equal("sprites/none", e.FileName);
        Assert.Contains("sprites/none", e.Message);
        Assert.Throws<FileNotFoundException>(() => _loader.LoadAudio("sounds/none", AudioClipKind.Music));

        // Once the file appears it loads: a miss is not remembered.
        Put("sprites/none.png", Png(1, 1));
        Assert.True(_loader.TryLoad<Texture>("sprites/none", out texture));
        Assert.Equal(1, texture.Width);
    }

    [Fact]
    public void A_file_that_is_not_what_its_type_needs_is_refused_as_invalid_data()
    {
        Assert.Throws<InvalidDataException>(() => _loader.Load<Texture>("sprites/broken"));
        Assert.Throws<InvalidDataException>(() => _loader.Load<JsonNode>("data/bad"));
        // The first 20 bytes hold the signature (8), the header chunk's length and type (8) and
        // the width (4), so the file ends before the height.
        Put("sprites/short.png", Png(2, 2)[..20]);
        Assert.Throws<InvalidDataException>(() => _loader.Load<Texture>("sprites/short"));
        // A whole header, but the file stops before its closing chunk: the backend could not upload it.
        var png = Png(64, 64);
        // The closing chunk takes 12 bytes, so dropping 6 leaves its length and half of its type.
        Put("sprites/cut.png", png[..(png.Length - 6)]);
        Assert.Contains("cut short", Assert.Throws<InvalidDataException>(() => _loader.Load<Texture>("sprites/cut")).Message);
    }

    /// <summary>
    /// Covers climbing out directly, climbing out after entering a folder, backslashes, and rooted
    /// paths. "sprites/../../x" goes into sprites, back to the package, then out of it.
    /// </summary>
    public static TheoryData<string> Escaping => new()
    {
        "../x",
        "../" + "escaped.png",
        "sprites/../../x",
        "..\\x",
        "/etc/passwd",
        Path.Combine(Path.GetTempPath(), "x.png"),
        "",
    };

    [Theory]
    [MemberData(nameof(Escaping))]
    public void A_name_outside_the_package_is_refused(string name)
    {
        // "../escaped.png" exists: refusing must not depend on whether the file is there.
        var e = Assert.Throws<ArgumentException>(() => _loader.Load<Texture>(name));
        Assert.Contains("inside the package folder", e.Message);
        // TryLoad throws as well: false is kept for a missing file, while a name that leaves the
        // package is an error of the caller.
        Assert.Throws<ArgumentException>(() => _loader.TryLoad<string>(name, out _));
    }

    // Loads what the caller will not hold, as an upload would leave it, in a frame of its own so no local keeps it.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (WeakReference Texture, WeakReference Text) LoadAndDrop(ResourceLoader loader)
    {
        var texture = loader.Load<Texture>("sprites/wide");
        texture.BackendHandle = "wide upload";
        // Weak references let the test see whether the objects were collected without keeping them
        // alive itself.
        return (new WeakReference(texture), new WeakReference(loader.Load<string>("texts/hello")));
    }

    [Fact]
    public void A_release_forgets_only_what_nothing_else_holds_and_hands_back_the_upload_of_each_texture_it_forgot()
    {
        // Holds the sprite alone; its texture must survive because the sprite refers to it.
        var kept = _loader.Load<Sprite>("sprites/bar");
        kept.Texture.BackendHandle = "bar upload";
        var (texture, text) = LoadAndDrop(_loader);
        var sound = _loader.LoadAudio("sounds/click", AudioClipKind.Sound);
        var soundRef = new WeakReference(sound);
        // Drops the last strong reference in this method, leaving the weak one to compare with
        // later.
        sound = null;

        var released = new List<object>();
        // The two are the "wide" texture and the "hello" text. The callback below hears of just
        // one, because a text has no upload to hand back.
        Assert.Equal(2, _loader.ReleaseUnused(released.Add));

        Assert.Equal(["wide upload"], released);
        Assert.False(texture.IsAlive);
        Assert.False(text.IsAlive);
        // What a user still holds stays loaded, the sprite's texture with it.
        Assert.Same(kept, _loader.Load<Sprite>("sprites/bar"));
        Assert.Same(kept.Texture, _loader.Load<Texture>("sprites/bar"));
        // A forgotten file is read again on its next load, to be uploaded again.
        Assert.Null(_loader.Load<Texture>("sprites/wide").BackendHandle);
        Assert.Equal("Hello, inferno", _loader.Load<string>("texts/hello"));
        // A sound may still be playing with no one holding its clip: it stays loaded.
        Assert.Same(soundRef.Target, _loader.LoadAudio("sounds/click", AudioClipKind.Sound));
        Assert.Single(_audio.Loaded);
    }

    [Fact]
    public void The_engine_releases_at_the_next_frame_and_leaves_what_is_drawn_alone()
    {
        using var host = new HeadlessHost(packagePath: _outer.File("package"));
        // An image on a canvas stands for a user that keeps drawing its sprite while the release
        // runs.
        var image = UiKit.Image(UiKit.Canvas(host).GameObject, "Picture", 0, 0, 100, 100);
        image.Sprite = host.Engine.Resources.Load<Sprite>("sprites/bar");
        image.Sprite.Texture.BackendHandle = "bar upload";
        LoadAndDrop(host.Engine.Resources);

        // Only requests the release: until a frame runs, nothing is done and the renderer has been
        // handed nothing.
        var release = host.Engine.ReleaseUnusedResources();
        Assert.False(release.IsDone);
        Assert.Empty(host.Renderer.Released);
        host.Step();

        Assert.True(release.IsDone);
        Assert.Equal(2, release.Released);
        Assert.Equal(["wide upload"], host.Renderer.Released);
        Assert.NotEmpty(host.Renderer.SpritesOf("bar"));
        // The drawn texture keeps its upload, so the release did not touch what the image still
        // holds.
        Assert.Equal("bar upload", image.Sprite.Texture.BackendHandle);
    }
}
