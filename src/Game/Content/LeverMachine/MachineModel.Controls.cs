using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

// What the player works: the colour mat that takes the bets, and the pull lever.
public static partial class MachineModel
{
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
}
