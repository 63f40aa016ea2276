using System.Numerics;

namespace Fairground.Engine;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// A text in the rectangle, in the host's TrueType font: size, colour, bold, alignment, wrapping at the
/// rectangle's width, and rich-text bold. Measuring uses the engine's <see cref="Runtime.TextMeasurer"/>,
/// so the desktop's real font metrics decide the line breaks.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>The text shown. Set by <see cref="SetCharacters"/>, it is made as a string when first read.</summary>
    public string text
    {
        get => shown ??= new string(buffer, 0, length);
        set
        {
            value ??= "";
            if (!fromBuffer && ReferenceEquals(value, shown)) return;
            shown = value;
            fromBuffer = false;
            version++;
        }
    }

    /// <summary>
    /// Shows a copy of these characters (a number formatted in a buffer of the caller's, say): a text changed
    /// this way every frame makes no garbage, as no string is made unless <see cref="text"/> is read.
    /// </summary>
    public void SetCharacters(ReadOnlySpan<char> characters)
    {
        if (characters.SequenceEqual(Characters.Span)) return;
        if (buffer.Length < characters.Length) buffer = new char[Math.Max(32, characters.Length * 2)];
        characters.CopyTo(buffer);
        length = characters.Length;
        shown = null;
        fromBuffer = true;
        version++;
    }

    /// <summary>The characters shown: the text's string, or the buffer <see cref="SetCharacters"/> filled.</summary>
    private ReadOnlyMemory<char> Characters => fromBuffer ? buffer.AsMemory(0, length) : shown.AsMemory();

    private string? shown = "";
    private char[] buffer = [];
    private int length;
    private bool fromBuffer;
    // Counts changes of the text, for the kept layout.
    private int version;

    /// <summary>Font size in canvas units.</summary>
    public float fontSize = 24f;
    public bool bold;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    /// <summary>Truncate drops the lines that do not fit the rectangle's height.</summary>
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    /// <summary>Distance between lines as a multiple of the font's line height.</summary>
    public float lineSpacing = 1f;
    public bool supportRichText = true;
    /// <summary>
    /// A text wider than its rectangle is drawn on one line, smaller by as much as it needs to fit the width,
    /// instead of wrapping (an amount that grows past its box).
    /// </summary>
    public bool shrinkToFit;

    public Text() { color = new Color(0.196f, 0.196f, 0.196f); }

    /// <summary>
    /// The laid-out lines for the current rectangle, in canvas units. The result is the text's own and is
    /// laid out again in place when the text, its size or its width change.
    /// </summary>
    public TextLayoutResult Layout()
    {
        var r = rectTransform.LocalRect();
        return Layout(fontSize, horizontalOverflow == HorizontalWrapMode.Wrap ? r.width : float.PositiveInfinity);
    }

    private TextLayoutResult Layout(float size, float maxWidth)
    {
        // Text rarely changes between frames: keep the last layout and reuse it while nothing it depends on changed.
        var measurer = Runtime.Current.TextMeasurer;
        if (laidOut && cachedText == version && cachedSize == size && cachedWidth == maxWidth
            && cachedBold == bold && cachedRich == supportRichText && ReferenceEquals(cachedMeasurer, measurer)
            && cachedVersion == measurer.Version)
            return layout;
        // A changed text lays out into the lines it has, so that changing it (a counter) makes no garbage.
        TextLayout.Layout(Characters, size, bold, supportRichText, maxWidth, measurer, layout);
        laidOut = true;
        (cachedText, cachedSize, cachedWidth, cachedBold, cachedRich, cachedMeasurer, cachedVersion)
            = (version, size, maxWidth, bold, supportRichText, measurer, measurer.Version);
        return layout;
    }

    private TextLayoutResult layout = new();
    private bool laidOut;

    // A copy lays out into lines of its own.
    internal override void OnCloned() { base.OnCloned(); layout = new(); laidOut = false; }
    private int cachedText;
    private float cachedSize, cachedWidth;
    private bool cachedBold, cachedRich;
    private ITextMeasurer? cachedMeasurer;
    private int cachedVersion;

    /// <summary>Width of the text on one line, in canvas units.</summary>
    public float preferredWidth => Layout(fontSize, float.PositiveInfinity).width;

    /// <summary>Height of the text wrapped at the rectangle's width, in canvas units.</summary>
    public float preferredHeight => Layout().Height(lineSpacing);

    internal override void Populate(UIDrawContext ctx, UIRect rect, Vector2 scale, Color final)
    {
        // The text is laid out at its own size and the drawn result scaled, so a panel that scales in or out
        // reuses one layout instead of wrapping its texts again every frame.
        float k = scale.Y;
        if (Characters.IsEmpty || fontSize <= 0 || !(k > 0f)) return;
        // The width in the text's own units comes from the unscaled rectangle: the screen width divided by
        // the scale would wobble in its last bits as the scale changes, and each wobble would wrap it again.
        float wrapWidth = ctx.local.width * (scale.X / k);
        bool wraps = horizontalOverflow == HorizontalWrapMode.Wrap && !shrinkToFit;
        var result = Layout(fontSize, wraps ? wrapWidth : float.PositiveInfinity);
        // Shrunk as a whole, like a scaled panel: the one layout at the text's own size serves every frame.
        if (shrinkToFit && wrapWidth > 0f)
        {
            float widest = 0f;
            for (int i = 0; i < result.lines.Count; i++) widest = MathF.Max(widest, result.lines[i].width);
            if (widest > wrapWidth) k *= wrapWidth / widest;
        }
        float size = fontSize * k;
        float lineHeight = result.lineHeight * k;
        float step = lineHeight * lineSpacing;
        int count = result.lines.Count;
        if (verticalOverflow == VerticalWrapMode.Truncate)
            while (count > 0 && lineHeight + (count - 1) * step > rect.height + 0.5f) count--;
        float total = count == 0 ? 0f : lineHeight + (count - 1) * step;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch { 0 => rect.y, 1 => rect.y + (rect.height - total) / 2f, _ => rect.yMax - total };
        for (int i = 0; i < count; i++)
        {
            var line = result.lines[i];
            float width = line.width * k;
            float left = col switch { 0 => rect.x, 1 => rect.x + (rect.width - width) / 2f, _ => rect.xMax - width };
            float y = top + i * step;
            foreach (var run in line.runs)
            {
                if (run.chars.Span.IsWhiteSpace()) continue;
                ctx.Add(new UIDrawCommand
                {
                    kind = UIDrawKind.Text, rect = new UIRect(left + run.x * k, y, run.width * k, lineHeight),
                    color = final, chars = run.chars, fontSize = size, bold = run.bold,
                });
            }
        }
    }
}
