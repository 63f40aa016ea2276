using Fairground.Engine;

namespace Fairground.Desktop;

/// <summary>Where the regular and bold TrueType faces of the system's sans-serif font are.</summary>
public static class SystemFonts
{
    /// <summary>The fonts looked for when fontconfig names none, best first: one row per family, its regular and bold file.</summary>
    private static IEnumerable<(string regular, string bold)> Families()
    {
        if (OperatingSystem.IsWindows())
        {
            var dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            yield return (Path.Combine(dir, "segoeui.ttf"), Path.Combine(dir, "segoeuib.ttf"));
            yield return (Path.Combine(dir, "arial.ttf"), Path.Combine(dir, "arialbd.ttf"));
        }
        else if (OperatingSystem.IsMacOS())
        {
            foreach (var dir in new[] { "/System/Library/Fonts/Supplemental", "/Library/Fonts" })
                yield return (Path.Combine(dir, "Arial.ttf"), Path.Combine(dir, "Arial Bold.ttf"));
        }
        foreach (var dir in new[] { "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF" })
            yield return (Path.Combine(dir, "DejaVuSans.ttf"), Path.Combine(dir, "DejaVuSans-Bold.ttf"));
        yield return ("/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf");
    }

    public static (string? regular, string? bold) Find()
    {
        string? regular = null, bold = null;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            regular = FcMatch("sans-serif");
            bold = FcMatch("sans-serif:bold");
        }
        regular ??= Families().Select(f => f.regular).FirstOrDefault(Readable);
        bold ??= Families().Select(f => f.bold).FirstOrDefault(Readable);
        return (regular, bold);
    }

    /// <summary>True for the font files raylib can read.</summary>
    public static bool Readable(string path) =>
        File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static string? FcMatch(string pattern)
    {
        var file = FontConfig.Match(pattern)?.Trim();
        if (string.IsNullOrEmpty(file)) return null;
        if (Readable(file)) return file;
        Log.Warning($"fontconfig gave '{file}' for {pattern}, which is not a TrueType/OpenType file; looking elsewhere");
        return null;
    }
}

/// <summary>Vertical metrics of a TrueType/OpenType face, read from its 'head' and 'hhea' tables.</summary>
public readonly record struct FaceMetrics(int UnitsPerEm, int Ascent, int Descent, int LineGap)
{
    /// <summary>raylib's font size (ascent to descent, in pixels) for a size of one em in pixels.</summary>
    public float BoxPerEm => (Ascent - Descent) / (float)UnitsPerEm;
    public float LinePerEm => (Ascent - Descent + LineGap) / (float)UnitsPerEm;

    /// <summary>Metrics for raylib's built-in font, which has no tables: its size is its box.</summary>
    public static readonly FaceMetrics BuiltIn = new(1000, 1000, 0, 200);

    public static FaceMetrics? Read(ReadOnlySpan<byte> font)
    {
        try
        {
            int tables = U16(font, 4);
            int head = -1, hhea = -1;
            for (int i = 0; i < tables; i++)
            {
                int rec = 12 + i * 16;
                var tag = System.Text.Encoding.ASCII.GetString(font.Slice(rec, 4));
                int offset = (int)U32(font, rec + 8);
                if (tag == "head") head = offset;
                else if (tag == "hhea") hhea = offset;
            }
            if (head < 0 || hhea < 0) return null;
            int upm = U16(font, head + 18);
            var m = new FaceMetrics(upm, S16(font, hhea + 4), S16(font, hhea + 6), S16(font, hhea + 8));
            return upm > 0 && m.Ascent > m.Descent ? m : null;
        }
        catch (IndexOutOfRangeException) { return null; }
        catch (ArgumentException) { return null; }
    }

    private static int U16(ReadOnlySpan<byte> b, int i) => (b[i] << 8) | b[i + 1];
    private static int S16(ReadOnlySpan<byte> b, int i) => (short)U16(b, i);
    private static uint U32(ReadOnlySpan<byte> b, int i) => (uint)((b[i] << 24) | (b[i + 1] << 16) | (b[i + 2] << 8) | b[i + 3]);
}
