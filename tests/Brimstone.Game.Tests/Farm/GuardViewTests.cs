/*
 * Checks what the guard slots draw by running the main scene through the fixture and inspecting
 * the frames the test host renders. A test hires guards or starts a mega boost through the game's
 * own calls, moves the clock with Wait, lets animations finish with Settle, then compares view
 * state, countdown text and drawn sprites. Drawn and DrawnTexture each advance the game by one
 * step before looking, so even an assertion moves time on slightly. The game is reached through
 * shared instances, so StartGame or StartPlaying has to run before anything else is touched.
 */
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Behaviors;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Farm;

namespace Brimstone.Game.Tests.Farm;

/// <summary>The looks of the guard slots through the real main scene: the cloud, a guard's figure and countdown, the game modes, the mega booster and its sparks.</summary>
public sealed class GuardViewTests : GuardFixture
{
    /// <summary>
    /// Slot index within a location. The view behind it must be a MegaBoosterView, since Booster
    /// casts it without a check.
    /// </summary>
    private const int MegaSlot = 2;

    /// <summary>
    /// The cast throws if the slot holds another kind of view, so only indexes of ordinary guard
    /// slots may be passed, such as 0 and 1 here.
    /// </summary>
    private static GuardView View(int slot = 0, int location = 0) => (GuardView)GuardSlot(location, slot)._view;
    private static MegaBoosterView Booster(int location = 0) => (MegaBoosterView)GuardSlot(location, MegaSlot)._view;
    private static GuardsConfigInternal.GuardData Shipped(GuardId id) => GuardsConfig.GetById(id)!;

    /// <summary>Steps long enough for every pop, fade and disappearance to end.</summary>
    private void Settle() => T.Host.Step(60);

    /// <summary>Whether anything of the part or under it shows in the next frame: drawn, with a size and not transparent.</summary>
    private bool Drawn(GameObject part)
    {
        // A step comes first because LastFrame holds the previous picture; without it, a change
        // made just before the call would not be seen.
        T.Host.Step();
        foreach (ref readonly var c in T.Host.Renderer.LastFrame.AsSpan())
            if (c.Owner is { } owner && Under(owner, part) && Shows(c)) return true;
        return false;
    }

    /// <summary>
    /// Searches the whole frame by texture name rather than under one object, so a false result
    /// means that no location shows the sprite, while a true one does not tell which slot drew it.
    /// </summary>
    private bool DrawnTexture(string name)
    {
        T.Host.Step();
        return T.Host.Renderer.SpritesOf(name).Any(c => Shows(c));
    }

    /// <summary>
    /// Fully transparent or zero-sized commands may still be in the frame, so being submitted for
    /// drawing does not count as visible.
    /// </summary>
    private static bool Shows(in DrawCommand c) => c.Rect.Width > 0 && c.Rect.Height > 0 && c.Color.A > 0;

    private static string Clock(TimeSpan left) => Helper.TimeSpanToHoursMinutesSecondsString(left);

    [Fact]
    public void An_empty_normal_slot_shows_its_cloud_once_the_progress_reaches_the_guards_and_no_countdown()
    {
        StartGame();
        ProfileManager.Instance.Progress = ProgressStep.UpgradeMarketRainLikes;
        Settle();
        // One progress step is tested on each side of the change: no cloud is drawn at the first,
        // and the cloud appears after the second.
        Assert.False(DrawnTexture("Cloud"));

        ProfileManager.Instance.Progress = ProgressStep.ActivateCloud;
        Settle();
        var view = View();
        Assert.True(Drawn(view.Cloud.GameObject));
        Assert.Equal(GuardFigures.Idle, view.Cloud.CurrentState);
        Assert.Null(view.Guard);
        Assert.False(Drawn(view.Timer.GameObject));
    }

    [Fact]
    public void A_hired_guard_stands_in_the_clouds_place_with_a_countdown_that_runs_down_until_the_guard_leaves_and_the_cloud_returns()
    {
        StartPlaying();
        var slot = Hire(Shipped(GuardId.Basic));
        Settle();
        var view = View();
        // The figure is kept in a local because view.Guard turns null when the guard leaves, while
        // the old figure is still needed to follow its disappearance.
        var figure = view.Guard!;
        Assert.Equal(GuardFigures.Idle, figure.CurrentState);
        Assert.True(Drawn(figure.GameObject));
        Assert.True(DrawnTexture("Basic"));
        Assert.False(Drawn(view.Cloud.GameObject));
        Assert.True(Drawn(view.Timer.GameObject));
        Assert.Equal(Clock(slot.TimeLeft), view.Timer.Text);
        // The guard works for four hours and the steps so far have used up a few moments, hence
        // 03:59 rather than 04:00. The seconds are left open because they depend on how many steps
        // ran.
        Assert.StartsWith("03:59:", view.Timer.Text);

        Wait(TimeSpan.FromHours(3));
        T.Host.Step();
        Assert.StartsWith("00:59:", view.Timer.Text);

        Wait(TimeSpan.FromHours(1));
        // A single step, not Settle, catches the handover halfway: the slot is already empty, but
        // the old figure is still playing Disappear while the cloud plays Appear.
        T.Host.Step();
        Assert.True(slot.Model.IsEmpty);
        Assert.Null(view.Guard);
        Assert.Equal(GuardFigures.Disappear, figure.CurrentState);
        Assert.Equal(GuardFigures.Appear, view.Cloud.CurrentState);
        Settle();
        Assert.False(figure.IsAlive);
        Assert.False(DrawnTexture("Basic"));
        Assert.True(Drawn(view.Cloud.GameObject));
        Assert.False(Drawn(view.Timer.GameObject));
    }

    [Fact]
    public void A_saved_guard_stands_in_its_slot_after_a_restart_and_one_changed_into_another_kind_shows_that_kind()
    {
        StartPlaying();
        Hire(Shipped(GuardId.Zeus));
        // Starting the game a second time rebuilds the scene from the profile, so the guard seen
        // afterwards comes from saved data and not from the earlier view.
        StartGame();
        Settle();
        Assert.True(DrawnTexture("Zeus"));
        Assert.False(Drawn(View().Cloud.GameObject));
        Assert.True(Drawn(View().Timer.GameObject));

        GuardSlot(0, 0).ChangeTo(Shipped(GuardId.Hammer));
        Settle();
        Assert.True(DrawnTexture("Hammer"));
        Assert.False(DrawnTexture("Zeus"));
    }

    [Fact]
    public void Outside_the_normal_mode_figures_and_countdowns_are_away_a_guard_ending_meanwhile_leaves_no_cloud_and_back_in_it_all_return()
    {
        StartPlaying();
        // The second hire needs a purchased slot: the purchase is recorded in the profile first,
        // then CheckGuardSlots brings the slots in line with it before slot 1 is used.
        ProfileManager.Instance.OnGuardSlotPurchased();
        Locations.CheckGuardSlots();
        Hire(Shipped(GuardId.Basic));
        Hire(Shipped(GuardId.ArmyGrand), slot: 1);
        Settle();
        var (first, second) = (View(0), View(1));

        Controller.GameMode = GameMode.Upgrade;
        Settle();
        Assert.False(first.Guard!.GameObject.ActiveSelf);
        Assert.False(Drawn(first.Timer.GameObject));
        Assert.False(Drawn(second.Timer.GameObject));

        // Five hours lie between the two working times: the four-hour Basic ends while hidden, and
        // ArmyGrand still has just under an hour, which gives the 00:59 checked at the end.
        Wait(TimeSpan.FromHours(5));
        Settle();
        Assert.Null(first.Guard);
        Assert.False(Drawn(first.Cloud.GameObject));
        // The cloud object itself must be inactive, not merely undrawn, although its slot has
        // become empty in the meantime.
        Assert.False(first.Cloud.GameObject.ActiveSelf);

        Controller.GameMode = GameMode.Normal;
        Settle();
        Assert.True(Drawn(first.Cloud.GameObject));
        Assert.False(Drawn(first.Timer.GameObject));
        Assert.True(Drawn(second.Timer.GameObject));
        Assert.StartsWith("00:59:", second.Timer.Text);
    }

    [Fact]
    public void The_mega_booster_idles_dances_with_its_boost_countdown_and_sparks_while_it_works_follows_its_level_hides_outside_the_normal_mode_and_idles_again_at_its_end()
    {
        StartPlaying();
        SetMegaBoostVariant("Progressive");
        Locations.CheckGuardSlots();
        // The first boost below is free but the second is paid for, so the balance has to cover
        // it.
        UserResources.Instance.SetValue(ResourceType.Gems, new InfInt(1000), true);
        Settle();
        var booster = Booster();
        Assert.Equal(GuardFigures.Idle, booster.Figure.CurrentState);
        Assert.True(DrawnTexture("MegaBoosterNormal"));
        Assert.False(Drawn(booster.Timer.GameObject));
        Assert.False(booster.boostValueObject.ActiveInHierarchy);

        var megaBoost = BehaviorsManager.Instance.MegaBoost;
        megaBoost.ActivateOrExtendMegaBooster(0, forFree: true);
        Settle();
        Assert.Equal(GuardFigures.Dance, booster.Figure.CurrentState);
        Assert.True(booster.Sparks.IsEmitting);
        Assert.Equal("x2", booster.boostValueText.Text);
        Assert.True(Drawn(booster.boostValueText.GameObject));
        Assert.StartsWith("00:59:", booster.Timer.Text);
        // The other normal locations' boosters work too.
        Assert.Equal(GuardFigures.Dance, Booster(1).Figure.CurrentState);
        // Sparks rise over the farm, more and faster with each level.
        var fx = Locations._megaboosterFX.GetComponent<MegaBoostFx>()!;
        Assert.True(fx.GameObject.ActiveInHierarchy);
        // First level: a rate of 6 and a rise speed between 6 and 8. The next level raises each of
        // these numbers by 2.
        Assert.Equal((6f, (6f, 8f)), (fx.EmissionRate, fx.RiseSpeed));
        Assert.All(fx.particles, e => Assert.Equal("MegaBoostSpark", e.Sprite?.Texture.Name));
        Assert.True(fx.particles.Sum(e => e.ParticleCount) > 0);

        // The paid call comes while the free hour is still running, so it adds an hour to the
        // remainder: about 59 minutes plus 60 gives the 01:59 below.
        megaBoost.ActivateOrExtendMegaBooster(0, forFree: false);
        T.Host.Step();
        Assert.Equal("x" + megaBoost.GetCurrentLevelMultiplier(0).ToString(System.Globalization.CultureInfo.InvariantCulture), booster.boostValueText.Text);
        // The line above takes its expected text from the game itself, so this one makes sure that
        // the multiplier really moved on from the first level.
        Assert.NotEqual("x2", booster.boostValueText.Text);
        Assert.StartsWith("01:59:", booster.Timer.Text);
        Assert.Equal((8f, (8f, 10f)), (fx.EmissionRate, fx.RiseSpeed));

        Controller.GameMode = GameMode.Upgrade;
        Settle();
        Assert.False(DrawnTexture("MegaBoosterNormal"));
        Assert.False(Drawn(booster.Timer.GameObject));
        Controller.GameMode = GameMode.Normal;
        Settle();
        Assert.True(DrawnTexture("MegaBoosterNormal"));
        Assert.True(Drawn(booster.Timer.GameObject));

        // The two stacked hours are already partly used, so waiting two full hours takes the
        // booster past its end.
        Wait(TimeSpan.FromHours(2));
        Settle();
        Assert.Equal(GuardFigures.Idle, booster.Figure.CurrentState);
        Assert.False(booster.Sparks.IsEmitting);
        Assert.False(booster.boostValueObject.ActiveInHierarchy);
        Assert.False(Drawn(booster.Timer.GameObject));
        Assert.False(fx.GameObject.ActiveInHierarchy);
    }
}
