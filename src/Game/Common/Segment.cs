/*
 * Derives delta, length and direction once, in the constructor; writing an endpoint later does not
 * refresh them, while the distance queries read the endpoints afresh.
 */
namespace Goldmarch.Game.Common;

/// <summary>A 2D segment with its derived delta, length and unit direction.</summary>
public struct Segment
{
    public Vector2 startPoint;
    public Vector2 endPoint;
    public Vector2 delta;
    public Vector2 direction;
    public float length;

    public Segment(Vector2 p1, Vector2 p2)
    {
        startPoint = p1;
        endPoint = p2;
        delta = p2 - p1;
        length = delta.Length();
        // Coinciding endpoints would divide 0 by 0 and give NaN.
        direction = length > 0f ? delta / length : Vector2.Zero;
    }

    public readonly float GetDistanceSqr(Vector2 p) => Vector2.DistanceSquared(p, MathExtension.NearestPointOnSegment(startPoint, endPoint, p));

    public readonly float GetDistance(Vector2 p) => MathF.Sqrt(GetDistanceSqr(p));
}
