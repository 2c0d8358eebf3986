using Goldmarch.Engine;
using Goldmarch.Game.Common;

namespace Goldmarch.Game.Units;

/// <summary>
/// The registry of every fighter and the searches over it. Inside, <see cref="PawnRegistry"/> holds the dense
/// array, <see cref="PawnGrid"/> sorts it once a frame after every LateUpdate into a uniform grid of square cells
/// centred on this object, and <see cref="PawnCorpses"/> and <see cref="UnitSteps"/> step the dead and the units'
/// running work after every Update; the three run as systems of the world while the registry is enabled (so
/// they leave with its scene). The searches are answered by the world's <see cref="PawnQuerySettings"/>. Past the
/// planned 4096 pawns or 128 in a cell the arrays grow (never mid-search), so nothing is lost.
/// </summary>
public class PawnSystem : SingletonComponent<PawnSystem>
{
    public const int InitialCapacity = 4096;
    internal static readonly float LargestDistance = MathF.Sqrt(float.MaxValue);

    public bool showGrid;
    public int cellSize = 5;
    public int cellCountX = 10;
    public int cellCountZ = 10;

    internal readonly PawnRegistry registry = new(InitialCapacity);
    private PawnGrid? gridValue;
    private PawnQuerySettings? settings;

    /// <summary>Dead pawns lying and sinking, stepped once a frame where the routine pass begins.</summary>
    internal readonly PawnCorpses corpses = new();
    private readonly UnitSteps steps = new();

    public Pawn[] allPawns => registry.pawns;

    public int pawnCount => registry.count;

    internal PawnGrid grid => gridValue ?? BuildGrid();

    private IPawnQueries queries => (settings ??= gameObject.World.Service<PawnQuerySettings>()).queries;

    protected override void Awake()
    {
        base.Awake();
        BuildGrid();
        _ = gameObject.World.Service<AreaHitList>();
    }

    // Tied to this component rather than to its scene, which it may leave for the persistent one; an unload
    // disables it all the same.
    protected override void OnEnable()
    {
        var world = gameObject.World;
        // Bodies first, then the units' steps, after every Update; the grid once everything has moved.
        world.AddSystem(FramePhase.AfterUpdate, corpses);
        world.AddSystem(FramePhase.AfterUpdate, steps);
        world.AddSystem(FramePhase.Late, grid);
    }

    protected override void OnDisable()
    {
        var world = gameObject.World;
        world.RemoveSystem(corpses);
        world.RemoveSystem(steps);
        if (gridValue is not null) world.RemoveSystem(gridValue);
    }

    private PawnGrid BuildGrid()
    {
        if (gridValue is not null) return gridValue;
        if (cellSize <= 0) cellSize = 1;
        cellCountX = Math.Max(1, cellCountX);
        cellCountZ = Math.Max(1, cellCountZ);
        gridValue = new PawnGrid(registry, transform.position, cellSize, cellCountX, cellCountZ);
        registry.Attach(new PawnNearestIndex(gridValue.startPos, cellSize, cellCountX, cellCountZ, registry.pawns.Length));
        return gridValue;
    }

    public Vector3 gridOrigin => grid.startPos;

    public int CellCount => grid.cellCount;

    public PawnCell GetCell(int index) => grid.cells[index];

    public Pawn[] GetAllPawns() => registry.pawns;

    public void Add(Pawn pawn)
    {
        registry.Add(pawn);
        pawn.registry = this;
    }

    /// <summary>A registered pawn changed team or penalty (its moves go straight to the registry's rows).</summary>
    internal void OnPawnChanged(Pawn pawn) => registry.OnChanged(pawn);

    public void Remove(Pawn pawn)
    {
        if (!registry.Remove(pawn)) return;
        pawn.registry = null;
        grid.Forget(pawn);
    }

    /// <summary>Runs the step from the next frame on, after those already running, until it reports it is finished.</summary>
    internal void StartSteps(IUnitStep step) => steps.Start(step);

    /// <summary>Room for <paramref name="count"/> more steps in flight at once, made when their owner is made.</summary>
    internal void ReserveSteps(int count) => steps.Reserve(count);

    /// <summary>Moves every pawn whose cell changed; O(1) per moved pawn, no allocation.</summary>
    public void UpdateGrid() => grid.Update();

    public int Flat(int x, int z) => x + z * grid.countX;

    public int GetCellIndex(Vector3 p) => grid.CellAt(p.X, p.Z);

    /// <summary>Nearest pawn of a team inside the search radius, measured in 3D, over the grid cells the radius covers.</summary>
    public Pawn? GetClosestPawn(Vector3 position, PawnTeam team, float searchRadius, int exceptIndex, out float distance) =>
        queries.GetClosestPawn(this, position, team, searchRadius, exceptIndex, out distance);

    /// <summary>
    /// Nearest pawn of a team over the whole registry in the ground plane; a pawn's <c>counterTargeted</c> penalty
    /// makes it harder to pick. Registry order decides ties.
    /// </summary>
    public Pawn? GetClosestPawn_BruteForce(Vector3 position, PawnTeam team, int exceptIndex, out float distance) =>
        queries.GetClosestPawn_BruteForce(this, position, team, exceptIndex, out distance);

    public List<Pawn> GetPawnInRadius(Vector3 position, float searchRadius) => GetPawnInRadius(position, searchRadius, searchRadius);

    public List<Pawn> GetPawnInRadius(Vector3 position, float searchRadius, float radius)
    {
        var results = new List<Pawn>();
        GetPawnInRadius(position, searchRadius, radius, ref results);
        return results;
    }

    /// <summary>Every pawn of either team whose body circle reaches into the query circle; appends without clearing.</summary>
    public void GetPawnInRadius(Vector3 position, float searchRadius, float radius, ref List<Pawn> results) =>
        queries.GetPawnInRadius(this, position, searchRadius, radius, results);

    /// <summary>
    /// Like <see cref="GetPawnInRadius(Vector3, float, float, ref List{Pawn})"/>, keeping only the living pawns not of
    /// <paramref name="team"/>, in the same order.
    /// </summary>
    public void GetLivingFoesInRadius(Vector3 position, float searchRadius, float radius, PawnTeam team, List<Pawn> results) =>
        queries.GetLivingFoesInRadius(this, position, searchRadius, radius, team, results);

    /// <summary>The foe test of both query kinds (kept here, whose statics are made with the registry, so a first use mid-battle makes nothing).</summary>
    internal static void TakeIfFoe(Pawn p, Vector3 position, float r2, PawnTeam team, List<Pawn> results)
    {
        if (p.team == team || !p.alive) return;
        var q = p.transform.localPosition;
        float dx = q.X - position.X, dz = q.Z - position.Z;
        if (dx * dx + dz * dz - p.radius * p.radius < r2) results.Add(p);
    }
}
