namespace Brimstone.Game.Tests.Smoke;

public class PngTests
{
    // Written by raylib's own PNG export (rows filtered with Sub, Up and Paeth): a horizontal gradient from black
    // to (240,120,60), a red block at 2..7 x 2..5, a half-transparent blue block at 14..21 x 9..13, one green pixel.
    private static Png Fixture() => Png.Load(Path.Combine(AppContext.BaseDirectory, "Smoke", "Fixtures", "raylib-export.png"));

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 255)]
    [InlineData(23, 0, 240, 120, 60, 255)]
    [InlineData(12, 8, 125, 62, 31, 255)]
    [InlineData(3, 3, 255, 0, 0, 255)]
    [InlineData(7, 5, 255, 0, 0, 255)]
    [InlineData(15, 10, 0, 0, 255, 128)]
    [InlineData(23, 15, 10, 200, 30, 255)]
    public void Decodes_the_pixels_raylib_wrote(int x, int y, byte r, byte g, byte b, byte a)
    {
        var png = Fixture();
        Assert.Equal((24, 16), (png.Width, png.Height));
        Assert.Equal((r, g, b, a), png[x, y]);
    }

    [Fact]
    public void Counts_colours_and_rejects_what_is_not_a_png()
    {
        Assert.True(Fixture().CountColours() > 20);
        Assert.Equal(2, Fixture().CountColours(enough: 2));
        Assert.Throws<InvalidDataException>(() => Png.Decode("GIF89a-not-a-png"u8.ToArray()));
    }
}
