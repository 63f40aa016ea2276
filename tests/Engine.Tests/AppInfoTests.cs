/*
 * Checks where the app keeps its data, what Application reports, and how the log file is written
 * and rotated. The folder tests change environment variables, which belong to the whole process,
 * so they save the old values and restore them in a finally block. The others give the Runtime a
 * temporary folder and read back through it or through the static Application and Log.
 */
using Fairground.Engine;

namespace Fairground.Tests;

public class AppInfoTests
{
    [Theory]
    [InlineData("/xdg/data", "/xdg/data/TovaliFair")]
    [InlineData("relative/dir", null)] // ignored: not absolute
    [InlineData("", null)]
    public void The_data_folder_follows_the_xdg_rules_on_linux(string xdg, string? expected)
    {
        // On other systems the cases return here and pass without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // A null expectation stands for the default location under the user's home folder.
            Assert.Equal(expected ?? Path.Combine(home, ".local", "share", "TovaliFair"), AppInfo.DefaultDataPath());
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", before); }
    }

    /// <summary>
    /// A home counts as unusable when it does not exist, is the root folder or is not absolute. The
    /// flag says whether the fallback path and its warning are both expected.
    /// </summary>
    [Theory]
    [InlineData("/no/such/home", true)]
    [InlineData("/", true)]
    [InlineData("relative/home", true)]
    [InlineData(null, false)] // no HOME: the account's home folder
    public void Without_a_usable_home_the_data_folder_is_an_absolute_fallback_and_a_warning_says_so(string? home, bool fallback)
    {
        if (!OperatingSystem.IsLinux()) return;
        var (xdg, before) = (Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetEnvironmentVariable("HOME"));
        try
        {
            // XDG_DATA_HOME takes precedence over HOME, so it has to be cleared for HOME to
            // decide.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Environment.SetEnvironmentVariable("HOME", home);
            using var rt = new Runtime(new RuntimeOptions { PersistData = false });
            Assert.True(Path.IsPathFullyQualified(rt.App.persistentDataPath));
            Assert.Equal(fallback, rt.App.persistentDataPath == AppInfo.FallbackDataPath);
            // The warning must name the --data-dir option, and must be absent when a home was
            // found.
            Assert.Equal(fallback, rt.LogHistory.Any(l => l.level == LogLevel.Warning && l.message.Contains("--data-dir")));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            Environment.SetEnvironmentVariable("HOME", before);
        }
    }

    [Fact]
    public void The_data_directory_option_overrides_and_application_reports_the_app()
    {
        // Declared before the runtime, so it is disposed after it and the folder outlives its
        // user.
        using var dir = new TempFolder();
        using var rt = new Runtime(new RuntimeOptions { DataDirectory = dir.Path, Platform = "Linux" });
        Assert.Equal(dir.Path, Application.persistentDataPath);
        Assert.Equal(dir.File(SettingsStore.FileName), rt.Prefs.FilePath);
        Assert.Equal("com.tovali.fair", Application.identifier);
        Assert.Equal("Linux", Application.platform);
        Assert.Matches(@"^\d+\.\d+", Application.version);
        // A plus sign would start build metadata, which must not reach the reported version.
        Assert.DoesNotContain("+", Application.version);

        bool quitting = false;
        rt.Quitting += () => quitting = true;
        // The request flag and the event are both set within this call; no frame is needed.
        Application.Quit();
        Assert.True(rt.QuitRequested);
        Assert.True(quitting);
    }

    [Fact]
    public void The_log_file_gets_levelled_lines_and_a_long_one_is_rotated()
    {
        using var dir = new TempFolder();
        var path = dir.File(AppInfo.LogFileName);
        // One-byte characters without a byte order mark make the file exactly 10 bytes longer than
        // the limit, so installing the log moves it to ".1".
        File.WriteAllText(path, new string('o', (int)FileLogSink.MaxBytes + 10));
        using var rt = new Runtime(new RuntimeOptions { DataDirectory = dir.Path });
        var sink = rt.App.InstallFileLog();
        Assert.NotNull(sink);
        Log.Warning("file-sink-probe one");
        Log.Info("file-sink-probe two");
        // Disposing detaches the sink from Log and closes the file, so the "after" message must be
        // missing from it.
        sink.Dispose();
        Log.Error("file-sink-probe after");

        Assert.Equal(FileLogSink.MaxBytes + 10, new FileInfo(path + ".1").Length);
        // The filter drops lines that other code may log, leaving the two probes in order.
        var lines = File.ReadAllLines(path).Where(l => l.Contains("file-sink-probe")).ToArray();
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[warning\] file-sink-probe one$", lines[0]);
        Assert.EndsWith("[info] file-sink-probe two", lines[1]);
    }
}
