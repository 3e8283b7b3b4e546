using System.Reflection;

namespace Gravewick.Platform;

/// <summary>
/// The component types scene data may name: non-abstract components with a public parameterless
/// constructor from the platform and from the assemblies the executable registers (the game's
/// own, for one). Nothing else can be created from a file.
/// </summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Assemblies = new();
    private static readonly Dictionary<string, List<Type>> BySimpleName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    private static readonly SortedSet<string> RequiredTags = new(StringComparer.Ordinal);
    private static bool defaultsLoaded;

    // Every gameplay scene's check walks the whole list, so it is sorted once per registration.
    private static IReadOnlyList<Type>? all;

    /// <summary>Lets scene data name the components (and plain data classes) of <paramref name="assembly"/>.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        lock (Gate)
        {
            EnsureDefaults();
            Add(assembly);
        }
    }

    /// <summary>Whether types of this assembly may appear in scene data.</summary>
    public static bool IsOurs(Assembly assembly)
    {
        lock (Gate)
        {
            EnsureDefaults();
            return Assemblies.Contains(assembly);
        }
    }

    /// <summary>Every nameable component type, ordered by full name.</summary>
    public static IReadOnlyList<Type> All
    {
        get
        {
            lock (Gate)
            {
                EnsureDefaults();
                if (all != null) return all;
                var sorted = ByFullName.Values.ToList();
                sorted.Sort(static (a, b) => string.CompareOrdinal(a.FullName, b.FullName));
                return all = sorted.AsReadOnly();
            }
        }
    }

    /// <summary>Tags an object of every gameplay scene must carry, as the registered assemblies declare them.</summary>
    public static IReadOnlyList<string> GameplayTags
    {
        get
        {
            lock (Gate)
            {
                EnsureDefaults();
                return RequiredTags.ToList();
            }
        }
    }

    /// <summary>
    /// The component type written as a simple or full name; false with a message naming the
    /// problem (unknown, with a close match if any, or ambiguous between assemblies).
    /// </summary>
    public static bool TryFind(string name, out Type type, out string error)
    {
        lock (Gate)
        {
            EnsureDefaults();
            error = "";
            if (ByFullName.TryGetValue(name, out type!)) return true;
            if (BySimpleName.TryGetValue(name, out var list))
            {
                if (list.Count == 1) { type = list[0]; return true; }
                error = $"component type \"{name}\" is ambiguous; write one of: {string.Join(", ", list.Select(t => t.FullName))}";
                return false;
            }
            var close = NameMatch.Closest(name, BySimpleName.Keys);
            error = close is null
                ? $"no component type named \"{name}\""
                : $"no component type named \"{name}\" (did you mean \"{close}\"?)";
            type = null!;
            return false;
        }
    }

    private static void EnsureDefaults()
    {
        if (defaultsLoaded) return;
        defaultsLoaded = true;
        Add(typeof(Component).Assembly);
    }

    private static void Add(Assembly assembly)
    {
        if (!Assemblies.Add(assembly)) return;
        all = null;
        foreach (var required in assembly.GetCustomAttributes<GameplayRequiresTagAttribute>()) RequiredTags.Add(required.Tag);
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.Where(static t => t != null).ToArray()!;
        }
        foreach (var t in types)
        {
            if (!IsNameable(t)) continue;
            ByFullName[t.FullName!] = t;
            if (!BySimpleName.TryGetValue(t.Name, out var list)) BySimpleName[t.Name] = list = new List<Type>(1);
            list.Add(t);
        }
    }

    private static bool IsNameable(Type t)
        => t.IsClass && !t.IsAbstract && !t.IsGenericTypeDefinition && (t.IsPublic || t.IsNestedPublic)
           && typeof(Component).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null;
}
