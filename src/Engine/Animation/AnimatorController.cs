namespace Fairground.Engine;

public enum AnimatorParameterType { Trigger, Bool }

/// <summary>
/// The states, transitions and parameters an <see cref="Animator"/> runs: a shared definition, built once
/// in code and used by any number of animators (each keeps its own state and parameter values).
/// The first state added is the default state unless <see cref="defaultState"/> names another.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> states = new();
    private readonly Dictionary<string, (AnimatorParameterType type, bool defaultValue)> parameters = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> anyState = new();

    public string name { get; }
    public IReadOnlyList<AnimatorState> States => states;
    /// <summary>Transitions checked from whatever state runs, before that state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;
    public AnimatorState? defaultState { get; set; }

    public AnimatorController(string name = "controller") => this.name = name;

    /// <summary>A state of <paramref name="length"/> seconds without motion.</summary>
    public AnimatorState AddState(string stateName, float length = 1f, string tag = "", bool loop = false)
        => Add(new AnimatorState(this, stateName, tag, Math.Max(0f, length), null, loop));

    /// <summary>A state that plays <paramref name="clip"/>; its length is the clip's.</summary>
    public AnimatorState AddState(string stateName, AnimationClip clip, string tag = "", bool loop = false)
        => Add(new AnimatorState(this, stateName, tag, clip.length, clip, loop));

    private AnimatorState Add(AnimatorState s)
    {
        if (FindState(s.name) is not null) throw new InvalidOperationException($"controller '{name}' already has a state '{s.name}'");
        states.Add(s);
        defaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in states)
            if (s.name == stateName) return s;
        return null;
    }

    /// <summary>A transition from any state (except, unless allowed, the destination itself).</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(this, null, destination);
        anyState.Add(t);
        return t;
    }

    public AnimatorController AddTrigger(string parameter) { Declare(parameter, AnimatorParameterType.Trigger, false); return this; }
    public AnimatorController AddBool(string parameter, bool defaultValue = false) { Declare(parameter, AnimatorParameterType.Bool, defaultValue); return this; }

    public IReadOnlyDictionary<string, (AnimatorParameterType type, bool defaultValue)> Parameters => parameters;

    internal void Declare(string parameter, AnimatorParameterType type, bool defaultValue)
    {
        if (parameters.TryGetValue(parameter, out var p))
        {
            if (p.type != type) throw new InvalidOperationException($"controller '{name}': parameter '{parameter}' is a {p.type}, not a {type}");
            if (type == AnimatorParameterType.Bool && defaultValue) parameters[parameter] = (type, true);
            return;
        }
        parameters[parameter] = (type, defaultValue);
    }
}

/// <summary>A named event of a state: at <see cref="time"/> seconds the animator calls <see cref="function"/> on its object.</summary>
public readonly record struct AnimationEvent(float time, string function, string? parameter = null);

/// <summary>
/// One state of a controller: a name, a tag, a length in seconds, an optional clip, events at given
/// times and the transitions that leave it, checked in the order they were added.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimationEvent> events = new();
    private readonly List<AnimatorTransition> transitions = new();

    public AnimatorController controller { get; }
    public string name { get; }
    public string tag { get; }
    public float length { get; }
    public AnimationClip? clip { get; }
    /// <summary>A looping state starts over at its end (and fires its events on each pass).</summary>
    public bool loop { get; }
    /// <summary>Rate of the state's time, multiplied by the animator's speed.</summary>
    public float speed { get; set; } = 1f;
    public IReadOnlyList<AnimationEvent> Events => events;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    internal AnimatorState(AnimatorController controller, string name, string tag, float length, AnimationClip? clip, bool loop)
    {
        this.controller = controller; this.name = name; this.tag = tag; this.length = length; this.clip = clip; this.loop = loop;
    }

    /// <summary>Calls <paramref name="function"/> (a method with no parameter or one text parameter) on the animator's object at <paramref name="time"/> seconds.</summary>
    public AnimatorState AddEvent(float time, string function, string? parameter = null)
    {
        events.Add(new AnimationEvent(Math.Max(0f, time), function, parameter));
        events.Sort((a, b) => a.time.CompareTo(b.time));
        return this;
    }

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        if (destination.controller != controller) throw new InvalidOperationException($"state '{destination.name}' belongs to another controller");
        var t = new AnimatorTransition(controller, this, destination);
        transitions.Add(t);
        return t;
    }
}

/// <summary>
/// A way out of a state. It is taken when all its conditions hold: each trigger set, each bool equal to
/// its wanted value and, with an exit time, the state's normalized time at or past it (for a looping state
/// and an exit time below 1: the moment each pass crosses it). A transition needs at least one condition
/// or an exit time. With a duration the two states cross-fade over that many seconds; the triggers it
/// used are consumed when it is taken.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController controller;
    private readonly List<(string parameter, bool value, bool trigger)> conditions = new();

    public AnimatorState? source { get; }
    public AnimatorState destination { get; }
    public float? exitTime { get; private set; }
    public float duration { get; private set; }
    /// <summary>For a transition from any state: may it restart the state it leads to.</summary>
    public bool canTransitionToSelf { get; set; }
    public IReadOnlyList<(string parameter, bool value, bool trigger)> Conditions => conditions;

    internal AnimatorTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        this.controller = controller; this.source = source; this.destination = destination;
    }

    public AnimatorTransition OnTrigger(string trigger)
    {
        controller.Declare(trigger, AnimatorParameterType.Trigger, false);
        conditions.Add((trigger, true, true));
        return this;
    }

    public AnimatorTransition OnBool(string parameter, bool value)
    {
        controller.Declare(parameter, AnimatorParameterType.Bool, false);
        conditions.Add((parameter, value, false));
        return this;
    }

    /// <summary>Waits for the normalized time <paramref name="normalizedTime"/> (1 = the state's end).</summary>
    public AnimatorTransition OnExitTime(float normalizedTime = 1f)
    {
        exitTime = Math.Max(0f, normalizedTime);
        return this;
    }

    /// <summary>Cross-fades over <paramref name="seconds"/>.</summary>
    public AnimatorTransition WithDuration(float seconds)
    {
        duration = Math.Max(0f, seconds);
        return this;
    }

    internal bool HasNoCondition => conditions.Count == 0 && exitTime is null;

    public override string ToString() => $"{source?.name ?? "any state"} -> {destination.name}";
}
