using System.Collections;
using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// The lever machine game, "LeverMachine": a row of four cube machines, the camera that the scene's animation
/// carries from the intro to the menu, along the row and into each machine, and the game's screen. The game
/// keeps its own balance and locator; of the app it uses only the round result dialog's light strip.
/// </summary>
public static class LeverMachineScene
{
    public const string Name = "LeverMachine";
    /// <summary>How far apart the machines stand; the row runs along −x, so the next machine is to the screen's right.</summary>
    public const float Spacing = 9f;

    public static float MachineX(int index) => -index * Spacing;

    public static void Build(Scene scene)
    {
        var looks = MachineLook.Row;
        var xs = Enumerable.Range(0, looks.Length).Select(MachineX).ToArray();
        float middle = (xs[0] + xs[^1]) / 2f;

        var hub = new GameObject("LeverMachineGame");
        var camera = new GameObject("Main Camera", hub.transform) { tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        cam.farClipPlane = 300f;
        cam.backgroundColor = new Color(0.09f, 0.07f, 0.16f);
        var intro = MachineAnimations.IntroPose(middle);
        camera.transform.localPosition = intro.position;
        camera.transform.localEulerAngles = intro.Angles;
        camera.AddComponent<QM_CamScript>();

        var sun = new GameObject("Directional Light");
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.95f, 0.88f);
        light.ambient = new Color(0.42f, 0.4f, 0.48f);
        sun.transform.rotation = Rot.Euler(40f, 20f, 0f);

        Ground(middle);
        var design = Decor(middle);

        var groupObject = new GameObject("Machines");
        var group = groupObject.AddComponent<QM_MGroup>();
        var art = GameArt.Shared;
        for (int i = 0; i < looks.Length; i++)
        {
            var machine = MachineModel.Build(groupObject.transform, looks[i], new Vector3(xs[i], 0f, 0f));
            // The machines' bulbs begin their cycles spread over one period, each on its own beat.
            var beat = machine.gameObject.AddComponent<BulbsOnOwnBeat>();
            beat.delay = i * FlickerValue.DefaultNormal / looks.Length;
            group.machinePrefabs.Add(new QM_MPrefabs
            {
                name = looks[i].name,
                machineInstance = machine,
                billPrefab = looks[i].chips.Select(a => ChipToken(looks[i], a)).ToList(),
                billTexture = looks[i].chips.Select(art.Chip).ToList(),
            });
        }

        var canvas = UI.Canvas("MachineScreen");
        var ui = canvas.gameObject.AddComponent<QM_Interfaces>();
        ui.appMenuScene = MainMenuScene.Name;
        ui.resultInfo = EngineObject.FindObjectOfType<QM_ResultInfo>(true);
        MachineScreen.Build(ui);

        // Last, so that the interface and the machines are awake when the intro's first event arrives.
        var prefabs = hub.AddComponent<QM_Prefabs>();
        prefabs.designObjects.AddRange(design);
        var anim = hub.AddComponent<Animator>();
        anim.controller = MachineAnimations.Game(looks, xs, middle);
        prefabs.gameAnim = anim;
    }

    /// <summary>A chip token of a machine: a coin with the chip's picture that falls onto its square and freezes.</summary>
    private static QM_BillValue ChipToken(MachineLook look, int amount)
    {
        var template = GameObject.CreateTemplate(look.objectName + "Chip" + amount);
        // Pointer rays pass through tokens, so that a press on a stack of chips still reaches the square.
        template.layer = QM_LeverMecha.IgnorePointerLayer;
        var value = template.AddComponent<QM_BillValue>();
        value.amount = amount;
        // The machines are seen from their front (looking along +z): the picture is turned to face the player.
        var model = new GameObject("Token", template.transform);
        model.transform.localRotation = Rot.AngleAxis(180f, Rot.Up);
        var r = model.AddComponent<MeshRenderer>();
        r.mesh = Meshes.Coin(ChipRadius, ChipThickness, Color.white, Color.white, Color.white, stripes: 0);
        r.material = new Material(Color.white, GameArt.Shared.Chip(amount).texture) { glossiness = 0.4f };
        var box = template.AddComponent<BoxCollider>();
        box.size = new Vector3(ChipRadius * 1.6f, ChipThickness, ChipRadius * 1.6f);
        box.material = new PhysicMaterial(MachineModel.MatFriction, 0f) { name = "machine-chip" };
        var body = template.AddComponent<Rigidbody>();
        body.mass = 0.05f;
        value.rigidBody = body;
        return value;
    }

    public const float ChipRadius = 0.36f, ChipThickness = 0.08f;

    /// <summary>The fair-ground floor under the row (seen only, nothing rests on it).</summary>
    private static void Ground(float middle)
    {
        var floor = new GameObject("Ground");
        floor.transform.position = new Vector3(middle, -0.01f, 2f);
        var r = floor.AddComponent<MeshRenderer>();
        r.mesh = Meshes.Plane(160f, 140f, Color.white);
        r.material = new Material(new Color(0.22f, 0.16f, 0.3f)) { glossiness = 0.1f };
        var back = new GameObject("Backdrop");
        back.transform.position = new Vector3(middle, 25f, 9f);
        var b = back.AddComponent<MeshRenderer>();
        b.mesh = Meshes.Box(new Vector3(160f, 50f, 0.5f), Color.white);
        b.material = new Material(new Color(0.16f, 0.11f, 0.24f)) { glossiness = 0.05f };
        b.castShadows = false;
    }

    /// <summary>The menu's decoration: big colour cubes in front of the row, hidden while the machines are played.</summary>
    private static List<GameObject> Decor(float middle)
    {
        var art = GameArt.Shared;
        var list = new List<GameObject>();
        float[] xs = [middle + 9f, middle + 3f, middle - 3f, middle - 9f];
        float[] turns = [25f, -15f, 40f, -30f];
        for (int i = 0; i < xs.Length; i++)
        {
            var cube = new GameObject("DecorCube" + i);
            cube.transform.position = new Vector3(xs[i], 1.25f, -12f);
            cube.transform.rotation = Rot.Euler(0f, turns[i], 0f);
            var r = cube.AddComponent<MeshRenderer>();
            r.mesh = Meshes.Box(new Vector3(2.5f), Enumerable.Repeat(Color.white, 6).ToArray(), art.CubeFaceUvs(MachineModel.SlotOfFace[i % 3]));
            r.material = new Material(Color.white, art.CubeAtlas) { glossiness = 0.3f };
            list.Add(cube);
        }
        return list;
    }
}

/// <summary>
/// Starts a machine's bulbs <see cref="delay"/> seconds after the scene, in their two alternating groups at the
/// normal period, so that machines in the row that nobody has played yet do not flash in step.
/// </summary>
public sealed class BulbsOnOwnBeat : Behaviour
{
    public float delay;

    protected override void Awake()
    {
        // Dark until the machine's beat comes.
        foreach (var bulb in GetComponent<QM_MInstance>()?.ledLights ?? []) bulb.activated = false;
    }

    protected override void Start() => StartCoroutine(Begin());

    private IEnumerator Begin()
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        if (GetComponent<QM_MInstance>() is not { } machine) yield break;
        foreach (var bulb in machine.ledLights) bulb.activated = true;
        machine.ChangeLightFlicker(QM_References.Access.userInterfaces?.fickerValue.normalFlicker ?? FlickerValue.DefaultNormal);
    }
}
