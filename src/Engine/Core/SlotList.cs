using System.Collections;

namespace ToppleTrails.Engine;

/// <summary>
/// A list whose items remember their own index (their slot), so adding and removing one costs O(1) without a
/// search: the live renderers, trigger volumes and animators of a world. An item not in the list has slot -1.
/// A list that keeps order leaves a hole (a null slot) where an item left, closed by <see cref="Compact"/>; one
/// that does not moves its last item into the freed slot at once.
/// </summary>
internal sealed class SlotList<T> : IReadOnlyList<T>
    where T : class
{
    private readonly List<T?> items = new();
    private readonly Func<T, int> slotOf;
    private readonly Action<T, int> setSlot;
    private readonly bool keepsOrder;
    private int holes;

    /// <param name="slotOf">Reads the slot an item keeps.</param>
    /// <param name="setSlot">Writes it.</param>
    /// <param name="keepsOrder">Whether the items stay in the order they were added (removal leaves a hole).</param>
    public SlotList(Func<T, int> slotOf, Action<T, int> setSlot, bool keepsOrder)
    {
        this.slotOf = slotOf;
        this.setSlot = setSlot;
        this.keepsOrder = keepsOrder;
    }

    /// <summary>The slots, holes included: the bound of the indexer.</summary>
    public int Count => items.Count;

    /// <summary>The items in the list, holes left out.</summary>
    public int Live => items.Count - holes;

    /// <summary>The item in a slot; null for a hole, which only a list that keeps order has, until <see cref="Compact"/>.</summary>
    public T this[int slot] => items[slot]!;

    /// <summary>Adds the item at the end; an item already in the list stays where it is.</summary>
    public void Add(T item)
    {
        if (slotOf(item) >= 0)
        {
            return;
        }

        setSlot(item, items.Count);
        items.Add(item);
    }

    /// <summary>Takes the item out; an item not in this list is ignored.</summary>
    public void Remove(T item)
    {
        var slot = slotOf(item);
        if (slot < 0 || slot >= items.Count || items[slot] != item)
        {
            return;
        }

        setSlot(item, -1);
        if (keepsOrder)
        {
            items[slot] = null;
            holes++;
            return;
        }

        var last = items[^1]!;
        items[slot] = last;
        setSlot(last, slot);
        items.RemoveAt(items.Count - 1);
    }

    /// <summary>Closes the holes, keeping the order: linear in the slots, so thousands of removals cost one pass.</summary>
    public void Compact()
    {
        if (holes == 0)
        {
            return;
        }

        var kept = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item != null)
            {
                setSlot(item, kept);
                items[kept++] = item;
            }
        }

        items.RemoveRange(kept, items.Count - kept);
        holes = 0;
    }

    public IEnumerator<T> GetEnumerator()
    {
        foreach (var item in items)
        {
            if (item != null)
            {
                yield return item;
            }
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
