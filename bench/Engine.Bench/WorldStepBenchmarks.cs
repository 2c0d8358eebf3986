/*
 * Measures a world frame in which each component does almost nothing, so the time is mostly the
 * engine's own cost of calling them. Setup creates the Idle components and runs a few frames
 * before Step is measured.
 */
using BenchmarkDotNet.Attributes;

namespace Goldmarch.Engine.Bench;

/// <summary>The cost of one frame with many idle components: the update lists and the phases around them.</summary>
[MemoryDiagnoser]
public class WorldStepBenchmarks
{
    private HeadlessHost host = null!;

    [Params(2000)]
    public int components;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new WorldOptions { logSink = new MemoryLogSink() });
        host.world.scenes.Register(0, "bench", _ =>
        {
            for (int i = 0; i < components; i++)
            {
                var go = new GameObject("idle" + i);
                go.AddComponent<Idle>();
            }
        });
        host.world.scenes.LoadImmediately(0);
        host.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Step() => host.Step();

    public sealed class Idle : Behaviour
    {
        private int frames;
        /// <summary>
        /// Update adds one and LateUpdate takes it away, so the field returns to zero each frame
        /// and cannot overflow however long the benchmark runs.
        /// </summary>
        protected override void Update() => frames++;
        protected override void LateUpdate() => frames--;
    }
}
