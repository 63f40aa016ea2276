using Fairground.Desktop;
using Fairground.Engine;

namespace Fairground.App;

/// <summary>
/// The start of the game in a window. Opening the window takes most of a start-up and the engine needs none
/// of it, so while the main thread opens the window (and the fonts, which need it), a worker thread opens the
/// audio device, makes the engine and builds the first scene, and another finds the font files. The main thread then takes the engine over and
/// runs every frame; the worker is done before the first one.
/// </summary>
public static class WindowStart
{
    /// <summary>
    /// Opens the window and starts the game on <paramref name="scene"/>: the host and its engine, or the host
    /// and null when there is no scene of that name (logged). <paramref name="setUp"/> runs on the new engine
    /// before its first scene is built. Throws <see cref="InvalidOperationException"/> when no window opens.
    /// </summary>
    public static (DesktopHost host, Runtime? runtime) Open(string? dataDirectory, string scene, Action<Runtime>? setUp = null, DesktopHostOptions? window = null)
    {
        if (DesktopHost.NoDisplay() is { } problem) throw new InvalidOperationException(problem);
        var opener = new SystemUrlOpener();
        // Asking fontconfig takes a process or two: done meanwhile too.
        var fontFiles = Task.Factory.StartNew(SystemFonts.Find, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        var audio = new TaskCompletionSource<IAudioDevice>(TaskCreationOptions.RunContinuationsAsynchronously);
        var engine = Task.Factory.StartNew(() =>
        {
            IAudioDevice device;
            try { device = DesktopHost.OpenAudio(); }
            catch (Exception e) { audio.SetException(e); throw; }
            audio.SetResult(device);
            StartupTrace.Mark("start: audio device");
            var runtime = new Runtime(new RuntimeOptions { DataDirectory = dataDirectory, AudioDevice = device, UrlOpener = opener });
            try
            {
                setUp?.Invoke(runtime);
                // In a window the adverts draw on the screen; batch runs have them complete at once.
                Tovali.Content.AdvertStage.Install(runtime);
                bool started = Tovali.Content.GameScenes.Start(runtime, scene);
                StartupTrace.Mark("start: first scene built");
                if (started)
                {
                    Task.WaitAll(PaintShown());
                    StartupTrace.Mark("start: its pictures painted");
                    return runtime;
                }
            }
            catch
            {
                runtime.Dispose();
                throw;
            }
            runtime.Dispose();
            return null;
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

        DesktopHost host;
        try
        {
            var options = window ?? new DesktopHostOptions();
            host = DesktopHost.Open(new DesktopHostOptions
            {
                Title = options.Title, LogicalWidth = options.LogicalWidth, LogicalHeight = options.LogicalHeight,
                VSync = options.VSync, Msaa = options.Msaa, WindowSize = options.WindowSize,
                AudioDevice = audio.Task, FontFiles = fontFiles,
            });
        }
        catch
        {
            // The engine made meanwhile closes again (and the audio device with it).
            try
            {
                if (engine.GetAwaiter().GetResult() is { } made) made.Dispose();
                else if (audio.Task.IsCompletedSuccessfully) audio.Task.Result.Dispose();
            }
            catch (Exception e) { Log.Error($"the game could not start: {e}"); }
            throw;
        }
        Runtime? runtime;
        try { runtime = engine.GetAwaiter().GetResult(); }
        catch
        {
            host.Dispose();
            throw;
        }
        StartupTrace.Mark("start: engine taken over");
        if (runtime is null) return (host, null);
        runtime.MakeCurrent();
        runtime.TextMeasurer = host.Fonts;
        // The host paints and uploads the rest of each scene's pictures as the scene comes (this one included).
        return (host, runtime);
    }

    /// <summary>
    /// Starts painting, on pool threads side by side, the pictures that the first scene shows at once (on its
    /// meshes and in its UI) and that were never painted, so that its first frame only uploads them.
    /// </summary>
    private static Task[] PaintShown()
    {
        var pictures = new HashSet<Texture2D>(ReferenceEqualityComparer.Instance);
        foreach (var r in EngineObject.FindObjectsOfType<MeshRenderer>())
            if (r.isActiveAndEnabled && r.material.mainTexture is { IsPainted: false } t) pictures.Add(t);
        foreach (var i in EngineObject.FindObjectsOfType<Image>())
            if (i.isActiveAndEnabled && i.sprite?.texture is { IsPainted: false } t) pictures.Add(t);
        return pictures.Select(t => Task.Run(() =>
        {
            try { _ = t.pixels; }
            catch (Exception e) { Log.Error($"picture '{t.name}' could not be painted: {e}"); }
        })).ToArray();
    }
}
