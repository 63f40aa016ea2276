using System.Diagnostics;
using System.Runtime.InteropServices;
using Fairground.Desktop;
using Fairground.Engine;

namespace Fairground.App;

/// <summary>The game in a window: opens the host, makes the engine with its devices, and runs the loop.</summary>
public static class WindowMode
{
    /// <summary>Seconds a screenshot run plays before it saves, unless told otherwise.</summary>
    public const float DefaultScreenshotDelay = 1.5f;

    /// <summary>Plays until the window closes; with a screenshot path, saves the window after some seconds and exits.</summary>
    public static int Run(string? dataDir, string scene, string? screenshot, float after, string? configUrl = null)
    {
        var dataPath = AppInfo.DataPathFor(dataDir);
        // The data folder is this game's alone while it runs (held to the very end, past the last save).
        var claim = DataFolderLock.Take(dataPath, out var held, out var lockProblem);
        if (claim == DataFolderLock.Outcome.HeldElsewhere) return AlreadyRunningWindow.Run(dataPath, lockProblem!, screenshot, after);
        using var folderLock = held;
        // The log file next, so that what the window, its fonts and its audio say at start-up is kept.
        using var fileLog = AppInfo.InstallFileLog(dataPath);
        Log.Info($"Tovali Fair {AppInfo.BuildVersionText} starting; data folder '{dataPath}'.");
        if (claim == DataFolderLock.Outcome.Unavailable) Log.Warning($"Data folder: {lockProblem}; a second copy of the game would not be stopped.");
        // A termination signal closes the game as the window's close button does: a round under way is
        // settled and the profile saved. (Ctrl+C in a terminal too.) One that comes while the window opens
        // closes it as soon as it is open.
        DesktopHost? open = null;
        bool closeAsked = false;
        void Close(PosixSignalContext signal)
        {
            signal.Cancel = true;
            closeAsked = true;
            open?.RequestClose();
        }
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Close);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Close);
        DesktopHost host;
        Runtime? started;
        try
        {
            (host, started) = WindowStart.Open(dataPath, scene,
                configUrl is null ? null : rt => rt.SetService(new Tovali.RemoteScript.CommandLine(configUrl)));
        }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            return 1;
        }
        open = host;
        if (Volatile.Read(ref closeAsked)) host.RequestClose();
        using (host)
        {
            if (started is null) return 2;
            using var runtime = started;
            if (screenshot is null)
            {
                host.Run(runtime);
                Tovali.TVL_AppClosing.FinishDraw(runtime);
                return 0;
            }
            return Screenshot(host, runtime, screenshot, after);
        }
    }

    /// <summary>Plays at least <paramref name="after"/> seconds, then saves the window as a PNG; 0 when saved.</summary>
    internal static int Screenshot(DesktopHost host, Runtime runtime, string path, float after)
    {
        var clock = Stopwatch.StartNew();
        int frames = 0;
        // At least a few frames, so that a slow first frame does not end the run before anything settled.
        while (!runtime.QuitRequested && (clock.Elapsed.TotalSeconds < after || frames < 3))
        {
            host.Frame(runtime);
            frames++;
        }
        host.RequestScreenshot(path);
        host.Frame(runtime);
        if (host.ScreenshotSaved != true) return 1;
        Console.WriteLine($"screenshot: {Path.GetFullPath(path)} ({host.Box.Width}x{host.Box.Height} game view, {frames + 1} frames)");
        return 0;
    }
}
