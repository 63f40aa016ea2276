using System.Collections;
using System.Reflection;
using System.Text;
using System.Xml;

namespace Tovali;

/// <summary>
/// Keeps the texts of a record writable as XML: a character that XML cannot hold (U+FFFE, U+FFFF, most control
/// characters, a lone surrogate half) becomes U+FFFD, the replacement character, in every text field of the
/// record and of the records, arrays and lists below it.
/// </summary>
public static class XmlSafeText
{
    public const char Replacement = '\uFFFD';
    private const int MaxDepth = 64;

    /// <summary>Replaces what XML cannot hold in the record's texts, in place; returns how many characters it replaced.</summary>
    public static int Clean(object? record) => Walk(record, 0);

    /// <summary>The text with every character XML cannot hold replaced, and how many there were.</summary>
    public static (string text, int replaced) Clean(string text)
    {
        StringBuilder? sb = null;
        int replaced = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (XmlConvert.IsXmlChar(c))
            {
                sb?.Append(c);
                continue;
            }
            if (i + 1 < text.Length && XmlConvert.IsXmlSurrogatePair(text[i + 1], c))
            {
                sb?.Append(c).Append(text[i + 1]);
                i++;
                continue;
            }
            sb ??= new StringBuilder(text.Length).Append(text, 0, i);
            sb.Append(Replacement);
            replaced++;
        }
        return (sb?.ToString() ?? text, replaced);
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> fieldsOf = new();

    /// <summary>
    /// The writable public fields that may hold a text: value-type fields are left out, so the profile's
    /// half-second check reads no number (which would box it).
    /// </summary>
    private static FieldInfo[] TextAndRecordFields(Type type) => fieldsOf.GetOrAdd(type, static t =>
        t.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.IsInitOnly && !f.FieldType.IsValueType).ToArray());

    private static int Walk(object? value, int depth)
    {
        if (value is null || depth > MaxDepth) return 0;
        int replaced = 0;
        if (value is IList list)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is string s)
                {
                    var (clean, n) = Clean(s);
                    if (n > 0 && !list.IsReadOnly) { list[i] = clean; replaced += n; }
                }
                else replaced += Walk(list[i], depth + 1);
            }
            return replaced;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is decimal or DateTime) return 0;
        foreach (var field in TextAndRecordFields(type))
        {
            var inner = field.GetValue(value);
            if (inner is string s)
            {
                var (clean, n) = Clean(s);
                if (n == 0) continue;
                field.SetValue(value, clean);
                replaced += n;
            }
            else if (inner is not null && !field.FieldType.IsValueType) replaced += Walk(inner, depth + 1);
        }
        return replaced;
    }
}
