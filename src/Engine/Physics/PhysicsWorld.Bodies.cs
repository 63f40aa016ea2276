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
}
