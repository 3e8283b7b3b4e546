using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// A template file named in scene data (a projectile, a prop dropped at run time), for game code to instantiate at run
/// time. The file was checked when the scene loaded.
/// </summary>
public sealed class SceneTemplate
{
    /// <summary>Names a template by its path relative to content/, such as "templates/Crate.json".</summary>
    public SceneTemplate(string path) => Path = path;

    /// <summary>The template file, relative to content/.</summary>
    public string Path { get; }

    /// <summary>Builds a copy at a world position and rotation, optionally under a parent; returns its root.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
        => Templates.Instantiate(Path, position, rotation, parent);

    /// <summary>Builds a copy with the template's own root position and rotation, under <paramref name="parent"/> (or at the top).</summary>
    public SceneObject Instantiate(Transform? parent = null) => Templates.Instantiate(Path, parent);

    public override string ToString() => Path;
}
