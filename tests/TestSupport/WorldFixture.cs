using Goldmarch.Engine;

namespace Goldmarch.TestSupport;

/// <summary>
/// A headless world with one loaded, active scene (build index 0, built by <c>build</c>) and a log tests can read.
/// More scenes may be registered under other build indexes.
/// </summary>
public sealed class WorldFixture : IDisposable
{
    public readonly MemoryLogSink log = new();
    public readonly HeadlessHost host;
    public readonly Scene scene;

    public WorldFixture(Action<Scene>? build = null, ulong seed = 1, params (int index, Action<Scene> build)[] moreScenes)
    {
        host = new HeadlessHost(new WorldOptions { seed = seed, logSink = log });
        world.scenes.Register(0, "test", s => build?.Invoke(s));
        foreach (var (index, b) in moreScenes) world.scenes.Register(index, "scene" + index, b);
        scene = world.scenes.LoadImmediately(0);
    }

    public World world => host.world;

    public void Step(int frames = 1) => host.StepFrames(frames);

    public GameObject? FindRoot(string name) => world.AllRoots().FirstOrDefault(g => g.name == name);

    public void AssertNoErrors() => Assert.Empty(log.Errors);

    /// <summary>A silent clip of the given length at the game's sample rate.</summary>
    public static AudioClip SilentClip(double seconds, string name = "clip") => new(name, new float[(int)Math.Round(seconds * 44100)], 44100);

    public void Dispose() => host.Dispose();
}
