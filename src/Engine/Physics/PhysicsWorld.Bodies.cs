using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Fairground.Engine;

public sealed partial class PhysicsWorld
{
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

    /// <summary>Builds the body's Jitter shapes, pose, mass and surface again from its colliders.</summary>
    private void Rebuild(PhysicsBody b)
    {
        b.shapesDirty = false;
        TakeRelativePoses(b);
        b.com = CentreOfMass(b);
        var j = PlaceJitterBody(b);

        var surface = new Surface();
        var shapeMass = new MassSum();
        foreach (var c in b.colliders)
        {
            BuildShapes(c, c.relPos - b.com);
            if (c.shapes.Count > 0) j.AddShapes(c.shapes, MassInertiaUpdateMode.Preserve);
            if (c.NoContact) continue;
            surface.Take(c);
            if (b.rigidbody is not null) shapeMass.Take(c);
        }
        j.Friction = surface.Friction;
        j.Restitution = surface.Bounce;

        if (b.rigidbody is { } rb)
        {
            SetMassInertia(j, rb.mass, shapeMass);
            if (!rb.isKinematic) WarnMeshesWithoutMass(b, rb);
        }
        triggersDirty = true;
    }

    /// <summary>Records each collider's pose relative to the body's frame, as the shapes are placed by it.</summary>
    private static void TakeRelativePoses(PhysicsBody b)
    {
        foreach (var c in b.colliders)
        {
            (c.relPos, c.relRot, c.relScale) = RelativePose(c.transform, b.frame);
            c.seenVersion = c.transform.poseVersion;
        }
    }

    /// <summary>Centre of mass in the frame: set by the game, or the volume-weighted centre of the solid colliders.</summary>
    private static Vector3 CentreOfMass(PhysicsBody b)
    {
        if (b.rigidbody is not { } rb) return Vector3.Zero;
        float volume = 0f;
        var com = Vector3.Zero;
        foreach (var c in b.colliders)
        {
            if (c.NoContact) continue;
            var (m, centre) = c.Volume(c.relScale);
            volume += m;
            com += m * (c.relPos + Vector3.Transform(centre, c.relRot));
        }
        return rb.comOverride is { } o ? o * b.frame.lossyScale : volume > 0f ? com / volume : Vector3.Zero;
    }

    /// <summary>The body's Jitter body, made (static until its mass is set) or emptied of its shapes, at the frame's pose.</summary>
    private RigidBody PlaceJitterBody(PhysicsBody b)
    {
        var fq = b.frame.rotation;
        var pos = (b.frame.position + Vector3.Transform(b.com, fq)).ToJ();
        var rot = fq.ToJ();
        var j = b.jb;
        if (j is null)
        {
            j = JitterWorld.CreateRigidBody();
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
        b.pushedVersion = b.frame.poseVersion;
        return j;
    }

    /// <summary>Makes the collider's shapes again unless its parameters, offset, turn and scale are those they were built with.</summary>
    private static void BuildShapes(Collider c, Vector3 offset)
    {
        long stamp = c.ShapeStamp;
        if (c.builtStamp == stamp && c.builtOffset == offset && c.builtTurn == c.relRot && c.builtScale == c.relScale) return;
        c.shapes.Clear();
        c.CreateShapes(c.shapes, offset, c.relRot, c.relScale);
        c.builtStamp = stamp;
        c.builtOffset = offset;
        c.builtTurn = c.relRot;
        c.builtScale = c.relScale;
    }

    /// <summary>A body's friction and bounciness: the largest among its solid colliders' materials.</summary>
    private struct Surface
    {
        private float friction, bounce;
        private bool anySolid;

        public readonly float Friction => anySolid ? friction : PhysicMaterial.DefaultFriction;
        public readonly float Bounce => bounce;

        public void Take(Collider c)
        {
            var mat = c.material;
            float f = mat?.friction ?? PhysicMaterial.DefaultFriction, e = mat?.bounciness ?? 0f;
            if (!(f >= 0f) || !(e >= 0f && e <= 1f))
            {
                c.WarnOnce($"material friction {f} / bounciness {e} out of range; clamped");
                f = float.IsFinite(f) ? Math.Max(0f, f) : PhysicMaterial.DefaultFriction;
                e = float.IsFinite(e) ? Math.Clamp(e, 0f, 1f) : 0f;
            }
            anySolid = true;
            friction = Math.Max(friction, f);
            bounce = Math.Max(bounce, e);
        }
    }

    /// <summary>The summed mass and inertia of the shapes of the solid colliders that have a volume.</summary>
    private struct MassSum
    {
        public JSymmetricMatrix inertia;
        public float mass;

        public void Take(Collider c)
        {
            if (c.Volume(c.relScale).mass <= 0f) return;
            foreach (var s in c.shapes)
            {
                s.CalculateMassInertia(out var si, out _, out var sm);
                inertia = Add(inertia, si);
                mass += sm;
            }
        }
    }

    /// <summary>Gives the body the rigidbody's mass, with the shapes' inertia scaled to it (a unit cube's without shapes).</summary>
    private static void SetMassInertia(RigidBody j, float mass, in MassSum shapes)
    {
        var inertia = shapes.mass > 0f
            ? JSymmetricMatrix.Multiply(shapes.inertia, mass / shapes.mass)
            : new JSymmetricMatrix(mass / 6f, 0f, 0f, mass / 6f, 0f, mass / 6f);
        j.SetMassInertia(inertia, mass);
    }

    private static void WarnMeshesWithoutMass(PhysicsBody b, Rigidbody rb)
    {
        foreach (var c in b.colliders)
            if (c is MeshCollider { NoContact: false })
                c.WarnOnce($"on the dynamic rigidbody of '{rb.name}': a triangle mesh has no volume and gives the body no mass (make the body kinematic)");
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
}
