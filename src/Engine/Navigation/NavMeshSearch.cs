/*
 * Turns a start and a goal point, each with its triangle, into turning points. FindPath runs
 * Search, which leaves parent links, walks them back into chain, and lists the crossed edges in
 * left and right for Funnel to read. These buffers are overwritten by the next call, so an
 * instance handles one search at a time. The caller's list is emptied first and stays empty when
 * the result is false.
 */
namespace Goldmarch.Engine;

/// <summary>
/// A* over the triangles of one graph, then a funnel pass that pulls the corridor straight. Working arrays
/// belong to the graph and are reused, so a search allocates nothing once the lists have grown.
/// </summary>
internal sealed class NavMeshSearch
{
    private readonly NavMeshGraph graph;
    private readonly float[] g;
    private readonly int[] parent;
    private readonly Vector2[] entry;
    private readonly int[] seen;
    private readonly int[] closed;
    /// <summary>
    /// Stamp of the current search. g, parent and entry hold valid values for a triangle only where
    /// seen equals it, so raising it discards old results without clearing arrays.
    /// </summary>
    private int gen;
    private (float f, int tri)[] heap = new (float, int)[64];
    private int heapCount;
    private readonly List<int> chain = new();
    private readonly List<Vector2> left = new();
    private readonly List<Vector2> right = new();

    internal NavMeshSearch(NavMeshGraph graph)
    {
        this.graph = graph;
        int n = graph.triCount;
        g = new float[n];
        parent = new int[n];
        entry = new Vector2[n];
        seen = new int[n];
        closed = new int[n];
    }

    /// <summary>Fills <paramref name="corners"/> with the path's turning points after the start, ending at the goal.</summary>
    internal bool FindPath(Vector2 start, int startTri, Vector2 goal, int goalTri, List<Vector2> corners)
    {
        corners.Clear();
        if (startTri < 0 || goalTri < 0) return false;
        if (startTri == goalTri)
        {
            corners.Add(goal);
            return true;
        }
        if (!Search(start, startTri, goal, goalTri)) return false;

        chain.Clear();
        for (int t = goalTri; t != startTri; t = parent[t]) chain.Add(t);
        chain.Add(startTri);
        chain.Reverse();

        left.Clear();
        right.Clear();
        // Slot 0 is the start on both sides, the last slot the goal, and those between are crossed
        // edges: three triangles give four slots.
        left.Add(start);
        right.Add(start);
        var tris = graph.tris;
        var verts = graph.verts;
        for (int k = 0; k + 1 < chain.Count; k++)
        {
            int a = chain[k], b = chain[k + 1];
            int e = a * 3;
            // Edge 2 is taken untested, so b must be a neighbour of a.
            int i = graph.nbrs[e] == b ? 0 : graph.nbrs[e + 1] == b ? 1 : 2;
            // Leaving a counter-clockwise triangle over edge u→w, w is on the walker's left.
            right.Add(verts[tris[e + i]]);
            left.Add(verts[tris[e + (i == 2 ? 0 : i + 1)]]);
        }
        left.Add(goal);
        right.Add(goal);
        Funnel(start, corners);
        return true;
    }

    private bool Search(Vector2 start, int startTri, Vector2 goal, int goalTri)
    {
        gen++;
        if (gen == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            gen = 1;
        }
        heapCount = 0;
        g[startTri] = 0f;
        parent[startTri] = -1;
        entry[startTri] = start;
        seen[startTri] = gen;
        Push(Vector2.Distance(start, goal), startTri);
        var nbrs = graph.nbrs;
        while (heapCount > 0)
        {
            int t = Pop();
            // Improved triangles are pushed again, not moved within the heap, so outdated entries
            // surface later and are dropped.
            if (closed[t] == gen) continue;
            closed[t] = gen;
            if (t == goalTri) return true;
            var from = entry[t];
            for (int i = 0; i < 3; i++)
            {
                int n = nbrs[t * 3 + i];
                if (n < 0 || closed[n] == gen) continue;
                var u = graph.V(t, i);
                var w = graph.V(t, i == 2 ? 0 : i + 1);
                // Cross the portal at the point nearest the current one, kept off its very ends.
                var p = NavMeshGraph.ClosestOnSegment(from, Vector2.Lerp(u, w, 0.01f), Vector2.Lerp(u, w, 0.99f));
                float cost = g[t] + Vector2.Distance(from, p);
                float h = Vector2.Distance(p, goal);
                // Adding the last leg lets entries into the goal triangle compare by full length:
                // 10 plus 5 beats 9 plus 7.
                if (n == goalTri)
                {
                    cost += h;
                    h = 0f;
                }
                if (seen[n] == gen && cost >= g[n]) continue;
                seen[n] = gen;
                g[n] = cost;
                parent[n] = t;
                entry[n] = p;
                Push(cost + h, n);
            }
        }
        return false;
    }

    /// <summary>
    /// Narrows a wedge, seen from apex between l and r, portal by portal. A point that would widen
    /// it is ignored; one crossing the opposite side turns that side's point into a corner and the
    /// new apex.
    /// </summary>
    private void Funnel(Vector2 start, List<Vector2> corners)
    {
        int n = left.Count;
        Vector2 apex = start, l = left[0], r = right[0];
        int apexI = 0, leftI = 0, rightI = 0;
        for (int i = 1; i < n; i++)
        {
            var pl = left[i];
            var pr = right[i];
            if (NavMeshGraph.Cross(r - apex, pr - apex) >= 0f)
            {
                if (apex == r || NavMeshGraph.Cross(l - apex, pr - apex) < 0f)
                {
                    r = pr;
                    rightI = i;
                }
                else
                {
                    // The right side swung past the left one: the left point is a corner.
                    apex = l;
                    apexI = leftI;
                    Add(corners, start, apex);
                    l = r = apex;
                    leftI = rightI = apexI;
                    // Edges after the corner are judged again from the new apex. With a left point
                    // from slot 3 crossed at slot 6, the increment resumes at slot 4.
                    i = apexI;
                    continue;
                }
            }
            if (NavMeshGraph.Cross(l - apex, pl - apex) <= 0f)
            {
                if (apex == l || NavMeshGraph.Cross(r - apex, pl - apex) > 0f)
                {
                    l = pl;
                    leftI = i;
                }
                else
                {
                    apex = r;
                    apexI = rightI;
                    Add(corners, start, apex);
                    l = r = apex;
                    leftI = rightI = apexI;
                    i = apexI;
                    continue;
                }
            }
        }
        Add(corners, start, left[n - 1]);
    }

    /// <summary>
    /// Skips a repeat of the last corner, or of the start while the list is empty, so the funnel
    /// adds no zero-length leg.
    /// </summary>
    private static void Add(List<Vector2> corners, Vector2 start, Vector2 p)
    {
        if (corners.Count == 0 ? p == start : corners[^1] == p) return;
        corners.Add(p);
    }

    /// <summary>
    /// Keeps a min-heap on f, where slot i has its parent at (i - 1) / 2, so slot 6 hangs under
    /// slot 2.
    /// </summary>
    private void Push(float f, int tri)
    {
        if (heapCount == heap.Length) Array.Resize(ref heap, heap.Length * 2);
        int i = heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (heap[up].f <= f) break;
            heap[i] = heap[up];
            i = up;
        }
        heap[i] = (f, tri);
    }

    /// <summary>
    /// Needs a non-empty heap, which Search checks. The last entry refills the root's hole, sinking
    /// while the smaller child has a lower f.
    /// </summary>
    private int Pop()
    {
        int top = heap[0].tri;
        var last = heap[--heapCount];
        int i = 0;
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= heapCount) break;
            if (c + 1 < heapCount && heap[c + 1].f < heap[c].f) c++;
            if (heap[c].f >= last.f) break;
            heap[i] = heap[c];
            i = c;
        }
        if (heapCount > 0) heap[i] = last;
        return top;
    }
}
