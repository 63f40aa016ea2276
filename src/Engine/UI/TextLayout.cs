using System.Text;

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
/// greedy wrapping at spaces, and words too long for a line split between characters.
/// </summary>
public static class TextLayout
{
    private readonly record struct Piece(string text, bool bold);

    /// <summary>Splits rich text into stretches of one weight; other tags stay as written.</summary>
    public static List<(string text, bool bold)> ParseRich(string text, bool richText, bool bold)
    {
        var result = new List<(string, bool)>();
        if (!richText) { result.Add((text, bold)); return result; }
        var sb = new StringBuilder();
        int depth = 0;
        for (int i = 0; i < text.Length;)
        {
            if (string.CompareOrdinal(text, i, "<b>", 0, 3) == 0) { Flush(); depth++; i += 3; continue; }
            if (string.CompareOrdinal(text, i, "</b>", 0, 4) == 0 && depth > 0) { Flush(); depth--; i += 4; continue; }
            sb.Append(text[i++]);
        }
        Flush();
        return result;

        void Flush()
        {
            if (sb.Length > 0) result.Add((sb.ToString(), bold || depth > 0));
            sb.Clear();
        }
    }

    /// <summary>Lays text out in lines no wider than <paramref name="maxWidth"/> (infinity: no wrapping).</summary>
    public static TextLayoutResult Layout(string text, float fontSize, bool bold, bool richText, float maxWidth, ITextMeasurer measurer)
    {
        var lines = new List<TextLine>();
        float lineHeight = measurer.LineHeight(fontSize);
        // Words: runs of non-space characters, each a list of pieces (a word may change weight inside).
        var current = new List<Piece>();
        var word = new List<Piece>();
        var spaces = new List<Piece>();
        var wordChars = new StringBuilder();
        bool wordBold = false;

        foreach (var (segment, segBold) in ParseRich(text ?? "", richText, bold))
        {
            foreach (char ch in segment)
            {
                if (ch == '\n') { EndWord(); EndLine(); spaces.Clear(); continue; }
                if (ch == '\r') continue;
                if (ch == ' ' || ch == '\t')
                {
                    EndWord();
                    spaces.Add(new Piece(" ", segBold));
                    continue;
                }
                if (wordChars.Length > 0 && wordBold != segBold) { word.Add(new Piece(wordChars.ToString(), wordBold)); wordChars.Clear(); }
                wordBold = segBold;
                wordChars.Append(ch);
            }
        }
        EndWord();
        // Trailing spaces of the text stay on its last line.
        current.AddRange(spaces);
        EndLine();
        return new TextLayoutResult(lines, lineHeight);

        void EndWord()
        {
            if (wordChars.Length > 0) { word.Add(new Piece(wordChars.ToString(), wordBold)); wordChars.Clear(); }
            if (word.Count == 0) return;
            var candidate = new List<Piece>(current);
            candidate.AddRange(spaces);
            candidate.AddRange(word);
            if (current.Count == 0 || Width(candidate) <= maxWidth + 0.01f)
            {
                current = candidate;
                if (Width(current) > maxWidth + 0.01f) SplitLongWord();
            }
            else
            {
                EndLine();
                current.AddRange(word);
                if (Width(current) > maxWidth + 0.01f) SplitLongWord();
            }
            spaces.Clear();
            word.Clear();
        }

        // The line holds only an over-long word (possibly after spaces): break it between characters.
        void SplitLongWord()
        {
            var chars = new List<Piece>();
            foreach (var p in current) foreach (char c in p.text) chars.Add(new Piece(c.ToString(), p.bold));
            current = new List<Piece>();
            foreach (var c in chars)
            {
                current.Add(c);
                if (current.Count > 1 && Width(current) > maxWidth + 0.01f)
                {
                    current.RemoveAt(current.Count - 1);
                    EndLine();
                    if (c.text != " ") current.Add(c);
                }
            }
        }

        void EndLine()
        {
            var line = new TextLine();
            float x = 0f;
            foreach (var (t, b) in Merge(current))
            {
                float w = measurer.MeasureWidth(t, fontSize, b);
                line.runs.Add(new TextRun(t, b, x, w));
                x += w;
            }
            line.width = x;
            lines.Add(line);
            current = new List<Piece>();
        }

        float Width(List<Piece> pieces)
        {
            float w = 0f;
            foreach (var (t, b) in Merge(pieces)) w += measurer.MeasureWidth(t, fontSize, b);
            return w;
        }
    }

    private static IEnumerable<(string text, bool bold)> Merge(List<Piece> pieces)
    {
        var sb = new StringBuilder();
        bool b = false;
        foreach (var p in pieces)
        {
            if (sb.Length > 0 && p.bold != b) { yield return (sb.ToString(), b); sb.Clear(); }
            b = p.bold;
            sb.Append(p.text);
        }
        if (sb.Length > 0) yield return (sb.ToString(), b);
    }
}
