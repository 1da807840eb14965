/*
 * Builds the list of named sounds, each paired with a function that synthesises its samples on
 * demand. Building the list renders nothing; the work happens when a caller invokes a recipe's
 * Render. Effects go through Effect, which runs a private builder, fades its end and sets its
 * peak, so a builder only has to balance its layers against each other. A builder starts from a
 * tone or a silent buffer and adds layers with Mix, which drops whatever runs past the buffer's
 * end. The two music loops bypass Effect and arrive already normalised.
 */
using static Brimstone.ArtGen.Audio.Synth;

namespace Brimstone.ArtGen.Audio;

/// <summary>One sound to make: its file name (without .wav) and its synthesis.</summary>
public sealed record SoundRecipe(string Name, Func<float[]> Render);

/// <summary>
/// The game's sounds: clicks, slot taps by goods kind, interface, window, box and puzzle sounds, and the
/// two music loops. Effects peak at -5 dB or below, music at -6 dB.
/// </summary>
public static class SoundCatalog
{
    /// <summary>
    /// As amplitude, 0.56 is about -5 dB; Effect multiplies it by the level, so 0.85 gives a peak
    /// of 0.476.
    /// </summary>
    private const double EffectPeak = 0.56;

    // The bell-like voice of the interface: a fundamental with a soft octave and twelfth.
    private static readonly double[] Bell = [1, 0.35, 0.15, 0.06];

    /// <summary>
    /// Names must stay unique, since each becomes a file name and a repeat would overwrite the
    /// earlier sound. The music entries skip Effect because its closing fade would leave a dip
    /// where the loop joins.
    /// </summary>
    public static IReadOnlyList<SoundRecipe> All() =>
    [
        Effect("UIClick", UiClick),
        // The held upgrade: four clicks, each a step higher (E5, G5, B5, D6).
        Effect("LongTapClick1", () => LongTap(76)),
        Effect("LongTapClick2", () => LongTap(79)),
        Effect("LongTapClick3", () => LongTap(83)),
        Effect("LongTapClick4", () => LongTap(86)),
        Effect("SlotPlant1", () => PlantTap(2400, 330, 1)),
        Effect("SlotPlant2", () => PlantTap(3100, 400, 2)),
        Effect("SlotAnimal1", () => AnimalTap(520, 880), 0.85),
        Effect("SlotAnimal2", () => AnimalTap(300, 460), 0.85),
        Effect("SlotWater1", () => WaterTap([(0.0, 320.0)], 3)),
        Effect("SlotWater2", () => WaterTap([(0.0, 420.0), (0.07, 300.0)], 4)),
        Effect("CollectCoins", CollectCoins),
        Effect("Purchase", Purchase),
        Effect("WindowOpen", () => Whoosh(true), 0.8),
        Effect("WindowClose", () => Whoosh(false), 0.8),
        Effect("PopUp", PopUp),
        Effect("BoxFall", BoxFall),
        Effect("BoxOpen", BoxOpen),
        Effect("PuzzleUpdate", PuzzleUpdate),
        Effect("SpawnGems", SpawnGems),
        Effect("CollectGem", CollectGem),
        Effect("LevelUp", LevelUp),
        Effect("Error", Error, 0.7),
        Effect("CarIn", () => Car(true), 0.8),
        Effect("CarOut", () => Car(false), 0.8),
        new("MainTheme", Music.MainTheme),
        new("BanjoTheme", Music.BanjoTheme),
    ];

    // Level: below 1 for the buzzy or droning sounds, which sound louder than their peak says.
    private static SoundRecipe Effect(string name, Func<float[]> render, double level = 1) => new(name, () =>
    {
        var x = render();
        // The fade brings the last 10 ms to zero, which hides the click of a tail cut short by
        // Mix. It comes before Normalize so that the peak is measured on the finished shape.
        FadeOut(x, 0.01);
        return Normalize(x, EffectPeak * level);
    });

    private static float[] UiClick()
    {
        // The pitch drops from 1900 Hz to about 1420 Hz over the 0.06 s.
        var x = Tone(0.06, t => 1900 - 8000 * t, [1, 0.2], Pluck(0.001, 0.012));
        Mix(x, HighPass(Noise(0.01, 1, Pluck(0.0005, 0.002)), 2000), 0, 0.35);
        return x;
    }

    private static float[] LongTap(double note) =>
        Struck(0.16, Midi(note), [1, 0.25, 0.5, 0.1], 0.05, 0.002);

    /// <summary>
    /// The fixed seed makes the rustle identical on every run, while different seeds keep the two
    /// plant taps from sharing the same noise.
    /// </summary>
    private static float[] PlantTap(double rustle, double pop, ulong seed)
    {
        var x = Tone(0.09, t => pop * (1 - 3.5 * t), [1, 0.3], Pluck(0.002, 0.03));
        Mix(x, BandPass(Noise(0.08, seed, Pluck(0.003, 0.02)), _ => rustle, 2.5), 0, 1.4);
        return x;
    }

    /// <summary>
    /// The pitch glides to its target in 0.07 s, then drifts back by 30% of the interval over the
    /// remaining 0.11 s: 520 to 880 Hz, then down to 772 Hz. The envelope reaches zero at 0.178 s,
    /// just inside the 0.18 s buffer.
    /// </summary>
    private static float[] AnimalTap(double from, double to) =>
        Tone(0.18, t => (t < 0.07 ? from + (to - from) * t / 0.07 : to - (to - from) * 0.3 * (t - 0.07) / 0.11) * (1 + 0.02 * Math.Sin(2 * Math.PI * 30 * t)),
            [1, 0.35, 0.1], Swell(0.008, 0.08, 0.09));

    private static float[] WaterTap((double At, double Hz)[] bubbles, ulong seed)
    {
        var x = Silence(0.24);
        // Each bubble's pitch climbs by a factor of e^1.2, about 3.3, in its 0.1 s, so 320 Hz ends
        // near 1060 Hz. A bubble must start by 0.14 s to fit the buffer whole.
        foreach (var (at, hz) in bubbles)
            Mix(x, Tone(0.1, t => hz * Math.Exp(12 * t), [1], Pluck(0.003, 0.035)), at);
        Mix(x, HighPass(Noise(0.24, seed, Swell(0.02, 0.05, 0.15)), 4000), 0, 0.06);
        return x;
    }

    private static float[] CollectCoins()
    {
        var x = Silence(0.5);
        // An integer offset selects the Mix overload that counts samples, a fractional one the
        // overload that counts seconds. Zero means the same in both, but a literal 1 would be one
        // sample, not one second.
        Mix(x, Struck(0.42, Midi(88), [1, 0, 0.4, 0, 0.2], 0.18), 0);
        Mix(x, Struck(0.42, Midi(93), [1, 0, 0.4, 0, 0.2], 0.2), 0.07);
        return x;
    }

    private static float[] Purchase()
    {
        var x = Silence(1.0);
        double[] notes = [72, 76, 79, 84];
        // The fourth note starts at 0.225 s and would last until 1.025 s, so Mix cuts its final 25
        // ms.
        for (var i = 0; i < notes.Length; i++) Mix(x, Struck(0.8, Midi(notes[i]), Bell, 0.35), i * 0.075);
        Mix(x, Struck(0.7, Midi(88), Bell, 0.3), 0.3, 0.6);
        return x;
    }

    private static float[] Whoosh(bool opening)
    {
        const double length = 0.26;
        // Attack, hold and release add up to the full 0.26 s, so the noise falls to zero just as
        // the buffer ends; a change of length needs new envelope times.
        var noise = Noise(length, opening ? 5ul : 6ul, Swell(0.08, 0.04, 0.14));
        var x = BandPass(noise, t => opening ? 400 + 2200 * t / length : 2600 - 2200 * t / length, 1.8);
        Mix(x, Tone(length, t => opening ? 440 + 300 * t / length : 740 - 300 * t / length, [1, 0.2], Swell(0.05, 0.05, 0.16)), 0, 0.08);
        return x;
    }

    private static float[] PopUp()
    {
        // The pitch rises from 620 to 1040 Hz in the first 40 ms and then holds, because Min caps
        // the ramp at 1.
        var x = Tone(0.14, t => 620 + 420 * Math.Min(1, t / 0.04), [1, 0.25], Pluck(0.003, 0.045));
        // Only the first 0.11 s of this 0.2 s note fits in the 0.14 s buffer.
        Mix(x, Struck(0.2, Midi(91), Bell, 0.08), 0.03, 0.25);
        return x;
    }

    private static float[] BoxFall()
    {
        var x = Tone(0.35, t => 50 + 90 * Math.Exp(-t / 0.05), [1, 0.3], Pluck(0.002, 0.09));
        Mix(x, LowPass(Noise(0.12, 8, Pluck(0.001, 0.025)), _ => 900), 0, 1.2);
        // A second, lighter knock 0.11 s after the impact.
        Mix(x, BandPass(Noise(0.03, 9, Pluck(0.001, 0.008)), _ => 1400, 3), 0.11, 0.8);
        return x;
    }

    private static float[] BoxOpen()
    {
        var x = Silence(1.0);
        var creak = Tone(0.28, t => 170 + 40 * Math.Sin(2 * Math.PI * 7 * t), [1, 0.7, 0.5, 0.35, 0.25, 0.15], Swell(0.03, 0.15, 0.1));
        Mix(x, LowPass(creak, _ => 900), 0, 0.5);
        double[] sparkle = [84, 88, 91, 96, 100];
        // The first note enters at 0.26 s, just before the creak ends at 0.28 s; the last starts
        // at 0.5 s and ends at 0.95 s.
        for (var i = 0; i < sparkle.Length; i++) Mix(x, Struck(0.45, Midi(sparkle[i]), Bell, 0.18), 0.26 + i * 0.06, 0.7);
        return x;
    }

    private static float[] PuzzleUpdate()
    {
        var x = Silence(1.0);
        double[] notes = [79, 81, 84, 86, 88, 91];
        for (var i = 0; i < notes.Length; i++) Mix(x, Struck(0.6, Midi(notes[i]), Bell, 0.25), i * 0.055);
        // A tremolo over the whole mix, nine times a second, moving the gain between 0.75 and
        // 1.25. Going above 1 is harmless here because Effect normalises afterwards.
        for (var i = 0; i < x.Length; i++) x[i] *= (float)(1 - 0.25 * Math.Sin(2 * Math.PI * 9 * i / Rate));
        return x;
    }

    private static float[] SpawnGems()
    {
        var x = Silence(0.7);
        double[] notes = [100, 96, 93, 91];
        for (var i = 0; i < notes.Length; i++) Mix(x, Struck(0.4, Midi(notes[i]), [1, 0, 0.3], 0.12), i * 0.07);
        return x;
    }

    private static float[] CollectGem()
    {
        // The pitch slides up by half, a fifth, in 50 ms: 1760 to 2640 Hz.
        var x = Tone(0.3, t => Midi(93) * (1 + 0.5 * Math.Min(1, t / 0.05)), [1, 0, 0.3], Pluck(0.002, 0.09));
        Mix(x, Struck(0.3, Midi(105), [1], 0.08), 0.04, 0.3);
        return x;
    }

    private static float[] LevelUp()
    {
        var x = Silence(1.4);
        double[] notes = [72, 76, 79, 84];
        // A soft square-ish lead: odd harmonics only.
        double[] lead = [1, 0, 0.3, 0, 0.15, 0, 0.07];
        for (var i = 0; i < notes.Length; i++)
        {
            var n = notes[i];
            // Notes start 0.1 s apart but last 0.16 s, so each overlaps the next and the run
            // sounds joined.
            Mix(x, Tone(0.16, _ => Midi(n), lead, Swell(0.005, 0.09, 0.06)), i * 0.1, 0.6);
        }
        // The same four notes return together as a held chord at 0.4 s, one step after the last
        // note of the run, with a slight vibrato.
        foreach (var n in (double[])[72, 76, 79, 84])
            Mix(x, Tone(0.95, t => Midi(n) * (1 + 0.004 * Math.Sin(2 * Math.PI * 5.5 * t)), [1, 0.3, 0.1], Swell(0.02, 0.45, 0.45)), 0.4, 0.35);
        Mix(x, Struck(1.0, Midi(96), Bell, 0.4), 0.4, 0.4);
        return x;
    }

    private static float[] Error()
    {
        var x = Silence(0.34);
        double[] buzz = [1, 0, 0.33, 0, 0.2, 0, 0.14];
        Mix(x, LowPass(Tone(0.1, _ => 185, buzz, Swell(0.005, 0.07, 0.025)), _ => 1500), 0);
        // The lower second buzz starts at 0.16 s, leaving 0.06 s of silence after the first.
        Mix(x, LowPass(Tone(0.14, _ => 150, buzz, Swell(0.005, 0.09, 0.045)), _ => 1500), 0.16);
        return x;
    }

    private static float[] Car(bool arriving)
    {
        const double length = 1.0;
        // Arriving swells until 0.9 s, then falls linearly to zero; leaving rises within 30 ms and
        // then dies away. Engine and road noise share this curve, so they move together.
        Func<double, double> level = arriving ? t => Math.Pow(t / length, 1.5) * (t > 0.9 ? (length - t) / 0.1 : 1) : t => Math.Pow(1 - t / length, 1.5) * Math.Min(1, t / 0.03);
        Func<double, double> hz = arriving ? t => 70 + 40 * t / length : t => 100 - 40 * t / length;
        var engine = Tone(length, t => hz(t) * (1 + 0.03 * Math.Sin(2 * Math.PI * 11 * t)), [1, 0.6, 0.45, 0.3, 0.2, 0.12], level);
        var x = LowPass(engine, _ => 700);
        Mix(x, LowPass(Noise(length, arriving ? 12ul : 13ul, level), _ => 600), 0, 0.5);
        return x;
    }
}
