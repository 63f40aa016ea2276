/*
 * Builds the floors, cubes, markers and static boxes that the physics tests share. The callers
 * create a HeadlessHost first and then call these helpers, which add objects and hand back the
 * collider or body to work with. A cube gets a body and can fall, while floors and static boxes
 * have a collider alone and stay put.
 */
using System.Numerics;
using Fairground.Engine;

namespace Fairground.Tests;

/// <summary>Small scenes for the physics tests.</summary>
internal static class PhysicsScene
{
    /// <summary>A static floor whose top is at <paramref name="top"/>.</summary>
    public static BoxCollider Floor(float top = 0f)
    {
        var g = new GameObject("floor");
        // The box is 1 thick, so its centre lies half a unit below the wanted top. With top = 0 it
        // spans -1 to 0.
        g.transform.position = new Vector3(0f, top - 0.5f, 0f);
        var box = g.AddComponent<BoxCollider>();
        box.size = new Vector3(40f, 1f, 40f);
        return box;
    }

    public static Rigidbody Cube(string name, Vector3 position, Quaternion rotation)
    {
        var g = new GameObject(name);
        g.transform.SetPositionAndRotation(position, rotation);
        // The box keeps its default size. The tests rely on that being a unit cube, which rests on
        // a floor at 0 with its centre at 0.5.
        g.AddComponent<BoxCollider>();
        return g.AddComponent<Rigidbody>();
    }

    /// <summary>A uniformly distributed rotation.</summary>
    public static Quaternion RandomRotation(System.Random r)
    {
        // Three draws per rotation, so callers sharing a generator get a sequence that depends on
        // the order of their calls. u1 divides the unit length between two pairs of components:
        // 0.25 gives squares summing to 0.75 and 0.25. u2 and u3 are the angles within the pairs.
        // Normalising removes the rounding left by the casts to float.
        double u1 = r.NextDouble(), u2 = r.NextDouble(), u3 = r.NextDouble();
        double a = Math.Sqrt(1 - u1), b = Math.Sqrt(u1);
        return Quaternion.Normalize(new Quaternion((float)(a * Math.Sin(2 * Math.PI * u2)), (float)(a * Math.Cos(2 * Math.PI * u2)),
            (float)(b * Math.Sin(2 * Math.PI * u3)), (float)(b * Math.Cos(2 * Math.PI * u3))));
    }

    /// <summary>Six thin query-only boxes, one over each face of a unit cube, as children of it.</summary>
    public static BoxCollider[] FaceMarkers(Transform cube)
    {
        var faces = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        var names = new[] { "+x", "-x", "+y", "-y", "+z", "-z" };
        var result = new BoxCollider[6];
        for (int i = 0; i < 6; i++)
        {
            var g = new GameObject(cube.name + names[i], cube);
            g.transform.localPosition = faces[i] * 0.5f;
            var box = g.AddComponent<BoxCollider>();
            var abs = Vector3.Abs(faces[i]);
            // Full size across the face and 0.02 along its normal: for +y this gives (1, 0.02, 1).
            // Centred on the face, the marker reaches 0.01 beyond the cube, so rays from outside
            // meet it first.
            box.size = Vector3.One - abs + abs * 0.02f;
            box.queryOnly = true;
            result[i] = box;
        }
        return result;
    }

    /// <summary>A static box of <paramref name="size"/> centred at <paramref name="position"/>.</summary>
    public static BoxCollider StaticBox(string name, Vector3 position, Vector3 size)
    {
        var g = new GameObject(name);
        g.transform.position = position;
        var box = g.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>
    /// True for an empty list, as there is no body awake in it.
    /// </summary>
    public static bool AllAsleep(params Rigidbody[] bodies) => bodies.All(b => b.IsSleeping());
}
