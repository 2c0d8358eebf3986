using Goldmarch.Engine;

namespace Goldmarch.Content.Units;

/// <summary>
/// Poses a unit's body from its animator each frame, after the animation step: legs stride with the walking
/// speed, the arm winds up and strikes so the blow lands at the clip's hit time, the body falls in the death
/// state. Only the look changes; nothing in the game reads these parts, so the headless host skips it.
/// </summary>
public sealed class UnitPoser : Behaviour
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

    protected override void Awake()
    {
        if (Application.isHeadless) enabled = false;
    }

    protected override void LateUpdate()
    {
        if (animator == null || model == null) return;
        var pose = animator.pose;
        float speed = animator.GetFloat(SpeedId);
        float dt = Time.deltaTime;
        bool flying = kind == UnitKind.Dragon;

        if (pose.stateHash == DieId)
        {
            float fall = Mathf.Clamp01(pose.clipTime / 0.35f);
            float ease = 1f - (1f - fall) * (1f - fall);
            model.localRotation = Rotation.Euler(-88f * ease, 0, 0);
            model.localPosition = new Vector3(0, flying ? -1.2f * ease : 0.15f * ease, 0);
            return;
        }

        stride += dt * (flying ? 6f : 1.7f * speed);
        float walk = flying ? 1f : Mathf.Clamp01(speed / 3f);
        float swing = MathF.Sin(stride);
        if (flying)
        {
            if (legLeft != null) legLeft.localRotation = Rotation.Euler(0, 0, 25f * swing);
            if (legRight != null) legRight.localRotation = Rotation.Euler(0, 0, -25f * swing);
            model.localPosition = new Vector3(0, 0.25f * swing, 0);
        }
        else
        {
            if (legLeft != null) legLeft.localRotation = Rotation.Euler(32f * walk * swing, 0, 0);
            if (legRight != null) legRight.localRotation = Rotation.Euler(-32f * walk * swing, 0, 0);
            model.localPosition = new Vector3(0, 0.06f * walk * MathF.Abs(MathF.Cos(stride)), 0);
        }
        model.localRotation = Quaternion.Identity;

        if (armRight == null) return;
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
        armRight.localRotation = Rotation.Euler(arm, 0, 0);
    }

    private static float EaseIn(float t) => t * t;
}
