using System.Diagnostics;
using Goldmarch.Content.Autoplay;
using Goldmarch.Engine;

namespace Goldmarch.Desktop.Hosting;

/// <summary>
/// The game without a window or sound: fixed 1/60 s steps. With <c>--smoke</c> it runs that much game time as
/// fast as it can and reports the time each step took; with <c>--autoplay</c> the bot plays as fast as it can
/// until it reaches its chapter or gives up; otherwise it keeps real time until asked to quit. Before the frame
/// times it reports what the steps allocated (<see cref="StepAllocations"/>).
/// </summary>
internal static class HeadlessRunner
{
    public static int Run(LaunchOptions options, WorldOptions worldOptions, TextWriter output, TextWriter error)
    {
        using var quit = new QuitSignal();
        using var host = new HeadlessHost(worldOptions);
        var world = host.world;
        SceneCatalog.Load(world, options);
        var stats = new FrameStats();
        var allocations = new StepAllocations();
        var clock = Stopwatch.StartNew();
        AutoplayDriver? bot = options.autoplay
            ? new AutoplayDriver(new GameView(world), new PlayerHands(world.input), output, options.untilChapter)
            : null;

        if (bot is not null)
        {
            int limit = options.smokeSeconds is double cap ? Math.Max(1, (int)Math.Round(cap / HeadlessHost.FixedStep)) : int.MaxValue;
            for (int i = 0; i < limit && !quit.requestedQuit && !bot.finished; i++)
            {
                long start = Stopwatch.GetTimestamp();
                bot.BeforeStep();
                allocations.Begin();
                host.Step();
                allocations.End();
                stats.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }
        else if (options.smokeSeconds is double seconds)
        {
            int frames = Math.Max(1, (int)Math.Round(seconds / HeadlessHost.FixedStep));
            for (int i = 0; i < frames && !quit.requestedQuit; i++)
            {
                long start = Stopwatch.GetTimestamp();
                allocations.Begin();
                host.Step();
                allocations.End();
                stats.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }
        else
        {
            double next = clock.Elapsed.TotalSeconds;
            while (!quit.requestedQuit)
            {
                long start = Stopwatch.GetTimestamp();
                allocations.Begin();
                host.Step();
                allocations.End();
                stats.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                next += HeadlessHost.FixedStep;
                double wait = next - clock.Elapsed.TotalSeconds;
                if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
                else if (wait < -1) next = clock.Elapsed.TotalSeconds; // fell far behind: do not race to catch up
            }
        }

        // Quitting saves the profile, so it names the level the bot got to.
        host.Quit();
        output.WriteLine(allocations.Line());
        output.WriteLine(stats.Line());
        // A run that gave up still reports the levels it cleared.
        bool reported = bot is null || options.balanceReport is not string report || BalanceReportFile.Write(report, bot.levels, output, error);
        if (bot?.failure is string reason)
        {
            error.WriteLine("goldmarch: autoplay: " + reason);
            return SaveCheck.AfterQuit(world, 1, error);
        }
        return SaveCheck.AfterQuit(world, reported ? 0 : 1, error);
    }
}
