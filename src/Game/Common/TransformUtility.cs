/*
 * Each single-axis setter reads the whole vector, gets a copy with one coordinate swapped from
 * VectorExtension, and assigns it back, since changing the copy alone would not move the object.
 */
using Goldmarch.Engine;

namespace Goldmarch.Game.Common;

/// <summary>Shortcuts that replace one coordinate of an object's position and keep the other two.</summary>
public static class TransformUtility
{
    public static void SetLocalPositionX(this Transform t, float value) => t.localPosition = t.localPosition.SetX(value);

    public static void SetLocalPositionY(this Transform t, float value) => t.localPosition = t.localPosition.SetY(value);

    public static void SetLocalPositionZ(this Transform t, float value) => t.localPosition = t.localPosition.SetZ(value);

    /// <summary>
    /// Replaces a world coordinate, so under a rotated parent several local coordinates can change
    /// at once.
    /// </summary>
    public static void SetPositionX(this Transform t, float value) => t.position = t.position.SetX(value);

    public static void SetPositionY(this Transform t, float value) => t.position = t.position.SetY(value);

    public static void SetPositionZ(this Transform t, float value) => t.position = t.position.SetZ(value);

    public static void SetLocalPositionAndRotation(Transform t, Vector3 position, Quaternion rotation)
    {
        t.localPosition = position;
        t.localRotation = rotation;
    }
}
