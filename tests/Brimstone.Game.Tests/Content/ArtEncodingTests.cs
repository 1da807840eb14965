/*
 * Tests the PNG encoder, the WAV encoder and the shape rasteriser of the art generator. Files are
 * checked from outside, by decoding them with other readers or by walking their bytes against the
 * format's layout. Drawing is checked by area: summing alpha over the image gives the covered
 * surface in pixels, which is compared with geometry. Each test works in its own temporary folder,
 * made in the constructor and removed in Dispose.
 */
using System.Buffers.Binary;
using System.Text;
using Brimstone.ArtGen.Audio;
using Brimstone.ArtGen.Drawing;
using Brimstone.Engine;
using Brimstone.Game.Tests.Smoke;

namespace Brimstone.Game.Tests.Content;

/// <summary>The art generator's file writers and rasteriser: what it writes, others read back as written.</summary>
public sealed class ArtEncodingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name keeps cases that run at
    /// the same time apart.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brimstone-art-" + Guid.NewGuid().ToString("N"));

    public ArtEncodingTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Smooth runs, hard edges, noise and every alpha level, so the rows take different filters.
    private static RgbaImage Sample(int width, int height)
    {
        var image = new RgbaImage(width, height);
        // The fixed seed gives the same noise on each run, so a failing pixel can be reproduced.
        var rng = new Rng(42);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // The row number picks the pattern. The byte casts wrap, so x * 7 goes from 252 at
                // x = 36 to 3 at x = 37, which gives the gradient its jumps. The alpha ramp in row
                // 1 runs from 0 to 255 and, at width 256, equals x. It divides by width - 1, so an
                // image one pixel wide must also be one pixel high, as the 1 by 1 case is.
                image[x, y] = (y % 4) switch
                {
                    0 => ((byte)(x * 7), (byte)(y * 11), (byte)(x + y), 255),
                    1 => ((byte)(x < width / 2 ? 255 : 0), 0, (byte)(x % 3 * 100), (byte)(x * 255 / (width - 1))),
                    2 => ((byte)rng.Next(), (byte)rng.Next(), (byte)rng.Next(), (byte)rng.Next()),
                    _ => (0, 0, 0, 0),
                };
            }
        }
        return image;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(37, 23)]
    [InlineData(256, 9)]
    public void A_png_reads_back_with_its_size_and_every_pixel(int width, int height)
    {
        var image = Sample(width, height);
        var path = Path.Combine(_dir, "sample.png");
        PngEncoder.Write(path, image);

        // Two readers take part: the engine's own, for size and name, and the test helper's, for
        // the pixels.
        var texture = Texture.FromPngFile(path);
        Assert.Equal((width, height), (texture.Width, texture.Height));
        Assert.Equal("sample", texture.Name);

        var png = Png.Load(path);
        Assert.Equal((width, height), (png.Width, png.Height));
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                Assert.True(image[x, y] == png[x, y], $"pixel {x},{y}: wrote {image[x, y]}, read {png[x, y]}");
    }

    [Fact]
    public void Png_chunks_carry_the_standard_crc()
    {
        // The check value of CRC-32 over "123456789".
        Assert.Equal(0xCBF43926u, PngEncoder.Crc32("123456789"u8));

        var file = PngEncoder.Encode(Sample(5, 4));
        var chunks = new List<string>();
        // Chunks start after the 8-byte PNG signature. Each has a 4-byte length, a 4-byte type,
        // the data and a 4-byte CRC, hence the step of 12 + length. IHDR holds 13 bytes, so the
        // second chunk starts at 8 + 25 = 33.
        for (var at = 8; at < file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            chunks.Add(Encoding.ASCII.GetString(file, at + 4, 4));
            var stored = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + length));
            // The CRC covers the type and the data but not the length field, so it begins at at +
            // 4.
            Assert.Equal(PngEncoder.Crc32(file.AsSpan(at + 4, 4 + length)), stored);
            at += 12 + length;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks);
    }

    [Fact]
    public void A_wav_file_is_16_bit_mono_pcm_at_22050_hz_with_clamped_samples()
    {
        var bytes = WavWriter.Encode([0f, 0.5f, -0.5f, 1.5f, -2f]);
        var s = bytes.AsSpan();

        // A 44-byte header and five samples of two bytes each.
        Assert.Equal(44 + 10, bytes.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out its own 8 leading bytes: 54 - 8 = 46.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(s[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..]));      // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));      // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(s[28..]));  // bytes a second
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(s[32..]));      // block size
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));     // bits
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));

        // Samples are scaled by 32767 and rounded: 0.5 gives 16383.5 and so 16384. 1.5 and -2 are
        // clamped to 1 and -1 first, so the lowest value is -32767 and not -32768.
        short[] expected = [0, 16384, -16384, 32767, -32767];
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(s[(44 + 2 * i)..]));
    }

    [Fact]
    public void A_filled_circle_is_solid_inside_clear_outside_and_smooth_at_its_edge()
    {
        var raster = new Raster(64, 64);
        raster.Fill(G.Circle(32, 32, 20), Color.White);
        var image = raster.ToImage();

        Assert.Equal(255, image[32, 32].A);
        Assert.Equal(0, image[2, 2].A);
        // This pixel is 22 rows from the centre, just beyond the radius of 20.
        Assert.Equal(0, image[32, 10].A);
        var alpha = 0.0;
        var partial = 0;
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
            {
                var a = image[x, y].A;
                alpha += a / 255.0;
                if (a is > 0 and < 255) partial++;
            }
        // The summed alpha is the area in pixels. A radius of 20 gives about 1256.6, so roughly
        // 1244 to 1269 passes.
        Assert.InRange(alpha, Math.PI * 400 * 0.99, Math.PI * 400 * 1.01);
        // Only the ring of pixels the edge passes through is partly covered.
        Assert.InRange(partial, 100, 2 * Math.PI * 20 * 1.6);
    }

    [Fact]
    public void A_shape_drawn_at_twice_the_scale_covers_four_times_the_pixels()
    {
        // The canvas has the same size for both scales, so the two sums differ only by how large
        // the shape is drawn.
        static double Cover(float scale)
        {
            var raster = new Raster(128, 128, scale);
            raster.Fill(G.Box(32, 32, 12, 8, 4), Color.White);
            var image = raster.ToImage();
            var sum = 0.0;
            // Pixels are four bytes with alpha last, so the walk starts at index 3.
            for (var i = 3; i < image.Pixels.Length; i += 4) sum += image.Pixels[i] / 255.0;
            return sum;
        }
        // Doubling both sides multiplies the area by 2 * 2 = 4. The small margin allows for
        // rounding at the edges.
        Assert.InRange(Cover(2) / Cover(1), 3.95, 4.05);
    }
}
