namespace Gravewick.Platform;

/// <summary>Something that knows its own place in a <see cref="LiveList{T}"/>.</summary>
internal interface ILiveSlot
{
    /// <summary>Index in the list holding it, −1 when in none.</summary>
    int LiveSlot { get; set; }
}

/// <summary>
/// A list whose members come and go in constant time: each remembers its index, and leaving moves
/// the last member into its place. Order is not kept; the renderer sorts what it draws anyway.
/// </summary>
internal sealed class LiveList<T>(int capacity) where T : class, ILiveSlot
{
    private readonly List<T> items = new(capacity);

    public int Count => items.Count;

    public T this[int index] => items[index];

    /// <summary>The members as a read-only list.</summary>
    public IReadOnlyList<T> View => items;

    /// <summary>The members as the list they live in, for walking without an enumerator.</summary>
    public List<T> Items => items;

    public void Add(T item)
    {
        if (item.LiveSlot >= 0) return;
        item.LiveSlot = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        int i = item.LiveSlot;
        if (i < 0 || i >= items.Count || !ReferenceEquals(items[i], item)) return;
        int last = items.Count - 1;
        if (i != last)
        {
            var moved = items[last];
            items[i] = moved;
            moved.LiveSlot = i;
        }
        items.RemoveAt(last);
        item.LiveSlot = -1;
    }
}
