namespace Tovali.Content;

// The building blocks the sounds are made of: envelopes, tones, bells, voices, noise, filters and the finish.
public static partial class GameSounds
{
    private static int SampleCount(float seconds) => (int)(seconds * Rate);

    private static float[] Buffer(float seconds) => new float[SampleCount(seconds)];

    /// <summary>The frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    private static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>A smooth rise and fall between two times (0 outside).</summary>
    private static float Bump(float t, float from, float to)
    {
        if (t <= from || t >= to) return 0f;
        float s = MathF.Sin(MathF.PI * (t - from) / (to - from));
        return s * s;
    }

    /// <summary>Rises over <paramref name="attack"/> seconds, then decays by e every <paramref name="decay"/> seconds.</summary>
    private static float Percussive(float t, float attack, float decay)
        => t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Level of a held note: smooth attack, steady, smooth release over the last part.</summary>
    private static float Held(float t, float length, float attack, float release)
    {
        if (t < attack) return MathF.Sin(MathF.PI / 2f * t / attack);
        if (t > length - release) return MathF.Max(0f, MathF.Sin(MathF.PI / 2f * (length - t) / release));
        return 1f;
    }

    private static void Span(float[] b, float at, float length, Action<int, float> sample)
    {
        int i0 = (int)(at * Rate), n = (int)(length * Rate);
        for (int i = 0; i < n && i0 + i < b.Length; i++) sample(i0 + i, i / (float)Rate);
    }

    /// <summary>
    /// A decaying sine, stepped by rotation and a per-sample decay factor (no transcendental call per sample);
    /// it stops once it has faded below hearing.
    /// </summary>
    private static void AddSine(float[] b, float at, float length, float f, float amp, float attack, float decay)
    {
        int i0 = (int)(at * Rate), n = Math.Min((int)(length * Rate), b.Length - i0);
        int rise = Math.Max(1, (int)(attack * Rate));
        double w = 2 * Math.PI * f / Rate, cw = Math.Cos(w), sw = Math.Sin(w);
        double c = 1, sn = 0, env = amp, k = Math.Exp(-1.0 / (decay * Rate));
        for (int i = 0; i < n; i++)
        {
            double level = i < rise ? amp * i / rise : env;
            if (i >= rise) { env *= k; if (env < 1e-5) break; }
            b[i0 + i] += (float)(level * sn);
            (c, sn) = (c * cw - sn * sw, sn * cw + c * sw);
        }
    }

    /// <summary>A sine whose pitch falls exponentially from f0 to f1.</summary>
    private static void AddGlide(float[] b, float at, float length, float f0, float f1, float amp, float attack, float decay)
    {
        double phase = 0;
        Span(b, at, length, (i, t) =>
        {
            float f = f1 + (f0 - f1) * MathF.Exp(-t / (decay * 0.7f));
            phase += 2 * Math.PI * f / Rate;
            b[i] += amp * Percussive(t, attack, decay) * (float)Math.Sin(phase);
        });
    }

    /// <summary>A mellow held note: sine with a touch of its octave and fifth above.</summary>
    private static void AddSoft(float[] b, float at, float length, float f, float amp)
        => Span(b, at, length, (i, t) =>
        {
            float w = 2f * MathF.PI * f * t;
            float env = Held(t, length, 0.012f, length * 0.6f);
            b[i] += amp * env * (MathF.Sin(w) + 0.25f * MathF.Sin(2 * w) + 0.08f * MathF.Sin(3 * w)) / 1.33f;
        });

    /// <summary>A bright note: odd harmonics falling off fast (a rounded square), optionally with vibrato.</summary>
    private static void AddBright(float[] b, float at, float length, float f, float amp, float vibrato = 0f)
    {
        double phase = 0;
        Span(b, at, length, (i, t) =>
        {
            float fv = f * (1f + (vibrato > 0 ? 0.006f * MathF.Sin(2f * MathF.PI * vibrato * t) * MathF.Min(1f, t * 3f) : 0f));
            phase += 2 * Math.PI * fv / Rate;
            var hs = Harmonics(phase, stackalloc float[7]);
            float s = hs[0] + hs[2] / 9f + hs[4] / 25f + hs[6] / 49f;
            float env = Held(t, length, 0.006f, length * 0.5f);
            b[i] += amp * env * s;
        });
    }

    /// <summary>A bell: inharmonic partials, the higher ones dying sooner.</summary>
    private static void AddBell(float[] b, float at, float f, float amp, float decay)
    {
        float[] ratio = [1f, 2f, 2.76f, 5.4f];
        float[] level = [1f, 0.5f, 0.35f, 0.15f];
        for (int k = 0; k < ratio.Length; k++)
            if (f * ratio[k] < MaxPartial) AddSine(b, at, decay * 5f, f * ratio[k], amp * level[k], 0.002f, decay / (1f + k));
    }

    /// <summary>A brassy note (harmonics 1/n, softened) that swells, bending from f0 to f1, optionally wobbling.</summary>
    private static void AddBrass(float[] b, float at, float length, float f0, float f1, float amp, float wobble)
    {
        double phase = 0;
        Span(b, at, length, (i, t) =>
        {
            float f = f0 + (f1 - f0) * (t / length);
            if (wobble > 0) f *= 1f + 0.02f * MathF.Sin(2f * MathF.PI * wobble * t);
            phase += 2 * Math.PI * f / Rate;
            float bright = 0.4f + 0.6f * Bump(t, 0, length);
            var hs = Harmonics(phase, stackalloc float[8]);
            float s = 0, tilt = 1f;
            for (int h = 1; h <= hs.Length; h++) { s += hs[h - 1] / h * tilt; tilt *= bright; }
            b[i] += amp * Held(t, length, 0.03f, 0.09f) * s * 0.5f;
        });
    }

    /// <summary>A voiced buzz gliding from f0 to f1, its harmonics shaped round a vowel-like peak.</summary>
    private static void AddVoice(float[] b, float at, float length, float f0, float f1, float amp, int harmonics)
    {
        double phase = 0;
        Span(b, at, length, (i, t) =>
        {
            float u = t / length;
            float f = f0 + (f1 - f0) * u * u;
            phase += 2 * Math.PI * f / Rate;
            var hs = Harmonics(phase, stackalloc float[harmonics]);
            float s = 0;
            for (int h = 1; h <= hs.Length; h++)
            {
                float fh = f * h, x1 = (fh - 650f) / 420f, x2 = (fh - 1150f) / 300f;
                float formant = MathF.Exp(-x1 * x1) + 0.5f * MathF.Exp(-x2 * x2);
                s += hs[h - 1] * (0.15f + formant) / MathF.Sqrt(h);
            }
            b[i] += amp * Held(t, length, 0.025f, 0.08f) * s * 0.35f;
        });
    }

    /// <summary>Fills <paramref name="into"/> with sin(h × phase) for h = 1, 2, ..., from one sine and cosine.</summary>
    private static Span<float> Harmonics(double phase, Span<float> into)
    {
        double c1 = Math.Cos(phase), s1 = Math.Sin(phase), c = c1, sn = s1;
        for (int h = 0; h < into.Length; h++)
        {
            into[h] = (float)sn;
            (c, sn) = (c * c1 - sn * s1, sn * c1 + c * s1);
        }
        return into;
    }

    /// <summary>A short burst of band-passed noise.</summary>
    private static void AddNoiseBurst(float[] b, float at, float length, float amp, Noise rng, float centre, float damping)
    {
        var f = new Svf();
        Span(b, at, length * 4f, (i, t) => b[i] += amp * Percussive(t, 0.0005f, length) * f.Band(rng.Next(), centre, damping));
    }

    /// <summary>Removes any offset, fades the ends so the clip starts and stops at silence, and sets the peak.</summary>
    private static float[] Finish(float[] b, float peak = Peak)
    {
        double mean = 0;
        foreach (var v in b) mean += v;
        mean /= b.Length;
        int fadeIn = Rate / 500, fadeOut = Rate / 50;
        for (int i = 0; i < b.Length; i++)
        {
            float g = 1f;
            if (i < fadeIn) g = i / (float)fadeIn;
            int left = b.Length - 1 - i;
            if (left < fadeOut) g = MathF.Min(g, left / (float)fadeOut);
            b[i] = (float)(b[i] - mean) * g;
        }
        return Normalise(b, peak);
    }

    private static float[] Normalise(float[] b, float peak = Peak)
    {
        float most = 0;
        foreach (var v in b) most = MathF.Max(most, MathF.Abs(v));
        if (most > 0) for (int i = 0; i < b.Length; i++) b[i] *= peak / most;
        return b;
    }

    /// <summary>Seeded white noise in -1..1 (xorshift), the same on every run.</summary>
    private sealed class Noise(uint seed)
    {
        private uint state = seed * 2654435761u | 1u;

        public float Next() => Unit() * 2f - 1f;

        /// <summary>A number in 0..1.</summary>
        public float Unit()
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            return (state >> 8) / 16777216f;
        }
    }

    /// <summary>A state-variable filter whose centre may change every sample.</summary>
    private sealed class Svf
    {
        private float low, band;

        public float Band(float input, float centre, float damping)
        {
            float f = 2f * MathF.Sin(MathF.PI * MathF.Min(centre, Rate / 6f) / Rate);
            low += f * band;
            float high = input - low - damping * band;
            band += f * high;
            return band;
        }
    }
}
