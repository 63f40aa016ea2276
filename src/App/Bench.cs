using System.Diagnostics;
using Fairground.Engine;
using Tovali.Content;

namespace Fairground.App;

/// <summary>The figures that the benchmark verbs print.</summary>
public static class Bench
{
    public static int Engine(string? dataDir)
    {
        Log.ConsoleLevel = LogLevel.Warning;
        IdleFrame();
        IdleAllocation();
        LaunchBench.Run();
        PhysicsBench.Run();
        int services = ServicesBench.Run();
        return Math.Max(ProfileBench.Run(), services);
    }

    private sealed class Idle : Behaviour
    {
        public int n;
        protected override void Update() => n++;
    }

    /// <summary>
    /// Bytes allocated per frame on the main loop in each scene left idle (the UI's draw list built each frame,
    /// as the window does): after a warm-up the garbage collector should have nothing to collect during play.
    /// </summary>
    private static void IdleAllocation()
    {
        foreach (var scene in (string[])[MainMenuScene.Name, ColorGameScene.Name, DropBallScene.Name, SabongWheelScene.Name, LeverMachineScene.Name])
        {
            using var host = new HeadlessHost();
            GameScenes.Start(host.Runtime, scene);
            void Frame() { host.Step(); UISystem.BuildDrawList(host.Runtime); }
            for (int i = 0; i < 600; i++) Frame();
            const int frames = 600;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) Frame();
            double perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
            Console.WriteLine($"alloc: {scene} idle {perFrame:F0} B/frame (headless, warm)");
        }
    }

    /// <summary>Median frame time of a scene of 1000 behaviours that do nearly nothing.</summary>
    private static void IdleFrame()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        for (int i = 0; i < 100; i++)
        {
            var g = new GameObject("g" + i);
            g.transform.SetParent(root.transform);
            for (int k = 0; k < 10; k++) g.AddComponent<Idle>();
        }
        host.Frames(200);
        var samples = new double[2000];
        var sw = new Stopwatch();
        for (int i = 0; i < samples.Length; i++)
        {
            sw.Restart();
            host.Step();
            samples[i] = sw.Elapsed.TotalMicroseconds;
        }
        Array.Sort(samples);
        Console.WriteLine($"engine: idle frame with 1000 components: {samples[samples.Length / 2]:F1} us");
    }
}
