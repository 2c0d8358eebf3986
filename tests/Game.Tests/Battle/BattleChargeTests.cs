/*
 * Tests the charge zone together with the button it shows, and the hide rules of that button and
 * of the next-day card. The constructor builds a HUD, three slot groups, a zone at z = 20 and a
 * hero at the origin; the zone's OnStateChange both records each change and shows or hides the
 * button. Tests post soldiers first and then walk the hero, since the zone judges the army and the
 * kill count on entry.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Battle;
using Goldmarch.Game.Tests.UI;
using Goldmarch.Game.UI;
using Goldmarch.Game.Units;
using Mode = Goldmarch.Game.Units.AttackBehaviour.Mode;

namespace Goldmarch.Game.Tests.Battle;

public sealed class BattleChargeTests : IDisposable
{
    /// <summary>
    /// A kill count the tests can set. The properties read the fields on each call, so a change
    /// made after the zone is wired still reaches it.
    /// </summary>
    private sealed class Level : IEnemyKillCount
    {
        public int killed;
        public int total = 3;

        public int killedEnemyCount => killed;

        public int totalEnemyCount => total;
    }

    private readonly UiWorld w = new();
    private readonly Level level = new();
    private readonly BattleChargeTrigger zone;
    private readonly ButtonCharge button;
    private readonly ArmySlotGroup melee;
    private readonly GameObject hero;
    private readonly List<bool> changes = new();

    public BattleChargeTests()
    {
        button = w.BuildHud(out _).buttonCharge;

        var slots = new GameObject("slots").AddComponent<SlotManager>();
        slots.slotGroupMeele = Group("melee");
        slots.slotGroupRange = Group("range");
        slots.slotGroupGiant = Group("giant");
        melee = slots.slotGroupMeele;

        var zoneObject = new GameObject("charge zone");
        zoneObject.transform.position = new Vector3(0f, 0f, 20f);
        // The box reaches from z = 18 to 22, so a hero of radius 0.5 at the origin starts well
        // outside.
        zoneObject.AddComponent<BoxCollider>().size = new Vector3(4f, 2f, 4f);
        zone = zoneObject.AddComponent<BattleChargeTrigger>();
        zone.slotManager = slots;
        zone.levelController = level;
        // As the director wires it.
        zone.OnStateChange = on =>
        {
            changes.Add(on);
            if (on) button.Show();
            else button.Hide();
        };

        hero = new GameObject("hero");
        hero.AddComponent<SphereCollider>().radius = 0.5f;
        // The first step runs with the hero outside, so each test starts from a zone that has not
        // been entered.
        w.Step();
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Makes the three slot children before the group component, then sets the count to the same
    /// three, which is room for up to three posted soldiers.
    /// </summary>
    private static ArmySlotGroup Group(string name)
    {
        var go = new GameObject(name);
        for (int i = 0; i < 3; i++) new GameObject("slot" + i).transform.SetParent(go.transform, false);
        var group = go.AddComponent<ArmySlotGroup>();
        group.SetCount(3);
        return group;
    }

    /// <summary>
    /// Adds a soldier to the melee group. Its behaviour is disabled and the mode set by hand, so
    /// the test alone decides whether it is at its post or charging.
    /// </summary>
    private void Post(Mode mode)
    {
        var go = new GameObject("soldier");
        go.AddComponent<Pawn>();
        var ab = go.AddComponent<AttackBehaviour>();
        ab.enabled = false;
        ab.mode = mode;
        melee.AddPawn(ab, out _);
    }

    /// <summary>
    /// Moves the hero in one jump; the step afterwards is needed for the zone to notice it.
    /// </summary>
    private void Walk(bool inside)
    {
        hero.transform.position = inside ? new Vector3(0f, 0f, 20f) : Vector3.Zero;
        w.Step();
    }

    [Fact]
    public void Standing_in_the_zone_with_an_army_at_its_posts_shows_the_charge_button_and_leaving_hides_it()
    {
        Post(Mode.Position);
        // One soldier is already charging, which shows that a single one still at its post is
        // enough to offer the charge.
        Post(Mode.Aggressive);

        Walk(inside: true);
        Assert.True(zone.isObjectActive);
        Assert.True(button.gameObject.activeSelf);
        w.StepSeconds(1);
        Assert.Equal(Vector3.One, button.swordRectTransform.localScale);

        Walk(inside: false);
        Assert.False(zone.isObjectActive);
        Assert.False(button.gameObject.activeSelf);
        Assert.Equal(new[] { true, false }, changes);
    }

    /// <summary>
    /// "no army" has no case in the switch below: with nobody posted, the setup is already
    /// complete.
    /// </summary>
    public static TheoryData<string> Refusals => new() { "last enemy dead", "army already charging", "no army" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Entering_does_nothing_when_there_is_nothing_to_charge_and_leaving_then_does_nothing_either(string why)
    {
        switch (why)
        {
            case "last enemy dead":
                Post(Mode.Position);
                level.killed = level.total;
                break;
            case "army already charging":
                Post(Mode.Aggressive);
                Post(Mode.Aggressive);
                break;
        }

        Walk(inside: true);
        Walk(inside: false);
        Assert.False(zone.isObjectActive);
        // The zone never became active, so leaving must not report a change to false either.
        Assert.Empty(changes);
        Assert.False(button.gameObject.activeSelf);
    }

    [Fact]
    public void Hiding_kills_the_pop_in_so_it_never_finishes_on_the_hidden_button()
    {
        button.Show();
        // Hide sets these fields to null, so the tweens are kept here to be examined afterwards.
        var tweens = new[] { button.bgTween, button.swordTween, button.fightTween };
        w.StepSeconds(0.1);
        button.Hide();

        Assert.Null(button.bgTween);
        Assert.Null(button.swordTween);
        Assert.Null(button.fightTween);
        // Neither active nor complete means killed part-way: a tween that had been finished early
        // would count as complete.
        Assert.All(tweens, t => Assert.False(t!.IsActive || t.IsComplete));
        w.StepSeconds(1);
        Assert.Equal(0f, button.bgRectTransform.localScale.X);
        Assert.Equal(Vector3.Zero, button.swordRectTransform.localScale);
        Assert.Equal(Vector3.Zero, button.fightRectTransform.localScale);

        // Shown again, it pops in from the start.
        button.Show();
        w.StepSeconds(0.45);
        // The pop-in is staggered: at 0.45 s the background is still growing while the sword has
        // not started, and by 0.95 s all three are at full size. Changed tween timings have to
        // keep to this.
        Assert.InRange(button.bgRectTransform.localScale.X, 0.5f, 0.99f);
        Assert.Equal(Vector3.Zero, button.swordRectTransform.localScale);
        w.StepSeconds(0.5);
        Assert.Equal(Vector3.One, button.bgRectTransform.localScale);
        Assert.Equal(Vector3.One, button.swordRectTransform.localScale);
        Assert.Equal(Vector3.One, button.fightRectTransform.localScale);
    }

    [Fact]
    public void Only_a_shown_button_hides_while_the_next_day_card_hides_every_time()
    {
        int buttonHidden = 0, cardHidden = 0;
        button.OnHidden = () => buttonHidden++;
        // The button was never shown, so this Hide must not raise OnHidden.
        button.Hide();
        Assert.Equal(0, buttonHidden);

        var card = new GameObject("next day");
        var popup = card.AddComponent<PopupNextDay>();
        popup.bgRectTransform = RectTransform.Create("bg", card.transform);
        popup.textRectTransform = RectTransform.Create("text", card.transform);
        popup.fightRectTransform = RectTransform.Create("fight", card.transform);
        popup.OnHidden = () => cardHidden++;
        // The card is switched off before Hide and must still raise OnHidden, so the two classes
        // cannot share one early return for inactive objects.
        card.SetActive(false);
        popup.Hide();
        Assert.Equal(1, cardHidden);
    }
}
