using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// The six fighting cocks of the Sabong Wheel, one per colour slot, drawn from shapes: each has its own
/// plumage, pose, comb and tail so that they tell apart by shape as well as by colour. A cock is a list of
/// layers in a unit box (x right, y down, facing right), painted back to front, each with a dark rim.
/// </summary>
public static partial class Cocks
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
}
