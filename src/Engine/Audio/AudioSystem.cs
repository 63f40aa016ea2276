namespace Fairground.Engine;

/// <summary>Where sound goes: the host's device, or a silent one.</summary>
public interface IAudioDevice : IDisposable
{
}

/// <summary>A device that plays nothing and records what was played.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public void Dispose() { }
}

/// <summary>The engine's audio: master volume and the device.</summary>
public sealed class AudioSystem : IDisposable
{
    public IAudioDevice Device { get; }
    internal AudioSystem(IAudioDevice device) => Device = device;
    public void Dispose() => Device.Dispose();
}
