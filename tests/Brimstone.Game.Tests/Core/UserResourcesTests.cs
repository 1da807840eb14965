/*
 * These tests drive the wallet through its singleton and compare what it reports with exact text.
 * Record subscribes to the per-type listeners, the instance event and the static event, and writes
 * each call into one shared list, so both order and content can be checked. Console messages are
 * gathered in a second list. Amounts prepared silently leave no trace in the call list, which lets
 * a test set up its state without disturbing what it measures.
 */
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Saves;

namespace Brimstone.Game.Tests.Core;

/// <summary>The wallet: its events and their order, clamping, silent changes, listeners, the save part.</summary>
public sealed class UserResourcesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own host and
    /// empty lists. Field initialisers run before the constructor body, so the host is already up
    /// when OnLog is subscribed.
    /// </summary>
    private readonly GameTestHost _t = new();
    private readonly List<string> _calls = new();
    private readonly List<(string Message, LogLevel Level)> _console = new();

    public UserResourcesTests() => EngineLog.MessageLogged += OnLog;

    public void Dispose()
    {
        // The event is static and would otherwise go on calling this finished test, so the handler
        // is taken off before the host goes down.
        EngineLog.MessageLogged -= OnLog;
        _t.Dispose();
    }

    private void OnLog(string message, string _, LogLevel level) => _console.Add((message, level));

    /// <summary>
    /// A property, not a field, so the instance is looked up at each use and never earlier than the
    /// host.
    /// </summary>
    private static UserResources Wallet => UserResources.Instance;
    private static InfInt N(long n) => new(n);

    /// <summary>Records every notification of the wallet as text, in the order it came.</summary>
    private void Record()
    {
        // Two listeners on the same type make the order within a type visible. Each entry holds
        // the amount after the change, then the delta.
        Wallet.AddListener(ResourceType.Gold, (c, d) => _calls.Add($"gold A {c.ToFullString()} {d.ToFullString()}"));
        Wallet.AddListener(ResourceType.Gold, (c, d) => _calls.Add($"gold B {c.ToFullString()} {d.ToFullString()}"));
        Wallet.AddListener(ResourceType.Gems, (c, d) => _calls.Add($"gems {c.ToFullString()} {d.ToFullString()}"));
        Wallet.AnyResourceChangedEvent += (t, c, d) => _calls.Add($"any {t} {c.ToFullString()} {d.ToFullString()}");
        UserResources.OnAnyResourceChanged += () => _calls.Add("static");
    }

    [Fact]
    public void A_change_notifies_the_type_listeners_then_the_instance_event_then_the_static_event()
    {
        Record();
        // The amount starts at zero, so the new amount and the delta are both 5.
        Wallet.Add(ResourceType.Gold, 5, false);
        Assert.Equal(new[] { "gold A 5 5", "gold B 5 5", "any Gold 5 5", "static" }, _calls);

        _calls.Clear();
        Wallet.SetValue(ResourceType.Gems, N(12), false);
        // The Gold listeners stay quiet here: a type listener hears only about its own type.
        Assert.Equal(new[] { "gems 12 12", "any Gems 12 12", "static" }, _calls);
    }

    [Fact]
    public void Each_operation_reports_its_own_delta_and_silent_ones_report_nothing()
    {
        Record();
        Wallet.Add(ResourceType.Gold, N(10), false);
        Wallet.SetValue(ResourceType.Gold, N(4), false);   // new - old
        Wallet.SetValue(ResourceType.Gold, N(4), false);   // unchanged: still notified, with delta 0
        Wallet.Add(ResourceType.Gold, -3, false);           // any sign is accepted by Add
        Wallet.Subtract(ResourceType.Gold, 1);
        Wallet.Add(new ResourcePrice(ResourceType.Gold, N(7)), true);
        Wallet.SetValue(ResourceType.Gold, N(100), true);

        var golds = _calls.Where(c => c.StartsWith("gold A")).ToArray();
        // Amounts run 0, 10, 4, 4, 1, 0, and each delta is the new amount less the one before. The
        // silent calls then take Gold to 7 and 100 without an entry. Listener B repeats the same
        // values, so filtering on A is enough.
        Assert.Equal(new[] { "gold A 10 10", "gold A 4 -6", "gold A 4 0", "gold A 1 -3", "gold A 0 -1" }, golds);
        Assert.Equal(N(100), Wallet.GetValue(ResourceType.Gold));
        // Seven operations were made and two were silent, so the static event came five times, the
        // unchanged SetValue included.
        Assert.Equal(5, _calls.Count(c => c == "static"));
    }

    [Fact]
    public void A_subtraction_below_zero_leaves_zero_logs_and_reports_only_what_was_taken()
    {
        Wallet.Add(ResourceType.Gems, 5, true);
        Record();
        // 5 - 8 would be -3, so the amount stops at 0 and the delta is -5, what was really taken,
        // not the -8 asked for.
        Wallet.Subtract(new ResourcePrice(ResourceType.Gems, N(8)));
        Assert.Equal(InfInt.Zero, Wallet.GetValue(ResourceType.Gems));
        Assert.Equal(new[] { "gems 0 -5", "any Gems 0 -5", "static" }, _calls);
        // The message and the level are compared together as a tuple, so the right text at another
        // level would fail.
        Assert.Contains(("[UserResources] Resource Gems is negative, setting it to zero!", LogLevel.Error), _console);

        // Add and SetValue never clamp.
        Wallet.Add(ResourceType.Gems, -2, true);
        Assert.Equal(N(-2), Wallet.GetValue(ResourceType.Gems));
        Wallet.SetValue(ResourceType.Gems, N(-9), true);
        Assert.Equal(N(-9), Wallet.GetValue(ResourceType.Gems));
    }

    [Fact]
    public void IsEnough_compares_the_held_amount_in_every_form()
    {
        Wallet.Add(ResourceType.Seeds, 10, true);
        // Holding exactly the price is enough: 10 covers 10, while 11 is refused below.
        Assert.True(Wallet.IsEnough(ResourceType.Seeds, 10));
        Assert.False(Wallet.IsEnough(ResourceType.Seeds, N(11)));
        // A price built without an amount is covered as well.
        Assert.True(Wallet.IsEnough(new ResourcePrice(ResourceType.Seeds)));
    }

    [Theory]
    [InlineData(ResourceType.Unknown)]
    [InlineData(ResourceType.Real)]
    [InlineData(ResourceType.VideoAd)]
    public void An_operation_on_a_type_the_wallet_does_not_hold_fails_before_it_changes_or_raises_anything(ResourceType type)
    {
        Record();
        // Every entry point is tried, reads and listener registration included, since each one
        // looks the type up.
        Assert.Throws<ArgumentException>(() => Wallet.Add(type, 1, false));
        Assert.Throws<ArgumentException>(() => Wallet.SetValue(type, N(1), false));
        Assert.Throws<ArgumentException>(() => Wallet.Subtract(type, 1));
        Assert.Throws<ArgumentException>(() => Wallet.GetValue(type));
        Assert.Throws<ArgumentException>(() => Wallet.AddListener(type, (_, _) => { }));
        Assert.Empty(_calls);
        // The whole save part is compared as text, so an entry created for the refused type, or a
        // changed amount, would show. It also fixes the key order and the "0.0" form of zero.
        Assert.Equal("{\"Gold\":{\"v\":\"0.0\"},\"Seeds\":{\"v\":\"0.0\"},\"Gems\":{\"v\":\"0.0\"},\"EventGold\":{\"v\":\"0.0\"},\"EventSeeds\":{\"v\":\"0.0\"}}",
            Wallet.Serialize().ToJsonString());
    }

    [Fact]
    public void The_same_listener_added_twice_is_called_once_and_removing_it_stops_it()
    {
        var calls = 0;
        UserResources.ConcreteResourceChanged listener = (_, _) => calls++;
        Wallet.AddListener(ResourceType.EventGold, listener);
        // Adding the same delegate again changes nothing, so the next change counts once, not
        // twice.
        Wallet.AddListener(ResourceType.EventGold, listener);
        Wallet.Add(ResourceType.EventGold, 1, false);
        Assert.Equal(1, calls);
        Wallet.RemoveListener(ResourceType.EventGold, listener);
        // The listener is already gone here; removing it again must do no harm.
        Wallet.RemoveListener(ResourceType.EventGold, listener);
        Wallet.Add(ResourceType.EventGold, 1, false);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Listeners_that_leave_or_join_during_a_notification_do_not_disturb_the_others_in_it()
    {
        var calls = new List<string>();
        // Declared before it is assigned, because the lambda below refers to itself in order to
        // remove itself.
        UserResources.ConcreteResourceChanged? first = null, late = null;
        UserResources.ConcreteResourceChanged second = (_, _) => calls.Add("second");
        UserResources.ConcreteResourceChanged third = (_, _) => calls.Add("third");
        late = (_, _) => calls.Add("late");
        first = (_, _) =>
        {
            calls.Add("first");
            Wallet.RemoveListener(ResourceType.Gold, first!);
            // Takes second off before its turn has come, the hardest case for a loop over the live
            // list: second must still be called in this round.
            Wallet.RemoveListener(ResourceType.Gold, second);
            Wallet.AddListener(ResourceType.Gold, late);
        };
        Wallet.AddListener(ResourceType.Gold, first);
        Wallet.AddListener(ResourceType.Gold, second);
        Wallet.AddListener(ResourceType.Gold, third);

        Wallet.Add(ResourceType.Gold, 1, false);
        // The notification walks the listeners as they stood when the change happened.
        Assert.Equal(new[] { "first", "second", "third" }, calls);

        calls.Clear();
        Wallet.Add(ResourceType.Gold, 1, false);
        // The first round took off first and second and put late at the end, so the next change
        // reaches third and then late.
        Assert.Equal(new[] { "third", "late" }, calls);
    }

    [Fact]
    public void Reset_zeroes_the_amounts_and_drops_the_type_listeners_but_keeps_the_event_subscribers()
    {
        Record();
        Wallet.Add(ResourceType.Gold, 3, true);
        Wallet.Add(ResourceType.Gems, 4, true);
        Wallet.Reset();
        // The additions were silent, so an empty list shows that Reset raises nothing of its own.
        Assert.Empty(_calls);
        Assert.All(UserResources.Types, type => Assert.Equal(InfInt.Zero, Wallet.GetValue(type)));

        Wallet.Add(ResourceType.Gold, 2, false);
        // No "gold A" or "gold B" entry appears, as Reset dropped those listeners. The delta of 2
        // also confirms that the 3 held before was cleared.
        Assert.Equal(new[] { "any Gold 2 2", "static" }, _calls);
    }

    [Fact]
    public void The_part_holds_the_five_types_in_order_and_reading_changes_only_what_it_has_and_raises_nothing()
    {
        // The raw form counts hundredths, so 1234 stands for 12.34, which the saved text below
        // shows.
        Wallet.SetValue(ResourceType.Gold, InfInt.FromRaw(1234), true);
        // Thirty digits do not fit in a long, so this amount proves that saving goes through text
        // without loss.
        Wallet.SetValue(ResourceType.EventSeeds, new InfInt("123456789012345678901234567890"), true);
        var part = Wallet.Serialize();
        Assert.Equal(new[] { "Gold", "Seeds", "Gems", "EventGold", "EventSeeds" }, part.Select(p => p.Key));
        Assert.Equal("12.34", part["Gold"]!["v"]!.GetValue<string>());

        Wallet.Reset();
        // Gives Gems an amount that the part holds as 0.0. Reading must overwrite it, since a zero
        // that is present counts as a value.
        Wallet.Add(ResourceType.Gems, 9, true);
        Record();
        // The part goes through text and back, as it would in a stored save, instead of being
        // handed over as the same node objects.
        Wallet.Deserialize(JsonNode.Parse(part.ToJsonString())!.AsObject());
        Assert.Equal(InfInt.FromRaw(1234), Wallet.GetValue(ResourceType.Gold));
        Assert.Equal(new InfInt("123456789012345678901234567890"), Wallet.GetValue(ResourceType.EventSeeds));
        Assert.Equal(InfInt.Zero, Wallet.GetValue(ResourceType.Gems));

        // Only Gold is in this part. EventSeeds must keep its amount, because a missing key means
        // no change, not zero.
        Wallet.Deserialize(new JsonObject { ["Gold"] = N(7).Serialize() });
        Assert.Equal(N(7), Wallet.GetValue(ResourceType.Gold));
        Assert.Equal(new InfInt("123456789012345678901234567890"), Wallet.GetValue(ResourceType.EventSeeds));
        Assert.Empty(_calls);
    }

    [Theory]
    [InlineData("{\"v\": \"12\"}")]
    [InlineData("{\"v\": \"a.b\"}")]
    [InlineData("\"100.0\"")]
    [InlineData("null")]
    public void A_malformed_amount_keeps_the_held_one_and_the_rest_is_read(string gold)
    {
        Wallet.Add(ResourceType.Gold, 5, true);
        // Gold stands before Seeds, so the 3 read for Seeds shows that one bad entry does not stop
        // the reading. Even "12" is refused, as the text needs its decimal part.
        Wallet.Deserialize(JsonNode.Parse("{\"Gold\": " + gold + ", \"Seeds\": {\"v\": \"3.0\"}}")!.AsObject());
        Assert.Equal(N(5), Wallet.GetValue(ResourceType.Gold));
        Assert.Equal(N(3), Wallet.GetValue(ResourceType.Seeds));
        Assert.Contains(_console, l => l.Level == LogLevel.Error && l.Message.StartsWith("[UserResources] Saved amount of Gold cannot be read"));
    }

    [Fact]
    public void An_amount_below_zero_keeps_the_held_one_and_is_logged_with_its_key()
    {
        Wallet.SetValue(ResourceType.Gems, N(20), true);
        Record();
        // Gold, Gems and EventGold are below zero and are refused one by one. Seeds at 0.0 is
        // still in range, and EventSeeds is taken as 7. The 30-digit amount checks that the sign
        // is also tested beyond the range of a long.
        Wallet.Deserialize(JsonNode.Parse("""
            {"Gold": {"v": "-5.0"}, "Seeds": {"v": "0.0"}, "Gems": {"v": "-3.0"},
             "EventGold": {"v": "-123456789012345678901234567890.0"}, "EventSeeds": {"v": "7.0"}}
            """)!.AsObject());
        // Results follow the order of Types: Gold, Seeds, Gems, EventGold, EventSeeds. Gems keeps
        // its 20 from before the read.
        Assert.Equal(new[] { InfInt.Zero, InfInt.Zero, N(20), InfInt.Zero, N(7) }, UserResources.Types.Select(Wallet.GetValue));
        Assert.Equal(new[]
            {
                "[UserResources] Gold -5 out of range, kept 0",
                "[UserResources] Gems -3 out of range, kept 20",
                "[UserResources] EventGold -123456789012345678901234567890 out of range, kept 0",
            },
            _console.Where(l => l.Level == LogLevel.Error && l.Message.StartsWith(UserResources.LogPrefix)).Select(l => l.Message));
        Assert.Empty(_calls);
    }

    [Theory]
    [InlineData("{\"Gold\": {\"v\": \"1.0\"}, \"Seeds\": {\"v\": \"2.0\"}, \"Gems\": {\"v\": \"3.0\"}}", true)]
    [InlineData("{\"Gold\": {\"v\": \"1.0\"}, \"Gems\": {\"v\": \"3.0\"}, \"EventGold\": {\"v\": \"4.0\"}}", false)]
    [InlineData("{\"Gold\": {\"v\": \"1.0\"}, \"Seeds\": {\"v\": \"x\"}, \"Gems\": {\"v\": \"3.0\"}}", false)]
    [InlineData(null, false)]
    public void The_resources_of_a_part_not_loaded_need_gold_seeds_and_gems(string? json, bool found)
    {
        var part = json is null ? null : JsonNode.Parse(json)!.AsObject();
        // Reads a part without loading it into the wallet. EventGold cannot stand in for a missing
        // Seeds, and an unreadable Seeds counts as missing.
        Assert.Equal(found, Wallet.TryGetResourcesDataFromSave(part, out var data));
        // A failed read gives zero for all three amounts, even where Gold alone was readable as
        // 1.0, so no half-filled result comes out.
        Assert.Equal(found ? N(1) : InfInt.Zero, data.Gold);
        Assert.Equal(found ? N(2) : InfInt.Zero, data.Seeds);
        Assert.Equal(found ? N(3) : InfInt.Zero, data.Gems);
    }

    [Theory]
    [InlineData(false, false, 20)]
    [InlineData(true, false, 150)]
    [InlineData(false, true, 150)]
    public void Init_gives_the_start_gems_of_the_build_with_events_and_a_saved_amount_replaces_them(bool pro, bool freePro, int gems)
    {
        ServerTime.Instance!.Init();
        // The save controller is set up before Wallet.Init, which registers the wallet's part with
        // it.
        SavesController.Instance.Initialize(null);
        var config = GameConfig.Instance;
        // The flags must be set before Init, which picks the start gems by them: either one gives
        // 150, neither gives 20.
        config.isProVersion = pro;
        config.isFreeProVersion = freePro;
        Record();
        Wallet.Init();
        Assert.Equal(N(gems), Wallet.GetValue(ResourceType.Gems));
        // Start gems arrive as an ordinary change with all its notifications, unlike amounts read
        // from a save.
        Assert.Equal(new[] { $"gems {gems} {gems}", $"any Gems {gems} {gems}", "static" }, _calls);
        Assert.Equal(InfInt.Zero, Wallet.GetValue(ResourceType.Gold));

        // The part is registered: a save point writes it, and the next Init reads it over the start gems.
        Wallet.Add(ResourceType.Gems, 1, true);
        SavesController.Instance.CollectAndStoreSave();
        // Empties the wallet, so the amount after the next Init can only come from the start gems
        // or the save. The extra gem tells them apart: 21 or 151 means the save won.
        Wallet.Reset();
        Wallet.Init();
        Assert.Equal(N(gems + 1), Wallet.GetValue(ResourceType.Gems));
    }
}
