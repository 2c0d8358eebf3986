/*
 * Runs the autoplay driver against a headless world and checks what it reports, how it gives up
 * and which goals it accepts. Each frame calls BeforeStep on the driver and then steps the host,
 * so the bot's input is set before the game reads it. The main test plays the registered game
 * scenes from an empty data directory, reads the driver's text output and level record, and goes
 * on until the next level is up. The other two use a world with no scenes loaded.
 */
using Goldmarch.Content.Autoplay;
using Goldmarch.Content.Game;
using Goldmarch.Engine;
using Goldmarch.Game.Flow;

namespace Goldmarch.Game.Tests.Autoplay;

/// <summary>The bot on the shipped game from a new profile, touching nothing but the player's inputs.</summary>
public sealed class AutoplayRunTests
{
    [Fact]
    public void From_a_new_profile_the_bot_clears_the_first_level_within_the_time_limit()
    {
        var data = Directory.CreateTempSubdirectory("goldmarch-autoplay-").FullName;
        try
        {
            var output = new StringWriter();
            using var host = new HeadlessHost(new WorldOptions { dataDirectory = data, logSink = new MemoryLogSink() });
            GameScenes.Register(host.world);
            var driver = new AutoplayDriver(new GameView(host.world), new PlayerHands(host.world.input), output);

            // The driver's own time limit turned into steps, so the loop ends even if the driver
            // never reports a clear or a failure.
            int limit = (int)(AutoplayDriver.LevelTimeLimit / HeadlessHost.FixedStep);
            for (int i = 0; i < limit && driver.clearedLevels == 0 && !driver.finished; i++)
            {
                driver.BeforeStep();
                host.Step();
            }

            Assert.Null(driver.failure);
            Assert.Equal(1, driver.clearedLevels);
            // The guide's two milestones come first, then the clear.
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // Exactly three lines: anything more that the driver wrote before the first clear
            // would fail here.
            Assert.Equal(3, lines.Length);
            Assert.StartsWith("tutorial first barrack at ", lines[0]);
            Assert.StartsWith("tutorial first charge at ", lines[1]);
            Assert.StartsWith("cleared chapter 1 level 1 at ", lines[2]);
            // Held on to so that the wait further down can tell the next level's director from
            // this one.
            var director = host.world.FindFirstActive<Script>()!;
            // The level's record: timed from the lifted loading screen, a new hero's first gold paid into the first barrack.
            var record = Assert.Single(driver.levels);
            Assert.Equal((1, 1, director.levelController.totalEnemyCount), (record.chapter, record.level, record.enemies));
            // The line ends in a number and "s", so the second word from the end is the time: "at
            // 61.0 s" gives 61.0. It is parsed with the invariant culture because the machine's
            // own might expect a decimal comma.
            double clearedAt = double.Parse(lines[2].Split(' ')[^2], System.Globalization.CultureInfo.InvariantCulture);
            // The record must be at least half a second shorter than the printed time, which shows
            // that the two clocks do not start together.
            Assert.InRange(record.clearSeconds, 1.0, clearedAt - 0.5);
            Assert.True(record.charges >= 1 && record.army >= 1, record.ToString());
            Assert.InRange(record.goldSpent, 1, record.goldEarned);
            Assert.Equal(0, record.deaths);
            Assert.True(director.levelController.AllEnemiesDead());
            Assert.True(director.levelController.totalEnemyCount > 0);

            // The clear moves the record on a second after the last kill; the bot then takes the next-level button.
            bool nextLevel = host.StepUntil(() =>
            {
                driver.BeforeStep();
                var d = host.world.FindFirstActive<Script>();
                return d != null && d != director && d.levelController != null;
            }, 60 * 30);
            Assert.True(nextLevel);
            Assert.Equal((1, 2), (UserData.current!.levelData.chapter, UserData.current.levelData.level));
            host.Quit();
        }
        finally
        {
            // The host is disposed on leaving the try block, before this runs, so the world is
            // closed by the time its directory is deleted.
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// With a time scale of 0 the game clock stands still, so this case passes only if the limit is
    /// measured by something other than scaled time.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void With_no_level_running_the_run_still_gives_up_at_the_time_limit(float timeScale)
    {
        using var host = new HeadlessHost(new WorldOptions { logSink = new MemoryLogSink() });
        host.world.time.timeScale = timeScale;
        var driver = new AutoplayDriver(new GameView(host.world), new PlayerHands(host.world.input), TextWriter.Null);
        int limit = (int)(AutoplayDriver.LevelTimeLimit / HeadlessHost.FixedStep) + 60;
        int steps = 0;
        for (; steps < limit && !driver.finished; steps++)
        {
            driver.BeforeStep();
            host.Step();
        }
        Assert.True(driver.finished);
        Assert.Contains("no level running", driver.failure);
        // The limit above holds 60 spare steps, so this accepts giving up from 60 steps before the
        // driver's time limit to 60 after it.
        Assert.InRange(steps, limit - 120, limit);
    }

    [Fact]
    public void A_goal_below_the_first_chapter_is_refused()
    {
        using var host = new HeadlessHost();
        // The last argument is the chapter to reach, and 0 lies below the first one.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            new AutoplayDriver(new GameView(host.world), new PlayerHands(host.world.input), TextWriter.Null, 0));
    }
}
