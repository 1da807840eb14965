using System.Text.Json;
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;

namespace Brimstone.Game.Services;

/// <summary>The advertising-tracking permission as the system reports it; NotApplicable where the system has none.</summary>
public enum TrackingAuthorizationStatus
{
    NotApplicable = -1,
    NotDetermined = 0,
    Restricted = 1,
    Denied = 2,
    Authorized = 3,
}

/// <summary>The system's advertising-tracking permission and its prompt.</summary>
public interface ITrackingPermission
{
    TrackingAuthorizationStatus Status { get; }

    /// <summary>Shows the system's prompt; <paramref name="answered"/> runs on the frame thread with the player's answer.</summary>
    void RequestAuthorization(Action<TrackingAuthorizationStatus> answered);
}

/// <summary>The desktop and Android systems: no tracking permission to ask for.</summary>
public sealed class NoTrackingPermission : ITrackingPermission
{
    public TrackingAuthorizationStatus Status => TrackingAuthorizationStatus.NotApplicable;

    public void RequestAuthorization(Action<TrackingAuthorizationStatus> answered) => answered(Status);
}

/// <summary>
/// Decides, on iOS, whether to ask for the tracking permission, by a switch of the publisher's
/// tracking-status service, and tells the advertising services whether tracking is enabled.
/// </summary>
public static class IDFAChecker
{
    public const string ServicePath = "/idfa/status";
    private const string KeyMinOsVersion = "min_os_ver";
    private const string KeyEnabled = "enabled";
    private const string KeyFan = "fan";

    private static string _minVersion = "";
    private static bool _isEnabled;
    private static bool _isFANEnabled;

    static IDFAChecker() => GameApp.OnReset(() =>
    {
        (_minVersion, _isEnabled, _isFANEnabled) = ("", false, false);
        Permission = new NoTrackingPermission();
        AdvertiserTrackingEnabled = null;
    });

    public static ITrackingPermission Permission { get; set; } = new NoTrackingPermission();

    /// <summary>What the advertising services were last told: tracking enabled or not; null before they were told.</summary>
    public static bool? AdvertiserTrackingEnabled { get; private set; }

    public static bool IsTrackingAuthorized() => Permission.Status == TrackingAuthorizationStatus.Authorized;

    /// <summary>Returns at once; the service's reply decides later.</summary>
    public static void CheckIDFA()
    {
        if (IsTrackingAuthorized())
        {
            SetFacebookAdvertiser();
            return;
        }
        var address = BuildConfig.Instance.trackingStatusServiceAddress;
        if (address.Length == 0)
        {
            FailLoad("the build has no tracking-status service");
            return;
        }
        GameApp.Engine.Web.Post(address.TrimEnd('/') + ServicePath, "", "application/x-www-form-urlencoded", op =>
        {
            if (op.Result == WebResult.Success) ApplyRemote(op.Text);
            else FailLoad(EngineLog.Excerpt(op.Error ?? ("HTTP " + op.StatusCode)));
        });
    }

    private static void FailLoad(string failure) => GameLogger.LogError(nameof(IDFAChecker), "Fail load:\n" + failure);

    internal static void ApplyRemote(string content)
    {
        JsonObject reply;
        try { reply = JsonNode.Parse(content) as JsonObject ?? throw new JsonException("not an object"); }
        catch (JsonException e)
        {
            FailLoad(e.Message);
            return;
        }
        if (reply[KeyMinOsVersion] is JsonValue minVersion) _minVersion = minVersion.ToString();
        if (ReadSwitch(reply[KeyEnabled]) is { } enabled) _isEnabled = enabled;
        if (ReadSwitch(reply[KeyFan]) is { } fan) _isFANEnabled = fan;

        if (GameApp.Platform == RuntimePlatform.IPhonePlayer && _isEnabled && Permission.Status == TrackingAuthorizationStatus.NotDetermined)
            Permission.RequestAuthorization(status =>
            {
                if (status == TrackingAuthorizationStatus.Authorized) EngineLog.Info("[IDFAChecker] AuthorizationStatus is AUTHORIZED");
                SetFacebookAdvertiser();
            });
        else SetFacebookAdvertiser();
    }

    // A boolean or its text in any case; anything else leaves the switch as it was.
    private static bool? ReadSwitch(JsonNode? node) =>
        node is JsonValue value && bool.TryParse(value.ToString(), out var on) ? on : null;

    private static void SetFacebookAdvertiser() => AdvertiserTrackingEnabled = IsTrackingAuthorized() || _isFANEnabled;
}
