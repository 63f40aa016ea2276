using System.Diagnostics;
using Fairground.Engine;
using Tovali;

namespace Fairground.App;

/// <summary>
/// The profile's half-second save check with the starting profile (picture included): the median time of a
/// check that finds nothing changed and of one that finds the wallet changed, what each allocates, and a proof
/// that only a change is written.
/// </summary>
public static class ProfileBench
{
    private const string Unchanged = "written by the bench";

    public static int Run()
    {
        using var host = new HeadlessHost();
        var start = new DateTime(2026, 3, 14, 9, 30, 0);
        host.Runtime.Time.clock = () => start.AddSeconds(host.Runtime.Time.time);
        var data = new GameObject("UserData").AddComponent<TVL_UserData>();
        host.Seconds(3f); // the start-up load, and the first save after it

        PlayerPrefs.SetString(data.userInfoKey, Unchanged);
        for (int i = 0; i < 300; i++) data.SaveCheck(0.6f);
        var samples = new double[3000];
        var sw = new Stopwatch();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < samples.Length; i++)
        {
            sw.Restart();
            data.SaveCheck(0.6f);
            samples[i] = sw.Elapsed.TotalMicroseconds;
        }
        // The stopwatch allocates nothing, so this is the checks' own allocation.
        double bytesPerCheck = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)samples.Length;
        Array.Sort(samples);
        bool quietWhenUnchanged = PlayerPrefs.GetString(data.userInfoKey) == Unchanged;
        data.userInfo.profile.cash += 1;
        data.SaveCheck(0.6f);
        bool writtenOnChange = PlayerPrefs.GetString(data.userInfoKey) != Unchanged;
        PlayerPrefs.SetString(data.userInfoKey, Unchanged);
        data.SaveCheck(0.6f);
        bool writtenOnce = PlayerPrefs.GetString(data.userInfoKey) == Unchanged;

        // A check that finds the wallet changed: the text written out and handed to the settings store (whose
        // batched file write comes later, at a frame end).
        var saves = new double[200];
        allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < saves.Length; i++)
        {
            data.userInfo.profile.cash += 1;
            sw.Restart();
            data.SaveCheck(0.6f);
            saves[i] = sw.Elapsed.TotalMicroseconds;
        }
        double bytesPerSave = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)saves.Length;
        Array.Sort(saves);

        Console.WriteLine($"profile: save check {samples[samples.Length / 2]:F1} us alloc {bytesPerCheck:F0} B");
        Console.WriteLine($"profile: save of a changed wallet {saves[saves.Length / 2]:F1} us alloc {bytesPerSave:F0} B");
        if (quietWhenUnchanged && writtenOnChange && writtenOnce) return 0;
        Console.Error.WriteLine($"profile: writes wrong (none while unchanged: {quietWhenUnchanged}, "
                                + $"one after a change: {writtenOnChange && writtenOnce})");
        return 1;
    }
}
