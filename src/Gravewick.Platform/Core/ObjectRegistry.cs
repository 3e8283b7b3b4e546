using System.Collections;

namespace Gravewick.Platform;

/// <summary>
/// The objects of one runtime in creation order, in slots. A destroyed object reads as missing at
/// once and keeps its slot until the end of the frame, so a walk during the frame never sees the
/// list shift; then its slot is emptied, which costs the same among ten objects or ten thousand.
/// Once a quarter of the slots are empty, the live ones are closed up in order, a bounded stretch
/// at the end of each frame, so no single frame walks every object. Read as a list, the registry
/// closes up at once and shows only live slots.
/// </summary>
internal sealed class ObjectRegistry : IReadOnlyList<SceneObject>
{
    /// <summary>Slots closed up at the end of one frame; about a microsecond's work.</summary>
    internal const int CloseUpPerFrame = 1024;

    private SceneObject?[] slots = new SceneObject?[1024];
    private readonly List<SceneObject> leaving = new(64);
    private int end;
    private int filled;
    private bool closing;
    private int readAt, writeAt;
    private int firstEmpty = int.MaxValue;
    private bool anythingDestroyed;

    /// <summary>Slots in use, empty ones among them; walk <c>0..End</c> with <see cref="Slot"/>.</summary>
    public int End => end;

    /// <summary>The object in slot <paramref name="i"/>, or null for an emptied slot.</summary>
    public SceneObject? Slot(int i) => slots[i];

    public void Register(SceneObject obj)
    {
        if (end == slots.Length) Array.Resize(ref slots, slots.Length * 2);
        obj.registered = true;
        obj.registryIndex = end;
        slots[end++] = obj;
        filled++;
    }

    /// <summary>An object was destroyed: its slot empties at the end of the frame.</summary>
    public void NoteDestroyed(SceneObject obj)
    {
        leaving.Add(obj);
        anythingDestroyed = true;
    }

    /// <summary>A component alone was destroyed: the other lists have entries to drop.</summary>
    public void NoteComponentDestroyed() => anythingDestroyed = true;

    /// <summary>Whether anything was destroyed since the last call; the note is cleared.</summary>
    public bool TakeDestroyed()
    {
        bool was = anythingDestroyed;
        anythingDestroyed = false;
        return was;
    }

    /// <summary>Empties the slots of the frame's destroyed objects and closes up a stretch of slots if due.</summary>
    public void FrameEnd()
    {
        for (int i = 0; i < leaving.Count; i++) Empty(leaving[i]);
        leaving.Clear();
        if (!closing && (end - filled) * 4 >= end && end > filled) StartClosing();
        if (closing) CloseUp(CloseUpPerFrame);
    }

    private void StartClosing()
    {
        closing = true;
        readAt = writeAt = Math.Min(firstEmpty, end);
        firstEmpty = int.MaxValue;
    }

    private void Empty(SceneObject obj)
    {
        int i = obj.registryIndex;
        if (i < 0 || !ReferenceEquals(slots[i], obj)) return;
        slots[i] = null;
        obj.registryIndex = -1;
        filled--;
        // A running pass meets the slots from its read position on; one behind it waits for the next.
        if ((!closing || i < writeAt) && i < firstEmpty) firstEmpty = i;
    }

    /// <summary>
    /// Moves live objects down over empty slots, at most <paramref name="budget"/> slots looked at.
    /// Every slot between the written and the read position is empty, so the list reads in
    /// creation order at every step, and objects made meanwhile are simply met later.
    /// </summary>
    private void CloseUp(int budget)
    {
        int stop = (int)Math.Min(end, (long)readAt + budget);
        for (; readAt < stop; readAt++)
        {
            var o = slots[readAt];
            if (o is null) continue;
            if (writeAt != readAt)
            {
                slots[writeAt] = o;
                o.registryIndex = writeAt;
                slots[readAt] = null;
            }
            writeAt++;
        }
        if (readAt < end) return;
        end = writeAt;
        closing = false;
    }

    /// <summary>Closes every empty slot now, so that slot and list position agree.</summary>
    private void CloseUpNow()
    {
        if (filled == end) return;
        if (!closing) StartClosing();
        CloseUp(int.MaxValue);
        // Slots emptied behind a pass that was already running.
        if (filled < end)
        {
            StartClosing();
            CloseUp(int.MaxValue);
        }
    }

    public int Count
    {
        get
        {
            CloseUpNow();
            return end;
        }
    }

    public SceneObject this[int index]
    {
        get
        {
            CloseUpNow();
            if ((uint)index >= (uint)end) throw new ArgumentOutOfRangeException(nameof(index));
            return slots[index]!;
        }
    }

    public IEnumerator<SceneObject> GetEnumerator()
    {
        CloseUpNow();
        for (int i = 0; i < end; i++)
        {
            var o = slots[i];
            if (o is not null) yield return o;
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
