namespace Goldmarch.Game.Units;

/// <summary>An attacker whose damage flows between two frames of its attack (<see cref="AttackBegin"/>, <see cref="AttackEnd"/>).</summary>
public class DPSAttacker : Attacker
{
    public virtual void AttackBegin()
    {
    }

    public virtual void AttackEnd()
    {
    }
}
