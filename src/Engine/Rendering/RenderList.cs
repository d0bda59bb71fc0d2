namespace Roomlight.Engine.Rendering;

/// <summary>
/// An unordered list of live render components that the renderer walks by index without allocating.
/// Adding and removing are O(1) (removal moves the last item into the hole).
/// </summary>
public sealed class RenderList<T> where T : class
{
    private T[] items = new T[64];
    private readonly Func<T, int> getSlot;
    private readonly Action<T, int> setSlot;

    internal RenderList(Func<T, int> getSlot, Action<T, int> setSlot)
    {
        this.getSlot = getSlot;
        this.setSlot = setSlot;
    }

    public int Count { get; private set; }

    public T this[int index] => (uint)index < (uint)Count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"The list has {Count} items");

    internal void Add(T item)
    {
        if (getSlot(item) >= 0) return;
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count] = item;
        setSlot(item, Count++);
    }

    internal void Remove(T item)
    {
        int slot = getSlot(item);
        if (slot < 0) return;
        int last = --Count;
        if (slot != last)
        {
            items[slot] = items[last];
            setSlot(items[slot], slot);
        }
        items[last] = null!;
        setSlot(item, -1);
    }

    internal void Clear()
    {
        for (int i = 0; i < Count; i++) setSlot(items[i], -1);
        Array.Clear(items, 0, Count);
        Count = 0;
    }
}
