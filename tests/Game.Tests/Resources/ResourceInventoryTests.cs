/*
 * Tests the pile that holds items for heroes and sites: where each slot lies, how items enter and
 * leave, and what is counted when. The pile keeps two numbers: SlotCount rises as soon as an item
 * is sent to it, GetCount only when the item has landed. Capacity goes by the first. The pools
 * come from ResourceWorld, which must exist before an item is taken.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Resources;

namespace Goldmarch.Game.Tests.Resources;

public sealed class ResourceInventoryTests : IDisposable
{
    private readonly ResourceWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// A cap of -1 means the pile has no limit.
    /// </summary>
    private static ResourceInventory CreatePile(int cap = -1)
    {
        var pile = new GameObject("pile").AddComponent<ResourceInventory>();
        pile.cap = cap;
        return pile;
    }

    /// <summary>
    /// Column is slot % countX, row is slot / countX % countZ, and layer is slot / (countX ×
    /// countZ). Slot 19 in the default grid is layer 2, row 0, column 1: x = 0, y = 2 × 0.25, z =
    /// 0.25. The offset is added to the result.
    /// </summary>
    [Theory]
    // Default grid: a centred 3 × 3 layer at 0.25, front row first, then upward.
    [InlineData(3, 3, 0.25f, 0f, 0f, 0f, 0, -0.25f, 0f, 0.25f)]
    [InlineData(3, 3, 0.25f, 0f, 0f, 0f, 2, 0.25f, 0f, 0.25f)]
    [InlineData(3, 3, 0.25f, 0f, 0f, 0f, 3, -0.25f, 0f, 0f)]
    [InlineData(3, 3, 0.25f, 0f, 0f, 0f, 8, 0.25f, 0f, -0.25f)]
    [InlineData(3, 3, 0.25f, 0f, 0f, 0f, 9, -0.25f, 0.25f, 0.25f)]
    [InlineData(3, 3, 0.25f, 0f, 0f, 0f, 19, 0f, 0.5f, 0.25f)]
    // Two columns, one row, pitch 1, shifted: slot 3 is the right column of the second layer.
    [InlineData(2, 1, 1f, 1f, 2f, 3f, 3, 1.5f, 3f, 3f)]
    public void Slots_fill_a_layer_left_to_right_and_front_to_back_then_the_next_layer_up(
        int countX, int countZ, float padding, float ox, float oy, float oz, int slot, float x, float y, float z)
    {
        var go = new GameObject("pile");
        // Inactive while the grid is described, so the pile wakes with its final values.
        go.SetActive(false);
        var pile = go.AddComponent<ResourceInventory>();
        pile.countX = countX;
        pile.countZ = countZ;
        pile.padding = padding;
        pile.offset = new Vector3(ox, oy, oz);
        go.SetActive(true);

        var p = pile.GetPositionForSlot(slot);

        Assert.Equal(x, p.X, 5);
        Assert.Equal(y, p.Y, 5);
        Assert.Equal(z, p.Z, 5);
    }

    [Fact]
    public void Without_arrangement_every_slot_is_the_node_origin()
    {
        var pile = CreatePile();
        pile.arrangeItem = false;
        Assert.Equal(Vector3.Zero, pile.GetPositionForSlot(13));
    }

    [Fact]
    public void A_start_fill_puts_diamonds_below_gold_counts_at_once_and_reports_one_append()
    {
        var pile = CreatePile();
        int pushes = 0;
        var appends = new List<(int, int)>();
        pile.OnItemPush += _ => pushes++;
        pile.OnAppend += (d, g) => appends.Add((d, g));

        // Items are placed directly, without a flight, so OnItemPush stays silent and a single
        // OnAppend reports both amounts.
        pile.SetStartResource(2, 3);

        Assert.Equal(new[] { ResourceType.Diamond, ResourceType.Diamond, ResourceType.Gold, ResourceType.Gold, ResourceType.Gold },
            pile.items.Select(i => i.type));
        Assert.Equal((2, 3, 5, 5), (pile.diamondCount, pile.goldCount, pile.GetCount(), pile.SlotCount));
        Assert.Equal(new[] { (2, 3) }, appends);
        Assert.Equal(0, pushes);
        for (int i = 0; i < 5; i++)
        {
            var t = pile.items[i].transform;
            Assert.Same(pile.transform, t.parent);
            // The list index is the slot number, so list order and stacking order must agree.
            Assert.Equal(pile.GetPositionForSlot(i), t.localPosition);
            Assert.Equal(new Vector3(ResourceItem.RestingScale), t.localScale);
            Assert.Equal(Quaternion.Identity, t.localRotation);
            Assert.False(pile.items[i].collider!.enabled);
        }
        // Items resting in a pile are not lying in the world.
        Assert.Equal((0, 0), (ResourceItem.remainingGold, ResourceItem.remainingDiamond));
    }

    [Fact]
    public void Taking_gold_from_under_a_diamond_lowers_the_diamond_one_slot()
    {
        var pile = CreatePile();
        pile.SetStartResource(0, 2);
        var diamond = ResourceItem.Take(ResourceItem.GetPool(ResourceType.Diamond));
        diamond.Consume(pile);
        // Lets the diamond finish its flight and land in slot 2, above the two coins.
        w.Step(36);
        Assert.Same(diamond, pile.items[^1]);
        var topGold = pile.items[1];
        var popped = new List<ResourceItem>();
        pile.OnItemPop += popped.Add;

        // Takes the highest item of the wanted type, so the coin in slot 1 goes and not the one in
        // slot 0. The diamond above closes the gap, moving from slot 2 to slot 1.
        var taken = pile.GetItem(ResourceType.Gold);

        Assert.Same(topGold, taken);
        Assert.Equal(new[] { topGold }, popped);
        Assert.Equal(pile.GetPositionForSlot(1), diamond.transform.localPosition);
        Assert.Equal((1, 1, 2, 2), (pile.goldCount, pile.diamondCount, pile.GetCount(), pile.SlotCount));
    }

    [Fact]
    public void Asking_for_a_currency_the_pile_lacks_gives_none_and_changes_nothing()
    {
        var pile = CreatePile();
        pile.SetStartResource(0, 3);
        int pops = 0;
        pile.OnItemPop += _ => pops++;

        // Asking for a type that is missing returns null, while asking an empty pile for just any
        // item throws.
        Assert.Null(pile.GetItem(ResourceType.Diamond));

        Assert.Equal((3, 3, 3, 0), (pile.GetCount(), pile.SlotCount, pile.goldCount, pops));
        Assert.Throws<InvalidOperationException>(() => CreatePile().GetItem());
    }

    [Fact]
    public void A_capped_pile_is_full_once_its_slots_are_reserved_even_with_every_item_still_in_flight()
    {
        var pile = CreatePile(cap: 10);
        var pool = ResourceItem.GetPool(ResourceType.Gold);
        // Consume reserves a slot at once. No frame is stepped in this test, so none of the items
        // can land: nine leave one slot free and the tenth fills the pile.
        for (int i = 0; i < 9; i++) ResourceItem.Take(pool).Consume(pile);
        Assert.False(pile.IsFull());

        ResourceItem.Take(pool).Consume(pile);

        Assert.True(pile.IsFull());
        Assert.Equal(0, pile.GetCount());
        Assert.False(CreatePile().IsFull());
    }

    [Fact]
    public void Clearing_returns_every_item_to_its_pool_and_resets_the_counts()
    {
        var pile = CreatePile();
        pile.SetStartResource(1, 2);
        // Copied first, because Clear empties the pile's own list.
        var items = pile.items.ToArray();
        int clears = 0;
        pile.OnClear += () => clears++;

        pile.Clear();

        Assert.All(items, i => Assert.False(i.gameObject.activeSelf));
        Assert.All(items, i => Assert.Null(i.transform.parent));
        // Diamonds are filled in first, so index 0 is the diamond and index 2 a coin; each has to
        // return to the pool of its own type.
        Assert.Contains(items[0], ResourceItem.GetPool(ResourceType.Diamond).inactiveItems);
        Assert.Contains(items[2], ResourceItem.GetPool(ResourceType.Gold).inactiveItems);
        Assert.Equal((0, 0, 0, 0, 1), (pile.GetCount(), pile.SlotCount, pile.goldCount, pile.diamondCount, clears));
    }
}
