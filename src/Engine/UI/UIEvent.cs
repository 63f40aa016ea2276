using System.Reflection;
using System.Runtime.CompilerServices;

namespace Fairground.Engine;

/// <summary>
/// A list of listeners a control calls (a button's click, a toggle's change). A listener that fails is
/// logged and the others still run. Cloning a template copies the list, and listeners bound to objects of
/// the template (directly or through a lambda's captured variables) are bound to the copies.
/// </summary>
public sealed class UIEvent : ICloneRemappable
{
    private List<Action> listeners = new();

    public int ListenerCount => listeners.Count;
    public void AddListener(Action listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    /// <summary>Removes the last registration of an equal listener (same method and target).</summary>
    public void RemoveListener(Action listener) { int i = listeners.LastIndexOf(listener); if (i >= 0) listeners.RemoveAt(i); }
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Error($"UI event listener {l.Method.Name} failed: {e}"); }
        }
    }

    object ICloneRemappable.RemapClone(Func<object?, object?> map)
        => new UIEvent { listeners = listeners.Select(l => (Action)ListenerRemap.Remap(l, map)).ToList() };
}

/// <summary>A list of listeners that take a value (a toggle's new state, a slider's new value).</summary>
public sealed class UIEvent<T> : ICloneRemappable
{
    private List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;
    public void AddListener(Action<T> listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveListener(Action<T> listener) { int i = listeners.LastIndexOf(listener); if (i >= 0) listeners.RemoveAt(i); }
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Log.Error($"UI event listener {l.Method.Name} failed: {e}"); }
        }
    }

    object ICloneRemappable.RemapClone(Func<object?, object?> map)
        => new UIEvent<T> { listeners = listeners.Select(l => (Action<T>)ListenerRemap.Remap(l, map)).ToList() };
}

/// <summary>Points listeners of a cloned template at the copies of the objects they refer to.</summary>
internal static class ListenerRemap
{
    private static readonly MethodInfo memberwiseClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static Delegate Remap(Delegate d, Func<object?, object?> map)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            var target = part.Target;
            object? mapped = map(target);
            if (ReferenceEquals(mapped, target) && target is not null) mapped = RemapClosure(target, map);
            var nd = mapped is null || ReferenceEquals(mapped, target) || part.Method.IsStatic
                ? part
                : Delegate.CreateDelegate(part.GetType(), mapped, part.Method);
            result = Delegate.Combine(result, nd);
        }
        return result ?? d;
    }

    /// <summary>A copy of a lambda's captured variables with template references mapped, or the original when none change.</summary>
    private static object RemapClosure(object closure, Func<object?, object?> map)
    {
        var type = closure.GetType();
        if (!type.IsDefined(typeof(CompilerGeneratedAttribute), false)) return closure;
        object? copy = null;
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var v = f.GetValue(closure);
            if (v is null || f.FieldType.IsValueType) continue;
            object? nv = v switch
            {
                EngineObject => map(v),
                Delegate dv => Remap(dv, map),
                _ when v.GetType().IsDefined(typeof(CompilerGeneratedAttribute), false) => RemapClosure(v, map),
                _ => v,
            };
            if (ReferenceEquals(nv, v)) continue;
            copy ??= memberwiseClone.Invoke(closure, null)!;
            f.SetValue(copy, nv);
        }
        return copy ?? closure;
    }
}
