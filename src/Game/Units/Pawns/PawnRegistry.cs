namespace Goldmarch.Game.Units;

/// <summary>
/// The dense array of registered pawns (swap-with-last removal) with a flat copy of each one's ground position,
/// team and penalty by slot, kept current by the pawns themselves, so the whole-registry search reads flat arrays
/// instead of chasing each pawn's transform. Past the planned capacity the arrays grow, never mid-search.
/// </summary>
internal sealed class PawnRegistry
{
    public Pawn[] pawns;
    public int count;
    public float[] posX;
    public float[] posZ;
    public float[] penalty;
    public PawnTeam[] teams;
    // The grid cell each slot's pawn is filed in (its cellIndex), so the grid update reads no pawn that stayed put.
    public int[] slotCell;
    // The same positions filed by team and cell at every copy, for the whole-registry nearest search.
    public PawnNearestIndex? nearest;

    public PawnRegistry(int capacity)
    {
        pawns = new Pawn[capacity];
        posX = new float[capacity];
        posZ = new float[capacity];
        penalty = new float[capacity];
        teams = new PawnTeam[capacity];
        slotCell = new int[capacity];
    }

    /// <summary>Files every registered pawn in the nearest index, from now on kept current with every copy.</summary>
    public void Attach(PawnNearestIndex index)
    {
        nearest = index;
        for (int i = 0; i < count; i++) index.File(i, posX[i], posZ[i], teams[i], penalty[i]);
    }

    public void Add(Pawn pawn)
    {
        if (count == pawns.Length)
        {
            int size = pawns.Length * 2;
            Array.Resize(ref pawns, size);
            Array.Resize(ref posX, size);
            Array.Resize(ref posZ, size);
            Array.Resize(ref penalty, size);
            Array.Resize(ref teams, size);
            Array.Resize(ref slotCell, size);
            nearest?.Grow(size);
        }
        pawn.index = count;
        pawn.rows = this;
        pawns[count] = pawn;
        Copy(count, pawn);
        slotCell[count] = pawn.cellIndex;
        count++;
    }

    /// <summary>A registered pawn moved or changed team or penalty.</summary>
    public void OnChanged(Pawn pawn)
    {
        int slot = pawn.index;
        if (slot >= 0 && slot < count && ReferenceEquals(pawns[slot], pawn)) Copy(slot, pawn);
    }

    /// <summary>The pawn's own transform moved to <paramref name="localPosition"/>; read from the caller, not the pawn's object chain.</summary>
    public void OnMoved(Pawn pawn, Vector3 localPosition)
    {
        int slot = pawn.index;
        if (slot < 0 || slot >= count || !ReferenceEquals(pawns[slot], pawn)) return;
        // A move leaves team and penalty as they were copied, so only the position is written and refiled.
        posX[slot] = localPosition.X;
        posZ[slot] = localPosition.Z;
        nearest?.Move(slot, localPosition.X, localPosition.Z, teams[slot]);
    }

    /// <summary>Takes the pawn out, the last one moving into its slot; false when it was not registered here.</summary>
    public bool Remove(Pawn pawn)
    {
        int slot = pawn.index;
        if (slot < 0 || slot >= count || !ReferenceEquals(pawns[slot], pawn)) return false;
        var last = pawns[count - 1];
        pawn.rows = null;
        count--;
        nearest?.Remove(slot, count);
        pawns[count] = null!;
        if (!ReferenceEquals(last, pawn))
        {
            pawns[slot] = last;
            last.index = slot;
            posX[slot] = posX[count];
            posZ[slot] = posZ[count];
            penalty[slot] = penalty[count];
            teams[slot] = teams[count];
            slotCell[slot] = slotCell[count];
        }
        return true;
    }

    private void Copy(int slot, Pawn pawn) => Copy(slot, pawn, pawn.transform.localPosition);

    private void Copy(int slot, Pawn pawn, Vector3 p)
    {
        posX[slot] = p.X;
        posZ[slot] = p.Z;
        penalty[slot] = pawn.counterTargeted;
        teams[slot] = pawn.team;
        nearest?.File(slot, p.X, p.Z, pawn.team, pawn.counterTargeted);
    }
}
