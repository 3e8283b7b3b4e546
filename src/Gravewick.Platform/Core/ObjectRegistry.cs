namespace Gravewick.Platform;

/// <summary>
/// The objects of one runtime in creation order. A destroyed object reads as missing at once but
/// leaves the list only when the frame compacts it, so a walk over the list during the frame never
/// sees it shift.
/// </summary>
internal sealed class ObjectRegistry
{
    public readonly List<SceneObject> Objects = new(1024);
    private int removedSinceCompact;

    public void Register(SceneObject obj)
    {
        obj.registered = true;
        Objects.Add(obj);
    }

    /// <summary>Notes that something was destroyed, so the next compaction has work to do.</summary>
    public void NoteRemoved() => removedSinceCompact++;

    /// <summary>Whether anything was destroyed since the last compaction; the note is cleared.</summary>
    public bool TakeCompactionDue()
    {
        if (removedSinceCompact == 0) return false;
        removedSinceCompact = 0;
        return true;
    }

    public void Compact() => Objects.RemoveAll(static o => o.destroyed);
}
