/*
 * Converts pictures between RGBA bytes in memory and PNG file bytes. Encoding filters each row,
 * compresses the rows into one zlib stream and wraps it in checksummed chunks. Decoding runs the
 * path backwards: it walks the chunks, gathers header, palette, transparency and compressed data,
 * then inflates, undoes the filters row by row and expands each pixel to four bytes. Both
 * directions share the same predictor and CRC code, so a change to either affects reading and
 * writing together. The only static state is the signature and a lookup table built once.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Fairground.Engine;

/// <summary>
/// PNG pictures: writes 8-bit RGBA, reads the common non-interlaced kinds (grey, grey with alpha, RGB, RGBA
/// at 8 or 16 bits, palette and grey at 1 to 8 bits, with transparency) into RGBA.
/// </summary>
public static class Png
{
    private static readonly byte[] signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] crcTable = MakeCrcTable();

    /// <summary>The picture as PNG file bytes (8-bit RGBA, each row filtered by the smallest-sum rule).</summary>
    public static byte[] Encode(Texture2D texture)
    {
        int w = texture.width, h = texture.height, stride = w * 4;
        var px = texture.pixels;
        using var raw = new MemoryStream();
        // The inner block must close z before raw.ToArray() runs below, because closing writes out
        // the last compressed data and the stream's trailer.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            var best = new byte[stride];
            var trial = new byte[stride];
            for (int y = 0; y < h; y++)
            {
                // On the first row prev is negative; the y > 0 tests below keep it from being used
                // and treat the row above as zeros.
                int row = y * stride, prev = row - stride;
                byte bestFilter = 0; long bestSum = long.MaxValue;
                for (byte f = 0; f <= 4; f++)
                {
                    long sum = 0;
                    for (int i = 0; i < stride; i++)
                    {
                        int a = i >= 4 ? px[row + i - 4] : 0;
                        int b = y > 0 ? px[prev + i] : 0;
                        int c = i >= 4 && y > 0 ? px[prev + i - 4] : 0;
                        int v = px[row + i] - Predict(f, a, b, c);
                        // The cast wraps modulo 256, which Decode undoes by adding and wrapping
                        // again: 3 predicted as 250 gives -247, stored as 9, and 9 + 250 = 259
                        // wraps back to 3.
                        trial[i] = (byte)v;
                        // Bytes count by their distance from zero as signed values, so 255 adds 1
                        // and 128 adds 128. Small sums tend to compress better.
                        sum += (sbyte)trial[i] < 0 ? -(sbyte)trial[i] : trial[i];
                    }
                    // Swapping keeps the winner in best and frees the other buffer for the next
                    // trial without copying. Filter 0 beats the starting maximum, so best is
                    // filled for each row, and a tie keeps the lower filter number.
                    if (sum < bestSum) { bestSum = sum; bestFilter = f; (best, trial) = (trial, best); }
                }
                z.WriteByte(bestFilter);
                z.Write(best, 0, stride);
            }
        }

        using var file = new MemoryStream();
        file.Write(signature);
        // Bytes 10 to 12 stay zero: compression method, filter method and no interlacing, the
        // values Decode insists on.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", raw.ToArray());
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>The picture's PNG bytes as one line of Base64.</summary>
    public static string EncodeBase64(Texture2D texture) => Convert.ToBase64String(Encode(texture));

    /// <summary>
    /// Reads PNG file bytes into an RGBA picture. Throws <see cref="InvalidDataException"/> naming what is
    /// wrong when the bytes are not a PNG this reader handles (bad signature or checksum, interlacing,
    /// truncated data).
    /// </summary>
    public static Texture2D Decode(byte[] data, string name = "png")
    {
        if (data.Length < signature.Length + 12 || !data.AsSpan(0, signature.Length).SequenceEqual(signature))
            throw new InvalidDataException("not a PNG file (signature missing)");
        int pos = signature.Length;
        int w = 0, h = 0, depth = 0, kind = -1;
        byte[]? palette = null, trns = null;
        using var idat = new MemoryStream();
        bool ended = false;
        while (!ended)
        {
            // A chunk takes 12 bytes besides its body: length, type and checksum, four each.
            if (pos + 12 > data.Length) throw new InvalidDataException("PNG truncated before its end chunk");
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            // 12L makes the sum a long, so a length near the int maximum cannot wrap round and
            // pass the test.
            if (len < 0 || pos + 12L + len > data.Length) throw new InvalidDataException($"PNG chunk length {len} runs past the end");
            string type = Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos + 8 + len));
            uint actual = Crc(data.AsSpan(pos + 4, len + 4));
            if (stored != actual) throw new InvalidDataException($"PNG chunk {type} has a bad checksum ({stored:x8}, expected {actual:x8})");
            // Chunks of other types are skipped once their checksum has passed. A repeated palette
            // or transparency chunk replaces the earlier one, while IDAT bodies are joined, since
            // together they form a single zlib stream.
            switch (type)
            {
                case "IHDR":
                    if (len != 13) throw new InvalidDataException("PNG header has the wrong size");
                    w = BinaryPrimitives.ReadInt32BigEndian(body);
                    h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    depth = body[8]; kind = body[9];
                    if (body[10] != 0 || body[11] != 0) throw new InvalidDataException("PNG uses an unknown compression or filter method");
                    if (body[12] != 0) throw new InvalidDataException("interlaced PNG pictures are not supported");
                    // The limit is 2^26 pixels, so the RGBA output is at most 2^28 bytes and its
                    // size fits an int.
                    if (w <= 0 || h <= 0 || (long)w * h > 1L << 26) throw new InvalidDataException($"PNG size {w}x{h} is out of range");
                    if (!ValidDepth(kind, depth)) throw new InvalidDataException($"PNG colour type {kind} with {depth} bits is not valid");
                    break;
                case "PLTE": palette = body.ToArray(); break;
                case "tRNS": trns = body.ToArray(); break;
                case "IDAT": idat.Write(body); break;
                case "IEND": ended = true; break;
            }
            pos += 12 + len;
        }
        if (kind < 0) throw new InvalidDataException("PNG has no header chunk");
        if (kind == 3 && palette == null) throw new InvalidDataException("palette PNG has no palette");

        int channels = kind switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int bitsPerPixel = channels * depth;
        // Rows start on whole bytes, so the bit count is rounded up: 10 pixels of 1 bit take (10 +
        // 7) / 8 = 2 bytes.
        int stride = (w * bitsPerPixel + 7) / 8;
        // Distance in bytes to the matching byte of the pixel on the left. Pixels smaller than a
        // byte use 1, so filters then work on neighbouring bytes.
        int bpp = Math.Max(1, bitsPerPixel / 8);
        // Each row has one extra byte in front that names its filter.
        var raw = new byte[(long)(stride + 1) * h];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            try { z.ReadExactly(raw); }
            catch (EndOfStreamException) { throw new InvalidDataException("PNG picture data is shorter than its size"); }
        }

        // The two buffers swap after each row. prev starts as zeros, which is what the first row
        // must see above it; cur may hold stale bytes, but only positions already rewritten in
        // this row are read.
        var cur = new byte[stride];
        var prev = new byte[stride];
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            int off = y * (stride + 1);
            byte f = raw[off];
            if (f > 4) throw new InvalidDataException($"PNG row {y} has unknown filter {f}");
            for (int i = 0; i < stride; i++)
            {
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                cur[i] = (byte)(raw[off + 1 + i] + Predict(f, a, b, c));
            }
            for (int x = 0; x < w; x++) WritePixel(cur, x, kind, depth, palette, trns, rgba, (y * w + x) * 4);
            (cur, prev) = (prev, cur);
        }
        return new Texture2D(w, h, rgba, name);
    }

    /// <summary>
    /// Later code relies on this check: kinds other than 0, 2, 3, 4 and 6 stop here, so the default
    /// arms that assume four channels only meet kind 6.
    /// </summary>
    private static bool ValidDepth(int kind, int depth) => kind switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        2 or 4 or 6 => depth is 8 or 16,
        _ => false,
    };

    private static void WritePixel(byte[] row, int x, int kind, int depth, byte[]? palette, byte[]? trns, byte[] rgba, int o)
    {
        if (kind is 0 or 3 && depth < 8)
        {
            // The leftmost pixel sits in the highest bits. At 2 bits, x = 5 is in byte 1 with
            // shift 8 - 2 * (1 + 1) = 4.
            int perByte = 8 / depth, shift = 8 - depth * (x % perByte + 1);
            int v = (row[x / perByte] >> shift) & ((1 << depth) - 1);
            if (kind == 3) { Palette(v, palette!, trns, rgba, o); return; }
            // Stretches the sample to the full range: at 2 bits, 2 becomes 2 * 255 / 3 = 170.
            byte g = (byte)(v * 255 / ((1 << depth) - 1));
            // The transparent grey is stored at the file's own depth, so it is compared with v and
            // not with the stretched g.
            bool clear = trns is { Length: >= 2 } && BinaryPrimitives.ReadUInt16BigEndian(trns) == v;
            rgba[o] = rgba[o + 1] = rgba[o + 2] = g; rgba[o + 3] = clear ? (byte)0 : (byte)255;
            return;
        }
        int bytes = depth / 8;
        int channels = kind switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int p = x * channels * bytes;
        // Transparency compares the full sample. At 16 bits 0x12FF and 0x1200 both come out as
        // 0x12, yet only an exact match is made clear.
        int Sample(int ch) => bytes == 1 ? row[p + ch] : (row[p + ch * 2] << 8) | row[p + ch * 2 + 1];
        byte Byte(int ch) => row[p + ch * bytes]; // the high byte of a 16-bit sample
        switch (kind)
        {
            case 3: Palette(row[p], palette!, trns, rgba, o); break;
            case 0:
                rgba[o] = rgba[o + 1] = rgba[o + 2] = Byte(0);
                rgba[o + 3] = trns is { Length: >= 2 } && BinaryPrimitives.ReadUInt16BigEndian(trns) == Sample(0) ? (byte)0 : (byte)255;
                break;
            case 4:
                rgba[o] = rgba[o + 1] = rgba[o + 2] = Byte(0); rgba[o + 3] = Byte(1);
                break;
            case 2:
                rgba[o] = Byte(0); rgba[o + 1] = Byte(1); rgba[o + 2] = Byte(2);
                rgba[o + 3] = trns is { Length: >= 6 }
                    && BinaryPrimitives.ReadUInt16BigEndian(trns) == Sample(0)
                    && BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(2)) == Sample(1)
                    && BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(4)) == Sample(2) ? (byte)0 : (byte)255;
                break;
            default:
                rgba[o] = Byte(0); rgba[o + 1] = Byte(1); rgba[o + 2] = Byte(2); rgba[o + 3] = Byte(3);
                break;
        }
    }

    private static void Palette(int index, byte[] palette, byte[]? trns, byte[] rgba, int o)
    {
        // Tests the entry's last byte: a 6-byte palette holds indices 0 and 1, and index 2 would
        // need byte 8.
        if (index * 3 + 2 >= palette.Length) throw new InvalidDataException($"PNG palette index {index} is outside its palette");
        rgba[o] = palette[index * 3]; rgba[o + 1] = palette[index * 3 + 1]; rgba[o + 2] = palette[index * 3 + 2];
        // The transparency table may be shorter than the palette; entries past its end are opaque.
        rgba[o + 3] = trns != null && index < trns.Length ? trns[index] : (byte)255;
    }

    /// <summary>
    /// a is the byte to the left, b the one above and c the one above-left, with zero standing in
    /// outside the picture. Encode subtracts the result and Decode adds it, so both must pass the
    /// same neighbours.
    /// </summary>
    private static int Predict(int filter, int a, int b, int c) => filter switch
    {
        1 => a,
        2 => b,
        3 => (a + b) >> 1,
        4 => Paeth(a, b, c),
        _ => 0,
    };

    /// <summary>
    /// Picks the neighbour closest to a + b - c. With a = 10, b = 20, c = 10 the estimate is 20, so
    /// b wins. Ties go to a, then b; this order is part of the format, and changing it would garble
    /// pictures.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The length counts the body alone, while the checksum covers type and body, so those two are
    /// joined first. type must be four ASCII characters to fill the space before the body.
    /// </summary>
    private static void WriteChunk(Stream s, string type, byte[] body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        s.Write(word);
        var typed = new byte[4 + body.Length];
        Encoding.ASCII.GetBytes(type, typed);
        body.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        s.Write(word);
    }

    /// <summary>The CRC-32 that PNG chunks carry (over the chunk's type and body).</summary>
    public static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in bytes) c = crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// Entry n is the effect of pushing byte n through eight one-bit CRC steps, which lets Crc
    /// advance a whole byte per lookup. For n = 128, seven shifts leave 1 and the eighth step
    /// yields 0xEDB88320.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
