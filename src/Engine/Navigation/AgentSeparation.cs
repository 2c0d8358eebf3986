using System.Numerics;
using System.Runtime.Intrinsics;

namespace Goldmarch.Engine;

/// <summary>
/// Pushes overlapping agents apart, once per frame, using a spatial hash built over their positions.
/// The push is split by avoidance priority and kept on the mesh; a walker with someone ahead also steps aside.
/// An agent a body from its goal that touches one standing on that goal (or heading for it too) stops there, so a
/// crowd sent to one point gathers around it instead of shoving forever.
/// </summary>
internal sealed class AgentSeparation
{
    // Above this many cells the bounding box of the crowd is too sparse for a flat grid; hash instead.
    private const int MaxGridCells = 1 << 18;

    // Row of the navigation table each compact row came from.
    private int[] active = new int[64];
    // What the pair pass asks of an agent, side by side: a pair reads its partner's row in one go.
    private struct Row
    {
        public Vector2 pos, heading, goal;
        public float rad, weight, toGoal;
        public bool lastLeg, idle;
    }

    private Row[] rows = new Row[64];
    private Vector2[] push = new Vector2[64];
    private int[] tri = new int[64];
    private int[] cx = new int[64], cz = new int[64];
    private int[] key = new int[64];
    private int[] order = new int[64];
    // Position, radius and index of each agent in cell order: the neighbour scan reads them in sequence, eight at
    // a time. Lane slack at the end so a block may run past the last agent (its extra lanes are masked off).
    private const int Lanes = 8;
    private float[] sortedX = new float[64 + Lanes], sortedZ = new float[64 + Lanes], sortedRad = new float[64 + Lanes];
    private int[] sortedIndex = new int[64 + Lanes];
    private bool[] crowded = new bool[64];
    private int[] bucketStart = new int[129];
    private int[] cursor = new int[128];

    internal void Run(AgentRow[] agents, int count, NavMeshGraph graph, float share)
    {
        int n = 0;
        Ensure(count);
        float maxR = 0f;
        // Nothing moves during the pair pass, so what it asks of each agent is copied here into a compact row,
        // one sequential read of the table.
        for (int i = 0; i < count; i++)
        {
            ref readonly var a = ref agents[i];
            if (a.tri < 0 || a.radius <= 0f) continue;
            active[n] = i;
            var p = rows[n].pos = a.pos;
            rows[n].rad = a.radius;
            tri[n] = a.tri;
            push[n] = Vector2.Zero;
            crowded[n] = false;
            maxR = MathF.Max(maxR, a.radius);
            rows[n].weight = a.priority + 1f;
            rows[n].heading = a.walkDirection;
            var g = rows[n].goal = a.dest;
            bool last = rows[n].lastLeg = a.onLastLeg;
            rows[n].idle = a.idle;
            // Each pair an agent on its last leg touches asks how far its goal is: once per agent is enough.
            rows[n].toGoal = last ? Vector2.Distance(p, g) : 0f;
            n++;
        }
        if (n < 2) return;

        float cell = MathF.Max(2f * maxR, 0.1f);
        float inv = 1f / cell;
        int minX = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxZ = int.MinValue;
        for (int i = 0; i < n; i++)
        {
            int x = (int)MathF.Floor(rows[i].pos.X * inv), z = (int)MathF.Floor(rows[i].pos.Y * inv);
            cx[i] = x;
            cz[i] = z;
            if (x < minX) minX = x;
            if (x > maxX) maxX = x;
            if (z < minZ) minZ = z;
            if (z > maxZ) maxZ = z;
        }
        // A border column on each side and a row above and below, so every neighbour lookup stays in the grid.
        long w = (long)maxX - minX + 3, h = (long)maxZ - minZ + 3;
        if (w * h <= MaxGridCells) RunGrid(n, minX - 1, minZ - 1, (int)w, (int)(w * h));
        else RunHashed(n);

        for (int i = 0; i < n; i++)
        {
            // Positions and triangles come from the copies; a table row is visited only when something changes for it.
            if (crowded[i]) agents[active[i]].Arrive();
            var p = push[i] * share;
            float len = p.Length();
            // A crowd standing shoulder to shoulder nudges by hair widths; those are not worth a walk on the mesh.
            if (len < 1e-3f) continue;
            if (len > rows[i].rad) p *= rows[i].rad / len;
            var from = rows[i].pos;
            ref var a = ref agents[active[i]];
            var to = graph.MoveAlongSurface(from, tri[i], from + p, out int t, out _);
            if (to != a.pos) a.dirty = true;
            a.pos = to;
            a.tri = t;
        }
    }

    // Cells of one row sit side by side, so the three cells of a neighbour row are one run of the sorted order;
    // within a cell agents keep their index order, the order the pairs are summed in.
    private void RunGrid(int n, int originX, int originZ, int width, int cells)
    {
        if (bucketStart.Length < cells + 1) bucketStart = new int[cells + 1];
        Array.Clear(bucketStart, 0, cells + 1);
        for (int i = 0; i < n; i++)
        {
            int k = (cx[i] - originX) + (cz[i] - originZ) * width;
            key[i] = k;
            bucketStart[k + 1]++;
        }
        for (int b = 0; b < cells; b++) bucketStart[b + 1] += bucketStart[b];
        if (cursor.Length < cells) cursor = new int[cells];
        Array.Copy(bucketStart, cursor, cells);
        for (int i = 0; i < n; i++)
        {
            int slot = cursor[key[i]]++;
            sortedX[slot] = rows[i].pos.X;
            sortedZ[slot] = rows[i].pos.Y;
            sortedRad[slot] = rows[i].rad;
            sortedIndex[slot] = i;
        }

        // The three cells of a neighbour row are one run of the sorted order; each cell keeps index order, so a scan
        // of the run that takes only partners above i gives the pairs in the order they are summed. Eight entries are
        // tested at once for a partner above i within touching distance (with a hair to spare, so rounding in the
        // wide test never drops a pair); the few that pass are measured again one by one exactly as a plain loop
        // would, so pushes come out bit for bit the same.
        for (int i = 0; i < n; i++)
        {
            var pi = rows[i].pos;
            float ri = rows[i].rad;
            var px = Vector256.Create(pi.X);
            var pz = Vector256.Create(pi.Y);
            var vr = Vector256.Create(ri);
            var vi = Vector256.Create(i);
            var spare = Vector256.Create(1.0001f);
            for (int dz = -1; dz <= 1; dz++)
            {
                int row = key[i] + dz * width;
                int end = bucketStart[row + 2];
                for (int k = bucketStart[row - 1]; k < end; k += Lanes)
                {
                    var dx = px - Vector256.LoadUnsafe(ref sortedX[k]);
                    var dzv = pz - Vector256.LoadUnsafe(ref sortedZ[k]);
                    var rr = vr + Vector256.LoadUnsafe(ref sortedRad[k]);
                    var near = Vector256.LessThan(dx * dx + dzv * dzv, rr * rr * spare);
                    var above = Vector256.GreaterThan(Vector256.LoadUnsafe(ref sortedIndex[k]), vi).AsSingle();
                    uint bits = (near & above).ExtractMostSignificantBits();
                    if (end - k < Lanes) bits &= (1u << (end - k)) - 1u;
                    while (bits != 0)
                    {
                        int m = k + BitOperations.TrailingZeroCount(bits);
                        bits &= bits - 1u;
                        float r2 = ri + sortedRad[m];
                        var d = pi - new Vector2(sortedX[m], sortedZ[m]);
                        float d2 = d.LengthSquared();
                        if (d2 < r2 * r2) Overlap(i, sortedIndex[m], d, d2, r2);
                    }
                }
            }
        }
    }

    private void RunHashed(int n)
    {
        int buckets = 1;
        while (buckets < 2 * n) buckets <<= 1;
        if (bucketStart.Length < buckets + 1) bucketStart = new int[buckets + 1];
        Array.Clear(bucketStart, 0, buckets + 1);
        int mask = buckets - 1;
        for (int i = 0; i < n; i++) bucketStart[Hash(cx[i], cz[i], mask) + 1]++;
        for (int b = 0; b < buckets; b++) bucketStart[b + 1] += bucketStart[b];
        if (cursor.Length < buckets) cursor = new int[buckets];
        Array.Copy(bucketStart, cursor, buckets);
        for (int i = 0; i < n; i++) order[cursor[Hash(cx[i], cz[i], mask)]++] = i;

        for (int i = 0; i < n; i++)
        {
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int x = cx[i] + dx, z = cz[i] + dz;
                    int b = Hash(x, z, mask);
                    for (int k = bucketStart[b]; k < bucketStart[b + 1]; k++)
                    {
                        int j = order[k];
                        if (j <= i || cx[j] != x || cz[j] != z) continue;
                        Pair(i, j);
                    }
                }
        }
    }

    private void Pair(int i, int j)
    {
        var d = rows[i].pos - rows[j].pos;
        float rr = rows[i].rad + rows[j].rad;
        float d2 = d.LengthSquared();
        if (d2 >= rr * rr) return;
        Overlap(i, j, d, d2, rr);
    }

    // d = the position of i less that of j, d2 its squared length, both already known to the caller.
    private void Overlap(int i, int j, Vector2 d, float d2, float rr)
    {
        float dist = MathF.Sqrt(d2);
        Vector2 dir;
        if (dist > 1e-5f) dir = d / dist;
        else
        {
            // Same spot: split along a direction fixed by the pair, so runs repeat.
            float angle = (i * 0.618034f + j * 0.414214f) * MathF.Tau;
            dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        float wi = rows[i].weight, wj = rows[j].weight;
        float overlap = rr - dist;
        float si = wi / (wi + wj), sj = wj / (wi + wj);
        // Either way round the pair is dist apart, the length Sidestep would measure again.
        push[i] += dir * (overlap * si) + Sidestep(rows[i].heading, rows[j].pos - rows[i].pos, dist, overlap * si);
        push[j] -= dir * (overlap * sj) - Sidestep(rows[j].heading, d, dist, overlap * sj);
        if (Crowds(i, j, rr)) crowded[i] = true;
        if (Crowds(j, i, rr)) crowded[j] = true;
    }

    // Someone ahead or behind only shoves along the line of the walk; step aside so the two slide past each
    // other: away from the side they are on, or to the right when they are dead ahead (both keeping right pass
    // even when one of them has a wall on that side).
    private static Vector2 Sidestep(Vector2 heading, Vector2 toOther, float len, float amount)
    {
        if (heading == Vector2.Zero) return Vector2.Zero;
        if (len < 1e-5f || MathF.Abs(Vector2.Dot(heading, toOther)) < 0.7f * len) return Vector2.Zero;
        var right = new Vector2(heading.Y, -heading.X);
        float side = NavMeshGraph.Cross(heading, toOther);
        return side >= -0.3f * len ? right * (0.5f * amount) : -right * (0.5f * amount);
    }

    // Whether a, touching b, should stop short: b stands on its goal, or both are walking to the same spot.
    private bool Crowds(int a, int b, float rr)
    {
        if (!rows[a].lastLeg) return false;
        float left = rows[a].toGoal;
        if (rows[b].idle) return left <= rr && Vector2.Distance(rows[b].pos, rows[a].goal) <= rr;
        // Both walking to one spot: whoever is within its own radius of it gives up the last bit.
        return left <= rows[a].rad && Vector2.Distance(rows[b].goal, rows[a].goal) <= rr;
    }

    private static int Hash(int x, int z, int mask) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & mask;

    private void Ensure(int count)
    {
        if (active.Length >= count) return;
        int size = active.Length;
        while (size < count) size *= 2;
        active = new int[size];
        rows = new Row[size];
        push = new Vector2[size];
        tri = new int[size];
        cx = new int[size];
        cz = new int[size];
        key = new int[size];
        order = new int[size];
        sortedX = new float[size + Lanes];
        sortedZ = new float[size + Lanes];
        sortedRad = new float[size + Lanes];
        sortedIndex = new int[size + Lanes];
        crowded = new bool[size];
    }
}
