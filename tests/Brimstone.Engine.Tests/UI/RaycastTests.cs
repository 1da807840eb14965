/*
 * Checks what the event system finds under a screen point, and in which order, for canvas graphics
 * and for 2D colliders in the world. HitsAt casts at a point and returns object names, front-most
 * first, so a test is a scene plus an expected list of names. Canvas tests build their images with
 * UiKit, while World and Thing set up a camera with a physics raycaster and objects with
 * colliders. Most casts are made without stepping a frame, so they answer for the scene as it
 * stands at that moment. Screen points count y upwards from the bottom.
 */
using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.Engine.Tests.UI;

public class RaycastTests
{
    // 540x960 screen: canvas units are twice screen pixels.
    private static string[] HitsAt(HeadlessHost host, Vector2 screenPoint)
    {
        // The order of the list is part of the result, so it is neither sorted nor made distinct.
        var results = new List<RaycastResult>();
        host.Engine.EventSystem.RaycastAll(screenPoint, results);
        return results.Select(r => r.GameObject!.Name).ToArray();
    }

    [Fact]
    public void Within_a_canvas_the_last_drawn_is_hit_first()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas(host).GameObject;
        var a = UiKit.Image(canvas, "A", 0, 0, 400, 400).GameObject;
        UiKit.Image(a, "A child", 250, 250, 100, 100);
        UiKit.Image(canvas, "B", 200, 200, 400, 400);
        UiKit.Box(canvas, "No graphic", 0, 0, 1080, 1920);

        // The point is canvas (300, 300), inside A, its child and B. A child is drawn over its
        // parent, and B, a later sibling, over both.
        Assert.Equal(new[] { "B", "A child", "A" }, HitsAt(host, new Vector2(150, 150)));
        Assert.Equal(new[] { "A" }, HitsAt(host, new Vector2(50, 50)));
        // Canvas (800, 800) lies in the full-size box alone, and a box without a graphic is not a
        // target.
        Assert.Empty(HitsAt(host, new Vector2(400, 400)));
    }

    [Fact]
    public void Canvases_are_hit_by_sorting_order_then_hierarchy_and_a_sorting_nested_canvas_by_its_own()
    {
        using var host = new HeadlessHost();
        // Created first, so hierarchy order alone would put it last; its order of 5 is what brings
        // it before the other two root canvases.
        var high = UiKit.Canvas(host, "High", order: 5).GameObject;
        var low = UiKit.Canvas(host, "Low", order: 0).GameObject;
        // Shares order 0 with "Low", so the tie is settled by hierarchy and the later canvas is
        // hit first.
        var lowLater = UiKit.Canvas(host, "Low later", order: 0).GameObject;
        UiKit.Image(high, "High image", 0, 0, 200, 200);
        UiKit.Image(lowLater, "Low later image", 0, 0, 200, 200);
        var lowImage = UiKit.Image(low, "Low image", 0, 0, 200, 200).GameObject;
        // Sorts apart from its parent, above everything; hit through its parent canvas's raycaster.
        var popup = UiKit.Box(lowImage, "Popup", 0, 0, 200, 200);
        popup.AddComponent<Canvas>().OverrideSorting = true;
        popup.GetComponent<Canvas>()!.SortingOrder = 10;
        UiKit.Image(popup, "Popup image", 0, 0, 200, 200);
        // Without override sorting a nested canvas is part of its parent.
        var inline = UiKit.Box(lowImage, "Inline", 0, 0, 200, 200);
        // The 100 must have no effect here: the inline image comes just before its parent image
        // and behind the other canvases.
        inline.AddComponent<Canvas>().SortingOrder = 100;
        UiKit.Image(inline, "Inline image", 0, 0, 200, 200);

        Assert.Equal(new[] { "Popup image", "High image", "Low later image", "Inline image", "Low image" },
            HitsAt(host, new Vector2(50, 50)));
    }

    [Theory]
    [InlineData("nothing changed", "Front,Back")]
    [InlineData("group does not block", "Back")]
    [InlineData("group with zero alpha", "Front,Back")]
    [InlineData("inner group ignores the outer", "Front,Back")]
    [InlineData("raycast target off", "Back")]
    [InlineData("front inactive", "Back")]
    [InlineData("group object inactive", "Back")]
    [InlineData("front image disabled", "Back")]
    [InlineData("filter refuses front", "Back")]
    [InlineData("outside a clip", "Back")]
    [InlineData("inside a clip", "Front,Back")]
    [InlineData("raycaster off", "")]
    [InlineData("canvas disabled", "")]
    public void What_blocks_or_passes_the_pointer(string change, string expected)
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas(host);
        var back = UiKit.Image(canvas.GameObject, "Back", 0, 0, 1080, 1920);
        var group = UiKit.Box(canvas.GameObject, "Group", 0, 0, 1080, 1920);
        var front = UiKit.Image(group, "Front", 500, 500, 100, 100);
        // "nothing changed" has no case on purpose and serves as the baseline. A new row of data
        // needs a case here, because a name without one leaves the scene as built.
        switch (change)
        {
            case "group does not block": group.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            // Being invisible does not let the pointer through; BlocksRaycasts decides that.
            case "group with zero alpha": group.AddComponent<CanvasGroup>().Alpha = 0; break;
            case "inner group ignores the outer":
                // The outer group lets the pointer pass, but Front's own group cuts itself off
                // from it and blocks, so Front is hit again.
                group.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                front.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
                break;
            case "raycast target off": front.RaycastTarget = false; break;
            case "front inactive": front.GameObject.SetActive(false); break;
            case "group object inactive": group.SetActive(false); break;
            case "front image disabled": front.Enabled = false; break;
            // A refused object is passed over and the cast goes on to what lies behind it.
            case "filter refuses front": canvas.GetComponent<GraphicRaycaster>()!.Filter = go => go.Name != "Front"; break;
            case "outside a clip":
                group.AddComponent<RectClip>();
                group.GetComponent<RectTransform>()!.SizeDelta = new Vector2(520, 520); // ends 30 short of the point
                break;
            case "inside a clip":
                group.AddComponent<RectClip>();
                // The clip ends at 560, just past the point at 550. Front reaches on to 600, so it
                // is the point and not the whole image that has to be inside.
                group.GetComponent<RectTransform>()!.SizeDelta = new Vector2(560, 560);
                break;
            // The raycaster serves the whole canvas, so Back is lost along with Front and the
            // joined names are an empty string.
            case "raycaster off": canvas.GetComponent<GraphicRaycaster>()!.Enabled = false; break;
            case "canvas disabled": canvas.Enabled = false; break;
        }
        // Screen (275, 275) is canvas (550, 550), the middle of Front.
        Assert.Equal(expected, string.Join(",", HitsAt(host, new Vector2(275, 275))));
    }

    /// <summary>
    /// The physics raycaster sits on the camera, so world colliders are found through that camera's
    /// view. The caller disposes the host.
    /// </summary>
    private static (HeadlessHost Host, Camera2D Camera) World()
    {
        var host = new HeadlessHost();
        var cam = host.Engine.Scenes.ActiveScene.CreateObject("Main Camera").AddComponent<Camera2D>();
        cam.AddComponent<Physics2DRaycaster>();
        return (host, cam);
    }

    /// <summary>
    /// The collider is what gets hit; the sprite renderer is there to supply the sorting order.
    /// </summary>
    private static GameObject Thing(HeadlessHost host, string name, Vector2 position, int sortingOrder = 0)
    {
        var go = host.Engine.Scenes.ActiveScene.CreateObject(name);
        go.Transform.LocalPosition = position;
        go.AddComponent<SpriteRenderer>().SortingOrder = sortingOrder;
        go.AddComponent<BoxCollider2D>();
        return go;
    }

    [Fact]
    public void Ui_is_hit_before_world_colliders_and_the_pointer_knows_it_is_over_ui()
    {
        var (host, _) = World();
        using var _h = host;
        Thing(host, "Crate", Vector2.Zero);
        var canvas = UiKit.Canvas(host).GameObject;
        var panel = UiKit.Image(canvas, "Panel", 490, 910, 100, 100); // around the screen centre
        var centre = new Vector2(270, 480);

        // The crate at the world origin and the panel around canvas (540, 960) both lie under the
        // screen centre.
        Assert.Equal(new[] { "Panel", "Crate" }, HitsAt(host, centre));
        // The event system has to learn where the pointer is, and takes a frame to do so, before
        // it can tell whether the pointer is over UI.
        host.PointerMove(centre);
        host.Step();
        Assert.True(host.Engine.EventSystem.IsPointerOverUi);

        panel.GameObject.SetActive(false);
        Assert.Equal(new[] { "Crate" }, HitsAt(host, centre));
        // No frame has run since the panel was hidden, so the answer must not be left over from
        // the last one.
        Assert.False(host.Engine.EventSystem.IsPointerOverUi);
    }

    [Fact]
    public void World_hits_sort_by_sprite_order_then_hierarchy_and_the_raycaster_can_be_switched_or_filtered()
    {
        var (host, camera) = World();
        using var _h = host;
        Thing(host, "Front by order", Vector2.Zero, sortingOrder: 2);
        Thing(host, "Earlier", Vector2.Zero);
        Thing(host, "Later", Vector2.Zero);
        var bare = host.Engine.Scenes.ActiveScene.CreateObject("No sprite");
        // A collider without a sprite sorts as order 0. It was created last, so it comes before
        // "Later" and "Earlier" but behind the sprite of order 2.
        bare.AddComponent<CircleCollider2D>();
        var centre = new Vector2(270, 480);

        Assert.Equal(new[] { "Front by order", "No sprite", "Later", "Earlier" }, HitsAt(host, centre));

        var raycaster = camera.GetComponent<Physics2DRaycaster>()!;
        raycaster.Filter = go => go.Name != "Later";
        Assert.Equal(new[] { "Front by order", "No sprite", "Earlier" }, HitsAt(host, centre));
        // With its raycaster off the camera reports no colliders at all, whatever the filter says.
        raycaster.Enabled = false;
        Assert.Empty(HitsAt(host, centre));
    }

    [Fact]
    public void Colliders_follow_position_scale_and_rotation()
    {
        var (host, camera) = World();
        using var _h = host;
        // Default camera: 10 world units over 960 pixels, 96 pixels a unit, origin at the screen centre.
        var box = Thing(host, "Box", new Vector2(2, 0));
        box.Transform.LocalScale = new Vector2(2, 1);
        // The offset is scaled with the object: 0.25 * 2 = 0.5, which moves the centre from 2 to
        // 2.5.
        box.GetComponent<BoxCollider2D>()!.Offset = new Vector2(0.25f, 0);
        var circle = host.Engine.Scenes.ActiveScene.CreateObject("Circle");
        circle.Transform.LocalPosition = new Vector2(-2, 0);
        circle.Transform.LocalScale = new Vector2(3, 1);
        circle.AddComponent<CircleCollider2D>();

        string[] At(float wx, float wy) => HitsAt(host, camera.WorldToScreen(new Vector2(wx, wy)));
        // The right edge is at 2.5 + 1 = 3.5, so the two points lie 0.05 inside and outside it.
        Assert.Equal(new[] { "Box" }, At(3.45f, 0));     // centre at 2.5, half width 1
        Assert.Empty(At(3.55f, 0));
        Assert.Empty(At(2, 0.55f));
        // The circle stays round under uneven scale: 0.5 * 3 = 1.5 also holds upwards, where the
        // scale is 1.
        Assert.Equal(new[] { "Circle" }, At(-2, 1.45f)); // radius 0.5 under the larger scale 3
        Assert.Empty(At(-2, 1.55f));

        box.Transform.LocalRotation = 90;                // the long side now runs up
        // The turn carries the offset along, so the centre is now (2, 0.5). The box spans 1.5 to
        // 2.5 across and -0.5 to 1.5 up, which takes in (2, 1.2) and leaves out (3.2, 0).
        Assert.Equal(new[] { "Box" }, At(2, 1.2f));
        Assert.Empty(At(3.2f, 0));
        UiKit.AssertPoint(new Vector2(2, 0.5f), box.GetComponent<BoxCollider2D>()!.WorldCenter);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_filter_that_throws_is_reported_the_pointer_passes_through_and_the_frame_goes_on(bool ui)
    {
        var (host, camera) = World();
        using var _h = host;
        // The host must collect the exceptions for the checks below; otherwise the first one would
        // end the test.
        host.ThrowOnException = false;
        var centre = new Vector2(270, 480);
        if (ui)
        {
            var canvas = UiKit.Canvas(host);
            UiKit.Image(canvas.GameObject, "Back", 0, 0, 1080, 1920);
            UiKit.Image(canvas.GameObject, "Front", 490, 910, 100, 100);
            // The filter throws for Front alone and accepts the rest, so Back can still be hit.
            canvas.GetComponent<GraphicRaycaster>()!.Filter = go => go.Name == "Front" ? throw new InvalidOperationException("filter failed") : true;
        }
        else
        {
            Thing(host, "Back", Vector2.Zero);
            // The higher sorting order puts this object ahead of Back, so the throwing filter is
            // asked about the front-most hit, as in the UI case.
            Thing(host, "Front", Vector2.Zero, sortingOrder: 1);
            camera.GetComponent<Physics2DRaycaster>()!.Filter = go => go.Name == "Front" ? throw new InvalidOperationException("filter failed") : true;
        }
        var log = new List<string>();
        // Its log shows whether updates still ran in a frame where the filter threw.
        host.Engine.Scenes.ActiveScene.CreateObject("Probe").AddComponent(new Scenes.Probe { Log = log, Id = "p" });

        host.Tap(centre);

        Assert.Contains("p:Update", log);
        Assert.NotEmpty(host.Exceptions);
        // The number of reports is left open, since one tap may cast more than once; what counts
        // is that no other error is among them.
        Assert.All(host.Exceptions, x => Assert.Equal("filter failed", x.Exception.Message));
        // A filter that throws counts as a refusal for that object, and the one behind it is
        // returned.
        Assert.Equal(new[] { "Back" }, HitsAt(host, centre));
    }
}
