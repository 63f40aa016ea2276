using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Fairground.Engine;

/// <summary>
/// Common base of game objects and components: names, deferred destruction and the scene-wide helpers
/// that game code calls unqualified from its components.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyPending;
    internal bool destroyed;

    public abstract string name { get; set; }

    /// <summary>True once the object has been destroyed (at the end of the frame Destroy was called in).</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>True for a live reference: not null and not destroyed.</summary>
    public static bool Alive([NotNullWhen(true)] EngineObject? o) => o is not null && !o.destroyed;

    /// <summary>Destroys the object at the end of the current frame (at once when called outside a frame).</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.destroyed || obj.destroyPending) return;
        Runtime.Current.QueueDestroy(obj);
    }

    /// <summary>Destroys the object after a delay in seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null) return;
        if (delay <= 0f) { Destroy(obj); return; }
        Runtime.Current.DestroyLater(obj, delay);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        Runtime.Current.DestroyNow(obj);
    }

    /// <summary>Keeps a root object (and its tree) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null) return;
        Runtime.Current.MakePersistent(go.transform.root.gameObject);
    }

    /// <summary>The first active, enabled component of type T in the loaded scenes, in hierarchy order.</summary>
    public static T? FindObjectOfType<T>() where T : class => Runtime.Current.FindFirst<T>(includeInactive: false);

    public static T? FindObjectOfType<T>(bool includeInactive) where T : class => Runtime.Current.FindFirst<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Runtime.Current.FindAll<T>(includeInactive);

    /// <summary>Clones a template object tree; the clone joins the current scene (or the given parent).</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null, bool worldPositionStays = false)
        => Cloner.Clone(template, parent, worldPositionStays);

    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var go = Cloner.Clone(template, parent, false, position, rotation);
        return go;
    }

    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        var go = Cloner.Clone(template.gameObject, parent, false);
        return (T)Cloner.MapComponent(template, go);
    }

    public override string ToString() => $"{GetType().Name} '{name}'";
}
