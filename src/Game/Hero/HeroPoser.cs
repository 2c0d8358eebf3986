using Goldmarch.Engine;

namespace Goldmarch.Game.Hero;

/// <summary>
/// Poses the hero's model from its animator after the animation step: legs stride with the ground speed, the
/// sword arm winds up and comes down as the blow lands, the legs sit astride while riding, the body falls in the
/// death state. Runs in both hosts; the pose is drawn only, the parts' transforms stay as built.
/// </summary>
public sealed class HeroPoser : Poser
{
    private static readonly int SpeedId = Animator.StringToHash("speed");
    private static readonly int AttackId = Animator.StringToHash("attack");
    private static readonly int DieId = Animator.StringToHash("die");
    private static readonly int RideId = Animator.StringToHash("idle_ride");

    public Animator? animator;
    /// <summary>Everything that falls at death; pivots at the feet.</summary>
    public Transform? model;
    public Transform? legLeft;
    public Transform? legRight;
    /// <summary>Pivots at the shoulder; carries the sword.</summary>
    public Transform? swordArm;
    /// <summary>Where in the attack clip (0..1) the blow lands.</summary>
    public float hitFraction = 0.5f;
    /// <summary>Blows in one attack clip (a skin with two hit events swings twice).</summary>
    public int swings = 1;
    private float stride;
    private float breath;

    private bool bound;
    private int modelJoint, legLeftJoint = -1, legRightJoint = -1, swordArmJoint = -1;

    protected override void Pose(float dt)
    {
        if (animator == null || model == null) return;
        if (!bound)
        {
            bound = true;
            modelJoint = AddJoint(model);
            if (legLeft != null) legLeftJoint = AddJoint(legLeft);
            if (legRight != null) legRightJoint = AddJoint(legRight);
            if (swordArm != null) swordArmJoint = AddJoint(swordArm);
        }
        var pose = animator.pose;

        if (pose.stateHash == DieId)
        {
            float fall = Mathf.Clamp01(pose.clipTime / 0.3f);
            float ease = 1f - (1f - fall) * (1f - fall);
            SetPose(modelJoint, new Vector3(0f, 0.2f * ease, 0f), Rotation.Euler(-85f * ease, 0f, 0f));
            return;
        }

        bool riding = pose.stateHash == RideId;
        float speed = riding ? 0f : animator.GetFloat(SpeedId);
        float walk = Mathf.Clamp01(speed / 4f);
        stride += dt * 1.6f * speed;
        breath += dt * 2.2f;
        float swing = MathF.Sin(stride);
        float bob = walk > 0f ? 0.07f * walk * MathF.Abs(MathF.Cos(stride)) : 0.02f * MathF.Sin(breath);
        SetPose(modelJoint, new Vector3(0f, bob, 0f), Quaternion.Identity);

        float legs = riding ? -75f : 34f * walk * swing;
        if (legLeftJoint >= 0) SetPose(legLeftJoint, Rotation.Euler(legs, 0f, riding ? -18f : 0f));
        if (legRightJoint >= 0) SetPose(legRightJoint, Rotation.Euler(riding ? legs : -legs, 0f, riding ? 18f : 0f));

        if (swordArmJoint < 0) return;
        // At rest the sword is held low and forward; negative pitch swings the arm forward and up.
        const float Rest = -50f;
        float arm = Rest - 10f * walk * swing;
        if (pose.stateHash == AttackId)
        {
            int n = Math.Max(1, swings);
            float seg = pose.clipTime * n;
            float u = Math.Clamp(seg - MathF.Floor(Math.Min(seg, n - 0.001f)), 0f, 1f);
            float h = Math.Clamp(hitFraction, 0.05f, 0.85f);
            // Up over the head, down through the blow at the hit time, back to the guard.
            arm = u < h ? Mathf.LerpUnclamped(Rest, -190f, (u / h) * (u / h))
                : u < h + 0.1f ? Mathf.LerpUnclamped(-190f, -35f, (u - h) / 0.1f)
                : Mathf.LerpUnclamped(-35f, Rest, (u - h - 0.1f) / (1f - h - 0.1f));
        }
        SetPose(swordArmJoint, Rotation.Euler(arm, 0f, 0f));
    }
}
