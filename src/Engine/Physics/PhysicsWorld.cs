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
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly Runtime rt;
    /// <summary>
    /// The Jitter world, made with the first Jitter body: it sets aside several megabytes of pools, which a
    /// scene without colliders never needs. Until then queries find nothing.
    /// </summary>
    private World? world;
    private JVector gravity = new(0f, -9.81f, 0f);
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
        rayPre = proxy => proxy is IColliderShape cs && Accepts(cs.Owner);
        rayPost = result => result.Lambda > 0f;
    }

    /// <summary>Whether the Jitter world has been made (by the first body).</summary>
    internal bool HasJitterWorld => world is not null;

    /// <summary>The Jitter world, made on first need.</summary>
    private World JitterWorld => world ?? MakeWorld();

    private World MakeWorld()
    {
        PrepareNarrowPhase();
        return world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = gravity,
            BroadPhaseFilter = new ContactFilter(),
            NarrowPhaseFilter = new TriangleEdgeCollisionFilter(),
        };
    }

    [ThreadStatic] private static bool narrowPhasePrepared;

    /// <summary>
    /// Jitter's narrow phase makes the working memory of its deep-contact solver (about 35 KB, one per thread)
    /// the first time two shapes overlap deeply: a test of two overlapping boxes makes it now, as the world is
    /// made, instead of in a frame of play.
    /// </summary>
    private static void PrepareNarrowPhase()
    {
        if (narrowPhasePrepared) return;
        narrowPhasePrepared = true;
        var box = new BoxShape(1f);
        NarrowPhase.MprEpa(box, box, JQuaternion.Identity, new JVector(0.1f, 0.2f, 0.05f), out _, out _, out _, out _, 0.01f);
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
        get => gravity.ToN();
        set
        {
            gravity = value.ToJ();
            if (world is not null) world.Gravity = gravity;
        }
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
        var j = JitterWorld.CreateRigidBody();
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
        world!.Remove(j); // Jitter wakes the bodies that touched it
        b.jb = null;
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
        if (movers.Count > 0) world!.Step(dt, false);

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


    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world?.Dispose();
        bodies.Clear();
        movers.Clear();
    }
}
