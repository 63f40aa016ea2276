using System.Diagnostics;
using System.Globalization;
using Fairground.Engine;
using Tovali;

namespace Fairground.App;

/// <summary>
/// `bench storage`: the stored profile against crashes and damage. Kills: copies of the App save a changing
/// profile through the real settings store and profile owner (`bench storage-writer`) and are killed with
/// SIGKILL at random moments, each in a data folder of its own that the next copy starts from; every start
/// must load the last save that was reported done (or the one after it, when the kill came between the save
/// and its report) from a file that parses whole. Fuzz: see <see cref="StorageFuzz"/>.
/// </summary>
public static class StorageBench
{
    public const int Kills = 600;
    private static readonly int Parallel = Math.Clamp(Environment.ProcessorCount - 2, 1, 12);
    private const string Ready = "ready ", Saved = "saved ";

    public static int Run()
    {
        Log.ConsoleLevel = LogLevel.Warning;
        var clock = Stopwatch.StartNew();
        var kills = KillRuns();
        Console.WriteLine($"storage: kills {kills.kills} lost {kills.lost} corrupt {kills.corrupt}");
        Console.WriteLine($"storage: {kills.saves} saves reported done before the kills; {kills.early} kills fell in the start-up load; "
                          + $"{clock.Elapsed.TotalSeconds:F0} s");
        var fuzz = StorageFuzz.Run();
        Console.WriteLine($"storage: fuzz {fuzz.cases} crashes {fuzz.crashes} hangs {fuzz.hangs} set-aside {fuzz.setAside}");
        Console.WriteLine($"storage: fuzz profiles kept as unreadable {fuzz.unreadable}, set-aside copies that differ {fuzz.differ}, "
                          + $"failed saves after the load {fuzz.unsaved}, slowest case {fuzz.slowestMs:F0} ms (case {fuzz.slowestCase})");
        bool ok = kills.lost == 0 && kills.corrupt == 0 && fuzz.crashes == 0 && fuzz.hangs == 0 && fuzz.differ == 0 && fuzz.unsaved == 0;
        return ok ? 0 : 1;
    }

    // The writer: a copy of the App that saves until it is killed -----------------------------------------

    /// <summary>Loads the profile from the data folder, reports it, then saves a changing profile forever, reporting each save done.</summary>
    public static int Writer(string dataDir)
    {
        Log.ConsoleLevel = LogLevel.Error;
        using var host = new HeadlessHost(new RuntimeOptions { DataDirectory = dataDir, PersistData = true, Seed = Environment.ProcessId });
        var data = Loaded(host);
        var prefs = host.Runtime.Prefs;
        int unreadable = prefs.KeysStartingWith(data.userInfoKey + TVL_UserData.UnreadableSuffix).Count;
        Console.Out.WriteLine($"{Ready}{data.userInfo.profile.cash} {(prefs.SetAsidePath is null ? 0 : 1)} {unreadable}");
        Console.Out.Flush();
        var rnd = new System.Random(Environment.ProcessId);
        for (int n = data.userInfo.profile.cash + 1; ; n++)
        {
            data.userInfo.profile.cash = n;
            // The profile's size changes too, so that a cut write could fall anywhere in a file of any length.
            data.userInfo.personal.username = new string('&', rnd.Next(0, 4000)) + "Ana <é>";
            data.SaveCheck(0.6f);
            PlayerPrefs.Save();
            if (prefs.HasUnsavedChanges) return 1;
            Console.Out.WriteLine(Saved + n.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
    }

    /// <summary>A profile owner in the engine, past its start-up load.</summary>
    internal static TVL_UserData Loaded(HeadlessHost host)
    {
        var start = new DateTime(2026, 3, 14, 9, 30, 0);
        host.Runtime.Time.clock = () => start.AddSeconds(host.Runtime.Time.time);
        host.FrameTime = 0.25f;
        var data = new GameObject("UserData").AddComponent<TVL_UserData>();
        host.Seconds(2.5f);
        return data;
    }

    // The killer ----------------------------------------------------------------------------------------

    private static (int kills, int lost, int corrupt, int saves, int early) KillRuns()
    {
        int kills = 0, lost = 0, corrupt = 0, saves = 0, early = 0;
        var root = Path.Combine(Path.GetTempPath(), "tovali-storage-bench-" + Environment.ProcessId);
        var workers = Enumerable.Range(0, Parallel).Select(w => Task.Run(() =>
        {
            var dir = Path.Combine(root, "w" + w);
            Directory.CreateDirectory(dir);
            var rnd = new System.Random(1000 + w);
            // The last save reported done (at first the starting profile's); the next start loads it or the one after it.
            int last = new TVL_UserProfile().profile.cash;
            for (int k = w; k < Kills; k += Parallel)
            {
                var r = KillOnce(dir, rnd, last);
                Interlocked.Increment(ref kills);
                if (r.lost) Interlocked.Increment(ref lost);
                if (r.corrupt) Interlocked.Increment(ref corrupt);
                if (r.early) Interlocked.Increment(ref early);
                Interlocked.Add(ref saves, r.saves);
                last = r.lastSaved;
            }
            var (cash, aside) = LoadInProcess(dir);
            if (cash < last || cash > last + 1) Interlocked.Increment(ref lost);
            if (aside) Interlocked.Increment(ref corrupt);
        })).ToArray();
        Task.WaitAll(workers);
        try { Directory.Delete(root, true); } catch (IOException) { }
        return (kills, lost, corrupt, saves, early);
    }

    private static (bool lost, bool corrupt, int lastSaved, int saves, bool early) KillOnce(string dir, System.Random rnd, int last)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var self = typeof(StorageBench).Assembly.Location;
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(self);
        foreach (var a in new[] { "bench", "storage-writer", "--data-dir", dir }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        bool lost = false, corrupt = false;
        int saved = last, saves = 0;
        // One kill in ten falls during the start-up load; the others while saves go on.
        bool early = rnd.Next(10) == 0;
        if (early) Thread.Sleep(rnd.Next(0, 250));
        else
        {
            var first = p.StandardOutput.ReadLine();
            if (first is null || !first.StartsWith(Ready, StringComparison.Ordinal)) { corrupt = true; Console.Error.WriteLine($"storage: a writer began with '{first}'"); }
            else
            {
                var f = first[Ready.Length..].Split(' ');
                int loaded = int.Parse(f[0], CultureInfo.InvariantCulture);
                if (loaded < last) lost = true;
                if (loaded > last + 1 || f[1] != "0" || f[2] != "0") { corrupt = true; Console.Error.WriteLine($"storage: after {last} a writer loaded '{first}'"); }
                saved = loaded;
            }
            Thread.Sleep(rnd.Next(0, 300));
        }
        try { p.Kill(); } catch (InvalidOperationException) { /* it ended by itself */ }
        // Every report written before the kill is still in the pipe.
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null)
        {
            if (line.StartsWith(Saved, StringComparison.Ordinal))
            {
                saved = int.Parse(line[Saved.Length..], CultureInfo.InvariantCulture);
                saves++;
            }
            else if (line.StartsWith(Ready, StringComparison.Ordinal))
            {
                var f = line[Ready.Length..].Split(' ');
                int loaded = int.Parse(f[0], CultureInfo.InvariantCulture);
                if (loaded < last) lost = true;
                if (loaded > last + 1 || f[1] != "0" || f[2] != "0") { corrupt = true; Console.Error.WriteLine($"storage: after {last} a writer loaded '{line}'"); }
                saved = loaded;
            }
        }
        p.WaitForExit();
        return (lost, corrupt, saved, saves, early);
    }

    /// <summary>The wallet that the real load path finds in the folder, and whether the file had to be set aside.</summary>
    private static (int cash, bool setAside) LoadInProcess(string dir)
    {
        using var host = new HeadlessHost(new RuntimeOptions { DataDirectory = dir, PersistData = true });
        var data = Loaded(host);
        return (data.userInfo.profile.cash, host.Runtime.Prefs.SetAsidePath is not null);
    }
}
