namespace Busway.Engine.Core;

/// <summary>
/// A registry that adds and removes in constant time, however large a scene grows: each item keeps its own
/// slot index (read and written through the two accessors), so removal needs no search. Removal leaves a
/// hole that <see cref="Compact"/> closes, keeping the items in the order they were added; removing while
/// walking <see cref="RawCount"/>/<see cref="RawAt"/> therefore neither skips nor repeats an entry.
/// Searching a list for the item to remove is what made unloading a big scene quadratic.
/// </summary>
internal sealed class SlotList<T>(Func<T, int> getSlot, Action<T, int> setSlot)
    where T : class
{
    private readonly List<T?> items = [];
    private int holes;

    /// <summary>Live items.</summary>
    public int Count => items.Count - holes;

    /// <summary>Slots in use, holes included: the bound for walking with <see cref="RawAt"/>.</summary>
    public int RawCount => items.Count;

    /// <summary>
    /// The live items in the order they were added, with the holes closed first. This is the list itself, not
    /// a copy: read it again after a removal rather than keeping it.
    /// </summary>
    public IReadOnlyList<T> Items
    {
        get
        {
            Compact();
            return items!;
        }
    }

    public bool Contains(T item) => getSlot(item) >= 0;

    /// <summary>The item in a slot, or null where one was removed since the last <see cref="Compact"/>.</summary>
    public T? RawAt(int slot) => items[slot];

    /// <summary>Adds an item at the end; an item already in the list stays where it is.</summary>
    public bool Add(T item)
    {
        if (getSlot(item) >= 0)
        {
            return false;
        }

        setSlot(item, items.Count);
        items.Add(item);
        return true;
    }

    public bool Remove(T item)
    {
        var slot = getSlot(item);
        if (slot < 0)
        {
            return false;
        }

        setSlot(item, -1);
        if (slot == items.Count - 1)
        {
            items.RemoveAt(slot);
        }
        else
        {
            items[slot] = null;
            holes++;
        }

        return true;
    }

    /// <summary>Moves an item to another place in the order (clamped to the list), shifting the ones between.</summary>
    public void Move(T item, int index)
    {
        if (getSlot(item) < 0)
        {
            return;
        }

        Compact();
        var from = getSlot(item);
        var to = Math.Clamp(index, 0, items.Count - 1);
        items.RemoveAt(from);
        items.Insert(to, item);
        for (var i = Math.Min(from, to); i <= Math.Max(from, to); i++)
        {
            setSlot(items[i]!, i);
        }
    }

    /// <summary>Drops every item that matches, in one pass.</summary>
    public void RemoveWhere(Func<T, bool> match)
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i] is { } item && match(item))
            {
                setSlot(item, -1);
                items[i] = null;
                holes++;
            }
        }

        Compact();
    }

    /// <summary>
    /// Closes the holes once they are a quarter of the slots or more. Called once a frame where nothing
    /// walks the list: a registry that is only ever walked by slot (never through <see cref="Items"/>)
    /// would otherwise keep a hole for every item a scene load took away, for good, and every walk would
    /// step over all of them.
    /// </summary>
    public void CompactIfSparse()
    {
        if (holes > 0 && holes * 4 >= items.Count)
        {
            Compact();
        }
    }

    /// <summary>Closes the holes left by removals, in one pass.</summary>
    public void Compact()
    {
        if (holes == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < items.Count; read++)
        {
            var item = items[read];
            if (item is null)
            {
                continue;
            }

            setSlot(item, write);
            items[write++] = item;
        }

        items.RemoveRange(write, items.Count - write);
        holes = 0;
    }
}
