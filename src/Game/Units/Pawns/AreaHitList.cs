namespace Goldmarch.Game.Units;

/// <summary>
/// The world's one list for the pawns an area blow or blast reaches, lent to one caller at a time. It is made
/// with the registry, so the first blast of a battle allocates nothing; a nested caller gets a list of its own.
/// </summary>
public sealed class AreaHitList
{
    private readonly List<Pawn> list = new(64);
    private bool lent;

    public List<Pawn> Rent()
    {
        if (lent) return new List<Pawn>();
        lent = true;
        list.Clear();
        return list;
    }

    public void Return(List<Pawn> rented)
    {
        rented.Clear();
        if (ReferenceEquals(rented, list)) lent = false;
    }
}
