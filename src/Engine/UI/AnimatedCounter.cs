using System.Globalization;
using System.Text;

namespace Fairground.Engine;

/// <summary>
/// A number shown in a text that counts from its current value to a new one over <see cref="duration"/>
/// seconds (unscaled time), or jumps there at once. <see cref="format"/> is a composite format with the
/// value as argument 0, in the invariant culture ("{0:N0}" by default: a whole number with separators).
/// </summary>
public sealed class AnimatedCounter : Behaviour
{
    /// <summary>The text the number shows in (the object's own text by default).</summary>
    public Text? text;
    public float duration = 0.5f;
    public string format = "{0:N0}";
    public UIEvent onFinished = new();

    private double shown, from, target;
    private float elapsed;
    private bool counting;

    /// <summary>The value the counter shows or is counting towards.</summary>
    public double value => target;
    /// <summary>The value on display right now.</summary>
    public double displayedValue => shown;
    public bool isCounting => counting;

    protected override void Awake()
    {
        text ??= GetComponent<Text>();
        Render();
    }

    /// <summary>Counts from the shown value to <paramref name="newValue"/>, or shows it at once.</summary>
    public void SetValue(double newValue, bool animate = true)
    {
        if (double.IsNaN(newValue) || double.IsInfinity(newValue))
        {
            Log.Warning($"counter '{name}' was given {newValue}; it keeps {target}");
            return;
        }
        target = newValue;
        if (!animate || duration <= 0f || !isActiveAndEnabled || newValue == shown) { Jump(newValue); return; }
        from = shown;
        elapsed = 0f;
        counting = true;
    }

    /// <summary>Adds to the value the counter is heading for.</summary>
    public void AddValue(double delta, bool animate = true) => SetValue(target + delta, animate);

    /// <summary>Shows a value at once, ending any count.</summary>
    public void Jump(double newValue)
    {
        bool was = counting;
        target = shown = newValue;
        counting = false;
        Render();
        if (was) onFinished.Invoke();
    }

    protected override void Update()
    {
        if (!counting) return;
        elapsed += Time.unscaledDeltaTime;
        if (elapsed >= duration) { Jump(target); return; }
        shown = from + (target - from) * (elapsed / duration);
        Render();
    }

    protected override void OnDisable()
    {
        if (counting) Jump(target);
    }

    /// <summary>The text a value is shown as.</summary>
    public string Format(double v)
    {
        try { return string.Format(CultureInfo.InvariantCulture, format, v); }
        catch (FormatException)
        {
            Log.Warning($"counter '{name}' has a bad number format '{format}'");
            return v.ToString("N0", CultureInfo.InvariantCulture);
        }
    }

    private void Render()
    {
        if (!EngineObject.Alive(text)) return;
        // Formatted in place and shown from there: a value that shows as the text already on show changes
        // nothing, and a new one makes no string.
        if (FormatInPlace(shown) is { } written) text.SetCharacters(new ReadOnlySpan<char>(digits, 0, written));
        else text.text = Format(shown);
    }

    private char[] digits = new char[32];
    private CompositeFormat? parsed;
    private string? parsedFrom;
    // A format of one hole, "{0}" or "{0:N0}" (any format after the colon), between plain texts: [0, prefix) + the number + [suffix, end).
    private bool oneHole;
    private int prefix, specStart, specLength, suffix;

    /// <summary>Writes the value's text into <see cref="digits"/> and returns its length; null when the format is bad.</summary>
    private int? FormatInPlace(double v)
    {
        try
        {
            if (!ReferenceEquals(parsedFrom, format))
            {
                oneHole = OneHole(format, out prefix, out specStart, out specLength, out suffix);
                parsed = oneHole ? null : CompositeFormat.Parse(format);
                parsedFrom = format;
            }
            int written;
            while (!(oneHole ? TryWriteOneHole(v, out written) : digits.AsSpan().TryWrite(CultureInfo.InvariantCulture, parsed!, out written, v)))
            {
                if (digits.Length >= MaxTextLength) return null;
                digits = new char[digits.Length * 2];
            }
            return written;
        }
        catch (FormatException) { return null; }
    }

    // The number's own formatting, the same text as the composite format gives: the composite path boxes
    // the value (until the runtime has optimised it), which would be garbage for every value a counter shows.
    private bool TryWriteOneHole(double v, out int written)
    {
        written = 0;
        var f = format.AsSpan();
        var into = digits.AsSpan();
        if (!f[..prefix].TryCopyTo(into)) return false;
        if (!v.TryFormat(into[prefix..], out int n, f.Slice(specStart, specLength), CultureInfo.InvariantCulture)) return false;
        if (!f[suffix..].TryCopyTo(into[(prefix + n)..])) return false;
        written = prefix + n + f.Length - suffix;
        return true;
    }

    /// <summary>Whether a format is plain text, one "{0}" or "{0:format}", and plain text (no other braces).</summary>
    private static bool OneHole(string f, out int prefix, out int specStart, out int specLength, out int suffix)
    {
        prefix = f.IndexOf('{');
        specStart = specLength = suffix = 0;
        if (prefix < 0 || f.AsSpan(0, prefix).Contains('}') || prefix + 2 >= f.Length || f[prefix + 1] != '0') return false;
        int at = prefix + 2;
        if (f[at] == ':')
        {
            int close = f.IndexOf('}', at + 1);
            if (close < 0 || f.AsSpan(at + 1, close - at - 1).Contains('{')) return false;
            (specStart, specLength, suffix) = (at + 1, close - at - 1, close + 1);
        }
        else if (f[at] == '}') (specStart, specLength, suffix) = (at, 0, at + 1);
        else return false;
        return f.AsSpan(suffix).IndexOfAny('{', '}') < 0;
    }

    /// <summary>Longest text formatted in place; a longer one is formatted as a new string.</summary>
    private const int MaxTextLength = 4096;
}
