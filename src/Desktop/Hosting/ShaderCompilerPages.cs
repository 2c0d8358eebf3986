using System.Globalization;
using System.Runtime.InteropServices;
using Goldmarch.Engine;

namespace Goldmarch.Desktop.Hosting;

/// <summary>
/// Lets go of the shader compiler's code once a level's shaders are built. A software GL driver compiles every
/// shader variant with LLVM, and doing so touches some fifty megabytes of the library's code, which then stays
/// resident for the whole run though drawing never runs it. Those pages are clean copies of the library file:
/// the kernel drops them from this process and reads them back from the page cache if a later shader needs
/// them, so nothing is lost and the frame does not wait on it. Only executable mappings nobody has written to
/// are touched; a page of data or one the loader patched is never let go.
/// </summary>
internal static class ShaderCompilerPages
{
    private const int MadviseDontNeed = 4; // MADV_DONTNEED

    /// <summary>A mapping whose pages can go: start address, length in bytes, bytes resident now.</summary>
    internal readonly record struct Range(ulong start, ulong length, long residentBytes);

    /// <summary>Drops the compiler's resident code pages where the system allows it; returns the bytes let go.</summary>
    public static long Release()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        List<Range> ranges;
        try
        {
            ranges = Find(File.ReadLines("/proc/self/smaps"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        long released = 0;
        foreach (var r in ranges)
        {
            if (r.residentBytes == 0) continue;
            if (madvise((nint)r.start, (nuint)r.length, MadviseDontNeed) == 0) released += r.residentBytes;
        }
        return released;
    }

    /// <summary>
    /// The executable mappings of the compiler library in an smaps listing that hold no private writes and no
    /// anonymous pages, so dropping them only forgets pages the file still has.
    /// </summary>
    internal static List<Range> Find(IEnumerable<string> smaps)
    {
        var found = new List<Range>();
        bool candidate = false;
        ulong start = 0, end = 0;
        long rss = 0;
        bool clean = true;
        void Close()
        {
            if (candidate && clean) found.Add(new Range(start, end - start, rss));
            candidate = false;
        }
        foreach (var line in smaps)
        {
            if (TryHeader(line, out ulong s, out ulong e, out string perms, out string path))
            {
                Close();
                candidate = perms == "r-xp" && IsCompiler(path);
                start = s;
                end = e;
                rss = 0;
                clean = true;
                continue;
            }
            if (!candidate) continue;
            if (line.StartsWith("Rss:", StringComparison.Ordinal)) rss = Kilobytes(line) * 1024;
            else if (line.StartsWith("Private_Dirty:", StringComparison.Ordinal) || line.StartsWith("Shared_Dirty:", StringComparison.Ordinal)
                     || line.StartsWith("Anonymous:", StringComparison.Ordinal) || line.StartsWith("Swap:", StringComparison.Ordinal)
                     || line.StartsWith("Locked:", StringComparison.Ordinal))
                clean &= Kilobytes(line) == 0;
        }
        Close();
        return found;
    }

    // libLLVM-15.so.1, libLLVM.so.18.1 and the like.
    private static bool IsCompiler(string path) =>
        Path.GetFileName(path).StartsWith("libLLVM", StringComparison.Ordinal) && !path.EndsWith(" (deleted)", StringComparison.Ordinal);

    // "7f6926600000-7f692cd7c000 r-xp 00000000 fe:00 331793   /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1"
    private static bool TryHeader(string line, out ulong start, out ulong end, out string perms, out string path)
    {
        start = end = 0;
        perms = path = "";
        int dash = line.IndexOf('-');
        int space = line.IndexOf(' ');
        if (dash <= 0 || space <= dash) return false;
        if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out start)) return false;
        if (!ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out end)) return false;
        var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length < 5 || fields[1].Length != 4) return false;
        perms = fields[1];
        path = fields.Length == 6 ? fields[5].Trim() : "";
        return end > start;
    }

    private static long Kilobytes(string line) => MemoryReport.ParseKilobytes(line);

    [DllImport("libc", SetLastError = true)]
    private static extern int madvise(nint address, nuint length, int advice);
}
