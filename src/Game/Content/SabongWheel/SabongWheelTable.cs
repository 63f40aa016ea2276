using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// The Sabong Wheel's 3D table: the wheel of twelve segments on its stand, leaning back to face the player,
/// with a fixed pointer at its top whose flapper ticks against a pin at every segment border; and in front of
/// it the mat of six colour squares that take the bets.
/// </summary>
/// <remarks>
/// The wheel turns about its own up axis under a stand that is tipped only about x, so its local angle is
/// the angle the rotator reads. The pointer lies on the stand's +z side of the wheel, where segment row k of
/// the rotator's table shows while the wheel stands between 30k and 30(k + 1) degrees (see
/// <see cref="WheelArt.RowStartCompass"/>).
/// </remarks>
public static class SabongWheelTable
{
    public const float WheelRadius = 5f, WheelThickness = 0.4f;
    /// <summary>The wheel's centre, and how far it leans back from upright.</summary>
    public static readonly Vector3 WheelCentre = new(0f, 5.9f, 1.5f);
    public const float Lean = 28f;
    /// <summary>The angle the wheel stands at when the table is built: the middle of a segment.</summary>
    public const float StartAngle = 15f;
    /// <summary>The pins: their distance from the axis, radius and height above the face.</summary>
    public const float PinRadius = 4.8f, PinThickness = 0.09f, PinHeight = 0.45f;

    /// <summary>The squares of the mat: size, the gap between them, and the centre of the back row.</summary>
    public static readonly Vector2 SquareSize = new(3f, 2.6f);
    public const float SquareGap = 0.2f;
    public const float MatBackRowZ = -2.8f;

    /// <summary>What the scene's components hold of the table.</summary>
    public sealed class Parts
    {
        public TVL_MR_Rotator rotator = null!;
        public TVL_MR_Flapper flapper = null!;
        public TVL_SR_SabongWheel picker = null!;
    }

    public static Parts Build()
    {
        var parts = new Parts();
        var wood = new Color(0.36f, 0.22f, 0.13f);
        var felt = new Color(0.09f, 0.42f, 0.24f);
        // Solid blocks: chips land on what a press hits, so the table takes rays too.
        TableBoxes.Box(null, "TableTop", new Vector3(16f, 0.6f, 20f), new Vector3(0f, -0.3f, -3f), wood, 0.1f);
        TableBoxes.Box(null, "Felt", new Vector3(11f, 0.02f, 7f), new Vector3(0f, 0.01f, MatBackRowZ - 1.4f), felt, 0.1f);

        var stand = new GameObject("WheelStand");
        stand.transform.position = WheelCentre;
        // Tipped about x only: the wheel's up axis faces the player, its +z side is the top of the wheel.
        stand.transform.rotation = Rot.AngleAxis(Lean - 90f, Rot.Right);
        Post(stand.transform);
        parts.rotator = Wheel(stand.transform);
        parts.flapper = Pointer(stand.transform, parts.rotator.transform);
        parts.picker = Mat();
        return parts;
    }

    // ---- the wheel ----

    private static TVL_MR_Rotator Wheel(Transform stand)
    {
        var go = new GameObject("Wheel", stand);
        go.transform.localRotation = Rot.AngleAxis(StartAngle, Rot.Up);
        var face = Meshes.Coin(WheelRadius, WheelThickness, Color.white, Color.white, Color.white, stripes: 0, segments: 96, name: "wheel");
        Show(go, face, new Material(Color.white, WheelArt.Face) { glossiness = 0.3f });

        var gold = new Material(new Color(0.91f, 0.72f, 0.29f)) { glossiness = 0.7f };
        var pin = Meshes.Cylinder(PinThickness, PinHeight, Color.white, 12, name: "pin");
        for (int k = 0; k < TVL_MR_Rotator.Segments.Count; k++)
        {
            // Pins on the borders between segments: wheel angle 30k puts pin k under the pointer.
            float angle = -30f * k * Mathf.Deg2Rad;
            var p = new GameObject("Pin" + k, go.transform);
            p.transform.localPosition = new Vector3(MathF.Sin(angle) * PinRadius, WheelThickness / 2f + PinHeight / 2f, MathF.Cos(angle) * PinRadius);
            Show(p, pin, gold);
        }
        var hub = new GameObject("Hub", go.transform);
        hub.transform.localPosition = new Vector3(0f, WheelThickness / 2f + 0.15f, 0f);
        Show(hub, Meshes.Cylinder(0.85f, 0.3f, Color.white, 32, name: "hub"), gold);
        var cap = new GameObject("HubCap", go.transform);
        cap.transform.localPosition = new Vector3(0f, WheelThickness / 2f + 0.35f, 0f);
        Show(cap, Meshes.Sphere(0.38f, Color.white, 16, 10, "hub-cap"), new Material(new Color(0.55f, 0.12f, 0.12f)) { glossiness = 0.6f });
        // What turns casts no shadow: the light's depth map then stays as drawn while the wheel spins. (The
        // table is built before its scene is live, so its parts count as inactive here.)
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.castShadows = false;
        return go.AddComponent<TVL_MR_Rotator>();
    }

    /// <summary>The pointer at the top of the wheel: a bracket on the stand and the flapper hanging from it.</summary>
    private static TVL_MR_Flapper Pointer(Transform stand, Transform wheel)
    {
        var gold = new Material(new Color(0.91f, 0.72f, 0.29f)) { glossiness = 0.7f };
        float front = WheelThickness / 2f + PinHeight * 0.6f;
        var bracket = new GameObject("PointerBracket", stand);
        bracket.transform.localPosition = new Vector3(0f, front * 0.5f, WheelRadius + 0.55f);
        Show(bracket, Meshes.Box(new Vector3(1.1f, front + 0.3f, 0.5f), Color.white), gold);

        var pivot = new GameObject("Pointer", stand);
        pivot.transform.localPosition = new Vector3(0f, front, WheelRadius + 0.45f);
        var flap = new GameObject("Flapper", pivot.transform);
        const float length = 1.25f;
        flap.transform.localPosition = new Vector3(0f, 0f, -length / 2f);
        var red = new Material(new Color(0.78f, 0.12f, 0.14f)) { glossiness = 0.5f };
        Show(flap, Meshes.Box(new Vector3(0.28f, 0.1f, length), Color.white), red);
        var tip = new GameObject("FlapperTip", pivot.transform);
        tip.transform.localPosition = new Vector3(0f, 0f, -length);
        Show(tip, Meshes.Cylinder(0.16f, 0.12f, Color.white, 16, name: "flapper-tip"), red);
        var pin = new GameObject("PointerPin", pivot.transform);
        pin.transform.localPosition = new Vector3(0f, 0.08f, 0f);
        Show(pin, Meshes.Cylinder(0.12f, 0.2f, Color.white, 12), gold);

        foreach (var r in pivot.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.castShadows = false;
        var flapper = pivot.AddComponent<TVL_MR_Flapper>();
        flapper.wheel = wheel;
        return flapper;
    }

    /// <summary>The post and foot that hold the wheel up behind its face.</summary>
    private static void Post(Transform stand)
    {
        var dark = new Color(0.24f, 0.14f, 0.08f);
        var back = new GameObject("Back", stand);
        back.transform.localPosition = new Vector3(0f, -WheelThickness / 2f - 0.25f, 0f);
        Show(back, Meshes.Cylinder(WheelRadius + 0.25f, 0.5f, dark, 96, name: "wheel-back"), new Material(dark) { glossiness = 0.2f });
        var post = new GameObject("Post");
        post.transform.position = new Vector3(0f, WheelCentre.Y / 2f - 0.3f, WheelCentre.Z + 2f);
        Show(post, Meshes.Box(new Vector3(1.2f, WheelCentre.Y, 0.8f), dark), new Material(dark) { glossiness = 0.2f });
    }

    // ---- the mat ----

    private static TVL_SR_SabongWheel Mat()
    {
        var mat = new GameObject("ColorMat");
        var picker = mat.AddComponent<TVL_SR_SabongWheel>();
        var hover = mat.AddComponent<SquareHover>();
        for (int slot = 0; slot < GamePalette.Count; slot++)
        {
            int col = slot % 3, row = slot / 3;
            // The camera looks along +z, so its right is -x: the first column lies at +x, and each square is
            // turned half round so that its picture stands upright for the player.
            var centre = new Vector3((1 - col) * (SquareSize.X + SquareGap), 0.04f, MatBackRowZ - row * (SquareSize.Y + SquareGap));
            var square = new GameObject(GamePalette.Slot(slot).name, mat.transform) { tag = "ColorPick" };
            square.transform.position = centre;
            square.transform.rotation = Rot.AngleAxis(180f, Rot.Up);
            var size = new Vector3(SquareSize.X, 0.08f, SquareSize.Y);
            // A material each, so that the square under the pointer can light up alone.
            Show(square, Meshes.RoundedSlab(size, 0.12f, Color.white), new Material(Color.white, WheelArt.Square(slot)) { glossiness = 0.1f });
            hover.squares.Add(square.GetComponent<MeshRenderer>()!);
            square.AddComponent<BoxCollider>().size = size;
        }
        return picker;
    }

    // ---- helpers ----

    private static void Show(GameObject go, Mesh mesh, Material material)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
    }
}
