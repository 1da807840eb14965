/*
 * Plays the opening of a game in the main scene and checks what each analytics service has on file
 * afterwards. Plots are bought by tapping through the real buy window, so the events come from
 * game code; only the repeat checks call the analytics manager directly. The JSON lines written
 * for a provider are then turned into short texts and compared in order. The second test starts
 * the game twice over the same data folder, so both the save and the analytics files carry over.
 */
using System.Text.Json.Nodes;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Services;
using Brimstone.Game.Tests.Farm;

namespace Brimstone.Game.Tests.Services.Analytics;

/// <summary>A new player's first minutes through the real scenes, read back from the desktop build's analytics files.</summary>
public sealed class AnalyticsFirstMinutesTests : MainSceneFixture
{
    /// <summary>
    /// Gives one text per recorded call, in file order, or an empty list when the provider has no
    /// file. Values keep their JSON form, so a text shows quotes and a number does not: step=8
    /// against step="T08_SecondSlotUnlocked". A call kind other than "Event" follows the name, and
    /// a call without parameters still ends in ": ".
    /// </summary>
    private List<string> Sent(string provider)
    {
        var path = JsonLinesAnalyticsSink.FileFor(DataDir, provider);
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path).Select(line =>
        {
            var e = JsonNode.Parse(line)!.AsObject();
            var parameters = e["parameters"]!.AsArray().Select(p => p!["key"] + "=" + p["value"]!.ToJsonString());
            return e["name"]!.GetValue<string>() + (e["call"]!.GetValue<string>() == "Event" ? "" : " " + e["call"]) + ": " + string.Join(", ", parameters);
        }).ToList();
    }

    /// <summary>
    /// Needs a started game with no window open, since Assert.Single rejects a second one. Gold is
    /// topped up by exactly the slot's price, and the half-second steps let the window open and the
    /// purchase finish.
    /// </summary>
    private void Buy(int slot)
    {
        var controller = Locations.GetSlot(0, slot)!;
        UserResources.Instance.Add(ResourceType.Gold, controller.SlotPrice.Amount, true);
        T.Host.StepSeconds(0.1);   // a player sees the plot affordable before tapping it
        T.Host.Tap(controller.GameObject);
        T.Host.StepSeconds(0.5);
        var window = Assert.IsType<BuySlotWindowNew>(Assert.Single(WindowsController.Instance!.ShownWindows));
        T.Host.Tap(window.GetBuyButton());
        T.Host.StepSeconds(0.5);
    }

    [Fact]
    public void A_new_players_first_plots_and_levels_reach_each_service_in_order()
    {
        StartGame();
        // Past the tutorial's own first plot, so the second plot's purchase hint shows once it is affordable.
        ProfileManager.Instance.TutorialState = Game.MainScreen.TutorialStep.UpgradeSlot;
        Buy(0);
        Buy(1);
        // Upgrade mode, as the display's button sets it; a tap buys a level.
        Controller.GameMode = GameMode.Upgrade;
        T.Host.StepSeconds(1);
        UserResources.Instance.Add(ResourceType.Gold, 1_000_000, true);
        var slot = Locations.GetSlot(0, 0)!;
        // Stops at level 5, the level the slot_upgrade line reports; going further could add lines
        // the lists below do not expect.
        while (slot.GetLevel() < 5)
        {
            T.Host.Tap(slot.GameObject);
            T.Host.Step();
        }

        // The session id is read from the running profile, as AppsFlyer's lines carry it as their
        // first parameter here.
        var sid = $"session_id=\"{ProfileManager.Instance.UniqSessionId}\"";
        Assert.Equal(new[]
        {
            $"Progress: {sid}, LocationN=\"0\", GuestN=\"0\", PrestigeN=\"0\"",
            $"Tutorial: {sid}, Step=\"T08_SecondSlotUnlocked\"",
            $"Tutorial: {sid}, Step=\"T09_BuySecondSlotWindowOpened\"",
            $"Progress: {sid}, LocationN=\"0\", GuestN=\"1\", PrestigeN=\"0\"",
            $"Tutorial: {sid}, Step=\"T10_SecondSlotBought\"",
        }, Sent("appsflyer"));
        // The behaviours without a running test clear their test groups first.
        Assert.All(Sent("devtodev").TakeWhile(l => l.StartsWith("ab_")), l => Assert.EndsWith(" RemoveUserValue: ", l));
        // Only the leading "ab_" lines are skipped; one appearing later would still break this
        // comparison. The marker text counts from one, so location 0, slot 1 reads "1-2".
        Assert.Equal(new[]
        {
            "ad_loaded: type=\"Unknown\", load_time=1",
            "T08_SecondSlotUnlocked TutorialStep: step=8",
            "T09_BuySecondSlotWindowOpened TutorialStep: step=9",
            "T10_SecondSlotBought TutorialStep: step=10",
            "Prog_torture: string=\"1-2\"",
            "slot_upgrade: locationId=0, slotId=0, level=5, hours=0",
        }, Sent("devtodev").SkipWhile(l => l.StartsWith("ab_")));
        Assert.Equal(new[] { "Prog_torture: loc_slot=\"1-2\"" }, Sent("facebook"));
        Assert.Equal(new[]
        {
            "tutorial: step=\"T08_SecondSlotUnlocked\"", "T08_SecondSlotUnlocked: ",
            "tutorial: step=\"T09_BuySecondSlotWindowOpened\"", "T09_BuySecondSlotWindowOpened: ",
            "tutorial: step=\"T10_SecondSlotBought\"", "T10_SecondSlotBought: ",
            "Prog_torture_loc1_2: ",
            "slot_upgrade: locationId=0, slotId=0, level=5, hours=0",
        }, Sent("firebase"));
    }

    [Fact]
    public void The_once_only_markers_survive_a_restart_and_are_not_sent_again()
    {
        StartGame();
        Buy(1);
        AnalyticsManager.Instance.SendEventSlotBought(0, 4, 0);
        // Sent reads the file into a new list, so this stays the state before the restart.
        var facebook = Sent("facebook");
        var firebase = Sent("firebase").Count(l => l.StartsWith("ow_short"));

        StartGame();
        // Buying slot 1 left "0_1", and the direct call for slot 4 left "0_4BoughtOnce".
        Assert.Equal("""{"array":["0_1","0_4BoughtOnce"]}""", ReadSave()["dev2dev"]!.ToJsonString());
        Assert.Equal(new[] { "0_1", "0_4BoughtOnce" }, AnalyticsManager.Instance.Markers);
        AnalyticsManager.Instance.SendEventFirstSlotUnlock(0, 1);
        AnalyticsManager.Instance.SendEventSlotBought(0, 4, 0);
        Assert.Equal(facebook, Sent("facebook"));
        // One ow_short line before the restart and still one after it, as the file is appended to
        // and the repeated call adds nothing.
        Assert.Equal((1, 1), (firebase, Sent("firebase").Count(l => l.StartsWith("ow_short"))));
        Assert.Equal(new[] { "0_1", "0_4BoughtOnce" }, AnalyticsManager.Instance.Markers);
    }
}
