/*
 * Stores a corner and a size exactly as given and derives edges and centre on each read. A
 * negative width or height is kept: the edge properties sort the two ends, and min, max and
 * Contains build on them, while position and size return the raw fields.
 */
namespace Goldmarch.Engine;

/// <summary>An axis-aligned rectangle: position of its minimum corner and its size.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y)
    {
    }

    public Vector2 position => new(x, y);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public Vector2 min => new(xMin, yMin);
    public Vector2 max => new(xMax, yMax);
    /// <summary>
    /// With x = 10 and width = −4 the ends are 10 and 6, so xMin is 6.
    /// </summary>
    public float xMin => MathF.Min(x, x + width);
    public float yMin => MathF.Min(y, y + height);
    public float xMax => MathF.Max(x, x + width);
    public float yMax => MathF.Max(y, y + height);

    /// <summary>Edges included.</summary>
    public bool Contains(Vector2 p) => p.X >= xMin && p.X <= xMax && p.Y >= yMin && p.Y <= yMax;

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    /// <summary>
    /// Compares raw fields without tolerance, so (10, 0, −4, 2) and (6, 0, 4, 2) differ though they
    /// cover the same area.
    /// </summary>
    public bool Equals(Rect other) => x == other.x && y == other.y && width == other.width && height == other.height;

    public override bool Equals(object? obj) => obj is Rect r && Equals(r);

    public override int GetHashCode() => HashCode.Combine(x, y, width, height);

    public override string ToString() => FormattableString.Invariant($"(x:{x:0.##}, y:{y:0.##}, width:{width:0.##}, height:{height:0.##})");
}
