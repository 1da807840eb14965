using System.Text.Json;
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Saves;

namespace Brimstone.Game.Services;

/// <summary>
/// Asks the segmentation service which rewarded advert unit this device should use. The last answer is
/// kept in the stored setting "config" and stands in for the build's unit while the service cannot be
/// reached. One request per start of the advert provider; the completion runs once, also when the
/// build names no service.
/// </summary>
public sealed class Segmentation
{
    public const string RequestPath = "/v2/device_funnel";
    public const int TimeoutSeconds = 5;
    /// <summary>A unit the service fixes for a device has exactly this many characters.</summary>
    public const int FixedUnitLength = 16;
    /// <summary>An answer is two short keys; anything longer is not one and is never cached.</summary>
    public const int MaxReplyChars = 512;

    private const string AdUnitKey = "ad_unit";
    private const string ExistsKey = "exists";

    /// <summary>The service's answer: the unit, and whether the provider should switch to it at once.</summary>
    public sealed class RequestToken
    {
        public string ad_unit = "";
        public bool exists;

        public string ToJson() => new JsonObject { [AdUnitKey] = ad_unit, [ExistsKey] = exists }.ToJsonString();

        /// <summary>
        /// The token in a text, or null when the text is no object of the two keys with a unit: missing
        /// keys read as empty and false, a key of another kind or an empty unit makes it no token.
        /// </summary>
        public static RequestToken? Parse(string? text)
        {
            if (string.IsNullOrEmpty(text) || text.Length > MaxReplyChars) return null;
            try
            {
                if (JsonNode.Parse(text) is not JsonObject obj) return null;
                var token = new RequestToken { ad_unit = obj.GetString(AdUnitKey).Trim(), exists = obj.GetBool(ExistsKey) };
                // An empty unit would leave the provider nothing to load: rewarded videos would stop for good.
                return token.ad_unit.Length == 0 ? null : token;
            }
            catch (Exception e) when (e is JsonException or InvalidCastException)
            {
                return null;
            }
        }
    }

    public delegate void IdRedefined(string newRewardedId);

    /// <summary>The service fixed a unit for this device and asks for it to be loaded now.</summary>
    public event IdRedefined? OnIdRedefined;

    // The unit the service fixed for this device, kept for the process.
    private static string _fixedId = "";

    static Segmentation() => GameApp.OnReset(() => _fixedId = "");

    private string _rewardedAdUnitId = "";
    private string _appId = "";
    private string _adId = "";
    private Action? _completeCallback;
    private WebRequestOperation? _webRequest;

    /// <summary>The last token read from the cache or the service.</summary>
    public RequestToken? Unit { get; private set; }

    /// <summary>The unit to load: the one the service fixed, else the cached unit, else the provider's.</summary>
    public string GetUnitId() => _fixedId.Length > 0 ? _fixedId : _rewardedAdUnitId;

    /// <summary>Takes the provider's unit and ids and starts the request; <paramref name="completeCallback"/> runs once when it ends.</summary>
    public void Init(Action completeCallback, string appsflyerID, string defaultAdID, string appID)
    {
        _completeCallback = completeCallback;
        _adId = appsflyerID;
        _rewardedAdUnitId = defaultAdID;
        _appId = appID;
        SplitLoad();
    }

    private void SplitLoad()
    {
        var settings = GameApp.Engine.Settings;
        if (settings.HasKey(SaveKeys.SegmentationConfig))
        {
            // A damaged or empty cache is passed over: the provider's unit stays.
            if (RequestToken.Parse(settings.GetString(SaveKeys.SegmentationConfig)) is { } cached)
            {
                Unit = cached;
                _rewardedAdUnitId = cached.ad_unit;
            }
        }
        var address = BuildConfig.Instance.segmentationServiceAddress;
        if (string.IsNullOrWhiteSpace(address))
        {
            EngineLog.Info("Segmentation: no service configured");
            Complete();
            return;
        }
        var build = BuildConfig.Instance;
        var url = address.TrimEnd('/') + RequestPath
            + "?device_name=" + Helper.GetMyEscapeURL(Helper.DeviceModel)
            + "&idfa=" + Helper.GetMyEscapeURL(_adId)
            + "&bundle_id=" + Helper.GetMyEscapeURL(build.android.nonProBundleId)
            + "&platform=" + Helper.GetMyEscapeURL(GameApp.Platform.ToString())
            + "&app_id=" + Helper.GetMyEscapeURL(_appId);
        EngineLog.Info("Segmentation url in SplitLoad() = " + url);
        try
        {
            _webRequest = GameApp.Engine.Web.Get(url, OnReply, timeout: TimeSpan.FromSeconds(TimeoutSeconds));
        }
        catch (ArgumentException e)
        {
            GameLogger.LogError(nameof(Segmentation), "Bad segmentation address: " + e.Message);
            Complete();
        }
    }

    private void OnReply(WebRequestOperation op)
    {
        if (op != _webRequest) return;
        _webRequest = null;
        if (op.Result == WebResult.Success)
        {
            if (RequestToken.Parse(op.Text) is { } token)
            {
                Unit = token;
                var settings = GameApp.Engine.Settings;
                settings.SetString(SaveKeys.SegmentationConfig, token.ToJson());
                settings.Save();
                SetUnitId(token);
            }
            else EngineLog.Info("Segmentation: the reply is no unit: " + EngineLog.Excerpt(op.Text));
        }
        else EngineLog.Info("Segmentation: no reply: " + EngineLog.Excerpt(op.Error ?? ("HTTP " + op.StatusCode)));
        Complete();
    }

    private void SetUnitId(RequestToken token)
    {
        if (token.ad_unit.Length == FixedUnitLength)
        {
            _fixedId = token.ad_unit;
            if (token.exists) OnIdRedefined?.Invoke(token.ad_unit);
        }
        else _fixedId = _rewardedAdUnitId;
    }

    private void Complete()
    {
        var callback = _completeCallback;
        _completeCallback = null;
        callback?.Invoke();
    }
}
