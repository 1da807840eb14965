/*
 * Builds small scenes in a headless host, steps a frame and inspects the recorded draw commands:
 * their order, clipping, alpha and placement. Order is checked through Owners, which turns a frame
 * into a list of object names; geometry is checked on the commands themselves. The later tests
 * cover the camera's mapping between world, screen and view. Screen points from the camera count
 * upwards from the bottom, while the rectangles of draw commands count downwards from the top.
 */
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Engine.Tests.UI;

namespace Brimstone.Engine.Tests.Rendering;

public class RenderSystemTests
{
    /// <summary>
    /// Steps one frame, so changes made just before the call are included, and lists the owner of
    /// each command in drawing order. A clip's start is marked "&lt;" and its end "&gt;". Commands
    /// must have an owner here.
    /// </summary>
    private static string[] Owners(HeadlessHost host)
    {
        host.Step();
        var names = new List<string>();
        foreach (ref readonly var c in host.Renderer.LastFrame.AsSpan())
        {
            var tag = c.Kind switch { DrawCommandKind.BeginClip => "<", DrawCommandKind.EndClip => ">", _ => "" };
            names.Add(tag + c.Owner!.Name);
        }
        return names.ToArray();
    }

    /// <summary>
    /// Adds a 100x50 sprite object, at the scene's root when there is no parent. The sprite bears
    /// the object's name, and the position is local to the parent.
    /// </summary>
    private static GameObject Sprite(GameObject? parent, Scene scene, string name, int order, Vector2 position = default)
    {
        var go = parent is null ? scene.CreateObject(name) : parent.CreateChild(name);
        go.Transform.LocalPosition = position;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = UiKit.Sprite(name, 100, 50);
        sr.SortingOrder = order;
        return go;
    }

    [Fact]
    public void World_draws_first_by_sorting_order_then_hierarchy_then_canvases_by_order_with_children_over_parents()
    {
        using var host = new HeadlessHost();
        var scene = host.Engine.Scenes.ActiveScene;
        var camera = scene.CreateObject("Main Camera").AddComponent<Camera2D>();
        camera.BackgroundColor = Color.FromHex("#202030");
        var a = Sprite(null, scene, "A", order: 1);
        // A child with a lower sorting order is drawn before its parent: in the world the order
        // counts first, and hierarchy only settles ties, as between "A child" and "B".
        Sprite(a, scene, "A child", order: 0);
        Sprite(null, scene, "B", order: 0);
        // An inactive object and a disabled renderer are two separate ways to be left out; both
        // must yield no command.
        Sprite(null, scene, "Hidden", order: 0).SetActive(false);
        Sprite(null, scene, "Disabled", order: 0).GetComponent<SpriteRenderer>()!.Enabled = false;

        var high = UiKit.Canvas(host, "High", order: 3).GameObject;
        var low = UiKit.Canvas(host, "Low", order: 0).GameObject;
        var panel = UiKit.Image(low, "Panel", 0, 0, 500, 500).GameObject;
        UiKit.Image(panel, "Panel child", 0, 0, 100, 100);
        UiKit.Image(low, "Later sibling", 0, 0, 100, 100);
        UiKit.Image(low, "Off", 0, 0, 100, 100).Enabled = false;
        UiKit.Image(high, "On top", 0, 0, 100, 100);

        Assert.Equal(new[] { "A child", "B", "A", "Panel", "Panel child", "Later sibling", "On top" }, Owners(host));
        Assert.Equal(camera.BackgroundColor, host.Renderer.LastFrame.ClearColor);

        // Even a negative order only moves the canvas ahead of other canvases; it still draws
        // after the world sprites.
        high.GetComponent<Canvas>()!.SortingOrder = -1;
        Assert.Equal(new[] { "A child", "B", "A", "On top", "Panel", "Panel child", "Later sibling" }, Owners(host));
    }

    [Fact]
    public void A_nested_canvas_with_override_sorting_draws_in_its_own_slot()
    {
        using var host = new HeadlessHost();
        var back = UiKit.Canvas(host, "Back", order: 0).GameObject;
        var middle = UiKit.Canvas(host, "Middle", order: 5).GameObject;
        var host1 = UiKit.Image(back, "Back image", 0, 0, 100, 100).GameObject;
        var popup = UiKit.Box(host1, "Popup", 0, 0, 100, 100);
        var popupCanvas = popup.AddComponent<Canvas>();
        popupCanvas.OverrideSorting = true;
        popupCanvas.SortingOrder = 10;
        UiKit.Image(popup, "Popup image", 0, 0, 100, 100);
        UiKit.Image(middle, "Middle image", 0, 0, 100, 100);

        // Order 10 lifts the popup out of "Back" and over "Middle" at 5, although its parent sits
        // in the lowest canvas.
        Assert.Equal(new[] { "Back image", "Middle image", "Popup image" }, Owners(host));
        // Without the override its order of 10 is ignored and it draws in its place in the
        // hierarchy, inside "Back".
        popupCanvas.OverrideSorting = false;
        Assert.Equal(new[] { "Back image", "Popup image", "Middle image" }, Owners(host));
        // A disabled canvas does not hand its content to the parent canvas: the image under it
        // vanishes.
        popupCanvas.Enabled = false;
        Assert.Equal(new[] { "Back image", "Middle image" }, Owners(host));
    }

    [Fact]
    public void Clips_nest_as_intersections_around_the_children_only()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas(host).GameObject;
        var outer = UiKit.Image(canvas, "Outer", 0, 0, 600, 600).GameObject;
        outer.AddComponent<RectClip>();
        var inner = UiKit.Image(outer, "Inner", 400, 400, 400, 400).GameObject;
        inner.AddComponent<RectClip>();
        UiKit.Image(inner, "Deep", 0, 0, 50, 50);
        UiKit.Image(outer, "After inner", 0, 0, 50, 50);
        UiKit.Image(canvas, "Unclipped", 0, 0, 50, 50);

        // A clip opens after its owner's own image and closes after the last child, so the owner
        // itself is not cut by it.
        Assert.Equal(new[] { "Outer", "<Outer", "Inner", "<Inner", "Deep", ">Inner", "After inner", ">Outer", "Unclipped" }, Owners(host));
        var frame = host.Renderer.LastFrame;
        // The canvas is drawn at half size here: 600 units become 300 pixels, set in the lower
        // left corner of the 960-pixel screen, hence the top at 660.
        UiKit.AssertRect(new RectF(0, 660, 300, 300), frame[1].Rect);
        // Unclipped, the inner window spans x 200 to 400 and y 560 to 760. The outer one spans 0
        // to 300 and 660 to 960, which leaves 100x100 at (200, 660).
        UiKit.AssertRect(new RectF(200, 660, 100, 100), frame[3].Rect); // the inner 200x200 window rect cut to the outer
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_and_nothing_is_drawn_at_zero()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas(host).GameObject;
        var window = UiKit.Box(canvas, "Window", 0, 0, 500, 500);
        window.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiKit.Image(window, "Inner", 0, 0, 100, 100);
        inner.Color = Color.White.WithAlpha(0.8f);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var free = UiKit.Image(window, "Free", 0, 0, 100, 100);
        free.AddComponent<CanvasGroup>().IgnoreParentGroups = true;

        host.Step();
        // The image's own 0.8 times its group's 0.5 times the window's 0.5 is 0.2. The other group
        // ignores its parents and stays at 1.
        Assert.Equal(0.2f, host.Renderer.CommandsOf(inner.GameObject)[0].Color.A, 4);
        Assert.Equal(1f, host.Renderer.CommandsOf(free.GameObject)[0].Color.A, 4);

        // At zero the window's content yields no commands at all, not transparent ones; a group
        // that ignores its parents is still drawn.
        window.GetComponent<CanvasGroup>()!.Alpha = 0;
        Assert.Equal(new[] { "Free" }, Owners(host));
    }

    [Fact]
    public void Sprites_are_placed_through_the_camera_with_pivot_scale_flip_and_rotation()
    {
        using var host = new HeadlessHost();
        var scene = host.Engine.Scenes.ActiveScene;
        var camera = scene.CreateObject("Main Camera").AddComponent<Camera2D>(); // 96 pixels a unit on 960
        var go = scene.CreateObject("Imp");
        go.Transform.LocalPosition = new Vector2(1, 2);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite("imp", new Texture("sheet", null, 256, 256), new RectF(20, 40, 100, 50), new Vector2(0.25f, 0));

        DrawCommand Drawn()
        {
            host.Step();
            return Assert.Single(host.Renderer.CommandsOf(go));
        }

        // 100x50 px at 100 px a unit: 96x48 on screen; the pivot (a quarter in, at the bottom) at screen (366, 672).
        var cmd = Drawn();
        // Draw rectangles count from the top, so the pivot is at y 960 - 672 = 288. Taking off the
        // origin (24, 48) gives the corner (342, 240).
        UiKit.AssertRect(new RectF(342, 240, 96, 48), cmd.Rect);
        UiKit.AssertPoint(new Vector2(24, 48), cmd.Origin);
        UiKit.AssertRect(new RectF(20, 40, 100, 50), cmd.Source);
        Assert.Equal("sheet", cmd.Texture!.Name);

        sr.FlipX = true;
        go.Transform.LocalScale = new Vector2(2, 1);
        go.Transform.LocalRotation = 30;
        sr.Color = Color.Red;
        cmd = Drawn();
        // The scale doubles the width to 192, and the flip mirrors the pivot from a quarter to
        // three quarters, 144 pixels in. The rectangle is given before rotation, so the 30 degrees
        // do not show in it.
        UiKit.AssertRect(new RectF(366 - 144, 240, 192, 48), cmd.Rect);
        UiKit.AssertPoint(new Vector2(144, 48), cmd.Origin);
        // A horizontal flip is passed on as a negative source width.
        Assert.Equal(-100f, cmd.Source.Width);
        // The sign turns because y points up in the world and down in draw commands.
        Assert.Equal(-30f, cmd.Rotation, 3);
        Assert.Equal(Color.Red, cmd.Color);

        camera.Transform.LocalPosition = new Vector2(1, 2);
        // Corner plus origin is the pivot on screen; with the camera on the object it must fall in
        // the middle, whatever the scale, flip and rotation.
        UiKit.AssertPoint(new Vector2(270, 480), Drawn().Rect.Min + Drawn().Origin);
    }

    [Fact]
    public void The_camera_maps_world_and_screen_both_ways_and_the_first_active_one_is_main()
    {
        using var host = new HeadlessHost();
        var scene = host.Engine.Scenes.ActiveScene;
        var off = scene.CreateObject("Off camera").AddComponent<Camera2D>();
        off.Enabled = false;
        var camera = scene.CreateObject("Main Camera").AddComponent<Camera2D>();
        camera.OrthographicSize = 8;
        camera.Transform.LocalPosition = new Vector2(3, -1);

        // The disabled camera was created first and is passed over.
        Assert.Same(camera, host.Engine.Rendering.MainCamera);
        // A size of 8 is half the view height, so 960 pixels show 16 units: 60 pixels each.
        Assert.Equal(60f, camera.PixelsPerUnit);
        UiKit.AssertPoint(new Vector2(270, 480), camera.WorldToScreen(new Vector2(3, -1)));
        // One unit right and two down from the camera: 270 + 60 and 480 - 120, since y counts
        // upwards here.
        UiKit.AssertPoint(new Vector2(330, 360), camera.WorldToScreen(new Vector2(4, -3)));
        UiKit.AssertPoint(new Vector2(4, -3), camera.ScreenToWorld(new Vector2(330, 360)));
        UiKit.AssertRect(new RectF(3 - 4.5f, -9, 9, 16), camera.ViewRect);

        host.Step();
        Assert.Equal(Color.Black, host.Renderer.LastFrame.ClearColor);
        // An empty scene still yields a frame that clears the screen, with no commands in it.
        Assert.Equal(0, host.Renderer.LastFrame.Count);
    }

    /// <summary>
    /// The scale is the smaller of height / 16 and width / 9. At 360x1000 the height alone would
    /// give 62.5 and show 5.76 units across, so 360 / 9 = 40 is taken and 25 units fit vertically.
    /// </summary>
    public static TheoryData<int, int, float, RectF> NarrowScreens => new()
    {
        // screen size, pixels a unit, view rect, for a camera 16 units high and at least 9 wide around (0, 0)
        { 540, 960, 60f, new RectF(-4.5f, -8, 9, 16) },
        { 1920, 1080, 67.5f, new RectF(-1920 / 135f, -8, 1920 / 67.5f, 16) },
        // Narrower: matched on the width, the view grows taller.
        { 360, 1000, 40f, new RectF(-4.5f, -12.5f, 9, 25) },
    };

    [Theory]
    [MemberData(nameof(NarrowScreens))]
    public void A_camera_with_a_least_width_keeps_it_in_view_on_a_narrower_screen_and_maps_taps_by_it(int width, int height, float pixelsPerUnit, RectF view)
    {
        using var host = new HeadlessHost(screenWidth: width, screenHeight: height);
        var scene = host.Engine.Scenes.ActiveScene;
        var camera = scene.CreateObject("Main Camera").AddComponent<Camera2D>();
        // Lets the event system find colliders through this camera, so the tap below goes through
        // the same mapping as the view.
        camera.AddComponent<Physics2DRaycaster>();
        camera.OrthographicSize = 8;
        camera.MinWidth = 9;
        var edge = scene.CreateObject("Right edge");
        edge.Transform.LocalPosition = new Vector2(4, 0);
        edge.AddComponent<BoxCollider2D>();

        Assert.Equal(pixelsPerUnit, camera.PixelsPerUnit, 3);
        UiKit.AssertRect(view, camera.ViewRect);
        // 4.4 is just inside the half width of 4.5 and off the collider's centre. On the 360-pixel
        // screen it lands at x 356; without the least width it would be at 455, off the screen.
        var screenPoint = camera.WorldToScreen(new Vector2(4.4f, 0.3f));
        Assert.InRange(screenPoint.X, 0, width);
        UiKit.AssertPoint(new Vector2(4.4f, 0.3f), camera.ScreenToWorld(screenPoint));
        var hits = new List<RaycastResult>();
        host.Engine.EventSystem.RaycastAll(screenPoint, hits);
        Assert.Equal(edge, hits.Single().GameObject);
        // A negative width is refused at once by the setter, not later when the view is computed.
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.MinWidth = -1);
    }
}
