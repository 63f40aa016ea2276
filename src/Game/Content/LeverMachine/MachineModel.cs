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
public static class MachineModel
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

    // ---- cabinet ----

    private static void Cabinet(Transform root, Material body, Material trim, Material glass, PhysicMaterial floor, PhysicMaterial wall)
    {
        float binTop = PaddleY - 0.1f, midBin = (FloorY + binTop) / 2f, binH = binTop - FloorY;
        float chamberH = RoofY - binTop, midChamber = (binTop + RoofY) / 2f;
        Solid(root, "Base", new Vector3(2f * BinHalf + 0.8f, FloorY, 2f * HalfDepth + 0.8f), new Vector3(0f, FloorY / 2f, 0f), body, null);
        Solid(root, "Floor", new Vector3(2f * BinHalf, 0.2f, 2f * HalfDepth), new Vector3(0f, FloorY - 0.1f, 0f), trim, floor);
        // The bin: back, sides and the glass front; above it the narrower chamber.
        Solid(root, "BinBack", new Vector3(2f * BinHalf + 0.8f, binH, 0.4f), new Vector3(0f, midBin, HalfDepth + 0.2f), body, wall);
        Solid(root, "BinLeft", new Vector3(0.4f, binH, 2f * HalfDepth + 0.8f), new Vector3(BinHalf + 0.2f, midBin, 0f), body, wall);
        Solid(root, "BinRight", new Vector3(0.4f, binH, 2f * HalfDepth + 0.8f), new Vector3(-BinHalf - 0.2f, midBin, 0f), body, wall);
        Glass(root, "BinGlass", new Vector3(2f * BinHalf, binH, 0.1f), new Vector3(0f, midBin, -HalfDepth - 0.05f), glass, wall);
        Solid(root, "BinTrim", new Vector3(2f * BinHalf + 0.8f, 0.3f, 0.5f), new Vector3(0f, binTop, -HalfDepth - 0.15f), trim, null);
        // The stud, held by a thin rod from the back wall.
        var stud = new GameObject("Stud", root);
        stud.transform.localPosition = Stud;
        stud.AddComponent<MeshRenderer>().Set(Meshes.Sphere(StudRadius, Color.white), trim);
        var ball = stud.AddComponent<SphereCollider>();
        ball.radius = StudRadius;
        ball.material = floor;
        var rod = new GameObject("Rod", stud.transform);
        rod.transform.localPosition = new Vector3(0f, 0f, HalfDepth / 2f);
        rod.transform.localRotation = Rot.AngleAxis(90f, Rot.Right);
        rod.AddComponent<MeshRenderer>().Set(Meshes.Cylinder(0.05f, HalfDepth, Color.white), trim);
        // Covers over the bin beside the chamber (out of the cubes' and the open paddles' reach).
        float cover = BinHalf + 0.4f - ChamberHalf;
        Solid(root, "CoverLeft", new Vector3(cover, 0.3f, 2f * HalfDepth + 0.8f), new Vector3(ChamberHalf + cover / 2f, binTop + 0.15f, 0f), body, null);
        Solid(root, "CoverRight", new Vector3(cover, 0.3f, 2f * HalfDepth + 0.8f), new Vector3(-ChamberHalf - cover / 2f, binTop + 0.15f, 0f), body, null);
        Solid(root, "ChamberBack", new Vector3(2f * ChamberHalf + 0.6f, chamberH, 0.3f), new Vector3(0f, midChamber, HalfDepth + 0.15f), body, wall);
        Solid(root, "ChamberLeft", new Vector3(0.3f, chamberH, 2f * HalfDepth + 0.3f), new Vector3(ChamberHalf + 0.15f, midChamber, 0f), body, wall);
        Solid(root, "ChamberRight", new Vector3(0.3f, chamberH, 2f * HalfDepth + 0.3f), new Vector3(-ChamberHalf - 0.15f, midChamber, 0f), body, wall);
        Glass(root, "ChamberGlass", new Vector3(2f * ChamberHalf, chamberH, 0.1f), new Vector3(0f, midChamber, -HalfDepth - 0.05f), glass, wall);
        Solid(root, "Roof", new Vector3(2f * ChamberHalf + 0.9f, 0.4f, 2f * HalfDepth + 0.7f), new Vector3(0f, RoofY + 0.2f, 0f), trim, wall);
        Solid(root, "Sign", new Vector3(2f * ChamberHalf + 1.6f, 1.3f, 0.3f), new Vector3(0f, RoofY + 1.05f, -0.2f), body, null);
        // The tipped board under the mat, on a foot.
        var board = Solid(root, "Shelf", new Vector3(2f * BinHalf + 0.8f, 0.3f, 3.2f), MatCentre - new Vector3(0f, 0.17f, 0f), trim, null);
        board.transform.localRotation = Rot.AngleAxis(-MatTilt, Rot.Right);
        Solid(root, "ShelfFoot", new Vector3(2f * BinHalf + 0.4f, MatCentre.Y - 0.4f, 2.8f), new Vector3(0f, (MatCentre.Y - 0.4f) / 2f, MatCentre.Z + 0.3f), body, null);
    }

    // ---- paddles ----

    private static void Paddles(Transform root, Material look, PhysicMaterial surface)
    {
        var set = new GameObject("Paddles", root).AddComponent<QM_PaddleSet>();
        // The left paddle is turned half round about y, so that its plank (along its own −x) reaches from the
        // hinge at +x to the middle and swings down and outward as the z angle falls.
        set.left = Paddle(set.transform, "LeftPaddle", new Vector3(ChamberHalf, PaddleY - PaddleThickness / 2f, 0f), -1f, ChamberHalf - PaddleSplit, look, surface);
        set.leftAngles = new Vector2(0f, 180f);
        set.right = Paddle(set.transform, "RightPaddle", new Vector3(-ChamberHalf, PaddleY - PaddleThickness / 2f, 0f), 1f, ChamberHalf + PaddleSplit, look, surface);
        set.rightAngles = Vector2.Zero;
        set.Rotate(0f);
    }

    private static GameObject Paddle(Transform parent, string name, Vector3 hinge, float along, float length, Material look, PhysicMaterial surface)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = hinge;
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var plank = new GameObject("Plank", go.transform);
        plank.transform.localPosition = new Vector3(along * length / 2f, 0f, 0f);
        var size = new Vector3(length - 0.02f, PaddleThickness, 2f * HalfDepth - 0.05f);
        plank.AddComponent<MeshRenderer>().Set(Meshes.Box(size, Color.white), look);
        var box = plank.AddComponent<BoxCollider>();
        box.size = size;
        box.material = surface;
        return go;
    }

    // ---- cubes and checker ----

    private static void Checker(Transform root)
    {
        var art = GameArt.Shared;
        var go = new GameObject("CubeChecker", root);
        var volume = go.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.center = new Vector3(0f, FloorY + 2.6f, 0f);
        volume.size = new Vector3(2f * BinHalf, 1.4f, 2f * HalfDepth);
        var checker = go.AddComponent<QM_CubeChecker>();
        checker.percentCoG = CenterMassPercent;
        var material = new Material(Color.white, art.CubeAtlas) { glossiness = 0.35f };
        var surface = new PhysicMaterial(CubeFriction, CubeBounce) { name = "machine-cube" };
        for (int i = 0; i < CubeNames.Length; i++)
        {
            var cube = new GameObject(CubeNames[i], go.transform) { tag = QM_CubeChecker.CubeTag };
            cube.transform.localPosition = new Vector3(CubeX[i], PaddleY + CubeSize / 2f + 0.01f, 0f);
            ColourCubes.Dress(cube, CubeSize, SlotOfFace[i], material, surface).isKinematic = true;
        }
        checker.GetAllReference();
    }

    // ---- mat ----

    private static void Mat(Transform root)
    {
        var art = GameArt.Shared;
        var mat = new GameObject("ColorMat", root);
        mat.transform.localPosition = MatCentre;
        mat.transform.localRotation = Rot.AngleAxis(-MatTilt, Rot.Right);
        mat.AddComponent<QM_ColorPicker>();
        var hover = mat.AddComponent<MachineMatHover>();
        var grip = new PhysicMaterial(MatFriction, 0f) { name = "machine-mat" };
        for (int slot = 0; slot < GamePalette.Count; slot++)
        {
            int col = slot % 3, row = slot / 3;
            // The first column lies at +x (the screen's left); each square is turned half round so that its
            // picture stands upright for the player.
            var centre = new Vector3((1 - col) * (SquareSize.X + SquareGap), 0.02f, (0.5f - row) * (SquareSize.Y + SquareGap));
            var square = new GameObject(GamePalette.Slot(slot).name, mat.transform);
            square.transform.localPosition = centre;
            square.transform.localRotation = Rot.AngleAxis(180f, Rot.Up);
            var uv = art.CubeFaceUv(slot);
            var size = new Vector3(SquareSize.X, 0.04f, SquareSize.Y);
            // A material each, so that the square under the pointer can light up alone.
            var renderer = square.AddComponent<MeshRenderer>();
            renderer.Set(Meshes.Box(size, Enumerable.Repeat(Color.white, 6).ToArray(), Enumerable.Repeat(uv, 6).ToArray(), "square"),
                new Material(Color.white, art.CubeAtlas) { glossiness = 0.1f });
            hover.squares.Add(renderer);
            var box = square.AddComponent<BoxCollider>();
            box.size = size;
            box.material = grip;
        }
    }

    // ---- lever ----

    private static void Lever(Transform root, Material look)
    {
        var go = new GameObject("Lever", root);
        go.transform.localPosition = LeverPivot;
        var lever = go.AddComponent<QM_LeverMecha>();
        // The range the automatic travel is clamped to: the whole travel.
        lever.minLever = 0f;
        lever.maxLever = 1f;
        var housing = new GameObject("Housing", go.transform);
        housing.transform.localRotation = Rot.AngleAxis(90f, Rot.Forward);
        housing.AddComponent<MeshRenderer>().Set(Meshes.Cylinder(0.45f, 0.7f, Color.white), look);
        var pivot = new GameObject("Pivot", go.transform);
        var arm = new GameObject("Arm", pivot.transform);
        // The arm lies along the pivot's +z; turned half round about y, it stands up at rest and comes towards
        // the player, down, as it is pulled.
        arm.transform.localPosition = new Vector3(0f, 0f, LeverLength / 2f);
        arm.transform.localRotation = Rot.AngleAxis(90f, Rot.Right);
        var steel = new Material(new Color(0.78f, 0.8f, 0.84f)) { glossiness = 0.8f };
        arm.AddComponent<MeshRenderer>().Set(Meshes.Cylinder(0.09f, LeverLength, Color.white), steel);
        var handle = new GameObject("Handle", pivot.transform);
        handle.transform.localPosition = new Vector3(0f, 0f, LeverLength);
        var red = new Material(new Color(0.85f, 0.12f, 0.12f)) { glossiness = 0.7f };
        handle.AddComponent<MeshRenderer>().Set(Meshes.Sphere(HandleRadius, Color.white), red);
        // A grab area a little larger than the knob, so that a press near it takes it.
        handle.AddComponent<SphereCollider>().radius = HandleRadius * 1.5f;
        lever.pivotLever = pivot.transform;
        lever.pivotAngles = new Vector2(180f, 0f);
        lever.CollectHandle();
    }

    // ---- bulbs ----

    private static void Bulbs(Transform root, MachineLook look)
    {
        var parent = new GameObject("Bulbs", root);
        float w = 2f * ChamberHalf + 1.6f, h = 1.3f, y0 = RoofY + 0.4f;
        var mesh = Meshes.Sphere(0.14f, Color.white, 12, 8);
        for (int k = 0; k < BulbCount; k++)
        {
            // Round the sign's rim: along the top, down the right side, along the bottom and up the left.
            float t = k / (float)BulbCount;
            var p = Rim(t, w, h);
            var bulb = new GameObject("Bulb" + k, parent.transform);
            bulb.transform.localPosition = new Vector3(p.X, y0 + p.Y, -0.45f);
            var r = bulb.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.material = new Material(new Color(0.5f, 0.5f, 0.5f)) { glossiness = 0.6f };
            r.castShadows = false;
            var led = bulb.AddComponent<LedLight>();
            led.ledOn.onColors = look.bulbs;
            led.GetRenderer();
        }
    }

    private static Vector2 Rim(float t, float w, float h)
    {
        float perimeter = 2f * (w + h), d = t * perimeter;
        if (d < w) return new Vector2(w / 2f - d, h);
        d -= w;
        if (d < h) return new Vector2(-w / 2f, h - d);
        d -= h;
        if (d < w) return new Vector2(-w / 2f + d, 0f);
        d -= w;
        return new Vector2(w / 2f, d);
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
