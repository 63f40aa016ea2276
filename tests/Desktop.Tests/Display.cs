using System.Diagnostics;
using System.Runtime.InteropServices;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Fairground.Tests;

/// <summary>
/// The X display the window tests draw on: the session's own (DISPLAY), or a private Xvfb started for
/// the test run on a free display number; none when neither is there (the tests then say so and skip).
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    private Process? xvfb;

    /// <summary>The display name (":N"), or null when no display is to be had.</summary>
    public string? Display { get; private set; }
    public string Description { get; private set; } = "";

    public DisplayFixture(IMessageSink sink)
    {
        Find();
        // Diagnostic messages show in the test run's console (xunit.runner.json switches them on).
        sink.OnMessage(new DiagnosticMessage(Display is null ? $"window tests skipped: {Description}" : $"window tests draw on {Description}"));
    }

    /// <summary>True, with a line in the test's output, when there is no display to draw on.</summary>
    public bool Skips(ITestOutputHelper output)
    {
        if (Display is not null) { output.WriteLine($"drawing on {Description}"); return false; }
        output.WriteLine($"skipped: {Description}");
        return true;
    }

    private void Find()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing) || !OperatingSystem.IsLinux())
        {
            Display = existing ?? "";
            Description = OperatingSystem.IsLinux() ? $"the session's display {existing}" : "the desktop";
            return;
        }
        var path = FindOnPath("Xvfb");
        if (path is null)
        {
            Description = "no display: DISPLAY is unset and Xvfb is not on PATH";
            return;
        }
        // -displayfd makes Xvfb pick a free display number and print it once it accepts clients. A small shell
        // keeps it: it ends the server when its input closes, which also happens when the test process dies,
        // so no server outlives the run (nor holds a file the run had open).
        var psi = new ProcessStartInfo("/bin/sh",
            ["-c", "\"$0\" \"$@\" & x=$!; cat >/dev/null; kill $x; wait $x", path,
             "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset"])
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        xvfb = Process.Start(psi)!;
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || line.Result is not { Length: > 0 } number)
        {
            Description = "no display: Xvfb did not start";
            Stop();
            return;
        }
        Display = ":" + number.Trim();
        Description = $"a private Xvfb on {Display}";
        // In-process windows read the native environment, which Environment.SetEnvironmentVariable does not change;
        // the host's own check reads the managed one.
        setenv("DISPLAY", Display, 1);
        Environment.SetEnvironmentVariable("DISPLAY", Display);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    private static string? FindOnPath(string exe) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, exe)).FirstOrDefault(File.Exists);

    public void Dispose()
    {
        if (xvfb is null) return;
        Stop();
        xvfb.Dispose();
    }

    private void Stop()
    {
        try
        {
            xvfb!.StandardInput.Close();
            if (!xvfb.WaitForExit(5000)) xvfb.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<DisplayFixture>
{
    public const string Name = "window";
}
