namespace Goldmarch.Game.Units;

/// <summary>
/// The searches over the cells they cover. The whole-registry nearest search looks outward through the cells
/// while no pawn of the team has a penalty, else scans the flat copy of positions: the same pawn and distance as
/// the literal scan either way.
/// </summary>
public sealed class GridPawnQueries : IPawnQueries
{
    public static readonly GridPawnQueries Instance = new();

    private GridPawnQueries()
    {
    }

    /// <summary>
    /// Height counts in this distance, though cells are picked by X and Z alone. A miss returns
    /// null with a huge distance, so null is what tells it apart.
    /// </summary>
    public Pawn? GetClosestPawn(PawnSystem system, Vector3 position, PawnTeam team, float searchRadius, int exceptIndex, out float distance)
    {
        var grid = system.grid;
        grid.SearchArea(position.X, position.Z, searchRadius, out int xMin, out int zMin, out int xMax, out int zMax);
        // An inverted range holds no cell, so there is nothing to scan.
        if (xMax < xMin)
        {
            distance = PawnSystem.LargestDistance;
            return null;
        }
        float best = float.MaxValue;
        float r2 = searchRadius * searchRadius;
        Pawn? chosen = null;
        var cells = grid.cells;
        int countX = grid.countX;
        for (int x = xMin; x <= xMax; x++)
            for (int z = zMin; z <= zMax; z++)
            {
                var cell = cells[x + z * countX];
                var list = cell.pawns;
                for (int k = 0; k < cell.pawnCount; k++)
                {
                    var p = list[k];
                    if (p.team != team || p.index == exceptIndex) continue;
                    float d2 = Vector3.DistanceSquared(p.transform.localPosition, position);
                    // Both tests are strict: a pawn exactly at searchRadius is out, and of two
                    // equally near the first met, by rising x and then z, stays.
                    if (d2 < r2 && d2 < best)
                    {
                        best = d2;
                        chosen = p;
                    }
                }
            }
        distance = MathF.Sqrt(best);
        return chosen;
    }

    public Pawn? GetClosestPawn_BruteForce(PawnSystem system, Vector3 position, PawnTeam team, int exceptIndex, out float distance)
    {
        var r = system.registry;
        float best;
        int chosenSlot;
        var xs = r.posX;
        var zs = r.posZ;
        float qx = position.X, qz = position.Z;
        var nearest = r.nearest;
        if (nearest is not null && nearest.CanSearch(team, qx, qz))
        {
            chosenSlot = nearest.Nearest(qx, qz, team, exceptIndex, xs, zs, out best);
            distance = MathF.Sqrt(best);
            return chosenSlot >= 0 ? r.pawns[chosenSlot] : null;
        }
        // With penalties in play, the literal scan over the flat copies: identical arithmetic in the same order.
        best = float.MaxValue;
        chosenSlot = -1;
        var pens = r.penalty;
        var ts = r.teams;
        for (int i = 0; i < r.count; i++)
        {
            if (ts[i] != team || i == exceptIndex) continue;
            float dx = xs[i] - qx, dz = zs[i] - qz;
            float d2 = dx * dx + dz * dz;
            float pen = pens[i];
            // The penalty weighs on the candidate only, since best keeps the bare squared
            // distance. With best at 20, a pawn with penalty 3 at squared distance 16 gives 25 and
            // loses; at 10 it gives 19, wins and leaves best at 10. The outcome can thus depend on
            // slot order.
            if (pen * pen + d2 < best)
            {
                best = d2;
                chosenSlot = i;
            }
        }
        distance = MathF.Sqrt(best);
        return chosenSlot >= 0 ? r.pawns[chosenSlot] : null;
    }

    public void GetPawnInRadius(PawnSystem system, Vector3 position, float searchRadius, float radius, List<Pawn> results)
    {
        var grid = system.grid;
        var r = system.registry;
        grid.SearchArea(position.X, position.Z, searchRadius, out int xMin, out int zMin, out int xMax, out int zMax);
        float r2 = radius * radius;
        var cells = grid.cells;
        int countX = grid.countX;
        for (int x = xMin; x <= xMax; x++)
            for (int z = zMin; z <= zMax; z++)
            {
                var cell = cells[x + z * countX];
                var list = cell.pawns;
                for (int k = 0; k < cell.pawnCount; k++)
                {
                    var p = list[k];
                    GroundPosition(r, p, out float px, out float pz);
                    float dx = px - position.X, dz = pz - position.Z;
                    if (dx * dx + dz * dz - p.radius * p.radius < r2) results.Add(p);
                }
            }
    }

    public void GetLivingFoesInRadius(PawnSystem system, Vector3 position, float searchRadius, float radius, PawnTeam team, List<Pawn> results)
    {
        var grid = system.grid;
        var r = system.registry;
        float r2 = radius * radius;
        grid.SearchArea(position.X, position.Z, searchRadius, out int xMin, out int zMin, out int xMax, out int zMax);
        var cells = grid.cells;
        int countX = grid.countX;
        for (int x = xMin; x <= xMax; x++)
            for (int z = zMin; z <= zMax; z++)
            {
                var cell = cells[x + z * countX];
                var list = cell.pawns;
                for (int k = 0; k < cell.pawnCount; k++)
                {
                    // The foe test of PawnSystem.TakeIfFoe, with the position from the registry's copy.
                    var p = list[k];
                    if (p.team == team || !p.alive) continue;
                    GroundPosition(r, p, out float px, out float pz);
                    float dx = px - position.X, dz = pz - position.Z;
                    if (dx * dx + dz * dz - p.radius * p.radius < r2) results.Add(p);
                }
            }
    }

    /// <summary>
    /// The pawn's local ground position: the registry's copy (kept with every move, read from one flat array instead
    /// of each pawn's transform), or the transform itself for a pawn not registered.
    /// </summary>
    internal static void GroundPosition(PawnRegistry r, Pawn p, out float x, out float z)
    {
        int slot = p.index;
        if ((uint)slot < (uint)r.count && ReferenceEquals(r.pawns[slot], p))
        {
            x = r.posX[slot];
            z = r.posZ[slot];
            return;
        }
        var q = p.transform.localPosition;
        x = q.X;
        z = q.Z;
    }
}
