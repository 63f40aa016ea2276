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

    [Theory]
    [InlineData("truncated")]
    [InlineData("")]
    [InlineData("\u0001\u0002garbage{{")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"version\": 1, \"int\": {\"cash\": \"lots\"}}")]
    [InlineData("{\"version\": 1, \"int\": {\"cash\": 1.5}}")]
    [InlineData("{\"version\": 99, \"int\": {}}")]
    [InlineData("{\"int\": {\"cash\": 5}}")]
    public void A_damaged_file_is_kept_aside_with_a_warning_and_defaults_are_used(string content)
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
        File.WriteAllText(SettingsFile(dir), content, new UTF8Encoding(false));

        using var rt = Engine(dir);
        Assert.Equal(100, PlayerPrefs.GetInt("cash", 100));
        Assert.False(PlayerPrefs.HasKey("UserData"));
        var aside = rt.Prefs.SetAsidePath;
        Assert.NotNull(aside);
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(SettingsFile(dir)));
        Assert.Contains(rt.LogHistory, l => l.level == LogLevel.Warning && l.message.Contains("damaged"));

        // The game goes on and stores a fresh file; the damaged one stays.
        PlayerPrefs.SetInt("cash", 90);
        PlayerPrefs.Save();
        Assert.Equal(90, new SettingsStore(SettingsFile(dir)).GetInt("cash"));
        Assert.True(File.Exists(aside));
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
