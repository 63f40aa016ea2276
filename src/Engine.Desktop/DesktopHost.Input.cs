using System.Numerics;
using Fairground.Engine;
using Raylib_cs;

namespace Fairground.Desktop;

// Input: the mouse and keys of each frame fed to the engine in logical pixels, with the quick clicks and key
// presses the window library's sampling misses made whole.
public sealed partial class DesktopHost
{
    private static readonly (KeyCode code, KeyboardKey key)[] KeyMap = BuildKeyMap();

    private readonly X11RawClicks? rawClicks;
    private readonly ClickFeed primaryClicks = new();
    /// <summary>Raw releases that came while the window did not have focus or the pointer, judged again in the next frame.</summary>
    private int releasesCarried;

    /// <summary>
    /// The primary button of this frame: the window library's sampling, with the quick clicks it missed made
    /// whole (<see cref="ClickFeed"/>).
    /// </summary>
    private bool PrimaryButton()
    {
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);
        var (_, arrived) = rawClicks?.Take() ?? (0, 0);
        // Raw events are not tied to a window: count them only while ours has focus and the pointer. The window
        // library learns of a focus or an entering pointer at its next poll, so a click that comes with them (the
        // first click into the window) is judged once more in the next frame before it is dropped.
        int releases = 0;
        if (Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen())
        {
            releases = arrived + releasesCarried;
            releasesCarried = 0;
        }
        else releasesCarried = arrived;
        return primaryClicks.Next(down, releases);
    }

    /// <summary>The keys pressed since the last frame, in order, a press released again before this frame included.</summary>
    private readonly int[] keysPressed = new int[32];
    private int keysPressedCount;

    private void TakeKeyPresses()
    {
        keysPressedCount = 0;
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
            if (keysPressedCount < keysPressed.Length) keysPressed[keysPressedCount++] = (int)pressed;
    }

    /// <summary>
    /// True when <paramref name="key"/> went down since the last frame. The library's own pressed test misses a
    /// press released before the next frame (a quick tap, an automated key), so the full-screen toggle missed them.
    /// </summary>
    private bool KeyPressed(KeyboardKey key)
    {
        for (int i = 0; i < keysPressedCount; i++)
            if (keysPressed[i] == (int)key) return true;
        return false;
    }

    /// <summary>
    /// The engine's pointer is set by a script (a scripted play of the window, <see cref="HeadlessHost.FrameRunner"/>),
    /// not by the mouse; the keys still come from the window.
    /// </summary>
    public bool PointerScripted { get; set; }

    private void FeedInput(InputState input, Letterbox box, int fbw)
    {
        // The mouse comes in screen units; the framebuffer may be denser (HiDPI).
        float density = fbw / (float)Math.Max(1, Raylib.GetScreenWidth());
        if (!PointerScripted)
        {
            var mouse = Raylib.GetMousePosition() * density;
            input.SetMousePosition(box.ToLogical(mouse));
            input.SetMouseButton(0, PrimaryButton());
            input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
            input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
            var wheel = Raylib.GetMouseWheelMoveV();
            if (wheel != Vector2.Zero) input.AddScroll(wheel);
        }
        foreach (var (code, key) in KeyMap) input.SetKey(code, Raylib.IsKeyDown(key));
        // A key pressed and released between two frames still makes one press.
        for (int i = 0; i < keysPressedCount; i++)
            foreach (var (code, key) in KeyMap)
                if ((int)key == keysPressed[i]) input.LatchKeyPress(code);
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (System.Text.Rune.IsValid(c) && !System.Text.Rune.IsControl(new System.Text.Rune(c))) input.AddTypedText(char.ConvertFromUtf32(c));
        // GLFW reports no touches (touch screens reach it as the mouse), so touch stays off on the desktop.
        input.touchSupported = false;
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Enter, KeyboardKey.Enter), (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Left, KeyboardKey.Left),
            (KeyCode.Right, KeyboardKey.Right), (KeyCode.Up, KeyboardKey.Up), (KeyCode.Down, KeyboardKey.Down),
            (KeyCode.F11, KeyboardKey.F11), (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
        };
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        return list.ToArray();
    }
}
