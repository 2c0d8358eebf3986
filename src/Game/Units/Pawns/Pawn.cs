using System.Collections;
using Goldmarch.Engine;
using Goldmarch.Game.Common;

namespace Goldmarch.Game.Units;

/// <summary>
/// What every fighter has in common: health, team, body size, the damage and death notifications, and the
/// death sequence (trigger, dead material, 2.5 s lying, 5 s sinking, removal).
/// </summary>
public class Pawn : Behaviour, ITransformObserver
{
    public static readonly int animatorId_Die = Animator.StringToHash("die");

    private const float SinkDelay = 2.5f;
    private const float SinkDuration = 5f;
    private const float SinkSpeed = 0.25f;
    // Shared by every death: the wait holds only its length.
    private static readonly WaitForSeconds SinkWait = new(SinkDelay);

    public Transform? bodyTransform;
    public Renderer[] renderers = Array.Empty<Renderer>();
    public Material? materialDead;
    [SerializeField] private float maxHealthValue = 100f;
    [SerializeField] private float maxHealthBase;
    [SerializeField] private float radiusValue = 0.5f;
    [SerializeField] private float heightValue = 2f;
    public float speed = 6f;
    [SerializeField] private float counterTargetedValue;
    private float currentHealthValue;
    private bool aliveValue = true;
    [SerializeField] private PawnTeam teamValue;
    public Action<Pawn>? OnDie;
    public Action<Pawn>? OnDamage;
    [NonCloned] public int index = -1;
    [NonCloned] public int cellIndex = -1;
    [NonCloned] public int cellElementIndex = -1;
    private bool isCounted;
    [NonCloned] public bool destroyOnDie = true;
    [NonCloned] public bool removedFromSystemOnDie = true;
    [NonCloned] public Animator? animator;

    /// <summary>The registry holding this pawn; it keeps a copy of position, team and penalty for fast searches.</summary>
    internal PawnSystem? registry;
    // Its rows, told of every move straight from the transform's notice (set and cleared by the rows themselves).
    internal PawnRegistry? rows;

    /// <summary>The battle row of the unit this pawn belongs to (-1: none), which keeps a copy of its position, alive flag and radius.</summary>
    internal Battle.BattleSystem? battle;
    internal int battleRow = -1;

    /// <summary>Body radius; added to attack reach and used by the radius queries.</summary>
    public float radius
    {
        get => radiusValue;
        set
        {
            radiusValue = value;
            if (battleRow >= 0) battle!.rows[battleRow].radius = value;
        }
    }

    /// <summary>False from death on; only the hero's respawn sets it back.</summary>
    public bool alive
    {
        get => aliveValue;
        set
        {
            aliveValue = value;
            if (battleRow >= 0) battle!.rows[battleRow].alive = value;
            TellBarsOfLife();
        }
    }

    /// <summary>Penalty distance in the whole-registry nearest search: a penalised pawn draws fewer attackers.</summary>
    public float counterTargeted
    {
        get => counterTargetedValue;
        set
        {
            counterTargetedValue = value;
            if (registry != null) registry.OnPawnChanged(this);
        }
    }

    /// <summary>Side of the pawn.</summary>
    public PawnTeam team
    {
        get => teamValue;
        set
        {
            teamValue = value;
            if (registry != null) registry.OnPawnChanged(this);
        }
    }

    public float MaxHealthBase => maxHealthBase;

    // What a health bar shows: each write tells the pawn's bars, so a bar whose pawn did not change is not visited.
    public float maxHealth { get => maxHealthValue; set { maxHealthValue = value; TellBars(); } }
    public float currentHealth { get => currentHealthValue; set { currentHealthValue = value; TellBars(); } }
    public float height { get => heightValue; set { heightValue = value; TellBars(); } }

    /// <summary>
    /// The bars showing this pawn, chained through each bar, and their system; a lone bar's slot is kept here too
    /// (else -1), so a move marks it without reaching the bar. Kept by the bars.
    /// </summary>
    internal HealthBar? bars;
    internal HealthBarSystem? barSystem;
    internal int barSlot = -1;

    // Something a bar shows changed: its bars are placed and filled before the next draw.
    private void TellBars()
    {
        var s = barSystem;
        if (s is null) return;
        if (barSlot >= 0) s.MarkDue(barSlot);
        else for (var b = bars; !ReferenceEquals(b, null); b = b.nextOfPawn) b.Due();
    }

    // Died, came back or is going: its bars look at it after the next LateUpdate, drawn or not.
    private void TellBarsOfLife()
    {
        var s = barSystem;
        if (s is null) return;
        if (barSlot >= 0) s.MarkCheck(barSlot);
        else for (var b = bars; !ReferenceEquals(b, null); b = b.nextOfPawn) b.Check();
    }

    void ITransformObserver.OnTransformChanged(Transform changed)
    {
        // Only the pawn's own transform is observed, so its position comes with the call.
        var p = changed.localPosition;
        var r = rows;
        if (r is not null) r.OnMoved(this, p);
        if (battleRow >= 0) battle!.rows[battleRow].position = p;
        TellBars();
    }

    public bool IsCounted => isCounted;

    protected override void Awake()
    {
        maxHealthBase = maxHealth;
        currentHealth = maxHealth;
        animator = GetComponentInChildren<Animator>();
        var agent = GetComponent<NavMeshAgent>();
        if (agent != null) agent.speed = speed;
        transform.SetChangeObserver(this);
        SingletonComponent<PawnSystem>.Instance.Add(this);
        isCounted = true;
    }

    protected override void OnDisable()
    {
        // Going inactive ends the lying and sinking, as it ends the object's routines.
        if (!gameObject.activeInHierarchy && SingletonComponent<PawnSystem>.IsInstanceExisting)
            SingletonComponent<PawnSystem>.Instance.corpses.Drop(this);
    }

    protected override void OnDestroy()
    {
        TellBarsOfLife();
        if (!isCounted) return;
        if (SingletonComponent<PawnSystem>.IsInstanceExisting) SingletonComponent<PawnSystem>.Instance.Remove(this);
        isCounted = false;
    }

    /// <summary>One hit. Ignored once dead, so a pawn dies once however many hits land in a frame.</summary>
    public void GetDamage(float damage)
    {
        if (!alive) return;
        currentHealth -= damage;
        RaiseSafely(OnDamage);
        if (currentHealth <= 0f) Die();
    }

    /// <summary>The death sequence. Callers other than <see cref="GetDamage"/> call it on a living pawn only.</summary>
    public void Die()
    {
        if (isCounted)
        {
            if (SingletonComponent<PawnSystem>.IsInstanceExisting && removedFromSystemOnDie)
                SingletonComponent<PawnSystem>.Instance.Remove(this);
            isCounted = false;
        }
        if (animator != null) animator.SetTrigger(animatorId_Die);
        alive = false;
        if (gameObject.activeInHierarchy)
        {
            // The registry lays every body down and sinks it; a routine stands in only where there is none.
            if (SingletonComponent<PawnSystem>.IsInstanceExisting)
                SingletonComponent<PawnSystem>.Instance.corpses.Add(this, SinkWait, SinkDuration, SinkSpeed);
            else StartCoroutine(Sink(SinkDuration, SinkSpeed));
        }
        if (materialDead != null)
            foreach (var r in renderers)
                if (r != null) r.material = materialDead;
        RaiseSafely(OnDie);
    }

    /// <summary>Restores registration after a respawn of a pawn that stayed counted (the hero).</summary>
    public void MarkCounted(bool counted) => isCounted = counted;

    public void SetMaxHealth(float health)
    {
        maxHealth = health;
        maxHealthBase = health;
        currentHealth = health;
    }

    /// <summary>Scales the maximum from the creation value and keeps the health fraction.</summary>
    public void SetHealthMultiply(float mul)
    {
        float oldMax = maxHealth;
        maxHealth = maxHealthBase * mul;
        currentHealth = oldMax != 0f ? currentHealth / oldMax * maxHealth : maxHealth;
    }

    private IEnumerator Sink(float duration, float sinkSpeed)
    {
        yield return SinkWait;
        float remaining = duration;
        while (remaining > 0f)
        {
            float dt = Time.deltaTime;
            transform.localPosition -= Rotation.Up * (sinkSpeed * dt);
            remaining -= dt;
            yield return null;
        }
        if (destroyOnDie) Destroy(gameObject);
    }

    private void RaiseSafely(Action<Pawn>? handlers) => GuardedEvent.Raise(handlers, this, "pawn notification");
}
