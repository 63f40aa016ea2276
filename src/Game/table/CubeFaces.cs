using System.Numerics;
using Fairground.Engine;

namespace Tovali;

/// <summary>The faces of the colour cubes that the Color Game and the lever machines read.</summary>
public static class CubeFaces
{
    /// <summary>The world direction of the cube's face that points most nearly up.</summary>
    public static Vector3 NearestUp(Transform cube)
    {
        var best = Vector3.Zero;
        float bestY = float.NegativeInfinity;
        foreach (var local in Meshes.BoxFaceNormals)
        {
            var w = cube.TransformDirection(local);
            if (w.Y > bestY) { bestY = w.Y; best = w; }
        }
        return best;
    }

    /// <summary>Whether a cube of this name is among those counted (a loop, so that a trigger's call makes no garbage).</summary>
    public static bool Counted(List<GameObject> counted, GameObject cube)
    {
        foreach (var c in counted)
            if (c.name == cube.name) return true;
        return false;
    }
}
