using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// The game's sounds, synthesized when first needed: mono 44100 Hz clips for every name the sound mixer plays.
/// Every clip is made the same way on every run (seeded noise), starts and ends at silence and peaks at
/// 0.85 at most.
/// </summary>
public static partial class GameSounds
{
    public const int Rate = 44100;
    /// <summary>The loudest sample of the sharp, short clips; held tones stay lower so all sound about as loud.</summary>
    public const float Peak = 0.85f;
    private const float HeldPeak = 0.62f;
    /// <summary>Partials above this are left out, well below half the sample rate.</summary>
    private const float MaxPartial = 16000f;

    /// <summary>The sound table in order: each name, its length in seconds, and what fills its samples.</summary>
    private static readonly (string name, float seconds, Func<float[], float[]> fill)[] Table =
    [
        ("Coin", 0.45f, Coin),
        ("Paper", 0.38f, Paper),
        ("Release", 0.85f, Release),
        ("NoBet", 0.8f, NoBet),
        ("Winner", 2.0f, Winner),
        ("Loser", 1.45f, Loser),
        ("Reward", 2.0f, Reward),
        ("Annoy1", 0.42f, Annoy1),
        ("Annoy2", 0.7f, Annoy2),
        ("Tap", 0.09f, Tap),
        ("Roulette", 1f, Roulette),
        ("Pick", 0.4f, Pick),
        ("Swish", 0.5f, Swish),
        ("Enter", 0.9f, Enter),
    ];

    /// <summary>The names of the sound table, in table order.</summary>
    public static readonly IReadOnlyList<string> Names = Table.Select(t => t.name).ToArray();

    /// <summary>The sounds that play round and round until stopped: the wheel's ticking lasts as long as it turns.</summary>
    public static readonly IReadOnlySet<string> Looping = new HashSet<string> { "Roulette" };

    /// <summary>
    /// Every clip of the sound table, by name. Each knows its length at once and is synthesised when its
    /// samples are first needed (a device that plays sound prepares them ahead).
    /// </summary>
    public static IReadOnlyDictionary<string, AudioClip> Create()
    {
        var clips = new Dictionary<string, AudioClip>();
        foreach (var (name, seconds, fill) in Table)
            clips[name] = new AudioClip(name, SampleCount(seconds), () => fill(Buffer(seconds)), Rate);
        return clips;
    }

    // ---- the sounds ----

    /// <summary>A chip set down: two bright metallic clinks.</summary>
    private static float[] Coin(float[] b)
    {
        var rng = new Noise(101);
        Clink(b, 0f, 2600f, 1f, rng);
        Clink(b, 0.075f, 2790f, 0.55f, rng);
        return Finish(b);
    }

    private static void Clink(float[] b, float at, float f0, float amp, Noise rng)
    {
        float[] ratio = [1f, 1.51f, 2.28f, 2.96f, 3.82f];
        float[] level = [1f, 0.6f, 0.45f, 0.3f, 0.2f];
        float[] decay = [0.16f, 0.11f, 0.08f, 0.055f, 0.04f];
        for (int k = 0; k < ratio.Length; k++) AddSine(b, at, 0.4f, f0 * ratio[k], amp * level[k], 0.001f, decay[k]);
        AddNoiseBurst(b, at, 0.004f, amp * 0.3f, rng, 5000f, 1.2f);
    }

    /// <summary>A bill laid down: a papery rustle and a soft landing.</summary>
    private static float[] Paper(float[] b)
    {
        var rng = new Noise(202);
        var f = new Svf();
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float env = Bump(t, 0.0f, 0.13f) * 0.8f + Bump(t, 0.09f, 0.22f);
            float fc = 2200f + 1800f * MathF.Sin(t * 30f);
            b[i] += f.Band(rng.Next(), fc, 0.9f) * env * 0.9f;
        }
        AddSine(b, 0.2f, 0.15f, 170f, 0.35f, 0.004f, 0.035f);
        return Finish(b);
    }

    /// <summary>Cubes released: a short tumble of wooden knocks.</summary>
    private static float[] Release(float[] b)
    {
        var rng = new Noise(303);
        float[] at = [0f, 0.085f, 0.16f, 0.27f, 0.37f, 0.52f, 0.63f];
        for (int k = 0; k < at.Length; k++)
        {
            float amp = 1f - k * 0.11f;
            float f0 = 520f + 240f * rng.Unit();
            AddGlide(b, at[k], 0.12f, f0 * 1.15f, f0, amp * 0.8f, 0.001f, 0.03f);
            AddSine(b, at[k], 0.12f, f0 * 2.7f, amp * 0.25f, 0.001f, 0.015f);
            AddNoiseBurst(b, at[k], 0.012f, amp * 0.5f, rng, 1600f, 1.4f);
        }
        return Finish(b);
    }

    /// <summary>A round without bets: a neutral falling pair of soft notes.</summary>
    private static float[] NoBet(float[] b)
    {
        AddSoft(b, 0f, 0.32f, Note(76), 0.8f);
        AddSoft(b, 0.26f, 0.5f, Note(72), 0.8f);
        return Finish(b, HeldPeak);
    }

    /// <summary>A round won: a bright rising arpeggio, a held major chord and sparkles.</summary>
    private static float[] Winner(float[] b)
    {
        var rng = new Noise(505);
        int[] arp = [72, 76, 79, 84];
        for (int k = 0; k < arp.Length; k++) AddBright(b, k * 0.11f, 0.24f, Note(arp[k]), 0.7f);
        foreach (var n in new[] { 72, 76, 79, 84 }) AddBright(b, 0.46f, 1.45f, Note(n), 0.32f, vibrato: 5.5f);
        for (int k = 0; k < 9; k++)
            AddBell(b, 0.5f + k * 0.1f + 0.03f * rng.Unit(), Note(96 + (int)(rng.Unit() * 7)), 0.18f, 0.25f);
        return Finish(b);
    }

    /// <summary>A round lost: four sagging notes, the last one wobbling away.</summary>
    private static float[] Loser(float[] b)
    {
        int[] notes = [67, 66, 65];
        for (int k = 0; k < notes.Length; k++) AddBrass(b, k * 0.3f, 0.28f, Note(notes[k]), Note(notes[k]), 0.8f, 0f);
        AddBrass(b, 0.9f, 0.52f, Note(64), Note(63), 0.85f, 6f);
        return Finish(b, HeldPeak);
    }

    /// <summary>A gift received: a chime of rising bells and a shimmer.</summary>
    private static float[] Reward(float[] b)
    {
        var rng = new Noise(707);
        int[] up = [79, 84, 88, 91, 96];
        for (int k = 0; k < up.Length; k++) AddBell(b, k * 0.09f, Note(up[k]), 0.55f, 0.7f);
        foreach (var n in new[] { 84, 88, 91 }) AddSoft(b, 0.45f, 1.5f, Note(n), 0.22f);
        for (int k = 0; k < 16; k++)
            AddBell(b, 0.4f + k * 0.07f + 0.03f * rng.Unit(), Note(98 + (int)(rng.Unit() * 10)), 0.12f * (1f - k / 20f), 0.18f);
        return Finish(b);
    }

    /// <summary>The attendant bothered: a short nasal "hm?" that rises.</summary>
    private static float[] Annoy1(float[] b)
    {
        AddVoice(b, 0.0f, 0.38f, 170f, 250f, 0.9f, 8);
        return Finish(b, HeldPeak);
    }

    /// <summary>The attendant out of patience: two grumbling falls.</summary>
    private static float[] Annoy2(float[] b)
    {
        AddVoice(b, 0.0f, 0.26f, 240f, 165f, 0.9f, 14);
        AddVoice(b, 0.31f, 0.36f, 205f, 130f, 0.9f, 14);
        return Finish(b, HeldPeak);
    }

    /// <summary>A light tap: a tiny falling blip.</summary>
    private static float[] Tap(float[] b)
    {
        AddGlide(b, 0f, 0.09f, 1500f, 850f, 0.9f, 0.002f, 0.022f);
        return Finish(b, 0.7f);
    }

    /// <summary>
    /// A spinning wheel: twelve identical-spaced plastic ticks in exactly one second, their tails wrapped round
    /// the end, so the clip loops without a seam.
    /// </summary>
    private static float[] Roulette(float[] b)
    {
        var rng = new Noise(1111);
        const int ticks = 12;
        var one = Buffer(0.12f);
        AddSine(one, 0.002f, 0.11f, 2300f, 0.55f, 0.0008f, 0.01f);
        AddSine(one, 0.002f, 0.11f, 640f, 0.5f, 0.001f, 0.02f);
        AddNoiseBurst(one, 0.002f, 0.003f, 0.6f, rng, 4000f, 1.1f);
        for (int k = 0; k < ticks; k++)
        {
            int start = k * b.Length / ticks;
            float amp = 0.8f + 0.2f * rng.Unit();
            for (int i = 0; i < one.Length; i++) b[(start + i) % b.Length] += one[i] * amp;
        }
        return Normalise(b);
    }

    /// <summary>A pick: a plucked string.</summary>
    private static float[] Pick(float[] b)
    {
        var rng = new Noise(1212);
        int period = (int)MathF.Round(Rate / Note(81));
        var line = new float[period];
        for (int i = 0; i < period; i++) line[i] = rng.Next();
        float last = 0;
        for (int i = 0; i < b.Length; i++)
        {
            int j = i % period;
            float v = line[j];
            line[j] = 0.996f * 0.5f * (v + last);
            last = v;
            b[i] = v;
        }
        return Finish(b);
    }

    /// <summary>A whoosh: noise through a band that sweeps up and back.</summary>
    private static float[] Swish(float[] b)
    {
        var rng = new Noise(1313);
        var f = new Svf();
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)b.Length;
            float fc = 350f + 2900f * MathF.Sin(MathF.PI * MathF.Pow(t, 0.8f));
            float env = MathF.Pow(MathF.Sin(MathF.PI * t), 2f);
            b[i] = f.Band(rng.Next(), fc, 0.7f) * env;
        }
        return Finish(b);
    }

    /// <summary>Entering a scene: two rising chimes.</summary>
    private static float[] Enter(float[] b)
    {
        AddBell(b, 0f, Note(79), 0.7f, 0.6f);
        AddBell(b, 0.13f, Note(86), 0.6f, 0.65f);
        AddSoft(b, 0.0f, 0.8f, Note(67), 0.18f);
        return Finish(b);
    }
}
