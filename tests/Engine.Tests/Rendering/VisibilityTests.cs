/*
 * Checks ShapeRenderer.isVisible, the answer the engine gives by testing a renderer's bounds and
 * layer against the main camera. A typical test places a camera and some boxes, runs a step so
 * that visibility is judged, and reads the flag. Enabling or disabling a renderer is the
 * exception, as the flag must then be right without a step. The expected values rest on the fixed
 * lens set in MakeCamera: 60° high, square, and 1000 units deep.
 */
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class VisibilityTests : IDisposable
{
    private readonly WorldFixture f = new();

    public void Dispose() => f.Dispose();

    private static Camera MakeCamera(Vector3 position, float yaw = 0f, bool main = true)
    {
        var go = new GameObject("camera");
        go.transform.SetPositionAndRotation(position, Rotation.Euler(0, yaw, 0));
        var c = go.AddComponent<Camera>();
        c.isMain = main;
        c.fieldOfView = 60f;
        // With a square 60° view the half width at distance d is d × tan 30°, about 5.77 at d =
        // 10.
        c.aspect = 1f;
        c.farClipPlane = 1000f;
        return c;
    }

    private static ShapeRenderer MakeBox(Vector3 position, float size = 1f, int layer = 0)
    {
        var go = new GameObject("box") { layer = layer };
        go.transform.localPosition = position;
        go.transform.localScale = new Vector3(size);
        return go.AddComponent<ShapeRenderer>();
    }

    /// <summary>
    /// The bounds decide, not the centre: the box at x = 6 spans 5.5 to 6.5 and so crosses the edge
    /// at 5.77. The box of size 100 at z = -10 reaches to z = 40 and encloses the camera, although
    /// its centre lies behind it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]       // straight ahead
    [InlineData(0f, 0f, -10f, 1f, false)]     // behind
    [InlineData(20f, 0f, 10f, 1f, false)]     // far right of a 60° view
    [InlineData(-20f, 0f, 10f, 1f, false)]    // far left
    [InlineData(0f, 20f, 10f, 1f, false)]     // above
    [InlineData(6f, 0f, 10f, 1f, true)]       // sticking into the right edge (edge at 5.77)
    [InlineData(0f, 0f, 1200f, 1f, false)]    // beyond the far plane
    [InlineData(0f, 0f, 0.1f, 0.1f, false)]   // closer than the near plane
    [InlineData(0f, 0f, -10f, 100f, true)]    // a huge box around the camera
    public void A_renderer_is_visible_when_its_bounds_touch_the_main_cameras_view(float x, float y, float z, float size, bool visible)
    {
        MakeCamera(Vector3.Zero);
        var box = MakeBox(new Vector3(x, y, z), size);
        f.Step();
        Assert.Equal(visible, box.isVisible);
    }

    /// <summary>
    /// Yaw 90 looks along +X, -90 along -X and 180 along -Z.
    /// </summary>
    [Theory]
    [InlineData(90f, 10f, 0f, true)]
    [InlineData(90f, 0f, 10f, false)]
    [InlineData(-90f, -10f, 0f, true)]
    [InlineData(180f, 0f, -10f, true)]
    [InlineData(180f, 0f, 10f, false)]
    public void The_view_turns_with_the_cameras_yaw(float yaw, float x, float z, bool visible)
    {
        MakeCamera(Vector3.Zero, yaw);
        var box = MakeBox(new Vector3(x, 0, z));
        f.Step();
        Assert.Equal(visible, box.isVisible);
    }

    [Fact]
    public void Without_a_main_camera_everything_counts_as_visible()
    {
        // A camera at the origin looking along +Z would cull this box, so the flag shows whether
        // any culling took place.
        var box = MakeBox(new Vector3(0, 0, -50));
        f.Step();
        Assert.True(box.isVisible);

        // A camera that is not the game's camera does not cull.
        var other = MakeCamera(Vector3.Zero, main: false);
        f.Step();
        Assert.True(box.isVisible);

        // Culled while the game's camera looked away, visible again once there is none.
        other.isMain = true;
        f.Step();
        Assert.False(box.isVisible);
        EngineObject.Destroy(other.gameObject);
        f.Step();
        f.Step();
        // The check comes two steps after the Destroy call, so it says nothing about the flag in
        // the step between.
        Assert.True(box.isVisible);
    }

    [Fact]
    public void The_first_enabled_main_camera_decides_and_the_next_takes_over_when_it_is_disabled()
    {
        var forward = MakeCamera(Vector3.Zero, 0f);
        var backward = MakeCamera(Vector3.Zero, 180f);
        // Only the backward camera can see this box, so its flag tells which of the two was used
        // for culling.
        var box = MakeBox(new Vector3(0, 0, -10));
        f.Step();
        Assert.Same(forward, Camera.main);
        Assert.False(box.isVisible);

        forward.enabled = false;
        f.Step();
        Assert.Same(backward, Camera.main);
        Assert.True(box.isVisible);
    }

    [Fact]
    public void Visibility_follows_movement_of_the_object_and_of_its_parent()
    {
        MakeCamera(Vector3.Zero);
        var parent = new GameObject("parent");
        var box = MakeBox(Vector3.Zero);
        // Passing false keeps the local position of zero, which puts the box exactly on its
        // parent.
        box.transform.SetParent(parent.transform, false);
        parent.transform.position = new Vector3(0, 0, 10);
        f.Step();
        Assert.True(box.isVisible);

        parent.transform.position = new Vector3(0, 0, -10);
        f.Step();
        Assert.False(box.isVisible);

        // The parent is still at z = -10, so a local 20 puts the box at world z = 10, back in
        // view.
        box.transform.localPosition = new Vector3(0, 0, 20);
        f.Step();
        Assert.True(box.isVisible);
    }

    [Fact]
    public void Layers_outside_the_culling_mask_are_not_visible()
    {
        var cam = MakeCamera(Vector3.Zero);
        // Bit 5 is the only one cleared. Both boxes stand in the same spot, so the layer alone
        // explains their different results.
        cam.cullingMask = ~(1 << 5);
        var seen = MakeBox(new Vector3(0, 0, 10), layer: 0);
        var hidden = MakeBox(new Vector3(0, 0, 10), layer: 5);
        f.Step();
        Assert.True(seen.isVisible);
        Assert.False(hidden.isVisible);
    }

    [Fact]
    public void A_disabled_renderer_is_not_visible_and_is_judged_at_once_when_enabled_again()
    {
        MakeCamera(Vector3.Zero);
        var box = MakeBox(new Vector3(0, 0, 10));
        f.Step();
        box.enabled = false;
        Assert.False(box.isVisible);

        // No step follows in this test. The box moves while it is disabled, and enabling it must
        // judge the new place instead of bringing back the earlier result.
        box.transform.position = new Vector3(0, 0, -10);
        box.enabled = true;
        Assert.False(box.isVisible);
        // The flag is false at this point, so it can only turn true if reactivating the object
        // judges the renderer again.
        box.transform.position = new Vector3(0, 0, 10);
        box.gameObject.SetActive(false);
        box.gameObject.SetActive(true);
        Assert.True(box.isVisible);
    }

    [Fact]
    public void An_orthographic_view_is_a_box()
    {
        var cam = MakeCamera(Vector3.Zero);
        cam.orthographic = true;
        // The size is half the view's height, and with aspect 1 also half its width. The box at x
        // = 4 ends at 4.5, inside 5; the one at x = 7 starts at 6.5, outside.
        cam.orthographicSize = 5f;
        var inside = MakeBox(new Vector3(4, 0, 500));
        var outside = MakeBox(new Vector3(7, 0, 1));
        f.Step();
        Assert.True(inside.isVisible);
        Assert.False(outside.isVisible);
    }

    [Fact]
    public void Many_renderers_are_all_judged_and_destroyed_ones_leave_the_registry()
    {
        MakeCamera(Vector3.Zero);
        var boxes = new List<ShapeRenderer>();
        // Even indices stand in view and odd ones far to the side, so neighbours in creation order
        // expect opposite answers.
        for (int i = 0; i < 2000; i++) boxes.Add(MakeBox(new Vector3(i % 2 == 0 ? 0 : 500, 0, 20)));
        f.Step();
        for (int i = 0; i < boxes.Count; i++) Assert.Equal(i % 2 == 0, boxes[i].isVisible);

        for (int i = 0; i < boxes.Count; i += 3) EngineObject.Destroy(boxes[i].gameObject);
        f.Step();
        // Indices 0, 3, up to 1998 are destroyed, which is 1998 / 3 + 1 = 667 boxes and leaves
        // 1333.
        Assert.Equal(2000 - 667, f.world.rendering.rendererCount);
        // The survivors must keep their own results; a removal that mixed up the entries of
        // neighbours would show here.
        for (int i = 0; i < boxes.Count; i++)
            if (i % 3 != 0) Assert.Equal(i % 2 == 0, boxes[i].isVisible);
        f.AssertNoErrors();
    }
}
