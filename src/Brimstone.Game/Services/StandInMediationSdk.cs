using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;

namespace Brimstone.Game.Services;

/// <summary>
/// The desktop build's mediation SDK. It starts on the next frame, loads an ad in the build's
/// <c>standInAds.loadSeconds</c> and shows it as the stand-in advert card over everything. A development
/// package can tell it (<c>standInAds.fill</c>) to have nothing to load, or to behave as a device without
/// network, so that the notices for those cases can be seen.
/// </summary>
public sealed class StandInMediationSdk : IMediationSdk
{
    public const double Revenue = 0.01;

    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);

    public static StandInAdsFill Fill => BuildSettings.isLive() ? StandInAdsFill.Loaded : BuildConfig.Instance.standInAds.fill;

    /// <summary>The development package plays a device without network: the connectivity probe fails too.</summary>
    public static bool SimulatesNoNetwork => Fill == StandInAdsFill.NoNetwork;

    public static StandInMediationSdk ForBuild() => new();

    public string PlatformName => "StandIn";
    public bool IsInitialized { get; private set; }
    public event Action<MediationEvent>? Event;

    public void Initialize(string sdkKey) => GameApp.Engine.Dispatcher.Post(() =>
    {
        IsInitialized = true;
        Raise(new MediationEvent(MediationEventKind.SdkInitialized, ""));
    });

    public void SetHasUserConsent(bool consent) { }

    public void LoadRewarded(string adUnit) => Load(adUnit, MediationEventKind.RewardedLoaded, MediationEventKind.RewardedLoadFailed);

    public void LoadInterstitial(string adUnit) => Load(adUnit, null, MediationEventKind.InterstitialLoadFailed);

    private void Load(string adUnit, MediationEventKind? loaded, MediationEventKind failed)
    {
        var settings = BuildConfig.Instance.standInAds;
        GameApp.Engine.Timers.After(TimeSpan.FromSeconds(settings.loadSeconds), () =>
        {
            switch (Fill)
            {
                case StandInAdsFill.NothingLoaded:
                    Raise(new MediationEvent(failed, adUnit, MediationErrorCode.NoFill));
                    break;
                case StandInAdsFill.NoNetwork:
                    Raise(new MediationEvent(failed, adUnit, MediationErrorCode.NoNetwork));
                    break;
                default:
                    _ready.Add(adUnit);
                    if (loaded is { } kind) Raise(new MediationEvent(kind, adUnit));
                    break;
            }
        });
    }

    public bool IsRewardedReady(string adUnit) => _ready.Contains(adUnit);

    public bool IsInterstitialReady(string adUnit) => _ready.Contains(adUnit);

    public void ShowRewarded(string adUnit)
    {
        if (!_ready.Remove(adUnit))
        {
            Raise(new MediationEvent(MediationEventKind.RewardedDisplayFailed, adUnit, MediationErrorCode.DisplayFailed));
            return;
        }
        StandInAdvert.Build(GameApp.Engine.Scenes.PersistentScene, BuildConfig.Instance.standInAds.videoSeconds, watched =>
        {
            if (watched)
            {
                Raise(new MediationEvent(MediationEventKind.RewardedRevenuePaid, adUnit, NetworkName: PlatformName, Revenue: Revenue));
                Raise(new MediationEvent(MediationEventKind.RewardedReceivedReward, adUnit));
            }
            Raise(new MediationEvent(MediationEventKind.RewardedHidden, adUnit));
        });
        Raise(new MediationEvent(MediationEventKind.RewardedDisplayed, adUnit));
    }

    public void ShowInterstitial(string adUnit)
    {
        if (!_ready.Remove(adUnit))
        {
            Raise(new MediationEvent(MediationEventKind.InterstitialDisplayFailed, adUnit, MediationErrorCode.DisplayFailed));
            return;
        }
        StandInAdvert.Build(GameApp.Engine.Scenes.PersistentScene, 0,
            _ => Raise(new MediationEvent(MediationEventKind.InterstitialHidden, adUnit)), interstitial: true);
        Raise(new MediationEvent(MediationEventKind.InterstitialDisplayed, adUnit));
    }

    private void Raise(MediationEvent e) => Event?.Invoke(e);
}

/// <summary>What the stand-in SDK of a development package finds to load.</summary>
public enum StandInAdsFill
{
    Loaded,
    NothingLoaded,
    NoNetwork,
}
