/*
 * Turns a stretch of a state's running time into method calls on the animator's object. FireEvents
 * picks the events whose times fall in that stretch, Dispatch invokes each on the object's other
 * behaviours, and Receiver finds the method by reflection and caches the answer, misses included.
 */
using System.Reflection;

namespace Fairground.Engine;

// Events: the methods that a state's events name, called on the behaviours of the animator's object.
public sealed partial class Animator
{
    /// <summary>
    /// The window excludes from and includes to, so an event on the edge shared by two adjoining
    /// windows fires once; includeFrom lets one exactly at from fire too.
    /// </summary>
    private void FireEvents(AnimatorState state, float from, float to, bool includeFrom)
    {
        var events = state.Events;
        if (events.Count == 0 || (to <= from && !includeFrom)) return;
        float len = state.length;
        int entered = entries;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!state.loop || len <= 0f)
            {
                if ((includeFrom ? e.time >= from : e.time > from) && e.time <= to) Dispatch(state, e);
            }
            else
            {
                // Starts at the last pass at or before from. With length 2, event time 0.5 and a
                // window of 3 to 5, first is 1: 2.5 is skipped, 4.5 fires and 6.5 ends the loop.
                float first = MathF.Max(0f, MathF.Floor((from - e.time) / len));
                for (int k = 0; k < MaxPassesPerFrame; k++)
                {
                    float at = e.time + (first + k) * len;
                    if (at > to) break;
                    if (includeFrom ? at >= from : at > from) Dispatch(state, e);
                }
            }
            if (entries != entered) return; // an event moved the animator elsewhere
        }
    }

    private void Dispatch(AnimatorState state, AnimationEvent e)
    {
        bool received = false;
        // Iterates over a copy because a receiver may add or remove components; destroyed is
        // checked per turn as an earlier receiver may have destroyed a later one.
        foreach (var c in gameObject.components.ToArray())
        {
            if (c == this || c.destroyed || c is not Behaviour) continue;
            var (method, takesText) = Receiver(c.GetType(), e.function);
            if (method is null) continue;
            received = true;
            try { method.Invoke(c, takesText ? [e.parameter ?? ""] : null); }
            catch (TargetInvocationException x)
            {
                Log.Error($"Animator on '{name}': event '{e.function}' of state '{state.name}' failed: {x.InnerException}");
            }
        }
        if (!received)
            WarnOnce($"event:{e.function}", $"Animator on '{name}': event '{e.function}' of state '{state.name}' has no receiver on the object.");
    }

    private static readonly Dictionary<(Type, string), (MethodInfo?, bool)> receivers = new();

    /// <summary>An instance method named <paramref name="function"/> taking one text or nothing, on the type or a base type.</summary>
    private static (MethodInfo? method, bool takesText) Receiver(Type type, string function)
    {
        lock (receivers)
        {
            if (receivers.TryGetValue((type, function), out var r)) return r;
            r = (null, false);
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            // Goes from the derived type towards Behaviour, so the nearest declaration wins, and
            // private base methods are found too.
            for (var k = type; k is not null && k != typeof(Behaviour) && r.Item1 is null; k = k.BaseType)
            {
                if (k.GetMethod(function, flags, [typeof(string)]) is { } withText) r = (withText, true);
                else if (k.GetMethod(function, flags, Type.EmptyTypes) is { } plain) r = (plain, false);
            }
            receivers[(type, function)] = r;
            return r;
        }
    }
}
