namespace Fairground.Engine;

/// <summary>
/// A sound held as PCM samples (floats in -1..1, interleaved when more than one channel). A clip made from a
/// synthesiser knows its length at once and makes its samples the first time they are asked for (on whichever
/// thread asks first; others wait for it), so a game that never plays it, or plays without a sound device,
/// never pays for it. <see cref="IAudioDevice.Prepare"/> lets a device make them ahead of the first play.
/// </summary>
public sealed class AudioClip
{
    public string name { get; }
    public int frequency { get; }
    public int channels { get; }
    /// <summary>Number of samples (all channels counted).</summary>
    public int sampleCount { get; }
    public float length => sampleCount / (float)(frequency * channels);

    private volatile float[]? data;
    private Func<float[]>? make;
    private readonly object? makeGate;

    public AudioClip(string name, float[] samples, int frequency = 44100, int channels = 1)
    {
        if (frequency <= 0 || channels <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        this.name = name; data = samples; sampleCount = samples.Length; this.frequency = frequency; this.channels = channels;
    }

    /// <summary>A clip of <paramref name="sampleCount"/> samples that <paramref name="make"/> synthesises when first needed.</summary>
    public AudioClip(string name, int sampleCount, Func<float[]> make, int frequency = 44100, int channels = 1)
    {
        if (frequency <= 0 || channels <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (sampleCount < 0) throw new ArgumentOutOfRangeException(nameof(sampleCount));
        this.name = name; this.sampleCount = sampleCount; this.make = make; this.frequency = frequency; this.channels = channels;
        makeGate = new object();
    }

    /// <summary>The samples, synthesised now if they were not made yet.</summary>
    public float[] samples => data ?? Make();

    /// <summary>Whether the samples are made (always, for a clip made from samples).</summary>
    public bool IsMade => data is not null;

    private float[] Make()
    {
        lock (makeGate!)
        {
            if (data is { } done) return done;
            var made = make!();
            if (made.Length != sampleCount)
                throw new InvalidOperationException($"audio clip '{name}' was made with {made.Length} samples, not the {sampleCount} it announced");
            data = made;
            make = null;
            return made;
        }
    }
}
