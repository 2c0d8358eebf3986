using System.Diagnostics;
using System.Globalization;
using Goldmarch.Content.Arena;
using Goldmarch.Engine;
using Goldmarch.Game.Units;

namespace Goldmarch.Bench.Battle;

/// <summary>
/// Headless battle runner: N/2 allies against N/2 enemies in the arena, F frames at 1/60 s, then one line
/// "pawns N frames F ms/frame median X p95 Y bytes/frame Z alive A". The bytes are those allocated per frame
/// over the second half of the run, once the battle is under way.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "--level-loads" && int.TryParse(args[1], CultureInfo.InvariantCulture, out int loads) && loads > 0)
            return LevelLoads(loads);
        int pawns = 1000, frames = 600;
        ulong seed = 1;
        bool bruteForce = false, profile = false, checksum = false;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(a + " needs a value");
            try
            {
                switch (a)
                {
                    case "--pawns": pawns = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--frames": frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--seed": seed = ulong.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--brute-force": bruteForce = true; break;
                    case "--profile": profile = true; break;
                    case "--checksum": checksum = true; break;
                    case "--help":
                        Console.WriteLine("usage: battle --pawns N --frames F [--seed S] [--brute-force] [--profile] [--checksum]");
                        return 0;
                    default:
                        Console.Error.WriteLine("battle: unknown option " + a);
                        Console.Error.WriteLine("usage: battle --pawns N --frames F [--seed S] [--brute-force] [--profile] [--checksum]");
                        return 2;
                }
            }
            catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
            {
                Console.Error.WriteLine("battle: " + e.Message);
                return 2;
            }
        }
        if (pawns < 0 || frames <= 0)
        {
            Console.Error.WriteLine("battle: --pawns must be 0 or more and --frames above 0");
            return 2;
        }

        var log = new MemoryLogSink();
        using var host = new HeadlessHost(new WorldOptions { seed = seed, logSink = log });
        if (bruteForce) host.world.Service<PawnQuerySettings>().queries = LiteralPawnQueries.Instance;
        ArenaScene.Load(host.world, pawns);
        var referee = host.world.FindFirstActive<ArenaReferee>();
        if (referee == null)
        {
            Console.Error.WriteLine("battle: the arena could not be built: " + (log.Errors.FirstOrDefault()?.Split('\n')[0] ?? "no error was logged"));
            return 1;
        }
        var times = new double[frames];
        long bytesAtHalf = 0;
        var sw = new Stopwatch();
        ulong hash = BattleChecksum.Seed;
        for (int f = 0; f < frames; f++)
        {
            if (f == frames / 2) bytesAtHalf = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Step();
            sw.Stop();
            times[f] = sw.Elapsed.TotalMilliseconds;
            if (checksum && BattleChecksum.ShouldFold(f)) hash = BattleChecksum.Fold(hash, referee);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesAtHalf;
        int measured = frames - frames / 2;
        var sorted = times.Skip(frames / 2).OrderBy(t => t).ToArray();
        double median = sorted[sorted.Length / 2];
        double p95 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.95))];
        foreach (var e in log.Errors.Take(5)) Console.Error.WriteLine("error: " + e);
        if (profile)
        {
            Console.Error.WriteLine(FormattableString.Invariant($"first-half median {times.Take(frames / 2).OrderBy(t => t).ElementAt(frames / 4):0.000} ms"));
            // Pools that had to grow while the battle ran allocate in the measured half.
            var sounds = Goldmarch.Game.Audio.SoundEffectSystem.Instance;
            Console.Error.WriteLine(FormattableString.Invariant($"sound sources {sounds.createdCount} (busy {sounds.busyCount})"));
        }
        Console.WriteLine(FormattableString.Invariant(
            $"pawns {pawns} frames {frames} ms/frame median {median:0.000} p95 {p95:0.000} bytes/frame {bytes / Math.Max(1, measured)} alive {referee.Alive()}"));
        if (checksum) Console.WriteLine(FormattableString.Invariant($"checksum {hash:x16}"));
        return 0;
    }

    /// <summary>
    /// "--level-loads K": the game from a new profile, then K level loads through the loading screen; prints the
    /// wall time of the longest frame of each (the one that builds the game scene with every map template).
    /// </summary>
    private static int LevelLoads(int loads)
    {
        var data = Directory.CreateTempSubdirectory("goldmarch-bench-").FullName;
        try
        {
            var log = new MemoryLogSink();
            using var host = new HeadlessHost(new WorldOptions { dataDirectory = data, logSink = log });
            var sw = Stopwatch.StartNew();
            Goldmarch.Content.Game.GameScenes.Register(host.world);
            Console.WriteLine(FormattableString.Invariant($"data and loader {sw.Elapsed.TotalMilliseconds:0} ms"));
            for (int k = 0; k <= loads; k++)
            {
                var loading = host.world.FindFirstActive<Goldmarch.Game.Flow.LoadingController>();
                if (loading == null) { Console.Error.WriteLine("bench: no loading screen"); return 1; }
                if (k > 0) loading.ShowAsLoadLevel();
                double longest = 0, total = 0;
                for (int f = 0; f < 60 * 30 && (f < 2 || loading.IsShowing); f++)
                {
                    sw.Restart();
                    host.Step();
                    double ms = sw.Elapsed.TotalMilliseconds;
                    longest = Math.Max(longest, ms);
                    total += ms;
                }
                Console.WriteLine(FormattableString.Invariant($"{(k == 0 ? "first load" : "level load " + k)}: longest frame {longest:0} ms, all frames {total:0} ms"));
            }
            foreach (var e in log.Errors.Take(5)) Console.Error.WriteLine("error: " + e);
            return 0;
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
