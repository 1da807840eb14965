/*
 * Shows the tutorial hand and label in the real main scene and measures them in screen pixels,
 * either from the finger's position or from the rectangles in the last drawn frame. A hand request
 * goes through the display to the finger, which may travel first and then settles at a point or
 * under a parent, playing its final animation. Tests step the host between a request and a
 * reading, because travel, following and drawing advance with the frames. Expected places are
 * worked out separately from the camera, the button rectangles and the curve's formula. Window
 * sizes are chosen before the game starts.
 */
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Tests.Farm;

namespace Brimstone.Game.Tests.MainScreen;

/// <summary>The tutorial's hand and label through the real main scene: where the hand travels and settles, what it follows, and what the label shows.</summary>
public sealed class TutorialHandTests : MainSceneFixture
{
    private static MainUIController Ui => MainUIController.Instance!;
    private static TutorialFinger Finger => Ui._tutorFinger;
    /// <summary>
    /// Looked up on each use, since the camera belongs to the scene that StartGame brings up.
    /// </summary>
    private Camera2D Camera => T.Engine.Rendering.MainCamera!;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
    private Vector2 WorldOnScreen(Vector2 world) => Camera.WorldToScreen(world);
    private static Vector2 CentreOf(HUDButton button) => Helper.GetRectCenterWorldPos(button.GameObject.GetComponent<RectTransform>()!);

    /// <summary>
    /// The tolerance is a straight-line distance in pixels, not one per axis; the last argument
    /// names the place in the failure message.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float within, string what) =>
        Assert.True(Vector2.Distance(expected, actual) <= within, $"{what}: {actual} is not within {within} px of {expected}");

    /// <summary>
    /// Puts the tutorial at the market step and lets the scene run for a second, so that the
    /// buttons and world objects the hand is sent to are read after it has taken up that progress.
    /// </summary>
    private void StartAtMarket()
    {
        StartGame();
        ProfileManager.Instance.Progress = ProgressStep.UpgradeMarketRainLikes;
        T.Host.StepSeconds(1);
    }

    /// <summary>
    /// MoveToShovel is left out because it follows a curve and has its own test below.
    /// </summary>
    public static TheoryData<string> StraightMoves => new() { TutorialAnimations.MoveToCloud, TutorialAnimations.MoveToBanjoMan, TutorialAnimations.MoveToRake };

    [Theory]
    [MemberData(nameof(StraightMoves))]
    public void A_travelling_hand_sets_out_from_the_farms_middle_reaches_depth_minus_five_at_its_target_then_settles_under_its_parent(string move)
    {
        StartAtMarket();
        // The parent is what the hand settles under, and the target is where the travel ends. They
        // differ for the banjo man, whose target is his position plus his collider's offset, and
        // for the button, whose target is its rectangle's centre.
        var (parent, target) = move switch
        {
            TutorialAnimations.MoveToCloud => (Locations.TutorialGetGuardTransform().GameObject, WorldOnScreen(Locations.TutorialGetGuardTransform().Position)),
            TutorialAnimations.MoveToBanjoMan => (Ui.GetBanjoButton(),
                WorldOnScreen(Ui._banjoOldmanTransform.Position + Ui.GetBanjoButton().GetComponent<BoxCollider2D>()!.Offset)),
            _ => (Ui._upgradeBtn.GameObject, CentreOf(Ui._upgradeBtn)),
        };
        // The depth of 2 is far from the travelling depth of -5, so the checks can tell which of
        // the two the hand is using.
        var offset = new Vector3(0.3f, -0.2f, 2);

        Ui.ShowTutorHand(offset, TutorialAnimations.FingerClick, parent, move);
        Assert.True(Ui.IsHandVisible());
        Assert.True(Finger.IsMoving);
        Assert.Equal(TutorialAnimations.FingerIdle, Finger.CurrentState);
        Near(WorldOnScreen(Vector2.Zero), Flat(Finger.WorldPosition), 0.5f, "the start");

        // Near the end of the second the hand is on the target, as deep as a travelling hand goes, though the target was given another depth.
        T.Host.StepSeconds(0.95);
        Assert.True(Finger.IsMoving);
        // Allows 2 px rather than 0.5 because at 0.95 of the second the hand is still a little
        // short of the target.
        Near(target, Flat(Finger.WorldPosition), 2f, "the end of the travel");
        Assert.InRange(Finger.WorldPosition.Z, -5f, -4.95f);

        // Brings the total to 1.05 seconds, just past the end of the travel, when the hand
        // switches to its final animation and its place under the parent.
        T.Host.StepSeconds(0.1);
        Assert.False(Finger.IsMoving);
        Assert.Equal(TutorialAnimations.FingerClick, Finger.CurrentState);
        // The offset is in the parent's own space. An interface parent turns it straight into
        // screen pixels; a world parent needs its transform to reach world space and then the
        // camera to reach the screen.
        var settled = parent.GetComponent<RectTransform>() is { } rect
            ? rect.LocalToScreenPoint(Flat(offset))
            : WorldOnScreen(Vector2.Transform(Flat(offset), parent.Transform.LocalToWorld));
        Near(settled, Flat(Finger.WorldPosition), 0.5f, "the settled place");
        Assert.Equal(offset.Z, Finger.WorldPosition.Z);
    }

    [Fact]
    public void A_request_during_a_move_first_settles_the_moving_hand_at_its_place_and_the_old_move_touches_it_no_more()
    {
        StartAtMarket();
        var cloud = Locations.TutorialGetGuardTransform();
        Ui.ShowTutorHand(Vector3.Zero, TutorialAnimations.FingerClick, cloud.GameObject, TutorialAnimations.MoveToCloud);
        T.Host.StepSeconds(0.3);

        // Stops at 0.3 seconds, well short of the target. The hand must not stay where it was
        // caught: it takes the final place and the final animation at once.
        Finger.StopAllMovement();
        Assert.False(Finger.IsMoving);
        Assert.Equal(TutorialAnimations.FingerClick, Finger.CurrentState);
        Near(WorldOnScreen(cloud.Position), Flat(Finger.WorldPosition), 0.5f, "the first move's place");

        Ui.ShowTutorHand(Vector3.Zero, TutorialAnimations.FingerClick, cloud.GameObject, TutorialAnimations.MoveToCloud);
        T.Host.StepSeconds(0.3);
        var point = new Vector3(100, 200, 0);
        Ui.ShowTutorHand(point, TutorialAnimations.FingerSlash);
        // Runs past the full second the interrupted move would have taken. If that move were still
        // alive, it would pull the hand back to the cloud or replace the slash animation with the
        // click.
        T.Host.StepSeconds(1.5);
        Assert.Equal(TutorialAnimations.FingerSlash, Finger.CurrentState);
        Near(Flat(point), Flat(Finger.WorldPosition), 0.5f, "the second request's place");
    }

    // Window shapes, and a start of the finger's own (null: the farm's middle, where the display sets it out from).
    public static TheoryData<int, int, float[]?> Curves => new()
    {
        { 450, 975, null },
        { 1280, 720, null },
        { 540, 960, [60, 900] },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void The_curved_move_to_the_market_bends_toward_the_point_three_quarters_across_and_half_up_the_screen(int width, int height, float[]? from)
    {
        // Set before the start, so that the button's centre and the hand's starting point are both
        // read in this window size.
        WindowSize = (width, height);
        StartAtMarket();
        var target = CentreOf(Ui._upgradeMarketButton);
        if (from is null) Ui.ShowTutorHand(new Vector3(target, 0), TutorialAnimations.FingerClick, null, TutorialAnimations.MoveToShovel);
        else
        {
            // Places the hand without a move, then starts the curve on the finger itself. Going
            // through the display again would set it out from the farm's middle instead of from
            // this point.
            Ui.ShowTutorHand(new Vector3(from[0], from[1], 0), TutorialAnimations.FingerIdle);
            Finger.UpdateInfo(null, TutorialAnimations.FingerClick, new Vector3(target, 0), new Vector3(target, 0));
            Finger.PlayAnimation(TutorialAnimations.MoveToShovel);
        }
        // Read before the first step, since it serves as S in the curve formula as well as the
        // first point of the path.
        var start = Flat(Finger.WorldPosition);
        var path = new List<Vector2> { start };
        while (Finger.IsMoving)
        {
            T.Host.Step();
            path.Add(Flat(Finger.WorldPosition));
        }

        // A quadratic curve through control C is at (S + 2C + E) / 4 half-way.
        var control = new Vector2(width - width / 4, height / 2);
        // Whole-number division applies to the control point: a 450 by 975 window gives x = 450 -
        // 112 = 338 and y = 487.
        var middle = (start + 2 * control + target) / 4;
        var closest = float.MaxValue;
        // Measured against the segments between positions, because the frames need not land
        // exactly on the half-way point; two positions on either side of it would otherwise look
        // too far away.
        for (var i = 1; i < path.Count; i++) closest = MathF.Min(closest, DistanceToSegment(middle, path[i - 1], path[i]));
        Assert.True(closest < 2f, $"the path passes {closest} px from {middle}");
        Near(target, path[^1], 0.5f, "the end of the curve");
        Assert.Equal(TutorialAnimations.FingerClick, Finger.CurrentState);
    }

    /// <summary>
    /// Projects p onto the line and clamps the result to the segment's ends. For p (5, 3), a (0, 0)
    /// and b (10, 0), t is 50 / 100 = 0.5 and the distance is 3. When a and b coincide, t is 0,
    /// which avoids dividing by zero and gives the distance to a.
    /// </summary>
    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1) : 0;
        return Vector2.Distance(p, a + t * ab);
    }

    [Fact]
    public void The_hand_follows_a_world_or_interface_parent_while_it_is_shown_under_it_and_forgets_it_when_placed_elsewhere()
    {
        StartAtMarket();
        var slot = Locations.GetSlot(0, 4)!.Transform;
        var offset = new Vector2(0.4f, 0.5f);
        Ui.ShowTutorHand(new Vector3(offset, 0), TutorialAnimations.FingerClick, slot.GameObject);
        Near(WorldOnScreen(slot.Position + offset), Flat(Finger.WorldPosition), 0.5f, "under the slot");
        // Only the slot is moved and no new request is made, so the hand can reach the new place
        // only by following its parent.
        slot.LocalPosition += new Vector2(1, -2);
        T.Host.Step();
        Near(WorldOnScreen(slot.Position + offset), Flat(Finger.WorldPosition), 0.5f, "after the slot moved");

        var button = Ui._upgradeMarketButton.GameObject.GetComponent<RectTransform>()!;
        // The button takes over as parent from the slot, and the offset now counts in the button's
        // local units.
        Ui.ShowTutorHand(new Vector3(10, 20, 0), TutorialAnimations.FingerClick, button.GameObject);
        button.AnchoredPosition += new Vector2(-50, 80);
        T.Host.Step();
        Near(button.LocalToScreenPoint(new Vector2(10, 20)), Flat(Finger.WorldPosition), 0.5f, "after the button moved");

        var point = new Vector3(120, 340, 0);
        Ui.ShowTutorHand(point, TutorialAnimations.FingerClick);
        // Both former parents are moved after the hand was placed without one. If either were
        // still followed, the hand would leave the point.
        button.AnchoredPosition += new Vector2(0, 100);
        slot.LocalPosition += new Vector2(-1, 2);
        T.Host.Step();
        Near(Flat(point), Flat(Finger.WorldPosition), 0.5f, "placed without a parent");
    }

    [Fact]
    public void The_hand_draws_over_an_open_window_lets_taps_through_to_what_it_points_at_and_hides()
    {
        StartAtMarket();
        var market = Ui._upgradeMarketButton;
        Ui.ShowTutorHand(new Vector3(CentreOf(market), 0), TutorialAnimations.FingerIdle);
        T.Host.Step();
        // A tap where the finger's picture covers the button.
        var frame0 = T.Host.Renderer.LastFrame;
        var picture = Drawn(frame0, Ui._tutorHand.Transform.Find("Picture")!.GameObject)!.Value;
        var face = Drawn(frame0, market.GameObject)!.Value;
        // The overlap of two rectangles runs from the larger of the lower corners to the smaller
        // of the upper ones; if they don't meet, its width or height is not positive and the next
        // check fails.
        var both = RectF.FromMinMax(Vector2.Max(picture.Min, face.Min), Vector2.Min(picture.Max, face.Max));
        Assert.True(both.Width > 0 && both.Height > 0, $"the finger {picture} does not cover the button {face}");
        // Drawn rectangles count y from the bottom and taps count it from the top, so y is turned
        // over: in a frame 975 high, a centre at 100 is tapped at 875.
        T.Host.Tap(new Vector2(both.Center.X, frame0.Height - both.Center.Y));
        // The market window opening proves that the tap reached the button beneath the finger's
        // picture.
        var window = Assert.IsType<UpgradesWindow>(Assert.Single(WindowsController.Instance!.ShownWindows));
        // Shown again now that the window is open, as a step that points into it does.
        Ui.ShowTutorHand(new Vector3(CentreOf(market), 0), TutorialAnimations.FingerIdle);

        T.Host.StepSeconds(1);
        var frame = T.Host.Renderer.LastFrame.AsSpan();
        // Later commands draw over earlier ones, so the window's last index is compared with the
        // hand's first. The value -1 means nothing was found.
        int lastWindow = -1, firstHand = -1;
        for (var i = 0; i < frame.Length; i++)
        {
            // Commands without an owner or fully transparent can't show which of the two is on
            // top.
            if (frame[i].Owner is not { } owner || frame[i].Color.A <= 0) continue;
            if (Under(owner, window.GameObject)) lastWindow = i;
            else if (firstHand < 0 && Under(owner, Ui._tutorHand)) firstHand = i;
        }
        // The second condition keeps the check from passing when the window wasn't drawn at all. A
        // hand that wasn't drawn stays at -1 and fails the first.
        Assert.True(firstHand > lastWindow && lastWindow >= 0, $"the hand draws at {firstHand}, the window up to {lastWindow}");

        Ui.HideTutorHand();
        Assert.False(Ui.IsHandVisible());
        // LastFrame still holds the picture from before the hiding, so a new frame is needed.
        T.Host.Step();
        foreach (ref readonly var c in T.Host.Renderer.LastFrame.AsSpan())
            Assert.False(c.Owner is { } owner && Under(owner, Ui._tutorHand), "a hidden hand draws");
        Assert.Empty(T.Host.Exceptions);
    }

    [Fact]
    public void The_label_shows_its_text_glows_only_when_asked_and_hiding_it_clears_the_text()
    {
        StartGame();
        Assert.Equal("", Ui.TutorialLabelText);
        Assert.False(Ui._tutorLabel.ActiveSelf);

        Ui.ShowTutorialLabel("Tap the slot", withAnimation: false);
        Assert.True(Ui._tutorLabel.ActiveInHierarchy);
        Assert.Equal("Tap the slot", Ui.TutorialLabelText);
        Assert.Equal("Tap the slot", Ui._tutorLabelText.Text);
        Assert.False(Ui.IsTutorialLabelGlowing);

        // Shown over the first label without hiding it, so the text must be replaced and the glow
        // switched on in place.
        Ui.ShowTutorialLabel("Open the market", withAnimation: true);
        Assert.True(Ui.IsTutorialLabelGlowing);
        var glows = new HashSet<float>();
        for (var i = 0; i < 60; i++)
        {
            T.Host.Step();
            glows.Add(Ui._tutorLabelGlow.Alpha);
        }
        // Gathers the alpha over 60 frames and asks for a spread above 0.3, because a glow that is
        // on but steady would satisfy the flag alone.
        Assert.True(glows.Max() - glows.Min() > 0.3f, "the glow does not pulse");

        Ui.HideTutorialLabel();
        Assert.False(Ui._tutorLabel.ActiveSelf);
        Assert.Equal("", Ui.TutorialLabelText);
        Assert.False(Ui.IsTutorialLabelGlowing);
    }

    [Theory]
    [InlineData(360, 640)]
    [InlineData(450, 975)]
    [InlineData(1920, 1080)]
    public void The_longest_label_fits_its_panel_in_both_languages_clear_of_the_counters_and_the_settings_button(int width, int height)
    {
        WindowSize = (width, height);
        StartGame();
        var profile = ProfileManager.Instance;
        foreach (var language in (string[])["English", "Russian"])
        {
            profile.ChangeGameLanguage(language);
            // Chosen anew for each language, by character count, since the longest step need not
            // be the same one in both. A term without a translation is passed over.
            var longest = "";
            foreach (var term in (string[])["Tutorial/Step1", "Tutorial/Step2", "Tutorial/Step4", "Tutorial/CollectGold", "Tutorial/CollectGoldHint", "Tutorial/Step14"])
                if (ScriptLocalization.Get(term) is { } line && line.Length > longest.Length) longest = line;
            Ui.ShowTutorialLabel(longest, withAnimation: true);
            T.Host.StepSeconds(0.5);

            var frame = T.Host.Renderer.LastFrame;
            var panel = Drawn(frame, Ui._tutorLabel.Transform.Find("Panel")!.GameObject);
            var text = Drawn(frame, Ui._tutorLabelText.GameObject);
            var settings = Drawn(frame, Ui._settingsButton.GameObject);
            var counters = Drawn(frame, ResourceCounters.Instance!.GameObject);
            // Drawn gives null for a part with nothing visible. Checking this first gives a clear
            // failure and makes the Value reads below valid.
            Assert.True(panel is not null && text is not null && settings is not null && counters is not null, "a part is not drawn");
            var at = $"at {width}x{height} in {language}";
            // All four edges of the text must lie within the panel; touching an edge is allowed.
            Assert.True(text!.Value.X >= panel!.Value.X && text.Value.XMax <= panel.Value.XMax && text.Value.Y >= panel.Value.Y && text.Value.YMax <= panel.Value.YMax,
                $"'{longest}' {text} spills out of {panel} {at}");
            Assert.False(panel.Value.Overlaps(settings!.Value), $"the label {panel} covers the settings button {settings} {at}");
            Assert.False(panel.Value.Overlaps(counters!.Value), $"the label {panel} covers the counters {counters} {at}");
        }
    }

    // The window rectangle of everything drawn visibly for an object and its children, or null.
    private static RectF? Drawn(DrawList frame, GameObject root)
    {
        // Stays null until the first visible command, so an object that draws nothing isn't
        // mistaken for an empty rectangle at the origin.
        RectF? union = null;
        foreach (ref readonly var c in frame.AsSpan())
        {
            // Clip commands paint nothing themselves, and counting their rectangles could make an
            // object seem larger than what is seen of it.
            if (c.Kind is DrawCommandKind.BeginClip or DrawCommandKind.EndClip || c.Color.A <= 0 || c.Owner is null || !Under(c.Owner, root)) continue;
            // Grows the union to hold both rectangles: (0, 0)-(10, 10) with (5, 5)-(20, 8) becomes
            // (0, 0)-(20, 10).
            union = union is { } u ? RectF.FromMinMax(Vector2.Min(u.Min, c.Rect.Min), Vector2.Max(u.Max, c.Rect.Max)) : c.Rect;
        }
        return union;
    }
}
