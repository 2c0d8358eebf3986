/*
 * Tests how gold and diamonds enter the world, from a mine that drops coins on a timer, a stack
 * built in one call and a spawner that scatters items in a circle, and how a hero empties a stack.
 * Helpers assemble a mine or stack by hand; the tests then step a headless world at 60 frames a
 * second and read positions, colliders and pools. The counters remainingGold and remainingDiamond
 * are static and compared with absolute numbers, so a test relies on their starting at zero.
 * Several frame counts are exact, so a timing change of one frame can fail a test.
 */
using Goldmarch.Content.Resources;
using Goldmarch.Engine;
using Goldmarch.Game.Resources;

namespace Goldmarch.Game.Tests.Resources;

public sealed class ResourceSourceTests : IDisposable
{
    private const int DropSettleFrames = 75; // 1.25 s

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so cases do not share this
    /// world. Disposing it also fails the case if an error was logged.
    /// </summary>
    private readonly ResourceWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Distance on the ground plane only. Y is left out because items rest at GroundHeight, which
    /// need not be the height of the point they are measured from.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>
    /// Both points are set in the mine's local space, so with the mine at (10, 0, 10) coins start
    /// at (10, 3, 10) and scatter around (10, 0, 6).
    /// </summary>
    private static ResourceMine CreateMine()
    {
        var go = new GameObject("mine");
        go.transform.position = new Vector3(10, 0, 10);
        var mine = go.AddComponent<ResourceMine>();
        var spawn = new GameObject("spawn point");
        spawn.transform.SetParent(go.transform, false);
        spawn.transform.localPosition = new Vector3(0, 3, 0);
        var drop = new GameObject("drop point");
        drop.transform.SetParent(go.transform, false);
        drop.transform.localPosition = new Vector3(0, 0, -4);
        mine.spawnPoint = spawn.transform;
        mine.dropPoint = drop.transform;
        return mine;
    }

    private static ResourceStack CreateStack(ResourceType type, Vector3 position)
    {
        var go = new GameObject("stack");
        go.transform.position = position;
        // Kept inactive until type and collider are assigned, so the stack first becomes active
        // fully configured.
        go.SetActive(false);
        var trigger = go.AddComponent<BoxCollider>();
        // Starts disabled, so a trigger found enabled later shows that Initiate armed it.
        trigger.enabled = false;
        var stack = go.AddComponent<ResourceStack>();
        stack.type = type;
        stack.collider = trigger;
        go.SetActive(true);
        return stack;
    }

    [Fact]
    public void A_mine_set_to_fifty_at_five_seconds_drops_the_first_coin_at_once_and_the_fiftieth_245_s_later()
    {
        var mine = CreateMine();

        mine.Set(50, 5f);
        Assert.Equal(1, mine.SpawnAmount);
        // The first coin comes at once, which leaves 49 gaps of 5 s: 245 s, or 14,700 frames. One
        // frame short of that, the count must still be 49.
        w.Step(14_699);
        Assert.Equal(49, mine.SpawnAmount);
        w.Step();
        Assert.Equal(50, mine.SpawnAmount);
        // Ten more seconds would fit two more drops, so this shows the mine stopping at its
        // amount. It also gives the fiftieth coin time to settle, which the collider check below
        // needs.
        w.Step(600);
        Assert.Equal(50, mine.SpawnAmount);

        Assert.Equal(50, ResourceItem.remainingGold);
        var coins = w.world.AllRoots().Select(r => r.GetComponent<ResourceItem>()).Where(i => i != null).ToList();
        Assert.Equal(50, coins.Count);
        var centre = mine.dropPoint!.position;
        Assert.All(coins, c =>
        {
            Assert.True(c!.collider!.enabled);
            Assert.Equal(ResourceItem.GroundHeight, c.transform.position.Y, 5);
            Assert.InRange(Flat(c.transform.position, centre), 0f, mine.dropRadius + 1e-4f);
        });
    }

    [Fact]
    public void A_coin_handed_out_at_once_counts_toward_the_mines_amount()
    {
        var mine = CreateMine();
        mine.Set(3, 5f);
        mine.Spawn();
        // Set drops one coin and Spawn a second, so the timer owes one more. These 15 s span three
        // intervals; if the extra coin were not counted, four coins would lie in the world.
        w.Step(900);
        Assert.Equal(3, mine.SpawnAmount);
        Assert.Equal(3, ResourceItem.remainingGold);
    }

    [Fact]
    public void A_coin_leaves_the_mine_at_its_spawn_point_and_becomes_collectable_when_its_drop_settles()
    {
        var mine = CreateMine();
        mine.Set(1, 5f);
        var coin = w.world.AllRoots().Select(r => r.GetComponent<ResourceItem>()).Single(i => i != null)!;
        Assert.Equal(mine.spawnPoint!.position, coin.transform.position);
        // One frame before the drop settles, the coin must still be out of reach; the next step
        // enables its collider.
        w.Step(DropSettleFrames - 1);
        Assert.False(coin.collider!.enabled);
        w.Step();
        Assert.True(coin.collider!.enabled);
    }

    [Theory]
    [InlineData(ResourceType.Gold, 10)]
    [InlineData(ResourceType.Diamond, 10)]
    [InlineData(ResourceType.Gold, 0)]
    [InlineData(ResourceType.Gold, -2)]
    public void A_built_stack_counts_its_items_as_lying_in_the_world_and_is_armed_even_when_empty(ResourceType type, int count)
    {
        var stack = CreateStack(type, Vector3.Zero);

        stack.Initiate(count);

        // A negative count builds nothing: -2 gives 0, the same as an empty stack.
        int built = Math.Max(0, count);
        Assert.Equal(built, stack.Count());
        Assert.True(stack.collider!.enabled);
        Assert.Equal(built, type == ResourceType.Gold ? ResourceItem.remainingGold : ResourceItem.remainingDiamond);
    }

    [Fact]
    public void A_stack_of_twelve_has_nine_items_below_and_three_above_and_is_taken_top_first_one_item_every_five_frames()
    {
        var stack = CreateStack(ResourceType.Gold, new Vector3(0, 0, 0));
        stack.Initiate(12);
        // Copied before the hero arrives, because items leave the live collection as they are
        // taken. Index 0 is the first to go, so the upper layer must come first.
        var queued = stack.items.ToArray();
        Assert.Equal(9, queued.Count(i => i.transform.localPosition.Y == 0f));
        Assert.Equal(3, queued.Count(i => i.transform.localPosition.Y == stack.padding));
        Assert.All(queued.Take(3), i => Assert.Equal(stack.padding, i.transform.localPosition.Y));

        var hero = w.CreateHero(new Vector3(1, 0, 0));
        var left = new int[12];
        // A single step brings the hero's collector into contact. The stack switches its trigger
        // off in that frame, which makes it the zero point for the departures below.
        w.Step();
        int touched = w.frame;
        Assert.False(stack.collider!.enabled);
        // The check runs before the step, so an item taken in the contact frame is recorded as
        // touched + 0. Zero in left means not yet gone, which works because the frame count is
        // above zero by now. The last departure, at touched + 55, falls within the 61 checks.
        for (int f = 0; f <= 60; f++)
        {
            for (int i = 0; i < 12; i++)
                if (left[i] == 0 && queued[i].transform.parent != stack.transform) left[i] = w.frame;
            w.Step();
        }

        // 0.07 s lasts five frames at 1/60 s: the twelfth item leaves 55 frames after the first.
        Assert.Equal(Enumerable.Range(0, 12).Select(k => touched + 5 * k), left);
        Assert.Equal(0, ResourceItem.remainingGold);
        // Items stop counting as lying in the world before the pile is checked; these frames give
        // the last ones time to reach the hero.
        w.Step(36);
        Assert.Equal(12, hero.inventory.goldCount);
    }

    [Fact]
    public void A_dressed_stack_sits_on_a_mound_that_swells_with_its_count_and_goes_with_its_last_item()
    {
        var stack = CreateStack(ResourceType.Gold, Vector3.Zero);
        ResourceTemplates.DressStack(stack);
        var heap = stack.heap!;
        Assert.False(heap.gameObject.activeSelf);

        stack.Initiate(3);
        Assert.True(heap.gameObject.activeSelf);
        float small = heap.localScale.X;
        stack.Initiate(stack.heapFullCount);
        Assert.Equal(1f, heap.localScale.X, 4);
        Assert.True(small < 0.6f, $"three coins already make a mound of {small}");
        // The items rest on the mound, none buried inside it.
        float top = heap.GetComponentsInChildren<Renderer>().First(r => r.gameObject.name == "Mound").bounds.max.Y;
        Assert.All(stack.items, i => Assert.True(i.transform.position.Y >= top - 0.25f, $"an item at {i.transform.position.Y} sinks into a mound topping {top}"));

        w.CreateHero(new Vector3(1, 0, 0));
        // Nobody calls Clear here: the hero takes the items as frames run, and the mound must hide
        // by itself once the last is gone.
        w.Step(60 * 4);
        Assert.Equal(0, stack.Count());
        Assert.False(heap.gameObject.activeSelf);

        // No frame runs between this call and Clear, so the hero still in reach cannot take the
        // two items and Clear alone has to hide the mound.
        stack.Initiate(2);
        Assert.True(heap.gameObject.activeSelf);
        stack.Clear();
        Assert.False(heap.gameObject.activeSelf);
    }

    [Fact]
    public void Clearing_a_stack_returns_its_items_to_the_pool()
    {
        var stack = CreateStack(ResourceType.Diamond, Vector3.Zero);
        stack.Initiate(3);
        // Copied first, since Clear empties the stack and the items could not be found through it
        // afterwards.
        var items = stack.items.ToArray();

        stack.Clear();

        Assert.Equal(0, stack.Count());
        Assert.All(items, i => Assert.False(i.gameObject.activeSelf));
        Assert.All(items, i => Assert.Contains(i, ResourceItem.GetPool(ResourceType.Diamond).inactiveItems));
    }

    [Fact]
    public void A_radius_spawner_scatters_its_coins_and_gems_within_its_radius_when_the_scene_starts()
    {
        var go = new GameObject("spawner");
        go.transform.position = new Vector3(-5, 0, 3);
        go.SetActive(false);
        var spawner = go.AddComponent<RadiusResourceSpawner>();
        spawner.gold = 4;
        spawner.diamond = 2;
        spawner.radius = 3f;
        spawner.initOnStart = true;
        go.SetActive(true);

        // One frame for the spawner to start, then the 75 frames a drop needs to settle and enable
        // its collider.
        w.Step(1 + DropSettleFrames);

        Assert.Equal((4, 2), (ResourceItem.remainingGold, ResourceItem.remainingDiamond));
        var items = w.world.AllRoots().Select(r => r.GetComponent<ResourceItem>()).Where(i => i != null).ToList();
        Assert.Equal(6, items.Count);
        Assert.All(items, i =>
        {
            Assert.True(i!.collider!.enabled);
            Assert.InRange(Flat(i.transform.position, go.transform.position), 0f, 3f + 1e-4f);
        });
    }
}
