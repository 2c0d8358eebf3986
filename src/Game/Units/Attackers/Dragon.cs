using Goldmarch.Engine;
using Goldmarch.Game.Common;

namespace Goldmarch.Game.Units;

/// <summary>
/// A fire-breathing fighter: between the begin and end frames of its attack it burns, every frame, every living
/// enemy in a cone in front of the flame (or right at its mouth), harder near the root. The flame ends by itself
/// as soon as nobody burns.
/// </summary>
public class Dragon : DPSAttacker
{
    private const float FlameLength = 13f;
    private const float MouthRadius = 3f;
    // cos of about 25.8 degrees: the half-angle of the cone.
    private const float ConeCosine = 0.9f;

    /// <summary>The flame; its object's position and forward direction aim it.</summary>
    public ParticleEffect? flameVFX;
    public ParticleEffect? hitVFX;
    public AudioSource? flameSFX;
    public AudioSource? roarSFX;
    public AudioSource? dieSFX;
    private bool isDamaging;
    private bool flameBurning;
    private FlameBurn? burn;
    private FlameBurn[] burns = [];

    private static readonly WaitForSeconds FlameTail = new(0.2f);
    private Action<Pawn>? onOwnDeath;

    internal bool damaging => isDamaging;

    protected override void Awake()
    {
        base.Awake();
        checkAttackRange = false;
        onOwnDeath = OnOwnDeath;
        if (pawn != null) pawn.OnDie += onOwnDeath;
        // Made with the dragon, so its breaths in a battle allocate nothing: a breath can begin while the tails of
        // the two before it are still listed.
        if (burns.Length == 0)
        {
            burns = [new FlameBurn(this), new FlameBurn(this), new FlameBurn(this)];
            if (SingletonComponent<PawnSystem>.IsInstanceExisting) SingletonComponent<PawnSystem>.Instance.ReserveSteps(burns.Length);
        }
        if (flameSFX != null) flameSFX.PrepareFade();
        if (roarSFX != null) roarSFX.Play();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (pawn != null) pawn.OnDie -= onOwnDeath;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Going inactive ends the flame for good, as it would end a routine of this object.
        if (burn is not null && !gameObject.activeInHierarchy) burn.active = false;
    }

    private void OnOwnDeath(Pawn _)
    {
        if (hitVFX != null) hitVFX.Stop();
        if (dieSFX != null) dieSFX.Play();
    }

    public override void OnAttack(Pawn target)
    {
        base.OnAttack(target);
        if (animator != null) animator.SetTrigger(animatorId_Attack);
    }

    public override void AttackBegin()
    {
        isDamaging = true;
        // A begin that comes while the flame still burns keeps that flame going; a second one would burn twice.
        if (flameBurning && burn is { active: true }) return;
        // One ended but still listed until the next pass would keep its old place; a new breath takes one that has
        // left the list.
        if (burn is null || burn.listed) burn = FreeBurn();
        burn.Begin();
    }

    private FlameBurn FreeBurn()
    {
        foreach (var b in burns)
            if (!b.listed) return b;
        Array.Resize(ref burns, burns.Length + 1);
        return burns[^1] = new FlameBurn(this);
    }

    public override void AttackEnd()
    {
        isDamaging = false;
        isAttacking = false;
    }

    public override void OnDamage(Pawn pawn)
    {
        if (hitVFX != null) hitVFX.Play();
    }

    /// <summary>
    /// The flame from the begin event on, reused for every breath: the first burn at once, then one burn per
    /// frame after every Update (the registry's unit steps, in the order flames began) until nobody burns, the attack ends or the
    /// dragon dies; then the sound fades and, 0.2 s later, the flame goes out. A routine per breath did the same
    /// and allocated each time.
    /// </summary>
    private sealed class FlameBurn : IUnitStep
    {
        private readonly Dragon dragon;
        private ParticleEffect flame = null!;
        private Vector3 origin;
        private bool burning;
        private int waitFrame;
        private double tailEndsAt;
        public bool listed;
        public bool active;

        public FlameBurn(Dragon dragon) => this.dragon = dragon;

        public void Begin()
        {
            var d = dragon;
            flame = d.flameVFX!;
            origin = flame.transform.position.WithY(0f);
            flame.Play();
            if (d.flameSFX != null)
            {
                d.flameSFX.Play();
                d.flameSFX.KillTweens();
                d.flameSFX.volume = 1f;
            }
            d.flameBurning = true;
            burning = true;
            active = true;
            try { Run(); }
            catch (Exception e)
            {
                // As a routine's first stretch: reported, and the breath is over.
                active = false;
                Log.Exception(e, "routine on " + d.name);
            }
            if (active && !listed)
            {
                listed = true;
                SingletonComponent<PawnSystem>.Instance.StartSteps(this);
            }
        }

        public bool Step()
        {
            bool more = false;
            try
            {
                if (!active || dragon == null || !dragon.gameObject.activeInHierarchy) return false;
                if (Time.frameCount <= waitFrame) return more = true;
                if (!burning && !WaitForSeconds.IsOver(Time.timeAsDouble, tailEndsAt)) return more = true;
                Run();
                return more = active;
            }
            finally
            {
                if (!more)
                {
                    active = false;
                    listed = false;
                }
            }
        }

        // Up to the next wait: a burn and the next frame, or the end of the burning and the tail, or the flame out.
        private void Run()
        {
            var d = dragon;
            waitFrame = Time.frameCount;
            if (!burning)
            {
                flame.Stop();
                active = false;
                return;
            }
            if (d.isDamaging && d.pawn.alive && d.BurnOnce(origin)) return;
            burning = false;
            d.flameBurning = false;
            if (d.flameSFX != null) d.flameSFX.FadeVolume(0f, 0.3f);
            if (d.animator != null) d.animator.ResetTrigger(animatorId_Attack);
            tailEndsAt = FlameTail.EndsAt(Time.timeAsDouble);
        }
    }

    /// <summary>One frame of fire; false when nobody burnt, which also ends the attack.</summary>
    private bool BurnOnce(Vector3 origin)
    {
        var flame = flameVFX!;
        var system = PawnSystem.Instance;
        var team = pawn.team;
        // The world's one area list, grown once to the largest crowd any flame or blow met: a list per dragon
        // would grow again for every dragon that first meets a crowd.
        var hits = gameObject.World.Service<AreaHitList>();
        var targets = hits.Rent();
        float perSecond = damage;
        float dt = Time.deltaTime;
        bool burnt = false;
        try
        {
            // Allies and the dead never burn, so they are left out of the list to begin with.
            system.GetLivingFoesInRadius(origin, FlameLength, FlameLength, team, targets);
            var forward = flame.transform.forward;
            for (int i = 0; i < targets.Count; i++)
            {
                var p = targets[i];
                if (p == null || p.team == team || !p.alive) continue;
                var v = (p.transform.position - origin).WithY(0f);
                float length = v.Length();
                if (length > 0f) v /= length;
                if (length < MouthRadius || Vector3.Dot(forward, v) > ConeCosine)
                {
                    float falloff = length / FlameLength;
                    p.GetDamage(perSecond * dt * (1f - falloff * falloff));
                    burnt = true;
                }
            }
        }
        finally
        {
            hits.Return(targets);
        }
        if (burnt) return true;
        if (animator != null)
        {
            animator.ResetTrigger(animatorId_Attack);
            animator.CrossFade(animatorId_Move, 0.25f);
        }
        isAttacking = false;
        return false;
    }
}
