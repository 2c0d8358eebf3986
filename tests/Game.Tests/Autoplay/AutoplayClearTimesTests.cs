using Goldmarch.Content.Autoplay;
using Goldmarch.Content.Game;
using Goldmarch.Engine;

namespace Goldmarch.Game.Tests.Autoplay;

/// <summary>
/// The bot's run through chapter 1 from a new profile, following the guide arrow while it shows, as recorded: the whole game loop (economy, training,
/// battles, the clear sequence) must take the same game time to the frame after work that only restructures.
/// </summary>
public sealed class AutoplayClearTimesTests
{
    [Fact]
    public void Chapter_one_clears_at_the_recorded_times()
    {
        var data = Directory.CreateTempSubdirectory("goldmarch-cleartimes-").FullName;
        try
        {
            var output = new StringWriter();
            using var host = new HeadlessHost(new WorldOptions { dataDirectory = data, logSink = new MemoryLogSink() });
            GameScenes.Register(host.world);
            var driver = new AutoplayDriver(new GameView(host.world), new PlayerHands(host.world.input), output, untilChapter: 2);
            for (int i = 0; i < 60 * 60 * 20 && !driver.finished; i++)
            {
                driver.BeforeStep();
                host.Step();
            }
            host.Quit();

            Assert.Null(driver.failure);
            Assert.True(driver.reachedGoal);
            var cleared = output.ToString().Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("cleared ") || l.StartsWith("tutorial ")).ToArray();
            Assert.Equal(new[]
            {
                // Led by the guide arrow: well inside the minute for the first barrack and three for the first charge.
                "tutorial first barrack at 11.6 s",
                "tutorial first charge at 45.8 s",
                "cleared chapter 1 level 1 at 61.0 s",
                // The hero keeps to one side round what he runs into (the grown main house held him for good): his ways round the base change.
                "cleared chapter 1 level 2 at 152.5 s",
                // The third and fourth camps are big enough that each level takes over two minutes.
                "cleared chapter 1 level 3 at 326.6 s",
                "cleared chapter 1 level 4 at 485.8 s",
                // The boss fight stalls for over 40 s and the hero goes up to the boss himself, from 5 m off.
                "cleared chapter 1 level 5 at 733.3 s",
            }, cleared);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
