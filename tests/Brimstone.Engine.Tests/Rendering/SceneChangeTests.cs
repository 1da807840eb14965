/*
 * Checks that drawing and hit testing pick up scene changes made after earlier frames have already
 * been drawn and hit. Most tests build a Farm, a small scene of two sprites and two canvases, step
 * it to a steady state, change one thing and compare owner names: Drawn steps the host and lists
 * the frame's commands back to front, while Hits asks the event system at a fixed point and lists
 * front to back. The last two tests use a bare host and compare the pixel position of one drawn
 * object after each move, so every expected value builds on the changes before it.
 */
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Engine.Tests.Scenes;
using Brimstone.Engine.Tests.UI;

namespace Brimstone.Engine.Tests.Rendering;

/// <summary>
/// Drawing and hit testing keep what they found from one frame to the next; each change to the scene shows in the
/// very next frame's draw list and hits, after frames that drew the scene as it was.
/// </summary>
public class SceneChangeTests
{
    // 540x960 screen, canvas units twice screen pixels: every image below covers the screen point (50, 50).
    private static readonly Vector2 Point = new(50, 50);

    /// <summary>
    /// Holds a scene whose six drawable objects all lie under Point, so a wrong entry or order in
    /// either list can only come from the scene's state. Untouched, it draws S1,S2,A,A1,B,F and
    /// hits the same names in reverse.
    /// </summary>
    private sealed class Farm : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly GameObject Camera, Sprite1, Sprite2, Back, Front, A, A1, B, F;

        /// <summary>
        /// Creation order matters here: A is made before B under Back, and A1 hangs under A, which
        /// gives the depth-first order A, A1, B. Canvas order 0 against 1 then puts F last. Without
        /// the raycaster on the camera's object, the sprites' colliders would have nothing to
        /// report them.
        /// </summary>
        public Farm()
        {
            var scene = Host.Engine.Scenes.ActiveScene;
            Camera = scene.CreateObject("Camera");
            Camera.AddComponent<Camera2D>();
            Camera.AddComponent<Physics2DRaycaster>();
            Sprite1 = Thing(scene, "S1", 0);
            Sprite2 = Thing(scene, "S2", 1);
            Back = UiKit.Canvas(Host, "Back", order: 0).GameObject;
            Front = UiKit.Canvas(Host, "Front", order: 1).GameObject;
            A = UiKit.Image(Back, "A", 0, 0, 400, 400).GameObject;
            A1 = UiKit.Image(A, "A1", 0, 0, 400, 400).GameObject;
            B = UiKit.Image(Back, "B", 0, 0, 400, 400).GameObject;
            F = UiKit.Image(Front, "F", 0, 0, 400, 400).GameObject;
        }

        /// <summary>
        /// The object stays at the world origin, and its 10x10 collider reaches Point although the
        /// sprite is far smaller. With 96 pixels a unit and the origin at pixel (270, 480), the
        /// point (50, 50) is about (-2.29, 4.48) in the world, inside the collider's half size of
        /// 5.
        /// </summary>
        private static GameObject Thing(Scene scene, string name, int order)
        {
            var go = scene.CreateObject(name);
            go.AddComponent<SpriteRenderer>().Sprite = UiKit.Sprite(name, 100, 100);
            go.GetComponent<SpriteRenderer>()!.SortingOrder = order;
            go.AddComponent<BoxCollider2D>().Size = new Vector2(10, 10);
            return go;
        }

        /// <summary>
        /// Runs a whole frame before reading, so each call also advances the scene. A name appears
        /// once per command, so an object with several commands is listed several times.
        /// </summary>
        public string Drawn()
        {
            Host.Step();
            var names = new List<string>();
            foreach (ref readonly var c in Host.Renderer.LastFrame.AsSpan()) names.Add(c.Owner!.Name);
            return string.Join(",", names);
        }

        /// <summary>
        /// Runs no frame of its own: called straight after a change, it would see the scene before
        /// the next step.
        /// </summary>
        public string Hits()
        {
            var results = new List<RaycastResult>();
            Host.Engine.EventSystem.RaycastAll(Point, results);
            return string.Join(",", results.Select(r => r.GameObject!.Name));
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Each row gives the change, then the draw list, then the hits. The two lists differ in more
    /// than direction where a change touches only one side: a disabled collider leaves S2 drawn but
    /// not hit, and a clip adds commands but no hits.
    /// </summary>
    [Theory]
    [InlineData("nothing", "S1,S2,A,A1,B,F", "F,B,A1,A,S2,S1")]
    [InlineData("object deactivated", "S1,S2,B,F", "F,B,S2,S1")]
    [InlineData("object deactivated and back", "S1,S2,A,A1,B,F", "F,B,A1,A,S2,S1")]
    [InlineData("component disabled", "S1,S2,A1,B,F", "F,B,A1,S2,S1")]
    [InlineData("object destroyed", "S1,S2,A,A1,F", "F,A1,A,S2,S1")]
    [InlineData("component destroyed", "S1,S2,A,A1,B", "B,A1,A,S2,S1")]
    [InlineData("object created", "S1,S2,A,A1,B,New,F", "F,New,B,A1,A,S2,S1")]
    [InlineData("graphic added", "S1,S2,A,A1,B,Front,F", "F,Front,B,A1,A,S2,S1")]
    [InlineData("reparented", "S1,S2,A,A1,F,B", "B,F,A1,A,S2,S1")]
    [InlineData("made first sibling", "S1,S2,B,A,A1,F", "F,A1,A,B,S2,S1")]
    [InlineData("canvases reordered", "S1,S2,F,A,A1,B", "B,A1,A,F,S2,S1")]
    [InlineData("root order of equal canvases", "S1,S2,F,A,A1,B", "B,A1,A,F,S2,S1")]
    [InlineData("sprites reordered", "S2,S1,A,A1,B,F", "F,B,A1,A,S1,S2")]
    [InlineData("canvas disabled", "S1,S2,F", "F,S2,S1")]
    [InlineData("nested canvas sorts apart", "S1,S2,A,B,F,A1", "A1,F,B,A,S2,S1")]
    [InlineData("collider disabled", "S1,S2,A,A1,B,F", "F,B,A1,A,S1")]
    [InlineData("camera deactivated", "A,A1,B,F", "F,B,A1,A")]
    [InlineData("clip added", "S1,S2,A,A,A1,A,B,F", "F,B,A1,A,S2,S1")]
    public void A_change_after_steady_frames_shows_in_the_next_frame(string change, string drawn, string hits)
    {
        using var farm = new Farm();
        // These three calls fill whatever is kept between frames with the unchanged scene; without
        // them the change would be met by a first frame and prove nothing.
        farm.Drawn();
        farm.Hits();
        farm.Drawn();
        // The row "nothing" matches no case on purpose and checks that the steady result repeats.
        // A misspelt name would fall through the same way, so a new row needs its own case.
        switch (change)
        {
            case "object deactivated": farm.A.SetActive(false); break;
            case "object deactivated and back":
                farm.A.SetActive(false);
                // A frame is drawn while A is off, so its return is a second change and not one
                // that cancels out before the next step.
                farm.Drawn();
                farm.A.SetActive(true);
                break;
            // Only A's own image goes; the child A1 is still drawn and hit.
            case "component disabled": farm.A.GetComponent<Image>()!.Enabled = false; break;
            case "object destroyed": farm.Host.Engine.Destroy(farm.B); break;
            case "component destroyed": farm.Host.Engine.Destroy(farm.F.GetComponent<Image>()!); break;
            case "object created": UiKit.Image(farm.Back, "New", 0, 0, 400, 400); break;
            case "graphic added": farm.Front.AddComponent<Image>(); break;
            case "reparented": farm.B.Transform.SetParent(farm.Front.Transform); break;
            case "made first sibling": farm.B.Transform.SetAsFirstSibling(); break;
            case "canvases reordered": farm.Front.GetComponent<Canvas>()!.SortingOrder = -1; break;
            case "root order of equal canvases":
                farm.Front.GetComponent<Canvas>()!.SortingOrder = 0;
                // Equal orders must first be seen by a frame, so that the sibling move alone is
                // what changes the result. With both canvases at 0, the root order decides, and
                // Front at index 0 puts F before A.
                farm.Drawn();
                farm.Front.Transform.SetSiblingIndex(0);
                break;
            case "sprites reordered": farm.Sprite1.GetComponent<SpriteRenderer>()!.SortingOrder = 2; break;
            case "canvas disabled": farm.Back.GetComponent<Canvas>()!.Enabled = false; break;
            case "nested canvas sorts apart":
                var nested = farm.A1.AddComponent<Canvas>();
                nested.SortingOrder = 5;
                // The nested canvas and its order 5 are drawn once before the override is switched
                // on. From then on A1 sorts by 5 against Front's 1 and lands after F, apart from
                // its parent A.
                farm.Drawn();
                nested.OverrideSorting = true;
                break;
            case "collider disabled": farm.Sprite2.GetComponent<BoxCollider2D>()!.Enabled = false; break;
            // Takes both sprites out of the draw list and, as the raycaster sits on the same
            // object, out of the hits; the canvases draw without it.
            case "camera deactivated": farm.Camera.SetActive(false); break;
            // Two more commands appear under A's name, and the last one comes after A1, closing
            // the clipped subtree before B is drawn.
            case "clip added": farm.A.AddComponent<RectClip>(); break;
        }
        Assert.Equal(drawn, farm.Drawn());
        Assert.Equal(hits, farm.Hits());
    }

    [Fact]
    public void What_is_destroyed_during_a_frame_is_no_longer_hit_before_its_teardown()
    {
        using var farm = new Farm();
        // The log must be set even though nobody reads it, because the probe writes to it from its
        // first call on.
        var probe = farm.Camera.AddComponent(new Probe { Log = new() });
        farm.Drawn();
        farm.Hits();
        var during = "";
        probe.OnUpdate = _ =>
        {
            // The update runs again in any later frame; this lets the destruction happen only
            // once.
            if (!farm.B.IsAlive) return;
            farm.B.Destroy();
            farm.A.Destroy();
            // Asked in the middle of the frame, while the teardown of A and B is still waiting for
            // the frame's end. A1 must be missing as well, as it goes with its parent.
            during = farm.Hits();
        };
        Assert.Equal("S1,S2,F", farm.Drawn());
        Assert.Equal("F,S2,S1", during);
    }

    [Fact]
    public void A_scene_load_draws_and_hits_the_new_scene_only()
    {
        using var farm = new Farm();
        farm.Drawn();
        farm.Host.Engine.Scenes.Register("Next", scene => UiKit.Image(scene.CreateCanvas("Next canvas").GameObject, "N", 0, 0, 400, 400));
        farm.Host.Engine.Scenes.LoadSceneAsync("Next");
        // The load does not finish within the call, so frames run until the new scene is the
        // active one.
        Assert.True(farm.Host.StepUntil(() => farm.Host.Engine.Scenes.ActiveScene.Name == "Next"));
        Assert.Equal("N", farm.Drawn());
        Assert.Equal("N", farm.Hits());
    }

    [Fact]
    public void A_fade_of_a_group_shows_without_any_change_to_the_tree()
    {
        using var farm = new Farm();
        var group = farm.A.AddComponent<CanvasGroup>();
        farm.Drawn();
        group.Alpha = 0;
        // Alpha 0 drops A and its child A1 from the draw list, though no object or component was
        // added, moved or switched.
        Assert.Equal("S1,S2,B,F", farm.Drawn());
        group.Alpha = 1;
        // Drawing and hitting part ways here: at alpha 1 the group is drawn again, but neither A
        // nor A1 may be hit.
        group.BlocksRaycasts = false;
        Assert.Equal("S1,S2,A,A1,B,F", farm.Drawn());
        Assert.Equal("F,B,S2,S1", farm.Hits());
    }

    [Fact]
    public void A_world_object_drawn_where_its_parents_were_follows_every_later_move_of_them()
    {
        using var host = new HeadlessHost();
        var scene = host.Engine.Scenes.ActiveScene;
        scene.CreateObject("Camera").AddComponent<Camera2D>();
        var top = scene.CreateObject("Top");
        var middle = top.CreateChild("Middle");
        var leaf = middle.CreateChild("Leaf");
        leaf.AddComponent<SpriteRenderer>().Sprite = UiKit.Sprite("leaf", 100, 100);
        var other = scene.CreateObject("Other");
        other.Transform.LocalPosition = new Vector2(-2, 0);

        // Steps once and gives the leaf's centre in pixels, where y grows downwards; a move up in
        // the world therefore makes it smaller.
        Vector2 Centre()
        {
            host.Step();
            return host.Renderer.LastFrame[0].Rect.Center;
        }

        var start = Centre();
        // The camera sees 10 units over 960 pixels: 96 pixels a unit.
        top.Transform.LocalPosition = new Vector2(1, 0);
        UiKit.AssertPoint(start + new Vector2(96, 0), Centre());
        // Two moves in a row, the first leaving the leaf stale, the second finding it so.
        top.Transform.LocalPosition = new Vector2(2, 0);
        middle.Transform.LocalPosition = new Vector2(0, 1);
        UiKit.AssertPoint(start + new Vector2(192, -96), Centre());
        // Read halfway down, then moved above: the leaf below must not be taken as fresh.
        _ = middle.Transform.Position;
        top.Transform.LocalScale = new Vector2(2, 2);
        // Top's scale doubles middle's offset of one unit up, so the leaf rises by 2 * 96 = 192
        // pixels while x stays at 192.
        UiKit.AssertPoint(start + new Vector2(192, -192), Centre());
        Assert.Equal(new Vector2(2, 2), leaf.Transform.LossyScale);
        top.Transform.LocalRotation = 90;
        Assert.Equal(90, leaf.Transform.Rotation);
        top.Transform.LocalRotation = 0;
        UiKit.AssertPoint(start + new Vector2(192, -192), Centre());
        middle.Transform.SetParent(other.Transform);
        // Middle keeps its local position (0, 1) under the new parent at (-2, 0), which gives -2 *
        // 96 and -1 * 96. Top's scale no longer applies.
        UiKit.AssertPoint(start + new Vector2(-192, -96), Centre());
        Assert.Equal(Vector2.One, leaf.Transform.LossyScale);
    }

    [Fact]
    public void A_drawn_rectangle_follows_its_parent_its_canvas_and_the_screen()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas(host);
        var panel = UiKit.Box(canvas.GameObject, "Panel", 100, 100, 400, 400);
        var image = UiKit.Image(panel, "Image", 0, 0, 100, 100);
        // In the canvas's upper right corner, so it moves with the canvas's size.
        var corner = UiKit.Box(canvas.GameObject, "Corner", 0, 0, 400, 400).GetComponent<RectTransform>()!;
        corner.SetAnchor(Vector2.One);
        corner.Pivot = Vector2.One;

        // The image is the only thing drawn, so the first command is its own.
        RectF Drawn()
        {
            host.Step();
            return host.Renderer.LastFrame[0].Rect;
        }

        // Each change comes alone after a drawn frame; the canvas is 1080x1920 units on 540x960 pixels.
        UiKit.AssertRect(new RectF(50, 860, 50, 50), Drawn());
        panel.Transform.LocalPosition = new Vector2(200, 100);
        // At half a pixel per unit, x is 200 / 2 = 100. The lower edge lies 100 / 2 = 50 pixels
        // above the bottom, so the top is 960 - 50 - 50 = 860.
        UiKit.AssertRect(new RectF(100, 860, 50, 50), Drawn());
        panel.Transform.LocalScale = new Vector2(2, 2);
        UiKit.AssertRect(new RectF(100, 810, 100, 100), Drawn());
        panel.Transform.LocalScale = Vector2.One;
        UiKit.AssertRect(new RectF(100, 860, 50, 50), Drawn());
        panel.GetComponent<RectTransform>()!.Pivot = new Vector2(1, 0);
        // A pivot on the right edge moves the 400 unit wide panel left by its full width, 200
        // pixels: 100 - 200 = -100.
        UiKit.AssertRect(new RectF(-100, 860, 50, 50), Drawn());
        image.GameObject.Transform.SetParent(corner.Transform);
        // The corner box spans 400 units, or 200 pixels, inwards from the upper right, and the
        // image sits in its lower left: x = 540 - 200, top = 200 - 50.
        UiKit.AssertRect(new RectF(340, 150, 50, 50), Drawn());
        canvas.ReferenceResolution = new Vector2(540, 960);
        UiKit.AssertRect(new RectF(140, 300, 100, 100), Drawn());
        host.Engine.Resize(1080, 960);
        UiKit.AssertRect(new RectF(680, 300, 100, 100), Drawn());
        host.Engine.Resize(270, 960);
        // The smaller of the two ratios sets the scale: 270 / 540 = 0.5 against 960 / 960 = 1. The
        // box is then 200 pixels wide and x = 270 - 200 = 70.
        UiKit.AssertRect(new RectF(70, 150, 50, 50), Drawn());
        canvas.ScaleMode = CanvasScaleMode.MatchHeight;
        // Now only the height counts, so the scale returns to 1 and the 400 pixel box overhangs
        // the left edge: 270 - 400 = -130.
        UiKit.AssertRect(new RectF(-130, 300, 100, 100), Drawn());
    }
}
