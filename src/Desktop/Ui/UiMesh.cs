using Goldmarch.Engine;
using Raylib_cs;
using Shader = Raylib_cs.Shader;
using Texture2D = Raylib_cs.Texture2D;
using RColor = Raylib_cs.Color;

namespace Goldmarch.Desktop.Ui;

/// <summary>
/// Triangles of one interface shape in its rectangle's units (y up). Shapes are built here, cut by fills
/// (half-planes and wedges), then mapped to the window and drawn, so turned and stretched elements, bars
/// and radial cooldowns all come out of the same few steps.
/// </summary>
internal sealed class UiMesh
{
    private Vector2[] points = new Vector2[768];
    private Vector2[] scratch = new Vector2[768];
    private Vector2[] source = new Vector2[768];
    private Vector2[] halfTurn = new Vector2[768];
    private int count;

    /// <summary>Applied to every point added (glyphs are drawn in a unit box and placed with it).</summary>
    public Matrix3x2 place = Matrix3x2.Identity;

    public bool isEmpty => count == 0;

    public void Clear()
    {
        count = 0;
        place = Matrix3x2.Identity;
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        Ensure(ref points, count + 3);
        points[count++] = Vector2.Transform(a, place);
        points[count++] = Vector2.Transform(b, place);
        points[count++] = Vector2.Transform(c, place);
    }

    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public void Rectangle(float x0, float y0, float x1, float y1) =>
        Quad(new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1));

    /// <summary>An ellipse sector from angle <paramref name="a0"/> to <paramref name="a1"/> (degrees, counter-clockwise).</summary>
    public void Sector(Vector2 centre, Vector2 radii, float a0, float a1, int segments)
    {
        var previous = centre + Polar(radii, a0);
        for (int i = 1; i <= segments; i++)
        {
            var next = centre + Polar(radii, a0 + (a1 - a0) * i / segments);
            Triangle(centre, previous, next);
            previous = next;
        }
    }

    public void Ellipse(Vector2 centre, Vector2 radii, int segments) => Sector(centre, radii, 0f, 360f, segments);

    /// <summary>The band between two ellipses, from angle a0 to a1.</summary>
    public void Arc(Vector2 centre, Vector2 outer, Vector2 inner, float a0, float a1, int segments)
    {
        var po = centre + Polar(outer, a0);
        var pi = centre + Polar(inner, a0);
        for (int i = 1; i <= segments; i++)
        {
            float a = a0 + (a1 - a0) * i / segments;
            var no = centre + Polar(outer, a);
            var ni = centre + Polar(inner, a);
            Quad(pi, po, no, ni);
            po = no;
            pi = ni;
        }
    }

    public void RoundedRectangle(Rect r, float radius, int cornerSegments)
    {
        float rad = MathF.Max(0f, MathF.Min(radius, MathF.Min(r.width, r.height) * 0.5f));
        if (rad <= 0f)
        {
            Rectangle(r.xMin, r.yMin, r.xMax, r.yMax);
            return;
        }
        Rectangle(r.xMin + rad, r.yMin, r.xMax - rad, r.yMax);
        Rectangle(r.xMin, r.yMin + rad, r.xMin + rad, r.yMax - rad);
        Rectangle(r.xMax - rad, r.yMin + rad, r.xMax, r.yMax - rad);
        var radii = new Vector2(rad, rad);
        Sector(new Vector2(r.xMax - rad, r.yMax - rad), radii, 0f, 90f, cornerSegments);
        Sector(new Vector2(r.xMin + rad, r.yMax - rad), radii, 90f, 180f, cornerSegments);
        Sector(new Vector2(r.xMin + rad, r.yMin + rad), radii, 180f, 270f, cornerSegments);
        Sector(new Vector2(r.xMax - rad, r.yMin + rad), radii, 270f, 360f, cornerSegments);
    }

    /// <summary>A thick line segment.</summary>
    public void Bar(Vector2 from, Vector2 to, float thickness)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-6f) return;
        var n = new Vector2(-d.Y, d.X) / len * (thickness * 0.5f);
        Quad(from - n, to - n, to + n, from + n);
    }

    /// <summary>A convex polygon given in order.</summary>
    public void Polygon(ReadOnlySpan<Vector2> corners)
    {
        for (int i = 1; i + 1 < corners.Length; i++) Triangle(corners[0], corners[i], corners[i + 1]);
    }

    /// <summary>Keeps the part where dot(normal, p) ≤ limit.</summary>
    public void ClipHalfPlane(Vector2 normal, float limit)
    {
        int n = count;
        Ensure(ref scratch, n * 2 + 6);
        int outCount = 0;
        Span<Vector2> poly = stackalloc Vector2[4];
        for (int t = 0; t + 2 < n; t += 3)
        {
            int k = ClipTriangle(points[t], points[t + 1], points[t + 2], normal, limit, poly);
            for (int i = 1; i + 1 < k; i++)
            {
                Ensure(ref scratch, outCount + 3);
                scratch[outCount++] = poly[0];
                scratch[outCount++] = poly[i];
                scratch[outCount++] = poly[i + 1];
            }
        }
        (points, scratch) = (scratch, points);
        count = outCount;
    }

    /// <summary>
    /// Keeps the wedge that sweeps <paramref name="sweep"/> degrees counter-clockwise from
    /// <paramref name="start"/> around <paramref name="centre"/>.
    /// </summary>
    public void ClipWedge(Vector2 centre, float start, float sweep)
    {
        if (sweep >= 360f) return;
        if (sweep <= 0f)
        {
            count = 0;
            return;
        }
        if (sweep <= 180f)
        {
            ClipWedgePart(centre, start, sweep);
            return;
        }
        // More than a half turn is not convex: cut a half and the rest separately and join them.
        int n = count;
        Ensure(ref source, n);
        Array.Copy(points, source, n);
        ClipWedgePart(centre, start, 180f);
        int first = count;
        Ensure(ref halfTurn, first);
        Array.Copy(points, halfTurn, first);
        Ensure(ref points, n);
        Array.Copy(source, points, n);
        count = n;
        ClipWedgePart(centre, start + 180f, sweep - 180f);
        Ensure(ref points, count + first);
        Array.Copy(halfTurn, 0, points, count, first);
        count += first;
    }

    /// <summary>Draws the triangles mapped to window pixels.</summary>
    public void Draw(Matrix3x2 toScreen, RColor color)
    {
        for (int t = 0; t + 2 < count; t += 3)
        {
            var a = Vector2.Transform(points[t], toScreen);
            var b = Vector2.Transform(points[t + 1], toScreen);
            var c = Vector2.Transform(points[t + 2], toScreen);
            // Raylib culls triangles that are clockwise on screen.
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (cross > 0f) (b, c) = (c, b);
            Raylib.DrawTriangle(a, b, c, color);
        }
    }

    private void ClipWedgePart(Vector2 centre, float start, float sweep)
    {
        float a0 = start * (MathF.PI / 180f);
        float a1 = (start + sweep) * (MathF.PI / 180f);
        var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
        var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
        var n0 = new Vector2(d0.Y, -d0.X);
        var n1 = new Vector2(-d1.Y, d1.X);
        ClipHalfPlane(n0, Vector2.Dot(n0, centre));
        ClipHalfPlane(n1, Vector2.Dot(n1, centre));
    }

    private static int ClipTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 normal, float limit, Span<Vector2> result)
    {
        Span<Vector2> input = stackalloc Vector2[3] { a, b, c };
        int k = 0;
        for (int i = 0; i < 3; i++)
        {
            var p = input[i];
            var q = input[(i + 1) % 3];
            float dp = Vector2.Dot(normal, p) - limit;
            float dq = Vector2.Dot(normal, q) - limit;
            if (dp <= 0f) result[k++] = p;
            if ((dp < 0f && dq > 0f) || (dp > 0f && dq < 0f)) result[k++] = p + (q - p) * (dp / (dp - dq));
        }
        return k;
    }

    private static Vector2 Polar(Vector2 radii, float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
    }

    private static void Ensure(ref Vector2[] array, int size)
    {
        if (array.Length >= size) return;
        Array.Resize(ref array, Math.Max(size, array.Length * 2));
    }
}
