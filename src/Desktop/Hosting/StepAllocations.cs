using System.Globalization;

namespace Goldmarch.Desktop.Hosting;

/// <summary>
/// Bytes the game allocates inside its world steps, counted on the stepping thread, reported as one line:
/// <c>step-allocations steps N allocating K bytes T largest L</c>. A level under way should allocate nothing,
/// so K counts the steps that did (loading, spawning a new kind of thing, growing a pool).
/// </summary>
internal sealed class StepAllocations
{
    private long before;
    private int steps;
    private int allocating;
    private long total;
    private long largest;

    /// <summary>Bytes the last step allocated.</summary>
    public long lastBytes { get; private set; }

    public void Begin() => before = GC.GetAllocatedBytesForCurrentThread();

    public void End()
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        lastBytes = bytes;
        steps++;
        if (bytes <= 0) return;
        allocating++;
        total += bytes;
        if (bytes > largest) largest = bytes;
    }

    public string Line(string label = "step-allocations") =>
        string.Create(CultureInfo.InvariantCulture, $"{label} steps {steps} allocating {allocating} bytes {total} largest {largest}");
}
