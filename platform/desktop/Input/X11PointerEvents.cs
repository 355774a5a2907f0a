using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Reads the mouse buttons and moves of the game window straight from the X server (XInput 2), each
/// with the position it happened at. raylib samples the buttons once a frame, so a press and release
/// that arrive together (a touchpad tap, xdotool's click, a short touch) never show there. Once this
/// reader has the window's button events, raylib gets no mouse buttons of its own any more; the
/// window's pointer comes from here alone. On a machine without X (or without XInput 2) it does not
/// start, and the backend falls back to raylib's once-a-frame state.
/// </summary>
internal sealed unsafe partial class X11PointerEvents : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiButtonPress = 4;
    private const int XiButtonRelease = 5;
    private const int XiMotion = 6;
    private const int XiAllMasterDevices = 1;
    private const int LeftButton = 1;
    private const int XEventSize = 192;

    // Offsets in the generic event cookie and in XIDeviceEvent (64-bit Xlib).
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;
    private const int DeviceDetail = 56;
    private const int DeviceEventX = 104;
    private const int DeviceEventY = 112;

    private readonly nint _display;
    private readonly ulong _window;
    private readonly int _opcode;
    private readonly byte[] _event = new byte[XEventSize];
    private bool _disposed;

    private X11PointerEvents(nint display, ulong window, int opcode)
    {
        _display = display;
        _window = window;
        _opcode = opcode;
    }

    /// <summary>Why the reader did not start, when it did not.</summary>
    public static string? LastFailure { get; private set; }

    /// <summary>Starts reading the window of this process, or returns null (see <see cref="LastFailure"/>).</summary>
    public static X11PointerEvents? TryStart()
    {
        LastFailure = null;
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            LastFailure = "no X display";
            return null;
        }
        try
        {
            return Start();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            LastFailure = "the X input library is missing (" + e.Message + ")";
            return null;
        }
    }

    private static X11PointerEvents? Start()
    {
        var display = Xlib.XOpenDisplay(null);
        if (display == 0)
        {
            LastFailure = "the X display could not be opened";
            return null;
        }
        int opcode, firstEvent, firstError;
        int major = 2, minor = 0;
        if (Xlib.XQueryExtension(display, "XInputExtension", &opcode, &firstEvent, &firstError) == 0
            || Xi.XIQueryVersion(display, &major, &minor) != 0 || major < 2)
        {
            Xlib.XCloseDisplay(display);
            LastFailure = "the X server has no XInput 2";
            return null;
        }
        // Other programs' windows come and go while the tree is walked: one gone between listing and asking
        // is an X error that Xlib's own handler would answer by ending the game. Here it only skips that window.
        var before = Xlib.XSetErrorHandler(&OnSearchError);
        var window = FindWindow(display, Xlib.XDefaultRootWindow(display), (ulong)Environment.ProcessId, 0);
        Xlib.XSync(display, 0);
        Xlib.XSetErrorHandler(before);
        if (window == 0)
        {
            Xlib.XCloseDisplay(display);
            LastFailure = "the game window was not found on the X display";
            return null;
        }
        var bits = stackalloc byte[4];
        bits[0] = (1 << XiButtonPress) | (1 << XiButtonRelease) | (1 << XiMotion);
        var mask = new XiEventMask { DeviceId = XiAllMasterDevices, MaskLength = 4, Mask = bits };
        // Another client may hold the window's button events already: then the X server refuses,
        // and that refusal must not end the game (Xlib's own handler would).
        _selectFailed = false;
        var previous = Xlib.XSetErrorHandler(&OnSelectError);
        Xi.XISelectEvents(display, window, &mask, 1);
        Xlib.XSync(display, 0);
        Xlib.XSetErrorHandler(previous);
        if (_selectFailed)
        {
            Xlib.XCloseDisplay(display);
            LastFailure = "the window's button events are taken by another program";
            return null;
        }
        return new X11PointerEvents(display, window, opcode);
    }

    private static bool _selectFailed;

    [UnmanagedCallersOnly]
    private static int OnSearchError(nint display, nint error) => 0;

    [UnmanagedCallersOnly]
    private static int OnSelectError(nint display, nint error)
    {
        _selectFailed = true;
        return 0;
    }

    /// <summary>Hands every left-button press, release and move since the last call to the latch,
    /// in window pixels turned into screen pixels (origin bottom-left) for a window this high.</summary>
    public void Drain(PointerLatch latch, float windowHeight)
    {
        fixed (byte* ev = _event)
        {
            while (Xlib.XPending(_display) > 0)
            {
                Xlib.XNextEvent(_display, ev);
                if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != _opcode)
                {
                    continue;
                }
                if (Xlib.XGetEventData(_display, ev) == 0)
                {
                    continue;
                }
                try
                {
                    var type = *(int*)(ev + CookieEvType);
                    var data = *(byte**)(ev + CookieData);
                    var at = new Vector2((float)*(double*)(data + DeviceEventX), windowHeight - (float)*(double*)(data + DeviceEventY));
                    var button = *(int*)(data + DeviceDetail);
                    switch (type)
                    {
                        case XiButtonPress when button == LeftButton:
                            latch.Down(at);
                            break;
                        case XiButtonRelease when button == LeftButton:
                            latch.Up(at);
                            break;
                        case XiMotion:
                            latch.Move(at);
                            break;
                    }
                }
                finally
                {
                    Xlib.XFreeEventData(_display, ev);
                }
            }
        }
    }

    /// <summary>The window of this process: the one whose _NET_WM_PID is ours, searched from the root.</summary>
    private static ulong FindWindow(nint display, ulong window, ulong pid, int depth)
    {
        var atom = Xlib.XInternAtom(display, "_NET_WM_PID", 1);
        if (atom != 0)
        {
            ulong type, count, after;
            int format;
            byte* data = null;
            if (Xlib.XGetWindowProperty(display, window, atom, 0, 1, 0, 6, &type, &format, &count, &after, &data) == 0 && data != null)
            {
                var owner = count > 0 && format == 32 ? *(ulong*)data : 0;
                Xlib.XFree(data);
                if (owner == pid && depth > 0)
                {
                    return window;
                }
            }
        }
        if (depth > 4)
        {
            return 0;
        }
        ulong root, parent;
        ulong* children = null;
        uint n;
        if (Xlib.XQueryTree(display, window, &root, &parent, &children, &n) == 0)
        {
            return 0;
        }
        ulong found = 0;
        for (var i = 0; i < n && found == 0; i++)
        {
            found = FindWindow(display, children[i], pid, depth + 1);
        }
        if (children != null)
        {
            Xlib.XFree(children);
        }
        return found;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Xlib.XCloseDisplay(_display);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XiEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    private static partial class Xi
    {
        private const string Lib = "libXi.so.6";

        [LibraryImport(Lib)]
        internal static partial int XIQueryVersion(nint display, int* major, int* minor);

        [LibraryImport(Lib)]
        internal static partial int XISelectEvents(nint display, ulong window, XiEventMask* masks, int count);
    }
}
