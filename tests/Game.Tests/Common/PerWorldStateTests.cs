using Goldmarch.Content.Resources;
using Goldmarch.Engine;
using Goldmarch.Game.Common;
using Goldmarch.Game.External;
using Goldmarch.Game.Flow;
using Goldmarch.Game.Resources;

namespace Goldmarch.Game.Tests.Common;

public sealed class PerWorldStateTests
{
    private const int Rounds = 25;

    /// <summary>
    /// Two worlds on two threads write the game's statics in the same moment, step, and read them back: each must
    /// find its own values, its own singleton and pool, and its own objects. Both threads write before either
    /// reads, so any piece of state the worlds shared would show the other world's value.
    /// </summary>
    [Fact]
    public void Two_worlds_stepped_on_two_threads_at_once_keep_their_own_state()
    {
        using var barrier = new Barrier(2);
        var faults = new Exception?[2];
        var threads = new Thread[2];
        for (int i = 0; i < threads.Length; i++)
        {
            int index = i;
            threads[i] = new Thread(() =>
            {
                try { Run(index, barrier); }
                catch (Exception e)
                {
                    faults[index] = e;
                    barrier.RemoveParticipant();
                }
            });
            threads[i].Start();
        }
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromMinutes(1)), "a world's thread hung");
        Assert.Null(faults[0]);
        Assert.Null(faults[1]);
    }

    private static void Run(int index, Barrier barrier)
    {
        using var fx = new WorldFixture(seed: (ulong)(index + 1));
        var pools = new GameObject("pools").AddComponent<PoolingSystem>();
        ResourceTemplates.AddPools(pools, 2, 2);
        // The worlds step at different rates, so a shared clock could not match both.
        int framesPerRound = index + 1;
        for (int round = 0; round < Rounds; round++)
        {
            int mark = index * 1000 + round;
            UserData.current = new UserData { sessionCount = mark };
            ResourceItem.remainingGold = mark;
            AdsPosition.positionRewarded = "world " + index + " round " + round;
            barrier.SignalAndWait();

            fx.Step(framesPerRound);
            var item = ResourceItem.Take(ResourceItem.GetPool(ResourceType.Gold));
            var made = new GameObject("made in round " + round);
            barrier.SignalAndWait();

            Assert.Same(fx.world, World.Current);
            Assert.Equal(mark, UserData.current!.sessionCount);
            Assert.Equal(mark, ResourceItem.remainingGold);
            Assert.Equal("world " + index + " round " + round, AdsPosition.positionRewarded);
            Assert.Same(pools, SingletonComponent<PoolingSystem>.Instance);
            Assert.Same(fx.world, item.gameObject.World);
            Assert.Same(fx.world, made.World);
            Assert.Equal((round + 1) * framesPerRound, Time.frameCount);
            item.pool!.Release(item);
            EngineObject.Destroy(made);
        }
        Assert.Empty(fx.log.Errors);
    }
}
