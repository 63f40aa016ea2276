using System.Diagnostics;
using System.Numerics;
using Fairground.Engine;
using Raylib_cs;

namespace Fairground.Desktop;

/// <summary>Where the last frame's time went, in milliseconds (drawing is queued; presenting waits for it).</summary>
public readonly record struct FrameTimings(double step, double scene, double uiBuild, double uiDraw, double present)
{
    public double total => step + scene + uiBuild + uiDraw + present;
}

/// <summary>Bytes the last frame allocated on the main loop's thread, by phase (input includes the window keys).</summary>
public readonly record struct FrameAllocations(long input, long step, long scene, long uiBuild, long uiDraw, long present)
{
    public long total => input + step + scene + uiBuild + uiDraw + present;
}

/// <summary>How the window opens.</summary>
public sealed class DesktopHostOptions
{
    public string Title { get; init; } = "Tovali Fair";
    /// <summary>The logical screen the game is laid out for.</summary>
    public int LogicalWidth { get; init; } = 540;
    public int LogicalHeight { get; init; } = 960;
    public bool VSync { get; init; } = true;
    /// <summary>Four-times multisampling of the window's framebuffer.</summary>
    public bool Msaa { get; init; } = true;
    /// <summary>Window size in screen units; null opens at the logical size, shrunk to fit the screen.</summary>
    public (int width, int height)? WindowSize { get; init; }
    /// <summary>Opens raylib's audio device; when false or when none opens, the engine plays silently.</summary>
    public bool Audio { get; init; } = true;
    /// <summary>
    /// An audio device being opened ahead, on another thread (<see cref="DesktopHost.OpenAudio"/>): the host waits
    /// for it once the window and fonts are open and then owns it. Overrides <see cref="Audio"/>.
    /// </summary>
    public Task<IAudioDevice>? AudioDevice { get; init; }
    /// <summary>The system's font files being found ahead, on another thread (<see cref="SystemFonts.Find"/>); found when the fonts load unless given.</summary>
    public Task<(string? regular, string? bold)>? FontFiles { get; init; }
}

/// <summary>
/// The desktop window: a resizable portrait window that letterboxes the logical screen at the framebuffer's
/// real resolution (crisp on HiDPI screens), feeds the mouse and keys to the engine, steps it once per
/// frame and draws the 3D pass and then the UI. F11 or Alt+Enter toggles full screen; the close button
/// asks the engine to quit. One per process: raylib keeps one window.
/// </summary>
public sealed partial class DesktopHost : IDisposable
{
    private readonly Stopwatch clock = new();
    private double lastFrameAt;
    private bool first = true;
    private int frameCount;
    private string? screenshotPath;
    private bool disposed;

    public DesktopHostOptions Options { get; }
    public GpuResources Gpu { get; }
    public SceneRenderer Scene { get; }
    public FontLibrary Fonts { get; }
    public UiRenderer Ui { get; }
    /// <summary>The device the engine's audio plays through: raylib's, or a silent one when none opened.</summary>
    public IAudioDevice AudioDevice { get; }
    /// <summary>The desktop's link opener, for the engine's <see cref="RuntimeOptions.UrlOpener"/>.</summary>
    public IUrlOpener UrlOpener { get; } = new SystemUrlOpener();
    /// <summary>Where the logical screen sat in the framebuffer in the last frame.</summary>
    public Letterbox Box { get; private set; }
    /// <summary>Result of the last screenshot: null while none was asked for or it is pending.</summary>
    public bool? ScreenshotSaved { get; private set; }
    public FrameTimings LastTimings { get; private set; }
    public FrameAllocations LastAllocations { get; private set; }
    private readonly Stopwatch phase = new();

    private DesktopHost(DesktopHostOptions options)
    {
        Options = options;
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        var (w, h) = options.WindowSize ?? (options.LogicalWidth, options.LogicalHeight);
        // raylib crashes inside InitWindow when GLFW finds no display at all, so ask first.
        if (NoDisplay() is { } problem) throw new InvalidOperationException(problem);
        StartupTrace.Mark("host: opening window");
        Raylib.InitWindow(w, h, options.Title);
        StartupTrace.Mark("host: window open");
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("no window could be opened (is there a display? DISPLAY=" + (Environment.GetEnvironmentVariable("DISPLAY") ?? "unset") + ")");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(135, 240);
        if (options.WindowSize is null) FitToScreen();
        Raylib.SetTargetFPS(options.VSync ? Math.Max(30, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())) : 0);

        StartupTrace.Mark("host: window set up");
        Gpu = new GpuResources();
        Scene = new SceneRenderer(Gpu);
        StartupTrace.Mark("host: renderer");
        Fonts = options.FontFiles is { } files ? FontLibrary.FromFiles(files.GetAwaiter().GetResult()) : FontLibrary.FromSystem();
        StartupTrace.Mark("host: fonts");
        Ui = new UiRenderer(Gpu, Fonts);
        Raylib.SetShapesTexture(Fonts.AtlasTexture, Fonts.AtlasWhite);
        StartupTrace.Mark("host: ui renderer");
        AudioDevice = options.AudioDevice?.GetAwaiter().GetResult() ?? (options.Audio ? OpenAudio() : new SilentAudioDevice { Records = false });
        StartupTrace.Mark("host: audio");
        rawClicks = X11RawClicks.Open();
        StartupTrace.Mark("host: open");
    }

    /// <summary>Opens the window (and the audio device and fonts).</summary>
    public static DesktopHost Open(DesktopHostOptions? options = null) => new(options ?? new DesktopHostOptions());

    /// <summary>Why no window can be opened here (no display to open it on), or null when one may be.</summary>
    public static string? NoDisplay() =>
        OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? "no window could be opened: there is no display (DISPLAY and WAYLAND_DISPLAY are unset; try xvfb-run -a)"
            : null;

    /// <summary>
    /// Opens raylib's audio device, or a silent one (with a warning) when none opens. It needs no window, so it
    /// may open on another thread while the window opens; hand it to the host in <see cref="DesktopHostOptions.AudioDevice"/>.
    /// </summary>
    public static IAudioDevice OpenAudio()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (RaylibAudioDevice.TryOpen() is { } device) return device;
        Log.Warning("no audio device opened; the game runs silent");
        return new SilentAudioDevice { Records = false };
    }

    /// <summary>Shrinks the window to fit the monitor, keeping room for panels and a title bar, and centres it.</summary>
    private void FitToScreen()
    {
        int mon = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(mon), mh = Raylib.GetMonitorHeight(mon);
        if (mw <= 0 || mh <= 0) return;
        float s = MathF.Min(1f, MathF.Min((mh - 64) / (float)Options.LogicalHeight, (mw - 32) / (float)Options.LogicalWidth));
        int w = Math.Max(135, (int)(Options.LogicalWidth * s)), h = Math.Max(240, (int)(Options.LogicalHeight * s));
        if (s < 1f) Raylib.SetWindowSize(w, h);
        var mp = Raylib.GetMonitorPosition(mon);
        Raylib.SetWindowPosition((int)mp.X + (mw - w) / 2, (int)mp.Y + Math.Max(0, (mh - h) / 2));
    }

    /// <summary>Runs frames until the engine asks to quit or the window is closed.</summary>
    public void Run(Runtime runtime)
    {
        while (!runtime.QuitRequested) Frame(runtime);
    }

    private volatile bool closeRequested;

    /// <summary>Asks the window to close as its close button does, from any thread (a termination signal).</summary>
    public void RequestClose() => closeRequested = true;

    /// <summary>Saves the next drawn frame as a PNG (see <see cref="ScreenshotSaved"/>).</summary>
    public void RequestScreenshot(string path)
    {
        screenshotPath = path;
        ScreenshotSaved = null;
    }

    /// <summary>One frame: window keys, input, the engine's step, then drawing and presenting.</summary>
    public void Frame(Runtime runtime)
    {
        runtime.MakeCurrent();
        long allocatedAt = GC.GetAllocatedBytesForCurrentThread();
        if (!clock.IsRunning) clock.Start();
        if (Raylib.WindowShouldClose() || closeRequested) runtime.Quit();
        TakeKeyPresses();
        // Alt counts when it is held, or went down this frame or the one before: a quick Alt+Enter may have let
        // go of Alt before the frame looks, or reach two frames, Alt in the first and Enter in the second.
        bool altNow = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)
            || KeyPressed(KeyboardKey.LeftAlt) || KeyPressed(KeyboardKey.RightAlt);
        bool alt = altNow || altLastFrame;
        altLastFrame = altNow;
        if (KeyPressed(KeyboardKey.F11) || (KeyPressed(KeyboardKey.Enter) && alt))
            Raylib.ToggleBorderlessWindowed();

        int fbw = Raylib.GetRenderWidth(), fbh = Raylib.GetRenderHeight();
        var box = Letterbox.Fit(fbw, fbh, runtime.ScreenWidth, runtime.ScreenHeight);
        Box = box;
        Fonts.PixelScale = box.Scale;
        runtime.TextMeasurer = Fonts;
        FeedInput(runtime.Input, box, fbw);

        double now = clock.Elapsed.TotalSeconds;
        float dt = first ? 1f / 60f : (float)(now - lastFrameAt);
        lastFrameAt = now;
        first = false;
        long stepAt = GC.GetAllocatedBytesForCurrentThread();
        phase.Restart();
        runtime.Step(dt);
        double step = phase.Elapsed.TotalMilliseconds;
        if (StartupTrace.Enabled && frameCount < 3) StartupTrace.Mark($"frame {frameCount}: step");
        if (!ReferenceEquals(runtime, preparedFor) || !ReferenceEquals(runtime.ActiveScene, preparedScene)) PrepareScene(runtime);
        Gpu.UploadHeld();

        Draw(runtime, box, fbw, fbh, step, stepAt - allocatedAt, GC.GetAllocatedBytesForCurrentThread() - stepAt);
    }

    /// <summary>Alt was held or pressed in the last frame (for Alt+Enter).</summary>
    private bool altLastFrame;
    private Runtime? preparedFor;
    private Scene? preparedScene;
    /// <summary>The paintings started for the current scene's pictures; the host waits for them when it closes.</summary>
    private Task[] painting = [];

    /// <summary>
    /// A scene came. If it preloads its pictures, they are painted side by side on pool threads (a frame waits
    /// only for one it draws before that one is done), uploaded as they are ready and kept while the scene
    /// lasts; the font sizes of its texts, shown or not, are rasterised and the UI's draw list is made room
    /// for. The previous scene's pictures are no longer held.
    /// </summary>
    private void PrepareScene(Runtime runtime)
    {
        preparedFor = runtime;
        preparedScene = runtime.ActiveScene;
        bool preload = preparedScene.preloadPictures;
        painting = ScenePictures.Paint(Gpu.Hold(preload ? ScenePictures.Collect() : []));
        if (!preload) return;
        UISystem.ReserveDrawList(runtime);
        foreach (var t in EngineObject.FindObjectsOfType<Text>(includeInactive: true))
        {
            var shown = t.text ?? "";
            Fonts.Prepare(shown, t.fontSize, t.bold);
            // A text with rich-text bold shows the other weight too.
            if (t.supportRichText && !t.bold && shown.Contains("<b>", StringComparison.Ordinal)) Fonts.Prepare(shown, t.fontSize, true);
            // Laid out once, so that its lines exist before it is first shown (a result dialog's texts).
            if (t.GetComponent<RectTransform>() is not null) t.Layout();
        }
    }

    private void Draw(Runtime runtime, Letterbox box, int fbw, int fbh, double step, long inputAllocated, long stepAllocated)
    {
        long at0 = GC.GetAllocatedBytesForCurrentThread();
        phase.Restart();
        Raylib.BeginDrawing();
        UsePixelSpace(fbw, fbh);
        Scene.Draw(runtime, box, fbw, fbh);
        UsePixelSpace(fbw, fbh);
        double scene = phase.Elapsed.TotalMilliseconds;
        long at1 = GC.GetAllocatedBytesForCurrentThread();
        var list = UISystem.BuildDrawList(runtime);
        double uiBuild = phase.Elapsed.TotalMilliseconds - scene;
        long at2 = GC.GetAllocatedBytesForCurrentThread();
        Ui.Draw(list, box, fbh);
        Rlgl.DrawRenderBatchActive();
        double uiDraw = phase.Elapsed.TotalMilliseconds - scene - uiBuild;
        long at3 = GC.GetAllocatedBytesForCurrentThread();
        if (screenshotPath is not null) SaveScreenshot(screenshotPath);
        Raylib.EndDrawing();
        Gpu.EndFrame();
        if (StartupTrace.Enabled && frameCount < 3) StartupTrace.Mark($"frame {frameCount}: drawn and presented (scene {scene:F1} ms, ui build {uiBuild:F1} ms, ui draw {uiDraw - 0:F1} ms)");
        frameCount++;
        LastTimings = new FrameTimings(step, scene, uiBuild, uiDraw, phase.Elapsed.TotalMilliseconds - scene - uiBuild - uiDraw);
        LastAllocations = new FrameAllocations(inputAllocated, stepAllocated, at1 - at0, at2 - at1, at3 - at2, GC.GetAllocatedBytesForCurrentThread() - at3);
    }

    /// <summary>2D drawing in framebuffer pixels, origin top-left, over the whole window.</summary>
    private static void UsePixelSpace(int fbw, int fbh)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, fbw, fbh);
        Rlgl.SetMatrixProjection(GlMatrix.PixelSpace(fbw, fbh));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    private unsafe void SaveScreenshot(string path)
    {
        screenshotPath = null;
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* png;
            fixed (byte* ext = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)ext, &size);
            if (png is null || size <= 0) { Log.Error($"screenshot: the PNG encoder failed for {path}"); ScreenshotSaved = false; return; }
            var bytes = new ReadOnlySpan<byte>(png, size).ToArray();
            Raylib.MemFree(png);
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var tmp = full + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(tmp, full, overwrite: true);
            ScreenshotSaved = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"screenshot: could not write {path}: {e.Message}");
            ScreenshotSaved = false;
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Nothing of this window's is left running behind it (each painting catches its own failure).
        Task.WaitAll(painting, TimeSpan.FromSeconds(10));
        rawClicks?.Dispose();
        AudioDevice.Dispose(); // normally closed already with the engine that played through it
        Raylib.SetShapesTexture(GpuResources.WhiteTexel, new Rectangle(0, 0, 1, 1));
        Fonts.Dispose();
        Scene.Dispose();
        Gpu.Dispose();
        Raylib.CloseWindow();
    }
}
