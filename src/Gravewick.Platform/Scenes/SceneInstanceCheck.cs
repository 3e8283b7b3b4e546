using System.Collections.Concurrent;
using System.Reflection;

namespace Gravewick.Platform;

/// <summary>
/// Checks a scene's objects against the single-instance rules of their component types and, for
/// a gameplay scene, against what such a scene must hold (see <see cref="SingleInstanceAttribute"/>
/// and <see cref="GameplayRequiresTagAttribute"/>).
/// </summary>
internal static class SceneInstanceCheck
{
    // Asking a type for an attribute walks its bases and resolves every attribute on them, which
    // the ahead-of-time build does slowly (about 10 µs a time); a scene names the same few types
    // over and over, and a type's attributes never change.
    private static readonly ConcurrentDictionary<Type, SingleInstanceAttribute?> Rules = new();

    // The types a gameplay scene must hold, with the list of types they were picked from (a new
    // list once another assembly is registered).
    private sealed record Picked(IReadOnlyList<Type> From, Type[] Required);

    private static Picked required = new(Array.Empty<Type>(), Array.Empty<Type>());

    private static Type[] RequiredInGameplay()
    {
        var types = ComponentTypes.All;
        var known = Volatile.Read(ref required);
        if (ReferenceEquals(known.From, types)) return known.Required;
        var picked = new Picked(types, types.Where(static t => RuleOf(t) is { RequiredInGameplay: true }).ToArray());
        Volatile.Write(ref required, picked);
        return picked.Required;
    }

    private static SingleInstanceAttribute? RuleOf(Type type)
        => Rules.GetOrAdd(type, static t => t.GetCustomAttribute<SingleInstanceAttribute>(inherit: true));

    public static void Check(string label, List<NodePlan> nodes, bool gameplay, Problems problems)
    {
        var first = new Dictionary<Type, int>();
        for (int i = 0; i < nodes.Count; i++)
        {
            foreach (var c in nodes[i].Components)
            {
                if (RuleOf(c.Type) is null) continue;
                if (first.TryAdd(c.Type, i)) continue;
                problems.Add(label, SceneLimits.PathOf(nodes, i), c.Type.Name,
                    $"a scene may hold only one {c.Type.Name}, and {SceneLimits.PathOf(nodes, first[c.Type])} already has it");
            }
        }
        if (!gameplay) return;
        foreach (var type in RequiredInGameplay())
            if (!first.ContainsKey(type)) problems.Add(label, "", type.Name, $"a gameplay scene needs one {type.Name}, and this scene has none");
        foreach (var tag in ComponentTypes.GameplayTags)
            if (!nodes.Exists(n => n.Tag == tag)) problems.Add(label, "", "tag", $"a gameplay scene needs an object tagged \"{tag}\", and this scene has none");
    }
}
