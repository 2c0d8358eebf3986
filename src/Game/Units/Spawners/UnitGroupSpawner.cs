using Goldmarch.Engine;

namespace Goldmarch.Game.Units;

/// <summary>
/// A test army for balancing battles: a block of identical units centred on this object, each with the
/// spawner's mode, post and optional stat overrides and health bar. <see cref="SetMode"/> sends them all.
/// </summary>
public class UnitGroupSpawner : Behaviour
{
    public GameObject? template;
    public AttackBehaviour.Mode mode;
    public int count = 1;
    public int row = 1;
    public float padding = 2.8f;
    public bool attachHealthBar;
    public Vector3 healthBarSize = new(2f, 0.4f, 0.05f);
    [NonCloned] public List<Pawn> pawns = new();
    public bool initOnStart;
    [NonCloned] public int alivePawnCount;
    public bool overrideStats;
    public float overrideHealth;
    public float overrideAttackInterval;
    public float overrideDamage;

    private Action<Pawn>? onPawnDie;

    protected override void Start()
    {
        if (initOnStart) Initiate();
    }

    protected override void OnDestroy()
    {
        if (onPawnDie is null) return;
        foreach (var p in pawns) p.OnDie -= onPawnDie;
    }

    public virtual void InstantiatePawn(Vector3 pos, Quaternion rot)
    {
        var go = Instantiate(template!, pos, rot);
        var pawn = go.GetComponent<Pawn>()!;
        onPawnDie ??= OnPawnDie;
        pawn.OnDie += onPawnDie;
        pawns.Add(pawn);
        GroupSpawning.Configure(pawn, pos, rot, mode, overrideStats, overrideHealth, overrideAttackInterval, overrideDamage);
        if (attachHealthBar) GroupSpawning.AttachHealthBar(pawn, healthBarSize);
        // Counted per spawn rather than from the list, so a second block does not revive the dead of the first.
        alivePawnCount++;
    }

    public virtual void Initiate()
    {
        int cols = GroupSpawning.Columns(count, row);
        int slots = GroupSpawning.SlotCount(count, row);
        var rotation = transform.localRotation;
        for (int k = 0; k < slots; k++)
            InstantiatePawn(transform.TransformPoint(GroupSpawning.SlotOffset(k, cols, row, padding)), rotation);
    }

    public void SetMode(AttackBehaviour.Mode mode)
    {
        foreach (var p in pawns)
        {
            if (p == null) continue;
            var behaviour = p.GetComponent<AttackBehaviour>();
            if (behaviour != null) behaviour.mode = mode;
        }
    }

    private void OnPawnDie(Pawn pawn) => alivePawnCount--;
}
