using System.Numerics;

namespace Fairground.Engine;

/// <summary>
/// A rectangle of texture coordinates: <c>(x, y)</c> is its top-left corner, <c>w</c> and <c>h</c> its size.
/// Texture coordinates run from the picture's top-left (0, 0) to its bottom-right (1, 1), as rows are stored.
/// </summary>
public readonly record struct UvRect(float x, float y, float w, float h)
{
    public static readonly UvRect full = new(0, 0, 1, 1);

    /// <summary>The point at fractions (fx, fy) of the rectangle, measured from its top-left.</summary>
    public Vector2 At(float fx, float fy) => new(x + w * fx, y + h * fy);
}

/// <summary>
/// Procedural meshes. All are right-handed with y up, centred on their origin unless stated, with outward
/// normals and triangles wound counter-clockwise when seen from the front (outside).
/// Angles about the y axis follow the engine's rotation: angle θ points along (sin θ, 0, cos θ), so 0 is +z
/// and 90 degrees is +x.
/// </summary>
public static partial class Meshes
{
    /// <summary>The outward normals of the six faces of <see cref="Box(Vector3, Color[], UvRect[], string)"/>, in face order.</summary>
    public static readonly Vector3[] BoxFaceNormals =
    [
        Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ,
    ];

    // For each face the picture's up and right directions, seen from outside (right × up = normal).
    // Side faces stand upright; the top face is seen with -z up, the bottom face with +z up.
    private static readonly Vector3[] faceUp =
    [
        Vector3.UnitY, Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitY,
    ];
    private static readonly Vector3[] faceRight =
    [
        -Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitX, Vector3.UnitX, -Vector3.UnitX,
    ];

    /// <summary>A box of one colour; every face shows the whole picture.</summary>
    public static Mesh Box(Vector3 size, Color color, string name = "box")
        => Box(size, [color, color, color, color, color, color], null, name);

    /// <summary>
    /// A box with a colour and a picture rectangle per face, in the order +x, -x, +y, -y, +z, -z
    /// (<see cref="BoxFaceNormals"/>). A face's picture stands upright on the side faces; the top face is
    /// seen from above with -z at the picture's top, the bottom face from below with +z at the top.
    /// </summary>
    public static Mesh Box(Vector3 size, Color[] faceColors, UvRect[]? faceUvs = null, string name = "box")
    {
        if (faceColors.Length != 6) throw new ArgumentException($"a box needs 6 face colours, got {faceColors.Length}", nameof(faceColors));
        if (faceUvs != null && faceUvs.Length != 6) throw new ArgumentException($"a box needs 6 face rectangles, got {faceUvs.Length}", nameof(faceUvs));
        var half = size / 2f;
        var b = new Builder(24, 36);
        for (int f = 0; f < 6; f++)
        {
            Vector3 n = BoxFaceNormals[f], u = faceUp[f], r = faceRight[f];
            var uv = faceUvs?[f] ?? UvRect.full;
            var c = faceColors[f];
            int i0 = b.Vertex((n - r - u) * half, n, c, uv.At(0, 1));
            int i1 = b.Vertex((n + r - u) * half, n, c, uv.At(1, 1));
            int i2 = b.Vertex((n + r + u) * half, n, c, uv.At(1, 0));
            int i3 = b.Vertex((n - r + u) * half, n, c, uv.At(0, 0));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build(name);
    }

    /// <summary>A flat rectangle in the xz plane facing +y; the picture's top is at -z.</summary>
    public static Mesh Plane(float width, float depth, Color color, string name = "plane")
    {
        var b = new Builder(4, 6);
        float hx = width / 2f, hz = depth / 2f;
        var n = Vector3.UnitY;
        int i0 = b.Vertex(new(-hx, 0, hz), n, color, new(0, 1));
        int i1 = b.Vertex(new(hx, 0, hz), n, color, new(1, 1));
        int i2 = b.Vertex(new(hx, 0, -hz), n, color, new(1, 0));
        int i3 = b.Vertex(new(-hx, 0, -hz), n, color, new(0, 0));
        b.Quad(i0, i1, i2, i3);
        return b.Build(name);
    }

    /// <summary>
    /// An upright cylinder along y. The side is smooth; the caps are flat and each maps the whole picture
    /// as a disc (the top seen from above with -z up, the bottom from below with +z up).
    /// </summary>
    public static Mesh Cylinder(float radius, float height, Color color, int segments = 24, bool capped = true, string name = "cylinder")
    {
        var outline = Circle(radius, segments, 0, 0);
        return Prism(outline, height, smoothSides: true, _ => color, capped ? color : null, capped ? color : null, name, rimUv: false);
    }

    /// <summary>
    /// A coin or chip: a thin cylinder whose faces carry the picture and whose edge is striped. The edge takes
    /// its picture colours from just inside the faces' rim, so a chip picture's edge stripes run down the side
    /// (use white vertex colours to show the picture alone).
    /// <paramref name="stripes"/> stripes of <paramref name="stripeColor"/> sit evenly between edge colour;
    /// <paramref name="ridges"/> above zero reeds the edge with that many grooves.
    /// </summary>
    public static Mesh Coin(float radius, float thickness, Color faceColor, Color edgeColor, Color stripeColor,
        int stripes = 8, int ridges = 0, int segments = 48, string name = "coin")
    {
        if (stripes < 0 || ridges < 0) throw new ArgumentOutOfRangeException(nameof(stripes), "stripes and ridges must not be negative");
        int n = segments;
        if (ridges > 0) n = Math.Max(n, ridges * 2);
        if (stripes > 0) n = RoundUp(n, stripes * 2);
        if (ridges > 0) n = RoundUp(n, ridges * 2);
        var outline = Circle(radius, n, ridges > 0 ? n / ridges : 0, radius * 0.04f);
        Func<int, Color> edge = stripes > 0
            ? e => (e * stripes * 2 / n) % 2 == 1 ? stripeColor : edgeColor
            : _ => edgeColor;
        return Prism(outline, thickness, smoothSides: ridges == 0, edge, faceColor, faceColor, name, rimUv: true);
    }

    /// <summary>A sphere of <paramref name="segments"/> meridians and <paramref name="rings"/> bands; u runs round from +z, v from the top pole down.</summary>
    public static Mesh Sphere(float radius, Color color, int segments = 24, int rings = 16, string name = "sphere")
    {
        if (segments < 3 || rings < 2) throw new ArgumentOutOfRangeException(nameof(segments), $"a sphere needs at least 3 segments and 2 rings, got {segments} and {rings}");
        var b = new Builder((segments + 1) * (rings + 1), segments * rings * 6);
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings;
            for (int j = 0; j <= segments; j++)
            {
                float theta = 2f * MathF.PI * j / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                b.Vertex(n * radius, n, color, new(j / (float)segments, i / (float)rings));
            }
        }
        int row = segments + 1;
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < segments; j++)
            {
                int a = i * row + j, d = a + 1, bl = a + row, br = bl + 1;
                if (i != rings - 1) b.Triangle(bl, br, d);
                if (i != 0) b.Triangle(bl, d, a);
            }
        return b.Build(name);
    }

    /// <summary>
    /// A disc facing +y whose top is split into equal sectors, one per colour: sector i spans the angles
    /// from <paramref name="startAngle"/> + i × 360/n to <paramref name="startAngle"/> + (i + 1) × 360/n degrees
    /// (angle 0 is +z, 90 is +x). With a thickness above zero the disc gets an edge and a bottom face, and its
    /// top lies at y = thickness / 2.
    /// </summary>
    public static Mesh Disc(float radius, Color[] sectorColors, float thickness = 0f, Color? edgeColor = null,
        float startAngle = 0f, int segmentsPerSector = 4, string name = "disc")
    {
        int sectors = sectorColors.Length;
        if (sectors == 0) throw new ArgumentException("a disc needs at least one sector colour", nameof(sectorColors));
        if (segmentsPerSector < 1) throw new ArgumentOutOfRangeException(nameof(segmentsPerSector));
        int n = sectors * segmentsPerSector;
        var rim = edgeColor ?? sectorColors[0];
        var outline = Circle(radius, n, 0, 0, startAngle);
        var b = new Builder(n * 6 + sectors * 2, n * 12);
        float top = thickness > 0 ? thickness / 2f : 0f;
        if (thickness > 0) AddPrism(b, outline, thickness, smoothSides: true, _ => rim, null, rim, rimUv: true);
        var up = Vector3.UnitY;
        for (int s = 0; s < sectors; s++)
        {
            var c = sectorColors[s];
            int centre = b.Vertex(new(0, top, 0), up, c, new(0.5f, 0.5f));
            for (int k = 0; k <= segmentsPerSector; k++)
            {
                var p = outline[(s * segmentsPerSector + k) % n];
                int v = b.Vertex(new(p.X, top, p.Y), up, c, CapUv(p, radius, radius, top: true));
                if (k > 0) b.Triangle(centre, v - 1, v);
            }
        }
        return b.Build(name);
    }

    /// <summary>
    /// A box with rounded vertical edges (a table, a mat square, a bill token). The top and bottom faces map the
    /// whole picture over the footprint (the top seen from above with -z up); the sides take the colours
    /// just inside the picture's border.
    /// </summary>
    public static Mesh RoundedSlab(Vector3 size, float cornerRadius, Color color, Color? topColor = null,
        int cornerSegments = 6, string name = "slab")
    {
        float hx = size.X / 2f, hz = size.Z / 2f;
        float r = Math.Clamp(cornerRadius, 0f, MathF.Min(hx, hz));
        var outline = new List<Vector2>();
        // Corners counter-clockwise seen from above: front-right, back-right, back-left, front-left,
        // each swept in the direction of the circle angle (0 = +z, 90 = +x).
        (float cx, float cz, float from)[] corners =
        [
            (hx - r, hz - r, 0f), (hx - r, -hz + r, 90f), (-hx + r, -hz + r, 180f), (-hx + r, hz - r, 270f),
        ];
        int segs = r > 0 ? Math.Max(1, cornerSegments) : 0;
        foreach (var (cx, cz, from) in corners)
        {
            for (int k = 0; k <= segs; k++)
            {
                float a = (from + 90f * k / Math.Max(segs, 1)) * Mathf.Deg2Rad;
                var p = new Vector2(cx + r * MathF.Sin(a), cz + r * MathF.Cos(a));
                if (outline.Count == 0 || Vector2.DistanceSquared(outline[^1], p) > 1e-12f) outline.Add(p);
                if (segs == 0) break;
            }
        }
        if (Vector2.DistanceSquared(outline[0], outline[^1]) < 1e-12f) outline.RemoveAt(outline.Count - 1);
        return Prism(outline.ToArray(), size.Y, smoothSides: r > 0, _ => color, topColor ?? color, color, name, rimUv: true, hx, hz);
    }

    /// <summary>
    /// A funnel: a cone frustum along y, open at both ends, <paramref name="topRadius"/> at y = +height/2 and
    /// <paramref name="bottomRadius"/> at y = -height/2 (inner radii). With a thickness above zero it is a
    /// closed solid wall (outer and inner faces and the two rims); with zero it is the inner face alone,
    /// seen from inside.
    /// </summary>
    public static Mesh Funnel(float topRadius, float bottomRadius, float height, Color color, float thickness = 0f,
        int segments = 32, string name = "funnel")
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments));
        float h2 = height / 2f;
        float slope = MathF.Sqrt((topRadius - bottomRadius) * (topRadius - bottomRadius) + height * height);
        // The wall's normal in the (radius, y) plane, pointing away from the axis.
        var outN = new Vector2(height, -(topRadius - bottomRadius)) / slope;
        var b = new Builder((segments + 1) * 8, segments * 24);
        Wall(b, bottomRadius, topRadius, h2, segments, -outN, color, inner: true);
        if (thickness > 0)
        {
            float grow = thickness * slope / height;
            Wall(b, bottomRadius + grow, topRadius + grow, h2, segments, outN, color, inner: false);
            Ring(b, topRadius, topRadius + grow, h2, segments, up: true, color);
            Ring(b, bottomRadius, bottomRadius + grow, -h2, segments, up: false, color);
        }
        return b.Build(name);
    }

    /// <summary>
    /// An open-topped tray: a floor and four walls, <paramref name="size"/> outside, standing centred on the
    /// origin (the floor's underside at y = -size.y/2).
    /// </summary>
    public static Mesh Tray(Vector3 size, float wallThickness, float floorThickness, Color color, string name = "tray")
    {
        float hx = size.X / 2f, hy = size.Y / 2f, hz = size.Z / 2f, t = wallThickness;
        float wallH = size.Y - floorThickness, wallY = -hy + floorThickness + wallH / 2f;
        var floor = Box(new(size.X, floorThickness, size.Z), color);
        var front = Box(new(size.X, wallH, t), color);
        var side = Box(new(t, wallH, size.Z - 2 * t), color);
        var mesh = Merge(
            Transformed(floor, Matrix4x4.CreateTranslation(0, -hy + floorThickness / 2f, 0)),
            Transformed(front, Matrix4x4.CreateTranslation(0, wallY, hz - t / 2f)),
            Transformed(front, Matrix4x4.CreateTranslation(0, wallY, -hz + t / 2f)),
            Transformed(side, Matrix4x4.CreateTranslation(hx - t / 2f, wallY, 0)),
            Transformed(side, Matrix4x4.CreateTranslation(-hx + t / 2f, wallY, 0)));
        mesh.name = name;
        return mesh;
    }

    /// <summary>A copy of a mesh moved by a transform (normals follow; a mirroring transform keeps faces outward).</summary>
    public static Mesh Transformed(Mesh mesh, Matrix4x4 transform)
    {
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        bool mirrored = transform.GetDeterminant() < 0;
        var m = new Mesh
        {
            name = mesh.name,
            vertices = mesh.vertices.Select(v => Vector3.Transform(v, transform)).ToArray(),
            normals = mesh.normals.Select(n => SafeNormalize(Vector3.TransformNormal(n, normalMatrix))).ToArray(),
            colors = (Color[])mesh.colors.Clone(),
            uv = (Vector2[])mesh.uv.Clone(),
            triangles = (int[])mesh.triangles.Clone(),
        };
        if (mirrored)
            for (int i = 0; i + 2 < m.triangles.Length; i += 3) (m.triangles[i + 1], m.triangles[i + 2]) = (m.triangles[i + 2], m.triangles[i + 1]);
        m.MarkChanged();
        return m;
    }

    /// <summary>One mesh holding all the given meshes' triangles.</summary>
    public static Mesh Merge(params Mesh[] meshes)
    {
        int vc = meshes.Sum(m => m.vertexCount), tc = meshes.Sum(m => m.triangles.Length);
        var b = new Builder(vc, tc);
        foreach (var m in meshes)
        {
            int baseIndex = b.VertexCount;
            for (int i = 0; i < m.vertexCount; i++)
                b.Vertex(m.vertices[i],
                    i < m.normals.Length ? m.normals[i] : Vector3.UnitY,
                    i < m.colors.Length ? m.colors[i] : Color.white,
                    i < m.uv.Length ? m.uv[i] : Vector2.Zero);
            foreach (var t in m.triangles) b.Index(baseIndex + t);
        }
        return b.Build(meshes.Length > 0 ? meshes[0].name : "merged");
    }
}
