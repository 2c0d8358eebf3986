namespace Goldmarch.Engine;

/// <summary>The engine's log. Lines go to the current world's sink, else to the process default.</summary>
public static class Log
{
    public static ILogSink DefaultSink { get; set; } = new ConsoleLogSink();

    private static ILogSink Sink => World.CurrentOrNull?.logSink ?? DefaultSink;

    public static void Info(string message) => Sink.Write(LogLevel.Info, message);

    public static void Warning(string message) => Sink.Write(LogLevel.Warning, message);

    public static void Error(string message) => Sink.Write(LogLevel.Error, message);

    public static void Exception(Exception e, string context) => Sink.Write(LogLevel.Error, context + ": " + e);
}
