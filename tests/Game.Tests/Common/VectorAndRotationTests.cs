/*
 * Checks the vector, quaternion, physics and transform helpers against values worked out by hand.
 * The pure maths tests need no world, while those that use bodies, wheels or transforms open a
 * WorldFixture first. Since a quaternion and its negation describe the same rotation, comparisons
 * ignore the sign, and several tests feed in negated inputs on purpose to see which way round a
 * helper turns.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Common;

namespace Goldmarch.Game.Tests.Common;

public sealed class VectorAndRotationTests
{
    /// <summary>
    /// Largest allowed distance between two points in Near, and the allowed difference for each
    /// component in the length test.
    /// </summary>
    private const float Tolerance = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    // Same rotation, whichever sign the quaternion carries.
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-5f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The vector (3, 4) has length 5. A limit of 2 scales it by 0.4 to (1.2, 1.6), limits of 5 and
    /// 10 leave it alone, and the zero vector must not turn into NaN through a division by its
    /// length.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 2f, 1.2f, 1.6f)]
    [InlineData(3f, 4f, 10f, 3f, 4f)]
    [InlineData(3f, 4f, 5f, 3f, 4f)]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    public void LimitLength_shortens_only_what_is_too_long(float x, float y, float limit, float ex, float ey)
    {
        var v = new Vector2(x, y).LimitLength(limit);
        Assert.Equal(ex, v.X, Tolerance);
        Assert.Equal(ey, v.Y, Tolerance);
    }

    [Fact]
    public void Normalising_helpers_report_the_length_and_leave_tiny_or_zero_vectors_at_zero()
    {
        // This vector is about 0.000007 long, which counts as too short to have a direction, so
        // the result is zero.
        Assert.Equal(Vector2.Zero, new Vector2(5e-6f, 5e-6f).CrossWithNormalization());
        // A quarter turn anticlockwise takes (2, 0) to (0, 2), which is then scaled to length 1.
        Assert.Equal(new Vector2(0f, 1f), new Vector2(2f, 0f).CrossWithNormalization());

        var zero3 = Vector3.Zero;
        zero3.NormalizeWithLength(out float length3);
        Assert.Equal((Vector3.Zero, 0f), (zero3, length3));

        var v3 = new Vector3(0f, 3f, 4f);
        // Works on the variable itself and reports the length from before: 5, from the sides 3 and
        // 4.
        v3.NormalizeWithLength(out length3);
        Assert.Equal(5f, length3);
        Near(new Vector3(0f, 0.6f, 0.8f), v3);

        var zero2 = Vector2.Zero;
        Assert.Equal(0f, zero2.NormalizeOutLength());
        Assert.Equal(Vector2.Zero, zero2);
    }

    [Fact]
    public void Vector_slerp_turns_along_the_arc_and_copes_with_equal_vectors()
    {
        var x = Vector3.UnitX;
        var y = Vector3.UnitY;
        Near(x, VectorExtension.Slerp(x, y, 0f, true));
        Near(y, VectorExtension.Slerp(x, y, 1f, false));
        Near(Vector3.Normalize(x + y), VectorExtension.Slerp(x, y, 0.5f, true));

        // Unit vectors whose dot with themselves rounds above 1.
        var candidates = Enumerable.Range(1, 2000).Select(i => Vector3.Normalize(new Vector3(i, 0.37f * i + 1, 3.1f)));
        // An arc cosine is undefined above 1, so blending such a vector with itself is where a
        // slerp can produce NaN.
        var v = candidates.First(c => Vector3.Dot(c, c) > 1f);
        Near(v, VectorExtension.Slerp(v, v, 0.5f, true));
    }

    [Fact]
    public void ShortestRotation_takes_a_to_b_and_never_the_long_way_round()
    {
        var a = Rotation.Yaw(10f);
        var b = Rotation.Yaw(100f);
        // The same orientation as a, but its dot product with b is negative, which is what tempts
        // a blend or delta into the long way.
        var flippedA = Quaternion.Negate(a);

        foreach (var from in new[] { a, flippedA })
        {
            var delta = QuaternionExtension.ShortestRotation(from, b);
            // The delta is applied on the left: delta * from gives b.
            SameRotation(b, delta * from);
            // W is the cosine of half the angle, so a value of at least 0 means a turn of at most
            // 180 degrees.
            Assert.True(delta.W >= 0f);
            Assert.Equal(90f, Rotation.Angle(Quaternion.Identity, delta), 1e-2f);
        }
        // The plain delta keeps the sign it is given: W is about -0.71 here, a turn of 270 degrees
        // instead of 90.
        Assert.True(QuaternionExtension.DeltaRotation(flippedA, b).W < 0f);
    }

    [Fact]
    public void Quaternion_blends_follow_the_short_way_only_when_asked_and_slerp_of_equals_is_the_input()
    {
        var p = Rotation.Yaw(0f);
        // Faces 90 degrees but is negated, so the unadjusted path from p runs 270 degrees the
        // other way, and its middle lies at -135.
        var q = Quaternion.Negate(Rotation.Yaw(90f));

        SameRotation(Rotation.Yaw(45f), QuaternionExtension.Slerp(p, q, 0.5f, true));
        // A straight blend of unit quaternions comes out shorter than 1, so it is normalised
        // before comparing.
        SameRotation(Rotation.Yaw(45f), Quaternion.Normalize(QuaternionExtension.Lerp(p, q, 0.5f, true)));
        // Without the short way the blend goes round the other side.
        SameRotation(Rotation.Yaw(-135f), QuaternionExtension.Slerp(p, q, 0.5f, false));

        foreach (var r in new[] { Quaternion.Identity, Rotation.Euler(20f, 30f, 40f) })
            SameRotation(r, QuaternionExtension.Slerp(r, r, 0.3f, true));
    }

    [Fact]
    public void Rotation_helpers_steer_a_body_by_the_shortest_angle()
    {
        using var fx = new WorldFixture();
        var body = new GameObject("body").AddComponent<RigidBody>();
        var target = Quaternion.Negate(Rotation.Yaw(90f));

        PhysicsUtility.ModifyAngularVelocityToDesiredRotation(body, target, 0.5f);
        // The quarter turn is pi/2 radians; times the factor 0.5 and times 50 it gives about 39.3
        // around Y, positive despite the negated target.
        Near(new Vector3(0f, MathF.PI / 2f * 0.5f * 50f, 0f), body.angularVelocity);

        body.angularVelocity = new Vector3(0f, 10f, 0f);
        PhysicsUtility.ApplyTorqueToDesiredRotation(body, target, 0.1f);
        float desired = MathF.PI / 2f * 50f;
        // Closes a tenth of the gap between the current 10 and the desired 78.5 or so, giving
        // about 16.9.
        Near(new Vector3(0f, 10f + (desired - 10f) * 0.1f, 0f), body.angularVelocity);

        body.rotation = target;
        PhysicsUtility.ModifyAngularVelocityToDesiredRotation(body, target, 1f);
        Near(Vector3.Zero, body.angularVelocity);
    }

    [Fact]
    public void Wheel_stiffness_is_set_per_curve()
    {
        using var fx = new WorldFixture();
        var wheel = new GameObject("wheel").AddComponent<Wheel>();
        PhysicsUtility.SetFrictionStiffness(wheel, 0.4f, 2f);
        // Changes only the sideways curve: the forward 0.4 stays and the earlier sideways 2
        // becomes 3.
        PhysicsUtility.SetSidewayFrictionStiffness(wheel, 3f);
        var s = PhysicsUtility.GetFrictionStiffness(wheel);
        Assert.Equal((0.4f, 3f), (s.forwardStiffness, s.sidewayStiffness));
    }

    [Fact]
    public void Setting_one_world_coordinate_of_a_child_keeps_its_other_two()
    {
        using var fx = new WorldFixture();
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(1f, 2f, 3f);
        // Turned and scaled so that world and local axes differ; moving the child along world Y
        // alone then changes several of its local coordinates.
        parent.rotation = Rotation.Euler(30f, 45f, 0f);
        parent.localScale = new Vector3(2f, 2f, 2f);
        var child = new GameObject("child").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(1f, 1f, 1f);
        var before = child.position;

        child.SetPositionY(-4f);
        Near(new Vector3(before.X, -4f, before.Z), child.position);

        child.SetLocalPositionX(7f);
        Assert.Equal(new Vector3(7f, child.localPosition.Y, child.localPosition.Z), child.localPosition);
    }
}
