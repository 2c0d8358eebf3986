/*
 * Runs barrack buildings on a stepped world and checks when they train, where the soldier is
 * posted and how the progress and health bars follow. Each test makes a slot group, attaches one
 * or more buildings with a soldier template and then advances time. Steps are chosen a little past
 * an interval, such as 1.1 s for 1 s, so that frame rounding does not decide the result.
 */
using Goldmarch.Content.Buildings;
using Goldmarch.Engine;
using Goldmarch.Game.Buildings;
using Goldmarch.Game.Units;
using static Goldmarch.Game.Tests.Buildings.BarracksWorld;

namespace Goldmarch.Game.Tests.Buildings;

public class BarrackTrainingTests : IDisposable
{
    private readonly BarracksWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void Buildings_sharing_a_group_fill_its_slots_in_order_and_a_frozen_timer_resumes_where_it_stopped()
    {
        // Three slots exist but only two are open, so the group is full after two soldiers.
        var group = Group(slots: 3, open: 2);
        var fast = Building(group, Soldier(), interval: 1f, name: "fast");
        var slow = Building(group, Soldier(), interval: 1.5f, name: "slow");
        var trained = new List<Pawn>();
        fast.OnSpawn += trained.Add;
        slow.OnSpawn += trained.Add;

        w.StepSeconds(1.1f);
        Assert.Single(trained);
        // At 1.6 s the fast timer stands near 0.5 s, having restarted at 1 s, and the slow
        // building trained at 1.5 s. With the group full, both timers freeze.
        w.StepSeconds(0.5f); // the slow one fills the last open slot while the fast one is half way
        Assert.Equal(2, trained.Count);
        Assert.Equal(new[] { new Vector3(10, 0, 10), new Vector3(12, 0, 10) }, trained.Select(PostOf));

        w.StepSeconds(3f);
        Assert.Equal(2, trained.Count);
        Assert.Equal(0.5f, fast.SpawnTime, 0.02f);

        group.Clear();
        // The fast timer goes on from 0.5 s: 0.8 s after this step trains nobody, 1.1 s after the
        // next trains the third soldier. The slow one restarted at 1.5 s and only gets to about
        // 0.6 s.
        w.StepSeconds(0.3f);
        Assert.Equal(2, trained.Count);
        w.StepSeconds(0.3f);
        Assert.Equal(3, trained.Count);
        Assert.Equal(new Vector3(10, 0, 10), PostOf(trained[2]));
        Assert.Empty(w.errors);
    }

    [Theory]
    [InlineData(0.5f, 0.25f)]
    [InlineData(1.5f, 0.75f)]
    [InlineData(2.5f, 0.25f)] // the second soldier's interval, half a second in
    public void The_bar_shows_the_share_of_the_current_interval(float seconds, float fill)
    {
        var b = Building(Group(slots: 3, open: 3), Soldier(), interval: 2f);
        var bar = BarrackModels.BuildProgressBar(b.transform, Vector3.UnitY * 5f, new BarrackPalette());
        b.SetProgressImage(bar);
        // Taken before any step, while the bar still has the width it was built with; the fill is
        // measured against it.
        float full = bar.progress!.transform.localScale.X;

        w.StepSeconds(seconds);

        Assert.Equal(fill, bar.progress.transform.localScale.X / full, 0.02f);
    }

    [Theory]
    [InlineData(1.5f, 150f)]
    [InlineData(0.5f, 50f)]
    public void A_trained_soldier_is_an_ally_at_full_multiplied_health_posted_at_its_slot(float multiply, float health)
    {
        var group = Group(slots: 2, open: 2);
        var b = Building(group, Soldier(health: 100f), interval: 1f);
        // The factor applies to the template's health of 100, so 1.5 gives 150. It has to be set
        // before the soldier is trained.
        b.healthMultiply = multiply;
        b.attachHealthBar = true;
        var trained = Record(b);

        w.StepSeconds(1.1f);

        var soldier = Assert.Single(trained);
        Assert.Equal(PawnTeam.Ally, soldier.team);
        Assert.Equal(health, soldier.maxHealth);
        Assert.Equal(health, soldier.currentHealth);
        // At the door on the ground, facing the door's way, holding its post facing 0.
        var door = b.spawnPoint!;
        Assert.Equal(new Vector3(door.position.X, 0f, door.position.Z), soldier.transform.position);
        // A dot product near 1 means the same rotation, with room for rounding.
        Assert.True(Quaternion.Dot(door.rotation, soldier.transform.rotation) > 0.9999f);
        var ab = soldier.GetComponent<AttackBehaviour>()!;
        Assert.Equal(AttackBehaviour.Mode.Position, ab.mode);
        ab.GetDefensePositionAndDirection(out var post, out float angle);
        Assert.Equal(group.GetSlotTransform(0).position, post);
        Assert.Equal(0f, angle);
        Assert.Same(group.Soldiers.Single(), ab);

        // The bar is found through its pawn link among all roots, and Single also fails if the
        // soldier got two bars.
        var bar = w.w.world.AllRoots().SelectMany(r => r.GetComponentsInChildren<HealthBar>()).Single(h => h.pawn == soldier);
        Assert.Equal(new Vector3(2f, 0.4f, 1f), bar.bg!.transform.localScale);
    }

    [Fact]
    public void A_template_without_a_behaviour_trains_nothing_and_is_reported_once()
    {
        var group = Group(slots: 2, open: 2);
        var b = Building(group, Soldier(withBehaviour: false), interval: 1f);
        var trained = Record(b);

        // Three intervals pass in this time, yet the error may appear only once.
        w.StepSeconds(3.5f);

        Assert.Empty(trained);
        Assert.Equal(0, group.FilledCount);
        Assert.Single(w.errors);
    }
}
