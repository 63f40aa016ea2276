using System.Reflection;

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
        var batch = pendingStart.ToArray();
        pendingStart.Clear();
        foreach (var b in batch)
        {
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

    // Activity ----------------------------------------------------------------------------------------
    private sealed record TypeHooks(bool update, bool fixedUpdate, bool lateUpdate);
    private static readonly Dictionary<Type, TypeHooks> hookCache = new();

    private static TypeHooks HooksOf(Type t)
    {
        lock (hookCache)
        {
            if (hookCache.TryGetValue(t, out var h)) return h;
            bool Overrides(string m)
            {
                var mi = t.GetMethod(m, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
                return mi is not null && mi.DeclaringType != typeof(Behaviour);
            }
            h = new TypeHooks(Overrides("Update"), Overrides("FixedUpdate"), Overrides("LateUpdate"));
            hookCache[t] = h;
            return h;
        }
    }

    /// <summary>Wakes and enables a component of an active object.</summary>
    internal void Activate(Component c)
    {
        if (c.destroyed) return;
        if (!c.awoken)
        {
            c.awoken = true;
            Guard(c, "Awake", static x => x.EngineAwake());
        }
        if (c is Behaviour b && b.enabled && !b.isEnabledNow && !b.destroyed && b.gameObject.activeInHierarchy_)
            EnableBehaviour(b);
        else if (c is not Behaviour && !c.destroyed && c.gameObject.activeInHierarchy_)
            Guard(c, "OnEnable", static x => x.EngineEnable());
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b.isEnabledNow) return;
        b.isEnabledNow = true;
        if (!b.listed)
        {
            b.listed = true;
            var h = HooksOf(b.GetType());
            if (h.update) updateList.Add(b);
            if (h.fixedUpdate) fixedList.Add(b);
            if (h.lateUpdate) lateList.Add(b);
        }
        Guard(b, "OnEnable", static x => x.EngineEnable());
        if (!b.started && !b.startQueued && b.isEnabledNow) { b.startQueued = true; pendingStart.Add(b); }
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b.isEnabledNow) return;
        b.isEnabledNow = false;
        Guard(b, "OnDisable", static x => x.EngineDisable());
    }

    /// <summary>Re-derives the active state of an object and its tree after a change of flag, parent or scene.</summary>
    internal void RefreshActivity(GameObject go)
    {
        var parent = go.transform.parent;
        bool want = go.activeSelf_ && !go.isTemplate && !go.destroyed
                    && (parent is null ? go.scene_ is { isLoaded: true } : parent.gameObject.activeInHierarchy_);
        if (want == go.activeInHierarchy_) return;
        go.activeInHierarchy_ = want;
        if (want)
        {
            foreach (var c in go.components.ToArray())
            {
                if (!go.activeInHierarchy_) break; // a component switched its own object off
                Activate(c);
            }
        }
        else
        {
            foreach (var c in go.components.ToArray())
            {
                if (c is Behaviour b)
                {
                    Coroutines.StopAll(b);
                    DisableBehaviour(b);
                }
                else if (c.awoken && !c.destroyed) Guard(c, "OnDisable", static x => x.EngineDisable());
            }
        }
        foreach (var child in go.transform.children.ToArray())
            if (child.parent == go.transform) RefreshActivity(child.gameObject);
    }

    // Destruction -------------------------------------------------------------------------------------
    internal void QueueDestroy(EngineObject obj)
    {
        if (!InFrame) { DestroyNow(obj); return; }
        obj.destroyPending = true;
        destroyQueue.Add(obj);
    }

    internal void DestroyLater(EngineObject obj, float delay) => delayedDestroys.Add((obj, Time.time + delay));

    private void ProcessDelayedDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].at > Time.time) continue;
            var o = delayedDestroys[i].obj;
            delayedDestroys.RemoveAt(i);
            if (!o.destroyed) QueueDestroy(o);
        }
    }

    private void FlushDestroyQueue()
    {
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.destroyed) return;
        switch (obj)
        {
            case GameObject go:
                // Switch the tree off first (OnDisable everywhere), then destroy it parent first.
                if (go.activeInHierarchy_)
                {
                    go.activeSelf_ = false;
                    RefreshActivity(go);
                }
                DestroyTree(go);
                var p = go.transform.parent;
                if (p is not null) p.children.Remove(go.transform);
                else go.scene_?.RemoveRoot(go);
                break;
            case Transform t:
                DestroyNow(t.gameObject);
                break;
            case Component c:
                if (c is Behaviour b) { Coroutines.StopAll(b); DisableBehaviour(b); }
                else if (c.awoken && c.gameObject.activeInHierarchy_) Guard(c, "OnDisable", static x => x.EngineDisable());
                if (c.awoken) Guard(c, "OnDestroy", static x => x.EngineDestroy());
                c.destroyed = true;
                c.gameObject.components.Remove(c);
                deadInLists++;
                break;
        }
    }

    private void DestroyTree(GameObject go)
    {
        foreach (var c in go.components.ToArray())
        {
            if (c.awoken) Guard(c, "OnDestroy", static x => x.EngineDestroy());
            c.destroyed = true;
            if (c is Behaviour) deadInLists++;
        }
        go.destroyed = true;
        foreach (var child in go.transform.children.ToArray()) DestroyTree(child.gameObject);
    }

    internal void MakePersistent(GameObject root)
    {
        if (root.scene_ == persistentScene || root.isTemplate) return;
        root.scene_?.RemoveRoot(root);
        SetSceneTree(root, persistentScene);
        persistentScene.AddRoot(root);
    }

    private static void SetSceneTree(GameObject go, Scene s)
    {
        go.scene_ = s;
        foreach (var c in go.transform.children) SetSceneTree(c.gameObject, s);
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

    // Search ------------------------------------------------------------------------------------------
    private IEnumerable<Scene> LoadedScenes()
    {
        yield return activeScene;
        yield return persistentScene;
    }

    internal T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var s in LoadedScenes())
            foreach (var root in s.roots)
            {
                var r = FindIn<T>(root, includeInactive);
                if (r is not null) return r;
            }
        return null;
    }

    private static T? FindIn<T>(GameObject go, bool includeInactive) where T : class
    {
        if (go.destroyed || (!includeInactive && !go.activeInHierarchy_)) return null;
        foreach (var c in go.components)
            if (c is T t && !c.destroyed && (includeInactive || c is not Behaviour b || b.enabled)) return t;
        foreach (var child in go.transform.children)
        {
            var r = FindIn<T>(child.gameObject, includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    internal List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var s in LoadedScenes())
            foreach (var root in s.roots) CollectAll(root, includeInactive, list);
        return list;
    }

    private static void CollectAll<T>(GameObject go, bool includeInactive, List<T> list) where T : class
    {
        if (go.destroyed || (!includeInactive && !go.activeInHierarchy_)) return;
        foreach (var c in go.components)
            if (c is T t && !c.destroyed && (includeInactive || c is not Behaviour b || b.enabled)) list.Add(t);
        foreach (var child in go.transform.children) CollectAll(child.gameObject, includeInactive, list);
    }

    internal GameObject? FindByName(string name) => FindObject(go => go.name == name);
    internal GameObject? FindByTag(string tag) => FindObject(go => go.tag == tag);

    internal List<GameObject> FindAllByTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var s in LoadedScenes())
            foreach (var root in s.roots) Walk(root, go => { if (go.tag == tag) list.Add(go); });
        return list;
    }

    private GameObject? FindObject(Func<GameObject, bool> match)
    {
        foreach (var s in LoadedScenes())
            foreach (var root in s.roots)
            {
                var r = FindObjectIn(root, match);
                if (r is not null) return r;
            }
        return null;
    }

    private static GameObject? FindObjectIn(GameObject go, Func<GameObject, bool> match)
    {
        if (go.destroyed || !go.activeInHierarchy_) return null;
        if (match(go)) return go;
        foreach (var c in go.transform.children)
        {
            var r = FindObjectIn(c.gameObject, match);
            if (r is not null) return r;
        }
        return null;
    }

    private static void Walk(GameObject go, Action<GameObject> visit)
    {
        if (go.destroyed || !go.activeInHierarchy_) return;
        visit(go);
        foreach (var c in go.transform.children) Walk(c.gameObject, visit);
    }

    /// <summary>Every live object of the loaded scenes, active or not, in hierarchy order.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var s in LoadedScenes())
            foreach (var root in s.roots.ToArray())
                foreach (var go in Subtree(root)) yield return go;
    }

    private static IEnumerable<GameObject> Subtree(GameObject go)
    {
        if (go.destroyed) yield break;
        yield return go;
        foreach (var c in go.transform.children.ToArray())
            foreach (var d in Subtree(c.gameObject)) yield return d;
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
