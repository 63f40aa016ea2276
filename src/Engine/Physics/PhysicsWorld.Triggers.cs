/*
 * Finds which solid colliders overlap each trigger after a step and reports the changes.
 * UpdateTriggers gathers the current pairs, compares them with those of the last step, swaps the
 * two sets and only then calls game code through Notify and Send. DropPairs removes a disabled
 * collider's pairs from the current set. Each list of pairs has a matching hash set for lookups,
 * and the two must change together.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Fairground.Engine;

public sealed partial class PhysicsWorld
{
    // Triggers ----------------------------------------------------------------------------------------

    private void UpdateTriggers()
    {
        if (triggersDirty)
        {
            triggersDirty = false;
            triggers.Clear();
            foreach (var b in bodies)
                foreach (var c in b.colliders)
                    if (c.isTrigger && !c.queryOnly) triggers.Add(c);
        }
        // Leftover pairs still need their exits when the last trigger is gone, so both must be
        // empty to stop here.
        if (triggers.Count == 0 && pairs.Count == 0) return;

        nextPairs.Clear();
        nextPairSet.Clear();
        foreach (var t in triggers)
        {
            var tb = t.body;
            if (tb?.jb is not { } tj) continue;
            foreach (var s in t.shapes)
            {
                var box = s.WorldBoundingBox;
                candidates.Clear();
                world!.DynamicTree.Query(candidates, in box);
                foreach (var proxy in candidates)
                {
                    if (proxy is not RigidBodyShape os || proxy is not IColliderShape { Owner: var o }) continue;
                    // Solid colliders of other bodies count, and at least one side needs a
                    // rigidbody: a static trigger reports a moving crate but not a static wall.
                    if (o.NoContact || o.body is not { } ob || ob == tb || (tb.rigidbody is null && ob.rigidbody is null)) continue;
                    var key = (t, o);
                    // Another shape of the same two colliders may already have matched, which
                    // makes this overlap test needless.
                    if (nextPairSet.Contains(key) || os.RigidBody is not { } oj) continue;
                    var rs = s;
                    if (NarrowPhase.Overlap(in rs, in os, tj.Orientation, oj.Orientation, tj.Position, oj.Position))
                    {
                        nextPairSet.Add(key);
                        nextPairs.Add(key);
                    }
                }
            }
        }

        events.Clear();
        // Exits are queued before entries. With old pairs A, B and new pairs B, C, this gives exit
        // A, then enter C.
        foreach (var p in pairs)
            if (!nextPairSet.Contains(p)) events.Add((p.trigger, p.other, false));
        foreach (var p in nextPairs)
            if (!pairSet.Contains(p)) events.Add((p.trigger, p.other, true));
        (pairs, nextPairs) = (nextPairs, pairs);
        (pairSet, nextPairSet) = (nextPairSet, pairSet);
        if (events.Count == 0) return;

        using var batch = new Snapshot<(Collider trigger, Collider other, bool enter)>(events);
        for (int i = 0; i < batch.Count; i++)
        {
            var (t, o, enter) = batch[i];
            Notify(t, o, enter);
            Notify(o, t, enter);
        }
    }

    /// <summary>Calls the trigger callbacks on the behaviours of a collider's object and of its rigidbody's object.</summary>
    private static void Notify(Collider self, Collider other, bool enter)
    {
        // Tested for every call, since an earlier callback in the batch may have destroyed either
        // collider.
        if (self.destroyed || other.destroyed) return;
        Send(self.gameObject, other, enter);
        // The object test keeps a collider that sits on its rigidbody's own object from being told
        // twice.
        if (self.attachedRigidbody is { } rb && rb.gameObject != self.gameObject) Send(rb.gameObject, other, enter);
    }

    private static void Send(GameObject go, Collider other, bool enter)
    {
        if (!go.activeInHierarchy) return;
        using var components = new Snapshot<Component>(go.components);
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { destroyed: false, awoken: true } b) continue;
            try
            {
                if (enter) b.OnTriggerEnter(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                // Caught per behaviour, so one failing callback does not stop the others or the
                // step.
                Log.Error($"{(enter ? "OnTriggerEnter" : "OnTriggerExit")} of {b.GetType().Name} on '{go.name}' failed: {e}");
            }
        }
    }

    /// <summary>Forgets the pairs of a collider that stopped taking part (no exit is reported for them).</summary>
    private void DropPairs(Collider c)
    {
        if (pairs.Count == 0) return;
        // Runs backwards so that RemoveAt does not shift entries still to be visited. A collider
        // enabled again while still overlapping is reported as a new entry.
        for (int i = pairs.Count - 1; i >= 0; i--)
        {
            var p = pairs[i];
            if (p.trigger != c && p.other != c) continue;
            pairs.RemoveAt(i);
            pairSet.Remove(p);
        }
    }
}
