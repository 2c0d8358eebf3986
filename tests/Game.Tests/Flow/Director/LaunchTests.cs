using Goldmarch.Content.Game;
using Goldmarch.Engine;
using Goldmarch.Game.Common;
using Goldmarch.Game.Flow;

namespace Goldmarch.Game.Tests.Flow.Director;

/// <summary>A whole launch through the loader scene, and the next level through the loading screen.</summary>
public sealed class LaunchTests
{
    private static int FramesUntil(HeadlessHost host, Func<bool> condition, int limit)
    {
        for (int frames = 0; frames < limit; frames++)
        {
            if (condition()) return frames;
            host.StepFrames(1);
        }
        throw new Xunit.Sdk.XunitException("The condition was not met within " + limit + " frames");
    }

    [Fact]
    public void A_launch_announces_the_level_a_second_after_the_loading_screen_and_the_next_level_button_loads_level_two()
    {
        var log = new MemoryLogSink();
        var data = Directory.CreateTempSubdirectory("goldmarch-launch-").FullName;
        try
        {
            using var host = new HeadlessHost(new WorldOptions { dataDirectory = data, logSink = log });
            GameScenes.Register(host.world, DirectorWorld.content);

            FramesUntil(host, () => host.world.FindFirstActive<Script>() != null, 60 * 10);
            var loading = LoadingController.Instance;
            FramesUntil(host, () => !loading.IsShowing, 60 * 10);
            var director = host.world.FindFirstActive<Script>()!;
            int wait = FramesUntil(host, () => director.popupLevelNotify.gameObject.activeSelf, 60 * 5);
            Assert.InRange(wait, 58, 62);
            Assert.Equal("LEVEL 1 IS COMING", director.popupLevelNotify.text.text);
            // Health bars and labels face the way the camera looks.
            var facing = host.world.Service<Goldmarch.Game.Units.Billboards>().rotation;
            Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, facing), Camera.main!.transform.forward) > 0.999f);

            // The way on after a clear: the loading screen swaps the game scene for a new one on the next level.
            UserData.current!.levelData.level = 2;
            director.LoadNextLevel();
            FramesUntil(host, () => !director, 60 * 10);
            FramesUntil(host, () => host.world.FindFirstActive<Script>() != null, 60 * 10);
            var next = host.world.FindFirstActive<Script>()!;
            FramesUntil(host, () => !loading.IsShowing, 60 * 10);
            FramesUntil(host, () => next.popupLevelNotify.gameObject.activeSelf, 60 * 5);

            Assert.Equal("LEVEL 2 IS COMING", next.popupLevelNotify.text.text);
            Assert.Equal(DirectorWorld.content.levels.chapters.GetLevel(1, 2).EnemyCount, next.levelController.totalEnemyCount);
            // Only the new level's enemies are registered: the old scene went with everything in it.
            Assert.Equal(next.levelController.totalEnemyCount,
                SingletonComponent<Goldmarch.Game.Units.PawnSystem>.Instance.pawnCount - 1);
            Assert.Empty(log.Errors);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>One launch on <paramref name="data"/> that idles <paramref name="seconds"/> of play, then quits.</summary>
    private static (int stack, int mineDrops) IdleLaunch(string data, double seconds)
    {
        using var host = new HeadlessHost(new WorldOptions { dataDirectory = data, logSink = new MemoryLogSink() });
        GameScenes.Register(host.world, DirectorWorld.content);
        FramesUntil(host, () =>
        {
            var director = host.world.FindFirstActive<Script>();
            return director != null && director.levelController != null;
        }, 60 * 10);
        host.StepFrames((int)(seconds * 60));
        host.Quit();
        var saved = GameJson.FromJson<UserData>(PreferenceStore.OpenInDirectory(data).GetString(UserData.PreferenceKey));
        return (saved.levelData.remainingGold, saved.levelData.goldMineDrops);
    }

    [Fact]
    public void A_relaunch_restores_the_coins_lying_about_and_the_mine_goes_on_from_where_it_was()
    {
        var data = Directory.CreateTempSubdirectory("goldmarch-relaunch-").FullName;
        try
        {
            // The first session starts with a stack of 10; the mine drops at once and every 5 s after.
            var first = IdleLaunch(data, 21);
            Assert.Equal((10 + 5, 5), first);
            var second = IdleLaunch(data, 21);
            Assert.Equal((first.stack + 4, 9), second);
            // Long enough for the mine to run dry: 50 drops in all, however many launches they took.
            var third = IdleLaunch(data, 5 * 50 + 10);
            Assert.Equal((10 + 50, 50), third);
            var fourth = IdleLaunch(data, 30);
            Assert.Equal(third, fourth);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
