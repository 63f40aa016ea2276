using System.Numerics;

namespace Fairground.Engine;

/// <summary>
/// A triangle mesh: positions, normals, per-vertex colours and texture coordinates, and a triangle index list.
/// Hosts upload it when <see cref="version"/> changes.
/// </summary>
public sealed class Mesh
{
    public string name = "mesh";
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public Color[] colors = Array.Empty<Color>();
    public Vector2[] uv = Array.Empty<Vector2>();
    public int[] triangles = Array.Empty<int>();
    /// <summary>Grows on every change, so hosts know when to upload again.</summary>
    public int version { get; private set; }

    public int vertexCount => vertices.Length;

    /// <summary>Marks the mesh changed after its arrays were written.</summary>
    public void MarkChanged() => version++;

    public (Vector3 min, Vector3 max) Bounds()
    {
        if (vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = vertices[0]; var max = vertices[0];
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        return (min, max);
    }

    /// <summary>Normals from the triangles (flat where vertices are not shared).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var f = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
        MarkChanged();
    }
}

/// <summary>
/// An RGBA picture held in memory (row 0 at the top). Hosts upload it when its version changes.
/// A picture made with a paint callback is painted the first time its pixels are asked for (on whichever
/// thread asks first; others wait for it), and may drop its pixels again (<see cref="ReleasePixels"/>)
/// once a host holds a copy, since painting again gives the same picture.
/// </summary>
public sealed class Texture2D
{
    public string name;
    public int width { get; }
    public int height { get; }
    public int version { get; private set; }
    /// <summary>Smooth (bilinear) sampling; false gives crisp pixels.</summary>
    public bool smooth = true;

    // Set once painted (or at once for a picture made with its pixels); null while unpainted or dropped.
    private volatile byte[]? data;
    // How to paint it again; null once its pixels were written by hand (then they are the only copy).
    private Action<Texture2D>? paint;
    private readonly object? paintGate;
    // The buffer being painted, seen only by the painting thread (which holds paintGate).
    private byte[]? painting;

    public Texture2D(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"bad picture size {width}x{height}");
        this.width = width; this.height = height; this.name = name;
        data = new byte[width * height * 4];
    }

    public Texture2D(int width, int height, byte[] rgba, string name = "texture") : this(width, height, name)
    {
        if (rgba.Length != data!.Length) throw new ArgumentException($"expected {data.Length} bytes, got {rgba.Length}");
        Buffer.BlockCopy(rgba, 0, data, 0, rgba.Length);
    }

    /// <summary>
    /// A picture that <paramref name="paint"/> fills (through <see cref="pixels"/> or <see cref="SetPixel"/>,
    /// starting from transparent black) when it is first needed. The callback must paint the same picture every
    /// time and must not call <see cref="Apply"/>.
    /// </summary>
    public Texture2D(int width, int height, Action<Texture2D> paint, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"bad picture size {width}x{height}");
        this.width = width; this.height = height; this.name = name;
        this.paint = paint;
        paintGate = new object();
        version = 1;
    }

    /// <summary>RGBA bytes, row-major from the top row (painted now if the picture is not painted yet).</summary>
    public byte[] pixels => data ?? Paint();

    /// <summary>Whether the pixels are in memory (a painted picture not yet painted, or dropped, has none).</summary>
    public bool HasPixels => data is not null;

    /// <summary>Whether the pixels were ever made: at once for a picture made with them, else once painted.</summary>
    public bool IsPainted => data is not null || painted;
    private volatile bool painted;

    /// <summary>Whether the picture can drop its pixels and paint them again when asked.</summary>
    public bool Repaintable
    {
        get
        {
            if (paintGate is null) return false;
            lock (paintGate) return paint is not null;
        }
    }

    /// <summary>How many times the picture was painted (0 for one made with its pixels).</summary>
    public int PaintCount => paintCount;
    private volatile int paintCount;

    /// <summary>
    /// Paints the picture unless it has its pixels or was painted since <see cref="PaintCount"/> read
    /// <paramref name="paintCount"/>: a painter started ahead that runs after the frame painted the picture,
    /// uploaded it and dropped its pixels does not paint it again.
    /// </summary>
    public void PaintUnlessPaintedSince(int paintCount)
    {
        if (paintGate is null) return;
        lock (paintGate)
            if (data is null && this.paintCount == paintCount) Paint();
    }

    private byte[] Paint()
    {
        lock (paintGate!)
        {
            if (data is { } done) return done;
            if (painting is not null) return painting; // the paint callback reading its own picture
            var fresh = new byte[width * height * 4];
            painting = fresh;
            long started = StartupTrace.Enabled ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            try { paint!(this); }
            finally { painting = null; }
            data = fresh;
            painted = true;
            paintCount++;
            if (StartupTrace.Enabled) StartupTrace.Mark($"painted '{name}' {width}x{height} in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:F1} ms");
            return fresh;
        }
    }

    /// <summary>
    /// Drops the pixels of a repaintable picture (a host calls it once it holds its own copy); they are
    /// painted again if asked for. False, keeping them, for any other picture.
    /// </summary>
    public bool ReleasePixels()
    {
        if (paintGate is null) return false;
        lock (paintGate)
        {
            if (paint is null || painting is not null) return false;
            data = null;
            return true;
        }
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= width || (uint)y >= height) return Color.clear;
        var px = pixels;
        int i = (y * width + x) * 4;
        return Color.FromBytes(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= width || (uint)y >= height) return;
        var px = pixels;
        int i = (y * width + x) * 4;
        px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = c.A8;
    }

    /// <summary>
    /// Marks the picture changed after its pixels were written. A painted picture then keeps its pixels for
    /// good: they are no longer what its callback paints.
    /// </summary>
    public void Apply()
    {
        if (paintGate is not null)
            lock (paintGate)
            {
                _ = pixels;
                paint = null;
            }
        version++;
    }
}

/// <summary>A part of a picture shown by the UI (the whole picture by default).</summary>
public sealed class Sprite
{
    public Texture2D texture { get; }
    /// <summary>Pixel rectangle inside the texture: x, y from the top-left, width, height.</summary>
    public (int x, int y, int w, int h) rect { get; }
    public string name { get; set; }

    public Sprite(Texture2D texture, string? name = null)
        : this(texture, (0, 0, texture.width, texture.height), name) { }

    public Sprite(Texture2D texture, (int x, int y, int w, int h) rect, string? name = null)
    {
        this.texture = texture; this.rect = rect; this.name = name ?? texture.name;
    }
}

/// <summary>How a mesh is coloured: a tint, an optional picture, and whether it is lit.</summary>
public sealed class Material
{
    public string name = "material";
    public Color color = Color.white;
    public Texture2D? mainTexture;
    public bool unlit;
    /// <summary>Drawn after opaque meshes with blending when below 1.</summary>
    public float opacity = 1f;
    public float glossiness = 0.2f;
    /// <summary>Added light, for lamps and glowing parts.</summary>
    public Color emission = Color.black;

    public Material() { }
    public Material(Color color, Texture2D? texture = null) { this.color = color; mainTexture = texture; }
    public Material Copy() => (Material)MemberwiseClone();
}
