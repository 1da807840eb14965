/*
 * Checks what an Image sends to the renderer for its sprite, type, fill, aspect, transform and
 * colour settings. A test sets properties, runs a frame and compares the recorded draw commands
 * with rectangles worked out by hand. Canvas units run upwards and are twice as fine as window
 * pixels, which run downwards, so sizes are halved and the canvas bottom has the larger window Y.
 * Source rectangles are in texture pixels, with row 0 at the top.
 */
using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.Engine.Tests.UI;

public class ImageTests
{
    // The image fills canvas (100, 100)..(400, 300): window (50, 810) size 150x100 on the 540x960 screen.
    private static (HeadlessHost Host, Image Image) Setup(Sprite? sprite = null)
    {
        var host = new HeadlessHost();
        var canvas = UiKit.Canvas(host).GameObject;
        var image = UiKit.Image(canvas, "Image", 100, 100, 300, 200);
        image.Sprite = sprite;
        return (host, image);
    }

    /// <summary>
    /// Steps first, because a changed property reaches the commands only when a frame is drawn. The
    /// list is empty when the image draws nothing.
    /// </summary>
    private static List<DrawCommand> Drawn(HeadlessHost host, Image image)
    {
        host.Step();
        return host.Renderer.CommandsOf(image.GameObject);
    }

    /// <summary>
    /// The borders 10, 12, 14 and 16 become 5, 6, 7 and 8 window pixels. That leaves 150 - 5 - 7 =
    /// 138 by 100 - 8 - 6 = 86 for the centre. In the texture the centre is 64 - 10 - 14 = 40 by 64
    /// - 16 - 12 = 36.
    /// </summary>
    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_edges_and_centre()
    {
        var sprite = UiKit.Sprite("panel", 64, 64, new SpriteBorder(Left: 10, Bottom: 12, Right: 14, Top: 16));
        var (host, image) = Setup(sprite);
        using var _ = host;
        image.Type = ImageType.Sliced;

        var cmds = Drawn(host, image);
        // Top row first, left to right; window pixels are half canvas units.
        var expected = new (RectF Dest, RectF Source)[]
        {
            (new(50, 810, 5, 8), new(0, 0, 10, 16)), (new(55, 810, 138, 8), new(10, 0, 40, 16)), (new(193, 810, 7, 8), new(50, 0, 14, 16)),
            (new(50, 818, 5, 86), new(0, 16, 10, 36)), (new(55, 818, 138, 86), new(10, 16, 40, 36)), (new(193, 818, 7, 86), new(50, 16, 14, 36)),
            (new(50, 904, 5, 6), new(0, 52, 10, 12)), (new(55, 904, 138, 6), new(10, 52, 40, 12)), (new(193, 904, 7, 6), new(50, 52, 14, 12)),
        };
        Assert.Equal(expected.Length, cmds.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(DrawCommandKind.Sprite, cmds[i].Kind);
            Assert.Same(sprite.Texture, cmds[i].Texture);
            UiKit.AssertRect(expected[i].Dest, cmds[i].Rect);
            UiKit.AssertRect(expected[i].Source, cmds[i].Source);
        }
    }

    [Fact]
    public void Borders_larger_than_the_rectangle_shrink_and_empty_pieces_are_left_out()
    {
        var sprite = UiKit.Sprite("panel", 64, 64, new SpriteBorder(10, 12, 14, 16));
        var (host, image) = Setup(sprite);
        using var _ = host;
        image.Type = ImageType.Sliced;
        image.GetComponent<RectTransform>()!.SizeDelta = new Vector2(24, 200); // exactly the side borders

        var cmds = Drawn(host, image);
        Assert.Equal(6, cmds.Count); // no centre column
        // The left and right borders, 5 and 7 window pixels, fill the top row exactly.
        Assert.Equal(12f, cmds.Where(c => c.Rect.Y == 810).Sum(c => c.Rect.Width), 3);

        // The borders need 24 by 28 units and get 12 by 14, so each is halved. The top left
        // corner, 10 by 16 units, shrinks to 5 by 8, which is 2.5 by 4 window pixels. The image is
        // 7 pixels high above its bottom at 910, so it starts at 903.
        image.GetComponent<RectTransform>()!.SizeDelta = new Vector2(12, 14);
        cmds = Drawn(host, image);
        Assert.Equal(4, cmds.Count); // corners only, scaled down evenly
        UiKit.AssertRect(new RectF(50, 903, 2.5f, 4), cmds[0].Rect);
    }

    /// <summary>
    /// A vertical fill starts at the bottom: a quarter of 100 is 25, so it begins at 910 - 25 = 885
    /// and shows the last 16 texture rows, from 48. The texture is cut by the same share as the
    /// rectangle, so the sprite is revealed and not squeezed.
    /// </summary>
    public static TheoryData<FillMethod, FillOrigin, RectF, RectF> Fills => new()
    {
        // fill a quarter: window rectangle, texture region of a 64x64 sprite
        { FillMethod.Horizontal, FillOrigin.Start, new RectF(50, 810, 37.5f, 100), new RectF(0, 0, 16, 64) },
        { FillMethod.Horizontal, FillOrigin.End, new RectF(162.5f, 810, 37.5f, 100), new RectF(48, 0, 16, 64) },
        { FillMethod.Vertical, FillOrigin.Start, new RectF(50, 885, 150, 25), new RectF(0, 48, 64, 16) },
        { FillMethod.Vertical, FillOrigin.End, new RectF(50, 810, 150, 25), new RectF(0, 0, 64, 16) },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void A_filled_image_draws_its_share_from_the_origin(FillMethod method, FillOrigin origin, RectF dest, RectF source)
    {
        var (host, image) = Setup(UiKit.Sprite("bar", 64, 64));
        using var _ = host;
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;

        var cmd = Assert.Single(Drawn(host, image));
        UiKit.AssertRect(dest, cmd.Rect);
        UiKit.AssertRect(source, cmd.Source);

        image.FillAmount = 0;
        Assert.Empty(Drawn(host, image));
        // The amount is limited to 1 when it is set, so reading it back already gives the limited
        // value.
        image.FillAmount = 7;
        Assert.Equal(1f, image.FillAmount);
    }

    [Fact]
    public void Without_a_sprite_an_image_is_a_plain_or_rounded_rectangle()
    {
        var (host, image) = Setup();
        using var _ = host;
        image.Color = Color.FromHex("#336699");
        var cmd = Assert.Single(Drawn(host, image));
        Assert.Equal(DrawCommandKind.Rectangle, cmd.Kind);
        Assert.Equal(image.Color, cmd.Color);
        UiKit.AssertRect(new RectF(50, 810, 150, 100), cmd.Rect);

        image.CornerRadius = 20;
        cmd = Assert.Single(Drawn(host, image));
        Assert.Equal(DrawCommandKind.RoundedRectangle, cmd.Kind);
        Assert.Equal(0.2f, cmd.Roundness, 4); // radius over half the short side

        // Method and origin keep their defaults, which fill from the left: half of 150 is 75. The
        // fill works without a sprite too.
        image.Type = ImageType.Filled;
        image.FillAmount = 0.5f;
        UiKit.AssertRect(new RectF(50, 810, 75, 100), Assert.Single(Drawn(host, image)).Rect);
    }

    /// <summary>
    /// A sprite of 64x32 in a space of 150x100 becomes 150x75, which leaves 25 pixels of height. A
    /// pivot at the bottom puts them all above, at 810 + 25 = 835. A pivot in the middle splits
    /// them, at 810 + 12.5 = 822.5.
    /// </summary>
    [Fact]
    public void Preserve_aspect_fits_the_sprite_and_places_it_by_the_pivot()
    {
        var (host, image) = Setup(UiKit.Sprite("wide", 64, 32));
        using var _ = host;
        image.PreserveAspect = true;
        // Pivot (0, 0): the fitted sprite sits at the bottom.
        UiKit.AssertRect(new RectF(50, 835, 150, 75), Assert.Single(Drawn(host, image)).Rect);

        var rt = image.GetComponent<RectTransform>()!;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        // The position follows the pivot, so it moves to the centre of (100, 100)..(400, 300) to
        // keep the rectangle where it was.
        rt.AnchoredPosition = new Vector2(250, 200);
        UiKit.AssertRect(new RectF(50, 822.5f, 150, 75), Assert.Single(Drawn(host, image)).Rect);
    }

    [Fact]
    public void Scale_and_rotation_turn_the_command_around_the_pivot_and_mirror_the_texture()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas(host);
        var holder = canvas.CreateUiChild("Holder"); // 100x100 at the centre
        holder.Transform.LocalScale = new Vector2(2, 2);
        var image = holder.CreateUiChild("Image").AddComponent<Image>();
        image.Sprite = UiKit.Sprite("arrow", 32, 16);
        var rt = image.RectTransform;
        rt.SizeDelta = new Vector2(100, 50);
        image.Transform.LocalRotation = 90;

        host.Step();
        var cmd = Assert.Single(host.Renderer.CommandsOf(image.GameObject));
        // The parent's scale doubles 100x50 units to 200x100, which is 100x50 window pixels around
        // the screen centre (270, 480). The rectangle is the one before rotation, and the origin
        // is the pivot inside it.
        UiKit.AssertRect(new RectF(220, 455, 100, 50), cmd.Rect);
        UiKit.AssertPoint(new Vector2(50, 25), cmd.Origin);
        // The sign flips because a turn of 90 degrees is counted with Y up, while the window's Y
        // points down.
        Assert.Equal(-90f, cmd.Rotation, 3);

        image.Transform.LocalScale = new Vector2(-1, 1);
        host.Step();
        cmd = Assert.Single(host.Renderer.CommandsOf(image.GameObject));
        UiKit.AssertRect(new RectF(220, 455, 100, 50), cmd.Rect);
        // A mirrored image keeps its rectangle and shows the flip as a negative source width.
        Assert.Equal(-32f, cmd.Source.Width);
    }

    [Fact]
    public void A_grey_image_draws_its_colour_as_luminance_and_marks_every_sprite_piece_grey()
    {
        var sprite = UiKit.Sprite("panel", 64, 64, new SpriteBorder(10, 12, 14, 16));
        var (host, image) = Setup(sprite);
        using var _ = host;
        image.Color = new Color(1f, 0.5f, 0f, 0.8f);
        // The weighted sum of red 1 and green 0.5, which is 0.5925. Blue is 0 and adds nothing, so
        // its weight is left out.
        var grey = 0.299f + 0.587f * 0.5f;

        foreach (var type in new[] { ImageType.Simple, ImageType.Sliced })
        {
            image.Type = type;
            // Has to be set back on each pass, since the pass before leaves it on.
            image.Grayscale = false;
            var coloured = Drawn(host, image);
            Assert.All(coloured, c => Assert.False(c.Grayscale));
            Assert.All(coloured, c => Assert.Equal(image.Color, c.Color));

            image.Grayscale = true;
            var greyed = Drawn(host, image);
            Assert.Equal(type == ImageType.Sliced ? 9 : 1, greyed.Count);
            foreach (var c in greyed)
            {
                Assert.True(c.Grayscale);
                Assert.Equal(grey, c.Color.R, 5);
                Assert.Equal(grey, c.Color.G, 5);
                Assert.Equal(grey, c.Color.B, 5);
                Assert.Equal(0.8f, c.Color.A, 5);
            }
        }

        // Without a sprite the rectangle itself turns grey.
        image.Sprite = null;
        var plain = Assert.Single(Drawn(host, image));
        Assert.Equal(DrawCommandKind.Rectangle, plain.Kind);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.8f).ToGrayscale(), plain.Color);
    }
}
