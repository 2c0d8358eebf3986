using Goldmarch.Engine;

namespace Goldmarch.Game.Units;

/// <summary>An attacker whose blow lands at the hit frame of its swing (<see cref="ApplyDamage"/>).</summary>
public class MeeleAttacker : Attacker
{
    public static readonly int animator_AttackType = Animator.StringToHash("attack_type");

    /// <summary>Number of attack animation variants, chosen at random per swing.</summary>
    public int attackAnimVariantCount = 1;

    /// <summary>The hit frame of the swing.</summary>
    public virtual void ApplyDamage()
    {
    }

    /// <summary>Starts the swing: a random variant through "attack_type", then the attack trigger.</summary>
    protected void StartSwing()
    {
        if (animator == null) return;
        int variant = attackAnimVariantCount < 2 ? 0 : World.Current.random.Range(0, attackAnimVariantCount);
        animator.SetFloat(animator_AttackType, variant);
        animator.SetTrigger(animatorId_Attack);
    }
}
