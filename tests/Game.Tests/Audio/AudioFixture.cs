using Goldmarch.Engine;

namespace Goldmarch.Game.Tests.Audio;

/// <summary>A headless world with one empty scene loaded and active, and a log the tests read.</summary>
public sealed class AudioFixture : IDisposable
{
    public readonly MemoryLogSink log = new();
    public readonly HeadlessHost host;
    public readonly Scene scene;

    public AudioFixture(ulong seed = 1)
    {
        host = new HeadlessHost(new WorldOptions { seed = seed, logSink = log });
        world.scenes.Register(0, "audio test", _ => { });
        scene = world.scenes.LoadImmediately(0);
    }

    public World world => host.world;

    public void Step(int frames = 1) => host.StepFrames(frames);

    /// <summary>A silent clip of the given length at the game's sample rate.</summary>
    public static AudioClip Clip(double seconds, string name = "clip") => new(name, new float[(int)Math.Round(seconds * 44100)], 44100);

    public void Dispose() => host.Dispose();
}
