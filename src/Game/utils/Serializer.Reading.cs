/*
 * Rebuilds objects from XML, driven by the Shape of the expected type. ReadElement calls itself
 * through ReadChildren for records and sequences and ends in ParseLeaf for single values. Each
 * call that returns leaves the reader just past the element it was given, and the sibling loop
 * depends on that. Elements that match nothing are skipped, while a bad value throws, so
 * StringToClass logs it and gives no record.
 */
using System.Globalization;
using System.Reflection;
using System.Xml;

namespace Velmora.DataProcessor;

// Reading: elements back into values, records and sequences.
public static partial class Serializer
{
    /// <summary>Reads the element the reader stands on and moves past its end.</summary>
    private static object ReadElement(XmlReader xml, Shape shape, int depth)
    {
        // The root has depth 0, so 64 still passes and 65 throws. The bound stops the recursion
        // before a stack overflow, which no catch could handle.
        if (depth > MaxDepth) throw new InvalidOperationException($"elements nest deeper than {MaxDepth} levels");
        switch (shape.Kind)
        {
            case Kind.Record:
            {
                // The constructor runs first, so a field with no element in the text keeps the
                // value it gave.
                var record = shape.Create();
                ReadChildren(xml, (name, ns) =>
                {
                    // False must be returned before anything is read, since ReadChildren then
                    // skips the element. A repeated element overwrites the earlier value.
                    if (ns.Length != 0 || !shape.FieldsByName!.TryGetValue(name, out var f)) return false;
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
                return shape.MakeSequence(items);
            }
            default:
                // An empty element gives "", which is a valid text but a format error for a
                // number.
                return ParseLeaf(xml.ReadElementContentAsString(), shape);
        }
    }

    /// <summary>Walks the child elements of the current element; those the handler does not take are skipped.</summary>
    private static void ReadChildren(XmlReader xml, Func<string, string, bool> take)
    {
        // An element such as <a /> has no end tag for ReadEndElement to consume.
        if (xml.IsEmptyElement) { xml.Read(); return; }
        xml.Read();
        while (xml.NodeType != XmlNodeType.EndElement)
        {
            if (xml.NodeType == XmlNodeType.None) throw new XmlException("the document ends inside an element");
            if (xml.NodeType == XmlNodeType.Element)
            {
                // Both branches already land on the next node; a further Read here would lose an
                // adjacent sibling.
                if (!take(xml.LocalName, xml.NamespaceURI)) xml.Skip();
            }
            else xml.Read(); // white space or stray text between elements
        }
        xml.ReadEndElement();
    }

    /// <summary>
    /// XmlConvert ignores the machine's culture and throws on malformed or out-of-range text, such
    /// as "300" for a Byte.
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

    /// <summary>
    /// Names are case-sensitive and separated by white space. With flags A = 1 and C = 4, "A C"
    /// gives 5; several names without the Flags attribute are refused.
    /// </summary>
    private static object ParseEnum(string s, Type type)
    {
        var names = s.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        if (names.Length == 0 || (names.Length > 1 && !flags))
            throw new FormatException($"'{s}' is not a value of {type.Name}");
        ulong bits = 0;
        foreach (var n in names)
        {
            var field = type.GetField(n, BindingFlags.Public | BindingFlags.Static)
                        ?? throw new FormatException($"'{n}' is not a value of {type.Name}");
            bits |= Convert.ToUInt64(field.GetRawConstantValue(), CultureInfo.InvariantCulture);
        }
        return Enum.ToObject(type, bits);
    }
}
