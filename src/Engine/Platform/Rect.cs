/*
 * Stores a corner and a size and derives the edges and centre from them on each read, so changing
 * x or y moves the whole rectangle. Nothing rejects a negative size.
 */
namespace Goldmarch.Engine;

/// <summary>An axis-aligned rectangle in pixels or canvas units; y grows upwards from the bottom edge.</summary>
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

    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vector2 position => new(x, y);
    public readonly Vector2 size => new(width, height);
    public readonly Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>
    /// The low edges are inside and the high ones outside, so rectangles sharing an edge never both
    /// claim a point: with x 0 and width 1080, 0 is in and 1080 is out. Zero or negative sizes
    /// contain nothing.
    /// </summary>
    public readonly bool Contains(Vector2 point) =>
        point.X >= xMin && point.X < xMax && point.Y >= yMin && point.Y < yMax;

    /// <summary>
    /// Exact comparison without tolerance; a NaN in any field makes a rectangle unequal even to
    /// itself.
    /// </summary>
    public readonly bool Equals(Rect other) =>
        x == other.x && y == other.y && width == other.width && height == other.height;

    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    public override readonly string ToString() =>
        FormattableString.Invariant($"(x:{x}, y:{y}, width:{width}, height:{height})");
}
