/*
 * Checks text from its layout into runs up to the draw commands it ends in, using measurers with
 * fixed advances so that positions can be computed by hand. The first tests call TextLayout
 * directly; the others put a Text in a UIFixture and read the text commands of
 * UISystem.BuildDrawList. Two concerns run through them: where runs land under wrapping, alignment
 * and scaling, and when a layout is reused, seen by counting measure calls or allocated bytes.
 * BuildDrawList is what brings a changed Text up to date, so each change is followed by a new call
 * before its commands are read.
 */
using System.Numerics;
using Fairground.Engine;

namespace Fairground.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, never in parallel with each other.
/// </summary>
[Collection(AllocationCounts.Name)]
public class UITextTests
{
    /// <summary>
    /// At size 20 the expectations count 10 per regular character, 12 per bold one and 24 per line.
    /// </summary>
    private static readonly FixedMeasurer M = new();

    private static string[] Lines(string text, float maxWidth, bool rich = true)
        => TextLayout.Layout(text, 20f, false, rich, maxWidth, M).lines.Select(l => l.ToString()).ToArray();

    /// <summary>
    /// Widths at 10 per character decide the breaks: "hello big" is 90 and fits 100, while adding "
    /// world" makes 150. Five letters fill 50 exactly and stay together, so a width equal to the
    /// limit still fits. With no limit the double space is kept, and an empty text still gives one
    /// empty line rather than none.
    /// </summary>
    [Theory]
    [InlineData("hello big world", 100f, new[] { "hello big", "world" })]
    [InlineData("hello <b>big</b> world", 100f, new[] { "hello big", "world" })]       // 60 + 36 = 96 fits
    [InlineData("hello <b>bigger</b> world", 100f, new[] { "hello", "bigger", "world" })] // 60 + 72 does not
    [InlineData("one\ntwo three", 1000f, new[] { "one", "two three" })]
    [InlineData("abcdefghijkl", 50f, new[] { "abcde", "fghij", "kl" })]               // a long word breaks between letters
    [InlineData("a  b", float.PositiveInfinity, new[] { "a  b" })]
    [InlineData("", 100f, new[] { "" })]
    public void Wraps_at_spaces_with_bold_measured_bold(string text, float width, string[] expected)
        => Assert.Equal(expected, Lines(text, width));

    [Fact]
    public void Runs_split_by_weight_and_carry_their_measured_widths()
    {
        var r = TextLayout.Layout("ab <b>cd</b>e", 20f, false, true, float.PositiveInfinity, M);
        var runs = Assert.Single(r.lines).runs;
        // Each run starts where the widths before it end: 3 x 10 = 30 for "ab " with its space,
        // then 2 x 12 = 24 in bold, so "e" starts at 54.
        Assert.Equal([("ab ", false, 0f, 30f), ("cd", true, 30f, 24f), ("e", false, 54f, 10f)],
            runs.Select(x => (x.text, x.bold, x.x, x.width)));
        // Without rich text the tags are plain characters.
        Assert.Equal("ab <b>cd</b>e", Assert.Single(TextLayout.Layout("ab <b>cd</b>e", 20f, false, false, 1000f, M).lines).ToString());
        // A stray closing tag stays as written.
        Assert.Equal("x</b>", Assert.Single(TextLayout.Layout("x</b>", 20f, false, true, 1000f, M).lines).ToString());
        // A text that lays out as one run as written is that run: nothing is copied.
        const string amount = "1,250 chips";
        // Assert.Same compares references, so an equal copy would fail. In bold the text is 11 x
        // 12 = 132 wide, well under 1000, so wrapping does not split it.
        Assert.Same(amount, Assert.Single(Assert.Single(TextLayout.Layout(amount, 20f, true, true, 1000f, M).lines).runs).text);
    }

    [Fact]
    public void Text_component_lays_out_with_the_engine_measurer_and_its_alignment()
    {
        using var f = new UIFixture(new FixedMeasurer());
        var box = UI.Panel(f.Root, "box", Vector2.Zero, Vector2.Zero);
        UIFixture.CenterAt(box, new Vector2(270f, 480f), new Vector2(100f, 100f)); // 220..320 x 430..530
        var t = UI.Text(box.transform, "label", "hello <b>big</b> world", 20f, TextAnchor.MiddleCenter, Color.white);
        // The preferred width is that of the unwrapped text, 156, although the box is 100 wide;
        // the preferred height counts the two lines it wraps into at that width.
        Assert.Equal(60f + 36f + 60f, t.preferredWidth);
        Assert.Equal(24f * 2f, t.preferredHeight);

        var runs = UISystem.BuildDrawList(f.host.Runtime).Commands.Where(c => c.kind == UIDrawKind.Text).ToList();
        Assert.Equal(["hello ", "big", "world"], runs.Select(c => c.text));
        Assert.Equal([false, true, false], runs.Select(c => c.bold));
        // Two lines of 24 centred in 100: the first starts at 430 + 26; each line centred in the 100 width.
        Assert.Equal(new UIRect(220f + 2f, 456f, 60f, 24f), runs[0].rect);
        // "big" starts after the 60 of "hello " at 222 + 60 = 282. The second line is centred by
        // its own width: 220 + (100 - 50) / 2 = 245.
        Assert.Equal(new UIRect(282f, 456f, 36f, 24f), runs[1].rect);
        Assert.Equal(new UIRect(245f, 480f, 50f, 24f), runs[2].rect);

        t.alignment = TextAnchor.LowerRight;
        t.lineSpacing = 1.5f;
        var last = UISystem.BuildDrawList(f.host.Runtime).Commands.Last(c => c.kind == UIDrawKind.Text);
        // Flush with the lower right corner: 320 - 50 = 270 and 530 - 24 = 506. The spacing widens
        // the step between lines to 36 but adds nothing below the last one.
        Assert.Equal(new UIRect(270f, 506f, 50f, 24f), last.rect);

        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.verticalOverflow = VerticalWrapMode.Truncate;
        t.text = "a\nb\nc\nd\ne";
        // The line spacing of 1.5 still applies; a fourth line would need 24 + 3 x 36 = 132, so
        // the last two are dropped whole.
        Assert.Equal(3, UISystem.BuildDrawList(f.host.Runtime).Commands.Count(c => c.kind == UIDrawKind.Text)); // 24 + 2 x 36 fits 100
    }

    [Fact]
    public void A_text_that_shrinks_to_fit_draws_one_line_scaled_to_its_width_and_a_short_one_as_it_is()
    {
        using var f = new UIFixture(new FixedMeasurer());
        var box = UI.Panel(f.Root, "box", Vector2.Zero, Vector2.Zero);
        UIFixture.CenterAt(box, new Vector2(270f, 480f), new Vector2(100f, 100f)); // 220..320 x 430..530
        var t = UI.Text(box.transform, "amount", "123456789012", 20f, TextAnchor.MiddleCenter, Color.white);
        t.shrinkToFit = true;
        // 12 x 10 = 120 wide at 20: drawn at 20 x 100 / 120 on one line, filling the width, centred.
        var run = Assert.Single(UISystem.BuildDrawList(f.host.Runtime).Commands, c => c.kind == UIDrawKind.Text);
        Assert.Equal("123456789012", run.text);
        Assert.Equal(20f * 100f / 120f, run.fontSize, 3);
        Assert.Equal(220f, run.rect.x, 3);
        Assert.Equal(100f, run.rect.width, 3);
        // The height comes from the run itself, so this checks only that the line is centred on y
        // 480.
        Assert.Equal(480f - run.rect.height / 2f, run.rect.y, 3);

        t.text = "12345";
        run = Assert.Single(UISystem.BuildDrawList(f.host.Runtime).Commands, c => c.kind == UIDrawKind.Text);
        // 50 is narrower than the box, and the text is not enlarged to fill it.
        Assert.Equal((20f, 50f), (run.fontSize, run.rect.width));
    }

    private sealed class CountingMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Raised by each width measurement, so an unchanged count between two draws proves that
        /// the layout was reused.
        /// </summary>
        public int calls;
        public float advance = 10f;
        public int Version { get; set; }
        /// <summary>
        /// Font size and weight are ignored: a width depends on the length and the current advance
        /// only.
        /// </summary>
        public float MeasureWidth(string text, float fontSize, bool bold) { calls++; return text.Length * advance; }
        public float LineHeight(float fontSize) => fontSize * 1.2f;
    }

    [Fact]
    public void A_text_keeps_its_layout_until_its_text_or_the_measures_change()
    {
        var m = new CountingMeasurer();
        using var f = new UIFixture(m);
        var t = UI.Text(f.Root, "label", "one two three", 20f);
        UISystem.BuildDrawList(f.host.Runtime);
        int first = m.calls;
        UISystem.BuildDrawList(f.host.Runtime);
        Assert.Equal(first, m.calls);

        t.text = "four five";
        var runs = UISystem.BuildDrawList(f.host.Runtime).Commands.Where(c => c.kind == UIDrawKind.Text).ToList();
        Assert.True(m.calls > first);
        Assert.Equal("four five", string.Concat(runs.Select(r => r.text)));

        // New measures (a new pixel scale): the same text is laid out again at the new widths.
        m.advance = 20f;
        // The advance is a plain field whose change nothing is told of; Version has to be raised
        // with it for the kept layout to be given up.
        m.Version++;
        var wide = UISystem.BuildDrawList(f.host.Runtime).Commands.First(c => c.kind == UIDrawKind.Text);
        // Uses the run's own length, so the check holds however the wider text wraps.
        Assert.Equal(wide.text!.Length * 20f, wide.rect.width);
    }

    [Fact]
    public void A_changed_text_lays_out_again_into_its_own_lines_as_a_fresh_layout_would_and_makes_no_garbage()
    {
        using var f = new UIFixture(new FixedMeasurer());
        var box = UI.Panel(f.Root, "box", Vector2.Zero, Vector2.Zero);
        UIFixture.CenterAt(box, new Vector2(270f, 480f), new Vector2(100f, 300f));
        var t = UI.Text(box.transform, "label", "", 20f, TextAnchor.UpperLeft, Color.white);
        string[] Drawn() => UISystem.BuildDrawList(f.host.Runtime).Commands.Where(c => c.kind == UIDrawKind.Text)
            .Select(c => $"{c.text}|{c.bold}|{c.rect.x}|{c.rect.y}").ToArray();
        // Draws the text through a new component in the same box. The tested one is disabled
        // meanwhile so that only the new one yields commands, and the new one is destroyed at once
        // so that it is gone before the next Drawn.
        string[] Fresh(string text)
        {
            var other = UI.Text(box.transform, "fresh", text, 20f, TextAnchor.UpperLeft, Color.white);
            t.enabled = false;
            var drawn = Drawn();
            t.enabled = true;
            EngineObject.DestroyImmediate(other.gameObject);
            return drawn;
        }
        // More lines, fewer, other weights, back to one run: each drawn as a text laid out for the first time.
        foreach (var text in new[] { "hello <b>bigger</b> world", "abcdefghijkl", "one", "hello big world", "<b>x</b>y\nz", "" , "1,250 chips" })
        {
            // Taken before the change, while the tested component still holds the lines of the
            // previous text, which are the ones it must lay out into.
            var expected = Fresh(text);
            t.text = text;
            Assert.Equal(expected, Drawn());
        }

        // Texts changed every frame, of one run, of several lines and with tags, as strings or as characters
        // from a buffer: laid out again into the same lines, nothing allocated.
        string[] shown = ["Cash 1,000", "You won <b>50</b>\non Red", "one two three four five six seven", "Cash 1,025"];
        var digits = new char[16];
        void Show(int i)
        {
            // Odd rounds write into the one shared buffer: i = 3 formats 75 behind "Cash ", n is 2
            // and the first 7 characters are shown. The largest value, 39 x 25 = 975, needs 8 of
            // the 16 places.
            if (i % 2 == 0) t.text = shown[i % shown.Length];
            else { "Cash ".CopyTo(digits); (i * 25).TryFormat(digits.AsSpan(5), out int n); t.SetCharacters(digits.AsSpan(0, 5 + n)); }
            // Called directly rather than through Drawn, whose queries and strings would
            // themselves allocate and spoil the count.
            UISystem.BuildDrawList(f.host.Runtime);
        }
        // Warm-up outside the count: buffers may grow and code may compile here. It reaches 7 x 25
        // = 175, already as many digits as the counted rounds need.
        for (int i = 0; i < 8; i++) Show(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++) Show(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);

        // Characters shown from a buffer read back as the text; the buffer may change after.
        "Cash 99".CopyTo(digits);
        t.SetCharacters(digits.AsSpan(0, 7));
        // The buffer now reads "Cash 09", so a text still looking into it would show the change.
        digits[5] = '0';
        Assert.Equal("Cash 99", t.text);
        Assert.Equal(["Cash 99"], Drawn().Select(d => d.Split('|')[0]));
    }

    [Fact]
    public void Scaled_panel_scales_text_size_and_outline_draws_copies_first()
    {
        using var f = new UIFixture(new FixedMeasurer());
        var box = UI.Panel(f.Root, "box", Vector2.Zero, Vector2.Zero);
        UIFixture.CenterAt(box, new Vector2(270f, 480f), new Vector2(200f, 100f));
        box.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        var t = UI.Text(box.transform, "label", "hi", 20f, TextAnchor.UpperLeft, Color.white);
        var outline = t.gameObject.AddComponent<Outline>();
        outline.effectColor = Color.black;
        outline.effectDistance = new Vector2(2f, 2f);
        var cmds = UISystem.BuildDrawList(f.host.Runtime).Commands;
        // Four outline copies and the text itself, one run each; the panel adds no command of its
        // own.
        Assert.Equal(5, cmds.Count);
        Assert.All(cmds, c => Assert.Equal(10f, c.fontSize));
        Assert.All(cmds.Take(4), c => Assert.Equal(Color.black, c.color));
        Assert.Equal(Color.white, cmds[4].color);
        // Scaled about the centre: the 200 x 100 box becomes 100 x 50 at 220..320 x 455..505.
        Assert.Equal(new Vector2(220f, 455f), new Vector2(cmds[4].rect.x, cmds[4].rect.y));
        // The outline distance is scaled as well: 2 x 0.5 puts the first copy 1 right of and 1
        // below the text.
        Assert.Equal(new Vector2(221f, 456f), new Vector2(cmds[0].rect.x, cmds[0].rect.y));
        Assert.Equal(new UIRect(220f, 455f, 100f, 50f), box.screenRect);
    }

    [Fact]
    public void A_scaling_panel_draws_its_text_scaled_from_one_layout()
    {
        var measurer = new CountingMeasurer();
        using var f = new UIFixture(measurer);
        var box = UI.Panel(f.Root, "box", Vector2.Zero, Vector2.Zero);
        UIFixture.CenterAt(box, new Vector2(270f, 480f), new Vector2(100f, 100f)); // 220..320 x 430..530
        var label = UI.Text(box.transform, "label", "hello big world", 20f, TextAnchor.UpperLeft, Color.white);
        List<UIDrawCommand> Runs() => UISystem.BuildDrawList(f.host.Runtime).Commands.Where(c => c.kind == UIDrawKind.Text).ToList();

        var full = Runs();
        // Trailing spaces are trimmed because only the line breaks matter here, not whether a run
        // keeps the space it broke at.
        Assert.Equal(["hello big", "world"], full.Select(c => c.text!.TrimEnd()));
        int measured = measurer.calls;
        // A few scales, then a dialog's scale-in in small steps: screen widths that do not divide back exactly.
        var scales = new List<float> { 0.8f, 0.5f, 0.93f };
        // Steps from about 0.807 up to 1; the first scales jump down and up, these creep as an
        // animation would.
        for (int i = 1; i <= 30; i++) scales.Add(0.8f + 0.2f * i / 30f);
        scales.Add(1f);
        foreach (float s in scales)
        {
            box.transform.localScale = new Vector3(s, s, 1f);
            var runs = Runs();
            // The same lines as at full size (wrapping does not change), each scaled about the centre.
            Assert.Equal(full.Select(c => c.text), runs.Select(c => c.text));
            for (int i = 0; i < runs.Count; i++)
            {
                Assert.Equal(20f * s, runs[i].fontSize, 4);
                Assert.Equal(full[i].rect.width * s, runs[i].rect.width, 3);
                Assert.Equal(full[i].rect.height * s, runs[i].rect.height, 3);
                // Positions scale by their distance from the box centre (270, 480): at 0.8 a run
                // starting at (220, 430) moves to (230, 440).
                Assert.Equal(270f + (full[i].rect.x - 270f) * s, runs[i].rect.x, 3);
                Assert.Equal(480f + (full[i].rect.y - 480f) * s, runs[i].rect.y, 3);
            }
        }
        // Not one width was measured over all the scales, so every draw above came from the first
        // layout.
        Assert.Equal(measured, measurer.calls);
        // A changed string is laid out again.
        label.text = "hello";
        Assert.Equal("hello", Assert.Single(Runs()).text);
        // Shows that the count still moves when a layout is needed, so the equality before it
        // means something.
        Assert.True(measurer.calls > measured);
    }
}
