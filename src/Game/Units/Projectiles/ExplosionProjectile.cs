using Goldmarch.Engine;
using Goldmarch.Game.Battle;
using Goldmarch.Game.Audio;
using Goldmarch.Game.Common;

namespace Goldmarch.Game.Units;

/// <summary>
/// An explosive projectile: it flies on an arc to where its target stood at launch and there damages every pawn
/// of the target's side within <see cref="radius"/>, fully at the centre and less with distance. It stays 3 s for
/// its effect, then releases itself to its pool. The world's <see cref="BattleSystem"/> moves it every frame while
/// it is enabled.
/// </summary>
public class ExplosionProjectile : Behaviour, ILaunchedProjectile<ExplosionProjectile>, IFlyingProjectile
{
    private const float ReleaseDelay = 3f;

    private Pawn? target;
    private float damage;
    public float speed = 10f;
    public float radius = 10f;
    public ParticleEffect? explosionFX;
    /// <summary>The visible body; hidden while the explosion plays.</summary>
    public GameObject? model;
    private Vector3 previousPosition;
    private float duration;
    private Vector3 sourcePosition;
    private Vector3 targetPosition;
    private Vector3 delta;
    private float t;
    /// <summary>Arc height, set at launch; a shooter may flatten it right after.</summary>
    [NonCloned] public float height;
    [NonCloned] public ObjectPool<ExplosionProjectile>? pool;
    private float releaseDelayedTime;
    private bool exploded;
    private bool flying;
    public SFXMultiClipPlayer? explodeSFX;

    private bool started;

    internal bool hasExploded => exploded;

    int IFlyingProjectile.flightSlot { get; set; } = -1;

    // Listed with the battle where it would have joined the update pass: after its first Start, then at the end
    // whenever it is taken from its pool again.
    protected override void Start()
    {
        started = true;
        BattleSystem.For(gameObject.World).Add(this);
    }

    protected override void OnEnable()
    {
        if (model != null) model.SetActive(true);
        releaseDelayedTime = ReleaseDelay;
        exploded = false;
        flying = false;
        if (started) BattleSystem.For(gameObject.World).Add(this);
    }

    protected override void OnDisable() => BattleSystem.For(gameObject.World).Remove(this);

    public void Launch(ObjectPool<ExplosionProjectile> pool, Vector3 from, Pawn target, float damage)
    {
        this.pool = pool;
        transform.position = from;
        SetTarget(target, damage);
    }

    /// <summary>Launches from the current position at the spot the target stands on now.</summary>
    public void SetTarget(Pawn target, float damage)
    {
        this.target = target;
        this.damage = damage;
        targetPosition = target.transform.position;
        sourcePosition = previousPosition = transform.localPosition;
        delta = targetPosition - sourcePosition;
        float d = delta.Length();
        duration = d / speed;
        height = ProjectileArc.Height(d);
        t = 0f;
        flying = true;
    }

    void IFlyingProjectile.Fly()
    {
        if (exploded)
        {
            if (releaseDelayedTime > 0f) releaseDelayedTime -= Time.deltaTime;
            else if (pool is not null) pool.Release(this);
            else gameObject.SetActive(false);
            return;
        }
        if (!flying) return;
        t += Time.deltaTime / duration;
        if (t > 1f)
        {
            Explode();
            return;
        }
        var position = new Vector3(
            sourcePosition.X + t * delta.X,
            ProjectileArc.Y(t, sourcePosition.Y, delta.Y, height),
            sourcePosition.Z + t * delta.Z);
        transform.localPosition = position;
        previousPosition = position;
    }

    private void Explode()
    {
        exploded = true;
        flying = false;
        if (model != null) model.SetActive(false);
        if (explosionFX != null) explosionFX.Play(true);
        var p = transform.position;
        var team = target!.team;
        var hits = gameObject.World.Service<AreaHitList>();
        var hit = hits.Rent();
        try
        {
            hit.Clear();
            PawnSystem.Instance.GetPawnInRadius(p, radius, radius, ref hit);
            for (int i = 0; i < hit.Count; i++)
            {
                var pawn = hit[i];
                if (pawn.team != team) continue;
                float falloff = Math.Clamp(1f - Vector3.Distance(p, pawn.transform.position) / radius, 0f, 1f);
                pawn.GetDamage(damage * falloff);
            }
        }
        finally
        {
            hits.Return(hit);
        }
        if (explodeSFX is not null) SoundEffectUtility.Play(explodeSFX, p);
    }
}
