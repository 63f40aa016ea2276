/*
 * Builds the shell of one machine, its paddles and its cubes from the dimensions declared in
 * MachineModel. Build calls Cabinet, Paddles and Checker in turn, and they place their objects
 * relative to the same root. Paddles has Paddle make one hinge with a plank for each side; Checker
 * hangs a trigger volume in the bin and stands the held cubes on the paddles. Solid adds a
 * collider only when it gets a surface, so a null surface marks a part that is only drawn.
 */
using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

// The cabinet with its bin and chamber, the two paddles that hold the cubes, and the checker with the cubes.
public static partial class MachineModel
{
    private static void Cabinet(Transform root, Material body, Material trim, Material glass, PhysicMaterial floor, PhysicMaterial wall)
    {
        // Bin and chamber meet at binTop, the middle of the paddles' thickness. With FloorY 3,
        // PaddleY 8.2 and RoofY 10.4 it is 8.1, so the bin is 5.1 high around y 5.55 and the
        // chamber 2.3 high around y 9.25.
        float binTop = PaddleY - 0.1f, midBin = (FloorY + binTop) / 2f, binH = binTop - FloorY;
        float chamberH = RoofY - binTop, midChamber = (binTop + RoofY) / 2f;
        // Base is only drawn. Floor carries the collider, sunk by half its thickness so that its
        // top face lies exactly at FloorY.
        Solid(root, "Base", new Vector3(2f * BinHalf + 0.8f, FloorY, 2f * HalfDepth + 0.8f), new Vector3(0f, FloorY / 2f, 0f), body, null);
        Solid(root, "Floor", new Vector3(2f * BinHalf, 0.2f, 2f * HalfDepth), new Vector3(0f, FloorY - 0.1f, 0f), trim, floor);
        // The bin: back, sides and the glass front; above it the narrower chamber.
        Solid(root, "BinBack", new Vector3(2f * BinHalf + 0.8f, binH, 0.4f), new Vector3(0f, midBin, HalfDepth + 0.2f), body, wall);
        // Each wall is moved out by half its thickness, which keeps its inner face on BinHalf; a
        // thicker wall without a larger offset would narrow the bin.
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
        // Turned from y to z and centred halfway back, the rod runs from the stud's middle to the
        // back wall's inner face. It has no collider, so only the ball turns cubes.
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
        // The mat is a separate object with the same tilt; both must keep using MatTilt, or the
        // squares leave the board's plane.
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

    /// <summary>
    /// Returns the hinge; the plank is its child, set off by half its length so that turning the
    /// hinge swings it about its end. The lengths are 1.7 - 0.3 = 1.4 on the left and 1.7 + 0.3 = 2
    /// on the right, together the chamber's 3.4.
    /// </summary>
    private static GameObject Paddle(Transform parent, string name, Vector3 hinge, float along, float length, Material look, PhysicMaterial surface)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = hinge;
        var body = go.AddComponent<Rigidbody>();
        // Kinematic, so the cubes' weight cannot push the paddle open; it moves only when code
        // turns it.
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
        // The volume spans y 4.9 to 6.3 across the whole bin, so falling cubes pass through it. A
        // single cube on the floor stays below it even when balanced on a corner, about 1.73 tall
        // and so up to 4.73.
        volume.center = new Vector3(0f, FloorY + 2.6f, 0f);
        volume.size = new Vector3(2f * BinHalf, 1.4f, 2f * HalfDepth);
        var checker = go.AddComponent<QM_CubeChecker>();
        checker.percentCoG = CenterMassPercent;
        var material = new Material(Color.white, art.CubeAtlas) { glossiness = 0.35f };
        var surface = new PhysicMaterial(CubeFriction, CubeBounce) { name = "machine-cube" };
        // CubeNames, CubeX and SlotOfFace are read with the same index, so a further cube needs an
        // entry in each.
        for (int i = 0; i < CubeNames.Length; i++)
        {
            var cube = new GameObject(CubeNames[i], go.transform) { tag = QM_CubeChecker.CubeTag };
            // The cube's underside starts 0.01 above the paddles, so the two do not overlap. It is
            // kinematic and hangs there until it is released.
            cube.transform.localPosition = new Vector3(CubeX[i], PaddleY + CubeSize / 2f + 0.01f, 0f);
            ColourCubes.Dress(cube, CubeSize, SlotOfFace[i], material, surface).isKinematic = true;
        }
        checker.GetAllReference();
    }
}
