namespace Fairground.Engine;

/// <summary>Measures text for layout and wrapping.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in logical pixels of a single line of text at a font size, bold or not.</summary>
    float MeasureWidth(string text, float fontSize, bool bold);
    /// <summary>The same for a stretch of characters (a measurer that can should measure it in place).</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => MeasureWidth(text.ToString(), fontSize, bold);
    /// <summary>Height of a line at a font size.</summary>
    float LineHeight(float fontSize);
    /// <summary>Grows whenever measures change (a new pixel scale, say), so that kept layouts are made again.</summary>
    int Version => 0;
}

/// <summary>A font-free measure for headless runs: a fixed advance per character.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(string text, float fontSize, bool bold) => MeasureWidth(text.AsSpan(), fontSize, bold);
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * (bold ? 0.58f : 0.55f);
    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
