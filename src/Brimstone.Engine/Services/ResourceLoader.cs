using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brimstone.Engine;

/// <summary>
/// Loads package files by name, relative to the package folder, and keeps each once loaded: the same
/// name and type give the same object. A name without an extension takes the type's own:
/// <list type="bullet">
/// <item><see cref="Texture"/>, <see cref="Sprite"/>: .png (only the size is read; the backend uploads the file)</item>
/// <item><see cref="Font"/>: .ttf, .otf (handed to the renderer to prepare as soon as it is read)</item>
/// <item><see cref="string"/> (text): .txt, .json, .csv</item>
/// <item><see cref="JsonNode"/>: .json</item>
/// <item><see cref="T:byte[]"/>: .bytes, .bin</item>
/// <item><see cref="AudioClip"/> through <see cref="LoadAudio"/>: .wav, .ogg, .mp3</item>
/// </list>
/// Loaded JSON nodes and byte arrays are shared with every later caller: copy them before changing them.
/// A name that leaves the package folder is refused with an <see cref="ArgumentException"/>; a file
/// that exists but is not what its type needs throws <see cref="InvalidDataException"/>. A sprite
/// manifest that cannot be read is warned of once and gives no borders.
/// </summary>
public sealed class ResourceLoader
{
    private static readonly string[] ImageExtensions = [".png"];
    private static readonly string[] FontExtensions = [".ttf", ".otf"];
    private static readonly string[] TextExtensions = [".txt", ".json", ".csv"];
    private static readonly string[] JsonExtensions = [".json"];
    private static readonly string[] ByteExtensions = [".bytes", ".bin"];
    private static readonly string[] AudioExtensions = [".wav", ".ogg", ".mp3"];

    private readonly string _root;
    private readonly IAudioDevice _audio;
    private readonly IRenderer? _renderer;
    private readonly object _gate = new();
    // By name as asked, then by resolved file, so "a" and "a.png" share one object.
    private readonly Dictionary<(Type, string), object> _byName = new();
    private readonly Dictionary<(Type, string), object> _byPath = new();

    public ResourceLoader(string packagePath, IAudioDevice audio, IRenderer? renderer = null)
    {
        _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(packagePath));
        _audio = audio;
        _renderer = renderer;
    }

    public string PackagePath => _root;

    /// <summary>Loads a texture, sprite, font, text (string), JSON node or bytes; throws if it is missing.</summary>
    /// <exception cref="FileNotFoundException">No such resource.</exception>
    public T Load<T>(string name) where T : class =>
        TryLoad<T>(name, out var resource) ? resource : throw Missing(name, typeof(T));

    /// <summary>Like <see cref="Load{T}"/>, but false when the resource does not exist.</summary>
    public bool TryLoad<T>(string name, [NotNullWhen(true)] out T? resource) where T : class
    {
        var type = typeof(T);
        var extensions = type == typeof(Texture) || type == typeof(Sprite) ? ImageExtensions
            : type == typeof(Font) ? FontExtensions
            : type == typeof(string) ? TextExtensions
            : type == typeof(JsonNode) ? JsonExtensions
            : type == typeof(byte[]) ? ByteExtensions
            : throw new NotSupportedException(type == typeof(AudioClip)
                ? "Audio clips are loaded with LoadAudio, which says whether the clip is a sound or music."
                : $"Resources of type {type.Name} cannot be loaded.");
        var found = TryGet(type, name, extensions, out var loaded);
        resource = (T?)loaded;
        return found;
    }

    /// <summary>Loads a sound or music clip and lets the audio device load it; throws if it is missing.</summary>
    /// <exception cref="FileNotFoundException">No such resource.</exception>
    public AudioClip LoadAudio(string name, AudioClipKind kind) =>
        TryLoadAudio(name, kind, out var clip) ? clip : throw Missing(name, typeof(AudioClip));

    public bool TryLoadAudio(string name, AudioClipKind kind, [NotNullWhen(true)] out AudioClip? clip)
    {
        var found = TryGet(kind == AudioClipKind.Music ? typeof(MusicKey) : typeof(AudioClip), name, AudioExtensions, out var loaded);
        clip = (AudioClip?)loaded;
        return found;
    }

    // Keeps music apart from sounds in the caches: one file may be loaded as both.
    private sealed class MusicKey;

    /// <summary>
    /// Forgets every loaded resource that nothing outside this loader holds any more, and hands the backend
    /// handle of each forgotten texture and font to <paramref name="releaseHandle"/>; returns how many were
    /// forgotten. A later load of the same name reads the file again. Sound and music clips are kept: a sound
    /// fired and forgotten may still be playing. Whatever a scene object, a manager or the last frame's draw
    /// list holds survives, so nothing still drawn is freed. It runs a full garbage collection.
    /// </summary>
    public int ReleaseUnused(Action<object> releaseHandle)
    {
        ArgumentNullException.ThrowIfNull(releaseHandle);
        var held = LetGo();
        // Held only weakly for the moment: what outlives a full collection has a user elsewhere.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var released = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var count = 0;
        lock (_gate)
        {
            foreach (var (cache, key, resource, handle) in held)
            {
                if (resource.Target is { } alive)
                {
                    cache[key] = alive;
                    continue;
                }
                if (cache == _byPath) count++;
                if (handle is not null && released.Add(handle)) releaseHandle(handle);
            }
        }
        return count;
    }

    // Apart, so that no local of the caller still holds a resource when the collection runs.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private List<Held> LetGo()
    {
        var held = new List<Held>();
        lock (_gate)
        {
            foreach (var cache in (Dictionary<(Type, string), object>[])[_byName, _byPath])
            {
                foreach (var (key, resource) in cache)
                    if (key.Item1 != typeof(AudioClip) && key.Item1 != typeof(MusicKey))
                        held.Add(new Held(cache, key, new WeakReference(resource), BackendHandleOf(resource)));
                foreach (var entry in held) if (entry.Cache == cache) cache.Remove(entry.Key);
            }
        }
        return held;
    }

    private readonly record struct Held(Dictionary<(Type, string), object> Cache, (Type, string) Key, WeakReference Resource, object? Handle);

    private static object? BackendHandleOf(object resource) => resource switch
    {
        Texture t => t.BackendHandle,
        Font f => f.BackendHandle,
        _ => null,
    };

    private bool TryGet(Type type, string name, string[] extensions, [NotNullWhen(true)] out object? resource)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (_gate)
        {
            if (_byName.TryGetValue((type, name), out resource)) return true;
            var path = Resolve(name, extensions);
            if (path is null) return false;
            if (!_byPath.TryGetValue((type, path), out resource))
            {
                resource = Read(type, path);
                _byPath[(type, path)] = resource;
            }
            _byName[(type, name)] = resource;
            return true;
        }
    }

    private object Read(Type type, string path)
    {
        if (type == typeof(Sprite)) return Sprite.FromTexture(TextureFor(path), border: BorderFor(path));
        if (type == typeof(Texture)) return Texture.FromPngFile(path);
        if (type == typeof(Font))
        {
            var font = Font.FromFile(path);
            _renderer?.Prepare(font);
            return font;
        }
        if (type == typeof(string)) return File.ReadAllText(path);
        if (type == typeof(byte[])) return File.ReadAllBytes(path);
        if (type == typeof(AudioClip) || type == typeof(MusicKey))
        {
            var clip = new AudioClip(Path.GetFileNameWithoutExtension(path), path,
                type == typeof(MusicKey) ? AudioClipKind.Music : AudioClipKind.Sound);
            _audio.Load(clip);
            return clip;
        }
        try
        {
            return JsonNode.Parse(File.ReadAllText(path))
                ?? throw new InvalidDataException($"The JSON resource '{path}' is null.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The JSON resource '{path}' is not valid JSON: {e.Message}", e);
        }
    }

    private readonly Dictionary<string, Dictionary<string, SpriteBorder>?> _manifests = new(StringComparer.Ordinal);

    /// <summary>
    /// The nine-slice border of a sprite file, from the nearest "manifest.json" in its folder or above
    /// (within the package): {"sprites": {name: {"file": path below the manifest, "border": {"left", "bottom", "right", "top"}}}}.
    /// </summary>
    private SpriteBorder BorderFor(string path)
    {
        var root = Path.GetFullPath(_root);
        for (var dir = Path.GetDirectoryName(path); dir is not null && dir.StartsWith(root, StringComparison.Ordinal); dir = Path.GetDirectoryName(dir))
        {
            var borders = ManifestIn(dir);
            if (borders is null) continue;
            var relative = Path.GetRelativePath(dir, path).Replace('\\', '/');
            return borders.TryGetValue(relative, out var border) ? border : default;
        }
        return default;
    }

    private Dictionary<string, SpriteBorder>? ManifestIn(string dir)
    {
        if (_manifests.TryGetValue(dir, out var cached)) return cached;
        var file = Path.Combine(dir, "manifest.json");
        Dictionary<string, SpriteBorder>? borders = null;
        if (File.Exists(file))
        {
            borders = new Dictionary<string, SpriteBorder>(StringComparer.Ordinal);
            try
            {
                if (JsonNode.Parse(File.ReadAllText(file))?["sprites"] is JsonObject sprites)
                    foreach (var (_, entry) in sprites)
                    {
                        if (entry?["file"]?.GetValue<string>() is not { } f || entry["border"] is not JsonObject b) continue;
                        float Side(string key) => b[key]?.GetValue<float>() ?? 0;
                        borders[f] = new SpriteBorder(Side("left"), Side("bottom"), Side("right"), Side("top"));
                    }
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
            {
                // Borders are the only thing it gives: without them the sprites are still drawn, unsliced.
                EngineLog.Warning($"The sprite manifest '{file}' is not valid ({e.Message}); its sprites have no borders");
                borders.Clear();
            }
        }
        _manifests[dir] = borders;
        return borders;
    }

    // A sprite shares the texture loaded for the same file.
    private Texture TextureFor(string path)
    {
        if (!_byPath.TryGetValue((typeof(Texture), path), out var texture))
        {
            texture = Read(typeof(Texture), path);
            _byPath[(typeof(Texture), path)] = texture;
        }
        return (Texture)texture;
    }

    /// <summary>The full path of an existing file for <paramref name="name"/>, or null.</summary>
    private string? Resolve(string name, string[] extensions)
    {
        var relative = name.Replace('\\', '/');
        if (relative.Length == 0 || Path.IsPathRooted(relative)) throw Escapes(name);
        var full = Path.GetFullPath(Path.Combine(_root, relative));
        if (!full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) throw Escapes(name);

        if (Path.HasExtension(full) && File.Exists(full)) return full;
        foreach (var ext in extensions)
        {
            var candidate = full + ext;
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private ArgumentException Escapes(string name) =>
        new($"The resource name '{name}' must be a relative path inside the package folder '{_root}'.", nameof(name));

    private FileNotFoundException Missing(string name, Type type) =>
        new($"No {type.Name} resource '{name}' in the package folder '{_root}'.", name);
}

/// <summary>A release of unused resources; done once they are forgotten and their handles freed.</summary>
public sealed class ResourceReleaseOperation : IAsyncOperation
{
    internal ResourceReleaseOperation() { }

    public bool IsDone { get; private set; }
    public float Progress => IsDone ? 1f : 0f;
    /// <summary>How many loaded files were forgotten.</summary>
    public int Released { get; private set; }

    internal void Complete(int released)
    {
        Released = released;
        IsDone = true;
    }
}
