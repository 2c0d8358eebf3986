/*
 * Moves the meteor in a straight line each frame until its next step would pass below height 0,
 * then plays the burst and deals area damage through SkillDamage. Landing disables the component
 * at once, and a coroutine deactivates the object two seconds later. A relaunch must therefore
 * restore both, as ExplosionMeteorGroup does before placing it.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Audio;

namespace Goldmarch.Game.Skills;

/// <summary>One meteor of the rain: flies straight along its forward axis and bursts where it meets the ground.</summary>
public class ExplosionMeteor : Behaviour
{
    public ParticleEffect? flyVFX;
    public ParticleEffect? explodeVFX;
    public SFXPlayer? flySFX;
    public SFXPlayer? explodeSFX;
    public float speed = 20f;
    public float damage = 50f;
    public float radius = 4f;

    private Vector3 direction;

    /// <summary>Where the last burst was, for the tests and the bot's eyes.</summary>
    public Vector3 LastBurst { get; private set; }

    protected override void OnEnable()
    {
        // Read once per activation, so turning the meteor in flight does not bend its path.
        direction = transform.forward;
        if (flyVFX != null)
        {
            flyVFX.gameObject.SetActive(true);
            flyVFX.Play();
        }
        if (flySFX != null) SoundEffectUtility.Play(flySFX, transform.position, 0.7f, 1f, 0.8f, 1.2f);
    }

    protected override void Update()
    {
        var p = transform.position;
        var step = direction * (speed * Time.deltaTime);
        float y = p.Y + step.Y;
        if (y < 0f)
        {
            // Ends the updates, so one landing bursts once. From height 0.3, a step of -0.4 would
            // reach -0.1: the burst is at 0.3 and the meteor rests at 0.
            enabled = false;
            Burst(p);
            y = 0f;
        }
        transform.position = new Vector3(p.X + step.X, y, p.Z + step.Z);
    }

    private void Burst(Vector3 p)
    {
        LastBurst = p;
        if (flyVFX != null)
        {
            flyVFX.Stop();
            flyVFX.gameObject.SetActive(false);
        }
        if (explodeVFX != null)
        {
            explodeVFX.transform.position = p + new Vector3(0f, 0.25f, 0f);
            explodeVFX.Play();
        }
        if (explodeSFX != null) SoundEffectUtility.Play(explodeSFX, p, 0.7f, 1f, 0.8f, 1.2f);
        SkillDamage.Burst(p, radius, damage);
        StartCoroutine(Settle());
    }

    private System.Collections.IEnumerator Settle()
    {
        yield return new WaitForSeconds(2f);
        gameObject.SetActive(false);
    }
}
