using Brimstone.Game.Core;

namespace Brimstone.Game.Services;

/// <summary>Rewarded videos and interstitials; started in the fourth manager group of the loading scene.</summary>
public sealed class AdsManager
{
    private static readonly ProcessWide<AdsManager> _instance = new(() => new AdsManager());
    public static AdsManager Instance => _instance.Value;

    public bool IsInitialized { get; private set; }

    public void Init()
    {
        GameLogManager.Instance!.Log("AdsManager initing");
        IsInitialized = true;
        GameLogManager.Instance!.Log("AdsManager inited");
    }

    /// <summary>Raised by every interstitial attempt, before an advert is asked for.</summary>
    internal event Action? InterstitialAttempted;

    /// <summary>An interstitial attempt at a break in play; returns at once. No advert provider serves this build yet.</summary>
    public void TryToShowInterstitial() => InterstitialAttempted?.Invoke();

    /// <summary>The advert consent check at game start. Without an advert provider there is nothing to agree to.</summary>
    public void CheckConsent() => GameLogger.Log(nameof(AdsManager), "CheckConsent: no advert provider");
}

/// <summary>Starts the advert-quality service once per process.</summary>
public sealed class AdQualityStarter : Singleton<AdQualityStarter>
{
    public bool IsInitialized { get; private set; }

    public void Init() => IsInitialized = true;
}

/// <summary>Play-time bookkeeping of the player's progress.</summary>
public sealed class ProgressAnalyzer
{
    private static readonly ProcessWide<ProgressAnalyzer> _instance = new(() => new ProgressAnalyzer());
    public static ProgressAnalyzer Instance => _instance.Value;

    public bool IsInitialized { get; private set; }

    public void Init() => IsInitialized = true;
}
