namespace Fairground.Engine;

/// <summary>The engine's audio: the device, the master volume and the voices handed to audio sources.</summary>
public sealed class AudioSystem : IDisposable
{
    private int lastVoice;

    public IAudioDevice Device { get; }

    internal AudioSystem(IAudioDevice device) => Device = device;

    /// <summary>Overall volume 0..1 (values outside are clamped).</summary>
    public float MasterVolume
    {
        get => Device.MasterVolume;
        set => Device.MasterVolume = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f);
    }

    internal int NewVoice() => ++lastVoice;

    internal void Update(float now) => Device.Update(now);

    public void Dispose() => Device.Dispose();
}
