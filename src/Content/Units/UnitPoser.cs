using Goldmarch.Engine;

namespace Goldmarch.Content.Units;

/// <summary>
/// Poses a unit's body from its animator each frame, after the animation step, in both hosts: legs stride with
/// the walking speed, the arm winds up and strikes so the blow lands at the clip's hit time, the body falls in the
/// death state. The pose is drawn only; the parts' transforms stay as built for everything the game reads.
/// </summary>
public sealed class UnitPoser : Poser
{
    private static readonly int SpeedId = Animator.StringToHash("speed");
    private static readonly int DieId = Animator.StringToHash(UnitAnimators.Die);
    private static readonly int[] AttackIds =
    {
        Animator.StringToHash("attack0"), Animator.StringToHash("attack1"),
        Animator.StringToHash("attack2"), Animator.StringToHash("attack3"),
    };

    public Animator? animator;
    public Transform? model;
    public Transform? armRight;
    public Transform? legLeft;
    public Transform? legRight;
    public UnitKind kind;
    /// <summary>Where in the attack clip (0..1) the blow or release lands.</summary>
    public float hitFraction = 0.5f;
    private float stride;
    private bool bound;
    private bool fallen;
    // Standing units hold their legs and body still; those joints are posed again only once they move.
    private bool standing;
    private float lastArm = float.NaN;
    private int modelJoint, armJoint = -1, legLeftJoint = -1, legRightJoint = -1;

    protected override void Pose(float dt)
    {
        if (!bound)
        {
            if (model == null) return;
            Bind();
        }
        if (animator == null) return;
        var pose = animator.pose;
        bool flying = kind == UnitKind.Dragon;

        if (pose.stateHash == DieId)
        {
            // A body that has finished falling stays as it lies.
            if (fallen) return;
            float fall = Mathf.Clamp01(pose.clipTime / 0.35f);
            float ease = 1f - (1f - fall) * (1f - fall);
            SetPose(modelJoint, new Vector3(0, flying ? -1.2f * ease : 0.15f * ease, 0), Pitch(-88f * ease));
            fallen = fall >= 1f;
            standing = false;
            return;
        }
        fallen = false;
        float speed = animator.GetFloat(SpeedId);

        stride += dt * (flying ? 6f : 1.7f * speed);
        float walk = flying ? 1f : Mathf.Clamp01(speed / 3f);
        float swing = 0f;
        if (flying)
        {
            (swing, _) = MathF.SinCos(stride);
            var wing = Roll(25f * swing);
            if (legLeftJoint >= 0) SetPose(legLeftJoint, wing);
            if (legRightJoint >= 0) SetPose(legRightJoint, Quaternion.Conjugate(wing));
            SetPose(modelJoint, new Vector3(0, 0.25f * swing, 0), Quaternion.Identity);
        }
        else if (walk > 0f || !standing)
        {
            (swing, float cos) = MathF.SinCos(stride);
            var leg = Pitch(32f * walk * swing);
            if (legLeftJoint >= 0) SetPose(legLeftJoint, leg);
            if (legRightJoint >= 0) SetPose(legRightJoint, Quaternion.Conjugate(leg));
            SetPose(modelJoint, new Vector3(0, 0.06f * walk * MathF.Abs(cos), 0), Quaternion.Identity);
            standing = walk <= 0f;
        }

        if (armJoint < 0) return;
        float arm = 10f * walk * swing;
        int attack = Array.IndexOf(AttackIds, pose.stateHash);
        if (attack >= 0)
        {
            float u = pose.clipTime;
            float h = Math.Clamp(hitFraction, 0.05f, 0.95f);
            arm = kind switch
            {
                // aim forward, draw, release at the hit time
                UnitKind.Archer or UnitKind.Witch => u < h ? -80f - 20f * (u / h) : -80f + 80f * Mathf.Clamp01((u - h) / (1f - h)),
                // wind up over the head, strike down through the hit time, come back
                _ => u < h ? Mathf.LerpUnclamped(0f, -150f, EaseIn(u / h)) : Mathf.LerpUnclamped(40f, 0f, (u - h) / (1f - h)),
            };
            if (kind is not (UnitKind.Archer or UnitKind.Witch) && u >= h && u < h + 0.08f) arm = Mathf.Lerp(-150f, 40f, (u - h) / 0.08f);
        }
        if (arm == lastArm) return;
        lastArm = arm;
        SetPose(armJoint, Pitch(arm));
    }

    private void Bind()
    {
        bound = true;
        modelJoint = AddJoint(model!);
        if (armRight != null) armJoint = AddJoint(armRight);
        if (legLeft != null) legLeftJoint = AddJoint(legLeft);
        if (legRight != null) legRightJoint = AddJoint(legRight);
    }

    private static float EaseIn(float t) => t * t;

    // One turn about a single axis: a third of the work of a full Euler conversion. Its conjugate is the
    // opposite turn, so a pair of legs costs one.
    private static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Mathf.Deg2Rad);

    private static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Mathf.Deg2Rad);
}
