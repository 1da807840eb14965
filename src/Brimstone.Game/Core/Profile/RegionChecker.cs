using System.Text.Json;
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;

namespace Brimstone.Game.Core.Profile;

public enum RegionType
{
    NotChecked = 0,
    Other = 1,
    California = 2,
}

/// <summary>
/// Asks the geo-IP service once where the player is, for the privacy rules of California, and keeps the
/// answer in the profile. A failed lookup is tried again a few times, four seconds apart.
/// </summary>
public static class RegionChecker
{
    public const string GeoPath = "/geo.json";
    public const int RetryDelaySeconds = 4;
    /// <summary>Lookups a run tries before it gives up until the next start.</summary>
    public const int MaxAttempts = 5;

    private static WebRequestOperation? _webRequest;
    private static int _attempts;

    static RegionChecker() => GameApp.OnReset(() => { _webRequest = null; _attempts = 0; });

    public static bool IsCaliforniaRegion(string regionCode) => regionCode == "California";

    public static void TryGetCountry()
    {
        if (ProfileManager.Instance.Region != RegionType.NotChecked) return;
        var host = BuildConfig.Instance.geoIpServiceAddress;
        if (string.IsNullOrWhiteSpace(host))
        {
            GameLogger.Log(typeof(RegionChecker), "No geo-IP service configured; region stays unchecked");
            return;
        }
        if (_attempts >= MaxAttempts)
        {
            GameLogger.Log(typeof(RegionChecker), "Region lookup gave up after " + MaxAttempts + " attempts");
            return;
        }
        _attempts++;
        _webRequest?.Abort();
        GetRequest(host.TrimEnd('/') + GeoPath);
    }

    private static void GetRequest(string uri)
    {
        try
        {
            _webRequest = GameApp.Engine.Web.Get(uri, OnCompleted);
        }
        catch (ArgumentException e)
        {
            GameLogger.LogError(typeof(RegionChecker), "Bad geo-IP address: " + e.Message);
        }
    }

    private static void OnCompleted(WebRequestOperation op)
    {
        if (op != _webRequest) return; // a request replaced by a newer lookup
        _webRequest = null;
        if (op.Result == WebResult.Success && ParseResponse(op.Text)) return;
        if (op.Result != WebResult.Success)
        {
            var error = EngineLog.Excerpt(op.Error ?? ("HTTP " + op.StatusCode));
            GameLogger.Log(typeof(RegionChecker), string.Format("isDone: {0}, isHttpError: {1}, isNetworkError: {2}, error: {3}",
                op.IsDone, op.Result == WebResult.HttpError, op.Result == WebResult.NetworkError, error) + ": Error: " + error);
        }
        HandleGetCountryServiceNotAvailable();
    }

    /// <summary>Stores the region read from a reply; false when the reply is not the service's JSON.</summary>
    private static bool ParseResponse(string text)
    {
        GameLogger.Log(typeof(RegionChecker), EngineLog.Excerpt(text));
        string country, region;
        try
        {
            var obj = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("not an object");
            country = obj.GetString("country_code");
            region = obj.GetString("region");
        }
        catch (Exception e) when (e is JsonException or InvalidCastException)
        {
            // An error page or an empty body is not an answer: it must not settle the region for good.
            GameLogger.LogError(typeof(RegionChecker), "Cannot parse response to json!");
            return false;
        }
        var california = IsCaliforniaRegion(region) && country == "US";
        GameLogger.Log(typeof(RegionChecker), string.Format("Is California {0}", california));
        ProfileManager.Instance.SetRegion(california ? RegionType.California : RegionType.Other);
        return true;
    }

    private static void HandleGetCountryServiceNotAvailable() =>
        GameApp.Engine.Timers.After(TimeSpan.FromSeconds(RetryDelaySeconds), TryGetCountry);
}
