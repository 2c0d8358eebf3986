/*
 * Checks a spawner that places a block of enemies and darkens the ground around them. Each test
 * configures a spawner through the helper and then calls Initiate, which creates the pawns and
 * lays the dark cells. Deaths lower the living count, and when it reaches zero the patch heals
 * tile by tile as frames are stepped. Patches of different spawners add up in the shared DeadLand,
 * so healing one must leave the other's share in place.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Common;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Tests.Units.Groups;

public sealed class EnemyGroupSpawnerTests : IDisposable
{
    private readonly GroupWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Nothing is spawned here: callers may still change fields on the result and must call
    /// Initiate themselves.
    /// </summary>
    private static EnemyGroupSpawner Spawner(Vector3 position, float yaw = 0f, int count = 1, int row = 1, GameObject? template = null)
    {
        var go = new GameObject("spawner");
        go.transform.localPosition = position;
        go.transform.localRotation = Rotation.Yaw(yaw);
        var s = go.AddComponent<EnemyGroupSpawner>();
        s.template = template != null ? template : GroupWorld.Template();
        s.count = count;
        s.row = row;
        return s;
    }

    /// <summary>
    /// Copies the magnitudes by value, so the snapshot stays as it was when cells change later.
    /// Keys without a cell are left out.
    /// </summary>
    private Dictionary<(int, int), float> Tiles(IEnumerable<(int x, int z)> keys)
    {
        var result = new Dictionary<(int, int), float>();
        foreach (var (x, z) in keys.Distinct())
        {
            var c = w.deadLand.GetCell(x, z);
            if (c is not null) result[(x, z)] = c.mag;
        }
        return result;
    }

    private static IEnumerable<(int x, int z)> Keys(EnemyGroupSpawner s, int idx = 0) => s.GetDeadCells(idx)!.Select(c => (c.x, c.z));

    public static TheoryData<float, Vector3[]> Layouts => new()
    {
        // Five in two rows: three in the front row, two behind.
        { 0f, new[] { new Vector3(-2.8f, 0, 1.4f), new Vector3(0, 0, 1.4f), new Vector3(2.8f, 0, 1.4f), new Vector3(-2.8f, 0, -1.4f), new Vector3(0, 0, -1.4f) } },
        // Turned a quarter to the right, local +Z (the front row) points along world +X.
        { 90f, new[] { new Vector3(1.4f, 0, 2.8f), new Vector3(1.4f, 0, 0), new Vector3(1.4f, 0, -2.8f), new Vector3(-1.4f, 0, 2.8f), new Vector3(-1.4f, 0, 0) } },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_block_is_laid_out_in_rows_around_the_spawner_and_turned_with_it(float yaw, Vector3[] offsets)
    {
        var at = new Vector3(10f, 0f, 5f);
        var s = Spawner(at, yaw, count: 5, row: 2);
        s.padding = 2.8f;
        s.Initiate();

        Assert.Equal(5, s.pawns.Count);
        Assert.Equal(5, s.alivePawnCount);
        for (int k = 0; k < 5; k++)
        {
            var pawn = s.pawns[k];
            Assert.True(Vector3.Distance(at + offsets[k], pawn.transform.position) < 1e-4f, "slot " + k + " at " + pawn.transform.position);
            Assert.True(Rotation.Angle(Rotation.Yaw(yaw), pawn.transform.rotation) < 0.01f);
            // Each pawn's defence post is its own spawn place and the spawner's yaw, so that is
            // where it returns.
            pawn.GetComponent<AttackBehaviour>()!.GetDefensePositionAndDirection(out var post, out float angle);
            Assert.Equal(pawn.transform.position, post);
            Assert.Equal(yaw, angle, 3);
        }
        // One patch for the whole group, around the spawner.
        Assert.NotEmpty(s.GetDeadCells(0)!);
        Assert.Null(s.GetDeadCells(1));
        var centre = s.GetDeadCells(0)!.MinBy(c => (c.px - at.X) * (c.px - at.X) + (c.pz - at.Z) * (c.pz - at.Z))!;
        // The tile centre nearest to a point is at most half a cell, 0.8, away on each axis; the
        // rest is rounding slack.
        Assert.True(MathF.Abs(centre.px - at.X) <= 0.801f && MathF.Abs(centre.pz - at.Z) <= 0.801f);
    }

    [Fact]
    public void Separate_patches_are_laid_one_per_slot_and_a_block_without_rows_still_darkens_the_ground()
    {
        var multi = Spawner(Vector3.Zero, count: 3, row: 1);
        multi.multiDeadLandArea = true;
        multi.Initiate();
        for (int k = 0; k < 3; k++) Assert.NotEmpty(multi.GetDeadCells(k)!);
        // Three slots give patches 0 to 2, and an index past the last yields null instead of
        // throwing.
        Assert.Null(multi.GetDeadCells(3));

        // Zero rows place no pawns whatever the count, but the patch of the group is laid all the
        // same.
        var empty = Spawner(new Vector3(60f, 0f, 0f), count: 4, row: 0);
        empty.Initiate();
        Assert.Empty(empty.pawns);
        Assert.NotEmpty(empty.GetDeadCells(0)!);
    }

    /// <summary>
    /// The radius in force is the larger of the given one and 14, so even a negative value gives a
    /// full patch.
    /// </summary>
    [Theory]
    [InlineData(5f, 14f)]
    [InlineData(-3f, 14f)]
    [InlineData(14f, 14f)]
    [InlineData(20f, 20f)]
    public void A_patch_is_never_smaller_than_fourteen(float radius, float effective)
    {
        var s = Spawner(new Vector3(3f, 0f, -2f));
        s.deadLandRadius = radius;
        s.Initiate();
        var o = w.deadLand.offset;
        float cs = w.deadLand.cellSize;
        var cells = s.GetDeadCells(0)!;
        Assert.All(cells, c => Assert.True(MathF.Sqrt((c.px - 3f) * (c.px - 3f) + (c.pz + 2f) * (c.pz + 2f)) < effective));
        // Every tile centre inside the disc is darkened, so the area matches the radius.
        int inside = 0;
        // Counts the expected tiles independently by trying each key within 40 cells of the
        // offset, which is 64 units at a cell size of 1.6 and well beyond the largest radius of
        // 20.
        for (int x = -40; x <= 40; x++)
            for (int z = -40; z <= 40; z++)
            {
                float dx = o.X + cs * x - 3f, dz = o.Z + cs * z + 2f;
                if (MathF.Sqrt(dx * dx + dz * dz) < effective) inside++;
            }
        Assert.Equal(inside, cells.Count);
        // Strongest near the middle, about nothing at the rim.
        Assert.All(cells, c => Assert.InRange(c.mag, -0.2f, 1.2f));
    }

    [Fact]
    public void A_wiped_out_group_heals_one_tile_per_frame_and_takes_back_only_its_own_darkness()
    {
        var b = Spawner(new Vector3(12f, 0f, 12f));
        b.Initiate();
        // This must be read before the second spawner adds its share to the overlapping tiles.
        var alone = Tiles(Keys(b)); // what the neighbour's ground looks like on its own
        var a = Spawner(new Vector3(0f, 0f, 0f), count: 2, row: 1);
        a.Initiate();
        // The keys are copied into a list now, because the spawner's own list of cells shrinks to
        // nothing as it heals.
        var keysA = Keys(a).ToList();
        Assert.Contains(keysA, k => alone.ContainsKey(k)); // the patches overlap

        a.pawns[0].GetDamage(1000f);
        w.Step();
        Assert.Equal(keysA.Count, a.GetDeadCells(0)!.Count); // one of two still stands

        int before = a.GetDeadCells(0)!.Count;
        a.pawns[1].GetDamage(1000f);
        // The killing blow itself removes one tile, before any frame is stepped. Each step then
        // removes one more, so after the first step the count is two below the start.
        Assert.Equal(before - 1, a.GetDeadCells(0)!.Count); // the first tile goes at once
        for (int f = 0; f < 5; f++)
        {
            w.Step();
            Assert.Equal(before - 2 - f, a.GetDeadCells(0)!.Count);
        }
        w.Step(before);
        Assert.Empty(a.GetDeadCells(0)!);

        foreach (var key in keysA.Distinct())
        {
            var cell = w.deadLand.GetCell(key.Item1, key.Item2);
            // A removal deletes a tile whose remainder is below the threshold, even if that
            // remainder is the neighbour's. Such faint tiles are therefore expected to be gone,
            // and the others to be back at the neighbour's own magnitude.
            if (alone.TryGetValue(key, out float mag) && mag >= DeadLand.RemoveThreshold)
                Assert.Equal(mag, cell!.mag, 4);
            else
                Assert.Null(cell);
        }

        b.pawns[0].GetDamage(1000f);
        // Healing the neighbour also passes over tiles that were already deleted above; taking
        // from those changes nothing.
        w.Step(alone.Count + 1);
        Assert.Equal(0, w.deadLand.cellCount);
    }

    [Fact]
    public void Overridden_stats_replace_the_templates_and_the_damage_base_stays()
    {
        var template = GroupWorld.Template(health: 100f, damage: 10f, attackInterval: 1f);
        var plain = Spawner(Vector3.Zero, template: template);
        plain.Initiate();
        var over = Spawner(new Vector3(40f, 0f, 0f), template: template);
        over.overrideStats = true;
        (over.overrideHealth, over.overrideAttackInterval, over.overrideDamage) = (250f, 0.5f, 33f);
        over.Initiate();

        var p = plain.pawns[0];
        Assert.Equal((100f, 100f, 100f), (p.maxHealth, p.MaxHealthBase, p.currentHealth));
        Assert.Equal(10f, p.GetComponent<Attacker>()!.damage);
        Assert.Equal(1f, p.GetComponent<AttackBehaviour>()!.attackInterval);

        var q = over.pawns[0];
        // The override replaces the maximum, the base and the current health together, so the pawn
        // starts at full health.
        Assert.Equal((250f, 250f, 250f), (q.maxHealth, q.MaxHealthBase, q.currentHealth));
        var attacker = q.GetComponent<Attacker>()!;
        // Damage differs: the override sets the value in use, while the base keeps the template's
        // 10.
        Assert.Equal((33f, 10f), (attacker.damage, attacker.DamageBase));
        Assert.Equal(0.5f, q.GetComponent<AttackBehaviour>()!.attackInterval);

        // A bare template gets its health and nothing else.
        var bare = Spawner(new Vector3(-40f, 0f, 0f), template: GroupWorld.Template("bare", bare: true));
        bare.overrideStats = true;
        bare.overrideHealth = 7f;
        bare.Initiate();
        // The template lacks the attack components, so the overrides for damage and interval have
        // nothing to act on and must be skipped without an error.
        Assert.Equal(7f, bare.pawns[0].currentHealth);
    }

    [Fact]
    public void Enemies_get_the_groups_mode_and_start_their_target_searches_spread_over_three_seconds()
    {
        var s = Spawner(Vector3.Zero, count: 40, row: 5);
        s.mode = AttackBehaviour.Mode.Defensive;
        s.Initiate();
        var behaviours = s.pawns.Select(p => p.GetComponent<AttackBehaviour>()!).ToList();
        Assert.All(behaviours, b => Assert.Equal(AttackBehaviour.Mode.Defensive, b.mode));
        Assert.All(behaviours, b => Assert.InRange(b.indicateEnemyTime, 0f, 3f));
        // A spread above 1.5, half the allowed range, rules out enemies that all start searching
        // at about the same moment.
        Assert.True(behaviours.Max(b => b.indicateEnemyTime) - behaviours.Min(b => b.indicateEnemyTime) > 1.5f);
    }

    [Fact]
    public void Each_enemy_gets_a_bar_of_the_configured_size()
    {
        var s = Spawner(Vector3.Zero, count: 3, row: 1);
        s.attachHealthBar = true;
        s.healthBarSize = new Vector3(1.5f, 0.25f, 0.05f);
        s.Initiate();
        w.Step();
        var bars = w.world.AllRoots().SelectMany(r => r.GetComponentsInChildren<HealthBar>()).ToList();
        // Both sides are sorted by pawn index, so the order of the bars does not matter, but a
        // missing or doubled bar fails.
        Assert.Equal(s.pawns.OrderBy(p => p.index), bars.Select(b => b.pawn!).OrderBy(p => p.index));
        // Only width and height come from the configured size; the depth stays 1 and not 0.05.
        Assert.All(bars, b => Assert.Equal(new Vector3(1.5f, 0.25f, 1f), b.bg!.transform.localScale));
    }

    [Fact]
    public void A_second_block_counts_only_the_living_and_the_ground_heals_when_both_are_gone()
    {
        var s = Spawner(Vector3.Zero, count: 2, row: 1);
        s.Initiate();
        s.pawns[0].GetDamage(1000f);
        s.Initiate();
        // One survivor of the first block plus two new pawns make three.
        Assert.Equal(3, s.alivePawnCount);
        // The living are copied to a list first, so the loop does not depend on what a death
        // changes in the spawner.
        foreach (var p in s.pawns.Where(p => p.alive).ToList()) p.GetDamage(1000f);
        Assert.Equal(0, s.alivePawnCount);
        // A disc of radius 14 holds about 616 / 2.56 ≈ 240 tiles, so two patches at one tile per
        // frame finish well within 2000 frames.
        w.Step(2000);
        Assert.Equal(0, w.deadLand.cellCount);
    }
}
