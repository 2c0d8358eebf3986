using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Goldmarch.Desktop.Hosting;

/// <summary>Opening a window without a display crashes inside the native library, so look before opening.</summary>
internal static partial class DisplayCheck
{
    /// <summary>Why no window can open here, or null when one can.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable("DISPLAY"),
        Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), File.Exists, Opens);

    internal static string? Problem(string? display, string? wayland, bool usesX11, Func<string, bool> exists,
        Func<string, string?>? opens = null)
    {
        if (!usesX11) return null;
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(wayland)
                ? "no display: DISPLAY is not set (run inside a desktop session, under xvfb-run, or with --headless)"
                : "no X display: the window needs X11 or XWayland, and DISPLAY is not set";
        }
        // A local display ":N" is served through a socket; without it the X server is not running.
        var m = LocalDisplay().Match(display);
        if (m.Success && !exists("/tmp/.X11-unix/X" + m.Groups[1].Value))
            return "no display: DISPLAY is " + display + " but no X server is listening there";
        // Set and even listening is not yet usable (a stale socket, a server that refuses us, a name that is no
        // display); the window library crashes on those, so open the display once ourselves first.
        if (opens?.Invoke(display) is { } refused)
            return "no display: DISPLAY is " + display + " but " + refused
                + " (start an X server or run under xvfb-run, allow this user to connect, or run with --headless)";
        return null;
    }

    /// <summary>Null when the display opens; otherwise what went wrong.</summary>
    private static string? Opens(string display)
    {
        try
        {
            // The window library turns on Xlib's threads first thing; that must come before any other Xlib call
            // in the process, this one included.
            _ = XInitThreads();
            nint connection = XOpenDisplay(display);
            if (connection == 0) return "it cannot be opened";
            _ = XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not installed";
        }
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern nint XOpenDisplay(string displayName);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XInitThreads();

    [GeneratedRegex(@"^(?:unix)?:(\d+)(?:\.\d+)?$")]
    private static partial Regex LocalDisplay();
}
