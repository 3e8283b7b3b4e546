namespace Gravewick.Platform;

/// <summary>
/// Reads scene files: <c>{"objects": [...]}</c> under content/. Reading checks everything and
/// either yields a scene ready to build or throws <see cref="SceneLoadException"/> with every problem.
/// </summary>
public static class SceneFile
{
    /// <summary>
    /// Reads and checks the scene file at <paramref name="path"/> (relative to content/); a
    /// <paramref name="gameplay"/> scene must also hold what every gameplay scene needs.
    /// </summary>
    public static IPreparedScene Prepare(string path, string? name = null, bool gameplay = false)
    {
        var problems = new Problems();
        var blueprint = Read(path, problems, gameplay);
        if (blueprint is null) throw new SceneLoadException(problems.Lines);
        return new PreparedSceneFile(name ?? System.IO.Path.GetFileNameWithoutExtension(path), blueprint);
    }

    /// <summary>Reads and checks scene text; <paramref name="label"/> names it in problems.</summary>
    public static IPreparedScene Parse(string json, string label, string name, bool gameplay = false)
    {
        var problems = new Problems();
        var blueprint = FileReader.Read(label, json, isTemplate: false, problems, Array.Empty<string>(), gameplay: gameplay);
        if (blueprint is null) throw new SceneLoadException(problems.Lines);
        return new PreparedSceneFile(name, blueprint);
    }

    /// <summary>Every problem of the scene file; empty when it loads.</summary>
    public static IReadOnlyList<string> Check(string path, bool gameplay = false)
    {
        var problems = new Problems();
        Read(path, problems, gameplay);
        return problems.Lines;
    }

    private static Blueprint? Read(string path, Problems problems, bool gameplay)
    {
        var label = ContentPaths.Label(path);
        var full = ContentPaths.Resolve(path, out var error);
        if (full is null) { problems.Add(label, "", "", error); return null; }
        Utf8File file;
        try
        {
            file = Utf8File.Read(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(label, "", "", e is FileNotFoundException or DirectoryNotFoundException ? "no such scene file" : $"cannot be read: {e.Message}");
            return null;
        }
        using (file) return FileReader.Read(label, file.Json, isTemplate: false, problems, Array.Empty<string>(), gameplay: gameplay);
    }

    private sealed class PreparedSceneFile(string name, Blueprint blueprint) : IPreparedScene
    {
        public string Name { get; } = name;

        public void Instantiate(Runtime runtime) => blueprint.Build(runtime, null);
    }
}
