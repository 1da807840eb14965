/*
 * Hands the advert provider its rewarded and interstitial unit ids through the callback given to
 * Process. Off iOS the callback runs at once; on iOS it is held in _setAdUnitsDelegate until
 * CheckForEnable has also run, in either order. A country lookup goes from TryGetCountry through
 * OnCountryReply and ParseResponse to Answer, with a timer repeating failed requests. Answer
 * clears the held callback, so a later reply finds nothing to call.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;

namespace Brimstone.Game.Core.Behaviors;

/// <summary>
/// Whether players in China get advert units of their own, and which units the advert provider uses:
/// the Android build's at once; on iOS, once the variant is known, the iOS units or, for a device in
/// China by the geo-IP service or by its own region, the China units.
/// </summary>
public sealed class MaxAdUnitsBehavior : GameBehavior<MaxAdUnitsBehavior.Variant>
{
    public enum Variant
    {
        SameForEverywhere = 0,
        DifferentForChina = 1,
    }

    public delegate void SetAdUnitsDelegate(string rewardedAdUnitId, string interstitialAdUnitId);

    public const string CountryPath = "/json.gp";
    public const string CountryCodeKey = "geoplugin_countryCode";
    public const int RetryDelaySeconds = 4;
    private const string LogSender = "MaxAdUnitsBehavior";

    /// <summary>
    /// Tells Process whether Enabled already reflects a variant or is still its initial false.
    /// </summary>
    private bool _configured;
    private SetAdUnitsDelegate? _setAdUnitsDelegate;
    /// <summary>
    /// The request whose reply still counts; null when none is awaited.
    /// </summary>
    private WebRequestOperation? _webRequest;

    public MaxAdUnitsBehavior() : base("MaxAdUnits") { }

    /// <summary>The device's own region code; tests set it.</summary>
    public string DeviceRegion { get; set; } = RegionInfo.CurrentRegion.Name;

    public override void CheckForEnable()
    {
        switch (CurrentVariant)
        {
            case Variant.SameForEverywhere: Enabled = false; break;
            case Variant.DifferentForChina: Enabled = true; break;
        }
        _configured = true;
        // Process returns unanswered when it comes before the variant, so its waiting callback is
        // picked up here.
        if (_setAdUnitsDelegate is not null) TryGetCountry();
    }

    /// <summary>Gives the provider its two units, now or once they are known; exactly once.</summary>
    public void Process(SetAdUnitsDelegate setAdUnitsDelegate)
    {
        var units = BuildConfig.Instance.MaxAds;
        if (GameApp.Platform != RuntimePlatform.IPhonePlayer)
        {
            setAdUnitsDelegate(units.androidRewardedAdUnitId, units.androidInterstitialAdUnitId);
            return;
        }
        _setAdUnitsDelegate = setAdUnitsDelegate;
        if (!_configured) return;
        if (Enabled) TryGetCountry();
        else Answer(china: false);
    }

    /// <summary>
    /// The match is exact and case-sensitive: "HK" passes, "hk" and "" do not.
    /// </summary>
    public static bool IsChinaRegion(string code) => code is "CN" or "HK" or "TW" or "MO";

    private void TryGetCountry()
    {
        // Dropping the old request first means OnCountryReply ignores its reply, as it no longer
        // equals _webRequest.
        _webRequest?.Abort();
        _webRequest = null;
        var host = BuildConfig.Instance.geoIpServiceAddress;
        if (string.IsNullOrWhiteSpace(host))
        {
            // Without a geo-IP service the device's region alone decides.
            ParseResponse("");
            return;
        }
        try
        {
            // The trim lets a host with or without a trailing slash give the same address; an
            // ArgumentException falls back to the device's region without a retry.
            _webRequest = GameApp.Engine.Web.Get(host.TrimEnd('/') + CountryPath, OnCountryReply);
        }
        catch (ArgumentException e)
        {
            GameLogger.Log(LogSender, string.Format("Get country error: {0}", e.Message));
            ParseResponse("");
        }
    }

    private void OnCountryReply(WebRequestOperation op)
    {
        if (op != _webRequest) return;
        _webRequest = null;
        GameLogger.Log(LogSender, "Get country response: " + string.Format("isDone: {0}, isHttpError: {1}, isNetworkError: {2}, error: {3}",
            op.IsDone, op.Result == WebResult.HttpError, op.Result == WebResult.NetworkError, op.Error));
        // Any other result tries again after 4 seconds, with no limit on attempts, while the
        // callback keeps waiting.
        if (op.Result == WebResult.Success) ParseResponse(op.Text);
        else GameApp.Engine.Timers.After(TimeSpan.FromSeconds(RetryDelaySeconds), TryGetCountry);
    }

    private void ParseResponse(string text)
    {
        EngineLog.Info(EngineLog.Excerpt(text));
        // A retry timer can still fire after the callback was answered; its reply ends here.
        if (_setAdUnitsDelegate is null) return;
        var country = "";
        if (text.Length > 0)
        {
            try
            {
                // JSON that is no object, like text that fails to parse, leaves the country empty,
                // so DeviceRegion decides.
                if (JsonNode.Parse(text) is JsonObject obj) country = obj.GetString(CountryCodeKey);
            }
            catch (Exception e) when (e is JsonException or InvalidCastException)
            {
                EngineLog.Error("[" + LogSender + "] Cannot parse the country reply: " + e.Message);
            }
        }
        // Either source is enough: a reply of "US" with DeviceRegion "HK" gives true.
        var china = IsChinaRegion(country) || IsChinaRegion(DeviceRegion);
        GameLogger.Log(LogSender, string.Format("is China: {0}", china));
        Answer(china);
    }

    private void Answer(bool china)
    {
        // Cleared before the call, so a callback that calls Process again does not lose its new
        // registration.
        var callback = _setAdUnitsDelegate;
        _setAdUnitsDelegate = null;
        var units = BuildConfig.Instance.MaxAds;
        if (china) callback?.Invoke(units.chinaIosRewardedAdUnitId, units.chinaIosInterstitialAdUnitId);
        else callback?.Invoke(units.iosRewardedAdUnitId, units.iosInterstitialAdUnitId);
    }
}
