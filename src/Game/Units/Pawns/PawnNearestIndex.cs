namespace Goldmarch.Game.Units;

/// <summary>
/// The registry slots of each team filed by grid cell in linked lists, refiled whenever the registry copies a
/// pawn's position, so they are always exact (unlike the grid of cells, which is sorted once a frame). The
/// whole-registry nearest search looks outward from the query's cell, ring by ring, and stops once no farther
/// ring can hold a pawn as near as the best found. Without penalties the whole scan picks the nearest pawn and,
/// of equals, the lowest slot; this search keeps exactly that rule, so it returns the same pawn and distance.
/// </summary>
internal sealed class PawnNearestIndex
{
    private const int Teams = 2;
    // A ring k cells out is at least (k - 1) cells away; the margin covers the rounding of the squared distances.
    private const float BoundMargin = 1f - 1e-4f;

    private readonly float originX, originZ, cellSize, invCellSize;
    private readonly int countX, countZ, cellCount;
    private readonly int[] head;
    // Slots filed per team, and per team and grid row or column, so a search skips whole empty rings and runs:
    // near the end of a battle a few pawns are left on a wide field, and each search would walk all of it.
    private readonly int[] filedCount = new int[Teams];
    private readonly int[] rowCount, columnCount;
    // Slots filed per team and block of 4 × 4 cells, so a ring's edge skips four empty cells at a time: a search
    // from the back of an army crosses the army's own ground, where the other side has nobody.
    private const int BlockShift = 2;
    private readonly int blocksX, blocksPerTeam;
    private readonly int[] blockCount;
    private int[] next, prev, filedAt;
    // The team whose penalty count this slot adds to; -1 for none.
    private int[] penaltyTeam;
    private readonly int[] penalisedCount = new int[Teams];

    public PawnNearestIndex(Vector3 origin, int cellSize, int countX, int countZ, int capacity)
    {
        originX = origin.X;
        originZ = origin.Z;
        this.cellSize = cellSize;
        invCellSize = 1f / cellSize;
        this.countX = countX;
        this.countZ = countZ;
        cellCount = countX * countZ;
        head = new int[Teams * cellCount];
        Array.Fill(head, -1);
        rowCount = new int[Teams * countZ];
        blocksX = (countX + (1 << BlockShift) - 1) >> BlockShift;
        blocksPerTeam = blocksX * ((countZ + (1 << BlockShift) - 1) >> BlockShift);
        blockCount = new int[Teams * blocksPerTeam];
        columnCount = new int[Teams * countX];
        next = new int[capacity];
        prev = new int[capacity];
        filedAt = new int[capacity];
        penaltyTeam = new int[capacity];
        Array.Fill(filedAt, -1);
        Array.Fill(penaltyTeam, -1);
    }

    public void Grow(int capacity)
    {
        int old = next.Length;
        Array.Resize(ref next, capacity);
        Array.Resize(ref prev, capacity);
        Array.Resize(ref filedAt, capacity);
        Array.Resize(ref penaltyTeam, capacity);
        Array.Fill(filedAt, -1, old, capacity - old);
        Array.Fill(penaltyTeam, -1, old, capacity - old);
    }

    /// <summary>The slot's pawn stands at (x, z) with this team and penalty now.</summary>
    public void File(int slot, float x, float z, PawnTeam team, float penalty)
    {
        int t = (int)team;
        bool known = t is >= 0 and < Teams;
        // A penalty that squares to nothing changes no comparison; NaN does, so it counts.
        SetPenalised(slot, known && !(penalty * penalty == 0f) ? t : -1);
        int key = known ? t * cellCount + CellAt(x, z) : -1;
        if (key == filedAt[slot]) return;
        Unlink(slot);
        if (key >= 0) Link(slot, key);
    }

    /// <summary>The slot's pawn, filed with this team, stands at (x, z) now; its penalty is as it was.</summary>
    public void Move(int slot, float x, float z, PawnTeam team)
    {
        int t = (int)team;
        int key = t is >= 0 and < Teams ? t * cellCount + CellAt(x, z) : -1;
        if (key == filedAt[slot]) return;
        Unlink(slot);
        if (key >= 0) Link(slot, key);
    }

    /// <summary>The slot empties; the last slot's pawn moves into it (both may be the same slot).</summary>
    public void Remove(int slot, int last)
    {
        Unlink(slot);
        SetPenalised(slot, -1);
        if (last == slot) return;
        int key = filedAt[last];
        int pen = penaltyTeam[last];
        SetPenalised(last, -1);
        if (key >= 0)
        {
            // Relink in place: the pawn keeps its cell, only its slot number changes.
            int p = prev[last], n = next[last];
            if (p >= 0) next[p] = slot; else head[key] = slot;
            if (n >= 0) prev[n] = slot;
            prev[slot] = p;
            next[slot] = n;
            filedAt[slot] = key;
            filedAt[last] = -1;
        }
        SetPenalised(slot, pen);
    }

    /// <summary>
    /// Whether the outward search can answer for this team here: no pawn of the team carries a penalty, and the
    /// query stands inside the grid.
    /// </summary>
    public bool CanSearch(PawnTeam team, float qx, float qz)
    {
        int t = (int)team;
        if (t is < 0 or >= Teams || penalisedCount[t] > 0) return false;
        float fx = (qx - originX) * invCellSize, fz = (qz - originZ) * invCellSize;
        return fx >= 0f && fx < countX && fz >= 0f && fz < countZ;
    }

    /// <summary>Nearest slot of the team on the ground, lowest slot of equals; -1 with <paramref name="best"/> at float.MaxValue when none.</summary>
    public int Nearest(float qx, float qz, PawnTeam team, int exceptSlot, float[] xs, float[] zs, out float best)
    {
        int t = (int)team;
        best = float.MaxValue;
        if (filedCount[t] == 0) return -1;
        int baseKey = t * cellCount, rows = t * countZ, columns = t * countX;
        int cx = Math.Clamp((int)((qx - originX) * invCellSize), 0, countX - 1);
        int cz = Math.Clamp((int)((qz - originZ) * invCellSize), 0, countZ - 1);
        int rings = Math.Max(Math.Max(cx, countX - 1 - cx), Math.Max(cz, countZ - 1 - cz));
        int chosen = -1;
        // The pick (nearest, then lowest slot) does not depend on the order cells are read in, so a ring's rows
        // and columns are read one after the other and the empty ones not at all.
        for (int k = 0; k <= rings; k++)
        {
            if (k > 1)
            {
                float bound = (k - 1) * cellSize;
                if (bound * bound * BoundMargin > best) break;
            }
            int x0 = cx - k, x1 = cx + k, z0 = cz - k, z1 = cz + k;
            int xFrom = Math.Max(x0, 0), xTo = Math.Min(x1, countX - 1);
            if (z0 >= 0 && rowCount[rows + z0] > 0) ScanRow(t, z0, xFrom, xTo, baseKey, qx, qz, exceptSlot, xs, zs, ref best, ref chosen);
            if (k > 0 && z1 < countZ && rowCount[rows + z1] > 0) ScanRow(t, z1, xFrom, xTo, baseKey, qx, qz, exceptSlot, xs, zs, ref best, ref chosen);
            int zFrom = Math.Max(z0 + 1, 0), zTo = Math.Min(z1 - 1, countZ - 1);
            if (x0 >= 0 && columnCount[columns + x0] > 0) ScanColumn(t, x0, zFrom, zTo, baseKey, qx, qz, exceptSlot, xs, zs, ref best, ref chosen);
            if (k > 0 && x1 < countX && columnCount[columns + x1] > 0) ScanColumn(t, x1, zFrom, zTo, baseKey, qx, qz, exceptSlot, xs, zs, ref best, ref chosen);
        }
        return chosen;
    }

    // A cell every point of which lies farther than the best so far cannot hold the answer, so its list is not
    // read: in a crowd most of a far ring is such cells, and each list read is a walk over scattered slots.
    private void ScanRow(int t, int z, int xFrom, int xTo, int baseKey, float qx, float qz, int exceptSlot, float[] xs, float[] zs, ref float best, ref int chosen)
    {
        float gz = Gap(qz, originZ, z, countZ);
        gz *= gz;
        int blocks = t * blocksPerTeam + (z >> BlockShift) * blocksX;
        for (int x = xFrom; x <= xTo; x++)
        {
            if (gz * BoundMargin > best) return;
            if (blockCount[blocks + (x >> BlockShift)] == 0)
            {
                x |= (1 << BlockShift) - 1;
                continue;
            }
            float gx = Gap(qx, originX, x, countX);
            if ((gx * gx + gz) * BoundMargin > best) continue;
            Scan(head[baseKey + x + z * countX], qx, qz, exceptSlot, xs, zs, ref best, ref chosen);
        }
    }

    private void ScanColumn(int t, int x, int zFrom, int zTo, int baseKey, float qx, float qz, int exceptSlot, float[] xs, float[] zs, ref float best, ref int chosen)
    {
        float gx = Gap(qx, originX, x, countX);
        gx *= gx;
        int blocks = t * blocksPerTeam + (x >> BlockShift);
        for (int z = zFrom; z <= zTo; z++)
        {
            if (gx * BoundMargin > best) return;
            if (blockCount[blocks + (z >> BlockShift) * blocksX] == 0)
            {
                z |= (1 << BlockShift) - 1;
                continue;
            }
            float gz = Gap(qz, originZ, z, countZ);
            if ((gz * gz + gx) * BoundMargin > best) continue;
            Scan(head[baseKey + x + z * countX], qx, qz, exceptSlot, xs, zs, ref best, ref chosen);
        }
    }

    /// <summary>
    /// How far <paramref name="q"/> lies outside cell <paramref name="i"/> of a line of <paramref name="count"/>
    /// cells, 0 inside. The border cells hold everything beyond the grid, so they reach out for ever; every cell
    /// is taken a little wider than it is, for the rounding that filed a pawn standing on its edge.
    /// </summary>
    private float Gap(float q, float origin, int i, int count)
    {
        float slack = cellSize * 1e-3f;
        if (i > 0)
        {
            float lo = origin + i * cellSize - slack;
            if (q < lo) return lo - q;
        }
        if (i < count - 1)
        {
            float hi = origin + (i + 1) * cellSize + slack;
            if (q > hi) return q - hi;
        }
        return 0f;
    }

    private void Scan(int slot, float qx, float qz, int exceptSlot, float[] xs, float[] zs, ref float best, ref int chosen)
    {
        for (int s = slot; s >= 0; s = next[s])
        {
            if (s == exceptSlot) continue;
            // The same arithmetic as the whole scan, so equal distances are equal here too.
            float dx = xs[s] - qx, dz = zs[s] - qz;
            float d2 = dx * dx + dz * dz;
            if (d2 < best || (d2 == best && s < chosen))
            {
                best = d2;
                chosen = s;
            }
        }
    }

    private int CellAt(float x, float z)
    {
        int cx = Math.Clamp((int)((x - originX) * invCellSize), 0, countX - 1);
        int cz = Math.Clamp((int)((z - originZ) * invCellSize), 0, countZ - 1);
        return cx + cz * countX;
    }

    private void SetPenalised(int slot, int team)
    {
        int old = penaltyTeam[slot];
        if (old == team) return;
        if (old >= 0) penalisedCount[old]--;
        if (team >= 0) penalisedCount[team]++;
        penaltyTeam[slot] = team;
    }

    private void Link(int slot, int key)
    {
        int h = head[key];
        next[slot] = h;
        prev[slot] = -1;
        if (h >= 0) prev[h] = slot;
        head[key] = slot;
        filedAt[slot] = key;
        Count(key, 1);
    }

    private void Unlink(int slot)
    {
        int key = filedAt[slot];
        if (key < 0) return;
        int p = prev[slot], n = next[slot];
        if (p >= 0) next[p] = n; else head[key] = n;
        if (n >= 0) prev[n] = p;
        filedAt[slot] = -1;
        Count(key, -1);
    }

    private void Count(int key, int delta)
    {
        int t = key / cellCount, cell = key - t * cellCount;
        int z = cell / countX, x = cell - z * countX;
        filedCount[t] += delta;
        rowCount[t * countZ + z] += delta;
        columnCount[t * countX + x] += delta;
        blockCount[t * blocksPerTeam + (z >> BlockShift) * blocksX + (x >> BlockShift)] += delta;
    }
}
