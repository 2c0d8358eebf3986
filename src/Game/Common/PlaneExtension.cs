using Goldmarch.Engine;

namespace Goldmarch.Game.Common;

/// <summary>Building planes from a normal and a point, and casting rays at them.</summary>
public static class PlaneExtension
{
    /// <summary>The plane through <paramref name="point"/> with the (normalised) <paramref name="normal"/>.</summary>
    public static Plane FromNormalAndPoint(Vector3 normal, Vector3 point)
    {
        var n = normal.normalized();
        return new Plane(n, -Vector3.Dot(n, point));
    }

    /// <summary>
    /// <paramref name="enter"/> is the signed distance along the ray to the plane: negative when the plane is
    /// behind the origin, 0 when the ray runs parallel to it. True only when the plane lies ahead (enter &gt; 0).
    /// </summary>
    public static bool Raycast(this Plane plane, Ray ray, out float enter)
    {
        float along = Vector3.Dot(ray.direction, plane.Normal);
        float toPlane = -Vector3.Dot(ray.origin, plane.Normal) - plane.D;
        if (Mathf.Approximately(along, 0f))
        {
            enter = 0f;
            return false;
        }
        enter = toPlane / along;
        return enter > 0f;
    }
}
