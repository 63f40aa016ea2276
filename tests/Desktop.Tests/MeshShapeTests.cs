/*
 * Builds one mesh per named shape and checks that MeshUpload.IsClosed tells surfaces without holes
 * from those with open edges.
 */
using Fairground.Desktop;
using Fairground.Engine;

namespace Fairground.Tests;

/// <summary>Which meshes count as closed surfaces (their shadows are drawn from their fronts alone).</summary>
public class MeshShapeTests
{
    public static TheoryData<string, bool> Shapes => new()
    {
        { "box", true }, { "sphere", true }, { "capped cylinder", true },
        { "plane", false }, { "open cylinder", false }, { "box with a face missing", false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ClosedSurfacesAreTold(string shape, bool closed)
    {
        // The last arm also serves "box with a face missing", which starts as a whole unit box and
        // is cut below.
        var mesh = shape switch
        {
            "box" => Meshes.Box(new System.Numerics.Vector3(0.8f), Color.white),
            "sphere" => Meshes.Sphere(0.45f, Color.white),
            "capped cylinder" => Meshes.Cylinder(0.4f, 0.8f, Color.white, 32),
            "plane" => Meshes.Plane(2f, 2f, Color.white),
            "open cylinder" => Meshes.Cylinder(0.4f, 0.8f, Color.white, capped: false),
            _ => Meshes.Box(new System.Numerics.Vector3(1f), Color.white),
        };
        // Dropping the first six indices removes two triangles, which leaves a hole in an
        // otherwise closed box.
        if (shape == "box with a face missing") mesh.triangles = mesh.triangles[6..];
        Assert.Equal(closed, MeshUpload.IsClosed(mesh));
    }
}
