using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// The colour cubes that the Color Game and the lever machines throw: a picture of a colour slot on each face,
/// a solid box body of mass 1, and six query-only face markers under it that the checkers' rays read.
/// </summary>
public static class ColourCubes
{
    /// <summary>How thick a face marker is, inside the cube's face.</summary>
    private const float MarkerThickness = 0.04f;

    /// <summary>
    /// Makes <paramref name="cube"/> a colour cube of side <paramref name="size"/> whose face k (in the order of
    /// <see cref="Meshes.BoxFaceNormals"/>) shows slot <paramref name="slotOfFace"/>[k]. Its markers are its
    /// children in slot order: marker k lies on the face that shows colour slot k. Returns its body.
    /// </summary>
    public static Rigidbody Dress(GameObject cube, float size, int[] slotOfFace, Material material, PhysicMaterial surface)
    {
        var faces = Enumerable.Repeat(Color.white, 6).ToArray();
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.mesh = Meshes.Box(new Vector3(size), faces, GameArt.Shared.CubeFaceUvs(slotOfFace), "cube");
        renderer.material = material;
        var box = cube.AddComponent<BoxCollider>();
        box.size = new Vector3(size);
        box.material = surface;
        var body = cube.AddComponent<Rigidbody>();
        body.mass = 1f;
        for (int slot = 0; slot < GamePalette.Count; slot++)
        {
            var n = Meshes.BoxFaceNormals[Array.IndexOf(slotOfFace, slot)];
            var marker = new GameObject("Face" + GamePalette.Slot(slot).name, cube.transform);
            var m = marker.AddComponent<BoxCollider>();
            m.queryOnly = true;
            m.center = n * (size / 2f - MarkerThickness / 2f);
            m.size = new Vector3(
                n.X != 0f ? MarkerThickness : size,
                n.Y != 0f ? MarkerThickness : size,
                n.Z != 0f ? MarkerThickness : size);
        }
        return body;
    }
}
