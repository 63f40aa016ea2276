/*
 * Keeps a tree of poses in which each object stores only its local position, rotation and scale,
 * and its world pose is worked out on demand. A write to a local value ends in MarkDirty, which
 * flags the object and everything below it; the next world read goes through Refresh, which brings
 * the parents up to date first. World setters convert the given value through the parent and store
 * it as a local one. SetParent relinks the tree together with the scene's root list, so an object
 * is listed either under a parent or as a root.
 */
using System.Numerics;

namespace Fairground.Engine;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of a game object relative to its parent, with ordered children.
/// World values are derived lazily and cached until the object or a parent moves.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;
    private Transform? parentT;
    internal readonly List<Transform> children = new();

    /// <summary>
    /// While this is false, the three cached values below match the local pose and the whole parent
    /// chain. Code that writes the local fields or parentT directly must therefore call MarkDirty.
    /// </summary>
    private bool worldDirty = true;
    private Matrix4x4 worldMatrix;
    private Vector3 worldPos;
    private Quaternion worldRot;

    /// <summary>Grows whenever the world pose changes (own move or a parent's); physics and renderers read it.</summary>
    internal int poseVersion;

    public Transform? parent
    {
        // Assigning keeps the world pose and rewrites the local values; SetParent with false does
        // the opposite.
        get => parentT;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentT is not null) t = t.parentT;
            return t;
        }
    }

    public int childCount => children.Count;
    public IReadOnlyList<Transform> Children => children;

    public Transform GetChild(int index)
    {
        if (index < 0 || index >= children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"child {index} of {children.Count} under '{name}'");
        return children[index];
    }

    public int GetSiblingIndex() => parentT is not null ? parentT.children.IndexOf(this)
        : gameObject.scene_?.RootIndex(gameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parentT is null) { gameObject.scene_?.SetRootIndex(gameObject, index); return; }
        var list = parentT.children;
        list.Remove(this);
        // The object is already out of the list here, so the clamp's upper bound is the end: with
        // three siblings, int.MaxValue becomes 2 and the object lands last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        // Walks the path's parts in place: animators look their targets up every frame.
        var t = this;
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            // The first child with the name wins and the search never backs up: with two children
            // "Arm" of which only the second holds "Hand", "Arm/Hand" gives null.
            foreach (var c in t.children) if (part.SequenceEqual(c.name)) { next = c; break; }
            if (next is null) return null;
            t = next;
            if (slash < 0) return t;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>
    /// An object counts as its own child here, which is also how SetParent rejects parenting an
    /// object to itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parentT) if (t == other) return true;
        return false;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentT) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"'{newParent.name}' is below '{name}'; it cannot become its parent");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // The world pose must be read before the links change, since afterwards it would be
        // derived from the new parent.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }
        var go = gameObject;
        if (parentT is not null) parentT.children.Remove(this);
        else go.scene_?.RemoveRoot(go);
        parentT = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            var newScene = newParent.gameObject.scene_;
            if (go.scene_ != newScene) SetSceneRecursive(newScene);
            go.isTemplate = newParent.gameObject.isTemplate;
        }
        else
        {
            // An object that leaves its parent stays in its scene as a root. One without a scene
            // joins the build target scene, unless it is a template, which stays outside any
            // scene.
            var target = go.scene_ ?? (go.isTemplate ? null : Runtime.Current.BuildTargetScene);
            go.scene_ = target;
            target?.AddRoot(go);
        }
        if (worldPositionStays)
        {
            var pr = newParent?.rotation ?? Quaternion.Identity;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localRot = Quaternion.Normalize(Quaternion.Inverse(pr) * wr);
            localPos = newParent is null ? wp : newParent.InverseTransformPoint(wp);
            // Scale is carried over per axis: world scale 2 under a parent of scale 4 becomes
            // local 0.5.
            localScl = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        // Needed even when the world pose stays, because the cache was built from the old parent
        // chain.
        MarkDirty();
        if (!go.isTemplate && go.scene_ is not null) Runtime.Current.RefreshActivity(go);
    }

    /// <summary>
    /// A parent axis scaled to almost zero has no usable inverse, so the world value is kept as the
    /// local one instead of becoming infinite.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void SetSceneRecursive(Scene? s)
    {
        gameObject.scene_ = s;
        foreach (var c in children) c.SetSceneRecursive(s);
    }

    // Local pose ---------------------------------------------------------------------------------------
    public Vector3 localPosition { get => localPos; set { localPos = value; MarkDirty(); } }
    public Quaternion localRotation { get => localRot; set { localRot = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 localScale { get => localScl; set { localScl = value; MarkDirty(); } }
    public Vector3 localEulerAngles { get => Rot.ToEuler(localRot); set => localRotation = Rot.Euler(value); }

    // World pose ---------------------------------------------------------------------------------------
    public Vector3 position
    {
        get { Refresh(); return worldPos; }
        // Undoes the parent's full matrix: under an unrotated parent at x = 10 with scale 2, world
        // x = 14 is stored as local x = 2.
        set { localPos = parentT is null ? value : parentT.InverseTransformPoint(value); MarkDirty(); }
    }

    public Quaternion rotation
    {
        get { Refresh(); return worldRot; }
        set { localRot = Quaternion.Normalize(parentT is null ? value : Quaternion.Inverse(parentT.rotation) * value); MarkDirty(); }
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 eulerAngles { get => Rot.ToEuler(rotation); set => rotation = Rot.Euler(value); }

    /// <summary>
    /// Multiplies the local scales up the chain on each read, uncached. Rotations between the
    /// levels are ignored, so skew from a rotated, unevenly scaled parent does not show.
    /// </summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = localScl;
            for (var p = parentT; p is not null; p = p.parentT) s *= p.localScl;
            return s;
        }
    }

    public Matrix4x4 localToWorldMatrix { get { Refresh(); return worldMatrix; } }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { rotation = r; position = p; }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Matrix4x4.Invert(localToWorldMatrix, out var inv);
        return Vector3.Transform(p, inv);
    }

    /// <summary>Turns by Euler angles in degrees, about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Rot.Euler(eulers);
        // Quaternion products apply the right factor first, so q on the right turns about the
        // object's own axes and q on the left about the world's.
        if (relativeTo == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        var q = Rot.AngleAxis(angle, axis);
        if (relativeTo == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    /// <summary>Turns about a world axis through a world point by an angle in degrees, moving the position too.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Rot.AngleAxis(angle, axis);
        var p = position;
        position = point + Vector3.Transform(p - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var d = worldPoint - position;
        // A target closer than about a millionth of a unit gives no direction, so the rotation is
        // left alone.
        if (d.LengthSquared() < 1e-12f) return;
        rotation = Rot.LookRotation(d, worldUp);
    }

    /// <summary>
    /// Self follows the object's axes but not its scale, so the distance is in world units either
    /// way.
    /// </summary>
    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
        => position += relativeTo == Space.Self ? TransformDirection(delta) : delta;

    private void MarkDirty()
    {
        poseVersion++;
        worldDirty = true;
        // Children that are already dirty are visited too, so that their poseVersion grows with
        // each change even if nobody read the pose in between.
        foreach (var c in children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!worldDirty) return;
        // Vectors multiply from the left, so scale applies first, then rotation, then translation,
        // and the parent's matrix comes last.
        var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        if (parentT is null)
        {
            worldMatrix = local;
            worldPos = localPos;
            worldRot = localRot;
        }
        else
        {
            // Reading the parent's property refreshes it, which is why the next two lines can use
            // its cached fields directly; this line must stay first.
            worldMatrix = local * parentT.localToWorldMatrix;
            worldPos = Vector3.Transform(localPos, parentT.worldMatrix);
            worldRot = Quaternion.Normalize(parentT.worldRot * localRot);
        }
        worldDirty = false;
    }

    internal override void OnCloned() { worldDirty = true; poseVersion = 0; }

    internal void CopyLocalFrom(Transform src)
    {
        localPos = src.localPos; localRot = src.localRot; localScl = src.localScl; MarkDirty();
    }

    /// <summary>Places a new, component-less object under a parent without any activity change.</summary>
    internal void AttachChildRaw(Transform newParent, GameObject go)
    {
        // Skips SetParent's cycle check and root list removal, so the object must be new, without
        // a parent and not listed as a root.
        parentT = newParent;
        newParent.children.Add(this);
        go.scene_ = newParent.gameObject.scene_;
        // Active only when it is no template, the parent is active and the scene is loaded; no
        // scene counts as not loaded.
        go.activeInHierarchy_ = !go.isTemplate && newParent.gameObject.activeInHierarchy_ && (go.scene_?.isLoaded ?? false);
        MarkDirty();
    }
}
