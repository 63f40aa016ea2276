using System.Diagnostics;
using Fairground.Engine;
using Xunit.Abstractions;

namespace Fairground.Tests;

/// <summary>
/// The App run as a child process, as a player starts it: the screenshot run, its refusals of bad arguments, a
/// start without a display, a second copy on the same data folder, the termination signal, clicks and keys sent to its window, and the batch verbs.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AppProcessTests(DisplayFixture display, ITestOutputHelper output) : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("fair-app-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private bool NoDisplay() => display.Skips(output);

    [Fact]
    public void App_screenshot_run_saves_a_real_picture_of_the_menu_and_exits_0()
    {
        if (NoDisplay()) return;
        var png = Path.Combine(dir, "shots", "menu.png");
        var (code, stdout, stderr) = RunApp("--screenshot", png, "--after", "0.5", "--data-dir", dir);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        Assert.Contains("screenshot:", stdout);
        var image = Png.Decode(File.ReadAllBytes(png));
        if (display.Description.StartsWith("a private Xvfb"))
            Assert.Equal((540, 960), (image.width, image.height)); // the logical size fits its 1024-pixel-high screen
        Assert.True(WindowTests.DistinctColours(image) > 200, $"only {WindowTests.DistinctColours(image)} colours");
        Assert.False(File.Exists(png + ".tmp"));
    }

    [Theory]
    [InlineData(new[] { "--scene", "NoSuchScene", "--screenshot", "x.png" }, 2, "no scene named 'NoSuchScene'", true)]
    [InlineData(new[] { "--screenshot", "x.png", "--after", "soon" }, 2, "--after needs a number of seconds", false)]
    // An option without its value stops with the usage line; the window never opens.
    [InlineData(new[] { "--screenshot", "x.png", "--scene" }, 2, "--scene needs a value", false)]
    [InlineData(new[] { "--screenshot", "x.png", "--after" }, 2, "usage:", false)]
    [InlineData(new[] { "--scene", "--screenshot", "x.png" }, 2, "--scene needs a value", false)]
    [InlineData(new[] { "--screenshot" }, 2, "--screenshot needs a value", false)]
    public void App_refuses_bad_arguments_with_a_clear_message(string[] args, int exitCode, string message, bool needsDisplay)
    {
        if (needsDisplay && NoDisplay()) return;
        var (code, stdout, stderr) = RunApp([.. args, "--data-dir", dir]);
        Assert.Equal(exitCode, code);
        Assert.DoesNotContain("screenshot:", stdout);
        Assert.Contains(message, stdout + stderr);
        Assert.False(File.Exists(Path.Combine(dir, "x.png")));
    }

    [Fact]
    public void App_without_a_display_says_so_and_exits_instead_of_crashing()
    {
        var (code, stdout, stderr) = RunApp(false, "--screenshot", "x.png", "--data-dir", dir);
        Assert.Equal(1, code);
        Assert.Contains("there is no display", stdout + stderr);
        // The log file was open before the window was tried, so it keeps the reason too.
        var log = File.ReadAllText(Path.Combine(dir, AppInfo.LogFileName));
        Assert.Contains("there is no display", log);
        Assert.Contains("starting; data folder", log);
    }

    [Fact]
    public async Task A_termination_signal_closes_the_app_like_its_window_with_the_last_save()
    {
        if (NoDisplay()) return;
        using var p = Process.Start(AppStart(true, "--data-dir", dir))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        var log = Path.Combine(dir, AppInfo.LogFileName);
        // Wait until the game runs (its start-up line is in the log), then a moment more.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until && !(File.Exists(log) && File.ReadAllText(log).Contains("starting;"))) await Task.Delay(100);
        await Task.Delay(1500);
        Assert.False(p.HasExited, "the app is running");
        Assert.Equal(0, Kill(p.Id, 15));
        Assert.True(p.WaitForExit(30_000), "the app exits after the signal");
        output.WriteLine(await stdout + await stderr);
        Assert.Equal(0, p.ExitCode);
        Assert.Contains("\"UserData\"", File.ReadAllText(Path.Combine(dir, SettingsStore.FileName)));
    }

    [Fact]
    public async Task A_second_copy_on_the_data_folder_shows_a_notice_and_touches_nothing_until_the_first_is_gone_even_killed()
    {
        if (NoDisplay()) return;
        using var first = Process.Start(AppStart(true, "--data-dir", dir))!;
        var firstOut = first.StandardOutput.ReadToEndAsync();
        var firstErr = first.StandardError.ReadToEndAsync();
        try
        {
            var settings = Path.Combine(dir, SettingsStore.FileName);
            for (var until = DateTime.UtcNow.AddSeconds(40); DateTime.UtcNow < until && !(File.Exists(settings) && File.ReadAllText(settings).Contains("UserData"));)
                await Task.Delay(200);
            Assert.False(first.HasExited, "the first copy plays");
            var files = Directory.GetFiles(dir).Order().ToArray();

            var png = Path.Combine(dir, "..", Path.GetFileName(dir) + "-second.png");
            var (code, stdout, stderr) = RunApp("--data-dir", dir, "--screenshot", png, "--after", "0.3");
            try
            {
                Assert.Equal(75, code);
                Assert.Contains("Tovali Fair is already running", stderr);
                Assert.Contains(DataFolderLock.FileName, stderr);
                Assert.Contains("screenshot:", stdout);
                Assert.True(WindowTests.DistinctColours(Png.Decode(File.ReadAllBytes(png))) > 20, "the notice is drawn");
            }
            finally { File.Delete(png); }
            Assert.Equal(files, Directory.GetFiles(dir).Order().ToArray());
            Assert.DoesNotContain("already running", File.ReadAllText(Path.Combine(dir, AppInfo.LogFileName)));
            Assert.False(first.HasExited, "the first copy plays on");
        }
        finally
        {
            // Killed, as a crash ends it: its lock goes with it.
            first.Kill();
            first.WaitForExit();
            output.WriteLine(await firstOut + await firstErr);
        }
        var (after, afterOut, _) = RunApp("--data-dir", dir, "--screenshot", Path.Combine(dir, "after.png"), "--after", "0.3");
        Assert.Equal(0, after);
        Assert.Contains("screenshot:", afterOut);
    }

    [Fact]
    public async Task Quick_clicks_from_xdotool_reach_the_buttons_of_the_window()
    {
        if (NoDisplay()) return;
        if (!File.Exists("/usr/bin/xdotool")) { output.WriteLine("skipped: no xdotool"); return; }
        // A player who had the gift a moment ago: no notice comes over the menu.
        File.WriteAllText(Path.Combine(dir, SettingsStore.FileName), "{\"version\":1,\"int\":{},\"float\":{},\"string\":{\"LastRewardDateKey\":\""
            + DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) + "\"}}");
        using var p = Process.Start(AppStart(true, "--data-dir", dir))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        try
        {
            string window = await RunningWindow(p);
            var (width, height) = await WindowSize(window);
            // Each a press and release sent together, as a touchpad tap: Leave, then Yes.
            async Task Click(float x, float y)
            {
                await Xdo("mousemove", "--window", window, ((int)(x / 540f * width)).ToString(), ((int)(y / 960f * height)).ToString(), "click", "1");
                await Task.Delay(1200);
            }
            await Task.Delay(1000);
            // A machine under load may still be starting the menu: the pair is tried a few times.
            for (int attempt = 0; attempt < 4 && !p.HasExited; attempt++)
            {
                // The menu's Leave button, then Yes in its confirmation (where the menu lays them out).
                await Click(446f, 885f);
                await Click(374f, 541f);
                await p.WaitForExitAsync(new CancellationTokenSource(4000).Token).ContinueWith(_ => { });
            }
            Assert.True(p.HasExited, "Yes in the leave confirmation closed the app");
            output.WriteLine(await stdout + await stderr);
            Assert.Equal(0, p.ExitCode);
        }
        finally
        {
            if (!p.HasExited) p.Kill(true);
        }
    }

    [Theory]
    [InlineData("F11")]
    [InlineData("alt+Return")]
    public async Task A_full_screen_key_tapped_toggles_full_screen_and_back_to_the_window_it_was(string key)
    {
        if (NoDisplay()) return;
        if (!File.Exists("/usr/bin/xdotool")) { output.WriteLine("skipped: no xdotool"); return; }
        using var p = Process.Start(AppStart(true, "--data-dir", dir))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        try
        {
            string window = await RunningWindow(p);
            Task<(int, int)> Size() => WindowSize(window);
            async Task<bool> Becomes(Func<(int, int), bool> wanted)
            {
                for (var until = DateTime.UtcNow.AddSeconds(10); DateTime.UtcNow < until; await Task.Delay(200))
                    if (wanted(await Size())) return true;
                return false;
            }
            var windowed = await Size();
            // Each a press and release sent together, within one frame: a quick tap of the key (Alt let go too).
            await Xdo("key", "--window", window, key);
            Assert.True(await Becomes(s => s != windowed), $"a tap of {key} goes full screen (the window stayed {windowed})");
            await Xdo("key", "--window", window, key);
            Assert.True(await Becomes(s => s == windowed), $"the next tap brings the window back to {windowed} (now {await Size()})");
        }
        finally
        {
            if (!p.HasExited) p.Kill(true);
            output.WriteLine(await stdout + await stderr);
        }
    }

    /// <summary>
    /// The app's window once the game runs (it has saved the profile, half a second in; a loaded machine takes a
    /// while), raised with the focus, since other windows of the test run may share the display.
    /// </summary>
    private async Task<string> RunningWindow(Process p)
    {
        // The newest window of that name is this app's.
        string window = (await Xdo("search", "--sync", "--pid", p.Id.ToString(), "--name", "Tovali Fair")).Split('\n')[0].Trim();
        var settings = Path.Combine(dir, SettingsStore.FileName);
        for (var until = DateTime.UtcNow.AddSeconds(40); DateTime.UtcNow < until && !(File.Exists(settings) && File.ReadAllText(settings).Contains("UserData"));)
            await Task.Delay(200);
        await Xdo("windowraise", window);
        await Xdo("windowfocus", window);
        return window;
    }

    private async Task<(int width, int height)> WindowSize(string window)
    {
        var g = await Xdo("getwindowgeometry", "--shell", window);
        int Value(string name) => int.Parse(g.Split('\n').First(l => l.StartsWith(name + "=")).Split('=')[1]);
        return (Value("WIDTH"), Value("HEIGHT"));
    }

    private async Task<string> Xdo(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (!string.IsNullOrEmpty(display.Display)) psi.Environment["DISPLAY"] = display.Display;
        using var x = Process.Start(psi)!;
        var text = await x.StandardOutput.ReadToEndAsync();
        await x.WaitForExitAsync();
        return text;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    [Theory]
    [InlineData("wheel", "--spins")]
    [InlineData("dropball", "--rounds")]
    public void A_short_simulation_plays_every_round_to_a_right_payout(string game, string count)
    {
        // The verb plays the table as a player would, with no display; it fails on a round without a result.
        var (code, stdout, stderr) = RunApp(false, "simulate", game, count, "24", "--seed", "1");
        Assert.True(code == 0, $"simulate {game} exited {code}:\n{stdout}{stderr}");
    }

    [Fact]
    public void App_tells_its_version_and_a_data_dir_without_value_is_refused()
    {
        var (code, stdout, _) = RunApp(false, "--version");
        Assert.Equal(0, code);
        Assert.Matches(@"^Tovali Fair \d+\.\d+", stdout);
        (code, _, var stderr) = RunApp(false, "--data-dir");
        Assert.Equal(2, code);
        Assert.Contains("--data-dir needs a value", stderr);
        Assert.Contains("usage:", stderr);
    }

    /// <summary>The App run as a child process in the test's folder, on the test display or with none.</summary>
    private ProcessStartInfo AppStart(bool withDisplay, params string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = dir };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TovaliFair.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (!withDisplay) { psi.Environment.Remove("DISPLAY"); psi.Environment.Remove("WAYLAND_DISPLAY"); }
        else if (!string.IsNullOrEmpty(display.Display)) psi.Environment["DISPLAY"] = display.Display;
        return psi;
    }

    private (int code, string stdout, string stderr) RunApp(params string[] args) => RunApp(true, args);

    private (int code, string stdout, string stderr) RunApp(bool withDisplay, params string[] args)
    {
        using var p = Process.Start(AppStart(withDisplay, args))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) { p.Kill(true); throw new TimeoutException("the App did not exit within a minute"); }
        output.WriteLine(stdout.Result);
        output.WriteLine(stderr.Result);
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
