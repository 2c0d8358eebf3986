using System.Globalization;

namespace Goldmarch.Desktop.Hosting;

/// <summary>
/// What the process holds at the end of a smoke run, reported as one line:
/// <c>memory peak-rss-mb P gc-heap-mb H gc-committed-mb C</c> (decimal megabytes). The peak is the
/// system's high-water mark of resident memory where it keeps one (Linux), else 0; the heap is what the
/// last collection left and the committed figure what the collector holds from the system for it (both 0 in a
/// run that never collected).
/// </summary>
internal static class MemoryReport
{
    public static string Line()
    {
        var info = GC.GetGCMemoryInfo();
        return string.Create(CultureInfo.InvariantCulture,
            $"memory peak-rss-mb {PeakResidentBytes() / 1e6:0.0} gc-heap-mb {info.HeapSizeBytes / 1e6:0.0} gc-committed-mb {info.TotalCommittedBytes / 1e6:0.0}");
    }

    /// <summary>VmHWM of /proc/self/status in bytes, or 0 where there is none.</summary>
    internal static long PeakResidentBytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) return ParseKilobytes(line) * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No such file outside Linux: the line says 0.
        }
        return 0;
    }

    // "VmHWM:	  268352 kB"
    internal static long ParseKilobytes(string line)
    {
        int colon = line.IndexOf(':');
        var rest = line.AsSpan(colon + 1).Trim();
        int space = rest.IndexOf(' ');
        if (space > 0) rest = rest[..space];
        return long.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out long kb) ? kb : 0;
    }
}
