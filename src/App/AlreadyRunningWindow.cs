using Fairground.Desktop;
using Fairground.Engine;

namespace Fairground.App;

/// <summary>
/// A copy of the game started on a data folder that another running copy holds: it says so in its window
/// until the player closes it, and exits without reading or writing anything in the folder (two copies would
/// save over each other's profile). Its log lines go to the console only, since the log file is the other copy's.
/// </summary>
public static class AlreadyRunningWindow
{
    /// <summary>Exit status of a copy that stood aside (sysexits' "temporary failure": start again once the other closes).</summary>
    public const int Status = 75;

    public static int Run(string dataPath, string reason, string? screenshot, float after)
    {
        Log.Error($"Tovali Fair is already running: {reason}. This copy closes without touching it.");
        DesktopHost host;
        try
        {
            if (DesktopHost.NoDisplay() is { } problem) throw new InvalidOperationException(problem);
            // Nothing here makes a sound.
            host = DesktopHost.Open(new DesktopHostOptions { Audio = false });
        }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            return Status;
        }
        using (host)
        {
            using var runtime = new Runtime(new RuntimeOptions
            {
                DataDirectory = dataPath, PersistData = false, AudioDevice = host.AudioDevice, TextMeasurer = host.Fonts,
            });
            Tovali.Content.AlreadyRunningScene.Start(runtime);
            if (screenshot is not null) return WindowMode.Screenshot(host, runtime, screenshot, after) == 0 ? Status : 1;
            host.Run(runtime);
            return Status;
        }
    }
}
