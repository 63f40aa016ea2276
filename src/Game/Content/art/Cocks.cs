using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// The six fighting cocks of the Sabong Wheel, one per colour slot, drawn from shapes: each has its own
/// plumage, pose, comb and tail so that they tell apart by shape as well as by colour. A cock is a list of
/// layers in a unit box (x right, y down, facing right), painted back to front, each with a dark rim.
/// </summary>
public static class Cocks
{
    /// <summary>One painted part of a cock: its shape, its colour, and whether it gets the dark rim.</summary>
    public readonly record struct Layer(Shape shape, Color color, bool rim = true);

    public enum Tail { Fan, Streamers, Bush }
    public enum Wing { Folded, Raised, Spread }
    public enum Legs { Standing, Fighting, Kicking }
    public enum Comb { Single, Rose, Pea }

    /// <summary>How a cock stands and what it wears.</summary>
    public sealed record Pose(
        Color body, Color hackle, Color tail, Color wing,
        float bodyTurn, Vector2 head, Tail tailStyle, Wing wingStyle, Legs legs, Comb comb,
        bool crowing = false, bool ruff = false);

    /// <summary>The rim around every part, in unit-box units.</summary>
    public const float Rim = 0.012f;

    private static readonly Color Ink = Color.FromHex("#1B1714");
    private static readonly Color CombRed = Color.FromHex("#D7263D");
    private static readonly Color Horn = Color.FromHex("#F2C14E");
    private static readonly Color Shank = Color.FromHex("#E8B23A");

    /// <summary>The pose of each colour slot's cock.</summary>
    public static Pose PoseOf(int slot) => slot switch
    {
        // Red: a proud red cock with a golden hackle and a tall fan of dark sickles.
        0 => new(Color.FromHex("#C62828"), Color.FromHex("#F39C2B"), Color.FromHex("#2A2F3A"), Color.FromHex("#8E1B1B"),
            -16f, new(0.72f, 0.22f), Tail.Fan, Wing.Folded, Legs.Standing, Comb.Single),
        // Green: low and forward in the fighting stance, its neck ruff raised.
        1 => new(Color.FromHex("#2E9D48"), Color.FromHex("#9BD86A"), Color.FromHex("#154D2A"), Color.FromHex("#1E6B33"),
            12f, new(0.82f, 0.40f), Tail.Fan, Wing.Raised, Legs.Fighting, Comb.Pea, ruff: true),
        // Blue: crowing, head high, long streaming tail.
        2 => new(Color.FromHex("#2F6BD0"), Color.FromHex("#8FB8F2"), Color.FromHex("#17336B"), Color.FromHex("#1F4C99"),
            -24f, new(0.68f, 0.17f), Tail.Streamers, Wing.Folded, Legs.Standing, Comb.Single, crowing: true),
        // White: wings spread, leaping with both spurs forward.
        3 => new(Color.FromHex("#F7F5EE"), Color.FromHex("#FFFFFF"), Color.FromHex("#D9D6CC"), Color.FromHex("#E6E2D6"),
            -10f, new(0.74f, 0.24f), Tail.Bush, Wing.Spread, Legs.Kicking, Comb.Rose),
        // Yellow: a stocky golden cock with a bushy tail, head lowered to stare.
        4 => new(Color.FromHex("#F4C430"), Color.FromHex("#FFE680"), Color.FromHex("#B7791F"), Color.FromHex("#D99A1E"),
            4f, new(0.78f, 0.32f), Tail.Bush, Wing.Folded, Legs.Fighting, Comb.Pea),
        // Black: a black cock kicking out, fan tail swept back, grey hackle.
        5 => new(Color.FromHex("#26262B"), Color.FromHex("#6E7380"), Color.FromHex("#111114"), Color.FromHex("#3A3B44"),
            -30f, new(0.70f, 0.20f), Tail.Fan, Wing.Raised, Legs.Kicking, Comb.Single),
        _ => throw new ArgumentOutOfRangeException(nameof(slot), $"colour slot {slot} is not 0 to 5"),
    };

    /// <summary>The rim colour of a cock: dark, except round a black cock, which gets a light one.</summary>
    public static Color RimOf(int slot) => slot == 5 ? Color.FromHex("#D8D4CC") : Ink;

    /// <summary>The layers of a slot's cock in the unit box, back to front.</summary>
    public static List<Layer> Layers(int slot) => Layers(PoseOf(slot));

    public static List<Layer> Layers(Pose p)
    {
        var layers = new List<Layer>();
        var bodyCentre = new Vector2(0.46f, 0.56f);
        Shape Body(Shape s) => s.Turn(p.bodyTurn, bodyCentre);
        Vector2 OnBody(Vector2 v) => Turned(v, p.bodyTurn, bodyCentre);

        // Tail, behind everything, rooted at the rump.
        var rump = OnBody(new Vector2(0.27f, 0.50f));
        foreach (var f in TailFeathers(p.tailStyle, rump)) layers.Add(new(f.shape, f.dark ? p.tail : Mix(p.tail, p.body, 0.45f)));

        // The far leg, then the body.
        var hip = OnBody(new Vector2(0.47f, 0.66f));
        var legs = LegShapes(p.legs, hip);
        layers.Add(new(legs[0].shank, Shade(Shank, 0.82f)));
        layers.Add(new(legs[0].thigh, Shade(p.body, 0.8f)));
        if (p.wingStyle == Wing.Spread) layers.Add(new(WingShape(Wing.Spread, OnBody(new Vector2(0.44f, 0.50f)), p.bodyTurn, far: true), Shade(p.wing, 0.85f)));
        layers.Add(new(Body(Shape.Ellipse(bodyCentre, 0.21f, 0.145f)), p.body));
        // The breast, fuller at the front.
        layers.Add(new(Body(Shape.Ellipse(bodyCentre + new Vector2(0.09f, 0.01f), 0.13f, 0.13f)), p.body, rim: false));

        // Neck and hackle, from the shoulders up to the head.
        var shoulder = OnBody(new Vector2(0.58f, 0.47f));
        var head = p.head;
        layers.Add(new(Shape.Union(Shape.Segment(shoulder, head, 0.15f), Shape.Segment(OnBody(new Vector2(0.62f, 0.55f)), head + new Vector2(0.01f, 0.03f), 0.12f)), p.body));
        layers.Add(new(Hackle(shoulder, head, p.ruff), p.hackle));

        // The wing over the body.
        layers.Add(new(WingShape(p.wingStyle, OnBody(new Vector2(0.44f, 0.54f)), p.bodyTurn, far: false), p.wing));
        foreach (var line in WingLines(p.wingStyle, OnBody(new Vector2(0.44f, 0.54f)), p.bodyTurn))
            layers.Add(new(line, Shade(p.wing, 0.7f), rim: false));

        // Head: comb, wattle, skull, beak, eye.
        layers.Add(new(CombShape(p.comb, head), CombRed));
        layers.Add(new(Shape.Ellipse(head + new Vector2(0.045f, 0.06f), 0.022f, 0.038f), CombRed));
        layers.Add(new(Shape.Circle(head, 0.064f), p.hackle));
        layers.Add(new(Shape.Ellipse(head + new Vector2(0.028f, 0.012f), 0.03f, 0.02f), CombRed, rim: false));
        foreach (var beak in Beak(head, p.crowing)) layers.Add(new(beak, Horn));
        layers.Add(new(Shape.Circle(head + new Vector2(0.018f, -0.008f), 0.014f), Ink, rim: false));
        layers.Add(new(Shape.Circle(head + new Vector2(0.022f, -0.012f), 0.005f), Color.white, rim: false));

        // The near leg in front.
        layers.Add(new(legs[1].shank, Shank));
        layers.Add(new(legs[1].thigh, p.body));
        return layers;
    }

    /// <summary>
    /// Paints a slot's cock scaled into the square at <paramref name="topLeft"/> of side <paramref name="size"/>,
    /// turned clockwise by <paramref name="turn"/> degrees about the square's centre or <paramref name="turnCentre"/>.
    /// </summary>
    public static void Paint(Painter canvas, int slot, Vector2 topLeft, float size, float turn = 0f, Vector2? turnCentre = null)
    {
        var rim = RimOf(slot);
        var centre = turnCentre ?? topLeft + new Vector2(size / 2f);
        foreach (var layer in Layers(slot))
        {
            var shape = layer.shape.Place(size, topLeft);
            if (turn != 0f) shape = shape.Turn(turn, centre);
            if (layer.rim) canvas.Fill(shape.Grow(Rim * size), rim);
            canvas.Fill(shape, layer.color);
        }
    }

    private static readonly Color MedallionRim = Color.FromHex("#2B2623");

    /// <summary>
    /// A slot's cock on a round medallion: a ring of the slot's colour, a light ground, and the colour's
    /// symbol in a badge at the lower right. Turned clockwise by <paramref name="turn"/> degrees about its centre.
    /// </summary>
    public static void Medallion(Painter canvas, int slot, Vector2 centre, float radius, float turn = 0f)
    {
        var s = GamePalette.Slot(slot);
        float n = radius * 2f;
        var topLeft = centre - new Vector2(radius);
        canvas.Fill(Shape.Circle(centre, radius), MedallionRim);
        canvas.Fill(Shape.Circle(centre, radius * 0.97f), s.color);
        canvas.Fill(Shape.Circle(centre, radius * 0.87f), MedallionRim);
        var light = Color.FromHex("#FBF4E4");
        var sand = Color.FromHex("#E9D9B8");
        var down = Shape.Dir(180f + turn);
        canvas.Fill(Shape.Circle(centre, radius * 0.855f), p => Color.Lerp(light, sand, 0.5f + Vector2.Dot(p - centre, down) / n));
        Paint(canvas, slot, topLeft + new Vector2(n * 0.1f, n * 0.08f), n * 0.8f, turn, centre);
        var badge = Turned(centre + new Vector2(radius * 0.6f), turn, centre);
        canvas.Fill(Shape.Circle(badge, radius * 0.26f), MedallionRim);
        canvas.Fill(Shape.Circle(badge, radius * 0.23f), s.color);
        canvas.Fill(Glyphs.Symbol(s.symbol).Place(radius * 0.3f, badge - new Vector2(radius * 0.15f)).Turn(turn, badge), s.symbolColor);
    }

    // ---- parts ----

    private static List<(Shape shape, bool dark)> TailFeathers(Tail style, Vector2 rump)
    {
        var list = new List<(Shape, bool)>();
        switch (style)
        {
            case Tail.Fan:
                // Sickles springing up from the rump and curling back over.
                for (int i = 0; i < 4; i++)
                {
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
                    var c = rump + new Vector2(0.02f + i * 0.01f, 0.24f - i * 0.03f);
                    list.Add((Sickle(c, r, 228f + i * 6f, 330f + i * 10f, 0.06f - i * 0.006f), i % 2 == 0));
                }
                break;
            case Tail.Bush:
                // A short full tail of broad feathers.
                for (int i = 0; i < 5; i++)
                {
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
            var knee = hip + kneeOff;
            var foot = hip + footOff;
            var thigh = Shape.Segment(top, knee, 0.075f);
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
        var axis = Vector2.Normalize(shoulder - head);
        var side = new Vector2(-axis.Y, axis.X);
        float length = Vector2.Distance(head, shoulder) + 0.07f;
        var pts = new List<Vector2>();
        int points = ruff ? 7 : 5;
        float width = ruff ? 0.13f : 0.085f;
        pts.Add(head - side * 0.05f);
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
        return Shape.Polygon(outer.Concat(inner.Reverse()).ToArray());
    }

    /// <summary>A broad feather from its root to its tip.</summary>
    private static Shape Feather(Vector2 root, Vector2 tip, float width)
    {
        var axis = tip - root;
        var side = Vector2.Normalize(new Vector2(-axis.Y, axis.X)) * (width / 2f);
        return Shape.Polygon(root + side * 0.5f, root + axis * 0.55f + side, tip, root + axis * 0.55f - side, root - side * 0.5f);
    }

    private static Vector2 Turned(Vector2 p, float degrees, Vector2 c)
    {
        float a = degrees * Mathf.Deg2Rad, cs = MathF.Cos(a), sn = MathF.Sin(a);
        var q = p - c;
        return c + new Vector2(q.X * cs - q.Y * sn, q.X * sn + q.Y * cs);
    }

    private static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
