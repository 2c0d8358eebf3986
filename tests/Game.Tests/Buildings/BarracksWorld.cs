using Goldmarch.Content.Resources;
using Goldmarch.Engine;
using Goldmarch.Game.Buildings;
using Goldmarch.Game.Common;
using Goldmarch.Game.Resources;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Tests.Buildings;

/// <summary>
/// A headless world with the pawn registry and a pool registry offering health bars, and builders for formation
/// groups, soldier templates and barrack buildings.
/// </summary>
public sealed class BarracksWorld : IDisposable
{
    public readonly WorldFixture w = new(_ =>
    {
        new GameObject("PawnSystem").AddComponent<PawnSystem>().dontDestroyOnLoad = false;
        var pools = new GameObject("PoolingSystem").AddComponent<PoolingSystem>();
        pools.dontDestroyOnLoad = false;
        pools.poolingDatas.Add(new PoolingData(new Prefab(HealthBar.PoolKey, () => Goldmarch.Content.Units.HealthBarModel.CreateObject()).template, 1));
        ResourceTemplates.AddPools(pools, 4, 0);
    });

    public IEnumerable<string> errors => w.log.Errors;

    /// <summary>Frames that cover <paramref name="seconds"/> of game time at the fixed step.</summary>
    public void StepSeconds(float seconds) => w.Step((int)MathF.Round(seconds * 60f));

    public void Dispose() => w.Dispose();

    /// <summary>A soldier template (outside every scene) of the enemy side, so a trained copy shows it was switched.</summary>
    public static Pawn Soldier(float health = 100f, bool withBehaviour = true) =>
        new Prefab("soldier", () =>
        {
            var go = new GameObject("soldier");
            var p = go.AddComponent<Pawn>();
            p.maxHealth = health;
            p.team = PawnTeam.Enemy;
            if (withBehaviour) go.AddComponent<AttackBehaviour>().mode = AttackBehaviour.Mode.Aggressive;
            return go;
        }).GetComponent<Pawn>()!;

    /// <summary>A group whose slots stand 2 apart along x from (10, 0, 10); the first <paramref name="open"/> are open.</summary>
    public static ArmySlotGroup Group(int slots, int open, string name = "group")
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(10f, 0f, 10f);
        for (int i = 0; i < slots; i++)
        {
            var slot = new GameObject("slot" + i);
            slot.transform.SetParent(go.transform, false);
            slot.transform.localPosition = new Vector3(2f * i, 0f, 0f);
        }
        var group = go.AddComponent<ArmySlotGroup>();
        group.SetCount(open);
        return group;
    }

    /// <summary>A building with its door raised above the ground and turned to +X.</summary>
    public static BarrackBuilding Building(ArmySlotGroup? group, Pawn? template, float interval = 1f, string name = "barrack")
    {
        var go = new GameObject(name);
        var door = new GameObject("door");
        door.transform.SetParent(go.transform, false);
        door.transform.SetLocalPositionAndRotation(new Vector3(1f, 3f, 4f), Rotation.Yaw(90f));
        var b = go.AddComponent<BarrackBuilding>();
        b.spawnPoint = door.transform;
        b.pawnTemplate = template;
        b.spawnInterval = interval;
        b.SetSlotGroup(group);
        return b;
    }

    /// <summary>The soldiers a building trains, in order.</summary>
    public static List<Pawn> Record(BarrackBuilding b)
    {
        var list = new List<Pawn>();
        b.OnSpawn += list.Add;
        return list;
    }

    public static Vector3 PostOf(Pawn soldier)
    {
        soldier.GetComponent<AttackBehaviour>()!.GetDefensePositionAndDirection(out var post, out _);
        return post;
    }
}
