using System.Collections.Concurrent;
using System.Text.Json;

namespace Gravewick.Platform;

/// <summary>
/// The sound recipes of one content folder: every file of sounds/ (categories.json holds the
/// loudness categories and the true-peak ceiling), each variant by name, and the clips made so far.
/// </summary>
internal sealed class SoundBook
{
    /// <summary>The file of loudness categories, relative to the content folder.</summary>
    public const string CategoriesFile = "sounds/categories.json";

    private const int MaxDepth = 4;

    private readonly Dictionary<string, (SoundRecipe Recipe, int Variant)> sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SoundCategory> categories = new(StringComparer.Ordinal);
    private readonly List<string> names = [];
    private readonly List<string> problems = [];

    /// <summary>Clips made from this book, by sound name.</summary>
    public ConcurrentDictionary<string, AudioClip> Made { get; } = new(StringComparer.Ordinal);

    /// <summary>Every sound name in file order.</summary>
    public IReadOnlyList<string> Names => names;

    /// <summary>Every problem found while reading, one sentence each.</summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>The loudness categories in file order.</summary>
    public List<SoundCategory> Categories { get; } = [];

    /// <summary>The highest true peak any finished sound reaches, in dBTP.</summary>
    public float CeilingDbtp { get; private set; } = -1f;

    /// <summary>The gain of the mixer's master bus, in dB (0 when the categories file does not say).</summary>
    public float MasterGainDb { get; private set; }

    public bool Contains(string name) => sounds.ContainsKey(name);

    /// <summary>The category a sound is finished in, or null for an unknown name.</summary>
    public SoundCategory? CategoryOf(string name) => sounds.TryGetValue(name, out var s) ? categories[s.Recipe.Category] : null;

    /// <summary>The recipe a sound is made from, or null for an unknown name.</summary>
    public SoundRecipe? RecipeOf(string name) => sounds.TryGetValue(name, out var s) ? s.Recipe : null;

    /// <summary>Reads the recipes under <paramref name="contentRoot"/>/sounds.</summary>
    public static SoundBook Load(string contentRoot)
    {
        var book = new SoundBook();
        string folder = Path.Combine(contentRoot, "sounds");
        if (!Directory.Exists(folder))
        {
            book.problems.Add($"sounds/: no sound recipes under {contentRoot}");
            return book;
        }
        book.ReadCategories(Path.Combine(contentRoot, CategoriesFile));
        var recipes = new List<SoundRecipe>();
        foreach (var path in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            string file = "sounds/" + Path.GetFileName(path);
            if (file == CategoriesFile) continue;
            recipes.AddRange(SoundRecipeReader.Read(file, File.ReadAllText(path), book.problems));
        }
        foreach (var recipe in recipes)
        {
            if (!book.categories.ContainsKey(recipe.Category))
            {
                book.problems.Add($"{recipe.File}: sound \"{recipe.Name}\": unknown category \"{recipe.Category}\" (known: {string.Join(", ", book.categories.Keys)})");
                continue;
            }
            for (int v = 1; v <= recipe.Variants; v++)
            {
                string name = recipe.VariantName(v);
                if (!book.sounds.TryAdd(name, (recipe, v)))
                {
                    book.problems.Add($"{recipe.File}: sound \"{name}\" is named twice");
                    continue;
                }
                book.names.Add(name);
            }
        }
        book.CheckReferences();
        return book;
    }

    /// <summary>The finished samples of <paramref name="name"/>: rendered, cleaned and set to its category's loudness.</summary>
    public float[] Make(string name)
    {
        var (recipe, _) = sounds[name];
        float[] samples;
        try
        {
            samples = RenderRaw(name, 0);
        }
        catch (InvalidDataException e)
        {
            Log.Error($"{recipe.File}: {e.Message}; it plays as silence");
            return [];
        }
        var category = categories[recipe.Category];
        SoundMastering.Finish(samples, recipe.LoopCrossfade is not null, category.TargetLufs + recipe.Lift, recipe.Measure ?? category.Measure, CeilingDbtp);
        return samples;
    }

    /// <summary>The samples of <paramref name="name"/> as its recipe makes them, before finishing.</summary>
    public float[] RenderRaw(string name, int depth)
    {
        if (depth > MaxDepth) throw new InvalidDataException($"sound \"{name}\" is built from sounds nested more than {MaxDepth} deep");
        if (!sounds.TryGetValue(name, out var s)) throw new InvalidDataException($"no sound named \"{name}\"");
        return SoundRenderer.RenderRaw(this, s.Recipe, s.Variant, depth);
    }

    private void ReadCategories(string path)
    {
        if (!File.Exists(path))
        {
            problems.Add($"{CategoriesFile}: missing; every sound needs a loudness category");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.TryGetProperty("ceiling_dbtp", out var ceiling) && ceiling.ValueKind == JsonValueKind.Number && ceiling.GetSingle() is <= 0f and >= -20f)
                CeilingDbtp = ceiling.GetSingle();
            else problems.Add($"{CategoriesFile}: needs \"ceiling_dbtp\", a true-peak ceiling from -20 to 0");
            if (root.TryGetProperty("master_gain_db", out var master))
            {
                if (master.ValueKind == JsonValueKind.Number && master.GetSingle() is >= -40f and <= 18f) MasterGainDb = master.GetSingle();
                else problems.Add($"{CategoriesFile}: \"master_gain_db\" is a number from -40 to 18");
            }
            if (!root.TryGetProperty("categories", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                problems.Add($"{CategoriesFile}: needs \"categories\", a list of {{\"name\", \"target_lufs\", \"measure\"}}");
                return;
            }
            int i = 0;
            foreach (var c in list.EnumerateArray())
            {
                string where = $"{CategoriesFile}: categories[{i++}]";
                if (c.ValueKind != JsonValueKind.Object
                    || !c.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String
                    || !c.TryGetProperty("target_lufs", out var t) || t.ValueKind != JsonValueKind.Number || t.GetSingle() is > 0f or < -60f
                    || !c.TryGetProperty("measure", out var m) || m.ValueKind != JsonValueKind.String
                    || !Enum.TryParse<LoudnessMeasure>(m.GetString(), true, out var measure))
                {
                    problems.Add($"{where}: a category is {{\"name\", \"target_lufs\" from -60 to 0, \"measure\": \"momentary\" or \"integrated\"}}");
                    continue;
                }
                var category = new SoundCategory(n.GetString()!, t.GetSingle(), measure);
                if (categories.TryAdd(category.Name, category)) Categories.Add(category);
                else problems.Add($"{where}: category \"{category.Name}\" is named twice");
            }
        }
        catch (JsonException e)
        {
            problems.Add($"{CategoriesFile}: not valid JSON (line {e.LineNumber + 1})");
        }
    }

    /// <summary>Drops every sound that uses a sound missing from the book, so that a typo is reported when the book is read, not when the sound plays.</summary>
    private void CheckReferences()
    {
        foreach (var name in names.ToArray())
        {
            var recipe = sounds[name].Recipe;
            foreach (var used in Uses(recipe.Layers))
            {
                if (sounds.ContainsKey(used)) continue;
                problems.Add($"{recipe.File}: sound \"{recipe.Name}\": uses \"{used}\", which is not in the library");
                sounds.Remove(name);
                names.Remove(name);
                break;
            }
        }
    }

    private static IEnumerable<string> Uses(SoundLayer[] layers)
    {
        foreach (var layer in layers)
        {
            switch (layer.Generator)
            {
                case SoundGenerator.Sound s: foreach (var u in s.Names) yield return u; break;
                case SoundGenerator.Group g: foreach (var u in Uses(g.Layers)) yield return u; break;
                case SoundGenerator.OneOf o: foreach (var u in Uses(o.Layers)) yield return u; break;
            }
        }
    }
}
