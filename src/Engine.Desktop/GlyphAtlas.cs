using Raylib_cs;

namespace Fairground.Desktop;

/// <summary>
/// One texture holding the glyphs of every face and size in use, packed in shelves, plus a white block
/// that raylib's shapes draw with and a quarter-disc coverage mask for rounded corners: the whole UI pass
/// then shares one texture, so raylib batches it into a few draw calls instead of one per change between
/// text and rectangles. It starts an eighth as tall as it is wide (the glyphs the main menu shows take a
/// row of about 50 texels), doubles its height each time it is full until it is square, and then starts
/// over whenever it is full.
/// </summary>
internal sealed class GlyphAtlas : IDisposable
{
    /// <summary>Width in texels, and the height it grows to.</summary>
    public const int Size = 2048;
    public const int FirstRows = Size / 8;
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
    /// <summary>Height in texels: <see cref="FirstRows"/>, doubled at each growth up to <see cref="Size"/>.</summary>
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
    /// Makes the atlas twice as tall, empty, when it is not yet as tall as it is wide (the caller forgets
    /// every placed glyph, as when it starts over); false when it already is.
    /// </summary>
    public bool Grow()
    {
        if (Rows >= Size) return false;
        Raylib.UnloadTexture(Texture);
        Create(Math.Min(Rows * 2, Size));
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
