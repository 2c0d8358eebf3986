using System.Collections;
using Goldmarch.Engine;
using Goldmarch.Game.Common;

namespace Goldmarch.Game.Units;

/// <summary>
/// Places one enemy camp: a block of identical enemies in rows and columns centred on this object, each with
/// its mode, post and optional stat overrides and health bar, over a patch of dark ground. When the last of
/// them dies the ground heals, one tile per frame per patch, losing exactly the darkness this group added.
/// </summary>
public class EnemyGroupSpawner : Behaviour
{
    public const float MinDeadLandRadius = 14f;

    public GameObject? template;
    public AttackBehaviour.Mode mode;
    public int count = 1;
    public int row = 1;
    public float padding = 2.8f;
    public bool attachHealthBar;
    public Vector3 healthBarSize = new(2f, 0.4f, 0.05f);
    [NonCloned] public List<Pawn> pawns = new();
    public bool initOnStart;
    private DeadLand? deadLand;
    public bool multiDeadLandArea;
    public float deadLandRadius = 14f;
    [NonCloned] public int alivePawnCount;
    public bool overrideStats;
    public float overrideHealth;
    public float overrideAttackInterval;
    public float overrideDamage;
    /// <summary>Enemies shorter than this are drawn bigger at spawn (a boss among soldiers); their footprint stays.</summary>
    public float minModelHeight;
    private readonly Dictionary<int, List<DeadCell>> poolOfDeadCellList = new();

    private Action<Pawn>? onPawnDie;

    /// <summary>Radius a patch really has.</summary>
    public float effectiveDeadLandRadius => MathF.Max(deadLandRadius, MinDeadLandRadius);

    /// <summary>The dark-ground tiles patch <paramref name="idx"/> still holds, or none if it was never laid.</summary>
    public IReadOnlyList<DeadCell>? GetDeadCells(int idx) => poolOfDeadCellList.TryGetValue(idx, out var list) ? list : null;

    protected override void Start()
    {
        if (initOnStart) Initiate();
    }

    protected override void OnDestroy()
    {
        if (onPawnDie is null) return;
        foreach (var p in pawns) p.OnDie -= onPawnDie;
    }

    /// <summary>World position of slot <paramref name="k"/> of the block.</summary>
    public Vector3 GetSlotPosition(int k)
    {
        int cols = GroupSpawning.Columns(count, row);
        return transform.TransformPoint(GroupSpawning.SlotOffset(k, cols, row, padding));
    }

    public void Initiate()
    {
        int slots = GroupSpawning.SlotCount(count, row);
        var rotation = transform.localRotation;
        for (int k = 0; k < slots; k++)
        {
            var position = GetSlotPosition(k);
            InstantiatePawn(position, rotation);
            if (multiDeadLandArea) SpawnDeadCells(position, k);
        }
        if (!multiDeadLandArea) SpawnDeadCells(transform.position, 0);
    }

    public void InstantiatePawn(Vector3 position, Quaternion rotation)
    {
        var go = Instantiate(template!, position, rotation);
        var pawn = go.GetComponent<Pawn>()!;
        onPawnDie ??= OnPawnDie;
        pawn.OnDie += onPawnDie;
        pawns.Add(pawn);
        GroupSpawning.Configure(pawn, position, rotation, mode, overrideStats, overrideHealth, overrideAttackInterval, overrideDamage);
        var model = pawn.animator;
        if (pawn.height > 0f && minModelHeight > pawn.height && model != null)
        {
            model.transform.localScale *= minModelHeight / pawn.height;
            pawn.height = minModelHeight;
        }
        if (attachHealthBar) GroupSpawning.AttachHealthBar(pawn, healthBarSize);
        // Counted per spawn rather than from the list, so a second block does not revive the dead of the first.
        alivePawnCount++;
    }

    public void OnPawnDie(Pawn pawn)
    {
        alivePawnCount--;
        if (alivePawnCount == 0) ClearDeadCell();
    }

    public void ClearDeadCell()
    {
        if (!multiDeadLandArea)
        {
            StartCoroutine(RemoveDeadCells(transform.position, 0));
            return;
        }
        int slots = GroupSpawning.SlotCount(count, row);
        for (int k = 0; k < slots; k++) StartCoroutine(RemoveDeadCells(GetSlotPosition(k), k));
    }

    public void SpawnDeadCells(Vector3 p, int idx)
    {
        deadLand = SingletonComponent<DeadLand>.Instance;
        if (!poolOfDeadCellList.TryGetValue(idx, out var list))
        {
            list = new List<DeadCell>();
            poolOfDeadCellList.Add(idx, list);
        }
        float r = effectiveDeadLandRadius;
        float s = deadLand.cellSize;
        var o = deadLand.offset;
        int xMin = (int)((p.X - r - o.X) / s), xMax = (int)((p.X + r - o.X) / s);
        int zMin = (int)((p.Z - r - o.Z) / s), zMax = (int)((p.Z + r - o.Z) / s);
        for (int x = xMin; x <= xMax; x++)
            for (int z = zMin; z <= zMax; z++)
            {
                float cx = o.X + s * x, cz = o.Z + s * z;
                if (!TryAmount(p, cx, cz, r, out float amount)) continue;
                list.Add(deadLand.AddCell(x, z, amount));
            }
    }

    /// <summary>
    /// Darkness a patch centred at <paramref name="p"/> gives the tile centred at (cx, cz): about 1 at the centre,
    /// fading to about 0 at the rim, with a noisy edge. Laying and healing both use it, so they cancel exactly.
    /// </summary>
    private static bool TryAmount(Vector3 p, float cx, float cz, float r, out float amount)
    {
        float dx = p.X - cx, dz = p.Z - cz;
        float h = MathF.Sqrt(p.Y * p.Y + dx * dx + dz * dz);
        if (!(h < r))
        {
            amount = 0f;
            return false;
        }
        float n = PerlinNoise.Sample(cx, cz);
        amount = 1f - h / r + (0.4f * n - 0.2f);
        return true;
    }

    private IEnumerator RemoveDeadCells(Vector3 p, int idx)
    {
        if (!poolOfDeadCellList.TryGetValue(idx, out var list) || deadLand == null) yield break;
        float r = effectiveDeadLandRadius;
        var random = World.Current.random;
        while (list.Count > 0)
        {
            int pick = random.Range(0, list.Count);
            var cell = list[pick];
            // Order does not matter: the pick is random, so the last entry can fill the hole.
            list[pick] = list[^1];
            list.RemoveAt(list.Count - 1);
            TryAmount(p, cell.px, cell.pz, r, out float amount);
            if (deadLand != null) deadLand.RemoveCell(cell.x, cell.z, amount);
            yield return null;
        }
    }
}
