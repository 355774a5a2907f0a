/*
 * Binds the libX11 calls behind DisplayProbe, which opens a display and closes it again, and
 * X11PointerEvents, which keeps one open to find its window and drain events. A missing library
 * throws at the first call, and both callers catch that.
 */
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>The few calls of the X library the window makes itself: opening the display to see that
/// it answers, and reading the pointer's XInput 2 events.</summary>
internal static unsafe partial class Xlib
{
    private const string Lib = "libX11.so.6";

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    internal static partial nint XOpenDisplay(string? name);

    [LibraryImport(Lib)]
    internal static partial int XCloseDisplay(nint display);

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    internal static partial int XQueryExtension(nint display, string name, int* opcode, int* firstEvent, int* firstError);

    [LibraryImport(Lib)]
    internal static partial ulong XDefaultRootWindow(nint display);

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    internal static partial ulong XInternAtom(nint display, string name, int onlyIfExists);

    /// <summary>
    /// Items of format 32 arrive as C longs, 8 bytes each on 64-bit, so FindWindow reads the
    /// process id through a ulong pointer.
    /// </summary>
    [LibraryImport(Lib)]
    internal static partial int XGetWindowProperty(nint display, ulong window, ulong property, long offset, long length, int delete,
        ulong reqType, ulong* actualType, int* actualFormat, ulong* count, ulong* bytesAfter, byte** data);

    [LibraryImport(Lib)]
    internal static partial int XQueryTree(nint display, ulong window, ulong* root, ulong* parent, ulong** children, uint* count);

    [LibraryImport(Lib)]
    internal static partial int XFree(void* data);

    [LibraryImport(Lib)]
    internal static partial int XPending(nint display);

    /// <summary>
    /// Blocks while the queue is empty, so Drain checks XPending first; ev needs room for a whole
    /// XEvent.
    /// </summary>
    [LibraryImport(Lib)]
    internal static partial int XNextEvent(nint display, byte* ev);

    [LibraryImport(Lib)]
    internal static partial int XGetEventData(nint display, byte* cookie);

    /// <summary>
    /// Must follow each successful XGetEventData, once the cookie's data has been read.
    /// </summary>
    [LibraryImport(Lib)]
    internal static partial void XFreeEventData(nint display, byte* cookie);

    [LibraryImport(Lib)]
    internal static partial int XSync(nint display, int discard);

    /// <summary>
    /// The handler is process-wide and errors arrive late, so callers run XSync before restoring
    /// the returned one.
    /// </summary>
    [LibraryImport(Lib)]
    internal static partial delegate* unmanaged<nint, nint, int> XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);
}
