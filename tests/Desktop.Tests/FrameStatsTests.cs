using Goldmarch.Desktop.Hosting;

namespace Goldmarch.Desktop.Tests;

public class FrameStatsTests
{
    /// <summary>
    /// The rank is 95 % of the count, rounded up: 20 frames give rank 19, and one frame gives 0.95,
    /// so rank 1.
    /// </summary>
    [Theory]
    [InlineData(100, 95.0)] // 1..100 ms: the 95th value
    [InlineData(20, 19.0)]
    [InlineData(1, 1.0)]
    public void The_95th_percentile_is_the_nearest_rank(int frames, double p95)
    {
        var s = new FrameStats();
        // Added out of order: the percentile must not depend on arrival.
        for (int i = frames; i >= 1; i--) s.Add(i);
        Assert.Equal(p95, s.Percentile(95));
        // The mean of 1 to n is (n + 1) / 2, so 50.5 for 100 frames.
        Assert.Equal((frames + 1) / 2.0, s.Mean, 9);
    }

    [Fact]
    public void The_report_line_has_two_decimals_and_an_empty_run_reads_zero()
    {
        var s = new FrameStats();
        Assert.Equal("frames 0 mean-ms 0.00 p95-ms 0.00", s.Line());
        s.Add(16.666);
        s.Add(33.333);
        // The mean is 24.9995, which rounds to 25.00; rank 2 of 2 is the larger time.
        Assert.Equal("frames 2 mean-ms 25.00 p95-ms 33.33", s.Line());
    }
}

public class StepAllocationsTests
{
    private static object? kept;

    [Fact]
    public void Only_steps_that_allocate_are_counted_with_their_bytes_and_the_largest()
    {
        // Once before, so that making the code ready to run is not counted.
        var warm = new StepAllocations();
        warm.Begin();
        warm.End();
        var a = new StepAllocations();
        a.Begin();
        a.End();
        a.Begin();
        kept = new byte[1000];
        a.End();
        a.Begin();
        kept = new byte[5000];
        a.End();
        // The host tells a loading step by what the last step alone allocated.
        Assert.InRange(a.lastBytes, 5000, 5200);
        a.Begin();
        a.End();
        Assert.Equal(0, a.lastBytes);
        var m = System.Text.RegularExpressions.Regex.Match(a.Line(), @"^step-allocations steps 4 allocating 2 bytes (\d+) largest (\d+)$");
        Assert.True(m.Success, a.Line());
        long total = long.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        long largest = long.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(largest, 5000, 5200);
        Assert.InRange(total, 6000, 6400);
        GC.KeepAlive(kept);
    }
}
