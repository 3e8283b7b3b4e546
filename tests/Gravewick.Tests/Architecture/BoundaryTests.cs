/*
 * Checks the layering in two ways: by the assembly names each built layer references, and by the
 * types the platform's visible members mention. The first catches direct use of a forbidden
 * library, the second a library type that callers would meet through the platform's own API. For
 * the second, IsVisibleOutside picks the members, TypesIn lists their types and IsForeign judges
 * each one.
 */
using System.Reflection;
using Gravewick.Platform;

namespace Gravewick.Tests.Architecture;

/// <summary>
/// The layers keep to their own libraries: the game speaks only to the platform's types, the
/// platform core knows neither its desktop backend nor the window library, and only the physics
/// code behind the platform's own types touches the rigid-body library.
/// </summary>
public class BoundaryTests
{
    private static readonly Assembly GameAssembly = Gravewick.Game.GameAssembly.Assembly;
    private static readonly Assembly PlatformAssembly = typeof(Runtime).Assembly;

    /// <summary>
    /// The platform core's row leaves out Jitter2 because its physics code may use that library;
    /// the surface test below keeps those types from showing.
    /// </summary>
    public static TheoryData<string, string, string[]> ForbiddenReferences => new()
    {
        { "game", "Gravewick.Game", ["Raylib-cs", "Jitter2", "Gravewick.Desktop", "Gravewick.Showcase", "gravewick"] },
        { "platform core", "Gravewick.Platform", ["Raylib-cs", "Gravewick.Desktop", "Gravewick.Game", "Gravewick.Showcase", "gravewick"] },
        { "desktop backend", "Gravewick.Desktop", ["Jitter2", "Gravewick.Game", "Gravewick.Showcase", "gravewick"] },
        { "showcases", "Gravewick.Showcase", ["Raylib-cs", "Jitter2", "Gravewick.Desktop", "Gravewick.Game", "gravewick"] },
    };

    [Theory]
    [MemberData(nameof(ForbiddenReferences))]
    public void LayerDoesNotReachPastItsBoundary(string layer, string assemblyName, string[] forbidden)
    {
        var assembly = Assembly.Load(assemblyName);
        // The manifest lists direct references only, and the C# compiler drops those the code
        // never uses, so a layer is caught when it really uses a forbidden assembly. Whole names
        // are compared with case, so "gravewick" does not match "Gravewick.Platform".
        var reached = assembly.GetReferencedAssemblies().Select(a => a.Name!).Intersect(forbidden).ToArray();
        Assert.True(reached.Length == 0, $"the {layer} ({assemblyName}) references {string.Join(", ", reached)}");
    }

    [Fact]
    public void GameSeesNoNativeOrPhysicsLibraryThroughThePlatformsSurface()
    {
        // Leaks are gathered rather than asserted one at a time, so a single failure names them
        // all.
        var leaks = new List<string>();
        foreach (var type in PlatformAssembly.GetExportedTypes())
        {
            if (IsForeign(type.BaseType)) leaks.Add($"{type.Name} derives from {type.BaseType!.FullName}");
            // NonPublic is needed to reach protected members, and IsVisibleOutside then drops the
            // private and internal ones. DeclaredOnly keeps an inherited member from being
            // reported again on each derived type.
            foreach (var member in type.GetMembers(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                if (!IsVisibleOutside(member)) continue;
                foreach (var used in TypesIn(member))
                    if (IsForeign(used)) leaks.Add($"{type.Name}.{member.Name} shows {used.FullName}");
            }
        }
        Assert.True(leaks.Count == 0, string.Join("\n", leaks));
    }

    [Fact]
    public void GameAssemblyNamesOnlyThePlatformAndTheRuntimeLibraries()
    {
        // This works as an allow list, so a new third-party reference fails here even if no row
        // above forbids it.
        var ours = GameAssembly.GetReferencedAssemblies().Select(a => a.Name!)
            .Where(n => !n.StartsWith("System", StringComparison.Ordinal) && n != "netstandard" && !n.StartsWith("Microsoft", StringComparison.Ordinal))
            .ToArray();
        Assert.Equal(["Gravewick.Platform"], ours);
    }

    private static bool IsForeign(Type? type)
    {
        // Arrays, by-ref types and pointers are peeled to their element before the assembly is
        // read, and generic arguments are searched recursively, so a List of arrays of a Jitter2
        // type is found although List itself belongs to the runtime.
        if (type is null) return false;
        while (type.HasElementType) type = type.GetElementType()!;
        if (type.IsGenericType && type.GetGenericArguments().Any(IsForeign)) return true;
        var name = type.Assembly.GetName().Name;
        return name is "Jitter2" or "Raylib-cs";
    }

    /// <summary>
    /// Protected counts as visible because a game type may derive from a platform type. For a
    /// property, one visible accessor is enough.
    /// </summary>
    private static bool IsVisibleOutside(MemberInfo member) => member switch
    {
        FieldInfo f => f.IsPublic || f.IsFamily || f.IsFamilyOrAssembly,
        MethodBase m => m.IsPublic || m.IsFamily || m.IsFamilyOrAssembly,
        PropertyInfo p => p.GetAccessors(true).Any(a => a.IsPublic || a.IsFamily || a.IsFamilyOrAssembly),
        EventInfo e => e.AddMethod is { } add && (add.IsPublic || add.IsFamily),
        Type t => t.IsNestedPublic || t.IsNestedFamily,
        _ => false,
    };

    /// <summary>
    /// Indexer parameters are covered through the accessor methods, which reflection lists as
    /// methods too. A nested type yields nothing here, as public ones come up in GetExportedTypes
    /// on their own.
    /// </summary>
    private static IEnumerable<Type> TypesIn(MemberInfo member) => member switch
    {
        FieldInfo f => [f.FieldType],
        MethodInfo m => m.GetParameters().Select(p => p.ParameterType).Append(m.ReturnType),
        ConstructorInfo c => c.GetParameters().Select(p => p.ParameterType),
        PropertyInfo p => [p.PropertyType],
        EventInfo e => [e.EventHandlerType!],
        _ => [],
    };
}
