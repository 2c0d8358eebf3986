using Goldmarch.Engine;

namespace Goldmarch.Content.Units;

/// <summary>
/// The animation controllers of the unit kinds: a "move" locomotion state, attack states whose hit, release or
/// flame events sit at fixed clip times, and a "die" state. One shared controller per kind.
/// </summary>
public static class UnitAnimators
{
    public const string Move = "move";
    public const string Idle = "idle";
    public const string Die = "die";
    public const string Attack = "attack";

    /// <summary>Clip length and hit time of a melee swing: damage lands at the hit time.</summary>
    public const float MeleeSwingLength = 0.8f;
    public const float MeleeHitTime = 0.42f;
    public const float RangedShotLength = 0.9f;
    public const float RangedReleaseTime = 0.5f;
    public const float FlameLength = 2.4f;
    public const float FlameBeginTime = 0.35f;
    public const float FlameEndTime = 2.1f;
    public const float DieLength = 1.0f;

    public static AnimatorController For(UnitKind kind, int variants) => kind switch
    {
        UnitKind.Swordman or UnitKind.Mutant or UnitKind.Giant => Melee(kind.ToString(), Math.Max(1, variants)),
        UnitKind.Archer or UnitKind.Witch => Ranged(kind.ToString()),
        UnitKind.Dragon => Flame(kind.ToString()),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    private static AnimatorController Base(string name, out AnimatorState move)
    {
        var c = new AnimatorController(name);
        c.AddParameter("speed", AnimatorControllerParameterType.Float);
        c.AddParameter(Attack, AnimatorControllerParameterType.Trigger);
        c.AddParameter(Die, AnimatorControllerParameterType.Trigger);
        var idle = c.AddState(Idle, 1.6f, loop: true);
        move = c.AddState(Move, 0.8f, loop: true);
        // Standing still and walking blend on the ground speed; the attack cancel fades back to "move".
        idle.AddTransition(move).AddCondition("speed", AnimatorConditionMode.Greater, 0.15f).WithDuration(0.15f);
        move.AddTransition(idle).AddCondition("speed", AnimatorConditionMode.Less, 0.1f).WithDuration(0.2f);
        var die = c.AddState(Die, DieLength);
        die.final = true;
        c.AddAnyStateTransition(die).AddCondition(Die, AnimatorConditionMode.If).WithDuration(0.05f);
        return c;
    }

    private static AnimatorController Melee(string name, int variants)
    {
        var c = Base(name, out var move);
        c.AddParameter("attack_type", AnimatorControllerParameterType.Float);
        for (int v = 0; v < variants; v++)
        {
            // Each variant lands a little differently, so a crowd does not swing in step.
            float length = MeleeSwingLength * (1f + 0.08f * v);
            var swing = c.AddState(Attack + v, length);
            swing.AddEvent("ApplyDamage", MeleeHitTime * (1f + 0.08f * v));
            var t = c.AddAnyStateTransition(swing).AddCondition(Attack, AnimatorConditionMode.If).WithDuration(0.05f);
            if (variants > 1)
            {
                t.AddCondition("attack_type", AnimatorConditionMode.Greater, v - 0.5f);
                t.AddCondition("attack_type", AnimatorConditionMode.Less, v + 0.5f);
            }
            swing.AddTransition(move).WithExitTime().WithDuration(0.1f);
        }
        return c;
    }

    private static AnimatorController Ranged(string name)
    {
        var c = Base(name, out var move);
        var shot = c.AddState(Attack + 0, RangedShotLength);
        shot.AddEvent("PlaceProjectile", 0.1f);
        shot.AddEvent("ReleaseProjectile", RangedReleaseTime);
        c.AddAnyStateTransition(shot).AddCondition(Attack, AnimatorConditionMode.If).WithDuration(0.05f);
        shot.AddTransition(move).WithExitTime().WithDuration(0.1f);
        return c;
    }

    private static AnimatorController Flame(string name)
    {
        var c = Base(name, out var move);
        var breath = c.AddState(Attack + 0, FlameLength);
        breath.AddEvent("OnAttackBegin", FlameBeginTime);
        breath.AddEvent("OnAttackEnd", FlameEndTime);
        c.AddAnyStateTransition(breath).AddCondition(Attack, AnimatorConditionMode.If).WithDuration(0.1f);
        breath.AddTransition(move).WithExitTime().WithDuration(0.2f);
        return c;
    }
}
