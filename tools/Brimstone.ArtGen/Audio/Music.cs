using static Brimstone.ArtGen.Audio.Synth;

namespace Brimstone.ArtGen.Audio;

/// <summary>
/// The two music loops. Tempos are chosen so a beat is a whole number of samples; every note's tail and
/// every echo wraps round to the loop's start, so the last sample leads straight into the first.
/// </summary>
public static class Music
{
    private const double Peak = 0.5;

    private readonly record struct Note(double Beat, double Beats, int Midi);

    /// <summary>The main theme: a gentle music box in D minor over a soft pad, 8 bars at 105 beats a minute.</summary>
    public static float[] MainTheme()
    {
        const int beat = 12600; // 105 beats a minute
        var loop = new float[32 * beat];
        int[][] chords = [[50, 57, 62, 65], [46, 53, 58, 62], [43, 50, 55, 58], [45, 52, 57, 61], [50, 57, 62, 65], [41, 48, 53, 57], [43, 50, 55, 58], [45, 52, 57, 61]];
        Note[] melody =
        [
            new(0, 1, 74), new(1, 1, 77), new(2, 1.5, 81), new(3.5, 0.5, 79),
            new(4, 1, 77), new(5, 1, 74), new(6, 2, 70),
            new(8, 1, 67), new(9, 1, 70), new(10, 1, 74), new(11, 0.5, 72), new(11.5, 0.5, 70),
            new(12, 1.5, 69), new(13.5, 0.5, 73), new(14, 2, 76),
            new(16, 1, 81), new(17, 1, 86), new(18, 0.5, 84), new(18.5, 0.5, 81), new(19, 1, 77),
            new(20, 1, 81), new(21, 0.5, 79), new(21.5, 0.5, 77), new(22, 2, 72),
            new(24, 1, 70), new(25, 1, 74), new(26, 1, 79), new(27, 0.5, 77), new(27.5, 0.5, 76),
            new(28, 1, 76), new(29, 1, 73), new(30, 2, 69),
        ];
        foreach (var n in melody)
            MixLooped(loop, Struck(1.0 + n.Beats * 0.5, Midi(n.Midi), [1, 0.3, 0.12, 0.04], 0.55, 0.006, 0.0015), (int)(n.Beat * beat), 0.3);

        int[] arp = [0, 1, 2, 3, 2, 1, 2, 3];
        for (var bar = 0; bar < 8; bar++)
        {
            var chord = chords[bar];
            for (var i = 0; i < 8; i++)
                MixLooped(loop, Struck(0.5, Midi(chord[arp[i]] + 12), [1, 0.15, 0.3], 0.18, 0.004), bar * 4 * beat + i * beat / 2, 0.12);
            for (var half = 0; half < 2; half++)
                MixLooped(loop, Struck(1.6, Midi(chord[0] - 12), [1, 0.35, 0.15], 0.7, 0.01), (bar * 4 + half * 2) * beat, 0.26);
            foreach (var p in chord[1..])
                MixLooped(loop, Tone(4 * beat / (double)Rate + 0.6, t => Midi(p + 12) * (1 + 0.003 * Math.Sin(2 * Math.PI * 0.7 * t)), [1, 0.4, 0.2, 0.1], Swell(0.5, 4 * beat / (double)Rate - 0.3, 0.8)),
                    bar * 4 * beat, 0.035);
            // A soft heartbeat on the first beat and a brush on the off-beats.
            MixLooped(loop, Tone(0.3, t => 48 + 50 * Math.Exp(-t / 0.03), [1], Pluck(0.003, 0.08)), bar * 4 * beat, 0.2);
            for (var b = 0; b < 4; b++)
                MixLooped(loop, HighPass(Noise(0.06, (ulong)(bar * 4 + b + 100), Pluck(0.002, 0.015)), 5000), (bar * 4 + b) * beat + beat / 2, 0.05);
        }
        return Normalize(LoopEcho(loop, beat * 3 / 4, 0.32, 0.5), Peak);
    }

    /// <summary>The banjo man's theme: a picked banjo roll in G over an upright bass, 8 bars at 126 beats a minute.</summary>
    public static float[] BanjoTheme()
    {
        const int beat = 10500; // 126 beats a minute
        var loop = new float[32 * beat];
        // Three fretted notes of each chord and the high drone string.
        int[][] chords = [[55, 59, 62], [55, 60, 64], [55, 59, 62], [54, 57, 62], [52, 55, 59], [55, 60, 64], [54, 57, 62], [55, 59, 62]];
        int[] roots = [43, 48, 43, 50, 40, 48, 50, 43];
        const int drone = 67;
        // A forward roll: each eighth note one string, the drone every third.
        int[] roll = [0, 1, 3, 2, 0, 3, 1, 3];
        double[] banjo = [1, 0.8, 0.55, 0.5, 0.3, 0.25, 0.15, 0.1, 0.06];
        for (var bar = 0; bar < 8; bar++)
        {
            var chord = chords[bar];
            for (var i = 0; i < 8; i++)
            {
                var note = roll[i] == 3 ? drone : chord[roll[i]] + (bar >= 4 && i == 4 ? 12 : 0);
                // A little swing: off-beat eighths come late.
                var at = bar * 4 * beat + i * beat / 2 + (i % 2 == 1 ? beat / 12 : 0);
                MixLooped(loop, Struck(0.7, Midi(note), banjo, 0.22, 0.002), at, i % 2 == 0 ? 0.22 : 0.17);
            }
            MixLooped(loop, Struck(0.9, Midi(roots[bar]), [1, 0.5, 0.2], 0.35, 0.01), bar * 4 * beat, 0.34);
            MixLooped(loop, Struck(0.9, Midi(roots[bar] + 7), [1, 0.5, 0.2], 0.35, 0.01), (bar * 4 + 2) * beat, 0.3);
            // A soft chop of the chord on beats two and four.
            foreach (var b in (int[])[1, 3])
            {
                var chop = Silence(0.12);
                foreach (var p in chord) Mix(chop, Struck(0.12, Midi(p), [1, 0.5, 0.3], 0.04, 0.003), 0);
                Mix(chop, BandPass(Noise(0.05, (ulong)(bar * 4 + b), Pluck(0.001, 0.012)), _ => 2500, 1.5), 0, 0.4);
                MixLooped(loop, chop, (bar * 4 + b) * beat, 0.08);
            }
        }
        return Normalize(LoopEcho(loop, beat / 2 * 3 / 2, 0.22, 0.35), Peak);
    }
}
