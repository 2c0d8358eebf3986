using System.Collections;
using Goldmarch.Engine;
using Goldmarch.Game.Audio;

namespace Goldmarch.Game.Skills;

/// <summary>
/// The TNT strike: one charge thrown along a high arc from <see cref="sourcePosition"/> to
/// <see cref="targetPosition"/>, tumbling, whistling once on the way down and bursting where it lands.
/// </summary>
public class ExplosionTNT : Behaviour
{
    public ParticleEffect[] explosionVFXs = Array.Empty<ParticleEffect>();
    /// <summary>Straightened at the burst so the blast stands upright.</summary>
    public Transform? rotationGroup;
    public GameObject? model;
    public SFXPlayer? dropSFX;
    public SFXPlayer? explodeSFX;
    /// <summary>Landing point, in the parent's space.</summary>
    public Vector3 targetPosition;
    /// <summary>Throwing point, in the parent's space.</summary>
    public Vector3 sourcePosition;
    public float radius = 7f;
    /// <summary>Not used by the strike.</summary>
    public float distance = 20f;
    public float duration = FlightSeconds;
    public float damage = 250f;
    public float maxHeight = 30f;

    /// <summary>The charge's flight time as built.</summary>
    public const float FlightSeconds = 3f;

    private bool dropSFXPlayed;

    /// <summary>Whistles played since creation.</summary>
    public int WhistleCount { get; private set; }

    public void Play() => StartCoroutine(Throw());

    private IEnumerator Throw()
    {
        dropSFXPlayed = false;
        transform.localPosition = sourcePosition;
        if (model != null) model.SetActive(true);
        float t = 0f;
        while (true)
        {
            float dt = Time.deltaTime;
            var s = sourcePosition;
            var g = targetPosition;
            // The arc's height ignores the heights of both ends: 0, up to maxHeight halfway, back to 0.
            transform.localPosition = new Vector3(s.X + (g.X - s.X) * t, maxHeight * (4f * t - 4f * t * t), s.Z + (g.Z - s.Z) * t);
            float spin = 240f * dt;
            transform.localRotation = Rotation.Euler(spin, spin, spin) * transform.localRotation;
            t += duration > 0f ? dt / duration : 1f;
            if (t > 0.35f && !dropSFXPlayed)
            {
                dropSFXPlayed = true;
                WhistleCount++;
                if (dropSFX != null) SoundEffectUtility.Play(dropSFX, transform.localPosition);
            }
            yield return null;
            if (t >= 1f) break;
        }
        transform.localPosition = targetPosition;
        Burst(transform.position);
    }

    private void Burst(Vector3 p)
    {
        if (model != null) model.SetActive(false);
        if (rotationGroup != null) rotationGroup.rotation = Quaternion.Identity;
        foreach (var vfx in explosionVFXs)
            if (vfx != null) vfx.Play();
        if (explodeSFX != null) SoundEffectUtility.Play(explodeSFX, p);
        SkillDamage.Burst(p, radius, damage);
    }
}
