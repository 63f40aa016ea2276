using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// The solid boxes the tables are built of (table tops, felts, walls, tray and board parts): a box mesh in one
/// colour with a material of that colour, and a box collider of the same size.
/// </summary>
public static class TableBoxes
{
    /// <summary>
    /// A box named <paramref name="name"/> centred at <paramref name="localCentre"/> in its parent's space (the
    /// scene's when <paramref name="parent"/> is null). Without a <paramref name="surface"/> the collider keeps
    /// the default physics material.
    /// </summary>
    public static GameObject Box(Transform? parent, string name, Vector3 size, Vector3 localCentre, Color color, float glossiness,
        PhysicMaterial? surface = null)
    {
        var go = parent is null ? new GameObject(name) : new GameObject(name, parent);
        go.transform.localPosition = localCentre;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = Meshes.Box(size, color);
        renderer.material = new Material(color) { glossiness = glossiness };
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        if (surface is not null) box.material = surface;
        return go;
    }
}
