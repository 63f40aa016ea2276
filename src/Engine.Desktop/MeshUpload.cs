using Fairground.Engine;
using Raylib_cs;
using EngineMesh = Fairground.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Fairground.Desktop;

/// <summary>Turns an engine mesh into raylib's vertex arrays and uploads them.</summary>
internal static class MeshUpload
{
    /// <summary>Largest vertex count that fits raylib's 16-bit indices; bigger meshes are drawn unindexed.</summary>
    private const int MaxIndexedVertices = ushort.MaxValue + 1;

    public static unsafe bool TryBuild(EngineMesh m, out RlMesh gpu)
    {
        gpu = default;
        int vc = m.vertices.Length;
        var tris = m.triangles;
        if (vc == 0 || tris.Length < 3) return false;
        if (tris.Length % 3 != 0)
            Log.Warning($"mesh '{m.name}': {tris.Length} triangle indices is not a multiple of 3; the last {tris.Length % 3} are ignored");
        int triCount = tris.Length / 3;
        for (int i = 0; i < triCount * 3; i++)
        {
            if ((uint)tris[i] >= (uint)vc)
            {
                Log.Error($"mesh '{m.name}': triangle index {tris[i]} at {i} is outside its {vc} vertices; the mesh is not drawn");
                return false;
            }
        }

        var normals = m.normals;
        if (normals.Length != vc)
        {
            if (normals.Length != 0) Log.Warning($"mesh '{m.name}': {normals.Length} normals for {vc} vertices; normals are computed from the triangles");
            normals = ComputeNormals(m.vertices, tris, triCount);
        }
        var colors = m.colors;
        if (colors.Length != vc && colors.Length != 0)
        {
            Log.Warning($"mesh '{m.name}': {colors.Length} colours for {vc} vertices; the mesh is drawn white");
            colors = Array.Empty<Fairground.Engine.Color>();
        }
        var uv = m.uv;
        if (uv.Length != vc && uv.Length != 0)
        {
            Log.Warning($"mesh '{m.name}': {uv.Length} texture coordinates for {vc} vertices; they are ignored");
            uv = Array.Empty<System.Numerics.Vector2>();
        }

        bool indexed = vc <= MaxIndexedVertices;
        int n = indexed ? vc : triCount * 3;
        gpu = new RlMesh { VertexCount = n, TriangleCount = triCount };
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocColors();
        var pos = gpu.VerticesAs<float>();
        var nor = gpu.NormalsAs<float>();
        var tex = gpu.TexCoordsAs<float>();
        var col = gpu.ColorsAs<byte>();
        for (int k = 0; k < n; k++)
        {
            int i = indexed ? k : tris[k];
            var p = m.vertices[i];
            pos[k * 3] = p.X; pos[k * 3 + 1] = p.Y; pos[k * 3 + 2] = p.Z;
            var q = normals[i];
            nor[k * 3] = q.X; nor[k * 3 + 1] = q.Y; nor[k * 3 + 2] = q.Z;
            // Texture coordinates run from the picture's top-left, as its rows are stored and uploaded.
            if (uv.Length != 0) { tex[k * 2] = uv[i].X; tex[k * 2 + 1] = uv[i].Y; }
            if (colors.Length != 0)
            {
                var c = colors[i];
                col[k * 4] = c.R8; col[k * 4 + 1] = c.G8; col[k * 4 + 2] = c.B8; col[k * 4 + 3] = c.A8;
            }
            else
            {
                col[k * 4] = col[k * 4 + 1] = col[k * 4 + 2] = col[k * 4 + 3] = 255;
            }
        }
        if (indexed)
        {
            gpu.AllocIndices();
            var idx = gpu.IndicesAs<ushort>();
            for (int i = 0; i < triCount * 3; i++) idx[i] = (ushort)tris[i];
        }
        Raylib.UploadMesh(ref gpu, false);
        return true;
    }

    /// <summary>
    /// Whether the mesh is drawn with opaque vertex colours only: it has none (white), colours that do not
    /// match its vertices (ignored at upload, so white too), or colours whose alpha is all 255.
    /// </summary>
    public static bool HasOpaqueColours(EngineMesh m)
    {
        if (m.colors.Length != m.vertices.Length) return true;
        foreach (var c in m.colors) if (c.A8 != 255) return false;
        return true;
    }

    /// <summary>
    /// Whether the triangles close up into a surface with an outside: every edge is walked once each way,
    /// vertices at the same place (to a hundred-thousandth of the mesh's size, as a seam's rounded sines
    /// land) counting as one. Seen from anywhere, such a mesh hides its backs behind its fronts, so
    /// drawing only fronts leaves the same depth. Points that round apart only make a mesh count as open.
    /// </summary>
    public static bool IsClosed(EngineMesh m)
    {
        var (min, max) = m.Bounds();
        float cell = MathF.Max((max - min).Length() * 1e-5f, 1e-9f);
        var place = new Dictionary<(long, long, long), int>();
        var ids = new int[m.vertices.Length];
        for (int i = 0; i < ids.Length; i++)
        {
            var p = m.vertices[i] / cell;
            var key = ((long)MathF.Round(p.X), (long)MathF.Round(p.Y), (long)MathF.Round(p.Z));
            if (!place.TryGetValue(key, out int id)) place[key] = id = place.Count;
            ids[i] = id;
        }
        // +1 per edge walked from the lower place to the higher, -1 the other way; closed when all cancel.
        var edges = new Dictionary<(int, int), int>();
        var tris = m.triangles;
        for (int t = 0; t + 2 < tris.Length; t += 3)
            for (int k = 0; k < 3; k++)
            {
                int a = ids[tris[t + k]], b = ids[tris[t + (k + 1) % 3]];
                if (a == b) continue; // a collapsed edge (at a pole) bounds nothing
                var key = a < b ? (a, b) : (b, a);
                edges[key] = edges.GetValueOrDefault(key) + (a < b ? 1 : -1);
            }
        foreach (var n in edges.Values) if (n != 0) return false;
        return edges.Count > 0;
    }

    private static System.Numerics.Vector3[] ComputeNormals(System.Numerics.Vector3[] v, int[] tris, int triCount)
    {
        var n = new System.Numerics.Vector3[v.Length];
        for (int i = 0; i < triCount * 3; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            var f = System.Numerics.Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 0 ? System.Numerics.Vector3.Normalize(n[i]) : System.Numerics.Vector3.UnitY;
        return n;
    }
}
