namespace Fairground.Engine;

/// <summary>What an animator reports about a state: its name, tag, length and how far it has run.</summary>
public readonly record struct AnimatorStateInfo(string name, string tag, float length, float normalizedTime, float speed, bool loop)
{
    public bool IsName(string stateName) => name == stateName;
    public bool IsTag(string stateTag) => tag == stateTag;
}

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: one current state whose time advances by
/// <see cref="Time.deltaTime"/> × <see cref="speed"/> in the update pass; trigger, bool and exit-time
/// transitions (cross-fading when they have a duration); events that call a method by name on the
/// object's behaviours; and the state's clip written to the object and its children.
/// <para>
/// Each frame: the running state's time advances and its events fire (those whose time was passed, once
/// per pass); a transition in progress advances and may finish; if none is in progress the first
/// transition that holds (from any state first, then the state's own, in order) is taken; then the pose
/// is written. Switched off, the animator starts again from the default state with default parameters
/// unless <see cref="keepAnimatorStateOnDisable"/> is set. It has one layer: layer index 0.
/// </para>
/// </summary>
public sealed partial class Animator : Behaviour
{
    private const int MaxPassesPerFrame = 64;

    private AnimatorController? controllerValue;
    /// <summary>Multiplies the rate of every state.</summary>
    public float speed = 1f;
    public bool keepAnimatorStateOnDisable;

    private bool initialized;
    private AnimatorState? current, next;
    private float currentTime, nextTime;
    private bool currentFresh, nextFresh;
    private AnimatorTransition? transition;
    private float transitionElapsed;
    private int entries; // counts state changes, so a change made by an event is noticed
    private Dictionary<string, bool> bools = new();
    private HashSet<string> triggers = new();
    private HashSet<string> warned = new();

    /// <summary>The definition this animator runs; setting it starts over from its default state.</summary>
    public AnimatorController? controller
    {
        get => controllerValue;
        set
        {
            controllerValue = value;
            initialized = false;
        }
    }

    // Parameters --------------------------------------------------------------------------------------
    public void SetTrigger(string trigger)
    {
        if (Parameter(trigger, AnimatorParameterType.Trigger)) triggers.Add(trigger);
    }

    public void ResetTrigger(string trigger)
    {
        if (Parameter(trigger, AnimatorParameterType.Trigger)) triggers.Remove(trigger);
    }

    public void SetBool(string parameter, bool value)
    {
        if (Parameter(parameter, AnimatorParameterType.Bool)) bools[parameter] = value;
    }

    public bool GetBool(string parameter) => Parameter(parameter, AnimatorParameterType.Bool) && bools[parameter];

    private bool Parameter(string parameter, AnimatorParameterType type)
    {
        if (!EnsureInitialized()) return false;
        bool known = controllerValue!.Parameters.TryGetValue(parameter, out var p);
        if (known && p.type == type) return true;
        WarnOnce($"param:{parameter}", known
            ? $"Animator on '{name}': parameter '{parameter}' is a {p.type}, not a {type}."
            : $"Animator on '{name}': controller '{controllerValue.name}' has no parameter '{parameter}'.");
        return false;
    }

    // States ------------------------------------------------------------------------------------------
    /// <summary>Jumps to the named state at once, at <paramref name="normalizedTime"/>, ending any transition.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (!EnsureInitialized() || !CheckLayer(layer)) return;
        var s = controllerValue!.FindState(stateName);
        if (s is null)
        {
            WarnOnce($"state:{stateName}", $"Animator on '{name}': controller '{controllerValue.name}' has no state '{stateName}'.");
            return;
        }
        Enter(s, Math.Max(0f, normalizedTime) * s.length);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
        => EnsureInitialized() && CheckLayer(layer) ? Info(current!, currentTime) : default;

    /// <summary>The state a transition in progress leads to; empty when there is none.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
        => EnsureInitialized() && CheckLayer(layer) && transition is not null ? Info(next!, nextTime) : default;

    public bool IsInTransition(int layer) => EnsureInitialized() && CheckLayer(layer) && transition is not null;

    private static AnimatorStateInfo Info(AnimatorState s, float t)
        => new(s.name, s.tag, s.length, Normalized(s, t), s.speed, s.loop);

    private static float Normalized(AnimatorState s, float t) => s.length > 0f ? t / s.length : 1f;

    private bool CheckLayer(int layer)
    {
        if (layer is 0 or -1) return true;
        WarnOnce($"layer:{layer}", $"Animator on '{name}' has one layer; layer {layer} does not exist.");
        return false;
    }

    // Running -----------------------------------------------------------------------------------------
    protected override void OnEnable() => EnsureInitialized();

    protected override void OnDisable()
    {
        if (!keepAnimatorStateOnDisable) initialized = false;
    }

    protected override void Update()
    {
        if (!EnsureInitialized()) return;
        Advance(Math.Max(0f, Time.deltaTime * speed));
    }

    internal override void OnCloned()
    {
        base.OnCloned();
        initialized = false;
        bools = new();
        triggers = new();
        warned = new();
        current = next = null;
        transition = null;
    }

    private bool EnsureInitialized()
    {
        if (initialized) return true;
        if (controllerValue?.defaultState is not { } start)
        {
            WarnOnce("controller", controllerValue is null
                ? $"Animator on '{name}' has no controller."
                : $"Animator on '{name}': controller '{controllerValue.name}' has no states.");
            return false;
        }
        initialized = true;
        bools.Clear();
        triggers.Clear();
        foreach (var (p, def) in controllerValue.Parameters)
            if (def.type == AnimatorParameterType.Bool) bools[p] = def.defaultValue;
        foreach (var t in controllerValue.AnyStateTransitions.Concat(controllerValue.States.SelectMany(s => s.Transitions)))
            if (t.HasNoCondition)
                WarnOnce($"transition:{t}", $"Animator on '{name}': transition {t} has no condition and no exit time; it is never taken.");
        Enter(start, 0f);
        return true;
    }

    private void Enter(AnimatorState s, float time)
    {
        current = s;
        currentTime = time;
        currentFresh = true;
        next = null;
        transition = null;
        entries++;
    }

    private void Advance(float dt)
    {
        int entered = entries;
        var state = current!;
        Run(state, ref currentTime, ref currentFresh, dt, out float from);
        if (entries != entered) { ApplyPose(); return; }

        if (transition is not null)
        {
            var target = next!;
            Run(target, ref nextTime, ref nextFresh, dt, out _);
            if (entries != entered) { ApplyPose(); return; }
            transitionElapsed += dt;
            if (transitionElapsed >= transition.duration)
            {
                current = target;
                currentTime = nextTime;
                next = null;
                transition = null;
                entries++;
            }
        }
        else if (Choose(state, from, currentTime) is { } t)
        {
            var conditions = t.Conditions;
            for (int i = 0; i < conditions.Count; i++)
                if (conditions[i].trigger) triggers.Remove(conditions[i].parameter);
            if (t.duration <= 0f) Enter(t.destination, 0f);
            else
            {
                transition = t;
                next = t.destination;
                nextTime = 0f;
                nextFresh = true;
                transitionElapsed = 0f;
            }
        }
        ApplyPose();
    }

    /// <summary>
    /// Advances a running state (the current one, or the one a transition leads to) by <paramref name="dt"/>
    /// and fires the events its time passed, the one at its start too when it was just entered.
    /// </summary>
    private void Run(AnimatorState state, ref float time, ref bool fresh, float dt, out float from)
    {
        from = time;
        time += dt * state.speed;
        bool includeFrom = fresh;
        fresh = false;
        FireEvents(state, from, time, includeFrom);
    }

    private AnimatorTransition? Choose(AnimatorState state, float from, float to)
    {
        // Indexed loops: a foreach over the read-only lists would box an enumerator each frame.
        var any = controllerValue!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if ((t.destination != state || t.canTransitionToSelf) && Holds(t, state, from, to)) return t;
        }
        var own = state.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Holds(own[i], state, from, to)) return own[i];
        return null;
    }

    private bool Holds(AnimatorTransition t, AnimatorState state, float from, float to)
    {
        if (t.HasNoCondition) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (c.trigger ? !triggers.Contains(c.parameter) : bools.GetValueOrDefault(c.parameter) != c.value) return false;
        }
        if (t.exitTime is not { } exit) return true;
        float n1 = Normalized(state, to);
        if (!state.loop || exit >= 1f) return n1 >= exit;
        // A looping state with an exit time inside a pass: the moment a pass crosses it.
        float n0 = Normalized(state, from);
        return MathF.Floor(n1 - exit) > MathF.Floor(n0 - exit) || (n0 == 0f && exit == 0f);
    }

    private void WarnOnce(string key, string message)
    {
        if (warned.Add(key)) Log.Warning(message);
    }
}
