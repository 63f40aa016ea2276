/*
 * Checks the reading of vertical font metrics against a tiny font file built in memory, then the
 * opening of font files on disk and the lookup of system fonts. The local FontFile method lays out
 * the bytes that the tests pass to FaceMetrics.Read whole, cut short or with nonsense values. The
 * last two tests depend on the machine, and return early, so pass, where no font or no fc-match is
 * found.
 */
using Fairground.Desktop;

namespace Fairground.Tests;

/// <summary>Reading a font file's vertical metrics, and refusing what is not one.</summary>
public class FontMetricsTests
{
    /// <summary>The table directory of a font file with 'head' and 'hhea' tables (nothing else is read).</summary>
    private static byte[] FontFile(int unitsPerEm, short ascent, short descent, short lineGap)
    {
        // Header, two 16-byte directory records, then the two tables: 134 bytes, zero wherever
        // nothing is written below.
        var b = new byte[12 + 2 * 16 + 54 + 36];
        // Font files are big-endian. The casts keep the low bits, so a negative value is stored as
        // two's complement: -483 becomes FE 1D.
        void U16(int at, int v) { b[at] = (byte)(v >> 8); b[at + 1] = (byte)v; }
        void U32(int at, int v) { U16(at, v >> 16); U16(at + 2, v & 0xFFFF); }
        U32(0, 0x00010000);
        U16(4, 2);
        // The tables start at 44 and 98; each record holds its table's offset at +8 and length at
        // +12.
        int head = 12 + 32, hhea = head + 54;
        "head"u8.CopyTo(b.AsSpan(12)); U32(12 + 8, head); U32(12 + 12, 54);
        "hhea"u8.CopyTo(b.AsSpan(28)); U32(28 + 8, hhea); U32(28 + 12, 36);
        U16(head + 18, unitsPerEm);
        U16(hhea + 4, ascent); U16(hhea + 6, descent); U16(hhea + 8, lineGap);
        return b;
    }

    [Fact]
    public void Metrics_come_from_the_head_and_hhea_tables()
    {
        var m = FaceMetrics.Read(FontFile(2048, 1901, -483, 0));
        Assert.Equal(new FaceMetrics(2048, 1901, -483, 0), m);
        // Ascent less the negative descent: 1901 + 483 = 2384.
        Assert.Equal(2384f / 2048f, m!.Value.BoxPerEm, 1e-5f);
        // The line gap counts here: (800 + 200 + 100) / 1000 = 1.1.
        Assert.Equal(1.1f, FaceMetrics.Read(FontFile(1000, 800, -200, 100))!.Value.LinePerEm, 1e-5f);
    }

    [Theory]
    [InlineData(0)]     // empty
    [InlineData(10)]    // cut inside the header
    [InlineData(40)]    // cut inside the table directory
    [InlineData(100)]   // tables point past the end
    public void A_damaged_file_gives_no_metrics(int keep)
    {
        var whole = FontFile(2048, 1901, -483, 0);
        // Keeping 100 bytes leaves the directory and 'head' whole but only two bytes of 'hhea',
        // which starts at 98.
        Assert.Null(FaceMetrics.Read(whole[..Math.Min(keep, whole.Length)]));
    }

    [Fact]
    public void Nonsense_metrics_are_refused()
    {
        Assert.Null(FaceMetrics.Read(FontFile(0, 800, -200, 0)));
        // Ascent below descent would give a negative height.
        Assert.Null(FaceMetrics.Read(FontFile(1000, -200, 800, 0)));
    }

    [Fact]
    public void A_font_file_is_read_in_place_whole_and_an_empty_or_missing_one_is_refused()
    {
        var dir = Directory.CreateTempSubdirectory("font-file-");
        try
        {
            var path = Path.Combine(dir.FullName, "face.ttf");
            var bytes = FontFile(2048, 1901, -483, 0);
            File.WriteAllBytes(path, bytes);
            // Qualified because the plain name means the helper method here. The block disposes
            // the file before its path is rewritten below.
            using (var file = Desktop.FontFile.Open(path))
            {
                Assert.Equal(bytes, file.Bytes.ToArray());
                Assert.Equal(new FaceMetrics(2048, 1901, -483, 0), FaceMetrics.Read(file.Bytes));
            }
            File.WriteAllBytes(path, []);
            Assert.Throws<InvalidDataException>(() => Desktop.FontFile.Open(path));
            // ThrowsAny also accepts subclasses such as FileNotFoundException; Throws wants the
            // exact type.
            Assert.ThrowsAny<IOException>(() => Desktop.FontFile.Open(Path.Combine(dir.FullName, "none.ttf")));
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void The_system_font_is_found_when_fontconfig_has_one()
    {
        var (regular, bold) = SystemFonts.Find();
        if (regular is null) return; // a machine without fonts uses the built-in one; nothing to check
        Assert.True(SystemFonts.Readable(regular));
        Assert.NotNull(FaceMetrics.Read(File.ReadAllBytes(regular)));
        if (bold is not null) Assert.True(SystemFonts.Readable(bold));
    }

    [Theory]
    [InlineData("sans-serif")]
    [InlineData("sans-serif:bold")]
    [InlineData("monospace")]
    public void The_library_gives_the_file_fc_match_gives(string pattern)
    {
        string expected;
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("fc-match", ["-f", "%{file}", pattern]) { RedirectStandardOutput = true });
            if (p is null) return;
            // Read before waiting: a child blocked on a full pipe would never exit.
            expected = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit();
        }
        catch (System.ComponentModel.Win32Exception) { return; } // no fontconfig here: nothing to compare with
        Assert.Equal(expected, FontConfig.Match(pattern));
    }
}
