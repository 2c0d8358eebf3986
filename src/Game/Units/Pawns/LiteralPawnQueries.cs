/*
 * Walks the registry's slots from first to last for each query and reads the pawns themselves, not
 * the grid or the copied arrays, so its answers do not depend on those being up to date. The cost
 * grows with the number of registered pawns, whatever the radius.
 */
namespace Goldmarch.Game.Units;

/// <summary>
/// The searches as written: every registered pawn's own transform, one by one, in registry order (bench runs
/// with <c>--brute-force</c> and the tests compare the grid's answers against these).
/// </summary>
public sealed class LiteralPawnQueries : IPawnQueries
{
    public static readonly LiteralPawnQueries Instance = new();

    private LiteralPawnQueries()
    {
    }

    public Pawn? GetClosestPawn(PawnSystem system, Vector3 position, PawnTeam team, float searchRadius, int exceptIndex, out float distance)
    {
        var r = system.registry;
        float best = float.MaxValue;
        float r2 = searchRadius * searchRadius;
        Pawn? chosen = null;
        for (int i = 0; i < r.count; i++)
        {
            var p = r.pawns[i];
            if (p.team != team || p.index == exceptIndex) continue;
            float d2 = Vector3.DistanceSquared(p.transform.localPosition, position);
            // Measured in three dimensions, with the limit itself excluded; on a tie the lower
            // slot stays.
            if (d2 < r2 && d2 < best)
            {
                best = d2;
                chosen = p;
            }
        }
        // With no match best is still float.MaxValue, so the distance comes out near 1.8e19 beside
        // a null pawn.
        distance = MathF.Sqrt(best);
        return chosen;
    }

    public Pawn? GetClosestPawn_BruteForce(PawnSystem system, Vector3 position, PawnTeam team, int exceptIndex, out float distance)
    {
        var r = system.registry;
        float best = float.MaxValue;
        Pawn? chosen = null;
        var pawns = r.pawns;
        for (int i = 0; i < r.count; i++)
        {
            var p = pawns[i];
            if (p.team != team || p.index == exceptIndex) continue;
            var q = p.transform.localPosition;
            float dx = q.X - position.X, dz = q.Z - position.Z;
            float d2 = dx * dx + dz * dz;
            // The penalty is squared before it is added, so 3 costs as much as 9 units of squared
            // distance. It is left out of best, which makes slot order part of the result.
            if (p.counterTargeted * p.counterTargeted + d2 < best)
            {
                best = d2;
                chosen = p;
            }
        }
        distance = MathF.Sqrt(best);
        return chosen;
    }

    /// <summary>
    /// searchRadius goes unused because no cells are selected; radius and each pawn's own radius
    /// decide. Matches are appended in slot order to whatever results already holds.
    /// </summary>
    public void GetPawnInRadius(PawnSystem system, Vector3 position, float searchRadius, float radius, List<Pawn> results)
    {
        var r = system.registry;
        float r2 = radius * radius;
        for (int i = 0; i < r.count; i++)
        {
            var p = r.pawns[i];
            var q = p.transform.localPosition;
            float dx = q.X - position.X, dz = q.Z - position.Z;
            if (dx * dx + dz * dz - p.radius * p.radius < r2) results.Add(p);
        }
    }

    /// <summary>
    /// Here too searchRadius has no effect, and TakeIfFoe judges each pawn against the squared
    /// radius.
    /// </summary>
    public void GetLivingFoesInRadius(PawnSystem system, Vector3 position, float searchRadius, float radius, PawnTeam team, List<Pawn> results)
    {
        var r = system.registry;
        float r2 = radius * radius;
        for (int i = 0; i < r.count; i++) PawnSystem.TakeIfFoe(r.pawns[i], position, r2, team, results);
    }
}
