using Fairground.Engine;
using Raylib_cs;

namespace Fairground.Desktop;

/// <summary>
/// The engine's audio through raylib's output: each clip becomes one raylib sound (float PCM, uploaded on
/// its first play) and each voice plays an alias of it, so one clip can sound on many voices at once.
/// Looping voices restart at their end on the next update.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    private sealed class Voice
    {
        public AudioClip? clip;
        public Sound alias;
        public bool hasAlias, loop, paused, stopped;
        public float volume = 1f, pitch = 1f;
    }

    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> voices = new();
    private float master = 1f;
    private bool closed;

    private RaylibAudioDevice() { }

    /// <summary>Opens the default output device; null when there is none (as on a machine without sound).</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        if (!MayHaveOutput()) return null;
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady() ? new RaylibAudioDevice() : null;
    }

    /// <summary>
    /// False on a Linux machine with neither a sound card nor a sound server, where trying to open one only
    /// fills the console with the sound library's complaints.
    /// </summary>
    private static bool MayHaveOutput()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return true;
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 }) return true;
        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return runtimeDir is { Length: > 0 } &&
               (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0")));
    }

    public float MasterVolume
    {
        get => master;
        set { master = Math.Clamp(value, 0f, 1f); Raylib.SetMasterVolume(master); }
    }

    /// <summary>Synthesises the clip's samples on a pool thread, so that its first play does not wait for them.</summary>
    public void Prepare(AudioClip clip)
    {
        if (clip.IsMade) return;
        ThreadPool.QueueUserWorkItem(static c =>
        {
            try { _ = c.samples; }
            catch (Exception e) { Log.Error($"audio clip '{c.name}' could not be made: {e.Message}"); }
        }, clip, preferLocal: false);
    }

    public void Update(float now)
    {
        foreach (var v in voices.Values)
            if (v.loop && v.hasAlias && !v.paused && !v.stopped && !Raylib.IsSoundPlaying(v.alias))
                Raylib.PlaySound(v.alias);
    }

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!TryGetSound(clip, out var sound)) return;
        var v = Get(voice);
        if (v.hasAlias)
        {
            Raylib.StopSound(v.alias);
            if (!ReferenceEquals(v.clip, clip)) { Raylib.UnloadSoundAlias(v.alias); v.hasAlias = false; }
        }
        if (!v.hasAlias) { v.alias = Raylib.LoadSoundAlias(sound); v.hasAlias = true; }
        v.clip = clip;
        v.loop = loop; v.paused = false; v.stopped = false;
        v.volume = volume; v.pitch = pitch;
        Raylib.SetSoundVolume(v.alias, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(v.alias, pitch > 0f ? pitch : 1f);
        Raylib.PlaySound(v.alias);
    }

    public void Stop(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.stopped = true;
        if (v.hasAlias) Raylib.StopSound(v.alias);
    }

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || v.stopped) return;
        v.paused = true;
        if (v.hasAlias) Raylib.PauseSound(v.alias);
    }

    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.paused) return;
        v.paused = false;
        if (v.hasAlias) Raylib.ResumeSound(v.alias);
    }

    public bool IsPlaying(int voice) =>
        voices.TryGetValue(voice, out var v) && v.hasAlias && !v.stopped && !v.paused && (v.loop || Raylib.IsSoundPlaying(v.alias));

    public void SetVolume(int voice, float volume)
    {
        var v = Get(voice);
        v.volume = volume;
        if (v.hasAlias) Raylib.SetSoundVolume(v.alias, Math.Clamp(volume, 0f, 1f));
    }

    public void SetPitch(int voice, float pitch)
    {
        var v = Get(voice);
        v.pitch = pitch;
        if (v.hasAlias) Raylib.SetSoundPitch(v.alias, pitch > 0f ? pitch : 1f);
    }

    public void Release(int voice)
    {
        if (!voices.Remove(voice, out var v) || !v.hasAlias) return;
        Raylib.StopSound(v.alias);
        Raylib.UnloadSoundAlias(v.alias);
    }

    private Voice Get(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) voices[voice] = v = new Voice();
        return v;
    }

    private unsafe bool TryGetSound(AudioClip clip, out Sound sound)
    {
        if (sounds.TryGetValue(clip, out sound)) return true;
        if (clip.samples.Length < clip.channels || clip.channels > 2)
        {
            Log.Warning($"audio clip '{clip.name}': {clip.samples.Length} samples in {clip.channels} channels cannot be played");
            return false;
        }
        fixed (float* data = clip.samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(clip.samples.Length / clip.channels), // frames, despite the name
                SampleRate = (uint)clip.frequency,
                SampleSize = 32,
                Channels = (uint)clip.channels,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (sound.FrameCount == 0)
        {
            Log.Warning($"audio clip '{clip.name}' could not be loaded into the audio device");
            return false;
        }
        sounds[clip] = sound;
        return true;
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        foreach (var v in voices.Values) if (v.hasAlias) { Raylib.StopSound(v.alias); Raylib.UnloadSoundAlias(v.alias); }
        voices.Clear();
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
