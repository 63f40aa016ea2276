/*
 * Finds components and objects by walking the hierarchy of the loaded scenes depth first, a parent
 * before its children. No index is kept, so the cost of a search grows with the number of objects
 * visited. The Find methods loop over the roots and hand each to a recursive helper that skips
 * destroyed branches. AllObjects differs in being lazy and in returning inactive objects too.
 */
namespace Fairground.Engine;

public sealed partial class Runtime
{
    // Search ------------------------------------------------------------------------------------------
    private IEnumerable<Scene> LoadedScenes()
    {
        // The active scene comes first, so its objects win over persistent ones in a first-match
        // search. A scene still being built is not searched.
        yield return activeScene;
        yield return persistentScene;
    }

    internal T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var s in LoadedScenes())
            foreach (var root in s.roots)
            {
                var r = FindIn<T>(root, includeInactive);
                if (r is not null) return r;
            }
        return null;
    }

    private static T? FindIn<T>(GameObject go, bool includeInactive) where T : class
    {
        // An inactive object has no active descendants, so the whole branch is skipped unless
        // inactive ones are wanted.
        if (go.destroyed || (!includeInactive && !go.activeInHierarchy_)) return null;
        // The enabled flag is tested only on a Behaviour; a disabled one is found only with
        // includeInactive.
        foreach (var c in go.components)
            if (c is T t && !c.destroyed && (includeInactive || c is not Behaviour b || b.enabled)) return t;
        foreach (var child in go.transform.children)
        {
            var r = FindIn<T>(child.gameObject, includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    /// <summary>
    /// Returns a fresh list, empty when nothing matches, so a caller may destroy the results while
    /// looping over it.
    /// </summary>
    internal List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var s in LoadedScenes())
            foreach (var root in s.roots) CollectAll(root, includeInactive, list);
        return list;
    }

    private static void CollectAll<T>(GameObject go, bool includeInactive, List<T> list) where T : class
    {
        if (go.destroyed || (!includeInactive && !go.activeInHierarchy_)) return;
        foreach (var c in go.components)
            if (c is T t && !c.destroyed && (includeInactive || c is not Behaviour b || b.enabled)) list.Add(t);
        foreach (var child in go.transform.children) CollectAll(child.gameObject, includeInactive, list);
    }

    internal GameObject? FindByName(string name) => FindObject(go => go.name == name);
    internal GameObject? FindByTag(string tag) => FindObject(go => go.tag == tag);

    internal List<GameObject> FindAllByTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var s in LoadedScenes())
            foreach (var root in s.roots) Walk(root, go => { if (go.tag == tag) list.Add(go); });
        return list;
    }

    private GameObject? FindObject(Func<GameObject, bool> match)
    {
        foreach (var s in LoadedScenes())
            foreach (var root in s.roots)
            {
                var r = FindObjectIn(root, match);
                if (r is not null) return r;
            }
        return null;
    }

    private static GameObject? FindObjectIn(GameObject go, Func<GameObject, bool> match)
    {
        // Switching an object off hides it and its whole subtree from name and tag searches.
        if (go.destroyed || !go.activeInHierarchy_) return null;
        if (match(go)) return go;
        foreach (var c in go.transform.children)
        {
            var r = FindObjectIn(c.gameObject, match);
            if (r is not null) return r;
        }
        return null;
    }

    /// <summary>
    /// The hierarchy is walked without a copy, so visit must not add or remove objects.
    /// </summary>
    private static void Walk(GameObject go, Action<GameObject> visit)
    {
        if (go.destroyed || !go.activeInHierarchy_) return;
        visit(go);
        foreach (var c in go.transform.children) Walk(c.gameObject, visit);
    }

    /// <summary>Every live object of the loaded scenes, active or not, in hierarchy order.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        // Roots are copied because the caller's code runs between items and may change the
        // hierarchy.
        foreach (var s in LoadedScenes())
            foreach (var root in s.roots.ToArray())
                foreach (var go in Subtree(root)) yield return go;
    }

    private static IEnumerable<GameObject> Subtree(GameObject go)
    {
        if (go.destroyed) yield break;
        yield return go;
        // Children are read only after the caller has handled go, so ones added meanwhile are
        // included, and ones destroyed before their turn are dropped by the check above.
        foreach (var c in go.transform.children.ToArray())
            foreach (var d in Subtree(c.gameObject)) yield return d;
    }
}
