using System.Text;
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Saves;

namespace Brimstone.Game.Core.Behaviors;

/// <summary>
/// The remotely switched features. Each start takes the saved variants first, then the configuration
/// file: the cloud copy, else the cached copy in the persistent folder, else the copy built into the
/// package; one relative path (<see cref="FirebaseSettings.behaviorsConfigPath"/>) names all three. A copy
/// that is not one JSON object is passed over for the next one and never replaces the cache. When the
/// configuration has been applied, or no copy could be used, the start-up is told once.
/// </summary>
public sealed class BehaviorsManager : SaveManager
{
    /// <summary>How long the cloud download may take before the cached copy is used.</summary>
    public const int DownloadTimeoutMs = 5000;
    private const string LogSender = "BehaviorsManager";

    private static readonly ProcessWide<BehaviorsManager> _instance = new(() => new BehaviorsManager());
    public static BehaviorsManager Instance => _instance.Value;

    // Strict, so that a damaged download is not taken for a configuration with replacement characters.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public readonly TimeTravelButtonOnMainScreenBehavior TimeTravelButtonOnMainScreen = new();
    public readonly UpgradeSlotByAdBehavior UpgradeSlotByAd = new();
    public readonly FacebookLoginAvailableBehavior FacebookLoginAvailable = new();
    public readonly MaxAdUnitsBehavior MaxAdUnits = new();
    public readonly MaxAdUnitsSegmentationBehavior MaxAdUnitsSegmentation = new();
    public readonly RandomDailyTortureByRealBehavior RandomDailyTortureByReal = new();
    public readonly OfferWallBehavior OfferWall = new();
    public readonly MegaBoostBehavior MegaBoost = new();
    public readonly CrossPromoBehavior CrossPromo = new();

    // Registration order is the order of the save part.
    private readonly OrderedDictionary<string, IGameBehavior> _behaviorsByName = new();
    private readonly string _configFilePath;
    private Action? _initCompleteCallback;

    private BehaviorsManager() : base(SaveKeys.Behaviors)
    {
        Register(TimeTravelButtonOnMainScreen);
        Register(UpgradeSlotByAd);
        Register(FacebookLoginAvailable);
        Register(MaxAdUnits);
        Register(MaxAdUnitsSegmentation);
        Register(RandomDailyTortureByReal);
        Register(OfferWall);
        Register(MegaBoost);
        Register(CrossPromo);
        _configFilePath = GameConfig.Instance.firebase.behaviorsConfigPath;
    }

    /// <summary>The source of the weighted draws; tests give it a seed.</summary>
    public Random Random { get; set; } = Random.Shared;

    /// <summary>
    /// Applies the saved variants, then loads and applies the configuration; the callback runs once, when
    /// the configuration has been applied or has failed to apply. Called once per pass of the loading scene.
    /// </summary>
    public void Init(Action? callback)
    {
        _initCompleteCallback = callback;
        Init();
        FirebaseStorageManager.Instance.DownloadCloudFile(_configFilePath, OnConfigDownloaded, LoadCachedConfig, DownloadTimeoutMs);
    }

    public override JsonObject Serialize()
    {
        var part = new JsonObject();
        foreach (var (name, behavior) in _behaviorsByName) part[name] = behavior.Serialize();
        return part;
    }

    /// <summary>
    /// Gives each registered behaviour its saved state; other keys are dropped at the next save. A
    /// behaviour whose saved state cannot be read keeps what it had.
    /// </summary>
    public override void Deserialize(JsonObject data)
    {
        foreach (var (name, node) in data)
        {
            if (!_behaviorsByName.TryGetValue(name, out var behavior)) continue;
            try
            {
                behavior.Deserialize(node as JsonObject
                    ?? throw new InvalidCastException("The saved state of " + name + " is not an object."));
            }
            catch (Exception e) when (e is InvalidCastException or InvalidOperationException or FormatException or OverflowException)
            {
                EngineLog.Error(string.Format("[{0}] {1}", LogSender, e.Message));
            }
        }
    }

    private void Register(IGameBehavior behavior) => _behaviorsByName.Add(behavior.Name, behavior);

    private string CachePath => Helper.GetDataFilePath(_configFilePath);

    private void OnConfigDownloaded(byte[] bytes)
    {
        string text;
        try { text = StrictUtf8.GetString(bytes).TrimStart('\uFEFF'); }
        catch (DecoderFallbackException e)
        {
            ReportUnusable("cloud", e);
            LoadCachedConfig();
            return;
        }
        if (ParseConfig(text, "cloud", deciphered: false) is not { } config)
        {
            LoadCachedConfig();
            return;
        }
        WriteCache(text);
        ApplyConfig(config);
    }

    private void LoadCachedConfig()
    {
        var path = CachePath;
        if (Helper.ExistFile(path))
        {
            try
            {
                if (ParseConfig(Helper.ReadFile(path), "cache", deciphered: true) is { } config)
                {
                    ApplyConfig(config);
                    return;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException or InvalidOperationException)
            {
                ReportUnusable("cache", e);
            }
        }
        LoadBuiltConfig();
    }

    private void LoadBuiltConfig() => Helper.LoadBuiltFile(_configFilePath, OnBuiltConfigLoaded, () => ApplyConfig(null));

    private void OnBuiltConfigLoaded(string? text)
    {
        var config = ParseConfig(text, "package", deciphered: true);
        if (config is not null) WriteCache(text!);
        ApplyConfig(config);
    }

    /// <summary>The text as one JSON object, or null (logged) when it is none. Deciphered text is read through the file cipher's parser.</summary>
    private static JsonObject? ParseConfig(string? text, string source, bool deciphered)
    {
        try
        {
            text ??= string.Empty;
            return (deciphered ? Helper.ParseFileText(text) : JsonNode.Parse(text)) as JsonObject
                ?? throw new System.Text.Json.JsonException("The text is not a JSON object.");
        }
        catch (System.Text.Json.JsonException e)
        {
            ReportUnusable(source, e);
            return null;
        }
    }

    private static void ReportUnusable(string source, Exception e) =>
        EngineLog.Error(string.Format("[{0}] {1}", LogSender, "The " + source + " copy of the behaviours cannot be used: " + e.Message));

    private void WriteCache(string text)
    {
        try { Helper.WriteFile(CachePath, text); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or EncoderFallbackException)
        {
            EngineLog.Error(string.Format("[{0}] {1}", LogSender, "The behaviours cache could not be written: " + e.Message));
        }
    }

    /// <summary>
    /// Hands each entry to the behaviour of that name, in the file's order. The first failing entry ends
    /// the pass: the behaviours after it keep what they had. Then the start-up is told, in every case.
    /// </summary>
    private void ApplyConfig(JsonObject? config)
    {
        if (config is not null)
        {
            try
            {
                foreach (var (name, entry) in config)
                {
                    if (!_behaviorsByName.TryGetValue(name, out var behavior)) continue;
                    behavior.ProcessConfig(entry as JsonObject
                        ?? throw new InvalidCastException("The entry of " + name + " is not an object."), Random);
                }
            }
            catch (Exception e)
            {
                EngineLog.Error(string.Format("[{0}] {1}", LogSender, e));
            }
        }
        var callback = _initCompleteCallback;
        _initCompleteCallback = null;
        callback?.Invoke();
    }
}
