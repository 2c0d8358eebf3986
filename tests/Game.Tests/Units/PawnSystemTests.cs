/*
 * Checks the pawn registry: its dense slots, the grid cells it sorts pawns into, and the
 * nearest-pawn and radius searches. The whole-registry search finds spawned pawns at once, but the
 * tests call w.Step() or UpdateGrid() before a grid search so that pawns are sorted into cells.
 * Small tests pin down ties, penalties, the grid's edge and empty results. Two randomised tests
 * compare the searches with LiteralPawnQueries, one of them also with plain scans written in the
 * test. Their samples share one world, so they run on one thread and destroy their pawns at the
 * end.
 */
using CsCheck;
using Goldmarch.Engine;
using Goldmarch.Game.Common;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Tests.Units;

public class PawnSystemTests : IDisposable
{
    private readonly WorldFixture w;
    private readonly PawnSystem system;

    public PawnSystemTests()
    {
        // The callback runs while WorldFixture loads its scene, so the registry belongs to that
        // scene. With dontDestroyOnLoad off it goes when the scene is unloaded, which one test
        // depends on.
        w = new WorldFixture(_ =>
        {
            var go = new GameObject("PawnSystem");
            var s = go.AddComponent<PawnSystem>();
            s.dontDestroyOnLoad = false;
        }, seed: 7);
        system = SingletonComponent<PawnSystem>.Instance;
    }

    public void Dispose() => w.Dispose();

    private static Pawn Spawn(float x, float z, PawnTeam team = PawnTeam.Enemy, float y = 0f, float counter = 0f, float radius = 0.5f)
    {
        var go = new GameObject("pawn");
        go.transform.localPosition = new Vector3(x, y, z);
        var p = go.AddComponent<Pawn>();
        p.team = team;
        p.counterTargeted = counter;
        p.radius = radius;
        return p;
    }

    /// <summary>
    /// Checks the links both ways: slot i holds the pawn whose index is i, and each cell entry
    /// holds a pawn that records that same cell and place. A pawn stores one cell and one place, so
    /// it cannot pass in two cells at once.
    /// </summary>
    private void AssertDense()
    {
        for (int i = 0; i < system.pawnCount; i++) Assert.Equal(i, system.allPawns[i].index);
        int inCells = 0;
        for (int c = 0; c < system.CellCount; c++)
        {
            var cell = system.GetCell(c);
            for (int k = 0; k < cell.pawnCount; k++)
            {
                Assert.Equal(c, cell.pawns[k].cellIndex);
                Assert.Equal(k, cell.pawns[k].cellElementIndex);
                inCells++;
            }
        }
        Assert.Equal(system.pawnCount, inCells);
    }

    [Fact]
    public void Killing_the_last_and_a_middle_pawn_in_one_frame_keeps_the_registry_dense()
    {
        var pawns = Enumerable.Range(0, 6).Select(i => Spawn(i * 3, 0)).ToArray();
        w.Step();
        AssertDense();
        // Slot 5 is the end of the list, while slot 2 leaves a gap that must be refilled to keep
        // slots 0 to 3 in use. The checks run before the next step because removal must take
        // effect inside the frame.
        pawns[5].GetDamage(1000);
        pawns[2].GetDamage(1000);
        Assert.Equal(4, system.pawnCount);
        AssertDense();
        w.Step();
        AssertDense();
        Assert.DoesNotContain(pawns[2], system.allPawns.Take(system.pawnCount));
        Assert.DoesNotContain(pawns[5], system.allPawns.Take(system.pawnCount));
    }

    [Fact]
    public void The_grid_is_sorted_while_the_registry_is_enabled_and_its_systems_leave_with_its_scene()
    {
        var p = Spawn(0, 0);
        w.Step();
        int first = p.cellIndex;
        system.enabled = false;
        p.transform.localPosition = new Vector3(20, 0, 20);
        w.Step();
        Assert.Equal(first, p.cellIndex);
        system.enabled = true;
        w.Step();
        Assert.Equal(system.GetCellIndex(p.transform.localPosition), p.cellIndex);
        Assert.NotEqual(first, p.cellIndex);
        var grid = system.grid;
        var corpses = system.corpses;
        Assert.True(w.world.HasSystem(grid));
        SceneManager.UnloadSceneAsync(w.scene);
        w.Step(2);
        Assert.False(w.world.HasSystem(grid));
        Assert.False(w.world.HasSystem(corpses));
    }

    [Fact]
    public void A_registry_kept_across_loads_goes_on_sorting_after_the_scene_it_came_from_unloads()
    {
        EngineObject.DontDestroyOnLoad(system.gameObject);
        SceneManager.UnloadSceneAsync(w.scene);
        w.Step(2);
        var p = Spawn(0, 0);
        w.Step();
        p.transform.localPosition = new Vector3(20, 0, 20);
        w.Step();
        Assert.Equal(system.GetCellIndex(p.transform.localPosition), p.cellIndex);
    }

    [Fact]
    public void More_pawns_than_a_cell_or_the_registry_plans_for_are_all_kept()
    {
        for (int i = 0; i < PawnCell.InitialCapacity + 20; i++) Spawn(0.1f, 0.1f);
        w.Step();
        AssertDense();
        Assert.Equal(PawnCell.InitialCapacity + 20, system.GetCell(system.GetCellIndex(new Vector3(0.1f, 0, 0.1f))).pawnCount);
    }

    [Fact]
    public void A_pawn_beyond_the_grid_edge_is_held_by_the_border_cell_and_found_near_the_edge()
    {
        var far = Spawn(40, 0);
        w.Step();
        // 40 − 24 = 16: the distance comes from the pawn's real position, not from the border cell
        // that holds it. The search radius of 20 reaches 44, past the pawn.
        var found = system.GetClosestPawn(new Vector3(24, 0, 0), PawnTeam.Enemy, 20f, -1, out float d);
        Assert.Same(far, found);
        Assert.Equal(16f, d, 4);
    }

    [Fact]
    public void Grid_search_measures_in_3d_and_the_whole_registry_search_on_the_ground()
    {
        var high = Spawn(1, 0, y: 10);
        var low = Spawn(3, 0);
        w.Step();
        // In 3D the high pawn is √101 ≈ 10.05 away and the low one 3, so the grid picks the low
        // one. On the ground the high one is only 1 away and wins the registry search.
        Assert.Same(low, system.GetClosestPawn(Vector3.Zero, PawnTeam.Enemy, 50f, -1, out _));
        Assert.Same(high, system.GetClosestPawn_BruteForce(Vector3.Zero, PawnTeam.Enemy, -1, out float d));
        Assert.Equal(1f, d, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Counter_targeted_penalty_depends_on_registry_order(bool penalisedFirst)
    {
        // squared distance 5 without penalty, squared distance 4 with penalty 2
        Pawn plain, penalised;
        if (penalisedFirst)
        {
            penalised = Spawn(2, 0, counter: 2);
            plain = Spawn(1, 2);
        }
        else
        {
            plain = Spawn(1, 2);
            penalised = Spawn(2, 0, counter: 2);
        }
        // The expected results fit a scan that adds the penalty to the pawn being tried but keeps
        // the plain squared distance of the best so far. Penalised first: 4 is kept and 5 does not
        // beat it. Plain first: 5 is kept and 4 + 2 = 6 does not beat it. The distance returned
        // leaves the penalty out.
        var chosen = system.GetClosestPawn_BruteForce(Vector3.Zero, PawnTeam.Enemy, -1, out float d);
        Assert.Same(penalisedFirst ? penalised : plain, chosen);
        Assert.Equal(penalisedFirst ? 2f : MathF.Sqrt(5f), d, 4);
    }

    [Fact]
    public void Ties_keep_the_lower_column_in_the_grid_and_the_lower_slot_in_the_registry()
    {
        var right = Spawn(2, 0);
        var left = Spawn(-2, 0);
        w.Step();
        // Both are 2 away. The left pawn lies in the lower column, while the right one was spawned
        // first and has the lower slot, so the two searches answer differently.
        Assert.Same(left, system.GetClosestPawn(Vector3.Zero, PawnTeam.Enemy, 10f, -1, out _));
        Assert.Same(right, system.GetClosestPawn_BruteForce(Vector3.Zero, PawnTeam.Enemy, -1, out _));
    }

    [Fact]
    public void Nothing_found_gives_the_root_of_the_largest_float()
    {
        Spawn(1, 1, PawnTeam.Ally);
        w.Step();
        // The only pawn is an ally, so both searches return null and give a distance of about
        // 1.8e19.
        Assert.Null(system.GetClosestPawn_BruteForce(Vector3.Zero, PawnTeam.Enemy, -1, out float d1));
        Assert.Null(system.GetClosestPawn(Vector3.Zero, PawnTeam.Enemy, 5, -1, out float d2));
        Assert.Equal(MathF.Sqrt(float.MaxValue), d1);
        Assert.Equal(d1, d2);
    }

    [Fact]
    public void Radius_query_includes_bodies_reaching_into_the_circle_of_either_team()
    {
        var touching = Spawn(2.3f, 0, radius: 0.5f); // 2.3² − 0.5² = 5.04 < 2.25² = 5.06
        // 2.4² − 0.5² = 5.51 is over 5.06, so this pawn is left out even though its body reaches
        // in to 1.9. The rule compares squares and is stricter than comparing the distance with
        // the sum of the radii.
        var outside = Spawn(2.4f, 0, radius: 0.5f);
        var ally = Spawn(0, 1, PawnTeam.Ally);
        w.Step();
        var hits = system.GetPawnInRadius(Vector3.Zero, 2.25f * 1.25f, 2.25f);
        Assert.Contains(touching, hits);
        Assert.Contains(ally, hits);
        Assert.DoesNotContain(outside, hits);
    }

    [Fact]
    public void Grid_queries_agree_with_a_reference_scan_on_random_layouts()
    {
        Gen.Select(Gen.Float[-30f, 30f], Gen.Float[-30f, 30f], Gen.Int[0, 1]).Array[1, 60]
            .Select(Gen.Float[-25f, 25f], Gen.Float[-25f, 25f], Gen.Float[0.5f, 30f])
            .Sample(sample =>
            {
                var (layout, qx, qz, radius) = sample;
                // A failed sample throws before its clean-up, and CsCheck then tries smaller ones
                // in the same world, so leftovers are taken out of the registry first.
                foreach (var p in system.allPawns.Take(system.pawnCount).ToArray()) system.Remove(p);
                var pawns = layout.Select(t => Spawn(t.Item1, t.Item2, (PawnTeam)t.Item3)).ToList();
                system.UpdateGrid();
                var q = new Vector3(qx, 0, qz);
                // NaN stands for no enemy strictly within the radius; without the default, Min
                // would throw on an empty sequence.
                var expected = pawns.Where(p => p.team == PawnTeam.Enemy && Vector3.DistanceSquared(p.transform.position, q) < radius * radius)
                    .Select(p => Vector3.DistanceSquared(p.transform.position, q)).DefaultIfEmpty(float.NaN).Min();
                var got = system.GetClosestPawn(q, PawnTeam.Enemy, radius, -1, out float d);
                if (float.IsNaN(expected)) Assert.Null(got);
                else Assert.Equal(MathF.Sqrt(expected), d, 3);
                LiteralPawnQueries.Instance.GetClosestPawn(system, q, PawnTeam.Enemy, radius, -1, out float literalDistance);
                Assert.Equal(literalDistance, d);
                var inRadius = system.GetPawnInRadius(q, radius + 1f, radius); // the search square must cover bodies that stick out
                var reference = pawns.Where(p =>
                {
                    var v = p.transform.position - q;
                    return v.X * v.X + v.Z * v.Z - p.radius * p.radius < radius * radius;
                });
                Assert.Equal(reference.ToHashSet(), inRadius.ToHashSet());
                // The foe query is the radius query without one team and the dead, in the same order, in both modes.
                if (pawns.Count > 0) pawns[0].alive = false;
                var settings = system.gameObject.World.Service<PawnQuerySettings>();
                foreach (IPawnQueries queries in new IPawnQueries[] { GridPawnQueries.Instance, LiteralPawnQueries.Instance })
                {
                    // The setting outlives the sample, so the finally puts the grid back even when
                    // an assertion throws; later samples would otherwise start in the literal
                    // mode.
                    settings.queries = queries;
                    try
                    {
                        var all = system.GetPawnInRadius(q, radius + 1f, radius);
                        var foes = new List<Pawn>();
                        system.GetLivingFoesInRadius(q, radius + 1f, radius, PawnTeam.Ally, foes);
                        Assert.Equal(all.Where(p => p.team != PawnTeam.Ally && p.alive), foes);
                    }
                    finally { settings.queries = GridPawnQueries.Instance; }
                }
                foreach (var p in pawns) EngineObject.Destroy(p.gameObject);
                w.Step();
            }, iter: 60, threads: 1);
    }
}

public class WholeRegistrySearchTests : IDisposable
{
    private readonly WorldFixture w = new(seed: 7);

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The registry answers whole-registry searches from its own copy of positions, looking outward through its
    /// cells while no pawn of the team carries a penalty; on random layouts (some beyond the grid's edge) with
    /// moves, team changes, penalties that come and go, deaths and exact ties it must return the same pawn and
    /// distance as reading every pawn's transform. A handful of pawns leaves a team with one or two far apart or
    /// none at all, as at the end of a battle.
    /// </summary>
    [Theory]
    [InlineData(4, 80)]
    [InlineData(0, 80)]
    [InlineData(0, 5)]
    public void Fast_search_returns_the_same_pawn_and_distance_as_the_literal_scan(int penaltyOneIn, int count)
    {
        // No scene callback adds a PawnSystem here, so the test relies on Instance to supply one.
        var system = Goldmarch.Game.Common.SingletonComponent<PawnSystem>.Instance;
        Gen.Int[0, 1 << 30].Sample(seed =>
        {
            // One seed drives the whole scenario, so a failing seed replays its layout and all 40
            // rounds. A smaller seed is not a simpler case.
            var rng = new GameRandom((ulong)seed);
            var pawns = new List<Pawn>();
            // whole-number positions give plenty of exact ties; the grid covers -25..25
            Vector3 Somewhere() => rng.Range(0, 8) == 0
                ? new Vector3(rng.Range(-60, 60), 0, rng.Range(-60, 60))
                : new Vector3(rng.Range(-10, 10), 0, rng.Range(-10, 10));
            for (int i = 0; i < count; i++)
            {
                var go = new GameObject("p" + i);
                go.transform.localPosition = Somewhere();
                var p = go.AddComponent<Pawn>();
                p.team = (PawnTeam)rng.Range(0, 2);
                // With penaltyOneIn at 0 nobody gets a penalty, here or in case 2 below, which
                // keeps the outward search in use. With 4, about one pawn in four starts with a
                // penalty of 1 to 3.
                if (penaltyOneIn > 0 && rng.Range(0, penaltyOneIn) == 0) p.counterTargeted = rng.Range(1, 4);
                pawns.Add(p);
            }
            // No frame is stepped between rounds, so the fast search must see each change at once.
            // A victim may already be dead: moving it or changing its team must not bring it back
            // into the results.
            for (int round = 0; round < 40; round++)
            {
                var victim = pawns[rng.Range(0, pawns.Count)];
                switch (rng.Range(0, 5))
                {
                    case 0: victim.transform.localPosition += new Vector3(rng.Range(-6f, 6f), 0, rng.Range(-6f, 6f)); break;
                    case 1: victim.team = (PawnTeam)(1 - (int)victim.team); break;
                    case 2: victim.counterTargeted = penaltyOneIn > 0 ? rng.Range(0, 3) : 0; break;
                    case 3: victim.transform.localPosition = Somewhere(); break;
                    default: if (victim.alive) victim.Die(); break;
                }
                var q = rng.Range(0, 6) == 0
                    ? new Vector3(rng.Range(-40, 40), 0, rng.Range(-40, 40))
                    : new Vector3(rng.Range(-12, 12), 0, rng.Range(-12, 12));
                var team = (PawnTeam)rng.Range(0, 2);
                // The upper bound is exclusive, so this is a slot in use, or -1 for nobody. Once
                // all pawns are dead, as can happen with 5, it can only be -1.
                int except = rng.Range(-1, system.pawnCount);
                var fast = system.GetClosestPawn_BruteForce(q, team, except, out float fastDistance);
                var literal = LiteralPawnQueries.Instance.GetClosestPawn_BruteForce(system, q, team, except, out float literalDistance);
                Assert.Same(literal, fast);
                Assert.Equal(literalDistance, fastDistance);
            }
            foreach (var p in pawns) EngineObject.Destroy(p.gameObject);
            w.Step();
        }, iter: 40, threads: 1);
    }
}
