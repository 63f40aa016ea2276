namespace Fairground.Engine;

/// <summary>Everything a running engine needs from its host at creation.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Folder for stored settings, logs and data files; null picks the user's data folder.</summary>
    public string? DataDirectory { get; init; }
    /// <summary>When false, nothing is written to disk (stored settings live in memory only).</summary>
    public bool PersistData { get; init; } = true;
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
    public IAudioDevice? AudioDevice { get; init; }
    /// <summary>Seed for the engine's random source; null draws one from the clock.</summary>
    public int? Seed { get; init; }
    public string Platform { get; init; } = AppInfo.DetectPlatform();
    /// <summary>Measures text for layout; the desktop host installs its font's measure.</summary>
    public ITextMeasurer? TextMeasurer { get; init; }
    /// <summary>Opens outgoing links; the desktop host brings the system's. Null: links are refused with a warning.</summary>
    public IUrlOpener? UrlOpener { get; init; }
    /// <summary>The stored settings' file operations; tests put failing ones here.</summary>
    internal StoreFiles? StoreFiles { get; init; }
}

/// <summary>
/// One running engine: its scenes and objects, the frame loop, time, input, tasks, physics, audio and
/// stored settings. Several may run side by side, one per thread; the static facades (Time, Input,
/// Physics, ...) reach the engine current on the calling thread.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? current;

    /// <summary>The engine running on this thread.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("no engine is running on this thread");
    public static Runtime? CurrentOrNull => current;

    public RuntimeOptions Options { get; }
    public TimeState Time { get; } = new();
    public InputState Input { get; } = new();
    public CoroutineScheduler Coroutines { get; }
    public SceneLoader Scenes { get; }
    public PhysicsWorld Physics { get; }
    public AudioSystem Audio { get; }
    public SettingsStore Prefs { get; }
    public AppInfo App { get; }
    public System.Random Random { get; }
    public ITextMeasurer TextMeasurer { get; set; }
    public int ScreenWidth { get; }
    public int ScreenHeight { get; }
    public bool KeepAwake { get; set; }
    public bool InFrame { get; private set; }
    /// <summary>Asked to quit (by the game or the window); the host ends its loop.</summary>
    public bool QuitRequested { get; private set; }

    internal Scene activeScene;
    internal readonly Scene persistentScene = new("DontDestroyOnLoad") { isLoaded = true };
    internal Scene? buildTarget;
    internal Scene BuildTargetScene => buildTarget ?? activeScene;
    public Scene ActiveScene => activeScene;
    public Scene PersistentScene => persistentScene;

    private readonly List<Behaviour> updateList = new(), fixedList = new(), lateList = new();
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<(EngineObject obj, float at)> delayedDestroys = new();
    private float fixedAccumulator;
    private int deadInLists;

    /// <summary>Runs after input is latched and before physics and updates (the UI's pointer pass).</summary>
    public event Action? BeforeUpdate;
    /// <summary>Runs after late updates, before the end of the frame (layout, tweens).</summary>
    public event Action? AfterLateUpdate;
    /// <summary>Runs when the game asks to quit.</summary>
    public event Action? Quitting;

    /// <summary>Makes an engine and makes it current on the calling thread.</summary>
    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        current = this;
        ScreenWidth = Options.ScreenWidth;
        ScreenHeight = Options.ScreenHeight;
        Random = new System.Random(Options.Seed ?? Environment.TickCount);
        activeScene = new Scene("Untitled") { isLoaded = true };
        Coroutines = new CoroutineScheduler(this);
        Scenes = new SceneLoader(this);
        App = new AppInfo(Options);
        Prefs = new SettingsStore(Options.PersistData ? Path.Combine(App.persistentDataPath, SettingsStore.FileName) : null,
            Options.StoreFiles ?? StoreFiles.Real);
        Quitting += Prefs.Flush;
        Audio = new AudioSystem(Options.AudioDevice ?? new SilentAudioDevice());
        Physics = new PhysicsWorld(this);
        TextMeasurer = Options.TextMeasurer ?? new ApproximateTextMeasurer();
    }

    /// <summary>Makes this engine the current one on the calling thread.</summary>
    public void MakeCurrent() => current = this;

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Quitting?.Invoke();
    }

    // Log history, for tests and diagnostics ------------------------------------------------------------
    private readonly List<(LogLevel level, string message)> logHistory = new();
    public IReadOnlyList<(LogLevel level, string message)> LogHistory => logHistory;
    internal void RecordLog(LogLevel level, string message)
    {
        lock (logHistory)
        {
            if (logHistory.Count >= 500) logHistory.RemoveRange(0, 100);
            logHistory.Add((level, message));
        }
    }

    // The frame ---------------------------------------------------------------------------------------
    /// <summary>
    /// Runs one frame of <paramref name="dt"/> seconds: input, fixed physics steps, starts, updates, tasks,
    /// late updates, then the end of the frame (end-of-frame tasks, destroys, scene swaps). Drawing is the host's.
    /// </summary>
    public void Step(float dt)
    {
        current = this;
        InFrame = true;
        try
        {
            Time.Advance(dt);
            Input.BeginFrame();
            Audio.Update(Time.unscaledTime);
            BeforeUpdate?.Invoke();

            fixedAccumulator += Time.deltaTime;
            int steps = 0;
            float fdt = Time.fixedDeltaTime;
            while (fixedAccumulator >= fdt - 1e-7f)
            {
                fixedAccumulator -= fdt;
                if (++steps > 20) { fixedAccumulator = 0; break; }
                Time.inFixedStep = true;
                try
                {
                    RunList(fixedList, static b => b.EngineFixedUpdate());
                    Physics.Step(fdt);
                }
                finally { Time.inFixedStep = false; }
            }

            RunStarts();
            RunList(updateList, static b => b.EngineUpdate());
            Coroutines.Pass();
            RunList(lateList, static b => b.EngineLateUpdate());
            AfterLateUpdate?.Invoke();

            // End of frame.
            Coroutines.EndOfFramePass();
            ProcessDelayedDestroys();
            FlushDestroyQueue();
            Scenes.EndOfFrame();
            FlushDestroyQueue();
            Prefs.Tick(Time.unscaledTime);
            if (deadInLists > 64) CompactLists();
        }
        finally { InFrame = false; }
    }

    private void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        using var batch = new Snapshot<Behaviour>(pendingStart);
        pendingStart.Clear();
        for (int i = 0; i < batch.Count; i++)
        {
            var b = batch[i];
            b.startQueued = false;
            if (b.started || !b.isActiveAndEnabled) continue;
            b.started = true;
            Guard(b, "Start", static x => x.EngineStart());
        }
    }

    private void RunList(List<Behaviour> list, Action<Behaviour> call)
    {
        // Only the entries present when the pass began run; additions wait for the next frame.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (!b.isActiveAndEnabled || !b.started) continue;
            try { call(b); }
            catch (Exception e) { Log.Error($"{b.GetType().Name} on '{SafeName(b)}' failed: {e}"); }
        }
    }

    private static string SafeName(Component c) { try { return c.name; } catch { return "?"; } }

    private static void Guard<T>(T c, string what, Action<T> call) where T : Component
    {
        try { call(c); }
        catch (Exception e) { Log.Error($"{what} of {c.GetType().Name} on '{SafeName(c)}' failed: {e}"); }
    }

    private void CompactLists()
    {
        static void Compact(List<Behaviour> l) => l.RemoveAll(b => b.destroyed);
        Compact(updateList); Compact(fixedList); Compact(lateList);
        deadInLists = 0;
    }

    // Cloning support ----------------------------------------------------------------------------------
    internal GameObject BeginCloneStaging()
    {
        var holder = new GameObject("<clone staging>");
        holder.SetActive(false);
        return holder;
    }

    internal void EndCloneStaging(GameObject holder)
    {
        holder.scene_?.RemoveRoot(holder);
        holder.destroyed = true;
    }


    public void Dispose()
    {
        current = this;
        foreach (var s in LoadedScenes().ToArray())
            foreach (var root in s.roots.ToArray()) DestroyNow(root);
        Prefs.Flush();
        Physics.Dispose();
        Audio.Dispose();
        if (current == this) current = null;
    }
}
