namespace Gravewick.Platform;

/// <summary>
/// Finds objects by the paths the console shows: "/House/Hall/Door_1" from the top of the scene,
/// or a bare name for the first object of that name anywhere. Switched-off objects are found too,
/// since a tester often wants to look at a panel or a level that is not showing; among objects of
/// the same name the first active one wins.
/// </summary>
public static class ObjectPaths
{
    /// <summary>The object at <paramref name="path"/>, or null with the reason in <paramref name="error"/>.</summary>
    public static SceneObject? Find(Runtime runtime, string path, out string error)
    {
        error = "";
        var parts = path.Trim('/').Split('/');
        if (path.Length == 0 || Array.IndexOf(parts, "") >= 0)
        {
            error = $"\"{path}\" is not an object path (such as /House/Hall/Door_1, or a name)";
            return null;
        }
        if (!path.Contains('/'))
        {
            var named = Best(runtime.Objects, path, static _ => true);
            if (named is null) error = $"no object named \"{path}\"";
            return named;
        }
        var current = Best(runtime.Objects, parts[0], static o => o.Transform.Parent is null);
        if (current is null)
        {
            error = $"no object \"/{parts[0]}\" at the top of the scene";
            return null;
        }
        for (int i = 1; i < parts.Length; i++)
        {
            var t = current.Transform;
            var children = new List<SceneObject>(t.ChildCount);
            for (int c = 0; c < t.ChildCount; c++) children.Add(t.GetChild(c).SceneObject);
            var next = Best(children, parts[i], static _ => true);
            if (next is null)
            {
                error = $"no object \"{parts[i]}\" under {current.Path}";
                return null;
            }
            current = next;
        }
        return current;
    }

    private static SceneObject? Best(IReadOnlyList<SceneObject> objects, string name, Func<SceneObject, bool> where)
    {
        SceneObject? first = null;
        foreach (var o in objects)
        {
            if (o.IsDestroyed || o.Name != name || !where(o)) continue;
            if (o.ActiveInHierarchy) return o;
            first ??= o;
        }
        return first;
    }

    /// <summary>Every live object's path, in creation order.</summary>
    public static IEnumerable<string> All(Runtime runtime)
    {
        foreach (var o in runtime.Objects)
            if (!o.IsDestroyed) yield return o.Path;
    }
}
