using System.Net.Sockets;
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
        // Set and even a socket file is not yet usable (a socket left by a dead server, a name that is no display,
        // a host that does not answer); the window library crashes on those, so knock once ourselves first.
        if (opens?.Invoke(display) is { } refused)
            return "no display: DISPLAY is " + display + " but " + refused
                + " (start an X server or run under xvfb-run, allow this user to connect, or run with --headless)";
        return null;
    }

    /// <summary>
    /// Null when an X server answers at the display; otherwise what went wrong. Only the connection is tried, not
    /// the X protocol: Xlib must not be touched before the window library sets it up for threads.
    /// </summary>
    private static string? Opens(string display)
    {
        var m = AnyDisplay().Match(display);
        if (!m.Success) return "that is not a display name (host:number)";
        string host = m.Groups[1].Value;
        int number = int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            if (host.Length == 0 || host == "unix")
            {
                using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Connect(new UnixDomainSocketEndPoint("/tmp/.X11-unix/X" + number));
                return null;
            }
            using var tcp = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            var connecting = tcp.ConnectAsync(host, 6000 + number);
            if (!connecting.Wait(TimeSpan.FromSeconds(3))) return "it cannot be opened (" + host + " does not answer)";
            return null;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return "it cannot be opened (nothing answers there: " + (e is AggregateException a ? a.InnerException?.Message : e.Message) + ")";
        }
    }

    [GeneratedRegex(@"^([^:]*):(\d{1,5})(?:\.\d+)?$")]
    private static partial Regex AnyDisplay();

    [GeneratedRegex(@"^(?:unix)?:(\d+)(?:\.\d+)?$")]
    private static partial Regex LocalDisplay();
}
