namespace Goldmarch.Engine;

/// <summary>
/// The union of the registered meshes as one triangle graph: shared edges link triangles (also across data
/// sets whose edges meet exactly), a uniform grid finds triangles by position, and connected regions are labelled
/// so a goal in another region is replaced by the nearest reachable point.
/// </summary>
internal sealed class NavMeshGraph
{
    // Points this close outside a triangle still count as inside it (float noise on shared edges).
    private const float InsideTolerance = 1e-4f;

    internal readonly Vector2[] verts;
    internal readonly int[] tris;
    internal readonly int[] nbrs;
    internal readonly int[] region;
    internal readonly int triCount;

    private readonly Vector2 gridMin;
    private readonly float cellSize;
    private readonly int gridW, gridH;
    private readonly int[] cellStart;
    private readonly int[] cellTris;

    private readonly int[] visitStamp;
    private int visitGen;

    internal readonly NavMeshSearch search;
    internal readonly NavMeshBorders borders;

    private NavMeshGraph(Vector2[] verts, int[] tris)
    {
        this.verts = verts;
        this.tris = tris;
        triCount = tris.Length / 3;
        nbrs = new int[tris.Length];
        region = new int[triCount];
        visitStamp = new int[triCount];
        Link();
        LabelRegions();
        borders = new NavMeshBorders(verts, tris, nbrs);

        CellBuckets.Bounds(verts, out var min, out var max);
        if (triCount == 0) min = max = Vector2.Zero;
        var size = max - min;
        double totalArea = 0;
        for (int t = 0; t < triCount; t++) totalArea += Area2(t) * 0.5;
        // About two triangles per cell, at most 256 cells a side.
        float cs = (float)Math.Sqrt(Math.Max(totalArea, 1e-6) / Math.Max(triCount, 1) * 2.0);
        cs = MathF.Max(cs, MathF.Max(size.X, size.Y) / 256f);
        cellSize = MathF.Max(cs, 1e-3f);
        gridMin = min;
        gridW = Math.Max(1, (int)MathF.Ceiling(size.X / cellSize) + 1);
        gridH = Math.Max(1, (int)MathF.Ceiling(size.Y / cellSize) + 1);
        CellBuckets.Build(triCount, gridW, gridH, TriCells, out cellStart, out cellTris);
        search = new NavMeshSearch(this);
    }

    internal static NavMeshGraph Build(IReadOnlyList<NavMeshData> data)
    {
        if (data.Count == 1) return new NavMeshGraph(data[0].verts, data[0].tris);
        var verts = new List<Vector2>();
        var index = new Dictionary<Vector2, int>();
        var tris = new List<int>();
        foreach (var d in data)
            foreach (int vi in d.tris)
            {
                var v = d.verts[vi];
                if (!index.TryGetValue(v, out int i))
                {
                    i = verts.Count;
                    verts.Add(v);
                    index[v] = i;
                }
                tris.Add(i);
            }
        return new NavMeshGraph(verts.ToArray(), tris.ToArray());
    }

    private void Link()
    {
        Array.Fill(nbrs, -1);
        var open = new Dictionary<long, int>(tris.Length);
        for (int e = 0; e < tris.Length; e++)
        {
            int a = tris[e], b = tris[Next(e)];
            long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
            if (open.Remove(key, out int other))
            {
                nbrs[e] = other / 3;
                nbrs[other] = e / 3;
            }
            else open[key] = e;
        }
    }

    private void LabelRegions()
    {
        Array.Fill(region, -1);
        var stack = new Stack<int>();
        int next = 0;
        for (int t = 0; t < triCount; t++)
        {
            if (region[t] >= 0) continue;
            region[t] = next;
            stack.Push(t);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                for (int i = 0; i < 3; i++)
                {
                    int n = nbrs[c * 3 + i];
                    if (n >= 0 && region[n] < 0)
                    {
                        region[n] = next;
                        stack.Push(n);
                    }
                }
            }
            next++;
        }
    }

    internal static int Next(int edge) => edge % 3 == 2 ? edge - 2 : edge + 1;

    internal static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    internal Vector2 V(int t, int i) => verts[tris[t * 3 + i]];

    private float Area2(int t) => Cross(V(t, 1) - V(t, 0), V(t, 2) - V(t, 0));

    private void TriBounds(int t, out Vector2 lo, out Vector2 hi)
    {
        var a = V(t, 0);
        var b = V(t, 1);
        var c = V(t, 2);
        lo = Vector2.Min(a, Vector2.Min(b, c));
        hi = Vector2.Max(a, Vector2.Max(b, c));
    }

    private void TriCells(int t, out int x0, out int x1, out int z0, out int z1)
    {
        TriBounds(t, out var lo, out var hi);
        x0 = CellX(lo.X);
        x1 = CellX(hi.X);
        z0 = CellZ(lo.Y);
        z1 = CellZ(hi.Y);
    }

    private int CellX(float x) => Math.Clamp((int)MathF.Floor((x - gridMin.X) / cellSize), 0, gridW - 1);

    private int CellZ(float z) => Math.Clamp((int)MathF.Floor((z - gridMin.Y) / cellSize), 0, gridH - 1);

    /// <summary>Exact test; points on an edge count as inside.</summary>
    internal bool Contains(int t, Vector2 p)
    {
        int e = t * 3;
        var a = verts[tris[e]];
        var b = verts[tris[e + 1]];
        var c = verts[tris[e + 2]];
        return Side(a, b, p) >= 0.0 && Side(b, c, p) >= 0.0 && Side(c, a, p) >= 0.0;
    }

    // Twice the signed area of u, w, p, worked out in double: on a long thin triangle the float products are many
    // times the answer, and their rounding put points millimetres past its tip inside it.
    private static double Side(Vector2 u, Vector2 w, Vector2 p) =>
        ((double)w.X - u.X) * ((double)p.Y - u.Y) - ((double)w.Y - u.Y) * ((double)p.X - u.X);

    /// <summary>The triangle under <paramref name="p"/>, or -1 off the mesh. Points a hair outside still count.</summary>
    internal int Locate(Vector2 p)
    {
        if (triCount == 0) return -1;
        float fx = (p.X - gridMin.X) / cellSize, fz = (p.Y - gridMin.Y) / cellSize;
        if (!(fx >= -1e-3f && fz >= -1e-3f && fx < gridW && fz < gridH)) return -1;
        int c = CellZ(p.Y) * gridW + CellX(p.X);
        for (int k = cellStart[c]; k < cellStart[c + 1]; k++)
            if (Contains(cellTris[k], p)) return cellTris[k];
        // Float noise leaves points just off shared edges; measure the true distance, which thin triangles
        // would make a half-plane tolerance overstate.
        for (int k = cellStart[c]; k < cellStart[c + 1]; k++)
        {
            int t = cellTris[k];
            if (Vector2.DistanceSquared(ClosestPointOnTriangle(t, p), p) <= InsideTolerance * InsideTolerance) return t;
        }
        return -1;
    }

    /// <summary>Like <see cref="Locate"/> but tries the hint and its neighbours first (agents move a little per frame).</summary>
    internal int Locate(Vector2 p, int hint)
    {
        if (hint >= 0 && hint < triCount)
        {
            if (Contains(hint, p)) return hint;
            for (int i = 0; i < 3; i++)
            {
                int n = nbrs[hint * 3 + i];
                if (n >= 0 && Contains(n, p)) return n;
            }
        }
        return Locate(p);
    }

    /// <summary>
    /// Nearest point of the mesh to <paramref name="p"/> (p itself when on the mesh); with <paramref name="onlyRegion"/>
    /// ≥ 0 only that connected region counts. Returns -1 in <paramref name="tri"/> when nothing qualifies.
    /// </summary>
    internal Vector2 ClosestPoint(Vector2 p, int onlyRegion, out int tri)
    {
        tri = Locate(p);
        if (tri >= 0 && (onlyRegion < 0 || region[tri] == onlyRegion)) return p;
        tri = -1;
        if (triCount == 0) return p;
        int cx = CellX(p.X), cz = CellZ(p.Y);
        float best = float.MaxValue;
        Vector2 bestPoint = p;
        int gen = ++visitGen;
        int maxRing = Math.Max(gridW, gridH);
        for (int r = 0; r <= maxRing; r++)
        {
            float bound = (r - 1) * cellSize;
            if (bound > 0 && bound * bound >= best) break;
            int z0 = cz - r, z1 = cz + r, x0 = cx - r, x1 = cx + r;
            for (int z = z0; z <= z1; z++)
            {
                if (z < 0 || z >= gridH) continue;
                bool edgeRow = z == z0 || z == z1;
                for (int x = x0; x <= x1; x += edgeRow ? 1 : x1 - x0)
                {
                    if (x >= 0 && x < gridW)
                    {
                        int c = z * gridW + x;
                        for (int k = cellStart[c]; k < cellStart[c + 1]; k++)
                        {
                            int t = cellTris[k];
                            if (visitStamp[t] == gen) continue;
                            visitStamp[t] = gen;
                            if (onlyRegion >= 0 && region[t] != onlyRegion) continue;
                            var q = ClosestPointOnTriangle(t, p);
                            float d = Vector2.DistanceSquared(p, q);
                            if (d < best)
                            {
                                best = d;
                                bestPoint = q;
                                tri = t;
                            }
                        }
                    }
                    if (x1 == x0) break;
                }
            }
        }
        return bestPoint;
    }

    internal Vector2 ClosestPointOnTriangle(int t, Vector2 p)
    {
        if (Contains(t, p)) return p;
        Vector2 best = p;
        float bestD = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            var q = ClosestOnSegment(p, V(t, i), V(t, i == 2 ? 0 : i + 1));
            float d = Vector2.DistanceSquared(p, q);
            if (d < bestD)
            {
                bestD = d;
                best = q;
            }
        }
        return best;
    }

    internal static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 <= 0f) return a;
        float s = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * s;
    }

    /// <summary>
    /// Walks the triangles along p→q starting in <paramref name="tri"/>. False when q is reached (its triangle in
    /// <paramref name="endTri"/>); true when the segment leaves the mesh, with the point, the outward normal of the
    /// border edge and the triangle it belongs to.
    /// </summary>
    /// <summary>What <see cref="Raycast"/> answers for the straight line, without the walk where no border is near it.</summary>
    internal bool LineBlocked(Vector2 p, int tri, Vector2 q)
    {
        if (tri >= 0 && borders.Clear(p, q)) return false;
        return Raycast(p, tri, q, out _, out _, out _);
    }

    internal bool Raycast(Vector2 p, int tri, Vector2 q, out Vector2 hit, out Vector2 normal, out int endTri)
    {
        var d = q - p;
        normal = default;
        hit = q;
        endTri = tri;
        if (tri < 0) { hit = p; return true; }
        if (d.LengthSquared() < 1e-12f) return false;
        int cur = tri;
        for (int guard = 0; guard <= triCount + 2; guard++)
        {
            int e0 = cur * 3;
            float tExit = float.MaxValue;
            int exitEdge = -1;
            for (int i = 0; i < 3; i++)
            {
                var u = verts[tris[e0 + i]];
                var w = verts[tris[e0 + (i == 2 ? 0 : i + 1)]];
                var e = w - u;
                float denom = Cross(d, e);
                if (denom <= 0f) continue; // the ray does not leave through this edge's side
                float c = Cross(u - p, e);
                // c / denom is 1 or more then (denom / denom is exactly 1): past the end of the ray, an edge that can
                // never be the exit taken. Most steps stay in their triangle, so most edges end here undivided.
                if (c >= denom) continue;
                float t = c / denom;
                if (t < tExit)
                {
                    tExit = t;
                    exitEdge = i;
                }
            }
            if (exitEdge < 0 || tExit >= 1f)
            {
                endTri = cur;
                return false;
            }
            int n = nbrs[e0 + exitEdge];
            if (n < 0)
            {
                var u = verts[tris[e0 + exitEdge]];
                var w = verts[tris[e0 + (exitEdge == 2 ? 0 : exitEdge + 1)]];
                var e = w - u;
                hit = p + d * MathF.Max(tExit, 0f);
                normal = Vector2.Normalize(new Vector2(e.Y, -e.X));
                endTri = cur;
                return true;
            }
            cur = n;
        }
        hit = p;
        endTri = cur;
        return true;
    }

    /// <summary>Moves from p toward q over the mesh, sliding along a border it runs into instead of leaving the mesh.</summary>
    internal Vector2 MoveAlongSurface(Vector2 p, int tri, Vector2 q, out int endTri, out bool blocked)
    {
        blocked = Raycast(p, tri, q, out var hit, out var normal, out endTri);
        if (!blocked) return q;
        // Step back inside a hair so the next walk starts in the triangle and not on its border.
        var start = hit - normal * 1e-3f;
        int startTri = Contains(endTri, start) ? endTri : Locate(start, endTri);
        if (startTri < 0) return hit;
        var tangent = new Vector2(-normal.Y, normal.X);
        var slideTo = start + tangent * Vector2.Dot(q - start, tangent);
        if (Raycast(start, startTri, slideTo, out var hit2, out var normal2, out int tri2))
        {
            var back = hit2 - normal2 * 1e-3f;
            int backTri = Contains(tri2, back) ? tri2 : Locate(back, tri2);
            if (backTri >= 0)
            {
                endTri = backTri;
                return back;
            }
            endTri = startTri;
            return start;
        }
        endTri = tri2;
        return slideTo;
    }
}
