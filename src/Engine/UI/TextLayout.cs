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

/// <summary>Lines of a laid-out text with the height of one line (before line spacing).</summary>
public sealed record TextLayoutResult(IReadOnlyList<TextLine> lines, float lineHeight)
{
    public float width => lines.Count == 0 ? 0f : lines.Max(l => l.width);
    public float Height(float lineSpacing) => lines.Count == 0 ? 0f : lineHeight * (1f + (lines.Count - 1) * lineSpacing);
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
    {
        text ??= "";
        var run = new Pass(text, Flatten(text, richText, bold, out bool asWritten), asWritten, fontSize, maxWidth + 0.01f, measurer);
        run.Lay();
        return new TextLayoutResult(run.lines, measurer.LineHeight(fontSize));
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
    private struct Pass(string text, int count, bool asWritten, float fontSize, float limit, ITextMeasurer measurer)
    {
        public readonly List<TextLine> lines = new();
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
            var line = new TextLine();
            var w = weights!;
            float x = 0f;
            for (int s = start; s < end;)
            {
                int e = s + 1;
                while (e < end && w[e] == w[s]) e++;
                float width = Measure(s, e);
                string runText = asWritten && s == 0 && e == count ? text : new string(chars!, s, e - s);
                line.runs.Add(new TextRun(runText, w[s], x, width));
                x += width;
                s = e;
            }
            line.width = x;
            lines.Add(line);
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
