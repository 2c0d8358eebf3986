/*
 * Simulates the arena battle with its state in arrays indexed by unit, by UnitKind or by grid
 * cell. The constructor copies the stats, sizes the arrays and places both armies; each call to
 * Step then plays one frame, and Alive counts survivors. A frame files the living into the search
 * grid, lets each choose a target and walk or attack, pushes overlapping bodies apart, applies
 * velocities, and only then takes health. An attack does no damage itself: it opens a flame window
 * or queues a timed hit for Deliver. Nearest and Gather read the grid built by FileByCell, so
 * filing comes first.
 */
using Goldmarch.Content.Arena;
using Goldmarch.Content.Units;
using Goldmarch.Game.Units;

namespace Goldmarch.Bench.Battle;

/// <summary>
/// The arena battle's rules written as one plain program over flat arrays, as a yardstick for the real battle:
/// the same field, search grid, per-kind stats from <c>units.json</c>, army mix, bands and 1/60 s frames; every
/// unit hunts the nearest enemy (a fresh search every 1.5 s or when its target dies), walks to it with the
/// agent's acceleration, turns at its rate, attacks on its interval with hits at the clips' fixed times, and is
/// pushed apart from its neighbours. It skips what only shows (animators, bars, sounds, transforms), so the
/// battle's cost over this one is the price of its objects.
/// </summary>
internal sealed class ReferenceBattle
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// Units stand still until the clock reaches this, about 30 frames, though Separate already
    /// runs meanwhile.
    /// </summary>
    private const float ChargeDelay = 0.5f;
    private const float SeekInterval = 1.5f;
    private const float Acceleration = 8f;
    private const float SeparationRate = 8f;
    /// <summary>
    /// The flame's length is measured to a unit's centre. A target must lie within the cone, whose
    /// cosine of 0.9 is about 26 degrees to either side, unless it is closer than MouthRadius,
    /// where direction does not matter.
    /// </summary>
    private const float FlameLength = 13f, MouthRadius = 3f, ConeCosine = 0.9f;
    private const int CellSize = 5;

    /// <summary>
    /// Release does no damage when it comes due: it schedules an Arrow, which follows its target,
    /// or a Blast, which lands where the target stood at release.
    /// </summary>
    private enum HitKind : byte { Melee, Area, Release, Arrow, Blast }

    // Per kind, indexed by UnitKind.
    private readonly float[] kRadius, kSpeed, kRange, kInterval, kTurn, kDamage, kDamageRadius, kProjSpeed, kProjRadius, kMaxHp;
    private readonly int[] kVariants;

    // Per unit.
    private readonly int n;
    /// <summary>
    /// yaw is in degrees with 0 along +z. attackTime and seekTime count down and are ready once
    /// below zero, while flameFrom and flameTo are moments on the now clock.
    /// </summary>
    private readonly float[] x, z, vx, vz, speedNow, yaw, hp, attackTime, seekTime, flameFrom, flameTo;
    /// <summary>
    /// Team values have to be 0 and 1: the foe is computed as 1 - team, and the value selects one
    /// half of the search grid.
    /// </summary>
    private readonly byte[] team, kind;
    /// <summary>
    /// Once Damage clears this it stays false, but the dead unit keeps its index, kind and team,
    /// because hits already in flight still read them.
    /// </summary>
    private readonly bool[] alive;
    /// <summary>
    /// Index of the hunted unit, or -1 for none. It may point at a unit that has since died, so
    /// check alive before using it.
    /// </summary>
    private readonly int[] target;
    /// <summary>
    /// Scratch list filled by Gather and overwritten by its next call, so a caller must finish with
    /// it before gathering again. A unit is filed in one cell only, so n entries are enough.
    /// </summary>
    private readonly int[] near;

    // The search grid: living units of each team filed by cell, rebuilt once a frame.
    private readonly float fieldHalf, originX, originZ;
    private readonly int countX, countZ;
    /// <summary>
    /// Cell c owns cellItems from cellStart[c] up to cellStart[c + 1], which is why cellStart has
    /// one entry more than there are cells. unitCell is -1 for the dead.
    /// </summary>
    private readonly int[] cellStart, cellCursor, cellItems, unitCell;

    // The separation grid: every living unit by cells two of the largest radii wide.
    private readonly float sepCell;
    private readonly int sepW, sepH;
    private readonly int[] sepStart, sepCursor, sepItems, sepKey;
    private readonly float[] pushX, pushZ;

    // Hits at fixed times after the attack began: a binary heap on time (ties in scheduling order).
    private float[] hitTime, hitX, hitZ;
    /// <summary>
    /// Serial number of each entry. It breaks ties between equal times, so a given seed delivers
    /// its hits in a repeatable order.
    /// </summary>
    private long[] hitOrder;
    private int[] hitFrom, hitTo;
    private HitKind[] hitKind;
    private int hitCount;
    private long hitSerial;

    private float now;
    private ulong rng;

    public ReferenceBattle(int pawns, ulong seed, UnitStatsTable stats)
    {
        // The arrays are indexed by the enum's numeric value, so UnitKind has to run from 0
        // without gaps. A kind absent from the stats keeps zeros.
        int kinds = Enum.GetValues<UnitKind>().Length;
        kRadius = new float[kinds]; kSpeed = new float[kinds]; kRange = new float[kinds]; kInterval = new float[kinds];
        kTurn = new float[kinds]; kDamage = new float[kinds]; kDamageRadius = new float[kinds]; kProjSpeed = new float[kinds];
        kProjRadius = new float[kinds]; kMaxHp = new float[kinds]; kVariants = new int[kinds];
        foreach (var s in stats.units)
        {
            int k = (int)s.Kind;
            kRadius[k] = s.radius; kSpeed[k] = s.speed; kRange[k] = s.range; kInterval[k] = s.attackInterval;
            kTurn[k] = s.turnRate; kDamage[k] = s.damage; kDamageRadius[k] = s.damageRadius; kProjSpeed[k] = s.projectileSpeed;
            kProjRadius[k] = s.projectileRadius; kMaxHp[k] = s.maxHealth; kVariants[k] = Math.Max(1, s.attackVariants);
        }
        // The generator in Next is built from shifts and xors, so a zero state would stay zero for
        // good. Setting the low bit rules that out, even for seed 0.
        rng = seed * 0x9E3779B97F4A7C15ul | 1ul;

        n = pawns;
        // Room for every unit's swing and one arrow in flight, so the heap never grows mid-battle.
        int hits = Math.Max(64, 2 * n);
        hitTime = new float[hits]; hitX = new float[hits]; hitZ = new float[hits]; hitOrder = new long[hits];
        hitFrom = new int[hits]; hitTo = new int[hits]; hitKind = new HitKind[hits];
        x = new float[n]; z = new float[n]; vx = new float[n]; vz = new float[n]; speedNow = new float[n]; yaw = new float[n];
        hp = new float[n]; attackTime = new float[n]; seekTime = new float[n]; flameFrom = new float[n]; flameTo = new float[n];
        team = new byte[n]; kind = new byte[n]; alive = new bool[n]; target = new int[n];

        // The field grows with the square root of the army so that density stays roughly level.
        // 100 pawns would give 39.5 and get the minimum of 50; 1000 pawns give about 70.9.
        fieldHalf = MathF.Max(50f, 1.45f * MathF.Sqrt(Math.Max(pawns, 1)) + 25f);
        // The cell count is rounded down, so the grid can be slightly smaller than the field: a
        // half width of 70.9 gives 28 cells covering -70 to 70. CellX and CellZ put anyone outside
        // that into the border cells.
        countX = countZ = Math.Max(1, (int)(fieldHalf * 2 / CellSize));
        originX = originZ = -countX * CellSize / 2f;
        cellStart = new int[2 * countX * countZ + 1];
        cellCursor = new int[2 * countX * countZ];
        cellItems = new int[Math.Max(1, n)];
        unitCell = new int[Math.Max(1, n)];
        near = new int[Math.Max(1, n)];

        // With an odd number of pawns the enemy gets the extra unit: 5 gives 2 against 3. Place
        // needs kMaxHp and fieldHalf, so both must be set before this.
        int side = pawns / 2, filled = 0;
        filled = Place(PawnTeam.Ally, side, filled);
        Place(PawnTeam.Enemy, pawns - side, filled);

        float maxR = 0f;
        for (int i = 0; i < n; i++) maxR = MathF.Max(maxR, kRadius[kind[i]]);
        // An empty field still gets cells a body wide, not a million slivers.
        sepCell = MathF.Max(2f * maxR, 1f);
        // The field with a ring of spare cells: pushes keep everyone on it.
        sepW = (int)MathF.Ceiling(2f * fieldHalf / sepCell) + 3;
        // The three extra cells per axis leave an empty border on both sides. Separate keeps units
        // in cells 1 to sepW - 2, so it can read all neighbouring cells without bounds checks.
        sepH = sepW;
        sepStart = new int[sepW * sepH + 1];
        sepCursor = new int[sepW * sepH];
        sepItems = new int[Math.Max(1, n)];
        sepKey = new int[Math.Max(1, n)];
        pushX = new float[Math.Max(1, n)];
        pushZ = new float[Math.Max(1, n)];
    }

    public int Alive()
    {
        int a = 0;
        for (int i = 0; i < n; i++) if (alive[i]) a++;
        return a;
    }

    public int Alive(PawnTeam side)
    {
        int a = 0;
        for (int i = 0; i < n; i++) if (alive[i] && team[i] == (byte)side) a++;
        return a;
    }

    // The arena's bands: swordsmen at the front, then the big fighters, archers, witches and dragons at the back.
    private int Place(PawnTeam side, int size, int first)
    {
        float sign = side == PawnTeam.Ally ? -1f : 1f;
        float facing = side == PawnTeam.Ally ? 0f : 180f;
        float band = 10f, usable = fieldHalf * 2f - 16f;
        var groups = ArenaArmy.For(side, size);
        int i = first;
        foreach (var k in new[] { UnitKind.Swordman, UnitKind.Giant, UnitKind.Mutant, UnitKind.Archer, UnitKind.Witch, UnitKind.Dragon })
        {
            int count = 0;
            foreach (var g in groups) if (g.kind == k) count = g.count;
            if (count == 0) continue;
            float padding = k is UnitKind.Giant or UnitKind.Mutant or UnitKind.Dragon ? 3.6f : 2.2f;
            int cols = Math.Max(1, Math.Min(count, (int)(usable / padding)));
            // Rounds up so that a partly filled last row still counts: 45 units in 20 columns take
            // 3 rows.
            int rows = (count + cols - 1) / cols;
            // band is the distance from the middle line to the group's nearest row. Three rows at
            // padding 2.2 are 4.4 deep, so the first group is centred at 12.2 and spans 10 to
            // 14.4; the next band starts at 18.6.
            float depth = (rows - 1) * padding, centre = sign * (band + depth / 2f);
            for (int u = 0; u < count; u++, i++)
            {
                int c = u % cols, r = u / cols;
                x[i] = (c - (cols - 1) / 2f) * padding;
                z[i] = centre + (r - (rows - 1) / 2f) * padding;
                team[i] = (byte)side;
                kind[i] = (byte)k;
                hp[i] = kMaxHp[(int)k];
                alive[i] = true;
                target[i] = -1;
                yaw[i] = facing;
                // The clock is above zero from the first frame on, so a window ending at -1 means
                // no flame.
                flameFrom[i] = flameTo[i] = -1f;
            }
            band += depth + padding + 2f;
        }
        return i;
    }

    /// <summary>
    /// The order matters. Decisions see the positions that were just filed, and nobody loses health
    /// until everyone has decided and moved, so a unit's index gives it no first strike within a
    /// frame. Hits scheduled while Deliver runs are also played in this frame if they are already
    /// due.
    /// </summary>
    public void Step()
    {
        now += Dt;
        FileByCell();
        if (now >= ChargeDelay)
            for (int i = 0; i < n; i++)
                if (alive[i]) Decide(i);
        Separate();
        for (int i = 0; i < n; i++)
        {
            if (!alive[i]) continue;
            x[i] = Math.Clamp(x[i] + vx[i] * Dt, -fieldHalf, fieldHalf);
            z[i] = Math.Clamp(z[i] + vz[i] * Dt, -fieldHalf, fieldHalf);
        }
        for (int i = 0; i < n; i++)
            if (alive[i] && flameTo[i] >= now && flameFrom[i] <= now) Burn(i);
        while (hitCount > 0 && hitTime[0] <= now) Deliver();
    }

    /// <summary>
    /// Sets one unit's target, velocity and heading for the frame, and starts an attack if it is
    /// ready. It changes neither positions nor health, so later units in the loop see the same
    /// field.
    /// </summary>
    private void Decide(int i)
    {
        int k = kind[i];
        attackTime[i] -= Dt;
        seekTime[i] -= Dt;
        int t = target[i];
        bool valid = t >= 0 && alive[t];
        bool inRange = false;
        if (valid)
        {
            float dx = x[t] - x[i], dz = z[t] - z[i];
            // Reach runs to the edge of the target's body, so a large target can be attacked from
            // farther away.
            inRange = MathF.Sqrt(dx * dx + dz * dz) < kRange[k] + kRadius[kind[t]];
            if (inRange && attackTime[i] < 0f)
            {
                Attack(i, t);
                attackTime[i] = kInterval[k];
            }
        }
        // A unit in range keeps its living target even if another comes nearer. After a new pick
        // inRange remains false, so the unit walks this frame and can attack from the next one at
        // the earliest.
        if (!valid || (!inRange && seekTime[i] < 0f))
        {
            t = target[i] = Nearest(i);
            seekTime[i] = SeekInterval;
            valid = t >= 0;
        }
        float desired = yaw[i];
        if (inRange || !valid)
        {
            vx[i] = vz[i] = speedNow[i] = 0f;
            if (valid) desired = Yaw(x[t] - x[i], z[t] - z[i]);
        }
        else
        {
            float dx = x[t] - x[i], dz = z[t] - z[i];
            float len = MathF.Sqrt(dx * dx + dz * dz);
            // The square root is the highest speed from which the unit can still brake to a stop
            // over the remaining distance. At 1 unit away and an acceleration of 8 it is 4 units
            // per second.
            float want = MathF.Min(kSpeed[k], MathF.Sqrt(2f * Acceleration * len));
            float s = speedNow[i] = MoveTowards(speedNow[i], want, Acceleration * Dt);
            if (len > 1e-5f)
            {
                vx[i] = dx / len * s;
                vz[i] = dz / len * s;
                desired = Yaw(dx, dz);
            }
        }
        yaw[i] = MoveTowardsAngle(yaw[i], desired, kTurn[k] * Dt);
    }

    private void Attack(int i, int t)
    {
        var k = (UnitKind)kind[i];
        switch (k)
        {
            case UnitKind.Swordman or UnitKind.Mutant or UnitKind.Giant:
                // A single variant draws no random number, so changing a kind's variant count
                // shifts the sequence for all later draws. Variant 2 lands 16 percent later than
                // variant 0.
                int variants = kVariants[(int)k];
                int v = variants < 2 ? 0 : (int)(Next() % (ulong)variants);
                Schedule(now + UnitAnimators.MeleeHitTime * (1f + 0.08f * v), i, t, kDamageRadius[(int)k] > 0f ? HitKind.Area : HitKind.Melee, 0f, 0f);
                break;
            case UnitKind.Archer or UnitKind.Witch:
                Schedule(now + UnitAnimators.RangedReleaseTime, i, t, HitKind.Release, 0f, 0f);
                break;
            case UnitKind.Dragon:
                // The flame is a time window that Step checks each frame, not a heap entry, so it
                // ends at once if the dragon dies.
                flameFrom[i] = now + UnitAnimators.FlameBeginTime;
                flameTo[i] = now + UnitAnimators.FlameEndTime;
                break;
        }
    }

    /// <summary>
    /// Plays the earliest hit. Its fields are copied out first because PopHit refills slot 0, and a
    /// Release may then schedule a new entry.
    /// </summary>
    private void Deliver()
    {
        float time = hitTime[0];
        int from = hitFrom[0], to = hitTo[0];
        var what = hitKind[0];
        float hx = hitX[0], hz = hitZ[0];
        PopHit();
        int k = kind[from];
        switch (what)
        {
            case HitKind.Melee:
                if (alive[from] && alive[to] && Within(from, to, 2f)) Damage(to, kDamage[k]);
                break;
            case HitKind.Area:
                if (!alive[from]) break;
                // The blow lands one range length ahead along the current heading, whether or not
                // the target is still there or alive.
                float ax = x[from] + MathF.Sin(yaw[from] * MathF.PI / 180f) * kRange[k];
                float az = z[from] + MathF.Cos(yaw[from] * MathF.PI / 180f) * kRange[k];
                HitAround(ax, az, kDamageRadius[k], team[from], kDamage[k], false);
                break;
            case HitKind.Release:
                if (!alive[from] || !alive[to] || !Within(from, to, 2f)) break;
                float d = MathF.Sqrt((x[to] - x[from]) * (x[to] - x[from]) + (z[to] - z[from]) * (z[to] - z[from]));
                float speed = kProjSpeed[k] > 0f ? kProjSpeed[k] : 10f;
                // The flight starts from the release's own due time rather than now, so frame
                // rounding does not add up. A target 20 units away at speed 10 is struck 2 seconds
                // after release.
                Schedule(time + d / speed, from, to, kProjRadius[k] > 0f ? HitKind.Blast : HitKind.Arrow, x[to], z[to]);
                break;
            case HitKind.Arrow:
                // An arrow in flight still strikes if its shooter has died or the target has
                // walked away.
                if (alive[to]) Damage(to, kDamage[k]);
                break;
            case HitKind.Blast:
                HitAround(hx, hz, kProjRadius[k], team[from], kDamage[k], true);
                break;
        }
    }

    /// <summary>
    /// ratio scales the squared reach, so the 2 passed by Deliver lets a target drift to about 1.41
    /// times the reach before the blow misses.
    /// </summary>
    private bool Within(int from, int to, float ratio)
    {
        float reach = kRange[kind[from]] + kRadius[kind[to]];
        float dx = x[to] - x[from], dz = z[to] - z[from];
        return dx * dx + dz * dz < reach * reach * ratio;
    }

    private void Burn(int i)
    {
        float fx = MathF.Sin(yaw[i] * MathF.PI / 180f), fz = MathF.Cos(yaw[i] * MathF.PI / 180f);
        // For flames the damage stat is a rate per second, spread here over the frames.
        float perFrame = kDamage[kind[i]] * Dt;
        int found = Gather(x[i], z[i], FlameLength, 1 - team[i]);
        for (int f = 0; f < found; f++)
        {
            int j = near[f];
            float dx = x[j] - x[i], dz = z[j] - z[i], len = MathF.Sqrt(dx * dx + dz * dz);
            if (len > FlameLength) continue;
            float dot = len > 0f ? (fx * dx + fz * dz) / len : 1f;
            if (len < MouthRadius || dot > ConeCosine)
            {
                float ratio = len / FlameLength;
                // Damage fades with the square of the distance: full at the mouth, 75 percent at
                // 6.5 units and nothing at 13.
                Damage(j, perFrame * (1f - ratio * ratio));
            }
        }
    }

    private void HitAround(float cx, float cz, float radius, byte ownTeam, float damage, bool falloff)
    {
        int found = Gather(cx, cz, radius, 1 - ownTeam);
        for (int f = 0; f < found; f++)
        {
            int j = near[f];
            float dx = x[j] - cx, dz = z[j] - cz, len = MathF.Sqrt(dx * dx + dz * dz);
            if (len >= radius + kRadius[kind[j]]) continue;
            // With falloff the damage drops linearly from the centre: at 1 unit in a radius of 4
            // it is 75 percent. The clamp stops a body that only touches the edge, with its centre
            // outside, from being healed by a negative amount.
            Damage(j, falloff ? damage * Math.Clamp(1f - len / radius, 0f, 1f) : damage);
        }
    }

    // Living units of a team in the grid cells a circle covers (as filed at the start of the frame), into near.
    private int Gather(float cx, float cz, float radius, int side)
    {
        int x0 = CellX(cx - radius), x1 = CellX(cx + radius), z0 = CellZ(cz - radius), z1 = CellZ(cz + radius);
        int found = 0;
        for (int gz = z0; gz <= z1; gz++)
            for (int gx = x0; gx <= x1; gx++)
            {
                int c = side * countX * countZ + gx + gz * countX;
                for (int s = cellStart[c]; s < cellStart[c + 1]; s++)
                {
                    int j = cellItems[s];
                    // Units can die after filing, during the same frame, so the flag is checked
                    // again here.
                    if (alive[j]) near[found++] = j;
                }
            }
        return found;
    }

    private void Damage(int j, float amount)
    {
        if (!alive[j]) return;
        hp[j] -= amount;
        if (hp[j] <= 0f)
        {
            alive[j] = false;
            vx[j] = vz[j] = 0f;
        }
    }

    // Nearest living enemy, ring by ring outward from the unit's cell, stopping once no farther ring can be nearer.
    private int Nearest(int i)
    {
        int foe = 1 - team[i];
        int ox = CellX(x[i]), oz = CellZ(z[i]);
        int best = -1;
        float bestD2 = float.MaxValue;
        int rings = Math.Max(countX, countZ);
        for (int k = 0; k <= rings; k++)
        {
            if (best >= 0)
            {
                // A unit may stand at the very edge of its cell, so ring k only guarantees a
                // distance of (k - 1) cells. With the best at 7 units, ring 2 (bound 5) is still
                // searched and ring 3 (bound 10) ends the search.
                float bound = (k - 1) * CellSize;
                if (bound > 0f && bound * bound > bestD2) break;
            }
            for (int gz = oz - k; gz <= oz + k; gz++)
            {
                if (gz < 0 || gz >= countZ) continue;
                bool edgeRow = gz == oz - k || gz == oz + k;
                // Top and bottom rows are walked in full, while rows between them jump from the
                // left edge to the right, so no inner cell is visited twice.
                for (int gx = ox - k; gx <= ox + k; gx += edgeRow || k == 0 ? 1 : 2 * k)
                {
                    if (gx < 0 || gx >= countX) continue;
                    int c = foe * countX * countZ + gx + gz * countX;
                    for (int s = cellStart[c]; s < cellStart[c + 1]; s++)
                    {
                        int j = cellItems[s];
                        if (!alive[j]) continue;
                        float dx = x[j] - x[i], dz = z[j] - z[i], d2 = dx * dx + dz * dz;
                        // Equal distances go to the lower index, so the result does not depend on
                        // the order in which cells are visited.
                        if (d2 < bestD2 || (d2 == bestD2 && j < best))
                        {
                            bestD2 = d2;
                            best = j;
                        }
                    }
                }
            }
        }
        return best;
    }

    /// <summary>
    /// A counting sort: count per cell one slot ahead, sum into start offsets, then drop each unit
    /// at its cell's cursor. Counts of 2, 0 and 3 become starts 0, 2, 2 and 5.
    /// </summary>
    private void FileByCell()
    {
        int cells = countX * countZ;
        Array.Clear(cellStart);
        for (int i = 0; i < n; i++)
        {
            if (!alive[i]) { unitCell[i] = -1; continue; }
            int c = team[i] * cells + CellX(x[i]) + CellZ(z[i]) * countX;
            unitCell[i] = c;
            cellStart[c + 1]++;
        }
        for (int c = 0; c < 2 * cells; c++) cellStart[c + 1] += cellStart[c];
        Array.Copy(cellStart, cellCursor, 2 * cells);
        for (int i = 0; i < n; i++)
            if (unitCell[i] >= 0) cellItems[cellCursor[unitCell[i]]++] = i;
    }

    /// <summary>
    /// Pushes are collected from unmoved positions and applied together at the end, so no pair sees
    /// another pair's correction. It files its own grid, because cells must be at least two of the
    /// largest radii wide for touching bodies to be in neighbouring cells.
    /// </summary>
    private void Separate()
    {
        float inv = 1f / sepCell, share = MathF.Min(1f, SeparationRate * Dt);
        int cells = sepW * sepH;
        Array.Clear(sepStart);
        for (int i = 0; i < n; i++)
        {
            pushX[i] = pushZ[i] = 0f;
            if (!alive[i]) { sepKey[i] = -1; continue; }
            int cx = Math.Clamp((int)((x[i] + fieldHalf) * inv) + 1, 1, sepW - 2);
            int cz = Math.Clamp((int)((z[i] + fieldHalf) * inv) + 1, 1, sepH - 2);
            int key = sepKey[i] = cx + cz * sepW;
            sepStart[key + 1]++;
        }
        for (int c = 0; c < cells; c++) sepStart[c + 1] += sepStart[c];
        Array.Copy(sepStart, sepCursor, cells);
        for (int i = 0; i < n; i++)
            if (sepKey[i] >= 0) sepItems[sepCursor[sepKey[i]]++] = i;
        for (int i = 0; i < n; i++)
        {
            if (sepKey[i] < 0) continue;
            float ri = kRadius[kind[i]];
            for (int dz = -1; dz <= 1; dz++)
            {
                int row = sepKey[i] + dz * sepW;
                // The three cells side by side in a row are contiguous in sepItems, so one loop
                // covers them all.
                for (int s = sepStart[row - 1]; s < sepStart[row + 2]; s++)
                {
                    int j = sepItems[s];
                    // Handles each pair once, from its lower index, and skips the unit itself;
                    // both sides receive their push below.
                    if (j <= i) continue;
                    float rr = ri + kRadius[kind[j]];
                    float ddx = x[i] - x[j], ddz = z[i] - z[j], d2 = ddx * ddx + ddz * ddz;
                    if (d2 >= rr * rr) continue;
                    float d = MathF.Sqrt(d2);
                    if (d < 1e-5f) { ddx = 1f; ddz = 0f; d = 1f; }
                    // Each body takes half the overlap. With radii adding up to 1 and centres 0.6
                    // apart that is 0.2 each, of which share lets through about 0.027 this frame.
                    float o = 0.5f * (rr - d) / d;
                    pushX[i] += ddx * o; pushZ[i] += ddz * o;
                    pushX[j] -= ddx * o; pushZ[j] -= ddz * o;
                }
            }
        }
        for (int i = 0; i < n; i++)
        {
            if (sepKey[i] < 0) continue;
            x[i] = Math.Clamp(x[i] + pushX[i] * share, -fieldHalf, fieldHalf);
            z[i] = Math.Clamp(z[i] + pushZ[i] * share, -fieldHalf, fieldHalf);
        }
    }

    private void Schedule(float time, int from, int to, HitKind what, float hx, float hz)
    {
        if (hitCount == hitTime.Length)
        {
            int size = hitCount * 2;
            Array.Resize(ref hitTime, size); Array.Resize(ref hitOrder, size); Array.Resize(ref hitFrom, size);
            Array.Resize(ref hitTo, size); Array.Resize(ref hitKind, size); Array.Resize(ref hitX, size); Array.Resize(ref hitZ, size);
        }
        // The new entry rises from the end of the heap. Later parents move down into the gap, and
        // the entry is written once, when its slot is known.
        int c = hitCount++;
        long order = hitSerial++;
        while (c > 0)
        {
            int p = (c - 1) / 2;
            if (!Before(time, order, p)) break;
            Move(p, c);
            c = p;
        }
        hitTime[c] = time; hitOrder[c] = order; hitFrom[c] = from; hitTo[c] = to; hitKind[c] = what; hitX[c] = hx; hitZ[c] = hz;
    }

    /// <summary>
    /// Removes the root by sinking the last entry from the top. That entry stays in slot last, just
    /// past the shrunken heap, until the final Move, so the loop compares against its saved time
    /// and order.
    /// </summary>
    private void PopHit()
    {
        int last = --hitCount;
        if (last == 0) return;
        float time = hitTime[last];
        long order = hitOrder[last];
        int c = 0;
        while (true)
        {
            int l = 2 * c + 1;
            if (l >= last) break;
            int m = l + 1 < last && Before(hitTime[l + 1], hitOrder[l + 1], l) ? l + 1 : l;
            if (!Before(hitTime[m], hitOrder[m], c, time, order)) break;
            Move(m, c);
            c = m;
        }
        Move(last, c);
    }

    private bool Before(float time, long order, int slot) => time < hitTime[slot] || (time == hitTime[slot] && order < hitOrder[slot]);

    /// <summary>
    /// Compares two entries by value, for when one of them has not yet been written to its slot.
    /// The int is not read and only fills the parameter list.
    /// </summary>
    private static bool Before(float time, long order, int _, float otherTime, long otherOrder) =>
        time < otherTime || (time == otherTime && order < otherOrder);

    private void Move(int from, int to)
    {
        hitTime[to] = hitTime[from]; hitOrder[to] = hitOrder[from]; hitFrom[to] = hitFrom[from]; hitTo[to] = hitTo[from];
        hitKind[to] = hitKind[from]; hitX[to] = hitX[from]; hitZ[to] = hitZ[from];
    }

    private int CellX(float px) => Math.Clamp((int)MathF.Floor((px - originX) / CellSize), 0, countX - 1);

    private int CellZ(float pz) => Math.Clamp((int)MathF.Floor((pz - originZ) / CellSize), 0, countZ - 1);

    private ulong Next()
    {
        rng ^= rng << 13;
        rng ^= rng >> 7;
        rng ^= rng << 17;
        return rng;
    }

    /// <summary>
    /// The arguments to Atan2 are swapped from the usual order so that 0 degrees points along +z
    /// and 90 along +x, matching the sine for x and cosine for z used elsewhere.
    /// </summary>
    private static float Yaw(float dx, float dz) => MathF.Atan2(dx, dz) * (180f / MathF.PI);

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    private static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        // Wraps the difference into -180 up to 180 so the unit turns the short way: from 350 to 10
        // gives 20, not -340. The returned yaw itself is not wrapped and may pass 360.
        float delta = ((target - current) % 360f + 540f) % 360f - 180f;
        return MathF.Abs(delta) <= maxDelta ? current + delta : current + MathF.Sign(delta) * maxDelta;
    }
}
