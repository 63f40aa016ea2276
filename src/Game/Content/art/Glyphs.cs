/*
 * Builds the digits, colour symbols and icons as vector outlines by joining, cutting and moving
 * Shape primitives; colour and pixels come later, when GameArt fills the result through a Painter.
 * Symbols and icons come back in a unit box for the caller to place, while Number returns digits
 * already scaled and positioned in pixels. Number takes its starting point from NumberWidth, so
 * both must use the same digit widths and gap; GameArt also divides by NumberWidth to find a
 * height that fits. No state is kept here, and the finished pictures are cached in GameArt. Angles
 * run in degrees clockwise from straight up, so 90 points right.
 */
using System.Numerics;

namespace Tovali.Content;

/// <summary>The symbol that marks each colour, so no information rests on colour alone.</summary>
public enum ColorSymbol { Circle, Triangle, Square, Star, Diamond, Cross }

/// <summary>The game's icons, drawn white on transparent for the UI to tint.</summary>
public enum GameIcon
{
    /// <summary>
    /// Member names are part of the picture names: GameArt builds its cache keys from them and
    /// GameArt.Get matches them exactly, so renaming one changes which names Get accepts. A new
    /// member also needs a case in Glyphs.Icon, which throws for values it does not handle.
    /// </summary>
    Drop, Reset, Randomize, Home, Help, Settings, ArrowLeft, ArrowRight,
    SoundOn, SoundOff, Close, Check, Store, Withdraw, Video, Trophy, Gift, Spin,
}

/// <summary>
/// Vector shapes for digits, colour symbols and icons, laid out in unit design boxes (y down) and placed
/// with <see cref="Shape.Place"/>. Digits are bold strokes, one design unit high, so amounts read without a font.
/// </summary>
public static class Glyphs
{
    /// <summary>
    /// Stroke thickness as a fraction of digit height.
    /// </summary>
    private const float Stroke = 0.17f;
    /// <summary>
    /// Stroke centre lines, set in by half a stroke so that the ink ends on the edge of the 0.62 by
    /// 1 box: L = 0.085 puts the left edge of the ink at 0, and R = 0.535 puts the right edge at
    /// 0.62. Cx is the middle of that box.
    /// </summary>
    private const float L = Stroke / 2f, R = 0.62f - Stroke / 2f, T = Stroke / 2f, B = 1f - Stroke / 2f, Cx = 0.31f;
    /// <summary>
    /// Space between neighbouring digit boxes, in design units; NumberWidth and Number both count
    /// it.
    /// </summary>
    private const float Gap = 0.11f;

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Width of a digit in design units (height 1).</summary>
    public static float DigitWidth(int d) => d == 1 ? 0.46f : 0.62f;

    /// <summary>A digit 0 to 9 in a box one unit high from the origin.</summary>
    public static Shape Digit(int d)
    {
        const float s = Stroke;
        switch (d)
        {
            case 0:
                // The corner radius is half the width, 0.225, so top and bottom become full half
                // circles.
                return Shape.RoundRect(L, T, R - L, B - T, (R - L) / 2f).Outline(s);
            case 1:
                return Shape.Polyline(s, V(0.12f, 0.25f), V(0.36f, T), V(0.36f, B));
            case 2:
                {
                    // With radius 0.225 around (0.31, 0.31) the bow touches L, R and T exactly.
                    var c = V(Cx, T + 0.225f);
                    // The point where the arc stops is reused as the start of the diagonal, so the
                    // two strokes meet whatever the angle.
                    var end = c + Shape.Dir(130f) * 0.225f;
                    return Shape.Union(Shape.Arc(c, 0.225f, 292f, 130f, s), Shape.Polyline(s, end, V(L, B), V(R, B)));
                }
            case 3:
                // The bowls meet at y = 0.485: T + 2 * 0.2 from above and B - 2 * 0.215 from
                // below. Changing one radius means changing the other, and the short middle bar
                // with them.
                return Shape.Union(
                    Shape.Arc(V(Cx, T + 0.2f), 0.2f, 295f, 180f, s),
                    Shape.Arc(V(Cx, B - 0.215f), 0.215f, 0f, 245f, s),
                    Shape.Segment(V(Cx - 0.07f, T + 0.4f), V(Cx, T + 0.4f), s));
            case 4:
                // One continuous stroke: up the stem, down the diagonal to the left, then right
                // along the crossbar.
                return Shape.Polyline(s, V(0.43f, B), V(0.43f, T), V(L, 0.66f), V(R, 0.66f));
            case 5:
                {
                    var c = V(0.29f, B - 0.25f);
                    // The arc's first point, at about (0.12, 0.48), also ends the polyline, which
                    // joins the neck to the bowl. The arc then sweeps 280 degrees clockwise, from
                    // 318 through the top to 238.
                    var start = c + Shape.Dir(318f) * 0.25f;
                    return Shape.Union(Shape.Polyline(s, V(R, T), V(0.13f, T), V(0.11f, 0.47f), start),
                        Shape.Arc(c, 0.25f, 318f, 238f, s));
                }
            case 6:
                {
                    var c = V(Cx, B - 0.225f);
                    return Shape.Union(Shape.Circle(c, 0.225f).Outline(s),
                        Shape.Segment(c + Shape.Dir(290f) * 0.225f, V(0.43f, T), s));
                }
            case 7:
                return Shape.Polyline(s, V(L, T), V(R, T), V(0.22f, B));
            case 8:
                // The rings' centre lines touch at y = 0.465, from T + 2 * 0.19 and B - 2 * 0.225,
                // so they share one stroke at the waist.
                return Shape.Union(Shape.Circle(V(Cx, T + 0.19f), 0.19f).Outline(s),
                    Shape.Circle(V(Cx, B - 0.225f), 0.225f).Outline(s));
            case 9:
                // A 6 turned about the middle of the digit box, so any change to the 6 changes the
                // 9 too.
                return Digit(6).HalfTurn(V(Cx, 0.5f));
            default:
                throw new ArgumentOutOfRangeException(nameof(d), $"not a digit: {d}");
        }
    }

    /// <summary>Width of a number's digits in design units (height 1).</summary>
    public static float NumberWidth(long value)
    {
        // The sign is dropped, so -5 measures like 5, and long.MinValue makes Math.Abs throw an
        // OverflowException. For 100 the sum is 0.46 + 0.62 + 0.62 plus two gaps of 0.11, which is
        // 1.92.
        var text = Math.Abs(value).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return text.Sum(ch => DigitWidth(ch - '0')) + Gap * (text.Length - 1);
    }

    /// <summary>A whole number's digits, <paramref name="height"/> pixels high, centred on a point.</summary>
    public static Shape Number(long value, Vector2 centre, float height)
    {
        var text = Math.Abs(value).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Top left corner of the first digit. For 100 at height 50 the width is 1.92 * 50 = 96, so
        // x starts 48 pixels left of the centre.
        float x = centre.X - NumberWidth(value) * height / 2f, y = centre.Y - height / 2f;
        var parts = new List<Shape>();
        foreach (var ch in text)
        {
            int d = ch - '0';
            parts.Add(Digit(d).Place(height, V(x, y)));
            // Each step uses the digit's own width, since a 1 is narrower. The gap added after the
            // last digit is never used.
            x += (DigitWidth(d) + Gap) * height;
        }
        return Shape.Union(parts.ToArray());
    }

    /// <summary>A colour's symbol in the unit box.</summary>
    public static Shape Symbol(ColorSymbol symbol)
    {
        var c = V(0.5f, 0.5f);
        return symbol switch
        {
            ColorSymbol.Circle => Shape.Circle(c, 0.38f),
            ColorSymbol.Triangle => Shape.RegularPolygon(V(0.5f, 0.57f), 0.38f, 3).Grow(0.04f),
            ColorSymbol.Square => Shape.RoundRect(0.17f, 0.17f, 0.66f, 0.66f, 0.07f),
            ColorSymbol.Star => Shape.Star(V(0.5f, 0.53f), 0.45f, 0.2f).Grow(0.015f),
            ColorSymbol.Diamond => Shape.RegularPolygon(c, 0.41f, 4).Grow(0.03f),
            ColorSymbol.Cross => Shape.Union(Shape.RoundRect(0.39f, 0.12f, 0.22f, 0.76f, 0.04f), Shape.RoundRect(0.12f, 0.39f, 0.76f, 0.22f, 0.04f)),
            _ => throw new ArgumentOutOfRangeException(nameof(symbol)),
        };
    }

    /// <summary>An icon in the unit box.</summary>
    public static Shape Icon(GameIcon icon)
    {
        // An icon is filled in a single colour, so inner detail can only show as a hole: parts
        // that must stand out are cut with Minus, and the background shows through them.
        var c = V(0.5f, 0.5f);
        switch (icon)
        {
            case GameIcon.Drop:
                return Shape.Union(
                    Shape.Segment(V(0.5f, 0.12f), V(0.5f, 0.5f), 0.13f),
                    Shape.Polygon(V(0.25f, 0.46f), V(0.75f, 0.46f), V(0.5f, 0.72f)).Grow(0.02f),
                    Shape.RoundRect(0.18f, 0.8f, 0.64f, 0.1f, 0.05f));
            case GameIcon.Reset:
                {
                    var centre = V(0.5f, 0.53f);
                    const float r = 0.29f, end = 320f;
                    var e = centre + Shape.Dir(end) * r;
                    // The direction of clockwise travel at the arc's end, at right angles to
                    // outward; the arrowhead's tip lies along it.
                    var along = Shape.Dir(end + 90f);
                    var outward = Shape.Dir(end);
                    var head = Shape.Polygon(e + along * 0.17f, e + outward * 0.14f - along * 0.03f, e - outward * 0.14f - along * 0.03f);
                    // The arc stops 10 degrees before the head's reference point, so the stroke
                    // does not run on towards the tip.
                    return Shape.Union(Shape.Arc(centre, r, 30f, end - 10f, 0.12f), head.Grow(0.015f));
                }
            case GameIcon.Randomize:
                {
                    var die = Shape.RoundRect(0.13f, 0.13f, 0.74f, 0.74f, 0.15f);
                    var pips = Shape.Union(
                        Shape.Circle(V(0.32f, 0.32f), 0.075f), Shape.Circle(V(0.68f, 0.32f), 0.075f),
                        Shape.Circle(c, 0.075f),
                        Shape.Circle(V(0.32f, 0.68f), 0.075f), Shape.Circle(V(0.68f, 0.68f), 0.075f));
                    return die.Minus(pips);
                }
            case GameIcon.Home:
                {
                    var house = Shape.Polygon(V(0.5f, 0.13f), V(0.9f, 0.5f), V(0.78f, 0.5f), V(0.78f, 0.88f),
                        V(0.22f, 0.88f), V(0.22f, 0.5f), V(0.1f, 0.5f)).Grow(0.02f);
                    // The door reaches down to y = 1.1, well below the house, so its lower rounded
                    // corners fall outside and the opening is square at the ground.
                    return house.Minus(Shape.RoundRect(0.41f, 0.6f, 0.18f, 0.5f, 0.05f));
                }
            case GameIcon.Help:
                {
                    var centre = V(0.5f, 0.33f);
                    var end = centre + Shape.Dir(165f) * 0.19f;
                    return Shape.Union(
                        Shape.Arc(centre, 0.19f, 270f, 165f, 0.13f),
                        Shape.Polyline(0.13f, end, V(0.5f, 0.58f), V(0.5f, 0.64f)),
                        Shape.Circle(V(0.5f, 0.84f), 0.08f));
                }
            case GameIcon.Settings:
                {
                    var parts = new List<Shape> { Shape.Circle(c, 0.29f) };
                    // Each tooth is drawn at the top and turned about the centre. It reaches down
                    // to y = 0.28, past the disc's edge at 0.21, so no gap shows between them.
                    for (int k = 0; k < 8; k++) parts.Add(Shape.RoundRect(0.425f, 0.08f, 0.15f, 0.2f, 0.035f).Turn(k * 45f, c));
                    return Shape.Union(parts.ToArray()).Minus(Shape.Circle(c, 0.12f));
                }
            case GameIcon.ArrowLeft:
                return Shape.Polyline(0.15f, V(0.62f, 0.17f), V(0.31f, 0.5f), V(0.62f, 0.83f));
            case GameIcon.ArrowRight:
                return Icon(GameIcon.ArrowLeft).MirrorX(0.5f);
            case GameIcon.SoundOn:
                return Shape.Union(Speaker(),
                    Shape.Arc(V(0.5f, 0.5f), 0.16f, 45f, 135f, 0.085f),
                    Shape.Arc(V(0.5f, 0.5f), 0.31f, 40f, 140f, 0.085f));
            case GameIcon.SoundOff:
                return Shape.Union(Speaker(),
                    Shape.Segment(V(0.64f, 0.37f), V(0.88f, 0.63f), 0.09f),
                    Shape.Segment(V(0.88f, 0.37f), V(0.64f, 0.63f), 0.09f));
            case GameIcon.Close:
                return Shape.Union(Shape.Segment(V(0.22f, 0.22f), V(0.78f, 0.78f), 0.15f), Shape.Segment(V(0.78f, 0.22f), V(0.22f, 0.78f), 0.15f));
            case GameIcon.Check:
                return Shape.Polyline(0.15f, V(0.17f, 0.53f), V(0.41f, 0.76f), V(0.84f, 0.26f));
            case GameIcon.Store:
                return Shape.Union(
                    Shape.Polyline(0.085f, V(0.07f, 0.19f), V(0.19f, 0.19f), V(0.29f, 0.67f), V(0.83f, 0.67f)),
                    Shape.Polygon(V(0.22f, 0.3f), V(0.9f, 0.3f), V(0.82f, 0.57f), V(0.28f, 0.57f)).Grow(0.015f),
                    Shape.Circle(V(0.36f, 0.81f), 0.075f), Shape.Circle(V(0.76f, 0.81f), 0.075f));
            case GameIcon.Withdraw:
                {
                    var bill = Shape.RoundRect(0.1f, 0.44f, 0.8f, 0.44f, 0.06f)
                        .Minus(Shape.Circle(V(0.5f, 0.66f), 0.13f))
                        .Minus(Shape.RoundRect(0.16f, 0.5f, 0.68f, 0.32f, 0.03f).Outline(0.035f));
                    // The smaller disc is added back after the 0.13 hole is cut, which leaves a
                    // clear ring around a solid centre.
                    return Shape.Union(bill, Shape.Circle(V(0.5f, 0.66f), 0.06f),
                        Shape.Polygon(V(0.3f, 0.26f), V(0.7f, 0.26f), V(0.5f, 0.06f)).Grow(0.015f),
                        Shape.Segment(V(0.5f, 0.22f), V(0.5f, 0.36f), 0.13f));
                }
            case GameIcon.Video:
                return Shape.RoundRect(0.08f, 0.19f, 0.84f, 0.62f, 0.13f)
                    .Minus(Shape.Polygon(V(0.42f, 0.36f), V(0.42f, 0.64f), V(0.65f, 0.5f)).Grow(0.025f));
            case GameIcon.Trophy:
                {
                    // The half disc is as wide as the rectangle, 0.28 to 0.72, and starts at y =
                    // 0.35, just above the rectangle's lower edge at 0.36, so the two overlap
                    // without a seam.
                    var bowl = Shape.Union(Shape.Rect(0.28f, 0.13f, 0.44f, 0.23f), Shape.Circle(V(0.5f, 0.35f), 0.22f).Within(Shape.Rect(0f, 0.35f, 1f, 0.65f)));
                    return Shape.Union(bowl,
                        Shape.Arc(V(0.28f, 0.3f), 0.11f, 180f, 360f, 0.07f),
                        Shape.Arc(V(0.72f, 0.3f), 0.11f, 0f, 180f, 0.07f),
                        Shape.Rect(0.45f, 0.55f, 0.1f, 0.2f),
                        Shape.RoundRect(0.28f, 0.73f, 0.44f, 0.14f, 0.04f));
                }
            case GameIcon.Gift:
                {
                    var box = Shape.Union(Shape.RoundRect(0.12f, 0.3f, 0.76f, 0.15f, 0.03f), Shape.RoundRect(0.18f, 0.49f, 0.64f, 0.39f, 0.03f));
                    var bow = Shape.Union(Shape.Ellipse(V(0.37f, 0.19f), 0.12f, 0.075f).Outline(0.07f), Shape.Ellipse(V(0.63f, 0.19f), 0.12f, 0.075f).Outline(0.07f));
                    // The ribbon strip is cut before the bow is added, so the cut cannot reach
                    // into the bow.
                    return Shape.Union(box.Minus(Shape.Rect(0.465f, 0.28f, 0.07f, 0.62f)), bow);
                }
            case GameIcon.Spin:
                {
                    // A wheel under its pointer.
                    var hub = V(0.5f, 0.57f);
                    const float r = 0.33f;
                    var parts = new List<Shape> { Shape.Circle(hub, r).Outline(0.09f), Shape.Circle(hub, 0.08f) };
                    // Spokes start at 30 degrees, so none points straight up and the pointer sits
                    // between two of them.
                    for (int k = 0; k < 6; k++) parts.Add(Shape.Segment(hub, hub + Shape.Dir(30f + k * 60f) * r, 0.065f));
                    parts.Add(Shape.Polygon(V(0.38f, 0.05f), V(0.62f, 0.05f), V(0.5f, 0.22f)).Grow(0.02f));
                    return Shape.Union(parts.ToArray());
                }
            default:
                throw new ArgumentOutOfRangeException(nameof(icon));
        }
    }

    /// <summary>
    /// Shared by both sound icons. It ends near x = 0.51, leaving the right side free for the waves
    /// or the cross.
    /// </summary>
    private static Shape Speaker() =>
        Shape.Polygon(V(0.1f, 0.37f), V(0.27f, 0.37f), V(0.49f, 0.17f), V(0.49f, 0.83f), V(0.27f, 0.63f), V(0.1f, 0.63f)).Grow(0.02f);
}
