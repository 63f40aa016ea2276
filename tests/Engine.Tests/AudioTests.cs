/*
 * Tests audio playback on a silent device that records each start and lets a clip run for its
 * length without sound. Host sets 0.05 s frames and hands out the device, and Source builds an
 * AudioSource that starts when a test calls Play. Tests then step the host to just before and just
 * after the end of a clip, so the frame counts follow from clip length and pitch. Master volume is
 * the static AudioListener.volume, which the device receives.
 */
using Fairground.Engine;

namespace Fairground.Tests;

public class AudioTests
{
    /// <summary>
    /// At 1000 samples a second, 0.5 s becomes 500 samples; the cast cuts off a fraction of a
    /// sample.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], frequency: 1000);

    private static (HeadlessHost host, SilentAudioDevice device) Host()
    {
        var host = new HeadlessHost();
        host.FrameTime = 0.05f;
        // The cast throws if the headless host ever comes with another device.
        return (host, (SilentAudioDevice)host.Runtime.Audio.Device);
    }

    private static AudioSource Source(string name, AudioClip clip, bool loop = false, float volume = 1f)
    {
        var s = new GameObject(name).AddComponent<AudioSource>();
        // Sources play on waking by default, which would add a start to the device's record.
        s.playOnAwake = false;
        s.clip = clip;
        s.loop = loop;
        s.volume = volume;
        return s;
    }

    [Fact]
    public void The_silent_device_records_each_start_and_plays_for_the_clip_length()
    {
        var (host, device) = Host();
        using var _ = host;
        // Moves the clock off zero, so that the recorded start time of 0.2 s proves something.
        host.Frames(4); // 0.2 s
        var coin = Source("Coin", Clip("coin", 0.5f), volume: 0.8f);
        coin.Play();
        Assert.True(coin.isPlaying);
        // The time is a sum of float frames, so it is rounded in a copy before the records are
        // compared for equality.
        Assert.Equal(new PlayedSound(1, "coin", 0.8f, false, 0.2f), device.Played[0] with { time = MathF.Round(device.Played[0].time, 3) });

        host.Frames(9); // 0.45 s in
        Assert.True(coin.isPlaying);
        Assert.Equal(0.45f, coin.time, 3);
        host.Step();   // 0.5 s: over
        Assert.False(coin.isPlaying);
        Assert.Equal(0f, coin.time);

        // Play restarts a playing clip; Stop ends it at once.
        coin.Play();
        host.Frames(4);
        coin.Play();
        // 0.6 s have passed since the first Play, longer than the clip; it still plays because the
        // second Play began again at 0.
        host.Frames(8);
        Assert.True(coin.isPlaying);
        coin.Stop();
        Assert.False(coin.isPlaying);
        // A restart counts as a start of its own.
        Assert.Equal(3, device.Played.Count);

        // A looping clip plays until stopped; its time wraps.
        var roulette = Source("Roulette", Clip("roulette", 0.5f), loop: true);
        roulette.Play();
        // 0.65 s is one pass of 0.5 s plus 0.15 s.
        host.Frames(13); // 0.65 s
        Assert.True(roulette.isPlaying);
        Assert.Equal(0.15f, roulette.time, 3);
        Assert.True(device.Played[^1].loop);
    }

    [Theory]
    [InlineData(1f, 0.5f, 10)]   // plays 0.5 s
    [InlineData(2f, 0.5f, 5)]    // twice as fast: 0.25 s
    [InlineData(0.5f, 0.5f, 20)] // half as fast: 1 s
    public void Pitch_changes_how_long_a_clip_plays(float pitch, float seconds, int framesPlaying)
    {
        var (host, _) = Host();
        using var __ = host;
        var s = Source("s", Clip("c", seconds));
        s.pitch = pitch;
        s.Play();
        // Frames are seconds / pitch / 0.05, for example 0.5 / 2 / 0.05 = 5. One frame earlier the
        // clip must still be playing.
        host.Frames(framesPlaying - 1);
        Assert.True(s.isPlaying);
        host.Step();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Pause_holds_the_clip_and_game_time_scale_does_not()
    {
        var (host, _) = Host();
        using var __ = host;
        var s = Source("s", Clip("c", 0.5f));
        s.Play();
        host.Frames(4);
        s.Pause();
        Assert.False(s.isPlaying);
        Assert.Equal(0.2f, s.time, 3);
        // Two seconds, four times the clip's length, must not move a paused clip.
        host.Frames(40);
        Assert.Equal(0.2f, s.time, 3);
        s.UnPause();
        Time.timeScale = 0f; // sounds run on unscaled time
        // Five frames add 0.25 s to the 0.2 s held by the pause; the sixth reaches the end at 0.5
        // s.
        host.Frames(5);
        Assert.True(s.isPlaying);
        Assert.Equal(0.45f, s.time, 3);
        host.Frames(1);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Volume_mute_and_master_volume_reach_the_device()
    {
        var (host, device) = Host();
        using var _ = host;
        var s = Source("s", Clip("c", 1f), volume: 0.6f);
        s.Play();
        // Changes to a playing source reach the device at once, without a frame. The 1 passed to
        // VolumeOf is the number the first start gets.
        s.volume = 0.3f;
        Assert.Equal(0.3f, device.VolumeOf(1));
        s.mute = true;
        Assert.Equal(0f, device.VolumeOf(1));
        s.mute = false;
        // Values above 1 are clamped to 1.
        s.volume = 7f;
        Assert.Equal(1f, device.VolumeOf(1));

        Assert.Equal(1f, AudioListener.volume);
        AudioListener.volume = 0.35f;
        Assert.Equal(0.35f, device.MasterVolume);
        AudioListener.volume = -2f;
        Assert.Equal(0f, AudioListener.volume);
        // NaN slips through an ordinary clamp, so it needs its own case: it resets the volume to
        // 1.
        AudioListener.volume = float.NaN;
        Assert.Equal(1f, AudioListener.volume);
    }

    [Fact]
    public void Switching_a_source_on_and_off_plays_and_stops_it()
    {
        var (host, device) = Host();
        using var _ = host;
        var template = GameObject.CreateTemplate("Winner");
        var src = template.AddComponent<AudioSource>();
        src.clip = Clip("winner", 1f);
        // A template does not wake, so its source stays silent until a copy is instantiated.
        Assert.Empty(device.Played);
        var copy = EngineObject.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.True(copy.isPlaying); // plays on wake
        copy.gameObject.SetActive(false);
        Assert.False(copy.isPlaying);
        copy.gameObject.SetActive(true);
        Assert.True(copy.isPlaying);
        // One start from waking and one from switching back on; the refused Play calls below must
        // leave this at two.
        Assert.Equal(2, device.Played.Count);

        // Without a clip, or switched off, Play says why and plays nothing.
        var empty = new GameObject("e").AddComponent<AudioSource>();
        empty.Play();
        copy.enabled = false;
        copy.Play();
        Assert.Equal(2, device.Played.Count);
        Assert.Contains(host.Runtime.LogHistory, l => l.level == LogLevel.Warning && l.message.Contains("no clip"));
        Assert.Contains(host.Runtime.LogHistory, l => l.level == LogLevel.Warning && l.message.Contains("switched off"));
    }
}
