namespace Heartbow.Engine.Rendering;

/// <summary>
/// The live renderers of one kind. The backend walks it by index every frame; adding and
/// removing are O(1) (removal moves the last entry into the gap), so the order is not
/// meaningful except where <see cref="RenderWorld"/> sorts a list itself (cameras).
/// </summary>
public sealed class RenderList<T> where T : class
{
    private T[] items = new T[16];
    private readonly Func<T, int> getSlot;
    private readonly Action<T, int> setSlot;

    internal RenderList(Func<T, int> getSlot, Action<T, int> setSlot)
    {
        this.getSlot = getSlot;
        this.setSlot = setSlot;
    }

    public int Count { get; private set; }

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return items[index];
        }
    }

    /// <summary>The live entries; valid until the next add or remove.</summary>
    public ReadOnlySpan<T> AsSpan() => new(items, 0, Count);

    public bool Contains(T item)
    {
        int slot = getSlot(item);
        return slot >= 0 && slot < Count && ReferenceEquals(items[slot], item);
    }

    // Renderers that exist, live or not. Room for all of them is made as they are created, so one
    // shown for the first time mid-level (an emoji bubble, an effect) does not grow the array then.
    private int known;

    internal void Reserve()
    {
        known++;
        if (known > items.Length) Array.Resize(ref items, Math.Max(known, items.Length * 2));
    }

    internal void Release()
    {
        if (known > 0) known--;
    }

    internal void Add(T item)
    {
        if (Contains(item)) return;
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count] = item;
        setSlot(item, Count);
        Count++;
    }

    internal void Remove(T item)
    {
        if (!Contains(item)) return;
        int slot = getSlot(item);
        int last = Count - 1;
        if (slot != last)
        {
            items[slot] = items[last];
            setSlot(items[slot], slot);
        }
        items[last] = null!;
        Count--;
        setSlot(item, -1);
    }

    /// <summary>Stable insertion sort; lists sorted this way are short (cameras).</summary>
    internal void Sort(Comparison<T> compare)
    {
        for (int i = 1; i < Count; i++)
        {
            var x = items[i];
            int j = i - 1;
            while (j >= 0 && compare(items[j], x) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = x;
        }
        for (int i = 0; i < Count; i++) setSlot(items[i], i);
    }
}
