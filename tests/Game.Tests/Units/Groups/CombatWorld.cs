using Goldmarch.Engine;
using Goldmarch.Game.Common;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Tests.Units.Groups;

/// <summary>
/// A headless world with the scene services a fight needs: the pawn registry, a pool registry offering the
/// health-bar pool and the dark ground.
/// </summary>
public sealed class CombatWorld : IDisposable
{
    public readonly GameWorld game;
    public readonly DeadLand deadLand;
    public readonly PoolingSystem pools;

    public CombatWorld(Action<PoolingSystem>? morePools = null, ulong seed = 7)
    {
        game = new GameWorld(_ =>
        {
            new GameObject("PawnSystem").AddComponent<PawnSystem>().dontDestroyOnLoad = false;
            var ps = new GameObject("PoolingSystem").AddComponent<PoolingSystem>();
            ps.dontDestroyOnLoad = false;
            ps.poolingDatas.Add(new PoolingData(new Prefab(HealthBar.PoolKey, () => HealthBar.CreateObject()).template, 2));
            morePools?.Invoke(ps);
            new GameObject("DeadLand").AddComponent<DeadLand>();
        }, seed);
        deadLand = SingletonComponent<DeadLand>.Instance;
        pools = SingletonComponent<PoolingSystem>.Instance;
    }

    public World world => game.world;

    public void Step(int frames = 1) => game.Step(frames);

    public static Pawn SpawnPawn(Vector3 position, float health = 100f, float height = 2f)
    {
        var go = new GameObject("pawn");
        go.transform.localPosition = position;
        var p = go.AddComponent<Pawn>();
        p.SetMaxHealth(health);
        p.height = height;
        return p;
    }

    /// <summary>A template with only a pawn, built outside every scene.</summary>
    public static Prefab PawnTemplate(string name = "grunt", float health = 100f) => new(name, () =>
    {
        var go = new GameObject(name);
        go.AddComponent<Pawn>().maxHealth = health;
        return go;
    });

    public void Dispose() => game.Dispose();
}
