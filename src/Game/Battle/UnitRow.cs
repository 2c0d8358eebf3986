using Goldmarch.Game.Units;

namespace Goldmarch.Game.Battle;

/// <summary>
/// One unit's decision state as plain values, a row of <see cref="BattleSystem.rows"/>: what its behaviour is set
/// to, what it is doing and what it last wrote to its transform. The behaviour and the attacker read
/// and write it through their properties; before the unit is made the row sits in the behaviour itself.
/// </summary>
internal struct UnitRow
{
    // Set on the unit template.
    public AttackBehaviour.Mode mode = AttackBehaviour.Mode.Position;
    public float range = 2f;
    public float attackInterval = 1f;
    public float defenseDistance = 5f;
    public float turnRate = 270f;

    public float attackTime;
    public float indicateEnemyTime;
    public float currentAngle;
    public float defenseChaseDistanceRatio = 1.6f;
    public float indicateEnemyInteval = 1.5f;
    public Vector3 defensePosition;
    public float defenseAngle;
    public bool forceDefend;
    public bool targetIsNotNull;
    public bool targetIsAlive;
    public bool targetIsDead;
    public bool isInAttackRange;

    // Mirrors of the own pawn, written by the pawn whenever they change, so the loop reads neither this unit's
    // objects nor those of a unit it fights: its alive flag, its body radius and its position (told by its
    // transform on every move; a unit stands at the top level, so local and world agree).
    public bool alive = true;
    public Vector3 position;
    public float radius = 0.5f;

    // The rotation last written, so a unit that keeps its facing costs no trigonometry and no transform write.
    public float appliedAngle = float.NaN;
    public Quaternion appliedRotation = Quaternion.Identity;
    // The bearing to the target last worked out, for the offset it was worked out from (NaN: none yet).
    public float facedX = float.NaN, facedZ = float.NaN, facedYaw = float.NaN;
    // The same for the agent's velocity a chase or a walk back to the post turns to.
    public float steerX = float.NaN, steerZ = float.NaN, steerYaw = float.NaN;

    // The attacker's swing.
    public bool isAttacking;
    public bool checkAttackRange = true;
    // The attacker's kind has a step of its own after the decision.
    public bool stepHook;

    public UnitRow()
    {
    }
}
