using System.Diagnostics;
using Fairground.Engine;

namespace Fairground.Desktop;

/// <summary>
/// Opens links with the desktop's own opener: xdg-open on Linux, open on macOS, the shell's open on Windows.
/// The link goes to the opener as one argument of a process started directly, never through a command line
/// that a shell would read.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(Uri link)
    {
        using var process = Process.Start(StartInfo(link, AppInfo.DetectPlatform()));
    }

    /// <summary>How the opener is started for a link on a platform.</summary>
    public static ProcessStartInfo StartInfo(Uri link, string platform)
    {
        var uri = link.AbsoluteUri;
        if (platform == "Windows")
            // ShellExecute of the link itself: the shell's own open, with no command line to parse.
            return new ProcessStartInfo(uri) { UseShellExecute = true };
        var info = new ProcessStartInfo(platform == "macOS" ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(uri);
        return info;
    }
}
