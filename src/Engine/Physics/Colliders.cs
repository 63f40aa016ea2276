using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Fairground.Engine;

/// <summary>
/// Surface values of a collider. A contact uses the larger friction and the larger bounciness of the two
/// bodies; a body with several colliders uses the largest values among its solid colliders.
/// </summary>
public sealed class PhysicMaterial
{
    public const float DefaultFriction = 0.2f;

    public string name = "material";
    /// <summary>Coefficient of friction, 0 (ice) and up.</summary>
    public float friction = DefaultFriction;
    /// <summary>Restitution from 0 (no bounce) to 1 (fully elastic).</summary>
    public float bounciness;

    public PhysicMaterial() { }
    public PhysicMaterial(float friction, float bounciness) { this.friction = friction; this.bounciness = bounciness; }
}

/// <summary>
/// Base of the collider components. A collider on an object with a <see cref="Rigidbody"/>, or below one,
/// is a shape of that body (placed by its pose relative to the body's object); a collider without one is
/// a static body that follows its transform. Enabling, disabling and changing a collider take effect at
/// the next physics step or query.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool trigger, query;
    private PhysicMaterial? mat;

    /// <summary>A trigger never collides; it reports solid colliders entering and leaving it.</summary>
    public bool isTrigger { get => trigger; set { if (trigger == value) return; trigger = value; Changed(); } }

    /// <summary>A query-only collider is hit by ray casts but never collides and has no mass.</summary>
    public bool queryOnly { get => query; set { if (query == value) return; query = value; Changed(); } }

    /// <summary>Friction and bounciness; null uses <see cref="PhysicMaterial.DefaultFriction"/> and no bounce.</summary>
    public PhysicMaterial? material { get => mat; set { mat = value; Changed(); } }

    /// <summary>The rigidbody this collider is a shape of, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => body?.rigidbody;

    internal bool NoContact => trigger || query;

    // Run-time state owned by the physics world.
    internal PhysicsBody? body;
    internal List<RigidBodyShape> shapes = new();
    internal int paramsVersion;
    internal long builtStamp = -1;
    internal Vector3 builtOffset, builtScale;
    internal Quaternion builtTurn;
    /// <summary>Pose of this collider's transform in its body's frame (position and turn, no scale).</summary>
    internal Vector3 relPos;
    internal Quaternion relRot = Quaternion.Identity;
    internal Vector3 relScale = Vector3.One;
    internal int seenVersion;
    internal bool warned;

    protected void Changed()
    {
        paramsVersion++;
        if (body is not null) body.shapesDirty = true;
    }

    /// <summary>What the built shapes depend on besides their pose.</summary>
    internal virtual long ShapeStamp => paramsVersion;

    /// <summary>Makes the shapes of this collider at <paramref name="offset"/>/<paramref name="turn"/> in the body frame.</summary>
    internal abstract void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion turn, Vector3 scale);

    /// <summary>Mass at unit density and its centre in the collider's own (unscaled) frame; zero for shapes without volume.</summary>
    internal abstract (float mass, Vector3 centre) Volume(Vector3 scale);

    internal override void EngineEnable()
    {
        base.EngineEnable();
        Runtime.Current.Physics.ColliderEnabled(this);
    }

    internal override void EngineDisable()
    {
        Runtime.Current.Physics.ColliderDisabled(this);
        base.EngineDisable();
    }

    internal override void OnCloned()
    {
        base.OnCloned();
        body = null;
        shapes = new();
        builtStamp = -1;
        warned = false;
    }

    internal void WarnOnce(string message)
    {
        if (warned) return;
        warned = true;
        Log.Warning($"{GetType().Name} on '{name}': {message}");
    }
}

/// <summary>A box: <see cref="center"/> and <see cref="size"/> in the object's local coordinates.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 c, s = Vector3.One;
    public Vector3 center { get => c; set { c = value; Changed(); } }
    public Vector3 size { get => s; set { s = value; Changed(); } }

    private const float MinSize = 1e-4f;

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion turn, Vector3 scale)
    {
        var full = Vector3.Abs(s * scale);
        if (full.X < MinSize || full.Y < MinSize || full.Z < MinSize || !float.IsFinite(full.X + full.Y + full.Z))
        {
            WarnOnce($"size {s} (scaled {full}) is not a usable box; kept at least {MinSize} on each side");
            full = Vector3.Max(float.IsFinite(full.X + full.Y + full.Z) ? full : Vector3.One, new Vector3(MinSize));
        }
        var at = offset + Vector3.Transform(c * scale, turn);
        into.Add(JitterMath.IsPlaced(at, turn)
            ? new ColliderPlaced(this, new BoxShape(full.ToJ()), at.ToJ(), JMatrix.CreateFromQuaternion(turn.ToJ()))
            : new ColliderBox(this, full.ToJ()));
    }

    internal override (float mass, Vector3 centre) Volume(Vector3 scale)
    {
        var full = Vector3.Abs(s * scale);
        return (full.X * full.Y * full.Z, c * scale);
    }
}

/// <summary>A sphere: <see cref="center"/> and <see cref="radius"/> (scaled by the largest axis scale).</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 c;
    private float r = 0.5f;
    public Vector3 center { get => c; set { c = value; Changed(); } }
    public float radius { get => r; set { r = value; Changed(); } }

    private float Scaled(Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        return r * MathF.Max(a.X, MathF.Max(a.Y, a.Z));
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion turn, Vector3 scale)
    {
        float rad = Scaled(scale);
        if (!(rad >= 1e-4f) || !float.IsFinite(rad))
        {
            WarnOnce($"radius {r} (scaled {rad}) is not usable; kept at 0.0001");
            rad = 1e-4f;
        }
        var at = offset + Vector3.Transform(c * scale, turn);
        into.Add(at.LengthSquared() > 1e-14f
            ? new ColliderPlaced(this, new SphereShape(rad), at.ToJ(), JMatrix.Identity)
            : new ColliderSphere(this, rad));
    }

    internal override (float mass, Vector3 centre) Volume(Vector3 scale)
    {
        float rad = Scaled(scale);
        return (4f / 3f * MathF.PI * rad * rad * rad, c * scale);
    }
}

/// <summary>
/// A triangle mesh made from an engine <see cref="Mesh"/>, for authored shapes such as a funnel or a holder.
/// Use it on static colliders and kinematic bodies: it has no volume, so it gives a dynamic body no mass.
/// Triangles are one-sided, for contacts and rays alike: a triangle (a, b, c) faces the side that
/// cross(b - a, c - a) points to (the side <see cref="Mesh.RecalculateNormals"/> gives); add the reversed
/// triangle too where both sides must be solid.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? m;
    public Mesh? sharedMesh { get => m; set { m = value; Changed(); } }

    internal override long ShapeStamp => (uint)paramsVersion | ((long)(m?.version ?? 0) << 32);

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion turn, Vector3 scale)
    {
        if (m is null || m.vertices.Length == 0 || m.triangles.Length < 3)
        {
            WarnOnce("no mesh (or an empty one); the collider has no shape");
            return;
        }
        if (m.triangles.Length % 3 != 0)
        {
            WarnOnce($"mesh '{m.name}' has {m.triangles.Length} triangle indices, not a multiple of 3; the collider has no shape");
            return;
        }
        var verts = new Vector3[m.vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = offset + Vector3.Transform(m.vertices[i] * scale, turn);
        foreach (int i in m.triangles)
        {
            if ((uint)i >= (uint)verts.Length)
            {
                WarnOnce($"mesh '{m.name}' has a triangle index {i} outside its {verts.Length} vertices; the collider has no shape");
                return;
            }
        }
        var tm = TriangleMesh.Create<Vector3>(verts, m.triangles, true);
        for (int i = 0; i < tm.Indices.Length; i++) into.Add(new ColliderTriangle(this, tm, i));
    }

    internal override (float mass, Vector3 centre) Volume(Vector3 scale) => (0f, Vector3.Zero);
}
