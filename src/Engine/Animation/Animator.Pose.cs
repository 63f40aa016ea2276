/*
 * Writes the animated values for the current moment. ApplyPose walks the current clip's tracks,
 * blending each with its counterpart in the next clip during a transition, then applies the tracks
 * that only the next clip has.
 */
namespace Fairground.Engine;

// The pose: the current state's clip sampled at its time, blended with the next state's during a cross-fade.
public sealed partial class Animator
{
    /// <summary>
    /// At time 5 with length 2, a looping state samples at 1 and any other holds at 2; the length
    /// test avoids a remainder by zero, which gives NaN.
    /// </summary>
    private static float ClipTime(AnimatorState s, float t) => s.loop && s.length > 0f ? t % s.length : Math.Min(t, s.length);

    private void ApplyPose()
    {
        var a = current!.clip;
        var b = transition is not null ? next!.clip : null;
        if (a is null && b is null) return;
        float ta = ClipTime(current, currentTime);
        if (a is not null)
        {
            float tb = b is null ? 0f : ClipTime(next!, nextTime);
            float w = transition is null ? 0f : Mathf.Clamp01(transitionElapsed / transition.duration);
            var tracks = a.Tracks;
            for (int i = 0; i < tracks.Count; i++)
            {
                var track = tracks[i];
                if (Resolve(track.path) is not { } target) continue;
                if (b?.Find(track.path, track.property) is { } other) track.Blend(target, ta, other, tb, w);
                else track.Apply(target, ta);
            }
        }
        // These tracks have nothing to blend from, so they take full effect from the transition's
        // first frame, without the weight.
        if (b is not null)
        {
            float tb = ClipTime(next!, nextTime);
            var tracks = b.Tracks;
            for (int i = 0; i < tracks.Count; i++)
                if (tracks[i] is var track && a?.Find(track.path, track.property) is null && Resolve(track.path) is { } target) track.Apply(target, tb);
        }
    }

    private GameObject? Resolve(string path)
    {
        if (path.Length == 0) return gameObject;
        var t = transform.Find(path);
        if (t is null) WarnOnce($"path:{path}", $"Animator on '{name}': no child '{path}' to animate.");
        return t?.gameObject;
    }
}
