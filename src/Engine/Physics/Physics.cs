using System.Numerics;

namespace Fairground.Engine;

/// <summary>Whether a ray cast hits trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Triggers are hit like any other collider (the default).</summary>
    Collide,
    /// <summary>Triggers are passed through.</summary>
    Ignore,
}

/// <summary>Where a ray met a collider. Meaningful only when the cast that filled it returned true.</summary>
public readonly struct RaycastHit
{
    private readonly Collider? hitCollider;

    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        hitCollider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }

    public Collider collider => hitCollider ?? throw new InvalidOperationException("the ray cast hit nothing");
    /// <summary>The hit point in world coordinates.</summary>
    public Vector3 point { get; }
    /// <summary>The surface normal at the hit point, in world coordinates.</summary>
    public Vector3 normal { get; }
    /// <summary>Distance from the ray's origin to the hit point.</summary>
    public float distance { get; }
    public Transform transform => collider.transform;
    /// <summary>The rigidbody of the hit collider, or null for a static collider.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}

/// <summary>
/// Static access to the current engine's physics world, the way game code calls it. Ray casts have no
/// length limit by default, skip the colliders they start inside, and hit triggers unless told to ignore them.
/// </summary>
public static class Physics
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = ~0;
    /// <summary>The layer of colliders that pointer rays pass through (glass, unseen barriers).</summary>
    public const int IgnoreRaycastLayer = 2;
    /// <summary>The layers a pointer ray takes by default: every one but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private static PhysicsWorld W => Runtime.Current.Physics;

    /// <summary>Acceleration of gravity (0, -9.81, 0) by default.</summary>
    public static Vector3 gravity { get => W.Gravity; set => W.Gravity = value; }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
        => W.Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
        => W.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Every collider along the ray, one hit each, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
        => W.RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, triggers);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
        => W.RaycastAll(origin, direction, maxDistance, layerMask, triggers);

    /// <summary>Every collider along the ray, nearest first, into <paramref name="results"/> (cleared first); returns how many.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
        => W.RaycastAll(origin, direction, results, maxDistance, layerMask, triggers);
}
