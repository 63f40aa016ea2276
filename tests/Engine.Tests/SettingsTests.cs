using System.Text;
using Fairground.Engine;

namespace Fairground.Tests;

/// <summary>A fresh folder under the system's temporary folder, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "fair-test-" + Guid.NewGuid().ToString("N")[..10]);
    public TempFolder() => Directory.CreateDirectory(Path);
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
}

public class SettingsTests
{
    private static Runtime Engine(TempFolder dir) => new(new RuntimeOptions { DataDirectory = dir.Path, PersistData = true });

    private static string SettingsFile(TempFolder dir) => dir.File(SettingsStore.FileName);

    [Fact]
    public void Values_survive_a_restart_with_their_types()
    {
        using var dir = new TempFolder();
        using (var rt = Engine(dir))
        {
            PlayerPrefs.SetInt("UserSettiongs_CameraBackground", 2);
            PlayerPrefs.SetFloat("UserSettiongs_AudioVolume", 0.35f);
            PlayerPrefs.SetString("UserData", "PD94bWwg\"quoted\"\nline ünï");
            PlayerPrefs.SetString("retyped", "text");
            PlayerPrefs.SetInt("retyped", 7);
            PlayerPrefs.SetInt("gone", 1);
            PlayerPrefs.DeleteKey("gone");
            rt.Step(0.016f);
        }
        using (Engine(dir))
        {
            Assert.Equal(2, PlayerPrefs.GetInt("UserSettiongs_CameraBackground"));
            Assert.Equal(0.35f, PlayerPrefs.GetFloat("UserSettiongs_AudioVolume"));
            Assert.Equal("PD94bWwg\"quoted\"\nline ünï", PlayerPrefs.GetString("UserData"));
            Assert.Equal(7, PlayerPrefs.GetInt("retyped"));
            Assert.Equal("dflt", PlayerPrefs.GetString("retyped", "dflt"));
            // An int is not read back as a float, nor a float as an int.
            Assert.Equal(-1f, PlayerPrefs.GetFloat("UserSettiongs_CameraBackground", -1f));
            Assert.Equal(-1, PlayerPrefs.GetInt("UserSettiongs_AudioVolume", -1));
            Assert.False(PlayerPrefs.HasKey("gone"));
            Assert.Equal(1f, PlayerPrefs.GetFloat("absent", 1f));
        }
    }

    public static TheoryData<object> EdgeValues => new()
    {
        int.MinValue, int.MaxValue, 0, float.Epsilon, -1e-30f, 3.4028235e38f, 0.1f, float.NaN,
        float.PositiveInfinity, float.NegativeInfinity, "", "\u0000\t\"\\", "😀 emoji",
    };

    [Theory, MemberData(nameof(EdgeValues))]
    public void Edge_values_round_trip_exactly(object value)
    {
        using var dir = new TempFolder();
        var a = new SettingsStore(SettingsFile(dir));
        switch (value)
        {
            case int i: a.SetInt("k", i); break;
            case float f: a.SetFloat("k", f); break;
            case string s: a.SetString("k", s); break;
        }
        a.Flush();
        var b = new SettingsStore(SettingsFile(dir));
        object back = value switch
        {
            int => b.GetInt("k", 12345),
            float => b.GetFloat("k", 12345f),
            _ => b.GetString("k", "default"),
        };
        Assert.Equal(value, back);
        Assert.Null(b.SetAsidePath);
    }

    [Fact]
    public void Changes_are_batched_into_one_write_shortly_after()
    {
        using var dir = new TempFolder();
        using var host = new HeadlessHost(new RuntimeOptions { DataDirectory = dir.Path, PersistData = true });
        var prefs = host.Runtime.Prefs;
        // A change every frame for a fifth of a second: one write, half a second after the first change.
        for (int i = 0; i < 12; i++) { PlayerPrefs.SetInt("counter", i); host.Step(); }
        Assert.Equal(0, prefs.WriteCount);
        Assert.False(File.Exists(SettingsFile(dir)));
        host.Seconds(0.35f);
        Assert.Equal(1, prefs.WriteCount);
        Assert.Equal(11, new SettingsStore(SettingsFile(dir)).GetInt("counter"));

        // Setting what is already stored is no change.
        PlayerPrefs.SetInt("counter", 11);
        host.Seconds(1f);
        Assert.Equal(1, prefs.WriteCount);

        // Changes that never stop are written twice a second, not every frame.
        for (int i = 0; i < 120; i++) { PlayerPrefs.SetFloat("volume", i / 120f); host.Step(); }
        Assert.InRange(prefs.WriteCount, 1 + 3, 1 + 4);

        // Save writes at once; with nothing new a second Save writes nothing.
        PlayerPrefs.SetString("name", "x");
        PlayerPrefs.Save();
        int afterSave = prefs.WriteCount;
        PlayerPrefs.Save();
        Assert.Equal(afterSave, prefs.WriteCount);
        Assert.False(prefs.HasUnsavedChanges);

        // Quitting writes what is pending.
        PlayerPrefs.SetInt("last", 9);
        Application.Quit();
        Assert.Equal(afterSave + 1, prefs.WriteCount);
        Assert.Equal(9, new SettingsStore(SettingsFile(dir)).GetInt("last"));
    }

    [Fact]
    public void An_interrupted_write_never_replaces_the_good_file()
    {
        using var dir = new TempFolder();
        var good = new SettingsStore(SettingsFile(dir));
        good.SetInt("cash", 150);
        good.Flush();
        var goodBytes = File.ReadAllBytes(SettingsFile(dir));
        // A crash in the middle of a write leaves a half-written temporary file beside the good one.
        var leftover = SettingsFile(dir) + ".writing-0badf00d";
        File.WriteAllBytes(leftover, goodBytes[..(goodBytes.Length / 2)]);

        var again = new SettingsStore(SettingsFile(dir));
        Assert.Equal(150, again.GetInt("cash"));
        Assert.False(File.Exists(leftover));
        Assert.Equal(goodBytes, File.ReadAllBytes(SettingsFile(dir)));
        Assert.Null(again.SetAsidePath);
        // Writing leaves only the settings file behind.
        again.SetInt("cash", 160);
        again.Flush();
        Assert.Equal([SettingsStore.FileName], Directory.GetFiles(dir.Path).Select(System.IO.Path.GetFileName));
    }

    private const string Date = "2026-03-14 09:30:00";

    /// <summary>A damaged file, and the values that can still be read whole out of it ("key=value", ints as "#key=1").</summary>
    public static TheoryData<string, string[]> DamagedFiles => new()
    {
        { "truncated", ["#cash=150"] }, // cut inside the long UserData text
        { "", [] },
        { "\u0001\u0002garbage{{", [] },
        { "[1, 2, 3]", [] },
        { "{\"version\": 1, \"int\": {\"cash\": \"lots\"}}", [] },
        { "{\"version\": 1, \"int\": {\"cash\": 1.5}}", [] },
        { "{\"version\": 99, \"int\": {}}", [] },
        { "{\"int\": {\"cash\": 5}}", ["#cash=5"] },
        // The version of the wrong JSON kind.
        { $"{{\"version\": \"1\", \"string\": {{\"UserData\": \"PD94\", \"LastRewardDateKey\": \"{Date}\"}}}}", ["UserData=PD94", $"LastRewardDateKey={Date}"] },
        { "{\"version\": {\"v\": 1}, \"string\": {\"UserData\": \"PD94\"}}", ["UserData=PD94"] },
        { "{\"version\": [1], \"string\": {\"UserData\": \"PD94\"}}", ["UserData=PD94"] },
        { "{\"version\": null, \"string\": {\"UserData\": \"PD94\"}}", ["UserData=PD94"] },
        { "{\"version\": true, \"string\": {\"UserData\": \"PD94\"}}", ["UserData=PD94"] },
        // A group or a value of the wrong kind; what is beside it is whole.
        { "{\"version\": 1, \"int\": 7, \"string\": {\"UserData\": \"PD94\"}}", ["UserData=PD94"] },
        { "{\"version\": 1, \"string\": {\"UserData\": [\"PD94\"], \"LastRewardDateKey\": \"x\"}}", ["LastRewardDateKey=x"] },
        // Cut after the profile and inside the date: the profile is whole, the date is not.
        { $"{{\"version\": 1, \"string\": {{\"UserData\": \"PD94\", \"LastRewardDateKey\": \"{Date[..7]}", ["UserData=PD94"] },
        { "{\"version\": 1, \"string\": {\"UserData\": " + new string('[', 5000), [] },
    };

    [Theory, MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_byte_for_byte_and_its_whole_values_are_kept(string content, string[] kept)
    {
        using var dir = new TempFolder();
        if (content == "truncated")
        {
            var s = new SettingsStore(SettingsFile(dir));
            s.SetInt("cash", 150);
            s.SetString("UserData", new string('x', 200));
            s.Flush();
            var whole = File.ReadAllText(SettingsFile(dir));
            content = whole[..(whole.Length * 2 / 3)];
        }
        var bytes = new UTF8Encoding(false).GetBytes(content);
        File.WriteAllBytes(SettingsFile(dir), bytes);

        using var rt = Engine(dir);
        var expected = kept.Select(k => k.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        Assert.Equal(expected.TryGetValue("#cash", out var cash) ? int.Parse(cash) : 100, PlayerPrefs.GetInt("cash", 100));
        Assert.Equal(expected.GetValueOrDefault("UserData", "none"), PlayerPrefs.GetString("UserData", "none"));
        Assert.Equal(expected.GetValueOrDefault("LastRewardDateKey", "none"), PlayerPrefs.GetString("LastRewardDateKey", "none"));
        Assert.Equal(kept.Length, rt.Prefs.SalvagedCount);
        var aside = rt.Prefs.SetAsidePath;
        Assert.NotNull(aside);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.False(File.Exists(SettingsFile(dir)));
        Assert.Contains(rt.LogHistory, l => l.level == LogLevel.Warning && l.message.Contains("damaged"));
        Assert.Null(rt.Prefs.SaveProblem);

        // The game goes on and stores a fresh file with what was kept; the damaged one stays.
        PlayerPrefs.SetInt("other", 90);
        PlayerPrefs.Save();
        var fresh = new SettingsStore(SettingsFile(dir));
        Assert.Equal(90, fresh.GetInt("other"));
        Assert.Equal(expected.GetValueOrDefault("UserData", "none"), fresh.GetString("UserData", "none"));
        Assert.True(File.Exists(aside));
    }

    [Fact]
    public void Bytes_that_are_not_utf8_inside_a_value_are_damage_not_text()
    {
        using var dir = new TempFolder();
        var head = Encoding.UTF8.GetBytes("{\"version\": 1, \"string\": {\"UserData\": \"PD94\", \"name\": \"a");
        var tail = Encoding.UTF8.GetBytes("b\"}}");
        byte[] bytes = [.. head, 0xFF, 0xFE, .. tail];
        File.WriteAllBytes(SettingsFile(dir), bytes);
        using var rt = Engine(dir);
        Assert.Equal("PD94", PlayerPrefs.GetString("UserData"));
        Assert.False(PlayerPrefs.HasKey("name"));
        Assert.Equal(bytes, File.ReadAllBytes(rt.Prefs.SetAsidePath!));
    }

    [Fact]
    public void A_file_or_a_value_above_the_size_limit_is_refused()
    {
        using var dir = new TempFolder();
        // A file past the limit is set aside without being read into memory.
        var huge = new byte[SettingsStore.MaxFileBytes + 1];
        Array.Fill(huge, (byte)' ');
        File.WriteAllBytes(SettingsFile(dir), huge);
        using (var rt = Engine(dir))
        {
            Assert.Equal(huge.Length, new FileInfo(rt.Prefs.SetAsidePath!).Length);
            Assert.Contains(rt.LogHistory, l => l.level == LogLevel.Warning && l.message.Contains("larger than 16 MB"));
        }
        // A value past the limit in a file under it: the file is set aside and the rest is kept.
        var longValue = new string('x', SettingsStore.MaxValueLength + 1);
        File.WriteAllText(SettingsFile(dir), $"{{\"version\": 1, \"string\": {{\"big\": \"{longValue}\", \"UserData\": \"PD94\"}}}}");
        using (var rt = Engine(dir))
        {
            Assert.NotNull(rt.Prefs.SetAsidePath);
            Assert.False(PlayerPrefs.HasKey("big"));
            Assert.Equal("PD94", PlayerPrefs.GetString("UserData"));

            // Writing: the value is refused, the player is told, and the other values are still saved.
            PlayerPrefs.SetString("UserData", "PD94");
            PlayerPrefs.SetString("big", longValue);
            Assert.False(PlayerPrefs.HasKey("big"));
            Assert.Equal("some of the game's data is too large to be saved", rt.Prefs.SaveProblem);
            PlayerPrefs.SetInt("cash", 7);
            PlayerPrefs.Save();
            Assert.Equal(7, new SettingsStore(SettingsFile(dir)).GetInt("cash"));
        }
    }

    [Fact]
    public void A_store_without_a_path_lives_in_memory()
    {
        using var host = new HeadlessHost();
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.Save();
        host.Seconds(1f);
        Assert.Equal(1, PlayerPrefs.GetInt("a"));
        Assert.Null(host.Runtime.Prefs.FilePath);
        Assert.Equal(0, host.Runtime.Prefs.WriteCount);
        PlayerPrefs.DeleteAll();
        Assert.False(PlayerPrefs.HasKey("a"));
    }
}
