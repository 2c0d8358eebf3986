using System.Diagnostics;
using System.Globalization;
using Goldmarch.Content;
using Goldmarch.Content.Arena;
using Goldmarch.Content.Units;
using Goldmarch.Engine;
using Goldmarch.Game.Units;

namespace Goldmarch.Bench.Battle;

/// <summary>
/// Headless battle runner: N/2 allies against N/2 enemies in the arena, F frames at 1/60 s, then one line
/// "pawns N frames F ms/frame median X p95 Y bytes/frame Z alive A". The bytes are those allocated per frame
/// over the second half of the run, once the battle is under way. <c>--reference</c> runs the same rules as one
/// flat-array program (<see cref="ReferenceBattle"/>) after it and prints its line and the ratio of the medians;
/// <c>--outcomes N</c> plays seeds 1 to N and prints each one's survivors per side and the spread over all.
/// </summary>
public static class Program
{
    private const string Usage = "usage: battle --pawns N --frames F [--seed S] [--brute-force] [--profile] [--checksum] [--reference] [--warmup F] [--outcomes SEEDS] | battle --level-loads K";

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "--level-loads" && int.TryParse(args[1], CultureInfo.InvariantCulture, out int loads) && loads > 0)
            return LevelLoads(loads);
        int pawns = 1000, frames = 600;
        ulong seed = 1;
        bool bruteForce = false, profile = false, checksum = false, reference = false;
        int outcomes = 0, warmup = 0;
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
                    case "--reference": reference = true; break;
                    case "--warmup": warmup = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--outcomes": outcomes = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--help":
                        Console.WriteLine("" + Usage + "");
                        return 0;
                    default:
                        Console.Error.WriteLine("battle: unknown option " + a);
                        Console.Error.WriteLine("" + Usage + "");
                        return 2;
                }
            }
            catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
            {
                Console.Error.WriteLine("battle: " + e.Message);
                return 2;
            }
        }
        if (pawns < 0 || frames <= 0 || outcomes < 0 || warmup < 0)
        {
            Console.Error.WriteLine("battle: --pawns, --outcomes and --warmup must be 0 or more and --frames above 0");
            return 2;
        }

        if (outcomes > 0) return Outcomes(pawns, frames, outcomes, bruteForce);

        if (warmup > 0) WarmUp(warmup, seed, bruteForce, reference);
        var run = RunBattle(pawns, frames, seed, bruteForce, checksum, profile);
        if (run is not { } r) return 1;
        Console.WriteLine(Line("pawns", pawns, frames, r.times, r.bytesPerFrame, r.alive));
        if (checksum) Console.WriteLine(FormattableString.Invariant($"checksum {r.hash:x16}"));
        if (reference)
        {
            double[] refTimes;
            long refBytes;
            int refAlive;
            try { refTimes = RunReference(pawns, frames, seed, out refBytes, out refAlive); }
            catch (DataFileException e)
            {
                Console.Error.WriteLine("battle: the reference could not read the unit stats: " + e.Message);
                return 1;
            }
            Console.WriteLine(Line("reference pawns", pawns, frames, refTimes, refBytes, refAlive));
            Console.WriteLine(FormattableString.Invariant($"ratio battle/reference {Median(r.times, frames) / Math.Max(1e-9, Median(refTimes, frames)):0.00}"));
        }
        return 0;
    }

    private const int WarmUpPawns = 1024;

    /// <summary>
    /// Plays a smaller battle first, thrown away, so the code a battle reaches only once it is under way (hits,
    /// deaths, sparks, corpses) has been through the JIT's tiers before the measured one starts: without it a short
    /// run times some of that code at its first, unoptimised tier.
    /// </summary>
    private static void WarmUp(int frames, ulong seed, bool bruteForce, bool reference)
    {
        RunBattle(WarmUpPawns, frames, seed, bruteForce, false, false);
        if (reference)
        {
            try { RunReference(WarmUpPawns, frames, seed, out _, out _); }
            catch (DataFileException) { } // the measured reference reports it
        }
    }

    private readonly record struct BattleRun(double[] times, long bytesPerFrame, int alive, int allies, int enemies, ulong hash);

    private static BattleRun? RunBattle(int pawns, int frames, ulong seed, bool bruteForce, bool checksum, bool profile)
    {
        var log = new MemoryLogSink();
        using var host = new HeadlessHost(new WorldOptions { seed = seed, logSink = log });
        if (bruteForce) host.world.Service<PawnQuerySettings>().queries = LiteralPawnQueries.Instance;
        ArenaScene.Load(host.world, pawns);
        var referee = host.world.FindFirstActive<ArenaReferee>();
        if (referee == null)
        {
            Console.Error.WriteLine("battle: the arena could not be built: " + (log.Errors.FirstOrDefault()?.Split('\n')[0] ?? "no error was logged"));
            return null;
        }
        var times = new double[frames];
        long bytesAtHalf = 0;
        var sw = new Stopwatch();
        ulong hash = BattleChecksum.Seed;
        for (int f = 0; f < frames; f++)
        {
            if (f == frames / 2)
            {
                // A sampling profiler started now sees only the frames the figures are taken from; the mark is
                // written before the count starts, so its own bytes are not the battle's.
                if (profile) Console.Error.WriteLine("measured half begins");
                bytesAtHalf = GC.GetAllocatedBytesForCurrentThread();
            }
            sw.Restart();
            host.Step();
            sw.Stop();
            times[f] = sw.Elapsed.TotalMilliseconds;
            if (checksum && BattleChecksum.ShouldFold(f)) hash = BattleChecksum.Fold(hash, referee);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesAtHalf;
        // Stop the profiler here: taking the world down afterwards is no part of a frame.
        if (profile) Console.Error.WriteLine("measured half ends");
        foreach (var e in log.Errors.Take(5)) Console.Error.WriteLine("error: " + e);
        if (profile)
        {
            Console.Error.WriteLine(FormattableString.Invariant($"first-half median {times.Take(frames / 2).OrderBy(t => t).ElementAt(frames / 4):0.000} ms"));
            // Pools that had to grow while the battle ran allocate in the measured half.
            var sounds = Goldmarch.Game.Audio.SoundEffectSystem.Instance;
            Console.Error.WriteLine(FormattableString.Invariant($"sound sources {sounds.createdCount} (busy {sounds.busyCount})"));
        }
        int measured = frames - frames / 2;
        return new BattleRun(times, bytes / Math.Max(1, measured), referee.Alive(), referee.Alive(PawnTeam.Ally), referee.Alive(PawnTeam.Enemy), hash);
    }

    private static double[] RunReference(int pawns, int frames, ulong seed, out long bytesPerFrame, out int alive)
    {
        // Read as the game reads it, so a broken file stops both the same way.
        var battle = new ReferenceBattle(pawns, seed, UnitStatsTable.Load(ContentFiles.Directory));
        var times = new double[frames];
        long bytesAtHalf = 0;
        var sw = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            if (f == frames / 2) bytesAtHalf = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            battle.Step();
            sw.Stop();
            times[f] = sw.Elapsed.TotalMilliseconds;
        }
        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - bytesAtHalf) / Math.Max(1, frames - frames / 2);
        alive = battle.Alive();
        return times;
    }

    // Seeds 1..N: who is ahead when the frames run out and by how many, then the spread over all seeds.
    private static int Outcomes(int pawns, int frames, int seeds, bool bruteForce)
    {
        var allies = new List<int>();
        var enemies = new List<int>();
        int allyWins = 0, enemyWins = 0, draws = 0;
        for (int s = 1; s <= seeds; s++)
        {
            var run = RunBattle(pawns, frames, (ulong)s, bruteForce, false, false);
            if (run is not { } r) return 1;
            string winner = r.allies > r.enemies ? "ally" : r.enemies > r.allies ? "enemy" : "draw";
            if (winner == "ally") allyWins++;
            else if (winner == "enemy") enemyWins++;
            else draws++;
            allies.Add(r.allies);
            enemies.Add(r.enemies);
            Console.WriteLine(FormattableString.Invariant($"seed {s} winner {winner} allies {r.allies} enemies {r.enemies}"));
        }
        Console.WriteLine(FormattableString.Invariant(
            $"outcomes pawns {pawns} frames {frames} seeds {seeds} ally wins {allyWins} enemy wins {enemyWins} draws {draws} allies mean {allies.Average():0.00} sd {Sd(allies):0.00} enemies mean {enemies.Average():0.00} sd {Sd(enemies):0.00}"));
        return 0;
    }

    private static double Sd(List<int> values)
    {
        double mean = values.Average();
        return Math.Sqrt(values.Sum(v => (v - mean) * (v - mean)) / Math.Max(1, values.Count - 1));
    }

    private static double Median(double[] times, int frames) => Sorted(times, frames)[(frames - frames / 2) / 2];

    private static double[] Sorted(double[] times, int frames) => times.Skip(frames / 2).OrderBy(t => t).ToArray();

    private static string Line(string label, int pawns, int frames, double[] times, long bytesPerFrame, int alive)
    {
        var sorted = Sorted(times, frames);
        double median = sorted[sorted.Length / 2];
        double p95 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.95))];
        return FormattableString.Invariant(
            $"{label} {pawns} frames {frames} ms/frame median {median:0.000} p95 {p95:0.000} bytes/frame {bytesPerFrame} alive {alive}");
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
