using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// One cube machine in 3D, built around its root: a cabinet with a glass front, a cube chamber on top whose
/// floor is two paddles, the checker's trigger volume under the paddles, a landing bin below, the colour mat
/// on a shelf in front, the pull lever at the side and the bulbs around the sign.
/// </summary>
/// <remarks>
/// The camera looks along +z, so the screen's right is −x: the lever stands at −x, and the "left" paddle
/// (as the player sees it) hinges at +x. Each paddle is a plank from its hinge to the middle; pulled, both
/// swing down and outward, into the wider bin below. The geometry is tuned for a fair draw
/// (<c>simulate machine</c>): the paddles meet off the middle so that every cube tips as they open, a stud
/// below turns over the cubes that pass it, and they fall five units onto a lively floor, each with a
/// centre of mass moved at random. The cubes are slippery (friction 0.2 against each other and the walls),
/// so that three turned cubes do not wedge in the chamber.
/// </remarks>
public static partial class MachineModel
{
    public const float CubeSize = 1f;
    public const float CenterMassPercent = 0.35f;
    public const float CubeFriction = 0.2f, CubeBounce = 0.55f, FloorBounce = 0.55f, FloorFriction = 0.4f;

    /// <summary>Half-widths (x) of the chamber above the paddles and of the bin below; half-depth (z) of both.</summary>
    public const float ChamberHalf = 1.7f, BinHalf = 2.6f, HalfDepth = 1.5f;
    /// <summary>Heights: the bin's floor, the paddles' top, the chamber's roof.</summary>
    public const float FloorY = 3f, PaddleY = 8.2f, RoofY = 10.4f;
    public const float PaddleThickness = 0.2f;
    /// <summary>Where the two paddles meet, off the middle, so that the middle cube rests mostly on one and tips as it falls.</summary>
    public const float PaddleSplit = 0.3f;
    /// <summary>A round stud under the paddles' meeting point, that turns over the cubes falling past it.</summary>
    public static readonly Vector3 Stud = new(0.35f, 5.8f, 0f);
    public const float StudRadius = 0.15f;
    /// <summary>The cubes' start places along x, resting on the paddles.</summary>
    public static readonly float[] CubeX = [1.15f, 0f, -1.15f];
    public static readonly string[] CubeNames = ["CubeA", "CubeB", "CubeC"];

    /// <summary>
    /// Which colour slot each box face (+x, -x, +y, -y, +z, -z) shows, per cube: three distinct cubes (every
    /// square turn of a cube is as likely at the start, so no painting favours a colour).
    /// </summary>
    public static readonly int[][] SlotOfFace =
    [
        [3, 4, 1, 2, 5, 0],
        [2, 5, 3, 4, 0, 1],
        [0, 3, 2, 4, 1, 5],
    ];

    /// <summary>
    /// The colour mat: squares and the gap between them, on a board whose middle lies at <see cref="MatCentre"/>,
    /// tipped up at the back by <see cref="MatTilt"/> degrees so that the player sees the squares large.
    /// </summary>
    public static readonly Vector2 SquareSize = new(1.6f, 1.2f);
    public const float SquareGap = 0.1f, MatTilt = 30f;
    public static readonly Vector3 MatCentre = new(0f, 2.0f, -3.4f);
    /// <summary>Chips and squares grip hard, so that a chip stays where it falls on the tipped board.</summary>
    public const float MatFriction = 1f;
    /// <summary>The lever's pivot, its arm's length, and the handle's radius.</summary>
    public static readonly Vector3 LeverPivot = new(-3.4f, 5.2f, -1.2f);
    public const float LeverLength = 2.6f, HandleRadius = 0.42f;
    /// <summary>The tap box of a machine in the row.</summary>
    public static readonly Vector3 Selector = new(6.4f, 11.5f, 4.5f);
    public const int BulbCount = 14;

    public static QM_MInstance Build(Transform parent, MachineLook look, Vector3 position)
    {
        var root = new GameObject(look.objectName, parent);
        root.transform.position = position;
        var machine = root.AddComponent<QM_MInstance>();
        // In the row until it is tapped.
        machine.onSelected = false;
        var tap = root.AddComponent<BoxCollider>();
        tap.center = new Vector3(0f, Selector.Y / 2f, -0.5f);
        tap.size = Selector;
        tap.enabled = false;
        machine.selector = Selector;

        var glass = new Material(new Color(0.8f, 0.92f, 1f)) { opacity = 0.16f, glossiness = 0.9f };
        var body = new Material(look.body) { glossiness = 0.35f };
        var trim = new Material(look.trim) { glossiness = 0.6f };
        var floor = new PhysicMaterial(FloorFriction, FloorBounce) { name = "machine-floor" };
        var wallSurface = new PhysicMaterial(0.3f, 0.4f) { name = "machine-wall" };

        Cabinet(root.transform, body, trim, glass, floor, wallSurface);
        Paddles(root.transform, trim, wallSurface);
        Checker(root.transform);
        Mat(root.transform);
        Lever(root.transform, trim);
        Bulbs(root.transform, look);
        machine.CollectParts();
        return machine;
    }

    // ---- helpers ----

    private static void Set(this MeshRenderer r, Mesh mesh, Material material)
    {
        r.mesh = mesh;
        r.material = material;
    }

    private static GameObject Solid(Transform parent, string name, Vector3 size, Vector3 centre, Material look, PhysicMaterial? surface)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = centre;
        go.AddComponent<MeshRenderer>().Set(Meshes.Box(size, Color.white), look);
        if (surface is not null)
        {
            var box = go.AddComponent<BoxCollider>();
            box.size = size;
            box.material = surface;
        }
        return go;
    }

    private static void Glass(Transform parent, string name, Vector3 size, Vector3 centre, Material look, PhysicMaterial surface)
    {
        var go = Solid(parent, name, size, centre, look, surface);
        go.GetComponent<MeshRenderer>()!.castShadows = false;
    }
}
