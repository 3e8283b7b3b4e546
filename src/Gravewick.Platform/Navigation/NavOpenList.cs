namespace Gravewick.Platform;

/// <summary>
/// The open cells of a search, cheapest estimate first: a binary heap of (estimate, cell) pairs
/// that remembers where each cell sits, so a cheaper way to an open cell moves it up in place.
/// </summary>
internal sealed class NavOpenList
{
    private struct Entry
    {
        public float Key;
        public int Cell;
    }

    private readonly Entry[] heap;
    private readonly int[] slot;
    private int count;

    public NavOpenList(int cells)
    {
        heap = new Entry[cells];
        slot = new int[cells];
    }

    public int Count => count;

    public void Clear() => count = 0;

    /// <summary>Adds a cell that is not open yet.</summary>
    public void Push(int cell, float key) => Up(count++, cell, key);

    /// <summary>Lowers the estimate of a cell that is open.</summary>
    public void Decrease(int cell, float key) => Up(slot[cell], cell, key);

    /// <summary>Takes out the cell with the lowest estimate.</summary>
    public int Pop()
    {
        int top = heap[0].Cell;
        if (--count > 0) Down(heap[count]);
        return top;
    }

    /// <summary>Sifts the entry up from hole <paramref name="i"/> and settles it.</summary>
    private void Up(int i, int cell, float key)
    {
        var h = heap;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (h[p].Key <= key) break;
            h[i] = h[p];
            slot[h[i].Cell] = i;
            i = p;
        }
        h[i].Key = key;
        h[i].Cell = cell;
        slot[cell] = i;
    }

    /// <summary>Sifts the entry down from the root's hole and settles it.</summary>
    private void Down(Entry e)
    {
        var h = heap;
        int i = 0, n = count;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= n) break;
            int m = l + 1 < n && h[l + 1].Key < h[l].Key ? l + 1 : l;
            if (h[m].Key >= e.Key) break;
            h[i] = h[m];
            slot[h[i].Cell] = i;
            i = m;
        }
        h[i] = e;
        slot[e.Cell] = i;
    }
}
