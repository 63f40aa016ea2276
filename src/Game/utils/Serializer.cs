/*
 * Converts records to XML text and back by reflection, guided by a Shape that describes how each
 * type is written. ClassToString takes the shape of the object's run-time class and WriteElement
 * recurses through its fields and list items; StringToClass takes the shape of T, and ReadElement
 * recurses through ReadChildren down to ParseLeaf. Shapes are built once per type, together with
 * the types they refer to, and kept in a cache shared by both directions. The private helpers
 * report failure by throwing, and the two public conversion methods catch that, log it and return
 * the empty or default result.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Xml;
using Fairground.Engine;

namespace Velmora.DataProcessor;

/// <summary>
/// Records to XML text and back, and text splitting. A record is a class with a public constructor without
/// arguments; its public instance fields are written in declaration order (base class first), each as an
/// element named like the field. The text is the usual XML form of public fields: a utf-8 declaration line,
/// the root named after the record's run-time class with no attributes, one element per line indented by two
/// spaces per level, line feeds between lines, empty content in the short form (<c>&lt;userid /&gt;</c>), and no
/// line break after the root's end tag. An absent (null) text, record or list is not written at all.
/// Besides text and nested records it handles integers, booleans, floating-point and decimal numbers,
/// dates, enumerations, arrays and lists; any other field kind makes the call fail.
/// Failures are logged as one error line and reported by the result; nothing is thrown to the caller.
/// </summary>
public static class Serializer
{
    private const string Declaration = "<?xml version=\"1.0\" encoding=\"utf-8\"?>";
    private const string FailurePrefix = "DataProcessor: Catch excemption - ";
    /// <summary>
    /// Nesting limit for writing and reading. The root has depth 0, so depth 64 still passes and 65
    /// fails. Without it a circular reference would recurse until the stack overflows, which the
    /// catch blocks cannot handle.
    /// </summary>
    private const int MaxDepth = 64;

    /// <summary>The record as XML text, or the empty text when it cannot be written.</summary>
    public static string ClassToString<T>(T classObject)
    {
        try
        {
            // Thrown inside the try on purpose, so that a null record takes the same
            // log-and-return-empty path as other failures.
            if (classObject is null) throw new ArgumentNullException(nameof(classObject), "nothing to write");
            // The run-time class decides the root's name and fields, not T. Reading goes by T, so
            // text written from a derived object is read back with the derived class as T.
            var shape = Shape.Of(classObject.GetType());
            var sb = new StringBuilder(1024);
            sb.Append(Declaration).Append('\n');
            WriteElement(sb, shape.ElementName, classObject, shape, 0);
            return sb.ToString();
        }
        catch (Exception e)
        {
            Log.Error(FailurePrefix + e);
            return "";
        }
    }

    /// <summary>A new record of type T read from XML text, or nothing when the text cannot be read as one.</summary>
    public static T? StringToClass<T>(string classString)
    {
        try
        {
            if (classString is null) throw new ArgumentNullException(nameof(classString), "nothing to read");
            var shape = Shape.Of(typeof(T));
            using var text = new StringReader(classString);
            using var xml = XmlReader.Create(text, ReaderSettings);
            // Moves past the XML declaration and leading white space to the root element.
            xml.MoveToContent();
            // The name must match exactly, including case, and a root in a namespace is refused.
            if (xml.NodeType != XmlNodeType.Element || xml.LocalName != shape.ElementName || xml.NamespaceURI.Length != 0)
                throw new InvalidOperationException(
                    $"<{xml.Name} xmlns='{xml.NamespaceURI}'> was not expected; the root element must be <{shape.ElementName}>.");
            var value = ReadElement(xml, shape, 0);
            while (xml.Read()) { } // the rest of the document must be well-formed too
            if (value is not T result) throw new InvalidOperationException($"the text did not give a {typeof(T).Name}");
            return result;
        }
        catch (Exception e)
        {
            Log.Error(FailurePrefix + e);
            return default;
        }
    }

    /// <summary>
    /// Cuts <paramref name="arrayString"/> at every occurrence of the whole <paramref name="separator"/>; empty
    /// pieces stay only when <paramref name="includeEmpty"/> is true.
    /// </summary>
    public static string[] StringSplit(string arrayString, string separator, bool includeEmpty)
        => (arrayString ?? "").Split(separator ?? "", includeEmpty ? StringSplitOptions.None : StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// With these settings a document type declaration makes the read fail, and comments and
    /// processing instructions do not surface, so ReadChildren needs no case for them.
    /// </summary>
    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
    };

    // Writing -------------------------------------------------------------------------------------------

    private static void Indent(StringBuilder sb, int depth) => sb.Append(' ', depth * 2);

    /// <summary>
    /// Writes one element at the given depth, with no line break before or after it; the caller
    /// places those. The name comes separately from the shape because a field's element is named
    /// after the field, while the root and list items use the shape's ElementName. An int field
    /// "amount" holding 5 at depth 1 gives two spaces and &lt;amount&gt;5&lt;/amount&gt;.
    /// </summary>
    private static void WriteElement(StringBuilder sb, string name, object value, Shape shape, int depth)
    {
        if (depth > MaxDepth) throw new InvalidOperationException($"records nest deeper than {MaxDepth} levels (a circular reference?)");
        Indent(sb, depth);
        sb.Append('<').Append(name);
        switch (shape.Kind)
        {
            case Kind.Record:
            {
                // The start tag stays without its ">" until the first child that is written, so a
                // record whose fields are all null can still end in the short form.
                bool open = false;
                foreach (var f in shape.Fields!)
                {
                    var v = f.Info.GetValue(value);
                    if (v is null) continue;
                    if (!open) { sb.Append('>'); open = true; }
                    sb.Append('\n');
                    // Uses the shape of the field's declared type: a derived object held in a
                    // base-class field is written with the base class's fields only.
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
                    // A null field can be left out because its name tells what is absent, but
                    // leaving out an item would shift those after it, so the whole write fails
                    // instead.
                    if (item is null) throw new InvalidOperationException($"an item of '{name}' is missing; lists must hold values");
                    if (!open) { sb.Append('>'); open = true; }
                    sb.Append('\n');
                    // Items are named after their type, so a list of int holds <int> elements.
                    WriteElement(sb, shape.Item!.ElementName, item, shape.Item, depth + 1);
                }
                Close(sb, name, depth, open);
                break;
            }
            default:
            {
                var text = FormatLeaf(value, shape);
                // Empty text is written in the short form and reads back as empty text, which
                // keeps it apart from null, whose element is absent.
                if (text.Length == 0) { sb.Append(" />"); break; }
                sb.Append('>');
                AppendEscaped(sb, text);
                sb.Append("</").Append(name).Append('>');
                break;
            }
        }
    }

    /// <summary>
    /// Ends a record or list: " /&gt;" completes a start tag that got no children; otherwise the
    /// end tag goes on its own line, aligned with the start tag.
    /// </summary>
    private static void Close(StringBuilder sb, string name, int depth, bool open)
    {
        if (!open) { sb.Append(" />"); return; }
        sb.Append('\n');
        Indent(sb, depth);
        sb.Append("</").Append(name).Append('>');
    }

    /// <summary>
    /// The casts unbox, so the kind must match the value's exact type, as LeafKind ensures.
    /// XmlConvert formats independently of the machine's culture, so a decimal point stays a point.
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
    /// Writes an enumeration value by name. ToString falls back to the number when no name fits;
    /// since a C# name cannot start with a digit or a minus, the first character reveals that case.
    /// Combined flags come as "A, B" and are written as "A B", which ParseEnum splits again.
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
                int o = s[pos..].IndexOfAnyExceptInRange(' ', '\uD7FF');
                outside = o < 0 ? s.Length : pos + o;
            }
            // Markup is searched only up to the character at outside. For "a<b", outside is 3 and
            // i is 1: "a" and the escaped "<" are appended and pos becomes 2; the next round finds
            // no markup, appends "b" and returns.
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
                // A raw carriage return would be normalised to a line feed by an XML parser;
                // written as a character reference it survives reading.
                case '\r': sb.Append("&#xD;"); break;
                case '\n': case '\t': sb.Append(c); break;
                default:
                    // A surrogate pair is copied as a unit and moves pos by two. Half a pair falls
                    // through to the exception.
                    if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { sb.Append(s.Slice(i, 2)); used = 2; break; }
                    // U+FFFE, U+FFFF and the remaining control characters are not allowed in XML
                    // 1.0, so they make the whole write fail.
                    if (c >= '\uE000' && c <= '\uFFFD') { sb.Append(c); break; }
                    throw new ArgumentException($"'\\u{(int)c:X4}' at position {i} cannot be written in XML text");
            }
            pos = i + used;
        }
    }

    // Reading -------------------------------------------------------------------------------------------

    /// <summary>Reads the element the reader stands on and moves past its end.</summary>
    private static object ReadElement(XmlReader xml, Shape shape, int depth)
    {
        if (depth > MaxDepth) throw new InvalidOperationException($"elements nest deeper than {MaxDepth} levels");
        switch (shape.Kind)
        {
            case Kind.Record:
            {
                // The constructor runs first, so a field without an element in the text keeps the
                // value the constructor gave it.
                var record = shape.Create();
                ReadChildren(xml, (name, ns) =>
                {
                    // Returning false without moving the reader lets ReadChildren skip an unknown
                    // or namespaced element, so text with extra elements can still be read.
                    if (ns.Length != 0 || !shape.FieldsByName!.TryGetValue(name, out var f)) return false;
                    // When an element occurs twice, the later value overwrites the earlier one.
                    f.Info.SetValue(record, ReadElement(xml, f.Shape, depth + 1));
                    return true;
                });
                return record;
            }
            case Kind.Sequence:
            {
                var items = new List<object>();
                var item = shape.Item!;
                ReadChildren(xml, (name, ns) =>
                {
                    if (ns.Length != 0 || name != item.ElementName) return false;
                    items.Add(ReadElement(xml, item, depth + 1));
                    return true;
                });
                // An element without items gives an empty list; a null list has no element and
                // does not get here.
                return shape.MakeSequence(items);
            }
            default:
                // Reads the text and moves past the end tag. A child element inside a leaf raises
                // an exception.
                return ParseLeaf(xml.ReadElementContentAsString(), shape);
        }
    }

    /// <summary>Walks the child elements of the current element; those the handler does not take are skipped.</summary>
    private static void ReadChildren(XmlReader xml, Func<string, string, bool> take)
    {
        // An empty element has no end node, so a single Read leaves it; going on to the loop would
        // consume what follows it.
        if (xml.IsEmptyElement) { xml.Read(); return; }
        xml.Read();
        while (xml.NodeType != XmlNodeType.EndElement)
        {
            // At the end of the input Read no longer advances, so without this check the loop
            // could not end.
            if (xml.NodeType == XmlNodeType.None) throw new XmlException("the document ends inside an element");
            if (xml.NodeType == XmlNodeType.Element)
            {
                // The handler must either read the whole element and return true, or leave the
                // reader where it is and return false. Skipping and reading both land on the next
                // node, which is why no Read follows.
                if (!take(xml.LocalName, xml.NamespaceURI)) xml.Skip();
            }
            else xml.Read(); // white space or stray text between elements
        }
        xml.ReadEndElement();
    }

    /// <summary>
    /// The counterpart of FormatLeaf: both must cover the same kinds in the same text form. The
    /// boxed result has the exact type of the field or item it is stored in. Text out of form or
    /// range throws, such as "300" for a byte, and then the whole record is given up.
    /// </summary>
    private static object ParseLeaf(string s, Shape shape) => shape.Kind switch
    {
        Kind.Text => s,
        Kind.Boolean => XmlConvert.ToBoolean(s),
        Kind.Int32 => XmlConvert.ToInt32(s),
        Kind.Int64 => XmlConvert.ToInt64(s),
        Kind.Int16 => XmlConvert.ToInt16(s),
        Kind.SByte => XmlConvert.ToSByte(s),
        Kind.Byte => XmlConvert.ToByte(s),
        Kind.UInt16 => XmlConvert.ToUInt16(s),
        Kind.UInt32 => XmlConvert.ToUInt32(s),
        Kind.UInt64 => XmlConvert.ToUInt64(s),
        Kind.Single => XmlConvert.ToSingle(s),
        Kind.Double => XmlConvert.ToDouble(s),
        Kind.Decimal => XmlConvert.ToDecimal(s),
        Kind.DateTime => XmlConvert.ToDateTime(s, XmlDateTimeSerializationMode.RoundtripKind),
        Kind.Enum => ParseEnum(s, shape.Type),
        _ => throw new NotSupportedException($"cannot read a {shape.Type.Name}"),
    };

    private static object ParseEnum(string s, Type type)
    {
        // A null separator array splits at white space, matching the form FormatEnum writes.
        var names = s.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        // Several names are accepted only for an enumeration marked as flags; empty text is
        // refused for both sorts.
        if (names.Length == 0 || (names.Length > 1 && !flags))
            throw new FormatException($"'{s}' is not a value of {type.Name}");
        ulong bits = 0;
        foreach (var n in names)
        {
            // Looks up the declared member by exact, case-sensitive name, so a number in the text
            // is refused.
            var field = type.GetField(n, BindingFlags.Public | BindingFlags.Static)
                        ?? throw new FormatException($"'{n}' is not a value of {type.Name}");
            // Flags are merged bit by bit: names standing for 1 and 2 give 3.
            bits |= Convert.ToUInt64(field.GetRawConstantValue(), CultureInfo.InvariantCulture);
        }
        return Enum.ToObject(type, bits);
    }

    // Shapes of types -----------------------------------------------------------------------------------

    private enum Kind
    {
        /// <summary>
        /// The kinds on this line and Enum are leaves, written as plain text through the default
        /// branches; Record and Sequence have child elements. A new leaf kind needs entries in
        /// LeafKind, LeafName, FormatLeaf and ParseLeaf.
        /// </summary>
        Text, Boolean, Int32, Int64, Int16, SByte, Byte, UInt16, UInt32, UInt64, Single, Double, Decimal, DateTime,
        Enum, Record, Sequence,
    }

    /// <summary>
    /// Ties a field to the shape of its declared type, so that reading and writing need no further
    /// lookup.
    /// </summary>
    private sealed record FieldShape(FieldInfo Info, Shape Shape);

    /// <summary>How a type is written: its kind, element name and, for records, its fields in order.</summary>
    private sealed class Shape
    {
        /// <summary>
        /// Holds finished shapes only; the object also serves as the lock under which Of builds new
        /// ones.
        /// </summary>
        private static readonly ConcurrentDictionary<Type, Shape> cache = new();

        public readonly Type Type;
        public readonly Kind Kind;
        public readonly string ElementName;
        /// <summary>
        /// Set for sequences only, as Fields, FieldsByName and the constructor are for records
        /// only. The setters exist because a record's shape is registered before its fields are
        /// known.
        /// </summary>
        public Shape? Item { get; private set; }
        public FieldShape[]? Fields { get; private set; }
        public Dictionary<string, FieldShape>? FieldsByName { get; private set; }
        private ConstructorInfo? ctor;

        private Shape(Type type, Kind kind, string elementName)
        {
            Type = type; Kind = kind; ElementName = elementName;
        }

        /// <summary>
        /// Returns the shape of a type, building it on first use. Finished shapes are found without
        /// taking the lock.
        /// </summary>
        public static Shape Of(Type type)
        {
            if (cache.TryGetValue(type, out var s)) return s;
            lock (cache)
            {
                // Another thread may have built the type while this one waited for the lock.
                if (cache.TryGetValue(type, out s)) return s;
                // Collects the unfinished shapes out of other threads' sight. They enter the cache
                // once the whole graph is complete, so no reader meets a record whose Fields are
                // still null; if Build throws, none of them is kept.
                var building = new Dictionary<Type, Shape>();
                s = Build(type, building);
                foreach (var (t, shape) in building) cache[t] = shape;
                return s;
            }
        }

        private static Shape Build(Type type, Dictionary<Type, Shape> building)
        {
            // Looking in the unfinished shapes as well ends the recursion for a record that refers
            // to itself, directly or through a list.
            if (cache.TryGetValue(type, out var known) || building.TryGetValue(type, out known)) return known;
            var leaf = LeafKind(type);
            if (leaf is { } k)
            {
                var s = new Shape(type, k, LeafName(type, k));
                building[type] = s;
                return s;
            }
            var itemType = ItemType(type);
            if (itemType is not null)
            {
                var item = Build(itemType, building);
                // Gives "ArrayOfInt" for int[] and "ArrayOfArrayOfInt" for int[][]. The name shows
                // only for a root or for a list inside a list, since a field's element carries the
                // field's name.
                var s = new Shape(type, Kind.Sequence, "ArrayOf" + char.ToUpperInvariant(item.ElementName[0]) + item.ElementName[1..]);
                s.Item = item;
                building[type] = s;
                return s;
            }
            // Refuses structs, interfaces, abstract and generic classes, delegates and plain
            // object. Because fields are built recursively, a single field of such a type makes
            // the whole record fail.
            if (!type.IsClass || type.IsAbstract || type.IsGenericType || typeof(Delegate).IsAssignableFrom(type) || type == typeof(object))
                throw new NotSupportedException($"{type.FullName} cannot be written as XML");
            var record = new Shape(type, Kind.Record, type.Name)
            {
                ctor = type.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)
                       ?? throw new NotSupportedException($"{type.FullName} has no public constructor without arguments"),
            };
            building[type] = record; // before the fields, so that a record may hold its own type
            var fields = new List<FieldShape>();
            // Reflection promises no order for GetFields, so fields are sorted by metadata token,
            // which follows their declaration within a class.
            foreach (var t in Lineage(type))
                foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).OrderBy(f => f.MetadataToken))
                {
                    // Read-only fields are left out of both directions.
                    if (f.IsInitOnly) continue;
                    fields.Add(new FieldShape(f, Build(f.FieldType, building)));
                }
            record.Fields = fields.ToArray();
            record.FieldsByName = new Dictionary<string, FieldShape>(StringComparer.Ordinal);
            foreach (var f in record.Fields) record.FieldsByName[f.Info.Name] = f;
            return record;
        }

        /// <summary>
        /// Lists the class and its ancestors without object. A stack yields its last entry first,
        /// so for C derived from B derived from A the order is A, B, C.
        /// </summary>
        private static IEnumerable<Type> Lineage(Type type)
        {
            var chain = new Stack<Type>();
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Push(t);
            return chain;
        }

        /// <summary>
        /// Valid for record shapes only; the other kinds have no constructor stored.
        /// </summary>
        public object Create() => ctor!.Invoke(null);

        /// <summary>
        /// Turns the collected items into the declared type: an array of exactly that length, or a
        /// new list filled in order.
        /// </summary>
        public object MakeSequence(List<object> items)
        {
            if (Type.IsArray)
            {
                var array = Array.CreateInstance(Item!.Type, items.Count);
                for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
                return array;
            }
            var list = (IList)Activator.CreateInstance(Type)!;
            foreach (var i in items) list.Add(i);
            return list;
        }

        /// <summary>
        /// Gives the item type of a one-dimensional array or of exactly List&lt;&gt;, and null for
        /// other types, including classes derived from List&lt;&gt;; Build then tries those as
        /// records.
        /// </summary>
        private static Type? ItemType(Type t)
        {
            if (t.IsArray) return t.GetArrayRank() == 1 ? t.GetElementType() : null;
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
            return null;
        }

        /// <summary>
        /// Gives null for types that are not written as plain text, among them nullable value
        /// types, which Build goes on to refuse.
        /// </summary>
        private static Kind? LeafKind(Type t)
        {
            if (t.IsEnum) return Kind.Enum;
            if (t == typeof(string)) return Kind.Text;
            if (t == typeof(bool)) return Kind.Boolean;
            if (t == typeof(int)) return Kind.Int32;
            if (t == typeof(long)) return Kind.Int64;
            if (t == typeof(short)) return Kind.Int16;
            if (t == typeof(sbyte)) return Kind.SByte;
            if (t == typeof(byte)) return Kind.Byte;
            if (t == typeof(ushort)) return Kind.UInt16;
            if (t == typeof(uint)) return Kind.UInt32;
            if (t == typeof(ulong)) return Kind.UInt64;
            if (t == typeof(float)) return Kind.Single;
            if (t == typeof(double)) return Kind.Double;
            if (t == typeof(decimal)) return Kind.Decimal;
            if (t == typeof(DateTime)) return Kind.DateTime;
            return null;
        }

        /// <summary>
        /// The names follow XML Schema, where "byte" is signed; hence sbyte becomes "byte" and byte
        /// becomes "unsignedByte". Enumerations fall to the last case and use their own type name.
        /// </summary>
        private static string LeafName(Type t, Kind k) => k switch
        {
            Kind.Text => "string",
            Kind.Boolean => "boolean",
            Kind.Int32 => "int",
            Kind.Int64 => "long",
            Kind.Int16 => "short",
            Kind.SByte => "byte",
            Kind.Byte => "unsignedByte",
            Kind.UInt16 => "unsignedShort",
            Kind.UInt32 => "unsignedInt",
            Kind.UInt64 => "unsignedLong",
            Kind.Single => "float",
            Kind.Double => "double",
            Kind.Decimal => "decimal",
            Kind.DateTime => "dateTime",
            _ => t.Name,
        };
    }
}
