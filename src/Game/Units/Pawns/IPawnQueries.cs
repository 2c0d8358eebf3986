namespace Goldmarch.Game.Units;

/// <summary>
/// How a registry answers its target searches (<see cref="PawnSystem"/>'s queries of the same names). Both
/// implementations give the same answers: <see cref="GridPawnQueries"/> through the grid and the flat copies,
/// <see cref="LiteralPawnQueries"/> by reading every pawn, as a reference and for comparison runs. A world picks
/// one with <see cref="PawnQuerySettings"/>.
/// </summary>
public interface IPawnQueries
{
    Pawn? GetClosestPawn(PawnSystem system, Vector3 position, PawnTeam team, float searchRadius, int exceptIndex, out float distance);

    Pawn? GetClosestPawn_BruteForce(PawnSystem system, Vector3 position, PawnTeam team, int exceptIndex, out float distance);

    void GetPawnInRadius(PawnSystem system, Vector3 position, float searchRadius, float radius, List<Pawn> results);

    void GetLivingFoesInRadius(PawnSystem system, Vector3 position, float searchRadius, float radius, PawnTeam team, List<Pawn> results);
}
