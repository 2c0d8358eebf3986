using System.Collections;
using Goldmarch.Engine;
using Goldmarch.Game.Audio;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Skills;

/// <summary>
/// The summon skill: a ring of warriors out of the ground around <see cref="spawnPosition"/>, one after another,
/// each announced by the burst effect at its spot a moment before it appears.
/// </summary>
public class SummonWarriror : Behaviour
{
    /// <summary>The time from a warrior's effect to the warrior.</summary>
    public const float EffectLead = 0.15f;

    public Pawn? template;
    public Vector3 spawnPosition;
    public float spawnRadius = 5f;
    public float exceptSpawnRadius = 1f;
    public int amount = 10;
    public float spawnInterval = 0.25f;
    /// <summary>Not played by the summoner.</summary>
    public SFXPlayer? summonSFX;
    public ParticleEffect? summonVFX;

    public int SummonCount { get; private set; }

    /// <summary>Raised with each warrior as it appears.</summary>
    public Action<Pawn>? OnWarrior;

    public void Summon() => StartCoroutine(SummonRoutine());

    public IEnumerator SummonRoutine()
    {
        SummonCount++;
        var c = spawnPosition;
        var random = World.Current.random;
        for (int i = 0; i < amount; i++)
        {
            float a = random.Range(0, 360) * (MathF.PI / 180f);
            float r = random.Range(exceptSpawnRadius, spawnRadius);
            var p = new Vector3(c.X + r * MathF.Cos(a), 0f, c.Z + r * MathF.Sin(a));
            if (summonVFX != null)
            {
                summonVFX.transform.localPosition = p;
                summonVFX.Play();
            }
            yield return new WaitForSeconds(EffectLead);
            if (template != null)
            {
                var warrior = Instantiate(template);
                warrior.transform.localPosition = p;
                if (OnWarrior != null) OnWarrior(warrior);
            }
            yield return new WaitForSeconds(spawnInterval - EffectLead);
        }
    }
}
