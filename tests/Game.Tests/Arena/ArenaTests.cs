/*
 * Checks the make-up of the arena's armies, then runs whole battles between them without a window.
 * The army test only asks for one side's groups, while the two battle tests load the arena scene
 * into a headless host and step it frame by frame. Both step two frames before they read the
 * referee's pawns, and both end on an empty log, so an error logged at any point in the run fails
 * the test.
 */
using Goldmarch.Content.Arena;
using Goldmarch.Content.Units;
using Goldmarch.Engine;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Tests.Arena;

public class ArenaTests
{
    /// <summary>
    /// For size 0 the groups must sum to 0 and none may be empty, so there can be no groups at all.
    /// For 3 just the sum and the non-empty rule are held. At 5 there must be five groups, which
    /// leaves exactly one fighter in each.
    /// </summary>
    [Theory]
    [InlineData(PawnTeam.Ally, 0)]
    [InlineData(PawnTeam.Ally, 3)]
    [InlineData(PawnTeam.Enemy, 5)]
    [InlineData(PawnTeam.Enemy, 37)]
    [InlineData(PawnTeam.Ally, 2048)]
    public void A_side_has_exactly_its_size_and_every_kind_once_it_has_five(PawnTeam team, int size)
    {
        var army = ArenaArmy.For(team, size);
        Assert.Equal(size, army.Sum(g => g.count));
        Assert.All(army, g => Assert.True(g.count > 0));
        if (size >= 5) Assert.Equal(5, army.Count);
    }

    [Fact]
    public void Two_armies_of_every_kind_meet_and_both_lose_fighters_without_errors()
    {
        var log = new MemoryLogSink();
        using var host = new HeadlessHost(new WorldOptions { seed = 3, logSink = log });
        ArenaScene.Load(host.world, 60);
        host.StepFrames(2);
        var referee = ArenaScene.Referee(host.world);
        // Spawned copies carry "(Clone)" after the prefab's name; it is cut off so that the names
        // can be compared with those from NameOf.
        var names = referee.spawners.SelectMany(s => s.pawns).Select(p => p.gameObject.name.Replace("(Clone)", "")).ToHashSet();
        foreach (var kind in new[] { UnitKind.Swordman, UnitKind.Archer, UnitKind.Witch, UnitKind.Giant, UnitKind.Dragon })
            Assert.Contains(UnitPrefabs.NameOf(kind, PawnTeam.Ally), names);
        Assert.Contains(UnitPrefabs.NameOf(UnitKind.Mutant, PawnTeam.Enemy), names);
        Assert.Equal(30, referee.Alive(PawnTeam.Ally));
        Assert.Equal(30, referee.Alive(PawnTeam.Enemy));
        host.StepFrames(60 * 40);
        Assert.True(referee.hasCharged);
        // Each side began with 30, so an upper bound of 29 asks for at least one loss on both
        // sides, whoever is winning.
        Assert.InRange(referee.Alive(PawnTeam.Ally), 0, 29);
        Assert.InRange(referee.Alive(PawnTeam.Enemy), 0, 29);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Without_a_window_units_are_still_posed_and_flash_but_no_pose_reaches_a_transform()
    {
        var log = new MemoryLogSink();
        using var host = new HeadlessHost(new WorldOptions { seed = 3, logSink = log });
        ArenaScene.Load(host.world, 40);
        host.StepFrames(2);
        var referee = ArenaScene.Referee(host.world);
        var pawns = referee.spawners.SelectMany(s => s.pawns).ToList();
        var posers = pawns.Select(p => p.GetComponent<UnitPoser>()!).ToList();
        Assert.All(posers, p => Assert.True(p.isActiveAndEnabled));
        Assert.All(pawns, p => Assert.NotNull(p.GetComponent<DamageEffect>()));
        var legs = posers.Where(p => p.legLeft != null).Select(p => p.legLeft!).ToList();
        // Kept from before the long run, to compare with the same transforms at the end.
        var built = legs.Select(l => l.localRotation).ToList();

        var block = new MaterialPropertyBlock();
        bool flashed = false, swung = false;
        // Ends as soon as both effects have been seen, and after 1200 frames at the latest.
        for (int frame = 0; frame < 60 * 20 && !(flashed && swung); frame++)
        {
            host.Step();
            foreach (var pawn in pawns)
            {
                if (pawn.renderers.Length == 0) continue;
                pawn.renderers[0].GetPropertyBlock(block);
                flashed |= block.GetFloat("_Blend") > 0f;
            }
            // A unit is drawn as one body: its legs' drawn matrices are in the palette.
            var list = host.world.rendering.CollectRenderList();
            foreach (var body in list.bodies)
            {
                var parts = body.renderer.partList;
                // Part i of a body has its drawn matrix at firstPart + i in the palette. When a
                // part hangs under a leg and that matrix differs from its transform's own, the
                // stride exists only in the drawing.
                for (int i = 0; i < parts.Length; i++)
                    swung |= legs.Contains(parts[i].transform.parent!) &&
                             list.palette[body.firstPart + i].matrix != parts[i].transform.localToWorldMatrix;
            }
        }
        Assert.True(flashed, "no unit flashed when hit");
        Assert.True(swung, "no leg was drawn striding");
        Assert.Equal(built, legs.Select(l => l.localRotation).ToList());
        Assert.Empty(log.Errors);
    }
}
