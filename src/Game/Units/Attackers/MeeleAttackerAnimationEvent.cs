using Goldmarch.Engine;

namespace Goldmarch.Game.Units;

/// <summary>
/// On the animated model, next to its animator: forwards the swing's hit event to the unit's attacker. The attacker
/// itself sits elsewhere (the unit's root), or it would receive the event a second time.
/// </summary>
public sealed class MeeleAttackerAnimationEvent : Behaviour
{
    public MeeleAttacker? meeleAttacker;

    public void ApplyDamage()
    {
        if (meeleAttacker != null) meeleAttacker.ApplyDamage();
    }
}
