using System.Diagnostics;
using Goldmarch.Engine;

namespace Goldmarch.Desktop.Hosting;

/// <summary>
/// The game without a window or sound: fixed 1/60 s steps. With <c>--smoke</c> it runs that much game time as
/// fast as it can and reports the time each step took; without, it keeps real time until asked to quit.
/// </summary>
internal static class HeadlessRunner
{
    public static int Run(LaunchOptions options, WorldOptions worldOptions, TextWriter output)
    {
        using var quit = new QuitSignal();
        using var host = new HeadlessHost(worldOptions);
        var world = host.world;
        SceneCatalog.Load(world, options);
        var stats = new FrameStats();
        var clock = Stopwatch.StartNew();

        if (options.smokeSeconds is double seconds)
        {
            int frames = Math.Max(1, (int)Math.Round(seconds / HeadlessHost.FixedStep));
            for (int i = 0; i < frames && !quit.requestedQuit; i++)
            {
                long start = Stopwatch.GetTimestamp();
                host.Step();
                stats.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }
        else
        {
            double next = clock.Elapsed.TotalSeconds;
            while (!quit.requestedQuit)
            {
                long start = Stopwatch.GetTimestamp();
                host.Step();
                stats.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                next += HeadlessHost.FixedStep;
                double wait = next - clock.Elapsed.TotalSeconds;
                if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
                else if (wait < -1) next = clock.Elapsed.TotalSeconds; // fell far behind: do not race to catch up
            }
        }

        host.Quit();
        output.WriteLine(stats.Line());
        return 0;
    }
}
