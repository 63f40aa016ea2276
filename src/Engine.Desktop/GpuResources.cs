using System.Runtime.InteropServices;
using Fairground.Engine;
using Raylib_cs;
using EngineMesh = Fairground.Engine.Mesh;
using EngineTexture = Fairground.Engine.Texture2D;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Fairground.Desktop;

/// <summary>
/// The GPU copies of the engine's meshes and pictures: uploaded on first use, uploaded again when their
/// version changes, and freed once nothing has drawn them for a while. A painted picture drops its pixels
/// once uploaded (it paints them again if it comes back after being freed). The pictures of the loaded scene
/// are held: uploaded ahead of their first draw, as soon as they are painted, and kept until another scene
/// comes, so that no frame of the scene paints or uploads one.
/// </summary>
public sealed class GpuResources : IDisposable
{
    /// <summary>Frames a resource may go undrawn before it is freed.</summary>
    public int FramesToKeepUnused { get; set; } = 180;

    private sealed class MeshEntry
    {
        public RlMesh gpu;
        public bool uploaded;
        public int version;
        public long lastUsed;
        public MeshShape shape;
    }

    // Kept in the dictionary by value: uploading a picture makes no object.
    private struct TextureEntry
    {
        public RlTexture gpu;
        public int version;
        public bool smooth;
        public long lastUsed;
    }

    private readonly Dictionary<EngineMesh, MeshEntry> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, TextureEntry> textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> deadMeshes = new();
    private readonly List<EngineTexture> deadTextures = new();
    private readonly HashSet<EngineTexture> held = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> toUpload = new();
    private long frame;

    /// <summary>raylib's own texture: one white texel, sampled nearest.</summary>
    public static RlTexture WhiteTexel => new()
    {
        Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>
    /// Holds <paramref name="pictures"/> in place of the pictures held so far (which may be freed again once
    /// unused) and returns those of them that still need their pixels before they can be uploaded.
    /// </summary>
    public List<EngineTexture> Hold(IEnumerable<EngineTexture> pictures)
    {
        held.Clear();
        toUpload.Clear();
        var unpainted = new List<EngineTexture>();
        foreach (var t in pictures)
        {
            if (!held.Add(t) || textures.ContainsKey(t)) continue;
            toUpload.Add(t);
            if (!t.HasPixels) unpainted.Add(t);
        }
        // Room for them all, so that no upload grows the dictionary in a frame.
        textures.EnsureCapacity(textures.Count + toUpload.Count);
        return unpainted;
    }

    /// <summary>Held pictures still waiting for their upload (their painting not done yet).</summary>
    public int PendingUploads => toUpload.Count;

    /// <summary>Uploads the held pictures whose pixels are ready; the others wait for a later frame.</summary>
    public void UploadHeld()
    {
        for (int i = toUpload.Count - 1; i >= 0; i--)
        {
            var t = toUpload[i];
            if (!t.HasPixels && !textures.ContainsKey(t)) continue;
            GetTexture(t);
            toUpload.RemoveAt(i);
        }
    }

    public int MeshCount => meshes.Count(e => e.Value.uploaded);
    public int TextureCount => textures.Count;

    /// <summary>Counts a frame and, once a second or so, frees what has gone unused.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        foreach (var (m, e) in meshes)
            if (frame - e.lastUsed > FramesToKeepUnused) deadMeshes.Add(m);
        foreach (var m in deadMeshes)
        {
            var e = meshes[m];
            if (e.uploaded) Raylib.UnloadMesh(e.gpu);
            meshes.Remove(m);
        }
        foreach (var (t, e) in textures)
            if (frame - e.lastUsed > FramesToKeepUnused && !held.Contains(t)) deadTextures.Add(t);
        foreach (var t in deadTextures)
        {
            Raylib.UnloadTexture(textures[t].gpu);
            textures.Remove(t);
        }
        // A scene gone: its arrays and the driver's copies of them were freed together, so hand the pages back.
        if (deadMeshes.Count + deadTextures.Count > 0) NativeHeap.ReturnFreePages();
        deadMeshes.Clear();
        deadTextures.Clear();
    }

    /// <summary>The GPU mesh for an engine mesh, uploading it when new or changed; false when it cannot be drawn.</summary>
    public bool TryGetMesh(EngineMesh mesh, out RlMesh gpu, out MeshShape shape)
    {
        if (!meshes.TryGetValue(mesh, out var e))
        {
            e = new MeshEntry { version = mesh.version - 1 };
            meshes[mesh] = e;
        }
        e.lastUsed = frame;
        if (e.version != mesh.version)
        {
            if (e.uploaded) Raylib.UnloadMesh(e.gpu);
            e.uploaded = MeshUpload.TryBuild(mesh, out e.gpu);
            e.shape = new MeshShape(mesh.Bounds(), e.uploaded && MeshUpload.IsClosed(mesh), MeshUpload.HasOpaqueColours(mesh));
            e.version = mesh.version;
        }
        gpu = e.gpu;
        shape = e.shape;
        return e.uploaded;
    }

    /// <summary>The GPU texture for an engine picture, uploading its pixels when new or changed.</summary>
    public unsafe RlTexture GetTexture(EngineTexture texture)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(textures, texture, out bool known);
        if (!known)
        {
            uint id;
            try
            {
                fixed (byte* p = texture.pixels)
                    id = Rlgl.LoadTexture(p, texture.width, texture.height, PixelFormat.UncompressedR8G8B8A8, 1);
            }
            catch
            {
                // Not uploaded (its painting failed): it is tried again when next drawn.
                textures.Remove(texture);
                throw;
            }
            e.gpu = new RlTexture { Id = id, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            e.version = texture.version;
            e.smooth = !texture.smooth;
            Raylib.SetTextureWrap(e.gpu, TextureWrap.Clamp);
            // A painted picture can paint itself again if it is ever needed once more: the GPU copy will do.
            texture.ReleasePixels();
        }
        else if (e.version != texture.version)
        {
            fixed (byte* p = texture.pixels)
                Rlgl.UpdateTexture(e.gpu.Id, 0, 0, texture.width, texture.height, PixelFormat.UncompressedR8G8B8A8, p);
            e.version = texture.version;
        }
        if (e.smooth != texture.smooth)
        {
            Raylib.SetTextureFilter(e.gpu, texture.smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            e.smooth = texture.smooth;
        }
        e.lastUsed = frame;
        return e.gpu;
    }

    public void Dispose()
    {
        foreach (var e in meshes.Values) if (e.uploaded) Raylib.UnloadMesh(e.gpu);
        foreach (var e in textures.Values) Raylib.UnloadTexture(e.gpu);
        meshes.Clear();
        textures.Clear();
        held.Clear();
        toUpload.Clear();
    }
}

/// <summary>
/// What the renderer knows of an uploaded mesh besides its arrays: its local bounds, whether it is a closed
/// surface (see <see cref="MeshUpload.IsClosed"/>) and whether every vertex colour it is drawn with is opaque.
/// </summary>
public readonly record struct MeshShape((System.Numerics.Vector3 min, System.Numerics.Vector3 max) bounds, bool closed, bool opaqueColours);
