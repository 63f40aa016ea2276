/*
 * Checks PNG writing and reading by round trips, by comparison with fixed bytes, and with damaged
 * files and other pixel formats. Pattern paints the pictures for the round trips, while Build and
 * Chunk assemble small files by hand, so that the colour type, bit depth and row filters can be
 * chosen. Chunk takes its checksums from Png.Crc, so the hand-built files depend on the function
 * that the header test compares with a known value.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Fairground.Engine;

namespace Fairground.Tests;

public class PngTests
{
    private static Texture2D Pattern(int w, int h)
    {
        var t = new Texture2D(w, h, "pattern");
        // The seed comes from the size, so 3 x 7 is seeded with 3007 and gets the same noise in
        // every run.
        var rng = new Random(w * 1000 + h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                // Smooth ramps (which the row filters predict) mixed with noise (which they cannot).
                t.pixels[i] = (byte)(x * 255 / Math.Max(1, w - 1));
                // The cast wraps past 255: row 37 gives 259, stored as 3.
                t.pixels[i + 1] = (byte)(y * 7);
                t.pixels[i + 2] = (byte)rng.Next(256);
                // Each third diagonal is fully clear and the rest have alpha from 128 to 255.
                // Clear pixels keep their colour bytes, which the round trip must also preserve.
                t.pixels[i + 3] = (byte)((x + y) % 3 == 0 ? 0 : 128 + x % 128);
            }
        return t;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 7)]
    [InlineData(300, 300)]
    [InlineData(513, 2)]
    public void Encoded_pictures_decode_to_the_same_pixels(int w, int h)
    {
        var t = Pattern(w, h);
        var back = Png.Decode(Png.Encode(t));
        Assert.Equal(w, back.width);
        Assert.Equal(h, back.height);
        Assert.Equal(t.pixels, back.pixels);
    }

    [Fact]
    public void Header_and_checksums_are_the_standard_ones()
    {
        // This is the well-known CRC-32 check value for these nine digits.
        Assert.Equal(0xCBF43926u, Png.Crc("123456789"u8));
        var bytes = Png.Encode(new Texture2D(1, 1));
        byte[] expectedStart =
        [
            0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A,           // signature
            0x00, 0x00, 0x00, 0x0D, 0x49, 0x48, 0x44, 0x52,           // IHDR, 13 bytes
            0x00, 0x00, 0x00, 0x01, 0x00, 0x00, 0x00, 0x01,           // 1 x 1
            0x08, 0x06, 0x00, 0x00, 0x00,                             // 8-bit RGBA, not interlaced
            0x1F, 0x15, 0xC4, 0x89,                                   // its CRC
        ];
        Assert.Equal(expectedStart, bytes[..expectedStart.Length]);
        byte[] end = [0, 0, 0, 0, 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82];
        Assert.Equal(end, bytes[^12..]);
    }

    [Fact]
    public void Base64_form_is_one_line_of_the_file_bytes()
    {
        var t = Pattern(300, 300);
        var text = Png.EncodeBase64(t);
        Assert.DoesNotContain('\n', text);
        Assert.DoesNotContain('\r', text);
        Assert.Equal(t.pixels, Png.Decode(Convert.FromBase64String(text)).pixels);
    }

    [Fact]
    public void Damaged_files_are_refused_with_the_reason()
    {
        var good = Png.Encode(Pattern(4, 4));
        var flipped = (byte[])good.Clone();
        // The signature and header chunk fill 33 bytes, and the length and name of the next chunk
        // 8 more, so index 45 is the fifth byte of its body.
        flipped[45] ^= 0x01; // inside the picture data chunk
        Assert.Contains("checksum", Assert.Throws<InvalidDataException>(() => Png.Decode(flipped)).Message);
        // The cut removes just the 12-byte IEND chunk. The chunks before it are whole with good
        // checksums, so only the missing end can reveal the damage.
        Assert.Contains("truncated", Assert.Throws<InvalidDataException>(() => Png.Decode(good[..^12])).Message);
        Assert.Contains("signature", Assert.Throws<InvalidDataException>(() => Png.Decode(Encoding.ASCII.GetBytes("GIF89a and then some bytes"))).Message);
    }

    /// <summary>
    /// Each row starts with its filter number. Sub adds the pixel to the left, so 10, 20 reads as
    /// 10, 30. Up adds the row above, so 1, 1, 1 below 4, 5, 6 gives 5, 6, 7. The Paeth row repeats
    /// its first pixel because the differences are zero. Samples of 16 bits keep their high byte:
    /// 0x1234 becomes 0x12. Transparency names one clear colour for RGB, here (4, 5, 6), and one
    /// alpha per entry for a palette.
    /// </summary>
    public static TheoryData<string, byte, byte, byte[], byte[]?, byte[]?, byte[]> OtherKinds => new()
    {
        // name, colour type, bit depth, filtered rows (2 x 2 pixels), palette, transparency, expected RGBA
        { "grey 8, Sub filter", 0, 8, [1, 10, 20, 1, 200, 5], null, null,
            [10, 10, 10, 255, 30, 30, 30, 255, 200, 200, 200, 255, 205, 205, 205, 255] },
        { "RGB 8, Up filter, clear colour", 2, 8, [0, 1, 2, 3, 4, 5, 6, 2, 0, 0, 0, 1, 1, 1], null, [0, 4, 0, 5, 0, 6],
            [1, 2, 3, 255, 4, 5, 6, 0, 1, 2, 3, 255, 5, 6, 7, 255] },
        { "palette 1, transparent entry", 3, 1, [0, 0b0100_0000, 0, 0b1000_0000], [255, 0, 0, 0, 0, 255], [255, 0],
            [255, 0, 0, 255, 0, 0, 255, 0, 0, 0, 255, 0, 255, 0, 0, 255] },
        { "grey+alpha 16, Paeth filter", 4, 16, [4, 0x12, 0x34, 0x80, 0x00, 0, 0, 0, 0, 0, 0x10, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF], null, null,
            [0x12, 0x12, 0x12, 0x80, 0x12, 0x12, 0x12, 0x80, 0x10, 0x10, 0x10, 0x00, 0xFF, 0xFF, 0xFF, 0xFF] },
    };

    [Theory]
    [MemberData(nameof(OtherKinds))]
    public void Other_kinds_of_file_read_as_rgba(string name, byte kind, byte depth, byte[] rows, byte[]? palette, byte[]? trns, byte[] expected)
    {
        var file = Build(2, 2, kind, depth, rows, palette, trns);
        var t = Png.Decode(file, name);
        Assert.Equal(expected, t.pixels);
    }

    /// <summary>
    /// Writes the rows exactly as given, filter bytes included. Palette and transparency go before
    /// the picture data, as the format requires.
    /// </summary>
    private static byte[] Build(int w, int h, byte kind, byte depth, byte[] rows, byte[]? palette, byte[]? trns)
    {
        using var s = new MemoryStream();
        s.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // The last three bytes stay zero: standard compression, standard filtering, no
        // interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = depth; ihdr[9] = kind;
        Chunk(s, "IHDR", ihdr);
        if (palette != null) Chunk(s, "PLTE", palette);
        if (trns != null) Chunk(s, "tRNS", trns);
        using var z = new MemoryStream();
        // The compressor writes its final block and checksum when it is disposed, so its scope has
        // to close before z is read.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(rows);
        Chunk(s, "IDAT", z.ToArray());
        Chunk(s, "IEND", []);
        return s.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] body)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        // The checksum covers the name and the body but not the length, and the length counts the
        // body alone.
        var typed = Encoding.ASCII.GetBytes(type).Concat(body).ToArray();
        s.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Png.Crc(typed));
        s.Write(crc);
    }
}
