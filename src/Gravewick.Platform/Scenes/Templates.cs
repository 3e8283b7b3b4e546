using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// Template files under content/ (one object with its components and children), instantiated by
/// scenes and by game code at run time. A template is read and checked once, then kept.
/// </summary>
public static class Templates
{
    /// <summary>
    /// Builds a copy of the template at a world position and rotation, optionally under a parent,
    /// in the current runtime; every field is set before any creation hook runs. Throws
    /// <see cref="SceneLoadException"/> listing the problems when the template is broken.
    /// </summary>
    public static SceneObject Instantiate(string path, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Load(path).Build(parent?.SceneObject.Runtime ?? Runtime.Current, parent, position, rotation)[0];

    /// <summary>Builds a copy with the template root's own local position and rotation.</summary>
    public static SceneObject Instantiate(string path, Transform? parent = null)
        => Load(path).Build(parent?.SceneObject.Runtime ?? Runtime.Current, parent)[0];

    /// <summary>Every problem of the template file (and of templates it names); empty when it is good.</summary>
    public static IReadOnlyList<string> Check(string path) => TemplateCache.ProblemsOf(path, out _);

    /// <summary>Forgets the templates read so far (after content changed on disk, or between tests).</summary>
    public static void ClearCache() => TemplateCache.Clear();

    private static Blueprint Load(string path)
    {
        if (TemplateCache.TryGetReady(path, out var ready)) return ready;
        var problems = TemplateCache.ProblemsOf(path, out var blueprint);
        if (blueprint is null) throw new SceneLoadException(problems);
        TemplateCache.MarkReady(path, blueprint);
        return blueprint;
    }
}
