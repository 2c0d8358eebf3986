/*
 * Checks that posers change the matrices that get drawn while transforms and renderer bounds stay
 * as built, and when posing happens. BuildRig makes a camera and a unit with two nested joints,
 * f.Step advances game time, and ItemOf collects the render list, which is what makes a TiltPoser
 * pose. The number and order of those two calls therefore decide how often Pose runs and what
 * deltaTime it gets. SpinePoser differs: it asks to pose on every frame and runs within the step.
 */
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class PoserTests : IDisposable
{
    private readonly WorldFixture f = new();

    public void Dispose() => f.Dispose();

    private sealed class TiltPoser : Poser
    {
        public Transform? body;
        public Transform? arm;
        public float bodyPitch;
        public float armRoll;
        /// <summary>
        /// Equals the body's built local position, so an untouched poser draws the rig as built.
        /// The value replaces the joint's position and is not added to it: a lift of 1.5 puts the
        /// pivot at height 1.5, not 2.5.
        /// </summary>
        public Vector3 lift = new(0f, 1f, 0f);
        /// <summary>
        /// Holds one entry per pose, so its count tells how often Pose ran and its last entry the
        /// latest deltaTime.
        /// </summary>
        public readonly List<float> steps = new();

        protected internal override void Pose(float deltaTime)
        {
            steps.Add(deltaTime);
            SetPose(AddJoint(body!), lift, Rotation.Euler(bodyPitch, 0f, 0f));
            // Without a position the arm keeps its built offset of one unit from the body pivot.
            SetPose(AddJoint(arm!), Rotation.Euler(0f, 0f, armRoll));
        }
    }

    // Moves a real transform as it poses, as a mount moves the spine its rider sits on.
    private sealed class SpinePoser : Poser
    {
        public Transform? spine;
        public int poses;

        /// <summary>
        /// Makes the poser run in each step even when nothing is drawn, since what it moves is a
        /// real transform and not just a drawn matrix.
        /// </summary>
        protected internal override bool posesEveryFrame => true;

        protected internal override void Pose(float deltaTime)
        {
            poses++;
            // Adds to the position instead of setting it, so a second pose within one frame would
            // show up as extra height.
            spine!.localPosition += new Vector3(0f, deltaTime, 0f);
        }
    }

    private sealed class Rig
    {
        public GameObject root = null!;
        public Transform body = null!;
        public Transform arm = null!;
        public ShapeRenderer torso = null!;
        public ShapeRenderer hand = null!;
        public TiltPoser poser = null!;
    }

    // root at (0, 0, 10) facing the camera; body pivot 1 up; torso 1 above the pivot; arm 1 right of the
    // pivot with the hand 1 below the arm.
    private static Rig BuildRig()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.isMain = true;
        camera.aspect = 1f;
        var rig = new Rig { root = new GameObject("unit") };
        rig.root.transform.localPosition = new Vector3(0f, 0f, 10f);
        // At rest the body pivot is at (0, 1, 10), the torso at (0, 2, 10), the arm at (1, 1, 10)
        // and the hand at (1, 0, 10).
        rig.body = Child("body", rig.root.transform, new Vector3(0f, 1f, 0f));
        rig.torso = Child("torso", rig.body, new Vector3(0f, 1f, 0f)).gameObject.AddComponent<ShapeRenderer>();
        rig.arm = Child("arm", rig.body, new Vector3(1f, 0f, 0f));
        rig.hand = Child("hand", rig.arm, new Vector3(0f, -1f, 0f)).gameObject.AddComponent<ShapeRenderer>();
        rig.poser = rig.root.AddComponent<TiltPoser>();
        rig.poser.body = rig.body;
        rig.poser.arm = rig.arm;
        return rig;
    }

    private static Transform Child(string name, Transform parent, Vector3 at)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.localPosition = at;
        return t;
    }

    /// <summary>
    /// Each call collects a new list, so it also triggers any pose that is due; some tests call it
    /// for that alone and drop the result. A renderer missing from the list throws, so a culled
    /// part cannot pass as a default item.
    /// </summary>
    private DrawItem ItemOf(ShapeRenderer r)
    {
        foreach (var item in f.world.rendering.CollectRenderList().items)
            if (ReferenceEquals(item.renderer, r)) return item;
        throw new Xunit.Sdk.XunitException(r.name + " is not in the render list");
    }

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + ", got " + actual);
    }

    [Fact]
    public void A_pose_is_drawn_through_nested_joints_while_the_transforms_and_bounds_stay_as_built()
    {
        var rig = BuildRig();
        f.Step();
        // Read before the pose changes, to compare with afterwards.
        var torsoBounds = rig.torso.bounds;
        var handBounds = rig.hand.bounds;
        Near(new Vector3(0f, 2f, 10f), ItemOf(rig.torso).localToWorld.Translation);
        Near(new Vector3(1f, 0f, 10f), ItemOf(rig.hand).localToWorld.Translation);

        // The body leans forward a quarter turn and rises half a unit; the arm swings out a quarter turn.
        rig.poser.bodyPitch = 90f;
        rig.poser.lift = new Vector3(0f, 1.5f, 0f);
        rig.poser.armRoll = 90f;
        f.Step();

        var bodyTurn = Rotation.Euler(90f, 0f, 0f);
        var armTurn = Rotation.Euler(0f, 0f, 90f);
        var pivot = new Vector3(0f, 1.5f, 10f);
        Near(pivot + Vector3.Transform(Vector3.UnitY, bodyTurn), ItemOf(rig.torso).localToWorld.Translation);
        var shoulder = pivot + Vector3.Transform(Vector3.UnitX, bodyTurn);
        // The arm's turn applies first and the body's second, child before parent. The hand's (0,
        // -1, 0) becomes (1, 0, 0), which a turn about X leaves alone, so from the shoulder at (1,
        // 1.5, 10) it ends at (2, 1.5, 10).
        Near(shoulder + Vector3.Transform(Vector3.Transform(-Vector3.UnitY, armTurn), bodyTurn), ItemOf(rig.hand).localToWorld.Translation);
        // The item's bounds follow the pose, while the renderer's own bounds, checked below, do
        // not.
        Assert.NotEqual(torsoBounds.center, ItemOf(rig.torso).bounds.center);

        Assert.Equal(new Vector3(0f, 1f, 0f), rig.body.localPosition);
        Assert.Equal(Quaternion.Identity, rig.body.localRotation);
        Assert.Equal(Quaternion.Identity, rig.arm.localRotation);
        Assert.Equal(torsoBounds.center, rig.torso.bounds.center);
        Assert.Equal(handBounds.center, rig.hand.bounds.center);
        f.AssertNoErrors();
    }

    [Fact]
    public void A_poser_poses_once_a_frame_when_drawn_with_the_game_time_since_its_last_pose()
    {
        var rig = BuildRig();
        rig.poser.bodyPitch = 90f;
        f.Step();
        // Nothing drawn, nothing posed (the headless host).
        Assert.Empty(rig.poser.steps);

        ItemOf(rig.torso);
        // A second collection in the same frame must reuse the pose, so only one entry is
        // expected.
        ItemOf(rig.torso);
        Assert.Equal(new[] { 1f / 60f }, rig.poser.steps);

        // Frames nobody drew add up into the next pose.
        f.Step();
        f.Step();
        f.Step();
        ItemOf(rig.torso);
        Assert.Equal(2, rig.poser.steps.Count);
        // Three undrawn steps of 1/60 add up to 0.05 seconds, compared to five decimals because
        // the sum may be rounded.
        Assert.Equal(3f / 60f, rig.poser.steps[^1], 5);
        f.Step();
        ItemOf(rig.torso);
        Assert.Equal(1f / 60f, rig.poser.steps[^1]);

        f.world.time.timeScale = 0f;
        f.Step();
        ItemOf(rig.torso);
        // A paused game still poses, with a deltaTime of zero.
        Assert.Equal(0f, rig.poser.steps[^1]);
        f.world.time.timeScale = 1f;

        var posed = ItemOf(rig.torso).localToWorld;
        int poses = rig.poser.steps.Count;
        // A disabled poser leaves its last pose in place: the torso keeps its 90 degree pitch
        // although bodyPitch is now 0.
        rig.poser.enabled = false;
        rig.poser.bodyPitch = 0f;
        f.Step();
        Assert.Equal(posed, ItemOf(rig.torso).localToWorld);
        Assert.Equal(poses, rig.poser.steps.Count);
    }

    [Fact]
    public void A_poser_that_moves_real_transforms_poses_every_step_drawn_or_not_and_once_a_frame()
    {
        var rig = BuildRig();
        var spinePoser = rig.root.AddComponent<SpinePoser>();
        spinePoser.spine = rig.body;
        var rest = rig.body.localPosition;
        for (int i = 0; i < 3; i++) f.Step();
        Assert.Equal(3, spinePoser.poses);
        Assert.Equal(rest.Y + 3f / 60f, rig.body.localPosition.Y, 5);
        // Drawing after the step must not pose again, or the spine would move twice in that frame.
        ItemOf(rig.torso);
        Assert.Equal(3, spinePoser.poses);
        f.AssertNoErrors();
    }

    /// <summary>
    /// Covers no rotation, unequal scales with a turn about each axis, and a nearly flat scale.
    /// Unequal scales matter because only they reveal a swap of scale and rotation.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f)]
    [InlineData(2f, 0.5f, 3f, 30f, -45f, 10f)]
    [InlineData(0.2f, 0.2f, 0.01f, -90f, 0f, 180f)]
    public void A_composed_local_matrix_is_scale_then_rotation_then_translation(float sx, float sy, float sz, float pitch, float yaw, float roll)
    {
        var scale = new Vector3(sx, sy, sz);
        var rotation = Rotation.Euler(pitch, yaw, roll);
        var position = new Vector3(1f, -2f, 3f);
        // System.Numerics multiplies row vectors, so the leftmost matrix applies first.
        var expected = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        var composed = Poser.Compose(scale, rotation, position);
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(expected[r, c], composed[r, c], 5);
    }
}
