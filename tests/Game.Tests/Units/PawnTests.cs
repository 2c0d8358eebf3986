/*
 * Tests how a Pawn takes damage, dies, leaves a corpse and scales its health. Each test gets pawns
 * from Spawn, acts on them directly and, where time matters, advances the world by whole frames
 * with w.Step. xUnit builds a new instance per test case, so worlds and logs are not shared. The
 * frame counts rest on 60 frames per second: 150 frames lying, then 300 sinking.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Tests.Units;

public class PawnTests : IDisposable
{
    private readonly WorldFixture w = new(seed: 7);

    public void Dispose() => w.Dispose();

    private static Pawn Spawn(float health = 100f)
    {
        var go = new GameObject("pawn");
        var p = go.AddComponent<Pawn>();
        p.SetMaxHealth(health);
        return p;
    }

    [Fact]
    public void A_killing_hit_raises_damage_before_death_and_later_hits_are_ignored()
    {
        var p = Spawn(10);
        var order = new List<string>();
        p.OnDamage += _ => order.Add("damage");
        p.OnDie += _ => order.Add("die");
        p.GetDamage(25);
        p.GetDamage(5);
        Assert.Equal(new[] { "damage", "die" }, order);
        // 10 - 25 leaves -15, so health is not clamped at zero; had the second hit counted, it
        // would be -20.
        Assert.Equal(-15f, p.currentHealth);
        Assert.False(p.alive);
    }

    [Theory]
    [InlineData(nameof(Pawn.OnDie))]
    [InlineData(nameof(Pawn.OnDamage))]
    public void A_throwing_subscriber_is_logged_and_every_later_subscriber_still_hears(string notification)
    {
        var p = Spawn(10);
        var heard = new List<int>();
        // Called without binding flags, GetField finds only public fields, so both notifications
        // must stay public delegate fields.
        var field = typeof(Pawn).GetField(notification)!;
        Action<Pawn> handlers = _ => heard.Add(1);
        handlers += _ => throw new InvalidOperationException("listener fault");
        handlers += _ => heard.Add(3);
        handlers += _ => throw new InvalidOperationException("second listener fault");
        handlers += _ => heard.Add(5);
        field.SetValue(p, handlers);
        p.GetDamage(25);
        Assert.Equal(new[] { 1, 3, 5 }, heard);
        // Both exception messages contain this text, so the count expects one logged error per
        // throw.
        Assert.Equal(2, w.log.Errors.Count(e => e.Contains("listener fault")));
    }

    [Fact]
    public void The_corpse_lies_sinks_one_and_a_quarter_units_and_is_removed_seven_and_a_half_seconds_after_death()
    {
        var p = Spawn();
        var go = p.gameObject;
        w.Step();
        p.Die();
        w.Step(149); // 2.5 s lying
        Assert.Equal(0f, go.transform.position.Y, 3);
        w.Step(150);
        Assert.True(go.transform.position.Y < -0.5f);
        w.Step(160);
        Assert.True(go == null);
    }

    [Fact]
    public void Corpses_lie_exactly_two_and_a_half_seconds_in_death_order_and_one_deactivated_stays_where_it_was()
    {
        var first = Spawn();
        var second = Spawn();
        var hidden = Spawn();
        w.Step();
        first.Die();
        w.Step(10);
        second.Die();
        hidden.Die();
        // 10 + 139 makes 149 frames since the first death, one short of 2.5 s; the next step sinks
        // that body by one frame at 0.25 units per second.
        w.Step(139);
        Assert.Equal(0f, first.transform.position.Y);
        w.Step();
        Assert.Equal(-0.25f / 60f, first.transform.position.Y, 5);
        Assert.Equal(0f, second.transform.position.Y);
        w.Step(5);
        hidden.gameObject.SetActive(false);
        w.Step(4);
        Assert.Equal(0f, second.transform.position.Y);
        w.Step();
        Assert.Equal(-0.25f / 60f, second.transform.position.Y, 5);

        // The sink ends and removes the body; the deactivated one never sinks, not even once it is back.
        hidden.gameObject.SetActive(true);
        // The second body has already sunk for one frame, so 299 more make 300: 5 s * 0.25 = 1.25
        // units, with removal on the following step.
        w.Step(299);
        Assert.True(first == null);
        Assert.True(second != null);
        Assert.Equal(-1.25f, second.transform.position.Y, 4);
        w.Step();
        Assert.True(second == null);
        Assert.Equal(0f, hidden.transform.position.Y);
        Assert.True(hidden != null);
    }

    [Theory]
    [InlineData(100f, 50f, 2f, 200f, 100f)]
    [InlineData(100f, 100f, 0.5f, 50f, 50f)]
    public void Health_multiplier_scales_from_the_base_and_keeps_the_fraction(float max, float current, float mul, float newMax, float newCurrent)
    {
        var p = Spawn(max);
        p.currentHealth = current;
        p.SetHealthMultiply(mul);
        Assert.Equal(newMax, p.maxHealth);
        Assert.Equal(newCurrent, p.currentHealth, 3);
        // Returning to 1 must restore the base; scaling the current maximum of 200 by 1 would
        // leave 200.
        p.SetHealthMultiply(1f);
        Assert.Equal(max, p.maxHealth);
    }
}
