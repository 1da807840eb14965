using Brimstone.Engine;

namespace Brimstone.Game.Tests.Farm;

/// <summary>The underworld backdrop behind the location picture, at the window shapes the game is played in.</summary>
public sealed class BackdropTests : MainSceneFixture
{
    public static TheoryData<int, int, int> Shapes => new()
    {
        // Narrower than the picture: the picture grows with the view's height and covers it all.
        { 450, 975, 0 },
        { 540, 960, 0 },
        // Wider: the picture stands in the middle with a margin on either side.
        { 1280, 720, 2 },
        { 960, 960, 2 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_backdrop_fills_only_the_margins_the_location_picture_leaves(int width, int height, int strips)
    {
        WindowSize = (width, height);
        StartGame();
        AssertBackdropFillsMargins(width, height, strips);
    }

    [Fact]
    public void A_window_made_wide_and_narrow_again_gains_the_margins_and_loses_them()
    {
        StartGame();
        foreach (var (width, height, strips) in new[] { (1280, 720, 2), (540, 960, 0), (450, 975, 0), (1000, 600, 2) })
        {
            T.Engine.Resize(width, height);
            T.Host.Step();
            AssertBackdropFillsMargins(width, height, strips);
        }
    }

    [Fact]
    public void Without_a_location_picture_in_view_the_backdrop_fills_the_whole_view()
    {
        WindowSize = (1280, 720);
        StartGame();
        T.Engine.Scenes.ActiveScene.Find("LocationsManager/Location0/Ground")!.SetActive(false);
        T.Host.Step();

        var strip = Assert.Single(T.Host.Renderer.SpritesOf("main-backdrop"));
        Near(new RectF(0, 0, 1280, 720), strip.Rect);
    }

    private void AssertBackdropFillsMargins(int width, int height, int strips)
    {
        var drawn = T.Host.Renderer;
        var picture = Assert.Single(drawn.SpritesOf("Location0")).Rect;
        var backdrop = drawn.SpritesOf("main-backdrop").Select(c => c.Rect).OrderBy(r => r.X).ToList();
        Assert.Equal(strips, backdrop.Count);
        if (strips == 0)
        {
            Assert.True(picture.X <= 0.5f && picture.XMax >= width - 0.5f, $"the picture {picture} leaves a margin in {width}x{height}");
            return;
        }
        // Edge to edge: window, left margin, picture, right margin, window; each as tall as the window.
        Near(new RectF(0, 0, picture.X, height), backdrop[0]);
        Near(new RectF(picture.XMax, 0, width - picture.XMax, height), backdrop[1]);
    }

    private static void Near(RectF expected, RectF actual)
    {
        var close = MathF.Abs(expected.X - actual.X) < 0.5f && MathF.Abs(expected.Y - actual.Y) < 0.5f
            && MathF.Abs(expected.Width - actual.Width) < 0.5f && MathF.Abs(expected.Height - actual.Height) < 0.5f;
        Assert.True(close, $"expected {expected}, drawn {actual}");
    }
}
