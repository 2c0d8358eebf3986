/*
 * Checks how a pool of Coin items builds its stock, hands items out, takes them back and replaces
 * lost ones. Every test makes its own pool from one active template, then compares what Get
 * returns with the pool's inactiveItems queue and with the children of the container object.
 * Coin's callback counters show when an item was really woken, enabled or disabled. Destroyed
 * objects are checked only after a Step.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Common;

namespace Goldmarch.Game.Tests.Common;

public sealed class ObjectPoolTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists by the time the
    /// template is created.
    /// </summary>
    private readonly WorldFixture fx = new();
    private readonly Coin template;

    public ObjectPoolTests()
    {
        template = new GameObject("coin").AddComponent<Coin>();
    }

    public void Dispose() => fx.Dispose();

    private static Coin[] Children(GameObject container) =>
        Enumerable.Range(0, container.transform.childCount)
            .Select(i => container.transform.GetChild(i).gameObject.GetComponent<Coin>()!).ToArray();

    [Fact]
    public void Prespawned_copies_wait_inactive_under_the_named_container_without_having_run_a_callback()
    {
        var pool = new ObjectPool<Coin>(template, 10);

        // The container's name joins the item type and the template's object name: Coin and "coin"
        // give POOL_Coin_coin.
        var container = fx.FindRoot("POOL_Coin_coin");
        Assert.NotNull(container);
        Assert.True(container!.activeInHierarchy);
        var copies = Children(container);
        Assert.Equal(10, copies.Length);
        Assert.Equal(copies, pool.inactiveItems);
        Assert.All(copies, c => Assert.False(c.gameObject.activeSelf));
        Assert.All(copies, c => Assert.Equal((0, 0), (c.AwakeCount, c.EnableCount)));
        // The template itself is left alone.
        Assert.True(template.gameObject.activeSelf);
        Assert.Equal(0, template.DisableCount);
    }

    [Fact]
    public void Get_hands_out_the_prespawned_items_in_order_and_then_grows_with_active_copies()
    {
        var pool = new ObjectPool<Coin>(template, 3);
        var container = fx.FindRoot("POOL_Coin_coin")!;
        var premade = Children(container);

        var taken = new[] { pool.Get(), pool.Get(), pool.Get() };
        Assert.Equal(premade, taken);
        Assert.All(taken, c => Assert.True(c.gameObject.activeInHierarchy));
        Assert.All(taken, c => Assert.Equal((1, 1), (c.AwakeCount, c.EnableCount)));

        var extra = pool.Get();
        // Three items were made up front, so the fourth Get has nothing queued and must make a
        // copy.
        Assert.DoesNotContain(extra, premade);
        Assert.Same(container.transform, extra.transform.parent);
        Assert.True(extra.gameObject.activeInHierarchy);
        Assert.Equal(1, extra.AwakeCount);
        Assert.Empty(pool.inactiveItems);
    }

    [Fact]
    public void Released_items_come_back_oldest_first_reset_through_OnEnable_and_a_double_release_queues_twice()
    {
        var pool = new ObjectPool<Coin>(template, 0);
        var a = pool.Get();
        var b = pool.Get();
        var c = pool.Get();

        // Released as b then a, so the next two calls to Get return b then a.
        pool.Release(b);
        pool.Release(a);
        Assert.False(b.gameObject.activeSelf);
        Assert.Equal(1, b.DisableCount);
        Assert.Same(b, pool.Get());
        Assert.Same(a, pool.Get());
        // Enabled once by each of its two Gets, but woken only by the first.
        Assert.Equal((1, 2), (a.AwakeCount, a.EnableCount));

        pool.Release(c);
        pool.Release(c);
        Assert.Equal(new[] { c, c }, pool.inactiveItems);
    }

    [Fact]
    public void Items_that_died_away_from_the_pool_and_a_lost_container_are_replaced_by_live_copies()
    {
        var pool = new ObjectPool<Coin>(template, 0);
        var pile = new GameObject("pile");
        var item = pool.Get();
        // Moved out of the container, the queued item dies with the pile while the container lives
        // on.
        item.transform.SetParent(pile.transform);
        pool.Release(item);
        EngineObject.Destroy(pile);
        fx.Step();

        var next = pool.Get();
        Assert.True(next.IsAlive);
        Assert.NotSame(item, next);
        Assert.True(next.gameObject.activeInHierarchy);

        EngineObject.Destroy(fx.FindRoot("POOL_Coin_coin"));
        fx.Step();
        var afterLoss = pool.Get();
        Assert.True(afterLoss.gameObject.activeInHierarchy);
        Assert.Equal("POOL_Coin_coin", afterLoss.transform.parent!.gameObject.name);
        Assert.Empty(fx.log.Errors);
    }
}
