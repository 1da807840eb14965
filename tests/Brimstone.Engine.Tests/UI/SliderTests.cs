/*
 * Drives a Slider by pointer and by code, and checks its value together with the fill and handle
 * that display it. Setup builds the usual hierarchy, with fill and handle each inside a stretched
 * area, and hands both to the slider. At turns a share of the track into a screen point. Pointer
 * input takes effect during a host step, so tests that send raw pointer events step before reading
 * the value.
 */
using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.Engine.Tests.UI;

public class SliderTests
{
    // The slider spans canvas x 100..600 at y 100..140; on the 540x960 screen that is x 50..300, y 50..70.
    private static (HeadlessHost Host, Slider Slider, RectTransform Fill, RectTransform Handle) Setup()
    {
        var host = new HeadlessHost();
        var canvas = UiKit.Canvas(host).GameObject;
        var go = UiKit.Image(canvas, "Volume", 100, 100, 500, 40).GameObject;
        var fillArea = go.CreateUiChild("Fill Area").GetComponent<RectTransform>()!;
        fillArea.Stretch();
        var fill = fillArea.GameObject.CreateUiChild("Fill");
        fill.AddComponent<Image>();
        var fillRt = fill.GetComponent<RectTransform>()!;
        // With no size of its own the fill is as large as its anchor span, so the slider can size
        // it by moving anchors. The handle likewise takes its height from its anchors and adds a
        // fixed width of 40.
        fillRt.SizeDelta = Vector2.Zero;
        var handleArea = go.CreateUiChild("Handle Slide Area").GetComponent<RectTransform>()!;
        handleArea.Stretch();
        var handle = handleArea.GameObject.CreateUiChild("Handle");
        handle.AddComponent<Image>();
        var handleRt = handle.GetComponent<RectTransform>()!;
        handleRt.SizeDelta = new Vector2(40, 0);
        var slider = go.AddComponent<Slider>();
        slider.FillRect = fillRt;
        slider.HandleRect = handleRt;
        return (host, slider, fillRt, handleRt);
    }

    /// <summary>
    /// The track starts at pixel 50 and is 250 long, so 0.25 gives x = 112.5. Shares below 0 or
    /// above 1 give points beyond the ends, which the range test uses.
    /// </summary>
    private static Vector2 At(float share) => new(50 + 250 * share, 60);

    [Fact]
    public void A_press_jumps_to_the_pointer_a_drag_follows_it_and_the_value_stays_in_range()
    {
        var (host, slider, fill, handle) = Setup();
        using var _ = host;
        slider.MinValue = 10;
        slider.MaxValue = 20;
        var values = new List<float>();
        // Attached after the range is set, so the list records just the changes made from here on.
        slider.OnValueChanged.AddListener(values.Add);

        host.PointerDown(At(0.25f));
        host.Step();
        Assert.Equal(12.5f, slider.Value, 3);
        Assert.Equal(0.25f, fill.AnchorMax.X, 3);
        Assert.Equal(new Vector2(0.25f, 0), handle.AnchorMin);
        host.Step();
        UiKit.AssertRect(new RectF(100, 100, 125, 40), fill.GetCanvasRect());

        // Past either end the value stops at the bound.
        host.PointerMove(At(1.4f));
        host.Step();
        Assert.Equal(20f, slider.Value);
        host.PointerMove(At(-0.3f));
        host.Step();
        Assert.Equal(10f, slider.Value);
        host.PointerUp(At(-0.3f));
        host.Step();

        slider.Value = 99;
        Assert.Equal(20f, slider.Value);
        // One entry for each change, holding the clamped value: 99 is reported as 20, and the
        // release at the lower bound adds nothing.
        Assert.Equal(new[] { 12.5f, 20f, 10f, 20f }, values);
    }

    [Fact]
    public void Whole_numbers_round_what_the_pointer_gives_and_what_code_sets()
    {
        var (host, slider, _, _) = Setup();
        using var _h = host;
        slider.MaxValue = 4;
        slider.WholeNumbers = true;
        host.Tap(At(0.6f)); // 2.4
        Assert.Equal(2f, slider.Value);
        host.Tap(At(0.65f)); // 2.6
        Assert.Equal(3f, slider.Value);
        slider.Value = 1.49f;
        Assert.Equal(1f, slider.Value);
        // Worked out from the rounded value, 1 / 4, and not from the 1.49 that was assigned.
        Assert.Equal(0.25f, slider.NormalizedValue);
    }

    [Fact]
    public void A_press_on_the_handle_keeps_the_grip_instead_of_jumping()
    {
        var (host, slider, _, handle) = Setup();
        using var _h = host;
        slider.Value = 0.5f;
        // The handle's screen position is read next, so it must first be laid out at the new
        // value.
        host.Step();
        // The handle is 20 pixels wide, so 8 off its centre is still on it. A jump to the pointer
        // would give (183 - 50) / 250 = 0.532 instead of 0.5.
        var grip = handle.ScreenCenter + new Vector2(8, 0);
        host.PointerDown(grip);
        host.Step();
        Assert.Equal(0.5f, slider.Value, 3);
        // The drag adds 50 / 250 = 0.2 to the value held at the press, which gives 0.7.
        host.PointerMove(grip + new Vector2(50, 0)); // 50 px of 250
        host.Step();
        host.PointerUp(grip + new Vector2(50, 0));
        host.Step();
        Assert.Equal(0.7f, slider.Value, 3);
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0.25f)]
    [InlineData(SliderDirection.RightToLeft, 0.75f)]
    public void The_direction_decides_which_end_is_the_minimum(SliderDirection direction, float expected)
    {
        var (host, slider, fill, _) = Setup();
        using var _h = host;
        slider.Direction = direction;
        host.Tap(At(0.25f));
        Assert.Equal(expected, slider.Value, 3);
        host.Step();
        // The fill always runs from the minimum's end to the value.
        var r = fill.GetCanvasRect();
        Assert.Equal(expected * 500, r.Width, 2);
        // Right to left, a value of 0.75 fills 375 units back from the right end at 600, so the
        // fill starts at 225.
        Assert.Equal(direction == SliderDirection.LeftToRight ? 100 : 600 - expected * 500, r.X, 2);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        var (host, slider, _, _) = Setup();
        using var _h = host;
        slider.Interactable = false;
        // The drag covers most of the track, so the value would leave its initial 0 if any of the
        // pointer events got through.
        host.Drag(At(0.1f), At(0.9f), steps: 3);
        Assert.Equal(0f, slider.Value);
    }
}
