using System.Runtime.InteropServices;
using Goldmarch.Engine;

namespace Goldmarch.Desktop.Rendering;

/// <summary>
/// Whether the window is multisampled. A software renderer (Mesa's llvmpipe or softpipe) pays for every
/// sample on the processor, so there it is off unless asked for; the <c>GOLDMARCH_MSAA</c> variable ("on",
/// "off" or "auto") overrides the choice.
/// </summary>
internal static class Multisampling
{
    public const string Variable = "GOLDMARCH_MSAA";

    public enum Choice : byte
    {
        Auto,
        On,
        Off,
    }

    /// <summary>The choice a variable's value asks for; an unknown value is reported and read as auto.</summary>
    public static Choice Parse(string? value, Action<string>? warn = null)
    {
        if (string.IsNullOrWhiteSpace(value)) return Choice.Auto;
        switch (value.Trim().ToLowerInvariant())
        {
            case "auto": return Choice.Auto;
            case "on" or "1" or "true" or "yes": return Choice.On;
            case "off" or "0" or "false" or "no": return Choice.Off;
            default:
                (warn ?? Log.Warning)(Variable + "=" + value + " is not one of on, off, auto; choosing by the renderer");
                return Choice.Auto;
        }
    }

    /// <summary>True for the names of renderers that draw on the processor.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer)) return false;
        return renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
               renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
               renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) ||
               renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Keep multisampling on a window whose renderer is <paramref name="renderer"/>.</summary>
    public static bool Keep(Choice choice, string? renderer) => choice switch
    {
        Choice.On => true,
        Choice.Off => false,
        _ => !IsSoftware(renderer),
    };

    private const uint GlRenderer = 0x1F01;

    /// <summary>GL_RENDERER of the current context, or null when it cannot be read.</summary>
    public static string? CurrentRenderer()
    {
        try
        {
            return Marshal.PtrToStringAnsi(OperatingSystem.IsWindows() ? GlGetStringWindows(GlRenderer)
                : OperatingSystem.IsMacOS() ? GlGetStringMac(GlRenderer) : GlGetStringLinux(GlRenderer));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Keeps a connection to the X server open while the window is opened again: a server whose last client
    /// leaves resets itself (a bare Xvfb does), and the new window would find no display for a moment.
    /// </summary>
    public sealed class DisplayHold : IDisposable
    {
        private IntPtr display;

        public DisplayHold()
        {
            if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
            try
            {
                display = XOpenDisplay(IntPtr.Zero);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                display = IntPtr.Zero;
            }
        }

        public void Dispose()
        {
            if (display != IntPtr.Zero) XCloseDisplay(display);
            display = IntPtr.Zero;
        }

        [DllImport("libX11.so.6")]
        private static extern IntPtr XOpenDisplay(IntPtr name);

        [DllImport("libX11.so.6")]
        private static extern int XCloseDisplay(IntPtr display);
    }

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GlGetStringLinux(uint name);

    [DllImport("opengl32.dll", EntryPoint = "glGetString")]
    private static extern IntPtr GlGetStringWindows(uint name);

    [DllImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glGetString")]
    private static extern IntPtr GlGetStringMac(uint name);
}
