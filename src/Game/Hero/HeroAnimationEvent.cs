using Goldmarch.Engine;
using Goldmarch.Game.Audio;

namespace Goldmarch.Game.Hero;

/// <summary>Sits beside the skin's animator and relays the attack clip's events to the hero.</summary>
public sealed class HeroAnimationEvent : Behaviour
{
    public HeroController? heroController;

    /// <summary>Kept for the skin's data; footsteps are the hero's looping source.</summary>
    public SFXPlayer? footStepSFX;

    public SFXPlayer? attackSFX;

    /// <summary>Hit frame of the attack clip; the hit sound plays only when the blow landed.</summary>
    public void ApplyDamage()
    {
        var hero = heroController;
        if (hero == null || !hero.ApplyDamage()) return;
        if (attackSFX is not null)
            SoundEffectUtility.Play(attackSFX, hero.transform.position, 0.7f, 1f, 0.7f, 1.3f);
    }

    public void PlayFootStepSound()
    {
    }
}
