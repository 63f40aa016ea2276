namespace Fairground.Engine;

/// <summary>A sound held as PCM samples (floats in -1..1, interleaved when more than one channel).</summary>
public sealed class AudioClip
{
    public string name { get; }
    public float[] samples { get; }
    public int frequency { get; }
    public int channels { get; }
    public float length => samples.Length / (float)(frequency * channels);

    public AudioClip(string name, float[] samples, int frequency = 44100, int channels = 1)
    {
        if (frequency <= 0 || channels <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        this.name = name; this.samples = samples; this.frequency = frequency; this.channels = channels;
    }
}
