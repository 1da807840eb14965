/*
 * Checks how RectTransform turns anchors, pivot, size and position into rectangles, and how a
 * canvas scale maps those rectangles to screen pixels. The tests of plain layout start from
 * ParentPanel, while those about scaling, resizing, scene building and rotation create a
 * HeadlessHost themselves. Two data tables feed the theories one row at a time. Rectangles are
 * read back straight after a property is set, with no frame in between, so a change must show at
 * the next read. Canvas and screen rectangles measure y upwards, but draw commands measure it
 * downwards from the top of the window.
 */
using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.Engine.Tests.UI;

public class RectTransformTests
{
    // The parent: 400x200 around the centre of a 1080x1920 canvas, i.e. (340, 860)..(740, 1060).
    private static (HeadlessHost Host, GameObject Parent) ParentPanel()
    {
        // Ownership of the host passes to the caller, which is why each user of this helper puts
        // it in a using variable.
        var host = new HeadlessHost();
        var canvas = UiKit.Canvas(host);
        var parent = canvas.CreateUiChild("Parent");
        // Setting the size alone is enough, because a new UI child is anchored and pivoted at its
        // parent's centre: 540 - 400 / 2 = 340 and 960 - 200 / 2 = 860.
        parent.GetComponent<RectTransform>()!.SizeDelta = new Vector2(400, 200);
        return (host, parent);
    }

    /// <summary>
    /// The size is the anchor span plus sizeDelta, and the pivot lands on its matching point in
    /// that span plus the position. For "top strip" the span is 400 x 0, so the size is 400 - 20 =
    /// 380 by 80. The pivot sits at x = 340 + 0.5 * 400 = 540 and y = 1060 - 10 = 1050, which puts
    /// the lower-left corner at (540 - 190, 1050 - 80) = (350, 970).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, RectF> Layouts => new()
    {
        // name, anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition, expected rect in canvas space
        { "stretch", new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new RectF(340, 860, 400, 200) },
        { "stretch, grown", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(20, 10), Vector2.Zero, new RectF(330, 855, 420, 210) },
        { "lower-left corner", new(0, 0), new(0, 0), new(0, 0), new(50, 60), new(5, 5), new RectF(345, 865, 50, 60) },
        { "upper-right corner", new(1, 1), new(1, 1), new(1, 1), new(50, 60), new(-5, -5), new RectF(685, 995, 50, 60) },
        { "centre, moved", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(30, 50), new(10, -10), new RectF(535, 925, 30, 50) },
        { "pivot at a corner", new(0.5f, 0.5f), new(0.5f, 0.5f), new(1, 0), new(30, 50), Vector2.Zero, new RectF(510, 960, 30, 50) },
        { "top strip", new(0, 1), new(1, 1), new(0.5f, 1), new(-20, 80), new(0, -10), new RectF(350, 970, 380, 80) },
        { "left half", new(0, 0), new(0.5f, 1), new(0, 0.5f), Vector2.Zero, new(4, 0), new RectF(344, 860, 200, 200) },
    };

    /// <summary>
    /// The rectangle is read once, after all five properties are set, so a row describes the final
    /// combination and not the effect of any single setter.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_size_and_position_place_the_rectangle(string name, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 pivot, Vector2 sizeDelta, Vector2 position, RectF expected)
    {
        var (host, parent) = ParentPanel();
        using var _ = host;
        var rt = parent.CreateUiChild(name).GetComponent<RectTransform>()!;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = sizeDelta;
        rt.AnchoredPosition = position;
        UiKit.AssertRect(expected, rt.GetCanvasRect());
    }

    /// <summary>
    /// The pivot is deliberately off centre, since offsets must not depend on it. The insets give x
    /// = 340 + 10, y = 860 + 20, width 400 - 10 - 30 = 360 and height 200 - 20 - 40 = 140.
    /// OffsetMax is signed from the upper-right anchor, so insets of 30 and 40 read back as -30 and
    /// -40.
    /// </summary>
    [Fact]
    public void Offsets_set_the_corners_against_the_anchors_and_read_back()
    {
        var (host, parent) = ParentPanel();
        using var _ = host;
        var rt = parent.CreateUiChild("Inset").GetComponent<RectTransform>()!;
        rt.Pivot = new Vector2(0.2f, 0.9f);
        rt.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        UiKit.AssertRect(new RectF(350, 880, 360, 140), rt.GetCanvasRect());
        UiKit.AssertPoint(new Vector2(10, 20), rt.OffsetMin);
        UiKit.AssertPoint(new Vector2(-30, -40), rt.OffsetMax);

        // Moving one corner leaves the other where it was.
        rt.OffsetMax = new Vector2(-50, -40);
        UiKit.AssertRect(new RectF(350, 880, 340, 140), rt.GetCanvasRect());
        UiKit.AssertPoint(new Vector2(10, 20), rt.OffsetMin);
    }

    /// <summary>
    /// Child and grandchild test that scale and movement pass through two levels. The child hangs
    /// in the parent's upper-right corner, (740, 1060), so its own lower-left corner is at (700,
    /// 1020).
    /// </summary>
    [Fact]
    public void Nested_rectangles_follow_a_scaled_and_moved_parent()
    {
        var (host, parent) = ParentPanel();
        using var _ = host;
        var child = parent.CreateUiChild("Child").GetComponent<RectTransform>()!;
        child.SetAnchor(Vector2.One);
        child.Pivot = Vector2.One;
        child.SizeDelta = new Vector2(40, 40);
        var grandchild = child.GameObject.CreateUiChild("Grandchild").GetComponent<RectTransform>()!;
        grandchild.Stretch(left: 10);
        UiKit.AssertRect(new RectF(700, 1020, 40, 40), child.GetCanvasRect());

        // Scale turns around the parent's pivot (its centre) and carries down the tree.
        parent.Transform.LocalScale = new Vector2(0.5f, 0.5f);
        // Halving around (540, 960) leaves the parent at 440..640 by 910..1010. The child follows
        // the new corner (640, 1010) at 20 x 20, and the grandchild's inset of 10 shrinks to 5,
        // giving x = 620 + 5 and width 15.
        UiKit.AssertRect(new RectF(440, 910, 200, 100), parent.GetComponent<RectTransform>()!.GetCanvasRect());
        UiKit.AssertRect(new RectF(620, 990, 20, 20), child.GetCanvasRect());
        UiKit.AssertRect(new RectF(625, 990, 15, 20), grandchild.GetCanvasRect());

        // Moving the parent moves every cached descendant.
        parent.Transform.LocalPosition = new Vector2(100, 0);
        UiKit.AssertRect(new RectF(725, 990, 15, 20), grandchild.GetCanvasRect());
    }

    /// <summary>
    /// A stretched child keeps its anchors and zero offsets when it changes parent, not its place
    /// on the canvas. It therefore shrinks from 400 x 200 to the 100 x 100 of the new box.
    /// </summary>
    [Fact]
    public void Reparenting_lays_out_in_the_new_parent()
    {
        var (host, parent) = ParentPanel();
        using var _ = host;
        var canvas = parent.Transform.Parent!.GameObject;
        var other = UiKit.Box(canvas, "Other", 0, 0, 100, 100);
        var rt = parent.CreateUiChild("Moved").GetComponent<RectTransform>()!;
        rt.Stretch();
        UiKit.AssertRect(new RectF(340, 860, 400, 200), rt.GetCanvasRect());
        rt.Transform.SetParent(other.Transform);
        UiKit.AssertRect(new RectF(0, 0, 100, 100), rt.GetCanvasRect());
    }

    /// <summary>
    /// Against a 1080 x 1920 reference, Expand takes the smaller of width / 1080 and height / 1920,
    /// while MatchHeight takes the height ratio alone. The canvas size is the screen divided by
    /// that scale. For 360 x 1000, Expand picks min(0.333, 0.521) and gets 1080 x 3000; MatchHeight
    /// picks 0.521 and gets a canvas 691.2 wide.
    /// </summary>
    public static TheoryData<CanvasScaleMode, int, int, float, Vector2> Screens => new()
    {
        // mode, screen size, scale, canvas size
        { CanvasScaleMode.Expand, 540, 960, 0.5f, new(1080, 1920) },
        { CanvasScaleMode.Expand, 1080, 1920, 1f, new(1080, 1920) },
        { CanvasScaleMode.Expand, 1920, 1080, 0.5625f, new(1920 / 0.5625f, 1920) },
        { CanvasScaleMode.Expand, 720, 1280, 2f / 3f, new(1080, 1920) },
        // Narrower than the reference: matched on width, the canvas grows taller instead of losing its sides.
        { CanvasScaleMode.Expand, 360, 1000, 1f / 3f, new(1080, 3000) },
        { CanvasScaleMode.Expand, 450, 975, 450f / 1080, new(1080, 2340) },
        { CanvasScaleMode.MatchHeight, 1920, 1080, 0.5625f, new(1920 / 0.5625f, 1920) },
        { CanvasScaleMode.MatchHeight, 360, 1000, 1000f / 1920, new(691.2f, 1920) },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_canvas_scales_the_reference_to_the_screen_by_its_mode_and_taps_land_on_what_is_drawn(
        CanvasScaleMode mode, int width, int height, float scale, Vector2 size)
    {
        using var host = new HeadlessHost(screenWidth: width, screenHeight: height);
        var canvas = UiKit.Canvas(host);
        canvas.ScaleMode = mode;
        // The box is moved to the upper-right corner because its place there depends on both
        // canvas dimensions, so a wrong scale or size shows up in either axis.
        var corner = UiKit.Image(canvas.GameObject, "Corner", 0, 0, 100, 100);
        var rt = corner.RectTransform;
        rt.SetAnchor(Vector2.One);
        rt.Pivot = Vector2.One;
        rt.AnchoredPosition = Vector2.Zero;

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        UiKit.AssertPoint(size, canvas.Size);
        var expected = new RectF(width - 100 * scale, height - 100 * scale, 100 * scale, 100 * scale);
        UiKit.AssertRect(expected, rt.GetScreenRect());
        // What is drawn, in window pixels (y down), is where the pointer finds it.
        host.Step();
        var drawn = host.Renderer.CommandsOf(corner.GameObject).Single().Rect;
        // Touching the top of the screen means y = 0 once y runs downwards; x and size are the
        // same in both systems.
        UiKit.AssertRect(expected with { Y = 0 }, drawn);
        var hits = new List<RaycastResult>();
        // Raycasts take y upwards, so the drawn centre is flipped back with the screen height
        // before it is used.
        host.Engine.EventSystem.RaycastAll(new Vector2(drawn.Center.X, height - drawn.Center.Y), hits);
        Assert.Equal(corner.GameObject, hits.Single().GameObject);
    }

    /// <summary>
    /// The expected sizes follow from the scale each screen gives: 960 x 960 has min(0.889, 0.5) =
    /// 0.5, hence 1920 x 1920, and 540 x 1080 also has 0.5, hence 1080 x 2160. Switching to
    /// MatchHeight makes it 1080 / 1920 = 0.5625 and narrows the canvas to 960, while the screen
    /// rectangle still covers the whole window.
    /// </summary>
    [Fact]
    public void A_resized_screen_relays_out_stretched_rectangles()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas(host);
        var rt = canvas.CreateUiChild("Fill").GetComponent<RectTransform>()!;
        rt.Stretch();
        UiKit.AssertRect(new RectF(0, 0, 1080, 1920), rt.GetCanvasRect());
        host.Engine.Resize(960, 960);
        UiKit.AssertRect(new RectF(0, 0, 1920, 1920), rt.GetCanvasRect());
        UiKit.AssertRect(new RectF(0, 0, 960, 960), rt.GetScreenRect());
        host.Engine.Resize(540, 1080);
        UiKit.AssertRect(new RectF(0, 0, 1080, 2160), rt.GetCanvasRect());
        canvas.ScaleMode = CanvasScaleMode.MatchHeight;
        UiKit.AssertRect(new RectF(0, 0, 960, 1920), rt.GetCanvasRect());
        UiKit.AssertRect(new RectF(0, 0, 540, 1080), rt.GetScreenRect());
    }

    [Fact]
    public void A_builder_can_read_layout_before_its_scene_is_active()
    {
        using var host = new HeadlessHost();
        // Declared outside the builder so that the result outlives it. If LoadScene returned
        // without running the builder, the empty default would fail the assertion.
        RectF measured = default;
        host.Engine.Scenes.Register("Menu", scene =>
        {
            var canvas = scene.CreateCanvas("Canvas");
            var bar = canvas.CreateUiChild("Bar").GetComponent<RectTransform>()!;
            bar.Stretch(left: 40, right: 40);
            measured = bar.GetCanvasRect();
        });
        host.Engine.Scenes.LoadScene("Menu");
        UiKit.AssertRect(new RectF(40, 0, 1000, 1920), measured);
    }

    /// <summary>
    /// Both probe points lie 180 units from the centre, one to the right and one above. The flat
    /// bar reaches 200 sideways but 10 upwards, so it holds the first; a turn of 90 degrees swaps
    /// the answers.
    /// </summary>
    [Fact]
    public void A_turned_rectangle_contains_points_of_its_turned_shape()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas(host);
        var rt = canvas.CreateUiChild("Bar").GetComponent<RectTransform>()!;
        rt.SizeDelta = new Vector2(400, 20); // centred at (540, 960)
        Assert.True(rt.ContainsCanvasPoint(new Vector2(720, 960)));
        Assert.False(rt.ContainsCanvasPoint(new Vector2(540, 1140)));

        rt.Transform.LocalRotation = 90;
        Assert.False(rt.ContainsCanvasPoint(new Vector2(720, 960)));
        Assert.True(rt.ContainsCanvasPoint(new Vector2(540, 1140)));
        UiKit.AssertRect(new RectF(530, 760, 20, 400), rt.GetCanvasRect());
    }
}
