/*
 * Answers ray casts against the Jitter world's dynamic tree. Each cast first checks and normalizes
 * the ray, then syncs transforms so that moved or changed colliders are hit where they are now. It
 * then stores the layer mask and trigger choice in fields that Accepts reads, through the rayPre
 * filter in Raycast and directly in RaycastAll. These fields and the candidate list are shared
 * between casts, so casts must not overlap in time.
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
    // Queries -----------------------------------------------------------------------------------------

    private bool Accepts(Collider c) => ((1 << c.gameObject.layer) & rayMask) != 0 && (rayTriggers || !c.isTrigger);

    /// <summary>
    /// Bad numbers log a warning, but a zero or negative maxDistance just hits nothing. Positive
    /// infinity is a valid length.
    /// </summary>
    private static bool UsableRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir)
    {
        dir = default;
        // One NaN or infinite component makes the sum non-finite, so a single test covers all
        // three. A direction shorter than 1e-10 has no usable heading.
        if (!float.IsFinite(origin.X + origin.Y + origin.Z) || !float.IsFinite(direction.X + direction.Y + direction.Z)
            || direction.LengthSquared() < 1e-20f || float.IsNaN(maxDistance))
        {
            Log.Warning($"ray cast from {origin} along {direction} (max {maxDistance}) is not a usable ray; nothing is hit");
            return false;
        }
        if (maxDistance <= 0f) return false;
        // With a unit direction, the lambda of a hit is its distance in world units.
        dir = Vector3.Normalize(direction);
        return true;
    }

    /// <summary>The first collider along a ray, skipping those the ray starts inside.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.AllLayers, QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.Collide)
    {
        hit = default;
        if (disposed || !UsableRay(origin, direction, maxDistance, out var dir)) return false;
        SyncTransforms();
        // Tested only after the sync, because rebuilding a new collider's body there can make the
        // world.
        if (world is null) return false;
        rayMask = layerMask;
        rayTriggers = triggerInteraction == QueryTriggerInteraction.Collide;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), rayPre, rayPost, out proxy, out normal, out lambda)
            : world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape cs) return false;
        hit = new RaycastHit(cs.Owner, origin + dir * lambda, SafeNormal(normal.ToN(), dir), lambda);
        return true;
    }

    /// <summary>Every collider along a ray (one hit each, the nearest), nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.AllLayers, QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.Collide)
    {
        RaycastAll(origin, direction, rayHits, maxDistance, layerMask, triggerInteraction);
        // The array is a copy, so the next cast can reuse rayHits.
        return rayHits.Count == 0 ? Array.Empty<RaycastHit>() : rayHits.ToArray();
    }

    /// <summary>
    /// The same hits as <see cref="RaycastAll(Vector3, Vector3, float, int, QueryTriggerInteraction)"/>, into
    /// <paramref name="results"/> (cleared first), so that a cast made again and again makes no garbage.
    /// Returns how many there are.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.AllLayers, QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.Collide)
    {
        results.Clear();
        if (disposed || !UsableRay(origin, direction, maxDistance, out var dir)) return 0;
        SyncTransforms();
        if (world is null) return 0;
        rayMask = layerMask;
        rayTriggers = triggerInteraction == QueryTriggerInteraction.Collide;
        var o = origin.ToJ();
        var d = dir.ToJ();
        candidates.Clear();
        // This query takes no length, so maxDistance is applied to each hit below.
        world.DynamicTree.Query(candidates, in o, in d);
        foreach (var proxy in candidates)
        {
            if (proxy is not RigidBodyShape s || proxy is not IColliderShape { Owner: var c } || !Accepts(c)) continue;
            // Written as !(lambda > 0f) so that NaN is dropped too. A lambda of 0 is dropped as
            // well, matching rayPost in the single cast.
            if (!s.RayCast(in o, in d, out var n, out var lambda) || !(lambda > 0f) || lambda > maxDistance) continue;
            var hit = new RaycastHit(c, origin + dir * lambda, SafeNormal(n.ToN(), dir), lambda);
            // One hit per collider (a compound body's shapes share it): the nearest.
            int had = results.Count - 1;
            while (had >= 0 && !ReferenceEquals(results[had].collider, c)) had--;
            // If two shapes of one collider are hit at 5 and then at 3, the entry at 5 is
            // overwritten by the one at 3.
            if (had < 0) results.Add(hit);
            else if (results[had].distance > lambda) results[had] = hit;
        }
        // Entries were added in tree order, and hits at equal distance have no guaranteed order.
        results.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        return results.Count;
    }

    private readonly List<RaycastHit> rayHits = new();

    /// <summary>
    /// A normal shorter than 1e-6 can't be normalized reliably, so the hit then faces straight back
    /// along the ray.
    /// </summary>
    private static Vector3 SafeNormal(Vector3 n, Vector3 dir) => n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
}
