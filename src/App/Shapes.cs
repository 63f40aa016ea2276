/*
 * Builds box, sphere and cylinder meshes in code. Each builder fills parallel lists of positions,
 * normals and texture coordinates plus a triangle index list, and Finish turns them into a Mesh
 * with one colour on all vertices. Triangles wind counter-clockwise seen from outside, so a change
 * to the corner order or the axis order must keep that.
 */
using System.Numerics;
using Fairground.Engine;

namespace Fairground.App;

/// <summary>Small procedural meshes for the App's own scenes (the menu stand-in and the render bench).</summary>
public static class Shapes
{
    /// <summary>An axis-aligned box centred on the origin, flat-shaded, one colour per face pair.</summary>
    public static Mesh Box(Vector3 size, Color color)
    {
        var h = size / 2f;
        var verts = new List<Vector3>(); var norms = new List<Vector3>(); var uvs = new List<Vector2>(); var tris = new List<int>();
        // Needs cross(u, v) = n, which the six calls below keep by swapping u and v for the
        // negative side. The dot products pick the half extent along an axis whatever its sign:
        // for size (2, 4, 6) and n = -X, h is (1, 2, 3) and c is (-1, 0, 0).
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // Corners counter-clockwise seen from outside: cross(b - a, c - a) points along n.
            var c = n * Vector3.Dot(h, Vector3.Abs(n));
            var du = u * Vector3.Dot(h, Vector3.Abs(u)); var dv = v * Vector3.Dot(h, Vector3.Abs(v));
            // Taken before the corners are added, so the indices point at this face's own four
            // vertices; sharing corners between faces would lose the flat normals.
            int b = verts.Count;
            verts.AddRange([c - du - dv, c + du - dv, c + du + dv, c - du + dv]);
            for (int i = 0; i < 4; i++) norms.Add(n);
            uvs.AddRange([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
            tris.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        return Finish("box", verts, norms, uvs, tris, color);
    }

    /// <summary>A UV sphere of a radius around the origin.</summary>
    public static Mesh Sphere(float radius, Color color, int rings = 16, int segments = 24)
    {
        var verts = new List<Vector3>(); var norms = new List<Vector3>(); var uvs = new List<Vector2>(); var tris = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // Runs to segments inclusive: the last column repeats the first column's positions
            // with u = 1 instead of 0, so the texture does not run backwards across the seam.
            for (int s = 0; s <= segments; s++)
            {
                float th = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                verts.Add(n * radius); norms.Add(n); uvs.Add(new Vector2(s / (float)segments, 1f - r / (float)rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // b lies one ring below a. With 24 segments a row holds 25 vertices, so r = 1, s =
                // 2 gives a = 27, b = 52 and triangles (27, 28, 52) and (28, 53, 52). At the poles
                // one triangle of each quad has no area, because that ring's vertices coincide.
                int a = r * row + s, b = a + row;
                tris.AddRange([a, a + 1, b, a + 1, b + 1, b]);
            }
        return Finish("sphere", verts, norms, uvs, tris, color);
    }

    /// <summary>A closed cylinder along y, centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, Color color, int segments = 32)
    {
        var verts = new List<Vector3>(); var norms = new List<Vector3>(); var uvs = new List<Vector2>(); var tris = new List<int>();
        float hy = height / 2f;
        for (int s = 0; s <= segments; s++)
        {
            float th = 2f * MathF.PI * s / segments;
            var n = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
            verts.Add(n * radius + new Vector3(0, -hy, 0)); norms.Add(n); uvs.Add(new Vector2(s / (float)segments, 0));
            verts.Add(n * radius + new Vector3(0, hy, 0)); norms.Add(n); uvs.Add(new Vector2(s / (float)segments, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            // The side stores a bottom and a top vertex per step, so even indices are bottom, odd
            // are top, and a + 2 is the next bottom one.
            int a = s * 2;
            tris.AddRange([a, a + 1, a + 2, a + 1, a + 3, a + 2]);
        }
        // The caps add their own rim vertices, since their normals point along y while the side's
        // point outwards.
        foreach (float sign in new[] { 1f, -1f })
        {
            int centre = verts.Count;
            var n = new Vector3(0, sign, 0);
            verts.Add(n * hy); norms.Add(n); uvs.Add(new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float th = 2f * MathF.PI * s / segments;
                verts.Add(new Vector3(MathF.Cos(th) * radius, sign * hy, MathF.Sin(th) * radius)); norms.Add(n);
                uvs.Add(new Vector2(0.5f + MathF.Cos(th) / 2f, 0.5f + MathF.Sin(th) / 2f));
            }
            for (int s = 0; s < segments; s++)
            {
                // Rim vertex s sits at centre + 1 + s. The bottom cap is seen from below, so its
                // order is reversed to stay counter-clockwise from outside.
                if (sign > 0) tris.AddRange([centre, centre + s + 2, centre + s + 1]);
                else tris.AddRange([centre, centre + s + 1, centre + s + 2]);
            }
        }
        return Finish("cylinder", verts, norms, uvs, tris, color);
    }

    /// <summary>
    /// Expects v, n and uv to be equally long, as one index in t addresses all three. The lists are
    /// copied to arrays, and MarkChanged comes after all of them are set.
    /// </summary>
    private static Mesh Finish(string name, List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> t, Color color)
    {
        var m = new Mesh
        {
            name = name, vertices = v.ToArray(), normals = n.ToArray(), uv = uv.ToArray(), triangles = t.ToArray(),
            colors = Enumerable.Repeat(color, v.Count).ToArray(),
        };
        m.MarkChanged();
        return m;
    }
}
