using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Engine.Desktop;

/// <summary>
/// Whether a window can be opened at all, asked before raylib is: raylib's window library gives up on
/// a display it cannot reach in a way that takes the process down, so the game asks the X server
/// itself first and says in one line what is wrong. The bundled raylib draws through X11 only: under
/// Wayland the game needs XWayland (and DISPLAY), never WAYLAND_DISPLAY alone.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>Null when the display opens; else the one line that says why it does not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        return Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), TryOpen);
    }

    /// <summary>The rule, with the X connection handed in (tests).</summary>
    internal static string? Problem(string? display, string? wayland, Func<string, string?> open)
    {
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(wayland)
                ? "cannot open the display: DISPLAY is not set (use --headless to run without a window)"
                : $"cannot open the display: this game draws through X11, and under Wayland ('{wayland}') it needs XWayland with DISPLAY set";
        }
        if (!DisplayName().IsMatch(display))
        {
            return $"cannot open the display '{Printable(display)}': that is not an X display name (such as :0)";
        }
        return open(display) is { } why ? $"cannot open the display '{display}': {why}" : null;
    }

    /// <summary>Connects to the X server and lets go again; null when it answered.</summary>
    private static string? TryOpen(string display)
    {
        try
        {
            var d = Xlib.XOpenDisplay(display);
            if (d == 0)
            {
                return "no X server answers there";
            }
            Xlib.XCloseDisplay(d);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X library is missing ({e.Message})";
        }
    }

    private static string Printable(string text) => new(text.Take(80).Select(c => char.IsControl(c) ? '?' : c).ToArray());

    // [host]:display[.screen], the host a name, an address, [ipv6] or a unix socket path.
    [GeneratedRegex(@"^[A-Za-z0-9._\-/\[\]:]*:\d+(\.\d+)?$")]
    private static partial Regex DisplayName();
}
