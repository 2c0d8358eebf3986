/*
 * An attack request stores the target and starts a swing; at the hit frame ApplyDamage gathers
 * pawns around attackPoint and damages the living ones of other teams, without checking the
 * target's reach.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Audio;
using Goldmarch.Game.Common;

namespace Goldmarch.Game.Units;

/// <summary>A melee brute whose blow hits every living enemy around its attack point, wherever its target went.</summary>
public class Mutant : MeeleAttacker
{
    public float damageRadius = 2.25f;
    public ParticleEffect? damagePFX;
    /// <summary>Centre of the blow.</summary>
    public Transform? attackPoint;
    public SFXPlayer[] attackSFXs = Array.Empty<SFXPlayer>();

    public override void OnAttack(Pawn target)
    {
        base.OnAttack(target);
        StartSwing();
    }

    public override void ApplyDamage()
    {
        var centre = attackPoint!.position;
        var hits = gameObject.World.Service<AreaHitList>();
        var hit = hits.Rent();
        // The list is rented, so the finally hands it back even when a GetDamage call throws.
        try
        {
            hit.Clear();
            PawnSystem.Instance.GetPawnInRadius(centre, 1.25f * damageRadius, damageRadius, ref hit);
            var team = pawn.team;
            for (int i = 0; i < hit.Count; i++)
            {
                var p = hit[i];
                if (p.team != team && p.alive) p.GetDamage(damage);
            }
        }
        finally
        {
            hits.Return(hit);
        }
        if (attackSFXs.Length > 0)
            SoundEffectUtility.Play(CollectionUtility.GetRandom(attackSFXs), transform.position, 0.7f, 1f, 0.8f, 1.2f);
    }

    public override void OnDamage(Pawn pawn)
    {
        // Switches off the base Update's out-of-reach check for this swing; ApplyDamage does not
        // read the flag, so a hit frame that still comes deals its damage.
        isAttacking = false;
        if (damagePFX != null) damagePFX.Play();
    }
}
