using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Goldmarch.Engine;
using Raylib_cs;

namespace Goldmarch.Desktop.Hosting;

/// <summary>
/// Sends what the graphics and sound libraries print into the game's log (standard error), so standard output
/// holds only the program's own reports. ALSA's complaints about a missing sound card are dropped: the audio
/// backend says so in one line of its own.
/// </summary>
internal static unsafe class NativeMessages
{
    private static bool routed;

    public static void Route()
    {
        if (routed) return;
        routed = true;
        Raylib.SetTraceLogCallback(&OnRaylib);
        SilenceAlsa();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnRaylib(int level, sbyte* format, sbyte* args)
    {
        try
        {
            if (level < (int)TraceLogLevel.Warning) return;
            string message = Logging.GetLogMessage(new IntPtr(format), new IntPtr(args));
            // Reported once by the audio backend in its own words.
            if (message.StartsWith("AUDIO: Failed to initialize", StringComparison.Ordinal)) return;
            if (level >= (int)TraceLogLevel.Error) Log.Error("raylib: " + message);
            else Log.Warning("raylib: " + message);
        }
        catch (Exception)
        {
            // A message that cannot be read is not worth failing a native call over.
        }
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    // ALSA's handler is variadic; ignoring the trailing arguments is safe for the callee.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnAlsa(sbyte* file, int line, sbyte* function, int err, sbyte* format)
    {
    }

    private static void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            snd_lib_error_set_handler(&OnAlsa);
        }
        catch (DllNotFoundException)
        {
            // No ALSA: nothing will print.
        }
        catch (EntryPointNotFoundException)
        {
        }
    }
}
