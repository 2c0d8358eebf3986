/*
 * Checks how groups of units are laid out and given their stats, and how a unit shows a hit. The
 * group tests set every option on a spawner before calling Initiate, then read position, facing
 * and stats from its pawns. The flash tests put a renderer and a DamageEffect on one pawn, hit it,
 * step frames and read the blend value back from the renderer. xUnit builds a new instance of the
 * class for each test, so no world is shared.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Units;
using Mode = Goldmarch.Game.Units.AttackBehaviour.Mode;

namespace Goldmarch.Game.Tests.Units.Groups;

public sealed class UnitGroupSpawnerTests : IDisposable
{
    private readonly GroupWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Returns a spawner that has not spawned yet: callers still set the layout and then call
    /// Initiate. The object has no parent, so its local position is also its world position.
    /// </summary>
    private static T Spawner<T>(Vector3 position) where T : UnitGroupSpawner, new()
    {
        var go = new GameObject("test army");
        go.transform.localPosition = position;
        var s = go.AddComponent<T>();
        s.template = GroupWorld.Template(health: 100f, damage: 10f);
        return s;
    }

    [Fact]
    public void Seven_in_two_rows_make_a_row_of_four_and_a_row_of_three_and_the_whole_block_can_be_sent_at_once()
    {
        var s = Spawner<UnitGroupSpawner>(new Vector3(0f, 0f, 50f));
        (s.count, s.row, s.padding) = (7, 2, 2f);
        // The overrides differ from the template's 100 health and 10 damage, so a pawn that kept
        // the template's values would fail the checks below.
        s.overrideStats = true;
        (s.overrideHealth, s.overrideAttackInterval, s.overrideDamage) = (40f, 0.25f, 3f);
        s.Initiate();

        var local = s.pawns.Select(p => p.transform.position - new Vector3(0f, 0f, 50f)).ToList();
        // Seven over two rows rounds up to four columns, two units apart and centred: -3 to 3. The
        // short second row fills from the left instead of being centred, hence -3, -1, 1.
        Assert.Equal(new[] { -3f, -1f, 1f, 3f, -3f, -1f, 1f }, local.Select(v => MathF.Round(v.X, 3)));
        Assert.Equal(new[] { 1f, 1f, 1f, 1f, -1f, -1f, -1f }, local.Select(v => MathF.Round(v.Z, 3)));
        Assert.All(s.pawns, p => Assert.Equal((40f, 40f), (p.maxHealth, p.MaxHealthBase)));
        Assert.All(s.pawns, p => Assert.Equal(3f, p.GetComponent<Attacker>()!.damage));
        Assert.All(s.pawns, p => Assert.Equal(0.25f, p.GetComponent<AttackBehaviour>()!.attackInterval));
        Assert.All(s.pawns, p => Assert.InRange(p.GetComponent<AttackBehaviour>()!.indicateEnemyTime, 0f, 3f));

        s.pawns[2].GetDamage(1000f);
        Assert.Equal(6, s.alivePawnCount);
        s.SetMode(Mode.Aggressive);
        Assert.All(s.pawns, p => Assert.Equal(Mode.Aggressive, p.GetComponent<AttackBehaviour>()!.mode));
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    public void Rings_run_from_the_inner_to_the_outer_radius_with_units_facing_out_or_in(float direction, float facing)
    {
        var centre = new Vector3(-30f, 0f, 10f);
        var s = Spawner<UnitGroupSpawnerCircle>(centre);
        (s.innerRadius, s.outerRadius, s.ringCount, s.distance, s.direction) = (2f, 4f, 2f, 1f, direction);
        s.Initiate();

        // Ring lengths 4π and 8π at one unit apart: 13 and 26 places.
        Assert.Equal(13 + 26, s.pawns.Count);
        var radii = s.pawns.Select(p => Vector3.Distance(centre, p.transform.position)).ToList();
        // The list holds the inner ring first. Each ring gets ⌊length / distance⌋ + 1 places:
        // ⌊12.57⌋ + 1 = 13 and ⌊25.13⌋ + 1 = 26.
        Assert.All(radii.Take(13), r => Assert.Equal(2f, r, 3));
        Assert.All(radii.Skip(13), r => Assert.Equal(4f, r, 3));
        foreach (var p in s.pawns)
        {
            var outward = Vector3.Normalize(p.transform.position - centre);
            Assert.Equal(facing, Vector3.Dot(outward, p.transform.forward), 3);
        }
    }

    [Fact]
    public void A_single_ring_lies_on_the_inner_radius()
    {
        var s = Spawner<UnitGroupSpawnerCircle>(Vector3.Zero);
        (s.innerRadius, s.outerRadius, s.ringCount, s.distance) = (3f, 9f, 1f, 2f);
        s.Initiate();
        Assert.Equal(10, s.pawns.Count); // ⌊6π / 2⌋ + 1
        Assert.All(s.pawns, p => Assert.Equal(3f, p.transform.position.Length(), 3));
    }

    [Fact]
    public void A_hit_flashes_the_renderer_and_the_flash_fades_over_time()
    {
        var pawn = GroupWorld.SpawnPawn(Vector3.Zero);
        var body = pawn.gameObject.AddComponent<ShapeRenderer>();
        var effect = pawn.gameObject.AddComponent<DamageEffect>();
        effect.renderer = body;
        w.Step();
        var block = new MaterialPropertyBlock();
        body.GetPropertyBlock(block);
        Assert.Equal(0f, block.GetFloat("_Blend"));

        pawn.GetDamage(1f);
        w.Step();
        body.GetPropertyBlock(block);
        Assert.Equal(0.8f, block.GetFloat("_Blend"), 4);
        // The blend loses 1/60 a frame: 0.8 − 24/60 = 0.4. It needs 48 frames from 0.8 to zero, so
        // the 60 further frames run well past the end.
        w.Step(24);
        body.GetPropertyBlock(block);
        Assert.Equal(0.4f, block.GetFloat("_Blend"), 3);
        Assert.True(effect.isFlashing);
        w.Step(60);
        body.GetPropertyBlock(block);
        // The end of the fade leaves no trace of white behind.
        Assert.Equal(0f, block.GetFloat("_Blend"));
        Assert.False(effect.isFlashing);
    }
    [Fact]
    public void A_flash_waits_while_its_unit_is_inactive_and_goes_on_when_it_is_back()
    {
        var pawn = GroupWorld.SpawnPawn(Vector3.Zero);
        var body = pawn.gameObject.AddComponent<ShapeRenderer>();
        var effect = pawn.gameObject.AddComponent<DamageEffect>();
        effect.renderer = body;
        w.Step();
        pawn.GetDamage(1f);
        w.Step(12);
        pawn.gameObject.SetActive(false);
        w.Step(60);
        pawn.gameObject.SetActive(true);
        w.Step();
        var block = new MaterialPropertyBlock();
        body.GetPropertyBlock(block);
        // The first frame after the hit shows 0.8 and 12 active frames follow, 11 before the pause
        // and one after it: 0.8 − 12/60 = 0.6. Had the 60 inactive frames counted, the flash would
        // be over.
        Assert.Equal(0.6f, block.GetFloat("_Blend"), 3);
        Assert.True(effect.isFlashing);
    }
}
