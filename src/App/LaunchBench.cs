using System.Diagnostics;
using Fairground.Desktop;
using Fairground.Engine;

namespace Fairground.App;

/// <summary>
/// Launch time: from starting a fresh process to its first drawn main menu frame, against a bare raylib
/// window that opens and draws one frame, both started the same way and taking turns; medians of several.
/// Each child then goes on drawing (the menu, or the bare window's clear) for <see cref="HoldSeconds"/> and
/// reports its peak resident memory.
/// </summary>
public static class LaunchBench
{
    private const int Runs = 5;
    private const string Ready = "first frame";
    private const string PeakMemory = "max rss ";
    /// <summary>Seconds each child goes on drawing after its first frame before it reports its memory.</summary>
    private const double HoldSeconds = 1.0;

    /// <summary>Prints the launch figures; nothing when there is no display to open a window on.</summary>
    public static void Run()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.WriteLine("launch: no display (run under xvfb-run -a to measure it)");
            return;
        }
        var game = new List<double>();
        var bare = new List<double>();
        var gameMemory = new List<double>();
        var bareMemory = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            var (g, gm) = Time("game");
            var (b, bm) = Time("bare");
            if (g is { } gt) game.Add(gt);
            if (b is { } bt) bare.Add(bt);
            if (gm is { } gb) gameMemory.Add(gb);
            if (bm is { } bb) bareMemory.Add(bb);
        }
        if (game.Count == 0 || bare.Count == 0) { Console.WriteLine("launch: a child process did not draw its first frame"); return; }
        Console.WriteLine($"launch: first menu frame {Median(game):F0} ms (bare raylib window {Median(bare):F0} ms)");
        if (gameMemory.Count == 0 || bareMemory.Count == 0) { Console.WriteLine("memory: a child process did not report its memory"); return; }
        Console.WriteLine($"memory: menu max RSS {Median(gameMemory):F0} MB (bare raylib window {Median(bareMemory):F0} MB)");
    }

    /// <summary>The line a child ends with: its peak resident memory in bytes.</summary>
    private static void ReportMemory()
    {
        using var self = Process.GetCurrentProcess();
        Console.WriteLine(PeakMemory + self.PeakWorkingSet64);
        Console.Out.Flush();
    }

    /// <summary>The child's side: opens the window, draws the first frame, says so, and ends.</summary>
    public static int Child(string what)
    {
        if (what == "bare")
        {
            BareRaylib.FirstFrame(540, 960, HoldSeconds);
            ReportMemory();
            return 0;
        }
        Log.ConsoleLevel = LogLevel.Error;
        var dataDir = Path.Combine(Path.GetTempPath(), "tovali-launch-" + Environment.ProcessId);
        try
        {
            var (host, started) = WindowStart.Open(dataDir, Tovali.Content.MainMenuScene.Name);
            using var _ = host;
            if (started is null) return 2;
            using var runtime = started;
            host.Frame(runtime);
            Console.WriteLine(Ready);
            Console.Out.Flush();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < HoldSeconds && !runtime.QuitRequested) host.Frame(runtime);
            StartupTrace.Mark("launch: held the menu");
            ReportMemory();
            return 0;
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Milliseconds from starting the child until it reports its first frame, and the peak memory in MB it
    /// reports at its end; each null when the child never says.
    /// </summary>
    private static (double? ms, double? mb) Time(string what)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Under the dotnet host the program is its assembly; as its own executable it needs nothing more.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(LaunchBench).Assembly.Location);
        foreach (var a in (string[])["bench", "launch-child", what]) start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var child = Process.Start(start);
        if (child is null) return (null, null);
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        double? at = null, peak = null;
        for (string? line; (line = child.StandardOutput.ReadLine()) is not null;)
        {
            if (line == Ready && at is null) at = clock.Elapsed.TotalMilliseconds;
            else if (line.StartsWith(PeakMemory, StringComparison.Ordinal) && long.TryParse(line.AsSpan(PeakMemory.Length), out long bytes))
                peak = bytes / (1024.0 * 1024.0);
        }
        child.WaitForExit();
        return (at, peak);
    }

    private static double Median(List<double> values)
    {
        var a = values.ToArray();
        Array.Sort(a);
        return a[a.Length / 2];
    }
}
