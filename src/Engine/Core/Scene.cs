namespace Fairground.Engine;

/// <summary>A set of root objects loaded together.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();
    public string name { get; }
    public bool isLoaded { get; internal set; }
    /// <summary>Index in the registry, or -1 for the engine's own scenes.</summary>
    public int buildIndex { get; internal set; } = -1;
    /// <summary>
    /// Whether a host paints and uploads every picture the scene can show as it loads and keeps them while it
    /// lasts (a game table, whose round result comes again and again), rather than each when first shown.
    /// </summary>
    public bool preloadPictures { get; set; }

    internal Scene(string name) => this.name = name;

    public IReadOnlyList<GameObject> GetRootGameObjects() => roots;
    public int rootCount => roots.Count;

    internal void AddRoot(GameObject go) { if (!roots.Contains(go)) roots.Add(go); }
    internal void RemoveRoot(GameObject go) => roots.Remove(go);
    internal int RootIndex(GameObject go) => roots.IndexOf(go);
    internal void SetRootIndex(GameObject go, int index)
    {
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public override string ToString() => $"Scene '{name}'";
}

/// <summary>The progress of a background scene load.</summary>
public sealed class AsyncOperation : YieldInstruction
{
    /// <summary>0 to 1; reaches 0.9 when the scene is built and 1 when it is active.</summary>
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    /// <summary>While false, a built scene waits at progress 0.9 and is not activated.</summary>
    public bool allowSceneActivation { get; set; } = true;
    public event Action<AsyncOperation>? completed;
    internal void Complete() { progress = 1f; isDone = true; completed?.Invoke(this); }
}

/// <summary>Scene registry and loading, the way game code calls it.</summary>
public static class SceneManager
{
    private static Runtime R => Runtime.Current;

    public static Scene GetActiveScene() => R.ActiveScene;

    /// <summary>Replaces the current scene. Called during a frame, the swap happens at the end of that frame.</summary>
    public static void LoadScene(string name) => R.Scenes.Load(name);

    /// <summary>Builds the named scene over the coming frames and then replaces the current one.</summary>
    public static AsyncOperation LoadSceneAsync(string name) => R.Scenes.LoadAsync(name);

    public static bool HasScene(string name) => R.Scenes.Has(name);

    public static event Action<Scene>? sceneLoaded
    {
        add => R.Scenes.loaded += value;
        remove => R.Scenes.loaded -= value;
    }
}

/// <summary>
/// Named scene builders and the loading machinery of one engine. A builder creates the scene's objects;
/// they wake together once the build is complete, in creation order.
/// </summary>
public sealed class SceneLoader
{
    private readonly Runtime rt;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<string> order = new();
    private string? pendingLoad;
    private PendingAsync? pendingAsync;
    internal Action<Scene>? loaded;

    private sealed class PendingAsync(string name, AsyncOperation op)
    {
        public readonly string name = name;
        public readonly AsyncOperation op = op;
        public Scene? built;
        public int framesWaited;
    }

    internal SceneLoader(Runtime rt) => this.rt = rt;

    /// <summary>Frames a background load spends between its start and its build, so a loading screen can show.</summary>
    public int asyncLeadFrames = 2;

    public void Register(string name, Action<Scene> builder)
    {
        if (!builders.ContainsKey(name)) order.Add(name);
        builders[name] = builder;
    }

    public bool Has(string name) => builders.ContainsKey(name);
    public IReadOnlyList<string> Names => order;

    internal void Load(string name)
    {
        if (!builders.ContainsKey(name)) { Log.Error($"no scene named '{name}'"); return; }
        if (rt.InFrame) { pendingLoad = name; return; }
        SwapTo(Build(name));
    }

    internal AsyncOperation LoadAsync(string name)
    {
        var op = new AsyncOperation();
        if (!builders.ContainsKey(name)) { Log.Error($"no scene named '{name}'"); op.Complete(); return op; }
        pendingAsync = new PendingAsync(name, op);
        return op;
    }

    /// <summary>Advances a background load; called once per frame at its end.</summary>
    internal void EndOfFrame()
    {
        if (pendingLoad is not null)
        {
            var n = pendingLoad; pendingLoad = null;
            pendingAsync = null;
            SwapTo(Build(n));
            return;
        }
        if (pendingAsync is { } p)
        {
            if (p.built is null)
            {
                p.framesWaited++;
                p.op.progress = Math.Min(0.5f, p.framesWaited / (float)(asyncLeadFrames + 1) * 0.5f);
                if (p.framesWaited < asyncLeadFrames) return;
                p.built = Build(p.name);
                p.op.progress = 0.9f;
                return;
            }
            if (!p.op.allowSceneActivation) return;
            pendingAsync = null;
            SwapTo(p.built);
            p.op.Complete();
        }
    }

    private Scene Build(string name)
    {
        var scene = new Scene(name) { buildIndex = order.IndexOf(name) };
        var previous = rt.buildTarget;
        rt.buildTarget = scene;
        try { builders[name](scene); }
        catch (Exception e) { Log.Error($"scene '{name}' failed to build: {e}"); }
        finally { rt.buildTarget = previous; }
        return scene;
    }

    private void SwapTo(Scene scene)
    {
        var old = rt.ActiveScene;
        foreach (var go in old.roots.ToArray()) rt.DestroyNow(go);
        rt.activeScene = scene;
        scene.isLoaded = true;
        StartupTrace.Mark($"scene {scene.name}: swapped in");
        foreach (var go in scene.roots.ToArray()) rt.RefreshActivity(go);
        StartupTrace.Mark($"scene {scene.name}: awake");
        loaded?.Invoke(scene);
    }
}
