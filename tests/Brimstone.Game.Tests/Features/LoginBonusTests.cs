/*
 * Follows the login-bonus list through its daily gifts, the change of day, its renewal after the
 * last day, and saving and loading. LoginBonusManager keeps the days: Opened while waiting, Active
 * when the gift can be taken, Closed once it has been. LoginBonusWindow and the display's button
 * and badge show that state, and gifts are collected either through the window or from the manager
 * directly. Tests move the date with the fake clock and step the host where the screen has to
 * catch up. The constructor starts the game for each test.
 */
using System.Text.Json.Nodes;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Features;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Tests.Farm;

namespace Brimstone.Game.Tests.Features;

/// <summary>The login-bonus streak, its window and the display's button, on the real farm with the fake clock.</summary>
public sealed class LoginBonusTests : MainSceneFixture
{
    public LoginBonusTests() => StartGame();

    private static LoginBonusManager Manager => LoginBonusManager.Instance;
    private static WindowsController Windows => WindowsController.Instance!;

    /// <summary>
    /// Asks the manager anew on each call, so the result reflects the clock at that moment, in list
    /// order.
    /// </summary>
    private static LoginBonusState[] States() => Manager.GetAllBonuses().Select(d => d.State).ToArray();

    private LoginBonusWindow OpenWindow()
    {
        var window = Windows.Show<LoginBonusWindow>();
        T.Host.StepSeconds(0.5);
        return window;
    }

    // To the next day of the game clock, one minute after its midnight.
    private void NextDay()
    {
        // Read once, so that the target and the difference use the same moment: at 18:30 the clock
        // advances 5 hours 31 minutes, to 00:01.
        var now = ServerTime.NowTime;
        T.Clock.Advance(now.Date.AddDays(1).AddMinutes(1) - now);
    }

    [Fact]
    public void A_first_start_makes_a_list_of_the_configured_days_with_day_one_active_and_its_gift_is_collected_once_restart_included()
    {
        var days = GameConfig.Instance.loginBonusSettings.daysOfLoginBonus;
        // With 7 configured days this is one Active followed by six Opened.
        Assert.Equal([LoginBonusState.Active, .. Enumerable.Repeat(LoginBonusState.Opened, days - 1)], States());
        Assert.True(Manager.CanCollectBonus());

        var gems = UserResources.Instance.GetValue(ResourceType.Gems);
        var window = OpenWindow();
        // Taps the button's graphic, so the gift is collected through real input rather than by
        // calling the handler.
        T.Host.Tap(window.GetButton.TargetGraphic!.GameObject);
        Assert.Equal(gems + new InfInt(5), UserResources.Instance.GetValue(ResourceType.Gems));   // day 1 of the table: 5 gems
        // The window stays, the day checked, none active, the button blocked; a second tap grants nothing.
        Assert.Same(window, Windows.GetCurrentWindow<LoginBonusWindow>());
        var first = window.ListView.Cells[0];
        Assert.True(first.CheckMark.ActiveSelf);
        Assert.False(first.ParameterText.GameObject.ActiveSelf);
        Assert.Null(window.ActiveBonus);
        Assert.False(window.GetButton.Interactable);
        Assert.Equal("Come back tomorrow", window.GetButtonText.Text);
        // Both calls go round the blocked button: the window's handler is called directly, and the
        // manager is handed day two, which is still waiting. Neither may pay, so the refusal
        // cannot rest on the button alone.
        window.OnGetBonus();
        Manager.CollectBonus(Manager.GetAllBonuses()[1]);
        Assert.Equal(gems + new InfInt(5), UserResources.Instance.GetValue(ResourceType.Gems));
        Assert.True(T.Host.StepUntil(() => PopupManager.Instance!.popupItem._text.Text == "+5 gems", 600));

        // The clock has not moved, so the restarted game must learn from the save that today's
        // gift is gone.
        StartGame();
        Assert.False(Manager.CanCollectBonus());
        Assert.Equal([LoginBonusState.Closed, .. Enumerable.Repeat(LoginBonusState.Opened, days - 1)], States());
    }

    [Fact]
    public void The_next_day_even_a_minute_after_midnight_brings_the_next_day_only_and_a_clock_set_back_brings_none()
    {
        Manager.CollectBonus(Manager.GetAllBonuses()[0]);
        // Passing hours bring nothing by themselves; the date has to change, as NextDay does next.
        T.Clock.Advance(TimeSpan.FromHours(1));
        Assert.DoesNotContain(LoginBonusState.Active, States());

        NextDay();
        var window = OpenWindow();
        Assert.Equal([LoginBonusState.Closed, LoginBonusState.Active, LoginBonusState.Opened], States()[..3]);
        Assert.True(window.GetButton.Interactable);
        Assert.Equal("Collect", window.GetButtonText.Text);
        window.OnGetBonus();
        window.HideWindow();

        // Three days away: one day comes, none is skipped or granted twice.
        T.Clock.Advance(TimeSpan.FromDays(3));
        // No window is open and the host is not stepped: asking for the list is enough to make the
        // due day active.
        Assert.Equal([LoginBonusState.Closed, LoginBonusState.Closed, LoginBonusState.Active, LoginBonusState.Opened], States()[..4]);

        // A save whose last collection lies ahead of the clock (a clock set back): nothing until that day has passed.
        var part = Manager.Serialize();
        part["lastLoginBonusTime"] = Helper.ToUnixTimeMs(ServerTime.NowTime.AddDays(2));
        // Puts the active day back to waiting, so that only the comparison of times can decide
        // whether it becomes active again.
        foreach (var day in part["loginBonuses"]!.AsArray()) if ((string)day!["state"]! == "Active") day["state"] = "Opened";
        Manager.Deserialize(part);
        Assert.False(Manager.CanCollectBonus());
        Assert.DoesNotContain(LoginBonusState.Active, States());
    }

    [Fact]
    public void Collecting_the_last_day_makes_a_new_list_at_once_all_waiting_and_its_first_day_comes_the_next_day()
    {
        var window = OpenWindow();
        // Counted before the loop, because collecting the last day replaces the list.
        var days = Manager.GetAllBonuses().Count;
        for (var i = 0; i < days; i++)
        {
            if (i > 0) NextDay();
            // The host is not stepped in this loop, so the open window is told by hand to pick up
            // the new day before its gift is taken.
            window.UpdateBonusList();
            window.OnGetBonus();
        }
        // The same day: the fresh list waits whole.
        Assert.All(window.ListView.Cells.Take(days), c => Assert.False(c.CheckMark.ActiveSelf));
        // If the new first day were active already, two gifts could be taken on one date.
        Assert.All(Manager.GetAllBonuses(), d => Assert.Equal(LoginBonusState.Opened, d.State));
        NextDay();
        Assert.Equal(LoginBonusState.Active, Manager.GetAllBonuses()[0].State);
    }

    /// <summary>
    /// Replaces the shared bonus table and settings, then builds a new list from them. Reset comes
    /// before Init so that the shipped rows do not mix with the given ones. The seeded Random must
    /// be set before GenerateBonusList, which makes the shuffle repeatable.
    /// </summary>
    private void UsePool(string rows, int days, int goldStep = 10)
    {
        var table = Brimstone.Game.Core.Data.LoginBonusDataStorage.Instance;
        table.Reset();
        table.Init(JsonNode.Parse(rows)!.AsArray());
        var settings = GameConfig.Instance.loginBonusSettings;
        settings.daysOfLoginBonus = days;
        settings.goldProcentIncrease = goldStep;
        Manager.Random = new Random(7);
        Manager.GenerateBonusList();
    }

    [Fact]
    public void A_pool_repeats_in_one_shuffled_order_gold_days_grow_and_rows_of_no_known_kind_are_left_out()
    {
        UsePool("""
            [{"id": 1, "number": -1, "bonusType": "Crystal", "parameter": 1},
             {"id": 2, "number": -1, "bonusType": "Box", "parameter": 2},
             {"id": 3, "number": -1, "bonusType": "Nonsense", "parameter": 9},
             {"id": 4, "number": -1, "bonusType": "SuperBox", "parameter": 3}]
            """, 7);
        var kinds = Manager.GetAllBonuses().Select(d => d.BonusType).ToArray();
        Assert.Equal(7, kinds.Length);
        // Three usable rows fill seven days: some order a b c, the same order again, then a. The
        // Nonsense row takes no place in the cycle.
        Assert.Equal(3, kinds[..3].Distinct().Count());
        Assert.Equal(kinds[..3], kinds[3..6]);
        Assert.Equal(kinds[0], kinds[6]);
        Assert.DoesNotContain(LoginBonusType.Unknown, kinds);

        // A single gold row fills all three days. Each repeat adds the default goldStep of 10 to
        // its 20 percent, giving 20, 30 and 40, shown as the multipliers x1.2, x1.3 and x1.4.
        UsePool("""[{"id": 1, "number": -1, "bonusType": "Gold", "parameter": 20, "popUpString": "LoginBonus/PopupGold"}]""", 3);
        var gold = Manager.GetAllBonuses();
        Assert.Equal([20, 30, 40], gold.Select(d => d.Parameter));
        Assert.Equal(["x1.2", "x1.3", "x1.4"], gold.Select(d => d.GetParameterString()));
        Assert.Equal("Gold +20%", gold[0].GetPopupString());
    }

    /// <summary>
    /// The number's unit depends on the kind: a percentage for Gold, hours for TimeTravel, and a
    /// plain amount for gems, boxes, seeds and puzzle parts.
    /// </summary>
    public static TheoryData<string, int> Gifts() => new()
    {
        { "Crystal", 4 }, { "MegaCrystal", 30 }, { "Box", 2 }, { "SuperBox", 1 }, { "Gold", 20 }, { "Seed", 50 },
        { "SeedStrength", 10 }, { "TimeTravel", 2 }, { "SuperPuzzle", 2 }, { "MiddlePuzzle", 2 },
    };

    [Theory]
    [MemberData(nameof(Gifts))]
    public void Each_kind_of_gift_grants_what_it_says(string kind, int parameter)
    {
        var wallet = UserResources.Instance;
        // Adds the difference to reach exactly 1000 gold, so that the 20 percent gift must end at
        // 1200.
        wallet.Add(ResourceType.Gold, new InfInt(1000) - wallet.GetValue(ResourceType.Gold), true);
        wallet.Add(ResourceType.Seeds, 100, true);
        var profile = ProfileManager.Instance;
        profile.TutorialState = TutorialStep.Completed;
        // Gives the TimeTravel gift a running crop timer to shorten.
        profile.StartCropTimer();
        var gems = wallet.GetValue(ResourceType.Gems);
        var seeds = wallet.GetValue(ResourceType.Seeds);
        var strength = profile.GetLocationSpecificInfo(LocationType.Normal).SeedsStrength;
        var cropLeft = profile.GetTimeToUnclockCrop();
        var puzzles = PuzzleManagerN.Instance;
        var boxes = puzzles.GetBoxCount();
        // Both ids are read before collecting, because a puzzle gift moves its id on to other
        // goods. The parts must be counted on the old one.
        var super = Manager.SuperPuzzleId;
        var middle = Manager.MiddlePuzzleId;
        int PartsOf(int id) => puzzles.GetById(id, PuzzleType.Goods)!.OpenedParts.Count;
        var superParts = PartsOf(super);
        var middleParts = PartsOf(middle);
        // A one-day list holds just this gift. Collecting it also finishes the list, so the checks
        // below look at what was granted and not at the day's state.
        UsePool("[{\"id\": 1, \"number\": 1, \"bonusType\": \"" + kind + "\", \"parameter\": " + parameter + "}]", 1);

        Manager.CollectBonus(Manager.GetAllBonuses()[0]);
        T.Host.StepSeconds(1);

        switch (kind)
        {
            case "Crystal" or "MegaCrystal": Assert.Equal(gems + new InfInt(parameter), wallet.GetValue(ResourceType.Gems)); break;
            case "Box": Assert.Equal(boxes + parameter, puzzles.GetBoxCount()); break;
            case "SuperBox": Assert.Equal(boxes, puzzles.GetBoxCount()); break;   // opened at once
            case "Gold": Assert.Equal(new InfInt(1200), wallet.GetValue(ResourceType.Gold)); break;
            case "Seed": Assert.Equal(seeds + new InfInt(50), wallet.GetValue(ResourceType.Seeds)); break;
            case "SeedStrength": Assert.Equal(strength + 10, profile.GetLocationSpecificInfo(LocationType.Normal).SeedsStrength); break;
            // Two hours are 7200 seconds. The check is for at least that much, since the second
            // stepped above also shortens the wait.
            case "TimeTravel": Assert.True(cropLeft - profile.GetTimeToUnclockCrop() >= TimeSpan.FromSeconds(7200)); break;
            case "SuperPuzzle":
                Assert.Equal(superParts + parameter, PartsOf(super));
                Assert.Equal(NextOf(super, PuzzleGrade.Super), Manager.SuperPuzzleId);
                break;
            case "MiddlePuzzle":
                Assert.Equal(middleParts + parameter, PartsOf(middle));
                // The super id has a predictable successor, but for the middle one the test only
                // requires that it changed.
                Assert.NotEqual(middle, Manager.MiddlePuzzleId);
                break;
        }
    }

    /// <summary>
    /// Finds the first goods of the grade, in table order, whose id is greater than the given one.
    /// It returns 0 when there is none, so it does not wrap round after the last id.
    /// </summary>
    private static int NextOf(int id, PuzzleGrade grade) =>
        Brimstone.Game.Core.Data.GoodsDataStorage.Instance.GetData().Where(g => g.PuzzleGrade == grade).Select(g => g.Id).FirstOrDefault(i => i > id);

    [Fact]
    public void The_super_puzzle_id_after_the_last_super_goods_starts_again_from_the_first_and_an_unknown_saved_id_is_mended()
    {
        var supers = Brimstone.Game.Core.Data.GoodsDataStorage.Instance.GetData().Where(g => g.PuzzleGrade == PuzzleGrade.Super).Select(g => g.Id).ToArray();
        var part = Manager.Serialize();
        part["superPuzzleID"] = supers[^1];
        Manager.Deserialize(part);
        Assert.Equal(supers[0], Manager.GetNextSuperPuzzleID());

        // A saved id that names no goods of the grade, from another goods table.
        part["superPuzzleID"] = 999;
        // Adds an active day of an unknown kind at the front, which loading must drop from the
        // list.
        part["loginBonuses"]!.AsArray().Insert(0, new JsonObject { ["bonusType"] = "Vanished", ["state"] = "Active", ["parameter"] = 1 });
        // Goes through a written save and a restart, so the mending is checked where a player's
        // save is loaded. The id 999 must give way to the configured default.
        WriteSave(new JsonObject { ["loginBonus"] = part });
        StartGame();
        Assert.Equal(GameConfig.Instance.loginBonusSettings.defaultSuperPuzzleID, Manager.SuperPuzzleId);
        Assert.DoesNotContain(Manager.GetAllBonuses(), d => d.BonusType == LoginBonusType.Unknown);
    }

    [Fact]
    public void The_button_shows_after_the_first_crop_on_a_normal_location_with_its_badge_while_a_gift_waits()
    {
        var hud = MainUIController.Instance!;
        ProfileManager.Instance.FirstCropCollected = false;
        // The flag alone is not relied on to change the display: UpdateHUD is called after each
        // change of it, and the host is then stepped.
        hud.UpdateHUD(HUDState.Normal);
        T.Host.StepSeconds(1);
        Assert.False(hud._loginBonusBtn.GameObject.ActiveSelf);

        ProfileManager.Instance.FirstCropCollected = true;
        hud.UpdateHUD(HUDState.Normal);
        T.Host.StepSeconds(1);
        Assert.True(hud._loginBonusBtn.GameObject.ActiveSelf);
        // Day one has been active since the start, so the badge appears together with the button.
        Assert.True(hud.LoginBonusNotifyShown);

        T.Host.Tap(hud._loginBonusBtn.GameObject);
        var window = Windows.GetCurrentWindow<LoginBonusWindow>()!;
        Assert.False(hud.LoginBonusNotifyShown);   // a window puts the badge away
        T.Host.StepSeconds(0.5);
        window.OnGetBonus();
        window.HideWindow();
        T.Host.StepSeconds(1);
        // The window is gone, so the badge now stays away because the gift was taken.
        Assert.False(hud.LoginBonusNotifyShown);

        NextDay();
        // Here the badge is refreshed by the explicit call, without stepping the host.
        hud.UpdateHUD(HUDState.Normal);
        Assert.True(hud.LoginBonusNotifyShown);
    }

    [Fact]
    public void Over_midnight_an_open_window_and_the_shown_badge_turn_to_the_new_days_gift_within_a_second()
    {
        var hud = MainUIController.Instance!;
        ProfileManager.Instance.FirstCropCollected = true;
        hud.UpdateHUD(HUDState.Normal);
        T.Host.StepSeconds(1);
        var window = OpenWindow();
        window.OnGetBonus();
        Assert.False(window.GetButton.Interactable);

        NextDay();
        // Just over a second passes, with no call to UpdateBonusList or UpdateHUD, so the open
        // window has to notice the new date by itself.
        T.Host.StepSeconds(1.1);
        Assert.True(window.GetButton.Interactable);
        Assert.Equal(LoginBonusState.Active, window.ActiveBonus?.State);
        window.OnGetBonus();
        // With the window, whatever the gift opened (a puzzle part's window) goes too.
        Windows.HideAll();
        T.Host.StepSeconds(1);
        // The badge must be off before the second midnight, or its return below would prove
        // nothing.
        Assert.False(hud.LoginBonusNotifyShown);

        NextDay();
        T.Host.StepSeconds(1.1);
        Assert.True(hud.LoginBonusNotifyShown);
        // The flag could be set while a parent is hidden, so the badge object itself is checked as
        // well.
        Assert.True(hud._loginBonusNotify.GameObject.ActiveInHierarchy);
    }
}
