using Goldmarch.Engine;

namespace Goldmarch.Game.Units;

/// <summary>
/// Turns a unit's attack requests into animation, damage, projectiles and sound, and drives the unit's
/// <see cref="AttackBehaviour"/> every frame while the pawn lives. An attack has two moments: the request
/// (<see cref="OnAttack"/>, which starts the animation) and the delivery at the animation's hit frame, relayed by
/// an event component on the animated model.
/// </summary>
public abstract class Attacker : Behaviour
{
    public static readonly int animatorId_Idle = Animator.StringToHash("idle");
    public static readonly int animatorId_Move = Animator.StringToHash("move");
    public static readonly int animatorId_Attack = Animator.StringToHash("attack");

    /// <summary>Damage of one hit.</summary>
    public float damage;
    private float damageBase;
    protected AttackBehaviour attackBehaviour = null!;
    protected Pawn pawn = null!;
    protected Animator? animator;
    protected Pawn? target;
    // Cached with the target and in Awake: read every frame by every attacker.
    private Transform? targetTransform;
    private Transform ownTransform = null!;
    protected bool isAttacking;
    protected bool checkAttackRange = true;

    private Action<Pawn>? onAttack;
    private Action<Pawn>? onDamage;

    public float DamageBase => damageBase;

    protected override void Awake()
    {
        damageBase = damage;
        ownTransform = transform;
        animator = GetComponentInChildren<Animator>();
        attackBehaviour = GetComponent<AttackBehaviour>()!;
        pawn = GetComponent<Pawn>()!;
        onAttack = OnAttack;
        onDamage = OnDamage;
        if (attackBehaviour != null) attackBehaviour.OnAttack += onAttack;
        if (pawn != null) pawn.OnDamage += onDamage;
    }

    protected override void OnDestroy()
    {
        if (attackBehaviour != null) attackBehaviour.OnAttack -= onAttack;
        if (pawn != null) pawn.OnDamage -= onDamage;
    }

    protected override void Update()
    {
        if (!pawn.alive)
        {
            // A pawn does not come back to life, so a fallen unit leaves the update pass for good: a long battle's
            // corpses would otherwise each cost a visit every frame.
            enabled = false;
            return;
        }
        attackBehaviour.OnUpdate(Time.deltaTime);
        // The target ran out of reach or died while the swing was under way: back to walking.
        if (checkAttackRange && isAttacking && pawn.alive && (!InAttackRange(2.25f) || !target!.alive))
        {
            if (animator != null) animator.CrossFade(animatorId_Move, 0.25f);
            isAttacking = false;
        }
    }

    /// <summary>Reacts to a hit on the own pawn.</summary>
    public virtual void OnDamage(Pawn pawn)
    {
    }

    /// <summary>Starts an attack on <paramref name="target"/>.</summary>
    public virtual void OnAttack(Pawn target)
    {
        this.target = target;
        targetTransform = target.transform;
        isAttacking = true;
    }

    /// <summary>
    /// The target exists, lives and stands closer than the reach (range plus its body radius) times the square root
    /// of <paramref name="ratio"/>: 2 allows about 1.41 times the reach, 2.25 allows 1.5 times.
    /// </summary>
    protected bool InAttackRange(float ratio)
    {
        var t = target;
        if (t == null || !t.alive) return false;
        float reach = attackBehaviour.range + t.radius;
        return Vector3.DistanceSquared(ownTransform.position, targetTransform!.position) < reach * reach * ratio;
    }

    public void SetDamageMultiply(float mul) => damage = damageBase * mul;
}
