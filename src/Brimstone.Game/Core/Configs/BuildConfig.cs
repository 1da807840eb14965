namespace Brimstone.Game.Core.Configs;

/// <summary>The build settings: versions and identifiers of the app and the addresses of its services.</summary>
public sealed class BuildConfig
{
    private static BuildConfig? _instance;

    static BuildConfig() => GameApp.OnReset(() => _instance = null);

    public static BuildConfig Instance => _instance ??= ConfigAssets.Load<BuildConfig>(nameof(BuildConfig));

    public sealed class ConfigAndroid
    {
        public string version = "0.1.0";
        public int versionCode = 1;
        public string nonProBundleId = "";
        public string proBundleId = "";
    }

    public sealed class ConfigIos
    {
        public string version = "0.1.0";
        public string buildNumber = "1";
    }

    /// <summary>True in a release package, whose data files, behaviour cache and save are enciphered.</summary>
    public bool isLive;

    public ConfigAndroid android = new();
    public ConfigIos iOS = new();

    /// <summary>Base address of the version service, ending in "/"; empty when the build has none.</summary>
    public string versionServiceAddress = "";
    /// <summary>Base address of the geo-IP service; empty when the build has none.</summary>
    public string geoIpServiceAddress = "";
    /// <summary>The app's store page; "{0}" is replaced by the bundle id. Empty when the build has none.</summary>
    public string storePageAddress = "";

    public string GetVersion() => android.version;
    public string GetPlatformVersion() => "android; " + android.version;
}
