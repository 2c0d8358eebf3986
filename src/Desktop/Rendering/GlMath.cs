using Goldmarch.Engine;

namespace Goldmarch.Desktop.Rendering;

/// <summary>Camera matrices for OpenGL, in System.Numerics' row-vector form.</summary>
internal static class GlMath
{
    /// <summary>
    /// Camera space (x right, y up, z forward: left-handed) straight to GL clip space. Because it skips the usual
    /// right-handed eye space, the picture is the mirror of what a right-handed view would give, so +X stays on
    /// the right when looking along +Z, and front faces come out clockwise on screen.
    /// </summary>
    public static Matrix4x4 Projection(Camera camera)
    {
        float n = MathF.Max(camera.nearClipPlane, 1e-4f);
        float f = MathF.Max(camera.farClipPlane, n + 1e-3f);
        var m = new Matrix4x4();
        if (camera.orthographic)
        {
            var half = camera.HalfSizeAt(1f);
            m.M11 = 1f / half.X;
            m.M22 = 1f / half.Y;
            m.M33 = 2f / (f - n);
            m.M43 = -(f + n) / (f - n);
            m.M44 = 1f;
        }
        else
        {
            var half = camera.HalfSizeAt(1f);
            m.M11 = 1f / half.X;
            m.M22 = 1f / half.Y;
            m.M33 = (f + n) / (f - n);
            m.M34 = 1f;
            m.M43 = -2f * f * n / (f - n);
        }
        return m;
    }

    public static Matrix4x4 ViewProjection(Camera camera) => camera.worldToCameraMatrix * Projection(camera);
}
