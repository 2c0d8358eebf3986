/*
 * Checks which trigger callbacks arrive, to whom and in what order, as colliders move, switch off,
 * change layers or belong to a body. Tests place objects through a TriggerScene, call Step, and
 * compare the events it returns, written as receiver, then > for enter or < for exit, then the
 * other object. One pair normally gives two events, one for each side. The small behaviours here
 * stand in for game code: an item, a collector, and handlers that throw or switch themselves off.
 */
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public interface IPickup
{
    void PickUp(string by);
}

public sealed class PickupItem : Behaviour, IPickup
{
    public readonly List<string> pickedBy = new();

    public void PickUp(string by) => pickedBy.Add(by);
}

/// <summary>Finds what it touched through the other collider, the way a collector finds items.</summary>
public sealed class PickupCollector : Behaviour
{
    public readonly List<string> bodies = new();

    protected internal override void OnTriggerEnter(Collider other)
    {
        // An object without an IPickup gives null and is skipped, but its body is still recorded
        // below.
        other.GetComponent<IPickup>()?.PickUp(name);
        var body = other.attachedRigidbody;
        // The dash marks a collider without a body, so the list keeps one entry for each enter, in
        // order.
        bodies.Add(body != null ? body.name : "-");
    }
}

public sealed class ThrowingTriggerHandler : Behaviour
{
    protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("handler fault");
}

public sealed class TriggerPairTests : IDisposable
{
    private readonly TriggerScene s = new();

    public void Dispose() => s.Dispose();

    /// <summary>
    /// A time scale of 0 must not stop trigger detection.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Enter_and_exit_reach_both_objects_once_at_any_time_scale(float timeScale)
    {
        s.world.time.timeScale = timeScale;
        s.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), Quaternion.Identity);
        var walker = s.Sphere("walker", new Vector3(5, 0, 0), trigger: false);

        Assert.Empty(s.Step());
        walker.transform.position = new Vector3(1.2f, 0, 0);
        Assert.Equal(["zone>walker", "walker>zone"], s.Step());
        Assert.Empty(s.Step());
        // From 1.2 to 1.45 the walker moves but stays in touch with the box, so neither a new
        // enter nor an exit may come.
        walker.transform.position = new Vector3(1.45f, 0, 0);
        Assert.Empty(s.Step());
        walker.transform.position = new Vector3(3f, 0, 0);
        Assert.Equal(["zone<walker", "walker<zone"], s.Step());
        Assert.Empty(s.Step());
        s.fixture.AssertNoErrors();
    }

    [Fact]
    public void Two_solid_colliders_never_pair_but_a_trigger_meets_either_kind()
    {
        s.Sphere("solidA", Vector3.Zero, trigger: false);
        s.Sphere("solidB", new Vector3(0.5f, 0, 0), trigger: false);
        Assert.Empty(s.Step());
        // The zone lies between the two solids, which overlap without pairing. It meets both, so
        // two pairs give four events.
        s.Sphere("zone", new Vector3(0.25f, 0, 0));
        Assert.Equal(["solidA>zone", "zone>solidA", "solidB>zone", "zone>solidB"], s.Step());
    }

    public enum Interruption
    {
        DisableCollider,
        DeactivateObject,
        DeactivateParent,
        DestroyObject,
    }

    [Theory]
    [InlineData(Interruption.DisableCollider)]
    [InlineData(Interruption.DeactivateObject)]
    [InlineData(Interruption.DeactivateParent)]
    [InlineData(Interruption.DestroyObject)]
    public void Leaving_a_pair_by_switching_off_raises_no_exit_on_either_side(Interruption how)
    {
        s.Sphere("zone", Vector3.Zero, radius: 2f);
        var holder = new GameObject("holder");
        var item = s.Sphere("item", Vector3.Zero);
        // The parent exists so that DeactivateParent can switch the item off indirectly.
        item.transform.SetParent(holder.transform);
        Assert.Equal(2, s.Step().Length);

        switch (how)
        {
            case Interruption.DisableCollider: item.GetComponent<SphereCollider>()!.enabled = false; break;
            case Interruption.DeactivateObject: item.SetActive(false); break;
            case Interruption.DeactivateParent: holder.SetActive(false); break;
            case Interruption.DestroyObject: EngineObject.Destroy(item); break;
        }
        // Several steps are run so that an exit delivered late would also be caught.
        for (int i = 0; i < 3; i++) Assert.Empty(s.Step());
        // Silence is not enough: the pair itself must be gone from the world's list.
        Assert.Equal(0, s.world.triggers.pairCount);
    }

    public enum Blink
    {
        ColliderEnabled,
        ObjectActive,
    }

    [Theory]
    [InlineData(Blink.ColliderEnabled)]
    [InlineData(Blink.ObjectActive)]
    public void Switching_off_and_on_again_inside_a_volume_within_one_call_enters_anew(Blink how)
    {
        var zone = s.Box("payZone", Vector3.Zero, new Vector3(3, 3, 3), Quaternion.Identity);
        var hero = s.Sphere("hero", Vector3.Zero, trigger: false);
        Assert.Equal(2, s.Step().Length);

        // Both switches happen between two steps, so the overlap looks unchanged at the next one.
        // The old pair must still be forgotten, which shows as new enters with no exits before
        // them.
        if (how == Blink.ColliderEnabled)
        {
            var c = zone.GetComponent<BoxCollider>()!;
            c.enabled = false;
            c.enabled = true;
        }
        else
        {
            zone.SetActive(false);
            zone.SetActive(true);
        }

        Assert.Equal(["payZone>hero", "hero>payZone"], s.Step());
        Assert.Empty(s.Step());
        // An ordinary exit afterwards shows that the renewed pair is tracked like any other.
        hero.transform.position = new Vector3(10, 0, 0);
        Assert.Equal(["payZone<hero", "hero<payZone"], s.Step());
    }

    [Fact]
    public void A_handler_that_switches_off_its_own_collider_ends_the_pair_for_both_sides()
    {
        var zone = s.Sphere("zone", Vector3.Zero, radius: 2f);
        zone.AddComponent<SwitchOffOnEnter>();
        s.Sphere("walker", Vector3.Zero, trigger: false);
        // The zone was created first and hears the enter first. Its handler then disables the
        // collider, so the walker's callback is dropped, and no exit follows in the next step.
        Assert.Equal(["zone>walker"], s.Step());
        Assert.Empty(s.Step());
    }

    private sealed class SwitchOffOnEnter : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => GetComponent<Collider>()!.enabled = false;
    }

    /// <summary>
    /// Layers 3 and 4 are kept apart whichever side the zone is on, while 3 with 3 and 5 with 4
    /// still meet.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 3, 4, false)]
    [InlineData(3, 4, 4, 3, false)]
    [InlineData(3, 4, 3, 3, true)]
    [InlineData(3, 4, 5, 4, true)]
    public void The_layer_matrix_keeps_ignored_layers_apart_in_both_directions(int ignoreA, int ignoreB, int zoneLayer, int walkerLayer, bool meets)
    {
        Physics.IgnoreLayerCollision(ignoreA, ignoreB);
        Assert.True(Physics.GetIgnoreLayerCollision(ignoreB, ignoreA));
        s.Sphere("zone", Vector3.Zero, layer: zoneLayer);
        s.Sphere("walker", Vector3.Zero, trigger: false, layer: walkerLayer);
        Assert.Equal(meets ? 2 : 0, s.Step().Length);

        Physics.IgnoreLayerCollision(ignoreA, ignoreB, false);
        // Lifting the rule lets the separated pair enter now, giving 2 events; the pair that
        // already met has nothing new to report, giving 0.
        Assert.Equal(meets ? 0 : 2, s.Step().Length);
    }

    [Fact]
    public void Layer_names_resolve_to_masks_and_clashing_names_are_refused()
    {
        // The name table lives for the process, so this uses a layer and names nothing else claims.
        LayerMask.SetLayerName(29, "TestPickups");
        // Giving a layer the name it already has is allowed; only a different name or a different
        // layer is refused, as checked below.
        LayerMask.SetLayerName(29, "TestPickups");
        Assert.Equal(29, LayerMask.NameToLayer("TestPickups"));
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(-1, LayerMask.NameToLayer("TestNowhere"));
        // Bit 29 for TestPickups and bit 0 for Default; the unknown name adds no bit and leaves
        // one warning.
        Assert.Equal(1 << 29 | 1, LayerMask.GetMask("TestPickups", "TestNowhere", "Default"));
        Assert.Single(s.fixture.log.Warnings, w => w.Contains("'TestNowhere'"));
        Assert.Contains("'TestPickups'", Assert.Throws<InvalidOperationException>(() => LayerMask.SetLayerName(29, "TestOther")).Message);
        Assert.Contains("layer 29", Assert.Throws<InvalidOperationException>(() => LayerMask.SetLayerName(28, "TestPickups")).Message);
    }

    [Fact]
    public void Layer_matrix_rejects_layers_outside_the_range_with_a_clear_message()
    {
        // 32 is the first number past the valid layers 0 to 31.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Physics.IgnoreLayerCollision(3, 32));
        Assert.Contains("0..31", e.Message);
    }

    [Fact]
    public void The_other_collider_leads_to_interfaces_and_the_body_of_the_entering_object()
    {
        var collector = s.Sphere("collector", Vector3.Zero);
        var c = collector.AddComponent<PickupCollector>();
        var gem = s.Sphere("gem", new Vector3(0.3f, 0, 0));
        var item = gem.AddComponent<PickupItem>();
        var rider = new GameObject("rider");
        rider.AddComponent<Rigidbody>();
        var foot = s.Sphere("foot", new Vector3(-0.3f, 0, 0), trigger: false);
        // The foot has no body of its own, so the collector has to find the rider's through the
        // parent.
        foot.transform.SetParent(rider.transform);

        s.Step();
        Assert.Equal(["collector"], item.pickedBy);
        // The gem was created before the foot, so its dash comes first.
        Assert.Equal(["-", "rider"], c.bodies);
    }

    [Fact]
    public void Callbacks_reach_the_body_object_too_and_colliders_of_one_body_never_meet()
    {
        var hero = s.Logged("hero", Vector3.Zero);
        hero.AddComponent<Rigidbody>();
        hero.AddComponent<SphereCollider>().isTrigger = false;
        var collector = s.Sphere("collector", Vector3.Zero, radius: 1f);
        collector.transform.SetParent(hero.transform);
        // The hero's solid collider and the child's trigger overlap, but both belong to the hero's
        // body and so do not pair.
        Assert.Empty(s.Step());

        // The coin's near edge is at 0.8 - 0.25 = 0.55, well inside the collector's radius of 1.
        s.Sphere("coin", new Vector3(0.8f, 0, 0), radius: 0.25f, trigger: false);
        // The hero's body collider does not reach the coin; only the collector does, heard on its object and the body's.
        Assert.Equal(["collector>coin", "hero>coin", "coin>collector"], s.Step());
    }

    [Fact]
    public void Each_collider_of_an_object_pairs_separately()
    {
        var hero = s.Logged("hero", Vector3.Zero);
        hero.AddComponent<SphereCollider>().isTrigger = false;
        hero.AddComponent<BoxCollider>().isTrigger = false;
        s.Sphere("house", Vector3.Zero);
        var events = s.Step();
        // Events carry object names, so the sphere and the box both appear as hero, and two pairs
        // give two equal events on each side.
        Assert.Equal(2, events.Count(e => e == "house>hero"));
        Assert.Equal(2, events.Count(e => e == "hero>house"));
    }

    [Fact]
    public void Delivery_follows_creation_order_not_position()
    {
        // Creation runs from x = 3 down to x = -3, so sorting by ascending position would give the
        // reverse order. The zones are 3 apart with radii adding up to 2, so they do not meet each
        // other.
        s.Sphere("first", new Vector3(3, 0, 0), radius: 1f);
        s.Sphere("second", new Vector3(0, 0, 0), radius: 1f);
        s.Sphere("third", new Vector3(-3, 0, 0), radius: 1f);
        // Starts far above the zones, so that all three enters fall into the single step after the
        // move.
        var walker = s.Sphere("walker", new Vector3(0, 50, 0), radius: 4f, trigger: false);
        s.Step();
        walker.transform.position = Vector3.Zero;
        Assert.Equal(["first>walker", "walker>first", "second>walker", "walker>second", "third>walker", "walker>third"], s.Step());
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_pass_goes_on()
    {
        var zone = s.Sphere("zone", Vector3.Zero);
        zone.AddComponent<ThrowingTriggerHandler>();
        // The zone's existing log sits before the throwing handler, so it is switched off and a
        // new one added after it. The event zone>walker then proves that components behind the
        // failure are still called. GetComponent has to run before the second log exists, so that
        // it finds the first.
        zone.GetComponent<TriggerLog>()!.enabled = false;
        zone.AddComponent<TriggerLog>().sink = s.events;
        s.Sphere("walker", Vector3.Zero, trigger: false);
        Assert.Equal(["zone>walker", "walker>zone"], s.Step());
        Assert.Contains(s.fixture.log.Errors, e => e.Contains("handler fault"));
    }
}
