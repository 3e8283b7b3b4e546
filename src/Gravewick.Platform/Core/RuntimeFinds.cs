namespace Gravewick.Platform;

public sealed partial class Runtime
{
    /// <summary>The first active object with that name, or, for a path such as "Hall/Door_3", the object at that path.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        if (slash < 0)
        {
            for (int i = 0; i < registry.End; i++)
            {
                var o = registry.Slot(i);
                if (o is not null && !o.destroyed && o.activeInHierarchy && o.Name == nameOrPath) return o;
            }
            return null;
        }
        var trimmed = nameOrPath.TrimStart('/');
        slash = trimmed.IndexOf('/');
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        for (int i = 0; i < registry.End; i++)
        {
            var o = registry.Slot(i);
            if (o is null || o.destroyed || o.Transform.Parent != null || o.Name != rootName) continue;
            var t = slash < 0 ? o.Transform : o.Transform.Find(trimmed[(slash + 1)..]);
            if (t != null && t.SceneObject.activeInHierarchy) return t.SceneObject;
        }
        return null;
    }

    /// <summary>The first active object carrying <paramref name="tag"/>, or null.</summary>
    public SceneObject? FindWithTag(string tag) => Finds.FirstWithTag(tag);

    /// <summary>Every active object carrying <paramref name="tag"/>, in a new list.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var found = new List<SceneObject>();
        Finds.AllWithTag(tag, found);
        return found;
    }

    /// <summary>Every active object carrying <paramref name="tag"/>, written to <paramref name="results"/> (cleared first); allocates nothing once the list has grown to fit.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        results.Clear();
        Finds.AllWithTag(tag, results);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object, or null.</summary>
    public T? FindObjectOfType<T>() where T : class => Finds.FirstOfType<T>();

    /// <summary>Every component of type <typeparamref name="T"/> on active objects, in a new list.</summary>
    public List<T> FindObjectsOfType<T>() where T : class
    {
        var found = new List<T>();
        Finds.AllOfType(found);
        return found;
    }

    /// <summary>
    /// Every component of type <typeparamref name="T"/> on active objects, written to
    /// <paramref name="results"/> (cleared first) in the order objects were created; allocates
    /// nothing once the list has grown to fit and the query has been asked before.
    /// </summary>
    public void FindObjectsOfType<T>(List<T> results) where T : class
    {
        results.Clear();
        Finds.AllOfType(results);
    }
}
