/*
 * Checks the camera's conversions between world, viewport and screen positions, and the rays it
 * casts. Viewport coordinates run from (0, 0) at the bottom left to (1, 1) at the top right, with
 * the depth along the view direction as the third component. MakeCamera supplies a camera in the
 * fixture's world, and Near compares vectors by distance because the results carry rounding error.
 */
using CsCheck;
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class CameraTests : IDisposable
{
    private readonly WorldFixture f = new();

    public void Dispose() => f.Dispose();

    private static Camera MakeCamera(Vector3 position, Quaternion rotation, float fov = 60f, float aspect = 1f)
    {
        var go = new GameObject("camera");
        go.transform.SetPositionAndRotation(position, rotation);
        var c = go.AddComponent<Camera>();
        c.fieldOfView = fov;
        // Setting the aspect, even to its default of 1, detaches it from the screen size until
        // ResetAspect is called.
        c.aspect = aspect;
        return c;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected} got {actual}");

    /// <summary>
    /// At depth 10 a 60° view reaches 10 · tan 30° = 5.77 up from its centre, so one unit moves the
    /// viewport point by 1 / (2 · 5.77) = 0.0866.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, 0.5f, 10f)]
    [InlineData(1f, 0f, 10f, 0.5866f, 0.5f, 10f)]  // +X is to the right
    [InlineData(0f, 1f, 10f, 0.5f, 0.5866f, 10f)]  // +Y is up
    [InlineData(0f, 0f, -5f, 0.5f, 0.5f, -5f)]     // behind: negative depth
    public void World_points_map_to_the_viewport_from_the_bottom_left(float x, float y, float z, float vx, float vy, float vz)
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        Near(new Vector3(vx, vy, vz), cam.WorldToViewportPoint(new Vector3(x, y, z)));
    }

    [Fact]
    public void The_top_right_corner_of_the_view_is_viewport_one_one()
    {
        var cam = MakeCamera(new Vector3(3, 4, 5), Rotation.Euler(30, 45, 0), fov: 20f, aspect: 9f / 16f);
        float depth = 110f;
        // The field of view is vertical, so half of 20° gives the half height, about 19.4 at depth
        // 110; the aspect then narrows the half width to about 10.9.
        float h = depth * MathF.Tan(10f * Mathf.Deg2Rad);
        var local = new Vector3(h * 9f / 16f, h, depth);
        var world = cam.transform.TransformPoint(local);
        Near(new Vector3(1, 1, depth), cam.WorldToViewportPoint(world));
    }

    [Fact]
    public void Viewport_and_world_points_round_trip()
    {
        var gen = Gen.Select(
            Gen.Float[-50f, 50f], Gen.Float[0f, 360f], Gen.Float[-80f, 80f], Gen.Float[10f, 120f],
            Gen.Float[0.3f, 3f], Gen.Bool, Gen.Float[0f, 1f], Gen.Float[0f, 1f]).Select(Gen.Float[1f, 500f], (a, depth) => (a, depth));
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        gen.Sample(s =>
        {
            // The depth is added by a second Select, which is why the tuple is nested.
            var ((p, yaw, pitch, fov, aspect, ortho, vx, vy), depth) = s;
            cam.transform.SetPositionAndRotation(new Vector3(p, p * 0.5f, -p), Rotation.Euler(pitch, yaw, 0));
            cam.fieldOfView = fov;
            cam.aspect = aspect;
            cam.orthographic = ortho;
            var v = new Vector3(vx, vy, depth);
            var back = cam.WorldToViewportPoint(cam.ViewportToWorldPoint(v));
            // The tolerance is 0.001 up to depth 100 and then grows with depth, to 0.005 at 500,
            // because float rounding grows as well.
            return Vector3.Distance(v, back) < 1e-3f * MathF.Max(1f, depth * 0.01f);
        }, iter: 2000, threads: 1); // one camera, one world: no parallel samples
    }

    [Fact]
    public void Rays_start_on_the_near_plane_and_pass_through_the_viewport_point()
    {
        var cam = MakeCamera(new Vector3(0, 10, -10), Rotation.Euler(45, 0, 0), fov: 40f, aspect: 0.5f);
        cam.nearClipPlane = 0.5f;
        cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0), out var o, out var d);
        Near(cam.transform.position + cam.transform.forward * 0.5f, o);
        Near(cam.transform.forward, d);

        cam.ViewportPointToRay(new Vector3(1f, 0f, 0), out o, out d);
        Assert.Equal(1f, d.Length(), 4);
        var far = cam.ViewportToWorldPoint(new Vector3(1f, 0f, 50f));
        // Projects the far point onto the ray and measures how far it lies beside it, so the test
        // needs no formula for the distance along a slanted ray. The looser tolerance allows for
        // the length involved.
        var along = Vector3.Dot(far - o, d);
        Near(far, o + d * along, 1e-2f);
    }

    [Fact]
    public void Aspect_and_screen_points_follow_the_screen_size_until_the_aspect_is_set()
    {
        f.world.rendering.SetScreenSize(1000, 500);
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        // Needed because MakeCamera has set an aspect; after it the value comes from the screen,
        // 1000 / 500 = 2.
        cam.ResetAspect();
        Assert.Equal(2f, cam.aspect, 5);
        var s = cam.WorldToScreenPoint(new Vector3(0, 0, 7));
        Near(new Vector3(500, 250, 7), s);
        cam.aspect = 0.5f;
        Assert.Equal(0.5f, cam.aspect, 5);
    }
}
