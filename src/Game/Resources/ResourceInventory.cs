using Goldmarch.Engine;
using Goldmarch.Game.Common;

namespace Goldmarch.Game.Resources;

/// <summary>
/// A carrier's pile of items, laid out as a stacked grid under <see cref="itemParent"/>. Slots are reserved when an
/// item sets off toward the pile; the item counts (and <see cref="OnItemPush"/> is raised) when it arrives.
/// </summary>
public sealed class ResourceInventory : Behaviour, IInventory
{
    /// <summary>Slot capacity; −1 means unlimited.</summary>
    public int cap = -1;
    /// <summary>Grid pitch, horizontally and per layer.</summary>
    public float padding = 0.25f;
    public int countX = 3;
    public int countZ = 3;
    /// <summary>Local offset of the grid origin.</summary>
    public Vector3 offset;
    /// <summary>Node under which resting items are placed; the inventory's own node when unset.</summary>
    public Transform? itemParent;
    private int countXZ;
    private Vector3 bias;
    private bool layoutReady;
    private int slotCount;
    /// <summary>Arrived items, bottom of the pile first.</summary>
    [NonCloned] public readonly List<ResourceItem> items = new();
    public Action<ResourceItem>? OnItemPush;
    public Action<ResourceItem>? OnItemPop;
    public Action? OnClear;
    /// <summary>Raised after items were created in bulk, with the diamond and gold counts.</summary>
    public Action<int, int>? OnAppend;
    [NonCloned] public int goldCount;
    [NonCloned] public int diamondCount;
    /// <summary>False while the owner cannot receive items (the hero is dead): items on their way fall down.</summary>
    public bool collectable = true;
    /// <summary>Lay items out on the grid; when false every slot is the node's origin.</summary>
    public bool arrangeItem = true;

    /// <summary>Slots reserved: items resting plus items on their way here.</summary>
    public int SlotCount => slotCount;

    /// <summary>Where arriving items are placed.</summary>
    public Transform ItemParent => itemParent != null ? itemParent : transform;

    protected override void Awake() => EnsureLayout();

    /// <summary>An item arrives and counts.</summary>
    public void AddItems(ResourceItem item)
    {
        if (item.type == ResourceType.Gold) goldCount++;
        else diamondCount++;
        items.Add(item);
        OnItemPush?.Invoke(item);
    }

    /// <summary>
    /// Takes the topmost item of a currency out of the pile (items above it move down one slot); null when there is
    /// none. The item stays parented to the pile until the caller moves it.
    /// </summary>
    public ResourceItem? GetItem(ResourceType type)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.type != type) continue;
            for (int j = i + 1; j < items.Count; j++) items[j].transform.localPosition = GetPositionForSlot(j - 1);
            items.RemoveAt(i);
            return TakenOut(item);
        }
        return null;
    }

    /// <summary>Takes the topmost item whatever its currency; the pile must not be empty.</summary>
    public ResourceItem GetItem()
    {
        if (items.Count == 0) throw new InvalidOperationException("GetItem() was called on an empty pile (" + name + ")");
        var item = items[^1];
        items.RemoveAt(items.Count - 1);
        return TakenOut(item);
    }

    /// <summary>Items that have arrived.</summary>
    public int GetCount() => items.Count;

    public bool IsEmpty() => items.Count == 0;

    /// <summary>Every slot of a capped pile is reserved, counting items still on their way.</summary>
    public bool IsFull() => cap != -1 && slotCount >= cap;

    /// <summary>Reserves the next slot and returns its index.</summary>
    public int IncreaseSlot() => slotCount++;

    /// <summary>Local position of a slot under <see cref="ItemParent"/>.</summary>
    public Vector3 GetPositionForSlot(int slotIndex)
    {
        if (!arrangeItem) return Vector3.Zero;
        EnsureLayout();
        return SlotGrid.Position(slotIndex, countX, countXZ, padding, offset, bias);
    }

    /// <summary>Fills the pile at once (level load): diamonds first, then gold. Meant for an empty pile.</summary>
    public void SetStartResource(int diamond, int gold)
    {
        goldCount = gold;
        diamondCount = diamond;
        slotCount = diamond + gold;
        int slot = 0;
        if (diamond > 0)
        {
            var pool = ResourceItem.GetPool(ResourceType.Diamond);
            for (int i = 0; i < diamond; i++) items.Add(CreateResting(pool, slot++));
        }
        if (gold > 0)
        {
            var pool = ResourceItem.GetPool(ResourceType.Gold);
            for (int i = 0; i < gold; i++) items.Add(CreateResting(pool, slot++));
        }
        OnAppend?.Invoke(diamond, gold);
    }

    /// <summary>Returns every item to its pool and empties the pile.</summary>
    public void Clear()
    {
        foreach (var item in items)
        {
            item.transform.SetParent(null, true);
            item.Release();
        }
        ResetPile();
    }

    /// <summary>Scatters every item on the ground within 7 units around where it rests, then empties the pile.</summary>
    public void Drop()
    {
        var random = World.Current.random;
        foreach (var item in items)
        {
            var t = item.transform;
            t.SetParent(null, true);
            var p = t.position;
            var spread = random.insideUnitCircle * random.Range(1f, 7f);
            float yaw = random.Range(0, 360);
            item.Drop(new Vector3(p.X + spread.X, 0f, p.Z + spread.Y), Rotation.Yaw(yaw));
        }
        ResetPile();
    }

    private ResourceItem CreateResting(ObjectPool<ResourceItem> pool, int slot)
    {
        var item = ResourceItem.Take(pool);
        item.PlaceResting(ItemParent, GetPositionForSlot(slot));
        return item;
    }

    private ResourceItem TakenOut(ResourceItem item)
    {
        slotCount--;
        if (item.type == ResourceType.Gold) goldCount--;
        else diamondCount--;
        OnItemPop?.Invoke(item);
        return item;
    }

    private void ResetPile()
    {
        items.Clear();
        slotCount = 0;
        goldCount = 0;
        diamondCount = 0;
        OnClear?.Invoke();
    }

    // Also used before Awake: a pile on an object that starts hidden can be filled at level load.
    private void EnsureLayout()
    {
        if (layoutReady) return;
        countXZ = countX * countZ;
        bias = SlotGrid.Bias(countX, countZ, padding);
        layoutReady = true;
    }
}
