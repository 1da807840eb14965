/*
 * Checks how configuration assets are loaded from JSON into GameConfig and into a small feature
 * asset, and how the settings classes turn their raw fields into durations and amounts. Tests of
 * damaged or partial files write into a copy of the content directory, start a GameTestHost on it
 * and only then read Instance, because that first read loads the file and keeps the object while
 * the host runs. The settings classes are plain objects, so their tests need no host.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Configs.Internal;
using Brimstone.Game.Farm;
using Brimstone.Game.MainScreen;

namespace Brimstone.Game.Tests.Core;

/// <summary>A feature asset of the tests' own, loaded from a package copy.</summary>
public sealed class ProbeConfig : AbstractGameConfig<ProbeConfig>
{
    public int value;
}

public class GameConfigTests
{
    /// <summary>
    /// Public instance fields only: they are what the comparison with the file and the null check
    /// walk through.
    /// </summary>
    private const BindingFlags InstanceFields = BindingFlags.Public | BindingFlags.Instance;

    [Fact]
    public void Shipped_asset_names_every_field_of_every_section_and_nothing_else()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "assets", "GameConfig.json");
        // The parser rejects comments by default, so they have to be skipped explicitly.
        var file = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        var problems = new List<string>();
        CompareKeys(file.AsObject(), typeof(GameConfig), "$", problems);
        Assert.Empty(problems);

        using var t = new GameTestHost();
        var config = GameConfig.Instance;
        Assert.Equal("", config.EncryptingKey);
        Assert.All(config.fontsAssets, f => Assert.NotNull(f.fontAsset));
    }

    // Every key of the file is a field of its type and every field has its key, through sections and arrays.
    private static void CompareKeys(JsonObject json, Type type, string at, List<string> problems)
    {
        var fields = type.GetFields(InstanceFields);
        // Catches keys that match no field, such as a misspelt name; the loop after it catches
        // fields without a key. Both add to the list and go on, so one run reports the differences
        // together.
        foreach (var (key, _) in json)
            if (fields.All(f => f.Name != key)) problems.Add($"{at}.{key} is no field of {type.Name}");
        foreach (var field in fields)
        {
            if (!json.TryGetPropertyValue(field.Name, out var node)) { problems.Add($"{at}.{field.Name} is missing"); continue; }
            // An array is judged by its element type, so an array of sections is walked like a
            // single section.
            var element = field.FieldType.IsArray ? field.FieldType.GetElementType()! : field.FieldType;
            // Only types from the namespace of StartResources are opened up as sections; for the
            // rest, such as numbers and strings, the presence of the key is enough.
            if (element.Namespace != typeof(StartResources).Namespace) continue;
            if (field.FieldType.IsArray)
            {
                var items = node!.AsArray();
                for (var i = 0; i < items.Count; i++) CompareKeys(items[i]!.AsObject(), element, $"{at}.{field.Name}[{i}]", problems);
            }
            else CompareKeys(node!.AsObject(), element, $"{at}.{field.Name}", problems);
        }
    }

    [Fact]
    public void A_section_or_field_left_out_of_the_file_keeps_its_code_default()
    {
        // A private copy, so overwriting GameConfig.json leaves the shipped asset as it is for the
        // other tests.
        var content = GameTestHost.CopyOfContent();
        File.WriteAllText(Path.Combine(content, "assets", "GameConfig.json"),
            """{ "likes": { "Limit": 7 }, "gemsForVideoSettings": { "GemsPerVideo": 9 } }""");
        using var t = new GameTestHost(contentDir: content);
        var config = GameConfig.Instance;

        Assert.Equal(7, config.likes.Limit);
        Assert.Equal(TimeSpan.Zero, config.likes.GetLikesDuration());
        // GemsPerVideo comes from the file; 5 and 24 are the code defaults, so a section named in
        // the file is filled in field by field, not replaced as a whole.
        Assert.Equal((9, 5, 24), (config.gemsForVideoSettings.GemsPerVideo, config.gemsForVideoSettings.MaxVideosPerDay, config.gemsForVideoSettings.TimerResetHours));
        Assert.Equal((1f, 1f), (config.defaultSfxVolume, config.defaultMusicVolume));
        Assert.True(config.neededSum > 0 && config.firstCreditValue > 0 && config.secondCreditValue > 0);
        // Sections and arrays left out of the file still have an object, so callers can read
        // through them without a null check.
        foreach (var field in typeof(GameConfig).GetFields(InstanceFields))
            Assert.True(field.GetValue(config) is not null, $"{field.Name} is null");
        Assert.Empty(config.specialOffersSettings);
        Assert.Equal("", config.firebase.storageUrl);
    }

    /// <summary>
    /// Each case pairs a damaged file with the text its message must contain. The last file is cut
    /// off, so no field can be blamed and only the asset name is expected.
    /// </summary>
    [Theory]
    [InlineData("""{ "playerLevels": { "ExpForFirstLevelUp": "fifty" } }""", "$.playerLevels.ExpForFirstLevelUp")]
    [InlineData("""{ "likes": null }""", "likes")]
    [InlineData("""{ "decorType": "Easter" }""", "$.decorType")]
    [InlineData("""{ "specialOffersSettings": { "boxes": 1 } }""", "$.specialOffersSettings")]
    [InlineData("""{ "exclusiveSpecialOfferSettings": [ { "puzzles": [ "Diamond" ] } ] }""", "$.exclusiveSpecialOfferSettings[0].puzzles[0]")]
    [InlineData("""{ "gameplayCrop": { "_goldForOneSeedValue": 1000 } }""", "$.gameplayCrop._goldForOneSeedValue")]
    [InlineData("""{ "slotAvailableColor": "#12" }""", "$.slotAvailableColor")]
    [InlineData("""{ "fontsAssets": [ { "fontName": "English", "fontAsset": "fonts/NoSuchFont" } ] }""", "$.fontsAssets[0].fontAsset")]
    [InlineData("""{ "isProVersion": false, """, "GameConfig")]
    public void A_field_of_the_wrong_type_fails_naming_the_asset_and_the_field(string json, string where)
    {
        var content = GameTestHost.CopyOfContent();
        File.WriteAllText(Path.Combine(content, "assets", "GameConfig.json"), json);
        using var t = new GameTestHost(contentDir: content);

        // The file is read on first use of Instance, so the failure appears here and not when the
        // host starts.
        var e = Assert.Throws<InvalidDataException>(() => GameConfig.Instance);
        Assert.StartsWith("Configuration asset 'GameConfig' could not be read: ", e.Message);
        Assert.Contains(where, e.Message);
    }

    [Fact]
    public void Init_resets_the_run_time_switches_and_logs_around_it()
    {
        using var t = new GameTestHost();
        var log = GameLogManager.Instance!;
        // Started before config.Init, whose log lines are read back at the end.
        log.Init();
        var config = GameConfig.Instance;
        // The switches are set to the opposite of what Init leaves, so the asserts show that Init
        // changed them.
        config.IsAllContentUnlocked = true;
        config.IsAdsEnabled = false;
        config.IsDebugInfoShow = true;
        TutorialManager.Instance.SkipTutorial();
        config.decorType = DecorType.Halloween;

        config.Init();

        Assert.False(config.IsAllContentUnlocked);
        Assert.True(config.IsAdsEnabled);
        Assert.False(config.IsDebugInfoShow);
        Assert.False(config.IsTutorialSkipped);
        // The decor belongs to the calendar events, not to the loading scene.
        Assert.Equal(DecorType.Halloween, config.decorType);
        // Cuts off what stands before the message: 3 is the length of the separator " : ", so "x :
        // GameConfig initing" becomes "GameConfig initing".
        var lines = log.GetCurrentSessionLog().Split('\n').Where(l => l.Contains("GameConfig")).Select(l => l[(l.IndexOf(" : ") + 3)..]);
        Assert.Equal(new[] { "GameConfig initing", "GameConfig inited" }, lines);
    }

    /// <summary>
    /// Maps a case name to a function and the expected span. Functions are kept so that each case
    /// builds its settings object when it runs. The units differ from field to field: the number 3
    /// means hours for the rain and days for the rate-us cooldown.
    /// </summary>
    private static readonly Dictionary<string, (Func<TimeSpan> Duration, TimeSpan Expected)> Durations = new()
    {
        ["crop delay in hours"] = (() => new GameplayCropSettings { _delayTime = 4 }.GetCropDelayTime(), TimeSpan.FromHours(4)),
        ["banjo man in seconds"] = (() => new BanjoOldmanSettings { _duration = 90 }.GetBanjoOldmanDuration(), TimeSpan.FromSeconds(90)),
        ["rain in hours"] = (() => new RainSettings { _duration = 3 }.GetRainDuration(), TimeSpan.FromHours(3)),
        ["likes in days"] = (() => new LikeSettings { _duration = 2 }.GetLikesDuration(), TimeSpan.FromDays(2)),
        ["gift cooldown in hours"] = (() => new GiftSetting { _giftSendDelay = 36 }.GetGiftSendCooldown(), TimeSpan.FromHours(36)),
        ["absence in hours"] = (() => new MultiplyOnStartSettings { _time = 5 }.GetDiffTime(), TimeSpan.FromHours(5)),
        ["no absence needed"] = (() => new MultiplyOnStartSettings { _time = 0 }.GetDiffTime(), TimeSpan.Zero),
        ["offer delay in hours"] = (() => new ExclusiveSpecialOfferSettings { _delayToShow = 0.5f }.GetDelayTime(), TimeSpan.FromMinutes(30)),
        // 0.1 is not exact in single precision; the span still comes out in whole milliseconds.
        ["offer showing in fractional hours"] = (() => new ExclusiveSpecialOfferSettings { _time = 0.1f }.GetShowTime(), TimeSpan.FromMinutes(6)),
        ["offer last chance in hours"] = (() => new ExclusiveSpecialOfferSettings { _extraChanceTime = 1.25f }.GetExtraChanceTime(), TimeSpan.FromMinutes(75)),
        ["rate-us cooldown in days"] = (() => new RateUsSettings { showingCooldown = 3 }.GetShowingCooldownTime(), TimeSpan.FromDays(3)),
        ["rate-us window delay in seconds"] = (() => new RateUsSettings { delay = 7 }.GetWindowShowingDelay(), TimeSpan.FromSeconds(7)),
        ["upgrade for a video in hours"] = (() => new UpgradesForAdsSettings { _adsTimer = 4 }.AdsTimer, TimeSpan.FromHours(4)),
    };

    /// <summary>
    /// Passes just the names, and the test looks the function up again: a string can be written out
    /// as test data, a delegate can't.
    /// </summary>
    public static TheoryData<string> DurationCases => new(Durations.Keys);

    [Theory]
    [MemberData(nameof(DurationCases))]
    public void Durations_are_built_in_the_unit_of_their_field(string name)
    {
        var (duration, expected) = Durations[name];
        Assert.Equal(expected, duration());
    }

    [Fact]
    public void Gold_thresholds_and_the_video_upgrade_cooldown_are_converted_once_and_kept()
    {
        var progress = new ProgressSettings { _goldForUpgradeMode = 50, _goldForMarketRainLikes = 1000, _goldForBanjoManSeeds = 10000 };
        var first = (progress.GoldForUpgradeMode, progress.GoldForMarketRainLikes, progress.GoldForBanjoManSeeds);
        Assert.Equal((new InfInt(50), new InfInt(1000), new InfInt(10000)), first);
        // Changes the raw fields after the first read. The getters must still return the amounts
        // converted then, so a raw value has to be set before its property is first read.
        progress._goldForUpgradeMode = progress._goldForMarketRainLikes = progress._goldForBanjoManSeeds = 1;
        Assert.Equal(first, (progress.GoldForUpgradeMode, progress.GoldForMarketRainLikes, progress.GoldForBanjoManSeeds));

        var ads = new UpgradesForAdsSettings { _adsTimer = 4 };
        Assert.Equal(TimeSpan.FromHours(4), ads.AdsTimer);
        ads._adsTimer = 8;
        Assert.Equal(TimeSpan.FromHours(4), ads.AdsTimer);
    }

    /// <summary>
    /// The expected number is an index into the array below, and -1 means no entry. English stands
    /// there twice and must give index 0.
    /// </summary>
    [Theory]
    [InlineData("English", 0)]
    [InlineData("Russian", 2)]
    [InlineData("english", -1)]
    [InlineData("German", -1)]
    public void Font_entries_are_found_by_exact_name_the_first_one_winning(string name, int expected)
    {
        var fonts = new[]
        {
            new FontMaterialAsset { fontName = "English" },
            new FontMaterialAsset { fontName = "English" },
            new FontMaterialAsset { fontName = "Russian" },
        };
        var config = new GameConfig { fontsAssets = fonts };
        Assert.Same(expected < 0 ? null : fonts[expected], config.GetFontMaterialAsset(name));
    }

    [Fact]
    public void A_feature_asset_loads_once_by_its_class_name_and_again_after_a_reset()
    {
        var content = GameTestHost.CopyOfContent();
        var file = Path.Combine(content, "assets", "ProbeConfig.json");
        File.WriteAllText(file, """{ "value": 1 }""");
        ProbeConfig first;
        using (new GameTestHost(contentDir: content))
        {
            first = ProbeConfig.Instance;
            Assert.Equal(1, first.value);
            // With the file gone, the second read can only succeed from the kept instance.
            File.Delete(file);
            Assert.Same(first, ProbeConfig.Instance);
        }

        File.WriteAllText(file, """{ "value": 2 }""");
        using (new GameTestHost(contentDir: content))
        {
            // A new host doesn't take over the kept instance, so the changed file is read.
            Assert.NotSame(first, ProbeConfig.Instance);
            Assert.Equal(2, ProbeConfig.Instance.value);
        }

        File.Delete(file);
        using (new GameTestHost(contentDir: content))
            Assert.Contains("assets/ProbeConfig.json", Assert.Throws<FileNotFoundException>(() => ProbeConfig.Instance).Message);
    }
}
