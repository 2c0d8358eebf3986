using Goldmarch.Engine;

namespace Goldmarch.Game.Units;

/// <summary>On the animated model, next to its animator: forwards the start and end of a continuous attack.</summary>
public sealed class DPSAttackerAnimationEvent : Behaviour
{
    public DPSAttacker? attacker;

    public void OnAttackBegin()
    {
        if (attacker != null) attacker.AttackBegin();
    }

    public void OnAttackEnd()
    {
        if (attacker != null) attacker.AttackEnd();
    }
}
