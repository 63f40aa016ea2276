using Fairground.Engine;

namespace Fairground.Tests;

/// <summary>A headless engine for game tests: in memory unless a data folder is given, silent, fixed clock.</summary>
public static class GameHost
{
    public static readonly DateTime Epoch = new(2026, 3, 14, 9, 30, 0);

    public static HeadlessHost Make(string? dataDir = null, DateTime? now = null)
    {
        Log.ConsoleLevel = LogLevel.Error;
        var host = new HeadlessHost(new RuntimeOptions { DataDirectory = dataDir, PersistData = dataDir is not null, Seed = 1 });
        var start = now ?? Epoch;
        var rt = host.Runtime;
        // The wall clock follows game time from a fixed start, so dates are reproducible.
        rt.Time.clock = () => start.AddSeconds(rt.Time.time);
        return host;
    }

    public static IEnumerable<string> Errors(this HeadlessHost host)
        => host.Runtime.LogHistory.Where(l => l.level == LogLevel.Error).Select(l => l.message);

    public static IEnumerable<string> Warnings(this HeadlessHost host)
        => host.Runtime.LogHistory.Where(l => l.level == LogLevel.Warning).Select(l => l.message);
}
