/*
 * Starts a child that keeps saving to one preferences file, kills it after a random delay, then
 * opens the file with PreferenceStore and compares its contents with the Generation formulas.
 * ChildRun owns the process: its output handlers record saves under a lock, WaitForSaves blocks
 * the test on that lock, and Kill drains the pipes before lastSaved is read. All rounds use the
 * same file, so a round starts from whatever the previous kill left behind.
 */
using System.Diagnostics;
using System.Globalization;
using Goldmarch.Engine;
using Goldmarch.PrefsKillChild;
using Xunit.Abstractions;

namespace Goldmarch.Engine.Tests;

/// <summary>
/// A child process saves whole generations of values (a 1 MB string, 1000 ints, a float) in a loop and is
/// killed with SIGKILL at random moments; every time, the store must open cleanly holding exactly one generation:
/// the last one the child reported saved, or the one it was saving.
/// </summary>
public sealed class PreferenceStoreKillTests : IDisposable
{
    /// <summary>
    /// The loop runs at least this many rounds, then goes on up to MaxRounds until
    /// MidSaveKillsWanted kills have hit a save.
    /// </summary>
    private const int MinRounds = 8;
    private const int MaxRounds = 40;
    private const int MidSaveKillsWanted = 3;

    private readonly string dir = Directory.CreateTempSubdirectory("goldmarch-kill-").FullName;
    private readonly ITestOutputHelper output;

    public PreferenceStoreKillTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void A_process_killed_during_Save_leaves_the_old_or_the_new_values_never_a_mix()
    {
        string db = Path.Combine(dir, PreferenceStore.FileName);
        // The fixed seed repeats the random fractions, but the delays still vary with the measured
        // cycle time.
        var random = new Random(7103);
        int acknowledged = 0;
        int killedMidSave = 0;

        // Keep killing until several kills have landed inside a save, so the interesting case is always covered.
        for (int round = 0; round < MaxRounds && (round < MinRounds || killedMidSave < MidSaveKillsWanted); round++)
        {
            using var child = new ChildRun(db);
            // Two saves are the minimum from which CycleMilliseconds can measure a cycle.
            child.WaitForSaves(2);
            // Somewhere within about two save cycles after the second completed save.
            double cycleMs = Math.Max(1, child.CycleMilliseconds);
            // With a 50 ms cycle and a draw of 0.75 the delay is 75 ms, which falls inside the
            // second cycle.
            int delay = (int)(random.NextDouble() * 2 * cycleMs);
            Thread.Sleep(delay);
            child.Kill();
            acknowledged = child.lastSaved;
            // This must be looked at before the store is opened, because SQLite rolls back and
            // clears a leftover journal on the next access. An empty journal has nothing to roll
            // back and is not counted.
            bool hotJournal = File.Exists(db + "-journal") && new FileInfo(db + "-journal").Length > 0;
            if (hotJournal) killedMidSave++;
            output.WriteLine(FormattableString.Invariant(
                $"round {round}: cycle {cycleMs:0.0} ms, killed after {delay} ms, last saved {acknowledged}, journal left: {hotJournal}"));

            var log = new MemoryLogSink();
            var store = PreferenceStore.Open(db, log);

            Assert.Empty(log.Errors);
            Assert.True(store.canSave);
            int generation = store.GetInt(Generation.GenerationKey);
            // The kill can land after a save is complete but before its line is printed, so with 7
            // acknowledged both 7 and 8 are valid.
            Assert.InRange(generation, acknowledged, acknowledged + 1);
            int mixed = Enumerable.Range(0, Generation.IntCount)
                .Count(i => store.GetInt(Generation.IntKey(i), -1) != Generation.IntValue(generation, i));
            Assert.Equal(0, mixed);
            Assert.Equal(Generation.FloatValue(generation), store.GetFloat(Generation.FloatKey));
            Assert.True(store.GetString(Generation.BigKey) == Generation.BigValue(generation),
                "the large value belongs to another generation");
            acknowledged = generation;
        }

        // Saves take about half of the child's loop, so this only fails when kills never reach one.
        Assert.True(killedMidSave >= MidSaveKillsWanted, "too few kills interrupted a save: " + killedMidSave);
    }

    private sealed class ChildRun : IDisposable
    {
        private readonly Process process;
        /// <summary>
        /// Guards lastSaved, savedAt and errors, which the output handlers change on other threads.
        /// </summary>
        private readonly object gate = new();
        private readonly List<long> savedAt = new();
        private readonly List<string> errors = new();
        private readonly Stopwatch clock = Stopwatch.StartNew();

        /// <summary>
        /// Written under the gate; the test reads it without the lock only after Kill, when no more
        /// output can arrive.
        /// </summary>
        public int lastSaved;

        public ChildRun(string db)
        {
            string dll = Path.Combine(AppContext.BaseDirectory, "Goldmarch.PrefsKillChild.dll");
            Assert.True(File.Exists(dll), "the child program is missing: " + dll);
            var start = new ProcessStartInfo(DotnetHost())
            {
                UseShellExecute = false,
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.ArgumentList.Add(dll);
            start.ArgumentList.Add(db);
            process = new Process { StartInfo = start };
            process.OutputDataReceived += (_, e) =>
            {
                // Data is null at the end of the stream. For "saved 12" the number starts at index
                // 6, giving 12.
                if (e.Data is not { } line || !line.StartsWith("saved ", StringComparison.Ordinal)) return;
                lock (gate)
                {
                    lastSaved = int.Parse(line.AsSpan(6), CultureInfo.InvariantCulture);
                    savedAt.Add(clock.ElapsedTicks);
                    Monitor.PulseAll(gate);
                }
            };
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (gate) errors.Add(e.Data);
            };
            // The handlers are attached before the start and reading begins right after it, so no
            // line is missed and the child cannot block on a full pipe.
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public double CycleMilliseconds
        {
            get
            {
                // Gives 0 until two saves are known, which the caller raises to 1 ms. At a
                // frequency of 10,000,000, a gap of 500,000 ticks is 50 ms.
                lock (gate)
                    return savedAt.Count < 2 ? 0 : (savedAt[^1] - savedAt[^2]) * 1000.0 / Stopwatch.Frequency;
            }
        }

        public void WaitForSaves(int count)
        {
            lock (gate)
            {
                var deadline = clock.Elapsed + TimeSpan.FromSeconds(60);
                while (savedAt.Count < count)
                {
                    // An exit does not pulse the gate, so it is checked on each pass; this is why
                    // the wait below is capped at 200 ms.
                    if (process.HasExited)
                        Assert.Fail("the child ended early: " + string.Join(Environment.NewLine, errors));
                    var left = deadline - clock.Elapsed;
                    if (left <= TimeSpan.Zero) Assert.Fail("the child did not save in time: " + string.Join(Environment.NewLine, errors));
                    // Waiting releases the gate, without which the output handler could never add
                    // a save.
                    Monitor.Wait(gate, TimeSpan.FromMilliseconds(Math.Min(200, left.TotalMilliseconds)));
                }
            }
        }

        public void Kill()
        {
            process.Kill();
            // Also waits for the output pipes to drain, so every "saved" line printed before the kill is counted.
            process.WaitForExit();
        }

        public void Dispose()
        {
            // Ends the child when an assertion left the round before its Kill.
            if (!process.HasExited) Kill();
            process.Dispose();
        }

        private static string DotnetHost()
        {
            // Prefers the host named by the dotnet CLI, then the current process if that is dotnet
            // itself, and last whatever the search path finds.
            if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)) return host;
            if (Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet") return path;
            return "dotnet";
        }
    }
}
