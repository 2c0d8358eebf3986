namespace Goldmarch.Engine;

/// <summary>
/// Runs a world without window or audio device, at a fixed 1/60 s per frame, as fast as it can.
/// Tests, benchmarks and the autoplay run use it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double FixedStep = 1.0 / 60.0;

    public HeadlessHost(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        options.headless = true;
        world = new World(options);
    }

    public World world { get; }

    public void Step() => world.Step(FixedStep);

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) world.Step(FixedStep);
    }

    /// <summary>Steps until the condition holds; false when it did not within the frame limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            world.Step(FixedStep);
        }
        return condition();
    }

    /// <summary>Pause, quit notifications, then teardown, in the order a real shutdown runs them.</summary>
    public void Quit()
    {
        world.NotifyApplicationQuit();
        world.Dispose();
    }

    public void Dispose() => world.Dispose();
}
