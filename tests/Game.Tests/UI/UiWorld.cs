using Goldmarch.Content.Resources;
using Goldmarch.Content.UI;
using Goldmarch.Engine;
using Goldmarch.Game.Common;
using Goldmarch.Game.Resources;
using Goldmarch.Game.UI;

namespace Goldmarch.Game.Tests.UI;

/// <summary>A headless world (1080×1920 screen, 60 frames a second) for interface tests; errors in its log fail the test.</summary>
public sealed class UiWorld : IDisposable
{
    public const int FramesPerSecond = 60;

    private readonly WorldFixture fixture = new(seed: 3);

    public MemoryLogSink log => fixture.log;

    public HeadlessHost host => fixture.host;

    public World world => host.world;

    public double time => world.time.time;

    public void Step(int frames = 1) => host.StepFrames(frames);

    /// <summary>Steps whole frames covering <paramref name="seconds"/> of game time.</summary>
    public void StepSeconds(double seconds) => host.StepFrames((int)Math.Round(seconds * FramesPerSecond));

    /// <summary>The game's display over a hero's pile (with the item pools, so items can be made for it).</summary>
    public Hud BuildHud(out ResourceInventory inventory)
    {
        var pools = new GameObject("pools").AddComponent<PoolingSystem>();
        ResourceTemplates.AddPools(pools, 2, 2);
        inventory = new GameObject("hero").AddComponent<ResourceInventory>();
        return HudBuilder.Build(inventory);
    }

    public void Dispose()
    {
        var errors = log.Errors.ToList();
        fixture.Dispose();
        Assert.Empty(errors);
    }
}
