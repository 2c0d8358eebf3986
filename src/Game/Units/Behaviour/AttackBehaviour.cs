using Goldmarch.Engine;

namespace Goldmarch.Game.Units;

/// <summary>
/// The decisions of a computer-driven fighter: hold the post, hunt the nearest enemy or guard an area; pick and drop
/// targets, walk with the navigation agent, turn at a limited rate and ask for an attack every
/// <see cref="attackInterval"/> through <see cref="OnAttack"/>. It has no frame step of its own: the unit's
/// <see cref="Attacker"/> calls <see cref="OnUpdate"/> every frame while the pawn lives.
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

    public Mode mode = Mode.Position;
    public float range = 2f;
    public float attackInterval = 1f;
    public float defenseDistance = 5f;
    public float turnRate = 270f;
    private Pawn? target;
    // Always the transform of a set target (set with it), so the hot path skips the component-to-object-to-transform chain.
    private Transform? targetTransform;
    private float attackTime;
    [NonCloned] public float indicateEnemyTime;
    private NavMeshAgent navigationAgent = null!;
    private Animator? animator;
    private float currentAngle;
    [NonCloned] public float defenseChaseDistanceRatio = 1.6f;
    [NonCloned] public bool forceDefend;
    [NonCloned] public Pawn pawn = null!;
    [NonCloned] public float indicateEnemyInteval = 1.5f;
    private Vector3 defensePosition;
    private float defenseAngle;
    public Action<Pawn>? OnAttack;
    private Transform cachedTransform = null!;
    [NonCloned] public bool targetIsNotNull;
    [NonCloned] public bool targetIsAlive;
    [NonCloned] public bool targetIsDead;
    [NonCloned] public bool isInAttackRange;

    private Action<Pawn>? onPawnDie;
    // The rotation last written, so a unit that keeps its facing costs no trigonometry and no transform write.
    private float appliedAngle = float.NaN;
    private Quaternion appliedRotation = Quaternion.Identity;
    private float appliedSpeed = float.NaN;
    private int appliedSpeedGeneration;
    // The bearing to the target last worked out, for the offset it was worked out from (NaN: none yet).
    private float facedX = float.NaN, facedZ = float.NaN, facedYaw;

    internal Pawn? currentTarget => target;

    internal Transform? lastTargetTransform => targetTransform;

    protected override void Awake()
    {
        cachedTransform = transform;
        animator = GetComponentInChildren<Animator>();
        navigationAgent = GetComponent<NavMeshAgent>()!;
        if (navigationAgent != null)
        {
            navigationAgent.updateUpAxis = false;
            navigationAgent.updateRotation = false;
        }
        currentAngle = Rotation.ToEuler(cachedTransform.localRotation).Y;
        defenseAngle = currentAngle;
        pawn = GetComponent<Pawn>()!;
        onPawnDie = OnPawnDie;
        if (pawn != null) pawn.OnDie += onPawnDie;
        defensePosition = cachedTransform.position;
    }

    protected override void OnDestroy()
    {
        if (pawn != null) pawn.OnDie -= onPawnDie;
    }

    private void OnPawnDie(Pawn _)
    {
        if (navigationAgent != null) navigationAgent.enabled = false;
        enabled = false;
    }

    public void SetDefensePosition(Vector3 position) => defensePosition = position;

    public void SetDefensePositionAndDirection(Vector3 position, float angle)
    {
        defensePosition = position;
        defenseAngle = angle;
    }

    public void GetDefensePositionAndDirection(out Vector3 position, out float angle)
    {
        position = defensePosition;
        angle = defenseAngle;
    }

    public void SetCurrentAngle(float value) => currentAngle = value;

    /// <summary>The nearest pawn of the other side over the whole registry, measured on the ground; none when there is none.</summary>
    public Pawn? GetClosestEnemy(out float distance) =>
        PawnSystem.Instance.GetClosestPawn_BruteForce(cachedTransform.position, (PawnTeam)(1 - (int)pawn.team), pawn.index, out distance);

    /// <summary>One decision step with the frame time.</summary>
    public void OnUpdate(float dt)
    {
        if (mode == Mode.Position)
        {
            ReturnToPost(dt);
            Apply();
            return;
        }

        var t = target;
        targetIsNotNull = t != null;
        targetIsAlive = targetIsNotNull && t!.alive;
        targetIsDead = targetIsNotNull && !t!.alive;
        isInAttackRange = false;
        attackTime -= dt;
        indicateEnemyTime -= dt;

        if (targetIsAlive && !forceDefend)
        {
            isInAttackRange = Vector3.Distance(cachedTransform.position, targetTransform!.position) < range + t!.radius;
            if (attackTime < 0f && isInAttackRange)
            {
                OnAttack?.Invoke(t);
                attackTime = attackInterval;
            }
            if (isInAttackRange) FaceTarget(dt);
        }

        if (mode == Mode.Aggressive)
        {
            if (!targetIsAlive)
            {
                navigationAgent.isStopped = true;
                target = GetClosestEnemy(out _);
                if (target != null) targetTransform = target.transform;
            }
            else if (!isInAttackRange)
            {
                if (indicateEnemyTime < 0f)
                {
                    TakeIfOther(GetClosestEnemy(out _));
                    indicateEnemyTime = indicateEnemyInteval;
                }
                Chase(dt);
            }
        }
        else if (mode == Mode.Defensive)
        {
            if (!targetIsAlive || forceDefend) ReturnToPost(dt);
            else if (!isInAttackRange)
            {
                float limit = defenseDistance * defenseChaseDistanceRatio;
                if (Vector3.Distance(defensePosition, targetTransform!.position) > limit)
                {
                    target = null;
                    ReturnToPost(dt);
                }
                else Chase(dt);
            }
            if (indicateEnemyTime < 0f || targetIsDead)
            {
                var found = GetClosestEnemy(out float distance);
                if (distance < defenseDistance) TakeIfOther(found);
                indicateEnemyTime = indicateEnemyInteval;
            }
        }
        Apply();
    }

    private void TakeIfOther(Pawn? found)
    {
        if (found == target) return;
        target = found;
        if (found != null) targetTransform = found.transform;
    }

    private void ReturnToPost(float dt)
    {
        var position = cachedTransform.position;
        float desired = Vector3.Distance(position, defensePosition) < pawn.radius
            ? defenseAngle
            : YawOf(navigationAgent.velocity);
        currentAngle = Mathf.MoveTowardsAngle(currentAngle, desired, turnRate * dt);
        defensePosition.Y = 0f;
        navigationAgent.isStopped = false;
        navigationAgent.destination = defensePosition;
    }

    private void FaceTarget(float dt)
    {
        var from = cachedTransform.localPosition;
        var to = targetTransform!.localPosition;
        float dx = to.X - from.X, dz = to.Z - from.Z;
        // Two fighters standing still keep the same bearing frame after frame; it is worked out when one moves.
        if (dx != facedX || dz != facedZ)
        {
            facedX = dx;
            facedZ = dz;
            facedYaw = Mathf.Yaw(dx, dz);
        }
        if (currentAngle != facedYaw) currentAngle = Mathf.MoveTowardsAngle(currentAngle, facedYaw, turnRate * dt);
        navigationAgent.Halt();
    }

    private void Chase(float dt)
    {
        var t = target;
        if (t == null) return;
        currentAngle = Mathf.MoveTowardsAngle(currentAngle, YawOf(navigationAgent.desiredVelocity), turnRate * dt);
        navigationAgent.isStopped = false;
        navigationAgent.destination = targetTransform!.position.WithY(0f);
    }

    private void Apply()
    {
        if (animator != null)
        {
            // The only writer of "speed": the value written last is the one there, unless the animator reset it.
            float speed = navigationAgent.velocity.Length();
            int generation = animator.parameterGeneration;
            if (speed != appliedSpeed || generation != appliedSpeedGeneration)
            {
                animator.SetFloat(animatorId_speed, speed);
                appliedSpeed = speed;
                appliedSpeedGeneration = generation;
            }
        }
        if (currentAngle != appliedAngle)
        {
            appliedAngle = currentAngle;
            appliedRotation = Rotation.Yaw(currentAngle);
        }
        if (cachedTransform.localRotation != appliedRotation) cachedTransform.localRotation = appliedRotation;
    }

    private static float YawOf(Vector3 v) => Mathf.Yaw(v.X, v.Z);
}
