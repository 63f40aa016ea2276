using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// A 2D shape given by its signed distance: negative inside, positive outside, in the units of the space
/// it is drawn in (pixels once placed on a canvas). Shapes combine and move without losing their edges,
/// so one anti-aliasing rule serves every picture.
/// </summary>
public readonly struct Shape
{
    private readonly Func<Vector2, float> distance;
    /// <summary>A rectangle holding the shape (min and max corners); pixels outside it are never touched.</summary>
    public readonly Vector2 min, max;

    public Shape(Func<Vector2, float> distance, Vector2 min, Vector2 max)
    {
        this.distance = distance; this.min = min; this.max = max;
    }

    public float Distance(Vector2 p) => distance(p);

    // ---- primitives ----

    public static Shape Circle(Vector2 c, float r)
        => new(p => Vector2.Distance(p, c) - r, c - new Vector2(r), c + new Vector2(r));

    /// <summary>An ellipse (distance approximated by scaling, exact enough for edges one pixel wide).</summary>
    public static Shape Ellipse(Vector2 c, float rx, float ry)
    {
        float k = MathF.Min(rx, ry);
        return new(p =>
        {
            var q = (p - c) / new Vector2(rx, ry);
            float len = q.Length();
            return (len - 1f) * k;
        }, c - new Vector2(rx, ry), c + new Vector2(rx, ry));
    }

    /// <summary>A rectangle from its top-left corner and size, with rounded corners of radius r.</summary>
    public static Shape RoundRect(float x, float y, float w, float h, float r)
    {
        var c = new Vector2(x + w / 2f, y + h / 2f);
        var half = new Vector2(w / 2f, h / 2f);
        r = Math.Clamp(r, 0f, MathF.Min(half.X, half.Y));
        return new(p =>
        {
            var q = Vector2.Abs(p - c) - half + new Vector2(r);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
        }, c - half, c + half);
    }

    public static Shape Rect(float x, float y, float w, float h) => RoundRect(x, y, w, h, 0);

    /// <summary>A closed polygon through the points (either winding, may be concave).</summary>
    public static Shape Polygon(params Vector2[] pts)
    {
        var min = pts[0]; var max = pts[0];
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        var v = (Vector2[])pts.Clone();
        return new(p =>
        {
            float d = Vector2.DistanceSquared(p, v[0]);
            bool inside = false;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
                d = MathF.Min(d, b.LengthSquared());
                bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) inside = !inside;
            }
            return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
        }, min, max);
    }

    /// <summary>A regular polygon of n corners, the first straight up (screen y points down).</summary>
    public static Shape RegularPolygon(Vector2 c, float r, int n, float turnDegrees = 0)
    {
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++) pts[i] = c + Dir(turnDegrees + 360f * i / n) * r;
        return Polygon(pts);
    }

    /// <summary>A star of <paramref name="points"/> tips, the first straight up.</summary>
    public static Shape Star(Vector2 c, float outer, float inner, int points = 5, float turnDegrees = 0)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = c + Dir(turnDegrees + 180f * i / points) * (i % 2 == 0 ? outer : inner);
        return Polygon(pts);
    }

    /// <summary>A stroke of width w between two points with round ends.</summary>
    public static Shape Segment(Vector2 a, Vector2 b, float w)
    {
        var e = b - a;
        float ee = MathF.Max(Vector2.Dot(e, e), 1e-12f);
        var pad = new Vector2(w / 2f);
        return new(p =>
        {
            var q = p - a;
            float t = Math.Clamp(Vector2.Dot(q, e) / ee, 0f, 1f);
            return Vector2.Distance(q, e * t) - w / 2f;
        }, Vector2.Min(a, b) - pad, Vector2.Max(a, b) + pad);
    }

    /// <summary>A stroke of width w through the points in order, with round joints and ends.</summary>
    public static Shape Polyline(float w, params Vector2[] pts)
    {
        var parts = new Shape[pts.Length - 1];
        for (int i = 0; i + 1 < pts.Length; i++) parts[i] = Segment(pts[i], pts[i + 1], w);
        return Union(parts);
    }

    /// <summary>
    /// A circular stroke of width w swept clockwise from the compass angle <paramref name="fromDegrees"/> to
    /// <paramref name="toDegrees"/> (0 up, 90 right; the second is taken past the first), with round ends.
    /// </summary>
    public static Shape Arc(Vector2 c, float r, float fromDegrees, float toDegrees, float w)
    {
        float span = ((toDegrees - fromDegrees) % 360f + 360f) % 360f;
        if (span == 0f) span = 360f;
        var e0 = c + Dir(fromDegrees) * r; var e1 = c + Dir(fromDegrees + span) * r;
        var pad = new Vector2(r + w / 2f);
        return new(p =>
        {
            var q = p - c;
            float ang = MathF.Atan2(q.X, -q.Y) * Mathf.Rad2Deg;
            float rel = ((ang - fromDegrees) % 360f + 360f) % 360f;
            if (rel <= span) return MathF.Abs(q.Length() - r) - w / 2f;
            return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - w / 2f;
        }, c - pad, c + pad);
    }

    /// <summary>The pie wedge swept clockwise between two compass angles, out to radius r.</summary>
    public static Shape Wedge(Vector2 c, float r, float fromDegrees, float toDegrees)
    {
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(toDegrees - fromDegrees) / 10f));
        var pts = new Vector2[steps + 2];
        pts[0] = c;
        // Corners a little outside the circle so the chords never fall inside it.
        float reach = r / MathF.Cos(MathF.Abs(toDegrees - fromDegrees) / steps / 2f * Mathf.Deg2Rad);
        for (int i = 0; i <= steps; i++) pts[i + 1] = c + Dir(fromDegrees + (toDegrees - fromDegrees) * i / steps) * reach;
        return Polygon(pts);
    }

    /// <summary>Unit vector at a compass angle in degrees: 0 up, 90 right (screen y points down).</summary>
    public static Vector2 Dir(float degrees)
    {
        float a = degrees * Mathf.Deg2Rad;
        return new Vector2(MathF.Sin(a), -MathF.Cos(a));
    }

    // ---- combinations ----

    public static Shape Union(params Shape[] parts)
    {
        var ps = (Shape[])parts.Clone();
        var min = ps[0].min; var max = ps[0].max;
        foreach (var s in ps) { min = Vector2.Min(min, s.min); max = Vector2.Max(max, s.max); }
        return new(p =>
        {
            float d = float.MaxValue;
            foreach (var s in ps) d = MathF.Min(d, s.Distance(p));
            return d;
        }, min, max);
    }

    /// <summary>This shape with <paramref name="cut"/> taken out.</summary>
    public Shape Minus(Shape cut)
    {
        var self = this;
        return new(p => MathF.Max(self.Distance(p), -cut.Distance(p)), min, max);
    }

    /// <summary>The part of this shape inside <paramref name="other"/>.</summary>
    public Shape Within(Shape other)
    {
        var self = this;
        return new(p => MathF.Max(self.Distance(p), other.Distance(p)), Vector2.Max(min, other.min), Vector2.Min(max, other.max));
    }

    /// <summary>The outline of this shape as a band of width w centred on its edge.</summary>
    public Shape Outline(float w)
    {
        var self = this;
        var pad = new Vector2(w / 2f);
        return new(p => MathF.Abs(self.Distance(p)) - w / 2f, min - pad, max + pad);
    }

    /// <summary>This shape grown outwards by d (shrunk when negative), its corners rounding.</summary>
    public Shape Grow(float d)
    {
        var self = this;
        var pad = new Vector2(MathF.Max(d, 0));
        return new(p => self.Distance(p) - d, min - pad, max + pad);
    }

    /// <summary>This shape scaled by k about the origin, then moved by <paramref name="offset"/>.</summary>
    public Shape Place(float k, Vector2 offset)
    {
        var self = this;
        return new(p => self.Distance((p - offset) / k) * k, min * k + offset, max * k + offset);
    }

    /// <summary>This shape mirrored left to right about x = <paramref name="axisX"/>.</summary>
    public Shape MirrorX(float axisX)
    {
        var self = this;
        return new(p => self.Distance(new Vector2(2 * axisX - p.X, p.Y)), new(2 * axisX - max.X, min.Y), new(2 * axisX - min.X, max.Y));
    }

    /// <summary>This shape turned by a half turn about a point.</summary>
    public Shape HalfTurn(Vector2 c)
    {
        var self = this;
        return new(p => self.Distance(2 * c - p), 2 * c - max, 2 * c - min);
    }

    /// <summary>This shape turned clockwise on screen by an angle in degrees about a point.</summary>
    public Shape Turn(float degrees, Vector2 c)
    {
        var self = this;
        float a = degrees * Mathf.Deg2Rad, cs = MathF.Cos(a), sn = MathF.Sin(a);
        Vector2 Back(Vector2 p) { var q = p - c; return c + new Vector2(q.X * cs + q.Y * sn, -q.X * sn + q.Y * cs); }
        float far = MathF.Max(MathF.Max(Vector2.Distance(c, min), Vector2.Distance(c, max)),
            MathF.Max(Vector2.Distance(c, new(min.X, max.Y)), Vector2.Distance(c, new(max.X, min.Y))));
        return new(p => self.Distance(Back(p)), c - new Vector2(far), c + new Vector2(far));
    }
}

/// <summary>
/// Paints shapes onto a picture with one-pixel anti-aliased edges and straight-alpha "over" blending.
/// Pixel (x, y) covers the square from (x, y) to (x + 1, y + 1); y grows downwards. The fills are kept in
/// order and painted when the finished picture's pixels are first needed (see <see cref="Texture2D"/>), so
/// making a picture costs nearly nothing until it is shown.
/// </summary>
public sealed class Painter
{
    private readonly List<(Shape shape, Func<Vector2, Color> paint)> fills = new();
    private readonly string name;
    public int width { get; }
    public int height { get; }

    public Painter(int width, int height, string name)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"bad picture size {width}x{height}");
        this.width = width; this.height = height; this.name = name;
    }

    public void Fill(Shape s, Color c) => Fill(s, _ => c);

    /// <summary>Fills a shape with a colour that may vary from point to point (gradients, shading).</summary>
    public void Fill(Shape s, Func<Vector2, Color> paint) => fills.Add((s, paint));

    /// <summary>The finished picture: its fills are painted when its pixels are first asked for.</summary>
    public Texture2D Finish()
    {
        var steps = fills.ToArray();
        int w = width, h = height;
        return new Texture2D(w, h, t => Paint(t.pixels, w, h, steps), name);
    }

    private static void Paint(byte[] px, int width, int height, (Shape shape, Func<Vector2, Color> paint)[] steps)
    {
        foreach (var (s, paint) in steps)
        {
            int x0 = Math.Max(0, (int)MathF.Floor(s.min.X) - 1), y0 = Math.Max(0, (int)MathF.Floor(s.min.Y) - 1);
            int x1 = Math.Min(width - 1, (int)MathF.Ceiling(s.max.X) + 1), y1 = Math.Min(height - 1, (int)MathF.Ceiling(s.max.Y) + 1);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    float cover = Math.Clamp(0.5f - s.Distance(p), 0f, 1f);
                    if (cover <= 0f) continue;
                    var c = paint(p);
                    Blend(px, (y * width + x) * 4, c, c.a * cover);
                }
        }
    }

    private static void Blend(byte[] px, int i, Color c, float a)
    {
        float da = px[i + 3] / 255f;
        float oa = a + da * (1f - a);
        if (oa <= 0f) return;
        float k = da * (1f - a);
        px[i] = ToByte((c.r * a + px[i] / 255f * k) / oa);
        px[i + 1] = ToByte((c.g * a + px[i + 1] / 255f * k) / oa);
        px[i + 2] = ToByte((c.b * a + px[i + 2] / 255f * k) / oa);
        px[i + 3] = ToByte(oa);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
