namespace Goldmarch.Engine;

/// <summary>
/// The mesh's border edges (edges with no neighbour) filed in a coarse grid. A segment that keeps a clear margin
/// from every border edge cannot leave the mesh, so the triangle walk of a straight-line check would reach its end
/// unblocked; units re-aim at moving targets every frame, and most such lines run through open ground.
/// </summary>
internal sealed class NavMeshBorders
{
    // Far wider than float noise on the walk, and than the hair agents keep from a border they slide along.
    private const float Margin = 0.05f;
    private const float CellSize = 8f;

    internal readonly Vector2[] from;
    internal readonly Vector2[] to;
    private readonly Vector2 gridMin;
    private readonly int gridW, gridH;
    private readonly int[] cellStart;
    private readonly int[] cellEdges;

    public NavMeshBorders(Vector2[] verts, int[] tris, int[] nbrs)
    {
        var a = new List<Vector2>();
        var b = new List<Vector2>();
        for (int e = 0; e < tris.Length; e++)
        {
            if (nbrs[e] >= 0) continue;
            a.Add(verts[tris[e]]);
            b.Add(verts[tris[e % 3 == 2 ? e - 2 : e + 1]]);
        }
        from = a.ToArray();
        to = b.ToArray();
        CellBuckets.Bounds(verts, out var min, out var max);
        gridMin = min;
        gridW = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / CellSize) + 1);
        gridH = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / CellSize) + 1);
        CellBuckets.Build(from.Length, gridW, gridH, EdgeCells, out cellStart, out cellEdges);
    }

    /// <summary>True when the segment stays more than the margin from every border edge.</summary>
    public bool Clear(Vector2 p, Vector2 q)
    {
        Cells(Vector2.Min(p, q), Vector2.Max(p, q), out int x0, out int x1, out int z0, out int z1);
        // The cell table counts up in row order, so one subtraction tells whether anything is filed from the first
        // cell of the box to its last (rows in between whole), and another whether a row of the box is empty.
        if (cellStart[z1 * gridW + x1 + 1] == cellStart[z0 * gridW + x0]) return true;
        var d = q - p;
        // A long slanted line crosses a thin band of its bounding box: per row of cells, only the columns the
        // line passes within the margin (and a hair for rounding) can hold an edge near it.
        bool slanted = z1 > z0 && x1 > x0 && MathF.Abs(d.Y) > 1e-6f;
        // Multiplying by the inverse rounds a little differently from dividing; the hair of padding covers that.
        float invDy = slanted ? 1f / d.Y : 0f;
        for (int z = z0; z <= z1; z++)
        {
            if (cellStart[z * gridW + x1 + 1] == cellStart[z * gridW + x0]) continue;
            int xa = x0, xb = x1;
            if (slanted)
            {
                const float pad = Margin + 1e-3f;
                float lo = gridMin.Y + z * CellSize - pad, hi = lo + CellSize + 2f * pad;
                float ta = (lo - p.Y) * invDy, tb = (hi - p.Y) * invDy;
                if (ta > tb) (ta, tb) = (tb, ta);
                ta = MathF.Max(ta, 0f);
                tb = MathF.Min(tb, 1f);
                if (ta <= tb)
                {
                    float ua = p.X + d.X * ta, ub = p.X + d.X * tb;
                    xa = Math.Max(x0, (int)MathF.Floor((MathF.Min(ua, ub) - pad - gridMin.X) * (1f / CellSize)));
                    xb = Math.Min(x1, (int)MathF.Floor((MathF.Max(ua, ub) + pad - gridMin.X) * (1f / CellSize)));
                }
            }
            for (int x = xa; x <= xb; x++)
            {
                int c = z * gridW + x;
                for (int k = cellStart[c]; k < cellStart[c + 1]; k++)
                {
                    int i = cellEdges[k];
                    if (SegmentsNear(p, q, from[i], to[i])) return false;
                }
            }
        }
        return true;
    }

    // Whether the two segments cross or come within the margin of each other.
    internal static bool SegmentsNear(Vector2 p, Vector2 q, Vector2 a, Vector2 b)
    {
        // Boxes apart by several margins: too far for the distances below to come out within one, whatever the
        // rounding. Most edges a line's cells hold are such (the many short sides of a round obstacle).
        const float apart = 4f * Margin;
        if (MathF.Max(a.X, b.X) < MathF.Min(p.X, q.X) - apart || MathF.Min(a.X, b.X) > MathF.Max(p.X, q.X) + apart ||
            MathF.Max(a.Y, b.Y) < MathF.Min(p.Y, q.Y) - apart || MathF.Min(a.Y, b.Y) > MathF.Max(p.Y, q.Y) + apart)
            return false;
        float m2 = Margin * Margin;
        if (PointSegment2(a, p, q) <= m2 || PointSegment2(b, p, q) <= m2) return true;
        if (PointSegment2(p, a, b) <= m2 || PointSegment2(q, a, b) <= m2) return true;
        // Apart at all four ends by more than the margin: near only if they cross.
        float d1 = NavMeshGraph.Cross(q - p, a - p), d2 = NavMeshGraph.Cross(q - p, b - p);
        float d3 = NavMeshGraph.Cross(b - a, p - a), d4 = NavMeshGraph.Cross(b - a, q - a);
        return (d1 > 0f) != (d2 > 0f) && (d3 > 0f) != (d4 > 0f);
    }

    private static float PointSegment2(Vector2 v, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(v - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(v, a + ab * t);
    }

    private void EdgeCells(int i, out int x0, out int x1, out int z0, out int z1) =>
        Cells(Vector2.Min(from[i], to[i]), Vector2.Max(from[i], to[i]), out x0, out x1, out z0, out z1);

    // The grid cells a box widened by the margin touches.
    private void Cells(Vector2 lo, Vector2 hi, out int x0, out int x1, out int z0, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((lo.X - Margin - gridMin.X) / CellSize), 0, gridW - 1);
        x1 = Math.Clamp((int)MathF.Floor((hi.X + Margin - gridMin.X) / CellSize), 0, gridW - 1);
        z0 = Math.Clamp((int)MathF.Floor((lo.Y - Margin - gridMin.Y) / CellSize), 0, gridH - 1);
        z1 = Math.Clamp((int)MathF.Floor((hi.Y + Margin - gridMin.Y) / CellSize), 0, gridH - 1);
    }
}
