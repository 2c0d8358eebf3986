/*
 * Writes one generation after another to a preference database, saving and reporting each, until
 * standard input closes or a save fails. The main thread does the writing while a background
 * thread watches the input.
 */
using System.Globalization;
using Goldmarch.Engine;
using Goldmarch.PrefsKillChild;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Goldmarch.PrefsKillChild <database file>");
    return 2;
}

// The parent holds our stdin open; when it goes away the pipe closes and we stop instead of writing forever.
var watcher = new Thread(() =>
{
    while (Console.In.ReadLine() is not null)
    {
    }
    // Exits from the watcher thread, so the process can end at any point of the write loop.
    Environment.Exit(3);
}) { IsBackground = true };
watcher.Start();

var store = PreferenceStore.Open(args[0], new StderrSink());
// Continues from the stored generation, so a restart keeps counting upwards; an empty store starts
// at 1.
int generation = store.GetInt(Generation.GenerationKey, 0);
while (true)
{
    generation++;
    store.SetInt(Generation.GenerationKey, generation);
    for (int i = 0; i < Generation.IntCount; i++) store.SetInt(Generation.IntKey(i), Generation.IntValue(generation, i));
    store.SetFloat(Generation.FloatKey, Generation.FloatValue(generation));
    store.SetString(Generation.BigKey, Generation.BigValue(generation));
    if (!store.Save())
    {
        Console.Error.WriteLine("save failed");
        return 1;
    }
    // Printed only after Save succeeded, and flushed at once so the reader sees it without delay.
    Console.Out.WriteLine("saved " + generation.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
}

internal sealed class StderrSink : ILogSink
{
    public void Write(LogLevel level, string message) => Console.Error.WriteLine(level + ": " + message);
}
