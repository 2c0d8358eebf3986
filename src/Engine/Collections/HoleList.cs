using System.Collections;

namespace Goldmarch.Engine;

/// <summary>
/// An ordered list whose removals leave holes (null slots) instead of shifting the rest, so a member leaves in
/// O(1), also while the list is being walked. The holes are closed, order kept, once they are a sixteenth of the
/// list: a hole costs a walk one test, closing up rewrites the whole list. Each member keeps its own slot number,
/// and the list tells it when closing up moves it.
/// </summary>
/// <remarks>
/// Walk it by index up to a <see cref="Count"/> read before the walk and skip nulls: members added during the walk
/// wait for the next one. Close the holes (<see cref="CloseHolesIfMany"/>) only between walks.
/// </remarks>
public sealed class HoleList<T> : IReadOnlyList<T?> where T : class
{
    private readonly List<T?> items;
    private readonly Action<T, int> slotMoved;
    private int holes;

    /// <param name="slotMoved">Called with a member and its new slot when closing up moves it.</param>
    public HoleList(Action<T, int> slotMoved, int capacity = 0)
    {
        this.slotMoved = slotMoved;
        items = new List<T?>(capacity);
    }

    /// <summary>Slots, holes included.</summary>
    public int Count => items.Count;

    /// <summary>Members, holes left out.</summary>
    public int LiveCount => items.Count - holes;

    /// <summary>The member in a slot; null for a hole.</summary>
    public T? this[int slot] => items[slot];

    /// <summary>Appends a member; returns its slot.</summary>
    public int Add(T item)
    {
        items.Add(item);
        return items.Count - 1;
    }

    /// <summary>Leaves a hole where the member was; clearing the member's own record of its slot is the caller's part.</summary>
    public void RemoveAt(int slot)
    {
        if (items[slot] is null) return;
        items[slot] = null;
        holes++;
    }

    /// <summary>Closes every hole, keeping order, once they are a sixteenth of the list; true when it did.</summary>
    public bool CloseHolesIfMany()
    {
        if (holes == 0 || holes * 16 < items.Count) return false;
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var item = items[r];
            if (item is null) continue;
            if (w != r)
            {
                items[w] = item;
                slotMoved(item, w);
            }
            w++;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
        return true;
    }

    /// <summary>Makes room for this many slots.</summary>
    public void EnsureCapacity(int capacity) => items.EnsureCapacity(capacity);

    public IEnumerator<T?> GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
