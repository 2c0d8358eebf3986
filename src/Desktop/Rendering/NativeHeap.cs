using System.Runtime.InteropServices;
using Goldmarch.Engine;

namespace Goldmarch.Desktop.Rendering;

/// <summary>
/// Keeps the C heap from handing freed memory back to the system after every frame. A software renderer
/// allocates and frees its binned triangles each frame; by default the heap then shrinks and the next frame
/// faults the same pages in again, which costs the drawing thread a large share of its time in a big battle.
/// The memory kept is what the busiest frame needed, so the peak does not grow.
/// </summary>
internal static class NativeHeap
{
    private const int TrimThreshold = -1; // M_TRIM_THRESHOLD
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD

    // The C library's largest mmap threshold on 64-bit systems; blocks this big are still given back at once.
    private const int KeepBelowBytes = 32 << 20;
    private const int TrimAboveBytes = 256 << 20;

    /// <summary>Sets the thresholds where the C library is glibc; elsewhere nothing changes.</summary>
    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (mallopt(MmapThreshold, KeepBelowBytes) == 0 || mallopt(TrimThreshold, TrimAboveBytes) == 0)
                Log.Info("the C heap kept its own thresholds");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its own heap policy stays.
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int mallopt(int param, int value);
}
