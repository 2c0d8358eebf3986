using System.Text.RegularExpressions;

namespace Goldmarch.Desktop.Hosting;

/// <summary>Opening a window without a display crashes inside the native library, so look before opening.</summary>
internal static partial class DisplayCheck
{
    /// <summary>Why no window can open here, or null when one can.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable("DISPLAY"),
        Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), File.Exists);

    internal static string? Problem(string? display, string? wayland, bool usesX11, Func<string, bool> exists)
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
        return null;
    }

    [GeneratedRegex(@"^(?:unix)?:(\d+)(?:\.\d+)?$")]
    private static partial Regex LocalDisplay();
}
