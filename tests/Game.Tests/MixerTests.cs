/*
 * Checks how the sound mixer plays, stops and fades sounds by name, and when clips are
 * synthesised. Most tests build a bare host with a mixer whose sources are made from a list of
 * names, then run time forward and read the sources or the device's list of played clips. The last
 * test starts the whole game twice, once with the silent device and once with a device that
 * records the clips it is asked to prepare.
 */
using Fairground.Engine;
using Tovali;

namespace Fairground.Tests;

public class MixerTests
{
    /// <summary>
    /// Builds one child source per name. The position in the list is added to the clip's name, so
    /// two sources both called Coin play as Coin#0 and Coin#2 and can be told apart. The caller
    /// disposes the host.
    /// </summary>
    private static (HeadlessHost host, TVL_SoundMixer mixer) Mixer(params string[] names)
    {
        var host = GameHost.Make();
        var go = new GameObject("SoundMixer");
        var mixer = go.AddComponent<TVL_SoundMixer>();
        foreach (var n in names)
        {
            var s = new GameObject(n, go.transform).AddComponent<AudioSource>();
            // Sources must stay quiet until the mixer plays them, or they would appear among the
            // played clips.
            s.playOnAwake = false;
            s.clip = new AudioClip(n + "#" + mixer.soundEffects.Count, new float[44100 * 3]);
            mixer.soundEffects.Add(s);
        }
        host.Step();
        return (host, mixer);
    }

    [Fact]
    public void A_name_plays_its_first_source_and_an_unknown_name_plays_nothing()
    {
        var (host, mixer) = Mixer("Coin", "Paper", "Coin");
        using var _ = host;
        mixer.Play("Coin");
        // Names are matched by case: this one finds no source, so the list below holds a single
        // Coin.
        mixer.Play("coin");
        mixer.Play("Nothing");
        mixer.Stop("Nothing");
        mixer.Stop("Nothing", 0.5f);
        host.Step();
        Assert.Equal(["Coin#0"], host.Played());
        Assert.True(mixer.soundEffects[0].isPlaying);
        mixer.Stop("Coin");
        Assert.False(mixer.soundEffects[0].isPlaying);
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void A_fade_silences_the_sound_over_its_time_then_restores_its_volume()
    {
        var (host, mixer) = Mixer("Roulette");
        using var _ = host;
        var source = mixer.soundEffects[0];
        source.volume = 0.8f;
        mixer.Play("Roulette");
        mixer.Stop("Roulette", 0.7f);
        host.Seconds(0.35f);
        // Half of the 0.7 seconds has passed, so a straight fade from 0.8 stands near 0.4.
        Assert.InRange(source.volume, 0.3f, 0.5f);
        mixer.Play("Roulette"); // a new play lets the fade go on
        host.Seconds(0.3f);
        Assert.True(source.isPlaying);
        // After 0.65 of 0.7 seconds about 0.06 is left. Had the second play restarted or cancelled
        // the fade, the volume would be far higher.
        Assert.InRange(source.volume, 0f, 0.1f);
        host.Seconds(0.15f);
        Assert.False(source.isPlaying);
        // The fade ended at 0.7 seconds and 0.8 have passed. The volume must be back, or the next
        // play would be silent.
        Assert.Equal(0.8f, source.volume);
        mixer.Play("Roulette");
        Assert.Equal(0.8f, ((SilentAudioDevice)host.Runtime.Audio.Device).Played[^1].volume);
    }

    [Fact]
    public void A_fade_of_a_silent_sound_stops_it_in_the_frame_of_the_call()
    {
        var (host, mixer) = Mixer("Swish");
        using var _ = host;
        var source = mixer.soundEffects[0];
        // With no volume to fade, waiting out the full second would only keep the source busy, so
        // the stop is expected without a frame being run.
        source.volume = 0f;
        mixer.Play("Swish");
        mixer.Stop("Swish", 1f);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.volume);
    }

    /// <summary>A sound output that plays nothing but, like one that does, wants its clips made ahead.</summary>
    private sealed class PreparingDevice : IAudioDevice
    {
        private readonly SilentAudioDevice inner = new();
        public readonly List<AudioClip> prepared = new();
        /// <summary>
        /// Records the clip without making it, so the test sees which clips the game asks for; the
        /// other calls pass to the silent device.
        /// </summary>
        public void Prepare(AudioClip clip) => prepared.Add(clip);
        public void Update(float now) => inner.Update(now);
        public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop) => inner.Play(voice, clip, volume, pitch, loop);
        public void Stop(int voice) => inner.Stop(voice);
        public void Pause(int voice) => inner.Pause(voice);
        public void Resume(int voice) => inner.Resume(voice);
        public bool IsPlaying(int voice) => inner.IsPlaying(voice);
        public void SetVolume(int voice, float volume) => inner.SetVolume(voice, volume);
        public void SetPitch(int voice, float pitch) => inner.SetPitch(voice, pitch);
        public void Release(int voice) => inner.Release(voice);
        public float MasterVolume { get => inner.MasterVolume; set => inner.MasterVolume = value; }
        public void Dispose() => inner.Dispose();
    }

    [Fact]
    public void The_game_synthesises_no_sound_without_a_sound_device_and_has_a_sounding_one_prepare_every_sound()
    {
        Log.ConsoleLevel = LogLevel.Error;
        // The block disposes the first game before the second starts, since both use the shared
        // context.
        using (var silent = GameHost.Menu())
        {
            var mixer = GameHost.Context.soundMix!;
            mixer.Play("Tap");
            silent.Seconds(1f);
            Assert.Equal(Tovali.Content.GameSounds.Names.Count, mixer.soundEffects.Count);
            // Playing Tap and running a second must not have made its samples either: the silent
            // device needs only the clip's name.
            Assert.All(mixer.soundEffects, s => Assert.False(s.clip!.IsMade, $"{s.clip.name} was synthesised"));
            Assert.Contains("Tap", silent.Played());
        }

        var device = new PreparingDevice();
        using var host = new HeadlessHost(new RuntimeOptions { PersistData = false, Seed = 1, AudioDevice = device });
        Tovali.Content.GameScenes.Start(host.Runtime);
        host.Step();
        // Sorted because the order of preparing does not matter. Duplicates are kept, so a clip
        // prepared twice or left out fails.
        Assert.Equal(Tovali.Content.GameSounds.Names.Order(), device.prepared.Select(c => c.name).Order());
    }
}
