/*
 * Pins down, frame by frame, when a pay-in zone takes items from a hero standing in it. The
 * constructor places the hero outside the zone and logs the frame and type of each item popped
 * from its inventory. A test then builds a site, fills the hero, calls Enter and compares the log
 * with frames worked out from the entry frame. An item counts as sent when it leaves the hero but
 * reaches pile and label only after its flight, so many checks depend on which of the two has
 * happened.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Resources;

namespace Goldmarch.Game.Tests.Resources;

public sealed class ResourceConsumerTests : IDisposable
{
    // At 1/60 s the waits between items (0.2, 0.176, 0.152, 0.128, 0.104, then 0.08 s) last these many frames.
    private static readonly int[] Gaps = { 12, 11, 10, 8, 7, 5, 5, 5, 5 };
    /// <summary>
    /// This wait applies while the currency being taken is still owed and nothing has just been
    /// paid off.
    /// </summary>
    private const int IdleFrames = 15; // more than 0.25 s standing, counting the entry frame
    /// <summary>
    /// This longer wait applies once a currency or a step has been paid in full, before the next
    /// one is taken.
    /// </summary>
    private const int PaidIdleFrames = 120; // more than 2 s
    /// <summary>
    /// Frames from leaving the hero to landing in the pile, 0.6 s at 1/60 s per frame.
    /// </summary>
    private const int CollectFrames = 36;

    private readonly ResourceWorld w = new();
    private readonly List<(int frame, ResourceType type)> departures = new();
    private readonly ResourceWorld.Hero hero;

    public ResourceConsumerTests()
    {
        // x = 20 is far outside the zone, whose edge lies at x = 2, so nothing flows before Enter.
        hero = w.CreateHero(new Vector3(20, 0, 0));
        hero.inventory.OnItemPop += i => departures.Add((w.frame, i.type));
    }

    public void Dispose() => w.Dispose();

    private sealed class Site
    {
        public GameObject gameObject = null!;
        public ResourceConsumer consumer = null!;
        public ResourceInventory gold = null!;
        public ResourceInventory diamond = null!;
        public Text goldLabel = null!;
        public Text diamondLabel = null!;
    }

    /// <summary>A pay-in zone 4 wide at the origin with a pile per currency and a label per currency.</summary>
    private static Site CreateSite(int diamondCost, int goldCost, int goldCap = -1, bool inversed = true)
    {
        var go = new GameObject("site");
        // Stays inactive until the fields are set: with initiateOnAwake the consumer sets itself
        // up on activation and must find its piles, labels and costs by then.
        go.SetActive(false);
        go.AddComponent<BoxCollider>().size = new Vector3(4, 4, 4);
        var consumer = go.AddComponent<ResourceConsumer>();
        var gold = new GameObject("gold pile").AddComponent<ResourceInventory>();
        // Both piles stand outside the zone, which ends at z = 2.
        gold.transform.position = new Vector3(0, 0, 5);
        gold.cap = goldCap;
        var diamond = new GameObject("diamond pile").AddComponent<ResourceInventory>();
        diamond.transform.position = new Vector3(0, 0, 6);
        var goldLabel = new GameObject("gold label");
        var diamondLabel = new GameObject("diamond label");
        var site = new Site
        {
            gameObject = go,
            consumer = consumer,
            gold = gold,
            diamond = diamond,
            goldLabel = goldLabel.AddComponent<Text>(),
            diamondLabel = diamondLabel.AddComponent<Text>(),
        };
        consumer.inventoryGold = gold;
        consumer.inventoryDiamond = diamond;
        consumer.textGold = goldLabel.AddComponent<HoverUIResourceCount>();
        consumer.textGold.textCount = site.goldLabel;
        consumer.textDiamond = diamondLabel.AddComponent<HoverUIResourceCount>();
        consumer.textDiamond.textCount = site.diamondLabel;
        // Inversed labels show what is still owed, such as \"20\"; otherwise they show landed
        // items against the pile's cap, such as \"0/3\".
        consumer.textCountInversed = inversed;
        consumer.diamondCost = diamondCost;
        consumer.goldCost = goldCost;
        consumer.initiateOnAwake = true;
        go.SetActive(true);
        return site;
    }

    /// <summary>Puts the standing hero into the zone; returns the frame at which the zone notices.</summary>
    private int Enter()
    {
        hero.transform.position = Vector3.Zero;
        // The move is seen by the next step, so the frame after the current one is the entry frame
        // that the expected times count from.
        return w.frame + 1;
    }

    /// <summary>
    /// The target must not lie behind the current frame, or the step count turns negative.
    /// </summary>
    private void StepTo(int frame) => w.Step(frame - w.frame);

    private int[] DepartureFrames => departures.Select(d => d.frame).ToArray();

    /// <summary>
    /// Adds up the gaps from the first departure: first = 16 and count = 3 give 16, 28, 39. The
    /// count must be from 1 to 10, since the first slot is written unconditionally and Gaps holds
    /// nine entries.
    /// </summary>
    private static int[] Expected(int first, int count)
    {
        var frames = new int[count];
        frames[0] = first;
        for (int i = 1; i < count; i++) frames[i] = frames[i - 1] + Gaps[i - 1];
        return frames;
    }

    [Fact]
    public void Five_gold_into_a_site_owing_twenty_leave_a_quarter_second_after_stopping_at_a_quickening_pace()
    {
        var site = CreateSite(0, 20);
        hero.inventory.SetStartResource(0, 5);
        Assert.Equal("20", site.goldLabel.text);

        int entry = Enter();
        // The fifth coin leaves at entry + 56 and lands at entry + 92, so everything has arrived
        // well before the checks.
        w.Step(200);

        Assert.Equal(Expected(entry + IdleFrames, 5), DepartureFrames);
        Assert.Equal(5, site.consumer.goldCount);
        Assert.True(hero.inventory.IsEmpty());
        Assert.Equal("15", site.goldLabel.text);
        Assert.Equal(5, site.gold.GetCount());
    }

    [Fact]
    public void The_label_counts_down_as_items_land_not_as_they_leave()
    {
        var site = CreateSite(0, 20);
        hero.inventory.SetStartResource(0, 2);
        int entry = Enter();
        int first = entry + IdleFrames;

        // One frame before the first coin lands. The second coin left 12 frames after the first,
        // yet the label still reads 20.
        StepTo(first + CollectFrames - 1);
        Assert.Equal(first, departures[0].frame);
        Assert.Equal("20", site.goldLabel.text);
        w.Step();
        Assert.Equal("19", site.goldLabel.text);
    }

    [Fact]
    public void The_pace_quickens_to_one_item_every_0_08_s_and_stays_there()
    {
        CreateSite(0, 20);
        hero.inventory.SetStartResource(0, 10);
        int entry = Enter();
        w.Step(200);
        // Ten items use all nine gaps, the last four of them at the steady 5 frames.
        Assert.Equal(Expected(entry + IdleFrames, 10), DepartureFrames);
    }

    [Fact]
    public void Moving_inside_the_zone_pauses_the_flow_and_standing_still_again_resumes_it_a_quarter_second_later()
    {
        CreateSite(0, 20);
        hero.inventory.SetStartResource(0, 10);
        int entry = Enter();
        // Two coins have left by now, at entry + 15 and entry + 27; the third would be due at
        // entry + 38.
        StepTo(entry + 29);
        hero.body.speed = 3f;
        StepTo(entry + 59);
        hero.body.speed = 0.5f; // walking this slowly counts as standing
        int stopped = entry + 60;
        StepTo(stopped + 40);

        int first = entry + IdleFrames;
        int resumed = stopped + IdleFrames;
        // The pause does not reset the pace. The third coin leaves after the idle wait instead of
        // Gaps[1], and the fourth follows after Gaps[2], as if the flow had never stopped.
        Assert.Equal(new[] { first, first + Gaps[0], resumed, resumed + Gaps[2] }, DepartureFrames.Take(4));
    }

    [Fact]
    public void Every_diamond_owed_goes_first_and_gold_follows_only_after_two_seconds_of_standing()
    {
        var site = CreateSite(2, 3);
        hero.inventory.SetStartResource(3, 4); // gold lies on top
        int entry = Enter();
        w.Step(250);

        int d1 = entry + IdleFrames;
        // Counted from the entry, not from the last diamond: the hero has stood still since then,
        // so gold starts at entry + 120. The pace also carries over, which is why the next gap is
        // Gaps[2].
        int g1 = entry + PaidIdleFrames;
        Assert.Equal(
            new[] { (d1, ResourceType.Diamond), (d1 + Gaps[0], ResourceType.Diamond),
                    (g1, ResourceType.Gold), (g1 + Gaps[2], ResourceType.Gold), (g1 + Gaps[2] + Gaps[3], ResourceType.Gold) },
            departures);
        Assert.Equal((2, 3), (site.diamond.GetCount(), site.gold.GetCount()));
        Assert.Equal(("0", "0"), (site.diamondLabel.text, site.goldLabel.text));
        // The hero brought 3 diamonds and 4 gold and keeps what was not owed.
        Assert.Equal((1, 1), (hero.inventory.diamondCount, hero.inventory.goldCount));
    }

    [Theory]
    [InlineData(0, 2, "GG")]
    [InlineData(2, 0, "DD")]
    [InlineData(1, 1, "DG")]
    [InlineData(0, 0, "")]
    public void A_currency_that_costs_nothing_is_not_taken(int diamondCost, int goldCost, string taken)
    {
        CreateSite(diamondCost, goldCost);
        hero.inventory.SetStartResource(2, 2);
        Enter();
        // 300 frames outlast the 120-frame wait before gold, so a missing letter means not taken
        // rather than late.
        w.Step(300);
        Assert.Equal(taken, string.Concat(departures.Select(d => d.type == ResourceType.Gold ? 'G' : 'D')));
    }

    [Fact]
    public void Stepping_out_stops_the_payment_items_on_their_way_still_land_and_coming_back_waits_a_quarter_second_again()
    {
        var site = CreateSite(0, 2);
        hero.inventory.SetStartResource(0, 6);
        int entry = Enter();
        StepTo(entry + 60); // both owed coins sent: the next take would need 2 s of standing
        Assert.Equal(2, departures.Count);
        // Leaves three coins owed, so from here on only the hero's absence can hold the flow back.
        site.consumer.SetCost(0, 5);

        hero.transform.position = new Vector3(20, 0, 0);
        w.Step(100);
        Assert.Equal(2, departures.Count);
        // The second coin left at entry + 27 and was due at entry + 63, so it landed after the
        // hero had gone.
        Assert.Equal(2, site.gold.GetCount());

        int back = Enter();
        w.Step(30);
        Assert.Equal(back + IdleFrames, departures[2].frame);
    }

    [Fact]
    public void A_site_pile_with_a_cap_stops_the_taking_when_its_slots_are_reserved_although_items_are_still_flying()
    {
        var site = CreateSite(0, 20, goldCap: 3, inversed: false);
        hero.inventory.SetStartResource(0, 10);
        Assert.Equal("0/3", site.goldLabel.text);
        int entry = Enter();
        // The third coin leaves at entry + 38 and a fourth would follow at entry + 48. The first
        // lands only at entry + 51, so at the check all three are still in the air.
        int third = entry + IdleFrames + Gaps[0] + Gaps[1];
        StepTo(third + Gaps[2]);

        Assert.Equal(3, departures.Count);
        Assert.True(site.gold.IsFull());
        Assert.Equal(0, site.gold.GetCount());
        w.Step(100);
        Assert.Equal(3, departures.Count);
        Assert.Equal("3/3", site.goldLabel.text);
    }

    [Fact]
    public void A_zone_hidden_and_shown_again_under_the_standing_hero_restarts_its_payment()
    {
        var site = CreateSite(0, 3);
        hero.inventory.SetStartResource(0, 7);
        var reshown = new List<int>();
        // What a building site does when its step is paid: empty the pile, hide the zone, re-price it, show it again.
        site.gold.OnItemPush += _ =>
        {
            // Runs for each landing coin and acts once the whole price lies in the pile. It does
            // so again for the second price of 4, but by then the hero has no coins left.
            if (site.gold.GetCount() < site.consumer.goldCost) return;
            site.consumer.goldCount = 0;
            site.gold.Clear();
            site.gameObject.SetActive(false);
            Assert.False(site.goldLabel.gameObject.activeSelf);
            site.consumer.SetCost(0, 4);
            site.gameObject.SetActive(true);
            reshown.Add(w.frame);
        };
        int entry = Enter();
        w.Step(400);

        int first = entry + IdleFrames;
        int third = first + Gaps[0] + Gaps[1];
        // The step ends when the third coin lands, not when it leaves.
        Assert.Equal(third + CollectFrames, reshown[0]);
        // Noticed anew at the next frame; the step just paid asks for 2 s of standing from there.
        int restart = reshown[0] + 1 + PaidIdleFrames;
        // Hiding the zone starts the pace over at Gaps[0], unlike a pause within the zone. The 7
        // coins cover both prices, 3 and then 4.
        Assert.Equal(new[] { first, first + Gaps[0], third, restart, restart + Gaps[0], restart + Gaps[0] + Gaps[1], restart + Gaps[0] + Gaps[1] + Gaps[2] },
            DepartureFrames);
        Assert.True(site.goldLabel.gameObject.activeSelf);
    }

    [Fact]
    public void A_disabled_zone_stops_taking_and_hides_its_labels()
    {
        var site = CreateSite(0, 20);
        hero.inventory.SetStartResource(0, 10);
        int entry = Enter();
        // One frame after the first departure; the second would be due 11 frames later.
        StepTo(entry + IdleFrames + 1);
        Assert.Single(departures);

        site.consumer.enabled = false;
        w.Step(100);

        Assert.Single(departures);
        Assert.False(site.goldLabel.gameObject.activeSelf);
        Assert.False(site.diamondLabel.gameObject.activeSelf);
    }

    [Fact]
    public void Only_the_hero_body_opens_the_zone_not_the_collector_volume_reaching_into_it()
    {
        CreateSite(0, 20);
        hero.inventory.SetStartResource(0, 3);
        hero.collector.GetComponent<SphereCollider>()!.radius = 3f;
        // The zone ends at x = 2 and the collector's radius of 3 reaches x = 1, so the two do
        // overlap.
        hero.transform.position = new Vector3(4, 0, 0); // the body stays out, the collector reaches in

        w.Step(120);

        Assert.Empty(departures);
    }
}
