using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Velmora.DataProcessor;

/// <summary>
/// Compares two records field by field, the fields <see cref="Serializer"/> writes (public, instance, not
/// read-only), without writing either out and without allocating: integers, booleans, characters and
/// enumerations by value, texts ordinally (an absent text differs from an empty one), nested records the
/// same way. Records that are equal here have the same XML text. A record holding any other field kind
/// (numbers with a fraction, dates, lists) is never reported equal, so the caller compares the texts instead.
/// </summary>
public static class FieldEquality
{
    private static readonly ConcurrentDictionary<Type, Func<object, object, bool>?> comparers = new();
    private static readonly MethodInfo NestedMethod = typeof(FieldEquality).GetMethod(nameof(Nested), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo TextEquals = typeof(string).GetMethod(nameof(string.Equals), [typeof(string), typeof(string), typeof(StringComparison)])!;

    /// <summary>True when both records are of one class and every field holds the same value.</summary>
    public static bool Same(object? a, object? b) => Nested(a, b);

    private static bool Nested(object? a, object? b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a is null || b is null || a.GetType() != b.GetType()) return false;
        return For(a.GetType()) is { } equal && equal(a, b);
    }

    private static Func<object, object, bool>? For(Type type) => comparers.TryGetValue(type, out var c) ? c : comparers.GetOrAdd(type, Build);

    private static Func<object, object, bool>? Build(Type type)
    {
        if (!type.IsClass || type == typeof(string) || type.IsArray || typeof(System.Collections.IEnumerable).IsAssignableFrom(type)) return null;
        var x = Expression.Parameter(typeof(object), "x");
        var y = Expression.Parameter(typeof(object), "y");
        var a = Expression.Variable(type, "a");
        var b = Expression.Variable(type, "b");
        Expression all = Expression.Constant(true);
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.IsInitOnly) continue;
            var fa = Expression.Field(a, f);
            var fb = Expression.Field(b, f);
            var t = f.FieldType;
            Expression same;
            if (t == typeof(string)) same = Expression.Call(TextEquals, fa, fb, Expression.Constant(StringComparison.Ordinal));
            else if (t.IsEnum || t == typeof(bool) || t == typeof(char) || t == typeof(int) || t == typeof(long) || t == typeof(short)
                     || t == typeof(sbyte) || t == typeof(byte) || t == typeof(ushort) || t == typeof(uint) || t == typeof(ulong))
                same = t.IsEnum ? Expression.Equal(Expression.Convert(fa, Enum.GetUnderlyingType(t)), Expression.Convert(fb, Enum.GetUnderlyingType(t))) : Expression.Equal(fa, fb);
            else if (t.IsClass && t != typeof(object) && !typeof(Delegate).IsAssignableFrom(t)) same = Expression.Call(NestedMethod, fa, fb);
            else return null;
            all = Expression.AndAlso(all, same);
        }
        var body = Expression.Block([a, b],
            Expression.Assign(a, Expression.Convert(x, type)),
            Expression.Assign(b, Expression.Convert(y, type)),
            all);
        return Expression.Lambda<Func<object, object, bool>>(body, x, y).Compile();
    }
}
