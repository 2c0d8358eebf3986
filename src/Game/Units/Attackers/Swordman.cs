using Goldmarch.Engine;
using Goldmarch.Game.Audio;

namespace Goldmarch.Game.Units;

/// <summary>A melee fighter: one target, hit at the swing's hit frame if it is still within reach.</summary>
public class Swordman : MeeleAttacker
{
    public ParticleEffect? damagePFX;
    /// <summary>Weapon impact; optional.</summary>
    public SFXPlayer? weaponSFX;
    /// <summary>Voice or swing; optional.</summary>
    public SFXMultiClipPlayer? attackSFX;

    public override void OnAttack(Pawn target)
    {
        base.OnAttack(target);
        StartSwing();
    }

    public override void ApplyDamage()
    {
        if (!InAttackRange(2f)) return;
        var t = target!;
        if (t.alive) t.GetDamage(damage);
        var position = transform.position;
        if (weaponSFX is not null) SoundEffectUtility.Play(weaponSFX, position, 0.7f, 1f, 0.7f, 1.3f);
        if (attackSFX is not null) SoundEffectUtility.Play(attackSFX, position);
    }

    public override void OnDamage(Pawn pawn)
    {
        isAttacking = false;
        if (damagePFX != null) damagePFX.Play();
    }
}
