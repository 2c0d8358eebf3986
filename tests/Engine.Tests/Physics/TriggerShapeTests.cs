/*
 * Checks which collider volumes count as touching, in two ways. The first tests place objects in a
 * TriggerScene, step a frame and count the logged events. The property tests skip the world: they
 * generate ColliderShape values, pass them to TriggerOverlap.Test and compare the answer with a
 * slower reference, either corner projection or distance sampling. Each reference has a known
 * error, so results too close to touching are not judged.
 */
using CsCheck;
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public sealed class TriggerShapeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no objects or events carry
    /// over between cases.
    /// </summary>
    private readonly TriggerScene s = new();

    public void Dispose() => s.Dispose();

    /// <summary>"sphere r", "box x y z", "capsule r height direction".</summary>
    private static GameObject Make(TriggerScene scene, string name, string description)
    {
        var go = scene.Logged(name, Vector3.Zero);
        var p = description.Split(' ');
        // The invariant culture keeps "0.3" readable on machines that use a decimal comma.
        float F(int i) => float.Parse(p[i], System.Globalization.CultureInfo.InvariantCulture);
        switch (p[0])
        {
            case "sphere": go.AddComponent<SphereCollider>().radius = F(1); break;
            case "box": go.AddComponent<BoxCollider>().size = new Vector3(F(1), F(2), F(3)); break;
            case "capsule":
                var c = go.AddComponent<CapsuleCollider>();
                c.radius = F(1);
                c.height = F(2);
                c.direction = (int)F(3);
                break;
            default: throw new ArgumentException(description);
        }
        return go;
    }

    /// <summary>
    /// x, y, z is b's offset along a's own axes, in world units. For the long box, (2.25, 0, 0.75)
    /// lies 0.25 past the corner on two axes, 0.354 away and beyond the 0.3 radius; (2.15, 0, 0.65)
    /// is 0.212 away and meets. A cube turned 45° reaches 0.707, so the cubes part at 0.5 + 0.707 =
    /// 1.207, between 1.15 and 1.25. The upright capsule's segment ends at 1.5 - 0.3 = 1.2, so a
    /// sphere at (0, 1.4, 0.5) is 0.539 from it, within 0.3 + 0.3.
    /// </summary>
    [Theory]
    // A long box turned 45°: its corner region lies inside its world-aligned bounds but outside the box.
    [InlineData("box 4 1 1", 45, 0, 1, "sphere 0.3", 0, 1.8f, 0, 0, true)]
    [InlineData("box 4 1 1", 45, 0, 1, "sphere 0.3", 0, 0, 0, 1.8f, false)]
    [InlineData("box 4 1 1", 45, 0, 1, "sphere 0.3", 0, 2.2f, 0, 0, true)]
    [InlineData("box 4 1 1", 45, 0, 1, "sphere 0.3", 0, 2.25f, 0, 0.75f, false)]
    [InlineData("box 4 1 1", 45, 0, 1, "sphere 0.3", 0, 2.15f, 0, 0.65f, true)]
    [InlineData("box 4 1 1", 45, 30, 1, "sphere 0.3", 0, 0, 0.75f, 0, true)]
    [InlineData("box 4 1 1", 45, 30, 1, "sphere 0.3", 0, 0, 0.85f, 0, false)]
    // A cube turned 45° inside the reach of another cube's bounds.
    [InlineData("box 1 1 1", 0, 0, 1, "box 1 1 1", 45, 1.15f, 0, 0, true)]
    [InlineData("box 1 1 1", 0, 0, 1, "box 1 1 1", 45, 1.25f, 0, 0, false)]
    // Scale on a parent grows the volume.
    [InlineData("sphere 0.5", 0, 0, 3, "sphere 0.5", 0, 0.65f, 0, 0, true)]
    [InlineData("sphere 0.5", 0, 0, 1, "sphere 0.5", 0, 1.9f, 0, 0, false)]
    [InlineData("box 1 1 1", 0, 0, 2, "sphere 0.1", 0, 0.5f, 0, 0.5f, true)]
    // Capsules: the caps are round.
    [InlineData("capsule 0.3 3 1", 0, 0, 1, "sphere 0.3", 0, 0, 1.4f, 0.5f, true)]
    [InlineData("capsule 0.3 3 1", 0, 0, 1, "sphere 0.3", 0, 0, 1.7f, 0.5f, false)]
    [InlineData("capsule 0.25 4 0", 0, 0, 1, "box 1 1 1", 45, 0, 0, 0.9f, true)]
    [InlineData("capsule 0.25 4 0", 0, 0, 1, "box 1 1 1", 45, 0, 0, 1.0f, false)]
    [InlineData("capsule 0.25 4 0", 0, 0, 1, "capsule 0.25 4 2", 0, 0, 0.45f, 0, true)]
    [InlineData("capsule 0.25 4 0", 0, 0, 1, "capsule 0.25 4 2", 0, 0, 0.55f, 0, false)]
    public void Volumes_meet_exactly_in_the_objects_own_space(string a, float aYaw, float aPitch, float parentScale,
        string b, float bYaw, float x, float y, float z, bool meets)
    {
        var parent = new GameObject("parent");
        parent.transform.localScale = new Vector3(parentScale);
        parent.transform.position = new Vector3(7, 0, -3);
        var ga = Make(s, "a", a);
        ga.transform.SetParent(parent.transform, false);
        ga.transform.localRotation = Rotation.Euler(aPitch, aYaw, 0);
        var gb = Make(s, "b", b);
        // TransformPoint applies the parent's scale, so dividing by it first keeps the offset in
        // world units. It also needs a's final rotation, which is why b is placed last.
        gb.transform.position = ga.transform.TransformPoint(new Vector3(x, y, z) / parentScale);
        // b's yaw is relative to a, so the expected result does not depend on how a is turned.
        gb.transform.rotation = ga.transform.rotation * Rotation.Yaw(bYaw);

        // Both objects log to the same list, so a meeting pair yields two events, one from each
        // side.
        Assert.Equal(meets ? 2 : 0, s.Step().Length);
    }

    /// <summary>
    /// Turning the zone by 90° carries its centre from (2, 0, 0) onto the Z axis. The walker first
    /// stands at that turned centre, found through TransformPoint, and both objects log the
    /// meeting. It then moves to the unturned position, about 2.83 units away, and the second pair
    /// of events comes from the two parting.
    /// </summary>
    [Fact]
    public void Box_centre_turns_with_the_object()
    {
        var zone = s.Logged("zone", Vector3.Zero);
        zone.transform.rotation = Rotation.Yaw(90);
        var box = zone.AddComponent<BoxCollider>();
        box.center = new Vector3(2, 0, 0);
        var walker = s.Sphere("walker", zone.transform.TransformPoint(box.center), radius: 0.2f, trigger: false);
        Assert.Equal(2, s.Step().Length);
        walker.transform.position = new Vector3(2, 0, 0);
        Assert.Equal(2, s.Step().Length);
    }

    /// <summary>
    /// The zone sits at the same point, so a usable radius would raise events. Two frames are run
    /// because the single warning must hold across frames, not just within one.
    /// </summary>
    [Fact]
    public void A_collider_with_a_size_that_is_not_a_number_is_reported_once_and_meets_nothing()
    {
        var bad = s.Sphere("bad", Vector3.Zero);
        bad.GetComponent<SphereCollider>()!.radius = float.NaN;
        s.Sphere("zone", Vector3.Zero);
        Assert.Empty(s.Step());
        Assert.Empty(s.Step());
        Assert.Single(s.fixture.log.Warnings, w => w.Contains("bad") && w.Contains("finite"));
    }

    /// <summary>
    /// Scales four random components to unit length. A quaternion close to zero has no dependable
    /// direction and dividing by its length could give NaN, so it becomes the identity.
    /// </summary>
    private static readonly Gen<Quaternion> GenRotation =
        Gen.Select(Gen.Float[-1, 1], Gen.Float[-1, 1], Gen.Float[-1, 1], Gen.Float[-1, 1], (x, y, z, w) =>
        {
            var q = new Quaternion(x, y, z, w);
            return q.LengthSquared() < 1e-3f ? Quaternion.Identity : Quaternion.Normalize(q);
        });

    /// <summary>
    /// The axes are the unit vectors turned by one rotation, so they stay perpendicular and of unit
    /// length, as the projection in BoxesSeparated expects. Centres within 3 units and half extents
    /// up to 2 give both overlapping and separate pairs.
    /// </summary>
    private static readonly Gen<ColliderShape> GenBox =
        Gen.Select(Gen.Float[-3, 3], Gen.Float[-3, 3], Gen.Float[-3, 3], GenRotation, Gen.Float[0.05f, 2], Gen.Float[0.05f, 2], Gen.Float[0.05f, 2],
            (x, y, z, q, hx, hy, hz) => new ColliderShape
            {
                kind = ColliderShapeKind.Box,
                center = new Vector3(x, y, z),
                axisX = Vector3.Transform(Vector3.UnitX, q),
                axisY = Vector3.Transform(Vector3.UnitY, q),
                axisZ = Vector3.Transform(Vector3.UnitZ, q),
                halfExtents = new Vector3(hx, hy, hz),
            });

    /// <summary>
    /// Only axisY is filled in, because the segment runs along it, halfSegment to each side of the
    /// centre. A halfSegment of 0 is allowed and leaves a sphere.
    /// </summary>
    private static readonly Gen<ColliderShape> GenCapsule =
        Gen.Select(Gen.Float[-3, 3], Gen.Float[-3, 3], Gen.Float[-3, 3], GenRotation, Gen.Float[0.05f, 1], Gen.Float[0, 2],
            (x, y, z, q, r, half) => new ColliderShape
            {
                kind = ColliderShapeKind.Capsule,
                center = new Vector3(x, y, z),
                axisY = Vector3.Transform(Vector3.UnitY, q),
                radius = r,
                halfSegment = half,
            });

    private static Vector3 Axis(in ColliderShape b, int i) => i == 0 ? b.axisX : i == 1 ? b.axisY : b.axisZ;

    private static float Half(in ColliderShape b, int i) => i == 0 ? b.halfExtents.X : i == 1 ? b.halfExtents.Y : b.halfExtents.Z;

    /// <summary>Plain separating-axis reference: project all eight corners of both boxes on the fifteen candidate axes.</summary>
    private static bool BoxesSeparated(in ColliderShape a, in ColliderShape b, float margin)
    {
        var axes = new List<Vector3>();
        for (int i = 0; i < 3; i++) axes.Add(Axis(a, i));
        for (int i = 0; i < 3; i++) axes.Add(Axis(b, i));
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                // Parallel edges give a cross product near zero, whose direction is only rounding
                // noise, so it is skipped; the face axes already cover parallel edges. The others
                // are normalized so that margin is a real distance on each axis.
                var c = Vector3.Cross(Axis(a, i), Axis(b, j));
                if (c.LengthSquared() > 1e-4f) axes.Add(Vector3.Normalize(c));
            }
        foreach (var axis in axes)
        {
            var (aMin, aMax) = Project(a, axis);
            var (bMin, bMax) = Project(b, axis);
            // A positive margin asks for a gap wider than itself; a negative one also reports
            // separation when the boxes overlap by less than its size.
            if (aMax + margin < bMin || bMax + margin < aMin) return true;
        }
        return false;

        static (float, float) Project(in ColliderShape box, Vector3 axis)
        {
            float lo = float.MaxValue, hi = float.MinValue;
            for (int k = 0; k < 8; k++)
            {
                // The three bits of k pick the sign along each axis: k = 5 is binary 101, giving
                // +X, -Y, +Z.
                var p = box.center
                        + Axis(box, 0) * Half(box, 0) * ((k & 1) == 0 ? -1 : 1)
                        + Axis(box, 1) * Half(box, 1) * ((k & 2) == 0 ? -1 : 1)
                        + Axis(box, 2) * Half(box, 2) * ((k & 4) == 0 ? -1 : 1);
                float d = Vector3.Dot(p, axis);
                lo = MathF.Min(lo, d);
                hi = MathF.Max(hi, d);
            }
            return (lo, hi);
        }
    }

    [Fact]
    public void Turned_boxes_agree_with_a_corner_projection_reference() =>
        Gen.Select(GenBox, GenBox).Sample((a, b) =>
        {
            // Near-touching cases are left to the margins: the two computations round differently.
            bool overlap = TriggerOverlap.Test(a, b);
            // A gap over 0.001 must be a miss, and an overlap deeper than 0.001 on every axis must
            // be a hit. Anything between passes either way.
            if (BoxesSeparated(a, b, 1e-3f)) Assert.False(overlap);
            else if (!BoxesSeparated(a, b, -1e-3f)) Assert.True(overlap);
        }, iter: 5000);

    /// <summary>Distance from a capsule's segment to a box, sampled; the true minimum lies within half a step of it.</summary>
    private static (float distance, float step) SampledDistance(in ColliderShape capsule, in ColliderShape box)
    {
        const int Samples = 400;
        float best = float.MaxValue;
        for (int i = 0; i <= Samples; i++)
        {
            // Walks from one end of the segment to the other in 401 points. With halfSegment 2
            // they are 0.01 apart; with 0 they all fall on the centre and the step is 0.
            float s = -capsule.halfSegment + 2 * capsule.halfSegment * i / Samples;
            best = MathF.Min(best, MathF.Sqrt(TriggerOverlap.PointBoxDistanceSquared(capsule.center + capsule.axisY * s, box)));
        }
        return (best, 2 * capsule.halfSegment / Samples);
    }

    [Fact]
    public void Capsules_against_turned_boxes_agree_with_a_sampled_distance() =>
        Gen.Select(GenCapsule, GenBox).Sample((capsule, box) =>
        {
            bool overlap = TriggerOverlap.Test(capsule, box);
            // The order of the arguments must not change the answer.
            Assert.Equal(overlap, TriggerOverlap.Test(box, capsule));
            var (d, step) = SampledDistance(capsule, box);
            // Sampling can only overestimate the distance, so d below the radius proves an
            // overlap. A miss is certain only after taking off half a step, since the nearest
            // sample may lie that far from the true closest point.
            if (d < capsule.radius - 1e-4f) Assert.True(overlap);
            else if (d - step / 2 > capsule.radius + 1e-4f) Assert.False(overlap);
        }, iter: 3000);

    [Fact]
    public void Capsule_pairs_agree_with_a_sampled_distance() =>
        Gen.Select(GenCapsule, GenCapsule).Sample((a, b) =>
        {
            const int Samples = 120;
            float best = float.MaxValue;
            for (int i = 0; i <= Samples; i++)
            for (int j = 0; j <= Samples; j++)
            {
                var pa = a.center + a.axisY * (-a.halfSegment + 2 * a.halfSegment * i / Samples);
                var pb = b.center + b.axisY * (-b.halfSegment + 2 * b.halfSegment * j / Samples);
                best = MathF.Min(best, Vector3.Distance(pa, pb));
            }
            // Half a step on each segment, the most by which the sampled minimum can exceed the
            // true one. Two segments with halfSegment 2 give 4 / 120 = 0.033.
            float slack = (a.halfSegment + b.halfSegment) / Samples;
            bool overlap = TriggerOverlap.Test(a, b);
            float reach = a.radius + b.radius;
            if (best < reach - 1e-4f) Assert.True(overlap);
            else if (best - slack > reach + 1e-4f) Assert.False(overlap);
        }, iter: 1500);
}
