namespace Fairground.Engine;

/// <summary>
/// Where sound goes: the host's sound output. The engine's <see cref="AudioSystem"/> drives it from the game
/// thread. Each audio source owns a voice, a small integer handle the system hands out (1, 2, 3, ...); a voice
/// plays one clip at a time, and playing again on a voice restarts it with the new clip.
/// Volumes are 0..1; the voice's volume is multiplied by <see cref="MasterVolume"/>.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Once per frame, before the game's updates: the engine's unscaled time in seconds.</summary>
    void Update(float now);

    /// <summary>Starts <paramref name="clip"/> on the voice from its beginning, replacing what the voice played.</summary>
    void Play(int voice, AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Stops the voice; a stopped voice resumes only through <see cref="Play"/>.</summary>
    void Stop(int voice);

    /// <summary>Holds the voice at its position; <see cref="Resume"/> continues from there.</summary>
    void Pause(int voice);
    void Resume(int voice);

    /// <summary>True while the voice is sounding: played, not stopped or paused, and (unless looping) not past its end.</summary>
    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);

    /// <summary>The voice's source is gone: stop it and free what it holds. The handle is not used again.</summary>
    void Release(int voice);

    /// <summary>Overall volume 0..1 applied to every voice.</summary>
    float MasterVolume { get; set; }

    /// <summary>
    /// A clip that may soon be played (its source woke up): a device that plays sound may make its samples
    /// ahead, off the game thread. One that plays nothing leaves the clip unmade.
    /// </summary>
    void Prepare(AudioClip clip) { }
}

/// <summary>One clip start recorded by <see cref="SilentAudioDevice"/>.</summary>
public readonly record struct PlayedSound(int voice, string clip, float volume, bool loop, float time);

/// <summary>
/// A device that plays nothing and records what was played: clip name, volume, loop and the engine time of
/// each start. A voice counts as playing until the clip's length (divided by its pitch) has passed by the
/// engine's unscaled time, or until it is stopped; a looping voice plays until stopped.
/// Headless runs and hosts without sound output use it.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private sealed class Voice
    {
        public required AudioClip clip;
        public float volume, pitch, position;
        public bool loop, paused, stopped;
    }

    // Frame times add up in floats; a clip counts as ended within a tenth of a millisecond of its length.
    private const float EndTolerance = 1e-4f;

    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<PlayedSound> played = new();
    private float now;

    /// <summary>Every clip start so far, oldest first (none when the device does not record).</summary>
    public IReadOnlyList<PlayedSound> Played => played;
    /// <summary>
    /// Whether clip starts are kept in <see cref="Played"/>. A window without sound output, which may stay open
    /// for hours, keeps none, so that the list does not grow with every sound of the session.
    /// </summary>
    public bool Records { get; init; } = true;
    public float MasterVolume { get; set; } = 1f;

    public void Update(float time)
    {
        float dt = Math.Max(0f, time - now);
        now = time;
        foreach (var v in voices.Values)
            if (!v.stopped && !v.paused) v.position += dt * v.pitch;
    }

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        voices[voice] = new Voice { clip = clip, volume = volume, pitch = pitch, loop = loop };
        if (Records) played.Add(new PlayedSound(voice, clip.name, volume, loop, now));
    }

    public void Stop(int voice) { if (voices.TryGetValue(voice, out var v)) v.stopped = true; }
    public void Pause(int voice) { if (voices.TryGetValue(voice, out var v)) v.paused = true; }
    public void Resume(int voice) { if (voices.TryGetValue(voice, out var v)) v.paused = false; }

    public bool IsPlaying(int voice) =>
        voices.TryGetValue(voice, out var v) && !v.stopped && !v.paused && (v.loop || v.position < v.clip.length - EndTolerance);

    /// <summary>The voice's current volume (before the master volume), or 0 for an unknown voice.</summary>
    public float VolumeOf(int voice) => voices.TryGetValue(voice, out var v) ? v.volume : 0f;

    public void SetVolume(int voice, float volume) { if (voices.TryGetValue(voice, out var v)) v.volume = volume; }
    public void SetPitch(int voice, float pitch) { if (voices.TryGetValue(voice, out var v)) v.pitch = pitch; }
    public void Release(int voice) => voices.Remove(voice);

    public void Dispose() => voices.Clear();
}
