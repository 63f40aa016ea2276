using System.Diagnostics;
using System.Numerics;
using Fairground.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Fairground.Desktop;

/// <summary>Where the regular and bold TrueType faces of the system's sans-serif font are.</summary>
public static class SystemFonts
{
    public static (string? regular, string? bold) Find()
    {
        string? regular = null, bold = null;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            regular = FcMatch("sans-serif");
            bold = FcMatch("sans-serif:bold");
        }
        regular ??= FirstExisting(RegularCandidates());
        bold ??= FirstExisting(BoldCandidates());
        return (regular, bold);
    }

    /// <summary>True for the font files raylib can read.</summary>
    public static bool Readable(string path) =>
        File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static string? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p is null) return null;
            var file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            if (file.Length == 0) return null;
            if (Readable(file)) return file;
            Log.Warning($"fc-match gave '{file}' for {pattern}, which is not a TrueType/OpenType file; looking elsewhere");
            return null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no fontconfig on this system
        }
    }

    private static string? FirstExisting(IEnumerable<string> paths) => paths.FirstOrDefault(Readable);

    private static IEnumerable<string> RegularCandidates()
    {
        if (OperatingSystem.IsWindows())
        {
            var dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            yield return Path.Combine(dir, "segoeui.ttf");
            yield return Path.Combine(dir, "arial.ttf");
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts/Supplemental/Arial.ttf";
            yield return "/Library/Fonts/Arial.ttf";
        }
        yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        yield return "/usr/share/fonts/TTF/DejaVuSans.ttf";
        yield return "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf";
    }

    private static IEnumerable<string> BoldCandidates()
    {
        if (OperatingSystem.IsWindows())
        {
            var dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            yield return Path.Combine(dir, "segoeuib.ttf");
            yield return Path.Combine(dir, "arialbd.ttf");
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts/Supplemental/Arial Bold.ttf";
            yield return "/Library/Fonts/Arial Bold.ttf";
        }
        yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
        yield return "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf";
        yield return "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf";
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

    public static FaceMetrics? Read(byte[] font)
    {
        try
        {
            int tables = U16(font, 4);
            int head = -1, hhea = -1;
            for (int i = 0; i < tables; i++)
            {
                int rec = 12 + i * 16;
                var tag = System.Text.Encoding.ASCII.GetString(font, rec, 4);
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

    private static int U16(byte[] b, int i) => (b[i] << 8) | b[i + 1];
    private static int S16(byte[] b, int i) => (short)U16(b, i);
    private static uint U32(byte[] b, int i) => (uint)((b[i] << 24) | (b[i + 1] << 16) | (b[i + 2] << 8) | b[i + 3]);
}

/// <summary>
/// The UI's fonts: the system's regular and bold faces rasterised at the exact pixel size each text is
/// drawn at (cached per size), or raylib's built-in font when the system has none. Sizes are in ems, as
/// the UI gives them. It also measures text for layout with the same glyphs it draws.
/// </summary>
public sealed class FontLibrary : ITextMeasurer, IDisposable
{
    /// <summary>Latin-1 and the few typographic marks and currency signs the game's texts use.</summary>
    public static readonly int[] Codepoints = BuildCodepoints();

    private const int MaxCachedSizes = 40;
    private const int MinPixelSize = 4, MaxPixelSize = 320;

    private readonly Face regular, bold;
    private readonly Dictionary<(bool bold, int px), SizedFont> cache = new();
    private long useClock;

    /// <summary>Framebuffer pixels per logical pixel; the host sets it each frame from the letterbox.</summary>
    public float PixelScale { get; set; } = 1f;
    public string Description { get; }
    public bool UsesBuiltInFont => regular.data is null;

    private sealed class Face(string? path, byte[]? data, FaceMetrics metrics)
    {
        public readonly string? path = path;
        public readonly byte[]? data = data;
        public readonly FaceMetrics metrics = metrics;
    }

    /// <summary>One face rasterised at one pixel size, with its glyph table held on this side for speed.</summary>
    private sealed class SizedFont
    {
        public Font font;
        public bool owned;
        public float drawScale; // glyph scale when the atlas size differs from the drawn size (built-in font)
        public float[] advance = Array.Empty<float>();
        public Rectangle[] src = Array.Empty<Rectangle>();
        public Vector2[] offset = Array.Empty<Vector2>();
        public readonly Dictionary<int, int> index = new();
        public int fallback;
        public float box;
        public long lastUse;
    }

    public FontLibrary(string? regularPath, string? boldPath)
    {
        regular = LoadFace(regularPath);
        bold = boldPath is not null && boldPath != regularPath ? LoadFace(boldPath) : regular;
        if (regular.data is null && bold.data is not null) regular = bold;
        Description = regular.data is null
            ? "raylib's built-in font (no TrueType font found)"
            : $"{Path.GetFileName(regular.path)} / {Path.GetFileName(bold.path)}";
    }

    /// <summary>Finds the system's faces and loads them; falls back to the built-in font.</summary>
    public static FontLibrary FromSystem()
    {
        var (r, b) = SystemFonts.Find();
        var lib = new FontLibrary(r, b);
        if (lib.UsesBuiltInFont) Log.Warning("no TrueType font found on this system; texts use raylib's built-in font");
        else Log.Info($"fonts: {lib.Description}");
        return lib;
    }

    private static Face LoadFace(string? path)
    {
        if (path is null) return new Face(null, null, FaceMetrics.BuiltIn);
        try
        {
            var data = File.ReadAllBytes(path);
            var m = FaceMetrics.Read(data);
            if (m is null) { Log.Warning($"font '{path}' has no readable metrics; not used"); return new Face(null, null, FaceMetrics.BuiltIn); }
            return new Face(path, data, m.Value);
        }
        catch (IOException e) { Log.Warning($"font '{path}' could not be read: {e.Message}"); }
        catch (UnauthorizedAccessException e) { Log.Warning($"font '{path}' could not be read: {e.Message}"); }
        return new Face(null, null, FaceMetrics.BuiltIn);
    }

    // Measuring (logical pixels) ----------------------------------------------------------------------

    public float MeasureWidth(string text, float fontSize, bool bold)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return 0f;
        var f = Get(bold, fontSize * PixelScale, out float k);
        return Advance(f, text) * k / PixelScale;
    }

    public float LineHeight(float fontSize) => fontSize * regular.metrics.LinePerEm;

    // Drawing (framebuffer pixels) --------------------------------------------------------------------

    /// <summary>
    /// Draws one line with its line box's top-left corner at a framebuffer pixel point; the size is the
    /// text's em size in framebuffer pixels.
    /// </summary>
    public void DrawLine(string text, Vector2 topLeft, float pixelSize, bool isBold, RlColor tint)
    {
        if (string.IsNullOrEmpty(text) || pixelSize <= 0 || tint.A == 0) return;
        var f = Get(isBold, pixelSize, out float k);
        var face = isBold ? bold : regular;
        float lineBox = pixelSize * face.metrics.LinePerEm;
        float x = MathF.Round(topLeft.X);
        float y = MathF.Round(topLeft.Y + (lineBox - f.box * k) * 0.5f);
        float s = f.drawScale * k;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            int g = f.index.TryGetValue(cp, out var gi) ? gi : f.fallback;
            if (cp != ' ' && cp != '\t' && cp != 0xA0)
            {
                var src = f.src[g];
                var dst = new Rectangle(x + f.offset[g].X * s, y + f.offset[g].Y * s, src.Width * s, src.Height * s);
                Raylib.DrawTexturePro(f.font.Texture, src, dst, Vector2.Zero, 0f, tint);
            }
            x += f.advance[g] * k;
        }
    }

    /// <summary>Width in framebuffer pixels of one line drawn at an em size in framebuffer pixels.</summary>
    public float PixelWidth(string text, float pixelSize, bool isBold)
    {
        var f = Get(isBold, pixelSize, out float k);
        return Advance(f, text) * k;
    }

    private static float Advance(SizedFont f, string text)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            w += f.advance[f.index.TryGetValue(cp, out var g) ? g : f.fallback];
        }
        return w;
    }

    /// <summary>
    /// The face rasterised for an em size in pixels. <paramref name="k"/> scales its metrics to the asked
    /// size: 1 for exact sizes; sizes beyond the cache's range reuse the nearest one, scaled.
    /// </summary>
    private SizedFont Get(bool isBold, float pixelEm, out float k)
    {
        var face = isBold ? bold : regular;
        float wantBox = pixelEm * face.metrics.BoxPerEm;
        int px = Math.Clamp((int)MathF.Round(wantBox), MinPixelSize, MaxPixelSize);
        k = wantBox / px;
        if (MathF.Abs(k - 1f) < 0.5f / px) k = 1f;
        var key = (isBold && face != regular, px);
        if (!cache.TryGetValue(key, out var f))
        {
            if (cache.Count >= MaxCachedSizes) Evict();
            f = Rasterise(face, px);
            cache[key] = f;
        }
        f.lastUse = ++useClock;
        return f;
    }

    private void Evict()
    {
        var oldest = cache.MinBy(kv => kv.Value.lastUse);
        if (oldest.Value.owned) Raylib.UnloadFont(oldest.Value.font);
        cache.Remove(oldest.Key);
    }

    private static unsafe SizedFont Rasterise(Face face, int px)
    {
        var f = new SizedFont { box = px };
        if (face.data is not null)
        {
            f.font = Raylib.LoadFontFromMemory(".ttf", face.data, px, Codepoints, Codepoints.Length);
            f.owned = f.font.Texture.Id != Rlgl.GetTextureIdDefault() && f.font.GlyphCount > 0;
            if (!f.owned) Log.Warning($"font '{face.path}' failed to load at {px} px; using the built-in font");
        }
        if (!f.owned) f.font = Raylib.GetFontDefault();
        f.drawScale = px / (float)f.font.BaseSize;
        Raylib.SetTextureFilter(f.font.Texture, TextureFilter.Bilinear);

        int n = f.font.GlyphCount;
        float spacing = f.owned ? 0f : px / 10f; // the built-in font's advances exclude letter spacing
        f.advance = new float[n]; f.src = new Rectangle[n]; f.offset = new Vector2[n];
        int pad = f.font.GlyphPadding;
        for (int i = 0; i < n; i++)
        {
            var g = f.font.Glyphs[i];
            var r = f.font.Recs[i];
            f.src[i] = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
            f.offset[i] = new Vector2(g.OffsetX - pad, g.OffsetY - pad);
            f.advance[i] = (g.AdvanceX == 0 ? r.Width : g.AdvanceX) * f.drawScale + spacing;
            f.index.TryAdd(g.Value, i);
        }
        f.fallback = f.index.TryGetValue('?', out var q) ? q : 0;
        return f;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x20B1, 0x2122, 0x2190, 0x2192, 0x2713, 0x2715]);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var f in cache.Values) if (f.owned) Raylib.UnloadFont(f.font);
        cache.Clear();
    }
}
