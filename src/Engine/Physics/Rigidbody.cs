using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Fairground.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force (newtons, or newton-metres for torque), applied over the next step.</summary>
    Force,
    /// <summary>An impulse, changing the velocity at once by impulse / mass.</summary>
    Impulse,
    /// <summary>A change of velocity, whatever the mass.</summary>
    VelocityChange,
    /// <summary>An acceleration, whatever the mass, applied over the next step.</summary>
    Acceleration,
}

/// <summary>
/// Makes its object a rigid body moved by the physics world. The colliders on the object and below it
/// (down to any other rigidbody) are its shapes. A dynamic body's pose is written to the transform after
/// each step in which it moved; setting the transform moves the body there (a teleport). A kinematic body
/// follows its transform, or moves with velocity to the targets of <see cref="MovePosition"/> and
/// <see cref="MoveRotation"/> so that it pushes what it touches.
/// </summary>
public sealed class Rigidbody : Component
{
    private float massValue = 1f;
    private bool gravity = true, kinematic;
    private float linearDrag = 0.12f, angularDragValue = 0.3f;
    internal Vector3? comOverride;

    internal PhysicsBody? body;
    internal Vector3? moveTarget;
    internal Quaternion? turnTarget;
    internal bool wakeRequested;

    private RigidBody? J => body?.jb;

    /// <summary>Mass of the body (1 by default); its inertia comes from its solid colliders' shapes.</summary>
    public float mass
    {
        get => massValue;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Warning($"Rigidbody on '{name}': mass {value} is not a positive number; kept {massValue}");
                return;
            }
            massValue = value;
            if (body is not null) body.shapesDirty = true;
        }
    }

    public bool useGravity
    {
        get => gravity;
        set { gravity = value; if (J is { } j) j.AffectedByGravity = value; }
    }

    /// <summary>A kinematic body is moved by code, not by forces; it pushes dynamic bodies it touches.</summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            if (J is { } j)
            {
                j.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                j.Velocity = JVector.Zero;
                j.AngularVelocity = JVector.Zero;
                j.SetActivationState(true);
            }
            if (!value) { moveTarget = null; turnTarget = null; }
        }
    }

    /// <summary>Loss of linear velocity per second (applied per fixed step as drag × step, at most all of it).</summary>
    public float drag { get => linearDrag; set { linearDrag = Math.Max(0f, value); ApplyDamping(); } }

    /// <summary>Loss of angular velocity per second (applied per fixed step as drag × step).</summary>
    public float angularDrag { get => angularDragValue; set { angularDragValue = Math.Max(0f, value); ApplyDamping(); } }

    /// <summary>
    /// Centre of mass in the object's local coordinates. Computed from the solid colliders until set;
    /// <see cref="ResetCenterOfMass"/> returns to the computed one.
    /// </summary>
    public Vector3 centerOfMass
    {
        get
        {
            if (comOverride is { } o) return o;
            var s = transform.lossyScale;
            var c = body?.com ?? Vector3.Zero;
            return new Vector3(Div(c.X, s.X), Div(c.Y, s.Y), Div(c.Z, s.Z));
        }
        set
        {
            comOverride = value;
            if (body is not null) body.shapesDirty = true;
        }
    }

    public void ResetCenterOfMass()
    {
        comOverride = null;
        if (body is not null) body.shapesDirty = true;
    }

    /// <summary>Centre of mass in world coordinates.</summary>
    public Vector3 worldCenterOfMass => J is { } j ? j.Position.ToN() : transform.position;

    /// <summary>Linear velocity in world units per second. A kinematic body ignores a set velocity (use <see cref="MovePosition"/>).</summary>
    public Vector3 velocity
    {
        get => J?.Velocity.ToN() ?? Vector3.Zero;
        set { if (J is { } j && !kinematic && Finite(value, "velocity")) j.Velocity = value.ToJ(); }
    }

    /// <summary>Angular velocity in radians per second about world axes. A kinematic body ignores a set value.</summary>
    public Vector3 angularVelocity
    {
        get => J?.AngularVelocity.ToN() ?? Vector3.Zero;
        set { if (J is { } j && !kinematic && Finite(value, "angular velocity")) j.AngularVelocity = value.ToJ(); }
    }

    /// <summary>True while the body sleeps (no motion simulated until something wakes it).</summary>
    public bool IsSleeping() => J is not { } j || (!j.IsActive && !wakeRequested);

    /// <summary>Wakes the body (and the bodies resting on it) for the next step.</summary>
    public void WakeUp()
    {
        if (J is not { } j) return;
        j.SetActivationState(true);
        wakeRequested = true;
    }

    /// <summary>Puts the body to sleep at once, with the bodies touching it; their velocities are cleared.</summary>
    public void Sleep()
    {
        if (J is not { } j || kinematic) return;
        wakeRequested = false;
        if (j.Island is { } island) j.World.ForceSleepIsland(island);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (J is not { } j || kinematic || !Finite(force, "force")) return;
        var f = force.ToJ();
        switch (mode)
        {
            case ForceMode.Force: j.AddForce(f); break;
            case ForceMode.Acceleration: f *= massValue; j.AddForce(f); break;
            case ForceMode.Impulse: j.ApplyImpulse(f); break;
            case ForceMode.VelocityChange: j.Velocity += f; j.SetActivationState(true); break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (J is not { } j || kinematic || !Finite(torque, "torque")) return;
        var t = torque.ToJ();
        switch (mode)
        {
            case ForceMode.Force: j.Torque += t; break;
            case ForceMode.Acceleration: j.Torque += JVector.Transform(t, InertiaWorld(j)); break;
            case ForceMode.Impulse: j.AngularVelocity += JVector.Transform(t, j.Data.InverseInertiaWorld); break;
            case ForceMode.VelocityChange: j.AngularVelocity += t; break;
        }
        j.SetActivationState(true);
    }

    /// <summary>
    /// Moves the object's position to a world point over the next fixed step: a kinematic body travels there
    /// with the needed velocity and pushes what it meets; a dynamic body is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!Finite(position, "position")) return;
        if (kinematic && body is not null) moveTarget = position;
        else transform.position = position;
    }

    /// <summary>Turns the object to a world rotation over the next fixed step (see <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) || rotation.LengthSquared() < 1e-12f)
        {
            Log.Warning($"Rigidbody on '{name}': rotation {rotation} is not usable; ignored");
            return;
        }
        rotation = Quaternion.Normalize(rotation);
        if (kinematic && body is not null) turnTarget = rotation;
        else transform.rotation = rotation;
    }

    private float sleepDelay = 1f;

    /// <summary>Seconds a body must stay nearly still before it falls asleep (1 by default).</summary>
    public float sleepTime
    {
        get => sleepDelay;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                Log.Warning($"Rigidbody on '{name}': sleep time {value} is not a number of seconds; kept {sleepDelay}");
                return;
            }
            sleepDelay = value;
            if (J is { } j) j.DeactivationTime = TimeSpan.FromSeconds(value);
        }
    }

    internal void ApplySettings(RigidBody j)
    {
        j.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        j.AffectedByGravity = gravity;
        j.DeactivationTime = TimeSpan.FromSeconds(sleepDelay);
        ApplyDamping();
    }

    private void ApplyDamping()
    {
        if (J is not { } j) return;
        float dt = Runtime.Current.Physics.FixedStep;
        j.Damping = (Math.Clamp(linearDrag * dt, 0f, 1f), Math.Clamp(angularDragValue * dt, 0f, 1f));
    }

    private static JSymmetricMatrix InertiaWorld(RigidBody j)
    {
        JSymmetricMatrix.Inverse(j.Data.InverseInertiaWorld, out var inertia);
        return inertia;
    }

    private bool Finite(Vector3 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return true;
        Log.Warning($"Rigidbody on '{name}': {what} {v} is not finite; ignored");
        return false;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    internal override void EngineEnable() => Runtime.Current.Physics.RigidbodyEnabled(this);
    internal override void EngineDisable() => Runtime.Current.Physics.RigidbodyDisabled(this);

    internal override void OnCloned()
    {
        body = null;
        moveTarget = null;
        turnTarget = null;
        wakeRequested = false;
    }
}
