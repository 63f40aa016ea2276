using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

// The funnel that releases the balls, and the three balls waiting beside it.
public static partial class DropBallTable
{
    /// <summary>The world point of the funnel's mouth: over the middle of the drop zone.</summary>
    public static Vector3 MouthPoint => OnBoard(0f, 0f, BoardLength - DropZone / 2f) + new Vector3(0f, MouthHeight + BallRadius, 0f);

    private static void Funnel(Parts parts, PhysicMaterial surface)
    {
        var funnel = new GameObject("Funnel");
        var mouth = MouthPoint;
        const float height = 1.6f, top = 1.5f, bottom = 0.5f;
        funnel.transform.position = mouth + new Vector3(0f, height / 2f, 0f);
        var metal = new Color(0.78f, 0.8f, 0.84f);
        var r = funnel.AddComponent<MeshRenderer>();
        r.mesh = Meshes.Funnel(top, bottom, height, metal, thickness: 0.06f, segments: 28);
        r.material = new Material(metal) { glossiness = 0.8f };
        funnel.AddComponent<MeshCollider>().sharedMesh = Meshes.Funnel(top, bottom, height, metal, segments: 28);
        funnel.GetComponent<MeshCollider>()!.material = surface;
        var spawner = new GameObject("Spawner", funnel.transform);
        spawner.transform.position = mouth;
        var group = new GameObject("BallGroup").AddComponent<TVL_PP_BallGroup>();
        group.spawner = spawner.transform;
        group.variancePos = ReleaseVariance;
        parts.group = group;
    }

    /// <summary>Where the balls wait: in a row beside the funnel, clear of everything.</summary>
    public static Vector3 WaitingPlace(int i) => MouthPoint + new Vector3(-2.4f - i * 0.9f, 0.6f, 0f);

    private static void Balls(Parts parts)
    {
        var surface = new PhysicMaterial(BallFriction, BallBounce) { name = "ball" };
        var balls = new List<TVL_PP_BallScript>();
        for (int i = 0; i < BallNames.Length; i++)
        {
            var go = new GameObject(BallNames[i], parts.group.transform);
            go.transform.position = WaitingPlace(i);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = Meshes.Sphere(BallRadius, Color.white, 20, 14, "ball");
            // A red, a white and a star ball; which socket a ball ends in, not its look, decides the round.
            r.material = new Material(Color.white, GameArt.Shared.BallSkin((BallKind)i)) { glossiness = 0.6f };
            var sphere = go.AddComponent<SphereCollider>();
            sphere.radius = BallRadius;
            sphere.material = surface;
            var body = go.AddComponent<Rigidbody>();
            body.mass = 1f;
            body.useGravity = false;
            // Rolling slows soon, so that a ball in its socket comes to rest instead of wandering across it.
            body.drag = BallDrag;
            body.angularDrag = BallAngularDrag;
            body.sleepTime = BallSleepTime;
            var ball = go.AddComponent<TVL_PP_BallScript>();
            ball.rigidBody = body;
            balls.Add(ball);
        }
        parts.group.balls = balls.ToArray();
    }
}
