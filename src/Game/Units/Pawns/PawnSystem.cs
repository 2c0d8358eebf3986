using System.Collections;
using Goldmarch.Engine;
using Goldmarch.Game.Common;

namespace Goldmarch.Game.Units;

/// <summary>
/// The registry of every fighter: a dense array (swap-with-last removal) sorted each frame, in the late
/// update, into a uniform grid of square cells centred on this object. All target searches go through it.
/// Past the planned 4096 pawns or 128 in a cell the arrays grow (never mid-search), so nothing is lost.
/// </summary>
public class PawnSystem : SingletonComponent<PawnSystem>
{
    public const int InitialCapacity = 4096;
    private static readonly float LargestDistance = MathF.Sqrt(float.MaxValue);

    public bool showGrid;
    public int cellSize = 5;
    public int cellCountX = 10;
    public int cellCountZ = 10;
    private PawnCell[] cells = Array.Empty<PawnCell>();
    private int cellCount;
    [NonCloned] public Pawn[] allPawns = new Pawn[InitialCapacity];
    private Vector3 startPos;
    private int cellCountXM1;
    private int cellCountZM1;
    private float invCellSize;
    [NonCloned] public int pawnCount;
    private bool gridBuilt;

    // A copy of every pawn's ground position, team and penalty by registry slot, kept current by the pawns
    // themselves, so the whole-registry search reads flat arrays instead of chasing each pawn's transform.
    private float[] posX = new float[InitialCapacity];
    private float[] posZ = new float[InitialCapacity];
    private float[] penalty = new float[InitialCapacity];
    private PawnTeam[] teams = new PawnTeam[InitialCapacity];
    // The grid cell each slot's pawn is filed in (its cellIndex), so the grid update reads no pawn that stayed put.
    private int[] slotCell = new int[InitialCapacity];
    // The same positions filed by team and cell at every copy, for the whole-registry nearest search.
    private PawnNearestIndex? nearest;

    /// <summary>Dead pawns lying and sinking, stepped by one routine in the routine pass, where a routine per death ran.</summary>
    internal readonly PawnCorpses corpses = new();
    private Coroutine? stepRoutine;
    private readonly List<IRoutineStep> steps = new();

    /// <summary>When set, every nearest search scans the whole registry literally (benchmark comparison).</summary>
    public static bool bruteForceQueries;

    protected override void Awake()
    {
        base.Awake();
        BuildGrid();
    }

    private void BuildGrid()
    {
        if (gridBuilt) return;
        gridBuilt = true;
        if (cellSize <= 0) cellSize = 1;
        cellCountX = Math.Max(1, cellCountX);
        cellCountZ = Math.Max(1, cellCountZ);
        var p = transform.position;
        startPos = new Vector3(p.X - cellSize * cellCountX * 0.5f, p.Y, p.Z - cellSize * cellCountZ * 0.5f);
        cellCount = cellCountX * cellCountZ;
        cellCountXM1 = cellCountX - 1;
        cellCountZM1 = cellCountZ - 1;
        invCellSize = 1f / cellSize;
        cells = new PawnCell[cellCount];
        for (int z = 0; z < cellCountZ; z++)
            for (int x = 0; x < cellCountX; x++)
            {
                int i = x + z * cellCountX;
                cells[i] = new PawnCell
                {
                    index = i,
                    position = startPos + new Vector3((x + 0.5f) * cellSize, 0, (z + 0.5f) * cellSize),
                };
            }
        nearest = new PawnNearestIndex(startPos, cellSize, cellCountX, cellCountZ, allPawns.Length);
        for (int i = 0; i < pawnCount; i++) nearest.File(i, posX[i], posZ[i], teams[i], penalty[i]);
    }

    public Vector3 gridOrigin => startPos;

    public int CellCount => cellCount;

    public PawnCell GetCell(int index) => cells[index];

    public Pawn[] GetAllPawns() => allPawns;

    public void Add(Pawn pawn)
    {
        if (pawnCount == allPawns.Length)
        {
            int size = allPawns.Length * 2;
            Array.Resize(ref allPawns, size);
            Array.Resize(ref posX, size);
            Array.Resize(ref posZ, size);
            Array.Resize(ref penalty, size);
            Array.Resize(ref teams, size);
            Array.Resize(ref slotCell, size);
            nearest?.Grow(size);
        }
        pawn.index = pawnCount;
        allPawns[pawnCount] = pawn;
        pawn.registry = this;
        CopyState(pawnCount, pawn);
        slotCell[pawnCount] = pawn.cellIndex;
        pawnCount++;
    }

    private void CopyState(int slot, Pawn pawn)
    {
        var p = pawn.transform.localPosition;
        posX[slot] = p.X;
        posZ[slot] = p.Z;
        penalty[slot] = pawn.counterTargeted;
        teams[slot] = pawn.team;
        nearest?.File(slot, p.X, p.Z, pawn.team, pawn.counterTargeted);
    }

    /// <summary>A registered pawn moved or changed team or penalty.</summary>
    internal void OnPawnChanged(Pawn pawn)
    {
        int slot = pawn.index;
        if (slot >= 0 && slot < pawnCount && ReferenceEquals(allPawns[slot], pawn)) CopyState(slot, pawn);
    }

    public void Remove(Pawn pawn)
    {
        int slot = pawn.index;
        if (slot < 0 || slot >= pawnCount || !ReferenceEquals(allPawns[slot], pawn)) return;
        var last = allPawns[pawnCount - 1];
        pawnCount--;
        nearest?.Remove(slot, pawnCount);
        allPawns[pawnCount] = null!;
        if (!ReferenceEquals(last, pawn))
        {
            allPawns[slot] = last;
            last.index = slot;
            posX[slot] = posX[pawnCount];
            posZ[slot] = posZ[pawnCount];
            penalty[slot] = penalty[pawnCount];
            teams[slot] = teams[pawnCount];
            slotCell[slot] = slotCell[pawnCount];
        }
        pawn.registry = null;
        if (pawn.cellIndex >= 0 && pawn.cellIndex < cellCount) cells[pawn.cellIndex].Remove(pawn);
        // Out of every cell now; added again, the grid files it afresh.
        pawn.cellIndex = -1;
    }

    protected override void OnEnable()
    {
        // Deactivation ends every routine of the object; coming back starts the stepping again.
        if (stepRoutine is null || stepRoutine.isDone) stepRoutine = StartCoroutine(StepDeferredWork());
    }

    /// <summary>Runs the step from the next routine pass on, after those already running, until it reports it is finished.</summary>
    internal void StartSteps(IRoutineStep step) => steps.Add(step);

    private int reservedSteps;

    /// <summary>Room for <paramref name="count"/> more steps in flight at once, made when their owner is made.</summary>
    internal void ReserveSteps(int count)
    {
        reservedSteps += count;
        if (steps.Capacity < reservedSteps) steps.EnsureCapacity(reservedSteps);
    }

    private IEnumerator StepDeferredWork()
    {
        while (true)
        {
            yield return null;
            corpses.Step();
            RunSteps();
        }
    }

    private void RunSteps()
    {
        // Steps started during this pass wait for the next, as a routine started now would.
        int count = steps.Count, w = 0;
        for (int r = 0; r < count; r++)
        {
            var step = steps[r];
            bool more;
            try { more = step.Step(); }
            catch (Exception e)
            {
                Log.Exception(e, "routine step " + step.GetType().Name);
                more = false;
            }
            if (more) steps[w++] = step;
        }
        for (int r = count; r < steps.Count; r++) steps[w++] = steps[r];
        steps.RemoveRange(w, steps.Count - w);
    }

    protected override void LateUpdate() => UpdateGrid();

    /// <summary>Moves every pawn whose cell changed; O(1) per moved pawn, no allocation.</summary>
    public void UpdateGrid()
    {
        if (!gridBuilt) BuildGrid();
        var pawns = allPawns;
        var xs = posX;
        var zs = posZ;
        var filed = slotCell;
        for (int i = 0; i < pawnCount; i++)
        {
            // The flat copy is the transform's own position, so this is the cell GetCellIndex would give.
            int c = CellAt(xs[i], zs[i]);
            if (c == filed[i]) continue;
            var p = pawns[i];
            if (p.cellIndex >= 0) cells[p.cellIndex].Remove(p);
            cells[c].Add(p);
            filed[i] = c;
        }
    }

    public int Flat(int x, int z) => x + z * cellCountX;

    public int GetCellIndex(Vector3 p) => CellAt(p.X, p.Z);

    private int CellAt(float px, float pz)
    {
        int x = Math.Clamp((int)((px - startPos.X) * invCellSize), 0, cellCountXM1);
        int z = Math.Clamp((int)((pz - startPos.Z) * invCellSize), 0, cellCountZM1);
        return x + z * cellCountX;
    }

    private void CalculateSearchArea(float px, float pz, float radius, out int xMin, out int zMin, out int xMax, out int zMax)
    {
        xMin = Math.Clamp((int)((px - startPos.X - radius) * invCellSize), 0, cellCountXM1);
        xMax = Math.Clamp((int)((px - startPos.X + radius) * invCellSize), 0, cellCountXM1);
        zMin = Math.Clamp((int)((pz - startPos.Z - radius) * invCellSize), 0, cellCountZM1);
        zMax = Math.Clamp((int)((pz - startPos.Z + radius) * invCellSize), 0, cellCountZM1);
    }

    /// <summary>Nearest pawn of a team inside the search radius, measured in 3D, over the grid cells the radius covers.</summary>
    public Pawn? GetClosestPawn(Vector3 position, PawnTeam team, float searchRadius, int exceptIndex, out float distance)
    {
        if (bruteForceQueries) return ScanClosestInRadius(position, team, searchRadius, exceptIndex, out distance);
        CalculateSearchArea(position.X, position.Z, searchRadius, out int xMin, out int zMin, out int xMax, out int zMax);
        if (xMax < xMin)
        {
            distance = LargestDistance;
            return null;
        }
        float best = float.MaxValue;
        float r2 = searchRadius * searchRadius;
        Pawn? chosen = null;
        for (int x = xMin; x <= xMax; x++)
            for (int z = zMin; z <= zMax; z++)
            {
                var cell = cells[x + z * cellCountX];
                var list = cell.pawns;
                for (int k = 0; k < cell.pawnCount; k++)
                {
                    var p = list[k];
                    if (p.team != team || p.index == exceptIndex) continue;
                    float d2 = Vector3.DistanceSquared(p.transform.localPosition, position);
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

    /// <summary>
    /// Nearest pawn of a team over the whole registry in the ground plane (searched outward through the cells while
    /// no pawn of the team has a penalty, with the same answer); a pawn's <c>counterTargeted</c>
    /// penalty makes it harder to pick. Registry order decides ties.
    /// </summary>
    public Pawn? GetClosestPawn_BruteForce(Vector3 position, PawnTeam team, int exceptIndex, out float distance)
    {
        if (bruteForceQueries) return ScanClosestLiterally(position, team, exceptIndex, out distance);
        float best;
        int chosenSlot;
        var xs = posX;
        var zs = posZ;
        float qx = position.X, qz = position.Z;
        if (nearest is not null && nearest.CanSearch(team, qx, qz))
        {
            chosenSlot = nearest.Nearest(qx, qz, team, exceptIndex, xs, zs, out best);
            distance = MathF.Sqrt(best);
            return chosenSlot >= 0 ? allPawns[chosenSlot] : null;
        }
        // With penalties in play, the same scan over the flat copies: identical arithmetic in the same order.
        best = float.MaxValue;
        chosenSlot = -1;
        var pens = penalty;
        var ts = teams;
        for (int i = 0; i < pawnCount; i++)
        {
            if (ts[i] != team || i == exceptIndex) continue;
            float dx = xs[i] - qx, dz = zs[i] - qz;
            float d2 = dx * dx + dz * dz;
            float pen = pens[i];
            if (pen * pen + d2 < best)
            {
                best = d2;
                chosenSlot = i;
            }
        }
        distance = MathF.Sqrt(best);
        return chosenSlot >= 0 ? allPawns[chosenSlot] : null;
    }

    /// <summary>The whole-registry search as written: every pawn's own transform, one by one.</summary>
    internal Pawn? ScanClosestLiterally(Vector3 position, PawnTeam team, int exceptIndex, out float distance)
    {
        float best = float.MaxValue;
        Pawn? chosen = null;
        var pawns = allPawns;
        for (int i = 0; i < pawnCount; i++)
        {
            var p = pawns[i];
            if (p.team != team || p.index == exceptIndex) continue;
            var q = p.transform.localPosition;
            float dx = q.X - position.X, dz = q.Z - position.Z;
            float d2 = dx * dx + dz * dz;
            if (p.counterTargeted * p.counterTargeted + d2 < best)
            {
                best = d2;
                chosen = p;
            }
        }
        distance = MathF.Sqrt(best);
        return chosen;
    }

    public List<Pawn> GetPawnInRadius(Vector3 position, float searchRadius) => GetPawnInRadius(position, searchRadius, searchRadius);

    public List<Pawn> GetPawnInRadius(Vector3 position, float searchRadius, float radius)
    {
        var results = new List<Pawn>();
        GetPawnInRadius(position, searchRadius, radius, ref results);
        return results;
    }

    /// <summary>Every pawn of either team whose body circle reaches into the query circle; appends without clearing.</summary>
    public void GetPawnInRadius(Vector3 position, float searchRadius, float radius, ref List<Pawn> results)
    {
        if (bruteForceQueries)
        {
            ScanInRadius(position, radius, results);
            return;
        }
        CalculateSearchArea(position.X, position.Z, searchRadius, out int xMin, out int zMin, out int xMax, out int zMax);
        float r2 = radius * radius;
        for (int x = xMin; x <= xMax; x++)
            for (int z = zMin; z <= zMax; z++)
            {
                var cell = cells[x + z * cellCountX];
                var list = cell.pawns;
                for (int k = 0; k < cell.pawnCount; k++)
                {
                    var p = list[k];
                    var q = p.transform.localPosition;
                    float dx = q.X - position.X, dz = q.Z - position.Z;
                    if (dx * dx + dz * dz - p.radius * p.radius < r2) results.Add(p);
                }
            }
    }

    /// <summary>
    /// Like <see cref="GetPawnInRadius(Vector3, float, float, ref List{Pawn})"/>, keeping only the living pawns not of
    /// <paramref name="team"/>, in the same order.
    /// </summary>
    public void GetLivingFoesInRadius(Vector3 position, float searchRadius, float radius, PawnTeam team, List<Pawn> results)
    {
        float r2 = radius * radius;
        if (bruteForceQueries)
        {
            for (int i = 0; i < pawnCount; i++) TakeIfFoe(allPawns[i], position, r2, team, results);
            return;
        }
        CalculateSearchArea(position.X, position.Z, searchRadius, out int xMin, out int zMin, out int xMax, out int zMax);
        for (int x = xMin; x <= xMax; x++)
            for (int z = zMin; z <= zMax; z++)
            {
                var cell = cells[x + z * cellCountX];
                var list = cell.pawns;
                for (int k = 0; k < cell.pawnCount; k++) TakeIfFoe(list[k], position, r2, team, results);
            }
    }

    private static void TakeIfFoe(Pawn p, Vector3 position, float r2, PawnTeam team, List<Pawn> results)
    {
        if (p.team == team || !p.alive) return;
        var q = p.transform.localPosition;
        float dx = q.X - position.X, dz = q.Z - position.Z;
        if (dx * dx + dz * dz - p.radius * p.radius < r2) results.Add(p);
    }

    private Pawn? ScanClosestInRadius(Vector3 position, PawnTeam team, float searchRadius, int exceptIndex, out float distance)
    {
        float best = float.MaxValue;
        float r2 = searchRadius * searchRadius;
        Pawn? chosen = null;
        for (int i = 0; i < pawnCount; i++)
        {
            var p = allPawns[i];
            if (p.team != team || p.index == exceptIndex) continue;
            float d2 = Vector3.DistanceSquared(p.transform.localPosition, position);
            if (d2 < r2 && d2 < best)
            {
                best = d2;
                chosen = p;
            }
        }
        distance = MathF.Sqrt(best);
        return chosen;
    }

    private void ScanInRadius(Vector3 position, float radius, List<Pawn> results)
    {
        float r2 = radius * radius;
        for (int i = 0; i < pawnCount; i++)
        {
            var p = allPawns[i];
            var q = p.transform.localPosition;
            float dx = q.X - position.X, dz = q.Z - position.Z;
            if (dx * dx + dz * dz - p.radius * p.radius < r2) results.Add(p);
        }
    }
}
