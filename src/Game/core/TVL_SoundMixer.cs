using System.Collections;
using Fairground.Engine;

namespace Tovali;

/// <summary>
/// Plays the game's short sounds by name. Each sound is an audio source on a child object named like the
/// sound; the first source in <see cref="soundEffects"/> with that object name is the sound. A name no source
/// has plays nothing.
/// </summary>
public class TVL_SoundMixer : Behaviour
{
    public List<AudioSource> soundEffects = new();
    /// <summary>The listener of the active camera, set by the listener hook.</summary>
    public AudioListener? audioListener;

    public void Play(string childName) => Find(childName)?.Play();

    public void Stop(string childName) => Find(childName)?.Stop();

    /// <summary>Fades the sound out over <paramref name="fadeTime"/> seconds, stops it and restores its volume.</summary>
    public void Stop(string childName, float fadeTime) => StartCoroutine(Stopping(childName, fadeTime));

    private IEnumerator Stopping(string childName, float fadeTime)
    {
        var source = Find(childName);
        if (source is null)
        {
            yield return new WaitForEndOfFrame();
            yield break;
        }
        float startVolume = source.volume;
        while (source.volume > 0f)
        {
            source.volume = Math.Max(0f, source.volume - startVolume * Time.deltaTime / fadeTime);
            yield return null;
            if (source.IsDestroyed) yield break;
        }
        source.Stop();
        source.volume = startVolume;
        yield return new WaitForEndOfFrame();
    }

    private AudioSource? Find(string childName)
    {
        foreach (var s in soundEffects)
            if (EngineObject.Alive(s) && s.gameObject.name == childName) return s;
        return null;
    }
}
