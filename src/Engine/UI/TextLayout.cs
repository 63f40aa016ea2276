namespace Fairground.Engine;

/// <summary>
/// One stretch of a line in one weight, placed from the line's left edge. Its characters are a part of the
/// text as written, or of its layout's own copy when tags were taken out.
/// </summary>
public readonly record struct TextRun(ReadOnlyMemory<char> chars, bool bold, float x, float width)
{
    /// <summary>The run's characters as a string (the text itself when the run is the whole text as written).</summary>
    public string text => chars.ToString();
}

/// <summary>One laid-out line of text.</summary>
public sealed class TextLine
{
    public readonly List<TextRun> runs = new();
    public float width;
    public override string ToString() => string.Concat(runs.Select(r => r.text));
}

/// <summary>
/// Lines of a laid-out text with the height of one line (before line spacing). A text lays out again into
/// the result it has: its line objects, run lists and its copy of the characters are kept.
/// </summary>
public sealed class TextLayoutResult
{
    private readonly List<TextLine> used = new();
    // The characters laid out, when they are not the text as written (tags taken out): the runs point into it.
    private char[] copy = [];
    // Lines of an earlier, longer layout, kept for the next one that needs them.
    private readonly Stack<TextLine> spare = new();
    private int filled;

    public IReadOnlyList<TextLine> lines => used;
    public float lineHeight { get; private set; }

    public float width
    {
        get
        {
            float widest = 0f;
            for (int i = 0; i < used.Count; i++) widest = MathF.Max(widest, used[i].width);
            return widest;
        }
    }

    public float Height(float lineSpacing) => used.Count == 0 ? 0f : lineHeight * (1f + (used.Count - 1) * lineSpacing);

    internal void Begin(float height)
    {
        lineHeight = height;
        filled = 0;
    }

    /// <summary>The next line to fill: the one that was at its place in the last layout (its runs still the old ones), else a fresh one.</summary>
    internal TextLine NextLine()
    {
        if (filled < used.Count) return used[filled++];
        var line = spare.Count > 0 ? spare.Pop() : new TextLine();
        line.runs.Clear();
        used.Add(line);
        filled++;
        return line;
    }

    /// <summary>The flattened characters, kept in this result's own buffer (grown when too small).</summary>
    internal ReadOnlyMemory<char> Keep(ReadOnlySpan<char> chars)
    {
        if (copy.Length < chars.Length) copy = new char[Math.Max(64, chars.Length)];
        chars.CopyTo(copy);
        return copy.AsMemory(0, chars.Length);
    }

    /// <summary>Lines the last layout had beyond this one's go to the spares.</summary>
    internal void End()
    {
        for (int i = used.Count - 1; i >= filled; i--)
        {
            spare.Push(used[i]);
            used.RemoveAt(i);
        }
    }
}

/// <summary>
/// Breaks text into lines with a measurer: rich-text bold (<c>&lt;b&gt;…&lt;/b&gt;</c>), explicit line breaks,
/// greedy wrapping at spaces, and words too long for a line split between characters. A layout works on the
/// text's characters in place (a buffer per thread) and measures stretches of them as spans; its runs are
/// parts of the text (or of the result's copy of it), so that laying out into an earlier result makes nothing new.
/// </summary>
public static class TextLayout
{
    // The text being laid out: its characters without rich-text tags and carriage returns, tabs as spaces,
    // each with its weight.
    [ThreadStatic] private static char[]? chars;
    [ThreadStatic] private static bool[]? weights;

    /// <summary>Lays text out in lines no wider than <paramref name="maxWidth"/> (infinity: no wrapping).</summary>
    public static TextLayoutResult Layout(string text, float fontSize, bool bold, bool richText, float maxWidth, ITextMeasurer measurer)
        => Layout((text ?? "").AsMemory(), fontSize, bold, richText, maxWidth, measurer, new TextLayoutResult());

    /// <summary>Lays characters out into <paramref name="into"/>, reusing its lines, and returns it.</summary>
    public static TextLayoutResult Layout(ReadOnlyMemory<char> text, float fontSize, bool bold, bool richText, float maxWidth, ITextMeasurer measurer, TextLayoutResult into)
    {
        into.Begin(measurer.LineHeight(fontSize));
        int count = Flatten(text.Span, richText, bold, out bool asWritten);
        var source = asWritten ? text : into.Keep(new ReadOnlySpan<char>(chars, 0, count));
        var run = new Pass(source, count, fontSize, maxWidth + 0.01f, measurer, into);
        run.Lay();
        into.End();
        return into;
    }

    /// <summary>
    /// Fills the buffers with the characters to lay out and returns their count; <paramref name="asWritten"/>
    /// tells whether they are the text's own, unchanged.
    /// </summary>
    private static int Flatten(ReadOnlySpan<char> text, bool richText, bool bold, out bool asWritten)
    {
        if (chars is null || chars.Length < text.Length)
        {
            chars = new char[Math.Max(64, text.Length)];
            weights = new bool[chars.Length];
        }
        var c = chars;
        var w = weights!;
        int n = 0, depth = 0;
        asWritten = true;
        for (int i = 0; i < text.Length;)
        {
            if (richText && text[i..].StartsWith("<b>")) { depth++; i += 3; asWritten = false; continue; }
            if (richText && depth > 0 && text[i..].StartsWith("</b>")) { depth--; i += 4; asWritten = false; continue; }
            char ch = text[i++];
            if (ch == '\r') { asWritten = false; continue; }
            if (ch == '\t') { ch = ' '; asWritten = false; }
            c[n] = ch;
            w[n] = bold || depth > 0;
            n++;
        }
        return n;
    }

    /// <summary>
    /// One layout over the buffers. The line being filled is the stretch [lineStart, lineEnd); the spaces read
    /// since the last word and the word being read follow it directly (the spaces where a line breaks are dropped).
    /// <paramref name="source"/> holds the same characters as the buffer, for the runs to point into.
    /// </summary>
    private struct Pass(ReadOnlyMemory<char> source, int count, float fontSize, float limit, ITextMeasurer measurer, TextLayoutResult into)
    {
        private int lineStart, lineEnd, spaceStart, spaces, wordStart, wordLength;

        public void Lay()
        {
            var c = chars!;
            for (int i = 0; i < count; i++)
            {
                char ch = c[i];
                if (ch == '\n')
                {
                    EndWord();
                    EndLine(lineStart, lineEnd);
                    lineStart = lineEnd = i + 1;
                    spaces = 0;
                    continue;
                }
                if (ch == ' ')
                {
                    EndWord();
                    if (spaces++ == 0) spaceStart = i;
                    continue;
                }
                if (wordLength++ == 0) wordStart = i;
            }
            EndWord();
            // Trailing spaces of the text stay on its last line.
            if (spaces > 0)
            {
                if (lineEnd == lineStart) lineStart = spaceStart;
                lineEnd = spaceStart + spaces;
            }
            EndLine(lineStart, lineEnd);
        }

        private void EndWord()
        {
            if (wordLength == 0) return;
            int wordEnd = wordStart + wordLength;
            bool empty = lineEnd == lineStart;
            int candidate = empty ? (spaces > 0 ? spaceStart : wordStart) : lineStart;
            float width = Width(candidate, wordEnd);
            if (empty || width <= limit) lineStart = candidate;
            else
            {
                EndLine(lineStart, lineEnd);
                lineStart = wordStart;
                width = Width(wordStart, wordEnd);
            }
            lineEnd = wordEnd;
            if (width > limit) SplitLongWord();
            spaces = 0;
            wordLength = 0;
        }

        // The line holds only an over-long word (possibly after spaces): break it between characters.
        private void SplitLongWord()
        {
            var c = chars!;
            int start = lineStart;
            for (int i = lineStart; i < lineEnd; i++)
            {
                if (i + 1 - start <= 1 || Width(start, i + 1) <= limit) continue;
                EndLine(start, i);
                start = c[i] == ' ' ? i + 1 : i;
            }
            lineStart = start;
        }

        private readonly void EndLine(int start, int end)
        {
            var line = into.NextLine();
            var runs = line.runs;
            var w = weights!;
            float x = 0f;
            int r = 0;
            for (int s = start; s < end; r++)
            {
                int e = s + 1;
                while (e < end && w[e] == w[s]) e++;
                float width = Measure(s, e);
                var run = new TextRun(source.Slice(s, e - s), w[s], x, width);
                if (r < runs.Count) runs[r] = run;
                else runs.Add(run);
                x += width;
                s = e;
            }
            if (r < runs.Count) runs.RemoveRange(r, runs.Count - r);
            line.width = x;
        }

        /// <summary>Width of a stretch: the sum of its runs of one weight, each measured whole.</summary>
        private readonly float Width(int start, int end)
        {
            var w = weights!;
            float total = 0f;
            for (int s = start; s < end;)
            {
                int e = s + 1;
                while (e < end && w[e] == w[s]) e++;
                total += Measure(s, e);
                s = e;
            }
            return total;
        }

        private readonly float Measure(int start, int end) =>
            measurer.MeasureWidth(new ReadOnlySpan<char>(chars, start, end - start), fontSize, weights![start]);
    }
}
