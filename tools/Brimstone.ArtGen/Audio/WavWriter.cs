/*
 * Packs float samples into a complete WAV file in memory: a fixed 44-byte header followed by
 * little-endian 16-bit samples. Encode does no file access and gives back a new array, and an
 * empty input yields just the header.
 */
using System.Buffers.Binary;

namespace Brimstone.ArtGen.Audio;

/// <summary>16-bit PCM mono WAV files at <see cref="SampleRate"/>; samples outside -1..1 are clamped.</summary>
public static class WavWriter
{
    public const int SampleRate = 22050;
    public const int HeaderSize = 44;

    public static byte[] Encode(ReadOnlySpan<float> samples)
    {
        var dataSize = samples.Length * 2;
        var bytes = new byte[HeaderSize + dataSize];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the first 8 bytes of the file, hence 44 - 8 = 36 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);             // size of the format chunk
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);              // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);              // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * 2); // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);              // bytes per sample frame
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);             // bits per sample
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataSize);
        for (var i = 0; i < samples.Length; i++)
        {
            // Scaling and clamping both use 32767, so positive and negative peaks stay symmetric
            // and -32768 is never written. A sample of 1.5 scales to about 49150 and is held at
            // 32767.
            var v = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), -32767, 32767);
            BinaryPrimitives.WriteInt16LittleEndian(s[(HeaderSize + 2 * i)..], v);
        }
        return bytes;
    }
}
