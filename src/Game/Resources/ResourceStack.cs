using System.Collections;
using Goldmarch.Engine;

namespace Goldmarch.Game.Resources;

/// <summary>
/// A neat pile of one currency lying on the map, taken whole by the first collector that touches it. It also holds,
/// at each level load, the items that were left lying in the world. An optional <see cref="heap"/> under the items
/// swells with their number and goes with the last of them, so the pile reads as a pile from afar.
/// </summary>
public sealed class ResourceStack : Behaviour, ICollectible
{
    private static readonly WaitForSeconds CollectInterval = new(0.07f);

    public float padding = 0.25f;
    public int countX = 3;
    public int countZ = 3;
    public Vector3 offset;
    public ResourceType type;
    private Transform? itemParent;
    private int countXZ;
    private Vector3 bias;
    private bool layoutReady;
    /// <summary>Stacked items, topmost first.</summary>
    [NonCloned] public readonly Queue<ResourceItem> items = new();
    /// <summary>The pick-up trigger; on while the stack waits to be taken.</summary>
    public Collider? collider;
    private Coroutine? collecting;
    /// <summary>A mound under the items, at full size from <see cref="heapFullCount"/> items on; hidden when empty.</summary>
    public Transform? heap;
    public int heapFullCount = 30;
    public const float HeapSmallest = 0.4f;

    protected override void Awake()
    {
        if (collider == null) collider = GetComponent<Collider>();
        EnsureLayout();
    }

    /// <summary>Builds <paramref name="count"/> items onto the stack (adding to what is there) and arms its trigger.</summary>
    public void Initiate(int count)
    {
        EnsureLayout();
        if (count > 0)
        {
            var pool = ResourceItem.GetPool(type);
            for (int slot = count - 1; slot >= 0; slot--)
            {
                var item = ResourceItem.Take(pool);
                item.PushRemaining();
                item.PlaceResting(itemParent!, GetPositionForSlot(slot));
                items.Enqueue(item);
            }
        }
        if (collider != null) collider.enabled = true;
        UpdateHeap();
    }

    public int Count() => items.Count;

    /// <summary>Returns every stacked item to its pool.</summary>
    public void Clear()
    {
        while (items.Count > 0)
        {
            var item = items.Dequeue();
            item.transform.SetParent(null, true);
            item.Release();
        }
        UpdateHeap();
    }

    /// <summary>Local position of a slot on the stack.</summary>
    public Vector3 GetPositionForSlot(int slotIndex)
    {
        EnsureLayout();
        return SlotGrid.Position(slotIndex, countX, countXZ, padding, offset, bias);
    }

    /// <summary>Hands the whole stack to <paramref name="inventory"/>, one item every 0.07 s from the top, starting now.</summary>
    public void Collect(ResourceInventory inventory)
    {
        if (collider != null) collider.enabled = false;
        if (collecting is not null) StopCoroutine(collecting);
        collecting = StartCoroutine(CollectRoutine(inventory));
    }

    private IEnumerator CollectRoutine(ResourceInventory inventory)
    {
        while (items.Count > 0)
        {
            var item = items.Dequeue();
            item.transform.SetParent(null, true);
            item.Collect(inventory);
            UpdateHeap();
            yield return CollectInterval;
        }
    }

    private void UpdateHeap()
    {
        if (heap == null) return;
        int n = items.Count;
        heap.gameObject.SetActive(n > 0);
        if (n > 0) heap.localScale = new Vector3(HeapSmallest + (1f - HeapSmallest) * MathF.Min(1f, n / (float)Math.Max(1, heapFullCount)));
    }

    // Also used before Awake: the director fills stacks at level load, hidden or not.
    private void EnsureLayout()
    {
        if (layoutReady) return;
        itemParent = transform;
        countXZ = countX * countZ;
        bias = SlotGrid.Bias(countX, countZ, padding);
        layoutReady = true;
    }
}
