/*
 * Checks the mesh builders by geometry instead of by stored vertex lists. Two tables map names to
 * factories, one for closed solids with their expected volumes and one for open surfaces; the
 * theories receive only the names, and Make or the table lookup builds a fresh mesh for each case.
 * General tests cover array sizes, winding, closedness and picture direction, and the others check
 * the colours and placement of single shapes. SignedVolume and ColourAt measure a finished mesh
 * from its triangles.
 */
using System.Numerics;
using Fairground.Engine;

namespace Fairground.Tests;

public class MeshesTests
{
    /// <summary>
    /// One distinct colour for each box face, in the order of Meshes.BoxFaceNormals. The disc
    /// entries reuse them as six sectors.
    /// </summary>
    private static readonly Color[] Six = [Color.red, Color.green, Color.blue, Color.white, Color.yellow, Color.black];

    /// <summary>Closed solids: name, mesh, expected volume (null: only positive).</summary>
    private static readonly Dictionary<string, (Func<Mesh> make, float? volume)> Solids = new()
    {
        ["box"] = (() => Meshes.Box(new Vector3(2, 3, 4), Six), 24f),
        ["sphere"] = (() => Meshes.Sphere(1.5f, Color.white), 4f / 3f * MathF.PI * 1.5f * 1.5f * 1.5f),
        ["cylinder"] = (() => Meshes.Cylinder(0.5f, 2f, Color.white, 64), MathF.PI * 0.25f * 2f),
        ["coin"] = (() => Meshes.Coin(1f, 0.2f, Color.white, Color.red, Color.white, stripes: 8), MathF.PI * 0.2f),
        ["ridged coin"] = (() => Meshes.Coin(1f, 0.2f, Color.white, Color.red, Color.white, stripes: 0, ridges: 30), null),
        ["slab"] = (() => Meshes.RoundedSlab(new Vector3(4, 0.5f, 2), 0.5f, Color.gray, cornerSegments: 16), (8f - (4f - MathF.PI) * 0.25f) * 0.5f),
        ["sharp slab"] = (() => Meshes.RoundedSlab(new Vector3(4, 0.5f, 2), 0f, Color.gray), 4f),
        ["thick disc"] = (() => Meshes.Disc(1f, Six, thickness: 0.1f, segmentsPerSector: 8), MathF.PI * 0.1f),
        ["thick funnel"] = (() => Meshes.Funnel(1f, 0.3f, 1f, Color.white, thickness: 0.05f), null),
        ["tray"] = (() => Meshes.Tray(new Vector3(2, 1, 1), 0.1f, 0.2f, Color.white), 2f * 1f * 0.2f + 2 * (2f * 0.8f * 0.1f) + 2 * (0.1f * 0.8f * 0.8f)),
        ["mirrored box"] = (() => Meshes.Transformed(Meshes.Box(Vector3.One, Color.white), Matrix4x4.CreateScale(-1, 2, 1)), 2f),
        ["merged"] = (() => Meshes.Merge(Meshes.Box(Vector3.One, Color.white),
            Meshes.Transformed(Meshes.Sphere(0.5f, Color.white, 48, 32), Matrix4x4.CreateTranslation(3, 0, 0))), 1f + 4f / 3f * MathF.PI / 8f),
    };

    /// <summary>
    /// These surfaces have free edges, so they would fail the test for closed solids and are listed
    /// apart from it.
    /// </summary>
    private static readonly Dictionary<string, Func<Mesh>> Open = new()
    {
        ["plane"] = () => Meshes.Plane(2, 3, Color.white),
        ["flat disc"] = () => Meshes.Disc(1f, Six),
        ["thin funnel"] = () => Meshes.Funnel(1f, 0.3f, 1f, Color.white),
        ["open cylinder"] = () => Meshes.Cylinder(1f, 1f, Color.white, capped: false),
    };

    public static TheoryData<string> SolidNames => new(Solids.Keys);
    public static TheoryData<string> AllNames => new(Solids.Keys.Concat(Open.Keys));

    /// <summary>
    /// Solids are looked up first; a name in neither table throws from the second lookup.
    /// </summary>
    private static Mesh Make(string name) => Solids.TryGetValue(name, out var s) ? s.make() : Open[name]();

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Arrays_and_indices_are_valid_and_windings_agree_with_normals(string name)
    {
        var m = Make(name);
        Assert.True(m.vertexCount > 0);
        Assert.Equal(m.vertexCount, m.normals.Length);
        Assert.Equal(m.vertexCount, m.colors.Length);
        Assert.Equal(m.vertexCount, m.uv.Length);
        Assert.Equal(0, m.triangles.Length % 3);
        Assert.True(m.vertexCount <= 2000, $"{name}: {m.vertexCount} vertices");
        Assert.All(m.normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            int a = m.triangles[t], b = m.triangles[t + 1], c = m.triangles[t + 2];
            Assert.All(new[] { a, b, c }, i => Assert.InRange(i, 0, m.vertexCount - 1));
            // The cross product points to the side from which a, b, c run counter-clockwise, and
            // its length is twice the triangle's area, so a near-zero length means a collapsed
            // triangle.
            var face = Vector3.Cross(m.vertices[b] - m.vertices[a], m.vertices[c] - m.vertices[a]);
            Assert.True(face.Length() > 1e-7f, $"{name}: triangle {t / 3} is degenerate");
            var avg = m.normals[a] + m.normals[b] + m.normals[c];
            // A flat face gives 1 here. Smooth shading tilts the corner normals, so anything
            // within about 72 degrees is accepted, while reversed winding gives a negative value.
            Assert.True(Vector3.Dot(Vector3.Normalize(face), Vector3.Normalize(avg)) > 0.3f,
                $"{name}: triangle {t / 3} is wound against its normals");
        }
    }

    [Theory]
    [MemberData(nameof(SolidNames))]
    public void Solids_are_closed_and_face_outward(string name)
    {
        // The expected volumes are worked out by hand. The tray, for example, is a floor of 0.4,
        // two long walls of 0.32 together and two end walls of 0.128 fitted between them, 0.848 in
        // all.
        var (make, volume) = Solids[name];
        var m = make();
        // Every directed edge is matched by the same edge the other way round (by position: faces have their own vertices).
        var edges = new Dictionary<(Vector3, Vector3), int>();
        // Faces compute their shared corners separately, so rounding to four decimals lets tiny
        // float differences fall on the same key.
        Vector3 Key(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
        void Count(int i, int j, int d)
        {
            var k = (Key(m.vertices[i]), Key(m.vertices[j]));
            edges[k] = edges.GetValueOrDefault(k) + d;
        }
        for (int t = 0; t < m.triangles.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                int i = m.triangles[t + e], j = m.triangles[t + (e + 1) % 3];
                // An edge walked from P to Q adds 1 to (P, Q) and takes 1 from (Q, P). A neighbour
                // walking it from Q to P does the reverse, so both sums return to 0. A missing or
                // wrongly wound neighbour leaves a remainder.
                Count(i, j, 1);
                Count(j, i, -1);
            }
        Assert.All(edges, kv => Assert.True(kv.Value == 0, $"{name}: edge {kv.Key} is open"));

        float signed = SignedVolume(m);
        Assert.True(signed > 0, $"{name}: volume {signed} (faces point inwards)");
        // The 64-sided cylinder, for instance, holds about 99.8% of the round one. Shapes without
        // an expected volume stop at the sign check above.
        if (volume is float v) Assert.InRange(signed, v * 0.96f, v * 1.001f); // polygons lie inside their curves
    }

    [Fact]
    public void Box_faces_carry_their_colour_on_the_side_their_normal_names()
    {
        // Three different sizes make swapped axes visible.
        var size = new Vector3(2, 4, 6);
        var m = Meshes.Box(size, Six);
        for (int f = 0; f < 6; f++)
        {
            var n = Meshes.BoxFaceNormals[f];
            var idx = Enumerable.Range(0, m.vertexCount).Where(i => m.normals[i] == n).ToList();
            Assert.Equal(4, idx.Count);
            Assert.All(idx, i =>
            {
                Assert.Equal(Six[f], m.colors[i]);
                // For a normal along x both sides come to 1, half of the width 2: every corner of
                // the face lies in its plane, and the box is centred on the origin.
                Assert.Equal(Vector3.Dot(size / 2f, Vector3.Abs(n)), Vector3.Dot(m.vertices[i], n), 5);
            });
        }
    }

    [Fact]
    public void Box_face_rectangles_land_on_their_faces_upright()
    {
        // Six rectangles side by side in the lower half of the picture, each a sixth wide, so a
        // face that takes its neighbour's rectangle falls outside the range below.
        var rects = Enumerable.Range(0, 6).Select(f => new UvRect(f / 6f, 0.5f, 1 / 6f, 0.5f)).ToArray();
        var m = Meshes.Box(Vector3.One, Six, rects);
        // The upright direction of each face, in the order of BoxFaceNormals. Corners lie at plus
        // or minus 0.5, so the sign of the dot product tells the upper edge from the lower.
        Vector3[] up = [Vector3.UnitY, Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitY];
        for (int f = 0; f < 6; f++)
        {
            var idx = Enumerable.Range(0, m.vertexCount).Where(i => m.normals[i] == Meshes.BoxFaceNormals[f]).ToList();
            Assert.All(idx, i =>
            {
                Assert.InRange(m.uv[i].X, rects[f].x - 1e-6f, rects[f].x + rects[f].w + 1e-6f);
                // The upper edge of the face (as seen upright) takes the top of the rectangle.
                bool upper = Vector3.Dot(m.vertices[i], up[f]) > 0;
                // v grows downwards: the upper edge takes 0.5, the lower one 0.5 + 0.5 = 1.
                Assert.Equal(upper ? rects[f].y : rects[f].y + rects[f].h, m.uv[i].Y, 5);
            });
        }
    }

    [Theory]
    [InlineData("box")]
    [InlineData("plane")]
    [InlineData("sphere")]
    [InlineData("cylinder")]
    [InlineData("coin")]
    [InlineData("slab")]
    [InlineData("flat disc")]
    public void Pictures_are_not_mirrored_when_seen_from_outside(string name)
    {
        var m = Make(name);
        int checkedCount = 0;
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            Vector2 a = m.uv[m.triangles[t]], b = m.uv[m.triangles[t + 1]], c = m.uv[m.triangles[t + 2]];
            // Twice the signed area in (u, v). Bottom left (0, 1), bottom right (1, 1) and top
            // right (1, 0) give 1 * -1 - 0 * 1 = -1, the sign of an unmirrored picture.
            float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (MathF.Abs(area) < 1e-9f) continue; // sides that take one colour from the rim
            // Counter-clockwise on screen with the picture's v growing downwards is clockwise in (u, v).
            Assert.True(area < 0, $"{name}: triangle {t / 3} shows its picture mirrored");
            checkedCount++;
        }
        // Without this, a mesh whose triangles were all skipped would pass unchecked.
        Assert.True(checkedCount > 0);
    }

    [Theory]
    [InlineData(12, 0f)]
    [InlineData(5, 17f)]
    public void Disc_sectors_follow_the_angles_about_y(int sectors, float start)
    {
        var colors = Enumerable.Range(0, sectors).Select(i => new Color(i / (float)sectors, 0.5f, 1f - i / (float)sectors)).ToArray();
        var m = Meshes.Disc(2f, colors, startAngle: start);
        // Exactly as many colours as sectors means that no vertex carries a blend of two
        // neighbours.
        Assert.Equal(sectors, m.colors.Distinct().Count());
        for (int i = 0; i < sectors; i++)
        {
            // The middle of sector i, measured from +z towards +x. With 12 sectors from 0 the
            // first is at 15 degrees; with 5 from 17 it is at 17 + 36 = 53. The middle keeps the
            // point clear of the borders.
            float a = (start + (i + 0.5f) * 360f / sectors) * MathF.PI / 180f;
            var p = new Vector2(MathF.Sin(a), MathF.Cos(a)); // x, z at radius 1
            Assert.Equal(colors[i], ColourAt(m, p));
        }
    }

    [Fact]
    public void Coin_edge_alternates_its_stripes()
    {
        var m = Meshes.Coin(1f, 0.1f, Color.white, Color.red, Color.blue, stripes: 6);
        // A normal with almost no y part belongs to the edge of the coin, which leaves out the two
        // flat faces.
        var side = Enumerable.Range(0, m.vertexCount).Where(i => MathF.Abs(m.normals[i].Y) < 0.01f)
            .Select(i => (angle: MathF.Atan2(m.normals[i].X, m.normals[i].Z), colour: m.colors[i]))
            .GroupBy(v => MathF.Round(v.angle, 3)).ToList();
        // Walking round the edge, the colour changes 12 times (6 stripes, each with a start and an end):
        // at those points the two neighbouring quads differ.
        Assert.Equal(12, side.Count(g => g.Select(v => v.colour).Distinct().Count() > 1));
        // Sorting by red puts blue first. White must not turn up, since it belongs to the faces.
        Assert.Equal([Color.blue, Color.red], side.SelectMany(g => g.Select(v => v.colour)).Distinct().OrderBy(c => c.r));
    }

    [Fact]
    public void Thin_funnel_faces_its_axis()
    {
        var m = Meshes.Funnel(1f, 0.3f, 1f, Color.white);
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            Vector3 a = m.vertices[m.triangles[t]], b = m.vertices[m.triangles[t + 1]], c = m.vertices[m.triangles[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            var centre = (a + b + c) / 3f;
            // The vector from the axis out to the triangle's centre has to oppose the normal, so
            // the visible side looks inwards.
            Assert.True(Vector3.Dot(n, new Vector3(centre.X, 0, centre.Z)) < 0);
        }
        var (min, max) = m.Bounds();
        // A height of 1 centred on the origin reaches down to -0.5.
        Assert.Equal(-0.5f, min.Y, 5);
        Assert.Equal(1f, max.X, 2);
    }

    private static float SignedVolume(Mesh m)
    {
        double v = 0;
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            Vector3 a = m.vertices[m.triangles[t]], b = m.vertices[m.triangles[t + 1]], c = m.vertices[m.triangles[t + 2]];
            // Adds the signed tetrahedron between the origin and each triangle. Corners at 1 on
            // the x, y and z axes give 1/6. Parts outside a closed mesh cancel, so the origin need
            // not lie inside, and a mesh turned inside out comes out negative.
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        return (float)v;
    }

    /// <summary>The colour of the upward-facing triangle over a point (x, z).</summary>
    private static Color ColourAt(Mesh m, Vector2 p)
    {
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            int ia = m.triangles[t], ib = m.triangles[t + 1], ic = m.triangles[t + 2];
            // Testing the first corner's normal is enough to skip undersides and rims, whose
            // triangles could cover the same point.
            if (m.normals[ia].Y < 0.99f) continue;
            Vector2 a = new(m.vertices[ia].X, m.vertices[ia].Z), b = new(m.vertices[ib].X, m.vertices[ib].Z), c = new(m.vertices[ic].X, m.vertices[ic].Z);
            // The sign tells on which side of the line from u to v the point lies.
            float Side(Vector2 u, Vector2 v) => (v.X - u.X) * (p.Y - u.Y) - (v.Y - u.Y) * (p.X - u.X);
            float s1 = Side(a, b), s2 = Side(b, c), s3 = Side(c, a);
            // The point is inside when it is on the same side of all three edges. Both signs are
            // accepted, so the winding after dropping y does not matter. A point on a border
            // counts as inside, and the first triangle found decides the colour.
            if ((s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0)) return m.colors[ia];
        }
        throw new InvalidOperationException($"no face over {p}");
    }
}
