using Goldmarch.Content.Resources;
using Goldmarch.Engine;
using Goldmarch.Game.Common;
using Goldmarch.Game.Resources;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Tests.Units.Groups;

/// <summary>
/// A headless world with the scene services a fight needs: the pawn registry, a pool registry offering the
/// health-bar, gold and diamond pools, and the dark ground.
/// </summary>
public sealed class GroupWorld : IDisposable
{
    public readonly WorldFixture game;
    public readonly DeadLand deadLand;
    public readonly PoolingSystem pools;

    public GroupWorld(Action<Scene>? build = null, ulong seed = 7)
    {
        game = new WorldFixture(s =>
        {
            new GameObject("PawnSystem").AddComponent<PawnSystem>().dontDestroyOnLoad = false;
            var ps = new GameObject("PoolingSystem").AddComponent<PoolingSystem>();
            ps.dontDestroyOnLoad = false;
            ps.poolingDatas.Add(new PoolingData(new Prefab(HealthBar.PoolKey, () => Goldmarch.Content.Units.HealthBarModel.CreateObject()).template, 2));
            ResourceTemplates.AddPools(ps, 2, 2);
            new GameObject("DeadLand").AddComponent<DeadLand>();
            build?.Invoke(s);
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

    /// <summary>
    /// A fighter template built outside every scene: a pawn with a behaviour and an attacker, or a bare pawn.
    /// The attacker is switched off so that it does not drive the behaviour (there is no navigation here).
    /// </summary>
    public static GameObject Template(string name = "grunt", float health = 100f, float damage = 10f, float attackInterval = 1f, bool bare = false) =>
        new Prefab(name, () =>
        {
            var go = new GameObject(name);
            go.AddComponent<Pawn>().maxHealth = health;
            if (bare) return go;
            go.AddComponent<AttackBehaviour>().attackInterval = attackInterval;
            var attacker = go.AddComponent<IdleAttacker>();
            attacker.damage = damage;
            attacker.enabled = false;
            return go;
        }).template;

    /// <summary>A soldier in the scene with its behaviour.</summary>
    public static AttackBehaviour SpawnSoldier(Vector3 position, AttackBehaviour.Mode mode = AttackBehaviour.Mode.Position)
    {
        var pawn = SpawnPawn(position);
        var ab = pawn.gameObject.AddComponent<AttackBehaviour>();
        ab.mode = mode;
        return ab;
    }

    public void Dispose() => game.Dispose();
}

/// <summary>An attacker that does nothing of its own.</summary>
internal sealed class IdleAttacker : Attacker
{
}
