using System.Globalization;
using System.Text.Json;

namespace Fairground.Engine;

/// <summary>
/// The settings file's JSON form: <c>{"version": 1, "int": {...}, "float": {...}, "string": {...}}</c>, with
/// non-finite floats as text. Reading is strict (<see cref="TryParse"/>: the whole file or nothing) or, for a
/// damaged file, salvaging (<see cref="Salvage"/>: every value that can still be read whole).
/// </summary>
internal static class SettingsFormat
{
    public const int Version = 1;
    private const int MaxDepth = 16;

    private static readonly JsonWriterOptions writerOptions = new() { Indented = true };
    private static readonly JsonDocumentOptions documentOptions = new() { MaxDepth = MaxDepth };
    private static readonly JsonReaderOptions readerOptions = new() { MaxDepth = MaxDepth };

    public static byte[] Serialize(IReadOnlyDictionary<string, object> values)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, writerOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            var ordered = values.OrderBy(p => p.Key, StringComparer.Ordinal).ToArray();
            w.WriteStartObject("int");
            foreach (var (k, v) in ordered) if (v is int i) w.WriteNumber(k, i);
            w.WriteEndObject();
            w.WriteStartObject("float");
            foreach (var (k, v) in ordered)
            {
                if (v is not float f) continue;
                if (float.IsFinite(f)) w.WriteNumber(k, f);
                else w.WriteString(k, f.ToString(CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteStartObject("string");
            foreach (var (k, v) in ordered) if (v is string s) w.WriteString(k, s);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>Reads a whole settings file into <paramref name="into"/>; false with a reason when any part of it is not right.</summary>
    public static bool TryParse(ReadOnlyMemory<byte> bytes, int maxValueLength, Dictionary<string, object> into, out string problem)
    {
        try
        {
            using var doc = JsonDocument.Parse(WithoutBom(bytes), documentOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "not a JSON object"; return false; }
            if (!root.TryGetProperty("version", out var ver) || ver.ValueKind != JsonValueKind.Number
                || !ver.TryGetInt32(out var version) || version != Version)
            { problem = "no known format version"; return false; }
            foreach (var group in root.EnumerateObject())
            {
                if (group.Name == "version") continue;
                if (group.Value.ValueKind != JsonValueKind.Object) { problem = $"'{group.Name}' is not an object"; return false; }
                foreach (var p in group.Value.EnumerateObject())
                {
                    var v = ValueOf(group.Name, p.Value);
                    if (v is null) { problem = $"bad {group.Name} value for '{p.Name}'"; return false; }
                    if (v is string s && s.Length > maxValueLength)
                    { problem = $"the value of '{p.Name}' is longer than {maxValueLength} characters"; return false; }
                    into[p.Name] = v;
                }
            }
            problem = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a name or text that is not valid UTF-8.
            problem = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Takes from a damaged file every value that is whole and of its group's type, reading until the first
    /// place the text stops being JSON; values that are too long are left out. Returns how many it took.
    /// </summary>
    public static int Salvage(ReadOnlyMemory<byte> bytes, int maxValueLength, Dictionary<string, object> into)
    {
        var found = new Dictionary<string, object>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(WithoutBom(bytes).Span, readerOptions);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return 0;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var group = Text(ref reader);
                if (!reader.Read()) break;
                if (group is null || reader.TokenType != JsonTokenType.StartObject) { reader.Skip(); continue; }
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var key = Text(ref reader);
                    if (!reader.Read()) break;
                    var v = key is null ? null : ValueOf(group, ref reader);
                    if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
                    if (v is null || (v is string s && s.Length > maxValueLength)) continue;
                    found[key!] = v;
                }
            }
        }
        catch (JsonException) { /* the rest is damaged: keep what was read before */ }
        foreach (var (k, v) in found) into[k] = v;
        return found.Count;
    }

    private static ReadOnlyMemory<byte> WithoutBom(ReadOnlyMemory<byte> b)
        => b.Length >= 3 && b.Span[0] == 0xEF && b.Span[1] == 0xBB && b.Span[2] == 0xBF ? b[3..] : b;

    private static object? ValueOf(string group, JsonElement e) => group switch
    {
        "int" when e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) => i,
        "float" when e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f) => f,
        "float" when e.ValueKind == JsonValueKind.String => ParseFloat(e.GetString()),
        "string" when e.ValueKind == JsonValueKind.String => e.GetString()!,
        _ => null,
    };

    private static object? ValueOf(string group, ref Utf8JsonReader r) => group switch
    {
        "int" when r.TokenType == JsonTokenType.Number && r.TryGetInt32(out var i) => i,
        "float" when r.TokenType == JsonTokenType.Number && r.TryGetSingle(out var f) && float.IsFinite(f) => f,
        "float" when r.TokenType == JsonTokenType.String => ParseFloat(Text(ref r)),
        "string" when r.TokenType == JsonTokenType.String => Text(ref r),
        _ => null,
    };

    /// <summary>The current name or text token, or null when its bytes are not valid UTF-8.</summary>
    private static string? Text(ref Utf8JsonReader r)
    {
        try { return r.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    private static object? ParseFloat(string? s)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : null;
}
