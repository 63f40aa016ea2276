/*
 * Writes a value and everything below it into the builder that ClassToString supplies, following
 * the Shape of each type. WriteElement calls itself for fields and items, and FormatLeaf and
 * AppendEscaped produce the text of single values. A parent puts the line feed before each child,
 * so nothing follows the root's end tag. A failure throws and leaves the builder half filled,
 * which is harmless because ClassToString clears it before each use.
 */
using System.Collections;
using System.Text;
using System.Xml;

namespace Velmora.DataProcessor;

// Writing: values, records and sequences as indented elements, with markup escaped in one pass.
public static partial class Serializer
{
    private static void Indent(StringBuilder sb, int depth) => sb.Append(' ', depth * 2);

    /// <summary>
    /// The name is the field's for a field and the shape's ElementName for the root or a list item.
    /// The value must not be null; callers check that first.
    /// </summary>
    private static void WriteElement(StringBuilder sb, string name, object value, Shape shape, int depth)
    {
        // A record that reaches itself through its fields would recurse without end; depth 65
        // stops it.
        if (depth > MaxDepth) throw new InvalidOperationException($"records nest deeper than {MaxDepth} levels (a circular reference?)");
        Indent(sb, depth);
        sb.Append('<').Append(name);
        switch (shape.Kind)
        {
            case Kind.Record:
            {
                // The start tag stays unfinished until a child turns up, so a record whose fields
                // are all null closes as <Name />.
                bool open = false;
                foreach (var f in shape.Fields!)
                {
                    var v = f.Info.GetValue(value);
                    if (v is null) continue;
                    if (!open) { sb.Append('>'); open = true; }
                    sb.Append('\n');
                    WriteElement(sb, f.Info.Name, v, f.Shape, depth + 1);
                }
                Close(sb, name, depth, open);
                break;
            }
            case Kind.Sequence:
            {
                bool open = false;
                foreach (var item in (IEnumerable)value)
                {
                    // Leaving the item out would shift the positions of those after it, so the
                    // whole write fails instead.
                    if (item is null) throw new InvalidOperationException($"an item of '{name}' is missing; lists must hold values");
                    if (!open) { sb.Append('>'); open = true; }
                    sb.Append('\n');
                    WriteElement(sb, shape.Item!.ElementName, item, shape.Item, depth + 1);
                }
                Close(sb, name, depth, open);
                break;
            }
            default:
            {
                var text = FormatLeaf(value, shape);
                // Empty text is still written, unlike null, so the two stay distinct when read
                // back.
                if (text.Length == 0) { sb.Append(" />"); break; }
                sb.Append('>');
                AppendEscaped(sb, text);
                sb.Append("</").Append(name).Append('>');
                break;
            }
        }
    }

    private static void Close(StringBuilder sb, string name, int depth, bool open)
    {
        if (!open) { sb.Append(" />"); return; }
        sb.Append('\n');
        Indent(sb, depth);
        sb.Append("</").Append(name).Append('>');
    }

    /// <summary>
    /// Each cast unboxes and so needs the exact type, which holds because Kind was derived from it.
    /// The forms are those ParseLeaf accepts, whatever the culture; bool is spelled out because its
    /// own ToString gives "True".
    /// </summary>
    private static string FormatLeaf(object v, Shape shape) => shape.Kind switch
    {
        Kind.Text => (string)v,
        Kind.Boolean => (bool)v ? "true" : "false",
        Kind.Int32 => XmlConvert.ToString((int)v),
        Kind.Int64 => XmlConvert.ToString((long)v),
        Kind.Int16 => XmlConvert.ToString((short)v),
        Kind.SByte => XmlConvert.ToString((sbyte)v),
        Kind.Byte => XmlConvert.ToString((byte)v),
        Kind.UInt16 => XmlConvert.ToString((ushort)v),
        Kind.UInt32 => XmlConvert.ToString((uint)v),
        Kind.UInt64 => XmlConvert.ToString((ulong)v),
        Kind.Single => XmlConvert.ToString((float)v),
        Kind.Double => XmlConvert.ToString((double)v),
        Kind.Decimal => XmlConvert.ToString((decimal)v),
        Kind.DateTime => XmlConvert.ToString((DateTime)v, XmlDateTimeSerializationMode.RoundtripKind),
        Kind.Enum => FormatEnum(v, shape.Type),
        _ => throw new NotSupportedException($"cannot write a {shape.Type.Name}"),
    };

    /// <summary>
    /// ToString gives "A, C" for combined flags, written as "A C" for ParseEnum to split. A value
    /// without a name comes out as digits, perhaps after a minus sign, and is refused.
    /// </summary>
    private static string FormatEnum(object v, Type type)
    {
        var s = v.ToString() ?? "";
        if (s.Length == 0 || char.IsDigit(s[0]) || s[0] == '-')
            throw new InvalidOperationException($"{s} is not a named value of {type.Name}");
        return s.Replace(", ", " ", StringComparison.Ordinal);
    }

    /// <summary>Appends the text with markup escaped, in one pass: each stretch of plain text is found by vectorised search.</summary>
    private static void AppendEscaped(StringBuilder sb, string text)
    {
        var s = text.AsSpan();
        int pos = 0;
        // Where the next character outside ' '..U+D7FF stands; searched again only once passed, so that a text
        // dense with markup is not scanned to its end at every character.
        int outside = -1;
        while (pos < s.Length)
        {
            if (outside < pos)
            {
                // For "a<b\n" this finds 3. The markup at 1 is handled first, then "b" is copied
                // up to 3 without a second search.
                int o = s[pos..].IndexOfAnyExceptInRange(' ', '\uD7FF');
                outside = o < 0 ? s.Length : pos + o;
            }
            // The three markup characters lie inside the plain range, so they need their own
            // search, limited to the stretch before outside.
            int markup = s[pos..outside].IndexOfAny('<', '>', '&');
            int i = markup < 0 ? outside : pos + markup;
            sb.Append(s[pos..i]);
            if (i == s.Length) return;
            char c = s[i];
            int used = 1;
            switch (c)
            {
                case '<': sb.Append("&lt;"); break;
                case '>': sb.Append("&gt;"); break;
                case '&': sb.Append("&amp;"); break;
                // XML readers turn a raw carriage return into a line feed; the character reference
                // survives reading.
                case '\r': sb.Append("&#xD;"); break;
                case '\n': case '\t': sb.Append(c); break;
                default:
                    // A surrogate pair is copied whole and counts as two characters. A lone
                    // surrogate falls through to the exception.
                    if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { sb.Append(s.Slice(i, 2)); used = 2; break; }
                    // U+FFFE, U+FFFF and the remaining control characters are not allowed in XML
                    // 1.0, so one of them fails the whole text.
                    if (c >= '\uE000' && c <= '\uFFFD') { sb.Append(c); break; }
                    throw new ArgumentException($"'\\u{(int)c:X4}' at position {i} cannot be written in XML text");
            }
            pos = i + used;
        }
    }
}
