/*
 * Checks world text and partly filled sprites through the draw commands they leave behind. World
 * builds a host with one default camera, each test adds its objects and sets their properties, and
 * Drawn steps a frame and returns the object's command for comparison in window pixels. Expected
 * values follow from the camera's fixed mapping, in which x grows to the right and y is turned
 * over: world (1, -1) is pixel (270 + 96, 480 + 96). Properties act on the next step, so a command
 * read earlier does not show a later change.
 */
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Engine.Tests.UI;

namespace Brimstone.Engine.Tests.Rendering;

/// <summary>Text drawn in the world among the sprites, and sprites drawn only in part like a filled image.</summary>
public class WorldTextAndFillTests
{
    // The default camera: 96 pixels a unit on a 540x960 screen, the world's origin at (270, 480) from the top-left.
    private static (HeadlessHost Host, Scene Scene) World()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.ActiveScene;
        scene.CreateObject("Main Camera").AddComponent<Camera2D>();
        return (host, scene);
    }

    /// <summary>
    /// Fails unless the object produced exactly one command in the new frame, so it cannot serve
    /// for objects that should draw nothing.
    /// </summary>
    private static DrawCommand Drawn(HeadlessHost host, GameObject go)
    {
        host.Step();
        return Assert.Single(host.Renderer.CommandsOf(go));
    }

    [Theory]
    [InlineData(HorizontalAlignment.Left, 0f)]
    [InlineData(HorizontalAlignment.Center, 0.5f)]
    [InlineData(HorizontalAlignment.Right, 1f)]
    public void Text_sits_on_its_position_by_alignment_with_its_glyph_box_centred_and_scales_with_the_transform(HorizontalAlignment alignment, float shift)
    {
        var (host, scene) = World();
        using var _ = host;
        var go = scene.CreateObject("Price");
        go.Transform.LocalPosition = new Vector2(1, -1);
        var text = go.AddComponent<TextRenderer>();
        text.Font = UiKit.Sans;
        text.FontSize = 0.5f;
        text.Alignment = alignment;
        text.Text = "12,3 K";

        // The font size is in world units: half a unit at 96 pixels a unit gives 48 pixels.
        var size = 0.5f * 96;
        var width = UiKit.Sans.MeasureWidth("12,3 K", size);
        var height = (UiKit.Sans.Ascent + UiKit.Sans.Descent) * size;
        var cmd = Drawn(host, go);
        Assert.Equal(DrawCommandKind.Text, cmd.Kind);
        Assert.Equal("12,3 K", cmd.Text);
        Assert.Equal(size, cmd.FontSize, 3);
        // The alignment moves the box left by a share of its width: none for left, half for
        // centre, all of it for right. Vertically the box of ascent plus descent is centred on y =
        // 576, whatever the alignment.
        UiKit.AssertRect(new RectF(366 - width * shift, 576 - height / 2, width, height), cmd.Rect);
        // The text's own width is in world units, so it has to be multiplied by 96 to match the
        // measured pixels.
        Assert.Equal(text.Width * 96, width, 2);

        go.Transform.LocalScale = new Vector2(2, 2);
        cmd = Drawn(host, go);
        Assert.Equal(2 * size, cmd.FontSize, 3);
        // Doubling the scale doubles the box around the same position, so its top is 576 minus
        // half of 2 * height, which is height.
        UiKit.AssertRect(new RectF(366 - 2 * width * shift, 576 - height, 2 * width, 2 * height), cmd.Rect);
    }

    [Fact]
    public void Text_draws_among_sprites_by_sorting_order_and_nothing_without_a_font_text_or_alpha()
    {
        var (host, scene) = World();
        using var _ = host;
        var back = scene.CreateObject("Bubble");
        var sr = back.AddComponent<SpriteRenderer>();
        sr.Sprite = UiKit.Sprite("bubble", 100, 50);
        sr.SortingOrder = 5;
        var label = scene.CreateObject("Label");
        var text = label.AddComponent<TextRenderer>();
        text.Text = "7";
        text.SortingOrder = 6;
        var front = scene.CreateObject("Coin");
        var coin = front.AddComponent<SpriteRenderer>();
        coin.Sprite = UiKit.Sprite("coin", 10, 10);
        coin.SortingOrder = 7;

        string[] Owners()
        {
            host.Step();
            var names = new List<string>();
            foreach (ref readonly var c in host.Renderer.LastFrame.AsSpan()) names.Add(c.Owner!.Name);
            return names.ToArray();
        }

        // The label already has text and an order but no font yet, so it leaves no command.
        Assert.Equal(new[] { "Bubble", "Coin" }, Owners());
        text.Font = UiKit.Sans;
        Assert.Equal(new[] { "Bubble", "Label", "Coin" }, Owners());
        // Above the coin's 7, so the label moves from between the two sprites to the end.
        text.SortingOrder = 9;
        Assert.Equal(new[] { "Bubble", "Coin", "Label" }, Owners());
        text.Color = Color.White.WithAlpha(0);
        Assert.Equal(new[] { "Bubble", "Coin" }, Owners());
        text.Color = Color.White;
        text.Text = "";
        Assert.Equal(new[] { "Bubble", "Coin" }, Owners());
    }

    [Fact]
    public void Setting_the_characters_shown_keeps_the_string_and_a_steady_frame_allocates_nothing()
    {
        var (host, scene) = World();
        using var _ = host;
        var text = scene.CreateObject("Gold").AddComponent<TextRenderer>();
        text.Font = UiKit.Sans;
        text.SetText("250");
        var shown = text.Text;
        Span<char> buffer = stackalloc char[8];
        "250".AsSpan().CopyTo(buffer);
        text.SetText(buffer[..3]);
        // Equal characters from a buffer must keep the very same string object; an equal copy
        // would fail here.
        Assert.Same(shown, text.Text);
        text.SetText(buffer[..2]);
        Assert.Equal("25", text.Text);

        // The text has just changed to "25", so a few frames run first to keep the cost of that
        // change out of the count.
        host.Step(3);
        // The counter covers this thread alone. Nothing but the setter and the step may stand in
        // the loop, since any allocation there would fail the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            text.SetText(buffer[..2]);
            host.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// All rows fill a quarter. Horizontally that is 96 / 4 = 24 pixels on screen and 100 / 4 = 25
    /// in the texture; from the end, the source starts at 20 + 75 = 95. Vertical start is the
    /// bottom edge: y = 456 + 36 and source y = 40 + 37.5. A flip moves the start to the right side
    /// and shows as a negative source width.
    /// </summary>
    [Theory]
    // method, origin, flipX, expected rect (window pixels), expected source
    [InlineData(FillMethod.Horizontal, FillOrigin.Start, false, 270 - 48, 456, 24, 48, 20, 40, 25, 50)]
    [InlineData(FillMethod.Horizontal, FillOrigin.End, false, 270 - 48 + 72, 456, 24, 48, 95, 40, 25, 50)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Start, true, 270 + 48 - 24, 456, 24, 48, 20, 40, -25, 50)]
    [InlineData(FillMethod.Vertical, FillOrigin.Start, false, 270 - 48, 456 + 36, 96, 12, 20, 77.5f, 100, 12.5f)]
    [InlineData(FillMethod.Vertical, FillOrigin.End, false, 270 - 48, 456, 96, 12, 20, 40, 100, 12.5f)]
    public void A_sprite_draws_its_filled_share_from_the_chosen_edge_with_the_matching_texture_part(
        FillMethod method, FillOrigin origin, bool flipX, float x, float y, float w, float h, float sx, float sy, float sw, float sh)
    {
        var (host, scene) = World();
        using var _ = host;
        var go = scene.CreateObject("Bar");
        var sr = go.AddComponent<SpriteRenderer>();
        // 100x50 texture pixels around a centred pivot: 96x48 on screen around (270, 480).
        sr.Sprite = new Sprite("bar", new Texture("sheet", null, 256, 256), new RectF(20, 40, 100, 50));
        sr.FillMethod = method;
        sr.FillOrigin = origin;
        sr.FlipX = flipX;
        sr.FillAmount = 0.25f;

        var cmd = Drawn(host, go);
        UiKit.AssertRect(new RectF(x, y, w, h), cmd.Rect);
        UiKit.AssertRect(new RectF(sx, sy, sw, sh), cmd.Source);
        // Turning still happens around the pivot.
        UiKit.AssertPoint(new Vector2(270, 480), cmd.Rect.Min + cmd.Origin);
    }

    [Fact]
    public void A_fill_is_clamped_draws_nothing_at_zero_and_can_be_tweened()
    {
        var (host, scene) = World();
        using var _ = host;
        var go = scene.CreateObject("Bar");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = UiKit.Sprite("bar", 100, 50);
        sr.FillAmount = 3;
        Assert.Equal(1f, sr.FillAmount);
        UiKit.AssertRect(new RectF(222, 456, 96, 48), Drawn(host, go).Rect);
        sr.FillAmount = -1;
        // Stepped directly because the helper insists on one command and would fail here.
        host.Step();
        Assert.Empty(host.Renderer.CommandsOf(go));

        host.Engine.Tweens.Fill(sr, 1f, 0.5f);
        // Runs past the tween's half second, so the end value must have been reached exactly.
        host.StepSeconds(0.6);
        Assert.Equal(1f, sr.FillAmount);
    }
}
