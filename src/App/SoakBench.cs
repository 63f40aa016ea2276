using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Fairground.Desktop;
using Fairground.Engine;
using Tovali;
using Tovali.Content;

namespace Fairground.App;

/// <summary>
/// `bench soak`: a long session in the window. Each cycle goes from the main menu into every game by its menu
/// button, plays one round there by scripted pointer input (the same presses a player makes), and goes back
/// to the menu by the game's own button. After chosen cycles it prints what the process and the engine hold,
/// so that anything that grows from cycle to cycle shows: resident memory, the managed heap after a full
/// collection, the engine's objects and tasks, the GPU's meshes and pictures, the glyph sizes, and the files
/// of the data folder.
/// </summary>
public static class SoakBench
{
    /// <summary>A wait in the cycle that has not ended after this much game time stops the run as stuck.</summary>
    private const float Limit = 60f;

    public static int Run(string? dataDir, int cycles, int? every = null)
    {
        var dataPath = AppInfo.DataPathFor(dataDir ?? Path.Combine(Path.GetTempPath(), "tovali-soak-" + Environment.ProcessId));
        Directory.CreateDirectory(dataPath);
        // It plays and saves as a playing window does, so it keeps off a folder that one holds.
        if (DataFolderLock.Take(dataPath, out var held, out var lockProblem) == DataFolderLock.Outcome.HeldElsewhere)
        {
            Console.Error.WriteLine($"soak: {lockProblem}");
            return 1;
        }
        using var folderLock = held;
        using var fileLog = AppInfo.InstallFileLog(dataPath);
        Log.ConsoleLevel = LogLevel.Warning;
        DesktopHost window;
        try { window = DesktopHost.Open(new DesktopHostOptions { VSync = false, WindowSize = (540, 960), Title = "Tovali Fair soak" }); }
        catch (InvalidOperationException e) { Log.Error(e.Message); return 1; }
        using (window)
        {
            window.PointerScripted = true;
            using var host = new HeadlessHost(new RuntimeOptions
            {
                DataDirectory = dataPath, PersistData = true, AudioDevice = window.AudioDevice, TextMeasurer = window.Fonts, UrlOpener = null,
            })
            { FrameRunner = window.Frame };
            var rt = host.Runtime;
            rt.MakeCurrent();
            // A player who had the welcome gift already, so that no notice waits on a table of the first cycle.
            PlayerPrefs.SetString("LastRewardDateKey", DateText.Format(DateTime.Now.AddHours(-1)));
            GameScenes.Start(rt);
            Console.WriteLine($"soak: data folder {dataPath}; {cycles} cycles of menu -> each game -> a round -> menu");
            Report(0, host, window, dataPath, Stopwatch.StartNew());
            var wall = Stopwatch.StartNew();
            for (int cycle = 1; cycle <= cycles; cycle++)
            {
                foreach (var game in MenuGames.All)
                {
                    if (Play(host, game.scene) is { } stuck)
                    {
                        Console.Error.WriteLine($"soak: cycle {cycle}, {game.label}: {stuck}");
                        return 1;
                    }
                }
                if ((every is { } k ? cycle % k == 0 : cycle is 1 or 5 or 10 or 20 || cycle % 20 == 0) || cycle == cycles)
                {
                    // On the menu long enough for the GPU to let go of what the games drew (it keeps a resource
                    // for a few seconds' worth of frames after its last draw).
                    host.Frames(window.Gpu.FramesToKeepUnused + 120);
                    Report(cycle, host, window, dataPath, wall);
                }
            }
            rt.Quit();
        }
        return 0;
    }

    /// <summary>From the menu into a game, a round, and back; the step that did not end, or null.</summary>
    private static string? Play(HeadlessHost host, string scene)
    {
        if (!Wait(host, () => host.Runtime.ActiveScene.name == MainMenuScene.Name && GameObject.Find(scene + "Button") is not null)) return "the menu did not show";
        host.Seconds(0.5f);
        ClickUI(host, scene + "Button");
        if (!Wait(host, () => host.Runtime.ActiveScene.name == scene)) return "the game did not load";
        host.Seconds(0.5f);
        string? round = scene switch
        {
            ColorGameScene.Name => ColorGameRound(host),
            DropBallScene.Name => DropBallRound(host),
            SabongWheelScene.Name => WheelRound(host),
            LeverMachineScene.Name => MachineRound(host),
            _ => null,
        };
        if (round is not null) return round;
        if (scene == LeverMachineScene.Name) ClickUI(host, "BackToFair");
        else ClickUI(host, "Home");
        return Wait(host, () => host.Runtime.ActiveScene.name == MainMenuScene.Name) ? null : "the menu did not come back";
    }

    private static string? ColorGameRound(HeadlessHost host)
    {
        var context = CustomReference.Access;
        var engine = context.colorGame!;
        var result = context.resultInfo!;
        if (!Wait(host, () => engine.cubeChecker!.isAllCubesSteady())) return "the cubes did not come to rest";
        BetOn(host, GameObject.FindGameObjectsWithTag("ColorPick").OrderBy(s => s.transform.GetSiblingIndex()).ToArray());
        ColorGameAutoplay.DragRelease(host, engine, 24);
        if (!Wait(host, () => result.isVisible && !result.dialog!.IsAnimating)) return "no result";
        ClickUI(host, "Continue");
        if (!Wait(host, () => !result.isVisible && engine.state == TVL_PP_State.TORESET)) return "the result did not close";
        ClickUI(host, "Randomizer");
        host.Seconds(0.5f);
        return null;
    }

    private static string? DropBallRound(HeadlessHost host)
    {
        var context = CustomReference.Access;
        var engine = context.dropBall!;
        var result = context.resultInfo!;
        var notice = context.dialogs!.notify!;
        for (int square = 0; square < 6; square += 2) DropBallAutoplay.TapSquare(host, square);
        for (int tries = 0; tries < 5; tries++)
        {
            DropBallAutoplay.PressDroset(host, engine, 3, SimulateDropBall.PressGap);
            if (!Wait(host, () => result.isVisible || notice.IsVisible)) return "no result";
            if (!notice.IsVisible) break;
            // A ball that found no socket: the notice asks for a drop again.
            Wait(host, () => !notice.IsAnimating);
            ClickUI(host, "Close");
            Wait(host, () => !notice.IsVisible);
            DropBallAutoplay.PressDroset(host, engine);
            host.Seconds(0.1f);
        }
        if (!Wait(host, () => result.isVisible && !result.dialog!.IsAnimating)) return "no result";
        ClickUI(host, "Continue");
        if (!Wait(host, () => !result.isVisible)) return "the result did not close";
        DropBallAutoplay.PressDroset(host, engine);
        host.Seconds(0.5f);
        return null;
    }

    private static string? WheelRound(HeadlessHost host)
    {
        var context = CustomReference.Access;
        var engine = context.sabongWheel!;
        var result = context.resultInfo!;
        BetOn(host, GameObject.FindGameObjectsWithTag("ColorPick").OrderBy(s => s.transform.GetSiblingIndex()).ToArray());
        ClickUI(host, "Droset");
        if (!Wait(host, () => result.isVisible && !result.dialog!.IsAnimating)) return "no result";
        ClickUI(host, "Continue");
        if (!Wait(host, () => !result.isVisible && engine.userMenu!.isOkayToReset)) return "the result did not close";
        ClickUI(host, "Droset");
        host.Seconds(TVL_MR_Engine.SpinAfterResetGap + 0.3f);
        return null;
    }

    private static string? MachineRound(HeadlessHost host)
    {
        if (!MachineAutoplay.ToRow(host)) return "the row was not reached";
        if (!MachineAutoplay.ZoomIn(host)) return "the machine did not zoom in";
        host.Seconds(0.3f);
        var refs = QM_References.Access;
        var machine = refs.machineGroups!.OnFocusedMachine!;
        int paid = machine.paidRounds, voided = machine.voidRounds;
        MachineAutoplay.TapSquare(host, machine, 2);
        for (int tries = 0; tries < 3 && !machine.leverPulled; tries++) MachineAutoplay.DragLever(host, machine, 120f, 20);
        if (!Wait(host, () => machine.paidRounds > paid || machine.voidRounds > voided)) return "the round did not end";
        host.Seconds(0.5f);
        ClickUI(host, machine.voidRounds > voided ? "AlertOk" : "NewRound");
        host.Seconds(0.5f);
        // Out of the machine as Esc goes, then home and yes: back on the game's own menu, whose other button
        // goes back to the fair.
        var ui = refs.userInterfaces!;
        ui.Back();
        if (!Wait(host, () => !machine.onSelected && GameObject.Find("BackButton") is not null && refs.camScripts is { raycastEnabled: true })) return "the machine was not left";
        host.Seconds(0.5f);
        ClickUI(host, "BackButton");
        host.Seconds(0.5f);
        ClickUI(host, "ConfirmYes");
        if (!Wait(host, () => ui.menuDisplay is { activeInHierarchy: true } && GameObject.Find("BackToFair") is not null
            && refs.objectReferences!.gameAnim!.GetCurrentAnimatorStateInfo(0).IsName("Menu"))) return "the game's menu did not come back";
        host.Seconds(0.5f);
        return null;
    }

    /// <summary>One chip of the chosen bill on the first colour square.</summary>
    private static void BetOn(HeadlessHost host, GameObject[] squares)
    {
        var at = Camera.main!.WorldToScreenPoint(squares[0].transform.position + new Vector3(0f, 0.05f, 0f));
        host.Click(new Vector2(at.X, at.Y));
    }

    private static void ClickUI(HeadlessHost host, string name) => MachineAutoplay.ClickUI(host, name);

    private static bool Wait(HeadlessHost host, Func<bool> until) => host.RunUntil(until, Limit);

    private static void Report(int cycle, HeadlessHost host, DesktopHost window, string dataPath, Stopwatch wall)
    {
        var rt = host.Runtime;
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        var files = Directory.EnumerateFiles(dataPath, "*", SearchOption.AllDirectories).Select(f => new FileInfo(f)).ToList();
        Console.WriteLine(string.Create(inv,
            $"soak: cycle {cycle,3} rss {Rss() / 1048576.0:F1} MB heap {heap / 1048576.0:F2} MB objects {rt.AllObjects().Count()} tasks {rt.Coroutines.Count} renderers {rt.ActiveRenderers.Count} gpu meshes {window.Gpu.MeshCount} textures {window.Gpu.TextureCount} glyph sizes {window.Fonts.RasterisedSizes} data files {files.Count} ({files.Sum(f => f.Length) / 1024.0:F0} KB) [{wall.Elapsed.TotalSeconds:F0} s]"));
        if (ProcessMemory.Read() is { } m)
        {
            var line = string.Create(inv,
                $"soak:   resident: c heap {m.heap / 1048576.0:F1} MB, other anonymous {m.anonymous / 1048576.0:F1} MB, compiled code {m.jitCode / 1048576.0:F1} MB, files {m.files / 1048576.0:F1} MB; gc committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:F1} MB, {System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled");
            if (NativeHeap.Counts() is { } c)
                line += string.Create(inv, $"; malloc in use {c.inUse / 1048576.0:F1} MB, free {c.free / 1048576.0:F1} MB, free pages returned {NativeHeap.Returns} times ({NativeHeap.ReturnTime.TotalMilliseconds:F0} ms)");
            Console.WriteLine(line);
        }
        if (cycle == 0) return;
        foreach (var f in files.OrderByDescending(f => f.Length).Take(4))
            Console.WriteLine(string.Create(inv, $"soak:   {Path.GetRelativePath(dataPath, f.FullName)} {f.Length / 1024.0:F1} KB"));
    }

    /// <summary>The process's resident memory, in bytes (Linux), else the working set.</summary>
    private static long Rss()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim()[..^3], inv) * 1024;
        }
        catch (IOException) { }
        return Environment.WorkingSet;
    }

    private static readonly CultureInfo inv = CultureInfo.InvariantCulture;
}
