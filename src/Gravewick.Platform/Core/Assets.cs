using System.Collections.Concurrent;

namespace Gravewick.Platform;

/// <summary>
/// Loads assets named by path in scene data (clips, textures, materials, animation clips). Each
/// subsystem registers a loader for its asset type; a loaded asset is cached by type and path.
/// </summary>
public static class Assets
{
    private static readonly ConcurrentDictionary<Type, Func<string, object?>> Loaders = new();
    // Keyed by content root too: the same path names another file once the root moves (tests).
    private static readonly ConcurrentDictionary<(Type, string, string), object> Cache = new();

    /// <summary>The folder content paths are relative to (the content/ folder next to the game).</summary>
    public static string ContentRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Registers how to load assets of type <typeparamref name="T"/>; the loader returns null for an unknown path.</summary>
    public static void Register<T>(Func<string, T?> loader) where T : class
        => Loaders[typeof(T)] = path => loader(path);

    /// <summary>Whether assets of this type can be named in scene data.</summary>
    public static bool IsAssetType(Type type) => Loaders.ContainsKey(type);

    /// <summary>Every asset type with a loader.</summary>
    public static IEnumerable<Type> AssetTypes => Loaders.Keys;

    /// <summary>Loads (or returns the cached) asset; false with a reason when it cannot.</summary>
    public static bool TryLoad(Type type, string path, out object? asset, out string error)
    {
        asset = null;
        error = "";
        if (!Loaders.TryGetValue(type, out var loader))
        {
            error = $"assets of type {type.Name} cannot be named in scene data";
            return false;
        }
        var key = (type, ContentRoot, path);
        if (Cache.TryGetValue(key, out var cached))
        {
            if (cached is not Released released) { asset = cached; return true; }
            // Still referenced since its release: the same asset comes back, and is held again.
            if (released.Asset.TryGetTarget(out var alive))
            {
                Cache.TryUpdate(key, alive, cached);
                asset = alive;
                return true;
            }
            Cache.TryRemove(key, out _);
        }
        object? loaded;
        try
        {
            asset = loaded = loader(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException)
        {
            error = $"cannot load {type.Name} \"{path}\": {e.Message}";
            return false;
        }
        if (asset is null)
        {
            error = $"no {type.Name} named \"{path}\"";
            return false;
        }
        // Two loads racing keep the first asset, so everything naming the path shares one.
        asset = Cache.GetOrAdd(key, asset);
        if (asset is Released) Cache[key] = asset = loaded!;
        return true;
    }

    /// <summary>
    /// Lets go of every cached asset: what a live scene object still references stays shared
    /// (a later load of its path returns the same asset), everything else, such as the clips and
    /// textures of scenes already unloaded, is left to the collector and loaded afresh when named
    /// again. Returns how many assets were no longer referenced at the time of the call.
    /// </summary>
    public static int ReleaseUnreferenced()
    {
        IAssetHolder[] holders;
        lock (Holders) holders = Holders.ToArray();
        foreach (var h in holders) h.LetGo();
        Weaken();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        foreach (var h in holders) h.TakeBackLiving();
        int gone = 0;
        foreach (var pair in Cache)
        {
            if (pair.Value is Released r && !r.Asset.TryGetTarget(out _))
            {
                Cache.TryRemove(pair.Key, out _);
                gone++;
            }
        }
        return gone;
    }

    // Apart from the collection, so that no slot of the caller's frame still holds an asset.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void Weaken()
    {
        foreach (var pair in Cache)
            if (pair.Value is not Released) Cache.TryUpdate(pair.Key, new Released(new WeakReference<object>(pair.Value)), pair.Value);
    }

    /// <summary>Whether an asset of this type and path is cached and held (not released).</summary>
    public static bool IsHeld(Type type, string path) => Cache.TryGetValue((type, ContentRoot, path), out var v) && v is not Released;

    private sealed record Released(WeakReference<object> Asset);

    private static readonly List<IAssetHolder> Holders = new();

    /// <summary>Lets a backend's copies of assets (uploaded textures, say) take part in <see cref="ReleaseUnreferenced"/>.</summary>
    public static void AddHolder(IAssetHolder holder)
    {
        lock (Holders) Holders.Add(holder);
    }

    /// <summary>Takes a holder out again (when its backend closes).</summary>
    public static void RemoveHolder(IAssetHolder holder)
    {
        lock (Holders) Holders.Remove(holder);
    }

    /// <summary>Loads an asset or returns null (logging why).</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (TryLoad(typeof(T), path, out var asset, out var error)) return (T)asset!;
        Log.Error(error);
        return null;
    }

    /// <summary>A content path made safe: relative, inside the content folder, no parent steps.</summary>
    public static string? ResolveContentFile(string relativePath)
    {
        if (string.IsNullOrWhiteSpace(relativePath) || Path.IsPathRooted(relativePath)) return null;
        var root = Path.GetFullPath(ContentRoot);
        var full = Path.GetFullPath(Path.Combine(root, relativePath));
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }
}
