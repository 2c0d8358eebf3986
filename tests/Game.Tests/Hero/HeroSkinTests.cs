/*
 * Checks what happens when the hero's body is exchanged or a mount is added, and how the attack
 * animation turns into damage. ReplaceSkin must move the carried items to the new skin's pile
 * parent and repoint the animator and the animation events before the old skin disappears.
 * ReplaceMount changes speed, height and footsteps, and passing null reverses that. The blow is
 * dealt by the clip's hit event, not at the moment the attack begins.
 */
using Goldmarch.Content.Hero;
using Goldmarch.Engine;
using Goldmarch.Game.Hero;

namespace Goldmarch.Game.Tests.Hero;

public class HeroSkinTests
{
    [Fact]
    public void A_skin_change_keeps_every_carried_item_in_its_slot_under_the_new_skin()
    {
        using var w = new HeroWorld();
        var pile = w.hero.inventory!;
        var oldSkin = w.hero.heroSkin!;
        pile.SetStartResource(1, 3);
        // ToList fixes the positions now; a lazy query would read them again after the change and
        // compare each item with itself.
        var items = pile.items.Select(i => (item: i.transform, slot: i.transform.localPosition)).ToList();
        Assert.All(items, x => Assert.Same(oldSkin.inventoryParent, x.item.parent));

        w.hero.ReplaceSkin(OtherSkin(w));
        // A frame has to pass before the old skin counts as gone.
        w.Step();

        var newSkin = w.hero.heroSkin!;
        // An engine object converts to false once destroyed, so this tests for destruction and not
        // for a null reference.
        Assert.False(oldSkin);
        Assert.Equal("hero_skin_test", newSkin.gameObject.name);
        Assert.Same(newSkin.inventoryParent, pile.itemParent);
        Assert.Same(newSkin.animator, w.pawn.animator);
        Assert.Same(w.hero, newSkin.animationEvent!.heroController);
        foreach (var (item, slot) in items)
        {
            Assert.True(item);
            Assert.Same(newSkin.inventoryParent, item.parent);
            // Slots are compared in local space: the new pile sits elsewhere, so world positions
            // change while the arrangement within the pile must not.
            Assert.Equal(slot, item.localPosition);
        }
        Assert.Single(w.hero.GetComponentsInChildren<HeroSkin>());
        Assert.Equal(4, newSkin.inventoryParent!.childCount);
        Assert.Null(w.hero.transform.Find("inventory"));
        w.AssertNoErrors();
    }

    /// <summary>A plain skin whose pile sits higher and further back than the knight's.</summary>
    private static HeroSkin OtherSkin(HeroWorld w) => w.world.BuildAsset(() =>
    {
        var root = new GameObject("hero_skin_test");
        var skin = root.AddComponent<HeroSkin>();
        skin.animator = root.AddComponent<Animator>();
        // The same controller as the regular skin's gives the animator the states that the hero
        // plays by name.
        skin.animator.controller = HeroSkins.CreateController();
        skin.animationEvent = root.AddComponent<HeroAnimationEvent>();
        var pile = new GameObject("pile");
        pile.transform.SetParent(root.transform, false);
        pile.transform.localPosition = new Vector3(0f, 2.6f, -1.1f);
        skin.inventoryParent = pile.transform;
        return root;
    }).GetComponent<HeroSkin>()!;

    [Fact]
    public void Riding_makes_the_hero_faster_and_taller_and_getting_off_restores_it()
    {
        using var w = new HeroWorld();
        var horse = w.world.BuildAsset(() =>
        {
            var go = new GameObject("hero_mount_test");
            return go.AddComponent<TestMount>().gameObject;
        }).GetComponent<TestMount>()!;

        w.hero.ReplaceMount(horse);
        // The mount is read back from the hero because the checks, including the one for its
        // removal, concern the one being ridden and not the asset passed in.
        var ridden = (TestMount)w.hero.mount!;
        Assert.Equal("hero_mount_test", ridden.gameObject.name);
        Assert.Same(w.hero, ridden.rider);
        Assert.Equal((10f, 6f), (w.pawn.speed, w.pawn.height));
        Assert.Equal(1f, w.hero.footStepSFX!.volume);
        Assert.Same(w.hero.mountFootStepClip, w.hero.footStepSFX.clip);
        w.Step();
        Assert.True(w.hero.Animator!.GetCurrentStateInfo().IsName("idle_ride"));

        w.Stick(0f, 1f);
        // If the mounted hero gains speed at the 30 per second it has on foot, it needs a third of
        // a second to reach 10, so after a full second both speeds should have settled.
        w.Seconds(1f);
        Assert.Equal(10f, w.hero.currentSpeed, 4);
        Assert.Equal(10f, ridden.speed, 4);

        // The type must be named because null gives the compiler nothing to infer it from.
        w.hero.ReplaceMount<TestMount>(null);
        w.Step();
        Assert.False(ridden);
        Assert.Equal((7f, 3f), (w.pawn.speed, w.pawn.height));
        Assert.Equal(0.5f, w.hero.footStepSFX.volume);
        Assert.Same(w.hero.humanFootStepClip, w.hero.footStepSFX.clip);
    }

    [Fact]
    public void The_skin_animation_lands_the_blow_through_its_hit_event_and_splits_it_over_the_hits()
    {
        using var w = new HeroWorld();
        // With two hits to a swing, each hit event deals half the damage, which the last line of
        // the test checks on the first of them.
        w.hero.heroSkin!.dealDamageCount = 2;
        var enemy = HeroWorld.Enemy(new(0f, 0f, 1.5f));
        Goldmarch.Game.Common.SingletonComponent<Goldmarch.Game.Units.PawnSystem>.Instance.UpdateGrid();
        Assert.True(w.game.host.StepUntil(() => w.hero.IsAttacking, 10));
        int triggered = w.world.time.frameCount;
        Assert.True(w.game.host.StepUntil(() => enemy.currentHealth < enemy.maxHealth, 60));
        float delay = (w.world.time.frameCount - triggered) / 60f;
        // The trigger frame already plays the first sixtieth of the clip.
        Assert.InRange(delay, HeroSkins.AttackHitTime - 1f / 60f - 1e-4f, HeroSkins.AttackHitTime + 0.12f);
        Assert.Equal(w.hero.damage / 2f, enemy.maxHealth - enemy.currentHealth, 4);
    }
}
