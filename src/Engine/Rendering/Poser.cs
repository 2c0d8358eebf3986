namespace Goldmarch.Engine;

/// <summary>
/// Poses a model for drawing, once per frame right after the animators, in the headless host as in the window.
/// A poser gives some transforms below it (its joints) a local position and rotation to be drawn with. The
/// transforms themselves, and the bounds, visibility and everything else the simulation reads, stay as built,
/// so a pose never changes what happens; the render list draws each joint, and everything below it, as posed.
/// A joint keeps its last pose until it is posed again.
/// </summary>
public abstract class Poser : Behaviour
{
    private Transform?[] joints = new Transform?[4];
    private Vector3[] positions = new Vector3[4];
    private Quaternion[] rotations = new Quaternion[4];
    private Matrix4x4[] drawn = new Matrix4x4[4];
    private int[] drawnStamps = new int[4];
    private int jointCount;
    internal int poseSlot = -1;

    /// <summary>Called once per frame after the animators (also at time scale 0, with 0).</summary>
    protected internal abstract void Pose(float deltaTime);

    /// <summary>Draws <paramref name="joint"/> at this local position and rotation (its scale stays its own).</summary>
    protected void SetPose(Transform joint, Vector3 localPosition, Quaternion localRotation)
    {
        int i = JointIndex(joint);
        positions[i] = localPosition;
        rotations[i] = localRotation;
    }

    /// <summary>Draws <paramref name="joint"/> turned to this local rotation where it was built.</summary>
    protected void SetPose(Transform joint, Quaternion localRotation) => SetPose(joint, joint.localPosition, localRotation);

    private int JointIndex(Transform joint)
    {
        if (ReferenceEquals(joint.drawPoser, this)) return joint.drawJoint;
        int i = jointCount++;
        if (i == joints.Length)
        {
            int n = i * 2;
            Array.Resize(ref joints, n);
            Array.Resize(ref positions, n);
            Array.Resize(ref rotations, n);
            Array.Resize(ref drawn, n);
            Array.Resize(ref drawnStamps, n);
        }
        joints[i] = joint;
        drawnStamps[i] = 0;
        joint.drawPoser = this;
        joint.drawJoint = i;
        return i;
    }

    /// <summary>The joint's matrix as drawn (posed, under its posed ancestors), worked out once per render list.</summary>
    internal Matrix4x4 DrawnMatrix(int joint, int stamp)
    {
        if (drawnStamps[joint] == stamp) return drawn[joint];
        var t = joints[joint]!;
        var local = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(rotations[joint]) *
                    Matrix4x4.CreateTranslation(positions[joint]);
        var parent = t.parent;
        var m = parent is null ? local : local * DrawnMatrixOf(parent, stamp);
        drawn[joint] = m;
        drawnStamps[joint] = stamp;
        return m;
    }

    /// <summary>Whether this transform or one above it is a joint of some poser.</summary>
    internal static bool IsPosed(Transform t)
    {
        for (var s = t; s is not null; s = s.parent)
            if (s.drawPoser is not null) return true;
        return false;
    }

    /// <summary>
    /// A transform's world matrix as drawn: its own when nothing at or above it is posed, else its local
    /// matrices up to the nearest joint times that joint's drawn matrix.
    /// </summary>
    internal static Matrix4x4 DrawnMatrixOf(Transform t, int stamp)
    {
        var joint = t;
        while (joint is not null && joint.drawPoser is null) joint = joint.parent;
        if (joint is null) return t.localToWorldMatrix;
        var m = Matrix4x4.Identity;
        for (var s = t; !ReferenceEquals(s, joint); s = s.parent!)
            m *= Matrix4x4.CreateScale(s.localScale) * Matrix4x4.CreateFromQuaternion(s.localRotation) *
                 Matrix4x4.CreateTranslation(s.localPosition);
        return m * joint.drawPoser!.DrawnMatrix(joint.drawJoint, stamp);
    }

    // Sealed so a subclass cannot forget to register: the pose pass only sees registered posers.
    protected internal sealed override void OnEnable() => gameObject.World.rendering.RegisterPoser(this);

    protected internal sealed override void OnDisable() => gameObject.World.rendering.UnregisterPoser(this);
}
