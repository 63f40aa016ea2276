using System.Numerics;

namespace Fairground.Engine;

/// <summary>
/// Runs an engine without a window: fixed frame times, scripted input, as fast as the CPU allows.
/// Tests and the App's batch verbs use it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public Runtime Runtime { get; }
    public ScriptedInput Script { get; }
    /// <summary>The frame time each step advances by.</summary>
    public float FrameTime { get; set; } = 1f / 60f;
    /// <summary>
    /// Runs each frame in place of the engine's own step at <see cref="FrameTime"/>: a window that steps the
    /// engine and draws it, the pointer still scripted by <see cref="Script"/>. Null steps headless.
    /// </summary>
    public Action<Runtime>? FrameRunner { get; set; }

    public HeadlessHost(RuntimeOptions? options = null)
    {
        Runtime = new Runtime(options ?? new RuntimeOptions { PersistData = false });
        Script = new ScriptedInput(Runtime.Input);
    }

    /// <summary>Runs one frame (of <paramref name="dt"/> seconds, or the host's frame time).</summary>
    public void Step(float? dt = null)
    {
        Runtime.MakeCurrent();
        Script.Apply();
        if (FrameRunner is { } run) run(Runtime);
        else Runtime.Step(dt ?? FrameTime);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Step();
    }

    /// <summary>Runs frames until the given game time has passed.</summary>
    public void Seconds(float seconds)
    {
        float end = Runtime.Time.time + seconds;
        while (Runtime.Time.time < end - 1e-6f) Step();
    }

    /// <summary>Runs frames until the condition holds or the time limit passes; tells which.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        float end = Runtime.Time.time + maxSeconds;
        while (!condition())
        {
            if (Runtime.Time.time >= end) return false;
            Step();
        }
        return true;
    }

    public void LoadScene(string name)
    {
        Runtime.MakeCurrent();
        Runtime.Scenes.Load(name);
    }

    /// <summary>Presses and releases the pointer at a screen point, one frame each.</summary>
    public void Click(Vector2 screenPoint)
    {
        Script.Press(screenPoint);
        Step();
        Script.Release();
        Step();
    }

    public void Dispose() => Runtime.Dispose();
}

/// <summary>
/// Pointer input that a test drives: press at a screen point, drag, release, as the mouse (and as touch 0
/// when touch is switched on). Each change shows in the next frame.
/// </summary>
public sealed class ScriptedInput
{
    private readonly InputState input;
    private Vector2 position;
    private bool down;
    private bool pressPending, releasePending;
    private readonly Queue<Vector2> dragPath = new();
    public bool AsTouch { get; set; }

    internal ScriptedInput(InputState input) => this.input = input;

    public Vector2 Position => position;
    public bool IsDown => down;

    public void MoveTo(Vector2 p) => position = p;

    public void Press(Vector2 p)
    {
        position = p;
        down = true;
        pressPending = true;
    }

    /// <summary>Moves a held pointer to a point in even steps over the given number of frames.</summary>
    public void DragTo(Vector2 target, int frames = 10)
    {
        var from = dragPath.Count > 0 ? dragPath.Last() : position;
        for (int i = 1; i <= Math.Max(1, frames); i++) dragPath.Enqueue(Vector2.Lerp(from, target, i / (float)Math.Max(1, frames)));
    }

    public bool DragPending => dragPath.Count > 0;

    public void Release()
    {
        if (dragPath.Count > 0) { releasePending = true; return; }
        down = false;
        releasePending = false;
        pendingUp = true;
    }

    private bool pendingUp;

    public void PressKey(KeyCode key) => input.SetKey(key, true);
    public void ReleaseKey(KeyCode key) => input.SetKey(key, false);
    /// <summary>Types characters, read by the next frame.</summary>
    public void Type(string text) => input.AddTypedText(text);

    internal void Apply()
    {
        var phase = TouchPhase.Stationary;
        if (dragPath.Count > 0 && !pressPending)
        {
            position = dragPath.Dequeue();
            phase = TouchPhase.Moved;
            if (dragPath.Count == 0 && releasePending) { releasePending = false; pendingUpNext = true; }
        }
        else if (pendingUpNext) { pendingUpNext = false; down = false; pendingUp = true; }
        input.SetMousePosition(position);
        if (pressPending) { input.SetMouseButton(0, true); phase = TouchPhase.Began; pressPending = false; }
        if (pendingUp) { input.SetMouseButton(0, false); phase = TouchPhase.Ended; pendingUp = false; }
        if (AsTouch)
        {
            if (down || phase == TouchPhase.Ended) input.SetTouches([new Touch(0, position, phase)]);
            else input.SetTouches([]);
        }
    }

    private bool pendingUpNext;
}
