namespace Goldmarch.Game.Units;

/// <summary>A world's choice of how its registries search (a world service; the grid unless a host says otherwise).</summary>
public sealed class PawnQuerySettings
{
    public IPawnQueries queries = GridPawnQueries.Instance;
}
