/*
 * Compares the matrix from GlMath.ViewProjection with the engine camera's own viewport
 * conversions. One test samples random camera poses and points, and the other checks axis
 * directions and the depth range on a camera with default settings. Both create game objects, so a
 * HeadlessHost is held for the length of each test.
 */
using CsCheck;
using Goldmarch.Desktop.Rendering;
using Goldmarch.Engine;

namespace Goldmarch.Desktop.Tests;

/// <summary>What the GPU draws must land where the engine thinks it is (culling, interface placement).</summary>
public class ProjectionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each one gets its own host and disposes of it
    /// afterwards.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_gl_projection_puts_points_where_the_engine_camera_says()
    {
        var go = new GameObject("camera");
        var cam = go.AddComponent<Camera>();
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 300f;
        // The depths of 1 to 299 stay inside the clip planes at 0.5 and 300, so a sampled point
        // should be visible.
        var gen = Gen.Select(Gen.Float[0f, 360f], Gen.Float[-70f, 70f], Gen.Float[15f, 90f], Gen.Float[0.4f, 2.5f], Gen.Bool,
            Gen.Float[-1f, 1f], Gen.Float[-1f, 1f], Gen.Float[1f, 299f]);
        gen.Sample((yaw, pitch, fov, aspect, ortho, sx, sy, depth) =>
        {
            go.transform.SetPositionAndRotation(new Vector3(3, 20, -40), Rotation.Euler(pitch, yaw, 0));
            cam.fieldOfView = fov;
            cam.aspect = aspect;
            cam.orthographic = ortho;
            // The samples run from -1 to 1 and viewport coordinates from 0 to 1, so sx = -1 is the
            // left edge and sx = 0 the middle.
            var world = cam.ViewportToWorldPoint(new Vector3((sx + 1) / 2, (sy + 1) / 2, depth));
            var clip = Vector4.Transform(new Vector4(world, 1f), GlMath.ViewProjection(cam));
            // Dividing by W gives normalized device coordinates; with an orthographic camera W is
            // 1 and changes nothing.
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            var expected = cam.WorldToViewportPoint(world);
            // A point behind the camera could still divide to a plausible position, so W must be
            // positive as well.
            return clip.W > 0 &&
                   MathF.Abs((ndc.X + 1) / 2 - expected.X) < 1e-3f &&
                   MathF.Abs((ndc.Y + 1) / 2 - expected.Y) < 1e-3f &&
                   ndc.Z > -1.0001f && ndc.Z < 1.0001f;
        }, iter: 2000, threads: 1); // one camera, one world: no parallel samples
    }

    [Fact]
    public void Plus_x_is_drawn_right_of_a_camera_looking_along_plus_z_and_depth_grows_away()
    {
        var cam = new GameObject("camera").AddComponent<Camera>();
        var vp = GlMath.ViewProjection(cam);
        Vector3 Ndc(Vector3 p)
        {
            var c = Vector4.Transform(new Vector4(p, 1), vp);
            return new Vector3(c.X, c.Y, c.Z) / c.W;
        }
        Assert.True(Ndc(new Vector3(1, 0, 10)).X > 0);
        Assert.True(Ndc(new Vector3(0, 1, 10)).Y > 0);
        Assert.True(Ndc(new Vector3(0, 0, 20)).Z > Ndc(new Vector3(0, 0, 10)).Z);
        // OpenGL depth runs from -1 at the near plane to 1 at the far plane.
        Assert.Equal(-1f, Ndc(new Vector3(0, 0, cam.nearClipPlane)).Z, 3);
        Assert.Equal(1f, Ndc(new Vector3(0, 0, cam.farClipPlane)).Z, 3);
    }
}
