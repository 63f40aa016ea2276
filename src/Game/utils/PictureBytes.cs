/*
 * Recognises PNG and JPEG data by its first bytes, turns it into a Texture2D, and writes a texture
 * out as JPEG. Decode picks the format; for both formats the claimed size is read from the header
 * and passed through CheckSize before the picture itself is decoded. PNG data then goes to Png,
 * while DecodeJpeg uses the LibJpeg library and expands the samples to RGBA. The class keeps no
 * state between calls.
 */
using System.Buffers.Binary;
using BitMiracle.LibJpeg;
using Fairground.Engine;

namespace Tovali;

/// <summary>Picture files as bytes: which kind they are, their size, and JPEG encoding and decoding.</summary>
internal static class PictureBytes
{
    /// <summary>The largest picture taken from outside, in pixels (4096 x 4096): a small file can claim a huge picture.</summary>
    public const long MaxPixels = 4096L * 4096L;
    public const int JpegQuality = 75;

    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// The length test comes first because slicing eight bytes from shorter data would throw.
    /// </summary>
    public static bool IsPng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(PngSignature);
    public static bool IsJpeg(ReadOnlySpan<byte> data) => data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;

    /// <summary>A PNG or JPEG file as a picture. Throws <see cref="InvalidDataException"/> for anything else or a damaged or oversized file.</summary>
    public static Texture2D Decode(byte[] data, string name)
    {
        if (IsPng(data))
        {
            // The 24 bytes are the signature (8), the first chunk's length and type (4 + 4), then
            // width at offset 16 and height at 20. Both are read as signed numbers, so a value
            // from 2^31 up turns negative and CheckSize refuses it.
            if (data.Length < 24) throw new InvalidDataException("PNG truncated before its header");
            CheckSize(BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(20)));
            return Png.Decode(data, name);
        }
        if (IsJpeg(data)) return DecodeJpeg(data, name);
        throw new InvalidDataException("not a PNG or JPEG picture");
    }

    /// <summary>The picture as a baseline JPEG (alpha dropped), starting with the start-of-image marker.</summary>
    public static byte[] EncodeJpeg(Texture2D texture, int quality = JpegQuality)
    {
        var rows = new SampleRow[texture.height];
        var line = new byte[texture.width * 3];
        var pixels = texture.pixels;
        for (int y = 0; y < texture.height; y++)
        {
            // At width 10, row 2 starts at byte 80 and its pixel 3 takes bytes 92 to 94; the alpha
            // at 95 is left out.
            int from = y * texture.width * 4;
            for (int x = 0; x < texture.width; x++)
            {
                line[x * 3] = pixels[from + x * 4];
                line[x * 3 + 1] = pixels[from + x * 4 + 1];
                line[x * 3 + 2] = pixels[from + x * 4 + 2];
            }
            rows[y] = new SampleRow(line, texture.width, 8, 3);
        }
        using var image = new JpegImage(rows, Colorspace.RGB);
        using var output = new MemoryStream();
        image.WriteJpeg(output, new CompressionParameters { Quality = quality });
        return output.ToArray();
    }

    private static Texture2D DecodeJpeg(byte[] data, string name)
    {
        var (width, height) = JpegSize(data);
        CheckSize(width, height);
        try
        {
            using var image = new JpegImage(new MemoryStream(data, writable: false));
            // The buffer and both loops are sized from the header, so the decoded picture must
            // agree with it.
            if (image.Width != width || image.Height != height || image.BitsPerComponent != 8)
                throw new InvalidDataException("JPEG decoded to an unexpected size");
            int components = image.ComponentsPerSample;
            if (components != 1 && components != 3) throw new InvalidDataException($"JPEG with {components} colour components is not supported");
            // CheckSize caps the pixels at 16,777,216, so this product is at most 67,108,864 and
            // fits an int.
            var rgba = new byte[width * height * 4];
            for (int y = 0; y < height; y++)
            {
                var row = image.GetRow(y).ToBytes();
                for (int x = 0; x < width; x++)
                {
                    int o = (y * width + x) * 4;
                    if (components == 3) { rgba[o] = row[x * 3]; rgba[o + 1] = row[x * 3 + 1]; rgba[o + 2] = row[x * 3 + 2]; }
                    else rgba[o] = rgba[o + 1] = rgba[o + 2] = row[x];
                    rgba[o + 3] = 255;
                }
            }
            return new Texture2D(width, height, rgba, name);
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            throw new InvalidDataException("damaged JPEG: " + e.Message, e);
        }
    }

    /// <summary>The size in a JPEG's frame header, read before anything is decoded.</summary>
    private static (int width, int height) JpegSize(byte[] data)
    {
        // Starts behind the two-byte start-of-image marker that IsJpeg has already matched.
        int pos = 2;
        while (pos + 4 <= data.Length)
        {
            if (data[pos] != 0xFF) throw new InvalidDataException("JPEG marker expected");
            byte marker = data[pos + 1];
            // 0xFF may be repeated as padding before a marker, so only one byte is skipped and the
            // second 0xFF is tried as the marker's start.
            if (marker == 0xFF) { pos++; continue; }
            // These markers stand alone, with no length field to read.
            if (marker is 0x01 or >= 0xD0 and <= 0xD7) { pos += 2; continue; }
            int length = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(pos + 2));
            // C4, C8 and CC lie in the frame header range but do not start a frame.
            bool frame = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
            if (frame)
            {
                // Behind marker (2), length (2) and precision (1) come height at offset 5 and
                // width at 7, so nine bytes are needed.
                if (pos + 9 > data.Length) break;
                return (BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(pos + 7)), BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(pos + 5)));
            }
            // Compressed scan data follows this marker and cannot be walked by segment lengths.
            if (marker == 0xDA) break;
            // The length counts its own two bytes but not the marker: a segment at 2 with length
            // 16 leads to 20.
            pos += 2 + length;
        }
        throw new InvalidDataException("JPEG has no frame header");
    }

    private static void CheckSize(int width, int height)
    {
        // The product is taken as long because 65536 x 65536 would wrap to 0 in an int and pass.
        if (width <= 0 || height <= 0 || (long)width * height > MaxPixels)
            throw new InvalidDataException($"picture size {width}x{height} is out of range");
    }
}
