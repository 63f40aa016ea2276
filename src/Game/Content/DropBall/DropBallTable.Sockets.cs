using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

// The board's sockets (channels with a trigger volume each) and the pegs above them.
public static partial class DropBallTable
{
    private static void Sockets(Transform board, TVL_PP_SockType[] types, Color frame, PhysicMaterial surface)
    {
        var sockets = new GameObject("Sockets", board);
        for (int k = 1; k < SocketCount; k++)
        {
            float x = BoardWidth / 2f - k * SocketWidth;
            var divider = TableBoxes.Box(sockets.transform, "Divider" + k, new Vector3(0.08f, Clearance, SocketLength), new Vector3(x, Clearance / 2f, SocketLength / 2f), frame, Gloss, surface);
            divider.GetComponent<MeshRenderer>()!.castShadows = false;
            // An edge at the divider's upper end: a ball that meets it goes to one side, never rests on it.
            Post(divider.transform, new Vector3(0f, 0f, SocketLength / 2f), 0.1f, surface);
        }
        for (int i = 0; i < SocketCount; i++)
        {
            var go = new GameObject("Socket" + i + "_" + types[i], sockets.transform);
            go.transform.localPosition = new Vector3(SocketX(i), 0f, 0f);
            // The floor picture lies just above the board; seen from the player, its top is up the slope.
            var floor = new GameObject("Floor", go.transform);
            floor.transform.localPosition = new Vector3(0f, 0.005f, SocketLength / 2f);
            floor.transform.localRotation = Rot.AngleAxis(180f, Rot.Up);
            var faces = Enumerable.Repeat(Color.white, 6).ToArray();
            var r = floor.AddComponent<MeshRenderer>();
            r.mesh = Meshes.Box(new Vector3(SocketWidth - 0.1f, 0.01f, SocketLength), faces, null, "socket-floor");
            r.material = new Material(Color.white, DropBallArt.SocketFloor(types[i])) { glossiness = 0.15f };
            r.castShadows = false;
            var volume = go.AddComponent<BoxCollider>();
            volume.isTrigger = true;
            volume.center = new Vector3(0f, Clearance / 2f, SocketLength / 2f);
            volume.size = new Vector3(SocketWidth - 0.1f, Clearance, SocketLength);
            go.AddComponent<TVL_PP_BallSocket>().sockType = types[i];
        }
    }

    private static void Pegs(Transform board, PhysicMaterial surface)
    {
        var pegs = new GameObject("Pegs", board);
        var brass = new Color(0.85f, 0.7f, 0.35f);
        var mesh = Meshes.Cylinder(PegSize * 0.6f, Clearance, brass, 12, name: "peg");
        var look = new Material(brass) { glossiness = 0.7f };
        for (int row = 0; row < PegRows; row++)
        {
            float z = FirstPegRow + row * PegRowStep;
            // Rows alternate: odd rows sit over the gaps of the even ones.
            float offset = row % 2 == 0 ? 0f : PegSpacing / 2f;
            for (int k = -5; k <= 5; k++)
            {
                float x = offset + k * PegSpacing + PegJitter * Wobble(row * 31 + k);
                // No peg close to a side wall, where a ball could wedge between the two.
                if (MathF.Abs(x) > BoardWidth / 2f - 2f * BallRadius - PegSize) continue;
                var peg = new GameObject("Peg", pegs.transform);
                peg.transform.localPosition = new Vector3(x, Clearance / 2f, z);
                peg.transform.localRotation = Rot.AngleAxis(45f, Rot.Up);
                var r = peg.AddComponent<MeshRenderer>();
                r.mesh = mesh;
                r.material = look;
                // Small and many: their shadows would be redrawn with every moving ball for little to see.
                r.castShadows = false;
                var box = peg.AddComponent<BoxCollider>();
                box.size = new Vector3(PegSize, Clearance, PegSize);
                box.material = surface;
            }
        }
    }

    /// <summary>A fixed number in [-1, 1] for an index (the same on every run), for the pegs' offsets.</summary>
    private static float Wobble(int i)
    {
        uint h = unchecked((uint)i * 2654435761u);
        h ^= h >> 15;
        h = unchecked(h * 2246822519u);
        h ^= h >> 13;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }

    /// <summary>
    /// A square post standing on the board, turned so that one edge points up the slope: a ball that meets it
    /// slides off to one side, since no face of it lies across the balls' way.
    /// </summary>
    private static void Post(Transform on, Vector3 centre, float size, PhysicMaterial surface)
    {
        var post = new GameObject("Post", on);
        post.transform.localPosition = centre;
        post.transform.localRotation = Rot.AngleAxis(45f, Rot.Up);
        var box = post.AddComponent<BoxCollider>();
        box.size = new Vector3(size, Clearance, size);
        box.material = surface;
    }
}
