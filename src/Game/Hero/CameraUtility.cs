using Goldmarch.Engine;
using Goldmarch.Game.Common;

namespace Goldmarch.Game.Hero;

/// <summary>View sizes of a camera and where its view corners meet a plane.</summary>
public static class CameraUtility
{
    /// <summary>Width and height of an orthographic view.</summary>
    public static Vector2 GetOrthographicSize(Camera camera)
    {
        float h = 2f * camera.orthographicSize;
        return new Vector2(h * camera.aspect, h);
    }

    /// <summary>Width and height of a perspective view at <paramref name="distance"/> in front of the camera.</summary>
    public static Vector2 GetPerspectiveSize(Camera camera, float distance)
    {
        float h = 2f * distance * MathF.Tan(camera.fieldOfView * 0.5f * Mathf.Deg2Rad);
        return new Vector2(h * camera.aspect, h);
    }

    public static Vector2 GetSize(Camera camera, float distance) =>
        camera.orthographic ? GetOrthographicSize(camera) : GetPerspectiveSize(camera, distance);

    /// <summary>
    /// Where the rays through the viewport corners meet <paramref name="plane"/>: bottom-left, top-left, top-right,
    /// bottom-right. A corner whose ray runs parallel to the plane or meets it behind the camera gives zero.
    /// </summary>
    public static void GetCornerIntersection(Camera camera, Plane plane, out Vector3 BL, out Vector3 TL, out Vector3 TR, out Vector3 BR)
    {
        BL = Corner(camera, plane, 0f, 0f);
        TL = Corner(camera, plane, 0f, 1f);
        TR = Corner(camera, plane, 1f, 1f);
        BR = Corner(camera, plane, 1f, 0f);
    }

    private static Vector3 Corner(Camera camera, Plane plane, float x, float y)
    {
        camera.ViewportPointToRay(new Vector3(x, y, 0f), out var origin, out var direction);
        var ray = new Ray(origin, direction);
        return plane.Raycast(ray, out float enter) ? ray.GetPoint(enter) : Vector3.Zero;
    }
}
