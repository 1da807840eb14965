/*
 * Checks the layout groups, the grid and the content size fitter by building small trees of
 * rectangles, stepping the host and comparing where the children end up. Setup makes the group,
 * Child adds rectangles to it, and Element attaches the sizes a child asks for. Layout runs as
 * part of a frame, so a test changes something, steps and then reads the rectangles; the last test
 * also forces a rebuild without a step. Positions are in canvas units with y up, which means that
 * stacking downwards lowers y.
 */
using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.Engine.Tests.UI;

public class LayoutTests
{
    // The group's lower-left corner is at canvas (100, 100); at its default size it reaches (500, 700).
    private static (HeadlessHost Host, GameObject Group) Setup(float w = 400, float h = 600)
    {
        // The caller owns the host and disposes it.
        var host = new HeadlessHost();
        var canvas = UiKit.Canvas(host).GameObject;
        return (host, UiKit.Box(canvas, "Group", 100, 100, w, h));
    }

    /// <summary>
    /// The size given here is kept where the group just positions its children, and replaced where
    /// the group controls sizes or the grid applies its cell.
    /// </summary>
    private static RectTransform Child(GameObject parent, string name, float w, float h) =>
        UiKit.Box(parent, name, 0, 0, w, h).GetComponent<RectTransform>()!;

    /// <summary>
    /// A value left at -1 asks for nothing: in the sums of the horizontal test an omitted minimum
    /// or flexible width adds 0.
    /// </summary>
    private static LayoutElement Element(RectTransform rt, float prefW = -1, float prefH = -1, float flexW = -1, float minW = -1)
    {
        var e = rt.AddComponent<LayoutElement>();
        e.PreferredWidth = prefW;
        e.PreferredHeight = prefH;
        e.FlexibleWidth = flexW;
        e.MinWidth = minW;
        return e;
    }

    /// <summary>
    /// In the top-left row, A starts at 100 + 10 = 110 and its bottom is 700 - 30 - 50 = 620; C
    /// follows at 620 - 5 - 60 = 555. In the middle row the inside is centred on (295, 385), so the
    /// block's top is 385 + 57.5 = 442.5 and A's bottom is 392.5.
    /// </summary>
    public static TheoryData<HorizontalAlignment, VerticalAlignment, RectF, RectF> VerticalCases => new()
    {
        // Padding left 10, right 20, top 30; spacing 5; A is 100x50, C 200x60: inner 370 wide, 570 high, block 115 high.
        { HorizontalAlignment.Left, VerticalAlignment.Top, new RectF(110, 620, 100, 50), new RectF(110, 555, 200, 60) },
        { HorizontalAlignment.Center, VerticalAlignment.Middle, new RectF(245, 392.5f, 100, 50), new RectF(195, 327.5f, 200, 60) },
        { HorizontalAlignment.Right, VerticalAlignment.Bottom, new RectF(380, 165, 100, 50), new RectF(280, 100, 200, 60) },
    };

    [Theory]
    [MemberData(nameof(VerticalCases))]
    public void A_vertical_group_stacks_active_children_inside_its_padding_by_the_alignment(
        HorizontalAlignment x, VerticalAlignment y, RectF expectedA, RectF expectedC)
    {
        var (host, group) = Setup();
        using var _ = host;
        var layout = group.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new Padding(Left: 10, Bottom: 0, Right: 20, Top: 30);
        layout.Spacing = 5;
        layout.ChildAlignmentX = x;
        layout.ChildAlignmentY = y;
        var a = Child(group, "A", 100, 50);
        var b = Child(group, "B", 100, 50);
        var c = Child(group, "C", 200, 60);
        // An inactive child takes up neither its height nor a spacing, hence a block of 50 + 5 +
        // 60 = 115.
        b.GameObject.SetActive(false);
        // Remembered to show that the group does not move a child it skips.
        var bBefore = b.AnchoredPosition;

        host.Step();
        UiKit.AssertRect(expectedA, a.GetCanvasRect());
        UiKit.AssertRect(expectedC, c.GetCanvasRect());
        Assert.Equal(bBefore, b.AnchoredPosition);

        // Once B shows, it takes its place between A and C (checked for the top-left case).
        if (x != HorizontalAlignment.Left || y != VerticalAlignment.Top) return;
        b.GameObject.SetActive(true);
        host.Step();
        UiKit.AssertRect(new RectF(110, 565, 100, 50), b.GetCanvasRect());
        UiKit.AssertRect(new RectF(110, 500, 200, 60), c.GetCanvasRect());
    }

    [Fact]
    public void A_horizontal_group_controlling_sizes_shares_spare_room_by_flexible_weight_and_shrinks_towards_min()
    {
        var (host, group) = Setup(400, 100);
        using var _ = host;
        var layout = group.AddComponent<HorizontalLayoutGroup>();
        layout.Padding = Padding.All(10);
        layout.Spacing = 10;
        // With both sizes controlled, the 5x5 given to the children below is replaced by what the
        // group works out.
        layout.ChildControlWidth = layout.ChildControlHeight = true;
        layout.ChildForceExpandHeight = true;
        var a = Child(group, "A", 5, 5);
        var b = Child(group, "B", 5, 5);
        var c = Child(group, "C", 5, 5);
        Element(a, prefW: 100, minW: 40);
        Element(b, prefW: 50, flexW: 1);
        Element(c, prefW: 50, flexW: 3);
        // The badge takes no room and adds no spacing; it keeps its own size and corner, even over
        // the group's padding.
        var ignored = Child(group, "Badge", 30, 30);
        ignored.AddComponent<LayoutElement>().IgnoreLayout = true;

        // 380 inside, 220 asked for: the 160 left go 1:3 to B and C; every child as high as the inside.
        host.Step();
        // A has no flexible weight and stays at 100. B gets 50 + 40 and C gets 50 + 120, and each
        // starts 10 after the one before it.
        UiKit.AssertRect(new RectF(110, 110, 100, 80), a.GetCanvasRect());
        UiKit.AssertRect(new RectF(220, 110, 90, 80), b.GetCanvasRect());
        UiKit.AssertRect(new RectF(320, 110, 170, 80), c.GetCanvasRect());
        UiKit.AssertRect(new RectF(100, 100, 30, 30), ignored.GetCanvasRect());

        // 130 inside: each child goes the same share (70 of 160) from its min towards its preferred width.
        group.GetComponent<RectTransform>()!.SizeDelta = new Vector2(150, 100);
        host.Step();
        // Two spacings leave 110 of the 130, and the minimums take 40, so 70 is left to hand out.
        // The preferred widths lie 60 + 50 + 50 = 160 above the minimums, which gives the share 70
        // / 160 = 0.4375 and makes A 66.25 wide.
        Assert.Equal(40 + 60 * 0.4375f, a.Rect.Width, 3);
        Assert.Equal(50 * 0.4375f, b.Rect.Width, 3);
        // The group now ends at 250, so C must end exactly at the right padding.
        Assert.Equal(250 - 10 - c.Rect.Width, c.GetCanvasRect().X, 3);
        // Minimum, preferred and flexible totals; the first two include 20 of spacing and 20 of
        // padding. They come from the children and not from the group's present width, so
        // shrinking the group leaves them alone.
        Assert.Equal(group.GetComponent<LayoutGroup>()!.GetLayoutSizes(LayoutAxis.Horizontal),
            new LayoutSizes(40 + 20 + 20, 200 + 20 + 20, 4));
    }

    [Fact]
    public void A_grid_fills_rows_of_cells_skipping_inactive_children_and_sizes_every_child_to_the_cell()
    {
        var (host, group) = Setup(400, 400);
        using var _ = host;
        var grid = group.AddComponent<GridLayoutGroup>();
        grid.Padding = new Padding(10, 0, 10, 10);
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.ChildAlignmentX = HorizontalAlignment.Center;
        var cells = new List<RectTransform>();
        for (var i = 0; i < 7; i++) cells.Add(Child(group, "Cell " + i, 30, 30));
        // Its place is not left empty: cell 4 becomes the fourth active cell and opens the second
        // row.
        cells[3].GameObject.SetActive(false);

        // Three 100-wide columns fit 380; the block of 320 is centred, so it starts 40 in; rows 55 apart from 10 down.
        host.Step();
        // The first cell starts at 100 + 10 + (380 - 320) / 2 = 140, and its bottom is 500 - 10 -
        // 50 = 440.
        UiKit.AssertRect(new RectF(140, 440, 100, 50), cells[0].GetCanvasRect());
        UiKit.AssertRect(new RectF(360, 440, 100, 50), cells[2].GetCanvasRect());
        UiKit.AssertRect(new RectF(140, 385, 100, 50), cells[4].GetCanvasRect());
        UiKit.AssertRect(new RectF(360, 385, 100, 50), cells[6].GetCanvasRect());
        Assert.Equal(10 + 2 * 50 + 5, grid.GetLayoutSizes(LayoutAxis.Vertical).Preferred, 3);

        grid.Constraint = GridConstraint.FixedColumnCount;
        // Six active cells in two columns need three rows, so the preferred height becomes 10 +
        // 150 + 10 = 170.
        grid.ConstraintCount = 2;
        host.Step();
        // Two columns: the block of 210 starts 85 in; the fifth active cell opens the third row.
        UiKit.AssertRect(new RectF(195, 330, 100, 50), cells[5].GetCanvasRect());
        Assert.Equal(10 + 3 * 50 + 2 * 5, grid.GetLayoutSizes(LayoutAxis.Vertical).Preferred, 3);
    }

    [Fact]
    public void A_content_size_fitter_grows_a_list_to_its_children_and_follows_wrapped_text()
    {
        // Starts only 10 high, so the expected height can come from nowhere but the fitter.
        var (host, group) = Setup(400, 10);
        using var _ = host;
        var rt = group.GetComponent<RectTransform>()!;
        rt.Pivot = new Vector2(0, 1); // its top edge now sits at 100, and it grows downwards from there
        var list = group.AddComponent<VerticalLayoutGroup>();
        list.Padding = new Padding(0, 10, 0, 10);
        list.Spacing = 4;
        // The note has to be given the list's width of 400, since its wrapping, and with it its
        // height, depends on that width.
        list.ChildControlWidth = list.ChildControlHeight = true;
        group.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        Element(Child(group, "Header", 1, 1), prefH: 50);
        var note = Child(group, "Note", 1, 1).AddComponent<Label>();
        note.Font = UiKit.Sans;
        note.FontSize = 40;
        note.Text = "short";
        var line = UiKit.Sans.LineHeight(40);

        host.Step();
        Assert.Equal(10 + 50 + 4 + line + 10, rt.Rect.Height, 2);
        // The pivot is on the top edge, so the added height goes downwards and the top stays at
        // 100.
        Assert.Equal(100, rt.GetCanvasRect().YMax, 2);

        // Text too long for 400 units wraps to more lines, and the list grows with it.
        note.Text = "a much longer note that cannot fit on one line of this list";
        // One frame must be enough for the new text to wrap and for the list to take on the new
        // height.
        host.Step();
        Assert.True(note.LineCount >= 2);
        Assert.Equal(400, note.RectTransform.Rect.Width, 2);
        // Padding, header and spacing make a fixed 74; two lines of text, for example, give 74 + 2
        // * line.
        Assert.Equal(10 + 50 + 4 + note.LineCount * line + 10, rt.Rect.Height, 2);
        Assert.Equal(100, rt.GetCanvasRect().YMax, 2);
    }

    [Fact]
    public void A_label_with_a_fitter_takes_its_unwrapped_text_size()
    {
        var (host, group) = Setup();
        using var _ = host;
        var label = group.AddComponent<Label>();
        label.Font = UiKit.Sans;
        label.FontSize = 30;
        label.Text = "Level 12\nUpgrade now";
        var fitter = group.AddComponent<ContentSizeFitter>();
        // Both axes follow the label, so the starting 400x600 is replaced. The width is that of
        // the longer of the two lines.
        fitter.HorizontalFit = fitter.VerticalFit = FitMode.PreferredSize;
        host.Step();
        var size = label.RectTransform.Rect.Size;
        Assert.Equal(UiKit.Sans.MeasureWidth("Upgrade now", 30), size.X, 2);
        Assert.Equal(2 * UiKit.Sans.LineHeight(30), size.Y, 2);
    }

    [Fact]
    public void Layout_writes_nothing_until_something_it_depends_on_changes()
    {
        var (host, group) = Setup();
        using var _ = host;
        var layout = group.AddComponent<VerticalLayoutGroup>();
        var a = Child(group, "A", 100, 50);
        var b = Child(group, "B", 100, 50);
        // Lets the first layout finish, so that its own writes are not taken for later ones.
        host.Step(2);
        // Versions are compared because the claim is about writes to the transforms, not just
        // about where the children end up.
        var versions = (a.Transform.Version, b.Transform.Version);
        host.Step(3);
        Assert.Equal(versions, (a.Transform.Version, b.Transform.Version));

        // A child moved by hand (a tween, say) stays put while nothing else changes...
        b.AnchoredPosition += new Vector2(0, -7);
        host.Step(2);
        var moved = b.GetCanvasRect();
        // B's top belongs at 700 - 50 = 650; the shift by hand puts it at 643, and two more frames
        // leave it there.
        Assert.Equal(700 - 50 - 7, moved.YMax, 2);

        // ...and goes back in line when the layout has a reason to run again.
        layout.Spacing = 10;
        host.Step();
        // A's 50 and the new spacing of 10 put B's top at 640, with nothing left of the shift of
        // 7.
        Assert.Equal(700 - 60, b.GetCanvasRect().YMax, 2);

        // Asked for before any frame, a rebuild lays out at once.
        var c = Child(group, "C", 100, 50);
        // No step comes between adding C and reading it. Two children and two spacings lie above
        // it: 50 + 10 + 50 + 10 = 120.
        UiLayout.Rebuild(group.GetComponent<RectTransform>()!);
        Assert.Equal(700 - 120, c.GetCanvasRect().YMax, 2);
    }
}
