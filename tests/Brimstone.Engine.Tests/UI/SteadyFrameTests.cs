/*
 * Builds one crowded scene, world sprites with colliders plus a clipped list of 100 rows, and
 * measures the managed bytes that 20 frames allocate on the test's thread. A local function plays
 * one frame and serves both the warm-up and the measured loop, so anything filled on first use is
 * paid for before the counter is read. The closing assertions show that those frames really drew
 * and really moved the hover.
 */
using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.Engine.Tests.UI;

public class SteadyFrameTests
{
    [Fact]
    public void A_steady_frame_with_hundreds_of_ui_elements_and_pointer_moves_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var scene = host.Engine.Scenes.ActiveScene;
        var camera = scene.CreateObject("Main Camera").AddComponent<Camera2D>();
        camera.AddComponent<Physics2DRaycaster>();
        for (var i = 0; i < 50; i++)
        {
            var thing = scene.CreateObject("Thing " + i);
            // Integer arithmetic lays out a grid of 5 by 10: thing 49 lands at x = 4 - 2 = 2 and y
            // = 9 - 5 = 4.
            thing.Transform.LocalPosition = new Vector2(i % 5 - 2, i / 5 - 5);
            thing.AddComponent<SpriteRenderer>().Sprite = UiKit.Sprite("thing", 64, 64);
            thing.AddComponent<BoxCollider2D>();
        }

        var canvas = UiKit.Canvas(host).GameObject;
        var panelSprite = UiKit.Sprite("panel", 64, 64, new SpriteBorder(8, 8, 8, 8));
        var list = UiKit.Box(canvas, "List", 0, 0, 1080, 1920);
        list.AddComponent<RectClip>();
        list.AddComponent<CanvasGroup>().Alpha = 0.9f;
        for (var i = 0; i < 100; i++)
        {
            var row = UiKit.Image(list, "Row " + i, 20, i * 19, 1040, 18);
            row.Sprite = panelSprite;
            row.Type = ImageType.Sliced;
            var button = UiKit.Button(row.GameObject, "Button", 800, 0, 200, 18);
            button.OnClick.AddListener(() => { });
            var label = button.GameObject.CreateUiChild("Caption").AddComponent<Label>();
            label.GetComponent<RectTransform>()!.Stretch();
            label.Font = UiKit.Sans;
            label.FontSize = 12;
            label.Text = "Collect " + i + " gold now";
            label.HorizontalAlignment = HorizontalAlignment.Center;
            var bar = UiKit.Image(row.GameObject, "Bar", 10, 2, 300, 14);
            bar.Type = ImageType.Filled;
            bar.FillAmount = i / 100f;
        }
        // Looked up here, outside the measured loop, so that the cost of searching the tree is not
        // counted.
        var hovered = list.Transform.Find("Row 50/Button")!.GameObject;
        var a = host.ScreenPointOf(list.Transform.Find("Row 10/Button")!.GameObject);
        var b = host.ScreenPointOf(hovered);

        void Frame(int i)
        {
            // Even frames go to row 10 and odd ones to row 50, so each frame changes the hovered
            // button. Frame 19 is the last and leaves the pointer on row 50.
            host.PointerMove(i % 2 == 0 ? a : b);
            host.Step();
        }

        for (var i = 0; i < 10; i++) Frame(i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) Frame(i);
        // Taken before the assertions, which may allocate themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(host.Renderer.LastFrame.Count > 1000);
        // The moves really went through the event system: the last one left its button highlighted.
        Assert.Equal(hovered.GetComponent<Button>()!.HighlightedColor.R, host.Renderer.CommandsOf(hovered)[0].Color.R, 4);
    }
}
