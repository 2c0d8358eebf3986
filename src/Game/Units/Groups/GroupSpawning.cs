using Goldmarch.Engine;
using Goldmarch.Game.Common;

namespace Goldmarch.Game.Units;

/// <summary>
/// What the block spawners share: the slot layout of a block and the set-up of a freshly created unit
/// (stat overrides, mode and post, a staggered first target search, a health bar).
/// </summary>
internal static class GroupSpawning
{
    /// <summary>Slots per row; 0 when the block has no rows.</summary>
    public static int Columns(int count, int row) => row <= 0 || count <= 0 ? 0 : (count + row - 1) / row;

    /// <summary>
    /// Local offset of slot k = i · cols + j (row i, column j): centred on the spawner, row 0 farthest along
    /// local +Z, columns along local +X.
    /// </summary>
    public static Vector3 SlotOffset(int k, int cols, int row, float padding)
    {
        int i = k / cols, j = k % cols;
        return new Vector3(padding * j - padding * (cols - 1) / 2f, 0f, padding * (row - 1) / 2f - padding * i);
    }

    /// <summary>Number of slots that exist: the last row may be short.</summary>
    public static int SlotCount(int count, int row) => Columns(count, row) == 0 ? 0 : count;

    /// <summary>Health, damage, mode, post, facing, target-search offset and attack cadence of a new unit.</summary>
    public static void Configure(Pawn pawn, Vector3 position, Quaternion rotation, AttackBehaviour.Mode mode,
        bool overrideStats, float overrideHealth, float overrideAttackInterval, float overrideDamage)
    {
        if (overrideStats)
        {
            pawn.SetMaxHealth(overrideHealth);
            var attacker = pawn.GetComponent<Attacker>();
            if (attacker != null) attacker.damage = overrideDamage;
        }
        var behaviour = pawn.GetComponent<AttackBehaviour>();
        if (behaviour == null) return;
        float yaw = Rotation.ToEuler(rotation).Y;
        behaviour.SetDefensePositionAndDirection(position, yaw);
        behaviour.SetCurrentAngle(yaw);
        behaviour.mode = mode;
        // Spread the units' periodic target searches over frames.
        behaviour.indicateEnemyTime = World.Current.random.Range(0f, 3f);
        if (overrideStats) behaviour.attackInterval = overrideAttackInterval;
    }

    /// <summary>Hangs a bar from the "hb" pool over the pawn.</summary>
    public static void AttachHealthBar(Pawn pawn, Vector3 size)
    {
        var pool = PoolingSystem.GetObjectPool<HealthBar>(HealthBar.PoolKey);
        if (pool is null)
        {
            Log.Error("No health bar pool \"" + HealthBar.PoolKey + "\" in the scene; " + pawn.name + " gets no bar");
            return;
        }
        var bar = pool.Get();
        bar.pool = pool;
        bar.pawn = pawn;
        bar.SetSize(size);
    }
}
