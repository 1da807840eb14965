using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Farm;
using Brimstone.Game.MainScreen;

namespace Brimstone.Game.Tests.Core;

/// <summary>
/// The wallet and the profile through the real start-up: each run is a new host on the same persistent
/// folder, started as the app starts and quit as it quits.
/// </summary>
public sealed class ProfileStartUpTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brimstone-profile-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _console = new();
    private GameTestHost? _t;

    public ProfileStartUpTests() => EngineLog.MessageLogged += OnLog;

    public void Dispose()
    {
        EngineLog.MessageLogged -= OnLog;
        _t?.Dispose();
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    private void OnLog(string message, string _, LogLevel __) => _console.Add(message);

    private string ActiveScene => _t!.Engine.Scenes.ActiveScene.Name;

    /// <summary>A new run of the app: a fresh host on the data folder, stepped until the main scene is active.</summary>
    private void Run(ManualClock? clock = null, Action? afterProfileInit = null)
    {
        _t?.Dispose();
        _console.Clear();
        _t = new GameTestHost(clock, dataDir: _dataDir);
        GameApp.Start(_t.Engine);
        var profileSeen = false;
        for (var i = 0; i < 400 && ActiveScene != GameApp.MainScene; i++)
        {
            _t.Host.Step();
            if (profileSeen || !ProfileManager.Instance.Inited) continue;
            profileSeen = true;
            afterProfileInit?.Invoke();
        }
        Assert.Equal(GameApp.MainScene, ActiveScene);
        Assert.Empty(_t.Host.Exceptions);
    }

    private void Quit()
    {
        _t!.Dispose();
        _t = null;
    }

    private void WriteSave(JsonObject profile)
    {
        var folder = Path.Combine(_dataDir, "data");
        Directory.CreateDirectory(folder);
        var doc = new JsonObject { ["v"] = 3, ["uid"] = "unknown", ["profile"] = profile };
        File.WriteAllText(Path.Combine(folder, "save.json"), doc.ToJsonString());
    }

    [Fact]
    public void The_wallet_and_the_profile_survive_a_quit_and_a_new_start()
    {
        Run();
        var wallet = UserResources.Instance;
        var profile = ProfileManager.Instance;
        Assert.Equal(new InfInt(20), wallet.GetValue(ResourceType.Gems));
        Assert.Equal(2, profile.SessionNumber);
        wallet.Add(ResourceType.Gold, 1500, false);
        wallet.Add(ResourceType.Seeds, 4, false);
        wallet.Subtract(ResourceType.Gems, 6);
        profile.TutorialState = TutorialStep.OpenPuzzles;
        profile.StartCropTimer();
        profile.ActivateLikes();
        profile.MarkRateCondition(GameRateCondition.ThirdSlotAfterFirstCrop);
        profile.MarkRateCondition(GameRateCondition.FirstCrop);
        var likesEnd = Helper.ToUnixTimeMs(profile.GetLikesEndTime()!.Value);
        Quit();

        Run();
        wallet = UserResources.Instance;
        profile = ProfileManager.Instance;
        Assert.Equal(new InfInt(1500), wallet.GetValue(ResourceType.Gold));
        Assert.Equal(new InfInt(4), wallet.GetValue(ResourceType.Seeds));
        Assert.Equal(new InfInt(14), wallet.GetValue(ResourceType.Gems));
        Assert.Equal(3, profile.SessionNumber);
        Assert.Equal(TutorialStep.OpenPuzzles, profile.TutorialState);
        Assert.Equal(ProgressStep.Puzzles, profile.Progress);
        Assert.Equal(new InfInt(1500), profile.GetLocationSpecificInfo(LocationType.Normal).GoldInSession);
        Assert.NotEqual(TimeSpan.Zero, profile.GetTimeToUnclockCrop());
        Assert.Equal(likesEnd, Helper.ToUnixTimeMs(profile.GetLikesEndTime()!.Value));   // saved to the millisecond
        Assert.True(profile.IsRateCondTrue(GameRateCondition.ThirdSlotAfterFirstCrop));
        Assert.False(profile.IsRateCondTrue(GameRateCondition.FirstCrop));   // the other flags are not saved
        var session = GameLogManager.Instance!.GetCurrentSessionLog();
        Assert.Contains(" : ProfileManager inited", session);
        Assert.Contains("[SavesController] Get save part by name: profile, has data: True", _console);
        Assert.Contains("[SavesController] Get save part by name: resources, has data: True", _console);

        // The wallet's listeners follow the new run: gold gained now still counts for the session.
        wallet.Add(ResourceType.Gold, 1, false);
        Assert.Equal(new InfInt(1501), profile.GetLocationSpecificInfo(LocationType.Normal).GoldInSession);
    }

    [Fact]
    public void A_damaged_profile_part_does_not_stop_the_loading()
    {
        WriteSave(new JsonObject
        {
            ["specificLocationTypes"] = "broken",
            ["level"] = "one",
            ["progress"] = new JsonArray(),
            ["tutorial"] = 7,
            ["activeOffers"] = new JsonObject(),
            ["firstTimeInGame"] = "never",
            ["fortuneWheel"] = new JsonObject { ["freeSpins"] = "many" },
        });
        Run();
        Assert.DoesNotContain("LOADING FAILED!", _console);
        var profile = ProfileManager.Instance;
        Assert.Equal(1, profile.Level);
        Assert.Equal(ProgressStep.Start, profile.Progress);
        Assert.Equal(TutorialStep.FirstBlood, profile.TutorialState);
    }

    // The check compares the game clock with the start of the first day: 23:30 on the day of a first game at
    // 00:30 is 23.5 hours in; a first game the evening before is more than a day earlier.
    [Theory]
    [InlineData(23, true)]
    [InlineData(25, false)]
    public void A_start_within_24_hours_of_the_first_game_day_is_reported(int hoursAgo, bool reported)
    {
        var now = new DateTime(2026, 3, 10, 23, 30, 0, DateTimeKind.Utc);
        WriteSave(new JsonObject { ["firstTimeInGame"] = Helper.ToUnixTimeMs(now.AddHours(-hoursAgo)) });
        Run(new ManualClock(now));
        Assert.Equal(reported, _console.Contains("AnalyticsManager SendLoginBefore24HoursFromGameStart"));
    }

    [Fact]
    public void A_profile_without_a_first_game_day_is_never_reported()
    {
        Run(afterProfileInit: () => ProfileManager.Instance.FirstTimeInGame = null);
        Assert.DoesNotContain("AnalyticsManager SendLoginBefore24HoursFromGameStart", _console);

        // The same start with the day kept reports it.
        Run();
        Assert.Contains("AnalyticsManager SendLoginBefore24HoursFromGameStart", _console);
    }
}
