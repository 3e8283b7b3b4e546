namespace Gravewick.Platform;

/// <summary>
/// The shared materials of content/materials/: scene data names one by its file's path there
/// without ".json" ("plaster", "house/wallpaper"), and every renderer naming it shares one
/// material, which goes by that name. A library file is written like a material field: its
/// fields, or <c>{"base": "plaster", ...}</c> to start from another library material.
/// </summary>
public static class MaterialLibrary
{
    /// <summary>The folder of the library, relative to content/.</summary>
    public const string Folder = "materials";

    [ThreadStatic]
    private static List<string>? loading;

    /// <summary>
    /// Reads the library material <paramref name="name"/>. Throws <see cref="FileNotFoundException"/>
    /// for a name with no file (suggesting a close one) and <see cref="InvalidDataException"/>
    /// listing the file's problems, or the chain of a material that starts from itself.
    /// </summary>
    public static Material Load(string name)
    {
        var relative = $"{Folder}/{name}.json";
        var full = ContentPaths.Resolve(relative, out var error) ?? throw new InvalidDataException(error);
        if (!File.Exists(full))
        {
            // A designer naming the file rather than the material is the likeliest slip.
            var bare = name.StartsWith(Folder + "/", StringComparison.Ordinal) ? name[(Folder.Length + 1)..] : name;
            if (bare.EndsWith(".json", StringComparison.Ordinal)) bare = bare[..^5];
            var close = NameMatch.Closest(bare, Names());
            throw new FileNotFoundException($"no material \"{name}\" in content/{Folder}/" + (close is null ? "" : $" (did you mean \"{close}\"?)"));
        }
        var chain = loading ??= new List<string>();
        if (chain.Contains(name)) throw new InvalidDataException("material cycle: " + string.Join(" -> ", chain.SkipWhile(n => n != name).Append(name)));
        chain.Add(name);
        try
        {
            var problems = new Problems();
            var label = ContentPaths.Label(relative);
            var made = FileReader.ReadDataFile(label, File.ReadAllText(full), typeof(Material), problems);
            if (made is not Material material) throw new InvalidDataException(string.Join("; ", problems.Lines));
            material.Name = name;
            return material;
        }
        finally
        {
            chain.RemoveAt(chain.Count - 1);
        }
    }

    /// <summary>Every material name of the library, for suggestions and listings.</summary>
    public static IEnumerable<string> Names()
    {
        var root = Assets.ResolveContentFile(Folder);
        if (root is null || !Directory.Exists(root)) return Array.Empty<string>();
        return Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.ChangeExtension(Path.GetRelativePath(root, f), null).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
    }
}
