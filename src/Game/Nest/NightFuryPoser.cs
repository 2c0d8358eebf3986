using Goldmarch.Engine;

namespace Goldmarch.Game.Nest;

/// <summary>
/// Poses the night dragon for drawing: the wings beat and the body bobs as it hovers, the tail sways; asleep it
/// only breathes. In the death state it drops to the ground.
/// </summary>
public sealed class NightFuryPoser : Poser
{
    private static readonly int DieId = Animator.StringToHash("die");

    public Animator? animator;
    public Transform? model;
    public Transform? wingLeft;
    public Transform? wingRight;
    public Transform? tail;
    /// <summary>Wing beats a second; 0 for the sleeping dragon, which only breathes.</summary>
    public float flapRate = 2.2f;
    public float hoverHeight = 2.2f;
    private float phase;
    private bool bound;
    private int modelJoint = -1, leftJoint = -1, rightJoint = -1, tailJoint = -1;
    private Vector3 modelRest;

    protected override void Pose(float dt)
    {
        if (!bound)
        {
            bound = true;
            if (model != null)
            {
                modelRest = model.localPosition;
                modelJoint = AddJoint(model);
            }
            if (wingLeft != null) leftJoint = AddJoint(wingLeft);
            if (wingRight != null) rightJoint = AddJoint(wingRight);
            if (tail != null) tailJoint = AddJoint(tail);
        }
        phase += dt * MathF.PI * 2f * (flapRate > 0f ? flapRate : 0.35f);
        if (animator != null && animator.pose.stateHash == DieId)
        {
            float fall = Mathf.Clamp01(animator.pose.clipTime / 0.35f);
            if (modelJoint >= 0) SetPose(modelJoint, modelRest - new Vector3(0f, hoverHeight * fall, 0f), Rotation.Euler(0f, 0f, 70f * fall));
            return;
        }
        float s = MathF.Sin(phase);
        if (flapRate > 0f)
        {
            if (modelJoint >= 0) SetPose(modelJoint, modelRest + new Vector3(0f, 0.18f * MathF.Sin(phase + 1.2f), 0f), Quaternion.Identity);
            if (leftJoint >= 0) SetPose(leftJoint, Rotation.Euler(0f, 0f, 35f * s));
            if (rightJoint >= 0) SetPose(rightJoint, Rotation.Euler(0f, 0f, -35f * s));
        }
        else if (modelJoint >= 0) SetPose(modelJoint, modelRest, Quaternion.Identity);
        if (tailJoint >= 0) SetPose(tailJoint, Rotation.Euler(0f, 18f * MathF.Sin(phase * 0.5f), 0f));
    }
}
