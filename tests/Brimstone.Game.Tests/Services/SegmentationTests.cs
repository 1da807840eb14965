/*
 * Checks how Segmentation asks a service for the rewarded ad unit, caches the answer in the
 * settings and chooses between the service's unit, the cached one and the build's. Most tests go
 * through Start, which runs one start against a loopback server or a dead address and steps the
 * host until the completion callback has run. They then compare GetUnitId, the OnIdRedefined calls
 * and the cached text. The address and settings are put in place before Init, because the request
 * and the fallback depend on them.
 */
using Brimstone.Engine.Tests.Services;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Services;

namespace Brimstone.Game.Tests.Services;

public class SegmentationTests
{
    private const string BuildUnit = "build-rewarded-unit";
    private const string AppId = "qwbt42mxke519hra";
    /// <summary>
    /// Exactly 16 characters long, which matters: the 15-character variant in the tests is cached
    /// but not loaded.
    /// </summary>
    private const string Fixed = "0123456789abcdef";

    private sealed record Run(Segmentation Segmentation, List<string> Redefined);

    /// <summary>One segmentation start against <paramref name="address"/>, stepped until it completes.</summary>
    private static Run Start(GameTestHost t, string address, string appsflyerId = "af-1")
    {
        BuildConfig.Instance.segmentationServiceAddress = address;
        var segmentation = new Segmentation();
        var redefined = new List<string>();
        var completions = 0;
        // Subscribed before Init so that no redefinition raised during the start is missed.
        segmentation.OnIdRedefined += redefined.Add;
        segmentation.Init(() => completions++, appsflyerId, BuildUnit, AppId);
        Assert.True(t.Host.StepUntilReal(() => completions > 0, TimeSpan.FromSeconds(15)));
        // A few more frames after the first completion would expose a second one, which the next
        // check rules out.
        t.Host.Step(3);
        Assert.Equal(1, completions);
        return new Run(segmentation, redefined);
    }

    /// <summary>
    /// Null means that nothing was cached, which keeps a missing key apart from a stored text.
    /// </summary>
    private static string? Cached(GameTestHost t) =>
        t.Engine.Settings.HasKey(SaveKeys.SegmentationConfig) ? t.Engine.Settings.GetString(SaveKeys.SegmentationConfig) : null;

    /// <summary>
    /// Caching and loading are judged separately. A text unit that isn't empty is cached, with a
    /// missing exists stored as false, but only one of 16 characters is loaded. A unit or flag of
    /// the wrong type, a body that is no JSON object and a failed status leave the cache untouched.
    /// A redefinition needs both a 16-character unit and exists true.
    /// </summary>
    public static TheoryData<int, string, string?, string, bool> Replies => new()
    {
        // status, body, cached afterwards, unit to load, redefined at once
        { 200, """{"ad_unit":"0123456789abcdef","exists":false}""", """{"ad_unit":"0123456789abcdef","exists":false}""", Fixed, false },
        { 200, """{"ad_unit":"0123456789abcdef","exists":true}""", """{"ad_unit":"0123456789abcdef","exists":true}""", Fixed, true },
        { 200, """{"ad_unit":"0123456789abcde","exists":true}""", """{"ad_unit":"0123456789abcde","exists":true}""", BuildUnit, false },
        { 200, """{"ad_unit":"0123456789abcdef"}""", """{"ad_unit":"0123456789abcdef","exists":false}""", Fixed, false },
        { 200, """{"ad_unit":"","exists":true}""", null, BuildUnit, false },
        { 200, """{"exists":true}""", null, BuildUnit, false },
        { 200, """{"ad_unit":1234567890123456,"exists":true}""", null, BuildUnit, false },
        { 200, """{"ad_unit":"0123456789abcdef","exists":"yes"}""", null, BuildUnit, false },
        { 200, """["0123456789abcdef"]""", null, BuildUnit, false },
        { 200, "<html>gateway</html>", null, BuildUnit, false },
        { 200, "", null, BuildUnit, false },
        { 200, "{\"ad_unit\":\"0123456789abcdef\",\"exists\":true,\"note\":\"" + new string('x', 600) + "\"}", null, BuildUnit, false },
        { 503, """{"ad_unit":"0123456789abcdef","exists":true}""", null, BuildUnit, false },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_reply_is_cached_and_used_only_when_it_is_a_unit(int status, string body, string? cached, string unit, bool redefined)
    {
        using var server = new LoopbackServer((ctx, _) => LoopbackServer.Reply(ctx, status, body));
        using var t = new GameTestHost();
        var run = Start(t, server.Url("/"));
        Assert.Equal(cached, Cached(t));
        Assert.Equal(unit, run.Segmentation.GetUnitId());
        Assert.Equal(redefined ? [Fixed] : Array.Empty<string>(), run.Redefined);
    }

    [Fact]
    public void A_reply_larger_than_the_bound_is_no_answer()
    {
        // The unit and flag are the ones accepted in Replies, so it is the 200,000 characters of
        // padding that turn this answer down.
        var body = "{\"ad_unit\":\"0123456789abcdef\",\"exists\":true,\"pad\":\"" + new string(' ', 200_000) + "\"}";
        using var server = new LoopbackServer((ctx, _) => LoopbackServer.Reply(ctx, 200, body));
        using var t = new GameTestHost();
        var run = Start(t, server.Url("/"));
        Assert.Null(Cached(t));
        Assert.Equal(BuildUnit, run.Segmentation.GetUnitId());
    }

    [Theory]
    [InlineData("""{"ad_unit":"cached-unit-0001","exists":false}""", "cached-unit-0001")]
    [InlineData("""{"ad_unit":"cached-unit","exists":false}""", "cached-unit")]
    // An empty or damaged cache must not take the build's unit away.
    [InlineData("""{"ad_unit":"","exists":true}""", BuildUnit)]
    [InlineData("""{"ad_unit":""", BuildUnit)]
    public void Without_the_service_the_cached_unit_else_the_builds_is_loaded(string cache, string unit)
    {
        using var t = new GameTestHost();
        t.Engine.Settings.SetString(SaveKeys.SegmentationConfig, cache);
        // The port was just picked as free, so the connection fails and the start has to complete
        // without any reply.
        var run = Start(t, $"http://127.0.0.1:{LoopbackServer.FreePort()}/");
        // A cached unit is used at any length, 11 characters as well as 16; the length rule
        // applies to fresh replies.
        Assert.Equal(unit, run.Segmentation.GetUnitId());
        Assert.Empty(run.Redefined);
        // A failed request leaves the stored text as it was, even when it is damaged.
        Assert.Equal(cache, Cached(t));
    }

    [Fact]
    public void A_fifteen_character_reply_falls_back_on_the_cached_unit_and_replaces_the_cache()
    {
        using var server = new LoopbackServer((ctx, _) => LoopbackServer.Reply(ctx, 200, """{"ad_unit":"0123456789abcde","exists":false}"""));
        using var t = new GameTestHost();
        // The old unit has to be taken from the cache before the reply overwrites it: this run
        // loads the old one while the settings already hold the new.
        t.Engine.Settings.SetString(SaveKeys.SegmentationConfig, """{"ad_unit":"fedcba9876543210","exists":false}""");
        var run = Start(t, server.Url("/"));
        Assert.Equal("fedcba9876543210", run.Segmentation.GetUnitId());
        Assert.Equal("""{"ad_unit":"0123456789abcde","exists":false}""", Cached(t));
    }

    [Fact]
    public void The_request_escapes_every_value_it_sends()
    {
        // The reply carries no unit, which is enough here since only the request is examined.
        using var server = new LoopbackServer((ctx, _) => LoopbackServer.Reply(ctx, 200, "{}"));
        using var t = new GameTestHost();
        BuildConfig.Instance.android.nonProBundleId = "com.x&y=z";
        // The address has a path of its own, and the request must be appended to it and not
        // replace it.
        Start(t, server.Url("/seg/"), appsflyerId: "a&b=c d/#?");
        Assert.True(server.Requests.TryDequeue(out var seen));
        Assert.Equal("GET", seen!.Method);
        // The device name differs between machines and is escaped by the library, while the other
        // values are spelled out, so a space must become %20 and not a plus sign.
        Assert.Equal("/seg/v2/device_funnel?device_name=" + Uri.EscapeDataString(Helper.DeviceModel)
            + "&idfa=a%26b%3Dc%20d%2F%23%3F&bundle_id=com.x%26y%3Dz&platform=Android&app_id=" + AppId, seen.PathAndQuery);
    }

    [Fact]
    public void No_service_configured_completes_at_once_with_the_builds_unit()
    {
        using var t = new GameTestHost();
        var completions = 0;
        BuildConfig.Instance.segmentationServiceAddress = "";
        var segmentation = new Segmentation();
        segmentation.Init(() => completions++, "af", BuildUnit, AppId);
        // No frame is stepped, so the callback must have run inside Init.
        Assert.Equal(1, completions);
        Assert.Equal(BuildUnit, segmentation.GetUnitId());
    }

    [Fact]
    public void The_fixed_unit_is_kept_for_the_process_by_later_requests()
    {
        // Handed out one per request in this order; a third request would find the queue empty and
        // throw.
        var replies = new Queue<string>([
            """{"ad_unit":"0123456789abcdef","exists":false}""",
            """{"ad_unit":"short","exists":false}""",
        ]);
        using var server = new LoopbackServer((ctx, _) => LoopbackServer.Reply(ctx, 200, replies.Dequeue()));
        using var t = new GameTestHost();
        Assert.Equal(Fixed, Start(t, server.Url("/")).Segmentation.GetUnitId());
        // The second answer is cached but a short unit never replaces the fixed one in this run.
        var second = new Segmentation();
        // Start isn't used for the second run because it steps to the end, and the unit has to be
        // read before that as well.
        var done = false;
        second.Init(() => done = true, "af", BuildUnit, AppId);
        // Read before any frame is stepped, so the fixed unit must be there without waiting for
        // the second reply.
        Assert.Equal(Fixed, second.GetUnitId());
        Assert.True(t.Host.StepUntilReal(() => done, TimeSpan.FromSeconds(15)));
        Assert.Equal(Fixed, second.GetUnitId());
        Assert.Equal("""{"ad_unit":"short","exists":false}""", Cached(t));
    }
}
