/*
 * Checks the generated sound clips by measuring their samples. One set of clips is made once and
 * shared by the tests, which only read it: they look at names and format, at the level and length
 * of each clip, at the difference within each pair, and at repeatability. The pair test rests on
 * the helpers at the end: Fft feeds BandLevels for pitch, Envelope follows loudness over time, and
 * Correlation and Cosine turn two such profiles into one likeness figure.
 */
using System.Numerics;
using Fairground.Engine;
using Tovali.Content;

namespace Fairground.Tests;

public class ContentSoundTests
{
    private static readonly IReadOnlyDictionary<string, AudioClip> Clips = GameSounds.Create();

    public static TheoryData<string> Names => new(GameSounds.Names);

    [Fact]
    public void Every_name_of_the_sound_table_has_a_mono_clip()
    {
        string[] table = ["Coin", "Paper", "Release", "NoBet", "Winner", "Loser", "Reward", "Annoy1", "Annoy2", "Tap", "Roulette", "Pick", "Swish", "Enter"];
        // Both sides are sorted, so order is free, but a missing or an extra clip fails.
        Assert.Equal(table.Order(), Clips.Keys.Order());
        Assert.All(Clips, kv =>
        {
            Assert.Equal(kv.Key, kv.Value.name);
            Assert.Equal(44100, kv.Value.frequency);
            Assert.Equal(1, kv.Value.channels);
        });
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Clips_are_audible_short_unclipped_and_start_and_end_quietly(string name)
    {
        var s = Clips[name].samples;
        Assert.All(s, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 0.9f));
        double rms = Math.Sqrt(s.Average(v => (double)v * v));
        Assert.True(rms > 0.03, $"{name} rms {rms}");
        Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{name} starts at {s[0]}, ends at {s[^1]}");
        float limit = name is "Winner" or "Reward" ? 2.2f : 1.5f;
        Assert.InRange(Clips[name].length, 0.05f, limit);
        // No sound is mostly silence.
        int loud = s.Count(v => MathF.Abs(v) > 0.01f);
        Assert.True(loud > s.Length / 3, $"{name}: only {loud} of {s.Length} samples are audible");
    }

    [Fact]
    public void Clips_sound_different_from_each_other()
    {
        var bands = Clips.ToDictionary(kv => kv.Key, kv => BandLevels(kv.Value.samples));
        var envelopes = Clips.ToDictionary(kv => kv.Key, kv => Envelope(kv.Value.samples));
        var names = Clips.Keys.ToList();
        for (int a = 0; a < names.Count; a++)
            for (int b = a + 1; b < names.Count; b++)
            {
                float pitch = Correlation(bands[names[a]], bands[names[b]]);
                float temporal = Cosine(envelopes[names[a]], envelopes[names[b]]);
                // A pair fails only when it is alike in both respects: 0.95 and 0.95 fails, while
                // 0.95 and 0.5 passes because the timing tells the two apart.
                Assert.True(pitch < 0.93f || temporal < 0.9f, $"{names[a]} and {names[b]}: frequency bands {pitch:0.000}, envelopes {temporal:0.000}");
            }
    }

    [Fact]
    public void Clips_are_the_same_on_every_run_and_the_wheel_loop_joins_smoothly()
    {
        var again = GameSounds.Create();
        Assert.All(Clips, kv => Assert.Equal(kv.Value.samples, again[kv.Key].samples));
        var r = Clips["Roulette"].samples;
        // In a loop the last sample is followed by the first, so a big step between them would
        // click at each turn.
        Assert.True(MathF.Abs(r[^1] - r[0]) < 0.01f);
        // Evenly spaced ticks: the loudest sample of each twelfth of the loop sits at the same offset.
        int part = r.Length / 12;
        // Offsets count from the start of each part; a spread below 20 samples is under half a
        // millisecond at 44100 Hz.
        var offsets = Enumerable.Range(0, 12).Select(k => Enumerable.Range(k * part, part).MaxBy(i => MathF.Abs(r[i])) - k * part).ToList();
        Assert.True(offsets.Max() - offsets.Min() < 20, string.Join(",", offsets));
    }

    /// <summary>Energy in 24 bands spaced evenly in pitch from 80 Hz to 16 kHz (Hann-windowed frames of 4096 samples).</summary>
    private static float[] BandLevels(float[] s)
    {
        // Fft needs a power of two. Frames advance by half their length, so sound faded out at the
        // edge of one frame lies near the middle of the next.
        const int n = 4096;
        var bands = new float[24];
        for (int start = 0; start < s.Length; start += n / 2)
        {
            var frame = new Complex[n];
            for (int i = 0; i < n; i++)
            {
                float v = start + i < s.Length ? s[start + i] : 0f;
                frame[i] = v * 0.5 * (1 - Math.Cos(2 * Math.PI * i / (n - 1)));
            }
            Fft(frame);
            // Bin 0 is left out because its logarithm is minus infinity, and for real input the
            // upper half only mirrors the lower.
            for (int k = 1; k < n / 2; k++)
            {
                double f = k * 44100.0 / n;
                // Bin 41 is about 441 Hz: log(5.52) / log(200) * 24 is 7.7, so its energy goes to
                // band 7.
                int band = (int)(Math.Log(f / 80.0) / Math.Log(16000.0 / 80.0) * bands.Length);
                if (band >= 0 && band < bands.Length) bands[band] += (float)frame[k].Magnitude * (float)frame[k].Magnitude;
            }
        }
        // The small addend keeps an empty band at -9 instead of minus infinity, which would spoil
        // the averages in Correlation.
        return bands.Select(v => MathF.Log10(1e-9f + v)).ToArray();
    }

    /// <summary>Loudness in 20 ms windows over 2 seconds.</summary>
    private static float[] Envelope(float[] s)
    {
        const int w = 882;
        var e = new float[100];
        for (int k = 0; k < e.Length; k++)
        {
            double sum = 0;
            for (int i = k * w; i < (k + 1) * w && i < s.Length; i++) sum += s[i] * s[i];
            e[k] = (float)Math.Sqrt(sum / w);
        }
        return e;
    }

    /// <summary>How alike two frequency profiles are (their loudness set aside): 1 the same, 0 unrelated.</summary>
    private static float Correlation(float[] a, float[] b)
    {
        // The bands are logarithms, so a louder copy differs by a near constant, which subtracting
        // the mean removes.
        float ma = a.Average(), mb = b.Average();
        return Cosine(a.Select(v => v - ma).ToArray(), b.Select(v => v - mb).ToArray());
    }

    private static float Cosine(float[] a, float[] b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < a.Length; i++) { ab += a[i] * b[i]; aa += a[i] * a[i]; bb += b[i] * b[i]; }
        return (float)(ab / Math.Sqrt(aa * bb));
    }

    private static void Fft(Complex[] x)
    {
        int n = x.Length;
        // Puts the samples in bit-reversed order, j being i reversed. For n = 8, 1 swaps with 4
        // and 3 with 6; the test i < j keeps a pair from being swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (x[i], x[j]) = (x[j], x[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                var wn = Complex.One;
                for (int k = 0; k < len / 2; k++)
                {
                    var u = x[i + k]; var v = x[i + k + len / 2] * wn;
                    x[i + k] = u + v; x[i + k + len / 2] = u - v;
                    wn *= w;
                }
            }
        }
    }
}
