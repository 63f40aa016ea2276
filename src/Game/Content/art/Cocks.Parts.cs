/*
 * Builds the outlines of a cock's tail, legs, hackle, wings, comb and beak, which Layers colours
 * and stacks from back to front. Positions are in unit-box units with y growing downwards, and
 * angles are compass degrees: 0 is up, 90 is forward (right), and larger values turn clockwise.
 * Layers passes the rump, hip, shoulder and wing roots already turned with the body, so a method
 * here turns only the shape around such a point, never the point itself. Sickle and Feather draw
 * single tail feathers, and Turned, Shade and Mix do the point and colour arithmetic for Layers.
 */
using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

// The parts a cock is drawn from: tail, legs, hackle, wings, comb and beak, and the feather shapes.
public static partial class Cocks
{
    /// <summary>
    /// Feathers come in painting order, so a later one covers an earlier one where they overlap.
    /// The dark flag alternates to keep neighbours apart: Layers gives dark feathers the plain tail
    /// colour and mixes the others towards the body colour.
    /// </summary>
    private static List<(Shape shape, bool dark)> TailFeathers(Tail style, Vector2 rump)
    {
        var list = new List<(Shape, bool)>();
        switch (style)
        {
            case Tail.Fan:
                // Sickles springing up from the rump and curling back over.
                for (int i = 0; i < 4; i++)
                {
                    // Each later feather runs on a smaller circle but sweeps further: the first
                    // covers 130 degrees at radius 0.2, the fourth 166 degrees at radius 0.11, so
                    // they nest instead of hiding each other.
                    float r = 0.2f - i * 0.03f;
                    var c = rump + new Vector2(-0.06f + i * 0.015f, -0.02f + i * 0.02f);
                    list.Add((Sickle(c, r, 285f - i * 8f, 55f + i * 4f, 0.065f - i * 0.006f), i % 2 == 0));
                }
                break;
            case Tail.Streamers:
                // Long feathers streaming back and down.
                for (int i = 0; i < 4; i++)
                {
                    float r = 0.3f - i * 0.035f;
                    // The centre lies below the rump, so the arc's broad end (330 degrees for the
                    // first feather) meets the rump and its point (228 degrees) hangs behind and
                    // below.
                    var c = rump + new Vector2(0.02f + i * 0.01f, 0.24f - i * 0.03f);
                    list.Add((Sickle(c, r, 228f + i * 6f, 330f + i * 10f, 0.06f - i * 0.006f), i % 2 == 0));
                }
                break;
            case Tail.Bush:
                // A short full tail of broad feathers.
                for (int i = 0; i < 5; i++)
                {
                    // Five feathers at 250, 272, 294, 316 and 338 degrees fan from just below
                    // straight back to nearly upright. The middle one is longest at 0.2, the outer
                    // two 0.17.
                    float angle = 250f + i * 22f;
                    var tip = rump + Shape.Dir(angle) * (0.2f - MathF.Abs(i - 2) * 0.015f);
                    list.Add((Feather(rump + new Vector2(0.03f, 0.02f), tip, 0.075f), i % 2 == 1));
                }
                break;
        }
        return list;
    }

    /// <summary>Two legs (far, near) from the hip: shanks with toes and a spur.</summary>
    private static (Shape thigh, Shape shank)[] LegShapes(Legs style, Vector2 hip)
    {
        (Vector2 knee, Vector2 foot, float toes)[] legs = style switch
        {
            Legs.Standing => [(new(-0.03f, 0.1f), new(-0.05f, 0.22f), 0f), (new(0.04f, 0.1f), new(0.05f, 0.22f), 0f)],
            Legs.Fighting => [(new(-0.08f, 0.08f), new(-0.12f, 0.19f), -10f), (new(0.07f, 0.07f), new(0.12f, 0.19f), 10f)],
            Legs.Kicking => [(new(0.07f, 0.07f), new(0.17f, 0.13f), -25f), (new(0.1f, 0.05f), new(0.22f, 0.08f), -40f)],
            _ => throw new ArgumentOutOfRangeException(nameof(style)),
        };
        var shapes = new (Shape, Shape)[2];
        for (int i = 0; i < 2; i++)
        {
            var (kneeOff, footOff, toeTurn) = legs[i];
            var top = hip + new Vector2(i == 0 ? -0.03f : 0.03f, 0f);
            // Knee and foot are offsets from the hip that ignore the body's turn: a leaning body
            // moves the legs but does not tilt them.
            var knee = hip + kneeOff;
            var foot = hip + footOff;
            var thigh = Shape.Segment(top, knee, 0.075f);
            // Shank, toes and spur are joined into one shape so that the rim runs round the whole
            // foot, with no dark seams at the joints. The thigh stays separate because it takes
            // the body colour.
            var parts = new List<Shape> { Shape.Segment(knee, foot, 0.03f) };
            // Three toes forward, one back, and the spur above the foot pointing back.
            foreach (var (angle, length) in new[] { (95f, 0.06f), (115f, 0.05f), (75f, 0.05f), (260f, 0.035f) })
                parts.Add(Shape.Segment(foot, foot + Shape.Dir(angle + toeTurn) * length, 0.018f));
            var spurBase = Vector2.Lerp(knee, foot, 0.6f);
            parts.Add(Shape.Segment(spurBase, spurBase + Shape.Dir(250f + toeTurn) * 0.04f, 0.014f));
            shapes[i] = (thigh, Shape.Union(parts.ToArray()));
        }
        return shapes;
    }

    /// <summary>The neck feathers: a cape from the head down over the shoulders, ending in points (a spiky ruff when raised).</summary>
    private static Shape Hackle(Vector2 shoulder, Vector2 head, bool ruff)
    {
        // Head and shoulder must be different points, or the direction has no length to normalise.
        var axis = Vector2.Normalize(shoulder - head);
        var side = new Vector2(-axis.Y, axis.X);
        float length = Vector2.Distance(head, shoulder) + 0.07f;
        var pts = new List<Vector2>();
        int points = ruff ? 7 : 5;
        float width = ruff ? 0.13f : 0.085f;
        pts.Add(head - side * 0.05f);
        // The hem runs from one side to the other, alternating tips and shallower notches halfway
        // between them. The loop includes both ends, so 5 gives six tips and five notches, and a
        // ruff's 7 gives eight and seven.
        for (int i = 0; i <= points; i++)
        {
            float t = i / (float)points;
            var along = head + axis * length + side * (-width + 2f * width * t);
            pts.Add(along);
            if (i < points)
            {
                var notch = head + axis * (length - (ruff ? 0.08f : 0.05f)) + side * (-width + 2f * width * (t + 0.5f / points));
                pts.Add(notch);
            }
        }
        pts.Add(head + side * 0.05f);
        return Shape.Polygon(pts.ToArray());
    }

    /// <summary>
    /// Only the spread wing uses the far flag, and it ignores the body's turn; the folded and
    /// raised wings turn about their root.
    /// </summary>
    private static Shape WingShape(Wing style, Vector2 root, float bodyTurn, bool far)
    {
        switch (style)
        {
            case Wing.Folded:
                return Shape.Ellipse(root, 0.14f, 0.075f).Turn(bodyTurn - 6f, root);
            case Wing.Raised:
                // Lifted off the body, tips up and back.
                return Shape.Polygon(
                    root + new Vector2(0.1f, -0.02f), root + new Vector2(0.02f, -0.16f), root + new Vector2(-0.08f, -0.2f),
                    root + new Vector2(-0.11f, -0.13f), root + new Vector2(-0.15f, -0.1f), root + new Vector2(-0.13f, -0.03f),
                    root + new Vector2(-0.16f, 0.0f), root + new Vector2(-0.06f, 0.06f)).Turn(bodyTurn, root);
            case Wing.Spread:
                {
                    // Wide open above the back; the far wing sits higher and further back.
                    var o = far ? new Vector2(-0.05f, -0.05f) : Vector2.Zero;
                    var r = root + o;
                    return Shape.Polygon(
                        r + new Vector2(0.1f, 0.02f), r + new Vector2(0.06f, -0.22f), r + new Vector2(-0.02f, -0.34f),
                        r + new Vector2(-0.06f, -0.26f), r + new Vector2(-0.12f, -0.3f), r + new Vector2(-0.13f, -0.2f),
                        r + new Vector2(-0.2f, -0.22f), r + new Vector2(-0.17f, -0.1f), r + new Vector2(-0.05f, 0.06f));
                }
            default:
                throw new ArgumentOutOfRangeException(nameof(style));
        }
    }

    /// <summary>A few feather lines over the wing.</summary>
    private static IEnumerable<Shape> WingLines(Wing style, Vector2 root, float bodyTurn)
    {
        // Each style repeats the turn used in WingShape and expects the same root as the near
        // wing; change one without the other and the lines slide off the wing.
        switch (style)
        {
            case Wing.Folded:
                for (int i = 0; i < 3; i++)
                    yield return Shape.Segment(root + new Vector2(0.06f - i * 0.02f, -0.02f + i * 0.025f), root + new Vector2(-0.1f, 0.01f + i * 0.02f), 0.01f).Turn(bodyTurn - 6f, root);
                break;
            case Wing.Raised:
                for (int i = 0; i < 3; i++)
                    yield return Shape.Segment(root + new Vector2(0.04f, 0.0f), root + new Vector2(-0.04f - i * 0.04f, -0.16f + i * 0.05f), 0.01f).Turn(bodyTurn, root);
                break;
            case Wing.Spread:
                for (int i = 0; i < 3; i++)
                    yield return Shape.Segment(root + new Vector2(0.05f, 0.0f), root + new Vector2(0.02f - i * 0.07f, -0.26f + i * 0.05f), 0.01f);
                break;
        }
    }

    /// <summary>
    /// The comb stays upright whatever the body's turn. Layers paints the skull (radius 0.064) over
    /// it, so only what reaches beyond that circle shows.
    /// </summary>
    private static Shape CombShape(Comb style, Vector2 head) => style switch
    {
        // A row of points from the beak back over the skull.
        Comb.Single => Shape.Union(
            Shape.Circle(head + new Vector2(0.03f, -0.055f), 0.022f),
            Shape.Circle(head + new Vector2(0.0f, -0.07f), 0.026f),
            Shape.Circle(head + new Vector2(-0.032f, -0.066f), 0.024f),
            Shape.Circle(head + new Vector2(-0.058f, -0.048f), 0.02f),
            Shape.Ellipse(head + new Vector2(-0.01f, -0.045f), 0.06f, 0.02f)),
        // A flat, bumpy cap.
        Comb.Rose => Shape.Union(Shape.Ellipse(head + new Vector2(-0.005f, -0.052f), 0.055f, 0.024f),
            Shape.Circle(head + new Vector2(-0.06f, -0.05f), 0.014f)),
        // Low, three small beads.
        Comb.Pea => Shape.Union(
            Shape.Circle(head + new Vector2(0.025f, -0.05f), 0.016f),
            Shape.Circle(head + new Vector2(0.0f, -0.058f), 0.018f),
            Shape.Circle(head + new Vector2(-0.025f, -0.052f), 0.015f)),
        _ => throw new ArgumentOutOfRangeException(nameof(style)),
    };

    private static IEnumerable<Shape> Beak(Vector2 head, bool open)
    {
        // The base lies inside the skull's circle, which leaves no gap; the beak is painted after
        // the skull and so stays whole.
        var at = head + new Vector2(0.05f, -0.004f);
        if (!open)
        {
            yield return Shape.Polygon(at + new Vector2(0f, -0.018f), at + new Vector2(0.058f, 0.008f), at + new Vector2(0f, 0.02f));
            yield break;
        }
        yield return Shape.Polygon(at + new Vector2(0f, -0.02f), at + new Vector2(0.062f, -0.026f), at + new Vector2(0f, 0.002f));
        yield return Shape.Polygon(at + new Vector2(0f, 0.008f), at + new Vector2(0.05f, 0.036f), at + new Vector2(0f, 0.024f));
    }

    /// <summary>A curved feather along a circle, swept clockwise from one compass angle to another, tapering to a point.</summary>
    private static Shape Sickle(Vector2 centre, float radius, float from, float to, float width)
    {
        // The remainder keeps the sign of its left side, so a full turn is added before the second
        // one. From 285 to 55 gives -230, then 130. Equal angles give a sweep of zero, not a full
        // circle.
        float span = ((to - from) % 360f + 360f) % 360f;
        const int steps = 10;
        var outer = new Vector2[steps + 1];
        var inner = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            var dir = Shape.Dir(from + span * t);
            // Broad at the root (the end of the sweep), pointed at the free end.
            float w = width * MathF.Sqrt(t) * 0.5f + 0.002f;
            outer[i] = centre + dir * (radius + w);
            inner[i] = centre + dir * (radius - w);
        }
        // The inner edge is reversed so that the outline goes out along one side and back along
        // the other without crossing itself.
        return Shape.Polygon(outer.Concat(inner.Reverse()).ToArray());
    }

    /// <summary>A broad feather from its root to its tip.</summary>
    private static Shape Feather(Vector2 root, Vector2 tip, float width)
    {
        var axis = tip - root;
        // This is half the width: the feather is half as wide at the root, full width at 55% of
        // its length, and a point at the tip. Root and tip must differ.
        var side = Vector2.Normalize(new Vector2(-axis.Y, axis.X)) * (width / 2f);
        return Shape.Polygon(root + side * 0.5f, root + axis * 0.55f + side, tip, root + axis * 0.55f - side, root - side * 0.5f);
    }

    /// <summary>
    /// With y downwards a positive angle turns clockwise: 90 degrees takes an offset of (1, 0) to
    /// (0, 1). Layers relies on this matching Shape.Turn, so that anchor points stay on the turned
    /// body.
    /// </summary>
    private static Vector2 Turned(Vector2 p, float degrees, Vector2 c)
    {
        float a = degrees * Mathf.Deg2Rad, cs = MathF.Cos(a), sn = MathF.Sin(a);
        var q = p - c;
        return c + new Vector2(q.X * cs - q.Y * sn, q.X * sn + q.Y * cs);
    }

    /// <summary>
    /// Scales the colour channels and leaves alpha alone; a factor below 1 darkens, and nothing is
    /// clamped.
    /// </summary>
    private static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
