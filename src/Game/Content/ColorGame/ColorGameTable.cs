using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// The Color Game's 3D table: a walled landing box with the checker's trigger volume, the holder above its
/// back that the release slider tips toward the camera, three colour cubes on the holder, and in front of
/// the box the mat of six colour squares that take the bets.
/// </summary>
/// <remarks>
/// The geometry is tuned for a fair draw (measured by <c>simulate colorgame</c>): the cubes leave a tray
/// five units above the felt, tumble off its front edge, bounce on a lively felt and off the glass walls,
/// and each carries a centre of mass moved at random by up to 0.35 of its size, so that how it lands does
/// not remember how it was put on the holder.
/// </remarks>
public static class ColorGameTable
{
    public const float CubeSize = 1f;
    /// <summary>How far the centre of mass may move, as a fraction of the cube's size.</summary>
    public const float CenterMassPercent = 0.35f;
    public const float CubeFriction = 0.4f, CubeBounce = 0.6f;
    public const float FeltFriction = 0.4f, FeltBounce = 0.6f;

    /// <summary>Inner half-width (x) of the landing box, its front and back inner faces (z), and its wall height.</summary>
    public const float BoxHalfWidth = 5f, BoxFront = -5f, BoxBack = 4f, WallHeight = 3f;
    /// <summary>Height of the unseen panes and lid that keep every cube inside the box.</summary>
    public const float ContainmentHeight = 11f;
    /// <summary>The pivot of the holder: the middle of its tray's top.</summary>
    public static readonly Vector3 HolderPivot = new(0f, 5f, 2f);
    /// <summary>The tray: width (x) and depth (z).</summary>
    public const float TrayWidth = 4.2f, TrayDepth = 1.6f;
    /// <summary>
    /// Degrees the tray leans back at rest (slider 1), so that a nudge of the slider moves no cube off it; at
    /// the slider's end it tips forward by the rest of the turn (47 degrees), enough for every cube to leave.
    /// At 10 degrees even a cube whose centre of mass lies furthest back (0.35 of its size) does not topple at rest.
    /// </summary>
    public const float TrayTipBack = 10f;
    /// <summary>The cubes' places on the tray, across x.</summary>
    public static readonly float[] CubeX = [-1.4f, 0f, 1.4f];

    /// <summary>The squares of the mat: size, the gap between them, and the centre of the back row.</summary>
    public static readonly Vector2 SquareSize = new(3.1f, 1.7f);
    public const float SquareGap = 0.15f;
    public const float MatBackRowZ = -7.3f;

    /// <summary>Which colour slot each box face (+x, -x, +y, -y, +z, -z) shows, per cube: three distinct cubes.</summary>
    public static readonly int[][] SlotOfFace =
    [
        [0, 3, 1, 4, 2, 5],
        [2, 5, 0, 3, 1, 4],
        [1, 4, 2, 5, 0, 3],
    ];

    public static readonly string[] CubeNames = ["CubeA", "CubeB", "CubeC"];

    /// <summary>How glossy the table's boxes and the tray's wood are.</summary>
    private const float TableGloss = 0.1f, TrayGloss = 0.25f;

    /// <summary>What the scene's components hold of the table.</summary>
    public sealed class Parts
    {
        public TVL_CG_Checker checker = null!;
        public GameObject holder = null!;
        public TVL_CG_Picker picker = null!;
    }

    public static Parts Build()
    {
        var parts = new Parts();
        var art = GameArt.Shared;
        var felt = new PhysicMaterial(FeltFriction, FeltBounce) { name = "felt" };

        var table = new GameObject("Table");
        // The table top under everything, and the landing box's floor and walls.
        TableBoxes.Box(table.transform, "TableTop", new Vector3(14f, 0.6f, 22f), new Vector3(0f, -0.3f, -3f), new Color(0.36f, 0.22f, 0.13f), TableGloss, felt);
        TableBoxes.Box(table.transform, "Felt", new Vector3(2f * BoxHalfWidth, 0.02f, BoxBack - BoxFront), new Vector3(0f, 0.01f, (BoxBack + BoxFront) / 2f),
            new Color(0.09f, 0.42f, 0.24f), TableGloss, felt);
        var glass = new Material(new Color(0.75f, 0.88f, 0.95f)) { opacity = 0.22f, glossiness = 0.8f };
        float depth = BoxBack - BoxFront, midZ = (BoxBack + BoxFront) / 2f;
        Wall(table.transform, "WallFront", new Vector3(2f * BoxHalfWidth + 1f, WallHeight, 0.5f), new Vector3(0f, WallHeight / 2f, BoxFront - 0.25f), glass, felt);
        Wall(table.transform, "WallBack", new Vector3(2f * BoxHalfWidth + 1f, WallHeight, 0.5f), new Vector3(0f, WallHeight / 2f, BoxBack + 0.25f), glass, felt);
        Wall(table.transform, "WallLeft", new Vector3(0.5f, WallHeight, depth), new Vector3(-BoxHalfWidth - 0.25f, WallHeight / 2f, midZ), glass, felt);
        Wall(table.transform, "WallRight", new Vector3(0.5f, WallHeight, depth), new Vector3(BoxHalfWidth + 0.25f, WallHeight / 2f, midZ), glass, felt);
        // Above the glass, unseen panes and a lid close the box, so that a holder swung hard cannot fling a
        // cube out over the walls (a cube off the table would never reach the checker).
        float above = ContainmentHeight - WallHeight, aboveMid = WallHeight + above / 2f;
        Barrier(table.transform, "PaneFront", new Vector3(2f * BoxHalfWidth + 1f, above, 0.5f), new Vector3(0f, aboveMid, BoxFront - 0.25f), felt);
        Barrier(table.transform, "PaneBack", new Vector3(2f * BoxHalfWidth + 1f, above, 0.5f), new Vector3(0f, aboveMid, BoxBack + 0.25f), felt);
        Barrier(table.transform, "PaneLeft", new Vector3(0.5f, above, depth), new Vector3(-BoxHalfWidth - 0.25f, aboveMid, midZ), felt);
        Barrier(table.transform, "PaneRight", new Vector3(0.5f, above, depth), new Vector3(BoxHalfWidth + 0.25f, aboveMid, midZ), felt);
        Barrier(table.transform, "Lid", new Vector3(2f * BoxHalfWidth + 1f, 0.5f, depth + 1f), new Vector3(0f, ContainmentHeight + 0.25f, midZ), felt);

        parts.holder = Holder(felt);
        parts.picker = Mat(art);
        parts.checker = Checker(art, parts.holder);
        return parts;
    }

    // ---- the holder ----

    private static GameObject Holder(PhysicMaterial felt)
    {
        var holder = new GameObject("Holder");
        holder.transform.position = HolderPivot;
        var body = holder.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        // The tray is built turned against the holder's full turn, less its lean: at slider value 1 (57 degrees)
        // it leans back by TrayTipBack, it lies level at slider 1 - TrayTipBack / 57, and tips forward beyond.
        var tray = new GameObject("Tray", holder.transform);
        tray.transform.localRotation = Rot.AngleAxis(TrayTipBack - TVL_CG_Engine.HolderDegrees, Rot.Right);
        var wood = new Color(0.55f, 0.36f, 0.2f);
        TableBoxes.Box(tray.transform, "Floor", new Vector3(TrayWidth, 0.2f, TrayDepth), new Vector3(0f, -0.1f, 0f), wood, TrayGloss, felt);
        TableBoxes.Box(tray.transform, "BackLip", new Vector3(TrayWidth, 1f, 0.2f), new Vector3(0f, 0.4f, TrayDepth / 2f + 0.1f), wood, TrayGloss, felt);
        TableBoxes.Box(tray.transform, "LeftLip", new Vector3(0.2f, 0.5f, TrayDepth + 0.4f), new Vector3(-TrayWidth / 2f - 0.1f, 0.15f, 0.1f), wood, TrayGloss, felt);
        TableBoxes.Box(tray.transform, "RightLip", new Vector3(0.2f, 0.5f, TrayDepth + 0.4f), new Vector3(TrayWidth / 2f + 0.1f, 0.15f, 0.1f), wood, TrayGloss, felt);
        holder.transform.rotation = Rot.AngleAxis(TVL_CG_Engine.HolderDegrees, Rot.Right);
        return holder;
    }

    // ---- the cubes and the checker ----

    private static TVL_CG_Checker Checker(GameArt art, GameObject holder)
    {
        var go = new GameObject("CubeChecker");
        var volume = go.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.center = new Vector3(0f, 1f, (BoxBack + BoxFront) / 2f);
        volume.size = new Vector3(2f * BoxHalfWidth, 2f, BoxBack - BoxFront);
        var checker = go.AddComponent<TVL_CG_Checker>();
        checker.centerMassPercent = CenterMassPercent;
        var material = new Material(Color.white, art.CubeAtlas) { glossiness = 0.35f };
        var cubeMaterial = new PhysicMaterial(CubeFriction, CubeBounce) { name = "cube" };
        var tray = holder.transform.Find("Tray")!;
        for (int i = 0; i < CubeNames.Length; i++)
        {
            var cube = new GameObject(CubeNames[i], go.transform) { tag = "ColorCube" };
            // On the middle of the tray's floor, leaning back with it.
            cube.transform.position = tray.TransformPoint(new Vector3(CubeX[i], CubeSize / 2f + 0.01f, 0f));
            cube.transform.rotation = tray.rotation;
            checker.cubePhysics.Add(ColourCubes.Dress(cube, CubeSize, SlotOfFace[i], material, cubeMaterial));
        }
        checker.RecordStartPoses();
        return checker;
    }

    // ---- the mat ----

    private static TVL_CG_Picker Mat(GameArt art)
    {
        var mat = new GameObject("ColorMat");
        var picker = mat.AddComponent<TVL_CG_Picker>();
        var hover = mat.AddComponent<SquareHover>();
        for (int slot = 0; slot < GamePalette.Count; slot++)
        {
            int col = slot % 3, row = slot / 3;
            // The camera looks along +z, so its right is -x: the first column lies at +x, and each square is
            // turned half round so that its picture stands upright for the player.
            var centre = new Vector3((1 - col) * (SquareSize.X + SquareGap), 0.02f, MatBackRowZ - row * (SquareSize.Y + SquareGap));
            var square = new GameObject(GamePalette.Slot(slot).name, mat.transform) { tag = "ColorPick" };
            square.transform.position = centre;
            square.transform.rotation = Rot.AngleAxis(180f, Rot.Up);
            var uv = art.CubeFaceUv(slot);
            var faces = Enumerable.Repeat(Color.white, 6).ToArray();
            var uvs = Enumerable.Repeat(uv, 6).ToArray();
            // A material each, so that the square under the pointer can light up alone.
            var renderer = square.AddComponent<MeshRenderer>();
            renderer.Set(Meshes.Box(new Vector3(SquareSize.X, 0.04f, SquareSize.Y), faces, uvs, "square"),
                new Material(Color.white, art.CubeAtlas) { glossiness = 0.1f });
            hover.squares.Add(renderer);
            square.AddComponent<BoxCollider>().size = new Vector3(SquareSize.X, 0.04f, SquareSize.Y);
        }
        return picker;
    }

    // ---- helpers ----

    private static void Set(this MeshRenderer r, Mesh mesh, Material material)
    {
        r.mesh = mesh;
        r.material = material;
    }

    private static void Wall(Transform parent, string name, Vector3 size, Vector3 centre, Material look, PhysicMaterial surface)
    {
        var go = TableBoxes.Box(parent, name, size, centre, look.color, TableGloss, surface);
        go.GetComponent<MeshRenderer>()!.material = look;
        go.GetComponent<MeshRenderer>()!.castShadows = false;
        // A touch sees through the glass to what stands behind it.
        go.layer = Physics.IgnoreRaycastLayer;
    }

    private static void Barrier(Transform parent, string name, Vector3 size, Vector3 centre, PhysicMaterial surface)
    {
        var go = new GameObject(name, parent) { layer = Physics.IgnoreRaycastLayer };
        go.transform.position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.material = surface;
    }
}
