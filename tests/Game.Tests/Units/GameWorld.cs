/*
 * Builds a headless host, registers a single scene at index 0 whose content comes from the
 * optional build callback, and loads it immediately, so a constructed instance can be stepped at
 * once; disposing it disposes the host.
 */
using Goldmarch.Engine;

namespace Goldmarch.Game.Tests.Units;

/// <summary>A headless world with one empty scene, its log captured.</summary>
public sealed class GameWorld : IDisposable
{
    public readonly MemoryLogSink log = new();
    public readonly HeadlessHost host;
    public readonly Scene scene;

    public GameWorld(Action<Scene>? build = null, ulong seed = 7)
    {
        host = new HeadlessHost(new WorldOptions { seed = seed, logSink = log });
        world.scenes.Register(0, "test", s => build?.Invoke(s));
        scene = world.scenes.LoadImmediately(0);
    }

    public World world => host.world;

    public void Step(int frames = 1) => host.StepFrames(frames);

    public void Dispose() => host.Dispose();
}
