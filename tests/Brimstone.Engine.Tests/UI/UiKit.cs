/*
 * Builds canvases, boxes, images, buttons and sprites for the UI tests and compares rectangles and
 * points within a tolerance. Image is a Box with a component added, and Button is an Image with
 * one more, so all three share the placement rule of Box.
 */
using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.Engine.Tests.UI;

/// <summary>Small builders for UI tests: canvas units equal the reference resolution 1080x1920.</summary>
internal static class UiKit
{
    /// <summary>
    /// The fonts are read from the test output folder once and then shared by the tests that use
    /// them.
    /// </summary>
    public static readonly Font Sans = Font.FromFile(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf"));
    public static readonly Font SansBold = Font.FromFile(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans-Bold.ttf"));

    public static Canvas Canvas(HeadlessHost host, string name = "Canvas", int order = 0) =>
        host.Engine.Scenes.ActiveScene.CreateCanvas(name, order);

    /// <summary>A child whose rectangle is (x, y, w, h) in its parent's rectangle, measured from the parent's lower-left corner.</summary>
    public static GameObject Box(GameObject parent, string name, float x, float y, float w, float h)
    {
        var go = parent.CreateUiChild(name);
        var rt = go.GetComponent<RectTransform>()!;
        // With anchor and pivot both at the lower-left corner, the size and position below are
        // plain numbers in the parent's rectangle: (10, 2, 300, 14) spans x from 10 to 310 and y
        // from 2 to 16.
        rt.SetAnchor(Vector2.Zero);
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return go;
    }

    public static Image Image(GameObject parent, string name, float x, float y, float w, float h) =>
        Box(parent, name, x, y, w, h).AddComponent<Image>();

    public static Button Button(GameObject parent, string name, float x, float y, float w, float h)
    {
        var image = Image(parent, name, x, y, w, h);
        return image.AddComponent<Button>();
    }

    public static Sprite Sprite(string name, int w, int h, SpriteBorder border = default, float ppu = 100f) =>
        Engine.Sprite.FromTexture(new Texture(name, null, w, h), ppu, border);

    public static void AssertRect(RectF expected, RectF actual, double tolerance = 0.01)
    {
        Assert.Equal(expected.X, actual.X, tolerance);
        Assert.Equal(expected.Y, actual.Y, tolerance);
        Assert.Equal(expected.Width, actual.Width, tolerance);
        Assert.Equal(expected.Height, actual.Height, tolerance);
    }

    public static void AssertPoint(Vector2 expected, Vector2 actual, double tolerance = 0.01)
    {
        Assert.Equal(expected.X, actual.X, tolerance);
        Assert.Equal(expected.Y, actual.Y, tolerance);
    }
}
