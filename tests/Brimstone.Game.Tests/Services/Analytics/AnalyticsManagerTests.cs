/*
 * Drives the analytics manager directly, without scenes, and checks what reaches its providers.
 * Most tests build a manager from flags, call its send methods and read the provider and name of
 * each event from the recording sink; the last two use the JSON lines sink on a real folder
 * instead. Several tests change state shared by the whole process, such as the culture, the
 * platform or the build settings, so culture and platform are put back in a finally block.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Services;

namespace Brimstone.Game.Tests.Services.Analytics;

/// <summary>The manager's provider list, its once-only markers and how it stands up to failing services.</summary>
public sealed class AnalyticsManagerTests : AnalyticsFixture
{
    /// <summary>
    /// One "provider name" text per recorded event, in the order the sink received them, so a check
    /// covers both the choice of provider and the sequence.
    /// </summary>
    private List<string> Names() => Sink.Events.Select(e => e.Provider + " " + e.Name).ToList();

    [Theory]
    [InlineData(AnalyticsType.None, new string[0])]
    [InlineData(AnalyticsType.Fabric | AnalyticsType.Google, new string[0])]
    [InlineData(AnalyticsType.Firebase | AnalyticsType.DevToDev, new[] { "devtodev", "firebase" })]
    [InlineData(AllFour | AnalyticsType.Fabric, new[] { "appsflyer", "devtodev", "firebase" })]
    public void The_build_flags_choose_the_providers_and_their_order_is_fixed(AnalyticsType flags, string[] providers)
    {
        // The flags are given as Firebase then DevToDev in one case, yet devtodev is expected
        // first: the order belongs to the manager, not to the caller. Fabric and Google add no
        // provider that records the event.
        var m = Manager(flags);
        m.SendCustomEvent("x");
        // Facebook is chosen but takes no custom events.
        Assert.Equal(providers, Sink.Events.Select(e => e.Provider));
        Assert.Equal(flags.HasFlag(AnalyticsType.Facebook), m.GetProvider<FacebookAnalytics>() is not null);
    }

    [Fact]
    public void First_goods_on_a_slot_go_out_once_per_slot_and_no_two_slots_share_a_marker()
    {
        // Location 1 with slot 12 and location 11 with slot 2 would both read "112" if the numbers
        // were simply joined; the underscore keeps "1_12" and "11_2" apart. The event names count
        // from one, hence loc2_13 and loc12_3.
        var m = Manager(AnalyticsType.Firebase);
        m.SendEventFirstSlotUnlock(1, 12);
        m.SendEventFirstSlotUnlock(11, 2);
        m.SendEventFirstSlotUnlock(1, 12);
        m.SendEventFirstSlotUnlock(11, 2);
        Assert.Equal(new[] { "firebase Prog_torture_loc2_13", "firebase Prog_torture_loc12_3" }, Names());
        // Each marker is kept once, however often its event is asked for.
        Assert.Equal(new[] { "1_12", "11_2" }, m.Markers);
    }

    [Fact]
    public void Once_only_events_go_out_once_and_keep_one_marker_each()
    {
        var m = Manager(AnalyticsType.DevToDev);
        // The first pass sends everything, and the second shows what repeats: Started_LTE and both
        // Offer events go out again, while ow_mid, First_LTE, the milestone and First_purchase_LTE
        // stay held back by their markers.
        for (var i = 0; i < 2; i++)
        {
            m.SendEventSlotBought(0, 8, 0);
            m.SendEventStarted("Frozen");
            m.SendEventReachedMilestoneInEvent(0);
            m.SendEventSpecialOfferBought("Frozen1", "sku", "hud", "show", 0, 1, 0, "Frozen");
            m.SendEventSpecialOfferBought("Frozen1", "sku", "hud", "purch", 0, 1, 0, "Frozen");
        }
        Assert.Equal(new[]
        {
            "devtodev ow_mid", "devtodev Started_LTE", "devtodev First_LTE", "devtodev reached_event_milestone_1",
            // Showing the offer is no purchase: the first purchase is the second "Offer".
            "devtodev Offer", "devtodev Offer", "devtodev First_purchase_LTE",
            "devtodev Started_LTE", "devtodev Offer", "devtodev Offer",
        }, Names());
        // Four markers for four once-only events; the milestone's marker keeps index 0 while its
        // event name ends in 1.
        Assert.Equal(new[] { "0_8BoughtOnce", "First_LTE_Frozen", "reachedMilestoneIndex:0", "FirstEventPurchaseFrozen" }, m.Markers);
    }

    [Fact]
    public void The_markers_are_saved_as_an_array_of_texts_and_read_back_in_order()
    {
        var m = Manager();
        m.SendEventFirstSlotUnlock(0, 3);
        m.SendEventStarted("Frozen");
        Assert.Equal("""{"array":["0_3","First_LTE_Frozen"]}""", m.Serialize().ToJsonString());

        var read = Manager(AnalyticsType.None);
        // The saved array holds a number and a repeat: 112 is read as the text "112", and the
        // second "0_3" is dropped, which leaves three markers.
        read.Deserialize(JsonNode.Parse("""{"array":["0_3","First_LTE_Frozen",112,"0_3"]}""")!.AsObject());
        Assert.Equal(new[] { "0_3", "First_LTE_Frozen", "112" }, read.Markers);
        // An object without an "array" entry leaves the markers already held as they are, so the
        // count stays at three.
        read.Deserialize(JsonNode.Parse("{}")!.AsObject());
        Assert.Equal(3, read.Markers.Count);
    }

    [Fact]
    public void A_failing_service_is_logged_and_skipped_and_the_caller_goes_on()
    {
        var m = Manager();
        // The failing provider sits between others in the fixed order, so firebase's event proves
        // that the loop went on past the failure. AppsFlyer is missing from the list because it
        // records nothing for this event.
        Sink.FailingProvider = "devtodev";
        m.SendEventRew3Watched();
        Assert.Equal(new[] { "facebook rew3_seen", "firebase rew3_seen" }, Names());
        var error = Assert.Single(Console, l => l.Level == LogLevel.Error);
        Assert.Contains("DevToDevAnalytics", error.Message);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("ru-RU")]
    [InlineData("en-US")]
    public void Prices_keep_a_point_and_their_precision_whatever_the_culture(string culture)
    {
        // The current culture outlives the test on its thread, so it is restored even when a call
        // throws.
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            var m = Manager();
            // Under de-DE a plain ToString of 1234.99 would give "1234,99"; the expected text has
            // a point in all three cultures.
            m.SendEventInappPurchase(new InAppInfo("gems_1", 1234.99m, "RUB", "T"), false);
            m.SendCustomEvent("c", [new("d", 1.5)]);
        }
        finally { CultureInfo.CurrentCulture = saved; }
        var lines = Sink.Lines();
        Assert.Contains(lines, l => l.StartsWith("appsflyer af_purchase:") && l.Contains("af_revenue=\"1234.99\""));
        Assert.Contains("devtodev T Payment: price=1234.99d, productId=\"gems_1\", currency=\"RUB\"", lines);
        // AppsFlyer's custom values are texts in the player's own number form; the typed services keep the double.
        var decimalPoint = new CultureInfo(culture).NumberFormat.NumberDecimalSeparator;
        Assert.Contains($"appsflyer c: d=\"1{decimalPoint}5\", session_id=\"S\"", lines);
        Assert.Contains("devtodev c: d=1.5d", lines);
    }

    [Theory]
    [InlineData(3, 0f, 60.0, false)]
    [InlineData(2, 20f, 19.9, false)]
    [InlineData(2, 20f, 20.0, true)]
    public void The_long_first_session_goes_out_once_in_the_first_launch_of_a_profile(int sessionNumber, float threshold, double minutes, bool sent)
    {
        // Server time and saves are set up before Init, and the clock moves only after it, so the
        // minutes of each case pass while the manager is running.
        ServerTime.Instance!.Init();
        SavesController.Instance.Initialize(null);
        var m = Manager(AnalyticsType.Firebase);
        m.Init();
        ProfileManager.Instance.SessionNumber = sessionNumber;
        BuildConfig.Instance.analyticsSettings.longSessionEventTimer = threshold;
        T.Clock.Advance(TimeSpan.FromMinutes(minutes));
        m.SendEventLongFirstSession();
        m.SendEventLongFirstSession();
        // Two calls give at most one event. With a threshold of 20, 19.9 minutes send nothing and
        // 20.0 do, so the limit itself counts; session number 3 sends nothing even with threshold
        // 0 and an hour played.
        Assert.Equal(sent ? new[] { "firebase first_session_long" } : [], Names());
    }

    [Fact]
    public void The_services_start_with_the_keys_of_the_platform()
    {
        var settings = BuildConfig.Instance;
        settings.appsFlyer.androidDevKey = "a-key";
        settings.appsFlyer.iosDevKey = "i-key";
        settings.appsFlyer.iosAppId = "app";
        settings.devToDevSettings.androidAppId = "d-app";
        settings.devToDevSettings.enableLogs = true;
        var platform = GameApp.Platform;
        try
        {
            // Both managers exist before either is checked, and the platform is WebGLPlayer by
            // then. The first still reports "a-key", which shows that a provider takes its key
            // when the manager is built. The web build gets the iOS AppsFlyer key, and the app id
            // is the same for both.
            var android = Manager();
            GameApp.Platform = RuntimePlatform.WebGLPlayer;
            var web = Manager();
            Assert.Equal(("a-key", "app"), (android.GetProvider<AppsFlyerAnalytics>()!.DevKey, android.GetProvider<AppsFlyerAnalytics>()!.AppId));
            Assert.Equal(("i-key", "app"), (web.GetProvider<AppsFlyerAnalytics>()!.DevKey, web.GetProvider<AppsFlyerAnalytics>()!.AppId));
            Assert.Equal(("d-app", true), (android.GetProvider<DevToDevAnalytics>()!.AppId, android.GetProvider<DevToDevAnalytics>()!.LogEnabled));
            Assert.Equal(("", true), (web.GetProvider<DevToDevAnalytics>()!.AppId, web.GetProvider<DevToDevAnalytics>()!.LogEnabled));
        }
        finally { GameApp.Platform = platform; }
        Assert.DoesNotContain(Console, l => l.Message.Contains("a-key") || l.Message.Contains("i-key"));
    }

    [Fact]
    public void A_folder_that_takes_no_file_is_reported_once_and_the_calls_are_dropped()
    {
        var folder = Path.Combine(T.DataDir, "blocked");
        Directory.CreateDirectory(folder);
        // A file already bearing the folder's name keeps the sink from creating its directory, so
        // each write has nowhere to go.
        File.WriteAllText(Path.Combine(folder, JsonLinesAnalyticsSink.FolderName), "a file where the folder should be");
        var m = new AnalyticsManager(AllFour, new JsonLinesAnalyticsSink(folder));
        // Two events to several providers mean several failed writes, but the console may hold
        // only one error.
        m.SendEventRew3Watched();
        m.SendEventRew30Watched();
        Assert.Single(Console, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_desktop_files_hold_one_typed_line_per_call_whatever_the_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var m = new AnalyticsManager(AnalyticsType.DevToDev, new JsonLinesAnalyticsSink(T.DataDir));
            // One parameter of each supported kind here: double, int, long and text. A
            // culture-bound 1.5 would be written as 1,5 under de-DE and break the JSON.
            m.SendCustomEvent("c", [new("d", 1.5), new("n", 7), new("l", 8L), new("t", "x")]);
            m.SendEventRew3Watched();
        }
        finally { CultureInfo.CurrentCulture = saved; }
        var lines = File.ReadAllLines(JsonLinesAnalyticsSink.FileFor(T.DataDir, "devtodev"));
        Assert.Equal(2, lines.Length);
        var first = JsonNode.Parse(lines[0])!.AsObject();
        Assert.Equal(("devtodev", "Event", "c"), (first["provider"]!.GetValue<string>(), first["call"]!.GetValue<string>(), first["name"]!.GetValue<string>()));
        Assert.Equal("""[{"key":"d","type":"double","value":1.5},{"key":"n","type":"int32","value":7},{"key":"l","type":"int64","value":8},{"key":"t","type":"text","value":"x"}]""",
            first["parameters"]!.ToJsonString());
        // RoundtripKind keeps the UTC kind and the fractions of a second, so the parsed time can
        // equal the test clock's exactly; the clock has not moved since the event.
        Assert.Equal(T.Clock.UtcNow, DateTime.Parse(first["time"]!.GetValue<string>(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind));
        Assert.Equal("rew3_seen", JsonNode.Parse(lines[1])!["name"]!.GetValue<string>());
    }
}
