namespace Fairground.Engine;

/// <summary>An axis-aligned rectangle in logical screen pixels (origin top-left, y down).</summary>
public readonly record struct UIRect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;

    public bool Contains(System.Numerics.Vector2 p) => p.X >= x && p.X < xMax && p.Y >= y && p.Y < yMax;

    /// <summary>The overlap of two rectangles (empty, with zero size, when they do not meet).</summary>
    public UIRect Intersect(UIRect o)
    {
        float x0 = MathF.Max(x, o.x), y0 = MathF.Max(y, o.y);
        float x1 = MathF.Min(xMax, o.xMax), y1 = MathF.Min(yMax, o.yMax);
        return new UIRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    public static UIRect FromMinMax(float x0, float y0, float x1, float y1) => new(x0, y0, x1 - x0, y1 - y0);
}

public enum UIDrawKind
{
    /// <summary>A filled rectangle, rounded when <see cref="UIDrawCommand.cornerRadius"/> is above 0.</summary>
    Rect,
    /// <summary>A part of a picture stretched over the rectangle and tinted by the colour.</summary>
    Sprite,
    /// <summary>One run of text on one line, top-left at the rectangle's corner.</summary>
    Text,
}

/// <summary>
/// One thing to draw. All positions and sizes are logical screen pixels; colours already carry every
/// fade (canvas group alpha, dialog animation). Sliced pictures arrive as nine sprite commands.
/// </summary>
public readonly record struct UIDrawCommand
{
    public UIDrawKind kind { get; init; }
    /// <summary>Where to draw. For text: the run's top-left corner, its measured width and the line height.</summary>
    public UIRect rect { get; init; }
    /// <summary>Fill colour, sprite tint or text colour.</summary>
    public Color color { get; init; }
    /// <summary>Rounded corners of a rectangle, in logical pixels (0 = square).</summary>
    public float cornerRadius { get; init; }
    /// <summary>The picture of a sprite command.</summary>
    public Texture2D? texture { get; init; }
    /// <summary>The part of the picture to draw, in texture pixels from its top-left.</summary>
    public UIRect source { get; init; }
    /// <summary>The characters of a text run (a part of its text, or of its layout's copy of it).</summary>
    public ReadOnlyMemory<char> chars { get; init; }
    /// <summary>The characters of a text run as a string, null for other commands.</summary>
    public string? text => chars.IsEmpty ? null : chars.ToString();
    /// <summary>Font size of a text run in logical pixels.</summary>
    public float fontSize { get; init; }
    public bool bold { get; init; }
    /// <summary>Draw only inside <see cref="clip"/> when set (scroll views).</summary>
    public bool clipped { get; init; }
    public UIRect clip { get; init; }
}

/// <summary>
/// The ordered drawing commands of every active canvas of a frame, back to front: canvases by
/// sorting order, then each canvas's objects in hierarchy order (parents before children).
/// </summary>
public sealed class UIDrawList
{
    private readonly List<UIDrawCommand> commands = new();

    public IReadOnlyList<UIDrawCommand> Commands => commands;
    public int Count => commands.Count;

    public void Clear() => commands.Clear();
    /// <summary>Makes room for at least <paramref name="count"/> commands.</summary>
    public void Reserve(int count) => commands.EnsureCapacity(count);
    public void Add(in UIDrawCommand command) => commands.Add(command);
}
