namespace Gravewick.Platform;

/// <summary>
/// The objects of a runtime by tag and its components by type, each list in the order a walk over
/// every object would meet them (objects in creation order, then components in the order added),
/// so that a find answers from a short list and finds what it always found. Destroyed entries
/// read as missing at once; a list sheds them at the end of a frame once they make up a quarter of
/// it, so that destroying a few objects a frame costs the same among ten or ten thousand.
/// </summary>
internal sealed class FindIndex
{
    private readonly Dictionary<string, List<SceneObject>> byTag = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, List<Component>> byType = new();
    private readonly Dictionary<Type, List<Component>[]> forQuery = new();
    private readonly Dictionary<object, int> dead = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> due = new();
    private long nextObject, nextComponent;

    private static readonly IComparer<SceneObject> ObjectComparer = Comparer<SceneObject>.Create(static (a, b) => a.findOrder.CompareTo(b.findOrder));

    public void AddObject(SceneObject o)
    {
        o.findOrder = nextObject++;
        Insert(TagList(o.Tag), o);
    }

    public void Retag(SceneObject o, string oldTag)
    {
        if (byTag.TryGetValue(oldTag, out var old))
        {
            // A tag is mostly set just after the object was made, at the end of its old list.
            int i = old.LastIndexOf(o);
            if (i >= 0) old.RemoveAt(i);
        }
        if (!o.destroyed) Insert(TagList(o.Tag), o);
    }

    public void AddComponent(Component c)
    {
        c.findOrder = nextComponent++;
        var type = c.GetType();
        if (!byType.TryGetValue(type, out var list))
        {
            list = new List<Component>(8);
            byType[type] = list;
            forQuery.Clear(); // a new kind may answer queries already asked
        }
        // Nearly always the newest object's newest component: it goes at the end.
        int at = list.Count;
        while (at > 0 && Before(c, list[at - 1])) at--;
        list.Insert(at, c);
    }

    /// <summary>Notes that the lists holding <paramref name="o"/> and its components have entries to drop.</summary>
    public void NoteDestroyed(SceneObject o)
    {
        if (byTag.TryGetValue(o.Tag, out var tagged)) NoteDead(tagged);
        foreach (var c in o.components) NoteDestroyed(c);
    }

    public void NoteDestroyed(Component c)
    {
        if (byType.TryGetValue(c.GetType(), out var list)) NoteDead(list);
    }

    private void NoteDead(object list)
    {
        dead.TryGetValue(list, out int n);
        dead[list] = n + 1;
    }

    /// <summary>Drops destroyed entries from the lists that have them.</summary>
    public void Compact()
    {
        if (dead.Count == 0) return;
        foreach (var (list, n) in dead)
        {
            int count = list is List<SceneObject> o ? o.Count : ((List<Component>)list).Count;
            if (n * 4 >= count) due.Add(list);
        }
        foreach (var list in due)
        {
            if (list is List<SceneObject> objects) objects.RemoveAll(static o => o.destroyed);
            else ((List<Component>)list).RemoveAll(static c => Missing(c));
            dead.Remove(list);
        }
        due.Clear();
    }

    public SceneObject? FirstWithTag(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return null;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (!o.destroyed && o.activeInHierarchy && o.Tag == tag) return o;
        }
        return null;
    }

    public void AllWithTag(string tag, List<SceneObject> results)
    {
        if (!byTag.TryGetValue(tag, out var list)) return;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (!o.destroyed && o.activeInHierarchy && o.Tag == tag) results.Add(o);
        }
    }

    public T? FirstOfType<T>() where T : class
    {
        var lists = ListsFor(typeof(T));
        Component? best = null;
        foreach (var list in lists)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (Missing(c) || !c.SceneObject.activeInHierarchy) continue;
                if (best == null || Before(c, best)) best = c;
                break;
            }
        }
        return best as T;
    }

    public void AllOfType<T>(List<T> results) where T : class
    {
        var lists = ListsFor(typeof(T));
        int start = results.Count;
        foreach (var list in lists)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!Missing(c) && c.SceneObject.activeInHierarchy) results.Add((c as T)!);
            }
        }
        if (lists.Length > 1)
            results.Sort(start, results.Count - start, WalkOrder<T>.Comparer);
    }

    private List<Component>[] ListsFor(Type query)
    {
        if (forQuery.TryGetValue(query, out var lists)) return lists;
        var found = new List<List<Component>>();
        foreach (var (type, list) in byType)
            if (query.IsAssignableFrom(type)) found.Add(list);
        lists = found.ToArray();
        forQuery[query] = lists;
        return lists;
    }

    private static class WalkOrder<T> where T : class
    {
        public static readonly IComparer<T> Comparer = Comparer<T>.Create(static (a, b) =>
            Before((a as Component)!, (b as Component)!) ? -1 : Before((b as Component)!, (a as Component)!) ? 1 : 0);
    }

    private static bool Missing(Component c) => c.destroyed || c.SceneObject.destroyed;

    /// <summary>Whether a walk over the objects meets <paramref name="a"/> before <paramref name="b"/>.</summary>
    private static bool Before(Component a, Component b)
    {
        long oa = a.SceneObject.findOrder, ob = b.SceneObject.findOrder;
        return oa != ob ? oa < ob : a.findOrder < b.findOrder;
    }

    private List<SceneObject> TagList(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list))
        {
            list = new List<SceneObject>(8);
            byTag[tag] = list;
        }
        return list;
    }

    private static void Insert(List<SceneObject> list, SceneObject o)
    {
        if (list.Count == 0 || list[^1].findOrder < o.findOrder)
        {
            list.Add(o);
            return;
        }
        int i = list.BinarySearch(o, ObjectComparer);
        list.Insert(i < 0 ? ~i : i, o);
    }
}
