using System.Collections;
using System.Numerics;
using Fairground.Engine;

namespace Tovali;

/// <summary>
/// Owns the three colour cubes (its only children) and reads the draw. Before a round it puts them on the
/// holder with random quarter and half turns and a random centre of mass; when all three have fallen into
/// its trigger volume and lie still, it waits, reads the colour on top of each by a ray cast straight up,
/// writes the counts into the round's ledger and opens the result dialog.
/// </summary>
public class TVL_CG_Checker : Behaviour
{
    /// <summary>A cube whose nearest face is turned further than this from straight up is not read: it rests on an edge or leans.</summary>
    public const float MaxReadTiltDegrees = 12f;

    public List<Rigidbody> cubePhysics = new();
    public float centerMassPercent = 0.5f;
    private readonly float[] rotRandom = [0f, 90f, 180f, 270f];
    /// <summary>Each cube's start position in world space, by child index.</summary>
    public Vector3[] cubesPosition = new Vector3[3];
    /// <summary>Each cube's start rotation relative to the checker, by child index: the base that the random turns are composed with.</summary>
    public Quaternion[] cubesRotation = new Quaternion[3];
    public bool cubeFallDown;
    public List<GameObject> cubeChecked = new();
    /// <summary>A cue on the screen shown while the cubes rest before their reading; may be empty.</summary>
    public GameObject? readingCue;
    /// <summary>How far below its start place, in cube sizes, a cube has surely left the tray.</summary>
    public const float LeftTrayDrop = 1.5f;
    private bool leftTray, checkStarted;

    /// <summary>How many times a cube was found asleep on an edge or leaning, and tipped before the reading.</summary>
    public int tiltedRests { get; private set; }

    /// <summary>How far the centre of mass may move, as a fraction of the cube's mean size.</summary>
    public float centerMassRandom { get => centerMassPercent; set => centerMassPercent = value; }

    /// <summary>Copies each cube's current world position and its rotation relative to the checker into the start poses (a step of the scene's authoring).</summary>
    public void RecordStartPoses()
    {
        int n = transform.childCount;
        cubesPosition = new Vector3[n];
        cubesRotation = new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            var cube = transform.GetChild(i);
            cubesPosition[i] = cube.position;
            cubesRotation[i] = cube.localRotation;
        }
    }

    /// <summary>
    /// Puts the cubes on their start places with a random centre of mass, each turned first by random 0, 90 or
    /// 180 degree turns about its own x, y and z axes and then by its start rotation (so a cube put on a
    /// leaning tray lies flat on it whatever the turns).
    /// </summary>
    public void RandomCubeTransform()
    {
        var random = Runtime.Current.Random;
        float Uniform(float a) => (float)(random.NextDouble() * 2.0 - 1.0) * a;
        for (int i = 0; i < transform.childCount; i++)
        {
            var cube = transform.GetChild(i);
            if (i >= cubesPosition.Length || i >= cubesRotation.Length)
            {
                Log.Warning($"Color Game: cube '{cube.name}' has no start pose; it stays where it is.");
                continue;
            }
            var scale = cube.lossyScale;
            float a = centerMassPercent * (scale.X + scale.Y + scale.Z) / 3f;
            float cx = Uniform(a), cy = Uniform(a), cz = Uniform(a);
            if (cube.GetComponent<Rigidbody>() is { } body) body.centerOfMass = new Vector3(cx, cy, cz);
            cube.position = cubesPosition[i];
            float t1 = rotRandom[random.Next(0, 3)];
            float t2 = rotRandom[random.Next(0, 3)];
            float t3 = rotRandom[random.Next(0, 3)];
            cube.localRotation = cubesRotation[i] * Rot.Euler(t1, t2, t3);
        }
    }

    /// <summary>
    /// True once a cube of this round has left the tray (fallen well below its start place); stays true until
    /// <see cref="NewRound"/>, whatever the holder does after.
    /// </summary>
    public bool cubeLeftTray
    {
        get
        {
            if (leftTray) return true;
            for (int i = 0; i < transform.childCount && i < cubesPosition.Length; i++)
            {
                var cube = transform.GetChild(i);
                var s = cube.lossyScale;
                if (cube.position.Y < cubesPosition[i].Y - LeftTrayDrop * (s.X + s.Y + s.Z) / 3f) return leftTray = true;
            }
            return false;
        }
    }

    /// <summary>The table was reset for a new round: no cube has left its tray or arrived, and no check has started.</summary>
    public void NewRound()
    {
        leftTray = false;
        checkStarted = false;
        cubeChecked.Clear();
    }

    protected override void FixedUpdate() => _ = cubeLeftTray;

    /// <summary>True when exactly three of the cubes' bodies are asleep.</summary>
    public bool isAllCubesSteady()
    {
        int asleep = 0;
        foreach (var body in cubePhysics)
            if (EngineObject.Alive(body) && body.IsSleeping()) asleep++;
        return asleep == 3;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.tag != "ColorCube") return;
        var context = CustomReference.Access;
        var engine = context.colorGame;
        // Until the holder has tipped in this round, a cube in the box is no draw (it was knocked there).
        if (engine is { holderLeftLevel: false }) return;
        // Once the check of this round has started, a cube bouncing out and back changes nothing; the list
        // keeps this round's three until the table is reset.
        if (checkStarted) return;
        var cube = other.gameObject;
        if (!CubeFaces.Counted(cubeChecked, cube) && cubeChecked.Count < 3) cubeChecked.Add(cube);
        if (cubeChecked.Count > 0)
        {
            cubeFallDown = true;
            engine?.userMenu?.Buttons(false);
            if (engine is not null) engine.state = TVL_PP_State.ONDRAW;
        }
        if (cubeChecked.Count == 3)
        {
            checkStarted = true;
            context.PlaySound("Release");
            StartCoroutine(CheckingResult());
        }
    }

    /// <summary>Waits for the cubes to lie still and flat, pauses, reads them and shows the result.</summary>
    public IEnumerator CheckingResult()
    {
        var context = CustomReference.Access;
        var engine = context.colorGame;
        if (EngineObject.Alive(engine?.userMenu?.withdrawBet)) engine.userMenu.withdrawBet.interactable = false;
        engine?.lowerBet?.Set(false);
        engine?.releaseControl?.Set(false);
        engine?.userMenu?.Hint(false);

        yield return new WaitUntil(isAllCubesSteady);
        // A cube may fall asleep balanced on an edge or leaning on a neighbour: never read it so; wake it,
        // tip it towards its nearest face and wait for rest again.
        while (NudgeTiltedCubes() > 0)
        {
            yield return null;
            yield return new WaitUntil(isAllCubesSteady);
        }
        // The player sees why nothing happens for a moment.
        if (EngineObject.Alive(readingCue)) readingCue.SetActive(true);
        yield return new WaitForSeconds(engine?.checkWait ?? 2f);
        if (EngineObject.Alive(readingCue)) readingCue.SetActive(false);

        var counts = new int[6];
        for (int i = 0; i < transform.childCount; i++)
        {
            var cube = transform.GetChild(i);
            if (!Physics.Raycast(cube.position, Rot.Up, out var hit)) continue;
            var marker = hit.collider.transform;
            int slot = marker.GetSiblingIndex();
            // Only a face marker of this cube names its colour.
            if (marker.parent != cube || (uint)slot >= 6u) continue;
            counts[slot] += 1;
        }
        if (engine?.colorPicker is not { } picker) yield break;
        // A panel over the table would hide the result, and its clicks would reach the dialog unseen:
        // the result waits until the panel has gone.
        yield return new WaitUntil(() => !EngineObject.Alive(engine) || !engine.isHeld);
        picker.playResult.result = counts;
        context.resultInfo?.ShowDisplay(picker.playResult);
    }

    /// <summary>Wakes and tips every cube that lies tilted; returns how many there were.</summary>
    private int NudgeTiltedCubes()
    {
        float minUp = MathF.Cos(MaxReadTiltDegrees * Mathf.Deg2Rad);
        int tilted = 0;
        foreach (var body in cubePhysics)
        {
            if (!EngineObject.Alive(body)) continue;
            var up = CubeFaces.NearestUp(body.transform);
            if (up.Y >= minUp) continue;
            tilted++;
            tiltedRests++;
            var pos = body.transform.position;
            // Hop away from a neighbour it may lean on, turning towards the face nearest to the top.
            var away = Vector3.Zero;
            foreach (var other in cubePhysics)
            {
                if (other == body || !EngineObject.Alive(other)) continue;
                var d = pos - other.transform.position;
                d.Y = 0f;
                if (d.LengthSquared() < 1.4f * 1.4f * Scale(body)) away += d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Rot.Right;
            }
            if (away.LengthSquared() > 1e-6f) away = Vector3.Normalize(away) * 1.5f;
            var axis = Vector3.Cross(up, Rot.Up);
            axis = axis.LengthSquared() > 1e-8f ? Vector3.Normalize(axis) : Rot.Right;
            body.WakeUp();
            body.velocity = away + Rot.Up * 2.5f;
            body.angularVelocity = axis * 4f;
        }
        return tilted;
    }

    private static float Scale(Rigidbody body)
    {
        var s = body.transform.lossyScale;
        float m = (s.X + s.Y + s.Z) / 3f;
        return m * m;
    }
}
