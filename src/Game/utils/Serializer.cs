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
public static partial class Serializer
{
    private const string Declaration = "<?xml version=\"1.0\" encoding=\"utf-8\"?>";
    private const string FailurePrefix = "DataProcessor: Catch excemption - ";
    private const int MaxDepth = 64;
    /// <summary>Largest builder kept for the next text (characters); a larger one is let go.</summary>
    private const int KeptBuilderChars = 1 << 20;

    // Kept per thread, so that a large record (a profile with its picture) is written out without growing a
    // new builder every time.
    [ThreadStatic] private static StringBuilder? builder;

    /// <summary>The record as XML text, or the empty text when it cannot be written.</summary>
    public static string ClassToString<T>(T classObject)
    {
        try
        {
            if (classObject is null) throw new ArgumentNullException(nameof(classObject), "nothing to write");
            var shape = Shape.Of(classObject.GetType());
            var sb = builder ??= new StringBuilder(1024);
            sb.Clear();
            sb.Append(Declaration).Append('\n');
            WriteElement(sb, shape.ElementName, classObject, shape, 0);
            var text = sb.ToString();
            if (sb.Capacity > KeptBuilderChars) builder = null;
            return text;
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
}
