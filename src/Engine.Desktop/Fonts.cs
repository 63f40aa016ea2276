using System.Numerics;
using Fairground.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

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
/// One texture holding the glyphs of every face and size in use, packed in shelves, plus a white block
/// that raylib's shapes draw with and a quarter-disc coverage mask for rounded corners: the whole UI pass
/// then shares one texture, so raylib batches it into a few draw calls instead of one per change between
/// text and rectangles. It starts half as tall as it is wide (the menu's texts fit), grows to a square the
/// first time it is full, and then starts over whenever it is full.
/// </summary>
internal sealed class GlyphAtlas : IDisposable
{
    /// <summary>Width in texels, and the height it grows to.</summary>
    public const int Size = 2048;
    public const int FirstRows = Size / 2;
    /// <summary>Radius in texels of the corner mask; smaller corners sample it scaled down.</summary>
    public const int CornerRadius = 32;
    private const int Pad = 2, WhiteBlock = 4, CornerX = WhiteBlock + Pad, Reserved = CornerRadius + 2;
    /// <summary>
    /// Every texel is white with some coverage, so grey and alpha are all it stores (half the memory of
    /// RGBA); it samples as (grey, grey, grey, alpha).
    /// </summary>
    private const PixelFormat Format = PixelFormat.UncompressedGrayAlpha;
    private const int Texel = 2;

    public Raylib_cs.Texture2D Texture { get; private set; }
    /// <summary>Height in texels: <see cref="FirstRows"/>, then <see cref="Size"/> once grown.</summary>
    public int Rows { get; private set; }
    /// <summary>Texel rectangle inside the white block, for raylib's shapes.</summary>
    public Rectangle White => new(1, 1, WhiteBlock - 2, WhiteBlock - 2);
    /// <summary>A top-left corner: the disc's centre at the rectangle's bottom-right.</summary>
    public Rectangle Corner => new(CornerX + 1, 1, CornerRadius, CornerRadius);
    private int shelfX, shelfY, shelfHeight;
    /// <summary>A glyph's texels on their way up, kept for the next one.</summary>
    private byte[] texels = Array.Empty<byte>();

    public GlyphAtlas()
    {
        Create(FirstRows);
        Reset();
    }

    /// <summary>
    /// Makes the atlas as tall as it grows, empty, when it is not yet (the caller forgets every placed glyph,
    /// as when it starts over); false when it already is.
    /// </summary>
    public bool Grow()
    {
        if (Rows >= Size) return false;
        Raylib.UnloadTexture(Texture);
        Create(Size);
        Reset();
        return true;
    }

    private unsafe void Create(int rows)
    {
        Rows = rows;
        var pixels = new byte[Size * rows * Texel];
        void Put(int x, int y, float coverage)
        {
            int i = (y * Size + x) * Texel;
            pixels[i] = 255;
            pixels[i + 1] = (byte)Math.Clamp((int)MathF.Round(coverage * 255f), 0, 255);
        }
        for (int y = 0; y < WhiteBlock; y++)
            for (int x = 0; x < WhiteBlock; x++) Put(x, y, 1f);
        // The mask with a one-texel border that continues it (empty outside, full towards the body), so
        // that filtering at its edges reads the right neighbours.
        for (int y = 0; y < Reserved; y++)
            for (int x = 0; x < Reserved; x++)
            {
                float px = Math.Min(x - 1 + 0.5f, CornerRadius), py = Math.Min(y - 1 + 0.5f, CornerRadius);
                float d = MathF.Sqrt((CornerRadius - px) * (CornerRadius - px) + (CornerRadius - py) * (CornerRadius - py));
                Put(CornerX + x, y, Math.Clamp(CornerRadius - d + 0.5f, 0f, 1f));
            }
        uint id;
        fixed (byte* p = pixels) id = Rlgl.LoadTexture(p, Size, rows, Format, 1);
        Texture = new Raylib_cs.Texture2D { Id = id, Width = Size, Height = rows, Mipmaps = 1, Format = Format };
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
    }

    /// <summary>Forgets every placed glyph (their texels are overwritten as new ones come).</summary>
    public void Reset()
    {
        shelfX = CornerX + Reserved + Pad;
        shelfY = 0;
        shelfHeight = Reserved;
    }

    /// <summary>Places a glyph image (8-bit coverage) and uploads it; false when the atlas is full.</summary>
    public unsafe bool TryAdd(byte* coverage, int width, int height, out Rectangle where)
    {
        where = default;
        if (width <= 0 || height <= 0) return true;
        if (shelfX + width > Size) { shelfY += shelfHeight + Pad; shelfX = 0; shelfHeight = 0; }
        if (width > Size || shelfY + height > Rows) return false;
        if (texels.Length < width * height * Texel) texels = new byte[width * height * Texel];
        for (int i = 0; i < width * height; i++)
        {
            texels[i * Texel] = 255;
            texels[i * Texel + 1] = coverage[i];
        }
        fixed (byte* p = texels) Rlgl.UpdateTexture(Texture.Id, shelfX, shelfY, width, height, Format, p);
        where = new Rectangle(shelfX, shelfY, width, height);
        shelfX += width + Pad;
        shelfHeight = Math.Max(shelfHeight, height);
        return true;
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}

/// <summary>
/// The UI's fonts: the system's regular and bold faces rasterised at the exact pixel size each text is
/// measured and steadily drawn at (cached per size, in one shared <see cref="GlyphAtlas"/>), or raylib's
/// built-in font when the system has none. Sizes are in ems, as the UI gives them. It also measures text
/// for layout with the same glyph advances it draws with.
/// </summary>
/// <remarks>
/// A text that scales (a panel growing in) passes through a new pixel size in every frame. Such a size is
/// drawn scaled from the nearest size already rasterised, and is rasterised itself only once it has been
/// drawn for <see cref="SteadyFrames"/> frames running, so an animation neither rasterises each frame nor
/// crowds the steady sizes out of the cache.
/// </remarks>
public sealed class FontLibrary : ITextMeasurer, IDisposable
{
    /// <summary>Latin-1 and the few typographic marks and currency signs the game's texts use.</summary>
    public static readonly int[] Codepoints = BuildCodepoints();

    /// <summary>Frames running a new size must be drawn at before it is rasterised.</summary>
    public const int SteadyFrames = 8;
    private const int MaxCachedSizes = 48;
    private const int MinPixelSize = 4, MaxPixelSize = 320;

    /// <summary>Each codepoint's place in <see cref="Codepoints"/>, which is its glyph's place in every rasterised size.</summary>
    private static readonly Dictionary<int, int> CodepointIndex = BuildCodepointIndex();

    private readonly Face regular, bold;
    // Per face (0 regular, 1 bold when it is a face of its own) and pixel size: the rasterised size, and
    // the last frame a size not yet rasterised was drawn in with how many frames running it had been.
    private readonly SizedFont?[][] sized = [new SizedFont?[MaxPixelSize + 1], new SizedFont?[MaxPixelSize + 1]];
    private readonly int[][] askedFrame = [new int[MaxPixelSize + 1], new int[MaxPixelSize + 1]];
    private readonly int[][] askedRun = [new int[MaxPixelSize + 1], new int[MaxPixelSize + 1]];
    private int cachedSizes, frame;
    private readonly GlyphAtlas atlas = new();

    /// <summary>Framebuffer pixels per logical pixel; the host sets it each frame from the letterbox.</summary>
    public float PixelScale
    {
        get => pixelScale;
        set { if (value != pixelScale) { pixelScale = value; Version++; } }
    }

    private float pixelScale = 1f;

    /// <summary>Grows with each change of pixel scale: glyph advances are measured at the drawn size.</summary>
    public int Version { get; private set; }
    public string Description { get; }
    public bool UsesBuiltInFont => regular.data is null;
    /// <summary>Sizes rasterised since the library was made (each face counted apart).</summary>
    public int RasterisedSizes { get; private set; }
    /// <summary>The texture texts are drawn from; the host makes raylib's shapes draw from it too.</summary>
    internal Raylib_cs.Texture2D AtlasTexture => atlas.Texture;
    internal Rectangle AtlasWhite => atlas.White;
    internal Rectangle AtlasCorner => atlas.Corner;
    internal int AtlasRows => atlas.Rows;

    private sealed class Face(string? path, byte[]? data, FaceMetrics metrics)
    {
        public readonly string? path = path;
        public readonly byte[]? data = data;
        public readonly FaceMetrics metrics = metrics;
    }

    /// <summary>One face rasterised at one pixel size: where its glyphs sit and how far each advances.</summary>
    private sealed class SizedFont(Dictionary<int, int> index)
    {
        public Raylib_cs.Texture2D texture;
        public float drawScale = 1f; // glyph scale when the atlas size differs from the drawn size (built-in font)
        public float[] advance = Array.Empty<float>();
        public Rectangle[] src = Array.Empty<Rectangle>();
        public Vector2[] offset = Array.Empty<Vector2>();
        public readonly Dictionary<int, int> index = index;
        public int fallback;
        public float box;
    }

    public FontLibrary(string? regularPath, string? boldPath)
    {
        regular = LoadFace(regularPath);
        bold = boldPath is not null && boldPath != regularPath ? LoadFace(boldPath) : regular;
        if (regular.data is null && bold.data is not null) regular = bold;
        if (bold.data is null) bold = regular;
        Description = regular.data is null
            ? "raylib's built-in font (no TrueType font found)"
            : $"{Path.GetFileName(regular.path)} / {Path.GetFileName(bold.path)}";
    }

    /// <summary>Finds the system's faces and loads them; falls back to the built-in font.</summary>
    public static FontLibrary FromSystem() => FromFiles(SystemFonts.Find());

    /// <summary>Loads the faces <see cref="SystemFonts.Find"/> found (perhaps ahead, on another thread); falls back to the built-in font.</summary>
    public static FontLibrary FromFiles((string? regular, string? bold) files)
    {
        var (r, b) = files;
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

    public float MeasureWidth(string text, float fontSize, bool bold) => MeasureWidth(text.AsSpan(), fontSize, bold);

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.IsEmpty || fontSize <= 0) return 0f;
        var f = Exact(bold, fontSize * PixelScale, out float k);
        return Advance(f, text) * k / PixelScale;
    }

    public float LineHeight(float fontSize) => fontSize * regular.metrics.LinePerEm;

    /// <summary>
    /// Rasterises a size of a weight now (at the current pixel scale) if it is new, as measuring it would: a
    /// host does it for the texts of a scene as it loads, so that none is rasterised in a frame of play.
    /// </summary>
    public void Prepare(float fontSize, bool bold)
    {
        if (fontSize > 0) Exact(bold, fontSize * PixelScale, out _);
    }

    // Drawing (framebuffer pixels) --------------------------------------------------------------------

    /// <summary>Starts a frame of drawing: sizes drawn in frames running are counted from frame to frame.</summary>
    public void BeginFrame() => frame++;

    /// <summary>
    /// Draws one line with its line box's top-left corner at a framebuffer pixel point; the size is the
    /// text's em size in framebuffer pixels.
    /// </summary>
    public void DrawLine(string text, Vector2 topLeft, float pixelSize, bool isBold, RlColor tint)
    {
        if (string.IsNullOrEmpty(text) || pixelSize <= 0 || tint.A == 0) return;
        var f = ForDrawing(isBold, pixelSize, out float k);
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
            var src = f.src[g];
            if (src.Width > 0)
            {
                var dst = new Rectangle(x + f.offset[g].X * s, y + f.offset[g].Y * s, src.Width * s, src.Height * s);
                Raylib.DrawTexturePro(f.texture, src, dst, Vector2.Zero, 0f, tint);
            }
            x += f.advance[g] * k;
        }
    }

    private static float Advance(SizedFont f, ReadOnlySpan<char> text)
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
    /// The face (0 regular, 1 bold when it is a face of its own), the rasterised pixel size for an em size
    /// in pixels, and the box height asked for (raylib's size: ascent to descent).
    /// </summary>
    private (int face, int px, float wantBox) Size(bool isBold, float pixelEm)
    {
        var face = isBold ? bold : regular;
        float wantBox = pixelEm * face.metrics.BoxPerEm;
        int px = Math.Clamp((int)MathF.Round(wantBox), MinPixelSize, MaxPixelSize);
        return (isBold && face != regular ? 1 : 0, px, wantBox);
    }

    /// <summary>Scale from a rasterised size's box to the box asked for; 1 when they are the same size.</summary>
    private static float Fit(float wantBox, float box)
    {
        float k = wantBox / box;
        return MathF.Abs(k - 1f) < 0.5f / box ? 1f : k;
    }

    /// <summary>
    /// The face rasterised for an em size in pixels, rasterising it when new. <paramref name="k"/> scales
    /// its metrics to the asked size: 1 for exact sizes; sizes beyond the cache's range reuse the nearest
    /// one, scaled.
    /// </summary>
    private SizedFont Exact(bool isBold, float pixelEm, out float k)
    {
        var (fi, px, wantBox) = Size(isBold, pixelEm);
        k = Fit(wantBox, px);
        return sized[fi][px] ?? Add(fi, px);
    }

    /// <summary>
    /// The rasterised size to draw an em size with: the exact one once it has been rasterised (by
    /// measuring or by steady drawing), else the nearest rasterised one, scaled by <paramref name="k"/>.
    /// </summary>
    private SizedFont ForDrawing(bool isBold, float pixelEm, out float k)
    {
        var (fi, px, wantBox) = Size(isBold, pixelEm);
        if (sized[fi][px] is not { } f)
        {
            int last = askedFrame[fi][px];
            int run = last == frame ? askedRun[fi][px] : last == frame - 1 ? askedRun[fi][px] + 1 : 1;
            askedFrame[fi][px] = frame;
            askedRun[fi][px] = run;
            f = run < SteadyFrames ? Nearest(fi, px) : null;
            f ??= Add(fi, px);
        }
        k = Fit(wantBox, f.box);
        return f;
    }

    /// <summary>
    /// The rasterised size of a face to scale to <paramref name="px"/>: the next larger one unless it is
    /// more than twice as large and a smaller one exists (shrinking glyphs keeps them sharper than
    /// enlarging them), else the next smaller one; null when the face has none.
    /// </summary>
    private SizedFont? Nearest(int fi, int px)
    {
        var row = sized[fi];
        SizedFont? up = null, down = null;
        for (int p = px + 1; p <= MaxPixelSize && up is null; p++) up = row[p];
        for (int p = px - 1; p >= MinPixelSize && down is null; p--) down = row[p];
        return up is not null && (down is null || up.box <= 2 * px) ? up : down;
    }

    private SizedFont Add(int fi, int px)
    {
        var face = fi == 1 ? bold : regular;
        if (cachedSizes >= MaxCachedSizes) StartOver();
        var f = Rasterise(face, px);
        if (f is null)
        {
            // The atlas is full: grow it, or start it over, with only this size in it.
            StartOver(grow: true);
            f = Rasterise(face, px) ?? BuiltIn(px);
        }
        sized[fi][px] = f;
        cachedSizes++;
        RasterisedSizes++;
        return f;
    }

    /// <summary>Empties the cache and the atlas; what was drawn from it so far this frame goes out first.</summary>
    private void StartOver(bool grow = false)
    {
        Rlgl.DrawRenderBatchActive();
        foreach (var row in sized) Array.Clear(row);
        cachedSizes = 0;
        var before = atlas.Texture;
        if (!grow || !atlas.Grow()) { atlas.Reset(); return; }
        // raylib's shapes drew from the old texture, which is gone.
        if (Raylib.GetShapesTexture().Id == before.Id) Raylib.SetShapesTexture(atlas.Texture, atlas.White);
    }

    private unsafe SizedFont? Rasterise(Face face, int px)
    {
        if (face.data is null) return BuiltIn(px);
        GlyphInfo* glyphs;
        fixed (byte* data = face.data)
        fixed (int* cps = Codepoints)
            glyphs = Raylib.LoadFontData(data, face.data.Length, px, cps, Codepoints.Length, FontType.Default);
        if (glyphs is null)
        {
            Log.Warning($"font '{face.path}' failed to rasterise at {px} px; using the built-in font");
            return BuiltIn(px);
        }
        int n = Codepoints.Length;
        var f = new SizedFont(CodepointIndex)
        {
            texture = atlas.Texture, box = px,
            advance = new float[n], src = new Rectangle[n], offset = new Vector2[n],
        };
        try
        {
            for (int i = 0; i < n; i++)
            {
                var g = glyphs[i];
                bool blank = g.Value == ' ' || g.Value == 0xA0 || g.Image.Data is null;
                Rectangle where = default;
                if (!blank && !atlas.TryAdd((byte*)g.Image.Data, g.Image.Width, g.Image.Height, out where)) return null;
                f.src[i] = where;
                f.offset[i] = new Vector2(g.OffsetX, g.OffsetY);
                f.advance[i] = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width;
            }
        }
        finally { Raylib.UnloadFontData(glyphs, n); }
        f.fallback = f.index.TryGetValue('?', out var q) ? q : 0;
        return f;
    }

    /// <summary>raylib's built-in bitmap font drawn scaled to a size (it has its own texture).</summary>
    private static unsafe SizedFont BuiltIn(int px)
    {
        var font = Raylib.GetFontDefault();
        int n = font.GlyphCount;
        var f = new SizedFont(new Dictionary<int, int>(n))
        {
            texture = font.Texture, box = px, drawScale = px / (float)font.BaseSize,
            advance = new float[n], src = new Rectangle[n], offset = new Vector2[n],
        };
        float spacing = px / 10f; // its advances leave out the letter spacing raylib adds when drawing it
        for (int i = 0; i < n; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            bool blank = g.Value == ' ' || g.Value == 0xA0;
            f.src[i] = blank ? default : r;
            f.offset[i] = new Vector2(g.OffsetX, g.OffsetY);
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

    private static Dictionary<int, int> BuildCodepointIndex()
    {
        var index = new Dictionary<int, int>(Codepoints.Length);
        for (int i = 0; i < Codepoints.Length; i++) index.TryAdd(Codepoints[i], i);
        return index;
    }

    public void Dispose()
    {
        foreach (var row in sized) Array.Clear(row);
        atlas.Dispose();
    }
}
