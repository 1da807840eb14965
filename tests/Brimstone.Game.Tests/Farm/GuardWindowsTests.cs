using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Behaviors;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Services;
using Brimstone.Game.Tests.Services;

namespace Brimstone.Game.Tests.Farm;

/// <summary>The guard slots' taps and their windows through the real main scene: hiring, the working guard up close, the mega booster's offer and its sparks.</summary>
public sealed class GuardWindowsTests : GuardFixture
{
    private const int MegaSlot = 2;

    private static WindowsController Windows => WindowsController.Instance!;
    private static MegaBoostBehavior MegaBoost => BehaviorsManager.Instance.MegaBoost;
    private static InfInt Gems => UserResources.Instance.GetValue(ResourceType.Gems);

    /// <summary>
    /// Ads are switched on only after the game is running. Tests that need another provider or the
    /// pro build change those settings after this call and before they open a window.
    /// </summary>
    private void Start()
    {
        StartPlaying();
        GameConfig.Instance.IsAdsEnabled = true;
    }

    private TWindow TapSlot<TWindow>(int slot) where TWindow : BaseWindow
    {
        // The window is looked up right after the tap, so it must be registered as shown by then,
        // and no other may be open or Single fails. The half second afterwards gives it time to
        // finish opening before its buttons are tapped, and it counts towards the countdowns
        // checked later.
        T.Host.Tap(GuardSlot(0, slot).GameObject);
        var window = Assert.IsAssignableFrom<TWindow>(Assert.Single(Windows.ShownWindows));
        T.Host.StepSeconds(0.5);
        return window;
    }

    /// <summary>
    /// The advert card is a root object of the persistent scene, not part of the farm scene. Cards
    /// already destroyed are filtered out, so the result is null when no video is up, and callers
    /// using the null-forgiving operator rely on one being there.
    /// </summary>
    private static StandInAdvert? Card() =>
        GameApp.Engine.Scenes.PersistentScene.RootObjects.Select(r => r.GetComponent<StandInAdvert>()).FirstOrDefault(a => a is { IsAlive: true });

    /// <summary>
    /// Single makes the lookup a check as well: it throws if the kind is missing from the list or
    /// listed twice.
    /// </summary>
    private static GuardsItemUI Row(GuardsWindow window, GuardId id) => window.GuardsListView.Items.Single(r => r.GuardId == (int)id);

    [Fact]
    public void An_empty_slot_opens_the_hire_list_collected_kinds_first_by_grade_then_id_and_locked_ones_without_a_button()
    {
        Start();
        // The kinds are collected in an order unlike the expected one. Zeus must come first for
        // its Bronze grade although it is set second, and Hammer must precede Gorinich although
        // both are Simple.
        SetGuardLevel(GuardId.Gorinich, PuzzleLevel.Simple);
        SetGuardLevel(GuardId.Zeus, PuzzleLevel.Bronze);
        SetGuardLevel(GuardId.Hammer, PuzzleLevel.Simple);

        var window = TapSlot<GuardsWindow>(0);

        var rows = window.GuardsListView.Items;
        var puzzles = rows.Select(r => PuzzleManagerN.Instance.GetById(r.GuardId, PuzzleType.Guard)!).ToList();
        Assert.Equal(PuzzleManagerN.Instance.GetAllGuardsForSummoning(LocationType.Normal, global::Brimstone.Game.Features.EventSetupId.None).Count, rows.Count);
        Assert.Equal([GuardId.Zeus, GuardId.Hammer, GuardId.Gorinich, GuardId.Basic], rows.Take(4).Select(r => (GuardId)r.GuardId));
        Assert.All(puzzles.Skip(4), p => Assert.Equal(PuzzleLevel.Blocked, p.Level));
        // Rows 0 to 3 are the collected kinds, so the first pair of locked neighbours is 4 and 5.
        // Each earlier pair of crop type and id must be strictly greater than the next, which
        // means descending order without duplicates.
        for (var i = 5; i < puzzles.Count; i++)
            Assert.True((puzzles[i - 1].CropType, puzzles[i - 1].Id).CompareTo((puzzles[i].CropType, puzzles[i].Id)) > 0, "locked kinds out of order at " + i);

        var zeus = Row(window, GuardId.Zeus);
        // Each tuple reads collected state, not collected state, summon button. Exactly one of the
        // two states is on, and the button goes with the collected one.
        Assert.Equal((true, false, true), (zeus.stateCollected.ActiveSelf, zeus.stateNotCollected.ActiveSelf, zeus.summonButton.GameObject.ActiveSelf));
        Assert.Equal(GuardsConfigInternal.GuardData.GetGuardName(GuardsConfig.GetById(GuardId.Zeus)!), zeus.titleText.Text);
        Assert.Equal("Works for 4h", zeus.durationText.Text);
        Assert.Equal(GuardsItemUI.SizeWithButton, zeus.RectTransform.SizeDelta);
        var locked = Row(window, GuardId.Knight);
        Assert.Equal((false, true, false), (locked.stateCollected.ActiveSelf, locked.stateNotCollected.ActiveSelf, locked.summonButton.GameObject.ActiveSelf));
        Assert.Equal(GuardsItemUI.Size, locked.RectTransform.SizeDelta);
        // The rows are stacked by their own heights.
        Assert.True(rows[4].RectTransform.AnchoredPosition.Y + GuardsItemUI.Size.Y / 2 < rows[3].RectTransform.AnchoredPosition.Y - GuardsItemUI.SizeWithButton.Y / 2);
    }

    /// <summary>
    /// The cases lie on both sides of one hour: 0.75 becomes 0.75 * 60 = 45 minutes, while 1.5
    /// stays in hours and keeps its fraction.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "Works for 30m")]
    [InlineData(0.75f, "Works for 45m")]
    [InlineData(1.5f, "Works for 1.5h")]
    [InlineData(6f, "Works for 6h")]
    public void The_hire_time_reads_in_hours_from_one_hour_and_in_whole_minutes_below(float hours, string text)
    {
        Start();
        Assert.Equal(text, GuardsItemUI.DurationText(hours));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_kind_at_work_elsewhere_has_no_summon_button_unless_it_may_work_twice(bool placeIfUsing, bool buttonShown)
    {
        Start();
        var basic = GuardsConfig.GetById(GuardId.Basic)!;
        // The ability has to be in place before the hire and before the window builds its rows,
        // because the button's state is read from the window once it is open.
        if (placeIfUsing) basic.abilities.Add(GuardAbility.PlaceIfUsing);
        Hire(basic, location: 1);

        var window = TapSlot<GuardsWindow>(0);

        Assert.Equal(buttonShown, Row(window, GuardId.Basic).summonButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void Hiring_for_a_video_watched_to_the_end_puts_the_guard_in_the_slot_and_raises_the_income_and_a_video_cut_short_changes_nothing()
    {
        Start();
        var plot = AutoSlot();
        // Income is read before any hire, so that the later comparison shows the guard's effect on
        // this plot.
        var income = plot.GetIncome();
        SetGuardLevel(GuardId.Zeus, PuzzleLevel.Simple);
        var window = TapSlot<GuardsWindow>(0);
        T.Host.StepSeconds(1.5); // the stand-in network loads its first video

        T.Host.Tap(Row(window, GuardId.Zeus).summonButton.GameObject);
        // Two seconds is too early for the video to count as watched, so closing the card now
        // reports a skip: the slot stays empty and the list stays open. The second attempt waits
        // 5.5 seconds, which is long enough to earn the guard.
        T.Host.StepSeconds(2);
        T.Host.Tap(Card()!.CloseButton.GameObject);
        T.Host.StepSeconds(1.5); // the skip is reported and the next video loads
        Assert.True(GuardSlot(0, 0).Model.IsEmpty);
        Assert.Same(window, Assert.Single(Windows.ShownWindows));

        T.Host.Tap(Row(window, GuardId.Zeus).summonButton.GameObject);
        T.Host.StepSeconds(5.5);
        T.Host.Tap(Card()!.CloseButton.GameObject);
        T.Host.StepSeconds(1);

        Assert.Equal((int)GuardId.Zeus, GuardSlot(0, 0).Id);
        Assert.True(GuardSlot(0, 0).Model.IsActive());
        Assert.Empty(Windows.ShownWindows);
        Assert.True(plot.GetIncome() > income);
        Assert.Empty(T.Host.Exceptions);
    }

    [Fact]
    public void The_working_guard_up_close_shows_its_name_bonus_and_time_extends_only_after_a_watched_video_and_is_sent_away()
    {
        Start();
        var videos = new ScriptedVideos();
        // With this provider no card appears and no time has to pass; the video ends when the test
        // calls Finish with true for watched or false for cut short.
        AdsManager.Instance.Provider = videos;
        var plot = AutoSlot();
        var income = plot.GetIncome();
        SetGuardLevel(GuardId.Zeus, PuzzleLevel.Simple);
        var zeus = GuardsConfig.GetById(GuardId.Zeus)!;
        var guard = Hire(zeus);
        Assert.True(plot.GetIncome() > income);
        T.Host.StepSeconds(2);

        var window = TapSlot<CloudWindow>(0);
        Assert.Equal(GuardsConfigInternal.GuardData.GetGuardName(zeus), window.Title.Text);
        Assert.Equal(GuardsConfigInternal.GuardData.GetGuardAbilityDescription(zeus, PuzzleLevel.Simple), window.StatText.Text);
        Assert.Equal(ScriptLocalization.Get(CloudWindow.DescriptionTerm), window.Text.Text);
        // About two and a half seconds have passed since the hire, so four hours read roughly
        // 03:59:57. Ten more seconds bring it to about 03:59:47, so checking only the tens digit
        // leaves room for a few extra steps.
        Assert.StartsWith("03:59:5", window.TimerText.Text);
        T.Host.StepSeconds(10);
        Assert.StartsWith("03:59:4", window.TimerText.Text);
        Assert.False(window.ProButton.GameObject.ActiveSelf);

        var end = guard.EndTime;
        T.Host.Tap(window.ExtendButton.GameObject);
        Assert.Equal([VideoType.Guard], videos.Shown);
        // An unwatched video must leave both the end time and the window alone, so the same window
        // can be used for the second try.
        videos.Finish!(false);
        Assert.Equal(end, guard.EndTime);
        Assert.Same(window, Assert.Single(Windows.ShownWindows));
        T.Host.Tap(window.ExtendButton.GameObject);
        videos.Finish!(true);
        // The four hours are added to the previous end, not counted from now, so the time still
        // left is kept.
        Assert.Equal(end.AddHours(4), guard.EndTime);
        Assert.Empty(Windows.ShownWindows);
        T.Host.StepSeconds(1);

        window = TapSlot<CloudWindow>(0);
        T.Host.Tap(window.RemoveButton.GameObject);
        Assert.True(guard.Model.IsEmpty);
        // Exact equality with the income read before the hire: sending the guard away must take
        // back the whole bonus.
        Assert.Equal(income, plot.GetIncome());
        Assert.Empty(Windows.ShownWindows);
    }

    [Fact]
    public void The_guard_up_close_closes_when_its_time_runs_out_while_shown()
    {
        Start();
        Hire(GuardsConfig.GetById(GuardId.Basic)!);
        var window = TapSlot<CloudWindow>(0);

        // The whole working time passes with the window open, so the guard ends under it and the
        // window has to close without a tap.
        Wait(TimeSpan.FromHours(4));
        T.Host.StepSeconds(1);

        Assert.DoesNotContain(window, Windows.ShownWindows);
        Assert.Empty(T.Host.Exceptions);
    }

    [Theory]
    [InlineData(nameof(GuardsWindow))]
    [InlineData(nameof(CloudWindow))]
    [InlineData(nameof(MegaBoostWindow))]
    public void An_open_guard_window_follows_a_change_of_language(string name)
    {
        Start();
        SetMegaBoostVariant("Progressive");
        SetGuardLevel(GuardId.Zeus, PuzzleLevel.Simple);
        // What slot 0 opens depends on its state: the hire list when empty, the guard up close
        // when occupied. Only the latter case needs a hire first.
        if (name == nameof(CloudWindow)) Hire(GuardsConfig.GetById(GuardId.Zeus)!);
        // The type argument is just the base class because the window differs by case; the name
        // check on the next line makes sure that the intended one opened.
        var window = TapSlot<BaseWindow>(name == nameof(MegaBoostWindow) ? MegaSlot : 0);
        Assert.Equal(name, window.GetType().Name);
        // Labels are gathered once, before the language changes, so the later check covers the
        // same objects and proves that the open window was updated, not replaced.
        var labels = new List<Label>();
        window.GameObject.GetComponentsInChildren(labels);

        // Counts a text as Russian if any character falls in the Unicode Cyrillic block, U+0400 to
        // U+04FF.
        static bool Cyrillic(string text) => text.Any(c => c is >= '\u0400' and <= '\u04FF');
        Assert.DoesNotContain(labels, l => l.Enabled && l.GameObject.ActiveInHierarchy && Cyrillic(l.Text));
        ProfileManager.Instance.ChangeGameLanguage("Russian");
        T.Host.Step();
        // Every worded label now reads Russian; names, numbers, times and the guard's picture-less marks stay as they are.
        var worded = labels.Where(l => l.Enabled && l.GameObject.ActiveInHierarchy && l.Text.Count(char.IsLetter) > 2).ToList();
        // Assert.All passes on an empty list, so this line keeps the check below from succeeding
        // with nothing to look at.
        Assert.NotEmpty(worded);
        Assert.All(worded, l => Assert.True(Cyrillic(l.Text), l.GameObject.Name + ": " + l.Text));
    }

    [Fact]
    public void In_the_pro_build_the_extend_button_closes_the_window_without_a_video_or_more_time()
    {
        Start();
        var videos = new ScriptedVideos();
        AdsManager.Instance.Provider = videos;
        // Set before the window opens, since the choice between the extend button and the pro
        // button is already expected to be made by then.
        GameConfig.Instance.isProVersion = true;
        var guard = Hire(GuardsConfig.GetById(GuardId.Basic)!);
        var end = guard.EndTime;

        var window = TapSlot<CloudWindow>(0);
        Assert.False(window.ExtendButton.GameObject.ActiveSelf);
        T.Host.Tap(window.ProButton.GameObject);

        Assert.Empty(videos.Shown);
        Assert.Equal(end, guard.EndTime);
        Assert.Empty(Windows.ShownWindows);
    }

    [Fact]
    public void Outside_the_normal_game_mode_a_tap_on_a_guard_slot_opens_nothing()
    {
        Start();
        Controller.GameMode = GameMode.Upgrade;
        T.Host.Tap(GuardSlot(0, 0).GameObject);
        Assert.Empty(Windows.ShownWindows);
    }

    [Fact]
    public void The_mega_booster_is_free_once_a_day_then_costs_gems_and_without_enough_gems_asks_for_more()
    {
        Start();
        SetMegaBoostVariant("Progressive");
        // At a price of 20, 25 gems pay for exactly one activation and leave 5, which is too
        // little for the next. The test walks through the free, paid and refused cases with this
        // one balance.
        UserResources.Instance.SetValue(ResourceType.Gems, new InfInt(25), true);
        var price = GuardsConfig.Instance.megaBoost.gemPrice;
        Assert.Equal(20, price);

        // Free today: no price, no countdown, the first level's boost.
        var window = TapSlot<MegaBoostWindow>(MegaSlot);
        Assert.True(window.IsFree);
        Assert.Equal((false, false), (window.PriceIcon.ActiveSelf, window.TimerGroup.ActiveSelf));
        Assert.Equal(ScriptLocalization.Get("Free"), window.PriceText.Text);
        Assert.Equal(ScriptLocalization.Get(MegaBoostWindow.ActivateTerm), window.ActionText.Text);
        Assert.Equal("x2", window.BoostValueText.Text);
        T.Host.Tap(window.AcceptButton.GameObject);
        Assert.True(Locations.IsMegaBoosterActive(0));
        Assert.Equal(new InfInt(25), Gems);
        Assert.Empty(Windows.ShownWindows);
        T.Host.StepSeconds(1);

        // At work: extending costs gems, and the countdown runs to its end.
        window = TapSlot<MegaBoostWindow>(MegaSlot);
        Assert.False(window.IsFree);
        Assert.Equal(ScriptLocalization.Get(MegaBoostWindow.ExtendTerm), window.ActionText.Text);
        Assert.Equal((true, true), (window.PriceIcon.ActiveSelf, window.TimerGroup.ActiveSelf));
        Assert.Equal(price.ToString(), window.PriceText.Text);
        Assert.Equal(ScriptLocalization.Get(MegaBoostWindow.ExpiresInTerm), window.TimeDescriptionText.Text);
        Assert.StartsWith("00:59:5", window.TimerText.Text);
        // The running boost is x2, so the window shows the value that extending would bring, not
        // the one in force.
        Assert.Equal("x3", window.BoostValueText.Text);

        // The booster runs out with the window open: it turns to the paid activation, counting down to midnight.
        Wait(TimeSpan.FromHours(1));
        T.Host.StepSeconds(1.5);
        Assert.Same(window, Assert.Single(Windows.ShownWindows));
        Assert.False(Locations.IsMegaBoosterActive(0));
        Assert.Equal(ScriptLocalization.Get(MegaBoostWindow.ActivateTerm), window.ActionText.Text);
        // Running out does not bring the free offer back: it was used today, so the window asks
        // for gems until the date changes.
        Assert.False(window.IsFree);
        Assert.Equal(ScriptLocalization.Get(MegaBoostWindow.FreeInTerm), window.TimeDescriptionText.Text);
        // The expected text is computed from the same game clock without another step in between,
        // so both sides describe the same time left until midnight.
        Assert.Equal(TimeFormatter.LocalizedFormatTime(Now.Date.AddDays(1) - Now), window.TimerText.Text);

        T.Host.Tap(window.AcceptButton.GameObject);
        Assert.True(Locations.IsMegaBoosterActive(0));
        Assert.Equal(new InfInt(25 - price), Gems);
        T.Host.StepSeconds(1);

        // Five gems are not enough to extend: the not-enough window, and nothing else.
        window = TapSlot<MegaBoostWindow>(MegaSlot);
        // The end time is taken just before the refused purchase, to show that neither time nor
        // gems change when the balance is too low.
        var end = GuardSlot(0, MegaSlot).EndTime;
        T.Host.Tap(window.AcceptButton.GameObject);
        Assert.IsType<NotEnoughWindow>(Assert.Single(Windows.ShownWindows));
        Assert.Equal(new InfInt(25 - price), Gems);
        Assert.Equal(end, GuardSlot(0, MegaSlot).EndTime);

        // The next day of the game clock the offer is free again.
        Windows.HideAll();
        // Waits until one minute past the next midnight of the game clock, clearly inside the new
        // day.
        Wait(Now.Date.AddDays(1) - Now + TimeSpan.FromMinutes(1));
        T.Host.StepSeconds(1);
        Assert.True(TapSlot<MegaBoostWindow>(MegaSlot).IsFree);
        Assert.Empty(T.Host.Exceptions);
    }

    [Fact]
    public void The_sparks_rise_while_the_current_locations_booster_works_faster_and_denser_with_each_level_and_stop_when_it_runs_out()
    {
        Start();
        SetMegaBoostVariant("Progressive");
        UserResources.Instance.SetValue(ResourceType.Gems, new InfInt(1000), true);
        // The component is fetched while its object is still inactive, and the reference stays
        // usable when the effect is switched on later.
        var fx = Locations._megaboosterFX.GetComponent<MegaBoostFx>()!;
        Assert.False(fx.GameObject.ActiveInHierarchy);

        var rates = new List<(float Rate, float MinY, float MaxY)>();
        for (var i = 0; i < 3; i++)
        {
            // Only the first round is free; the other two are paid extensions. The numbers are
            // read straight after each call without a step, so the effect must take on its new
            // level inside the call.
            MegaBoost.ActivateOrExtendMegaBooster(0, forFree: i == 0);
            rates.Add((fx.EmissionRate, fx.RiseSpeed.Min, fx.RiseSpeed.Max));
        }
        // Rate, lowest speed and highest speed each grow by 2 per level, starting from 6, 6 and 8.
        Assert.Equal([(6f, 6f, 8f), (8f, 8f, 10f), (10f, 10f, 12f)], rates);
        T.Host.StepSeconds(1);
        Assert.True(fx.GameObject.ActiveInHierarchy);
        Assert.True(fx.particles.Sum(p => p.ParticleCount) > 0);

        // Three activations of one hour each add up to three hours, so 3.1 hours passes the end of
        // the boost with six minutes to spare. The four seconds stepped afterwards leave time for
        // the effect's object to go inactive.
        Wait(TimeSpan.FromHours(3.1));
        T.Host.StepSeconds(4);
        Assert.False(fx.GameObject.ActiveInHierarchy);
    }
}
