using System.Runtime.InteropServices;
using Fairground.Engine;

namespace Fairground.Desktop;

/// <summary>
/// Primary-button presses and releases as the X server delivers them, through XInput2 raw events on a display
/// connection of its own. The window library samples the button once per frame, so a press and release that
/// both arrive between two frames (a touchpad tap, a click sent by automation) never show there; these events
/// do. Raw events reach every listener, also while a window holds the pointer grab, and belong to no window:
/// the host counts them only while its window has focus and the pointer is inside it.
/// </summary>
/// <remarks>
/// Only X11 (and XWayland clients, which see only what happens over X windows) has this; on other systems,
/// or when the X libraries or XInput 2.0 are missing, <see cref="Open"/> gives null and the host keeps the
/// window library's sampling alone.
/// </remarks>
public sealed unsafe class X11RawClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int XI_RawButtonPress = 15, XI_RawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    private const int PrimaryButton = 1;

    private nint display;
    private readonly int opcode;

    /// <summary>Primary-button presses and releases read since the last <see cref="Take"/>.</summary>
    private int presses, releases;

    private X11RawClicks(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Listens on the X display the window uses; null (with a note in the log) where that is not possible.</summary>
    public static X11RawClicks? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        nint display;
        try { display = XOpenDisplay(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"Input: no X library ({e.Message}); quick clicks rely on the window's own sampling.");
            return null;
        }
        if (display == 0) return null;
        try
        {
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0)
                return Fail(display, "the X server has no XInput extension");
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
                return Fail(display, "the X server has no XInput 2");
            byte* mask = stackalloc byte[3];
            mask[0] = mask[1] = mask[2] = 0;
            mask[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            mask[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            var events = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 3, mask = mask };
            if (XISelectEvents(display, XDefaultRootWindow(display), &events, 1) != 0)
                return Fail(display, "raw button events cannot be selected");
            XFlush(display);
            return new X11RawClicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Fail(display, $"no XInput library ({e.Message})");
        }
    }

    private static X11RawClicks? Fail(nint display, string why)
    {
        XCloseDisplay(display);
        Log.Info($"Input: {why}; quick clicks rely on the window's own sampling.");
        return null;
    }

    /// <summary>Reads the events that arrived; returns the primary-button presses and releases since the last call.</summary>
    public (int presses, int releases) Take()
    {
        if (display == 0) return (0, 0);
        XEvent ev;
        while (XPending(display) > 0)
        {
            XNextEvent(display, &ev);
            var cookie = (XGenericEventCookie*)&ev;
            if (cookie->type != GenericEvent || cookie->extension != opcode) continue;
            if (XGetEventData(display, cookie) == 0) continue;
            try
            {
                var raw = (XIRawEvent*)cookie->data;
                if (raw->detail != PrimaryButton) continue;
                if (cookie->evtype == XI_RawButtonPress) presses++;
                else if (cookie->evtype == XI_RawButtonRelease) releases++;
            }
            finally { XFreeEventData(display, cookie); }
        }
        var taken = (presses, releases);
        presses = releases = 0;
        return taken;
    }

    public void Dispose()
    {
        if (display == 0) return;
        XCloseDisplay(display);
        display = 0;
    }

    // ---- Xlib and XInput2 ----

    [StructLayout(LayoutKind.Sequential)]
    private struct XEvent { public fixed long pad[24]; }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public nint display;
        public int extension;
        public int evtype;
        public uint cookie;
        public void* data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public nint display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
        public int flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";

    [DllImport(X11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nint XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern int XQueryExtension(nint display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern int XPending(nint display);
    [DllImport(X11)] private static extern int XNextEvent(nint display, XEvent* ev);
    [DllImport(X11)] private static extern int XGetEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern int XFlush(nint display);
    [DllImport(Xi)] private static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
}
