using System.Globalization;

namespace Goldmarch.Desktop.Hosting;

/// <summary>Real frame times of a run, reported as one line: <c>frames F mean-ms X p95-ms Y</c>.</summary>
internal sealed class FrameStats
{
    private readonly List<double> milliseconds = new(4096);

    public int count => milliseconds.Count;

    public void Add(double ms) => milliseconds.Add(ms);

    public double Mean
    {
        get
        {
            if (milliseconds.Count == 0) return 0;
            double sum = 0;
            foreach (var m in milliseconds) sum += m;
            return sum / milliseconds.Count;
        }
    }

    /// <summary>The nearest-rank percentile (p in 0..100).</summary>
    public double Percentile(double p)
    {
        if (milliseconds.Count == 0) return 0;
        var sorted = milliseconds.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public string Line(string prefix = "frames") =>
        string.Create(CultureInfo.InvariantCulture, $"{prefix} {count} mean-ms {Mean:0.00} p95-ms {Percentile(95):0.00}");
}
