/*
 * Checks how pointer input becomes clicks, drags and button states, for UI objects and for world
 * colliders. Tests send presses, moves and releases through a HeadlessHost, then compare ordered
 * logs written by listeners or by the probe components, so both missing and extra calls show up.
 * PointerDown, PointerUp and PointerMove need a Step after them before their effect is checked,
 * while results are read straight after Tap, Press, Release and Drag. UiKit rectangles are in
 * canvas units, but pointer positions are in window pixels.
 */
using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.Engine.Tests.UI;

/// <summary>Logs the pointer calls an object gets as "name:call".</summary>
internal sealed class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Has no list of its own: the test must set it in the object initializer, before any pointer
    /// call arrives, or the first call throws.
    /// </summary>
    public List<string> Log = null!;
    public List<Vector2> Deltas = new();
    private void L(string call) => Log.Add($"{GameObject.Name}:{call}");
    public void OnPointerDown(PointerEventData e) => L("down");
    public void OnPointerUp(PointerEventData e) => L("up");
    public void OnPointerClick(PointerEventData e) => L("click");
    public void OnBeginDrag(PointerEventData e) => L("begin");
    /// <summary>
    /// Keeps the delta beside the log entry, so entry n of Deltas belongs to the n-th "drag" in the
    /// log.
    /// </summary>
    public void OnDrag(PointerEventData e) { L("drag"); Deltas.Add(e.Delta); }
    public void OnEndDrag(PointerEventData e) => L("end");
}

public class ButtonTests
{
    /// <summary>
    /// Hands back the canvas's GameObject, since the UiKit helpers take a parent object. The test
    /// that calls this has to dispose the host.
    /// </summary>
    private static (HeadlessHost Host, GameObject Canvas) Setup()
    {
        var host = new HeadlessHost();
        return (host, UiKit.Canvas(host).GameObject);
    }

    [Fact]
    public void A_tap_clicks_once_and_listeners_can_be_removed()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var button = UiKit.Button(canvas, "Play", 100, 100, 300, 120);
        var log = new List<string>();
        // A named local function, because RemoveListener must be given a delegate equal to the one
        // added. Naming Count twice gives equal delegates, which writing the same lambda twice
        // would not.
        void Count() => log.Add("click");
        button.OnClick.AddListener(Count);
        button.OnClick.AddListener(() => log.Add("second"));

        host.Tap(button.GameObject);
        Assert.Equal(new[] { "click", "second" }, log);

        Assert.True(button.OnClick.RemoveListener(Count));
        host.Tap(button.GameObject);
        Assert.Equal(new[] { "click", "second", "second" }, log);

        // A key's click is the tap's.
        Assert.True(button.Click());
        Assert.Equal(new[] { "click", "second", "second", "second" }, log);
    }

    [Fact]
    public void A_press_and_release_held_over_frames_click_on_release()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var button = UiKit.Button(canvas, "Play", 100, 100, 300, 120);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        host.Press(button.GameObject);
        // Frames that pass while the pointer is held must neither click nor let go of the pressed
        // state.
        host.Step(3);
        Assert.Equal(0, clicks);
        Assert.True(button.IsPressed);
        host.Release(button.GameObject);
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_press_on_one_button_and_release_on_another_clicks_neither()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var a = UiKit.Button(canvas, "A", 100, 100, 300, 120);
        var b = UiKit.Button(canvas, "B", 500, 100, 300, 120);
        var log = new List<string>();
        a.OnClick.AddListener(() => log.Add("A"));
        b.OnClick.AddListener(() => log.Add("B"));

        // Both in one frame, as a fast swipe would come.
        host.PointerDown(host.ScreenPointOf(a.GameObject));
        host.PointerUp(host.ScreenPointOf(b.GameObject));
        host.Step();
        // The other direction, this time with the press and the release in separate frames.
        host.Press(b.GameObject);
        host.Release(a.GameObject);
        Assert.Empty(log);
        // A plain tap afterwards shows that the mismatched presses left nothing behind that would
        // block a real click.
        host.Tap(b.GameObject);
        Assert.Equal(new[] { "B" }, log);
    }

    /// <summary>
    /// The label lies in the inner button, which lies in an outer button that fills the canvas. A
    /// tap on the label must go up to the nearest button and stop there. With the inner one
    /// switched off the log stays the same: no "inner", and no "outer" either, so the tap does not
    /// fall through to the parent.
    /// </summary>
    [Fact]
    public void A_tap_on_a_child_label_clicks_its_button_and_a_disabled_button_swallows_the_click()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var outer = UiKit.Button(canvas, "Outer", 0, 0, 1080, 1920);
        var inner = UiKit.Button(outer.GameObject, "Inner", 100, 100, 300, 120);
        var label = inner.GameObject.CreateUiChild("Caption").AddComponent<Label>();
        label.Font = UiKit.Sans;
        label.Text = "Go";
        var log = new List<string>();
        outer.OnClick.AddListener(() => log.Add("outer"));
        inner.OnClick.AddListener(() => log.Add("inner"));

        host.Tap(label.GameObject);
        Assert.Equal(new[] { "inner" }, log);

        inner.Interactable = false;
        host.Tap(label.GameObject);
        Assert.Equal(new[] { "inner" }, log);
    }

    [Theory]
    [InlineData("button off")]
    [InlineData("group not interactable")]
    [InlineData("button component disabled")]
    public void A_non_interactable_button_does_not_click_by_tap_or_key_and_shows_disabled(string how)
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var panel = UiKit.Box(canvas, "Panel", 0, 0, 1080, 1920);
        var button = UiKit.Button(panel, "Buy", 100, 100, 300, 120);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The third row has no case of its own and lands in default, so a new row with an unknown
        // name would silently test the disabled component again.
        switch (how)
        {
            case "button off": button.Interactable = false; break;
            // The group sits on the parent panel, so this checks that the setting reaches the
            // buttons below it.
            case "group not interactable": panel.AddComponent<CanvasGroup>().Interactable = false; break;
            default: button.Enabled = false; break;
        }
        host.Tap(button.GameObject);
        Assert.False(button.Click());
        Assert.Equal(0, clicks);
        Assert.False(button.IsInteractable());
        var drawn = host.Renderer.CommandsOf(button.GameObject)[0].Color;
        // A disabled component takes its tint away, so the image is drawn in its own white. The
        // other two ways keep the component running and show the disabled tint over that white.
        Assert.Equal(how == "button component disabled" ? Color.White : button.DisabledColor, drawn);
    }

    [Fact]
    public void The_target_graphic_is_tinted_by_state()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var button = UiKit.Button(canvas, "Play", 100, 100, 300, 120);
        var image = button.GetComponent<Image>()!;
        // A colour other than white, so that a tint multiplied with the image's colour can be told
        // from a tint that replaces it.
        image.Color = new Color(1, 0.5f, 0.5f);
        // Reads the commands of the last drawn frame, so a step has to come between a change and
        // this call.
        Color Drawn() => host.Renderer.CommandsOf(button.GameObject)[0].Color;

        host.Step();
        Assert.Equal(image.Color, Drawn());
        host.Press(button.GameObject);
        Assert.Equal(image.Color * button.PressedColor, Drawn());
        // Still held, but the pointer left: no longer shown pressed.
        host.PointerMove(new Vector2(500, 900));
        host.Step();
        Assert.Equal(image.Color * button.NormalColor, Drawn());
        // Let go while outside, so that coming back shows the highlight and not the pressed tint.
        host.Release();
        host.PointerMove(host.ScreenPointOf(button.GameObject));
        host.Step();
        Assert.Equal(image.Color * button.HighlightedColor, Drawn());
    }

    [Fact]
    public void A_drag_past_the_threshold_goes_to_the_drag_handler_and_cancels_the_click_of_the_pressed_child()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var log = new List<string>();
        var list = UiKit.Image(canvas, "List", 0, 0, 1080, 1920);
        // The probe sits on the list while the press lands on the item, so the drag has to find
        // its handler on an ancestor of the pressed object.
        var scroller = list.GameObject.AddComponent(new ScrollProbe { Log = log });
        var item = UiKit.Button(list.GameObject, "Item", 100, 100, 300, 120);
        item.OnClick.AddListener(() => log.Add("Item:click"));
        var start = host.ScreenPointOf(item.GameObject);

        // A move under the drag threshold (10 px) is still a tap.
        host.Drag(start, start + new Vector2(6, 0), steps: 2);
        Assert.Equal(new[] { "Item:click" }, log);

        log.Clear();
        // Four moves of 10 px each. The log must hold no "Item:click", because the drag went to
        // another object than the one pressed.
        host.Drag(start, start + new Vector2(0, 40), steps: 4);
        // The first 10 px move reaches the threshold: begin and drag come together.
        Assert.Equal(new[] { "List:begin", "List:drag", "List:drag", "List:drag", "List:drag", "List:end" }, log);
        // Each delta is the move of one step, 40 / 4 = 10, in window pixels and with the sign of
        // the pointer's own move.
        Assert.All(scroller.Deltas, d => Assert.Equal(new Vector2(0, 10), d));
        Assert.False(item.IsPressed);
    }

    /// <summary>
    /// Takes drag calls only. Handling down or click here as well would blur what the test
    /// separates: the item is pressed while the list is dragged.
    /// </summary>
    private sealed class ScrollProbe : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Log = null!;
        public List<Vector2> Deltas = new();
        public void OnBeginDrag(PointerEventData e) => Log.Add("List:begin");
        public void OnDrag(PointerEventData e) { Log.Add("List:drag"); Deltas.Add(e.Delta); }
        public void OnEndDrag(PointerEventData e) => Log.Add("List:end");
    }

    [Fact]
    public void World_colliders_get_the_same_pointer_calls_and_a_dragged_object_still_clicks_when_released_on_itself()
    {
        using var host = new HeadlessHost();
        var scene = host.Engine.Scenes.ActiveScene;
        scene.CreateObject("Main Camera").AddComponent<Camera2D>().AddComponent<Physics2DRaycaster>();
        var crate = scene.CreateObject("Crate");
        crate.Transform.LocalPosition = new Vector2(1, 1);
        crate.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
        var log = new List<string>();
        var probe = crate.AddComponent(new PointerProbe { Log = log });

        host.Tap(crate);
        Assert.Equal(new[] { "Crate:down", "Crate:up", "Crate:click" }, log);

        log.Clear();
        var at = host.ScreenPointOf(crate);
        // Two moves of 15 px, so the first one alone passes the threshold. The click still comes,
        // unlike in the list test, because the crate is both the pressed and the dragged object.
        // It is logged after the release and before the end of the drag.
        host.Drag(at, at + new Vector2(30, 0), steps: 2);
        Assert.Equal(new[] { "Crate:down", "Crate:begin", "Crate:drag", "Crate:drag", "Crate:up", "Crate:click", "Crate:end" }, log);
        Assert.Equal(new Vector2(15, 0), probe.Deltas[0]);
    }

    [Fact]
    public void A_tap_on_ui_over_a_world_collider_reaches_only_the_ui_in_a_loaded_scene()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        // The scene is built by this callback when it loads, not here, so the objects can only be
        // looked up once the load is done.
        host.Engine.Scenes.Register("Farm", scene =>
        {
            scene.CreateObject("Main Camera").AddComponent<Camera2D>().AddComponent<Physics2DRaycaster>();
            var field = scene.CreateObject("Field");
            field.AddComponent<BoxCollider2D>().Size = new Vector2(20, 20);
            field.AddComponent(new PointerProbe { Log = log });
            var canvas = scene.CreateCanvas("Hud");
            // In a canvas of 1080x1920 this rectangle is centred on (540, 960), the middle of the
            // screen, with the big field collider behind it.
            var button = UiKit.Button(canvas.GameObject, "Shop", 440, 860, 200, 200);
            button.OnClick.AddListener(() => log.Add("Shop:click"));
        });
        host.Engine.Scenes.LoadSceneAsync("Farm");
        Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveScene.Name == "Farm"));

        var shop = host.Engine.Scenes.Find("Hud/Shop")!;
        host.Tap(shop);
        Assert.Equal(new[] { "Shop:click" }, log);
        // Near the window's corner, away from the button, so the field gets this tap. That proves
        // the field could be hit all along and was only covered before.
        host.Tap(new Vector2(20, 20));
        Assert.Equal(new[] { "Shop:click", "Field:down", "Field:up", "Field:click" }, log);
    }

    [Fact]
    public void A_throwing_listener_is_reported_and_input_goes_on()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        host.ThrowOnException = false;
        var button = UiKit.Button(canvas, "Broken", 100, 100, 300, 120);
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        var other = UiKit.Button(canvas, "Fine", 500, 100, 300, 120);
        var clicks = 0;
        other.OnClick.AddListener(() => clicks++);

        // Both taps are queued for a single frame, so the exception from the first listener must
        // not drop the events still waiting behind it.
        host.PointerDown(host.ScreenPointOf(button.GameObject));
        host.PointerUp(host.ScreenPointOf(button.GameObject));
        host.PointerDown(host.ScreenPointOf(other.GameObject));
        host.PointerUp(host.ScreenPointOf(other.GameObject));
        host.Step();
        Assert.Single(host.Exceptions);
        Assert.Equal(1, clicks);
    }

    /// <summary>A button subclass that writes down the states it is told of, with the tint already given, and its clicks.</summary>
    private sealed class StateProbe : Button
    {
        public readonly List<string> Log = new();
        public readonly List<Color> Tints = new();

        protected override void OnStateChanged(ButtonState state)
        {
            Log.Add(state.ToString());
            // Reads the tint at the moment of the call, so a tint given only after the call would
            // be recorded with its old value.
            Tints.Add(TargetGraphic!.TransitionTint);
        }

        protected override void Press()
        {
            // The base method runs the OnClick listeners, which is why "click" comes before
            // "pressed" in the log.
            base.Press();
            Log.Add("pressed");
        }
    }

    [Fact]
    public void A_subclass_hears_each_change_of_state_once_after_the_tint_and_adds_to_a_click()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var panel = UiKit.Box(canvas, "Panel", 0, 0, 1080, 1920);
        var group = panel.AddComponent<CanvasGroup>();
        var button = UiKit.Image(panel, "Play", 100, 100, 300, 120).AddComponent<StateProbe>();
        button.OnClick.AddListener(() => button.Log.Add("click"));
        // The first state is told while the component is being added, before any frame has run.
        Assert.Equal(new[] { "Normal" }, button.Log);

        host.Step(3); // the per-frame check tells nothing new
        Assert.Equal(new[] { "Normal" }, button.Log);

        host.Tap(button.GameObject);
        // The tap first brings the pointer over the button, then presses it. On release the state
        // goes back to Highlighted before the click is raised, so a listener already sees the
        // button let go.
        Assert.Equal(new[] { "Normal", "Highlighted", "Pressed", "Highlighted", "click", "pressed" }, button.Log);
        Assert.Equal(new[] { button.NormalColor, button.HighlightedColor, button.PressedColor, button.HighlightedColor }, button.Tints);

        button.Log.Clear();
        button.Tints.Clear();
        // Moves the pointer off the button, which gives the first "Normal" of the next log. The
        // two Interactable changes are told at once as "Disabled" and "Normal", and the group's
        // change follows as the last "Disabled" only after the step.
        host.PointerMove(new Vector2(500, 10));
        host.Step();
        button.Interactable = false;
        button.Interactable = true;
        group.Interactable = false; // seen at the next frame's check
        Assert.Equal(ButtonState.Normal, button.State);
        host.Step();
        Assert.Equal(new[] { "Normal", "Disabled", "Normal", "Disabled" }, button.Log);
        Assert.Equal(button.DisabledColor, button.Tints[1]);
        Assert.Equal(ButtonState.Disabled, button.State);

        // A switched-off button looks untouched, and shows its state again when switched on.
        button.Log.Clear();
        button.Enabled = false;
        Assert.Equal(ButtonState.Normal, button.State);
        // Both changes are made while the button is off and must not be told then. Switching it on
        // reports just the state that results, a single "Disabled".
        group.Interactable = true;
        button.Interactable = false;
        button.Enabled = true;
        Assert.Equal(new[] { "Normal", "Disabled" }, button.Log);
        // The button is still not interactable, so the tap adds neither a state nor a click.
        host.Tap(button.GameObject);
        Assert.Equal(new[] { "Normal", "Disabled" }, button.Log);
    }
}
