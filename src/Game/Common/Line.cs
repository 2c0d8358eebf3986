using Goldmarch.Engine;

namespace Goldmarch.Game.Common;

/// <summary>A 2D line in normal form a·x + b·y + c = 0 with (a, b) of unit length.</summary>
public struct Line
{
    public float a;
    public float b;
    public float c;
    /// <summary>Direction of the line in degrees.</summary>
    public float angle;

    public Line(Vector2 p1, Vector2 p2)
    {
        // Coincident points give a degenerate zero line instead of NaNs.
        var d = (p2 - p1).normalized();
        a = -d.Y;
        b = d.X;
        c = -(p1.X * a + p1.Y * b);
        angle = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
    }

    public readonly float GetDistance(Vector2 p) => MathF.Abs(a * p.X + b * p.Y + c);
}
