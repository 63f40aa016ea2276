using System.Diagnostics;
using System.Numerics;
using Fairground.Desktop;
using Fairground.Engine;
using Tovali.Content;

namespace Fairground.App;

/// <summary>
/// Frame times of the window with vsync off: the main menu, a stress scene of 60 lit spinning meshes under
/// a screenful of UI, and the same meshes drawn by bare raylib. A frame is input, the engine's step,
/// drawing and presenting.
/// </summary>
public static class RenderBench
{
    private const int Warmup = 30, Rounds = 6;
    /// <summary>
    /// Seconds a game scene runs before it is measured: its start-up (the first saves, the adverts asked for
    /// 2 and 4 s in, the sign-in check at 3 s) is over, so what is measured is its steady state.
    /// </summary>
    private const double SceneWarmupSeconds = 5;
    private static int Frames = 900;

    /// <summary>
    /// Measures <paramref name="frames"/> frames per scene (900 unless told), of every scene or only of
    /// <paramref name="only"/> (a game scene's name, or "stress").
    /// </summary>
    public static int Run(int? frames = null, string? only = null)
    {
        if (frames is > 0) Frames = Math.Max(Rounds, frames.Value);
        string[] scenes = [MainMenuScene.Name, ColorGameScene.Name, DropBallScene.Name, SabongWheelScene.Name, LeverMachineScene.Name, "stress"];
        if (only is not null && Array.IndexOf(scenes, only) < 0)
        {
            Console.Error.WriteLine($"bench render knows the scenes {string.Join(", ", scenes)}, not '{only}'");
            return 2;
        }
        bool Runs(string scene) => only is null || only == scene;
        Log.ConsoleLevel = LogLevel.Warning;
        DesktopHost host;
        try { host = DesktopHost.Open(new DesktopHostOptions { VSync = false, WindowSize = (540, 960), Audio = false, Title = "Tovali Fair bench" }); }
        catch (InvalidOperationException e) { Log.Error(e.Message); return 1; }
        using (host)
        {
            if (Runs(MainMenuScene.Name)) Report(MainMenuScene.Name, Measure(host, MainMenuScene.Name, null, Frames), host);
            if (Runs(ColorGameScene.Name))
            {
                Report(ColorGameScene.Name, Measure(host, ColorGameScene.Name, null, Frames), host);
                // The result dialog scaling in over the table, again and again.
                Report("ColorGame result dialog", Measure(host, ColorGameScene.Name, null, Frames, perFrame: ReplayResultDialog), host, drawTime: true);
            }
            // Drop Ball with its three balls dropped, falling through the pegs and settling, then the result dialog.
            if (Runs(DropBallScene.Name)) Report(DropBallScene.Name, Measure(host, DropBallScene.Name, null, Frames, DropBalls), host);
            // The wheel at full speed with its pins flicking the flapper, then the result dialog over it.
            if (Runs(SabongWheelScene.Name)) Report(SabongWheelScene.Name, Measure(host, SabongWheelScene.Name, null, Frames, SpinWheel), host);
            // The first lever machine zoomed in, its lever pulled: the cubes fall, bounce and settle under the play view.
            if (Runs(LeverMachineScene.Name)) Report(LeverMachineScene.Name, Measure(host, LeverMachineScene.Name, null, Frames, PullFirstMachine), host);
            if (!Runs("stress")) return 0;
            // The stress scene and its bare twin take turns, so that both meet the same load of the machine.
            var stress = new List<double>();
            var bare = new List<double>();
            var parts = new FrameTimings();
            var allocParts = new FrameAllocations();
            int allocating = 0;
            double stressCpu = 0, stressMainCpu = 0, bareCpu = 0, script = 0;
            for (int round = 0; round < Rounds; round++)
            {
                stress.AddRange(Measure(host, "stress", BuildStress, Frames / Rounds));
                parts = Add(parts, lastParts);
                allocParts = Add(allocParts, lastAllocParts);
                allocating += lastAllocatingFrames;
                script += lastScriptAlloc;
                stressCpu += lastCpu;
                stressMainCpu += lastMainCpu;
                bare.AddRange(BareRaylib.MeasureFrames(StressMeshes(), StressView, Warmup, Frames / Rounds, out double cpu));
                bareCpu += cpu;
            }
            lastParts = parts;
            lastAllocParts = allocParts;
            lastAlloc = allocParts.total / (double)stress.Count;
            lastAllocatingFrames = allocating;
            lastScriptAlloc = script / Rounds;
            lastCpu = stressCpu;
            lastMainCpu = stressMainCpu;
            Report("stress", stress.ToArray(), host);
            var b = bare.ToArray();
            Array.Sort(b);
            Console.WriteLine($"render: bare raylib same meshes median {Median(b):F2} ms p99 {P99(b):F2} ms cpu {bareCpu / b.Length:F1} ms/frame");
            Console.WriteLine($"render: stress / bare median {Median(Sorted(stress)) / Median(b):F2}");
        }
        return 0;
    }

    /// <summary>Shows the result dialog again from hidden whenever its scale-in has ended.</summary>
    private static void ReplayResultDialog()
    {
        var dialog = Tovali.CustomReference.Access.resultInfo?.dialog;
        if (!EngineObject.Alive(dialog) || dialog.IsAnimating) return;
        dialog.Hide(instant: true);
        dialog.Show();
    }

    private static FrameTimings lastParts;
    /// <summary>Bytes the measured frames allocated, summed by phase.</summary>
    private static FrameAllocations lastAllocParts;
    /// <summary>Bytes the window's frames allocated on the main loop's thread, per measured frame.</summary>
    private static double lastAlloc;
    /// <summary>Measured frames that allocated anything, and bytes per frame the bench's own scripting allocated.</summary>
    private static int lastAllocatingFrames;
    private static double lastScriptAlloc;
    /// <summary>Processor time of the last measured frames, all threads (software OpenGL rasterises on several).</summary>
    private static double lastCpu;
    /// <summary>
    /// Processor time of the last measured frames on the main loop's thread alone: the engine and the work
    /// software OpenGL does before it hands the frame to its threads. It moves little with the machine's load.
    /// </summary>
    private static double lastMainCpu;

    private static void DropBalls()
    {
        var engine = Tovali.CustomReference.Access.dropBall;
        if (EngineObject.Alive(engine)) engine.StartCoroutine(ThreeDrops(engine));
    }

    private static System.Collections.IEnumerator ThreeDrops(Tovali.TVL_PP_Engine engine)
    {
        for (int i = 0; i < 3; i++)
        {
            engine.Action_DrawReset();
            yield return new WaitForSeconds(0.4f);
        }
    }

    private static void SpinWheel()
    {
        var wheel = Tovali.CustomReference.Access.sabongWheel;
        if (EngineObject.Alive(wheel)) wheel.RotateNow();
    }

    private static void PullFirstMachine()
    {
        var refs = Tovali.QM_References.Access;
        if (refs.machineGroups?.machinePrefabs.FirstOrDefault()?.machineInstance is not { } machine) return;
        refs.objectReferences?.gameAnim?.Play("AMPlay");
        if (machine.mCollider is { } box) box.enabled = true;
        machine.onSelected = true;
        refs.userInterfaces?.viewSwitcher?.Switch(1);
        refs.userInterfaces?.ToGameplay(true);
        if (machine.leverMecha is { } lever) { lever.ioValue = lever.maxDamp; lever.currentlyLeveling = true; }
    }

    private static FrameTimings Add(FrameTimings a, FrameTimings b) =>
        new(a.step + b.step, a.scene + b.scene, a.uiBuild + b.uiBuild, a.uiDraw + b.uiDraw, a.present + b.present);

    private static FrameAllocations Add(FrameAllocations a, FrameAllocations b) =>
        new(a.input + b.input, a.step + b.step, a.scene + b.scene, a.uiBuild + b.uiBuild, a.uiDraw + b.uiDraw, a.present + b.present);

    private static double[] Sorted(List<double> l) { var a = l.ToArray(); Array.Sort(a); return a; }

    /// <summary>
    /// Frame times of a scene after a warm-up; <see cref="lastParts"/> gets the summed phases and
    /// <see cref="lastAlloc"/> the allocation per frame. Without a builder the scene is one of the game's own.
    /// The engine plays through a silent device that, like the window's own without sound, keeps no list of its sounds.
    /// </summary>
    private static double[] Measure(DesktopHost host, string name, Action<Scene>? build, int frames, Action? afterWarmup = null, Action? perFrame = null)
    {
        using var runtime = new Runtime(new RuntimeOptions { PersistData = false, AudioDevice = new SilentAudioDevice { Records = false }, TextMeasurer = host.Fonts, Seed = 1 });
        if (build is null) GameScenes.Register(runtime);
        else runtime.Scenes.Register(name, build);
        SceneManager.LoadScene(name);
        var warming = Stopwatch.StartNew();
        for (int i = 0; i < Warmup || (build is null && warming.Elapsed.TotalSeconds < SceneWarmupSeconds); i++) { perFrame?.Invoke(); host.Frame(runtime); }
        afterWarmup?.Invoke();
        var samples = new double[frames];
        var parts = new FrameTimings();
        var allocParts = new FrameAllocations();
        int allocating = 0;
        var sw = new Stopwatch();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        double mainCpu = ThreadCpu.Milliseconds();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            perFrame?.Invoke();
            sw.Restart();
            host.Frame(runtime);
            samples[i] = sw.Elapsed.TotalMilliseconds;
            parts = Add(parts, host.LastTimings);
            allocParts = Add(allocParts, host.LastAllocations);
            if (host.LastAllocations.total > 0) allocating++;
        }
        lastAlloc = allocParts.total / (double)frames;
        lastAllocatingFrames = allocating;
        lastScriptAlloc = (GC.GetAllocatedBytesForCurrentThread() - allocated - allocParts.total) / (double)frames;
        lastCpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;
        lastMainCpu = ThreadCpu.Milliseconds() - mainCpu;
        lastParts = parts;
        lastAllocParts = allocParts;
        return samples;
    }

    private static void Report(string scene, double[] samples, DesktopHost host, bool drawTime = false)
    {
        double total = samples.Sum();
        int n = samples.Length;
        Array.Sort(samples);
        Console.WriteLine($"render: {scene} median {Median(samples):F2} ms p99 {P99(samples):F2} ms fps {n / (total / 1000.0):F0} alloc {lastAlloc:F0} B/frame");
        Console.WriteLine(double.IsNaN(lastMainCpu)
            ? $"render: {scene} cpu {lastCpu / n:F1} ms/frame (all threads)"
            : $"render: {scene} cpu {lastCpu / n:F1} ms/frame (all threads), main thread {lastMainCpu / n:F2} ms/frame");
        var p = lastParts;
        if (drawTime) Console.WriteLine($"render: {scene} UI layout and draw {(p.uiBuild + p.uiDraw) / n:F2} ms/frame");
        Console.WriteLine($"render: {scene} mean per frame: engine step {p.step / n:F2} ms, 3D {p.scene / n:F2} ms, UI layout {p.uiBuild / n:F2} ms, UI draw {p.uiDraw / n:F2} ms, present {p.present / n:F2} ms");
        // Where the allocation went, when there was any; what the bench's scripted actions (a replayed
        // dialog) allocate between frames is not the window's and is told apart.
        var a = lastAllocParts;
        if (a.total > 0)
            Console.WriteLine($"render: {scene} alloc in {lastAllocatingFrames} of {n} frames, per frame: input {a.input / n} B, engine step {a.step / n} B, 3D {a.scene / n} B, UI layout {a.uiBuild / n} B, UI draw {a.uiDraw / n} B, present {a.present / n} B");
        if (lastScriptAlloc >= 1)
            Console.WriteLine($"render: {scene} the bench's scripted actions allocate {lastScriptAlloc:F0} B/frame besides");
    }

    private static double Median(double[] sorted) => sorted[sorted.Length / 2];
    private static double P99(double[] sorted) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];

    // The stress scene ---------------------------------------------------------------------------------

    private static readonly BareView StressView = new(
        new Vector3(0f, 9f, -11f), new Vector3(0f, 0f, 0.5f), 45f,
        Vector3.Normalize(new Vector3(0.4f, -1f, 0.5f)), new Vector3(1f, 0.97f, 0.9f), new Vector3(0.32f, 0.34f, 0.42f));

    /// <summary>Sixty meshes on a 6 x 10 grid: boxes, spheres and cylinders, each spinning about its own axis.</summary>
    private static List<BareMesh> StressMeshes()
    {
        var shapes = new[] { Meshes.Box(new Vector3(0.8f), Color.white), Meshes.Sphere(0.45f, Color.white), Meshes.Cylinder(0.4f, 0.8f, Color.white, 32) };
        var list = new List<BareMesh>();
        var rnd = new System.Random(7);
        for (int z = 0; z < 10; z++)
            for (int x = 0; x < 6; x++)
            {
                int i = z * 6 + x;
                var color = Color.Lerp(new Color(0.9f, 0.2f, 0.2f), new Color(0.2f, 0.4f, 0.95f), i / 59f);
                var axis = Vector3.Normalize(new Vector3((float)rnd.NextDouble() - 0.5f, 1f, (float)rnd.NextDouble() - 0.5f));
                list.Add(new BareMesh(shapes[i % 3], color, new Vector3((x - 2.5f) * 1.3f, 0.5f, (z - 4.5f) * 1.2f), axis, 40f + 8f * (i % 7)));
            }
        return list;
    }

    private sealed class Spin : Behaviour
    {
        public Vector3 axis;
        public float degreesPerSecond;
        private Vector3 origin;
        protected override void Start() => origin = transform.position;
        protected override void Update()
        {
            transform.rotation = Quaternion.CreateFromAxisAngle(axis, degreesPerSecond * Time.time * Mathf.Deg2Rad);
            transform.position = origin;
        }
    }

    /// <summary>A cash amount that changes every frame, formatted into a buffer of its own and shown from there.</summary>
    private sealed class Counter : Behaviour
    {
        public Text? label;
        private readonly char[] shown = new char[32];

        protected override void Update()
        {
            if (label is null) return;
            "Cash ".CopyTo(shown);
            (Time.frameCount * 25).TryFormat(shown.AsSpan(5), out int digits, "N0");
            label.SetCharacters(shown.AsSpan(0, 5 + digits));
        }
    }

    private static void BuildStress(Scene scene)
    {
        var v = StressView;
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = v.fieldOfView;
        camera.backgroundColor = new Color(0.10f, 0.14f, 0.24f);
        cam.transform.position = v.cameraPosition;
        cam.transform.LookAt(v.cameraTarget);
        var sun = new GameObject("Light");
        var light = sun.AddComponent<Light>();
        light.color = new Color(v.lightColor.X, v.lightColor.Y, v.lightColor.Z);
        light.ambient = new Color(v.ambient.X, v.ambient.Y, v.ambient.Z);
        sun.transform.rotation = Rot.LookRotation(v.lightDirection, Vector3.UnitZ);

        foreach (var m in StressMeshes())
        {
            var go = new GameObject(m.mesh.name);
            go.transform.position = m.position;
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = m.mesh;
            r.material = new Material(m.color);
            var s = go.AddComponent<Spin>();
            s.axis = m.spinAxis; s.degreesPerSecond = m.degreesPerSecond;
        }
        BuildStressUi();
    }

    /// <summary>A HUD over the whole screen: bars, a grid of chips, two columns of labels, bill buttons with pictures.</summary>
    private static void BuildStressUi()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var chip = ChipPicture();

        var top = Panel(canvas.transform, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(540, 90), new Color(0.05f, 0.05f, 0.1f, 0.85f), 0);
        var cash = Label(top, "Cash 0", 30, true, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 50), new Color(1f, 0.85f, 0.3f));
        canvas.AddComponent<Counter>().label = cash;
        for (int i = 0; i < 2; i++) Panel(top.transform, new Vector2(i, 0.5f), new Vector2(i == 0 ? 10 : -10, 0), new Vector2(70, 70), new Color(0.2f, 0.5f, 0.9f), 14);

        // 5 x 8 chips of 92 x 74 with 10 and 8 pixel gaps between the bars.
        for (int row = 0; row < 8; row++)
            for (int col = 0; col < 5; col++)
            {
                var cell = Panel(canvas.transform, Vector2.Zero, new Vector2(20 + col * 102, 102 + row * 82), new Vector2(92, 74), new Color(1f, 1f, 1f, 0.18f), 10);
                Label(cell, $"{(row * 5 + col + 1) * 5}", 22, row % 2 == 0, new Vector2(0.5f, 0f), new Vector2(0, 8), new Vector2(90, 30), Color.white);
                Label(cell, "x2 pays", 13, false, new Vector2(0.5f, 1f), new Vector2(0, -8), new Vector2(90, 18), new Color(0.9f, 0.9f, 0.9f));
            }

        var bottom = Panel(canvas.transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(540, 190), new Color(0.05f, 0.05f, 0.1f, 0.85f), 0);
        string[] bills = ["1", "5", "10", "20", "50", "100"];
        for (int i = 0; i < bills.Length; i++)
        {
            var b = Panel(bottom.transform, Vector2.Zero, new Vector2(10 + i * 88, 10), new Vector2(80, 110), new Color(0.95f, 0.95f, 0.9f), 12);
            var pic = new GameObject("Picture", b.transform);
            pic.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0, 6), new Vector2(60, 60));
            pic.AddComponent<Image>().sprite = chip;
            Label(b, bills[i], 24, true, new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(80, 32), new Color(0.15f, 0.15f, 0.2f));
        }
        Label(bottom, "Place your bets: tap a colour, then drop the balls. Winnings are paid into the wallet.", 16, false,
            new Vector2(0.5f, 1f), new Vector2(0, -8), new Vector2(520, 50), Color.white);
    }

    private static GameObject Panel(Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, Color color, float radius)
    {
        var go = new GameObject("Panel", parent);
        go.AddComponent<RectTransform>().Place(anchor, pos, size);
        var img = go.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        return go;
    }

    private static Text Label(GameObject parent, string s, float size, bool bold, Vector2 anchor, Vector2 pos, Vector2 box, Color color)
    {
        var go = new GameObject("Label", parent.transform);
        go.AddComponent<RectTransform>().Place(anchor, pos, box);
        var t = go.AddComponent<Text>();
        t.text = s; t.fontSize = size; t.bold = bold; t.color = color;
        t.alignment = TextAnchor.MiddleCenter;
        t.raycastTarget = false;
        return t;
    }

    private static Sprite ChipPicture()
    {
        const int n = 64;
        var tex = new Texture2D(n, n, "chip");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(n / 2f));
                var c = d > 31 ? Color.clear : d > 24 ? new Color(0.8f, 0.1f, 0.1f) : d > 21 ? Color.white : new Color(0.85f, 0.15f, 0.15f);
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        return new Sprite(tex);
    }
}
