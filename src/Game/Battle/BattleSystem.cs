using Goldmarch.Engine;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Battle;

/// <summary>
/// Every unit's decisions and every flying projectile of a world, once a frame in <see cref="FramePhase.Battle"/>
/// (right after every Update). A unit's decision state is a row of <see cref="rows"/>, from its behaviour's
/// creation to its destruction; the units whose attacker is running are listed in the order their attackers
/// started (one that comes back goes to the end), as the update pass would have met them, and stepped in one loop
/// over the rows. Projectiles follow in the order they were launched. A world service, running as a system of its
/// world from the first unit or projectile on.
/// </summary>
public sealed class BattleSystem : IWorldSystem
{
    internal UnitRow[] rows = new UnitRow[256];
    // By row: the objects a decision touches, so the loop reaches them without going through the behaviour.
    internal AttackBehaviour?[] behaviours = new AttackBehaviour?[256];
    internal Attacker?[] attackers = new Attacker?[256];
    internal Pawn?[] pawns = new Pawn?[256];
    internal Transform?[] transforms = new Transform?[256];
    internal NavMeshAgent?[] agents = new NavMeshAgent?[256];
    internal Animator?[] animators = new Animator?[256];
    internal Pawn?[] targets = new Pawn?[256];
    // Always the transform of a set target (set with it), so the loop skips the component-to-transform chain.
    internal Transform?[] targetTransforms = new Transform?[256];
    internal Pawn?[] attackTargets = new Pawn?[256];
    internal Transform?[] attackTargetTransforms = new Transform?[256];
    // A target that is a unit too is also known by its row, read while that row still holds it (same generation);
    // -1 for a target without one (the hero, a plain pawn), which is read through its objects.
    internal int[] targetRows = new int[256];
    internal int[] targetGenerations = new int[256];
    internal int[] attackTargetRows = new int[256];
    internal int[] attackTargetGenerations = new int[256];
    // By row: the unit's ground speed, which feeds its animator's "speed" (so a step writes a number, not the animator).
    internal readonly AnimatorFeed speeds = new(256);
    // Bumped each time a row is handed out again.
    internal int[] generations = new int[256];
    // Where each row stands in the running order; -1 while its attacker is not running.
    private int[] orderSlots = new int[256];
    private int rowCount;
    private readonly Stack<int> freeRows = new();

    // Rows in running order, -1 for one that left (closed up once holes are a sixteenth of it).
    private int[] order = new int[256];
    private int orderCount;
    private int orderHoles;

    private readonly HoleList<IFlyingProjectile> projectiles = new(static (p, slot) => p.flightSlot = slot);

    private World world = null!;
    private bool running;

    /// <summary>The battle of <paramref name="world"/>.</summary>
    public static BattleSystem For(World world)
    {
        var system = world.Service<BattleSystem>();
        if (!system.running)
        {
            system.world = world;
            world.AddSystem(FramePhase.Battle, system);
            system.running = true;
        }
        return system;
    }

    /// <summary>Units whose decisions run every frame.</summary>
    public int runningUnits => orderCount - orderHoles;

    /// <summary>Projectiles in flight (or, for explosive ones, showing their blast).</summary>
    public int flyingProjectiles => projectiles.LiveCount;

    internal int Allocate(AttackBehaviour behaviour, in UnitRow initial)
    {
        int row;
        if (freeRows.Count > 0) row = freeRows.Pop();
        else
        {
            if (rowCount == rows.Length) Grow(rows.Length * 2);
            row = rowCount++;
        }
        rows[row] = initial;
        behaviours[row] = behaviour;
        orderSlots[row] = -1;
        targetRows[row] = -1;
        attackTargetRows[row] = -1;
        return row;
    }

    /// <summary>The behaviour is gone: its row is handed out again.</summary>
    internal void Free(int row)
    {
        Leave(row);
        var animator = animators[row];
        // The animator outlives its unit only when taken off it; it keeps the last speed as its own.
        if (animator != null) animator.Feed(AttackBehaviour.animatorId_speed, null, -1);
        behaviours[row] = null;
        attackers[row] = null;
        pawns[row] = null;
        transforms[row] = null;
        agents[row] = null;
        animators[row] = null;
        targets[row] = null;
        targetTransforms[row] = null;
        attackTargets[row] = null;
        attackTargetTransforms[row] = null;
        generations[row]++;
        freeRows.Push(row);
    }

    private void Grow(int size)
    {
        Array.Resize(ref rows, size);
        Array.Resize(ref behaviours, size);
        Array.Resize(ref attackers, size);
        Array.Resize(ref pawns, size);
        Array.Resize(ref transforms, size);
        Array.Resize(ref agents, size);
        Array.Resize(ref animators, size);
        Array.Resize(ref targets, size);
        Array.Resize(ref targetTransforms, size);
        Array.Resize(ref attackTargets, size);
        Array.Resize(ref attackTargetTransforms, size);
        Array.Resize(ref orderSlots, size);
        Array.Resize(ref targetRows, size);
        Array.Resize(ref targetGenerations, size);
        Array.Resize(ref attackTargetRows, size);
        Array.Resize(ref attackTargetGenerations, size);
        Array.Resize(ref generations, size);
        Array.Resize(ref speeds.values, size);
        // Room made with the units, so a battle under way lists and flies without growing anything: the running
        // order holds at most every row and the holes of one frame, a unit has few projectiles out at once.
        if (order.Length < 2 * size) Array.Resize(ref order, 2 * size);
        projectiles.EnsureCapacity(2 * size);
        freeRows.EnsureCapacity(size);
    }

    /// <summary>The row's attacker started or came back: its unit decides every frame from the next pass on.</summary>
    internal void Enter(int row, Attacker attacker)
    {
        attackers[row] = attacker;
        if (orderSlots[row] >= 0) return;
        if (orderCount == order.Length) Array.Resize(ref order, order.Length * 2);
        orderSlots[row] = orderCount;
        order[orderCount++] = row;
    }

    /// <summary>The row's attacker stopped running.</summary>
    internal void Leave(int row)
    {
        int slot = orderSlots[row];
        if (slot < 0) return;
        order[slot] = -1;
        orderSlots[row] = -1;
        orderHoles++;
    }

    internal void Add(IFlyingProjectile projectile)
    {
        if (projectile.flightSlot < 0) projectile.flightSlot = projectiles.Add(projectile);
    }

    internal void Remove(IFlyingProjectile projectile)
    {
        if (projectile.flightSlot < 0) return;
        projectiles.RemoveAt(projectile.flightSlot);
        projectile.flightSlot = -1;
    }

    void IWorldSystem.Step()
    {
        float dt = world.time.deltaTime;
        StepUnits(dt);
        StepProjectiles();
    }

    private void StepUnits(float dt)
    {
        // Units that start during the walk wait for the next frame, as they would in the update pass.
        int count = orderCount, i = 0, row = -1;
        while (i < count)
        {
            try
            {
                for (; i < count; i++)
                {
                    row = order[i];
                    if (row >= 0) StepUnit(row, dt);
                }
            }
            catch (Exception e)
            {
                // Reported as the update pass would, and the other units still decide.
                var a = row >= 0 ? attackers[row] : null;
                Log.Exception(e, (a == null ? "unit" : a.name) + " battle step");
                i++;
            }
        }
        CloseOrderHoles();
    }

    private void StepUnit(int row, float dt)
    {
        if (!rows[row].alive)
        {
            // A pawn does not come back to life, so a fallen unit leaves the loop for good: a long battle's
            // corpses would otherwise each cost a visit every frame.
            var fallen = attackers[row];
            Leave(row);
            if (fallen != null) fallen.enabled = false;
            return;
        }
        Decide(row, dt);
        ref var r = ref rows[row];
        // The target ran out of reach or died while the swing was under way: back to walking.
        if (r.checkAttackRange && r.isAttacking && r.alive && (!InAttackRange(row, 2.25f) || !AttackTargetAlive(row)))
        {
            r.isAttacking = false;
            var animator = animators[row];
            if (animator != null) animator.CrossFade(Attacker.animatorId_Move, 0.25f);
        }
        if (rows[row].stepHook)
        {
            var attacker = attackers[row];
            if (attacker != null) attacker.AfterDecision();
        }
    }

    private void StepProjectiles()
    {
        int count = projectiles.Count;
        for (int i = 0; i < count; i++)
        {
            var p = projectiles[i];
            if (ReferenceEquals(p, null)) continue;
            try { p.Fly(); }
            catch (Exception e) { Log.Exception(e, "projectile flight"); }
        }
        projectiles.CloseHolesIfMany();
    }

    private void CloseOrderHoles()
    {
        if (orderHoles == 0 || orderHoles * 16 < orderCount) return;
        int w = 0;
        for (int r = 0; r < orderCount; r++)
        {
            int row = order[r];
            if (row < 0) continue;
            order[w] = row;
            orderSlots[row] = w;
            w++;
        }
        orderCount = w;
        orderHoles = 0;
    }

    /// <summary>
    /// The attack target exists, lives and stands closer than the reach (range plus its body radius) times the
    /// square root of <paramref name="ratio"/>.
    /// </summary>
    internal bool InAttackRange(int row, float ratio)
    {
        int tr = attackTargetRows[row];
        if (tr >= 0 && generations[tr] == attackTargetGenerations[row])
        {
            ref var other = ref rows[tr];
            if (!other.alive) return false;
            float reach = rows[row].range + other.radius;
            return Vector3.DistanceSquared(rows[row].position, other.position) < reach * reach * ratio;
        }
        var t = attackTargets[row];
        if (t == null || !t.alive) return false;
        float reachOf = rows[row].range + t.radius;
        return Vector3.DistanceSquared(transforms[row]!.position, attackTargetTransforms[row]!.position) < reachOf * reachOf * ratio;
    }

    private bool AttackTargetAlive(int row)
    {
        int tr = attackTargetRows[row];
        if (tr >= 0 && generations[tr] == attackTargetGenerations[row]) return rows[tr].alive;
        return attackTargets[row]!.alive;
    }

    /// <summary>The row holding <paramref name="pawn"/>'s unit here, with its generation; -1 for a pawn without one.</summary>
    private int RowOf(Pawn pawn, out int generation)
    {
        int row = ReferenceEquals(pawn.battle, this) ? pawn.battleRow : -1;
        generation = row >= 0 ? generations[row] : 0;
        return row;
    }

    private void SetTarget(int row, Pawn? found)
    {
        targets[row] = found;
        if (found != null)
        {
            targetTransforms[row] = found.transform;
            targetRows[row] = RowOf(found, out targetGenerations[row]);
        }
        else targetRows[row] = -1;
    }

    /// <summary>Target of the row's current attack (the attacker's).</summary>
    internal void SetAttackTarget(int row, Pawn? target)
    {
        attackTargets[row] = target;
        attackTargetTransforms[row] = target != null ? target.transform : null;
        attackTargetRows[row] = target != null ? RowOf(target, out attackTargetGenerations[row]) : -1;
    }

    // Where the row's target stands and how big it is, from its row where it has one.
    private Vector3 TargetPosition(int row)
    {
        int tr = targetRows[row];
        return tr >= 0 && generations[tr] == targetGenerations[row] ? rows[tr].position : targetTransforms[row]!.position;
    }

    /// <summary>The nearest pawn of the other side over the whole registry, measured on the ground; none when there is none.</summary>
    internal Pawn? ClosestEnemy(int row, Vector3 position, out float distance)
    {
        var pawn = pawns[row]!;
        return PawnSystem.Instance.GetClosestPawn_BruteForce(position, (PawnTeam)(1 - (int)pawn.team), pawn.index, out distance);
    }

    /// <summary>One decision step of the row's unit with the frame time.</summary>
    internal void Decide(int row, float dt)
    {
        ref var r = ref rows[row];
        if (r.mode == AttackBehaviour.Mode.Position)
        {
            ReturnToPost(ref r, row, dt);
            Apply(ref r, row);
            return;
        }

        var t = targets[row];
        int tr = targetRows[row];
        bool byRow = tr >= 0 && generations[tr] == targetGenerations[row];
        r.targetIsNotNull = byRow || t != null;
        bool targetAlive = byRow ? rows[tr].alive : r.targetIsNotNull && t!.alive;
        r.targetIsAlive = r.targetIsNotNull && targetAlive;
        r.targetIsDead = r.targetIsNotNull && !targetAlive;
        r.isInAttackRange = false;
        r.attackTime -= dt;
        r.indicateEnemyTime -= dt;
        var agent = agents[row]!;

        if (r.targetIsAlive && !r.forceDefend)
        {
            r.isInAttackRange = byRow
                ? Vector3.Distance(r.position, rows[tr].position) < r.range + rows[tr].radius
                : Vector3.Distance(r.position, targetTransforms[row]!.position) < r.range + t!.radius;
            if (r.attackTime < 0f && r.isInAttackRange)
            {
                var onAttack = behaviours[row]!.OnAttack;
                if (onAttack is not null)
                {
                    onAttack(t!);
                    // What the attack set off may have made units and so moved the rows.
                    r = ref rows[row];
                }
                r.attackTime = r.attackInterval;
            }
            if (r.isInAttackRange) FaceTarget(ref r, row, agent, dt);
        }

        if (r.mode == AttackBehaviour.Mode.Aggressive)
        {
            if (!r.targetIsAlive)
            {
                agent.isStopped = true;
                SetTarget(row, ClosestEnemy(row, r.position, out _));
            }
            else if (!r.isInAttackRange)
            {
                if (r.indicateEnemyTime < 0f)
                {
                    TakeIfOther(row, ClosestEnemy(row, r.position, out _));
                    r.indicateEnemyTime = r.indicateEnemyInteval;
                }
                Chase(ref r, row, agent, dt);
            }
        }
        else if (r.mode == AttackBehaviour.Mode.Defensive)
        {
            if (!r.targetIsAlive || r.forceDefend) ReturnToPost(ref r, row, dt);
            else if (!r.isInAttackRange)
            {
                float limit = r.defenseDistance * r.defenseChaseDistanceRatio;
                if (Vector3.Distance(r.defensePosition, TargetPosition(row)) > limit)
                {
                    SetTarget(row, null);
                    ReturnToPost(ref r, row, dt);
                }
                else Chase(ref r, row, agent, dt);
            }
            if (r.indicateEnemyTime < 0f || r.targetIsDead)
            {
                var found = ClosestEnemy(row, r.position, out float distance);
                if (distance < r.defenseDistance) TakeIfOther(row, found);
                r.indicateEnemyTime = r.indicateEnemyInteval;
            }
        }
        Apply(ref r, row);
    }

    private void TakeIfOther(int row, Pawn? found)
    {
        if (found == targets[row]) return;
        SetTarget(row, found);
    }

    private void ReturnToPost(ref UnitRow r, int row, float dt)
    {
        var agent = agents[row]!;
        float desired = Vector3.Distance(r.position, r.defensePosition) < r.radius
            ? r.defenseAngle
            : SteerYaw(ref r, agent.velocity);
        if (r.currentAngle != desired) r.currentAngle = Mathf.MoveTowardsAngle(r.currentAngle, desired, r.turnRate * dt);
        r.defensePosition.Y = 0f;
        agent.Resume(r.defensePosition);
    }

    private void FaceTarget(ref UnitRow r, int row, NavMeshAgent agent, float dt)
    {
        var from = r.position;
        int tr = targetRows[row];
        var to = tr >= 0 && generations[tr] == targetGenerations[row] ? rows[tr].position : targetTransforms[row]!.localPosition;
        float dx = to.X - from.X, dz = to.Z - from.Z;
        // Two fighters standing still keep the same bearing frame after frame; it is worked out when one moves.
        if (!Same(dx, r.facedX) || !Same(dz, r.facedZ))
        {
            r.facedX = dx;
            r.facedZ = dz;
            r.facedYaw = Mathf.Yaw(dx, dz);
        }
        if (r.currentAngle != r.facedYaw) r.currentAngle = Mathf.MoveTowardsAngle(r.currentAngle, r.facedYaw, r.turnRate * dt);
        agent.Halt();
    }

    private void Chase(ref UnitRow r, int row, NavMeshAgent agent, float dt)
    {
        if (targets[row] == null) return;
        float desired = SteerYaw(ref r, agent.desiredVelocity);
        if (r.currentAngle != desired) r.currentAngle = Mathf.MoveTowardsAngle(r.currentAngle, desired, r.turnRate * dt);
        agent.Resume(TargetPosition(row).WithY(0f));
    }

    private void Apply(ref UnitRow r, int row)
    {
        // The animator's "speed", taken in when it steps; one without an animator writes a cell nobody reads.
        speeds.values[row] = agents[row]!.velocity.Length();
        if (r.currentAngle != r.appliedAngle)
        {
            r.appliedAngle = r.currentAngle;
            r.appliedRotation = Rotation.Yaw(r.currentAngle);
        }
        var own = transforms[row]!;
        if (own.localRotation != r.appliedRotation) own.localRotation = r.appliedRotation;
    }

    // Bit for bit: the arc tangent tells +0 from -0 (a bearing of 180 or -180 degrees).
    private static bool Same(float a, float b) => BitConverter.SingleToUInt32Bits(a) == BitConverter.SingleToUInt32Bits(b);

    // A walker keeps its velocity's bearing frame after frame; the arc tangent runs only when the velocity turned.
    private static float SteerYaw(ref UnitRow r, Vector3 v)
    {
        if (!Same(v.X, r.steerX) || !Same(v.Z, r.steerZ))
        {
            r.steerX = v.X;
            r.steerZ = v.Z;
            r.steerYaw = Mathf.Yaw(v.X, v.Z);
        }
        return r.steerYaw;
    }
}
