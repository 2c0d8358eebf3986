using Goldmarch.Engine;
using Goldmarch.Game.Common;
using Goldmarch.Game.Resources;

namespace Goldmarch.Game.Units;

/// <summary>
/// A hand-placed camp: the enemies are this object's children. At creation they are released into the scene
/// in random order, given the group's mode and nudged a little, and the group's gold and diamonds are split
/// over them; each enemy drops its share where it dies.
/// </summary>
public class EnemyGroup : Behaviour
{
    private const float Jitter = 1f;

    public int rewardGold;
    public int reawardDiamond;
    public AttackBehaviour.Mode mode;
    private Pawn[] pawns = Array.Empty<Pawn>();
    private int[] rewardGoldBuffer = Array.Empty<int>();
    private int[] rewardDiamondBuffer = Array.Empty<int>();
    private ObjectPool<ResourceItem>? goldPool;
    private ObjectPool<ResourceItem>? diamondPool;

    private Action<Pawn>? onPawnDie;

    internal IReadOnlyList<Pawn> groupPawns => pawns;
    internal IReadOnlyList<int> goldShares => rewardGoldBuffer;
    internal IReadOnlyList<int> diamondShares => rewardDiamondBuffer;

    protected override void Awake()
    {
        goldPool = PoolingSystem.GetObjectPool<ResourceItem>(ResourceItem.GoldPoolKey);
        diamondPool = PoolingSystem.GetObjectPool<ResourceItem>(ResourceItem.DiamondPoolKey);
        pawns = GetComponentsInChildren<Pawn>();
        CollectionUtility.Shuffle(pawns);
        onPawnDie = OnPawnDie;
        var random = World.Current.random;
        foreach (var pawn in pawns)
        {
            pawn.OnDie += onPawnDie;
            pawn.transform.SetParent(null, true);
            var behaviour = pawn.GetComponent<AttackBehaviour>();
            if (behaviour != null) behaviour.mode = mode;
            float dx = random.Range(-Jitter, Jitter);
            float dz = random.Range(-Jitter, Jitter);
            pawn.transform.position += new Vector3(dx, 0f, dz);
        }
        rewardGoldBuffer = Split(rewardGold, pawns.Length);
        rewardDiamondBuffer = Split(reawardDiamond, pawns.Length);
        CollectionUtility.Shuffle(rewardGoldBuffer);
        CollectionUtility.Shuffle(rewardDiamondBuffer);
    }

    protected override void OnDestroy()
    {
        if (onPawnDie is null) return;
        foreach (var pawn in pawns) pawn.OnDie -= onPawnDie;
    }

    /// <summary>
    /// Even shares of <paramref name="total"/>, the first (total mod n) one higher; nothing to share without
    /// pawns.
    /// </summary>
    internal static int[] Split(int total, int n)
    {
        if (n <= 0) return Array.Empty<int>();
        var shares = new int[n];
        int each = total / n, extra = total % n;
        for (int k = 0; k < n; k++) shares[k] = each + (k < extra ? 1 : 0);
        return shares;
    }

    private void OnPawnDie(Pawn pawn)
    {
        int k = -1;
        for (int i = 0; i < pawns.Length; i++)
            if (ReferenceEquals(pawns[i], pawn))
            {
                k = i;
                break;
            }
        if (k < 0) return;
        DropReward(pawn.transform.position, rewardGoldBuffer[k], rewardDiamondBuffer[k]);
    }

    /// <summary>Scatters the share of a fallen enemy within 1 to 7 units around where it fell.</summary>
    private void DropReward(Vector3 p, int gold, int diamond)
    {
        DropItems(goldPool, ResourceItem.GoldPoolKey, p, gold);
        DropItems(diamondPool, ResourceItem.DiamondPoolKey, p, diamond);
    }

    private void DropItems(ObjectPool<ResourceItem>? pool, string key, Vector3 p, int amount)
    {
        if (amount <= 0) return;
        if (pool is null)
        {
            Log.Error("No pool \"" + key + "\" in the scene; " + name + " drops no loot");
            return;
        }
        var random = World.Current.random;
        for (int i = 0; i < amount; i++)
        {
            var item = pool.Get();
            item.pool = pool;
            item.transform.position = p;
            var c = random.insideUnitCircle * random.Range(1f, 7f);
            item.Drop(new Vector3(p.X + c.X, 0f, p.Z + c.Y), Rotation.Yaw(random.Range(0, 360)));
        }
    }
}
