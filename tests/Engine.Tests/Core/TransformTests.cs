/*
 * Checks how a transform turns local pose, parent links and rotations into world values, and when
 * it reports a change. Tests that need objects build small hierarchies in the world held by the
 * fixture, write through one setter or `SetParent`, then read the pose back. Expected positions
 * are worked out by hand and compared within a tolerance, except where a test demands exact
 * equality. Destruction is requested first and takes effect during `f.Step()`, so tests about dead
 * objects step the world before asserting. The nested component types serve as listeners whose
 * public fields the tests read afterwards.
 */
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class TransformTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the world made here is not
    /// shared between cases; `Dispose` closes it afterwards.
    /// </summary>
    private readonly WorldFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Compares by distance, because composed rotations and scales leave rounding errors that exact
    /// equality would reject. The bound is strict: a gap equal to `tol` fails.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected} got {actual}");

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    [InlineData(-90f, -1f, 0f)]
    public void Yaw_zero_faces_plus_z_and_ninety_faces_plus_x(float yaw, float x, float z)
    {
        var t = new GameObject("t").transform;
        t.rotation = Rotation.Euler(0, yaw, 0);
        Near(new Vector3(x, 0, z), t.forward);
        // The difference is taken as an angle, so a yaw read back a full turn away, such as 270
        // for -90, still counts as equal.
        Assert.Equal(0f, Mathf.DeltaAngle(yaw, Mathf.Yaw(t.forward.X, t.forward.Z)), 3);
    }

    [Fact]
    public void Positive_pitch_turns_forward_down_and_euler_angles_read_back_in_0_to_360()
    {
        var t = new GameObject("t").transform;
        t.rotation = Rotation.Euler(30, -60, 10);
        Assert.True(t.forward.Y < 0);
        // Angles come back in 0 to 360, so the yaw written as -60 reads as -60 + 360 = 300, while
        // 30 and 10 return unchanged.
        var e = t.eulerAngles;
        Assert.Equal(30f, e.X, 2);
        Assert.Equal(300f, e.Y, 2);
        Assert.Equal(10f, e.Z, 2);
    }

    [Fact]
    public void Product_applies_the_right_hand_rotation_first()
    {
        var yaw = Rotation.Euler(0, 90, 0);
        var pitch = Rotation.Euler(90, 0, 0);
        // pitch first turns +Z to -Y; yaw about Y leaves it there
        Near(new Vector3(0, -1, 0), Vector3.Transform(Rotation.Forward, yaw * pitch));
    }

    [Fact]
    public void World_values_follow_a_parent_write_at_once()
    {
        var parent = new GameObject("p").transform;
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 2);
        parent.position = new Vector3(5, 0, 0);
        Near(new Vector3(5, 0, 2), child.position);
        // A yaw of 90 turns the child's offset (0, 0, 2) into (2, 0, 0), so the child lands at 5 +
        // 2 = 7 on X without being written itself.
        parent.localRotation = Rotation.Euler(0, 90, 0);
        Near(new Vector3(7, 0, 0), child.position);
        // Parent scale stretches the offset from 2 to 4 but leaves the parent's own position
        // alone: 5 + 4 = 9.
        parent.localScale = new Vector3(2, 2, 2);
        Near(new Vector3(9, 0, 0), child.position);
        // The way back undoes position, rotation and scale: (9, 0, 0) less the parent's 5 is (4,
        // 0, 0), turned back to (0, 0, 4) and halved to (0, 0, 2), the child's local position.
        Near(new Vector3(0, 0, 2), parent.InverseTransformPoint(child.position) * 2f / 2f * 1f);
    }

    [Fact]
    public void A_grandchild_sees_a_grandparent_write_in_its_pose_and_its_version()
    {
        var top = new GameObject("top").transform;
        var mid = new GameObject("mid").transform;
        var leaf = new GameObject("leaf").transform;
        mid.SetParent(top, false);
        leaf.SetParent(mid, false);
        leaf.localPosition = new Vector3(0, 1, 0);
        int before = leaf.version;
        // Reading the version must not advance it; otherwise the inequality checks below would
        // pass without any write above the leaf.
        Assert.Equal(before, leaf.version);
        top.position = new Vector3(3, 0, 0);
        Assert.NotEqual(before, leaf.version);
        Near(new Vector3(3, 1, 0), leaf.position);
        int after = leaf.version;
        // A roll of 90 about Z turns the leaf's offset (0, 1, 0) into (-1, 0, 0), which gives 3 -
        // 1 = 2 on X. This write is one level up, the earlier one two, so both depths must reach
        // the leaf's version.
        mid.localRotation = Rotation.Euler(0, 0, 90f);
        Assert.NotEqual(after, leaf.version);
        Near(new Vector3(2, 0, 0), leaf.position);
    }

    [Fact]
    public void SetParent_keeps_world_pose_or_local_pose_as_asked()
    {
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(1, 0, 0);
        var a = new GameObject("a").transform;
        a.position = new Vector3(3, 0, 0);
        // With `true` the world position stays at 3, so the local one has to absorb the parent's
        // offset; with `false` below, the local 3 is kept and the world position becomes 1 + 3 =
        // 4.
        a.SetParent(parent, true);
        Near(new Vector3(3, 0, 0), a.position);
        var b = new GameObject("b").transform;
        b.localPosition = new Vector3(3, 0, 0);
        b.SetParent(parent, false);
        Near(new Vector3(4, 0, 0), b.position);
        // Without a second argument the world pose is kept, so b stays at 4 instead of falling
        // back to its local 3. As a root it must still belong to the scene.
        b.SetParent(null);
        Near(new Vector3(4, 0, 0), b.position);
        Assert.Equal(f.scene, b.gameObject.scene);
    }

    [Fact]
    public void LookRotation_of_zero_is_identity_and_of_a_direction_points_forward_there()
    {
        // A zero vector gives no direction to face, so the result has to be a defined rotation
        // instead of NaN from a division by zero length.
        Assert.Equal(Quaternion.Identity, Rotation.LookRotation(Vector3.Zero));
        var dir = Vector3.Normalize(new Vector3(1, -1, 2));
        Near(dir, Vector3.Transform(Rotation.Forward, Rotation.LookRotation(dir)));
    }

    [Theory]
    [InlineData(1e-6f, 0f)]
    [InlineData(1e-5f, 0f)]
    [InlineData(2e-5f, 1f)]
    public void Normalized_below_the_threshold_is_zero(float length, float expectedLength)
    {
        Assert.Equal(expectedLength, new Vector3(length, 0, 0).normalized().Length(), 5);
    }

    [Fact]
    public void Destroyed_objects_compare_equal_to_null_and_are_false()
    {
        var go = new GameObject("x");
        GameObject? alias = go;
        EngineObject.Destroy(go);
        // `Destroy` only marks the object for the coming step, so it still compares as alive here.
        // After the step the C# reference still holds the object, but its equality and truth
        // operators report it as gone.
        Assert.True(alias != null);
        f.Step();
        Assert.True(alias == null);
        Assert.False(alias);
        Assert.False(EngineObject.Alive(alias));
    }

    [Fact]
    public void During_its_parents_teardown_a_child_still_stands_where_it_stood()
    {
        // The parent is marked destroyed before its children's OnDestroy runs; the transform must still follow
        // the dead parent rather than take it for no parent at all.
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(1, 2, 3);
        var seen = child.AddComponent<PositionAtTeardown>();

        EngineObject.Destroy(parent);
        f.Step();

        Assert.True(seen.parentWasDead);
        Near(new Vector3(11, 2, 3), seen.position);
        Assert.Same(child, seen.owner);
    }

    public sealed class PositionAtTeardown : Behaviour
    {
        public Vector3 position;
        public bool parentWasDead;
        public GameObject? owner;

        protected internal override void OnDestroy()
        {
            // Uses the engine's equality, which is already true for a destroyed parent, while the
            // position read next must still include that parent: 10 + 1 = 11 on X.
            parentWasDead = transform.parent == null;
            position = transform.position;
            owner = gameObject;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_destroyed_observer_hears_no_more_writes(bool wholeObject)
    {
        // Covers both ways an observer can die: alone, with its transform living on, or together
        // with its whole object. In either case the later position write must leave the count at
        // 1.
        var go = new GameObject("unit");
        var ear = go.AddComponent<WriteCounter>();
        go.transform.SetChangeObserver(ear);
        go.transform.position = Vector3.One;
        Assert.Equal(1, ear.heard);

        EngineObject.Destroy(wholeObject ? go : ear);
        f.Step();
        go.transform.position = Vector3.Zero;

        Assert.Equal(1, ear.heard);
    }

    /// <summary>
    /// Names the single write that a case performs; the switch in the test below carries it out,
    /// and the inline data gives the number of notifications expected.
    /// </summary>
    public enum Write
    {
        NewPosition,
        SamePosition,
        NegativeZero,
        NewWorldPositionUnderParent,
        Rotation,
        Scale,
        PositionAndRotation,
        SamePositionNewRotation,
        LocalPositionAndRotation,
        Translate,
        Reparent,
        ReparentKeepingLocal,
        ParentMoved,
    }

    [Theory]
    // A registry copying positions must hear every move, once, and may skip turns and rewrites of the same spot.
    [InlineData(Write.NewPosition, 1)]
    [InlineData(Write.SamePosition, 0)]
    [InlineData(Write.NegativeZero, 1)]
    [InlineData(Write.NewWorldPositionUnderParent, 1)]
    [InlineData(Write.Rotation, 0)]
    [InlineData(Write.Scale, 0)]
    [InlineData(Write.PositionAndRotation, 1)]
    [InlineData(Write.SamePositionNewRotation, 0)]
    [InlineData(Write.LocalPositionAndRotation, 1)]
    [InlineData(Write.Translate, 1)]
    [InlineData(Write.Reparent, 1)]
    [InlineData(Write.ReparentKeepingLocal, 1)]
    // The observer watches its own transform: the local position it copies did not change.
    [InlineData(Write.ParentMoved, 0)]
    public void The_observer_hears_each_change_of_position_once_and_no_mere_turn(Write write, int heard)
    {
        var holder = new GameObject("holder").transform;
        holder.position = new Vector3(1f, 0f, 2f);
        holder.localScale = new Vector3(2f, 2f, 2f);
        var other = new GameObject("other").transform;
        other.position = new Vector3(-3f, 0f, 0f);
        var go = new GameObject("unit");
        var t = go.transform;
        t.SetParent(holder, false);
        t.localPosition = new Vector3(0f, 0f, 1f);
        var ear = go.AddComponent<WriteCounter>();
        // Registered only after the setup writes, so the count starts at 0 and covers just the one
        // write under test.
        t.SetChangeObserver(ear);
        // World position here is (1, 0, 4): the holder's (1, 0, 2) plus the local (0, 0, 1)
        // doubled by the holder's scale.
        var world = t.position;
        switch (write)
        {
            case Write.NewPosition: t.localPosition = new Vector3(0f, 0f, 2f); break;
            case Write.SamePosition: t.localPosition = new Vector3(0f, 0f, 1f); break;
            // Negative zero equals zero under `==`, yet a notification is expected, so a plain
            // float comparison is not enough to detect the unchanged case.
            case Write.NegativeZero: t.localPosition = new Vector3(-0f, 0f, 1f); break;
            case Write.NewWorldPositionUnderParent: t.position = world + Vector3.One; break;
            case Write.Rotation: t.localRotation = Rotation.Yaw(30f); break;
            case Write.Scale: t.localScale = Vector3.One * 3f; break;
            // Position and rotation change in one call, which must be heard once, not once per
            // value.
            case Write.PositionAndRotation: t.SetPositionAndRotation(world + Vector3.One, Rotation.Yaw(30f)); break;
            case Write.SamePositionNewRotation: t.SetLocalPositionAndRotation(t.localPosition, Rotation.Yaw(30f)); break;
            case Write.LocalPositionAndRotation: t.SetLocalPositionAndRotation(Vector3.One, Rotation.Yaw(30f)); break;
            case Write.Translate: t.Translate(Vector3.UnitX); break;
            case Write.Reparent: t.SetParent(other, true); break;
            // The local position stays (0, 0, 1), but the new parent moves the world position from
            // (1, 0, 4) to (-3, 0, 1), so this has to be heard.
            case Write.ReparentKeepingLocal: t.SetParent(other, false); break;
            case Write.ParentMoved: holder.position += Vector3.UnitX; break;
        }
        Assert.Equal(heard, ear.heard);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_exactly_as_writing_it_through_the_setters_would()
    {
        var from = new GameObject("from").transform;
        from.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Rotation.Euler(10f, 70f, 0f));
        from.localScale = new Vector3(2f, 3f, 0.5f);
        var to = new GameObject("to").transform;
        to.SetPositionAndRotation(new Vector3(-4f, 0f, 9f), Rotation.Euler(0f, -35f, 20f));
        to.localScale = new Vector3(0.5f, 4f, 2f);
        var moved = new GameObject("moved").transform;
        moved.SetParent(from, false);
        moved.SetLocalPositionAndRotation(new Vector3(0.3f, -1f, 2f), Rotation.Euler(5f, 15f, 25f));
        var reference = new GameObject("reference").transform;
        reference.SetParent(to, false);
        // World values are read before the move, since `SetParent` rewrites the local ones.
        // `reference` then gets them through the setters under the same new parent.
        var (p, r, sc) = (moved.position, moved.rotation, moved.lossyScale);
        reference.position = p;
        reference.rotation = r;
        var ps = to.lossyScale;
        // World scale has no setter in use here, so the local scale is the wanted world scale
        // divided, axis by axis, by that of the new parent.
        reference.localScale = new Vector3(sc.X / ps.X, sc.Y / ps.Y, sc.Z / ps.Z);

        moved.SetParent(to, true);

        // Equality is exact, with no tolerance, so `SetParent` must arrive at the very same floats
        // as the setters; an equivalent formula that rounds differently would fail.
        Assert.Equal(reference.localPosition, moved.localPosition);
        Assert.Equal(reference.localRotation, moved.localRotation);
        Assert.Equal(reference.localScale, moved.localScale);
    }

    /// <summary>
    /// Being a component, it can be destroyed on its own as well as with its object, which the
    /// destroyed-observer test relies on.
    /// </summary>
    public sealed class WriteCounter : Component, ITransformObserver
    {
        public int heard;

        public void OnTransformChanged(Transform transform) => heard++;
    }
}
