namespace Fairground.Engine;

/// <summary>
/// Plays a clip through the engine's audio device. <see cref="Play"/> starts the clip from its beginning
/// (restarting it if it plays); a source that is switched off stops. Volume, mute and pitch changes reach
/// a playing clip at once; <see cref="loop"/> takes effect at the next <see cref="Play"/>. Playback time runs
/// on the engine's unscaled time, so slowing or pausing the game's time does not hold sounds.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public const float MinPitch = 0.05f, MaxPitch = 4f;

    public AudioClip? clip;
    public bool loop;
    /// <summary>Start playing whenever the source becomes active and enabled.</summary>
    public bool playOnAwake = true;

    private float volumeValue = 1f;
    private float pitchValue = 1f;
    private bool muteValue;
    private int voice;
    private bool paused;
    private AudioClip? playingClip;
    private bool playingLoop;
    // Playback position in clip seconds at the unscaled time `since`; it advances by pitch while playing.
    private float positionAt;
    private float since;

    public float volume
    {
        get => volumeValue;
        set
        {
            volumeValue = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (voice != 0) Device.SetVolume(voice, EffectiveVolume);
        }
    }

    public bool mute
    {
        get => muteValue;
        set
        {
            muteValue = value;
            if (voice != 0) Device.SetVolume(voice, EffectiveVolume);
        }
    }

    /// <summary>Playback speed and pitch, <see cref="MinPitch"/>..<see cref="MaxPitch"/>.</summary>
    public float pitch
    {
        get => pitchValue;
        set
        {
            float p = Math.Clamp(float.IsNaN(value) ? 1f : value, MinPitch, MaxPitch);
            if (p != value) Log.Warning($"AudioSource on '{name}': pitch {value} is outside {MinPitch}..{MaxPitch}; using {p}.");
            if (voice != 0 && !paused) Rebase();
            pitchValue = p;
            if (voice != 0) Device.SetPitch(voice, p);
        }
    }

    /// <summary>True while the clip sounds (not after it ended, was stopped or paused).</summary>
    public bool isPlaying => voice != 0 && !paused && playingClip is not null && Device.IsPlaying(voice);

    /// <summary>Seconds into the clip being played or paused; 0 when stopped.</summary>
    public float time
    {
        get
        {
            if (playingClip is null || voice == 0 || (!paused && !Device.IsPlaying(voice))) return 0f;
            float p = Position();
            float len = playingClip.length;
            if (len <= 0f) return 0f;
            return playingLoop ? p % len : Math.Min(p, len);
        }
    }

    private float EffectiveVolume => muteValue ? 0f : volumeValue;
    private static IAudioDevice Device => Runtime.Current.Audio.Device;
    private static float Now => Runtime.Current.Time.unscaledTime;

    private float Position() => paused ? positionAt : positionAt + (Now - since) * pitchValue;

    private void Rebase()
    {
        positionAt = Position();
        since = Now;
    }

    /// <summary>Starts the clip from its beginning.</summary>
    public void Play()
    {
        if (clip is null)
        {
            Log.Warning($"AudioSource on '{name}' has no clip to play.");
            return;
        }
        if (!isActiveAndEnabled)
        {
            Log.Warning($"AudioSource on '{name}' is switched off and cannot play.");
            return;
        }
        if (voice == 0) voice = Runtime.Current.Audio.NewVoice();
        paused = false;
        playingClip = clip;
        playingLoop = loop;
        positionAt = 0f;
        since = Now;
        Device.Play(voice, clip, EffectiveVolume, pitchValue, loop);
    }

    public void Stop()
    {
        if (voice == 0) return;
        Device.Stop(voice);
        paused = false;
        playingClip = null;
    }

    /// <summary>Holds a playing clip where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (paused || !isPlaying) return;
        Rebase();
        paused = true;
        Device.Pause(voice);
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        since = Now;
        Device.Resume(voice);
    }

    protected override void OnEnable()
    {
        if (clip is null) return;
        if (playOnAwake) Play();
        else Device.Prepare(clip);
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        if (voice == 0) return;
        Device.Release(voice);
        voice = 0;
    }

    internal override void OnCloned()
    {
        base.OnCloned();
        voice = 0;
        paused = false;
        playingClip = null;
    }
}

/// <summary>The ears of the scene; its static <see cref="volume"/> is the master volume of all sound.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume 0..1 of the current engine.</summary>
    public static float volume
    {
        get => Runtime.Current.Audio.MasterVolume;
        set => Runtime.Current.Audio.MasterVolume = value;
    }
}
