using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Fairground.Engine;

/// <summary>
/// A value that holds references to objects and knows how to copy itself into a cloned tree
/// (an event list with targets, for instance).
/// </summary>
public interface ICloneRemappable
{
    /// <summary>Returns a copy whose references go through <paramref name="map"/> (which returns its argument when the reference lies outside the template).</summary>
    object RemapClone(Func<object?, object?> map);
}

/// <summary>
/// Copies a template object tree. Components are copied field by field; fields that refer to objects or
/// components inside the template are pointed at their copies, lists and arrays are copied, and delegates
/// bound to template components are bound to the copies.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();
    private static readonly object cacheLock = new();

    public static GameObject Clone(GameObject template, Transform? parent, bool worldPositionStays,
        Vector3? position = null, Quaternion? rotation = null)
    {
        if (template.IsDestroyed) throw new InvalidOperationException($"cannot clone destroyed '{template.name}'");
        var rt = Runtime.Current;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // Build the copy inactive so that no component wakes before every reference is mended.
        var holder = rt.BeginCloneStaging();
        GameObject root;
        try
        {
            root = CopyTree(template, holder.transform, map);
            foreach (var pair in map)
                if (pair.Value is Component c and not Transform) Mend(c, map);
            root.transform.SetParent(null, false);
            if (parent is not null) root.transform.SetParent(parent, worldPositionStays);
            if (position is { } p) root.transform.position = p;
            if (rotation is { } r) root.transform.rotation = r;
        }
        finally { rt.EndCloneStaging(holder); }
        root.name = template.name + "(Clone)";
        if (!root.IsTemplate && root.scene is not null) rt.RefreshActivity(root);
        return root;
    }

    /// <summary>The copy, in a cloned tree, of a component that sits on the template's root.</summary>
    public static Component MapComponent(Component templateComponent, GameObject cloneRoot)
    {
        int idx = templateComponent.gameObject.components.IndexOf(templateComponent);
        return cloneRoot.components[idx];
    }

    private static GameObject CopyTree(GameObject src, Transform parent, Dictionary<object, object> map)
    {
        var go = new GameObject(src.name) { tag = src.tag, layer = src.layer };
        go.activeSelf_ = src.activeSelf;
        go.transform.SetParent(parent, false);
        go.transform.CopyLocalFrom(src.transform);
        map[src] = go;
        map[src.transform] = go.transform;
        foreach (var c in src.components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var copy = c.CloneRaw();
            copy.awoken = false; copy.destroyPending = false; copy.destroyed = false;
            copy.OnCloned();
            copy.Attach(go);
            go.components.Add(copy);
            map[c] = copy;
        }
        foreach (var child in src.transform.children) CopyTree(child.gameObject, go.transform, map);
        return go;
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (cacheLock)
        {
            if (fieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var k = t; k is not null && k != typeof(Component) && k != typeof(object); k = k.BaseType)
                foreach (var fi in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!fi.FieldType.IsValueType) list.Add(fi);
            f = list.ToArray();
            fieldCache[t] = f;
            return f;
        }
    }

    private static void Mend(Component c, Dictionary<object, object> map)
    {
        object? Map(object? o) => o is not null && map.TryGetValue(o, out var m) ? m : o;
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v is null || v is string) continue;
            var nv = Remap(v, Map);
            if (!ReferenceEquals(nv, v)) f.SetValue(c, nv);
        }
    }

    private static object? Remap(object v, Func<object?, object?> map)
    {
        switch (v)
        {
            case EngineObject: return map(v);
            case ICloneRemappable r: return r.RemapClone(map);
            case Delegate d: return RemapDelegate(d, map);
            case Array a when a.GetType().GetElementType() is { } et && !et.IsPrimitive:
            {
                var copy = Array.CreateInstance(et, a.Length);
                for (int i = 0; i < a.Length; i++)
                {
                    var e = a.GetValue(i);
                    copy.SetValue(e is null ? null : Remap(e, map), i);
                }
                return copy;
            }
            case Array a: return a.Clone();
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var e in list) copy.Add(e is null ? null : Remap(e, map));
                return copy;
            }
            default: return v;
        }
    }

    internal static Delegate? RemapDelegate(Delegate d, Func<object?, object?> map)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            var target = part.Target;
            var mapped = map(target);
            var nd = ReferenceEquals(mapped, target) || mapped is null || part.Method.IsStatic
                ? part
                : Delegate.CreateDelegate(part.GetType(), mapped, part.Method);
            result = Delegate.Combine(result, nd);
        }
        return result;
    }
}
