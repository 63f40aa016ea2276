namespace Fairground.Engine;

/// <summary>One stretch of a line in one weight, placed from the line's left edge.</summary>
public readonly record struct TextRun(string text, bool bold, float x, float width);

/// <summary>One laid-out line of text.</summary>
public sealed class TextLine
{
    public readonly List<TextRun> runs = new();
    public float width;
    public override string ToString() => string.Concat(runs.Select(r => r.text));
}

/// <summary>
/// Lines of a laid-out text with the height of one line (before line spacing). A text lays out again into
/// the result it has: its line objects, run lists and the run texts that did not change are kept.
/// </summary>
public sealed class TextLayoutResult
{
    private readonly List<TextLine> used = new();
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
/// text's characters in place (a buffer per thread) and measures stretches of them as spans, so that laying
/// out a changed text makes only its lines and the texts of their runs (none for a one-run text as written).
/// </summary>
public static class TextLayout
{
    // The text being laid out: its characters without rich-text tags and carriage returns, tabs as spaces,
    // each with its weight.
    [ThreadStatic] private static char[]? chars;
    [ThreadStatic] private static bool[]? weights;

    /// <summary>Lays text out in lines no wider than <paramref name="maxWidth"/> (infinity: no wrapping).</summary>
    public static TextLayoutResult Layout(string text, float fontSize, bool bold, bool richText, float maxWidth, ITextMeasurer measurer)
        => Layout(text, fontSize, bold, richText, maxWidth, measurer, new TextLayoutResult());

    /// <summary>Lays text out into <paramref name="into"/>, reusing its lines, and returns it.</summary>
    public static TextLayoutResult Layout(string text, float fontSize, bool bold, bool richText, float maxWidth, ITextMeasurer measurer, TextLayoutResult into)
    {
        text ??= "";
        into.Begin(measurer.LineHeight(fontSize));
        var run = new Pass(text, Flatten(text, richText, bold, out bool asWritten), asWritten, fontSize, maxWidth + 0.01f, measurer, into);
        run.Lay();
        into.End();
        return into;
    }

    /// <summary>
    /// Fills the buffers with the characters to lay out and returns their count; <paramref name="asWritten"/>
    /// tells whether they are the text's own, unchanged.
    /// </summary>
    private static int Flatten(string text, bool richText, bool bold, out bool asWritten)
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
            if (richText && string.CompareOrdinal(text, i, "<b>", 0, 3) == 0) { depth++; i += 3; asWritten = false; continue; }
            if (richText && depth > 0 && string.CompareOrdinal(text, i, "</b>", 0, 4) == 0) { depth--; i += 4; asWritten = false; continue; }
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
    /// </summary>
    private struct Pass(string text, int count, bool asWritten, float fontSize, float limit, ITextMeasurer measurer, TextLayoutResult into)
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
                var run = new TextRun(RunText(r < runs.Count ? runs[r].text : null, s, e), w[s], x, width);
                if (r < runs.Count) runs[r] = run;
                else runs.Add(run);
                x += width;
                s = e;
            }
            if (r < runs.Count) runs.RemoveRange(r, runs.Count - r);
            line.width = x;
        }

        /// <summary>
        /// The text of the run [start, end): the text itself when it is one run as written, else the text the
        /// run at this place had in the last layout when its characters are the same, else a new string.
        /// </summary>
        private readonly string RunText(string? before, int start, int end)
        {
            if (asWritten && start == 0 && end == count) return text;
            var span = new ReadOnlySpan<char>(chars, start, end - start);
            return before is not null && span.SequenceEqual(before) ? before : new string(span);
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
