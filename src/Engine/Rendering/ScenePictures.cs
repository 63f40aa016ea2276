using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Fairground.Engine;

/// <summary>
/// The pictures the loaded scenes can show: every picture a component of theirs refers to, active or not, through
/// a field holding a picture, a sprite or a material, a list or array of them, or a plain object of the game's
/// holding such fields (a result dialog's cube faces, an animation's frames, a machine's chips). A host paints and
/// uploads them when the scene loads instead of in the frame that first shows one.
/// </summary>
public static class ScenePictures
{
    /// <summary>How deep plain objects inside components are searched (a list of entries, each with its pictures).</summary>
    private const int MaxDepth = 4;

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldsOf = new();

    /// <summary>The pictures of the current engine's loaded scenes, each once.</summary>
    public static HashSet<Texture2D> Collect()
    {
        var found = new HashSet<Texture2D>(ReferenceEqualityComparer.Instance);
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var c in EngineObject.FindObjectsOfType<Component>(includeInactive: true)) Visit(c, found, seen, 0);
        return found;
    }

    /// <summary>
    /// Starts painting, on pool threads side by side, those of <paramref name="pictures"/> whose pixels are not
    /// in memory; a picture asked for meanwhile waits for its own painting only.
    /// </summary>
    public static Task[] Paint(IEnumerable<Texture2D> pictures) =>
        pictures.Where(t => !t.HasPixels).Select(t => (t, before: t.PaintCount)).Select(p => Task.Run(() =>
        {
            var (t, before) = p;
            // The frame may have painted, uploaded and dropped it meanwhile: then it is not painted again.
            try { t.PaintUnlessPaintedSince(before); }
            catch (Exception e) { Log.Error($"picture '{t.name}' could not be painted: {e}"); }
        })).ToArray();

    private static void Visit(object holder, HashSet<Texture2D> found, HashSet<object> seen, int depth)
    {
        foreach (var f in fieldsOf.GetOrAdd(holder.GetType(), PictureFields))
            Add(f.GetValue(holder), found, seen, depth);
    }

    private static void Add(object? value, HashSet<Texture2D> found, HashSet<object> seen, int depth)
    {
        switch (value)
        {
            case null: return;
            case Texture2D t: found.Add(t); return;
            case Sprite s: found.Add(s.texture); return;
            case Material m:
                if (m.mainTexture is { } tex) found.Add(tex);
                return;
            // Components are visited on their own; other engine objects show nothing by themselves.
            case EngineObject or string or Delegate: return;
        }
        if (depth >= MaxDepth || !seen.Add(value!)) return;
        if (value is IEnumerable items)
        {
            foreach (var item in items) Add(item, found, seen, depth + 1);
            return;
        }
        if (IsGameType(value!.GetType())) Visit(value, found, seen, depth + 1);
    }

    /// <summary>The instance fields of a type, its bases' included, that can hold a picture at all.</summary>
    private static FieldInfo[] PictureFields(Type type)
    {
        var list = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (MayHoldPicture(f.FieldType)) list.Add(f);
        return list.ToArray();
    }

    private static bool MayHoldPicture(Type type)
    {
        if (type.IsValueType || type == typeof(string) || typeof(Delegate).IsAssignableFrom(type)) return false;
        if (type == typeof(Texture2D) || type == typeof(Sprite) || type == typeof(Material)) return true;
        if (typeof(EngineObject).IsAssignableFrom(type)) return false;
        if (type.IsArray) return MayHoldPicture(type.GetElementType()!);
        if (typeof(IEnumerable).IsAssignableFrom(type))
            return type.GetInterfaces().Append(type)
                .Where(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IEnumerable<>))
                .Any(i => MayHoldPicture(i.GetGenericArguments()[0]));
        return IsGameType(type);
    }

    /// <summary>A plain class of the engine or the game (not of the runtime's or a library's own), worth looking into.</summary>
    private static bool IsGameType(Type type) =>
        !type.IsValueType && type.Assembly != typeof(object).Assembly && type.Namespace is { } ns
        && !ns.StartsWith("System", StringComparison.Ordinal) && !ns.StartsWith("Microsoft", StringComparison.Ordinal)
        && !ns.StartsWith("Jitter2", StringComparison.Ordinal);
}
