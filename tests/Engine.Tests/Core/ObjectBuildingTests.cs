/*
 * Checks the helpers that build child objects under a transform: CreateChild for a bare child and
 * AddShape for one with a renderer. Poses are given in the parent's space and checked in world
 * space, within a small tolerance because rotations leave rounding errors.
 */
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class ObjectBuildingTests : IDisposable
{
    private readonly WorldFixture f = new();

    public void Dispose() => f.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected} got {actual}");

    /// <summary>
    /// Position, rotation and scale all differ from the identity, so a helper that ignored one of
    /// them would give a wrong world pose.
    /// </summary>
    private static Transform Parent()
    {
        var parent = new GameObject("parent").transform;
        parent.SetLocalPositionAndRotation(new Vector3(10f, 0f, 0f), Rotation.Yaw(90f));
        parent.localScale = new Vector3(2f);
        return parent;
    }

    [Fact]
    public void A_child_takes_its_pose_in_the_parents_space()
    {
        var parent = Parent();
        var child = parent.CreateChild("child", new Vector3(0f, 1f, 1f), Rotation.Yaw(90f), new Vector3(3f, 1f, 1f));

        Assert.Same(parent, child.transform.parent);
        Assert.Equal("child", child.name);
        Assert.Same(parent.gameObject.scene, child.scene);
        // Yawed 90, the parent's +Z is the world's +X; its scale of 2 doubles the offset.
        Near(new Vector3(12f, 2f, 0f), child.transform.position);
        // The parent's yaw of 90 and the child's 90 add up to 180, which turns +Z into -Z.
        Near(new Vector3(0f, 0f, -1f), child.transform.forward);
        // The parent's scale of 2 multiplies each axis of (3, 1, 1).
        Near(new Vector3(6f, 2f, 2f), child.transform.lossyScale);
    }

    [Fact]
    public void A_child_given_no_rotation_or_scale_keeps_the_parents()
    {
        var parent = Parent();
        var child = parent.CreateChild("child");

        Near(parent.position, child.transform.position);
        Near(parent.forward, child.transform.forward);
        Near(new Vector3(1f), child.transform.localScale);
    }

    [Theory]
    [InlineData(ShapeKind.Box, true, true)]
    [InlineData(ShapeKind.Cylinder, false, true)]
    [InlineData(ShapeKind.Sphere, true, false)]
    public void A_shape_child_draws_its_kind_with_the_material_sized_by_its_scale(ShapeKind kind, bool shadow, bool fog)
    {
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(5f, 0f, 0f);
        var material = new Material("m", Color.white);

        var r = parent.AddShape("part", kind, material, new Vector3(0f, 1f, 0f), new Vector3(2f, 4f, 6f), castShadow: shadow, receiveFog: fog);

        Assert.Equal(kind, r.shape);
        Assert.Same(material, r.material);
        Assert.Equal(shadow, r.castShadow);
        Assert.Equal(fog, r.receiveFog);
        Assert.Same(parent, r.transform.parent);
        // The parent's (5, 0, 0) plus the local (0, 1, 0).
        Near(new Vector3(5f, 1f, 0f), r.bounds.center);
        // The size equals the scale for all three kinds, so each shape must measure one unit per
        // axis before scaling.
        Near(new Vector3(2f, 4f, 6f), r.bounds.size, 1e-3f);
    }
}
