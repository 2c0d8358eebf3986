using Goldmarch.Engine;

namespace Goldmarch.Game.Customisation;

/// <summary>
/// Poses a riding animal from its animator, in both hosts: legs swing in their gait's phases with the ground
/// speed, the head nods, the tail sways and in the death state the body falls on its side, all drawn only. The
/// spine, the bone that carries the rider, really moves (it bobs and rocks), so the mount can seat the rider on
/// it after this pose and before the frame is drawn.
/// </summary>
public sealed class MountPoser : Poser
{
    // The rider is seated on the spine in LateUpdate, so the spine must have moved by then, drawn or not.
    protected override bool posesEveryFrame => true;

    private static readonly int SpeedId = Animator.StringToHash("speed");
    private static readonly int DieId = Animator.StringToHash("die");

    public Animator? animator;
    /// <summary>Everything that sinks at death.</summary>
    public Transform? body;
    public Transform? spine;
    public Transform? head;
    public Transform? tail;
    public Transform[] legs = Array.Empty<Transform>();
    /// <summary>Each leg's phase in turns (0..1): a gallop pairs the legs differently from a trot or a waddle.</summary>
    public float[] legPhases = Array.Empty<float>();
    /// <summary>Strides per metre travelled.</summary>
    public float strideRate = 0.35f;
    public float legSwing = 35f;
    public float bob = 0.12f;
    /// <summary>Degrees the spine pitches with the stride (a gallop rocks, a waddle does not).</summary>
    public float rock = 4f;
    /// <summary>Degrees the spine rolls with the stride (a waddle sways).</summary>
    public float sway;
    public float headNod = 8f;
    public float idleBreath = 0.03f;

    private float stride;
    private float breath;
    private Vector3 spineRest;
    private bool bound;
    private int bodyJoint = -1, headJoint = -1, tailJoint = -1;
    private int[] legJoints = Array.Empty<int>();

    protected override void Pose(float dt)
    {
        if (animator == null) return;
        if (!bound)
        {
            bound = true;
            if (spine != null) spineRest = spine.localPosition;
            if (body != null) bodyJoint = AddJoint(body);
            if (head != null) headJoint = AddJoint(head);
            if (tail != null) tailJoint = AddJoint(tail);
            legJoints = new int[legs.Length];
            for (int i = 0; i < legs.Length; i++) legJoints[i] = legs[i] != null ? AddJoint(legs[i]) : -1;
        }
        var pose = animator.pose;
        if (pose.stateHash == DieId)
        {
            float fall = Mathf.Clamp01(pose.clipTime / 0.4f);
            if (bodyJoint >= 0) SetPose(bodyJoint, Rotation.Euler(0f, 0f, 80f * fall));
            return;
        }
        if (bodyJoint >= 0) SetPose(bodyJoint, Quaternion.Identity);

        float speed = animator.GetFloat(SpeedId);
        float walk = Mathf.Clamp01(speed / 6f);
        stride += dt * strideRate * MathF.Max(speed, 0f) * MathF.PI * 2f;
        breath += dt * 2f;
        float turn = stride;

        for (int i = 0; i < legJoints.Length; i++)
        {
            if (legJoints[i] < 0) continue;
            float phase = i < legPhases.Length ? legPhases[i] : 0f;
            SetPose(legJoints[i], Rotation.Euler(legSwing * walk * MathF.Sin(turn + phase * MathF.PI * 2f), 0f, 0f));
        }
        if (spine != null)
        {
            float up = walk > 0f ? bob * walk * MathF.Abs(MathF.Sin(turn)) : idleBreath * MathF.Sin(breath);
            spine.localPosition = spineRest + new Vector3(0f, up, 0f);
            spine.localRotation = Rotation.Euler(rock * walk * MathF.Cos(turn), 0f, sway * walk * MathF.Sin(turn));
        }
        if (headJoint >= 0) SetPose(headJoint, Rotation.Euler(headNod * (walk * MathF.Sin(turn * 2f) + (1f - walk) * 0.3f * MathF.Sin(breath * 0.7f)), 0f, 0f));
        if (tailJoint >= 0) SetPose(tailJoint, Rotation.Euler(0f, 20f * MathF.Sin(breath * 1.5f + turn), 0f));
    }
}
