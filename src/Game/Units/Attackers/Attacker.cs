using System.Reflection;
using Goldmarch.Engine;
using Goldmarch.Game.Battle;

namespace Goldmarch.Game.Units;

/// <summary>
/// Turns a unit's attack requests into animation, damage, projectiles and sound. While it runs, the world's
/// <see cref="BattleSystem"/> steps the unit's <see cref="AttackBehaviour"/> every frame the pawn lives, in the
/// order the attackers started, and cancels a swing whose target escaped. An attack has two moments: the request
/// (<see cref="OnAttack"/>, which starts the animation) and the delivery at the animation's hit frame, relayed by
/// an event component on the animated model.
/// </summary>
public abstract class Attacker : Behaviour
{
    public static readonly int animatorId_Idle = Animator.StringToHash("idle");
    public static readonly int animatorId_Move = Animator.StringToHash("move");
    public static readonly int animatorId_Attack = Animator.StringToHash("attack");

    // Kinds that add a step of their own after the decision, found once per type.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> StepHooks = new();

    /// <summary>Damage of one hit.</summary>
    public float damage;
    private float damageBase;
    protected AttackBehaviour attackBehaviour = null!;
    protected Pawn pawn = null!;
    protected Animator? animator;
    private Transform ownTransform = null!;
    private bool started;
    // Without a behaviour there is no battle row, so the swing's state is kept here.
    private Pawn? ownTarget;
    private Transform? ownTargetTransform;
    private bool ownAttacking;
    private bool ownCheckAttackRange = true;

    private Action<Pawn>? onAttack;
    private Action<Pawn>? onDamage;

    public float DamageBase => damageBase;

    private BattleSystem? battle => attackBehaviour != null && attackBehaviour.battleRow >= 0 ? attackBehaviour.battleSystem : null;

    /// <summary>Target of the current attack; set by <see cref="OnAttack"/>, never cleared.</summary>
    protected Pawn? target
    {
        get
        {
            var b = battle;
            return b is not null ? b.attackTargets[attackBehaviour.battleRow] : ownTarget;
        }
        set
        {
            var b = battle;
            if (b is not null) b.SetAttackTarget(attackBehaviour.battleRow, value);
            ownTarget = value;
            ownTargetTransform = value != null ? value.transform : null;
        }
    }

    /// <summary>An attack animation is under way.</summary>
    protected bool isAttacking
    {
        get => battle is not null ? attackBehaviour.state.isAttacking : ownAttacking;
        set
        {
            if (battle is not null) attackBehaviour.state.isAttacking = value;
            ownAttacking = value;
        }
    }

    /// <summary>Cancel the attack animation when the target escapes or dies.</summary>
    protected bool checkAttackRange
    {
        get => attackBehaviour != null ? attackBehaviour.state.checkAttackRange : ownCheckAttackRange;
        set
        {
            if (attackBehaviour != null) attackBehaviour.state.checkAttackRange = value;
            ownCheckAttackRange = value;
        }
    }

    protected override void Awake()
    {
        damageBase = damage;
        ownTransform = transform;
        animator = GetComponentInChildren<Animator>();
        attackBehaviour = GetComponent<AttackBehaviour>()!;
        pawn = GetComponent<Pawn>()!;
        onAttack = OnAttack;
        onDamage = OnDamage;
        if (attackBehaviour != null)
        {
            attackBehaviour.OnAttack += onAttack;
            attackBehaviour.state.stepHook = StepHooks.GetOrAdd(GetType(), static t =>
                t.GetMethod(nameof(AfterDecision), BindingFlags.Instance | BindingFlags.NonPublic)!.DeclaringType != typeof(Attacker));
        }
        if (pawn != null) pawn.OnDamage += onDamage;
    }

    protected override void OnDestroy()
    {
        if (attackBehaviour != null) attackBehaviour.OnAttack -= onAttack;
        if (pawn != null) pawn.OnDamage -= onDamage;
    }

    // The unit joins the battle's loop where it would have joined the update pass: after its first Start, and
    // again at the end whenever it is enabled afterwards.
    protected override void Start()
    {
        started = true;
        EnterBattle();
    }

    protected override void OnEnable()
    {
        if (started) EnterBattle();
    }

    protected override void OnDisable()
    {
        var b = battle;
        if (b is not null) b.Leave(attackBehaviour.battleRow);
    }

    private void EnterBattle()
    {
        var b = battle;
        if (b is not null) b.Enter(attackBehaviour.battleRow, this);
    }

    /// <summary>A kind's own work each frame, right after the unit's decision (only kinds that override it are called).</summary>
    protected internal virtual void AfterDecision()
    {
    }

    /// <summary>Reacts to a hit on the own pawn.</summary>
    public virtual void OnDamage(Pawn pawn)
    {
    }

    /// <summary>Starts an attack on <paramref name="target"/>.</summary>
    public virtual void OnAttack(Pawn target)
    {
        this.target = target;
        isAttacking = true;
    }

    /// <summary>
    /// The target exists, lives and stands closer than the reach (range plus its body radius) times the square root
    /// of <paramref name="ratio"/>: 2 allows about 1.41 times the reach, 2.25 allows 1.5 times.
    /// </summary>
    protected bool InAttackRange(float ratio)
    {
        var b = battle;
        if (b is not null) return b.InAttackRange(attackBehaviour.battleRow, ratio);
        var t = ownTarget;
        if (t == null || !t.alive) return false;
        float reach = (attackBehaviour != null ? attackBehaviour.range : 0f) + t.radius;
        return Vector3.DistanceSquared(ownTransform.position, ownTargetTransform!.position) < reach * reach * ratio;
    }

    public void SetDamageMultiply(float mul) => damage = damageBase * mul;
}
