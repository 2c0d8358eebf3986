/*
 * Collects log lines in a list guarded by a lock on the list itself, and hands each line on to an
 * optional second sink.
 */
namespace Goldmarch.Engine;

/// <summary>Keeps every line; tests read it to fail on unexpected errors.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public readonly List<(LogLevel level, string message)> lines = new();
    public ILogSink? forward;

    public void Write(LogLevel level, string message)
    {
        lock (lines) lines.Add((level, message));
        // Runs after the lock is released, so a slow sink does not block other writers.
        forward?.Write(level, message);
    }

    public IEnumerable<string> Errors
    {
        get
        {
            // ToList copies inside the lock; a lazy query would read the list after its release.
            lock (lines) return lines.Where(l => l.level == LogLevel.Error).Select(l => l.message).ToList();
        }
    }

    public IEnumerable<string> Warnings
    {
        get
        {
            lock (lines) return lines.Where(l => l.level == LogLevel.Warning).Select(l => l.message).ToList();
        }
    }
}
