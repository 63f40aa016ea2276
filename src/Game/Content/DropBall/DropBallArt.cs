using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// The pictures of the Drop Ball table: a token per socket type (its colour and its own symbol, so that no
/// type is told by colour alone), the socket floors and the six bet squares with their combination and
/// multiplier. Drawn once per process and shared; treat them as read-only.
/// </summary>
public static class DropBallArt
{
    public const int TokenSize = 128;
    public const int SquareWidth = 512, SquareHeight = 364;

    private static readonly object gate = new();
    private static readonly Dictionary<string, object> cache = new();

    private static T Cached<T>(string key, Func<T> make) where T : class
    {
        lock (gate)
        {
            if (cache.TryGetValue(key, out var v)) return (T)v;
            var made = make();
            cache[key] = made;
            return made;
        }
    }

    public static Color Fill(TVL_PP_SockType type) => type switch
    {
        TVL_PP_SockType.RED => Color.FromHex("#D32F2F"),
        TVL_PP_SockType.WHITE => Color.FromHex("#F3F1EA"),
        _ => Color.FromHex("#E3B021"),
    };

    private static Color Mark(TVL_PP_SockType type) => type == TVL_PP_SockType.WHITE ? Color.FromHex("#33363D") : Color.FromHex("#FFFDF2");

    /// <summary>Each type's symbol: a diamond on red, a ring on white, a star on gold.</summary>
    public static ColorSymbol SymbolOf(TVL_PP_SockType type) => type switch
    {
        TVL_PP_SockType.RED => ColorSymbol.Diamond,
        TVL_PP_SockType.WHITE => ColorSymbol.Circle,
        _ => ColorSymbol.Star,
    };

    private static Shape SymbolShape(TVL_PP_SockType type, Vector2 centre, float size)
    {
        var unit = Glyphs.Symbol(SymbolOf(type)).Place(size, centre - new Vector2(size / 2f));
        // The white type's ring: a circle with its middle left open.
        return type == TVL_PP_SockType.WHITE ? unit.Outline(size * 0.09f) : unit;
    }

    /// <summary>Draws a ball of a type with its symbol, centred on <paramref name="c"/>.</summary>
    private static void Ball(Painter cv, TVL_PP_SockType type, Vector2 c, float r)
    {
        var fill = Fill(type);
        var edge = Color.Lerp(fill, Color.black, type == TVL_PP_SockType.WHITE ? 0.35f : 0.45f);
        var lightSpot = c + new Vector2(-0.35f, -0.4f) * r;
        cv.Fill(Shape.Circle(c, r), p =>
        {
            float t = Vector2.Distance(p, lightSpot) / (1.7f * r);
            return Color.Lerp(Color.Lerp(fill, Color.white, 0.35f), Color.Lerp(fill, Color.black, 0.25f), t);
        });
        cv.Fill(Shape.Circle(c, r).Outline(Math.Max(1.5f, r * 0.05f)), edge);
        var mark = SymbolShape(type, c, r * 1.15f);
        if (type != TVL_PP_SockType.WHITE) cv.Fill(mark.Grow(r * 0.05f), edge);
        cv.Fill(mark, Mark(type));
    }

    /// <summary>A ball of a socket type with its symbol, for the screen (board lines, result dialog, odds).</summary>
    public static Sprite Token(TVL_PP_SockType type) => Cached("token/" + type, () =>
    {
        var cv = new Painter(TokenSize, TokenSize, "dropball-token/" + type);
        Ball(cv, type, new Vector2(TokenSize / 2f), TokenSize * 0.45f);
        return new Sprite(cv.Finish());
    });

    /// <summary>A socket's floor: its colour with its symbol large in the middle, under a darker rim.</summary>
    public static Texture2D SocketFloor(TVL_PP_SockType type) => Cached("floor/" + type, () =>
    {
        const int w = 128, h = 256;
        var cv = new Painter(w, h, "dropball-socket/" + type);
        var fill = Fill(type);
        cv.Fill(Shape.Rect(0, 0, w, h), Color.Lerp(fill, Color.black, 0.35f));
        cv.Fill(Shape.RoundRect(8, 8, w - 16, h - 16, 14), fill);
        var mark = type == TVL_PP_SockType.WHITE ? Color.FromHex("#33363D") : Color.FromHex("#FFFDF2");
        for (int k = 0; k < 2; k++)
            cv.Fill(SymbolShape(type, new Vector2(w / 2f, h * (0.3f + 0.4f * k)), 78f), mark.WithAlpha(0.85f));
        return cv.Finish();
    });

    /// <summary>The socket types of each bet square's combination, by square: three red, one star, three white, two red, two stars, two white.</summary>
    public static readonly TVL_PP_SockType[][] SquareBalls =
    [
        [TVL_PP_SockType.RED, TVL_PP_SockType.RED, TVL_PP_SockType.RED],
        [TVL_PP_SockType.STAR],
        [TVL_PP_SockType.WHITE, TVL_PP_SockType.WHITE, TVL_PP_SockType.WHITE],
        [TVL_PP_SockType.RED, TVL_PP_SockType.RED],
        [TVL_PP_SockType.STAR, TVL_PP_SockType.STAR],
        [TVL_PP_SockType.WHITE, TVL_PP_SockType.WHITE],
    ];

    /// <summary>Where on a square's picture (in its pixels) its name is laid over it: the middle of the top row.</summary>
    public const float NameRow = 60f;

    /// <summary>The square's chip area, in its picture's pixels (left, top, right, bottom): the right half below the name.</summary>
    public static readonly (float left, float top, float right, float bottom) ChipZone = (270f, 112f, 492f, 344f);

    /// <summary>
    /// A bet square: felt, a row along its top for its name (laid over it on the screen), and below it the
    /// combination as balls over "x" and the multiplier on the left, and the chip area on the right, so that chips
    /// never cover the name, the balls or the multiplier.
    /// </summary>
    public static Texture2D Square(int square, int multiplier) => Cached("square/" + square + "/" + multiplier, () =>
    {
        const int w = SquareWidth, h = SquareHeight;
        var cv = new Painter(w, h, "dropball-square/" + square);
        cv.Fill(Shape.Rect(0, 0, w, h), Color.FromHex("#0B3D26"));
        cv.Fill(Shape.RoundRect(10, 10, w - 20, h - 20, 26), Color.FromHex("#14643E"));
        cv.Fill(Shape.RoundRect(10, 10, w - 20, h - 20, 26).Outline(4f), Look.Gold);
        var (zl, zt, zr, zb) = ChipZone;
        cv.Fill(Shape.RoundRect(zl, zt, zr - zl, zb - zt, 22).Outline(3f), Look.Gold.WithAlpha(0.45f));

        float mid = (24f + zl - 10f) / 2f;
        var balls = SquareBalls[square];
        float r = 36f, step = 78f;
        float x0 = mid - (balls.Length - 1) * step / 2f;
        for (int i = 0; i < balls.Length; i++) Ball(cv, balls[i], new Vector2(x0 + i * step, 162f), r);
        // "x" and the multiplier, in the bold stroke digits, narrowed when they would run into the chip area.
        float digits = 72f, cy = 272f;
        float crossWidth = 40f, gap = 12f;
        float room = zl - 10f - 24f;
        float numberWidth = Glyphs.NumberWidth(multiplier) * digits;
        if (crossWidth + gap + numberWidth > room)
        {
            float k = room / (crossWidth + gap + numberWidth);
            digits *= k; crossWidth *= k; gap *= k; numberWidth *= k;
        }
        float left = mid - (crossWidth + gap + numberWidth) / 2f;
        var cross = new Vector2(left + crossWidth / 2f, cy + 5f);
        float a = crossWidth * 0.42f;
        cv.Fill(Shape.Union(Shape.Segment(cross - new Vector2(a, a), cross + new Vector2(a, a), 11f),
            Shape.Segment(cross + new Vector2(-a, a), cross + new Vector2(a, -a), 11f)), Color.white);
        cv.Fill(Glyphs.Number(multiplier, new Vector2(left + crossWidth + gap + numberWidth / 2f, cy), digits), Color.white);
        return cv.Finish();
    });
}
