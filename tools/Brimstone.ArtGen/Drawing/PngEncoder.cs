/*
 * Turns a finished RgbaImage into the bytes of a PNG file, built in memory. Encode writes the
 * signature and then the three chunks in the order the format demands. The pixel data passes
 * through Filter, which makes rows easier to compress, and then Compress, before WriteChunk frames
 * it with a length and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Brimstone.ArtGen.Drawing;

/// <summary>
/// Writes 8-bit RGBA PNG files: one IHDR, one IDAT of zlib-compressed rows, IEND. Each row takes the
/// filter whose output has the smallest sum of magnitudes, the usual choice that keeps files small.
/// </summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(RgbaImage image)
    {
        using var file = new MemoryStream();
        file.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], image.Height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // not interlaced
        WriteChunk(file, "IHDR"u8, header);
        WriteChunk(file, "IDAT"u8, Compress(Filter(image)));
        WriteChunk(file, "IEND"u8, []);
        return file.ToArray();
    }

    public static void Write(string path, RgbaImage image) => File.WriteAllBytes(path, Encode(image));

    /// <summary>The CRC-32 of PNG chunks (and zip): polynomial 0xEDB88320, reflected, inverted.</summary>
    public static uint Crc32(ReadOnlySpan<byte> data, uint crc = 0)
    {
        // Inverting first undoes the inversion that ended an earlier call, so a checksum can be
        // continued over several spans; the default of 0 starts a new one.
        crc = ~crc;
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Eight shifts work out the effect of one whole byte, so Crc32 needs just one lookup
            // per byte.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static void WriteChunk(Stream file, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        file.Write(type);
        file.Write(data);
        // The checksum covers type and data but not the length, which counts the data alone.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(data, Crc32(type)));
        file.Write(word);
    }

    private static byte[] Compress(byte[] raw)
    {
        using var output = new MemoryStream();
        // The inner using must end before ToArray, because disposing the stream writes out the
        // last compressed bytes.
        using (var z = new ZLibStream(output, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);
        return output.ToArray();
    }

    // Each row: its filter byte, then the filtered bytes; the row above counts as zeros for the first row.
    private static byte[] Filter(RgbaImage image)
    {
        const int bpp = 4;
        var stride = image.Width * bpp;
        // One extra byte per row holds the filter number: 2 by 3 pixels give a stride of 8 and 27
        // bytes.
        var raw = new byte[(stride + 1) * image.Height];
        var previous = new byte[stride];
        var candidates = new byte[5][];
        for (var f = 0; f < 5; f++) candidates[f] = new byte[stride];

        for (var y = 0; y < image.Height; y++)
        {
            var line = image.Pixels.AsSpan(y * stride, stride);
            int best = 0;
            long bestScore = long.MaxValue;
            for (var f = 0; f < 5; f++)
            {
                var output = candidates[f];
                long score = 0;
                for (var i = 0; i < stride; i++)
                {
                    int left = i >= bpp ? line[i - bpp] : 0, up = previous[i], upLeft = i >= bpp ? previous[i - bpp] : 0;
                    var predicted = f switch
                    {
                        0 => 0,
                        1 => left,
                        2 => up,
                        3 => (left + up) >> 1,
                        _ => Paeth(left, up, upLeft),
                    };
                    // The cast wraps modulo 256, which a decoder reverses by adding the prediction
                    // back: 3 - 5 is stored as 254.
                    var v = (byte)(line[i] - predicted);
                    output[i] = v;
                    // Scores the byte as a signed difference, so 254 counts as 2.
                    score += v < 128 ? v : 256 - v;
                }
                // Strictly less, so a tie keeps the lower filter number.
                if (score < bestScore) (best, bestScore) = (f, score);
            }
            raw[y * (stride + 1)] = (byte)best;
            candidates[best].CopyTo(raw, y * (stride + 1) + 1);
            // Predictions use unfiltered neighbours, so the next row needs the source bytes, not
            // the filtered ones.
            line.CopyTo(previous);
        }
        return raw;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b, as decoders
        // expect. For a = 10, b = 20, c = 10 the estimate is 20, so b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
