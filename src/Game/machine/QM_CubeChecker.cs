using System.Numerics;
using Fairground.Engine;

namespace Tovali;

/// <summary>
/// Owns a machine's three colour cubes (its children; each cube's six face markers are its children in colour
/// order). Notices when all three have fallen through its trigger volume, tells when they rest, reads the
/// colour on top of each by a ray cast straight up, and puts them back for the next round.
/// </summary>
public class QM_CubeChecker : Behaviour
{
    /// <summary>A cube whose nearest face is turned further than this from straight up is not read: it rests on an edge or leans.</summary>
    public const float MaxReadTiltDegrees = 12f;
    public const string CubeTag = "ColorCube";

    public float percentCoG = 0.49f;
    public List<Rigidbody> cubePhysics = new();
    public List<GameObject> cubeChecked = new();
    public Vector3[] cubesPosition = new Vector3[3];
    public Quaternion[] cubesRotation = new Quaternion[3];
    public float[] rotRandom = [0f, 90f, 180f, 270f];
    public bool allCubePassed;
    private QM_MInstance? machine;

    /// <summary>How many times a cube was found asleep on an edge or leaning, and tipped before the reading.</summary>
    public int tiltedRests { get; private set; }

    private QM_MInstance? Machine => EngineObject.Alive(machine) ? machine : machine = transform.parent?.GetComponent<QM_MInstance>();

    /// <summary>The scene's authoring step: the cubes' bodies and their start poses.</summary>
    public void GetAllReference()
    {
        cubePhysics = GetComponentsInChildren<Rigidbody>(true);
        cubesPosition = cubePhysics.Select(b => b.transform.position).ToArray();
        cubesRotation = cubePhysics.Select(b => b.transform.rotation).ToArray();
        machine ??= transform.parent?.GetComponent<QM_MInstance>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.tag != CubeTag) return;
        var cube = other.gameObject;
        if (!cubeChecked.Exists(c => c.name == cube.name) && cubeChecked.Count <= 3) cubeChecked.Add(cube);
        if (cubeChecked.Count == 3) allCubePassed = true;
    }

    protected override void Update()
    {
        var m = Machine;
        if (m is null || !m.onSelected)
        {
            Statictify(true);
            return;
        }
        Statictify(false);
        if (allCubePassed && cubeChecked.Count == 3)
        {
            m.CheckMachine();
            cubeChecked = new List<GameObject>();
            allCubePassed = false;
        }
    }

    /// <summary>Freezes the cubes (kinematic: held still, not moved by the physics engine) or lets them go.</summary>
    public void Statictify(bool staticCubes)
    {
        foreach (var body in cubePhysics)
            if (EngineObject.Alive(body) && body.isKinematic != staticCubes) body.isKinematic = staticCubes;
    }

    /// <summary>Wakes the cubes that the physics engine let fall asleep.</summary>
    public void WakeCubes()
    {
        foreach (var body in cubePhysics)
            if (EngineObject.Alive(body) && !body.isKinematic && body.IsSleeping()) body.WakeUp();
    }

    /// <summary>True when exactly three of the cubes' bodies are asleep.</summary>
    public bool isAllCubesSteady()
    {
        int asleep = 0;
        foreach (var body in cubePhysics)
            if (EngineObject.Alive(body) && !body.isKinematic && body.IsSleeping()) asleep++;
        return asleep == 3;
    }

    /// <summary>How many cubes show each colour on top: a ray straight up from each cube names the face it leaves through.</summary>
    public int[] CheckCubeResult()
    {
        var counts = new int[6];
        for (int i = 0; i < transform.childCount; i++)
        {
            var cube = transform.GetChild(i);
            // The checker's own volume lies above the bin: the ray passes through trigger volumes.
            if (!Physics.Raycast(cube.position, Rot.Up, out var hit, float.PositiveInfinity, Physics.AllLayers, QueryTriggerInteraction.Ignore)) continue;
            var face = hit.collider.transform;
            if (face != cube && !face.IsChildOf(cube)) continue;
            int slot = face.GetSiblingIndex();
            if ((uint)slot < 6u && face.parent == cube) counts[slot] += 1;
        }
        return counts;
    }

    /// <summary>Turns that put each of the six faces on top: none, a quarter, half and three quarters about x, a quarter either way about z.</summary>
    private static readonly Quaternion[] FaceUpTurns =
    [
        Quaternion.Identity, Rot.AngleAxis(90f, Rot.Right), Rot.AngleAxis(180f, Rot.Right),
        Rot.AngleAxis(270f, Rot.Right), Rot.AngleAxis(90f, Rot.Forward), Rot.AngleAxis(-90f, Rot.Forward),
    ];

    /// <summary>
    /// Puts the cubes on their start places with a random centre of mass and a random square turn, every one of
    /// the cube's 24 as likely, so that no face starts on top more often than another. The cubes start
    /// unrotated, so their start orientation adds nothing.
    /// </summary>
    public void RandomCubeTransform()
    {
        // A cube that bounced back into the volume after the last check must not count for the next round.
        cubeChecked = new List<GameObject>();
        allCubePassed = false;
        var random = Runtime.Current.Random;
        float Uniform(float a) => (float)(random.NextDouble() * 2.0 - 1.0) * a;
        for (int i = 0; i < transform.childCount; i++)
        {
            var cube = transform.GetChild(i);
            if (i >= cubesPosition.Length)
            {
                Log.Warning($"Machine: cube '{cube.name}' has no start place; it stays where it is.");
                continue;
            }
            float a = cube.lossyScale.X * percentCoG;
            float cx = Uniform(a), cy = Uniform(a), cz = Uniform(a);
            var body = cube.GetComponent<Rigidbody>();
            if (body is not null) body.centerOfMass = new Vector3(cx, cy, cz);
            cube.position = cubesPosition[i];
            // One of the cube's 24 square turns, each as likely: a face on top, then a quarter turn about up.
            // (Turns about x, y and z each drawn from 0, 90 and 180 degrees put some faces on top far more often.)
            var faceUp = FaceUpTurns[random.Next(0, FaceUpTurns.Length)];
            var yaw = Rot.AngleAxis(rotRandom[random.Next(0, rotRandom.Length)], Rot.Up);
            cube.localRotation = Quaternion.Concatenate(faceUp, yaw);
            if (body is not null && !body.isKinematic)
            {
                body.velocity = Vector3.Zero;
                body.angularVelocity = Vector3.Zero;
            }
        }
    }

    /// <summary>
    /// Wakes and tips every cube that could not be read as it rests: tilted (on an edge, or leaning), or lying
    /// on top of another cube, which would hide the lower one's top face. Returns how many there were.
    /// </summary>
    public int NudgeTiltedCubes()
    {
        float minUp = MathF.Cos(MaxReadTiltDegrees * Mathf.Deg2Rad);
        var nudged = new List<Rigidbody>();
        foreach (var body in cubePhysics)
        {
            if (!EngineObject.Alive(body)) continue;
            if (NearestFaceUp(body.transform).Y < minUp) nudged.Add(body);
            else if (CubeAbove(body) is { } above && !nudged.Contains(above)) nudged.Add(above);
        }
        foreach (var body in nudged)
        {
            tiltedRests++;
            var up = NearestFaceUp(body.transform);
            var pos = body.transform.position;
            // Hop away from a neighbour it may lean on, turning towards the face nearest to the top.
            var away = Vector3.Zero;
            foreach (var other in cubePhysics)
            {
                if (other == body || !EngineObject.Alive(other)) continue;
                var d = pos - other.transform.position;
                d.Y = 0f;
                if (d.LengthSquared() < 1.4f * 1.4f) away += d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Rot.Right;
            }
            if (away.LengthSquared() > 1e-6f) away = Vector3.Normalize(away) * 1.2f;
            var axis = Vector3.Cross(up, Rot.Up);
            axis = axis.LengthSquared() > 1e-8f ? Vector3.Normalize(axis) : Rot.Right;
            body.WakeUp();
            body.velocity = away + Rot.Up * 2.5f;
            body.angularVelocity = axis * 4f;
        }
        return nudged.Count;
    }

    /// <summary>Another of the cubes that the ray straight up from this cube meets first, if any.</summary>
    private Rigidbody? CubeAbove(Rigidbody body)
    {
        foreach (var hit in Physics.RaycastAll(body.transform.position, Rot.Up, float.PositiveInfinity, Physics.AllLayers, QueryTriggerInteraction.Ignore))
        {
            var other = hit.collider.attachedRigidbody;
            if (other == body) continue;
            return other is not null && cubePhysics.Contains(other) ? other : null;
        }
        return null;
    }

    /// <summary>The world direction of the cube's face that points most nearly up.</summary>
    public static Vector3 NearestFaceUp(Transform cube)
    {
        var best = Vector3.Zero;
        float bestY = float.NegativeInfinity;
        foreach (var local in Faces)
        {
            var w = cube.TransformDirection(local);
            if (w.Y > bestY) { bestY = w.Y; best = w; }
        }
        return best;
    }

    private static readonly Vector3[] Faces = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
}
