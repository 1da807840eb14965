using Brimstone.Game.Services;

namespace Brimstone.Game.Core.Configs;

/// <summary>The analytics providers a build uses, one bit per provider kind.</summary>
[Flags]
public enum AnalyticsType
{
    None = 0,
    Fabric = 1,
    Google = 2,
    AppsFlyer = 4,
    DevToDev = 8,
    Facebook = 16,
    Firebase = 32,
}

/// <summary>The environment of the web build's social-network application.</summary>
public enum OkApplicationType
{
    Dev = 0,
    QA = 1,
    Prod = 2,
}

/// <summary>
/// The build settings: versions and identifiers of the app, the addresses of its services, and the keys
/// and ad units of its advert, analytics and social SDKs. Secret keys (application secrets, signing
/// keys) belong to the release packaging and are never kept in the repository: the asset leaves them
/// empty.
/// </summary>
public sealed class BuildConfig
{
    private static readonly ProcessWide<BuildConfig> _instance = new(() => ConfigAssets.Load<BuildConfig>(nameof(BuildConfig)));


    public static BuildConfig Instance => _instance.Value;

    /// <summary>Starts reading the asset on a worker thread (<see cref="ProcessWide{T}.Prefetch"/>).</summary>
    public static void Prefetch() => _instance.Prefetch();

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

    public sealed class MaxConfig
    {
        public string sdkKey = "";
        public string androidInterstitialAdUnitId = "";
        public string androidRewardedAdUnitId = "";
        public string iosInterstitialAdUnitId = "";
        public string iosRewardedAdUnitId = "";
        public string chinaIosInterstitialAdUnitId = "";
        public string chinaIosRewardedAdUnitId = "";
        /// <summary>The application key of the advert-quality service.</summary>
        public string adQualityAppKey = "";
    }

    public sealed class AnalyticsSettings
    {
        public AnalyticsType usingAnalytics;
        /// <summary>Minutes of the first session after which the long-session event is sent.</summary>
        public float longSessionEventTimer;
    }

    public sealed class AppsFlyerSettings
    {
        public string androidDevKey = "";
        public string iosDevKey = "";
        public string iosAppId = "";
        public string adEventCurrency = "";
    }

    public sealed class DevToDevSettings
    {
        public string androidAppId = "";
        public string androidSecretKey = "";
        public string androidDevKey = "";
        public string iosAppId = "";
        public string iosSecretKey = "";
        public string iosDevKey = "";
        public bool enableLogs;
    }

    public sealed class WebAnalytics
    {
        public string trackingCode = "";
        public string productName = "";
    }

    /// <summary>The web build's social-network application in its three environments.</summary>
    public sealed class ConfigWebGLOK
    {
        public string version = "";
        public string webHmacDev = "";
        public string webHmacLive = "";
        public OkApplicationType applicationType;
        public string OKDevPublic = "", OKDevSecret = "";
        public string OKQAPublic = "", OKQASecret = "";
        public string OKProdPublic = "", OKProdSecret = "";
        /// <summary>Seconds between two progress saves of the web build.</summary>
        public int progressSaveDelay;
        public WebAnalytics devAnalytics = new();
        public WebAnalytics prodAnalytics = new();

        /// <summary>The secret or public key of the current environment; empty for an unknown one.</summary>
        public string GetApplicationKey(bool secretKey) => applicationType switch
        {
            OkApplicationType.Prod => secretKey ? OKProdSecret : OKProdPublic,
            OkApplicationType.QA => secretKey ? OKQASecret : OKQAPublic,
            OkApplicationType.Dev => secretKey ? OKDevSecret : OKDevPublic,
            _ => "",
        };

        public OkApplicationType GetApplicationType() => applicationType;
        public void SetApplicationType(OkApplicationType type) => applicationType = type;
        public TimeSpan GetProgressSaveDelay() => TimeSpan.FromSeconds(progressSaveDelay);
    }

    /// <summary>The development package's test store: what each product costs there, all in one currency.</summary>
    public sealed class TestStoreSettings
    {
        public string currency = "";
        public Dictionary<string, decimal> prices = new(StringComparer.Ordinal);
    }

    /// <summary>The desktop build's stand-in advert network.</summary>
    public sealed class StandInAdsSettings
    {
        /// <summary>What a development package finds to load; a live package always has its ads.</summary>
        public StandInAdsFill fill;
        public double loadSeconds = 1;
        /// <summary>How long a rewarded video counts down before it earns its reward.</summary>
        public double videoSeconds = StandInAdvert.DefaultDurationSeconds;
    }

    public sealed class OfferWallSettings
    {
        public string appId = "";
        public string securityToken = "";
    }

    /// <summary>True in a release package, whose data files, behaviour cache and save are enciphered.</summary>
    public bool isLive;

    public ConfigAndroid android = new();
    public ConfigIos iOS = new();
    public MaxConfig MaxAds = new();
    public AnalyticsSettings analyticsSettings = new();
    public AppsFlyerSettings appsFlyer = new();
    public DevToDevSettings devToDevSettings = new();
    public SocialNetworkType usingSocialNetwork;
    public ConfigWebGLOK webOK = new();
    public OfferWallSettings offerWall = new();
    public TestStoreSettings testStore = new();
    public StandInAdsSettings standInAds = new();

    /// <summary>Base address of the version service, ending in "/"; empty when the build has none.</summary>
    public string versionServiceAddress = "";
    /// <summary>Base address of the publisher's tracking-status service; empty when the build has none.</summary>
    public string trackingStatusServiceAddress = "";
    /// <summary>Base address of the geo-IP service; empty when the build has none.</summary>
    public string geoIpServiceAddress = "";
    /// <summary>Base address of the service that picks a device's rewarded advert unit; empty when the build has none.</summary>
    public string segmentationServiceAddress = "";
    /// <summary>The public site asked whether the device is online when no rewarded video is ready; empty: never online.</summary>
    public string connectivityProbeAddress = "";
    /// <summary>The app's store page; "{0}" is replaced by the bundle id. Empty when the build has none.</summary>
    public string storePageAddress = "";
    /// <summary>Where the settings window's support mail goes.</summary>
    public string supportMailAddress = "";
    /// <summary>The privacy policy that the settings window links to for players in California.</summary>
    public string privacyPolicyAddress = "";

    public string GetVersion() => android.version;
    public string GetPlatformVersion() => "android; " + android.version;
}
