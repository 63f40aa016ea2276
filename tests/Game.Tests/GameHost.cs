using System.Numerics;
using System.Text;
using Fairground.Engine;
using Tovali;
using Tovali.Content;

namespace Fairground.Tests;

/// <summary>A headless engine for game tests: in memory unless a data folder is given, silent, with a fixed clock.</summary>
public static class GameHost
{
    public static readonly DateTime Epoch = new(2026, 3, 14, 9, 30, 0);

    public static HeadlessHost Make(string? dataDir = null, DateTime? now = null, IUrlOpener? opener = null)
    {
        Log.ConsoleLevel = LogLevel.Error;
        var host = new HeadlessHost(new RuntimeOptions { DataDirectory = dataDir, PersistData = dataDir is not null, Seed = 1, UrlOpener = opener });
        var start = now ?? Epoch;
        var rt = host.Runtime;
        // The wall clock follows game time from a fixed start, so dates are reproducible.
        rt.Time.clock = () => start.AddSeconds(rt.Time.time);
        return host;
    }

    /// <summary>A game started on the main menu, as the window starts it, one frame in.</summary>
    public static HeadlessHost Menu(string? dataDir = null, DateTime? now = null, Action? before = null, IUrlOpener? opener = null)
    {
        var host = Make(dataDir, now, opener);
        before?.Invoke();
        GameScenes.Start(host.Runtime);
        host.Step();
        return host;
    }

    public static CustomReference Context => CustomReference.Access;

    public static IEnumerable<string> Errors(this HeadlessHost host)
        => host.Runtime.LogHistory.Where(l => l.level == LogLevel.Error).Select(l => l.message);

    public static IEnumerable<string> Warnings(this HeadlessHost host)
        => host.Runtime.LogHistory.Where(l => l.level == LogLevel.Warning).Select(l => l.message);

    /// <summary>The live object of a name, active or not.</summary>
    public static GameObject Object(this HeadlessHost host, string name)
        => host.Runtime.AllObjects().First(o => o.name == name && !o.IsDestroyed);

    /// <summary>Clicks the centre of a UI element, by object.</summary>
    public static void Click(this HeadlessHost host, GameObject element)
    {
        var r = element.GetComponent<RectTransform>()!.screenRect;
        host.Click(new Vector2(r.x + r.width / 2f, r.y + r.height / 2f));
    }

    /// <summary>Clicks a button of a panel (or of the menu) given the path from that object, and lets any animation end.</summary>
    public static void Press(this HeadlessHost host, string owner, string path)
    {
        var target = host.Object(owner).transform.Find(path) ?? throw new InvalidOperationException($"no '{path}' under '{owner}'");
        host.Click(target.gameObject);
        host.Seconds(0.3f);
    }

    /// <summary>The sounds played so far, by name.</summary>
    public static List<string> Played(this HeadlessHost host)
        => ((SilentAudioDevice)host.Runtime.Audio.Device).Played.Select(p => p.clip).ToList();

    public static string Stored(string key) => Encoding.UTF8.GetString(Convert.FromBase64String(PlayerPrefs.GetString(key)));
}

/// <summary>A fresh folder under the system's temporary folder, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "fair-game-test-" + Guid.NewGuid().ToString("N")[..10]);
    public TempFolder() => Directory.CreateDirectory(Path);
    public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
}
