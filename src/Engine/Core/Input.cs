using System.Numerics;

namespace Fairground.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int fingerId, Vector2 position, TouchPhase phase);

/// <summary>Keys the game and the host use.</summary>
public enum KeyCode
{
    None, Escape, Enter, Space, Backspace, Tab, Left, Right, Up, Down, F11, LeftAlt, RightAlt,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
}

/// <summary>
/// Pointer, touch and key state of one frame. A host (the window, or a script in tests) writes the raw
/// state before the frame; the frame then reads presses and releases as edges against the previous frame.
/// Screen points are in logical screen pixels, origin top-left, y down.
/// </summary>
public sealed class InputState
{
    private readonly bool[] mouseNow = new bool[3], mousePrev = new bool[3];
    private readonly bool[] mouseRaw = new bool[3];
    private readonly bool[] mouseDownLatch = new bool[3];
    private readonly HashSet<KeyCode> keysNow = new(), keysPrev = new(), keysRaw = new();
    private readonly List<Touch> touches = new();
    private readonly List<Touch> rawTouches = new();

    public Vector2 mousePosition { get; private set; }
    private Vector2 rawMouse;
    public Vector2 mouseScrollDelta { get; private set; }
    private Vector2 rawScroll;
    private readonly System.Text.StringBuilder rawTyped = new();
    /// <summary>The characters typed in this frame, in order.</summary>
    public string inputString { get; private set; } = "";
    public bool touchSupported { get; set; }
    /// <summary>Set by the UI when a press this frame landed on an interactable element.</summary>
    public bool pointerConsumedByUI { get; internal set; }

    // Host side --------------------------------------------------------------------------------------
    public void SetMousePosition(Vector2 p) => rawMouse = p;
    public void SetMouseButton(int button, bool down)
    {
        if ((uint)button >= 3) return;
        if (down && !mouseRaw[button]) mouseDownLatch[button] = true;
        mouseRaw[button] = down;
    }
    public void AddScroll(Vector2 d) => rawScroll += d;
    public void SetKey(KeyCode key, bool down) { if (down) keysRaw.Add(key); else keysRaw.Remove(key); }
    /// <summary>A key went down since the last frame: it counts as held for the next frame even when already released.</summary>
    public void LatchKeyPress(KeyCode key) => keysLatch.Add(key);
    private readonly List<KeyCode> keysLatch = new();
    private readonly Dictionary<KeyCode, int> pressCounts = new();
    /// <summary>Adds characters the keyboard typed since the last frame (after the system's layout and composing).</summary>
    public void AddTypedText(string text) => rawTyped.Append(text);
    /// <summary>Replaces the current touches (the host reports every finger each frame).</summary>
    public void SetTouches(IEnumerable<Touch> list) { rawTouches.Clear(); rawTouches.AddRange(list); }

    /// <summary>Latches the raw state for the frame that starts now.</summary>
    internal void BeginFrame()
    {
        for (int i = 0; i < 3; i++)
        {
            mousePrev[i] = mouseNow[i];
            // A press and release between two frames still holds the button for this one frame.
            mouseNow[i] = mouseRaw[i] || mouseDownLatch[i];
            downEdge[i] = mouseDownLatch[i] || (mouseNow[i] && !mousePrev[i]);
            upEdge[i] = !mouseNow[i] && mousePrev[i];
            mouseDownLatch[i] = false;
        }
        keysPrev.Clear(); foreach (var k in keysNow) keysPrev.Add(k);
        keysNow.Clear(); foreach (var k in keysRaw) keysNow.Add(k);
        pressCounts.Clear();
        foreach (var k in keysLatch)
        {
            keysNow.Add(k);
            pressCounts[k] = pressCounts.GetValueOrDefault(k) + 1;
        }
        keysLatch.Clear();
        foreach (var k in keysNow)
            if (!keysPrev.Contains(k) && !pressCounts.ContainsKey(k)) pressCounts[k] = 1;
        mousePosition = rawMouse;
        mouseScrollDelta = rawScroll; rawScroll = Vector2.Zero;
        inputString = rawTyped.ToString(); rawTyped.Clear();
        touches.Clear(); touches.AddRange(rawTouches);
        pointerConsumedByUI = false;
        // Ended and cancelled touches are reported for one frame only.
        rawTouches.RemoveAll(t => t.phase is TouchPhase.Ended or TouchPhase.Canceled);
        for (int i = 0; i < rawTouches.Count; i++)
            if (rawTouches[i].phase == TouchPhase.Began) rawTouches[i] = rawTouches[i] with { phase = TouchPhase.Stationary };
    }

    private readonly bool[] downEdge = new bool[3], upEdge = new bool[3];

    // Game side --------------------------------------------------------------------------------------
    public bool GetMouseButton(int b) => (uint)b < 3 && mouseNow[b];
    public bool GetMouseButtonDown(int b) => (uint)b < 3 && downEdge[b];
    public bool GetMouseButtonUp(int b) => (uint)b < 3 && upEdge[b];
    public bool GetKey(KeyCode k) => keysNow.Contains(k);
    public bool GetKeyDown(KeyCode k) => keysNow.Contains(k) && !keysPrev.Contains(k);
    public bool GetKeyUp(KeyCode k) => !keysNow.Contains(k) && keysPrev.Contains(k);
    /// <summary>How many times the key went down since the last frame (quick presses between frames each count).</summary>
    public int GetKeyPressCount(KeyCode k) => pressCounts.GetValueOrDefault(k);
    public int touchCount => touches.Count;
    public Touch GetTouch(int index) => index >= 0 && index < touches.Count
        ? touches[index]
        : throw new ArgumentOutOfRangeException(nameof(index), $"touch {index} of {touches.Count}");
    public IReadOnlyList<Touch> Touches => touches;
}

/// <summary>Static access to the current engine's input, the way game code reads it.</summary>
public static class Input
{
    private static InputState S => Runtime.Current.Input;
    public static Vector2 mousePosition => S.mousePosition;
    public static Vector2 mouseScrollDelta => S.mouseScrollDelta;
    public static string inputString => S.inputString;
    public static bool touchSupported => S.touchSupported;
    public static int touchCount => S.touchCount;
    public static Touch GetTouch(int i) => S.GetTouch(i);
    public static bool GetMouseButton(int b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetMouseButtonUp(b);
    public static bool GetKey(KeyCode k) => S.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => S.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => S.GetKeyUp(k);
    public static int GetKeyPressCount(KeyCode k) => S.GetKeyPressCount(k);
    /// <summary>True when this frame's press landed on an interactable UI element.</summary>
    public static bool pointerOverUI => S.pointerConsumedByUI;
}

/// <summary>The logical screen the game is laid out for (portrait, phone-like).</summary>
public static class Screen
{
    public static int width => Runtime.Current.ScreenWidth;
    public static int height => Runtime.Current.ScreenHeight;
    /// <summary>Keeps the display awake while true (the host honours it where it can).</summary>
    public static bool keepAwake { get => Runtime.Current.KeepAwake; set => Runtime.Current.KeepAwake = value; }
}
