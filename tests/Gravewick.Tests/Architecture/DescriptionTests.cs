using System.Reflection;
using System.Runtime.CompilerServices;
using Gravewick.Platform;

namespace Gravewick.Tests.Architecture;

/// <summary>
/// Everything a level designer or a game programmer reads about the platform comes with words:
/// every field scene data can set (the component reference prints its description) and every
/// public member of the platform and its desktop backend.
/// </summary>
public class DescriptionTests
{
    private static readonly Assembly[] Shipped = [typeof(Runtime).Assembly, Gravewick.Game.GameAssembly.Assembly, Gravewick.Showcase.ShowcaseAssembly.Assembly];

    [Fact]
    public void EveryFieldSceneDataCanSetIsDescribed()
    {
        var docs = new Dictionary<Assembly, Dictionary<string, string>>();
        var missing = new List<string>();
        foreach (var type in ComponentTypes.All.Where(t => Shipped.Contains(t.Assembly)))
            foreach (var member in SceneMembers.For(type).Where(m => FileReader.IsSupported(m.Type)))
                if (ComponentReference.Description(member, docs) is null) missing.Add($"{type.Name}.{member.Name} ({member.DocId})");
        Assert.True(missing.Count == 0, "fields without a description:\n" + string.Join("\n", missing.Distinct()));
    }

    public static TheoryData<string> PlatformAssemblies => new() { "Gravewick.Platform", "Gravewick.Desktop" };

    [Theory]
    [MemberData(nameof(PlatformAssemblies))]
    public void EveryPublicMemberIsDescribed(string assemblyName)
    {
        var assembly = Assembly.Load(assemblyName);
        var summaries = ComponentReference.ReadSummaries(assembly);
        Assert.NotEmpty(summaries);
        var missing = new List<string>();
        foreach (var type in assembly.GetExportedTypes())
        {
            if (!summaries.ContainsKey(DocIds.Of(type))) missing.Add(DocIds.Of(type));
            if (type.IsSubclassOf(typeof(Delegate))) continue;
            foreach (var member in type.GetMembers(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                if (member is Type || !NeedsDescription(member)) continue;
                var id = DocIds.Of(member);
                if (id != null && !summaries.ContainsKey(id)) missing.Add(id);
            }
        }
        Assert.True(missing.Count == 0, $"public members of {assemblyName} without a description:\n" + string.Join("\n", missing.Order(StringComparer.Ordinal)));
    }

    /// <summary>
    /// Members a caller outside the assembly can reach and that are written by hand: accessors,
    /// compiler-made members and the implicit parameterless constructor are left out, and an
    /// override or an interface's member takes the description of what it overrides or implements.
    /// </summary>
    private static bool NeedsDescription(MemberInfo member)
    {
        if (member.IsDefined(typeof(CompilerGeneratedAttribute), false)) return false;
        switch (member)
        {
            case FieldInfo f:
                return !f.IsSpecialName && (f.IsPublic || f.IsFamily || f.IsFamilyOrAssembly);
            case MethodInfo m:
                return !m.IsSpecialName && (m.IsPublic || m.IsFamily || m.IsFamilyOrAssembly) && m.GetBaseDefinition() == m && !Implements(m);
            case ConstructorInfo c:
                return (c.IsPublic || c.IsFamily) && !c.IsStatic && c.GetParameters().Length > 0;
            case PropertyInfo p:
                var accessor = p.GetMethod ?? p.SetMethod!;
                return p.GetAccessors(true).Any(a => a.IsPublic || a.IsFamily || a.IsFamilyOrAssembly) && accessor.GetBaseDefinition() == accessor && !Implements(accessor);
            case EventInfo e:
                return e.AddMethod is { } add && (add.IsPublic || add.IsFamily);
            default:
                return false;
        }
    }

    /// <summary>Whether the method implements an interface's member, whose description it takes.</summary>
    private static bool Implements(MethodInfo method)
    {
        var type = method.DeclaringType!;
        if (type.IsInterface) return false;
        foreach (var contract in type.GetInterfaces())
            if (type.GetInterfaceMap(contract).TargetMethods.Contains(method)) return true;
        return false;
    }
}
