/*
 * Follows a gold or diamond item through its life: picked up, flown to the carrier's pile, dropped
 * and made collectable again. Each test steps its own ResourceWorld by a counted number of frames
 * at 60 per second, and compares positions, colliders and counters just before and just on the
 * frame where a change is due. The remaining counters are static on ResourceItem, so the tests
 * rely on a new world setting them back to zero. Disposing the world also fails a test that logged
 * errors.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Resources;

namespace Goldmarch.Game.Tests.Resources;

public sealed class ResourceItemTests : IDisposable
{
    private const int CollectFrames = 36; // 0.6 s
    private const int DropLandFrames = 30; // 0.5 s
    private const int DropSettleFrames = 75; // 1.25 s

    private readonly ResourceWorld w = new();

    public void Dispose() => w.Dispose();

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>Lets the hero's collector touch the item; returns the frame of the pick-up.</summary>
    private int PickUp(ResourceWorld.Hero hero, ResourceItem item)
    {
        // One frame is enough for the touch, since the hero's collector already overlaps the item.
        // The slot is taken at once, while GetCount rises only on landing. SlotCount must come out
        // as 1, so the hero has to start with an empty pile.
        w.Step();
        Assert.False(item.collider!.enabled);
        Assert.Equal(1, hero.inventory.SlotCount);
        return w.frame;
    }

    [Fact]
    public void A_picked_up_item_arcs_five_units_over_its_path_and_counts_when_it_lands_in_its_slot_0_6_s_later()
    {
        var hero = w.CreateHero(Vector3.Zero);
        var item = w.CreateGroundItem(ResourceType.Gold, new Vector3(0.5f, 0, 0));
        var pushes = new List<int>();
        hero.inventory.OnItemPush += _ => pushes.Add(w.frame);
        var start = item.transform.position;

        int pickUp = PickUp(hero, item);

        Assert.Equal(0, ResourceItem.remainingGold);
        Assert.Equal(start, item.transform.position);
        var pile = hero.inventory.ItemParent;
        var end = pile.TransformPoint(hero.inventory.GetPositionForSlot(0));
        // Halfway through the 36-frame flight the item is 2.5 above the midpoint of the straight
        // line from start to slot.
        w.Step(CollectFrames / 2);
        var mid = item.transform.position;
        Assert.Equal(((start + end) * 0.5f + new Vector3(0, 2.5f, 0)).Y, mid.Y, 3);
        Assert.Equal(((start + end) * 0.5f).X, mid.X, 3);

        // The carrier walks on; the item follows it.
        hero.transform.position = new Vector3(3, 0, 0);
        // 18 + 17 = 35 frames of flight have passed after this step, one short of landing, so
        // nothing is counted yet.
        w.Step(CollectFrames / 2 - 1);
        Assert.Empty(pushes);
        Assert.Equal(0, hero.inventory.GetCount());
        w.Step();

        Assert.Equal(new[] { pickUp + CollectFrames }, pushes);
        Assert.Equal((1, 1), (hero.inventory.GetCount(), hero.inventory.goldCount));
        Assert.Same(pile, item.transform.parent);
        Assert.Equal(hero.inventory.GetPositionForSlot(0), item.transform.localPosition);
        Assert.Equal(Quaternion.Identity, item.transform.localRotation);
        w.Step(54); // the scale settles 1.5 s after the pick-up
        Assert.Equal(ResourceItem.RestingScale, item.transform.localScale.X, 4);
    }

    [Fact]
    public void An_item_whose_carrier_dies_on_its_way_falls_where_it_is_and_can_be_picked_up_again()
    {
        var hero = w.CreateHero(Vector3.Zero);
        var item = w.CreateGroundItem(ResourceType.Diamond, new Vector3(0.5f, 0, 0));
        PickUp(hero, item);
        w.Step(10);
        var inTheAir = item.transform.position;
        Assert.True(inTheAir.Y > 1f);

        hero.inventory.collectable = false;
        hero.collector.SetActive(false);
        // The item reacts to the lost carrier in this step: it keeps its X and Z, goes straight to
        // ground height and counts as remaining again, with its collider on and no settling wait.
        w.Step();

        Assert.Equal(new Vector3(inTheAir.X, ResourceItem.GroundHeight, inTheAir.Z), item.transform.position);
        Assert.Equal(new Vector3(ResourceItem.RestingScale), item.transform.localScale);
        Assert.Null(item.transform.parent);
        Assert.True(item.collider!.enabled);
        Assert.Equal(1, ResourceItem.remainingDiamond);
        Assert.Equal(0, hero.inventory.GetCount());

        // Back to life: the collector touches it anew.
        hero.inventory.collectable = true;
        hero.collector.SetActive(true);
        // One frame for the new touch, then the full 36-frame flight.
        w.Step(1 + CollectFrames);
        Assert.Equal(1, hero.inventory.diamondCount);
        Assert.Equal(0, ResourceItem.remainingDiamond);
    }

    [Fact]
    public void A_dying_carrier_scatters_its_pile_within_seven_units_collectable_1_25_s_later()
    {
        var hero = w.CreateHero(new Vector3(4, 0, -2));
        hero.inventory.SetStartResource(1, 3);
        // Copied before Drop, which empties the inventory; the resting places are needed later to
        // measure how far each item flew.
        var items = hero.inventory.items.ToArray();
        var rest = items.Select(i => i.transform.position).ToArray();
        int clears = 0;
        hero.inventory.OnClear += () => clears++;

        hero.inventory.collectable = false;
        hero.collector.SetActive(false);
        hero.inventory.Drop();

        Assert.Equal((0, 0, 0, 0, 1), (hero.inventory.GetCount(), hero.inventory.SlotCount, hero.inventory.goldCount, hero.inventory.diamondCount, clears));
        Assert.Equal((3, 1), (ResourceItem.remainingGold, ResourceItem.remainingDiamond));
        w.Step(DropLandFrames);
        for (int i = 0; i < items.Length; i++)
        {
            var p = items[i].transform.position;
            Assert.Equal(ResourceItem.GroundHeight, p.Y, 5);
            Assert.InRange(Flat(p, rest[i]), 0f, 7f);
            Assert.Null(items[i].transform.parent);
        }
        // 30 + 44 = 74 frames since the drop: landed, yet not collectable until frame 75.
        w.Step(DropSettleFrames - DropLandFrames - 1);
        Assert.All(items, i => Assert.False(i.collider!.enabled));
        w.Step();
        Assert.All(items, i => Assert.True(i.collider!.enabled));
    }

    [Fact]
    public void An_item_still_settling_in_the_pile_when_its_carrier_dies_scatters_like_the_rest()
    {
        var hero = w.CreateHero(Vector3.Zero);
        var item = w.CreateGroundItem(ResourceType.Gold, new Vector3(0.5f, 0, 0));
        PickUp(hero, item);
        // 50 frames after the pick-up the item already counts in the pile, but its scale would
        // settle only at frame 90. The drop has to take over from that unfinished scaling and
        // still end at RestingScale.
        w.Step(CollectFrames + 14); // arrived, its scale still settling

        hero.inventory.collectable = false;
        hero.collector.SetActive(false);
        hero.inventory.Drop();
        w.Step(DropSettleFrames - 1);

        Assert.False(item.collider!.enabled);
        Assert.Equal(1, ResourceItem.remainingGold);
        w.Step();
        Assert.True(item.collider!.enabled);
        Assert.Equal(ResourceItem.GroundHeight, item.transform.position.Y, 5);
        Assert.Equal(ResourceItem.RestingScale, item.transform.localScale.X, 4);
    }

    [Fact]
    public void A_dropped_item_lands_at_the_ground_height_with_the_given_turn()
    {
        var item = ResourceItem.Take(ResourceItem.GetPool(ResourceType.Gold));
        item.transform.position = new Vector3(1, 3, 1);
        var turn = Rotation.Yaw(90);

        // The target's Y of 7 is ignored, as the item lands at GroundHeight. It counts as
        // remaining from this call on, before a frame has run.
        item.Drop(new Vector3(5, 7, -2), turn);

        Assert.Equal(1, ResourceItem.remainingGold);
        w.Step(DropLandFrames - 1);
        Assert.NotEqual(new Vector3(5, ResourceItem.GroundHeight, -2), item.transform.position);
        w.Step();
        Assert.Equal(new Vector3(5, ResourceItem.GroundHeight, -2), item.transform.position);
        Assert.True(Rotation.Angle(turn, item.transform.rotation) < 0.01f);
    }

    [Fact]
    public void The_remaining_counters_start_at_zero_in_every_new_world()
    {
        // Imitates values left over from an earlier world; building the next world must clear
        // them.
        ResourceItem.remainingGold = 12;
        ResourceItem.remainingDiamond = -3;
        using var next = new ResourceWorld();
        Assert.Equal((0, 0), (ResourceItem.remainingGold, ResourceItem.remainingDiamond));
    }
}
