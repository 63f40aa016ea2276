using System.Numerics;
using Fairground.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Fairground.Desktop;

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
public sealed partial class FontLibrary : ITextMeasurer, IDisposable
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

    private sealed class Face(string? path, FontFile? data, FaceMetrics metrics)
    {
        public readonly string? path = path;
        public readonly FontFile? data = data;
        public readonly FaceMetrics metrics = metrics;
    }

    /// <summary>
    /// One face at one pixel size: where its glyphs sit and how far each advances. A face's glyphs are
    /// rasterised the first time a text measured or drawn at that size holds them (<see cref="ready"/>);
    /// the built-in font has all of its own.
    /// </summary>
    private sealed class SizedFont(Dictionary<int, int> index, int faceIndex, int px)
    {
        public readonly int faceIndex = faceIndex, px = px;
        public Raylib_cs.Texture2D texture;
        /// <summary>Per glyph, whether it is rasterised and placed; null when all are (the built-in font).</summary>
        public bool[]? ready;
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
            var data = FontFile.Open(path);
            var m = FaceMetrics.Read(data.Bytes);
            if (m is null)
            {
                data.Dispose();
                Log.Warning($"font '{path}' has no readable metrics; not used");
                return new Face(null, null, FaceMetrics.BuiltIn);
            }
            return new Face(path, data, m.Value);
        }
        catch (IOException e) { Log.Warning($"font '{path}' could not be read: {e.Message}"); }
        catch (UnauthorizedAccessException e) { Log.Warning($"font '{path}' could not be read: {e.Message}"); }
        catch (InvalidDataException e) { Log.Warning($"font '{path}' could not be read: {e.Message}"); }
        return new Face(null, null, FaceMetrics.BuiltIn);
    }

    // Measuring (logical pixels) ----------------------------------------------------------------------

    public float MeasureWidth(string text, float fontSize, bool bold) => MeasureWidth(text.AsSpan(), fontSize, bold);

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.IsEmpty || fontSize <= 0) return 0f;
        var f = WithGlyphs(Exact(bold, fontSize * PixelScale, out float k), text);
        return Advance(f, text) * k / PixelScale;
    }

    public float LineHeight(float fontSize) => fontSize * regular.metrics.LinePerEm;

    /// <summary>
    /// Rasterises a size of a weight and the glyphs of <paramref name="text"/> now (at the current pixel scale)
    /// if they are new, as measuring the text would: a host does it for the texts of a scene as it loads, so
    /// that none is rasterised in a frame of play.
    /// </summary>
    public void Prepare(string text, float fontSize, bool bold)
    {
        if (fontSize > 0) WithGlyphs(Exact(bold, fontSize * PixelScale, out _), text);
    }

    // Drawing (framebuffer pixels) --------------------------------------------------------------------

    /// <summary>Starts a frame of drawing: sizes drawn in frames running are counted from frame to frame.</summary>
    public void BeginFrame() => frame++;

    /// <summary>
    /// Draws one line with its line box's top-left corner at a framebuffer pixel point; the size is the
    /// text's em size in framebuffer pixels.
    /// </summary>
    public void DrawLine(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, bool isBold, RlColor tint)
    {
        if (text.IsEmpty || pixelSize <= 0 || tint.A == 0) return;
        var f = WithGlyphs(ForDrawing(isBold, pixelSize, out float k), text);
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
        regular.data?.Dispose();
        bold.data?.Dispose(); // the same file as the regular face's when there is one face
    }
}
