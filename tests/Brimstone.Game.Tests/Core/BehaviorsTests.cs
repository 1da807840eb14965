/*
 * Tests the remote behaviours at three depths: the weighted draw of a single configuration, one
 * behaviour fed with entries by hand, and the whole start from saved state and configuration file.
 * The larger tests follow a fixed order: WriteSave comes before Run, because Run reads the save;
 * the cloud and cache files must be in place before StartBehaviors, which reads them.
 * StartBehaviors then steps frames until the manager calls back. The folders live as long as the
 * test, so a second Run sees what the first one stored. Results are read from the behaviours, from
 * the files and from the captured log.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Behaviors;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Farm;

namespace Brimstone.Game.Tests.Core;

/// <summary>
/// The remote behaviours: the weighted draw, the choice between a saved, drawn and finished-test variant,
/// each behaviour's settings, the save part, where the configuration comes from (cloud, cache, package)
/// and that no unusable copy holds up the start-up or replaces a good cache. Each "run" is a fresh host
/// on the same persistent folder, as a restart of the app would be.
/// </summary>
public sealed class BehaviorsTests : IDisposable
{
    /// <summary>
    /// Each Run sets this same key, so a cache enciphered in one run can be read in the next.
    /// </summary>
    private const string Key = "b3hav-Key";
    /// <summary>
    /// The same relative path is used below the persistent, the cloud and the content folder, so
    /// the three copies differ by their root alone.
    /// </summary>
    private const string ConfigPath = "behaviors/behaviors.json";

    /// <summary>
    /// The name is unique to each test, so tests do not meet each other's files. The cloud folder
    /// stays uncreated until a test writes to it.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brimstone-behaviors-" + Guid.NewGuid().ToString("N"));
    private readonly string _cloudDir = Path.Combine(Path.GetTempPath(), "brimstone-cloud-" + Guid.NewGuid().ToString("N"));
    private readonly List<(string Message, LogLevel Level)> _console = new();
    /// <summary>
    /// Stays null while the test uses the content folder beside the test program. A test that
    /// changes content works on a copy, which is deleted afterwards.
    /// </summary>
    private string? _content;
    private GameTestHost? _t;
    private int _callbacks;

    /// <summary>
    /// No host exists yet at this point, so the messages of a starting host are captured too. Run
    /// clears them before a test looks at the list.
    /// </summary>
    public BehaviorsTests() => EngineLog.MessageLogged += OnLog;

    public void Dispose()
    {
        EngineLog.MessageLogged -= OnLog;
        // The host works on the folders below, so it is disposed before they are deleted.
        _t?.Dispose();
        // A folder may be unset or may not have been created by the test, and deleting a missing
        // folder would throw.
        foreach (var dir in new[] { _dataDir, _cloudDir, _content })
            if (dir is not null && Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    private void OnLog(string message, string _, LogLevel level) => _console.Add((message, level));

    private static BehaviorsManager Behaviors => BehaviorsManager.Instance;
    private GameTestHost T => _t!;
    private string CachePath => Path.Combine(_dataDir, ConfigPath);
    private string CloudPath => Path.Combine(_cloudDir, ConfigPath);
    /// <summary>
    /// Follows the altered copy once there is one, so a comparison uses the text the host really
    /// had.
    /// </summary>
    private string BuiltInText => File.ReadAllText(Path.Combine(_content ?? Path.Combine(AppContext.BaseDirectory, "content"), ConfigPath));

    /// <summary>A new run of the app on the same persistent folder, with the save document read.</summary>
    private void Run(bool cloud = true, bool live = false, Action<string>? changeContent = null)
    {
        // The earlier host is closed first, as two runs of the app would not overlap on the same
        // folder.
        _t?.Dispose();
        // The content is copied once per test. With a copy already in place a further
        // changeContent is not called, and later runs go on using the first copy.
        if (changeContent is not null && _content is null)
        {
            _content = GameTestHost.CopyOfContent();
            changeContent(_content);
        }
        _t = new GameTestHost(dataDir: _dataDir, contentDir: _content);
        // These settings belong to shared objects and are made after the host is built. A live
        // build is one that stores its cache enciphered.
        BuildConfig.Instance.isLive = live;
        GameConfig.Instance.EncryptingKey = Key;
        // The storage address is a local folder, so a download reads the file that WriteCloud put
        // there.
        GameConfig.Instance.firebase.storageUrl = cloud ? _cloudDir : "";
        // Reads save.json now, so a save written after this line would not be seen by the run. The
        // behaviours take their own part of it later, during Init.
        SavesController.Instance.Initialize(null);
        // Drops what the host and the save reading logged, so the checks see what the behaviours
        // report from here on.
        _console.Clear();
        _callbacks = 0;
    }

    /// <summary>Starts the behaviours and waits for the callback, then a few frames more to see it does not come again.</summary>
    private void StartBehaviors()
    {
        Behaviors.Init(() => _callbacks++);
        // Waits in real time, because the download does not finish within a fixed number of
        // frames.
        Assert.True(T.Host.StepUntilReal(() => _callbacks > 0, TimeSpan.FromSeconds(10)));
        T.Host.Step(5);
        Assert.Equal(1, _callbacks);
    }

    /// <summary>
    /// The encoding adds no byte order mark, so the cached text can be compared with the text given
    /// here.
    /// </summary>
    private void WriteCloud(string text) => WriteCloud(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Taking raw bytes lets a test store a file that is not valid UTF-8.
    /// </summary>
    private void WriteCloud(byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(CloudPath)!);
        File.WriteAllBytes(CloudPath, bytes);
    }

    /// <summary>
    /// The part is inserted as raw JSON, so a test can save entries of the wrong kind, such as a
    /// number in place of an object.
    /// </summary>
    private void WriteSave(string behaviorsPart)
    {
        Directory.CreateDirectory(Path.Combine(_dataDir, "data"));
        File.WriteAllText(Path.Combine(_dataDir, "data", "save.json"), "{\"v\": 1, \"uid\": \"unknown\", \"behaviors\": " + behaviorsPart + "}");
    }

    /// <summary>
    /// The query runs anew each time it is enumerated, so it reflects the messages logged up to
    /// that moment and becomes empty when the list is cleared.
    /// </summary>
    private IEnumerable<string> Analytics => _console.Select(l => l.Message).Where(m => m.StartsWith("[AnalyticsManager] "));

    /// <summary>A configuration of the time-travel button alone with a finished test's result.</summary>
    private static string TimeTravel(string variant) =>
        "{\"TimeTravelButtonOnMainScreen\": {\"Variants\": {\"" + variant + "\": 1}, \"TestResult\": \"" + variant + "\"}}";

    private static JsonObject Obj(string json) => JsonNode.Parse(json)!.AsObject();

    /// <summary>A random source that answers every draw with one value and counts the draws.</summary>
    private sealed class FixedRandom(long value) : Random
    {
        /// <summary>
        /// Holds the upper bound of each draw, which is the sum of the weights. An empty list shows
        /// that the variant was chosen without a draw.
        /// </summary>
        public readonly List<long> Totals = new();

        /// <summary>
        /// Other methods of Random are not overridden, so a draw made through one of them would go
        /// uncounted and the check of Totals would fail.
        /// </summary>
        public override long NextInt64(long maxValue)
        {
            // The bound is exclusive. A case whose number does not fit its total fails here,
            // before it can give a misleading variant.
            Assert.InRange(value, 0, maxValue - 1);
            Totals.Add(maxValue);
            return value;
        }
    }

    // ---- the weighted draw ----

    [Theory]
    [InlineData("\"NoMegaBoost\": 0, \"Simple\": 10", 0, "Simple", 10)]
    [InlineData("\"NoMegaBoost\": 0, \"Simple\": 10", 9, "Simple", 10)]
    [InlineData("\"Simple\": 10, \"Progressive\": 0", 9, "Simple", 10)]
    [InlineData("\"NoMegaBoost\": 1, \"Simple\": 2, \"Progressive\": 3", 0, "NoMegaBoost", 6)]
    [InlineData("\"NoMegaBoost\": 1, \"Simple\": 2, \"Progressive\": 3", 1, "Simple", 6)]
    [InlineData("\"NoMegaBoost\": 1, \"Simple\": 2, \"Progressive\": 3", 2, "Simple", 6)]
    [InlineData("\"NoMegaBoost\": 1, \"Simple\": 2, \"Progressive\": 3", 3, "Progressive", 6)]
    [InlineData("\"NoMegaBoost\": 1, \"Simple\": 2, \"Progressive\": 3", 5, "Progressive", 6)]
    [InlineData("\"Progressive\": 4", 3, "Progressive", 4)]
    [InlineData("\"simple\": 1", 0, "Simple", 1)]                  // another case of the name
    [InlineData("\"Turbo\": 5, \"Simple\": 5", 4, "NoMegaBoost", 10)] // an unknown name counts as the value 0
    [InlineData("\"Turbo\": 5, \"Simple\": 5", 5, "Simple", 10)]
    [InlineData("\"Simple\": 0, \"Progressive\": 0", 0, "Progressive", null)] // all 0: the last, no draw
    [InlineData("", 0, "NoMegaBoost", null)]                                // none: the value 0, no draw
    [InlineData("\"Simple\": 5, \"Progressive\": -9", 0, "Simple", null)]       // no range to draw from
    public void The_draw_gives_the_variant_whose_share_holds_the_drawn_number(string variants, long drawn, string expected, int? total)
    {
        using var t = new GameTestHost();
        var config = new BehaviorConfig<MegaBoostBehavior.Variant>();
        config.Parse(Obj("{\"Variants\": {" + variants + "}}"));
        var random = new FixedRandom(drawn);
        // The weights are laid end to end. With 1, 2 and 3 the total is 6: 0 falls to NoMegaBoost,
        // 1 and 2 to Simple, and 3 to 5 to Progressive. A weight of 0 covers no number and cannot
        // be hit.
        Assert.Equal(Enum.Parse<MegaBoostBehavior.Variant>(expected), config.GetRandomVariant(random));
        // A null total expects no draw. With 5 and -9 the sum is -4, which would be no valid bound
        // for a random number.
        Assert.Equal(total is null ? Array.Empty<long>() : new long[] { total.Value }, random.Totals);
        // Checked both ways: an unknown name must be reported, and a case without one must not log
        // the message.
        Assert.Equal(variants.Contains("Turbo"), _console.Exists(l => l.Message.StartsWith("Not valid value: Turbo for enum: ")));
    }

    [Fact]
    public void A_seeded_draw_repeats_and_follows_the_weights()
    {
        using var t = new GameTestHost();
        var config = new BehaviorConfig<MegaBoostBehavior.Variant>();
        config.Parse(Obj("{\"Variants\": {\"NoMegaBoost\": 0, \"Simple\": 1, \"Progressive\": 3}}"));
        // The same configuration is used for each series, so equal results show that a draw
        // depends on the random source and the weights, not on earlier draws.
        List<MegaBoostBehavior.Variant> Draws(int seed)
        {
            var random = new Random(seed);
            return Enumerable.Range(0, 4000).Select(_ => config.GetRandomVariant(random)).ToList();
        }

        var draws = Draws(7);
        Assert.Equal(draws, Draws(7));
        Assert.DoesNotContain(MegaBoostBehavior.Variant.NoMegaBoost, draws);
        // Simple has 1 of 4 shares, so about 1000 of 4000 draws are expected. The spread is about
        // 27, which puts the limits more than five times that far from the middle.
        Assert.InRange(draws.Count(v => v == MegaBoostBehavior.Variant.Simple), 850, 1150);
    }

    [Theory]
    [InlineData("{\"Params\": {}}")]                                                   // no "Variants"
    [InlineData("{\"Variants\": [1, 2]}")]                                             // "Variants" not an object
    [InlineData("{\"Variants\": {\"Turbo\": 1, \"Nitro\": 1}}")]                      // both unknown: the value 0 twice
    [InlineData("{\"Variants\": {\"Simple\": 1}, \"Params\": {\"Progressive\": {}}}")] // settings of an unlisted variant
    [InlineData("{\"Variants\": {\"Simple\": 1}, \"VariantsVersion\": 1e39}")]            // a version past a float's range
    public void An_entry_the_draw_cannot_use_is_an_error(string entry)
    {
        using var t = new GameTestHost();
        // Accepts an exception of any type: the test fixes that Parse refuses the entry, not how
        // it reports it.
        Assert.ThrowsAny<Exception>(() => new BehaviorConfig<MegaBoostBehavior.Variant>().Parse(Obj(entry)));
    }

    [Fact]
    public void Settings_belong_to_their_variant_and_others_have_none()
    {
        using var t = new GameTestHost();
        var config = new BehaviorConfig<CrossPromoBehavior.Variant>();
        // Asking before anything has been parsed is allowed and gives null.
        Assert.Null(config.GetVariantParams(CrossPromoBehavior.Variant.Enabled));
        config.Parse(Obj("{\"Variants\": {\"Disabled\": 1, \"Enabled\": 1}, \"Params\": {\"enabled\": {\"StepInDays\": 2}, \"Disabled\": 4}}"));
        // The settings are listed under "enabled" and found for Enabled, so their names match in
        // any case, as those of the variants do.
        Assert.Equal(2, config.GetVariantParams(CrossPromoBehavior.Variant.Enabled)!.GetInt("StepInDays"));
        // The value 4 is no object. It counts as no settings and does not make the whole entry
        // fail.
        Assert.Null(config.GetVariantParams(CrossPromoBehavior.Variant.Disabled));
    }

    // ---- which variant is in force ----

    [Theory]
    // saved state (testing, variant, version) or none | the configuration | what is in force after it | analytics
    [InlineData(null, true, null, 2f, "Progressive", true, "2", "ApplyAbTest testName: MegaBoost_2, variant: Progressive")]
    [InlineData("true Simple 2", true, null, 2f, "Simple", true, "2", null)]      // same test: the saved variant stays
    [InlineData("true Simple 3", true, null, 2f, "Simple", true, "3", null)]      // saved from a later set: stays
    [InlineData("true Simple 2", true, null, 3f, "Progressive", true, "3", "ApplyAbTest testName: MegaBoost_2, variant: Progressive")]
    [InlineData("false Simple 2", true, null, 2f, "Progressive", true, "2", "ApplyAbTest testName: MegaBoost_2, variant: Progressive")]
    [InlineData("true Simple 2", false, "Progressive", 5f, "Progressive", false, "2", "RemoveAbTest testName: MegaBoost_2")]
    [InlineData(null, false, "simple", 1f, "Simple", false, "0", "RemoveAbTest testName: MegaBoost_2")]
    [InlineData(null, false, null, 1f, "NoMegaBoost", false, "0", "RemoveAbTest testName: MegaBoost_2")] // no result: the value 0
    public void The_variant_comes_from_the_test_result_the_saved_draw_or_a_new_draw(
        string? saved, bool testingNow, string? testResult, float version,
        string variant, bool isTesting, string variantsVersion, string? analytics)
    {
        using var t = new GameTestHost();
        var behavior = new MegaBoostBehavior();
        if (saved is not null)
        {
            var s = saved.Split(' ');
            // Puts the behaviour in the state an earlier run would have saved. The version is
            // passed as text, the form in which Serialize writes it.
            behavior.Deserialize(new JsonObject { ["isTesting"] = bool.Parse(s[0]), ["variant"] = s[1], ["variantsVersion"] = s[2] });
        }
        // Restoring the saved state may log as well, so the list is cleared to leave what
        // ProcessConfig reports.
        _console.Clear();
        // Progressive is the one variant on offer, so a new draw can be told from a kept one:
        // Simple can come from nothing but the saved state or the test result.
        var entry = Obj("{\"Variants\": {\"Progressive\": 1}, \"TestingNow\": " + (testingNow ? "true" : "false")
            + ", \"VariantsVersion\": " + version.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + (testResult is null ? "" : ", \"TestResult\": \"" + testResult + "\"") + "}");
        // While a test runs, a saved testing variant stays if its version is at least the
        // configured one: saved 2 or 3 against 2 keeps Simple, but saved 2 against 3 draws again.
        // A saved state that was not testing is drawn anew even at the same version.
        behavior.ProcessConfig(entry, new Random(1));

        var state = behavior.Serialize();
        Assert.Equal(variant, state["variant"]!.GetValue<string>());
        Assert.Equal(isTesting, state["isTesting"]!.GetValue<bool>());
        // A running test moves the version forward when it draws. A finished one leaves it alone:
        // the saved 2 stays although the entry says 5, and without a save it stays 0.
        Assert.Equal(variantsVersion, state["variantsVersion"]!.GetValue<string>());
        // Keeping a saved variant reports nothing, so a test is announced when its variant is
        // drawn and not at each start.
        Assert.Equal(analytics is null ? Array.Empty<string>() : new[] { "[AnalyticsManager] " + analytics }, Analytics);
        Assert.Contains("[MegaBoost_2] variant: " + variant + ", testing: " + isTesting, _console.Select(l => l.Message));
    }

    // ---- each behaviour's settings ----

    private static IGameBehavior Create(string name) => name switch
    {
        "TimeTravelButtonOnMainScreen" => new TimeTravelButtonOnMainScreenBehavior(),
        "UpgradeSlotByAd" => new UpgradeSlotByAdBehavior(),
        "FacebookLoginAvailable" => new FacebookLoginAvailableBehavior(),
        "MaxAdUnits" => new MaxAdUnitsBehavior(),
        "MaxAdUnitsSegmentation" => new MaxAdUnitsSegmentationBehavior(),
        "RandomDailyTortureByReal" => new RandomDailyTortureByRealBehavior(),
        "OfferWall_2" => new OfferWallBehavior(),
        "MegaBoost_2" => new MegaBoostBehavior(),
        "CrossPromo" => new CrossPromoBehavior(),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Turns the settings into one short text so that a single test can compare all the behaviours.
    /// The invariant culture keeps 2.5 from becoming "2,5" on some machines, and "-" marks a
    /// CrossPromo without settings.
    /// </summary>
    private static string State(IGameBehavior b) => b switch
    {
        TimeTravelButtonOnMainScreenBehavior x => x.Enabled + " " + x.RewindMinutes,
        UpgradeSlotByAdBehavior x => x.Enabled + " " + x.UpgradeLevelStep,
        FacebookLoginAvailableBehavior x => x.Enabled.ToString(),
        MaxAdUnitsBehavior x => x.Enabled.ToString(),
        MaxAdUnitsSegmentationBehavior x => x.Enabled.ToString(),
        RandomDailyTortureByRealBehavior x => x.Enabled + " " + x.CanBuyManyTimePerDay,
        OfferWallBehavior x => x.Enabled.ToString(),
        MegaBoostBehavior x => x.Enabled + " " + x.MaxLevel,
        CrossPromoBehavior x => x.Enabled + " " + (x.ConfigSettings?.StepInDays.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-"),
        _ => throw new ArgumentException(b.Name),
    };

    [Theory]
    // the variants applied one after the other ("=" gives the variant a "StepInDays" setting) | the state after the last
    [InlineData("TimeTravelButtonOnMainScreen", "NoButton", "False 0")]
    [InlineData("TimeTravelButtonOnMainScreen", "Button_15 Button_60", "True 60")]
    [InlineData("TimeTravelButtonOnMainScreen", "Button_30 NoButton", "True 30")]
    [InlineData("UpgradeSlotByAd", "NoUpgrade", "False 0")]
    [InlineData("UpgradeSlotByAd", "Upgrade_10", "True 10")]
    [InlineData("UpgradeSlotByAd", "Upgrade_5 NoUpgrade", "True 5")]
    [InlineData("FacebookLoginAvailable", "Enable", "True")]
    [InlineData("FacebookLoginAvailable", "Enable Disable", "False")]
    [InlineData("MaxAdUnits", "DifferentForChina", "True")]
    [InlineData("MaxAdUnits", "DifferentForChina SameForEverywhere", "False")]
    [InlineData("MaxAdUnits", "DifferentForChina 5", "True")]
    [InlineData("MaxAdUnitsSegmentation", "Enabled", "True")]
    [InlineData("MaxAdUnitsSegmentation", "Enabled Disabled", "False")]
    [InlineData("RandomDailyTortureByReal", "ManyPerDay", "True True")]
    [InlineData("RandomDailyTortureByReal", "ManyPerDay OnePerDay", "True False")]
    [InlineData("RandomDailyTortureByReal", "ManyPerDay NoDailyTorture", "False True")]
    [InlineData("RandomDailyTortureByReal", "OnePerDay 7", "True False")]
    [InlineData("OfferWall_2", "Enabled", "True")]
    [InlineData("OfferWall_2", "Enabled Disabled", "False")]
    [InlineData("OfferWall_2", "Enabled 4", "True")]
    [InlineData("MegaBoost_2", "Simple", "True Simple")]
    [InlineData("MegaBoost_2", "Progressive", "True Silver")]
    [InlineData("MegaBoost_2", "Progressive NoMegaBoost", "False Silver")]
    [InlineData("MegaBoost_2", "Simple 9", "True Simple")]
    [InlineData("CrossPromo", "Enabled", "True -")]
    [InlineData("CrossPromo", "Enabled=2.5", "True 2.5")]
    [InlineData("CrossPromo", "Enabled=2.5 Disabled", "False 2.5")]
    public void Each_behaviour_turns_its_variant_into_its_settings(string name, string variants, string expected)
    {
        using var t = new GameTestHost();
        var behavior = Create(name);
        // The name is the key under which the configuration and the save file list the behaviour.
        // A changed name would lose its saved state.
        Assert.Equal(name, behavior.Name);
        // One object takes the variants in turn, so settings that a switched-off variant leaves
        // behind show up: "Button_30 NoButton" still gives "True 30".
        foreach (var token in variants.Split(' '))
        {
            var parts = token.Split('=');
            // The entry has a result and no running test, so the named variant is applied without
            // a draw. A bare number such as "5" is accepted as a name but matches no variant, and
            // the settings stay as they were.
            var entry = Obj("{\"Variants\": {\"" + parts[0] + "\": 1}, \"TestResult\": \"" + parts[0] + "\"}");
            // Settings are added just for a token with "=". In "Enabled=2.5 Disabled" the second
            // entry has none, and the 2.5 of the first stays.
            if (parts.Length == 2) entry["Params"] = Obj("{\"" + parts[0] + "\": {\"StepInDays\": " + parts[1] + "}}");
            behavior.ProcessConfig(entry, new Random(1));
        }
        Assert.Equal(expected, State(behavior));
    }

    // ---- the save part ----

    [Fact]
    public void The_save_part_keeps_each_variant_and_the_next_start_keeps_a_running_test()
    {
        Run();
        // One behaviour is in a running test and one has a finished test, because the two are
        // saved differently: the first with its version 2.5, the second with 0.
        WriteCloud("{\"MegaBoost_2\": {\"Variants\": {\"Simple\": 1}, \"TestingNow\": true, \"VariantsVersion\": 2.5},"
            + " \"UpgradeSlotByAd\": {\"Variants\": {\"Upgrade_10\": 1}, \"TestResult\": \"Upgrade_10\"}}");
        StartBehaviors();
        SavesController.Instance.CollectAndStoreSave();
        // The file is written in the background. Without this wait the next line could read a
        // missing or older save.
        SavesController.Instance.WaitForWriter();

        var part = JsonNode.Parse(File.ReadAllText(Path.Combine(_dataDir, "data", "save.json")))!["behaviors"]!.AsObject();
        // The part lists all nine behaviours in a fixed order, including the seven that the
        // configuration does not mention.
        Assert.Equal(new[] { "TimeTravelButtonOnMainScreen", "UpgradeSlotByAd", "FacebookLoginAvailable", "MaxAdUnits",
            "MaxAdUnitsSegmentation", "RandomDailyTortureByReal", "OfferWall_2", "MegaBoost_2", "CrossPromo" }, part.Select(p => p.Key));
        Assert.Equal("{\"isTesting\":true,\"variant\":\"Simple\",\"variantsVersion\":\"2.5\"}", part["MegaBoost_2"]!.ToJsonString());
        Assert.Equal("{\"isTesting\":false,\"variant\":\"Upgrade_10\",\"variantsVersion\":\"0\"}", part["UpgradeSlotByAd"]!.ToJsonString());

        // The same test still runs with another draw's weights: the saved variants stay, and nothing is reported.
        Run();
        // UpgradeSlotByAd is missing from this configuration, so the step of 10 checked below can
        // come from the save alone.
        WriteCloud("{\"MegaBoost_2\": {\"Variants\": {\"Progressive\": 1}, \"TestingNow\": true, \"VariantsVersion\": 2.5}}");
        StartBehaviors();
        // The one variant on offer is Progressive, so a new draw could not give Simple.
        Assert.Equal(MegaBoostBehavior.Variant.Simple, Behaviors.MegaBoost.CurrentVariant);
        Assert.True(Behaviors.MegaBoost.Enabled);
        // The save holds no level, so the maximum level is worked out again from the restored
        // variant.
        Assert.Equal(PuzzleLevel.Simple, Behaviors.MegaBoost.MaxLevel);
        Assert.Equal(10, Behaviors.UpgradeSlotByAd.UpgradeLevelStep);
        Assert.DoesNotContain(Analytics, l => l.Contains("MegaBoost_2"));
    }

    [Theory]
    [InlineData("\"1e308\"")]
    [InlineData("1e39")]
    [InlineData("\"NaN\"")]
    [InlineData("\"-Infinity\"")]
    public void A_version_that_is_no_finite_number_never_reaches_the_save_part(string version)
    {
        using var t = new GameTestHost();
        var behavior = new MegaBoostBehavior();
        // Gives the behaviour a good version first, so that a refused one can be told from the
        // starting value 0.
        behavior.Deserialize(Obj("{\"isTesting\": true, \"variant\": \"Simple\", \"variantsVersion\": \"2.5\"}"));
        _console.Clear();

        // Saved: the rest of the state is taken, the version held stays.
        behavior.Deserialize(Obj("{\"isTesting\": false, \"variant\": \"Progressive\", \"variantsVersion\": " + version + "}"));
        const string state = "{\"isTesting\":false,\"variant\":\"Progressive\",\"variantsVersion\":\"2.5\"}";
        Assert.Equal(state, behavior.Serialize().ToJsonString());
        // Exactly one error is expected, and it names the behaviour, the field and the version
        // that was kept.
        var line = Assert.Single(_console, l => l.Level == LogLevel.Error).Message;
        Assert.StartsWith("[BehaviorsManager] MegaBoost_2.variantsVersion ", line);
        Assert.EndsWith(" out of range, kept 2.5", line);

        // Configured: the entry is refused whole.
        var entry = Obj("{\"Variants\": {\"Simple\": 1}, \"TestingNow\": true, \"VariantsVersion\": " + version + "}");
        // The entry is otherwise valid and would have set Simple and testing. The unchanged state
        // below shows that the refusal comes before anything is applied.
        Assert.Throws<JsonException>(() => behavior.ProcessConfig(entry, new Random(1)));
        Assert.Equal(state, behavior.Serialize().ToJsonString());
    }

    [Fact]
    public void A_saved_state_that_cannot_be_read_leaves_that_behaviour_alone()
    {
        // Each entry is wrong in its own way: a text for a truth value, a number for an object, an
        // unknown variant and an unknown behaviour. The last one is usable although its version is
        // a number and not text.
        WriteSave("{\"UpgradeSlotByAd\": {\"isTesting\": \"yes\", \"variant\": \"Upgrade_10\"},"
            + " \"MegaBoost_2\": 5,"
            + " \"OfferWall_2\": {\"variant\": \"Sometimes\"},"
            + " \"Gone\": {\"variant\": \"x\"},"
            + " \"CrossPromo\": {\"isTesting\": false, \"variant\": \"enabled\", \"variantsVersion\": 1}}");
        // With neither a cloud file nor a built-in copy there is no configuration to cover up the
        // saved state, so what is in force afterwards comes from the save.
        Run(cloud: false, changeContent: dir => File.Delete(Path.Combine(dir, ConfigPath)));
        StartBehaviors();
        // The variant of this entry could be read, but its isTesting could not. The entry is not
        // taken in part.
        Assert.Equal(UpgradeSlotByAdBehavior.Variant.NoUpgrade, Behaviors.UpgradeSlotByAd.CurrentVariant);
        Assert.False(Behaviors.MegaBoost.Enabled);
        Assert.Equal(OfferWallBehavior.Variant.Disabled, Behaviors.OfferWall.CurrentVariant);
        // Restoring the variant also switches its settings on; no configuration entry is needed
        // for that.
        Assert.True(Behaviors.CrossPromo.Enabled);
        Assert.Equal(1f, Behaviors.CrossPromo.CurrentVariantsVersion);
        Assert.Contains(_console, l => l.Message.StartsWith("Not valid value: Sometimes for enum: "));
        Assert.Equal(2, _console.Count(l => l.Level == LogLevel.Error && l.Message.StartsWith("[BehaviorsManager] ")));
        // An entry for a behaviour the game does not know is not carried over into the next save.
        Assert.False(Behaviors.Serialize().ContainsKey("Gone"));
    }

    // ---- where the configuration comes from ----

    [Theory]
    // the cloud file | the cached copy | minutes of the button in force | the cache afterwards
    [InlineData("Button_15", "Button_60", 15, "cloud")]
    [InlineData(null, "Button_60", 60, "cache")]            // no cloud file
    [InlineData("no storage", "Button_60", 60, "cache")]    // no cloud storage configured
    [InlineData(null, null, 30, "package")]                 // the built-in copy
    [InlineData("no storage", null, 30, "package")]
    [InlineData("{broken", "Button_60", 60, "cache")]       // a download that does not parse keeps the cache
    [InlineData("[1, 2]", "Button_60", 60, "cache")]
    [InlineData("bad utf-8", "Button_60", 60, "cache")]
    [InlineData("too big", "Button_60", 60, "cache")]
    [InlineData("{broken", null, 30, "package")]
    [InlineData(null, "{broken", 30, "package")]            // a damaged cache gives way to the built-in copy
    [InlineData(null, "bad utf-8", 30, "package")]
    public void The_cloud_file_then_the_cache_then_the_built_in_copy(string? cloud, string? cache, int minutes, string cacheAfter)
    {
        // The files can be written after Run, because the cloud copy and the cache are not read
        // before StartBehaviors.
        Run(cloud: cloud != "no storage");
        // Turns the short name of a case into the text of the file. The result is null where there
        // is no file or where the bytes are written separately below.
        var cloudText = cloud is null or "no storage" or "bad utf-8" or "too big" ? null : cloud.StartsWith("Button") ? TimeTravel(cloud) : cloud;
        if (cloudText is not null) WriteCloud(cloudText);
        // The byte 0xC3 announces a second byte that 0x28 cannot be, so strict decoding has to
        // fail.
        if (cloud == "bad utf-8") WriteCloud(new byte[] { (byte)'{', 0xC3, 0x28, (byte)'}' });
        // The text in front is a good configuration for 15 minutes and trailing spaces do not harm
        // JSON, so the size is the one reason to refuse the file.
        if (cloud == "too big") WriteCloud(TimeTravel("Button_15") + new string(' ', FirebaseStorageManager.MaxAllowedFileSize));
        var cacheText = cache is not null && cache.StartsWith("Button") ? TimeTravel(cache) : cache;
        // The host has not necessarily created the folder of the cache, and writing a file into a
        // missing folder would throw.
        if (cache == "bad utf-8") { Directory.CreateDirectory(Path.GetDirectoryName(CachePath)!); File.WriteAllBytes(CachePath, new byte[] { 0x7B, 0xC3, 0x28 }); }
        else if (cacheText is not null) { Directory.CreateDirectory(Path.GetDirectoryName(CachePath)!); File.WriteAllText(CachePath, cacheText); }

        StartBehaviors();
        // The minutes tell the sources apart: 15 for the cloud, 60 for the cache and 30 for the
        // built-in copy.
        Assert.Equal(minutes, Behaviors.TimeTravelButtonOnMainScreen.RewindMinutes);
        Assert.True(Behaviors.TimeTravelButtonOnMainScreen.Enabled);
        var expectedCache = cacheAfter switch { "cloud" => cloudText, "cache" => cacheText, _ => BuiltInText };
        // A usable download replaces the cache and an unusable one leaves it untouched. When the
        // built-in copy is used, its text becomes the cache, also in place of a damaged one.
        Assert.Equal(expectedCache, File.ReadAllText(CachePath));
        // The attempt is logged even when no storage is configured, so this line does not prove
        // that a file was fetched.
        Assert.Contains("[FirebaseStorageManager] Download file: " + ConfigPath, _console.Select(l => l.Message));
        // A bad copy must be handled inside the loading; an exception that reached the host would
        // be listed here.
        Assert.Empty(T.Host.Exceptions);
    }

    [Fact]
    public void A_live_build_keeps_its_cache_enciphered_and_reads_it_back()
    {
        Run(live: true);
        var text = TimeTravel("Button_15");
        WriteCloud(text);
        StartBehaviors();
        // The stored file must differ from the plain text, while Helper.ReadFile gives the same
        // text back.
        Assert.NotEqual(text, File.ReadAllText(CachePath));
        Assert.Equal(text, Helper.ReadFile(CachePath));

        // The second run has no cloud, and the built-in copy would give 30 minutes, so 15 shows
        // that the enciphered cache was read.
        Run(cloud: false, live: true);
        StartBehaviors();
        Assert.Equal(15, Behaviors.TimeTravelButtonOnMainScreen.RewindMinutes);
    }

    [Fact]
    public void The_built_in_copy_switches_on_what_the_game_needs()
    {
        // No cloud and an empty persistent folder leave the built-in copy as the one source.
        Run(cloud: false);
        StartBehaviors();
        var b = Behaviors;
        // These texts follow the shipped configuration file, so a deliberate change of that file
        // needs a change here too.
        Assert.Equal("True 30", State(b.TimeTravelButtonOnMainScreen));
        Assert.Equal("True 5", State(b.UpgradeSlotByAd));
        Assert.Equal("True", State(b.FacebookLoginAvailable));
        Assert.Equal("False", State(b.MaxAdUnits));
        Assert.Equal("False", State(b.MaxAdUnitsSegmentation));
        Assert.Equal("True False", State(b.RandomDailyTortureByReal));
        Assert.Equal("True", State(b.OfferWall));
        Assert.Equal("True Silver", State(b.MegaBoost));
        Assert.Equal("True 3", State(b.CrossPromo));
        // Every entry was read: none failed and each one told analytics.
        Assert.DoesNotContain(_console, l => l.Level == LogLevel.Error);
        // One line for each of the nine behaviours: all their tests are finished in this file, and
        // a finished test is reported as removed.
        Assert.Equal(9, Analytics.Count(l => l.StartsWith("[AnalyticsManager] RemoveAbTest testName: ")));
    }

    // ---- faults that must not hold up the start-up ----

    [Theory]
    [InlineData("missing")]
    [InlineData("bad utf-8")]
    [InlineData("not json")]
    [InlineData("array")]
    public void A_built_in_copy_that_cannot_be_used_still_ends_the_wait_with_every_default(string fault)
    {
        // The fault is put into a copy of the content, so other tests keep the undamaged file.
        Run(cloud: false, changeContent: dir =>
        {
            var path = Path.Combine(dir, ConfigPath);
            switch (fault)
            {
                case "missing": File.Delete(path); break;
                case "bad utf-8": File.WriteAllBytes(path, new byte[] { 0xC3, 0x28 }); break;
                case "not json": File.WriteAllText(path, "behaviours: on"); break;
                default: File.WriteAllText(path, "[]"); break;
            }
        });
        // Also checks the callback: if a fault swallowed it, the start-up would wait for the
        // behaviours without end.
        StartBehaviors();

        var b = Behaviors;
        IGameBehavior[] all = [b.TimeTravelButtonOnMainScreen, b.UpgradeSlotByAd, b.FacebookLoginAvailable, b.MaxAdUnits,
            b.MaxAdUnitsSegmentation, b.RandomDailyTortureByReal, b.OfferWall, b.MegaBoost, b.CrossPromo];
        bool[] enabled = [b.TimeTravelButtonOnMainScreen.Enabled, b.UpgradeSlotByAd.Enabled, b.FacebookLoginAvailable.Enabled,
            b.MaxAdUnits.Enabled, b.MaxAdUnitsSegmentation.Enabled, b.RandomDailyTortureByReal.Enabled, b.OfferWall.Enabled,
            b.MegaBoost.Enabled, b.CrossPromo.Enabled];
        Assert.All(enabled, Assert.False);
        // A behaviour that was given nothing reports its default variant and the version 0, as a
        // fresh one does.
        Assert.All(all, x => Assert.Equal("{\"isTesting\":false,\"variant\":\"" + DefaultName(x) + "\",\"variantsVersion\":\"0\"}", x.Serialize().ToJsonString()));
        // An unusable built-in copy must not be stored, or the next run would find it as its
        // cache.
        Assert.False(File.Exists(CachePath));
        // A file that is missing or cannot be decoded counts as a failed load. Text that is
        // decoded but is no JSON object fails later and does not log this line.
        Assert.Equal(fault is "missing" or "bad utf-8", _console.Exists(l => l.Message.StartsWith("Fail load file: " + ConfigPath)));
    }

    /// <summary>
    /// The variant a behaviour names before any has been applied. For FacebookLoginAvailable that
    /// is "Enable", although its Enabled is still false at that point, because the settings follow
    /// when a variant is applied and not from the default.
    /// </summary>
    private static string DefaultName(IGameBehavior b) => b switch
    {
        FacebookLoginAvailableBehavior => "Enable",
        MaxAdUnitsBehavior => "SameForEverywhere",
        TimeTravelButtonOnMainScreenBehavior => "NoButton",
        UpgradeSlotByAdBehavior => "NoUpgrade",
        RandomDailyTortureByRealBehavior => "NoDailyTorture",
        MegaBoostBehavior => "NoMegaBoost",
        _ => "Disabled",
    };

    [Fact]
    public void A_failing_entry_ends_the_pass_and_later_behaviours_keep_their_saved_state()
    {
        // Both behaviours are saved as enabled while the configuration asks for disabled, so an
        // entry that was applied would be noticed.
        WriteSave("{\"CrossPromo\": {\"isTesting\": false, \"variant\": \"Enabled\", \"variantsVersion\": \"1\"},"
            + " \"OfferWall_2\": {\"isTesting\": false, \"variant\": \"Enabled\", \"variantsVersion\": \"1\"}}");
        Run();
        // The entries are taken in the order of this file. CrossPromo lacks "Variants" and fails,
        // so OfferWall_2 after it is not reached, although the save lists OfferWall_2 before
        // CrossPromo. MegaBoost_2 stands earlier and is applied.
        WriteCloud("{\"Unknown\": {\"anything\": 1},"
            + " \"MegaBoost_2\": {\"Variants\": {\"Simple\": 1}, \"TestResult\": \"Simple\"},"
            + " \"CrossPromo\": {\"TestResult\": \"Disabled\"},"
            + " \"OfferWall_2\": {\"Variants\": {\"Disabled\": 1}, \"TestResult\": \"Disabled\"}}");
        StartBehaviors();
        Assert.True(Behaviors.MegaBoost.Enabled);
        Assert.True(Behaviors.CrossPromo.Enabled);
        Assert.True(Behaviors.OfferWall.Enabled);
        // The one error belongs to the failing entry. The unknown behaviour in front is passed
        // over without an error and does not end the pass.
        Assert.Single(_console, l => l.Level == LogLevel.Error && l.Message.StartsWith("[BehaviorsManager] "));
    }

    [Fact]
    public void A_configuration_of_unknown_behaviours_only_changes_nothing()
    {
        Run();
        WriteCloud("{\"SomethingElse\": {\"Variants\": {\"A\": 1}}}");
        StartBehaviors();
        // The version is still 0 for each behaviour, as in a first start without a configuration.
        Assert.All(Behaviors.Serialize(), p => Assert.Equal("0", p.Value!["variantsVersion"]!.GetValue<string>()));
        // The built-in copy would have switched this on with a step of 5. A file that parses is
        // therefore accepted even if it names no known behaviour, and the next source is not
        // tried.
        Assert.False(Behaviors.UpgradeSlotByAd.Enabled);
        Assert.Empty(Analytics);
    }

    // ---- the start-up ----

    [Theory]
    [InlineData("package", 30)]
    [InlineData("cloud", 60)]
    [InlineData("no package copy", 0)]
    public void The_loading_scene_goes_on_once_the_behaviours_are_ready_and_reaches_the_main_scene(string source, int minutes)
    {
        // Run is not used here, since GameApp.Start does the start-up itself and reading the save
        // beforehand would change its order.
        if (source == "no package copy")
        {
            _content = GameTestHost.CopyOfContent();
            File.Delete(Path.Combine(_content, ConfigPath));
        }
        if (source == "cloud") WriteCloud(TimeTravel("Button_60"));
        _t = new GameTestHost(dataDir: _dataDir, contentDir: _content);
        GameApp.Start(T.Engine);
        // Set after Start and before the first frame is stepped, so it is in place when the
        // loading asks for the file.
        GameConfig.Instance.firebase.storageUrl = source == "cloud" ? _cloudDir : "";

        Assert.True(T.Host.StepUntilReal(() => T.Engine.Scenes.ActiveScene.Name == GameApp.MainScene, TimeSpan.FromSeconds(30)));
        // Some frames more give a second callback the time to queue the stages again, which the
        // count below would show.
        T.Host.Step(30);
        // The data stages are queued by the behaviours' callback: once, so they ran once.
        Assert.Single(_console, l => l.Message == "===> stage: LoadGameData");
        // Without a built-in copy the button has 0 minutes, yet the main scene was reached:
        // missing settings do not stop the game.
        Assert.Equal(minutes, Behaviors.TimeTravelButtonOnMainScreen.RewindMinutes);
        Assert.Empty(T.Host.Exceptions);
    }

    // ---- the cloud stand-in ----

    [Fact]
    public void The_cloud_stand_in_reports_once_on_the_frame_thread()
    {
        Run();
        WriteCloud("{}");
        byte[]? bytes = null;
        var failures = 0;
        var onFrameThread = false;
        // Notes the thread on which the callback runs. Game code may touch engine objects there,
        // so the result has to be handed over to the frame thread.
        FirebaseStorageManager.Instance.DownloadCloudFile(ConfigPath, b => { bytes = b; onFrameThread = T.Engine.Dispatcher.IsFrameThread; },
            () => failures++, 5000);
        // No such file exists in the cloud folder, so the failure callback must run and the
        // success callback must not.
        FirebaseStorageManager.Instance.DownloadCloudFile("behaviors/none.json", _ => Assert.Fail("no such file"), () => failures++, 5000);
        // Both downloads run side by side and may end in any order, so the wait is for the pair.
        Assert.True(T.Host.StepUntilReal(() => bytes is not null && failures == 1, TimeSpan.FromSeconds(10)));
        // Lets a repeated report arrive before the count of failures is checked once more.
        T.Host.Step(3);
        Assert.Equal("{}"u8.ToArray(), bytes);
        Assert.True(onFrameThread);
        Assert.Equal(1, failures);
        Assert.Contains("[FirebaseStorageManager] File downloaded with size: 2", _console.Select(l => l.Message));
        Assert.Contains(_console, l => l.Message.StartsWith("[FirebaseStorageManager] File download error: "));
    }
}
