using Brimstone.ArtGen.Drawing;

namespace Brimstone.ArtGen.Audio;

/// <summary>Small synthesis helpers over float sample buffers at the WAV writer's rate.</summary>
public static class Synth
{
    public const int Rate = WavWriter.SampleRate;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static float[] Silence(double seconds) => new float[Samples(seconds)];

    public static double Midi(double note) => 440 * Math.Pow(2, (note - 69) / 12);

    /// <summary>A tone whose frequency follows <paramref name="hz"/> over time, built from harmonics with the given weights.</summary>
    public static float[] Tone(double seconds, Func<double, double> hz, double[] harmonics, Func<double, double> envelope)
    {
        var n = Samples(seconds);
        var buffer = new float[n];
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            var f = hz(t);
            phase += f / Rate;
            double v = 0;
            for (var h = 0; h < harmonics.Length; h++)
                if (f * (h + 1) < Rate / 2.2) v += harmonics[h] * Math.Sin(2 * Math.PI * phase * (h + 1));
            buffer[i] = (float)(v * envelope(t));
        }
        return buffer;
    }

    /// <summary>A struck or plucked note: harmonics that die away faster the higher they are.</summary>
    public static float[] Struck(double seconds, double hz, double[] harmonics, double decay, double attack = 0.004, double detune = 0)
    {
        var n = Samples(seconds);
        var buffer = new float[n];
        for (var h = 0; h < harmonics.Length; h++)
        {
            var f = hz * (h + 1) * (1 + detune * h);
            if (f >= Rate / 2.2 || harmonics[h] == 0) continue;
            var tau = decay / Math.Pow(h + 1, 0.7);
            for (var i = 0; i < n; i++)
            {
                var t = i / (double)Rate;
                buffer[i] += (float)(harmonics[h] * Math.Sin(2 * Math.PI * f * t) * Math.Exp(-t / tau));
            }
        }
        var ramp = Math.Max(1, Samples(attack));
        for (var i = 0; i < Math.Min(ramp, n); i++) buffer[i] *= i / (float)ramp;
        FadeOut(buffer, 0.01);
        return buffer;
    }

    /// <summary>Seeded white noise.</summary>
    public static float[] Noise(double seconds, ulong seed, Func<double, double> envelope)
    {
        var rng = new Rng(seed);
        var n = Samples(seconds);
        var buffer = new float[n];
        for (var i = 0; i < n; i++) buffer[i] = (float)(rng.NextSigned() * envelope(i / (double)Rate));
        return buffer;
    }

    /// <summary>Attack ramp, then exponential decay.</summary>
    public static Func<double, double> Pluck(double attack, double decay) =>
        t => t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    /// <summary>Rise, hold and fall, for swells and pads.</summary>
    public static Func<double, double> Swell(double attack, double hold, double release) =>
        t => t < attack ? t / attack : t < attack + hold ? 1 : Math.Max(0, 1 - (t - attack - hold) / release);

    /// <summary>One-pole low-pass with a cutoff that may move over time.</summary>
    public static float[] LowPass(float[] x, Func<double, double> cutoff)
    {
        var y = new float[x.Length];
        double state = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var a = 1 - Math.Exp(-2 * Math.PI * cutoff(i / (double)Rate) / Rate);
            state += a * (x[i] - state);
            y[i] = (float)state;
        }
        return y;
    }

    public static float[] HighPass(float[] x, double cutoff)
    {
        var low = LowPass(x, _ => cutoff);
        var y = new float[x.Length];
        for (var i = 0; i < x.Length; i++) y[i] = x[i] - low[i];
        return y;
    }

    /// <summary>A resonant band-pass (two-pole) whose centre may move over time.</summary>
    public static float[] BandPass(float[] x, Func<double, double> centre, double q)
    {
        var y = new float[x.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var w = 2 * Math.PI * Math.Min(centre(i / (double)Rate), Rate * 0.45) / Rate;
            var alpha = Math.Sin(w) / (2 * q);
            double b0 = alpha, b2 = -alpha, a0 = 1 + alpha, a1 = -2 * Math.Cos(w), a2 = 1 - alpha;
            var v = (b0 * x[i] + b2 * x2 - a1 * y1 - a2 * y2) / a0;
            (x2, x1, y2, y1) = (x1, x[i], y1, v);
            y[i] = (float)v;
        }
        return y;
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="into"/> at a sample offset, cut at the end.</summary>
    public static void Mix(float[] into, float[] source, int at, double gain = 1)
    {
        for (var i = 0; i < source.Length; i++)
        {
            var j = at + i;
            if (j >= 0 && j < into.Length) into[j] += (float)(source[i] * gain);
        }
    }

    public static void Mix(float[] into, float[] source, double atSeconds, double gain = 1) => Mix(into, source, Samples(atSeconds), gain);

    /// <summary>Adds a sound into a loop, its tail wrapping round to the start so the loop joins seamlessly.</summary>
    public static void MixLooped(float[] loop, float[] source, int at, double gain = 1)
    {
        for (var i = 0; i < source.Length; i++)
        {
            var j = (at + i) % loop.Length;
            if (j < 0) j += loop.Length;
            loop[j] += (float)(source[i] * gain);
        }
    }

    /// <summary>
    /// A feedback echo on a loop, run round the loop until it settles, so the echoes of the end are heard at the start.
    /// </summary>
    public static float[] LoopEcho(float[] loop, int delay, double feedback, double wet)
    {
        var echo = new float[loop.Length];
        for (var pass = 0; pass < 6; pass++)
        {
            for (var i = 0; i < loop.Length; i++)
            {
                var j = (i - delay) % loop.Length;
                if (j < 0) j += loop.Length;
                echo[i] = (float)((loop[j] + echo[j]) * feedback);
            }
        }
        var y = new float[loop.Length];
        for (var i = 0; i < loop.Length; i++) y[i] = (float)(loop[i] + wet * echo[i]);
        return y;
    }

    /// <summary>Scales to the given peak; a quiet sound is raised, a loud one lowered, so nothing clips.</summary>
    public static float[] Normalize(float[] x, double peak)
    {
        var max = 0f;
        foreach (var v in x) max = Math.Max(max, Math.Abs(v));
        if (max < 1e-9f) return x;
        var g = (float)(peak / max);
        for (var i = 0; i < x.Length; i++) x[i] *= g;
        return x;
    }

    public static void FadeOut(float[] x, double seconds)
    {
        var n = Math.Min(x.Length, Samples(seconds));
        for (var i = 0; i < n; i++) x[x.Length - 1 - i] *= i / (float)n;
    }
}
