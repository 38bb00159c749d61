namespace Corvanel.Engine.Hosting;

/// <summary>
/// The switched-on members of a list walked every frame (behaviours, animators, colliders, mesh
/// renderers). Each member remembers its slot, so switching one off only leaves a hole, and a walk
/// under way is never disturbed; <see cref="Compact"/> closes the holes at a point of the frame
/// where nobody is walking.
/// </summary>
internal class SlotList<T>
    where T : class
{
    private readonly List<T?> items = [];
    private readonly Func<T, int> getSlot;
    private readonly Action<T, int> setSlot;
    private int holes;

    /// <param name="getSlot">Reads the member's slot (-1 while it is not in the list).</param>
    /// <param name="setSlot">Stores it.</param>
    public SlotList(Func<T, int> getSlot, Action<T, int> setSlot)
    {
        this.getSlot = getSlot;
        this.setSlot = setSlot;
    }

    public int Count => items.Count - holes;

    /// <summary>The slots in order, holes (null) included; walk them by index.</summary>
    public List<T?> Slots => items;

    public void Add(T item)
    {
        if (getSlot(item) >= 0)
        {
            return;
        }
        setSlot(item, items.Count);
        items.Add(item);
    }

    public void Remove(T item)
    {
        var slot = getSlot(item);
        if (slot >= 0 && slot < items.Count && ReferenceEquals(items[slot], item))
        {
            items[slot] = null;
            holes++;
        }
        setSlot(item, -1);
    }

    public void Compact()
    {
        if (holes == 0)
        {
            return;
        }
        var w = 0;
        for (var r = 0; r < items.Count; r++)
        {
            var item = items[r];
            if (item is null)
            {
                continue;
            }
            setSlot(item, w);
            items[w++] = item;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }
}
