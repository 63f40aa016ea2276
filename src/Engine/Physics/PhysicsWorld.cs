using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Fairground.Engine;

/// <summary>One Jitter body and the engine objects it stands for: a rigidbody, or one static collider.</summary>
internal sealed class PhysicsBody(Transform frame, Rigidbody? rigidbody)
{
    public RigidBody? jb;
    /// <summary>The transform whose pose the body has: the rigidbody's, or the static collider's own.</summary>
    public readonly Transform frame = frame;
    public readonly Rigidbody? rigidbody = rigidbody;
    public readonly List<Collider> colliders = new();
    public bool shapesDirty = true;
    public int pushedVersion = int.MinValue;
    /// <summary>The body origin (its centre of mass) in the frame's coordinates, without scale.</summary>
    public Vector3 com;
    public bool kinematicMoving;
    /// <summary>Colliders that sit on other transforms than <see cref="frame"/>.</summary>
    public int childColliders;
}

/// <summary>
/// The engine's rigid-body world over Jitter2: it keeps a Jitter body for every rigidbody and static
/// collider, pushes moved transforms to it before each fixed step, writes the moved bodies back after it,
/// reports trigger entries and exits, and answers ray casts. Steps are single-threaded and use Jitter's
/// deterministic solver, so a world built and stepped the same way gives the same result every time.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Runtime rt;
    private readonly World world;
    private readonly List<PhysicsBody> bodies = new();
    private readonly List<PhysicsBody> movers = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private bool disposed;

    // Triggers: the pairs (trigger, solid collider) overlapping after the last step, in the order found.
    private readonly List<Collider> triggers = new();
    private bool triggersDirty;
    private List<(Collider trigger, Collider other)> pairs = new(), nextPairs = new();
    private HashSet<(Collider, Collider)> pairSet = new(), nextPairSet = new();
    private readonly List<(Collider trigger, Collider other, bool enter)> events = new();

    // Ray filter state (the world is used from one thread at a time).
    private int rayMask;
    private bool rayTriggers;
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;

    internal PhysicsWorld(Runtime rt)
    {
        this.rt = rt;
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = new JVector(0f, -9.81f, 0f),
            BroadPhaseFilter = new ContactFilter(),
            NarrowPhaseFilter = new TriangleEdgeCollisionFilter(),
        };
        rayPre = proxy => proxy is IColliderShape cs && Accepts(cs.Owner);
        rayPost = result => result.Lambda > 0f;
    }

    /// <summary>Rejects every pair in which a trigger or a query-only collider takes part.</summary>
    private sealed class ContactFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
            => !(a is IColliderShape sa && sa.Owner.NoContact) && !(b is IColliderShape sb && sb.Owner.NoContact);
    }

    /// <summary>Length of the fixed step the world is stepped by.</summary>
    internal float FixedStep => rt.Time.fixedDeltaTime;

    public Vector3 Gravity
    {
        get => world.Gravity.ToN();
        set => world.Gravity = value.ToJ();
    }

    // Registration ------------------------------------------------------------------------------------

    /// <summary>The nearest live rigidbody on this object or above it.</summary>
    private static Rigidbody? OwnerOf(Transform t)
    {
        for (var x = t; x is not null; x = x.parent)
        {
            foreach (var c in x.gameObject.components)
                if (c is Rigidbody { body: not null, destroyed: false } rb) return rb;
        }
        return null;
    }

    internal void ColliderEnabled(Collider c)
    {
        if (disposed || c.body is not null) return;
        var rb = OwnerOf(c.transform);
        PhysicsBody b;
        if (rb?.body is { } owned) b = owned;
        else
        {
            b = new PhysicsBody(c.transform, null);
            bodies.Add(b);
        }
        Join(c, b);
        triggersDirty = true;
    }

    internal void ColliderDisabled(Collider c)
    {
        if (c.body is { } b) Leave(c, b);
        DropPairs(c);
        triggersDirty = true;
    }

    private static void Join(Collider c, PhysicsBody b)
    {
        c.body = b;
        c.builtStamp = -1; // new shape objects: the old ones may still sit on the previous body
        b.colliders.Add(c);
        if (c.transform != b.frame) b.childColliders++;
        b.shapesDirty = true;
    }

    private static void Leave(Collider c, PhysicsBody b)
    {
        b.colliders.Remove(c);
        if (c.transform != b.frame) b.childColliders--;
        b.shapesDirty = true;
        c.body = null;
        c.builtStamp = -1;
    }

    internal void RigidbodyEnabled(Rigidbody rb)
    {
        if (disposed || rb.body is not null) return;
        var b = new PhysicsBody(rb.transform, rb);
        var j = world.CreateRigidBody();
        j.Position = rb.transform.position.ToJ();
        j.Orientation = rb.transform.rotation.ToJ();
        b.jb = j;
        rb.body = b;
        rb.ApplySettings(j);
        bodies.Add(b);
        movers.Add(b);
        // Take over the enabled colliders below whose nearest rigidbody this now is.
        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            if (c.body is not { } old || old == b || OwnerOf(c.transform) != rb) continue;
            Leave(c, old);
            Join(c, b);
        }
        triggersDirty = true;
    }

    internal void RigidbodyDisabled(Rigidbody rb)
    {
        if (rb.body is not { } b) return;
        rb.body = null;
        rb.moveTarget = null;
        rb.turnTarget = null;
        bodies.Remove(b);
        movers.Remove(b);
        RemoveJitterBody(b);
        // Its colliders, still enabled, become static or join the next rigidbody up.
        foreach (var c in b.colliders.ToArray())
        {
            Leave(c, b);
            ColliderEnabled(c);
        }
        triggersDirty = true;
    }

    private void RemoveJitterBody(PhysicsBody b)
    {
        if (b.jb is not { } j || disposed) return;
        world.Remove(j); // Jitter wakes the bodies that touched it
        b.jb = null;
    }

    // Transform sync ----------------------------------------------------------------------------------

    /// <summary>Brings the Jitter world up to date with the engine: changed colliders, moved transforms.</summary>
    internal void SyncTransforms()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.rigidbody is null && b.colliders.Count == 0)
            {
                RemoveJitterBody(b);
                bodies.RemoveAt(i--);
                continue;
            }
            if (!b.shapesDirty && b.childColliders > 0) CheckChildPoses(b);
            if (b.shapesDirty) Rebuild(b);
            else if (b.frame.poseVersion != b.pushedVersion) PushPose(b);
        }
    }

    /// <summary>Marks the body for a rebuild when a child collider moved against the body's frame.</summary>
    private static void CheckChildPoses(PhysicsBody b)
    {
        foreach (var c in b.colliders)
        {
            var t = c.transform;
            if (t == b.frame || t.poseVersion == c.seenVersion) continue;
            c.seenVersion = t.poseVersion;
            var (p, r, s) = RelativePose(t, b.frame);
            if (Vector3.DistanceSquared(p, c.relPos) > 1e-10f || MathF.Abs(Quaternion.Dot(r, c.relRot)) < 1f - 1e-6f
                || Vector3.DistanceSquared(s, c.relScale) > 1e-10f)
            {
                b.shapesDirty = true;
                return;
            }
        }
    }

    private static (Vector3 pos, Quaternion rot, Vector3 scale) RelativePose(Transform t, Transform frame)
    {
        if (t == frame) return (Vector3.Zero, Quaternion.Identity, t.lossyScale);
        var inv = Quaternion.Conjugate(frame.rotation);
        return (Vector3.Transform(t.position - frame.position, inv), Quaternion.Normalize(inv * t.rotation), t.lossyScale);
    }

    private void Rebuild(PhysicsBody b)
    {
        b.shapesDirty = false;
        var rb = b.rigidbody;
        var frame = b.frame;
        foreach (var c in b.colliders)
        {
            (c.relPos, c.relRot, c.relScale) = RelativePose(c.transform, frame);
            c.seenVersion = c.transform.poseVersion;
        }

        // Centre of mass: set by the game, or the volume-weighted centre of the solid colliders.
        float volume = 0f;
        var com = Vector3.Zero;
        if (rb is not null)
        {
            foreach (var c in b.colliders)
            {
                if (c.NoContact) continue;
                var (m, centre) = c.Volume(c.relScale);
                volume += m;
                com += m * (c.relPos + Vector3.Transform(centre, c.relRot));
            }
            com = rb.comOverride is { } o ? o * frame.lossyScale : volume > 0f ? com / volume : Vector3.Zero;
        }
        b.com = com;

        var fq = frame.rotation;
        var pos = (frame.position + Vector3.Transform(com, fq)).ToJ();
        var rot = fq.ToJ();
        var j = b.jb;
        if (j is null)
        {
            j = world.CreateRigidBody();
            j.Position = pos;
            j.Orientation = rot;
            j.MotionType = MotionType.Static;
            b.jb = j;
        }
        else
        {
            j.ClearShapes(MassInertiaUpdateMode.Preserve);
            SetPose(j, pos, rot);
        }
        b.pushedVersion = frame.poseVersion;

        float friction = 0f, bounce = 0f;
        bool anySolid = false;
        JSymmetricMatrix inertia = default;
        float shapeMass = 0f;
        foreach (var c in b.colliders)
        {
            var offset = c.relPos - com;
            long stamp = c.ShapeStamp;
            if (c.builtStamp != stamp || c.builtOffset != offset || c.builtTurn != c.relRot || c.builtScale != c.relScale)
            {
                c.shapes.Clear();
                c.CreateShapes(c.shapes, offset, c.relRot, c.relScale);
                c.builtStamp = stamp;
                c.builtOffset = offset;
                c.builtTurn = c.relRot;
                c.builtScale = c.relScale;
            }
            if (c.shapes.Count > 0) j.AddShapes(c.shapes, MassInertiaUpdateMode.Preserve);
            if (c.NoContact) continue;
            anySolid = true;
            var mat = c.material;
            float f = mat?.friction ?? PhysicMaterial.DefaultFriction, e = mat?.bounciness ?? 0f;
            if (!(f >= 0f) || !(e >= 0f && e <= 1f))
            {
                c.WarnOnce($"material friction {f} / bounciness {e} out of range; clamped");
                f = float.IsFinite(f) ? Math.Max(0f, f) : PhysicMaterial.DefaultFriction;
                e = float.IsFinite(e) ? Math.Clamp(e, 0f, 1f) : 0f;
            }
            friction = Math.Max(friction, f);
            bounce = Math.Max(bounce, e);
            if (rb is null || c.Volume(c.relScale).mass <= 0f) continue;
            foreach (var s in c.shapes)
            {
                s.CalculateMassInertia(out var si, out _, out var sm);
                inertia = Add(inertia, si);
                shapeMass += sm;
            }
        }
        j.Friction = anySolid ? friction : PhysicMaterial.DefaultFriction;
        j.Restitution = bounce;

        if (rb is not null)
        {
            float mass = rb.mass;
            if (shapeMass > 0f) inertia = JSymmetricMatrix.Multiply(inertia, mass / shapeMass);
            else inertia = new JSymmetricMatrix(mass / 6f, 0f, 0f, mass / 6f, 0f, mass / 6f);
            j.SetMassInertia(inertia, mass);
            if (!rb.isKinematic)
                foreach (var c in b.colliders)
                    if (c is MeshCollider { NoContact: false })
                        c.WarnOnce($"on the dynamic rigidbody of '{rb.name}': a triangle mesh has no volume and gives the body no mass (make the body kinematic)");
        }
        triggersDirty = true;
    }

    private static JSymmetricMatrix Add(in JSymmetricMatrix a, in JSymmetricMatrix b)
        => new(a.M11 + b.M11, a.M12 + b.M12, a.M13 + b.M13, a.M22 + b.M22, a.M23 + b.M23, a.M33 + b.M33);

    private static void SetPose(RigidBody j, in JVector pos, in JQuaternion rot)
    {
        var p = j.Position;
        if (p.X != pos.X || p.Y != pos.Y || p.Z != pos.Z) j.Position = pos;
        var q = j.Orientation;
        if (q.X != rot.X || q.Y != rot.Y || q.Z != rot.Z || q.W != rot.W) j.Orientation = rot;
    }

    private static void PushPose(PhysicsBody b)
    {
        var j = b.jb!;
        var fq = b.frame.rotation;
        SetPose(j, (b.frame.position + Vector3.Transform(b.com, fq)).ToJ(), fq.ToJ());
        b.pushedVersion = b.frame.poseVersion;
    }

    // The step ----------------------------------------------------------------------------------------

    internal void Step(float dt)
    {
        if (disposed) return;
        SyncTransforms();
        foreach (var b in movers)
        {
            var j = b.jb!;
            var rb = b.rigidbody!;
            if (rb.isKinematic)
            {
                bool moving = rb.moveTarget is not null || rb.turnTarget is not null;
                if (moving) DriveKinematic(b, rb, j, dt);
                else if (b.kinematicMoving)
                {
                    j.Velocity = JVector.Zero;
                    j.AngularVelocity = JVector.Zero;
                }
                b.kinematicMoving = moving;
            }
        }

        // Without rigidbodies nothing moves; an empty Jitter step still costs tens of microseconds.
        if (movers.Count > 0) world.Step(dt, false);

        foreach (var b in movers)
        {
            var j = b.jb!;
            var rb = b.rigidbody!;
            rb.wakeRequested = false;
            // A body does not move in the step it falls asleep in, so sleeping bodies need no write.
            if (rb.isKinematic ? !b.kinematicMoving : !j.IsActive) continue;
            var q = j.Orientation.ToN();
            b.frame.SetPositionAndRotation(j.Position.ToN() - Vector3.Transform(b.com, q), q);
            b.pushedVersion = b.frame.poseVersion;
            if (b.childColliders > 0)
                foreach (var c in b.colliders) c.seenVersion = c.transform.poseVersion;
        }

        UpdateTriggers();
    }

    /// <summary>Gives a kinematic body the velocities that carry it to its move targets in one step.</summary>
    private static void DriveKinematic(PhysicsBody b, Rigidbody rb, RigidBody j, float dt)
    {
        var q = j.Orientation.ToN();
        var targetRot = rb.turnTarget ?? q;
        var framePos = j.Position.ToN() - Vector3.Transform(b.com, q);
        var targetPos = (rb.moveTarget ?? framePos) + Vector3.Transform(b.com, targetRot);
        rb.moveTarget = null;
        rb.turnTarget = null;

        j.Velocity = ((targetPos - j.Position.ToN()) / dt).ToJ();
        var d = targetRot * Quaternion.Conjugate(q);
        if (d.W < 0f) d = -d;
        var axis = new Vector3(d.X, d.Y, d.Z);
        float sinHalf = axis.Length();
        var w = sinHalf > 1e-9f ? axis / sinHalf * (2f * MathF.Atan2(sinHalf, d.W) / dt) : axis * (2f / dt);
        j.AngularVelocity = w.ToJ();
    }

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
                world.DynamicTree.Query(candidates, in box);
                foreach (var proxy in candidates)
                {
                    if (proxy is not RigidBodyShape os || proxy is not IColliderShape { Owner: var o }) continue;
                    if (o.NoContact || o.body is not { } ob || ob == tb || (tb.rigidbody is null && ob.rigidbody is null)) continue;
                    var key = (t, o);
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
        foreach (var p in pairs)
            if (!nextPairSet.Contains(p)) events.Add((p.trigger, p.other, false));
        foreach (var p in nextPairs)
            if (!pairSet.Contains(p)) events.Add((p.trigger, p.other, true));
        (pairs, nextPairs) = (nextPairs, pairs);
        (pairSet, nextPairSet) = (nextPairSet, pairSet);
        if (events.Count == 0) return;

        foreach (var (t, o, enter) in events.ToArray())
        {
            Notify(t, o, enter);
            Notify(o, t, enter);
        }
    }

    /// <summary>Calls the trigger callbacks on the behaviours of a collider's object and of its rigidbody's object.</summary>
    private static void Notify(Collider self, Collider other, bool enter)
    {
        if (self.destroyed || other.destroyed) return;
        Send(self.gameObject, other, enter);
        if (self.attachedRigidbody is { } rb && rb.gameObject != self.gameObject) Send(rb.gameObject, other, enter);
    }

    private static void Send(GameObject go, Collider other, bool enter)
    {
        if (!go.activeInHierarchy) return;
        foreach (var c in go.components.ToArray())
        {
            if (c is not Behaviour { destroyed: false, awoken: true } b) continue;
            try
            {
                if (enter) b.OnTriggerEnter(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                Log.Error($"{(enter ? "OnTriggerEnter" : "OnTriggerExit")} of {b.GetType().Name} on '{go.name}' failed: {e}");
            }
        }
    }

    /// <summary>Forgets the pairs of a collider that stopped taking part (no exit is reported for them).</summary>
    private void DropPairs(Collider c)
    {
        if (pairs.Count == 0) return;
        for (int i = pairs.Count - 1; i >= 0; i--)
        {
            var p = pairs[i];
            if (p.trigger != c && p.other != c) continue;
            pairs.RemoveAt(i);
            pairSet.Remove(p);
        }
    }

    // Queries -----------------------------------------------------------------------------------------

    private bool Accepts(Collider c) => ((1 << c.gameObject.layer) & rayMask) != 0 && (rayTriggers || !c.isTrigger);

    private static bool UsableRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir)
    {
        dir = default;
        if (!float.IsFinite(origin.X + origin.Y + origin.Z) || !float.IsFinite(direction.X + direction.Y + direction.Z)
            || direction.LengthSquared() < 1e-20f || float.IsNaN(maxDistance))
        {
            Log.Warning($"ray cast from {origin} along {direction} (max {maxDistance}) is not a usable ray; nothing is hit");
            return false;
        }
        if (maxDistance <= 0f) return false;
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
        if (disposed || !UsableRay(origin, direction, maxDistance, out var dir)) return Array.Empty<RaycastHit>();
        SyncTransforms();
        rayMask = layerMask;
        rayTriggers = triggerInteraction == QueryTriggerInteraction.Collide;
        var o = origin.ToJ();
        var d = dir.ToJ();
        candidates.Clear();
        world.DynamicTree.Query(candidates, in o, in d);
        var best = new Dictionary<Collider, RaycastHit>();
        foreach (var proxy in candidates)
        {
            if (proxy is not RigidBodyShape s || proxy is not IColliderShape { Owner: var c } || !Accepts(c)) continue;
            if (!s.RayCast(in o, in d, out var n, out var lambda) || !(lambda > 0f) || lambda > maxDistance) continue;
            if (best.TryGetValue(c, out var had) && had.distance <= lambda) continue;
            best[c] = new RaycastHit(c, origin + dir * lambda, SafeNormal(n.ToN(), dir), lambda);
        }
        var hits = best.Values.ToArray();
        Array.Sort(hits, static (a, b) => a.distance.CompareTo(b.distance));
        return hits;
    }

    private static Vector3 SafeNormal(Vector3 n, Vector3 dir) => n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world.Dispose();
        bodies.Clear();
        movers.Clear();
    }
}
