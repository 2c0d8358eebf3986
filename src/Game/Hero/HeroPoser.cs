using Goldmarch.Engine;

namespace Goldmarch.Game.Hero;

/// <summary>
/// Poses the hero's model from its animator after the animation step: legs stride with the ground speed, the
/// sword arm winds up and comes down as the blow lands, the legs sit astride while riding, the body falls in the
/// death state. Only the look changes and nothing reads these parts, so the headless host skips it.
/// </summary>
public sealed class HeroPoser : Behaviour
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

    protected override void Awake()
    {
        if (Application.isHeadless) enabled = false;
    }

    protected override void LateUpdate()
    {
        if (animator == null || model == null) return;
        var pose = animator.pose;
        float dt = Time.deltaTime;

        if (pose.stateHash == DieId)
        {
            float fall = Mathf.Clamp01(pose.clipTime / 0.3f);
            float ease = 1f - (1f - fall) * (1f - fall);
            model.localRotation = Rotation.Euler(-85f * ease, 0f, 0f);
            model.localPosition = new Vector3(0f, 0.2f * ease, 0f);
            return;
        }
        model.localRotation = Quaternion.Identity;

        bool riding = pose.stateHash == RideId;
        float speed = riding ? 0f : animator.GetFloat(SpeedId);
        float walk = Mathf.Clamp01(speed / 4f);
        stride += dt * 1.6f * speed;
        breath += dt * 2.2f;
        float swing = MathF.Sin(stride);
        float bob = walk > 0f ? 0.07f * walk * MathF.Abs(MathF.Cos(stride)) : 0.02f * MathF.Sin(breath);
        model.localPosition = new Vector3(0f, bob, 0f);

        float legs = riding ? -75f : 34f * walk * swing;
        if (legLeft != null) legLeft.localRotation = Rotation.Euler(legs, 0f, riding ? -18f : 0f);
        if (legRight != null) legRight.localRotation = Rotation.Euler(riding ? legs : -legs, 0f, riding ? 18f : 0f);

        if (swordArm == null) return;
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
        swordArm.localRotation = Rotation.Euler(arm, 0f, 0f);
    }
}
