using Goldmarch.Engine;
using Goldmarch.Game.Battle;

namespace Goldmarch.Game.Units;

/// <summary>
/// The decisions of a computer-driven fighter: hold the post, hunt the nearest enemy or guard an area; pick and drop
/// targets, walk with the navigation agent, turn at a limited rate and ask for an attack every
/// <see cref="attackInterval"/> through <see cref="OnAttack"/>. Its state is a row of the world's
/// <see cref="BattleSystem"/>, which runs the decisions of every unit whose <see cref="Attacker"/> is running in
/// one loop; the members here read and write that row.
/// </summary>
public class AttackBehaviour : Behaviour
{
    public enum Mode
    {
        /// <summary>Walk to the post and face <c>defenseAngle</c> there; never target, never attack.</summary>
        Position = 0,
        /// <summary>Always pursue the nearest enemy, wherever it is.</summary>
        Aggressive = 1,
        /// <summary>Take enemies that come near, chase them only so far from the post.</summary>
        Defensive = 2,
    }

    public static readonly int animatorId_speed = Animator.StringToHash("speed");

    // The state until the unit is made (a template keeps its values here, and copies take them along); from then
    // on the battle's row holds it, and this is the values it started from.
    [SerializeField] private UnitRow detached = new();
    private BattleSystem? battle;
    private int row = -1;

    public Action<Pawn>? OnAttack;
    private Action<Pawn>? onPawnDie;

    internal ref UnitRow state => ref (row >= 0 ? ref battle!.rows[row] : ref detached);

    internal int battleRow => row;

    internal BattleSystem? battleSystem => battle;

    public Mode mode { get => state.mode; set => state.mode = value; }
    public float range { get => state.range; set => state.range = value; }
    public float attackInterval { get => state.attackInterval; set => state.attackInterval = value; }
    public float defenseDistance { get => state.defenseDistance; set => state.defenseDistance = value; }
    public float turnRate { get => state.turnRate; set => state.turnRate = value; }
    public float indicateEnemyTime { get => state.indicateEnemyTime; set => state.indicateEnemyTime = value; }
    public float defenseChaseDistanceRatio { get => state.defenseChaseDistanceRatio; set => state.defenseChaseDistanceRatio = value; }
    public bool forceDefend { get => state.forceDefend; set => state.forceDefend = value; }
    public float indicateEnemyInteval { get => state.indicateEnemyInteval; set => state.indicateEnemyInteval = value; }
    public bool targetIsNotNull { get => state.targetIsNotNull; set => state.targetIsNotNull = value; }
    public bool targetIsAlive { get => state.targetIsAlive; set => state.targetIsAlive = value; }
    public bool targetIsDead { get => state.targetIsDead; set => state.targetIsDead = value; }
    public bool isInAttackRange { get => state.isInAttackRange; set => state.isInAttackRange = value; }

    /// <summary>The unit's own pawn.</summary>
    public Pawn pawn
    {
        get => row >= 0 ? battle!.pawns[row]! : detachedPawn!;
        set
        {
            detachedPawn = value;
            if (row >= 0) battle!.pawns[row] = value;
        }
    }

    private Pawn? detachedPawn;

    internal Pawn? currentTarget => row >= 0 ? battle!.targets[row] : null;

    internal Transform? lastTargetTransform => row >= 0 ? battle!.targetTransforms[row] : null;

    protected override void Awake()
    {
        var b = BattleSystem.For(gameObject.World);
        var own = transform;
        ref var s = ref detached;
        s.currentAngle = Rotation.ToEuler(own.localRotation).Y;
        s.defenseAngle = s.currentAngle;
        s.defensePosition = own.position;
        s.alive = true;
        s.position = own.localPosition;
        row = b.Allocate(this, in detached);
        battle = b;
        b.transforms[row] = own;
        var animator = GetComponentInChildren<Animator>();
        b.animators[row] = animator;
        if (animator != null) animator.Feed(animatorId_speed, b.speeds, row);
        var agent = GetComponent<NavMeshAgent>();
        b.agents[row] = agent;
        if (agent != null)
        {
            agent.updateUpAxis = false;
            agent.updateRotation = false;
        }
        var p = GetComponent<Pawn>();
        detachedPawn = p;
        b.pawns[row] = p;
        onPawnDie = OnPawnDie;
        if (p != null)
        {
            p.OnDie += onPawnDie;
            ref var r = ref state;
            r.alive = p.alive;
            r.radius = p.radius;
            // From now on the pawn's transform tells the row where the unit stands.
            p.battle = b;
            p.battleRow = row;
        }
    }

    protected override void OnDestroy()
    {
        var p = detachedPawn;
        if (p != null)
        {
            p.OnDie -= onPawnDie;
            if (p.battleRow == row) p.battleRow = -1;
        }
        if (row < 0) return;
        // Read after destruction, the members give the last state.
        detached = battle!.rows[row];
        battle.Free(row);
        row = -1;
    }

    private void OnPawnDie(Pawn _)
    {
        state.alive = false;
        var agent = row >= 0 ? battle!.agents[row] : null;
        if (agent != null) agent.enabled = false;
        enabled = false;
    }

    public void SetDefensePosition(Vector3 position) => state.defensePosition = position;

    public void SetDefensePositionAndDirection(Vector3 position, float angle)
    {
        ref var s = ref state;
        s.defensePosition = position;
        s.defenseAngle = angle;
    }

    public void GetDefensePositionAndDirection(out Vector3 position, out float angle)
    {
        ref var s = ref state;
        position = s.defensePosition;
        angle = s.defenseAngle;
    }

    public void SetCurrentAngle(float value) => state.currentAngle = value;

    /// <summary>The nearest pawn of the other side over the whole registry, measured on the ground; none when there is none.</summary>
    public Pawn? GetClosestEnemy(out float distance)
    {
        if (row < 0)
        {
            distance = PawnSystem.LargestDistance;
            return null;
        }
        return battle!.ClosestEnemy(row, transform.position, out distance);
    }

    /// <summary>One decision step with the frame time (the battle system takes it every frame for a running unit).</summary>
    public void OnUpdate(float dt)
    {
        if (row >= 0) battle!.Decide(row, dt);
    }
}
