using System.Globalization;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.MainScreen;
using Brimstone.Game.MainScreen.Tutorial.Steps;
using Brimstone.Game.Tests.Farm;
using Brimstone.Game.Tests.Services.Analytics;
using UiButton = Brimstone.Engine.Button;

namespace Brimstone.Game.Tests.MainScreen;

/// <summary>The tutorial through the real main scene: its state queues, its manager, and the pointer it holds.</summary>
public sealed class TutorialTests : MainSceneFixture
{
    public TutorialTests() => WithTutorial = true;

    private static TutorialManager Tutorial => TutorialManager.Instance;
    private static ProfileManager Profile => ProfileManager.Instance;
    private static MainUIController Ui => MainUIController.Instance!;
    private static WindowsController Windows => WindowsController.Instance!;
    private static FarmSlotController Slot(int n) => Locations.GetSlot(0, n)!;

    private static void SetGold(int amount) => UserResources.Instance.SetValue(ResourceType.Gold, new InfInt(amount), true);

    private static string Describe(TutorialStepBase step) => step switch
    {
        SendEventToAnalytics a => "A" + (int)a.Step,
        OpenWindow w => "Open " + w.WindowType.Name,
        CollectGoldFromSlot c => $"CollectGoldFromSlot({c.SlotNumber},{c.Amount.ToFullString()},{c.FingerShowDelay.ToString(CultureInfo.InvariantCulture)})",
        CollectGold g => $"CollectGold({g.Amount.ToFullString()})",
        UpgradeSlot u => $"UpgradeSlot({u.SlotNumber},{u.TargetLevel})",
        ClickFarmSlot f => $"ClickFarmSlot({f.SlotNumber})",
        BanjoRainWatchAds b => $"BanjoRainWatchAds({b.Mode})",
        _ => step.GetType().Name,
    };

    /// <summary>The active step, then the queue, as short names.</summary>
    private static string[] Steps()
    {
        var all = new List<string>();
        if (Tutorial.ActiveStep is { } active) all.Add(Describe(active));
        all.AddRange(Tutorial.QueuedSteps.Select(Describe));
        return all.ToArray();
    }

    /// <summary>The game started afresh, its tutorial forgotten, for a state to be set up by hand.</summary>
    private void StartQuiet()
    {
        StartGame();
        Tutorial.Reset();
        GameControllerN.TryStartTutorial = false;
    }

    public static TheoryData<string, Action, TutorialStep, TutorialStep, string[]> Queues() => new()
    {
        { "a new player", () => { }, TutorialStep.FirstBlood, TutorialStep.FirstBlood,
            ["A1", "ClickFarmSlot(0)", "Open BuySlotWindowNew", "A2", "PlantGoods", "A3",
             "CollectGoldFromSlot(0,1,0)", "A4", "CollectGoldFromSlot(0,20,1)", "A5"] },
        { "the first plot planted, 5 gold", () => { Plant(0); SetGold(5); }, TutorialStep.FirstBlood, TutorialStep.FirstBlood,
            ["CollectGoldFromSlot(0,20,1)", "A5"] },
        { "the first plot planted, 20 gold", () => { Plant(0); SetGold(20); }, TutorialStep.FirstBlood, TutorialStep.UpgradeSlot,
            ["ClickUpgradeSlotsButton", "A6", "UpgradeSlot(0,5)", "A7"] },
        { "a thousand gold short", () => SetGold(10), TutorialStep.CollectFirstThousand, TutorialStep.CollectFirstThousand,
            ["CollectFirstThousand"] },
        { "the market", () => SetGold(1000), TutorialStep.CollectFirstThousand, TutorialStep.BuyFirstUpgrade,
            ["A12", "ClickUpgradesButton", "Open UpgradesWindow", "A13", "BuyFirstAvailableUpgrade", "A14"] },
        { "the cloud", () => { }, TutorialStep.ActivateCloud, TutorialStep.ActivateCloud,
            ["A15", "ClickCloud", "Open GuardsWindow", "A16", "BanjoRainWatchAds(Rain)"] },
        { "ten thousand, already held", () => SetGold(20000), TutorialStep.Collect10K, TutorialStep.Collect10K,
            ["CollectGold(10000)"] },
        { "the banjo man", () => { }, TutorialStep.ActivateBanjo, TutorialStep.ActivateBanjo,
            ["A17", "ClickBanjoMan", "Open BanjoWindow", "A18", "BanjoRainWatchAds(BanjoOldman)"] },
        { "the crop, too few plots", () => Plant(0), TutorialStep.FirstCrop, TutorialStep.FirstCrop,
            ["UnlockCrop", "ClickCropButton", "Open CollectCropWindow", "A22", "StartCrop", "A23", "Crop", "A24"] },
        { "the crop, available", () => { Plant(0); Plant(1); Plant(2); }, TutorialStep.FirstCrop, TutorialStep.FirstCrop,
            ["ClickCropButton", "Open CollectCropWindow", "A22", "StartCrop", "A23", "Crop", "A24"] },
        { "the boxes", () => { }, TutorialStep.OpenPuzzles, TutorialStep.OpenPuzzles,
            ["ClickPuzzlesButton", "Open PuzzlesWindow", "A25", "ClickBoxTabButton", "ClickOpenBoxButton", "A26"] },
        { "the last state", () => { }, TutorialStep.BuyEmAll, TutorialStep.Completed, [] },
        { "completed", () => { }, TutorialStep.Completed, TutorialStep.Completed, [] },
        { "a negative state climbs", () => { }, (TutorialStep)(-2), TutorialStep.FirstBlood,
            ["A1", "ClickFarmSlot(0)", "Open BuySlotWindowNew", "A2", "PlantGoods", "A3",
             "CollectGoldFromSlot(0,1,0)", "A4", "CollectGoldFromSlot(0,20,1)", "A5"] },
    };

    [Theory]
    [MemberData(nameof(Queues))]
    public void Each_state_queues_its_steps_leaving_out_what_the_player_has_done(string _, Action setUp, TutorialStep state, TutorialStep after, string[] steps)
    {
        StartQuiet();
        setUp();
        Profile.TutorialState = state;
        Tutorial.StartTutorial();
        Assert.Equal(after, Profile.TutorialState);
        Assert.Equal(steps, Steps());
    }

    [Fact]
    public void State_zero_tells_analytics_the_tutorial_starts_each_time_it_starts_and_its_steps_report_one_a_frame()
    {
        StartQuiet();
        var calls = AnalyticsCalls.Attach();
        List<string> sent() => calls.Lines.Where(l => l.StartsWith("SendEventTutorialStep ")).Select(l => l[22..]).ToList();
        Tutorial.StartTutorial();
        Assert.Equal(["TutorialStart", "T01_FirstStep"], sent());
        Assert.Equal("A1", Describe(Tutorial.ActiveStep!));
        T.Host.Step();
        Assert.Equal("ClickFarmSlot(0)", Describe(Tutorial.ActiveStep!));
        Tutorial.Reset();
        Tutorial.StartTutorial();
        Assert.Equal(["TutorialStart", "T01_FirstStep", "TutorialStart", "T01_FirstStep"], sent());
    }
}
