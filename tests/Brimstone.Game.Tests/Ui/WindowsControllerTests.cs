/*
 * Drives the windows controller through WindowKit, which registers the test windows and records
 * queue events, save points and tutorial actions in order. Most tests show and hide windows
 * directly, while Run plays short scripts for the table of event orders. A closed window leaves
 * the controller's list at once, but its object stays a child of the controller until its closing
 * animation ends. Many checks rest on that difference: ShownWindows tells what is open, ChildCount
 * what still exists. Tests that need an animation finished must step the host far enough first.
 */
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Services;

namespace Brimstone.Game.Tests.Ui;

/// <summary>Opening and closing windows: their order, the window queue's events, save points, input under them.</summary>
public sealed class WindowsControllerTests : IDisposable
{
    private readonly WindowKit _k = new();

    public void Dispose() => _k.Dispose();

    private WindowsController Controller => _k.Controller;

    /// <summary>
    /// Any letter but A, B and C gives the interstitial window; the scripts write it as I.
    /// </summary>
    private static Type TypeOf(char name) => name switch
    {
        'A' => typeof(WindowA),
        'B' => typeof(WindowB),
        'C' => typeof(WindowC),
        _ => typeof(InterstitialWindow),
    };

    /// <summary>Runs a script of "+X" (show), "-X" (hide by type), "*" (hide all) and "r" (reset).</summary>
    private void Run(string script)
    {
        // Each operation is followed by a single frame, so a closing window may still be on its
        // way out when the next operation runs.
        foreach (var op in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (op[0])
            {
                case '+': Controller.Show(TypeOf(op[1])); break;
                case '-': Controller.Hide(TypeOf(op[1])); break;
                case '*': Controller.HideAll(); break;
                // Reached by "r", but also by any other unknown sign, so a mistyped script resets
                // instead of failing.
                default: Controller.Reset(); break;
            }
            _k.Host.Step();
        }
    }

    /// <summary>
    /// Start is raised when a window opens onto an empty list, End when the list empties. In "+A +B
    /// -A -B", closing A leaves B open and gives only Hiden; closing B gives End, Interstitial,
    /// Hiden. The attempt is missing when the last window closed is the interstitial one, and when
    /// HideAll or Reset does the closing.
    /// </summary>
    [Theory]
    [InlineData("+A", "Start Shown")]
    [InlineData("+A +B", "Start Shown Shown")]
    [InlineData("+A +B -A", "Start Shown Shown Hiden")]
    [InlineData("+A +B -A -B", "Start Shown Shown Hiden End Interstitial Hiden")]
    [InlineData("+A -A +B -B", "Start Shown End Interstitial Hiden Start Shown End Interstitial Hiden")]
    [InlineData("-A", "")]
    [InlineData("+A -B", "Start Shown")]
    [InlineData("+A -A -A", "Start Shown End Interstitial Hiden")]
    [InlineData("+I -I", "Start Shown End Hiden")]
    [InlineData("+I +A -A", "Start Shown Shown Hiden")]
    [InlineData("+A +I -A -I", "Start Shown Shown Hiden End Hiden")]
    [InlineData("*", "")]
    [InlineData("+A +B +C *", "Start Shown Shown Shown End Hiden Hiden Hiden")]
    [InlineData("+A +B r", "Start Shown Shown End Hiden Hiden")]
    [InlineData("+A * *", "Start Shown End Hiden")]
    public void The_window_queue_raises_its_events_in_order(string script, string events)
    {
        Run(script);
        Assert.Equal(events, string.Join(' ', _k.Events));
        // The static query must agree with the list after each script, whether it ends empty or
        // not.
        Assert.Equal(Controller.ShownWindows.Count > 0, WindowsController.IsAnyWindowOpened());
    }

    [Fact]
    public void Windows_stack_by_opening_order_and_a_closed_middle_leaves_its_gap()
    {
        var a = Controller.Show<WindowA>();
        var b = Controller.Show<WindowB>();
        Assert.Equal((0, 1), (a.SortingOrder, b.SortingOrder));
        Controller.Hide<WindowA>();
        var c = Controller.Show<WindowC>();
        // B still holds 1, so C gets 2. Using the number of open windows would give 1 and tie it
        // with B.
        Assert.Equal(2, c.SortingOrder);
        Assert.Equal(new BaseWindow[] { b, c }, Controller.ShownWindows);
        Controller.Hide<WindowB>();
        Controller.Hide<WindowC>();
        // With the list empty the numbering starts again at 0, even though no frame has passed and
        // the closed windows still exist.
        Assert.Equal(0, Controller.Show<WindowA>().SortingOrder);

        // The newest window draws, and takes the pointer, above the older ones and every scene canvas.
        var d = Controller.Show<WindowB>();
        _k.Host.StepSeconds(0.5);
        // A point near the corner, outside the panel, so the backdrop is what must catch it.
        var point = new Vector2(5, 5);
        var hits = new List<RaycastResult>();
        _k.Engine.EventSystem.RaycastAll(point, hits);
        Assert.Same(d.Backdrop.GameObject, hits[0].GameObject);
        // This window was the second opened since the list was empty, so its order is 1 on top of
        // the windows' base layer.
        Assert.Equal(WindowsController.WindowsSortingLayer + 1, hits[0].SortingOrder);
    }

    [Fact]
    public void Of_two_copies_of_one_type_the_copy_that_asks_is_closed_and_hide_by_type_closes_the_first()
    {
        var first = Controller.Show<WindowA>();
        var second = Controller.Show<WindowA>();
        var third = Controller.Show<WindowA>();

        // Closes the middle copy. Were the request passed on by type alone, the first copy would
        // go instead.
        second.HideWindow();
        Assert.Equal(new BaseWindow[] { first, third }, Controller.ShownWindows);

        Controller.Hide<WindowA>();
        Assert.Equal(new BaseWindow[] { third }, Controller.ShownWindows);
        Assert.Same(third, Controller.GetCurrentWindow<WindowA>());

        // A copy already closed asks in vain.
        second.HideWindow();
        Assert.Equal(new BaseWindow[] { third }, Controller.ShownWindows);
    }

    [Fact]
    public void Queries_look_at_every_open_window_of_the_exact_type()
    {
        var a = Controller.Show<WindowA>();
        Controller.Show<WindowB>();
        // B was opened later and lies on top, yet A is found: the query searches the whole list,
        // not just the newest window.
        Assert.True(Controller.IsCurrentWindowEqual<WindowA>());
        Assert.False(Controller.IsCurrentWindowEqual<TestWindow>());
        Assert.False(Controller.IsCurrentWindowEqual<WindowC>());
        Assert.Same(a, Controller.GetCurrentWindow<WindowA>());

        Assert.Null(Controller.GetCurrentWindow<WindowC>());
        // A miss returns null and also logs an error. Logged compares the whole text, so the
        // wording must match exactly.
        Assert.True(_k.Logged("[WindowsController] Current window in null", LogLevel.Error));

        // A base type names no window.
        Controller.Hide(typeof(TestWindow));
        Assert.Equal(2, Controller.ShownWindows.Count);
    }

    [Fact]
    public void Every_opening_saves_before_the_window_exists_and_only_the_last_close_saves_again()
    {
        Controller.Show<WindowA>();
        Controller.Show<WindowB>();
        // Each pair is windows listed, then objects existing. The first opening saves at (0, 0)
        // and the second at (1, 1), so neither save counts the window being opened.
        Assert.Equal(new[] { (0, 0), (1, 1) }, _k.Probe.Points);

        Controller.Hide<WindowA>();
        // B is still open, so closing A adds no save point.
        Assert.Equal(2, _k.Probe.Points.Count);
        Controller.Hide<WindowB>();
        // Saved with no window listed, while the closed ones still play their way out.
        Assert.Equal((0, 2), _k.Probe.Points[^1]);
        Assert.Equal(3, _k.Probe.Points.Count);

        Controller.Show<WindowA>();
        Controller.Show<WindowB>();
        Controller.HideAll();
        // No frame was stepped in this test, so the two windows closed earlier still exist beside
        // the two closed here, which makes 4 objects.
        Assert.Equal((0, 4), _k.Probe.Points[^1]);
        // Three points from before, one for each of the two openings, and a single one for HideAll
        // however many windows it closes.
        Assert.Equal(6, _k.Probe.Points.Count);

        // The restart reads the document anew: closing everything for it writes nothing.
        Controller.Show<WindowA>();
        Controller.Reset();
        // The seventh point comes from the Show just above; Reset adds none.
        Assert.Equal(7, _k.Probe.Points.Count);
        Assert.False(WindowsController.IsAnyWindowOpened());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_everything_also_closes_the_window_a_closing_one_hands_back_to(bool hideAll)
    {
        Controller.Show<ReopeningWindow>();
        if (hideAll) Controller.HideAll();
        else Controller.Reset();

        Assert.False(WindowsController.IsAnyWindowOpened());
        // The second Start shows that the list already counted as empty when OnHide opened
        // WindowA. End comes once, after both windows have gone from the list, and the two Hiden
        // follow it.
        Assert.Equal("Start Shown Start Shown End Hiden Hiden", string.Join(' ', _k.Events));
        // Long enough for both closing animations to finish and their objects to be destroyed.
        _k.Host.StepSeconds(1);
        Assert.Equal(0, Controller.Transform.ChildCount);
    }

    [Fact]
    public void Windows_that_keep_opening_others_as_they_close_cannot_hold_closing_everything()
    {
        Controller.Show<EndlessWindow>();
        Controller.HideAll();

        // Each close opens a successor, so the list can never empty. HideAll has to give up, leave
        // the latest window open and report how many remain.
        Assert.Single(Controller.ShownWindows);
        Assert.True(_k.Logged("[WindowsController] HideAll left 1 windows open that kept opening others", LogLevel.Error));
    }

    [Fact]
    public void The_queue_ends_before_the_interstitial_attempt_that_opens_a_window_of_its_own()
    {
        // Follows Start and End as a display switch would. If End came after the attempt, it would
        // turn the mode off under the window just opened.
        var windowMode = false;
        WindowsController.WindowsQueueStartEvent += () => windowMode = true;
        WindowsController.WindowsQueueEndEvent += () => windowMode = false;
        // Added after the kit's own handler, so "Interstitial" is written down before the events
        // of the window opened here.
        AdsManager.Instance.InterstitialAttempted += () => Controller.Show<InterstitialWindow>();

        Controller.Show<WindowA>();
        Controller.Hide<WindowA>();

        // The last Hiden belongs to WindowA: its closing is announced only after the attempt has
        // opened the next window.
        Assert.Equal("Start Shown End Interstitial Start Shown Hiden", string.Join(' ', _k.Events));
        Assert.True(windowMode, "the display must stay in window mode under the interstitial window");
        Assert.IsType<InterstitialWindow>(Assert.Single(Controller.ShownWindows));
        Assert.True(GameControllerN.TryStartTutorial);

        // Closing the interstitial window itself tries no new attempt.
        _k.Events.Clear();
        Controller.Hide<InterstitialWindow>();
        Assert.Equal("End Hiden", string.Join(' ', _k.Events));
        Assert.False(windowMode);
    }

    [Fact]
    public void No_interstitial_is_tried_when_the_queue_end_already_opened_another_window()
    {
        // Opens B while the queue end is still being raised. The list is then no longer empty when
        // the attempt would be due, so no Interstitial is recorded. The condition keeps the
        // handler from opening a second B.
        WindowsController.WindowsQueueEndEvent += () => { if (!Controller.IsCurrentWindowEqual<WindowB>()) Controller.Show<WindowB>(); };
        Controller.Show<WindowA>();
        Controller.Hide<WindowA>();
        Assert.Equal("Start Shown End Start Shown Hiden", string.Join(' ', _k.Events));
    }

    [Fact]
    public void A_type_without_a_template_fails_before_anything_is_saved_or_created()
    {
        var error = Assert.Throws<InvalidOperationException>(() => Controller.Show<StrayWindow>());
        Assert.Equal("No prefab for window " + typeof(StrayWindow).FullName, error.Message);
        Assert.True(_k.Logged("[WindowsController] No prefab for window " + typeof(StrayWindow).FullName, LogLevel.Error));
        // The lookup by name fails in the same way as the one by type, but logs its own message.
        Assert.Throws<InvalidOperationException>(() => Controller.Show("StrayWindow"));
        Assert.True(_k.Logged("[WindowsController] No prefab for window with name StrayWindow", LogLevel.Error));

        // The template has to be looked up before the save and before Start, or one of these
        // records would not be empty.
        Assert.Empty(_k.Probe.Points);
        Assert.Equal(0, Controller.Transform.ChildCount);
        Assert.Empty(_k.Events);
        // Asking for the type alone answers null instead of throwing.
        Assert.Null(Controller.FindWindowType("StrayWindow"));
    }

    /// <summary>
    /// No template is registered for it. As a nested type its FullName joins the outer and inner
    /// names with a plus sign, so the expected messages use FullName and not a written-out name.
    /// </summary>
    private sealed class StrayWindow : TestWindow;

    [Fact]
    public void A_listed_template_that_is_not_registered_is_reported_and_the_rest_still_open()
    {
        // The controller maps the templates when it is first reached, which is here.
        WindowPrefabs.Instance.windows.Insert(0, "Windows/NoSuchWindow");
        // The missing entry stands first in the list, so WindowA opens only if the mapping goes on
        // past it.
        Assert.IsType<WindowA>(Controller.Show<WindowA>());
        Assert.True(_k.Logged("[WindowsController] No window template Windows/NoSuchWindow", LogLevel.Error));
    }

    [Fact]
    public void A_window_pops_in_then_becomes_visible_and_pops_out_then_is_destroyed()
    {
        var window = (TestWindow)Controller.Show<WindowA>();
        // Read before any frame: the window starts from nothing, although InitWindow has already
        // run once.
        Assert.Equal((Vector2.Zero, 0f, 0f), (window.Panel.LocalScale, window.PanelGroup.Alpha, window.Backdrop.Alpha));
        Assert.Equal(1, window.InitCalls);
        Assert.False(window.IsVisible);

        // At 0.2 s the panel and close button are at their 1.1 overshoot. The backdrop stops at
        // the alpha of the shade colour, not at 1.
        _k.Host.StepSeconds(0.2);
        Assert.Equal(1.1f, window.Panel.LocalScale.X, 2);
        Assert.Equal(1f, window.PanelGroup.Alpha, 2);
        Assert.Equal(1.1f, window.Close.LocalScale.X, 2);
        Assert.Equal(WindowStyle.Shade.A, window.Backdrop.Alpha, 2);
        Assert.False(window.IsVisible);
        Assert.Empty(_k.Tutorial);

        // 0.26 s in all. Only once the panel has settled at scale 1 does the window count as
        // visible and report OpenWindow.
        _k.Host.StepSeconds(0.06);
        Assert.Equal(Vector2.One, window.Panel.LocalScale);
        Assert.True(window.IsVisible);
        Assert.Equal(new[] { TutorialAction.OpenWindow }, _k.Tutorial);

        window.HideWindow();
        // Closing first swells the panel back to 1.1 at full alpha, then shrinks and fades it by
        // 0.26 s.
        _k.Host.StepSeconds(0.05);
        Assert.Equal(1.1f, window.Panel.LocalScale.X, 2);
        Assert.Equal(1f, window.PanelGroup.Alpha, 2);
        _k.Host.StepSeconds(0.21);
        Assert.Equal((0f, 0f, 0f), (window.Panel.LocalScale.X, window.PanelGroup.Alpha, window.Backdrop.Alpha));
        // Already unseen but not yet destroyed; the object goes some time within the next 0.3 s.
        Assert.True(window.IsAlive);
        _k.Host.StepSeconds(0.3);
        Assert.False(window.IsAlive);
        Assert.Equal(0, Controller.Transform.ChildCount);
    }

    [Fact]
    public void A_window_closed_while_popping_in_leaves_from_where_it_stands_and_never_becomes_visible()
    {
        var window = (TestWindow)Controller.Show<WindowA>();
        // Well before the 0.26 s at which the window would become visible, so the pop-in is cut
        // short.
        _k.Host.StepSeconds(0.1);
        window.HideWindow();
        _k.Host.StepSeconds(0.6);
        Assert.False(window.IsAlive);
        // An opening animation left running would have reported OpenWindow by now.
        Assert.Empty(_k.Tutorial);
    }

    [Fact]
    public void A_window_without_animation_is_visible_at_once()
    {
        var window = (TestWindow)Controller.Show<StillWindow>();
        Assert.True(window.IsVisible);
        Assert.Equal(new[] { TutorialAction.OpenWindow }, _k.Tutorial);
        // A few frames, to show that nothing moves the panel away from full size and alpha
        // afterwards.
        _k.Host.Step(3);
        Assert.Equal(Vector2.One, window.Panel.LocalScale);
        Assert.Equal(1f, window.PanelGroup.Alpha);
    }

    [Fact]
    public void Windows_live_on_a_canvas_kept_across_scene_loads()
    {
        _k.Engine.Scenes.Register("Other", _ => { });
        var window = Controller.Show<WindowA>();
        _k.Engine.Scenes.LoadScene("Other");
        // The frame lets the scene change take effect before the window is checked.
        _k.Host.Step();
        Assert.True(window.IsAlive);
        Assert.True(WindowsController.IsAnyWindowOpened());
        Assert.Same(Controller, WindowsController.Instance);
    }

    [Fact]
    public void A_tap_on_an_open_window_never_reaches_the_button_under_it()
    {
        var canvas = _k.Engine.Scenes.ActiveScene.CreateCanvas("Hud");
        var image = canvas.CreateUiChild("Button").AddComponent<Image>();
        // Stretched over the whole canvas, so each tap below would land on this button if no
        // window were in the way.
        image.RectTransform.Stretch();
        var clicks = 0;
        image.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        // First proves that the button does answer a tap when nothing covers it.
        _k.Host.Tap(image.GameObject);
        Assert.Equal(1, clicks);

        var window = (TestWindow)Controller.Show<WindowA>();
        // Lets the pop-in finish, so the panel and close button have their full size when tapped.
        _k.Host.StepSeconds(0.5);
        _k.Host.Tap(image.GameObject); // the middle of the screen: the panel
        _k.Host.Tap(new Vector2(10, 10)); // a corner: the backdrop
        _k.Host.Tap(window.Close.GameObject); // the close button: closes the window
        Assert.Equal(1, clicks);
        Assert.False(WindowsController.IsAnyWindowOpened());

        // Waits out the closing animation, after which the same tap must reach the button again.
        _k.Host.StepSeconds(0.6);
        _k.Host.Tap(image.GameObject);
        Assert.Equal(2, clicks);
    }
}
