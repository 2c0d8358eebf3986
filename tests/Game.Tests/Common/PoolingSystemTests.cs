/*
 * Checks the lookup from a text key to a pool in PoolingSystem. The fixture builds a scene whose
 * system lists two templates, one with a Coin and one without, and the tests ask for pools by key
 * and type. Results are judged by the returned pool, by the POOL_ containers among the root
 * objects and by the log.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Common;

namespace Goldmarch.Game.Tests.Common;

public sealed class PoolingSystemTests : IDisposable
{
    private static readonly Prefab Gold = new("gold", () =>
    {
        var go = new GameObject("gold");
        go.AddComponent<Coin>();
        return go;
    });

    private static readonly Prefab Plain = new("plain", () => new GameObject("plain"));

    private readonly WorldFixture fx = new(_ =>
    {
        var system = new GameObject("pools").AddComponent<PoolingSystem>();
        system.dontDestroyOnLoad = false;
        system.poolingDatas.Add(new PoolingData(Gold.template, 4));
        system.poolingDatas.Add(new PoolingData(Plain.template));
    });

    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_key_names_a_template_and_yields_one_pool_built_on_first_request()
    {
        // Registering a template builds nothing: the container appears only with the first
        // request.
        Assert.Null(fx.FindRoot("POOL_Coin_gold"));

        var pool = PoolingSystem.GetObjectPool<Coin>("gold");

        Assert.NotNull(pool);
        Assert.Same(pool, PoolingSystem.GetObjectPool<Coin>("gold"));
        Assert.Equal(4, pool!.inactiveItems.Count);
        Assert.Equal(4, fx.FindRoot("POOL_Coin_gold")!.transform.childCount);
        Assert.Empty(fx.log.Warnings);
    }

    [Theory]
    [InlineData("Gold")]
    [InlineData("missing")]
    [InlineData("")]
    public void A_key_without_an_entry_of_that_exact_name_yields_none_and_builds_nothing(string key)
    {
        Assert.Null(PoolingSystem.GetObjectPool<Coin>(key));
        Assert.DoesNotContain(fx.world.AllRoots(), g => g.name.StartsWith("POOL_", StringComparison.Ordinal));
        // A failed lookup leaves the system usable, so the right key still works afterwards.
        Assert.NotNull(PoolingSystem.GetObjectPool<Coin>("gold"));
    }

    [Fact]
    public void A_template_without_the_item_type_or_a_key_asked_for_another_type_yields_none_with_an_error()
    {
        Assert.Null(PoolingSystem.GetObjectPool<Coin>("plain"));
        Assert.NotNull(PoolingSystem.GetObjectPool<Coin>("gold"));
        // The key already has a Coin pool, so asking for Transform adds the second error after the
        // one for "plain".
        Assert.Null(PoolingSystem.GetObjectPool<Transform>("gold"));
        Assert.Equal(2, fx.log.Errors.Count());
    }
}
