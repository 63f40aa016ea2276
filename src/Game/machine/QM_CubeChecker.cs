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
        if (!CubeFaces.Counted(cubeChecked, cube) && cubeChecked.Count <= 3) cubeChecked.Add(cube);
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
            cubeChecked.Clear();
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
        cubeChecked.Clear();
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

    // The cubes to tip and the spots their hops aim at, kept from check to check.
    private readonly List<Rigidbody> nudged = new();
    private readonly List<Vector3> taken = new();

    /// <summary>
    /// Wakes and tips every cube that could not be read as it rests: tilted (on an edge, or leaning), lying on
    /// top of another cube, which would hide the lower one's top face, or lodged above the bin. Returns how many
    /// there were.
    /// </summary>
    public int NudgeTiltedCubes()
    {
        float minUp = MathF.Cos(MaxReadTiltDegrees * Mathf.Deg2Rad);
        var nudged = this.nudged;
        nudged.Clear();
        int lodged = ShakeLodgedCubes();
        foreach (var body in cubePhysics)
        {
            if (!EngineObject.Alive(body) || !IsResting(body) || IsLodged(body)) continue;
            if (CubeFaces.NearestUp(body.transform).Y < minUp) nudged.Add(body);
            else if (CubeAbove(body) is { } above && IsResting(above) && !nudged.Contains(above) && !IsLodged(above)) nudged.Add(above);
        }
        var taken = this.taken;
        taken.Clear();
        foreach (var body in nudged)
        {
            tiltedRests++;
            var up = CubeFaces.NearestUp(body.transform);
            var pos = body.transform.position;
            // Hop over to the freest spot of the bin floor: hopping only away from a neighbour, a cube that
            // leans between a wall (or the glass) and a neighbour jumps into the wall and falls back where it was.
            var spot = FreeSpot(body, taken);
            taken.Add(spot);
            var across = Across(pos, spot, HopTime, 0f);
            // Turning by its tilt over the hop, it comes down on the face nearest to the top instead of on
            // another edge, so it settles at the first landing.
            var axis = Vector3.Cross(up, Rot.Up);
            float tilt = MathF.Acos(Math.Clamp(up.Y, -1f, 1f));
            body.WakeUp();
            body.velocity = across + Rot.Up * HopSpeed;
            body.angularVelocity = axis.LengthSquared() > 1e-8f ? Vector3.Normalize(axis) * (tilt / HopTime) : Vector3.Zero;
        }
        return nudged.Count + lodged;
    }

    /// <summary>Upward speed of a tipped cube's hop (a low one, so that it settles soon after), and the time it is in the air.</summary>
    private const float HopSpeed = 2.5f, HopTime = 2f * HopSpeed / 9.81f;

    /// <summary>
    /// The point of the bin floor, a cube's width in from its walls, farthest from the other cubes and from
    /// the spots already chosen for other hops. The checker's volume spans the bin, so it gives the floor's extent.
    /// </summary>
    private Vector3 FreeSpot(Rigidbody body, List<Vector3> taken)
    {
        var volume = GetComponent<BoxCollider>();
        var pos = body.transform.position;
        if (volume is null) return pos;
        float halfX = MathF.Max(0f, volume.size.X / 2f - 0.7f), halfZ = MathF.Max(0f, volume.size.Z / 2f - 0.7f);
        var best = pos;
        float bestScore = float.NegativeInfinity;
        const int StepsX = 8, StepsZ = 4;
        for (int ix = 0; ix <= StepsX; ix++)
            for (int iz = 0; iz <= StepsZ; iz++)
            {
                var local = volume.center + new Vector3(-halfX + 2f * halfX * ix / StepsX, 0f, -halfZ + 2f * halfZ * iz / StepsZ);
                var p = transform.TransformPoint(local);
                float score = float.PositiveInfinity;
                foreach (var other in cubePhysics)
                    if (other != body && EngineObject.Alive(other)) score = MathF.Min(score, Flat(p - other.transform.position));
                foreach (var t in taken) score = MathF.Min(score, Flat(p - t));
                if (score > bestScore) { bestScore = score; best = p; }
            }
        best.Y = pos.Y;
        return best;
    }

    /// <summary>
    /// The level velocity that carries a cube from <paramref name="from"/> towards <paramref name="to"/> in
    /// <paramref name="time"/>, at most <see cref="HopReach"/> away and at least <paramref name="least"/> fast
    /// (along x, out from the middle, when the spot lies straight below).
    /// </summary>
    private Vector3 Across(Vector3 from, Vector3 to, float time, float least)
    {
        var d = to - from;
        d.Y = 0f;
        float length = d.Length();
        if (length > HopReach) d *= HopReach / length;
        var v = d / time;
        if (v.Length() >= least) return v;
        var way = length > 1e-3f ? Vector3.Normalize(d) : new Vector3(from.X >= transform.position.X ? 1f : -1f, 0f, 0f);
        return way * least;
    }

    /// <summary>How far a hop carries a cube at most: far enough to clear a neighbour, near enough to land without tumbling.</summary>
    private const float HopReach = 1.3f;

    private static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);

    /// <summary>
    /// Knocks loose every cube that fell asleep above the bin, wedged on its way down (between the stud and the
    /// glass, under an open paddle, or on a cube wedged there): sideways towards the freest spot of the floor,
    /// turning. Returns how many there were.
    /// </summary>
    public int ShakeLodgedCubes()
    {
        int count = 0;
        foreach (var body in cubePhysics)
        {
            if (!EngineObject.Alive(body) || !IsResting(body) || !IsLodged(body)) continue;
            count++;
            lodgedRests++;
            // Near the middle it rests on the stud: out to the side. Further out it is jammed between the stud
            // and a wall or an open paddle: up and in, over the stud.
            var pos = body.transform.position;
            float off = pos.X - transform.position.X;
            var across = new Vector3(MathF.Abs(off) < 0.6f ? (off >= 0f ? 1.6f : -1.6f) : -MathF.Sign(off) * 1.6f, 0f, 0f);
            body.WakeUp();
            body.velocity = across + Rot.Up * (MathF.Abs(off) < 0.6f ? 1.5f : 4f);
            body.angularVelocity = Vector3.Cross(Rot.Up, across) * 1.5f;
        }
        return count;
    }

    /// <summary>How many times a cube was found asleep above the bin and knocked loose.</summary>
    public int lodgedRests { get; private set; }

    /// <summary>A cube that lies still: asleep, or creeping too slowly to get anywhere.</summary>
    private static bool IsResting(Rigidbody body) =>
        !body.isKinematic && (body.IsSleeping() || (body.velocity.LengthSquared() < 0.3f * 0.3f && body.angularVelocity.LengthSquared() < 0.6f * 0.6f));

    /// <summary>A cube is lodged when it rests with its centre no lower than the bottom of the checker's volume, which lies above the bin.</summary>
    private bool IsLodged(Rigidbody body) => body.transform.position.Y >= VolumeBottom;

    private float VolumeBottom
    {
        get
        {
            var volume = GetComponent<BoxCollider>();
            if (volume is null) return float.PositiveInfinity;
            return transform.TransformPoint(volume.center - new Vector3(0f, volume.size.Y / 2f, 0f)).Y;
        }
    }

    /// <summary>Another of the cubes that the ray straight up from this cube meets first, if any.</summary>
    private readonly List<RaycastHit> hitsAbove = new();

    private Rigidbody? CubeAbove(Rigidbody body)
    {
        Physics.RaycastAll(body.transform.position, Rot.Up, hitsAbove, float.PositiveInfinity, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        foreach (var hit in hitsAbove)
        {
            var other = hit.collider.attachedRigidbody;
            if (other == body) continue;
            return other is not null && cubePhysics.Contains(other) ? other : null;
        }
        return null;
    }
}
