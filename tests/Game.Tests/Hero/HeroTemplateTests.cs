/*
 * Drives pickup and payment as one chain in a HeroWorld: the hero walks over a diamond, carries it
 * on its back, then stops in a zone that costs one diamond. The hero is moved by the stick alone,
 * so walking, collecting and paying have to work together. Each phase starts from the state the
 * one before it left, so their order matters.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Resources;

namespace Goldmarch.Game.Tests.Hero;

public class HeroTemplateTests
{
    [Fact]
    public void The_hero_picks_up_what_it_walks_over_and_pays_it_into_a_zone_it_stands_in()
    {
        using var w = new HeroWorld(new Vector3(0f, 0f, -4f));
        var gem = ResourceItem.Take(ResourceItem.GetPool(ResourceType.Diamond));
        gem.transform.SetPositionAndRotation(new Vector3(0f, ResourceItem.GroundHeight, -6f), Quaternion.Identity);
        gem.collider!.enabled = true;
        gem.PushRemaining();

        var site = new GameObject("site");
        site.transform.position = new Vector3(0f, 0f, -12f);
        var sitePile = new GameObject("pile").AddComponent<ResourceInventory>();
        sitePile.transform.SetParent(site.transform, false);
        site.AddComponent<SphereCollider>().radius = 1.5f;
        var zone = site.AddComponent<ResourceConsumer>();
        zone.inventoryDiamond = sitePile;
        zone.SetCost(1, 0);

        // Walk over the gem, then on into the zone and stand there.
        w.Stick(0f, -1f);
        w.Seconds(0.5f);
        w.Release();
        // 54 frames, which outlasts the 36 frames an item needs to land in a pile.
        w.Seconds(0.9f);
        Assert.True(gem.transform.IsChildOf(w.hero.heroSkin!.transform), "the gem did not land on the hero's back");
        Assert.Equal(1, w.hero.inventory!.diamondCount);

        w.Stick(0f, -1f);
        w.Seconds(0.4f);
        w.Release();
        // Long enough for the quarter second of standing and the flight into the pile.
        w.Seconds(2f);
        Assert.Equal(1, sitePile.GetCount());
        Assert.True(w.hero.inventory.IsEmpty());
        w.AssertNoErrors();
    }
}
