using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Gravewick.Platform;

/// <summary>
/// Every sound of the game by name. A synthesised clip is named "synth:NAME": its recipe is read
/// from the JSON files of content/sounds/ (the format is in that folder's README), and its samples
/// are made the first time it is asked for (on a worker thread, ready by the time a scene plays
/// it, or at once if it plays sooner), always the same (each recipe has its own seed), finished at
/// its category's loudness, then kept. Any other path names a WAV file under content/
/// (e.g. "sounds/bell.wav"). Problems in the recipes are logged once, naming file, sound and place;
/// a broken sound is left out and the rest still play.
/// </summary>
public static class SoundLibrary
{
    /// <summary>The asset path prefix of synthesised clips.</summary>
    public const string Prefix = "synth:";

    private static readonly ConcurrentDictionary<string, Lazy<SoundBook>> Books = new(StringComparer.Ordinal);

    /// <summary>Every synthesised sound name (without the prefix), in file order.</summary>
    public static IReadOnlyList<string> Names => Book.Names;

    /// <summary>Every problem found in the recipes of the current content folder, one sentence each.</summary>
    public static IReadOnlyList<string> Problems => Book.Problems;

    /// <summary>The loudness categories, in file order.</summary>
    public static IReadOnlyList<SoundCategory> Categories => Book.Categories;

    /// <summary>The true-peak ceiling every finished sound stays under, in dBTP.</summary>
    public static float CeilingDbtp => Book.CeilingDbtp;

    /// <summary>The gain of the mixer's master bus, in dB, that sets where the whole game sits.</summary>
    public static float MasterGainDb => Book.MasterGainDb;

    /// <summary>Whether <paramref name="name"/> (without the prefix) is a synthesised sound.</summary>
    public static bool Contains(string name) => Book.Contains(name);

    /// <summary>The category <paramref name="name"/> is finished in; null for an unknown name.</summary>
    public static SoundCategory? CategoryOf(string name) => Book.CategoryOf(name);

    /// <summary>The recipe <paramref name="name"/> is made from; null for an unknown name.</summary>
    internal static SoundRecipe? RecipeOf(string name) => Book.RecipeOf(name);

    /// <summary>The synthesised clip <paramref name="name"/> (without the prefix), made on first use; null for an unknown name.</summary>
    public static AudioClip? Get(string name)
    {
        var book = Book;
        if (book.Made.TryGetValue(name, out var clip)) return clip;
        if (!book.Contains(name)) return null;
        return book.Made.GetOrAdd(name, n =>
        {
            var made = new AudioClip(Prefix + n, () => book.Make(n), category: book.CategoryOf(n)!.Name);
            made.MakeInBackground();
            return made;
        });
    }

    /// <summary>Makes the finished samples of a synthesised sound afresh, bypassing the cache (benchmarks, the sound table).</summary>
    public static float[]? Synthesise(string name) => Book.Contains(name) ? Book.Make(name) : null;

    /// <summary>
    /// A clip by asset path: "synth:NAME" or a WAV file path relative to content/. Null for an
    /// unknown name or a path outside content/; a broken file throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static AudioClip? Load(string path)
    {
        if (path.StartsWith(Prefix, StringComparison.Ordinal)) return Get(path[Prefix.Length..]);
        var file = Assets.ResolveContentFile(path);
        if (file is null || !File.Exists(file)) return null;
        if (!file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
            throw new InvalidDataException("only WAV sound files can be loaded");
        return WavDecoder.Decode(path, File.ReadAllBytes(file));
    }

    /// <summary>Forgets the recipes read so far, so that changed files are read again (tests, a sound designer's reload).</summary>
    public static void Reload() => Books.Clear();

    /// <summary>Lets scene data name clips by path; the platform does this when it loads, and again is harmless.</summary>
    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "asset loaders must exist before any scene is read")]
    internal static void RegisterOnLoad() => RegisterAssets();

    /// <summary>Registers (again) the loader that resolves clip paths in scene data.</summary>
    public static void RegisterAssets() => Assets.Register<AudioClip>(Load);

    /// <summary>The recipes of the current content folder, read on first use and their problems logged once.</summary>
    private static SoundBook Book
    {
        get
        {
            string root = Path.GetFullPath(Assets.ContentRoot);
            return Books.GetOrAdd(root, static r => new Lazy<SoundBook>(() =>
            {
                var book = SoundBook.Load(r);
                foreach (var problem in book.Problems) Log.Error(problem);
                return book;
            })).Value;
        }
    }
}
