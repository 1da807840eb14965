namespace Brimstone.ArtGen.Drawing;

/// <summary>A small seeded generator (SplitMix64), so every run draws and sounds the same.</summary>
public sealed class Rng(ulong seed)
{
    private ulong _state = seed;

    public ulong Next()
    {
        var z = _state += 0x9E3779B97F4A7C15ul;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        return z ^ (z >> 31);
    }

    /// <summary>A value in [0, 1).</summary>
    public float NextFloat() => (Next() >> 40) / (float)(1ul << 24);

    /// <summary>A value in [-1, 1).</summary>
    public float NextSigned() => 2 * NextFloat() - 1;
}
