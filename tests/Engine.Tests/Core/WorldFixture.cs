using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

/// <summary>A headless world with a single empty scene loaded and active, and a log that tests can read.</summary>
public sealed class WorldFixture : IDisposable
{
    public readonly MemoryLogSink log = new();
    public readonly HeadlessHost host;
    public readonly Scene scene;

    public WorldFixture(Action<Scene>? build = null, ulong seed = 1)
    {
        host = new HeadlessHost(new WorldOptions { seed = seed, logSink = log });
        world.scenes.Register(0, "test", s => build?.Invoke(s));
        scene = world.scenes.LoadImmediately(0);
    }

    public World world => host.world;

    public void Step(int frames = 1) => host.StepFrames(frames);

    public void AssertNoErrors() => Assert.Empty(log.Errors);

    public void Dispose() => host.Dispose();
}
