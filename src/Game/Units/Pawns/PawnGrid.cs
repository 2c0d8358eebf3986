using Goldmarch.Engine;

namespace Goldmarch.Game.Units;

/// <summary>
/// The uniform grid of square cells the registry's pawns are sorted into once a frame, after every LateUpdate
/// (all units have moved). Pawns beyond the edge are held by the border cells, so none is lost.
/// </summary>
internal sealed class PawnGrid : IWorldSystem
{
    private readonly PawnRegistry registry;
    public readonly PawnCell[] cells;
    public readonly Vector3 startPos;
    public readonly int cellSize;
    public readonly int countX;
    public readonly int countZ;
    public readonly int countXM1;
    public readonly int countZM1;
    public readonly float invCellSize;

    /// <summary>A grid of <paramref name="countX"/> by <paramref name="countZ"/> cells centred on <paramref name="centre"/>.</summary>
    public PawnGrid(PawnRegistry registry, Vector3 centre, int cellSize, int countX, int countZ)
    {
        this.registry = registry;
        this.cellSize = cellSize;
        this.countX = countX;
        this.countZ = countZ;
        startPos = new Vector3(centre.X - cellSize * countX * 0.5f, centre.Y, centre.Z - cellSize * countZ * 0.5f);
        countXM1 = countX - 1;
        countZM1 = countZ - 1;
        invCellSize = 1f / cellSize;
        cells = new PawnCell[countX * countZ];
        for (int z = 0; z < countZ; z++)
            for (int x = 0; x < countX; x++)
            {
                int i = x + z * countX;
                cells[i] = new PawnCell
                {
                    index = i,
                    position = startPos + new Vector3((x + 0.5f) * cellSize, 0, (z + 0.5f) * cellSize),
                };
            }
    }

    public int cellCount => cells.Length;

    public void Step() => Update();

    /// <summary>Moves every pawn whose cell changed; O(1) per moved pawn, no allocation.</summary>
    public void Update()
    {
        var r = registry;
        var pawns = r.pawns;
        var xs = r.posX;
        var zs = r.posZ;
        var filed = r.slotCell;
        var all = cells;
        for (int i = 0; i < r.count; i++)
        {
            // The flat copy is the transform's own position, so this is the cell the position would give.
            int c = CellAt(xs[i], zs[i]);
            if (c == filed[i]) continue;
            var p = pawns[i];
            if (p.cellIndex >= 0) all[p.cellIndex].Remove(p);
            all[c].Add(p);
            filed[i] = c;
        }
    }

    /// <summary>Takes an unregistered pawn out of its cell; added again, it is filed afresh.</summary>
    public void Forget(Pawn pawn)
    {
        if (pawn.cellIndex >= 0 && pawn.cellIndex < cells.Length) cells[pawn.cellIndex].Remove(pawn);
        pawn.cellIndex = -1;
    }

    public int CellAt(float px, float pz)
    {
        int x = Math.Clamp((int)((px - startPos.X) * invCellSize), 0, countXM1);
        int z = Math.Clamp((int)((pz - startPos.Z) * invCellSize), 0, countZM1);
        return x + z * countX;
    }

    /// <summary>The block of cells overlapping the square of half-side <paramref name="radius"/> around the point.</summary>
    public void SearchArea(float px, float pz, float radius, out int xMin, out int zMin, out int xMax, out int zMax)
    {
        xMin = Math.Clamp((int)((px - startPos.X - radius) * invCellSize), 0, countXM1);
        xMax = Math.Clamp((int)((px - startPos.X + radius) * invCellSize), 0, countXM1);
        zMin = Math.Clamp((int)((pz - startPos.Z - radius) * invCellSize), 0, countZM1);
        zMax = Math.Clamp((int)((pz - startPos.Z + radius) * invCellSize), 0, countZM1);
    }
}
