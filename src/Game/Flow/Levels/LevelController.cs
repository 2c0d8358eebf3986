using Goldmarch.Engine;
using Goldmarch.Game.Common;
using Goldmarch.Game.Resources;
using Goldmarch.Game.UI;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Flow;

/// <summary>
/// One level: the enemy camps below its node. <see cref="Initiate"/> spawns them, gathers every enemy, splits the
/// level's loot over them; each death drops that enemy's share around it and is counted, and the director
/// hears of it through <see cref="OnEnemyDie"/>. The level is clear when every enemy it spawned has died.
/// </summary>
public sealed class LevelController : Behaviour, IEnemyKillCount
{
    private const float DropRadiusMin = 1f;
    private const float DropRadiusMax = 7f;

    /// <summary>Gold all the level's enemies drop together.</summary>
    public int enemyRewardGold;
    /// <summary>Diamonds all the level's enemies drop together.</summary>
    public int enemyRewardDiamond;
    /// <summary>The level's number over the whole game, as the progress bar shows it.</summary>
    public int levelIndex;
    /// <summary>One listener, told after each kill has been counted.</summary>
    public Action? OnEnemyDie;

    [NonCloned] public EnemyGroupSpawner[] enemyGroupSpawners = Array.Empty<EnemyGroupSpawner>();
    /// <summary>Every enemy of the level, in shuffled order.</summary>
    [NonCloned] public List<Pawn> pawns = new();
    /// <summary>Entry k is the gold enemy k of <see cref="pawns"/> drops.</summary>
    [NonCloned] public int[] rewardGoldBuffer = Array.Empty<int>();
    [NonCloned] public int[] rewardDiamondBuffer = Array.Empty<int>();
    [NonCloned] public ObjectPool<ResourceItem>? goldPool;
    [NonCloned] public ObjectPool<ResourceItem>? diamondPool;

    private Action<Pawn>? onDie;
    private bool initiated;
    private bool missingPoolReported;

    /// <summary>Enemies spawned by <see cref="Initiate"/>.</summary>
    public int totalEnemyCount { get; private set; }

    /// <summary>Deaths counted so far.</summary>
    public int killedEnemyCount { get; private set; }

    public bool AllEnemiesDead() => killedEnemyCount >= totalEnemyCount;

    /// <summary>Spawns the level's camps nearest first (by local z) and prepares kills and loot. Once per level.</summary>
    public void Initiate()
    {
        if (initiated)
        {
            // A second block of every camp would be spawned and the first one's kills counted twice.
            Log.Warning("Level " + levelIndex + " (" + name + ") is already initiated; the second call is ignored");
            return;
        }
        initiated = true;
        var found = new List<EnemyGroupSpawner>();
        gameObject.GetComponentsInChildren(found);
        // A stable sort: camps at the same depth keep their order in the scene.
        enemyGroupSpawners = found.OrderBy(s => s.transform.localPosition.Z).ToArray();
        foreach (var spawner in enemyGroupSpawners)
        {
            spawner.Initiate();
            pawns.AddRange(spawner.pawns);
        }
        goldPool = PoolingSystem.GetObjectPool<ResourceItem>(ResourceItem.GoldPoolKey);
        diamondPool = PoolingSystem.GetObjectPool<ResourceItem>(ResourceItem.DiamondPoolKey);
        totalEnemyCount = pawns.Count;
        killedEnemyCount = 0;
        CollectionUtility.Shuffle(pawns);
        onDie ??= OnDie;
        foreach (var pawn in pawns) pawn.OnDie += onDie;
        rewardGoldBuffer = SplitReward(enemyRewardGold, pawns.Count);
        rewardDiamondBuffer = SplitReward(enemyRewardDiamond, pawns.Count);
        CollectionUtility.Shuffle(rewardGoldBuffer);
        CollectionUtility.Shuffle(rewardDiamondBuffer);
    }

    /// <summary>
    /// <paramref name="total"/> items over <paramref name="count"/> enemies: everyone gets the same whole share and
    /// the first (total mod count) one more, so the shares add up to the total. No enemies, no shares.
    /// </summary>
    public static int[] SplitReward(int total, int count)
    {
        if (count <= 0) return Array.Empty<int>();
        total = Math.Max(0, total);
        var shares = new int[count];
        int each = total / count, extra = total % count;
        for (int k = 0; k < count; k++) shares[k] = each + (k < extra ? 1 : 0);
        return shares;
    }

    /// <summary>An enemy died: drop its share where it fell, then count the kill (an unknown pawn drops nothing but counts).</summary>
    public void OnDie(Pawn pawn)
    {
        int k = pawns.IndexOf(pawn);
        if (k >= 0)
        {
            var p = pawn.transform.localPosition;
            DropItems(goldPool, rewardGoldBuffer[k], p);
            DropItems(diamondPool, rewardDiamondBuffer[k], p);
        }
        killedEnemyCount++;
        OnEnemyDie?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (onDie is null) return;
        foreach (var pawn in pawns)
            if (pawn != null) pawn.OnDie -= onDie;
    }

    private void DropItems(ObjectPool<ResourceItem>? pool, int amount, Vector3 p)
    {
        if (amount <= 0) return;
        if (pool is null)
        {
            // The kill must still count, or the level could never be cleared.
            if (!missingPoolReported) Log.Error("Level " + levelIndex + ": the scene has no resource item pool; enemies drop nothing");
            missingPoolReported = true;
            return;
        }
        var random = World.Current.random;
        for (int i = 0; i < amount; i++)
        {
            var item = ResourceItem.Take(pool);
            var u = random.insideUnitCircle;
            float r = random.Range(DropRadiusMin, DropRadiusMax);
            item.transform.position = p;
            int yaw = random.Range(0, 360);
            item.Drop(new Vector3(p.X + u.X * r, 0f, p.Z + u.Y * r), Rotation.Yaw(yaw));
        }
    }
}
