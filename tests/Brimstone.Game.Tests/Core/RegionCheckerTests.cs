/*
 * Checks RegionChecker.TryGetCountry against a loopback HTTP server that takes the place of the
 * geo lookup service. Each test starts the server first, since Start needs its address, then
 * triggers the lookup and steps the game until the region or the number of requests shows the
 * outcome. Game time is stepped, but replies cross a real socket, so waits for them use
 * StepUntilReal with a ten-second limit.
 */
using Brimstone.Engine.Tests.Services;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;

namespace Brimstone.Game.Tests.Core;

public class RegionCheckerTests
{
    private static GameTestHost Start(string address)
    {
        var t = new GameTestHost();
        ServerTime.Instance!.Init();
        BuildConfig.Instance.geoIpServiceAddress = address;
        return t;
    }

    /// <summary>
    /// California needs country US and the region spelled with a capital C; the same name under MX,
    /// or in lower case, gives Other.
    /// </summary>
    [Theory]
    [InlineData("US", "California", RegionType.California)]
    [InlineData("US", "Texas", RegionType.Other)]
    [InlineData("MX", "California", RegionType.Other)]
    [InlineData("US", "california", RegionType.Other)]
    public void Reply_decides_the_region(string country, string region, RegionType expected)
    {
        using var server = new LoopbackServer((ctx, _) =>
            LoopbackServer.Reply(ctx, 200, $$"""{"country_code":"{{country}}","region":"{{region}}","city":"x"}"""));
        using var t = Start(server.Url("/"));
        RegionChecker.TryGetCountry();
        Assert.True(t.Host.StepUntilReal(() => ProfileManager.Instance.Region != RegionType.NotChecked, TimeSpan.FromSeconds(10)));
        Assert.Equal(expected, ProfileManager.Instance.Region);
        Assert.True(server.Requests.TryDequeue(out var seen));
        Assert.Equal("GET", seen!.Method);
        Assert.Equal("/geo.json", seen.PathAndQuery);
    }

    [Fact]
    public void A_profile_with_an_answer_sends_nothing()
    {
        using var server = new LoopbackServer((ctx, _) => LoopbackServer.Reply(ctx, 200, "{}"));
        using var t = Start(server.Url("/"));
        // A stored answer is enough to skip the lookup, even when it is Other.
        ProfileManager.Instance.SetRegion(RegionType.Other);
        RegionChecker.TryGetCountry();
        t.Host.StepSeconds(1);
        Assert.True(server.Requests.IsEmpty);
    }

    /// <summary>
    /// An unreadable body under status 200 and an error status count alike as failures.
    /// </summary>
    [Theory]
    [InlineData(200, "<html>rate limited</html>")]
    [InlineData(503, "busy")]
    public void Failed_lookups_retry_four_seconds_apart_and_give_up_after_a_few(int status, string body)
    {
        using var server = new LoopbackServer((ctx, _) => LoopbackServer.Reply(ctx, status, body));
        using var t = Start(server.Url("/"));
        RegionChecker.TryGetCountry();
        Assert.True(t.Host.StepUntilReal(() => server.Requests.Count == 1, TimeSpan.FromSeconds(10)));
        // Nothing again before the four seconds are up, then one more.
        t.Host.StepSeconds(3.5);
        Assert.Single(server.Requests);
        Assert.True(t.Host.StepUntilReal(() => server.Requests.Count == 2, TimeSpan.FromSeconds(10)));

        // The lookups stop at the bound; the region stays unchecked for the next start to try.
        for (var n = 3; n <= RegionChecker.MaxAttempts; n++)
        {
            t.Host.StepSeconds(4.5);
            Assert.True(t.Host.StepUntilReal(() => server.Requests.Count == n, TimeSpan.FromSeconds(10)));
        }
        // A further full wait, a short real sleep for a request still on its way, and ten more
        // stepped seconds give an extra attempt time to show up before the count is compared.
        t.Host.StepSeconds(4.5);
        Thread.Sleep(100);
        t.Host.StepSeconds(10);
        Assert.Equal(RegionChecker.MaxAttempts, server.Requests.Count);
        Assert.Equal(RegionType.NotChecked, ProfileManager.Instance.Region);
    }
}
