/*
 * Checks how InAppLotsData turns catalogue JSON into ordered lots, and what Payment does while no
 * store is available. xUnit builds the class anew for each test: the host is created first, then
 * the constructor starts collecting log messages, and Dispose undoes both.
 */
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Features.Offers;

namespace Brimstone.Game.Tests.Core;

/// <summary>The store catalogue, and the store entry point before any store is ready.</summary>
public sealed class InAppLotsTests : IDisposable
{
    private readonly GameTestHost _t = new();
    private readonly List<string> _console = new();

    public InAppLotsTests() => EngineLog.MessageLogged += OnLog;

    private void OnLog(string message, string _, LogLevel __) => _console.Add(message);

    /// <summary>
    /// The log event and GameApp.Platform are static, so both are put back here; otherwise the
    /// iPhone setting of one test could carry over to later ones.
    /// </summary>
    public void Dispose()
    {
        EngineLog.MessageLogged -= OnLog;
        GameApp.Platform = RuntimePlatform.Android;
        _t.Dispose();
    }

    private static InAppLotsData Read(string json)
    {
        var data = new InAppLotsData();
        data.Init(JsonNode.Parse(json)!.AsArray());
        return data;
    }

    [Fact]
    public void The_catalogue_comes_out_in_market_order_and_finds_a_product_by_its_exact_id()
    {
        var data = Read("""
            [
              {"itemIdprod": "c", "gems": 300, "title": "T3", "description": "D3", "order": 3},
              {"itemIdprod": "a", "gems": 100, "title": "T1", "description": "D1", "order": 1},
              {"itemIdprod": "b", "order": 2}
            ]
            """);
        // The JSON lists c, a, b, so the sequence comes from the order field. PriceType isn't in
        // the JSON, yet the lot reads Real.
        Assert.Equal(new[] { "a", "b", "c" }, data.Lots.Select(l => l.ItemId));
        var a = data.GetLot("a")!;
        Assert.Equal((100, "T1", "D1", 1, ResourceType.Real), (a.Gems, a.Title, a.Description, a.MarketOrder, a.PriceType));
        // Missing keys read as nothing.
        var b = data.GetLot("b")!;
        Assert.Equal((0, "", ""), (b.Gems, b.Title, b.Description));
        Assert.Null(data.GetLot("A"));
        Assert.Null(Read("[]").GetLot("a"));
        Assert.Empty(Read("[]").Lots);
    }

    [Fact]
    public void Off_android_the_product_id_is_the_other_stores_and_empty_without_one()
    {
        // Set before Read, where the JSON is turned into lots. Product y has no itemIdprod_ios and
        // gets an empty id, not y.
        GameApp.Platform = RuntimePlatform.IPhonePlayer;
        var data = Read("""[{"itemIdprod": "x", "itemIdprod_ios": "x_ios", "order": 1}, {"itemIdprod": "y", "order": 2}]""");
        Assert.Equal(new[] { "x_ios", "" }, data.Lots.Select(l => l.ItemId));
    }

    [Fact]
    public void Before_the_store_is_ready_a_purchase_is_logged_and_neither_granted_nor_reported_and_no_price_is_known()
    {
        var reported = 0;
        Payment.OnInappPurchased += () => reported++;
        Payment.Instance.BuyInAppLot("zarnprodgems100");
        Assert.Contains("[StorePayment] Store not available: zarnprodgems100", _console);
        // The refused purchase raises neither an exception nor the event, so a caller that waits
        // for the event hears nothing; the log line is the trace.
        Assert.Equal(0, reported);
        Assert.Equal("", Payment.Instance.GetInappLocalizedPrice("zarnprodgems100"));
    }
}
