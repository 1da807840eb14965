/*
 * Runs animated sprites, rich text in nested layouts, a scrolling list, grouped toggles, a dragged
 * slider and a particle emitter together, and measures the bytes allocated by 20 frames on the
 * test's thread. The order is what makes the number meaningful: build, let the layout settle,
 * fling the list, warm up the slider drag, then measure the same drag again. The final assertions
 * confirm that the list was still moving, the animation events arrived and plenty was drawn.
 */
using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.Engine.Tests.UI;

public class WidgetSteadyFrameTests
{
    [Fact]
    public void A_steady_frame_of_laid_out_rich_text_a_gliding_list_toggles_sliders_and_animations_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var scene = host.Engine.Scenes.ActiveScene;
        scene.CreateObject("Main Camera").AddComponent<Camera2D>();
        var frames = new[] { UiKit.Sprite("a", 8, 8), UiKit.Sprite("b", 8, 8), UiKit.Sprite("c", 8, 8) };
        // Counts events from the whole run, warm-up included.
        var heard = 0;
        for (var i = 0; i < 10; i++)
        {
            var figure = scene.CreateObject("Figure " + i);
            figure.AddComponent<SpriteRenderer>();
            var animator = figure.AddComponent<SpriteAnimator>();
            animator.AddClip(new SpriteClip("Idle", frames, 24, loop: true).AddEvent(1, "blink"));
            animator.EventFired += _ => heard++;
            animator.Play("Idle");
        }

        var canvas = UiKit.Canvas(host).GameObject;
        var go = UiKit.Image(canvas, "List", 0, 0, 1080, 1600).GameObject;
        go.AddComponent<RectClip>();
        var list = go.AddComponent<ScrollRect>();
        var content = go.CreateUiChild("Content").GetComponent<RectTransform>()!;
        // Anchored along the parent's top edge with the pivot at its top middle, the content takes
        // the list's width and grows downward. Its height starts at zero and comes from the
        // ContentSizeFitter.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.ChildControlWidth = true;
        column.Spacing = 4;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        list.Content = content;
        var group = canvas.AddComponent<ToggleGroup>();
        for (var i = 0; i < 60; i++)
        {
            var row = UiKit.Image(content.GameObject, "Row " + i, 0, 0, 10, 80).GameObject;
            var line = row.AddComponent<HorizontalLayoutGroup>();
            line.ChildControlWidth = line.ChildControlHeight = line.ChildForceExpandHeight = true;
            var label = row.CreateUiChild("Text").AddComponent<Label>();
            label.Font = UiKit.Sans;
            label.BoldFont = UiKit.SansBold;
            label.FontSize = 24;
            // The markup makes the label switch between both fonts and two colours. Building the
            // string allocates, so it happens in the setup only.
            label.Text = $"<b>Row {i}</b> earns <color=#FFD700>{i * 10}</color> gold";
            // The text takes the width left over in its row, while the toggle asks for a fixed 60.
            label.AddComponent<LayoutElement>().FlexibleWidth = 1;
            var toggle = UiKit.Image(row, "Pick", 0, 0, 60, 60).AddComponent<Toggle>();
            toggle.Group = group;
            toggle.AddComponent<LayoutElement>().PreferredWidth = 60;
        }
        var slider = UiKit.Image(canvas, "Volume", 100, 1700, 800, 40).AddComponent<Slider>();
        var fill = slider.CreateUiChild("Fill").AddComponent<Image>();
        slider.FillRect = fill.RectTransform;
        var emitter = scene.CreateObject("Sparks").AddComponent<ParticleEmitter>();
        emitter.EmissionRate = 120;
        emitter.LifetimeMin = 0.3f;
        emitter.Play();

        // Lets the layout place the rows and the slider before pointer positions are used.
        host.Step(3);
        // Fling the list; it glides for well over a second while the slider is dragged back and forth.
        var at = new Vector2(270, 300);
        // Press, move and release are spread over frames, so the list sees 150 units of travel
        // between two steps and keeps a velocity after the release.
        host.PointerDown(at);
        host.Step();
        host.PointerMove(at + new Vector2(0, 150));
        host.Step();
        host.PointerUp(at + new Vector2(0, 150));
        var sliderAt = slider.GetComponent<RectTransform>()!.ScreenCenter;
        // The pointer stays down from here to the end, so the warm-up and the measured loop belong
        // to one and the same drag.
        host.PointerDown(sliderAt);
        for (var i = 0; i < 20; i++)
        {
            // Alternating 60 to the right and 60 to the left changes the slider's value on each
            // frame, so none of them is idle.
            host.PointerMove(sliderAt + new Vector2(i % 2 == 0 ? 60 : -60, 0));
            host.Step();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            host.PointerMove(sliderAt + new Vector2(i % 2 == 0 ? 60 : -60, 0));
            host.Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Read after 40 slider frames: a velocity above zero now means the list was moving
        // throughout the measurement.
        Assert.True(list.Velocity.Y > 0, "the list is still gliding");
        Assert.True(heard > 0);
        Assert.True(host.Renderer.LastFrame.Count > 200);
    }
}
