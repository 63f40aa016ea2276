/*
 * Turns changes in an object's active state into wake, enable and disable callbacks, and puts
 * behaviours on the lists the frame loop runs. RefreshActivity walks down the tree and calls
 * Activate or DisableBehaviour on the components; Activate wakes a component once, then enables
 * it. State flags are set before the callbacks run, because a callback may re-enter these methods.
 * Exceptions are logged by Guard, so the walk continues.
 */
using System.Reflection;

namespace Fairground.Engine;

public sealed partial class Runtime
{
    // Activity ----------------------------------------------------------------------------------------
    private sealed record TypeHooks(bool update, bool fixedUpdate, bool lateUpdate);
    /// <summary>
    /// Shared by the engines of all threads, hence the lock in HooksOf.
    /// </summary>
    private static readonly Dictionary<Type, TypeHooks> hookCache = new();

    private static TypeHooks HooksOf(Type t)
    {
        lock (hookCache)
        {
            if (hookCache.TryGetValue(t, out var h)) return h;
            bool Overrides(string m)
            {
                // The lookup includes inherited methods, so an override in an intermediate base
                // class counts; a method still declared by Behaviour means no hook.
                var mi = t.GetMethod(m, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
                return mi is not null && mi.DeclaringType != typeof(Behaviour);
            }
            h = new TypeHooks(Overrides("Update"), Overrides("FixedUpdate"), Overrides("LateUpdate"));
            hookCache[t] = h;
            return h;
        }
    }

    /// <summary>Wakes and enables a component of an active object.</summary>
    internal void Activate(Component c)
    {
        if (c.destroyed) return;
        if (!c.awoken)
        {
            c.awoken = true;
            Guard(c, "Awake", static x => x.EngineAwake());
        }
        // State is checked again here because Awake may have disabled or destroyed the component
        // or switched its object off.
        if (c is Behaviour b && b.enabled && !b.isEnabledNow && !b.destroyed && b.gameObject.activeInHierarchy_)
            EnableBehaviour(b);
        else if (c is not Behaviour && !c.destroyed && c.gameObject.activeInHierarchy_)
            Guard(c, "OnEnable", static x => x.EngineEnable());
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b.isEnabledNow) return;
        b.isEnabledNow = true;
        // Entries stay listed while disabled, since RunList skips them; listing again on re-enable
        // would run the hooks twice per frame.
        if (!b.listed)
        {
            b.listed = true;
            var h = HooksOf(b.GetType());
            if (h.update) updateList.Add(b);
            if (h.fixedUpdate) fixedList.Add(b);
            if (h.lateUpdate) lateList.Add(b);
        }
        Guard(b, "OnEnable", static x => x.EngineEnable());
        // OnEnable may have disabled the behaviour again, in which case no Start is queued.
        if (!b.started && !b.startQueued && b.isEnabledNow) { b.startQueued = true; pendingStart.Add(b); }
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b.isEnabledNow) return;
        b.isEnabledNow = false;
        Guard(b, "OnDisable", static x => x.EngineDisable());
    }

    /// <summary>Re-derives the active state of an object and its tree after a change of flag, parent or scene.</summary>
    internal void RefreshActivity(GameObject go)
    {
        var parent = go.transform.parent;
        // A root needs a loaded scene, so objects of a scene under construction stay asleep until
        // SwapTo marks it loaded and refreshes its roots.
        bool want = go.activeSelf_ && !go.isTemplate && !go.destroyed
                    && (parent is null ? go.scene_ is { isLoaded: true } : parent.gameObject.activeInHierarchy_);
        if (want == go.activeInHierarchy_) return;
        go.activeInHierarchy_ = want;
        // Callbacks may add or remove components, so the loop runs over a snapshot.
        using (var components = new Snapshot<Component>(go.components))
        {
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (want)
                {
                    if (!go.activeInHierarchy_) break; // a component switched its own object off
                    Activate(c);
                }
                else if (c is Behaviour b)
                {
                    Coroutines.StopAll(b);
                    DisableBehaviour(b);
                }
                else if (c.awoken && !c.destroyed) Guard(c, "OnDisable", static x => x.EngineDisable());
            }
        }
        using var children = new Snapshot<Transform>(go.transform.children);
        for (int i = 0; i < children.Count; i++)
            if (children[i].parent == go.transform) RefreshActivity(children[i].gameObject);
    }
}
