namespace Goldmarch.Engine;

/// <summary>Writes log lines to standard error, so standard output stays free for the hosts' reports.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel minimum = LogLevel.Info;

    public void Write(LogLevel level, string message)
    {
        if (level < minimum) return;
        string prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "[info] " };
        Console.Error.WriteLine(prefix + message);
    }
}
