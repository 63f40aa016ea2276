using System.Runtime.CompilerServices;

namespace Fairground.Engine;

/// <summary>
/// A float moved from one value to another over a time with an easing, written through a setter once per
/// frame after the late updates (<see cref="Runtime.AfterLateUpdate"/>). The first write, of the start
/// value, happens in the frame the tween is made (or after its delay); the last writes the end value
/// exactly and then calls <see cref="OnComplete"/>. A tween with an owner stops when the owner is destroyed.
/// <code>Tween.Float(0, 1, 0.25f, a => group.alpha = a, Ease.OutQuad, owner: this).OnComplete(Hide);</code>
/// </summary>
public sealed class Tween
{
    private readonly Action<float> setter;
    private readonly EngineObject? owner;
    private Action? completed;
    private bool started;

    public float from { get; }
    public float to { get; }
    public float duration { get; }
    public Ease ease { get; }
    /// <summary>Seconds before the tween starts moving.</summary>
    public float delay { get; private set; }
    /// <summary>Runs on the engine's unscaled time (goes on while the game's time is slowed or stopped).</summary>
    public bool unscaled { get; private set; }
    /// <summary>Seconds moved so far (0..duration).</summary>
    public float elapsed { get; private set; }
    public bool isPlaying { get; private set; } = true;

    private Tween(float from, float to, float duration, Action<float> setter, Ease ease, EngineObject? owner)
    {
        this.from = from; this.to = to; this.duration = Math.Max(0f, duration);
        this.setter = setter; this.ease = ease; this.owner = owner;
    }

    /// <summary>Starts a tween on the current engine.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> setter, Ease ease = Ease.Linear, EngineObject? owner = null)
    {
        var t = new Tween(from, to, duration, setter, ease, owner);
        Runner.Of(Runtime.Current).Add(t);
        return t;
    }

    public Tween SetDelay(float seconds) { delay = Math.Max(0f, seconds); return this; }
    public Tween SetUnscaled(bool value = true) { unscaled = value; return this; }
    public Tween OnComplete(Action action) { completed += action; return this; }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/>, jumps to the end value first (and completes).</summary>
    public void Kill(bool complete = false)
    {
        if (!isPlaying) return;
        if (complete) { elapsed = duration; Finish(); }
        else isPlaying = false;
    }

    /// <summary>The value at the current point, eased.</summary>
    public float value => duration <= 0f ? to : Mathf.LerpUnclamped(from, to, Easing.Evaluate(ease, elapsed / duration));

    private void Step(TimeState time)
    {
        if (owner is not null && owner.IsDestroyed) { isPlaying = false; return; }
        float dt = unscaled ? time.unscaledDeltaTime : time.deltaTime;
        if (!started)
        {
            // The frame the tween was made in counts as its start.
            started = true;
            dt = 0f;
        }
        if (delay > 0f)
        {
            delay -= dt;
            if (delay > 0f) return;
            dt = -delay;
            delay = 0f;
        }
        elapsed = Math.Min(duration, elapsed + dt);
        if (elapsed >= duration) { Finish(); return; }
        setter(value);
    }

    private void Finish()
    {
        isPlaying = false;
        setter(to);
        completed?.Invoke();
    }

    /// <summary>The tweens of one engine, stepped after its late updates.</summary>
    private sealed class Runner
    {
        private static readonly ConditionalWeakTable<Runtime, Runner> runners = new();
        private readonly Runtime runtime;
        private readonly List<Tween> tweens = new();

        private Runner(Runtime runtime)
        {
            this.runtime = runtime;
            runtime.AfterLateUpdate += Step;
        }

        public static Runner Of(Runtime rt) => runners.GetValue(rt, static r => new Runner(r));

        public void Add(Tween t) => tweens.Add(t);

        private void Step()
        {
            int n = tweens.Count; // tweens made during the pass start next frame
            for (int i = 0; i < n; i++)
            {
                var t = tweens[i];
                if (!t.isPlaying) continue;
                try { t.Step(runtime.Time); }
                catch (Exception e)
                {
                    t.isPlaying = false;
                    Log.Error($"Tween {t.from} -> {t.to} failed and stops: {e}");
                }
            }
            tweens.RemoveAll(t => !t.isPlaying);
        }
    }
}
