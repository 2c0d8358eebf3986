/*
 * Checks how Linux memory figures are read and which pages of the shader compiler are chosen to be
 * let go. MemoryReportTests covers the parsing of single kilobyte lines and the format of the
 * one-line report. ShaderCompilerPagesTests hands Find a fixed listing in the format of /proc
 * smaps, so the choice is tested on text alone, whatever libraries the test process has mapped.
 */
using Goldmarch.Desktop.Hosting;

namespace Goldmarch.Desktop.Tests;

public class MemoryReportTests
{
    /// <summary>
    /// Tabs or runs of spaces may stand before the number. A word in its place, or nothing after
    /// the colon, gives 0 and no exception.
    /// </summary>
    [Theory]
    [InlineData("VmHWM:\t  268352 kB", 268352)]
    [InlineData("Rss:                  49292 kB", 49292)]
    [InlineData("Private_Dirty:         0 kB", 0)]
    [InlineData("VmHWM:\t  lots kB", 0)]
    [InlineData("VmHWM:", 0)]
    public void Kilobyte_fields_are_read_and_a_broken_one_reads_zero(string line, long kilobytes)
    {
        Assert.Equal(kilobytes, MemoryReport.ParseKilobytes(line));
    }

    [Fact]
    public void The_memory_line_has_the_peak_the_heap_and_what_the_collector_holds()
    {
        var line = MemoryReport.Line();
        // The pattern is anchored at both ends and wants a point with one digit after it, so an
        // added field or a decimal comma fails here.
        Assert.Matches(@"^memory peak-rss-mb \d+\.\d gc-heap-mb \d+\.\d gc-committed-mb \d+\.\d$", line);
        if (OperatingSystem.IsLinux()) Assert.True(MemoryReport.PeakResidentBytes() > 0, line);
    }
}

public class ShaderCompilerPagesTests
{
    // Trimmed from a real listing: the compiler's code, its patched and its clean read-only data, a written code mapping,
    // another library's code and an anonymous mapping.
    private const string Smaps = """
        7f6926600000-7f692cd7c000 r-xp 00000000 fe:00 331793                     /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1
        Size:             104944 kB
        Rss:               49292 kB
        Private_Dirty:         0 kB
        Shared_Dirty:          0 kB
        Anonymous:             0 kB
        Swap:                  0 kB
        Locked:                0 kB
        VmFlags: rd ex mr mw me sd
        7f692cd7d000-7f692d59b000 r--p 0677c000 fe:00 331793                     /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1
        Rss:                8292 kB
        Private_Dirty:      8292 kB
        Anonymous:          8292 kB
        7f692d59b000-7f692d5a0000 r--p 06f9a000 fe:00 331793                     /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1
        Rss:                  20 kB
        Private_Dirty:         0 kB
        Anonymous:             0 kB
        7f6930000000-7f6930010000 r-xp 00000000 fe:00 331794                     /opt/llvm/lib/libLLVM.so.18.1
        Rss:                  64 kB
        Private_Dirty:         4 kB
        Anonymous:             4 kB
        7f7599164000-7f75992ba000 r-xp 00026000 fe:00 332096                     /usr/lib/x86_64-linux-gnu/libc.so.6
        Rss:                1304 kB
        Private_Dirty:         0 kB
        7f6941c00000-7f6942563000 rw-p 00000000 00:00 0
        Rss:                9612 kB
        7f6950000000-7f6950004000 r-xp 00000000 fe:00 331795                     /usr/lib/x86_64-linux-gnu/libLLVM-17.so.1
        Rss:                  16 kB
        Private_Dirty:         0 kB
        """;

    [Fact]
    public void Only_the_compilers_clean_code_mappings_are_let_go()
    {
        // Two of the seven mappings qualify. The r--p ones are not executable, libLLVM.so.18.1 has
        // 4 kB privately dirty, libc is another library and the rw-p one has no file name.
        var found = ShaderCompilerPages.Find(Smaps.Split('\n'));
        Assert.Equal(
            new[]
            {
                new ShaderCompilerPages.Range(0x7f6926600000, 0x7f692cd7c000 - 0x7f6926600000, 49292L * 1024),
                new ShaderCompilerPages.Range(0x7f6950000000, 0x4000, 16L * 1024),
            },
            found);
    }

    /// <summary>
    /// The last two cases name the library and carry r-xp, but one has addresses that are not
    /// hexadecimal and the other ends below its start.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a listing at all")]
    [InlineData("zz-yy r-xp 00000000 fe:00 1 /usr/lib/libLLVM-15.so.1\nRss: 10 kB")]
    [InlineData("7f0000002000-7f0000001000 r-xp 00000000 fe:00 1 /usr/lib/libLLVM-15.so.1\nRss: 10 kB")]
    public void A_listing_it_cannot_read_lets_nothing_go(string smaps)
    {
        Assert.Empty(ShaderCompilerPages.Find(smaps.Split('\n')));
    }
}
