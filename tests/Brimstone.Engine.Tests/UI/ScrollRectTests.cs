/*
 * Exercises ScrollRect through simulated touches and through its own properties: dragging,
 * gliding, limits, normalized position and scrolling to a row. Setup builds a vertical list of
 * buttons and steps once so that layout is done before a test asks where a row is. Pointer
 * positions are screen pixels while scroll distances are canvas units, and one pixel is two units.
 * The horizontal test builds its own strip, as its content is anchored and sized differently.
 */
using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.Engine.Tests.UI;

public class ScrollRectTests
{
    // The list shows canvas (100, 100)..(500, 700), on screen (50, 50)..(250, 350); its content is 15 rows of 100,
    // laid out by a vertical group and sized by a fitter, so it scrolls 1500 - 600 = 900 units.
    private static (HeadlessHost Host, ScrollRect List, RectTransform Content, List<Button> Rows, List<string> Clicks) Setup(
        ScrollMovement movement = ScrollMovement.Elastic, int rows = 15)
    {
        var host = new HeadlessHost();
        var canvas = UiKit.Canvas(host).GameObject;
        var go = UiKit.Image(canvas, "List", 100, 100, 400, 600).GameObject;
        go.AddComponent<RectClip>();
        var list = go.AddComponent<ScrollRect>();
        list.MovementType = movement;
        var content = go.CreateUiChild("Content").GetComponent<RectTransform>()!;
        // Anchored along the view's top edge with the pivot there too, the content grows downwards
        // as rows are added. Its anchored y is then exactly the distance scrolled, which Scrolled
        // relies on.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var layout = content.AddComponent<VerticalLayoutGroup>();
        // The rows are created 10 wide and take the content's width from the group. Their height
        // of 100 is kept, and the fitter adds those heights up to size the content.
        layout.ChildControlWidth = true;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        list.Content = content;
        var clicks = new List<string>();
        var buttons = new List<Button>();
        for (var i = 0; i < rows; i++)
        {
            var row = UiKit.Button(content.GameObject, "Row " + i, 0, 0, 10, 100);
            // The listener captures a variable declared inside the loop, so each row reports its
            // own name. Capturing i would share one variable among all rows.
            var name = row.GameObject.Name;
            row.OnClick.AddListener(() => clicks.Add(name));
            buttons.Add(row);
        }
        // Without this frame the rows would not be laid out yet, and points taken from them would
        // be wrong.
        host.Step();
        return (host, list, content, buttons, clicks);
    }

    private static float Scrolled(RectTransform content) => content.AnchoredPosition.Y;

    [Fact]
    public void A_tap_clicks_the_row_under_it_but_a_drag_scrolls_instead_and_clicks_nothing()
    {
        var (host, list, content, rows, clicks) = Setup();
        using var _ = host;
        host.Tap(rows[1].GameObject);
        Assert.Equal(new[] { "Row 1" }, clicks);

        // 100 screen pixels up are 200 canvas units; the content stays under the finger.
        var from = host.ScreenPointOf(rows[1].GameObject);
        host.PointerDown(from);
        host.Step();
        // The pointer moves in five steps of 20 pixels with a frame after each, so the list sees a
        // real movement from which it can work out a velocity.
        for (var i = 1; i <= 5; i++)
        {
            host.PointerMove(from + new Vector2(0, 20 * i));
            host.Step();
        }
        Assert.Equal(200, Scrolled(content), 2);
        Assert.True(list.IsDragging);
        // Once the drag takes over, the button loses its press, so the release below adds no
        // second click.
        Assert.False(rows[1].IsPressed);
        host.PointerUp(from + new Vector2(0, 100));
        host.Step();
        Assert.Equal(new[] { "Row 1" }, clicks);

        // Let go while moving, it glides on, slows down and stops within the content.
        Assert.True(list.Velocity.Y > 0);
        host.StepSeconds(3);
        // Release was at 200, so passing 210 proves that the list glided on. The later exact
        // comparison checks that nothing drifts once the velocity has reached zero.
        Assert.True(Scrolled(content) > 210);
        Assert.InRange(Scrolled(content), 210, 900);
        Assert.Equal(Vector2.Zero, list.Velocity);
        var rested = Scrolled(content);
        host.Step(5);
        Assert.Equal(rested, Scrolled(content));
    }

    /// <summary>
    /// Pulling 100 pixels down asks for -200 units, past the top at 0. Clamped refuses it, Elastic
    /// gives way in part and returns after release, and Unrestricted goes the full distance and
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(ScrollMovement.Clamped)]
    [InlineData(ScrollMovement.Elastic)]
    [InlineData(ScrollMovement.Unrestricted)]
    public void Pulling_past_the_top_stops_resists_or_runs_free_by_movement_type(ScrollMovement movement)
    {
        var (host, list, content, rows, clicks) = Setup(movement);
        using var _ = host;
        // With inertia on, the speed at release would move the list further and blur the final
        // position. The elastic return still works without it.
        list.Inertia = false;
        var from = host.ScreenPointOf(rows[2].GameObject);
        host.PointerDown(from);
        host.Step();
        host.PointerMove(from - new Vector2(0, 50));
        host.Step();
        host.PointerMove(from - new Vector2(0, 100));
        host.Step();
        // Read before the release, since an elastic list starts back towards its limit afterwards.
        var pulled = Scrolled(content);
        host.PointerUp(from - new Vector2(0, 100));
        host.Step();
        host.StepSeconds(1);
        var after = Scrolled(content);

        switch (movement)
        {
            case ScrollMovement.Clamped:
                Assert.Equal(0, pulled);
                Assert.Equal(0, after);
                break;
            case ScrollMovement.Elastic:
                Assert.InRange(pulled, -150, -20); // less than the 200 pulled
                Assert.Equal(0, after, 2);
                break;
            default:
                Assert.Equal(-200, pulled, 2);
                Assert.Equal(-200, after, 2);
                break;
        }
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_clamped_list_stops_at_its_bottom_and_a_short_list_stays_at_its_top()
    {
        var (host, _, content, rows, _) = Setup(ScrollMovement.Clamped);
        using var _h = host;
        var from = host.ScreenPointOf(rows[5].GameObject);
        // 600 pixels ask for 1200 units, more than the 900 available, so the list must stop at its
        // end.
        host.Drag(from, from + new Vector2(0, 600), steps: 6);
        host.StepSeconds(1);
        Assert.Equal(900, Scrolled(content), 2);

        // Three rows make 300 units in a view of 600, so there is nothing to scroll and the
        // elastic pull has to return to 0.
        var (shortHost, shortList, shortContent, shortRows, _) = Setup(ScrollMovement.Elastic, rows: 3);
        using var _s = shortHost;
        var at = shortHost.ScreenPointOf(shortRows[0].GameObject);
        shortHost.Drag(at, at + new Vector2(0, 100), steps: 2);
        shortHost.StepSeconds(1);
        Assert.Equal(0, Scrolled(shortContent), 2);
        // With no scroll range the position reads 0, unlike a long list, which reads 1 at its top.
        Assert.Equal(0, shortList.VerticalNormalizedPosition);
    }

    [Fact]
    public void The_normalized_position_reads_and_sets_the_scroll_and_is_reported_when_it_moves()
    {
        var (host, list, content, _, _) = Setup();
        using var _ = host;
        var reported = new List<float>();
        list.OnValueChanged.AddListener(p => reported.Add(p.Y));
        Assert.Equal(1, list.VerticalNormalizedPosition, 3);

        // Vertical positions run from 1 at the top to 0 at the bottom, so the scroll is (1 -
        // value) * 900: 0 gives 900 and 0.5 gives 450.
        list.VerticalNormalizedPosition = 0;
        Assert.Equal(900, Scrolled(content), 2);
        list.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(450, Scrolled(content), 2);
        host.Step(2);
        // Two assignments before a frame lead to one report carrying the last value, and the
        // second frame adds none because nothing moved.
        Assert.Equal(new[] { 0.5f }, reported);
    }

    [Fact]
    public void Scrolling_to_a_row_moves_the_least_that_shows_it()
    {
        var (host, list, content, rows, _) = Setup();
        using var _ = host;
        list.ScrollTo(rows[12].GetComponent<RectTransform>()!); // rows 1200..1300 from the top: its bottom meets the view's
        // The row's bottom at 1300 less the view height of 600 gives 700. The view then spans
        // 700..1300, which already holds row 8 at 800..900.
        Assert.Equal(700, Scrolled(content), 2);
        list.ScrollTo(rows[8].GetComponent<RectTransform>()!); // already in view
        Assert.Equal(700, Scrolled(content), 2);
        list.ScrollTo(rows[2].GetComponent<RectTransform>()!); // its top meets the view's
        Assert.Equal(200, Scrolled(content), 2);
        list.ScrollTo(rows[14].GetComponent<RectTransform>()!);
        Assert.Equal(900, Scrolled(content), 2);
    }

    [Fact]
    public void A_press_on_a_gliding_list_stops_it()
    {
        var (host, list, content, rows, _) = Setup();
        using var _ = host;
        var from = host.ScreenPointOf(rows[1].GameObject);
        host.Drag(from, from + new Vector2(0, 100), steps: 2);
        // Makes sure the list is really gliding; on a list at rest the press below would prove
        // nothing.
        Assert.True(list.Velocity.Y > 100);
        // Row 4 spans 400..500 from the top, so it is still in view after a scroll of about 200.
        // The pointer stays down through the remaining frames.
        host.PointerDown(host.ScreenPointOf(rows[4].GameObject));
        host.Step();
        Assert.Equal(Vector2.Zero, list.Velocity);
        var held = Scrolled(content);
        host.Step(10);
        Assert.Equal(held, Scrolled(content));
    }

    [Fact]
    public void A_horizontal_list_scrolls_sideways_only_and_stops_at_its_right_end()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas(host).GameObject;
        var go = UiKit.Image(canvas, "Strip", 100, 100, 400, 200).GameObject;
        go.AddComponent<RectClip>();
        var list = go.AddComponent<ScrollRect>();
        list.Horizontal = true;
        list.Vertical = false;
        list.MovementType = ScrollMovement.Clamped;
        list.Inertia = false;
        var content = go.CreateUiChild("Content").GetComponent<RectTransform>()!;
        // Anchored to the left edge at full height with the pivot on the left, so anchored x
        // starts at 0 and falls as the strip scrolls to the right.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = new Vector2(1000, 0); // scrolls 600
        list.Content = content;
        host.Step();
        Assert.Equal(0, list.HorizontalNormalizedPosition);

        var at = new Vector2(150, 100);
        // Starts at the strip's centre on screen. The 40 pixels of upward movement must leave y
        // untouched, while -100 pixels become -200 units.
        host.Drag(at, at + new Vector2(-100, 40), steps: 4);
        Assert.Equal(new Vector2(-200, 0), content.AnchoredPosition);
        Assert.Equal(200f / 600, list.HorizontalNormalizedPosition, 3);
        // Another 800 units from -200 would reach -1000, so the clamp at -600 takes effect.
        // Horizontal positions read 0 at the left and 1 at the right end.
        host.Drag(at, at + new Vector2(-400, 0), steps: 4);
        Assert.Equal(-600, content.AnchoredPosition.X, 2);
        Assert.Equal(1, list.HorizontalNormalizedPosition, 3);
    }
}
