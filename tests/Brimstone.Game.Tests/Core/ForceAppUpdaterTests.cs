/*
 * Runs ForceAppUpdater.Validate against a local HTTP server and checks which result each kind of
 * reply, or the lack of one, leads to. The tests create the host and, where one is needed, the
 * server, then call Check, which sets the address, starts the validation and steps frames until
 * the callback has delivered a result.
 */
using System.Net;
using Brimstone.Engine.Tests.Services;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.VersionCheck;

namespace Brimstone.Game.Tests.Core;

public class ForceAppUpdaterTests
{
    /// <summary>
    /// Needs a live host, since the address goes into the current BuildConfig instance before
    /// Validate runs. Returns null when no callback comes within 15 seconds.
    /// </summary>
    private static ResultVersionValidation? Check(GameTestHost t, string address)
    {
        BuildConfig.Instance.versionServiceAddress = address;
        ResultVersionValidation? result = null;
        var calls = 0;
        new ForceAppUpdater().Validate(r => { result = r; calls++; });
        t.Host.StepUntilReal(() => result is not null, TimeSpan.FromSeconds(15));
        // A few more frames, so that a second callback would show up in the count.
        t.Host.Step(3);
        Assert.True(calls <= 1, "the callback ran more than once");
        return result;
    }

    /// <summary>
    /// The body is compared trimmed and without regard to case, and a 500 fails even with the body
    /// true. Text other than true or false is an internal error, not a wrong version.
    /// </summary>
    [Theory]
    [InlineData(200, "true", ResultVersionValidation.CorrectVersion)]
    [InlineData(200, "True", ResultVersionValidation.CorrectVersion)]
    [InlineData(200, "  true \n", ResultVersionValidation.CorrectVersion)]
    [InlineData(200, "false", ResultVersionValidation.IncorrectVersion)]
    [InlineData(200, "undefined bundle id", ResultVersionValidation.InternalError)]
    [InlineData(500, "true", ResultVersionValidation.InternalError)]
    [InlineData(200, "<html>maintenance</html>", ResultVersionValidation.InternalError)]
    [InlineData(200, "", ResultVersionValidation.InternalError)]
    public void Replies_map_to_results(int status, string body, ResultVersionValidation expected)
    {
        using var server = new LoopbackServer((ctx, _) => LoopbackServer.Reply(ctx, status, body));
        using var t = new GameTestHost();
        Assert.Equal(expected, Check(t, server.Url("/")));
    }

    [Fact]
    public void The_request_is_a_json_post_to_the_validate_path()
    {
        using var server = new LoopbackServer((ctx, _) => LoopbackServer.Reply(ctx, 200, "true"));
        using var t = new GameTestHost();
        Check(t, server.Url("/base/"));
        Assert.True(server.Requests.TryDequeue(out var seen));
        Assert.Equal("POST", seen!.Method);
        Assert.Equal("/base/api/v1/validate", seen.PathAndQuery);
        Assert.StartsWith("application/json", seen.Headers["Content-Type"]);
        Assert.Equal("""{"bundleID":"com.brimstone.farm","platform":"android","version":"0.1.0"}""", seen.Body);
    }

    [Fact]
    public void No_service_configured_or_reachable_is_a_network_error()
    {
        using var t = new GameTestHost();
        Assert.Equal(ResultVersionValidation.NetworkError, Check(t, ""));
        // Nothing listens on the free port, so the connection itself fails.
        Assert.Equal(ResultVersionValidation.NetworkError, Check(t, $"http://127.0.0.1:{LoopbackServer.FreePort()}/"));
    }

    [Fact]
    public void A_silent_service_times_out_as_a_network_error()
    {
        using var server = new LoopbackServer(async (ctx, cancel) =>
        {
            // Holds the reply for longer than the 15 seconds Check waits, so the expected result
            // can only come from the updater's own timeout.
            try { await Task.Delay(TimeSpan.FromSeconds(30), cancel); } catch (OperationCanceledException) { }
            await LoopbackServer.Reply(ctx, 200, "true");
        });
        using var t = new GameTestHost();
        t.Host.FrameTime = 0.25; // frames are cheap; real time passes while they run
        Assert.Equal(ResultVersionValidation.NetworkError, Check(t, server.Url("/")));
    }
}
