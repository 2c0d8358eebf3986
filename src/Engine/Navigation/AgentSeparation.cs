namespace Goldmarch.Engine;

/// <summary>
/// Pushes overlapping agents apart, once per frame, using a spatial hash built over their positions.
/// The push is split by avoidance priority and kept on the mesh; a walker with someone ahead also steps aside.
/// An agent a body from its goal that touches one standing on that goal (or heading for it too) stops there, so a
/// crowd sent to one point gathers around it instead of shoving forever.
/// </summary>
internal sealed class AgentSeparation
{
    private NavMeshAgent[] active = new NavMeshAgent[64];
    private Vector2[] pos = new Vector2[64];
    private Vector2[] push = new Vector2[64];
    private float[] rad = new float[64];
    private int[] cx = new int[64], cz = new int[64];
    private int[] order = new int[64];
    private bool[] crowded = new bool[64];
    private int[] bucketStart = new int[129];
    private int[] cursor = new int[128];

    internal void Run(List<NavMeshAgent> agents, NavMeshGraph graph, float share)
    {
        int n = 0;
        Ensure(agents.Count);
        float maxR = 0f;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (a.tri < 0 || a.radius <= 0f) continue;
            active[n] = a;
            pos[n] = a.pos;
            rad[n] = a.radius;
            push[n] = Vector2.Zero;
            crowded[n] = false;
            maxR = MathF.Max(maxR, a.radius);
            n++;
        }
        if (n < 2)
        {
            Array.Clear(active, 0, n);
            return;
        }

        float cell = MathF.Max(2f * maxR, 0.1f);
        float inv = 1f / cell;
        int buckets = 1;
        while (buckets < 2 * n) buckets <<= 1;
        if (bucketStart.Length < buckets + 1) bucketStart = new int[buckets + 1];
        Array.Clear(bucketStart, 0, buckets + 1);
        int mask = buckets - 1;
        for (int i = 0; i < n; i++)
        {
            cx[i] = (int)MathF.Floor(pos[i].X * inv);
            cz[i] = (int)MathF.Floor(pos[i].Y * inv);
            bucketStart[Hash(cx[i], cz[i], mask) + 1]++;
        }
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

        for (int i = 0; i < n; i++)
        {
            var a = active[i];
            if (crowded[i]) a.ArriveCrowded();
            var p = push[i] * share;
            float len = p.Length();
            // A crowd standing shoulder to shoulder nudges by hair widths; those are not worth a walk on the mesh.
            if (len < 1e-3f) continue;
            if (len > rad[i]) p *= rad[i] / len;
            a.pos = graph.MoveAlongSurface(a.pos, a.tri, a.pos + p, out int t, out _);
            a.tri = t;
        }
        // Do not keep agents alive from here once they are gone.
        Array.Clear(active, 0, n);
    }

    private void Pair(int i, int j)
    {
        var d = pos[i] - pos[j];
        float rr = rad[i] + rad[j];
        float d2 = d.LengthSquared();
        if (d2 >= rr * rr) return;
        float dist = MathF.Sqrt(d2);
        Vector2 dir;
        if (dist > 1e-5f) dir = d / dist;
        else
        {
            // Same spot: split along a direction fixed by the pair, so runs repeat.
            float angle = (i * 0.618034f + j * 0.414214f) * MathF.Tau;
            dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        var a = active[i];
        var b = active[j];
        float wi = a.avoidancePriority + 1f, wj = b.avoidancePriority + 1f;
        float overlap = rr - dist;
        float si = wi / (wi + wj), sj = wj / (wi + wj);
        push[i] += dir * (overlap * si) + Sidestep(a.walkDirection, pos[j] - pos[i], overlap * si);
        push[j] -= dir * (overlap * sj) - Sidestep(b.walkDirection, pos[i] - pos[j], overlap * sj);
        if (Crowds(a, pos[i], b, pos[j], rr)) crowded[i] = true;
        if (Crowds(b, pos[j], a, pos[i], rr)) crowded[j] = true;
    }

    // Someone ahead or behind only shoves along the line of the walk; step aside so the two slide past each
    // other: away from the side they are on, or to the right when they are dead ahead (both keeping right pass
    // even when one of them has a wall on that side).
    private static Vector2 Sidestep(Vector2 heading, Vector2 toOther, float amount)
    {
        if (heading == Vector2.Zero) return Vector2.Zero;
        float len = toOther.Length();
        if (len < 1e-5f || MathF.Abs(Vector2.Dot(heading, toOther)) < 0.7f * len) return Vector2.Zero;
        var right = new Vector2(heading.Y, -heading.X);
        float side = NavMeshGraph.Cross(heading, toOther);
        return side >= -0.3f * len ? right * (0.5f * amount) : -right * (0.5f * amount);
    }

    // Whether a, touching b, should stop short: b stands on its goal, or both are walking to the same spot.
    private static bool Crowds(NavMeshAgent a, Vector2 pa, NavMeshAgent b, Vector2 pb, float rr)
    {
        if (!a.onLastLeg) return false;
        float toGoal = Vector2.Distance(pa, a.goalPoint);
        if (b.idle) return toGoal <= rr && Vector2.Distance(pb, a.goalPoint) <= rr;
        // Both walking to one spot: whoever is within its own radius of it gives up the last bit.
        return toGoal <= a.radius && Vector2.Distance(b.goalPoint, a.goalPoint) <= rr;
    }

    private static int Hash(int x, int z, int mask) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & mask;

    private void Ensure(int count)
    {
        if (active.Length >= count) return;
        int size = active.Length;
        while (size < count) size *= 2;
        active = new NavMeshAgent[size];
        pos = new Vector2[size];
        push = new Vector2[size];
        rad = new float[size];
        cx = new int[size];
        cz = new int[size];
        order = new int[size];
        crowded = new bool[size];
    }
}
