using System.Numerics;

namespace Fairground.Engine;

// The pieces the shapes are made of: circle outlines, prisms and caps, walls and rings, and the builder
// that collects vertices and triangles.
public static partial class Meshes
{
    /// <summary>Points round a circle at increasing angles (counter-clockwise seen from above); every <paramref name="grooveEvery"/>-th pair of points is pulled in by <paramref name="grooveDepth"/>.</summary>
    private static Vector2[] Circle(float radius, int n, int grooveEvery, float grooveDepth, float startAngle = 0f)
    {
        if (n < 3) throw new ArgumentOutOfRangeException(nameof(n), $"a circle needs at least 3 segments, got {n}");
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = (startAngle + 360f * i / n) * Mathf.Deg2Rad;
            float r = grooveEvery > 0 && (i % grooveEvery) >= grooveEvery / 2 ? radius - grooveDepth : radius;
            pts[i] = new Vector2(r * MathF.Sin(a), r * MathF.Cos(a));
        }
        return pts;
    }

    /// <summary>How far in from the outline the side of a chip or slab samples the top picture.</summary>
    private const float RimInset = 0.92f;

    private static int RoundUp(int n, int multiple) => (n + multiple - 1) / multiple * multiple;

    private static Mesh Prism(Vector2[] outline, float height, bool smoothSides, Func<int, Color> sideColor,
        Color? topColor, Color? bottomColor, string name, bool rimUv, float halfX = 0, float halfZ = 0)
    {
        var b = new Builder(outline.Length * 6 + 2, outline.Length * 12);
        AddPrism(b, outline, height, smoothSides, sideColor, topColor, bottomColor, rimUv, halfX, halfZ);
        return b.Build(name);
    }

    /// <summary>
    /// An upright prism over a closed outline of (x, z) points, counter-clockwise seen from above and
    /// star-shaped about the origin, from y = -height/2 to +height/2. Caps map the picture over the footprint
    /// (half extents given, or the outline's own). The side either wraps the picture once round (u along
    /// the outline, v down the side) or, with <paramref name="rimUv"/>, takes the colours just inside the rim
    /// of the top picture, so a chip's or a bill's own edge colours run down its side.
    /// </summary>
    private static void AddPrism(Builder b, Vector2[] outline, float height, bool smoothSides, Func<int, Color> sideColor,
        Color? topColor, Color? bottomColor, bool rimUv, float halfX = 0, float halfZ = 0)
    {
        int n = outline.Length;
        float y0 = -height / 2f, y1 = height / 2f;
        if (halfX <= 0 || halfZ <= 0)
        {
            halfX = outline.Max(p => MathF.Abs(p.X));
            halfZ = outline.Max(p => MathF.Abs(p.Y));
        }
        // Outward normal of edge i (from point i to point i + 1).
        var edgeN = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var d = outline[(i + 1) % n] - outline[i];
            edgeN[i] = SafeNormalize(new Vector2(-d.Y, d.X));
        }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Vector2 na, nb;
            if (smoothSides)
            {
                na = SafeNormalize(edgeN[(i + n - 1) % n] + edgeN[i]);
                nb = SafeNormalize(edgeN[i] + edgeN[j]);
            }
            else na = nb = edgeN[i];
            var c = sideColor(i);
            var pa = outline[i]; var pb = outline[j];
            Vector2 uvA0, uvB0, uvB1, uvA1;
            if (rimUv)
            {
                uvA0 = uvA1 = CapUv(pa * RimInset, halfX, halfZ, top: true);
                uvB0 = uvB1 = CapUv(pb * RimInset, halfX, halfZ, top: true);
            }
            else
            {
                float u0 = i / (float)n, u1 = (i + 1) / (float)n;
                uvA0 = new(u0, 1); uvB0 = new(u1, 1); uvB1 = new(u1, 0); uvA1 = new(u0, 0);
            }
            int a0 = b.Vertex(new(pa.X, y0, pa.Y), new(na.X, 0, na.Y), c, uvA0);
            int b0 = b.Vertex(new(pb.X, y0, pb.Y), new(nb.X, 0, nb.Y), c, uvB0);
            int b1 = b.Vertex(new(pb.X, y1, pb.Y), new(nb.X, 0, nb.Y), c, uvB1);
            int a1 = b.Vertex(new(pa.X, y1, pa.Y), new(na.X, 0, na.Y), c, uvA1);
            b.Quad(a0, b0, b1, a1);
        }
        if (topColor is Color tc) Cap(b, outline, y1, tc, halfX, halfZ, top: true);
        if (bottomColor is Color bc) Cap(b, outline, y0, bc, halfX, halfZ, top: false);
    }

    private static void Cap(Builder b, Vector2[] outline, float y, Color c, float halfX, float halfZ, bool top)
    {
        var n = top ? Vector3.UnitY : -Vector3.UnitY;
        int centre = b.Vertex(new(0, y, 0), n, c, new(0.5f, 0.5f));
        int first = b.VertexCount;
        foreach (var p in outline) b.Vertex(new(p.X, y, p.Y), n, c, CapUv(p, halfX, halfZ, top));
        int count = outline.Length;
        for (int i = 0; i < count; i++)
        {
            int a = first + i, d = first + (i + 1) % count;
            if (top) b.Triangle(centre, a, d); else b.Triangle(centre, d, a);
        }
    }

    private static Vector2 CapUv(Vector2 p, float halfX, float halfZ, bool top)
        => new(0.5f + 0.5f * p.X / halfX, top ? 0.5f + 0.5f * p.Y / halfZ : 0.5f - 0.5f * p.Y / halfZ);

    /// <summary>A conical wall between two rings; <paramref name="inner"/> faces the axis.</summary>
    private static void Wall(Builder b, float rBottom, float rTop, float h2, int segments, Vector2 normalRY, Color c, bool inner)
    {
        int start = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = 2f * MathF.PI * i / segments;
            float s = MathF.Sin(a), co = MathF.Cos(a);
            var n = new Vector3(normalRY.X * s, normalRY.Y, normalRY.X * co);
            float u = i / (float)segments;
            b.Vertex(new(rBottom * s, -h2, rBottom * co), n, c, new(u, 1));
            b.Vertex(new(rTop * s, h2, rTop * co), n, c, new(u, 0));
        }
        for (int i = 0; i < segments; i++)
        {
            int a0 = start + i * 2, a1 = a0 + 1, b0 = a0 + 2, b1 = a0 + 3;
            if (inner) b.Quad(b0, a0, a1, b1); else b.Quad(a0, b0, b1, a1);
        }
    }

    /// <summary>A flat ring between two radii at height y, facing up or down.</summary>
    private static void Ring(Builder b, float rIn, float rOut, float y, int segments, bool up, Color c)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int start = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = 2f * MathF.PI * i / segments;
            float s = MathF.Sin(a), co = MathF.Cos(a);
            float u = i / (float)segments;
            b.Vertex(new(rIn * s, y, rIn * co), n, c, new(u, 0));
            b.Vertex(new(rOut * s, y, rOut * co), n, c, new(u, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            int i0 = start + i * 2, o0 = i0 + 1, i1 = i0 + 2, o1 = i0 + 3;
            // Seen from above, increasing angle turns counter-clockwise.
            if (up) b.Quad(o0, o1, i1, i0); else b.Quad(o0, i0, i1, o1);
        }
    }

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : Vector3.UnitY;
    private static Vector2 SafeNormalize(Vector2 v) => v.LengthSquared() > 1e-20f ? Vector2.Normalize(v) : Vector2.UnitX;

    /// <summary>Collects vertices and triangles.</summary>
    private sealed class Builder(int vertices, int indices)
    {
        private readonly List<Vector3> pos = new(vertices);
        private readonly List<Vector3> nrm = new(vertices);
        private readonly List<Color> col = new(vertices);
        private readonly List<Vector2> uvs = new(vertices);
        private readonly List<int> tri = new(indices);

        public int VertexCount => pos.Count;

        public int Vertex(Vector3 p, Vector3 n, Color c, Vector2 uv)
        {
            pos.Add(p); nrm.Add(n); col.Add(c); uvs.Add(uv);
            return pos.Count - 1;
        }

        public void Index(int i) => tri.Add(i);
        public void Triangle(int a, int b, int c) { tri.Add(a); tri.Add(b); tri.Add(c); }
        /// <summary>Two triangles of a quad given counter-clockwise from the front.</summary>
        public void Quad(int a, int b, int c, int d) { Triangle(a, b, c); Triangle(a, c, d); }

        public Mesh Build(string name)
        {
            var m = new Mesh
            {
                name = name, vertices = pos.ToArray(), normals = nrm.ToArray(), colors = col.ToArray(),
                uv = uvs.ToArray(), triangles = tri.ToArray(),
            };
            m.MarkChanged();
            return m;
        }
    }
}
