using System.Numerics;

namespace Fairground.Engine;

/// <summary>A value at a time of a clip; <see cref="ease"/> shapes the way from this key to the next.</summary>
public readonly record struct Keyframe<T>(float time, T value, Ease ease = Ease.Linear);

/// <summary>
/// One animated property of a clip: keys over time for the object at <see cref="path"/> (a child path
/// relative to the animator's object, "" for the object itself) and a setter that writes the value.
/// Before the first key the first value holds, after the last key the last one.
/// </summary>
public abstract class AnimationTrack
{
    public string path { get; }
    /// <summary>Names what is animated; tracks of two clips with the same path and property blend in a transition.</summary>
    public string property { get; }
    /// <summary>Time of the last key.</summary>
    public abstract float length { get; }

    protected AnimationTrack(string path, string property) { this.path = path; this.property = property; }

    internal abstract void Apply(GameObject target, float time);
    /// <summary>Writes this track at <paramref name="time"/> blended towards <paramref name="other"/> at its time by weight 0..1.</summary>
    internal abstract void Blend(GameObject target, float time, AnimationTrack other, float otherTime, float weight);
}

public sealed class AnimationTrack<T> : AnimationTrack
{
    private readonly Keyframe<T>[] keys;
    private readonly Func<T, T, float, T> lerp;
    private readonly Action<GameObject, T> setter;

    public override float length => keys[^1].time;

    /// <param name="lerp">Mixes two values by a fraction, which the Back eases take a little outside 0..1.</param>
    public AnimationTrack(string path, string property, Keyframe<T>[] keys, Func<T, T, float, T> lerp, Action<GameObject, T> setter)
        : base(path, property)
    {
        if (keys.Length == 0) throw new ArgumentException($"track '{path}:{property}' has no keys", nameof(keys));
        this.keys = keys.OrderBy(k => k.time).ToArray();
        this.lerp = lerp;
        this.setter = setter;
    }

    public T Evaluate(float time)
    {
        if (time <= keys[0].time) return keys[0].value;
        if (time >= keys[^1].time) return keys[^1].value;
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (keys[mid].time <= time) lo = mid; else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        float span = b.time - a.time;
        float f = span <= 0f ? 1f : (time - a.time) / span;
        return lerp(a.value, b.value, Easing.Evaluate(a.ease, f));
    }

    internal override void Apply(GameObject target, float time) => setter(target, Evaluate(time));

    internal override void Blend(GameObject target, float time, AnimationTrack other, float otherTime, float weight)
    {
        if (other is not AnimationTrack<T> o) { o = this; otherTime = time; }
        setter(target, lerp(Evaluate(time), o.Evaluate(otherTime), weight));
    }
}

/// <summary>
/// Keyed motion for an animator state: tracks of local position, rotation (Euler degrees, so a key of 720
/// turns twice), scale, colours and any float (opacity, for instance) through a setter of the game's choice.
/// Built in code: <c>new AnimationClip("Show").LocalScale("", new(0, Vector3.Zero), new(0.3f, Vector3.One, Ease.OutBack))</c>.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> tracks = new();
    private float? fixedLength;

    public string name { get; }
    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>Seconds: the set length, else the time of the last key of any track.</summary>
    public float length
    {
        get => fixedLength ?? (tracks.Count == 0 ? 0f : tracks.Max(t => t.length));
        set => fixedLength = Math.Max(0f, value);
    }

    public AnimationClip(string name) => this.name = name;

    public AnimationClip Add(AnimationTrack track)
    {
        tracks.RemoveAll(t => t.path == track.path && t.property == track.property);
        tracks.Add(track);
        return this;
    }

    internal AnimationTrack? Find(string path, string property)
    {
        foreach (var t in tracks)
            if (t.path == path && t.property == property) return t;
        return null;
    }

    public AnimationClip LocalPosition(string path, params Keyframe<Vector3>[] keys)
        => Add(new AnimationTrack<Vector3>(path, "localPosition", keys, LerpVector, static (go, v) => go.transform.localPosition = v));

    public AnimationClip LocalEulerAngles(string path, params Keyframe<Vector3>[] keys)
        => Add(new AnimationTrack<Vector3>(path, "localEulerAngles", keys, LerpVector, static (go, v) => go.transform.localEulerAngles = v));

    public AnimationClip LocalScale(string path, params Keyframe<Vector3>[] keys)
        => Add(new AnimationTrack<Vector3>(path, "localScale", keys, LerpVector, static (go, v) => go.transform.localScale = v));

    /// <summary>A colour written by <paramref name="setter"/>, such as an image's or a light's colour.</summary>
    public AnimationClip Color(string path, string property, Action<GameObject, Color> setter, params Keyframe<Color>[] keys)
        => Add(new AnimationTrack<Color>(path, property, keys, LerpColor, setter));

    /// <summary>Any float written by <paramref name="setter"/>, such as an opacity.</summary>
    public AnimationClip Float(string path, string property, Action<GameObject, float> setter, params Keyframe<float>[] keys)
        => Add(new AnimationTrack<float>(path, property, keys, Mathf.LerpUnclamped, setter));

    /// <summary>The colour of the object's mesh renderer material.</summary>
    public AnimationClip MaterialColor(string path, params Keyframe<Color>[] keys)
        => Color(path, "material.color", static (go, c) => { if (go.GetComponent<MeshRenderer>() is { } r) r.material.color = c; }, keys);

    /// <summary>The opacity of the object's mesh renderer material.</summary>
    public AnimationClip MaterialOpacity(string path, params Keyframe<float>[] keys)
        => Float(path, "material.opacity", static (go, v) => { if (go.GetComponent<MeshRenderer>() is { } r) r.material.opacity = v; }, keys);

    private static Vector3 LerpVector(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    private static Color LerpColor(Color a, Color b, float t)
        => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
}
