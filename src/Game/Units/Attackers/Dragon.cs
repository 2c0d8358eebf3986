using System.Collections;
using Goldmarch.Engine;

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
    private Coroutine? flameRoutine;
    // Filled and cleared by every flame frame, so burning allocates nothing.
    private List<Pawn> targets = new(64);

    private static readonly WaitForSeconds FlameTail = new(0.2f);
    private Action<Pawn>? onOwnDeath;

    internal bool damaging => isDamaging;

    protected override void Awake()
    {
        base.Awake();
        checkAttackRange = false;
        onOwnDeath = OnOwnDeath;
        if (pawn != null) pawn.OnDie += onOwnDeath;
        if (roarSFX != null) roarSFX.Play();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (pawn != null) pawn.OnDie -= onOwnDeath;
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
        if (flameBurning && flameRoutine is { isDone: false }) return;
        flameRoutine = StartCoroutine(Flame());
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

    private IEnumerator Flame()
    {
        var flame = flameVFX!;
        var origin = flame.transform.position.WithY(0f);
        flame.Play();
        if (flameSFX != null)
        {
            flameSFX.Play();
            flameSFX.KillTweens();
            flameSFX.volume = 1f;
        }
        var system = PawnSystem.Instance;
        flameBurning = true;
        while (isDamaging && pawn.alive)
        {
            system.GetPawnInRadius(origin, FlameLength, FlameLength, ref targets);
            var forward = flame.transform.forward;
            float perSecond = damage;
            float dt = Time.deltaTime;
            var team = pawn.team;
            bool burnt = false;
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
            targets.Clear();
            if (!burnt)
            {
                if (animator != null)
                {
                    animator.ResetTrigger(animatorId_Attack);
                    animator.CrossFade(animatorId_Move, 0.25f);
                }
                isAttacking = false;
                break;
            }
            yield return null;
        }
        flameBurning = false;
        if (flameSFX != null) flameSFX.TweenVolume(0f, 0.3f);
        if (animator != null) animator.ResetTrigger(animatorId_Attack);
        yield return FlameTail;
        flame.Stop();
    }
}
