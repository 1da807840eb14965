/*
 * Runs the tracking check against a loopback HTTP server with a scripted reply, and starts the
 * ad-quality service twice to see that the second start changes nothing. The theory goes through
 * Check, which puts the server address, the platform and the permission in place before it calls
 * CheckIDFA, then steps the host until a value or a failure shows. Failures are seen only as
 * console lines, gathered through the static log event. The log handler and the platform are
 * process-wide, so Dispose puts both back.
 */
using Brimstone.Engine;
using Brimstone.Engine.Tests.Services;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Services;

namespace Brimstone.Game.Tests.Services;

/// <summary>The tracking-status check against a service on the loopback address, and the ad-quality start.</summary>
public sealed class TrackingStartUpTests : IDisposable
{
    private readonly GameTestHost _t = new();
    private readonly List<string> _console = new();
    /// <summary>
    /// Initialisers run in order, so this is read once the host above is built and before Check
    /// puts another platform in place; Dispose restores it.
    /// </summary>
    private readonly RuntimePlatform _platform = GameApp.Platform;

    /// <summary>
    /// The event is static: without the matching removal in Dispose, this instance would stay
    /// subscribed and go on collecting the lines of later tests.
    /// </summary>
    public TrackingStartUpTests() => EngineLog.MessageLogged += OnLog;

    private void OnLog(string message, string _, LogLevel __) => _console.Add(message);

    public void Dispose()
    {
        EngineLog.MessageLogged -= OnLog;
        GameApp.Platform = _platform;
        _t.Dispose();
    }

    private sealed class ScriptedPermission(TrackingAuthorizationStatus status, TrackingAuthorizationStatus answer) : ITrackingPermission
    {
        public int Requests;
        public TrackingAuthorizationStatus Status { get; private set; } = status;

        /// <summary>
        /// Answers inside the call, with no wait for a frame. Status changes before the callback
        /// runs, so code that reads it from there sees the new answer.
        /// </summary>
        public void RequestAuthorization(Action<TrackingAuthorizationStatus> answered)
        {
            Requests++;
            Status = answer;
            answered(answer);
        }
    }

    private (int Requests, int Prompts, bool? Tracking) Check(string reply, RuntimePlatform platform, ScriptedPermission permission)
    {
        using var server = new LoopbackServer((ctx, _) => LoopbackServer.Reply(ctx, 200, reply));
        BuildConfig.Instance.trackingStatusServiceAddress = server.Url("/");
        GameApp.Platform = platform;
        IDFAChecker.Permission = permission;
        IDFAChecker.CheckIDFA();
        // Ends on either outcome: a tracking value, or a request together with a logged load
        // failure. The already authorised row sends no request and ends on the value alone. A
        // time-out is not asserted here; it shows as a null tracking value in the returned tuple.
        _t.Host.StepUntilReal(() => IDFAChecker.AdvertiserTrackingEnabled is not null || server.Requests.Count > 0 && _console.Any(l => l.Contains("Fail load")),
            TimeSpan.FromSeconds(10));
        // Two more frames let a late second request or prompt appear in the counts.
        _t.Host.Step(2);
        // Passes on an empty list, which the row expecting no request relies on.
        Assert.All(server.Requests, r => Assert.Equal(("POST", IDFAChecker.ServicePath), (r.Method, r.PathAndQuery)));
        return (server.Requests.Count, permission.Requests, IDFAChecker.AdvertiserTrackingEnabled);
    }

    private const TrackingAuthorizationStatus Undecided = TrackingAuthorizationStatus.NotDetermined;

    /// <summary>
    /// Each row gives the reply, the platform, the permission before the check and the answer to a
    /// prompt, then the expected requests, prompts and tracking. In the first row "enabled" is true
    /// and the permission undecided, so one prompt follows, and its denial gives false. In the
    /// third "enabled" is false, so nobody is prompted and "fan" alone gives true.
    /// </summary>
    [Theory]
    [InlineData("""{"enabled":"true","fan":"false"}""", RuntimePlatform.IPhonePlayer, Undecided, TrackingAuthorizationStatus.Denied, 1, 1, false)]
    [InlineData("""{"enabled":"TRUE"}""", RuntimePlatform.IPhonePlayer, Undecided, TrackingAuthorizationStatus.Authorized, 1, 1, true)]
    [InlineData("""{"enabled":"false","fan":"true"}""", RuntimePlatform.IPhonePlayer, Undecided, Undecided, 1, 0, true)]
    [InlineData("""{"enabled":true}""", RuntimePlatform.IPhonePlayer, TrackingAuthorizationStatus.Denied, Undecided, 1, 0, false)]
    [InlineData("""{"enabled":"yes","fan":false}""", RuntimePlatform.IPhonePlayer, Undecided, Undecided, 1, 0, false)]
    // On the desktop, as on Android, there is no permission: never a prompt, tracking only by the "fan" switch.
    [InlineData("""{"enabled":"true"}""", RuntimePlatform.Android, TrackingAuthorizationStatus.NotApplicable, Undecided, 1, 0, false)]
    [InlineData("""{"enabled":"true","fan":"true"}""", RuntimePlatform.Android, TrackingAuthorizationStatus.NotApplicable, Undecided, 1, 0, true)]
    // Already authorised: the service is not asked.
    [InlineData("{}", RuntimePlatform.IPhonePlayer, TrackingAuthorizationStatus.Authorized, Undecided, 0, 0, true)]
    public void The_service_switch_decides_the_prompt_and_the_tracking_reported(string reply, RuntimePlatform platform,
        TrackingAuthorizationStatus status, TrackingAuthorizationStatus answer, int requests, int prompts, bool tracking)
    {
        Assert.Equal((requests, prompts, (bool?)tracking), Check(reply, platform, new ScriptedPermission(status, answer)));
    }

    [Fact]
    public void An_unreachable_service_is_logged_and_nothing_is_reported()
    {
        // No server is started on this port, so the request has nothing to answer it.
        BuildConfig.Instance.trackingStatusServiceAddress = "http://127.0.0.1:" + LoopbackServer.FreePort() + "/";
        IDFAChecker.CheckIDFA();
        Assert.True(_t.Host.StepUntilReal(() => _console.Any(l => l.StartsWith("[IDFAChecker] Fail load:\n")), TimeSpan.FromSeconds(10)));
        Assert.Null(IDFAChecker.AdvertiserTrackingEnabled);
        Assert.False(IDFAChecker.IsTrackingAuthorized());
    }

    [Fact]
    public void The_ad_quality_service_starts_once_with_the_key_of_the_settings()
    {
        var starter = AdQualityStarter.Instance!;
        starter.Init();
        // The setting changes between the two calls, so a second start that read it again would
        // show up in ApplicationKey.
        BuildConfig.Instance.MaxAds.adQualityAppKey = "changed";
        starter.Init();
        Assert.True(starter.IsInitialized);
        Assert.Equal("b27e9f30-5ac1-4e6d-9f52-7c03a1d8e4b9", starter.ApplicationKey);
        Assert.DoesNotContain(_console, l => l.Contains(starter.ApplicationKey));
    }
}
