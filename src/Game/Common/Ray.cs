using Goldmarch.Engine;

namespace Goldmarch.Game.Common;

/// <summary>A half-line from <see cref="origin"/> along the unit <see cref="direction"/>.</summary>
public readonly struct Ray
{
    public readonly Vector3 origin;
    public readonly Vector3 direction;

    /// <summary>The direction is normalised; one shorter than 1e-5 becomes zero and meets no plane.</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        this.direction = direction.normalized();
    }

    public Vector3 GetPoint(float distance) => origin + direction * distance;
}
