using System.Runtime.CompilerServices;

namespace Goldmarch.Engine;

/// <summary>
/// Poses a model for drawing. A poser registers some transforms below it as joints (<see cref="AddJoint"/>) and
/// gives each a local position and rotation to be drawn with. The transforms themselves, and the bounds,
/// visibility and everything else the simulation reads, stay as built, so a pose never changes what happens; the
/// render list draws each joint, and everything below it, as posed. A joint keeps its last pose until it is
/// posed again.
/// Posing is on demand: a poser poses at most once per frame, when a render list first needs one of its joints
/// (its body is in view), so a model nobody draws costs nothing and the headless host poses nothing. A new
/// poser is posed once at the first collection after it is enabled, whatever it sees, so that its joints are
/// known.
/// </summary>
public abstract class Poser : Behaviour
{
    private const int InlineJoints = 4;

    [InlineArray(InlineJoints)]
    private struct InlinePoses
    {
        private JointPose first;
    }

    private struct JointPose
    {
        public Vector3 position;
        public Quaternion rotation;
    }

    // Poses are written every frame in both hosts, so the first few live inside the poser itself: one object
    // to touch per model rather than several arrays.
    private InlinePoses inlinePoses;
    private JointPose[]? extraPoses;
    private Transform?[] joints = new Transform?[InlineJoints];
    private int jointCount;
    // The first joint's drawn matrix, worked out once per render list: it is usually the root of the others
    // (a unit's model under its legs and arm), so each of them would work it out again. The others are each
    // asked for about once a body and cost their own product only.
    private Matrix4x4 firstDrawn;
    private int firstDrawnStamp;
    // The world's rendering while this poser is on; none while it is off.
    internal RenderingSystem? system;
    internal bool registered => system is not null;
    internal int newSlot = -1;
    // The pose round (see RenderingSystem.PosePass) this poser last posed in, and the pose clock then.
    private int posedRound;
    private double posedAt;

    internal int jointTotal => jointCount;

    /// <summary>
    /// True for a poser that also moves real transforms others read in LateUpdate (a mount's spine, which the rider
    /// is seated on): it poses in the pose pass right after the animators every frame, in both hosts, drawn or not.
    /// </summary>
    protected internal virtual bool posesEveryFrame => false;

    /// <summary>
    /// Called at most once per frame, when something is drawn through one of the joints, with the game time
    /// since the last call (the frame's step when posed the frame before; 0 at time scale 0).
    /// </summary>
    protected internal abstract void Pose(float deltaTime);

    /// <summary>Poses now unless already posed this round; a disabled poser keeps its last pose.</summary>
    internal void EnsurePosed()
    {
        var system = this.system;
        if (system is null) return;
        int round = system.poseRound;
        if (posedRound == round) return;
        float dt = posedRound == 0 || posedRound == round - 1 ? system.roundDelta : (float)(system.roundTime - posedAt);
        posedRound = round;
        posedAt = system.roundTime;
        try { Pose(dt); }
        catch (Exception e) { Log.Exception(e, "Poser on " + name); }
    }

    /// <summary>
    /// Makes <paramref name="joint"/> one of this poser's joints, drawn as built until posed, and returns the
    /// index to pose it by. Adding a joint again returns the same index.
    /// </summary>
    protected int AddJoint(Transform joint)
    {
        ArgumentNullException.ThrowIfNull(joint);
        if (ReferenceEquals(joint.drawPoser, this)) return joint.drawJoint;
        int i = jointCount++;
        if (i == joints.Length) Array.Resize(ref joints, i * 2);
        if (i >= InlineJoints && (extraPoses is null || i - InlineJoints >= extraPoses.Length))
            Array.Resize(ref extraPoses, Math.Max(InlineJoints, (i - InlineJoints) * 2 + 1));
        joints[i] = joint;
        ref var p = ref PoseAt(i);
        p.position = joint.localPosition;
        p.rotation = joint.localRotation;
        if (i == 0) firstDrawnStamp = 0;
        joint.drawPoser = this;
        joint.drawJoint = i;
        // A body whose parts hang from it now draws them from this joint.
        if (!ReferenceEquals(joint.drawnBody, null)) joint.drawnBody.partsDirty = true;
        return i;
    }

    /// <summary>Draws joint <paramref name="joint"/> at this local position and rotation (its scale stays its own).</summary>
    protected void SetPose(int joint, Vector3 localPosition, Quaternion localRotation)
    {
        ref var p = ref PoseAt(joint);
        p.position = localPosition;
        p.rotation = localRotation;
    }

    /// <summary>Draws joint <paramref name="joint"/> turned to this local rotation, keeping its last position.</summary>
    protected void SetPose(int joint, Quaternion localRotation) => PoseAt(joint).rotation = localRotation;

    private ref JointPose PoseAt(int joint)
    {
        if ((uint)joint >= (uint)jointCount) throw new ArgumentOutOfRangeException(nameof(joint), "no joint " + joint + " on " + name);
        return ref joint < InlineJoints ? ref inlinePoses[joint] : ref extraPoses![joint - InlineJoints];
    }

    /// <summary>The joint's matrix as drawn (posed, under its posed ancestors) for collection <paramref name="stamp"/>.</summary>
    internal Matrix4x4 DrawnMatrix(int joint, int stamp)
    {
        EnsurePosed();
        if (joint == 0 && firstDrawnStamp == stamp) return firstDrawn;
        var t = joints[joint]!;
        ref var p = ref PoseAt(joint);
        var local = Compose(t.localScale, p.rotation, p.position);
        var parent = t.parent;
        var m = !Live(parent) ? local : local * DrawnMatrixOf(parent!, stamp);
        if (joint == 0)
        {
            firstDrawn = m;
            firstDrawnStamp = stamp;
        }
        return m;
    }

    /// <summary>Whether this transform or one above it is a joint of some poser.</summary>
    internal static bool IsPosed(Transform t)
    {
        for (var s = t; Live(s); s = s!.parent)
            if (Live(s!.drawPoser)) return true;
        return false;
    }

    // What == null tests on an engine object, inline: these run for every body drawn.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Live(EngineObject? o) => !ReferenceEquals(o, null) && !o.destroyed;

    /// <summary>
    /// A transform's world matrix as drawn: its own when nothing at or above it is posed, else its local
    /// matrices up to the nearest joint times that joint's drawn matrix.
    /// </summary>
    internal static Matrix4x4 DrawnMatrixOf(Transform t, int stamp)
    {
        Transform? joint = t;
        while (Live(joint) && !Live(joint!.drawPoser)) joint = joint.parent;
        if (!Live(joint)) return t.localToWorldMatrix;
        var m = Matrix4x4.Identity;
        for (var s = t; !ReferenceEquals(s, joint); s = s.parent!)
            m *= Compose(s.localScale, s.localRotation, s.localPosition);
        return m * joint!.drawPoser!.DrawnMatrix(joint.drawJoint, stamp);
    }

    /// <summary>Scale, then rotation, then translation, in row-vector form, without the two full products.</summary>
    internal static Matrix4x4 Compose(Vector3 scale, Quaternion rotation, Vector3 position)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 *= scale.X; m.M12 *= scale.X; m.M13 *= scale.X;
        m.M21 *= scale.Y; m.M22 *= scale.Y; m.M23 *= scale.Y;
        m.M31 *= scale.Z; m.M32 *= scale.Z; m.M33 *= scale.Z;
        m.M41 = position.X; m.M42 = position.Y; m.M43 = position.Z;
        return m;
    }

    // Sealed so a subclass cannot forget to register: the pose pass only sees registered posers.
    protected internal sealed override void OnEnable() => gameObject.World.rendering.RegisterPoser(this);

    protected internal sealed override void OnDisable() => gameObject.World.rendering.UnregisterPoser(this);
}
