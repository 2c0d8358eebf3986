namespace Goldmarch.Game.Units;

/// <summary>One square of the pawn grid: the pawns standing in it, in slot order.</summary>
public sealed class PawnCell
{
    public const int InitialCapacity = 128;

    public int index;
    public Vector3 position;
    public Pawn[] pawns = new Pawn[InitialCapacity];
    public int pawnCount;

    public void Initiate()
    {
    }

    public void Release()
    {
    }

    public void Add(Pawn pawn)
    {
        // A crowd can exceed the planned capacity; grow instead of losing the pawn mid-battle.
        if (pawnCount == pawns.Length) Array.Resize(ref pawns, pawns.Length * 2);
        pawn.cellElementIndex = pawnCount;
        pawn.cellIndex = index;
        pawns[pawnCount] = pawn;
        pawnCount++;
    }

    public void Remove(Pawn pawn)
    {
        pawnCount--;
        var last = pawns[pawnCount];
        pawns[pawn.cellElementIndex] = last;
        last.cellElementIndex = pawn.cellElementIndex;
        pawns[pawnCount] = null!;
    }
}
